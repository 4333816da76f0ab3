using Slicepix.Engine.Animation;
using Slicepix.Engine.Core;


namespace Slicepix.Game.Ui;

/// <summary>
/// The one shape of every dialog: <see cref="Open"/> fills its labels from the text table in the
/// current language, shows it and plays its opening clip; <see cref="CloseWithAnim"/> plays its
/// closing clip, whose "Close" event at the end hides it (<see cref="Close"/>). A dialog without
/// clips opens and closes at once.
/// </summary>
public abstract class DialogWindow : Component
{
    public const string CloseEvent = "Close";

    /// <summary>The dialog's own element (the one shown and hidden); the dialog's card sets it.</summary>
    public abstract Element Dialog { get; set; }

    /// <summary>The opening clip's name; empty for none. The dialog's card builds the clip under this name.</summary>
    public virtual string OpenClip => "";

    /// <summary>The closing clip's name; empty for none.</summary>
    public virtual string CloseClip => "";

    /// <summary>Whether the dialog is shown.</summary>
    public bool IsOpen => Dialog.ActiveSelf;

    /// <summary>When the dialog last opened, in seconds of the runtime's clock (the wall clock on a desktop, so a key's moment is compared fairly even after a rest).</summary>
    public double OpenedAt { get; private set; } = double.NegativeInfinity;

    /// <summary>Sets the dialog's labels from the text table of the current language.</summary>
    protected virtual void FillLabels()
    {
    }

    protected override void Start() => FillLabels();

    /// <summary>Fills the labels, shows the dialog and plays its opening clip.</summary>
    public void Open()
    {
        FillLabels();
        OpenedAt = Dialog.Runtime?.Clock.Seconds ?? double.NegativeInfinity;
        Dialog.SetActive(true);
        if (OpenClip.Length > 0)
            Dialog.GetComponentInChildren<AnimationPlayer>()?.Play(OpenClip);
    }

    /// <summary>Hides the dialog.</summary>
    public virtual void Close() => Dialog.SetActive(false);

    /// <summary>Plays the closing clip, which ends in <see cref="Close"/>; closes at once without one.</summary>
    public void CloseWithAnim()
    {
        if (CloseClip.Length > 0 && Dialog.GetComponentInChildren<AnimationPlayer>() is { } player && player.Play(CloseClip))
            return;
        Close();
    }

    protected override void OnClipEvent(string name)
    {
        if (name == CloseEvent)
            Close();
    }

    /// <summary>Opens the dialog whose element is <paramref name="dialog"/>, the one way every caller opens one.</summary>
    public static void OpenDialog(Element dialog)
    {
        if (dialog.GetComponent<DialogWindow>() is { } window)
        {
            window.Open();
            return;
        }
        dialog.SetActive(true);
    }
}
