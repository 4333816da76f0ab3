namespace Slicepix.Engine.Core;

/// <summary>
/// Where a <see cref="Component"/> is in its life. It only moves forward:
/// <see cref="Created"/> → <see cref="Awake"/> → <see cref="Started"/> → <see cref="Destroyed"/>,
/// and straight from any state to <see cref="Destroyed"/>. A clone starts again at <see cref="Created"/>.
/// </summary>
public enum ComponentState
{
    /// <summary>Made and possibly attached, not yet live: a template, or an element not yet shown under the canvas.</summary>
    Created,
    /// <summary><see cref="Component.Awake"/> has run; <see cref="Component.Start"/> comes on the next frame step it takes part in.</summary>
    Awake,
    /// <summary><see cref="Component.Start"/> has run; it updates every frame step while its element is shown.</summary>
    Started,
    /// <summary>Its element was destroyed; it is never called again (except <see cref="Component.OnDestroy"/>, once, if it was awake).</summary>
    Destroyed,
}
