using System.Numerics;
using Slicepix.Engine.Core;

namespace Slicepix.Engine.Input;

/// <summary>
/// Finds the topmost element under a canvas point: reverse draw order, from the runtime's cached
/// world pass, under the same rule as drawing. An element takes a hit only where it is drawn: shown,
/// not faded out (combined opacity above 0.001), not scaled to nothing, and inside every clipping
/// ancestor. Only elements with a hit target (an image, a button, a scroll view) take hits.
/// </summary>
public static class HitTester
{
    /// <summary>The topmost hit element at or below <paramref name="root"/>, or null (also for a tree outside a runtime).</summary>
    public static Element? HitTest(Element root, Vector2 point)
    {
        if (root.Runtime is not { } rt)
            return null;
        rt.UpdateWorld();
        var window = rt.Canvas.ToWindow(point);
        return Hit(root, point, window, rt.WorldStamp);
    }

    static Element? Hit(Element e, Vector2 point, Vector2 window, int stamp)
    {
        if (e.worldStamp != stamp || !e.worldDrawn || e.IsDestroyed)
            return null;
        var children = e.Children;
        if (!e.ClipChildren || e.worldChildClip.Contains(window.X, window.Y))
            for (int i = children.Count - 1; i >= 0; i--)
                if (Hit(children[i], point, window, stamp) is { } hit)
                    return hit;

        if (!e.worldClip.Contains(window.X, window.Y) || !Contains(e, point))
            return null;
        var comps = e.Components;
        for (int i = 0; i < comps.Count; i++)
            if (!comps[i].IsDestroyed && comps[i].IsHitTarget)
                return e;
        return null;
    }

    static bool Contains(Element e, Vector2 point)
    {
        if (!Matrix3x2.Invert(e.world, out var inv))
            return false;
        var p = Vector2.Transform(point, inv);
        var r = e.worldLocalRect;
        return p.X >= r.X && p.X <= r.X + r.Width && p.Y >= r.Y && p.Y <= r.Y + r.Height;
    }

    /// <summary>The nearest component of the kind on <paramref name="from"/> or above it that is active.</summary>
    public static T? FindHandler<T>(Element? from) where T : class
    {
        for (var e = from; e is not null; e = e.Parent)
        {
            var comps = e.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T t && !comps[i].IsDestroyed)
                    return t;
        }
        return null;
    }
}
