namespace Slicepix.Engine.Core;

/// <summary>Copies of an element's subtree (templates made into tiles, panels and buttons).</summary>
public sealed partial class Element
{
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
            animatedOffset = animatedOffset, animatedRotation = animatedRotation, alpha = alpha, clipChildren = clipChildren, drawsAsPicture = drawsAsPicture,
            childrenInside = childrenInside,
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
}
