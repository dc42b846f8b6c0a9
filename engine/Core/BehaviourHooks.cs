/*
 * Finds by reflection which frame hooks a behaviour type overrides and caches the answer as flags
 * per type, so later calls to Of for that type skip the reflection in Overrides.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Vantorix.Engine.Core;

/// <summary>Which per-frame hooks a behaviour type overrides, so the frame loops call only those.</summary>
[Flags]
internal enum BehaviourHooks : byte
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
}

internal static class BehaviourHookTable
{
    // Facts about compiled types, the same for every world.
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> ByType = new();

    public static BehaviourHooks Of(Type type) => ByType.GetOrAdd(type, static t =>
    {
        var hooks = BehaviourHooks.None;
        if (Overrides(t, nameof(Behaviour.FixedUpdate))) hooks |= BehaviourHooks.FixedUpdate;
        if (Overrides(t, nameof(Behaviour.Update))) hooks |= BehaviourHooks.Update;
        if (Overrides(t, nameof(Behaviour.LateUpdate))) hooks |= BehaviourHooks.LateUpdate;
        return hooks;
    });

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // The base definition must lead back to Behaviour, so an unrelated method that merely
        // hides the hook does not count; a declaring type other than Behaviour then shows that a
        // class below it overrides the hook.
        return method != null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }
}
