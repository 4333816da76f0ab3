using Slicepix.Engine.Input;
using Slicepix.Game.Composition;
using Slicepix.Game.Level.Board;
using Slicepix.Game.Level.List;
using Slicepix.Game.State;
using Slicepix.Game.Ui;
using Slicepix.Tests.Support;

namespace Slicepix.Tests.Desktop;

/// <summary>
/// Every frame drawn right: a player's journey through every screen and dialog, with snow on and
/// off, in portrait, landscape and full screen, each frame the game draws with its kept pictures
/// (the panels' pictures, the still layers round the snow, the sky cut under the panels) compared
/// with the same frame drawn afresh (<see cref="FrameJourney"/>). Run it alone with
/// <c>dotnet test --filter FullyQualifiedName~FrameJourneyTests</c>; with
/// <c>SLICEPIX_JOURNEY_SHOTS=DIR</c> it saves the frame of every rest, and both draws of every
/// frame that differs, into DIR.
/// </summary>
[Collection(GameWideStateCollection.Name)]
public sealed class FrameJourneyTests
{
    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_frame_of_a_journey_through_the_game_equals_a_fresh_draw(bool snow)
    {
        // three levels done, so the menu shows RESET and the list opens level 4; coins for the hints
        using var j = new FrameJourney(540, 960, GameScenes.Menu, prepare: _ =>
        {
            var save = new SaveValue { lanindex = 0, coins = 5000, snow = snow };
            save.progress_ended_levels[0] = 3;
            save.ValueSave();
        });
        var game = j.Game;

        j.Begin("menu");
        j.Settle(2);

        j.Begin("language screen");
        j.Tap(Named("Language"));
        j.Settle(2);
        j.Tap(game.Find<Label>(l => l.Text == "ENGLISH" && Shows(j, l.Element)).Element);
        j.Begin("menu again");
        j.Settle(2);

        OpenAndClose("reset dialog", Named("Reset"));
        // the connectivity check held, so its please-wait stays up
        game.Background.Hold = true;
        OpenAndClose("connectivity please-wait", Named("Our games"));
        game.Background.Release();
        game.Background.Hold = false;
        OpenAndClose("no connection dialog", Named("Our games"));

        j.Begin("level list");
        j.Tap(Named("Play"));
        j.Settle(2);
        j.Begin("level list scrolled and stopped");
        j.Wheel(Named("Levels"), -4);
        j.Settle(3);
        j.Wheel(Named("Levels"), 4);
        j.Settle(3);

        j.Begin("level opened");
        j.Tap(game.LevelButton(3).Element);
        j.Settle(4);
        CloseDialogs(j);

        j.Begin("board scrolled part-way");
        j.Wheel(Named("Board"), -1);
        j.Settle(2);
        j.Begin("board shuffled");
        j.Tap(Named("HintShuffle"));
        j.Settle(3);

        j.Begin("tile hint bought, picture enlarged");
        j.Tap(Named("HintTile"));
        j.Settle(3);
        j.Begin("enlarged picture closed");
        j.Key(Key.Escape);
        j.Settle(2);
        j.Begin("word hint bought");
        j.Tap(Named("HintWord"));
        j.Settle(3);
        j.Begin("enlarged picture closed again");
        CloseDialogs(j);

        OpenAndClose("picture enlarged", game.FindAll<ComponentsImageText>().First(p => Shows(j, p.Element)).Element);
        OpenAndClose("price dialog", Named("HintHelp"));
        OpenAndClose("rules dialog", Named("Rules help"));

        j.Begin("level left after scrolling");
        j.Wheel(Named("Board"), -1);
        j.Settle(2);
        j.Key(Key.Escape);
        j.Settle(3);
        j.Begin("level reopened");
        j.Tap(game.LevelButton(3).Element);
        j.Settle(4);
        CloseDialogs(j);

        j.Begin("landscape");
        j.Resize(1366, 700);
        j.Settle(2);
        j.Begin("landscape board scrolled and shuffled");
        j.Wheel(Named("Board"), -1);
        j.Settle(2);
        j.Tap(Named("HintShuffle"));
        j.Settle(3);
        j.Begin("full screen");
        j.Resize(FrameJourney.FullWidth, FrameJourney.FullHeight);
        j.Settle(2);
        j.Begin("back from full screen");
        j.Resize(1366, 700);
        j.Settle(2);
        j.Begin("portrait again");
        j.Resize(540, 960);
        j.Settle(2);

        j.Begin("level completed");
        // the answers spelt with their own tiles, each scrolled into view first, as a player taps them
        for (int word = 0; word < game.Find<CreateText>().getText.Count; word++)
            foreach (var tile in game.Tiles(word).Where(t => t.hintIndex != ComponentsButtonText.DecoyMarker).OrderBy(t => t.hintIndex).ToList())
            {
                j.Input(() => game.ScrollToAndTap(tile));
                j.Settle(1);
            }
        j.Settle(4);
        CloseDialogs(j);
        j.Begin("level list after the level");
        j.Settle(3);

        j.Begin("menu from the list");
        j.Key(Key.Escape);
        j.Settle(2);
        j.Begin("snow switched");
        j.Tap(Named("Snow"));
        j.Settle(2);
        j.Tap(Named("Snow"));
        j.Settle(2);

        Assert.True(j.Faults.Count == 0,
            $"{j.Faults.Count} of {j.Compared} frames compared differ from a fresh draw ({j.Skipped} not compared):\n" + string.Join("\n", j.Faults.Take(30)));
        Assert.True(j.Compared > 100, $"only {j.Compared} frames compared");

        // taps what opens a dialog (or the enlarged picture), lets it come in, and closes it with Escape
        void OpenAndClose(string step, Element opener)
        {
            j.Begin(step);
            j.Tap(opener);
            j.Settle(2);
            j.Key(Key.Escape);
            j.Settle(2);
        }

        Element Named(string name) =>
            game.FindAll<Component>().Select(c => c.Element).FirstOrDefault(e => e.Name == name && Shows(j, e))
            ?? throw new InvalidOperationException($"{j.Step}: no '{name}' on screen");
    }

    /// <summary>The element is on screen and a tap at its centre reaches it.</summary>
    static bool Shows(FrameJourney j, Element e)
    {
        j.Game.Runtime.Layout();
        var hit = HitTester.HitTest(j.Game.Runtime.Root, Slicepix.Engine.Headless.HeadlessGame.CenterOf(e));
        return hit is not null && (hit == e || hit.IsDescendantOf(e) || e.IsDescendantOf(hit));
    }

    /// <summary>Closes what stands open over a screen (a dialog, the enlarged picture), as Escape does.</summary>
    static void CloseDialogs(FrameJourney j)
    {
        static bool Open(Element e) => e.ActiveInHierarchy && !e.IsDestroyRequested;
        for (int i = 0; i < 3 && (j.Game.FindAll<DialogWindow>().Any(d => Open(d.Element)) || j.Game.FindAll<BigImage>().Any(b => Open(b.bigImage))); i++)
        {
            j.Key(Key.Escape);
            j.Settle(2);
        }
    }
}
