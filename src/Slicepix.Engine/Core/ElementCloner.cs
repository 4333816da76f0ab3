using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using Slicepix.Engine.Input;

namespace Slicepix.Engine.Core;

/// <summary>
/// Copies an element subtree the way a prefab is instantiated: same layout, same components with
/// the same field values, and references into the subtree pointing at the copies.
/// </summary>
/// <remarks>
/// Fields are read by reflection, which holds in a trimmed, ahead-of-time compiled game because
/// <see cref="Component"/> keeps its derived types' fields. List fields get lists of their own:
/// of a reference type through shared generic code, of a value type through
/// <see cref="ValueLists"/>, since compiled ahead of time there is no code for a list type that
/// nothing names.
/// </remarks>
public static class ElementCloner
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();
    static readonly ConcurrentDictionary<Type, Func<int, IList>> listFactories = new();
    static readonly MethodInfo newList = typeof(ElementCloner).GetMethod(nameof(NewList), BindingFlags.NonPublic | BindingFlags.Static)!;

    internal static Element Clone(Element source, Element? parent)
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
    static Func<int, IList> ListFactory(Type listType) => listFactories.GetOrAdd(listType, static t => MakeListFactory(t.GetGenericArguments()[0]));

    /// <summary>
    /// The value types whose lists a component may hold: each needs its list code compiled in, so
    /// a new one is added here (a test checks every component field against this table).
    /// </summary>
    public static readonly IReadOnlyDictionary<Type, Func<int, IList>> ValueLists = new Dictionary<Type, Func<int, IList>>
    {
        [typeof(int)] = static n => new List<int>(n),
        [typeof(bool)] = static n => new List<bool>(n),
        [typeof(float)] = static n => new List<float>(n),
        [typeof(double)] = static n => new List<double>(n),
        [typeof(long)] = static n => new List<long>(n),
        [typeof(Vector2)] = static n => new List<Vector2>(n),
        [typeof(Color)] = static n => new List<Color>(n),
    };

    /// <summary>Whether a component field of type <paramref name="fieldType"/> can be cloned in every build of the game.</summary>
    public static bool CanClone(Type fieldType)
    {
        if (!fieldType.IsGenericType || fieldType.GetGenericTypeDefinition() != typeof(List<>))
            return true;
        var item = fieldType.GetGenericArguments()[0];
        return !item.IsValueType || ValueLists.ContainsKey(item);
    }

    static Func<int, IList> MakeListFactory(Type item)
    {
        if (item.IsValueType)
            return ValueLists.TryGetValue(item, out var make)
                ? make
                : throw new NotSupportedException($"a component holds a List<{item.Name}>; add {item.Name} to ElementCloner.ValueLists");
        return ReferenceListFactory(item);
    }

    [UnconditionalSuppressMessage("AotAnalysis", "IL3050",
        Justification = "the item type is a reference type: ahead-of-time code serves every such instantiation with one shared body")]
    [UnconditionalSuppressMessage("Trimming", "IL2060",
        Justification = "NewList puts no requirement on its type argument")]
    static Func<int, IList> ReferenceListFactory(Type item) =>
        newList.MakeGenericMethod(item).CreateDelegate<Func<int, IList>>();

    static IList NewList<T>(int capacity) => new List<T>(capacity);

    static FieldInfo[] Fields([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type)
    {
        if (fieldCache.TryGetValue(type, out var known))
            return known;
        var list = new List<FieldInfo>();
        for (Type? k = type; k is not null && k != typeof(Component); k = BaseOf(k))
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly || !f.FieldType.IsValueType)
                    list.Add(f);
        return fieldCache[type] = list.ToArray();
    }

    // every base met on the way up derives from Component, whose annotation is inherited by all its
    // derived types, so their fields are kept like the leaf type's
    [UnconditionalSuppressMessage("Trimming", "IL2073",
        Justification = "bases below Component carry Component's inherited annotation")]
    [return: DynamicallyAccessedMembers(Component.ReflectedMembers)]
    static Type? BaseOf([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type) => type.BaseType;
}
