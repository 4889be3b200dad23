/*
 * Delivers calls by method name to the behaviours on game objects. Send picks the objects a scope
 * covers, SendToObject visits their components, and Resolve supplies the cached Target for each
 * component type. Deliver then fits the argument to the parameter and either calls the method or
 * hands its enumerator to the host's routine scheduler. Reflection runs only when a type and name
 * pair is not cached yet; later sends go straight through typed delegates. The cache is static and
 * shared by every dispatcher, so a Target must hold nothing that belongs to one host or one
 * behaviour.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Fightline.Engine.Core;

public enum MessageScope { Self, Upwards, Children }

/// <summary>
/// Named messages and calls by method name. Each (type, name) is resolved once into a typed
/// delegate and cached; sending a message never scans methods again.
/// </summary>
public sealed class MessageDispatcher
{
    private readonly Host _host;

    internal MessageDispatcher(Host host) => _host = host;

    /// <summary>
    /// Routine is set exactly when ReturnsRoutine is true, since both come from the same flag in
    /// Build; callers test the flag before using the delegate. A null ParameterType means the
    /// method takes no argument.
    /// </summary>
    private sealed class Target
    {
        public required Action<object, object?> Call;
        public Type? ParameterType;
        public bool ReturnsRoutine;
        public Func<object, object?, IEnumerator>? Routine;
    }

    /// <summary>
    /// A null value is a stored miss: it records that the type has no usable method of that name,
    /// so repeated sends to types without a receiver do not search again.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), Target?> Cache = new();

    /// <summary>Number of resolved (type, name) pairs, for tests of the cache.</summary>
    internal static int CachedCount => Cache.Count;

    internal void Send(GameObject go, string name, object? value, bool hasValue, MessageScope scope)
    {
        // The starting object decides for all scopes: if it is destroyed or inactive, its parents
        // and children get nothing either.
        if (go.IsDestroyed || !go.activeInHierarchy) return;
        switch (scope)
        {
            case MessageScope.Self:
                SendToObject(go, name, value, hasValue);
                break;
            case MessageScope.Upwards:
                // The walk begins at the object itself, and each parent is read only after
                // delivery, so a receiver that moves its object changes where the message goes
                // next.
                for (var t = go.transform; t != null; t = t.parentInternal)
                    if (!t.gameObject.IsDestroyed) SendToObject(t.gameObject, name, value, hasValue);
                break;
            case MessageScope.Children:
                SendDown(go, name, value, hasValue);
                break;
        }
    }

    private void SendDown(GameObject go, string name, object? value, bool hasValue)
    {
        // Tested again at each level because an earlier receiver may have switched off or
        // destroyed this object; an inactive child cuts off its whole branch.
        if (go.IsDestroyed || !go.activeInHierarchy) return;
        SendToObject(go, name, value, hasValue);
        var children = go.transform.ChildList;
        for (int i = 0; i < children.Count; i++) SendDown(children[i].gameObject, name, value, hasValue);
    }

    private void SendToObject(GameObject go, string name, object? value, bool hasValue)
    {
        var comps = go.Components;
        // The starting count keeps components that a receiver appends from getting this same
        // message, while the second test in the loop keeps the index in range if a receiver
        // removes some.
        int count = comps.Count;
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.IsDestroyed) continue;
            var target = Resolve(b.GetType(), name);
            if (target is null) continue;
            Deliver(b, target, name, value, hasValue);
        }
    }

    /// <summary>Calls a method by name on one behaviour (delayed calls and animation events).</summary>
    internal bool InvokeMethod(Behaviour b, string name, object? value = null, bool hasValue = false)
    {
        // True means a method was found, not that it ran to its end: Deliver may still refuse the
        // argument or log an exception.
        var target = Resolve(b.GetType(), name);
        if (target is null) return false;
        Deliver(b, target, name, value, hasValue);
        return true;
    }

    /// <summary>True when the behaviour's type has a method of that name the dispatcher can call.</summary>
    public static bool HasReceiver(Type type, string name) => Resolve(type, name) is not null;

    private void Deliver(Behaviour b, Target target, string name, object? value, bool hasValue)
    {
        object? arg = null;
        if (target.ParameterType is not null)
        {
            // A message sent without a value still reaches a method that takes one, with null or
            // the type's default: an int parameter gets 0. In the opposite case, a value sent to a
            // method without parameters is dropped.
            if (!TryConvert(hasValue ? value : null, target.ParameterType, out arg))
            {
                _host.Logger.Warning($"Message '{name}' to {b.GetType().Name}: cannot pass {value?.GetType().Name ?? "null"} as {target.ParameterType.Name}");
                return;
            }
        }
        // Logging here lets SendToObject go on to the next component after one receiver throws.
        // With ThrowOnScriptError set, the filter does not match and the exception reaches the
        // sender.
        try
        {
            if (target.ReturnsRoutine)
            {
                // Calling an iterator method only creates its enumerator; the body first runs
                // inside Start, which also records the name so that StopByName can find it.
                var routine = target.Routine!(b, arg);
                _host.Routines.Start(b, routine, name);
            }
            else target.Call(b, arg);
        }
        catch (Exception e) when (!_host.Options.ThrowOnScriptError)
        {
            _host.Logger.Exception(b, e);
        }
    }

    /// <summary>
    /// Returns the enumerator without starting it. Null means no such method, a method that is not
    /// a routine, or an argument that cannot be converted.
    /// </summary>
    internal IEnumerator? CreateRoutine(Behaviour b, string name, object? value)
    {
        var target = Resolve(b.GetType(), name);
        if (target is null || !target.ReturnsRoutine)
        {
            _host.Logger.Warning($"Routine '{name}' not found on {b.GetType().Name}");
            return null;
        }
        object? arg = null;
        if (target.ParameterType is not null && !TryConvert(value, target.ParameterType, out arg)) return null;
        return target.Routine!(b, arg);
    }

    /// <summary>
    /// Makes value acceptable to the unboxing cast in the delegates, which needs the exact
    /// parameter type. Rules go from cheapest to loosest: null, already fitting, enum, then general
    /// conversion.
    /// </summary>
    private static bool TryConvert(object? value, Type to, out object? result)
    {
        if (value is null)
        {
            result = to.IsValueType ? Activator.CreateInstance(to) : null;
            return true;
        }
        if (to.IsInstanceOfType(value)) { result = value; return true; }
        try
        {
            // Enums come before the general branch because Convert.ChangeType cannot produce them.
            // An int 2 or the string "2" becomes the member with value 2; a member's name fails to
            // parse and ends as false.
            if (to.IsEnum) { result = Enum.ToObject(to, Convert.ToInt64(value)); return true; }
            if (value is IConvertible && typeof(IConvertible).IsAssignableFrom(to))
            {
                // The invariant culture makes "1.5" convert to the float 1.5 whatever the
                // machine's locale. A value out of range, such as 300 for a byte, throws and is
                // reported as false.
                result = Convert.ChangeType(value, to, System.Globalization.CultureInfo.InvariantCulture);
                return true;
            }
        }
        catch (Exception) { }
        result = null;
        return false;
    }

    private static Target? Resolve(Type type, string name) => Cache.GetOrAdd((type, name), static key => Build(key.Item1, key.Item2));

    private static Target? Build(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        MethodInfo? best = null;
        // Climbs one class at a time because GetMethods on a derived type leaves out private
        // methods of its bases. Stopping before object keeps that class's own methods from being
        // message targets.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                int n = m.GetParameters().Length;
                if (n > 1) continue;
                // Prefer the most derived declaration; among those, the one taking an argument.
                if (best is null || (best.DeclaringType == m.DeclaringType && n > best.GetParameters().Length)) best = m;
            }
            // The nearest class with a match wins outright: if a derived class declares Hit() and
            // its base Hit(int), Hit() is called and the value is dropped.
            if (best is not null) break;
        }
        if (best is null) return null;

        var ps = best.GetParameters();
        bool routine = typeof(IEnumerator).IsAssignableFrom(best.ReturnType);
        var param = ps.Length == 0 ? null : ps[0].ParameterType;
        var ret = best.ReturnType;
        // A typed delegate to the method, wrapped once in a call that takes the receiver and the argument as
        // objects. Value-type arguments arrive boxed and are unboxed without allocating.
        var self = best.DeclaringType!;
        // Void cannot be a generic type argument, so methods with and without a result need
        // separate factories, as do those with and without a parameter.
        var factory = (param, ret == typeof(void)) switch
        {
            (null, true) => NoArgument.MakeGenericMethod(self),
            (null, false) => NoArgumentReturning.MakeGenericMethod(self, ret),
            (_, true) => OneArgument.MakeGenericMethod(self, param),
            _ => OneArgumentReturning.MakeGenericMethod(self, param, ret),
        };
        var target = (Target)factory.Invoke(null, [best, routine])!;
        target.ParameterType = param;
        target.ReturnsRoutine = routine;
        return target;
    }

    private static readonly MethodInfo NoArgument = Factory(nameof(CallOf));
    private static readonly MethodInfo NoArgumentReturning = Factory(nameof(CallReturningOf));
    private static readonly MethodInfo OneArgument = Factory(nameof(CallWithOf));
    private static readonly MethodInfo OneArgumentReturning = Factory(nameof(CallWithReturningOf));

    private static MethodInfo Factory(string name) => typeof(MessageDispatcher).GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic)!;

    /// <summary>
    /// Takes the routine flag so that Build can invoke all four factories with one argument list; a
    /// void method never returns a routine.
    /// </summary>
    private static Target CallOf<TSelf>(MethodInfo m, bool routine) where TSelf : class
    {
        // The delegate is open: the receiver is its first argument, so one delegate serves all
        // instances of the class.
        var call = m.CreateDelegate<Action<TSelf>>();
        return new Target { Call = (self, _) => call((TSelf)self) };
    }

    /// <summary>
    /// Call discards the result, while Routine passes it on. The cast goes through object because
    /// TResult has no constraint that would allow a direct cast to IEnumerator.
    /// </summary>
    private static Target CallReturningOf<TSelf, TResult>(MethodInfo m, bool routine) where TSelf : class
    {
        var call = m.CreateDelegate<Func<TSelf, TResult>>();
        return new Target
        {
            Call = (self, _) => call((TSelf)self),
            Routine = routine ? (self, _) => (IEnumerator)(object)call((TSelf)self)! : null,
        };
    }

    private static Target CallWithOf<TSelf, TArg>(MethodInfo m, bool routine) where TSelf : class
    {
        var call = m.CreateDelegate<Action<TSelf, TArg>>();
        return new Target { Call = (self, arg) => call((TSelf)self, (TArg)arg!) };
    }

    private static Target CallWithReturningOf<TSelf, TArg, TResult>(MethodInfo m, bool routine) where TSelf : class
    {
        var call = m.CreateDelegate<Func<TSelf, TArg, TResult>>();
        return new Target
        {
            Call = (self, arg) => call((TSelf)self, (TArg)arg!),
            Routine = routine ? (self, arg) => (IEnumerator)(object)call((TSelf)self, (TArg)arg!)! : null,
        };
    }
}
