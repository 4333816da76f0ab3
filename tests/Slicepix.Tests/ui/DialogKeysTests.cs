using Slicepix.Engine.Input;
using Slicepix.Game.Menu;
using Slicepix.Game.Ui;

namespace Slicepix.Tests.Ui;

/// <summary>The menu's dialogs from the keyboard: Escape closes them, and no key wipes progress.</summary>
[Collection(GameWideStateCollection.Name)]
public sealed class DialogKeysTests
{
    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    public void A_key_closes_the_reset_dialog_and_leaves_the_progress_alone(Key key)
    {
        int threshold = GameSettings.BuiltIn.ResetButtonThreshold;
        var save = new SaveValue { lanindex = 0, progress_ended_levels = [threshold, 0, 0, 0, 0, 0, 0] };
        using var game = TestGame.Start(GameScenes.Menu, prepare: _ => save.ValueSave());
        game.Step(2);
        game.Tap(game.Find<Button>(b => b.Element.Name == "Reset"));
        game.StepSeconds(0.5);
        var dialog = game.Find<ResetProgressPanelWindow>();
        Assert.True(dialog.IsOpen);

        game.Runtime.Keys.KeyDown(key);
        game.StepSeconds(0.5);

        Assert.False(dialog.IsOpen);
        Assert.Equal(threshold, game.Save().progress_ended_levels[0]);
    }

    [Fact]
    public void Enter_on_the_connectivity_dialog_closes_it_and_checks_no_more_so_no_key_opens_a_store_page()
    {
        var opener = new RecordingUrlOpener();
        var connectivity = new FixedConnectivity(false);
        using var game = TestGame.Start(GameScenes.Menu, prepare: _ => new SaveValue { lanindex = 0 }.ValueSave(),
            services: s => s with { UrlOpener = opener, Connectivity = connectivity });
        game.Step(2);
        var internet = game.Runtime.Find<InternetPanelWindow>(includeInactive: true)!;
        game.Tap(game.Find<Button>(b => b.Element.Name == "Our games"));
        game.StepUntil(() => internet.IsOpen, "the failed check's dialog");
        // the connection is back, but an Enter is not a choice to go to the store
        connectivity.Connected = true;
        game.StepSeconds(0.6);

        game.Runtime.Keys.KeyDown(Key.Enter);
        game.StepSeconds(0.5);

        Assert.False(internet.IsOpen);
        Assert.Equal(1, connectivity.Checks);
        Assert.Empty(opener.Opened);
    }

    [Theory]
    [InlineData(GameScenes.Menu)]
    [InlineData(GameScenes.Level)]
    public void Every_dialog_of_a_screen_is_in_its_one_list_in_the_order_they_are_drawn_with_a_close_control(int scene)
    {
        using var game = TestGame.Start(scene);
        game.Step(2);
        var listed = game.Runtime.Find<DialogKeys>()!.dialogs.All;

        Assert.Equal(game.Runtime.FindAll<DialogWindow>(includeInactive: true), listed.Select(d => d.Window));
        Assert.All(listed, d => Assert.True(d.Close is { } close && close.Element.IsDescendantOf(d.Card), $"{d.Dialog.Name} has no close control on its card"));
    }
}
