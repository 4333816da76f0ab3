using System.Numerics;
using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;

namespace Slicepix.Game.Ui;

/// <summary>
/// Brings one child of a scrolling list into view at a fixed speed and holds the list there until
/// the enlarged picture is tapped (<see cref="stopScrolling"/>).
/// </summary>
public class MoveChildScrollView : Component
{
    public ScrollView _scrollViewComponent = null!;

    /// <summary>Ends the hold on the next frame step; one value for the whole game.</summary>
    public static bool stopScrolling = true;

    bool stop;
    float speed;
    Vector2 scrollPosition;

    /// <summary>Updates after the scroll views (order 0), so the hold wins over a glide in the same step.</summary>
    public MoveChildScrollView() => UpdateOrder = 1;

    /// <summary>The hold is active.</summary>
    public bool IsHolding => stop;

    /// <summary>Where the hold keeps the content.</summary>
    public Vector2 Target => scrollPosition;

    /// <summary>
    /// Aims the list so that <paramref name="child"/> (a direct child of the content) lies inside
    /// the viewport with <paramref name="padding"/> to spare, and starts the hold.
    /// </summary>
    public void EnsureVisibility(Element child, float speed, float padding)
    {
        stop = true;
        this.speed = speed;
        stopScrolling = false;

        var content = _scrollViewComponent.Content!;
        float vh = _scrollViewComponent.Viewport.Size.Y;
        var c = content.AnchoredPosition;
        float y = child.AnchoredPosition.Y;
        float h = child.Size.Y;
        float top = y + h;
        float bottom = y - h;
        float v = -c.Y;
        float d;
        if (top > v - padding)
            d = v - padding - top;
        else if (bottom < v - vh + padding)
            d = v - vh + padding - bottom;
        else
            d = 0f;
        scrollPosition = new Vector2(c.X, c.Y + d);
    }

    /// <summary>The hold is still bringing the list to its place.</summary>
    protected override bool IsMoving => stop && _scrollViewComponent.Content is { } c && c.AnchoredPosition != Goal;

    /// <summary>
    /// The aim as far as the list can go: near either end the padding asks for more than the list
    /// scrolls, and a hold chasing a place the list's edges never let it reach would never rest.
    /// </summary>
    Vector2 Goal => _scrollViewComponent.Reachable(scrollPosition);

    protected override void Update()
    {
        if (!stop)
            return;
        var content = _scrollViewComponent.Content;
        if (content is null)
            return;
        content.AnchoredPosition = ScrollingToElement(_scrollViewComponent, content.AnchoredPosition, Goal);
        // A position set from code ends any glide the player started.
        _scrollViewComponent.Velocity = Vector2.Zero;
        if (stopScrolling)
            stop = false;
    }

    Vector2 ScrollingToElement(ScrollView view, Vector2 current, Vector2 target)
    {
        _ = view;
        float step = speed * Time.DeltaTime;
        var delta = target - current;
        float distance = delta.Length();
        if (distance <= step || distance == 0f)
            return target;
        return current + delta / distance * step;
    }
}
