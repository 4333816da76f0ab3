/*
 * Runs the level screen on in-memory packs that are damaged in one chosen way, then reads the
 * outcome from the board, the log and the save. Level0 builds a sound four-word pack and lets a
 * test spoil it; Open starts a game on that pack and opens the level; Board lists the words that
 * survived with their pictures. Further tests replace the scrambling key, plant decoys in the save
 * before the game starts, or hold back the pack's delivery to reach the waiting and retry paths.
 */
using Slicepix.Engine.Backend;
using Slicepix.Engine.Input;
using Slicepix.Game.Content;
using Slicepix.Game.Level.Board;
using Slicepix.Game.Level.List;
using Slicepix.Game.Level.Opening;

namespace Slicepix.Tests.Content;

/// <summary>
/// Packs and saves that a careless tool or a hostile hand could produce: each broken asset costs
/// only its own word, a pack with nothing playable ends in the retry message, and decoys stored in
/// the save that the level could never have drawn are drawn again.
/// </summary>
[Collection(GameWideStateCollection.Name)]
public sealed class BrokenContentTests
{
    /// <summary>
    /// The order matters: cat is word 0 on the board but number 1 in the pack's asset names, so
    /// LevelPacks.TextName(0, 2) is the text of dog.
    /// </summary>
    static readonly string[] answers = ["cat", "dog", "owl", "emu"];

    /// <summary>
    /// The number counts from 1 and stays with the asset, so it shows which picture a word received
    /// even after an earlier word has dropped out.
    /// </summary>
    static string PictureName(int number) => $"level 0 picture {number}";

    /// <summary>
    /// The spoiling runs after the level is added, so it replaces or removes assets that already
    /// exist and leaves the others sound.
    /// </summary>
    static MemoryLevelPack Level0(Action<MemoryLevelPack>? spoil = null)
    {
        var pack = new MemoryLevelPack("level_0").AddLevel(0, TestGame.Key, answers);
        spoil?.Invoke(pack);
        return pack;
    }

    /// <summary>
    /// The prepare step is handed to TestGame.Start because a planted save has to be there before
    /// the level is opened.
    /// </summary>
    static TestGame Open(MemoryLevelPack pack, Action<string>? prepare = null)
    {
        var game = TestGame.Start(GameScenes.Level, packs: p => p.Packs["level_0"] = pack, prepare: prepare);
        game.OpenLevel();
        return game;
    }

    /// <summary>Each word on the board with the picture its panel shows (null: none).</summary>
    static List<(string Word, string? Picture)> Board(TestGame game) =>
        game.Main.solvedText.Select((word, k) =>
            (word, game.Pictures.IMClone.Single(p => p.wordIndex == k).spr.Sprite?.Texture?.Name)).ToList();

    /// <summary>
    /// Each row gives a reason, the damage and the expected board. When dog is dropped, owl moves
    /// up to word 1 but must keep picture 3; pairing words and pictures by position on the board
    /// would give it picture 2. A broken picture, unlike a broken text, keeps the word and yields
    /// null.
    /// </summary>
    public static TheoryData<string, Action<MemoryLevelPack>, (string, string?)[]> Spoiled => new()
    {
        {
            "a broken picture leaves its word without one",
            p => p.Image(LevelPacks.ImageName(0, 2), () => throw new InvalidDataException("not a picture")),
            [("cat", PictureName(1)), ("dog", null), ("owl", PictureName(3)), ("emu", PictureName(4))]
        },
        {
            "a text the pack lacks drops its word only",
            p => p.RemoveText(LevelPacks.TextName(0, 2)),
            [("cat", PictureName(1)), ("owl", PictureName(3)), ("emu", PictureName(4))]
        },
        {
            "an empty answer is a broken text",
            p => p.Text(LevelPacks.TextName(0, 2), StartOperation.Preobras("e:\nf:x\nr:x\ns:x\np:x\ng:x\ni:x", TestGame.Key)),
            [("cat", PictureName(1)), ("owl", PictureName(3)), ("emu", PictureName(4))]
        },
        {
            "an answer longer than a row of tiles is a broken text",
            p => p.Text(LevelPacks.TextName(0, 2), MemoryLevelPack.WordText(new string('a', 40_000), TestGame.Key)),
            [("cat", PictureName(1)), ("owl", PictureName(3)), ("emu", PictureName(4))]
        },
        {
            "a text without the player's language is a broken text",
            p => p.Text(LevelPacks.TextName(0, 3), StartOperation.Preobras("f:x\nr:x\ns:x\np:x\ng:x\ni:x\n", TestGame.Key)),
            [("cat", PictureName(1)), ("dog", PictureName(2)), ("emu", PictureName(4))]
        },
    };

    [Theory]
    [MemberData(nameof(Spoiled))]
    public void A_broken_asset_costs_only_its_own_word_and_the_rest_keep_their_pictures(string why, Action<MemoryLevelPack> spoil, (string, string?)[] expected)
    {
        using var game = Open(Level0(spoil));
        Assert.True(expected.SequenceEqual(Board(game)), $"{why}: {string.Join(", ", Board(game))}");
        // There must be one panel per surviving word, so a dropped word leaves no empty row
        // behind.
        Assert.Equal(expected.Length, game.Panels.component.Count);
        // A number the pack lacks is skipped without a word, as it always was; a broken asset is logged by name.
        if (!why.Contains("lacks", StringComparison.Ordinal))
            Assert.Contains(game.Log.Entries, e => e.message.Contains("level_0/", StringComparison.Ordinal));
    }

    [Fact]
    public void A_word_without_a_picture_can_still_be_solved()
    {
        using var game = Open(Level0(p => p.Image(LevelPacks.ImageName(0, 4), () => throw new InvalidDataException("not a picture"))));
        // Word 3 is emu, whose picture is number 4, the one broken above.
        game.Spell(3);
        Assert.Equal(1, game.Main.progressCounter);
        // The save lists solved words by their index from 0 under the level's index, so emu is
        // stored as 3.
        Assert.Equal([3], game.Save().indexSolvedWords[0]);
    }

    /// <summary>
    /// XOR with a nonzero constant changes the key whatever its value, so the first row cannot
    /// match the game's key by accident.
    /// </summary>
    public static TheoryData<string, ushort> Unplayable => new()
    {
        { "another scrambling key", (ushort)(TestGame.Key ^ 0x5A5A) },
        { "plain texts", 0 },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void A_pack_without_one_usable_word_ends_in_the_retry_message_and_leaves_the_save_alone(string why, ushort key)
    {
        var pack = new MemoryLevelPack("level_0").AddLevel(0, key, answers);
        using var game = TestGame.Start(GameScenes.Level, packs: p => p.Packs["level_0"] = pack);
        // Null means there is no save yet. The comparison after the tap then also demands that no
        // file was created, not just that an existing one kept its bytes.
        byte[]? before = File.Exists(SavesXMLLogic.path) ? File.ReadAllBytes(SavesXMLLogic.path) : null;

        // Taps the button directly, since this level is expected to end in the retry panel and not
        // on an open board.
        game.Tap(game.LevelButton(0));
        game.Step(3);

        Assert.True(game.Find<PackRetryPanel>().panel.ActiveInHierarchy, why);
        Assert.Empty(game.Main.solvedText);
        Assert.Equal(before, File.Exists(SavesXMLLogic.path) ? File.ReadAllBytes(SavesXMLLogic.path) : null);
        // The header above the retry message keeps the caption the level opened with.
        Assert.Equal("level 1", game.Main.levelText.Text);
    }

    /// <summary>
    /// Each slice in a stored entry ends with =, so the first row holds 50,000 slices of two
    /// letters, and the second a ten-letter slice followed by an ordinary one.
    /// </summary>
    public static TheoryData<string, string> StoredDecoys => new()
    {
        { "far more slices than the word could have", string.Concat(Enumerable.Repeat("ab=", 50_000)) },
        { "a slice longer than any in the table", "abcdefghij=ab=" },
    };

    [Theory]
    [MemberData(nameof(StoredDecoys))]
    public void Decoys_in_the_save_the_level_could_not_have_drawn_are_drawn_afresh(string why, string entry)
    {
        using var game = Open(Level0(), prepare: _ =>
        {
            // Language 0 goes with the English slice table that the drawn decoys are checked
            // against below.
            var s = new SaveValue { lanindex = 0 };
            // The three lists run in parallel with one element per word: the bad entry belongs to
            // cat, the next three to dog, owl and emu. An empty entry is a word without decoys and
            // counts as valid.
            s.addslices[0].AddRange([entry, "ha=re=", "", "ha="]);
            s.dopsmall[0].AddRange([0, 0, 0, 0]);
            s.markWords[0].AddRange([false, false, false, false]);
            // Writes the record out, so the game meets it as a save from an earlier run.
            s.ValueSave();
        });

        var decoys = game.Tiles(0).Where(t => t.hintIndex == ComponentsButtonText.DecoyMarker).Select(t => t.text.Text).ToList();
        // The 3 is the number of letters in cat; the redrawn decoys must match the count the level
        // gives a word of that length.
        Assert.True(decoys.Count == Translation.CountDopTiles(3), $"{why}: {decoys.Count} decoys");
        // Tiles show their slices in capitals, so the table is put through the same
        // CreateText.Upper before comparing.
        Assert.All(decoys, d => Assert.Contains(d, Translation.slicesEn.Select(CreateText.Upper)));
        var stored = game.Save().addslices[0];
        // Checks the save as well as the tiles: the bad entry must have been replaced there too.
        // The closing = would otherwise add an empty piece, as ha=re= splits into three, hence
        // RemoveEmptyEntries.
        Assert.Equal(Translation.CountDopTiles(3), stored[0].Split('=', StringSplitOptions.RemoveEmptyEntries).Length);
        // The entries the level could have drawn are kept as they were.
        Assert.Equal(["ha=re=", "", "ha="], stored.Skip(1));
        // The kept entry ha=re= of dog must also reach the board. Both sides are in sorted order,
        // so the position of the tiles in the row does not matter.
        Assert.Equal(["HA", "RE"], game.Tiles(1).Where(t => t.hintIndex == ComponentsButtonText.DecoyMarker).Select(t => t.text.Text).Order());
    }

    [Fact]
    public void The_please_wait_can_be_left_and_a_delivery_that_never_answers_ends_in_the_retry_message()
    {
        using var game = TestGame.Start(GameScenes.Level, packs: p => p.Packs["level_0"] = Level0());
        // Set before the first tap, so that requests stay unanswered until the test settles them.
        game.Delivery.Hold = true;
        var levels = game.Levels;
        var wait = levels.pleaseWaitPanel;

        // Escape, the back key, leaves the please-wait for the list ...
        game.Tap(game.LevelButton(0));
        game.Step();
        Assert.True(wait.ActiveSelf);
        game.Runtime.Input.Back();
        game.Step();
        Assert.False(wait.ActiveSelf);
        // The list panel back at the origin shows that the player has returned to the list and not
        // merely lost the waiting panel.
        Assert.Equal(System.Numerics.Vector2.Zero, levels.LevelPanelCanvas.WorldPosition);

        // ... so does the please-wait's own close control, once the card shows ...
        game.Tap(game.LevelButton(0));
        // The card appears only after ShowAfter seconds; the extra tenth gets past that moment, so
        // there is a close control to tap.
        game.StepSeconds(Slicepix.Game.Level.Opening.WaitLook.ShowAfter + 0.1);
        game.Tap(wait.Find("Card/Close")!);
        game.Step();
        Assert.False(wait.ActiveSelf);
        Assert.Equal(System.Numerics.Vector2.Zero, levels.LevelPanelCanvas.WorldPosition);

        // ... and a delivery that never answers ends in the retry message.
        game.Tap(game.LevelButton(0));
        game.Step();
        // One second beyond the limit, so the timeout has passed by the last frame and the build
        // gives up by itself.
        game.StepSeconds(LevelBuild.DeliveryTimeoutSeconds + 1);
        Assert.True(game.Find<PackRetryPanel>().panel.ActiveInHierarchy);
        Assert.False(wait.ActiveSelf);
        Assert.Contains(game.Log.Errors, e => e.Contains("no answer", StringComparison.Ordinal));

        // Answers that come after the player has left start nothing.
        foreach (var request in game.Delivery.Requests)
            game.Delivery.Settle(request);
        // Gives the late answers a few frames to take effect; an empty solvedText then shows that
        // none of them built a board.
        game.Step(3);
        Assert.Empty(game.Main.solvedText);
    }
}
