using System.Collections.Concurrent;
using System.Reflection;

namespace Ashfen.Engine;

/// <summary>
/// Named messages: a message reaches every component of the target object that has a public
/// instance operation of that name taking no argument or one argument of the sent value's type.
/// Lookups are cached per component type, message name and argument type.
/// </summary>
public static class Messages
{
    readonly record struct Key(Type Component, string Name, Type? Arg);
    static readonly ConcurrentDictionary<Key, MethodInfo?> cache = new();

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
            if (m.Name != name || m.IsGenericMethodDefinition) continue;
            var ps = m.GetParameters();
            if (ps.Length == 0) noArg ??= m;
            else if (ps.Length == 1)
            {
                var pt = ps[0].ParameterType;
                bool fits = argType == null ? !pt.IsValueType || Nullable.GetUnderlyingType(pt) != null : pt.IsAssignableFrom(argType);
                if (fits && (oneArg == null || (argType != null && pt == argType))) oneArg = m;
            }
        }
        return oneArg ?? noArg;
    }

    /// <summary>
    /// Lint for message names: every public string constant of <paramref name="names"/> must have at
    /// least one component type in <paramref name="assemblies"/> with an operation of that name.
    /// Returns the names that nobody receives.
    /// </summary>
    public static IReadOnlyList<string> FindUnreceived(Type names, params Assembly[] assemblies)
    {
        var sent = names.GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!).ToList();
        var receivers = new HashSet<string>();
        foreach (var a in assemblies)
            foreach (var t in a.GetTypes().Where(t => typeof(Component).IsAssignableFrom(t)))
                foreach (var m in t.GetMethods(BindingFlags.Public | BindingFlags.Instance))
                    if (m.GetParameters().Length <= 1) receivers.Add(m.Name);
        return sent.Where(s => !receivers.Contains(s)).ToList();
    }
}
