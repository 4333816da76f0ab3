using System.Numerics;
using Slicepix.Engine.Core;

namespace Slicepix.Game.Ui;

/// <summary>
/// A layout that follows the canvas's size: <see cref="Follow"/> runs when the component wakes and
/// again whenever the canvas is fitted to another size. The canvas says so; nothing asks every frame.
/// </summary>
public abstract class CanvasFollower : Component
{
    Vector2 followed = new(-1f, -1f);

    protected sealed override void Awake()
    {
        Prepare();
        FollowNow();
        Runtime.Canvas.Resized += OnResized;
    }

    /// <summary>Takes what the layout starts from (its sizes as made), before the first <see cref="Follow"/>.</summary>
    protected virtual void Prepare()
    {
    }

    /// <summary>Lays the element out for a canvas of <paramref name="size"/> layout units.</summary>
    protected abstract void Follow(Vector2 size);

    protected override void OnDestroy()
    {
        if (Element.Runtime is { } runtime)
            runtime.Canvas.Resized -= OnResized;
    }

    void OnResized()
    {
        if (Runtime.Canvas.ReferenceSize != followed)
            FollowNow();
    }

    void FollowNow()
    {
        followed = Runtime.Canvas.ReferenceSize;
        Follow(followed);
    }
}
