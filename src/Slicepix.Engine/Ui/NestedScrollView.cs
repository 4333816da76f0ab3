using Slicepix.Engine.Core;
using Slicepix.Engine.Input;

namespace Slicepix.Engine.Ui;

/// <summary>
/// A scroll view inside another one: a drag that starts mostly along an axis this view cannot
/// scroll goes to the nearest drag handler above it, for the whole drag. So a sideways row of
/// tiles inside a vertical list moves itself on a sideways drag and lets an up-down drag move the list.
/// </summary>
public class NestedScrollView : ScrollView
{
    bool routeToParent;

    /// <summary>The drag in progress is being passed on.</summary>
    public bool RouteToParent => routeToParent;

    /// <summary>Receives passed-on drags when set; otherwise the nearest drag handler above this element does.</summary>
    public ScrollView? ParentScrollView { get; set; }

    protected virtual IDragHandler? Receiver => ParentScrollView ?? HitTester.FindHandler<IDragHandler>(Element.Parent);

    public override void OnPotentialDrag(PointerEvent e)
    {
        Receiver?.OnPotentialDrag(e);
        base.OnPotentialDrag(e);
    }

    public override void OnBeginDrag(PointerEvent e)
    {
        // Decide on the whole movement so far: one frame's last step is too small to read.
        var d = e.TotalDelta;
        float dx = MathF.Abs(d.X), dy = MathF.Abs(d.Y);
        routeToParent = (!Horizontal && dx > dy) || (!Vertical && dy > dx);
        if (routeToParent)
            Receiver?.OnBeginDrag(e);
        else
            base.OnBeginDrag(e);
    }

    public override void OnDrag(PointerEvent e)
    {
        if (routeToParent)
            Receiver?.OnDrag(e);
        else
            base.OnDrag(e);
    }

    public override void OnEndDrag(PointerEvent e)
    {
        if (routeToParent)
            Receiver?.OnEndDrag(e);
        else
            base.OnEndDrag(e);
        routeToParent = false;
    }
}
