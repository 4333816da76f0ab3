/*
 * Drives a pack opening by hand and compares the states it reports. A Rig gives LevelPackOpening
 * packs in memory, a clock that moves when told, background work that can be held and a list
 * standing in for the game thread. With both holds on, nothing moves until a step moves it:
 * "settle" answers the delivery, "decode" releases the held work, "frame" runs the queued actions
 * and "poll" lets the opening notice what has happened. The script test checks states alone; the
 * others check what is handed over, when packs are released and which errors are reported.
 */
using Slicepix.Engine.Backend;
using Slicepix.Engine.Input;
using Slicepix.Game.Content;
using static Slicepix.Game.Content.PackOpeningState;

namespace Slicepix.Tests.Content;

/// <summary>
/// Opening a level's pack, step by step and without a screen: each case is a script of steps and
/// the state the opening is in after each one.
/// </summary>
public sealed class LevelPackOpeningTests
{
    /// <summary>
    /// No assertion depends on the value: the tests count a level's texts but do not read them.
    /// </summary>
    const ushort Key = 7;

    /// <summary>The opening with its surroundings: packs, a delivery, held work, a clock, the game thread's queue.</summary>
    sealed class Rig
    {
        public readonly MemoryPackSource Packs = new();
        public readonly MemoryPackDelivery Delivery;
        public readonly TestBackgroundWork Background = new();
        public readonly ManualClock Clock = new();
        public readonly FreedTextures Textures = new();
        /// <summary>
        /// The opening posts here through GameThread.Add. Nothing in the list runs until a "frame"
        /// step, so a test can look at the moment between posting and running.
        /// </summary>
        public readonly List<Action> GameThread = [];
        public readonly LevelPackOpening Opening;
        public TakenLevel? Taken;
        public int PacksOpened;

        /// <summary>
        /// Without a delivery the opening gets null, but Delivery is still built, so a test can set
        /// its Hold and SaysWhenDone in either case.
        /// </summary>
        public Rig(PackPath path, bool withDelivery = true)
        {
            Delivery = new MemoryPackDelivery(Packs);
            Opening = new LevelPackOpening(path, withDelivery ? Delivery : null, Packs, "/packs", Background, Clock,
                new LoadFromFileExample(), Textures, GameThread.Add);
            Opening.PackOpened += () => PacksOpened++;
        }

        /// <summary>
        /// Only for tests that have put level_0 in first.
        /// </summary>
        public MemoryLevelPack Pack => Packs.Packs["level_0"];

        /// <summary>
        /// "begin" asks for level 2, which lies in level_0, the pack these tests fill. An unknown
        /// step throws, so a misspelt script cannot pass as a step that changes nothing.
        /// </summary>
        public void Do(string step)
        {
            switch (step)
            {
                case "begin": Opening.Begin(2); break;
                case "poll": Opening.Poll(); break;
                case "take": Taken = Opening.Take(); break;
                case "abandon": Opening.Abandon(); break;
                // Answers the newest request, so after a second "begin" it is the later one that
                // settles. There must have been a request already, or the index fails.
                case "settle": Delivery.Settle(Delivery.Requests[^1]); break;
                case "decode": Background.Release(); break;
                case "frame": RunGameThread(); break;
                // Falls just short of the 30 s limit; together with "2s" it makes 31 s and passes
                // it.
                case "29s": Clock.Advance(29); break;
                case "2s": Clock.Advance(2); break;
                default: throw new ArgumentException($"no step {step}");
            }
        }

        void RunGameThread()
        {
            // Copied and cleared before running: an action that posts another leaves it for the
            // next frame, and the list being walked does not change.
            var now = GameThread.ToArray();
            GameThread.Clear();
            foreach (var action in now)
                action();
        }
    }

    /// <summary>Frees nothing but counts what it is asked to free.</summary>
    sealed class FreedTextures : ITextureLoader
    {
        public readonly List<string> Freed = [];

        /// <summary>
        /// The opening should need this loader only for freeing; a load through it throws.
        /// </summary>
        public Texture Load(string name, ReadOnlySpan<byte> encoded, int largestSide = 0) => throw new NotSupportedException();

        public Texture LoadPixels(string name, int width, int height, Func<byte[]> paint) => throw new NotSupportedException();

        public void Unload(Texture texture) => Freed.Add(texture.Name);
    }

    /// <summary>
    /// Each row needs one state per step. Finished work shows only at a poll: after "decode" a
    /// local pack is still Decoding, and the next poll makes it Ready. With "ends", decoding starts
    /// without a poll, so the state stays Requested through "settle" and "decode" and the one poll
    /// goes straight to Ready. In the timeout row the poll at 29 s keeps Requested, the one at 31 s
    /// gives Failed, and a late answer does not revive it.
    /// </summary>
    public static TheoryData<string, PackPath, string, string, PackOpeningState[]> Scripts => new()
    {
        // name, path, set-up, steps, state after each step
        { "a local pack opens, decodes and is taken", PackPath.LocalFile, "pack", "begin poll decode poll take",
            [Decoding, Decoding, Decoding, Ready, Idle] },
        { "a local pack that is not there is taken out empty", PackPath.LocalFile, "", "begin poll decode poll take",
            [Decoding, Decoding, Decoding, Ready, Idle] },
        { "a delivery waits until it answers", PackPath.Delivery, "pack hold", "begin poll poll settle poll decode poll take",
            [Requested, Requested, Requested, Requested, Decoding, Decoding, Ready, Idle] },
        { "a delivery that says when it ends is decoded before the next poll", PackPath.Delivery, "pack hold ends", "begin settle decode poll take",
            [Requested, Requested, Requested, Ready, Idle] },
        { "a delivery that fails fails the opening", PackPath.Delivery, "hold", "begin poll settle poll",
            [Requested, Requested, Requested, Failed] },
        { "a delivery with no answer in 30 s fails the opening", PackPath.Delivery, "pack hold", "begin 29s poll 2s poll settle poll",
            [Requested, Requested, Requested, Requested, Failed, Failed, Failed] },
        { "without a delivery service the opening fails at once", PackPath.Delivery, "pack none", "begin poll",
            [Failed, Failed] },
        { "a pack delivered after the player gave up is ignored", PackPath.Delivery, "pack hold", "begin abandon settle poll decode frame",
            [Requested, Abandoned, Abandoned, Abandoned, Abandoned, Abandoned] },
        { "a take-out given up while decoding is freed once it ends", PackPath.LocalFile, "pack", "begin abandon poll decode frame",
            [Decoding, Abandoned, Abandoned, Abandoned, Abandoned] },
        { "a delivered take-out given up while decoding is freed once it ends", PackPath.Delivery, "pack hold ends", "begin settle abandon decode frame poll",
            [Requested, Requested, Abandoned, Abandoned, Abandoned, Abandoned] },
        { "a level asked for again gives up the earlier take-out", PackPath.LocalFile, "pack", "begin begin decode frame poll take",
            [Decoding, Decoding, Decoding, Decoding, Ready, Idle] },
        { "giving up when nothing is opened changes nothing", PackPath.Delivery, "pack", "abandon poll",
            [Idle, Idle] },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void The_opening_goes_through_its_states_as_the_script_says(string name, PackPath path, string setUp, string steps, PackOpeningState[] states)
    {
        // The set-up is searched for words: "none" removes the delivery service, "pack" adds
        // level_0, "hold" keeps requests pending and "ends" makes the delivery announce its
        // answer.
        var rig = new Rig(path, withDelivery: !setUp.Contains("none"));
        if (setUp.Contains("pack"))
            rig.Packs.Packs["level_0"] = new MemoryLevelPack("level_0").AddLevel(2, Key, "cat", "dog");
        rig.Delivery.Hold = setUp.Contains("hold");
        rig.Delivery.SaysWhenDone = setUp.Contains("ends");
        // Held in every script, so decoding cannot finish before the "decode" step.
        rig.Background.Hold = true;

        var seen = new List<PackOpeningState>();
        foreach (string step in steps.Split(' '))
        {
            rig.Do(step);
            seen.Add(rig.Opening.State);
        }
        // Compares length as well as order, and prints both sequences so the first differing step
        // can be found.
        Assert.True(states.SequenceEqual(seen), $"{name}: expected {string.Join(' ', states)}, got {string.Join(' ', seen)}");
    }

    [Fact]
    public void A_taken_level_has_its_texts_and_pictures_and_its_pack_is_released()
    {
        // Neither the delivery nor the background work is held here, so a single poll is enough
        // before the take.
        var rig = new Rig(PackPath.Delivery);
        rig.Packs.Packs["level_0"] = new MemoryLevelPack("level_0").AddLevel(2, Key, "cat", "dog");

        rig.Do("begin");
        Assert.Equal("level_0", rig.Opening.Request!.PackName);
        rig.Do("poll");
        Assert.Same(rig.Pack, rig.Opening.Pack);
        Assert.Equal(1, rig.PacksOpened);
        rig.Do("take");

        var taken = rig.Taken!.Value;
        Assert.True(taken.PackOpened);
        Assert.Equal("level_0", taken.PackName);
        Assert.Equal(2, taken.Texts.Length);
        Assert.Equal(["level 2 picture 1", "level 2 picture 2"], taken.Pictures.Select(p => p!.Texture!.Name));
        // Taking releases the pack once but frees no texture, since the pictures now belong to
        // whoever took the level.
        Assert.Equal(1, rig.Pack.Unloads);
        Assert.Null(rig.Opening.Pack);
        Assert.Empty(rig.Textures.Freed);
    }

    /// <summary>
    /// With "begin begin" the second take-out is still open at the end, so the single unload
    /// expected is that of the first, given up by the second "begin".
    /// </summary>
    [Theory]
    [InlineData(PackPath.LocalFile, "begin abandon decode frame")]
    [InlineData(PackPath.Delivery, "begin abandon decode frame")]
    [InlineData(PackPath.LocalFile, "begin begin decode frame")]
    [InlineData(PackPath.Delivery, "begin poll abandon decode frame")]
    public void A_take_out_nobody_waits_for_decodes_no_picture_and_releases_its_pack_on_the_game_thread(PackPath path, string steps)
    {
        var rig = new Rig(path);
        rig.Packs.Packs["level_0"] = new MemoryLevelPack("level_0").AddLevel(2, Key, "cat", "dog");
        rig.Delivery.SaysWhenDone = true;
        rig.Background.Hold = true;
        var parts = steps.Split(' ');
        // Leaves out the final "frame", so the check below sees the state before any queued action
        // has run.
        foreach (string step in parts[..^1])
            rig.Do(step);
        // nothing is freed off the game thread
        Assert.Empty(rig.Textures.Freed);

        rig.Do("frame");

        // the decodes were called off before they began, so there is nothing to free but the pack
        Assert.Empty(rig.Textures.Freed);
        Assert.Equal(1, rig.Pack.Unloads);
    }

    [Fact]
    public void A_failed_opening_says_why()
    {
        var rig = new Rig(PackPath.Delivery);
        rig.Delivery.Hold = true;
        rig.Do("begin");
        rig.Do("29s");
        rig.Do("2s");
        rig.Do("poll");
        Assert.Equal("level_0: no answer from the delivery in 30 s", rig.Opening.Error);

        // A failed opening can begin again. The delivery is still held, so "settle" answers this
        // new request, and it fails for another reason because no pack was added.
        rig.Do("begin");
        rig.Do("settle");
        rig.Do("poll");
        Assert.Equal("no pack named level_0", rig.Opening.Error);

        Assert.Throws<InvalidOperationException>(() => rig.Opening.Take());
    }
}
