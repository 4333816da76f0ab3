using Slicepix.Game.Platform;

namespace Slicepix.Game.State;

/// <summary>Reads and writes the save record through the save file in the data folder.</summary>
public static class SavesXMLLogic
{
    public const string FileName = "save.atgame";

    /// <summary>The data folder followed by the save file's name (fixed once the data folder is).</summary>
    public static string path => Path.Combine(DataDirectory.Current, FileName);

    /// <summary>The store of the save file at <see cref="path"/>.</summary>
    public static SaveFileStore Store => SaveFileStore.For(path);

    /// <summary>Writes the whole record; a failure is logged and the record keeps its values.</summary>
    public static void SavesValues(SaveValue record) => Store.Save(new SavesValuesData(record));

    /// <summary>The file's snapshot, or null when there is no readable save.</summary>
    public static SavesValuesData? LoadSave() => Store.Load();
}
