namespace Slicepix.Engine.Input;

/// <summary>
/// Receives the drag of a pointer that went down on the element or below it. The nearest handler
/// above the hit element gets the events; a handler may pass them on to another one (a nested
/// scroll view hands cross-axis drags to the list around it).
/// </summary>
public interface IDragHandler
{
    /// <summary>The pointer went down: a drag may follow (stop inertia, remember the start).</summary>
    void OnPotentialDrag(PointerEvent e);

    /// <summary>The pointer moved past the drag threshold; <see cref="PointerEvent.Delta"/> is the last movement.</summary>
    void OnBeginDrag(PointerEvent e);

    void OnDrag(PointerEvent e);

    void OnEndDrag(PointerEvent e);
}
