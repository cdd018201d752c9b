using System.Diagnostics.CodeAnalysis;

namespace Ashfen.Engine;

/// <summary>A service a runtime was asked for and was never given; the message names its type.</summary>
public sealed class MissingServiceException(Type serviceType)
    : InvalidOperationException($"service {serviceType.Name} is not provided in this runtime")
{
    public Type ServiceType { get; } = serviceType;
}

/// <summary>
/// The services of one runtime, one per type: the clock, the random sources, the store and the log
/// the host built, and every game-wide hook and setting the game's modules provide. Each runtime has
/// its own, so two runtimes (two tests on two threads) never see each other's state, and a runtime
/// that was never given a service says which one instead of failing on a null.
/// </summary>
public sealed class ServiceRegistry
{
    readonly Dictionary<Type, object> services = new();
    // The sound warm-up and tests of thread safety may read from another thread; a plain lock is
    // cheap next to anything a service does.
    readonly object gate = new();

    /// <summary>Gives the runtime its <typeparamref name="T"/>, replacing one given before (a test's fake over the default).</summary>
    public T Provide<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        lock (gate) services[typeof(T)] = service;
        return service;
    }

    /// <summary>The <typeparamref name="T"/> this runtime was given; <see cref="MissingServiceException"/> naming it when none was.</summary>
    public T Get<T>() where T : class
    {
        lock (gate)
            if (services.TryGetValue(typeof(T), out var s)) return (T)s;
        throw new MissingServiceException(typeof(T));
    }

    /// <summary>For optional services and hooks: false (and null) when none was given.</summary>
    public bool TryGet<T>([NotNullWhen(true)] out T? service) where T : class
    {
        lock (gate)
        {
            if (services.TryGetValue(typeof(T), out var s)) { service = (T)s; return true; }
        }
        service = null;
        return false;
    }

    /// <summary>The <typeparamref name="T"/> given, or null.</summary>
    public T? Find<T>() where T : class => TryGet<T>(out var s) ? s : null;

    /// <summary>The <typeparamref name="T"/> given, or a new one from <paramref name="make"/>, kept from then on.</summary>
    public T GetOrProvide<T>(Func<T> make) where T : class
    {
        lock (gate)
        {
            if (services.TryGetValue(typeof(T), out var s)) return (T)s;
            var made = make() ?? throw new InvalidOperationException($"making service {typeof(T).Name} gave null");
            services[typeof(T)] = made;
            return made;
        }
    }

    public bool Has<T>() where T : class { lock (gate) return services.ContainsKey(typeof(T)); }

    /// <summary>Takes the service away; true when there was one.</summary>
    public bool Remove<T>() where T : class { lock (gate) return services.Remove(typeof(T)); }

    /// <summary>The types given so far, for diagnostics.</summary>
    public IReadOnlyList<Type> Types { get { lock (gate) return services.Keys.ToList(); } }
}

/// <summary>
/// One component of a type per runtime, by type: the storage behind the managers' static
/// <c>instance</c> fields (State_Manager.instance and friends) and <see cref="Singleton{T}"/>. Held by the runtime, not the process, so
/// parallel tests each see their own.
/// </summary>
public sealed class InstanceTable
{
    readonly Dictionary<Type, object> slots = new();

    public T? Get<T>() where T : class => slots.TryGetValue(typeof(T), out var o) ? (T)o : null;

    /// <summary>
    /// Like <see cref="Get{T}"/>, but a component already destroyed counts as absent: a destroy takes
    /// effect at the frame's end and its OnDestroy may never clear the slot, so whoever asks in
    /// between gets nothing rather than a dead manager.
    /// </summary>
    public T? GetLive<T>() where T : class => Get<T>() is var v && v is Component { IsDestroyed: true } ? null : v;

    public void Set<T>(T? value) where T : class
    {
        if (value == null) slots.Remove(typeof(T));
        else slots[typeof(T)] = value;
    }

    public void Clear() => slots.Clear();
}

/// <summary>
/// What the managers' static <c>instance</c> fields read and write: the current runtime's
/// instance of <typeparamref name="T"/>. A component sets its own runtime's slot, whichever runtime
/// is current; with no runtime there is no instance.
/// </summary>
public static class PerRuntime<T> where T : class
{
    public static T? Value
    {
        get => Runtime.Current?.Instances.Get<T>();
        set
        {
            var rt = (value as Component)?.Owner?.Runtime ?? Runtime.Current;
            rt?.Instances.Set(value);
        }
    }
}
