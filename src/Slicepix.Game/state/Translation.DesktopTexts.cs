namespace Slicepix.Game.State;

public static partial class Translation
{
    /// <summary>
    /// The retry dialog's message when a level's pack cannot be opened. The desktop reads packs from
    /// its own pack folder, so the phone's "no internet connection" text would send the player
    /// looking for the wrong fault.
    /// </summary>
    public static readonly string[] m_levelUnavailable =
    [
        "This level could not be opened. Try again.",
        "Impossible d'ouvrir ce niveau. Réessayez.",
        "Не удалось открыть уровень. Попробуйте ещё раз.",
        "No se ha podido abrir este nivel. Inténtalo de nuevo.",
        "Não foi possível abrir este nível. Tente novamente.",
        "Diese Ebene konnte nicht geöffnet werden. Versuche es noch einmal.",
        "Impossibile aprire questo livello. Riprova.",
    ];

    /// <summary>Said once on screen when the save cannot be written: play goes on, and the next change tries again.</summary>
    public static readonly string[] m_saveFailed =
    [
        "Progress cannot be saved",
        "La progression ne peut pas être enregistrée",
        "Прогресс не удаётся сохранить",
        "No se puede guardar el progreso",
        "Não é possível salvar o progresso",
        "Der Fortschritt kann nicht gespeichert werden",
        "Impossibile salvare i progressi",
    ];

    /// <summary>The reason after <see cref="m_saveFailed"/> when the disk is full.</summary>
    public static readonly string[] m_saveDiskFull =
    [
        "the disk is full",
        "le disque est plein",
        "диск заполнен",
        "el disco está lleno",
        "o disco está cheio",
        "der Datenträger ist voll",
        "il disco è pieno",
    ];

    /// <summary>The reason after <see cref="m_saveFailed"/> when the save, its folder or the disk refuses writes.</summary>
    public static readonly string[] m_saveReadOnly =
    [
        "the save file is read-only",
        "le fichier de sauvegarde est en lecture seule",
        "файл сохранения доступен только для чтения",
        "el archivo de guardado es de solo lectura",
        "o arquivo de salvamento é somente leitura",
        "die Speicherdatei ist schreibgeschützt",
        "il file di salvataggio è di sola lettura",
    ];
}
