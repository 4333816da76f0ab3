using System.Numerics;
using Slicepix.Engine.Backend;

namespace Slicepix.Engine.Core;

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
public sealed partial class Element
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
    bool drawsAsPicture;
    bool childrenInside;

    // What the last world pass of the runtime found (valid while worldStamp is the runtime's stamp).
    // worldDirty: the element's own layout, opacity, clip or activity changed since a pass last
    // worked out its values. A pass reuses the values of an element that is not dirty, has no
    // changed ancestor and was reached by the pass before, so a frame that moves a few tiles
    // recomputes those tiles' subtrees and nothing else.
    internal bool worldDirty = true;

    // Components that take part in layout (grids, sliders, scroll views) on this element and below
    // it, kept up to date as components and subtrees come and go: layout skips subtrees without any.
    internal int layoutInSubtree;
    // the last layout left this element's children alone, as it was out of view (ChildrenInside):
    // the world pass lays them out the moment it goes into them again
    internal bool layoutSkipped;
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
    /// Everything under the element draws and takes taps inside its rectangle (an item of a long
    /// list). While the rectangle lies wholly out of view, its children cost nothing: the world
    /// pass, the layout and drawing leave them alone, and they are laid out and worked out again
    /// the moment the element comes into view. Unlike <see cref="ClipChildren"/>, nothing is cut.
    /// </summary>
    public bool ChildrenInside
    {
        get => childrenInside;
        set { if (childrenInside == value) return; childrenInside = value; Invalidate(); }
    }

    /// <summary>
    /// The element and everything under it may be kept by the renderer as one picture of its own
    /// while it looks the same, and moved as one quad (a list's panels while the list scrolls).
    /// Drawn whole into the picture, as if no clip cut it; the picture is clipped where it is
    /// drawn. For subtrees whose textures are not repainted in place.
    /// </summary>
    public bool DrawsAsPicture
    {
        get => drawsAsPicture;
        set { if (drawsAsPicture == value) return; drawsAsPicture = value; Invalidate(); }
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
        bool changed = now != activeInHierarchy;
        activeInHierarchy = now;
        if (Runtime is { } runtime)
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.State == ComponentState.Created)
                {
                    if (now)
                        runtime.Wake(c);
                }
                else if (changed && c.IsAwake)
                    runtime.TellActivity(c, now);
            }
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
