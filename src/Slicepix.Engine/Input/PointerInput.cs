using System.Numerics;
using Slicepix.Engine.Core;

namespace Slicepix.Engine.Input;

/// <summary>
/// Turns the host's pointer reports into taps, drags and wheel turns. The host reports positions
/// in window pixels (mouse as touch); handlers get canvas units. A press that moves less than
/// <see cref="DragThreshold"/> before it is released is a tap on the nearest <see cref="ITapHandler"/>
/// (when it is released over the same element); otherwise it is a drag sent to the nearest
/// <see cref="IDragHandler"/>.
/// </summary>
public sealed class PointerInput
{
    readonly EngineRuntime runtime;
    readonly PointerEvent ev = new();
    ITapHandler? tapTarget;
    IDragHandler? dragTarget;
    bool dragging;
    bool hasPointer;
    IHoverTarget? hovered;
    double hoverSince;

    internal PointerInput(EngineRuntime runtime) => this.runtime = runtime;

    /// <summary>Movement in canvas units before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 20f;

    public bool IsPressed { get; private set; }
    public bool IsDragging => dragging;

    /// <summary>Last pointer position in canvas units.</summary>
    public Vector2 Position => ev.Position;

    /// <summary>Raised when the host reports the back key (Escape on the desktop).</summary>
    public event Action? BackPressed;

    /// <summary>The pointer was pressed, moved or turned the wheel: the player has the mouse in hand (a keyboard focus ring hides).</summary>
    public event Action? Used;

    /// <summary>Seconds the pointer rests on a control before its tooltip shows.</summary>
    public const double TooltipDelay = 0.6;

    /// <summary>The control under the pointer that would take a click, if any (a mouse host shows the hand cursor over it).</summary>
    public IHoverTarget? Hovered => hovered;

    /// <summary>The tooltip to show now: the hovered button's, once the pointer has rested on it for <see cref="TooltipDelay"/>; null otherwise.</summary>
    public string? Tooltip =>
        hovered is { Tooltip: { Length: > 0 } tip } && !IsPressed && runtime.Time.Now - hoverSince >= TooltipDelay - 1e-6 ? tip : null;

    /// <summary>Game time at which a tooltip waiting to show falls due; null when none is waiting.</summary>
    internal double? TooltipDue =>
        hovered is { Tooltip.Length: > 0 } && !IsPressed && runtime.Time.Now - hoverSince < TooltipDelay ? hoverSince + TooltipDelay : null;

    /// <summary>The pointer left the window: nothing is hovered.</summary>
    public void PointerLeft()
    {
        hasPointer = false;
        SetHovered(null);
    }

    /// <summary>Works out again what the pointer rests on (the tree may have moved under a still pointer).</summary>
    public void RefreshHover()
    {
        if (!hasPointer || IsPressed)
            return;
        var hit = HitTester.HitTest(runtime.Root, ev.Position);
        var control = HitTester.FindHandler<ITapHandler>(hit) as IHoverTarget;
        SetHovered(control is { TakesHover: true } ? control : null);
    }

    void SetHovered(IHoverTarget? button)
    {
        if (button == hovered)
            return;
        hovered?.SetHover(false);
        hovered = button;
        hoverSince = runtime.Time.Now;
        button?.SetHover(true);
    }

    public void PointerDown(float windowX, float windowY) => PointerDownAt(runtime.Canvas.ToCanvas(new Vector2(windowX, windowY)));
    public void PointerMove(float windowX, float windowY) => PointerMoveTo(runtime.Canvas.ToCanvas(new Vector2(windowX, windowY)));
    public void PointerUp(float windowX, float windowY) => PointerUpAt(runtime.Canvas.ToCanvas(new Vector2(windowX, windowY)));

    /// <summary>Wheel turned by <paramref name="notches"/> (positive away from the player) with the pointer at a window position.</summary>
    public void Wheel(float notches, float windowX, float windowY) => WheelAt(notches, runtime.Canvas.ToCanvas(new Vector2(windowX, windowY)));

    /// <summary>Sideways wheel turn (positive: show what is to the right) with the pointer at a window position.</summary>
    public void HorizontalWheel(float notches, float windowX, float windowY) =>
        HorizontalWheelAt(notches, runtime.Canvas.ToCanvas(new Vector2(windowX, windowY)));

    public void Back() => BackPressed?.Invoke();

    /// <summary>Pointer down at a canvas position.</summary>
    public void PointerDownAt(Vector2 canvas)
    {
        if (IsPressed)
            PointerUpAt(ev.Position);
        Used?.Invoke();
        IsPressed = true;
        dragging = false;
        hasPointer = true;
        var hit = HitTester.HitTest(runtime.Root, canvas);
        ev.Position = canvas;
        ev.PressPosition = canvas;
        ev.Delta = Vector2.Zero;
        ev.PressElement = hit;
        tapTarget = HitTester.FindHandler<ITapHandler>(hit);
        dragTarget = HitTester.FindHandler<IDragHandler>(hit);
        Guard(tapTarget, static (t, e) => t.OnPress(e));
        Guard(dragTarget, static (d, e) => d.OnPotentialDrag(e));
    }

    public void PointerMoveTo(Vector2 canvas)
    {
        var delta = canvas - ev.Position;
        ev.Position = canvas;
        ev.Delta = delta;
        hasPointer = true;
        if (delta != Vector2.Zero)
            Used?.Invoke();
        if (!IsPressed)
        {
            RefreshHover();
            return;
        }
        if (delta == Vector2.Zero)
            return;
        if (!dragging)
        {
            if (dragTarget is null || (canvas - ev.PressPosition).Length() < DragThreshold)
                return;
            dragging = true;
            Guard(dragTarget, static (d, e) => d.OnBeginDrag(e));
        }
        Guard(dragTarget, static (d, e) => d.OnDrag(e));
    }

    public void PointerUpAt(Vector2 canvas)
    {
        if (!IsPressed)
            return;
        PointerMoveTo(canvas);
        IsPressed = false;
        var tap = tapTarget;
        tapTarget = null;
        if (dragging)
        {
            dragging = false;
            Guard(dragTarget, static (d, e) => d.OnEndDrag(e));
            dragTarget = null;
            Guard(tap, static (t, e) => t.OnRelease(e));
            return;
        }
        dragTarget = null;
        Guard(tap, static (t, e) => t.OnRelease(e));
        if (tap is Component c && !c.IsDestroyed)
        {
            var over = HitTester.HitTest(runtime.Root, canvas);
            if (over is not null && (over == c.Element || over.IsDescendantOf(c.Element)))
                Guard(tap, static (t, e) => t.OnTap(e));
        }
    }

    public void WheelAt(float notches, Vector2 canvas)
    {
        if (notches == 0f)
            return;
        Used?.Invoke();
        Scroll(canvas, s => s.OnWheel(notches));
    }

    public void HorizontalWheelAt(float notches, Vector2 canvas)
    {
        if (notches == 0f)
            return;
        Used?.Invoke();
        Scroll(canvas, s => s.OnHorizontalWheel(notches));
    }

    /// <summary>A scrolling key for the scroll view under a canvas position.</summary>
    public void ScrollKeyAt(Key key, Vector2 canvas) => Scroll(canvas, s => s.OnScrollKey(key));

    /// <summary>
    /// Offers a scroll to the handlers under <paramref name="canvas"/>, innermost first. Outside the
    /// scene's scroll views (a side area of a wide window) the scroll goes to the one in the middle
    /// at the same height, so the wheel works anywhere over the window.
    /// </summary>
    void Scroll(Vector2 canvas, Func<IScrollHandler, bool> call)
    {
        if (Offer(HitTester.HitTest(runtime.Root, canvas), call))
            return;
        var middle = new Vector2(0f, canvas.Y);
        if (middle != canvas)
            Offer(HitTester.HitTest(runtime.Root, middle), call);
        RefreshHover();
    }

    bool Offer(Element? hit, Func<IScrollHandler, bool> call)
    {
        for (var e = hit; e is not null; e = e.Parent)
        {
            var comps = e.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not IScrollHandler s || comps[i].IsDestroyed)
                    continue;
                try
                {
                    if (call(s))
                        return true;
                }
                catch (Exception x)
                {
                    runtime.ReportError(s, x);
                    return true;
                }
            }
        }
        return false;
    }

    void Guard<T>(T? target, Action<T, PointerEvent> call) where T : class
    {
        if (target is null)
            return;
        try { call(target, ev); }
        catch (Exception e) { runtime.ReportError(target, e); }
    }
}
