/*
 * Checks when the please-wait card can be seen, on a level screen whose pack comes at once or is
 * held back. The overlay and the card's visibility are separate: the overlay is active soon after
 * the tap, while Seen turns true only after a short delay. Start sets the hold before any test
 * taps a level, and Settle ends the wait in the slow case.
 */
using Slicepix.Game.Level.Dialogs;
using Slicepix.Game.Level.Opening;

namespace Slicepix.Tests.Level.Opening;

/// <summary>The please-wait card: unseen for a quick pack, a turning spinner for a slow one, never over a dialog.</summary>
[Collection(GameWideStateCollection.Name)]
public sealed class WaitLookTests
{
    static TestGame Start(bool hold)
    {
        var game = TestGame.StartLevelScreen(["cat", "dog"]);
        game.Delivery.Hold = hold;
        return game;
    }

    [Fact]
    public void A_quick_pack_never_shows_the_card_and_the_rules_are_alone_on_screen()
    {
        using var game = Start(hold: false);
        var look = game.Runtime.Find<WaitLook>(includeInactive: true)!;
        game.Tap(game.LevelButton(0));
        // Each of the 90 frames is checked, so a card that flashes for a single frame fails as
        // well.
        for (int frame = 0; frame < 90; frame++)
        {
            game.Step();
            Assert.False(look.Seen, $"frame {frame}: the card shows for a pack that was there at once");
        }
        Assert.True(game.Find<ReglasPanelWindow>().ReglasPanel.ActiveInHierarchy);
    }

    [Fact]
    public void A_slow_pack_shows_the_card_after_a_moment_with_a_turning_spinner_and_it_gives_way_to_the_rules()
    {
        using var game = Start(hold: true);
        var look = game.Runtime.Find<WaitLook>(includeInactive: true)!;
        game.Tap(game.LevelButton(0));
        // The two waits of 0.2 s lie on either side of the delay: at 0.2 s the overlay is active
        // but unseen, at 0.4 s the card is visible.
        game.StepSeconds(0.2);
        Assert.True(look.overlay.ActiveInHierarchy);
        Assert.False(look.Seen);

        game.StepSeconds(0.2);
        Assert.True(look.Seen);
        float turned = look.spinner.LocalRotation;
        game.Step(3);
        Assert.NotEqual(turned, look.spinner.LocalRotation);

        // the pack arrives: the board is built, the rules open, and the card leaves at once
        game.Delivery.Settle(game.Delivery.Requests.Single());
        // Seen must be false as soon as the rules are open, while the overlay itself is given
        // another half second to become inactive.
        game.Step(2);
        Assert.True(game.Find<ReglasPanelWindow>().ReglasPanel.ActiveInHierarchy);
        Assert.False(look.Seen);
        game.StepSeconds(0.5);
        Assert.False(look.overlay.ActiveInHierarchy);
        Assert.False(look.Seen);
    }
}
