using Slicepix.Engine;

namespace Slicepix.Game.Screens;

/// <summary>
/// What every plain dialog does: <see cref="CloseWithAnim"/> plays its closing clip, whose "Close"
/// event at the end hides it (<see cref="Close"/>).
/// </summary>
public abstract class DialogWindow : Component
{
    public const string CloseEvent = "Close";

    protected abstract Element Dialog { get; }

    protected abstract string CloseClip { get; }

    public void Close() => Dialog.SetActive(false);

    public void CloseWithAnim()
    {
        if (Dialog.GetComponentInChildren<AnimationPlayer>() is { } player && player.Play(CloseClip))
            return;
        Close();
    }

    protected override void OnClipEvent(string name)
    {
        if (name == CloseEvent)
            Close();
    }
}
