using System.Numerics;

namespace Slicepix.Engine;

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

    internal PointerInput(EngineRuntime runtime) => this.runtime = runtime;

    /// <summary>Movement in canvas units before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 20f;

    public bool IsPressed { get; private set; }
    public bool IsDragging => dragging;

    /// <summary>Last pointer position in canvas units.</summary>
    public Vector2 Position => ev.Position;

    /// <summary>Raised when the host reports the back key (Escape on the desktop).</summary>
    public event Action? BackPressed;

    public void PointerDown(float windowX, float windowY) => PointerDownAt(runtime.Canvas.ToCanvas(new Vector2(windowX, windowY)));
    public void PointerMove(float windowX, float windowY) => PointerMoveTo(runtime.Canvas.ToCanvas(new Vector2(windowX, windowY)));
    public void PointerUp(float windowX, float windowY) => PointerUpAt(runtime.Canvas.ToCanvas(new Vector2(windowX, windowY)));

    /// <summary>Wheel turned by <paramref name="notches"/> (positive away from the player) with the pointer at a window position.</summary>
    public void Wheel(float notches, float windowX, float windowY) => WheelAt(notches, runtime.Canvas.ToCanvas(new Vector2(windowX, windowY)));

    public void Back() => BackPressed?.Invoke();

    /// <summary>Pointer down at a canvas position.</summary>
    public void PointerDownAt(Vector2 canvas)
    {
        if (IsPressed)
            PointerUpAt(ev.Position);
        IsPressed = true;
        dragging = false;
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
        if (!IsPressed || delta == Vector2.Zero)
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
        for (var e = HitTester.HitTest(runtime.Root, canvas); e is not null; e = e.Parent)
        {
            var comps = e.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IScrollHandler s && !comps[i].IsDestroyed && s.OnWheel(notches))
                    return;
        }
    }

    void Guard<T>(T? target, Action<T, PointerEvent> call) where T : class
    {
        if (target is null)
            return;
        try { call(target, ev); }
        catch (Exception e) { runtime.ReportError(target, e); }
    }
}
