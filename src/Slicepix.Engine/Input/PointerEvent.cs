using System.Numerics;
using Slicepix.Engine.Core;

namespace Slicepix.Engine.Input;

/// <summary>
/// The pointer as a handler sees it, in canvas units (y up). One instance is reused for every
/// event, so read it during the call and do not keep it.
/// </summary>
public sealed class PointerEvent
{
    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous pointer event.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the pointer went down.</summary>
    public Vector2 TotalDelta => Position - PressPosition;

    /// <summary>The topmost element hit when the pointer went down.</summary>
    public Element? PressElement { get; internal set; }
}
