/*
 * Works out by reflection which Behaviour callbacks a type overrides and packs the answer into
 * BehaviourHooks flags. For looks in Cache first; on a miss, Compute asks Overrides about each
 * callback and combines the hits, so later lookups skip the reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Fightline.Engine.Physics;

namespace Fightline.Engine.Core;

/// <summary>Which per-frame, contact and trigger steps a behaviour type overrides, found once per type.</summary>
internal static class HookTable
{
    /// <summary>
    /// Threads racing on a new type may both run Compute; the flags depend only on the type, so
    /// either result serves.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> Cache = new();

    public static BehaviourHooks For(Type type) => Cache.GetOrAdd(type, Compute);

    private static BehaviourHooks Compute(Type type)
    {
        var hooks = BehaviourHooks.None;
        if (Overrides(type, nameof(Behaviour.Update))) hooks |= BehaviourHooks.Update;
        if (Overrides(type, nameof(Behaviour.FixedUpdate))) hooks |= BehaviourHooks.FixedUpdate;
        if (Overrides(type, nameof(Behaviour.LateUpdate))) hooks |= BehaviourHooks.LateUpdate;
        Type[] collision = { typeof(Collision) }, trigger = { typeof(Collider) };
        if (Overrides(type, nameof(Behaviour.OnCollisionEnter), collision)) hooks |= BehaviourHooks.CollisionEnter;
        if (Overrides(type, nameof(Behaviour.OnCollisionStay), collision)) hooks |= BehaviourHooks.CollisionStay;
        if (Overrides(type, nameof(Behaviour.OnCollisionExit), collision)) hooks |= BehaviourHooks.CollisionExit;
        if (Overrides(type, nameof(Behaviour.OnTriggerEnter), trigger)) hooks |= BehaviourHooks.TriggerEnter;
        if (Overrides(type, nameof(Behaviour.OnTriggerStay), trigger)) hooks |= BehaviourHooks.TriggerStay;
        if (Overrides(type, nameof(Behaviour.OnTriggerExit), trigger)) hooks |= BehaviourHooks.TriggerExit;
        return hooks;
    }

    private static bool Overrides(Type type, string method, Type[]? parameters = null)
    {
        // Finds the most derived match, so an override inherited from an intermediate class
        // counts. The base-definition test rejects a method that only hides the callback with new,
        // since its virtual slot does not begin in Behaviour.
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters ?? Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
