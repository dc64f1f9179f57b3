using System.Collections.Concurrent;
using System.Reflection;

namespace Liftblade.Engine.UI;

/// <summary>
/// What a button click (or a toggle/slider change) calls: code listeners and bindings to a named operation
/// of a behaviour, optionally with a fixed int, float, bool or string argument. Bindings are resolved once
/// per type and checked when made, so a misspelt name fails while the scene is built. A listener that
/// throws is logged and the rest still run. Bindings to destroyed behaviours are skipped.
/// </summary>
public class UIEvent
{
    readonly List<UIBinding> _entries = new();
    readonly Component? _owner;
    readonly string _what;

    public UIEvent() : this(null, "event") { }
    internal UIEvent(Component? owner, string what) { _owner = owner; _what = what; }

    public int Count => _entries.Count;

    public void AddListener(Action listener) => _entries.Add(UIBinding.For(listener));
    public void RemoveListener(Action listener) => _entries.RemoveAll(e => ReferenceEquals(e.Plain, listener) || Equals(e.Plain, listener));
    public void RemoveAllListeners() => _entries.Clear();

    /// <summary>Calls <paramref name="method"/>() on <paramref name="target"/>.</summary>
    public void Bind(Behaviour target, string method) => _entries.Add(UIBinding.Make(target, method, UIBindingArg.None));
    public void Bind(Behaviour target, string method, int argument) => _entries.Add(UIBinding.Make(target, method, UIBindingArg.Int(argument)));
    public void Bind(Behaviour target, string method, float argument) => _entries.Add(UIBinding.Make(target, method, UIBindingArg.Float(argument)));
    public void Bind(Behaviour target, string method, bool argument) => _entries.Add(UIBinding.Make(target, method, UIBindingArg.Bool(argument)));
    public void Bind(Behaviour target, string method, string argument) => _entries.Add(UIBinding.Make(target, method, UIBindingArg.Str(argument)));

    public void Invoke()
    {
        int n = _entries.Count;
        for (int i = 0; i < n && i < _entries.Count; i++)
        {
            var e = _entries[i];
            try { e.Call(); }
            // a listener may have destroyed the button (or its own object) before it threw: still its error
            catch (Exception ex) when ((e.Target ?? _owner) is not null)
            {
                var who = (e.Target ?? _owner)!;
                who.World.Errors.Report(ex, who, e.Method ?? _what);
            }
        }
    }
}

/// <summary>A change event carrying the new value (a toggle's state, a slider's value). Bindings without
/// a fixed argument pass the value to an operation taking one parameter of that type.</summary>
public class UIEvent<T>
{
    readonly List<(Action<T>? listener, UIBinding binding)> _entries = new();
    readonly Component? _owner;
    readonly string _what;

    public UIEvent() : this(null, "event") { }
    internal UIEvent(Component? owner, string what) { _owner = owner; _what = what; }

    public int Count => _entries.Count;

    public void AddListener(Action<T> listener) => _entries.Add((listener, default));
    public void RemoveListener(Action<T> listener) => _entries.RemoveAll(e => Equals(e.listener, listener));
    public void RemoveAllListeners() => _entries.Clear();

    /// <summary>Calls <paramref name="method"/>(value) on <paramref name="target"/>.</summary>
    public void Bind(Behaviour target, string method) => _entries.Add((null, UIBinding.Make(target, method, UIBindingArg.Dynamic(typeof(T)))));
    public void Bind(Behaviour target, string method, int argument) => _entries.Add((null, UIBinding.Make(target, method, UIBindingArg.Int(argument))));
    public void Bind(Behaviour target, string method, string argument) => _entries.Add((null, UIBinding.Make(target, method, UIBindingArg.Str(argument))));
    /// <summary>Calls <paramref name="method"/>() on <paramref name="target"/>, ignoring the value.</summary>
    public void BindWithoutValue(Behaviour target, string method) => _entries.Add((null, UIBinding.Make(target, method, UIBindingArg.None)));

    public void Invoke(T value)
    {
        int n = _entries.Count;
        for (int i = 0; i < n && i < _entries.Count; i++)
        {
            var (listener, binding) = _entries[i];
            try
            {
                if (listener is not null) listener(value);
                else binding.Call(value);
            }
            catch (Exception ex) when ((binding.Target ?? _owner) is not null)
            {
                var who = (binding.Target ?? _owner)!;
                who.World.Errors.Report(ex, who, binding.Method ?? _what);
            }
        }
    }
}

internal enum UIArgKind { None, Int, Float, Bool, Str, Dynamic }

internal readonly record struct UIBindingArg(UIArgKind Kind, int I = 0, float F = 0, bool B = false, string? S = null, Type? Dyn = null)
{
    public static UIBindingArg None => new(UIArgKind.None);
    public static UIBindingArg Int(int v) => new(UIArgKind.Int, I: v);
    public static UIBindingArg Float(float v) => new(UIArgKind.Float, F: v);
    public static UIBindingArg Bool(bool v) => new(UIArgKind.Bool, B: v);
    public static UIBindingArg Str(string v) => new(UIArgKind.Str, S: v);
    public static UIBindingArg Dynamic(Type t) => new(UIArgKind.Dynamic, Dyn: t);

    public Type? ParameterType => Kind switch
    {
        UIArgKind.Int => typeof(int),
        UIArgKind.Float => typeof(float),
        UIArgKind.Bool => typeof(bool),
        UIArgKind.Str => typeof(string),
        UIArgKind.Dynamic => Dyn,
        _ => null,
    };
}

/// <summary>One entry of a UI event: a plain listener or a resolved call on a behaviour.</summary>
internal readonly struct UIBinding
{
    public readonly Action? Plain;
    public readonly Behaviour? Target;
    public readonly string? Method;
    readonly Delegate? _call;
    readonly UIBindingArg _arg;

    UIBinding(Action? plain, Behaviour? target, string? method, Delegate? call, UIBindingArg arg)
    {
        Plain = plain; Target = target; Method = method; _call = call; _arg = arg;
    }

    public static UIBinding For(Action listener) => new(listener, null, null, null, UIBindingArg.None);

    public static UIBinding Make(Behaviour target, string method, UIBindingArg arg)
    {
        ArgumentNullException.ThrowIfNull(target);
        var call = UIMethodCache.Resolve(target.GetType(), method, arg.ParameterType)
            ?? throw new ArgumentException(
                $"{target.GetType().Name} has no operation {method}({arg.ParameterType?.Name ?? ""}) to bind", nameof(method));
        return new(null, target, method, call, arg);
    }

    public void Call()
    {
        if (Plain is not null) { Plain(); return; }
        if (!Target.IsAlive()) return;
        switch (_arg.Kind)
        {
            case UIArgKind.None: ((Action<Behaviour>)_call!)(Target!); break;
            case UIArgKind.Int: ((Action<Behaviour, int>)_call!)(Target!, _arg.I); break;
            case UIArgKind.Float: ((Action<Behaviour, float>)_call!)(Target!, _arg.F); break;
            case UIArgKind.Bool: ((Action<Behaviour, bool>)_call!)(Target!, _arg.B); break;
            case UIArgKind.Str: ((Action<Behaviour, string>)_call!)(Target!, _arg.S!); break;
        }
    }

    public void Call<T>(T value)
    {
        if (_arg.Kind != UIArgKind.Dynamic) { Call(); return; }
        if (!Target.IsAlive()) return;
        ((Action<Behaviour, T>)_call!)(Target!, value);
    }
}

/// <summary>Named operations of behaviour types as delegates, looked up once per (type, name, parameter).</summary>
internal static class UIMethodCache
{
    static readonly ConcurrentDictionary<(Type, string, Type?), Delegate?> Cache = new();

    public static Delegate? Resolve(Type type, string name, Type? parameter)
        => Cache.GetOrAdd((type, name, parameter), static k => Build(k.Item1, k.Item2, k.Item3));

    static Delegate? Build(Type type, string name, Type? parameter)
    {
        if (parameter is null)
        {
            var plain = BehaviourTypeInfo.For(type).Method(name);
            return plain;
        }
        Type[] sig = [parameter];
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, sig);
            if (m is null) continue;
            var wrap = typeof(UIMethodCache).GetMethod(nameof(Wrap), BindingFlags.Static | BindingFlags.NonPublic)!
                .MakeGenericMethod(t, parameter);
            return (Delegate)wrap.Invoke(null, [m])!;
        }
        return null;
    }

    static Action<Behaviour, TArg> Wrap<T, TArg>(MethodInfo m) where T : Behaviour
    {
        if (m.ReturnType == typeof(void))
        {
            var d = m.CreateDelegate<Action<T, TArg>>();
            return (b, a) => d((T)b, a);
        }
        return (b, a) => m.Invoke(b, [a]); // an operation with a result: the result is dropped
    }
}
