/*
 * Creates the retry dialog's elements and stores them in a new PackRetryPanel, which later writes
 * the translated texts through FillLabels.
 */
using System.Numerics;
using Slicepix.Engine.Core;
using Slicepix.Game.Ui;
using static Slicepix.Game.Ui.SceneBuilder;

namespace Slicepix.Game.Level.Opening;

public partial class PackRetryPanel
{
    /// <summary>The retry message's card: its title, the message, REPEAT (the main button) and CLOSE; the level list binds both.</summary>
    public static PackRetryPanel Build(SceneDialogs dialogs, Element play)
    {
        var window = new PackRetryPanel();
        // The window is handed over while its label fields are still null, so FillLabels must not
        // run until the assignments below are done.
        var retry = DialogCard(dialogs, play, "Pack problem", 640f, window);
        window.titleText = DialogTitle(retry.Card);
        window.messageText = AddLabel(Place(retry.Card, "Message", Centre, Centre, new Vector2(0f, 40f), new Vector2(820f, 260f)), "", SceneLook.MessageSize, LevelLook.SoftInk, wrap: true);
        (window.retryButton, window.retryText) = PillButton(retry.Card, "Retry", new Vector2(-210f, -210f), LevelLook.Solved);
        (window.closeButton, window.closeText) = PillButton(retry.Card, "Close", new Vector2(210f, -210f), LevelLook.Locked);
        // Escape acts as this close button and Enter presses the main one.
        retry.Close = window.closeButton;
        retry.Main = window.retryButton;
        return window;
    }
}
