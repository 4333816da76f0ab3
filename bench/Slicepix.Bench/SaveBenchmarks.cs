using System.Runtime.Serialization.Formatters.Binary;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Slicepix.Game.State;

namespace Slicepix.Bench;

/// <summary>
/// Our save writer and reader against the format's reference implementation, on the same
/// mid-game record: three languages with a level of 20 words in progress.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class SaveBenchmarks
{
    SavesValuesData ours = null!;
    ReferenceSave reference = null!;
    byte[] ourBytes = null!;
    byte[] referenceBytes = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The generated benchmark project does not carry the project's opt-in, so switch it on here.
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);
        ours = new SavesValuesData { coins = 1234, lanindex = 2, progress_ended_levels = [3, 0, 12, 0, 1, 0, 0] };
        foreach (int lang in new[] { 0, 2, 4 })
        {
            ours.dopsmall[lang].AddRange(Enumerable.Range(0, 20).Select(i => i % 4 - 1));
            ours.markWords[lang].AddRange(Enumerable.Repeat(false, 20));
            ours.addslices[lang].AddRange(Enumerable.Range(0, 20).Select(i => $"А{i % 7}=БВ=Г{i % 3}="));
            ours.indexSolvedWords[lang].AddRange([4, 9, 0, 17, 3]);
            ours.smallhint[lang].AddRange([2, 11]);
            ours.bighint[lang].Add(11);
        }
        reference = new ReferenceSave(ours);
        ourBytes = SaveFileWriter.Write(ours);
        referenceBytes = ReferenceWrite();
    }

    [Benchmark]
    [BenchmarkCategory("write")]
    public byte[] OurWrite() => SaveFileWriter.Write(ours);

    /// <summary>The floor: the same bytes as ours, already made, written into a stream as the reference writes its own.</summary>
    [Benchmark]
    [BenchmarkCategory("write")]
    public byte[] RawWrite()
    {
        var stream = new MemoryStream();
        stream.Write(ourBytes);
        return stream.ToArray();
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("write")]
    public byte[] ReferenceWrite()
    {
        var stream = new MemoryStream();
#pragma warning disable SYSLIB0011
        new BinaryFormatter().Serialize(stream, reference);
#pragma warning restore SYSLIB0011
        return stream.ToArray();
    }

    [Benchmark]
    [BenchmarkCategory("read")]
    public SavesValuesData OurRead() => SaveFileReader.Read(ourBytes);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("read")]
    public object ReferenceRead()
    {
#pragma warning disable SYSLIB0011
        return new BinaryFormatter().Deserialize(new MemoryStream(referenceBytes));
#pragma warning restore SYSLIB0011
    }
}

/// <summary>The snapshot as the reference implementation sees it: the same fields, serialisable.</summary>
[Serializable]
public sealed class ReferenceSave
{
    public int coins;
    public int lanindex;
    public bool rate;
    public bool snow;
    public bool sound;
    public List<int>[] bighint;
    public List<int>[] dopsmall;
    public List<int>[] smallhint;
    public List<int>[] indexSolvedWords;
    public List<bool>[] markWords;
    public List<string>[] addslices;
    public int[] progress_ended_levels;

    public ReferenceSave(SavesValuesData d)
    {
        (coins, lanindex, rate, snow, sound) = (d.coins, d.lanindex, d.rate, d.snow, d.sound);
        (bighint, dopsmall, smallhint, indexSolvedWords) = (d.bighint, d.dopsmall, d.smallhint, d.indexSolvedWords);
        (markWords, addslices, progress_ended_levels) = (d.markWords, d.addslices, d.progress_ended_levels);
    }
}
