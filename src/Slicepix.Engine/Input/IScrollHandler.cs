namespace Slicepix.Engine;

/// <summary>Receives mouse wheel turns over the element or below it.</summary>
public interface IScrollHandler
{
    /// <summary>
    /// Handles <paramref name="notches"/> (positive: wheel turned away from the player, content moves
    /// to show what is above). Returns false to let an enclosing handler take it.
    /// </summary>
    bool OnWheel(float notches);
}
