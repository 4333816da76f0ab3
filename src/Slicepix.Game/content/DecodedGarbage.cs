using System.Runtime;

namespace Slicepix.Game.Content;

/// <summary>
/// The level list's pictures are decoded at full size and only their small copies kept: the burst
/// leaves tens of megabytes of full-size pixels and decoder buffers behind, large garbage the
/// runtime takes back only at some later full collection, so the rest of the session would carry
/// it. After the burst, on the thread that decoded, one compacting collection gives it back at
/// once; it takes a few milliseconds of a heap this small, while the list shows its placeholders.
/// </summary>
public static class DecodedGarbage
{
    public static void GiveBack()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }
}
