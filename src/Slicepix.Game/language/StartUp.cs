using Slicepix.Game.State;

namespace Slicepix.Game.Language;

/// <summary>
/// What start-up takes from the save file: on the very first start a fresh record is written,
/// which creates the file; otherwise the file is read. The saved sound and snow switches go into
/// the game-wide state.
/// </summary>
public static class StartUp
{
    /// <summary>Reads the save (or writes the first one) and copies the sound and snow switches; true when a file was there.</summary>
    public static bool ReadSave(SaveValue saves)
    {
        bool existed = File.Exists(SavesXMLLogic.path);
        if (existed)
            saves.LoadSave();
        else
            saves.ValueSave();
        Translation.snow = saves.snow;
        Translation.sound = saves.sound;
        return existed;
    }

    /// <summary>The saved language when one is chosen and known, otherwise English.</summary>
    public static int SavedLanguageOrEnglish(SaveValue saves) =>
        saves.lanindex is >= 0 and < SaveValue.LanguageCount ? saves.lanindex : 0;

    /// <summary>
    /// A start on another screen than the language screen (the level screen of a test, say): the
    /// save is read as start-up reads it and the saved language, or English, is taken.
    /// </summary>
    public static void StartPastLanguageScreen(SaveValue saves)
    {
        ReadSave(saves);
        Translation.languageindex = SavedLanguageOrEnglish(saves);
    }
}
