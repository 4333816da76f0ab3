using Slicepix.Engine.Ui;


namespace Slicepix.Game.Ui;

/// <summary>
/// A scroll view inside another: a drag that starts along an axis it cannot scroll goes, for the
/// whole drag, to the nearest drag handler above it. The routing itself is the engine's nested
/// scroll view; this class names it for the board's scenes.
/// </summary>
public class ScrollViewEx : NestedScrollView
{
    /// <summary>The current drag is being passed on.</summary>
    public bool routeToParent => RouteToParent;
}
