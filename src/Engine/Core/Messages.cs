using System.Collections.Concurrent;
using System.Reflection;

namespace Ashfen.Engine;

/// <summary>
/// Named messages: a message reaches every component of the target object that has a public
/// instance operation of that name taking no argument or one argument of the sent value's type
/// (see <see cref="IsReceiver"/> for what counts as an operation). Lookups are cached per
/// component type, message name and argument type. <see cref="MessageLint"/> checks the names.
/// </summary>
public static class Messages
{
    readonly record struct Key(Type Component, string Name, Type? Arg);
    static readonly ConcurrentDictionary<Key, MethodInfo?> cache = new();

    [MessageSender]
    public static int Send(SceneObject target, string name, object? argument, bool required)
    {
        int delivered = 0;
        if (!target.IsDestroyed)
        {
            foreach (var c in target.components.ToArray())
            {
                if (c.IsDestroyed) continue;
                var m = Find(c.GetType(), name, argument?.GetType());
                if (m == null) continue;
                delivered++;
                try { m.Invoke(c, m.GetParameters().Length == 0 ? null : new[] { argument }); }
                catch (TargetInvocationException e) { target.Runtime?.ReportCallbackError(c, name, e.InnerException ?? e); }
            }
        }
        if (delivered == 0 && required)
            (target.Runtime ?? Runtime.Current)?.Services.Log.Error($"message '{name}' has no receiver on '{target.Name}'");
        return delivered;
    }

    [MessageSender]
    public static int Broadcast(SceneObject target, string name, object? argument, bool required)
    {
        int n = Send(target, name, argument, false);
        foreach (var ch in target.Transform.Children.ToArray()) n += Broadcast(ch.Owner, name, argument, false);
        if (n == 0 && required)
            (target.Runtime ?? Runtime.Current)?.Services.Log.Error($"message '{name}' has no receiver under '{target.Name}'");
        return n;
    }

    /// <summary>True when components of <paramref name="type"/> would take a message of this name and argument type.</summary>
    public static bool Receives(Type type, string name, Type? argType) => Find(type, name, argType) != null;

    static MethodInfo? Find(Type type, string name, Type? argType) =>
        cache.GetOrAdd(new Key(type, name, argType), k => Resolve(k.Component, k.Name, k.Arg));

    static MethodInfo? Resolve(Type type, string name, Type? argType)
    {
        MethodInfo? noArg = null, oneArg = null;
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.Name != name || !IsReceiver(m)) continue;
            var ps = m.GetParameters();
            if (ps.Length == 0) noArg ??= m;
            else if (ps.Length == 1)
            {
                var pt = ps[0].ParameterType;
                if (Takes(pt, argType) && (oneArg == null || (argType != null && pt == argType))) oneArg = m;
            }
        }
        return oneArg ?? noArg;
    }

    /// <summary>
    /// True for an operation a message may call: a public instance method that a component type of
    /// the game (or a test) declares itself. What every object and every component already has
    /// (<c>ToString</c>, <c>GetComponent</c>, <c>StartSequence</c>, the frame callbacks and their
    /// overrides) and what the engine's own components offer are never receivers, so a message
    /// named like one of them neither runs it nor passes the lint.
    /// </summary>
    public static bool IsReceiver(MethodInfo m)
    {
        if (m.IsStatic || !m.IsPublic || m.IsSpecialName || m.IsGenericMethodDefinition) return false;
        var origin = m.GetBaseDefinition().DeclaringType;
        return origin != null && origin != typeof(object) && origin.Assembly != typeof(Component).Assembly;
    }

    /// <summary>
    /// True when a parameter of type <paramref name="parameter"/> can take an argument of runtime
    /// type <paramref name="argument"/> (null: no argument, which a reference or nullable parameter takes as null).
    /// </summary>
    public static bool Takes(Type parameter, Type? argument) =>
        argument == null ? !parameter.IsValueType || Nullable.GetUnderlyingType(parameter) != null : parameter.IsAssignableFrom(argument);
}
