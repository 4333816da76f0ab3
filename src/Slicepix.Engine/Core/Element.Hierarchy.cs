using System.Numerics;

namespace Slicepix.Engine.Core;

/// <summary>The element's place in the tree: its parent, its siblings, finding elements below it.</summary>
public sealed partial class Element
{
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
}
