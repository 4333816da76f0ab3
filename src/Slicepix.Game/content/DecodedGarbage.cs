using System.Runtime;

namespace Slicepix.Game.Content;

/// <summary>
/// The level list's pictures, and a level's, are decoded at full size and only their small copies
/// kept: the burst leaves tens of megabytes of full-size pixels and decoder buffers behind, large
/// garbage the runtime takes back only at some later full collection (the game allocates so little
/// that one may not come for the rest of the session, and each level opened would add its own).
/// After the burst, on the thread that decoded, one compacting collection gives it back at once;
/// it takes a few milliseconds of a heap this small, while the list shows its placeholders or the
/// level its please-wait.
/// </summary>
public static class DecodedGarbage
{
    public static void GiveBack()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        // aggressive: the regions the collection frees go back to the system now, not slowly over later ones
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}
