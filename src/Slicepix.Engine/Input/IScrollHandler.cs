namespace Slicepix.Engine.Input;

/// <summary>Receives mouse wheel turns and scrolling keys over the element or below it.</summary>
public interface IScrollHandler
{
    /// <summary>
    /// Handles <paramref name="notches"/> (positive: wheel turned away from the player, content moves
    /// to show what is above). Returns false to let an enclosing handler take it.
    /// </summary>
    bool OnWheel(float notches);

    /// <summary>
    /// Handles a sideways wheel turn (a tilt wheel, a touchpad, or the wheel with Shift held);
    /// positive shows what is to the right. Returns false to let an enclosing handler take it.
    /// </summary>
    bool OnHorizontalWheel(float notches) => false;

    /// <summary>Handles a scrolling key (arrows, Page Up and Down, Home, End); false to let an enclosing handler take it.</summary>
    bool OnScrollKey(Key key) => false;
}
