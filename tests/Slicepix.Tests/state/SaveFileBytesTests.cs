using System.Security.Cryptography;
using Slicepix.Game.State;
using Slicepix.Tests.Support;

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

    static SavesValuesData Record(string name)
    {
        switch (name)
        {
            case "new":
                return new SavesValuesData();
            case "busy":
                return Saves.Busy();
            default:
                var d = Saves.Busy();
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
