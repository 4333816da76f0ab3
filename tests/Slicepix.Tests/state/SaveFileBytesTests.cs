using System.Security.Cryptography;

namespace Slicepix.Tests.State;

/// <summary>
/// The writer's exact bytes for a few records, taken from the writer that the interop tests hold
/// against the reference: a faster writer must write the very same files.
/// </summary>
public sealed class SaveFileBytesTests
{
    public static TheoryData<string, string> Records => new()
    {
        { "new", "55CDBFF561AA7D29EE3475BCABB689D3" },
        { "busy", "4315924B56E93996744FC80BE58D5D35" },
        { "shared and null lists", "A992BFEC62576C1A13CC2E6EE39D8E92" },
    };

    /// <summary>Every field in use: negative and large values, long lists, non-ASCII strings (fixed here, as the digests are).</summary>
    static SavesValuesData Busy()
    {
        var d = new SavesValuesData { coins = 123_456, lanindex = 2, rate = true, snow = false, sound = true, progress_ended_levels = [0, 1, 4, 0, 0, 0, 59] };
        d.bighint[2].AddRange([3, 0]);
        d.dopsmall[2].AddRange(Enumerable.Range(0, 40).Select(i => i % 3 - 1));
        d.smallhint[2].Add(7);
        d.indexSolvedWords[2].AddRange([5, 1, 9]);
        d.indexSolvedWords[6].Add(0);
        d.markWords[2].AddRange([false, true, false]);
        d.addslices[2].AddRange(["ЯБ=ЛО=", "", "çã=Ä="]);
        d.addslices[0].Add("");
        return d;
    }

    static SavesValuesData Record(string name)
    {
        switch (name)
        {
            case "new":
                return new SavesValuesData();
            case "busy":
                return Busy();
            default:
                var d = Busy();
                d.addslices[1].AddRange(["", null!, null!, "Q=", "ЯБ=ЛО="]);
                d.addslices[3].AddRange(Enumerable.Repeat<string>(null!, 300));
                d.smallhint[3] = d.bighint[2];
                d.bighint[5] = null!;
                return d;
        }
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void The_writer_writes_the_same_bytes_as_before(string record, string sha256)
    {
        byte[] bytes = SaveFileWriter.Write(Record(record));
        // the first 128 bits of the digest are plenty to tell two files apart
        Assert.Equal(sha256, Convert.ToHexString(SHA256.HashData(bytes))[..32]);
    }
}
