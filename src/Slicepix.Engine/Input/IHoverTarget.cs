using Slicepix.Engine.Core;

namespace Slicepix.Engine.Input;

/// <summary>
/// A control the pointer can rest on: it lightens while it does, and may show a tooltip (a mouse
/// host shows the hand over it). The pointer input finds it among the tap handlers.
/// </summary>
public interface IHoverTarget : ITapHandler
{
    /// <summary>Whether resting on it counts now (it takes taps and shows a hover).</summary>
    bool TakesHover { get; }

    /// <summary>A short text shown when the pointer rests on it; null: none.</summary>
    string? Tooltip { get; }

    /// <summary>Its element, which the tooltip hangs from.</summary>
    Element Element { get; }

    /// <summary>The pointer came to rest on it, or left it.</summary>
    void SetHover(bool over);
}
