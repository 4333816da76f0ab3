using System.Numerics;

namespace Slicepix.Engine;

/// <summary>
/// Finds the topmost element under a canvas point: reverse draw order, skipping hidden elements
/// and anything outside a clipping ancestor. Only elements with a hit target (an image, a button,
/// a scroll view) take hits.
/// </summary>
public static class HitTester
{
    public static Element? HitTest(Element root, Vector2 point)
    {
        var parentSize = root.Parent?.Size ?? root.Runtime?.Canvas.ReferenceSize ?? Canvas.DefaultReferenceSize;
        var parentPivot = root.Parent?.Pivot ?? new Vector2(0.5f, 0.5f);
        var parentWorld = root.Parent?.WorldMatrix ?? Matrix3x2.Identity;
        return Hit(root, point, parentWorld, parentSize, parentPivot);
    }

    static Element? Hit(Element e, Vector2 point, in Matrix3x2 parentWorld, Vector2 parentSize, Vector2 parentPivot)
    {
        if (!e.ActiveSelf || e.IsDestroyed) return null;
        var world = e.LocalMatrix(parentSize, parentPivot) * parentWorld;
        var size = e.SizeFor(parentSize);
        bool inside = Contains(e, point, world, size);
        if (e.ClipChildren && !inside) return null;

        var children = e.Children;
        for (int i = children.Count - 1; i >= 0; i--)
            if (Hit(children[i], point, world, size, e.Pivot) is { } hit) return hit;

        if (!inside) return null;
        var comps = e.Components;
        for (int i = 0; i < comps.Count; i++)
            if (!comps[i].IsDestroyed && comps[i].IsHitTarget) return e;
        return null;
    }

    static bool Contains(Element e, Vector2 point, in Matrix3x2 world, Vector2 size)
    {
        if (!Matrix3x2.Invert(world, out var inv)) return false;
        var p = Vector2.Transform(point, inv);
        var r = e.LocalRectFor(size);
        return p.X >= r.X && p.X <= r.X + r.Width && p.Y >= r.Y && p.Y <= r.Y + r.Height;
    }

    /// <summary>The nearest component of the kind on <paramref name="from"/> or above it that is active.</summary>
    public static T? FindHandler<T>(Element? from) where T : class
    {
        for (var e = from; e != null; e = e.Parent)
        {
            var comps = e.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T t && !comps[i].IsDestroyed) return t;
        }
        return null;
    }
}
