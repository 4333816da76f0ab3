using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;

namespace Slicepix.Tests.Support;

/// <summary>The format's reference implementation, used to write and read graphs in tests.</summary>
public static class ReferenceFormatter
{
    public const string GameLibrary = SaveFileWriter.LibraryName;

    public static byte[] Serialize(object graph)
    {
        var stream = new MemoryStream();
        new BinaryFormatter().Serialize(stream, graph);
        return stream.ToArray();
    }

    /// <summary>Deserialises one of our files, binding the root class to <see cref="SavesValuesDataTwin"/>.</summary>
    public static SavesValuesDataTwin DeserializeSave(byte[] bytes)
    {
        var formatter = new BinaryFormatter { Binder = new TwinBinder() };
        return (SavesValuesDataTwin)formatter.Deserialize(new MemoryStream(bytes));
    }

    /// <summary>A graph as the game's snapshot would be written by the reference implementation.</summary>
    public static NamedGraph Snapshot(SavesValuesData d, string library = GameLibrary, string className = "SavesValuesData") =>
        new NamedGraph(className, library)
            .Add("coins", d.coins)
            .Add("lanindex", d.lanindex)
            .Add("rate", d.rate)
            .Add("snow", d.snow)
            .Add("sound", d.sound)
            .Add("bighint", d.bighint)
            .Add("dopsmall", d.dopsmall)
            .Add("smallhint", d.smallhint)
            .Add("indexSolvedWords", d.indexSolvedWords)
            .Add("markWords", d.markWords)
            .Add("addslices", d.addslices)
            .Add("progress_ended_levels", d.progress_ended_levels);

    sealed class TwinBinder : SerializationBinder
    {
        public override Type? BindToType(string assemblyName, string typeName) =>
            typeName == "SavesValuesData" ? typeof(SavesValuesDataTwin) : null;
    }
}

/// <summary>A class record with a chosen class name, library name and members, in the order added.</summary>
[Serializable]
public sealed class NamedGraph : ISerializable
{
    readonly string className;
    readonly string library;
    readonly List<(string name, object? value, Type type)> members = [];

    public NamedGraph(string className, string library)
    {
        this.className = className;
        this.library = library;
    }

    public NamedGraph Add<T>(string name, T value)
    {
        members.Add((name, value, typeof(T)));
        return this;
    }

    public NamedGraph Without(string name)
    {
        members.RemoveAll(m => m.name == name);
        return this;
    }

    public void GetObjectData(SerializationInfo info, StreamingContext context)
    {
        info.FullTypeName = className;
        info.AssemblyName = library;
        foreach (var (name, value, type) in members)
            info.AddValue(name, value, type);
    }
}

/// <summary>A list written under a class and library name that are not the system's.</summary>
[Serializable]
public sealed class ForeignList<T>(string className, string library, T[] items, int size) : ISerializable
{
    public void GetObjectData(SerializationInfo info, StreamingContext context)
    {
        info.FullTypeName = className;
        info.AssemblyName = library;
        info.AddValue("_items", items, typeof(T[]));
        info.AddValue("_size", size);
        info.AddValue("_version", 3);
        info.AddValue("_syncRoot", null, typeof(object));
    }
}

/// <summary>What the reference implementation makes of our files: a class with the snapshot's fields.</summary>
[Serializable]
public sealed class SavesValuesDataTwin
{
    public int coins;
    public int lanindex;
    public bool rate;
    public bool snow;
    public bool sound;
    public List<int>[] bighint = [];
    public List<int>[] dopsmall = [];
    public List<int>[] smallhint = [];
    public List<int>[] indexSolvedWords = [];
    public List<bool>[] markWords = [];
    public List<string>[] addslices = [];
    public int[] progress_ended_levels = [];
}
