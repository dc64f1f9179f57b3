using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Liftblade.Engine.Rendering;

/// <summary>
/// The operations animation events call, resolved once per (behaviour type, name) into delegates so firing
/// an event costs no reflection. A method taking one int gets the event's argument (0 when the event has
/// none); a parameterless one ignores it. A method returning a sequence is started as one.
/// </summary>
internal static class AnimationEventBinding
{
    internal sealed class Target
    {
        public Action<Behaviour, int>? WithInt;
        public Action<Behaviour>? Plain;
        public bool Exists => WithInt is not null || Plain is not null;
    }

    static readonly ConcurrentDictionary<(Type, string), Target> Cache = new();
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static Target For(Type type, string operation) => Cache.GetOrAdd((type, operation), static k => Build(k.Item1, k.Item2));

    /// <summary>Calls the operation on <paramref name="b"/>; false when its type has no such operation.</summary>
    public static bool Call(Behaviour b, string operation, int? argument)
    {
        var t = For(b.GetType(), operation);
        if (argument.HasValue && t.WithInt is not null) t.WithInt(b, argument.Value);
        else if (t.Plain is not null) t.Plain(b);
        else if (t.WithInt is not null) t.WithInt(b, 0);
        else return false;
        return true;
    }

    static Target Build(Type type, string name)
    {
        var target = new Target();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            if (target.Plain is null && t.GetMethod(name, Flags, Type.EmptyTypes) is { } plain)
                target.Plain = (Action<Behaviour>)Bind(nameof(WrapPlain), t, plain);
            if (target.WithInt is null && t.GetMethod(name, Flags, [typeof(int)]) is { } withInt)
                target.WithInt = (Action<Behaviour, int>)Bind(nameof(WrapInt), t, withInt);
        }
        return target;
    }

    static object Bind(string wrapper, Type declaring, MethodInfo m) =>
        typeof(AnimationEventBinding).GetMethod(wrapper, BindingFlags.Static | BindingFlags.NonPublic)!
            .MakeGenericMethod(declaring).Invoke(null, [m])!;

    static Action<Behaviour> WrapPlain<T>(MethodInfo m) where T : Behaviour
    {
        if (m.ReturnType == typeof(void))
        {
            var d = m.CreateDelegate<Action<T>>();
            return b => d((T)b);
        }
        if (typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
        {
            var f = m.CreateDelegate<Func<T, IEnumerator>>();
            return b => b.StartCoroutine(f((T)b));
        }
        return b => m.Invoke(b, null);
    }

    static Action<Behaviour, int> WrapInt<T>(MethodInfo m) where T : Behaviour
    {
        if (m.ReturnType == typeof(void))
        {
            var d = m.CreateDelegate<Action<T, int>>();
            return (b, i) => d((T)b, i);
        }
        if (typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
        {
            var f = m.CreateDelegate<Func<T, int, IEnumerator>>();
            return (b, i) => b.StartCoroutine(f((T)b, i));
        }
        return (b, i) => m.Invoke(b, [i]);
    }
}
