using Slicepix.Engine;

namespace Slicepix.Game.Screens;

/// <summary>
/// A scroll view inside another: a drag that starts along an axis it cannot scroll goes, for the
/// whole drag, to the nearest drag handler above it.
/// </summary>
public class ScrollViewEx : ScrollView
{
    public bool routeToParent;

    protected virtual IDragHandler? Receiver => HitTester.FindHandler<IDragHandler>(Element.Parent);

    public override void OnPotentialDrag(PointerEvent e)
    {
        Receiver?.OnPotentialDrag(e);
        base.OnPotentialDrag(e);
    }

    public override void OnBeginDrag(PointerEvent e)
    {
        // The movement since the press, the last event this view was told about.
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
