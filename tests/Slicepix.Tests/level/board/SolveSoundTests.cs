using Slicepix.Game.Level.Dialogs;

namespace Slicepix.Tests.Level.Board;

/// <summary>What a player hears while solving: a chime per word, a fanfare for the level, and nothing with the sound off.</summary>
[Collection(GameWideStateCollection.Name)]
public sealed class SolveSoundTests
{
    static readonly string[] Answers = ["cat", "dog"];

    [Theory]
    [InlineData(true, new[] { "solve", "win" })]
    [InlineData(false, new string[0])]
    public void Each_solved_word_chimes_and_the_last_one_plays_the_fanfare_when_the_sound_is_on(bool sound, string[] heard)
    {
        using var game = TestGame.Start(GameScenes.Level,
            packs: p => p.Packs["level_0"] = new MemoryLevelPack("level_0").AddLevel(0, TestGame.Key, Answers),
            prepare: _ => new SaveValue { lanindex = 0, sound = sound }.ValueSave());
        game.OpenLevel(0, Rules.Tapped);

        var played = ((HeadlessSounds)game.Runtime.Backend.Sounds).Played;
        played.Clear();
        for (int word = 0; word < Answers.Length; word++)
        {
            game.Spell(word);
            game.StepSeconds(0.5);
        }

        // tile taps click as they go; the word and level sounds are the ones that come from the check
        Assert.Equal(heard, played.Where(name => name != "tap"));
    }
}
