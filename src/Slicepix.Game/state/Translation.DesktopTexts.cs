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
}
