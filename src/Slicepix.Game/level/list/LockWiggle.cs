using Slicepix.Engine.Animation;
using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;


namespace Slicepix.Game.Level.List;

/// <summary>A tap on a locked level changes nothing but wiggles its lock, so the tap is seen to be refused.</summary>
public sealed class LockWiggle : Component
{
    public const string Clip = "Lock_wiggle";

    public Element lockMark = null!;
    public AnimationPlayer clips = null!;

    protected override void Awake()
    {
        if (GetComponent<Button>() is { } button)
            button.Refused += Wiggle;
    }

    void Wiggle()
    {
        if (!lockMark.ActiveInHierarchy)
            return;
        clips.Stop();
        clips.Play(Clip);
    }
}
