/*
 * Finds by reflection which of three hooks a component class overrides and caches the answer per
 * type; ObjectLifecycle.Enable reads it to choose the lists a component joins.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Skarnwing.Engine.Scenes;

/// <summary>Which per-frame hooks a component type overrides, so the loop only calls the ones that do work.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    private ComponentTypeInfo(Type type)
    {
        HasUpdate = Overrides(type, nameof(Component.OnUpdate));
        HasPhysicsStep = Overrides(type, nameof(Component.OnPhysicsStep));
        HasLateUpdate = Overrides(type, nameof(Component.OnLateUpdate));
    }

    public bool HasUpdate { get; }

    public bool HasPhysicsStep { get; }

    public bool HasLateUpdate { get; }

    public static ComponentTypeInfo Of(Type type) => Cache.GetOrAdd(type, t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string method)
    {
        // NonPublic is needed because the hooks are protected internal.
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic,
            Type.EmptyTypes);
        // An override inherited from an intermediate class counts; a method that merely hides the
        // hook with new does not, since its base definition is not Component's.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) &&
               m.DeclaringType != typeof(Component);
    }
}
