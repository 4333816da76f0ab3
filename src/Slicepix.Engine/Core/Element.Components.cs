namespace Slicepix.Engine.Core;

/// <summary>The components on an element and the look-ups by type, on it, below it and above it.</summary>
public sealed partial class Element
{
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
}
