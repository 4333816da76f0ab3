using System.Numerics;

namespace Slicepix.Engine;

/// <summary>
/// A node of the UI tree with its rectangle transform. Coordinates are canvas units with y up;
/// an element's local space has its pivot at the origin. Its rectangle is placed in the parent's
/// rectangle by anchors (fractions of the parent's size), a pivot (fraction of its own size) and an
/// anchored position (offset of the pivot from the anchor point); its size is the anchor span plus
/// <see cref="SizeDelta"/>. World space is the canvas with (0, 0) at its centre.
/// </summary>
/// <remarks>
/// Elements built outside the live tree (templates, a scene being built) wake their components
/// only when they are attached under the runtime's canvas and active, so a builder can wire fields
/// before <see cref="Component.Awake"/> runs.
/// </remarks>
public sealed class Element
{
    internal readonly List<Element> children = new();
    internal readonly List<Component> components = new();

    Element? parent;
    bool activeSelf = true;
    bool activeInHierarchy = true;

    Vector2 anchorMin = new(0.5f, 0.5f);
    Vector2 anchorMax = new(0.5f, 0.5f);
    Vector2 pivot = new(0.5f, 0.5f);
    Vector2 anchoredPosition;
    Vector2 sizeDelta = new(100f, 100f);
    Vector2 localScale = Vector2.One;
    float localRotation;
    float animatedRotation;
    Vector2 animatedOffset;
    float alpha = 1f;
    bool clipChildren;

    // What the last world pass of the runtime found (valid while worldStamp is the runtime's stamp).
    // worldDirty: the element's own layout, opacity, clip or activity changed since a pass last
    // worked out its values. A pass reuses the values of an element that is not dirty, has no
    // changed ancestor and was reached by the pass before, so a frame that moves a few tiles
    // recomputes those tiles' subtrees and nothing else.
    internal bool worldDirty = true;

    // Components that take part in layout (grids, sliders, scroll views) on this element and below
    // it, kept up to date as components and subtrees come and go: layout skips subtrees without any.
    internal int layoutInSubtree;
    internal Matrix3x2 world;
    internal Rect worldLocalRect;
    internal Vector2 worldSize;
    internal float worldAlpha;
    internal PixelRect worldBounds;
    internal PixelRect worldClip;
    internal PixelRect worldChildClip;
    internal bool worldDrawn;
    internal int worldStamp;

    public Element(string name = "Element") => Name = name;

    public string Name { get; set; }

    /// <summary>The runtime whose canvas holds this element; null while detached.</summary>
    public EngineRuntime? Runtime { get; private set; }

    public Element? Parent => parent;
    public IReadOnlyList<Element> Children => children;
    public int ChildCount => children.Count;
    public Element GetChild(int index) => children[index];
    public IReadOnlyList<Component> Components => components;

    // ---------------------------------------------------------------- activity

    public bool ActiveSelf => activeSelf;

    /// <summary>Shown and every ancestor shown.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>Shows or hides the element and so its subtree.</summary>
    public void SetActive(bool active)
    {
        if (activeSelf == active)
            return;
        activeSelf = active;
        RefreshActivity();
        Invalidate();
    }

    /// <summary>Clips its children to its rectangle when drawing and hit-testing (a scroll view's viewport).</summary>
    public bool ClipChildren
    {
        get => clipChildren;
        set { if (clipChildren == value) return; clipChildren = value; Invalidate(); }
    }

    /// <summary>
    /// Opacity multiplied into everything the element and its children draw; clips animate it. An
    /// element whose combined opacity is 0.001 or less is not drawn and takes no taps.
    /// </summary>
    public float Alpha
    {
        get => alpha;
        set { if (alpha == value) return; alpha = value; Invalidate(); }
    }

    // ---------------------------------------------------------------- destroy

    /// <summary>True once a requested destroy has taken effect: the element is out of the tree.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary><see cref="Destroy"/> has been called; the element is still in the tree until the frame step ends.</summary>
    public bool IsDestroyRequested { get; private set; }

    /// <summary>
    /// Removes the element and its subtree at the end of the current frame step, before the next
    /// frame is drawn. Until then code may still read and change it. A detached element goes at once.
    /// </summary>
    public void Destroy()
    {
        if (IsDestroyRequested || IsDestroyed)
            return;
        IsDestroyRequested = true;
        if (Runtime is { } rt)
            rt.QueueDestroy(this);
        else
            DestroyNow();
    }

    internal void DestroyNow()
    {
        if (IsDestroyed)
            return;
        parent?.AddLayoutCount(-layoutInSubtree);
        parent?.children.Remove(this);
        parent = null;
        MarkDestroyed();
    }

    void MarkDestroyed()
    {
        IsDestroyed = true;
        IsDestroyRequested = true;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed)
                continue;
            bool wasAwake = c.IsAwake;
            c.State = ComponentState.Destroyed;
            if (wasAwake)
            {
                try { c.OnDestroy(); }
                catch (Exception e) { Runtime?.ReportError(c, e); }
            }
        }
        for (int i = 0; i < children.Count; i++)
            children[i].MarkDestroyed();
        var rt = Runtime;
        Runtime = null;
        rt?.ForgetDestroyed();
        rt?.InvalidateWorld();
    }

    // ---------------------------------------------------------------- hierarchy

    /// <summary>
    /// Makes this element the last child of <paramref name="newParent"/> (or detaches it with null).
    /// With <paramref name="keepWorldPosition"/> the element stays where it is on screen; otherwise its
    /// local layout (anchors, anchored position, size) is kept and it moves with its new parent.
    /// </summary>
    public void SetParent(Element? newParent, bool keepWorldPosition = false)
    {
        if (newParent == parent)
            return;
        if (IsDestroyed)
            throw new InvalidOperationException($"element '{Name}' is destroyed");
        for (var p = newParent; p is not null; p = p.parent)
            if (p == this)
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant");

        Vector2 world = default;
        float worldRot = 0f;
        if (keepWorldPosition) { world = WorldPosition; worldRot = WorldRotation; }

        var oldRuntime = Runtime;
        parent?.AddLayoutCount(-layoutInSubtree);
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        newParent?.AddLayoutCount(layoutInSubtree);

        if (keepWorldPosition) { WorldPosition = world; WorldRotation = worldRot; }
        AttachTo(newParent?.Runtime);
        RefreshActivity();
        oldRuntime?.InvalidateWorld();
        Invalidate();
    }

    /// <summary>Adds <paramref name="child"/> as the last child, keeping its local layout; returns the child.</summary>
    public Element Add(Element child)
    {
        child.SetParent(this);
        return child;
    }

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? 0;

    /// <summary>Moves the element to position <paramref name="index"/> among its siblings; a position beyond the last puts it last.</summary>
    public void SetSiblingIndex(int index)
    {
        if (parent is null)
            return;
        var list = parent.children;
        int from = list.IndexOf(this);
        list.RemoveAt(from);
        int to = Math.Clamp(index, 0, list.Count);
        list.Insert(to, this);
        if (to != from)
            Runtime?.InvalidateDraw();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>The direct child of that name, or a path of child names separated by '/'.</summary>
    public Element? Find(string path)
    {
        Element? at = this;
        foreach (var part in path.Split('/'))
        {
            Element? next = null;
            for (int i = 0; i < at!.children.Count; i++)
                if (at.children[i].Name == part) { next = at.children[i]; break; }
            if (next is null)
                return null;
            at = next;
        }
        return at;
    }

    /// <summary>
    /// The first element of that name in the subtree (this one included), depth first. Hidden
    /// elements (not active in the hierarchy) are skipped unless <paramref name="includeInactive"/>.
    /// </summary>
    public Element? FindInSubtree(string name, bool includeInactive = false)
    {
        if (!includeInactive && !activeInHierarchy)
            return null;
        if (Name == name)
            return this;
        for (int i = 0; i < children.Count; i++)
            if (children[i].FindInSubtree(name, includeInactive) is { } e)
                return e;
        return null;
    }

    public bool IsDescendantOf(Element ancestor)
    {
        for (var p = parent; p is not null; p = p.parent)
            if (p == ancestor)
                return true;
        return false;
    }

    // ---------------------------------------------------------------- components

    /// <summary>Adds a component; it wakes at once when the element is live and active.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Element is not null)
            throw new InvalidOperationException("a component belongs to one element");
        component.Element = this;
        components.Add(component);
        if (component.TakesPartInLayout)
            AddLayoutCount(1);
        component.OnAttached();
        Runtime?.InvalidateDraw();
        if (Runtime is not null && activeInHierarchy)
            Runtime.Wake(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed)
                return t;
        return null;
    }

    /// <summary>
    /// The first component of the kind on this element or below it, depth first in child order.
    /// Hidden elements (not active in the hierarchy) are skipped unless <paramref name="includeInactive"/>.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
            return null;
        if (GetComponent<T>() is { } own)
            return own;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GetComponentInChildren<T>(includeInactive) is { } found)
                return found;
        return null;
    }

    /// <summary>
    /// Every component of the kind on this element and below it, in tree order, appended to
    /// <paramref name="results"/>. Hidden elements are skipped unless <paramref name="includeInactive"/>.
    /// </summary>
    public List<T> GetComponentsInChildren<T>(List<T>? results = null, bool includeInactive = false) where T : class
    {
        results ??= new List<T>();
        if (!includeInactive && !activeInHierarchy)
            return results;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed)
                results.Add(t);
        for (int i = 0; i < children.Count; i++)
            children[i].GetComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>
    /// The first component of the kind on this element or an ancestor, nearest first. Hidden elements
    /// are skipped unless <paramref name="includeInactive"/>.
    /// </summary>
    public T? GetComponentInParent<T>(bool includeSelf = true, bool includeInactive = false) where T : class
    {
        for (var e = includeSelf ? this : parent; e is not null; e = e.parent)
            if ((includeInactive || e.activeInHierarchy) && e.GetComponent<T>() is { } t)
                return t;
        return null;
    }

    // ---------------------------------------------------------------- rectangle transform

    // Every setter returns early on an equal value and otherwise tells the runtime that the world
    // pass must run again before the next draw, hit test or dump.

    /// <summary>Lower left anchor as a fraction of the parent's size.</summary>
    public Vector2 AnchorMin { get => anchorMin; set { if (anchorMin == value) return; anchorMin = value; Invalidate(); } }

    /// <summary>Upper right anchor as a fraction of the parent's size.</summary>
    public Vector2 AnchorMax { get => anchorMax; set { if (anchorMax == value) return; anchorMax = value; Invalidate(); } }

    /// <summary>The point of the rectangle, as a fraction of its size, that sits at the anchored position and about which it turns and scales.</summary>
    public Vector2 Pivot { get => pivot; set { if (pivot == value) return; pivot = value; Invalidate(); } }

    /// <summary>Offset of the pivot from the anchor point, in the parent's layout units.</summary>
    public Vector2 AnchoredPosition { get => anchoredPosition; set { if (anchoredPosition == value) return; anchoredPosition = value; Invalidate(); } }

    /// <summary>Size beyond the anchor span, in layout units (with equal anchors: the size).</summary>
    public Vector2 SizeDelta { get => sizeDelta; set { if (sizeDelta == value) return; sizeDelta = value; Invalidate(); } }

    public Vector2 LocalScale { get => localScale; set { if (localScale == value) return; localScale = value; Invalidate(); } }

    /// <summary>Rotation in degrees, counter-clockwise, about the pivot (without what clips add, see <see cref="AnimatedRotation"/>).</summary>
    public float LocalRotation { get => localRotation; set { if (localRotation == value) return; localRotation = value; Invalidate(); } }

    /// <summary>Offset added by position tracks of clips, on top of the layout position.</summary>
    public Vector2 AnimatedOffset { get => animatedOffset; set { if (animatedOffset == value) return; animatedOffset = value; Invalidate(); } }

    /// <summary>
    /// Degrees added by rotation tracks of clips, on top of <see cref="LocalRotation"/>: a wobble on
    /// a half-turned panel keeps the half turn.
    /// </summary>
    public float AnimatedRotation { get => animatedRotation; set { if (animatedRotation == value) return; animatedRotation = value; Invalidate(); } }

    /// <summary>Sets the same anchor for both corners (a fixed-size element).</summary>
    public void SetAnchor(Vector2 anchor)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
    }

    /// <summary>Anchors spanning the whole parent, with no margin: the element fills its parent.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    Vector2 ParentSize => parent?.Size ?? (Runtime?.Canvas.ReferenceSize ?? Canvas.DefaultReferenceSize);

    /// <summary>
    /// The size of the rectangle. Setting it keeps the anchors and changes <see cref="SizeDelta"/>, so
    /// stretched elements keep following their parent.
    /// </summary>
    public Vector2 Size
    {
        get => (anchorMax - anchorMin) * ParentSize + sizeDelta;
        set => SizeDelta = value - (anchorMax - anchorMin) * ParentSize;
    }

    /// <summary>The rectangle in its own local space (pivot at the origin): x, y of the lower left corner, and size.</summary>
    public Rect LocalRect
    {
        get
        {
            var s = Size;
            return new Rect(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    Vector2 AnchorReference(Vector2 parentSize, Vector2 parentPivot)
    {
        var parentMin = -parentPivot * parentSize;
        var aMin = parentMin + anchorMin * parentSize;
        var aMax = parentMin + anchorMax * parentSize;
        return aMin + (aMax - aMin) * pivot;
    }

    Vector2 ParentPivot => parent?.pivot ?? new Vector2(0.5f, 0.5f);

    /// <summary>Position of the pivot in the parent's local space.</summary>
    public Vector2 LocalPosition
    {
        get => AnchorReference(ParentSize, ParentPivot) + anchoredPosition;
        set => AnchoredPosition = value - AnchorReference(ParentSize, ParentPivot);
    }

    internal Vector2 SizeFor(Vector2 parentSize) => (anchorMax - anchorMin) * parentSize + sizeDelta;

    internal Rect LocalRectFor(Vector2 size) => new(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

    /// <summary>Local-to-parent transform for the given parent size (layout offset and what clips add included).</summary>
    internal Matrix3x2 LocalMatrix(Vector2 parentSize, Vector2 parentPivot) => LocalMatrix(parentSize, parentPivot, localScale);

    Matrix3x2 LocalMatrix(Vector2 parentSize, Vector2 parentPivot, Vector2 scale)
    {
        var p = AnchorReference(parentSize, parentPivot) + anchoredPosition + animatedOffset;
        // Scale, then rotation, then translation, written out: most elements do not turn, and those
        // that do take the rotation's exact quarter and half turns from CreateRotation.
        float degrees = localRotation + animatedRotation;
        float cos = 1f, sin = 0f;
        if (degrees != 0f)
        {
            var r = Matrix3x2.CreateRotation(degrees * (MathF.PI / 180f));
            cos = r.M11;
            sin = r.M12;
        }
        return new Matrix3x2(scale.X * cos, scale.X * sin, -scale.Y * sin, scale.Y * cos, p.X, p.Y);
    }

    /// <summary>
    /// Local-to-canvas transform. Between changes it is the one the runtime's world pass cached for
    /// drawing and hit-testing; after a change it is worked out from the current values up the chain.
    /// </summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            if (Runtime is { } rt && rt.IsWorldCurrent(this))
                return world;
            var local = LocalMatrix(ParentSize, ParentPivot);
            return parent is null ? local : local * parent.WorldMatrix;
        }
    }

    /// <summary>
    /// The world transform with every zero scale on the way taken as one: where things will be once
    /// an ancestor that a clip is bringing in from scale zero has grown, so a position set meanwhile is kept.
    /// </summary>
    Matrix3x2 PlacementMatrix
    {
        get
        {
            var s = localScale;
            if (MathF.Abs(s.X) < 1e-6f)
                s.X = 1f;
            if (MathF.Abs(s.Y) < 1e-6f)
                s.Y = 1f;
            var local = LocalMatrix(ParentSize, ParentPivot, s);
            return parent is null ? local : local * parent.PlacementMatrix;
        }
    }

    /// <summary>Position of the pivot on the canvas in layout units, (0, 0) at its centre, y up.</summary>
    /// <remarks>
    /// Setting it under an ancestor scaled to zero places the element where the position will be
    /// once that ancestor is back at its size (reading it meanwhile gives the collapsed position).
    /// </remarks>
    public Vector2 WorldPosition
    {
        get => WorldMatrix.Translation;
        set
        {
            if (parent is null) { LocalPosition = value - animatedOffset; return; }
            if (!Matrix3x2.Invert(parent.PlacementMatrix, out var inv))
                return;
            LocalPosition = Vector2.Transform(value, inv) - animatedOffset;
        }
    }

    /// <summary>
    /// <see cref="WorldPosition"/> in world units: one world unit is a tenth of the canvas height
    /// (<see cref="Canvas.WorldUnit"/>, 192 layout units on the 1080 x 1920 canvas), so a speed of
    /// 15 world units per second is 2880 layout units per second.
    /// </summary>
    public Vector2 WorldPositionInUnits
    {
        get => WorldPosition / WorldUnit;
        set => WorldPosition = value * WorldUnit;
    }

    float WorldUnit => Runtime?.Canvas.WorldUnit ?? Canvas.DefaultReferenceSize.Y / Canvas.WorldUnitsPerHeight;

    /// <summary>Rotation on the canvas in degrees: the sum of the local and animated rotations up the chain.</summary>
    public float WorldRotation
    {
        get
        {
            float r = 0f;
            for (var e = this; e is not null; e = e.parent)
                r += e.localRotation + e.animatedRotation;
            return r;
        }
        set => LocalRotation = value - animatedRotation - (parent?.WorldRotation ?? 0f);
    }

    /// <summary>Whether a canvas point falls inside the rectangle (after rotation and scale).</summary>
    public bool ContainsWorldPoint(Vector2 world) => ContainsWorldPoint(world, WorldMatrix);

    internal bool ContainsWorldPoint(Vector2 world, in Matrix3x2 worldMatrix)
    {
        if (!Matrix3x2.Invert(worldMatrix, out var inv))
            return false;
        var p = Vector2.Transform(world, inv);
        var r = LocalRect;
        return p.X >= r.X && p.X <= r.X + r.Width && p.Y >= r.Y && p.Y <= r.Y + r.Height;
    }

    // ---------------------------------------------------------------- clone

    /// <summary>
    /// Copies this element and its subtree with their components and field values as the last child
    /// of <paramref name="newParent"/>, keeping the local layout. References that point inside the
    /// copied subtree are redirected to the copies, as a layout editor's prefab would do.
    /// </summary>
    public Element Clone(Element? newParent = null) => ElementCloner.Clone(this, newParent);

    internal Element CloneShallow()
    {
        var e = new Element(Name)
        {
            activeSelf = activeSelf,
            activeInHierarchy = activeSelf,
            anchorMin = anchorMin, anchorMax = anchorMax, pivot = pivot,
            anchoredPosition = anchoredPosition, sizeDelta = sizeDelta,
            localScale = localScale, localRotation = localRotation,
            animatedOffset = animatedOffset, animatedRotation = animatedRotation, alpha = alpha, clipChildren = clipChildren,
        };
        return e;
    }

    internal void AddClonedChild(Element child)
    {
        child.parent = this;
        children.Add(child);
        AddLayoutCount(child.layoutInSubtree);
    }

    internal void AddClonedComponent(Component c)
    {
        c.Element = this;
        components.Add(c);
        if (c.TakesPartInLayout)
            AddLayoutCount(1);
    }

    void AddLayoutCount(int n)
    {
        if (n == 0)
            return;
        for (var e = this; e is not null; e = e.parent)
            e.layoutInSubtree += n;
    }

    // ---------------------------------------------------------------- live tree

    internal void AttachTo(EngineRuntime? runtime)
    {
        if (Runtime == runtime)
            return;
        Runtime = runtime;
        for (int i = 0; i < children.Count; i++)
            children[i].AttachTo(runtime);
    }

    internal void RefreshActivity()
    {
        bool now = activeSelf && (parent?.activeInHierarchy ?? true);
        activeInHierarchy = now;
        if (now && Runtime is not null)
            for (int i = 0; i < components.Count; i++)
                if (components[i].State == ComponentState.Created)
                    Runtime.Wake(components[i]);
        for (int i = 0; i < children.Count; i++)
            children[i].RefreshActivity();
    }

    /// <summary>Tells the runtime that the cached world values of this element (and so of its subtree) are out of date.</summary>
    void Invalidate()
    {
        worldDirty = true;
        Runtime?.InvalidateWorld();
    }

    internal void MarkRoot(EngineRuntime runtime)
    {
        AttachTo(runtime);
        RefreshActivity();
    }

    public override string ToString() => Name;
}
