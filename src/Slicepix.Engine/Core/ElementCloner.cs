using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Slicepix.Engine;

/// <summary>
/// Copies an element subtree the way a prefab is instantiated: same layout, same components with
/// the same field values, and references into the subtree pointing at the copies.
/// </summary>
static class ElementCloner
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();
    static readonly ConcurrentDictionary<Type, Func<int, IList>> listFactories = new();
    static readonly MethodInfo newList = typeof(ElementCloner).GetMethod(nameof(NewList), BindingFlags.NonPublic | BindingFlags.Static)!;

    public static Element Clone(Element source, Element? parent)
    {
        if (source.IsDestroyed)
            throw new InvalidOperationException($"cannot clone destroyed element '{source.Name}'");
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(source, map);
        foreach (var pair in map)
            if (pair.Value is Component c)
                Remap(c, (Component)pair.Key, map);
        // Only now does the copy enter the live tree, so its components wake with their fields set.
        if (parent is not null)
            copy.SetParent(parent);
        else
            copy.RefreshActivity();
        return copy;
    }

    static Element CopyTree(Element source, Dictionary<object, object> map)
    {
        var e = source.CloneShallow();
        map[source] = e;
        for (int i = 0; i < source.components.Count; i++)
        {
            var original = source.components[i];
            if (original.IsDestroyed)
                continue;
            var c = original.CloneRaw();
            c.State = ComponentState.Created;
            e.AddClonedComponent(c);
            map[original] = c;
        }
        for (int i = 0; i < source.ChildCount; i++)
        {
            var child = source.GetChild(i);
            if (child.IsDestroyed)
                continue;
            e.AddClonedChild(CopyTree(child, map));
        }
        return e;
    }

    static void Remap(Component copy, Component original, Dictionary<object, object> map)
    {
        foreach (var f in Fields(copy.GetType()))
        {
            var value = f.GetValue(copy);
            if (value is null)
                continue;
            var replaced = RemapValue(value, map);
            if (!ReferenceEquals(replaced, value))
                f.SetValue(copy, replaced);
        }
        copy.OnCloned(original);
    }

    static object RemapValue(object value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case Element or Component:
                return map.TryGetValue(value, out var m) ? m : value;
            case Array array when array.Rank == 1 && !array.GetType().GetElementType()!.IsPrimitive:
            {
                var copy = (Array)array.Clone();
                for (int i = 0; i < copy.Length; i++)
                    if (copy.GetValue(i) is { } item)
                        copy.SetValue(RemapValue(item, map), i);
                return copy;
            }
            case Array array:
                return array.Clone();
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = ListFactory(value.GetType())(list.Count);
                foreach (var item in list)
                    copy.Add(item is null ? null : RemapValue(item, map));
                return copy;
            }
            default:
                return value;
        }
    }

    // Activator.CreateInstance with arguments emits an invoke stub that the runtime may drop and emit
    // again after a full collection; each emit is fresh JIT work, which holds back the tier-up of
    // everything else (the picture decoder ran unoptimised for the first twenty level opens). A
    // delegate to a generic method is made once per list type and kept.
    static Func<int, IList> ListFactory(Type listType) => listFactories.GetOrAdd(listType, static t =>
        newList.MakeGenericMethod(t.GetGenericArguments()[0]).CreateDelegate<Func<int, IList>>());

    static IList NewList<T>(int capacity) => new List<T>(capacity);

    static FieldInfo[] Fields(Type type) => fieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var k = t; k is not null && k != typeof(Component); k = k.BaseType)
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly || !f.FieldType.IsValueType)
                    list.Add(f);
        return list.ToArray();
    });
}
