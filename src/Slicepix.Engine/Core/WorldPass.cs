using System.Numerics;
using Slicepix.Engine.Backend;

namespace Slicepix.Engine.Core;

/// <summary>
/// The one world pass: from the canvas down, each shown element's world matrix, size, opacity and
/// clip are worked out and cached on the element. Drawing, hit-testing and the UI dump read that
/// cache, so what is drawn, what takes a tap and what the dump reports agree.
/// </summary>
/// <remarks>
/// A change that moves, sizes, shows or fades an element marks it dirty and calls
/// <see cref="Invalidate"/>; the next reader (a draw, a hit test, the dump) runs the pass again,
/// and it works out afresh only the subtrees under the elements that changed. The pass stops at
/// what cannot be seen (faded out, scaled to nothing, clipped away); the dump's full pass goes on
/// into those parts too. Each pass stamps what it reaches, so an element with an older stamp is hidden.
/// </remarks>
internal sealed class WorldPass(Element root, Canvas canvas, Action<Element> layOutChildren)
{
    // a change bumps version; a pass remembers the version and the canvas it walked, and stamps what it reaches
    int version = 1;
    int walkedVersion;
    int walkedCanvasVersion = -1;
    int stamp;
    bool walkedFull;

    /// <summary>Something that moves, sizes, shows or fades an element changed: the next reader runs the pass again.</summary>
    public void Invalidate() => version++;

    /// <summary>
    /// As of the last pass, <paramref name="e"/> keeps its children inside its rectangle and that
    /// lies wholly out of view: its children need no layout until it comes back.
    /// </summary>
    public bool ChildrenOutOfView(Element e) =>
        e.ChildrenInside && stamp > 0 && e.worldStamp == stamp && e.worldChildClip.IsEmpty;

    /// <summary>The cached world values of <paramref name="e"/> are those of the tree as it is now.</summary>
    public bool IsCurrent(Element e) => e.worldStamp == stamp && IsClean;

    /// <summary>Stamp of the last pass; an element with another stamp was not reached (it is hidden).</summary>
    public int Stamp => stamp;

    /// <summary>
    /// Whether the last pass found <paramref name="e"/> on screen (reached, not faded out or scaled
    /// to nothing, inside its clip); null when the tree has changed since and the pass has not run again.
    /// </summary>
    public bool? Shows(Element e) =>
        IsClean ? e.worldStamp == stamp && e.worldDrawn && e.worldBounds.Overlaps(e.worldClip) : null;

    bool IsClean => walkedVersion == version && walkedCanvasVersion == canvas.Version;

    /// <summary>Runs the pass unless nothing has changed since the last one (the dump's <paramref name="full"/> pass also covers what cannot be seen).</summary>
    public void Update(bool full = false)
    {
        if (IsClean && (walkedFull || !full))
            return;
        WalkRoot(full);
    }

    /// <summary>The pass from the canvas down: caches each reached element's world values. A resized window makes every cached value stale.</summary>
    void WalkRoot(bool full)
    {
        bool resized = walkedCanvasVersion != canvas.Version;
        walkedVersion = version;
        walkedCanvasVersion = canvas.Version;
        walkedFull = full;
        stamp++;
        if (!root.ActiveSelf)
            return;
        bool changed = resized || root.worldDirty || root.worldStamp != stamp - 1;
        if (changed)
            Compute(root, Matrix3x2.Identity, canvas.ReferenceSize, new Vector2(0.5f, 0.5f), 1f, canvas.Viewport);
        else
            root.worldStamp = stamp;
        Visit(root, changed, full);
    }

    /// <summary>
    /// Brings a shown child of a reached parent up to date. Its cached values still hold when it is
    /// not dirty, no ancestor changed in this pass and the pass before reached it (an element that
    /// was out of reach may have missed an ancestor's change).
    /// </summary>
    void Walk(Element e, Element parent, bool parentChanged, bool full)
    {
        if (!e.ActiveSelf)
            return;
        bool changed = parentChanged || e.worldDirty || e.worldStamp != stamp - 1;
        if (changed)
            Compute(e, parent.world, parent.worldSize, parent.Pivot, parent.worldAlpha, parent.worldChildClip);
        else
            e.worldStamp = stamp;
        Visit(e, changed, full);
    }

    /// <summary>
    /// Goes on into a reached element's children. The pass stops at what cannot be seen (faded out,
    /// scaled to nothing, clipped away), as nothing below it can be drawn or hit; the
    /// <paramref name="full"/> pass of the UI dump goes on into those parts too, so the dump can give
    /// their rectangles (marked not visible).
    /// </summary>
    void Visit(Element e, bool changed, bool full)
    {
        if ((!e.worldDrawn || e.worldChildClip.IsEmpty) && !full)
            return;
        if (e.layoutSkipped)
        {
            // in view again (or dumped): laid out before its children are worked out
            e.layoutSkipped = false;
            layOutChildren(e);
            changed = true;
        }
        var children = e.children;
        for (int i = 0; i < children.Count; i++)
            Walk(children[i], e, changed, full);
    }

    /// <summary>Works out and caches an element's world values from its parent's.</summary>
    void Compute(Element e, in Matrix3x2 parentWorld, Vector2 parentSize, Vector2 parentPivot, float parentAlpha, in PixelRect clip)
    {
        var world = e.LocalMatrix(parentSize, parentPivot) * parentWorld;
        var size = e.SizeFor(parentSize);
        var rect = e.LocalRectFor(size);
        var bounds = canvas.ToBounds(rect, world);
        float alpha = parentAlpha * e.Alpha;
        e.world = world;
        e.worldSize = size;
        e.worldLocalRect = rect;
        e.worldAlpha = alpha;
        e.worldBounds = bounds;
        e.worldClip = clip;
        // The one visibility rule: not faded out, not scaled to nothing. Clips then cut what is drawn and hit.
        e.worldDrawn = alpha > 0.001f && MathF.Abs(world.GetDeterminant()) >= 1e-12f;
        // children kept inside a rectangle out of view are as clipped away: an empty clip
        e.worldChildClip = e.ClipChildren || (e.ChildrenInside && !bounds.Overlaps(clip)) ? clip.Intersect(bounds) : clip;
        e.worldStamp = stamp;
        e.worldDirty = false;
    }
}
