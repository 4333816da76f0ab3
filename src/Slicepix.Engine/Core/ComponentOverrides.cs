using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Slicepix.Engine.Core;

/// <summary>Which of <see cref="Component"/>'s callbacks a component type overrides, looked up once per type.</summary>
static class ComponentOverrides
{
    static readonly ConcurrentDictionary<Type, bool> update = new(), moving = new();

    /// <summary>Whether <paramref name="type"/> (a component type) or a base of it below <see cref="Component"/> overrides <see cref="Component.Update"/>.</summary>
    public static bool Update([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type)
    {
        if (update.TryGetValue(type, out bool known))
            return known;
        // without DeclaredOnly the search climbs the bases and yields the most derived override
        const BindingFlags any = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        bool overrides = type.GetMethod(nameof(Component.Update), any, Type.EmptyTypes) is { IsVirtual: true } m
            && m.DeclaringType != typeof(Component)
            && m.GetBaseDefinition().DeclaringType == typeof(Component);
        return update[type] = overrides;
    }

    /// <summary>Whether <paramref name="type"/> overrides <see cref="Component.IsMoving"/>: only such a component can keep the runtime from rest.</summary>
    public static bool Moving([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type)
    {
        if (moving.TryGetValue(type, out bool known))
            return known;
        const BindingFlags any = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        bool overrides = type.GetMethod("get_" + nameof(Component.IsMoving), any, Type.EmptyTypes) is { IsVirtual: true } m
            && m.DeclaringType != typeof(Component)
            && m.GetBaseDefinition().DeclaringType == typeof(Component);
        return moving[type] = overrides;
    }
}
