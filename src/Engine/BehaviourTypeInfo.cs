using System.Collections.Concurrent;
using System.Reflection;

namespace Liftblade.Engine;

/// <summary>What a behaviour type overrides and its delayed-call targets, worked out once per type.</summary>
internal sealed class BehaviourTypeInfo
{
    static readonly ConcurrentDictionary<Type, BehaviourTypeInfo> Cache = new();

    public readonly bool HasUpdate, HasFixedUpdate, HasLateUpdate;
    readonly Type _type;
    readonly ConcurrentDictionary<string, Action<Behaviour>?> _methods = new();
    readonly Func<string, Action<Behaviour>?> _build; // cached so lookups allocate nothing

    BehaviourTypeInfo(Type t)
    {
        _type = t;
        _build = Build;
        HasUpdate = Overrides(t, nameof(Behaviour.Update));
        HasFixedUpdate = Overrides(t, nameof(Behaviour.FixedUpdate));
        HasLateUpdate = Overrides(t, nameof(Behaviour.LateUpdate));
        BuildOwnMethods();
    }

    /// <summary>Makes the delegate of every parameterless method the game's own types declare now, while
    /// the type's first copy is built: a name first called by a delayed call mid-fight (a robot's first
    /// death, its first charge) cost reflection garbage in that frame. The engine's own methods are still
    /// looked up when first named.</summary>
    void BuildOwnMethods()
    {
        for (var t = _type; t is not null && t != typeof(Behaviour) && t.Assembly != typeof(Behaviour).Assembly; t = t.BaseType)
        {
            Func<MethodInfo, Action<Behaviour>>? plain = null;
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // the nearest declaration wins, as in Build; compiler-made methods are never named
                if (m.ReturnType != typeof(void) || m.IsGenericMethodDefinition || m.Name.Contains('<')
                    || m.GetParameters().Length != 0 || _methods.ContainsKey(m.Name)) continue;
                plain ??= typeof(BehaviourTypeInfo).GetMethod(nameof(Wrap), BindingFlags.Static | BindingFlags.NonPublic)!
                    .MakeGenericMethod(t).CreateDelegate<Func<MethodInfo, Action<Behaviour>>>();
                _methods[m.Name] = plain(m);
            }
        }
    }

    public static BehaviourTypeInfo For(Type t) => Cache.GetOrAdd(t, static t => new BehaviourTypeInfo(t));

    static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }

    /// <summary>The parameterless instance method of that name (public or not, declared here or on a base),
    /// as a delegate; null when there is none.</summary>
    public Action<Behaviour>? Method(string name) => _methods.TryGetValue(name, out var m) ? m : _methods.GetOrAdd(name, _build);

    Action<Behaviour>? Build(string name)
    {
        for (var t = _type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is null) continue;
            var r = m.ReturnType;
            if (r.IsByRef || r.IsByRefLike || r.IsPointer) return b => m.Invoke(b, null); // no delegate can carry these
            var wrap = r == typeof(void)
                ? typeof(BehaviourTypeInfo).GetMethod(nameof(Wrap), BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(t)
                : typeof(BehaviourTypeInfo).GetMethod(nameof(WrapWithResult), BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(t, r);
            return (Action<Behaviour>)wrap.Invoke(null, [m])!;
        }
        return null;
    }

    static Action<Behaviour> Wrap<T>(MethodInfo m) where T : Behaviour
    {
        var d = m.CreateDelegate<Action<T>>();
        return b => d((T)b);
    }

    // A method with a result (a sequence, say) called by name: the result is dropped, but the call
    // still goes through a delegate rather than reflection each time.
    static Action<Behaviour> WrapWithResult<T, TResult>(MethodInfo m) where T : Behaviour
    {
        var f = m.CreateDelegate<Func<T, TResult>>();
        return b => f((T)b);
    }
}
