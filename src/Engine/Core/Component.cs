using System.Collections;

namespace Ashfen.Engine;

/// <summary>
/// Behaviour attached to a scene object. The runtime calls, in this order and with these guarantees:
/// <list type="bullet">
/// <item><see cref="OnCreate"/> once, when the component is added;</item>
/// <item><see cref="OnFirstActive"/> once, before its first frame, once the object is active and the component enabled;</item>
/// <item><see cref="OnDisabled"/> and <see cref="OnEnabled"/> when it stops and starts being live afterwards;</item>
/// <item><see cref="OnPhysicsStep"/> on every fixed step, then trigger and contact callbacks;</item>
/// <item><see cref="OnFrame"/> every frame, then timed sequences, then <see cref="OnAfterFrame"/> (that of
/// types marked <see cref="AfterOtherComponentsAttribute"/> after everyone else's);</item>
/// <item><see cref="OnGui"/> in the GUI pass after drawing;</item>
/// <item><see cref="OnAppPause"/>, <see cref="OnAppQuit"/> from the host;</item>
/// <item><see cref="OnDestroyed"/> once, at the end of the frame in which it was destroyed.</item>
/// </list>
/// Callbacks run only while the object is active in its hierarchy and the component is enabled.
/// </summary>
public abstract class Component
{
    bool enabled = true;
    internal bool firstActiveDone;
    internal Callbacks overridden = Callbacks.PhysicsStep | Callbacks.Frame | Callbacks.AfterFrame | Callbacks.Gui;
    internal readonly List<Sequence> sequences = new();

    public SceneObject Owner { get; internal set; } = null!;
    public Transform Transform => Owner.Transform;
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued;

    public Runtime Runtime => Owner.Runtime ?? throw new InvalidOperationException($"{GetType().Name} on '{Owner.Name}' is not in a runtime");
    public Clock Clock => Runtime.Services.Clock;
    public InputState Input => Runtime.Input;
    public RandomSource Random => Runtime.Services.Random;
    public Log Log => Runtime.Services.Log;

    public string Name => Owner.Name;
    public string Tag => Owner.Tag;

    /// <summary>
    /// Whether it gets callbacks. Disabling it (or deactivating its object) stops its timed sequences for good:
    /// enabling it again does not resume them, so a component that must go on where it was restarts what it
    /// needs in <see cref="OnEnabled"/>. A half-run wait resumed long after would act on a world that has moved on.
    /// </summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            bool wasLive = IsLive;
            enabled = value;
            if (!value) StopAllSequences();
            if (wasLive != IsLive) NotifyLiveChanged();
        }
    }

    /// <summary>Tells it that it just became live or stopped being live (enabled, or its object activated).</summary>
    internal void NotifyLiveChanged()
    {
        // The first time it goes live it gets OnFirstActive instead, from the frame loop.
        if (!firstActiveDone || Owner?.Runtime == null || IsDestroyed) return;
        bool live = IsLive;
        try { if (live) OnEnabled(); else OnDisabled(); }
        catch (Exception e) { Owner.Runtime.ReportCallbackError(this, live ? nameof(OnEnabled) : nameof(OnDisabled), e); }
    }

    /// <summary>Enabled, not destroyed, and its object active in the hierarchy.</summary>
    public bool IsLive => enabled && !IsDestroyed && Owner.ActiveInHierarchy;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnFirstActive() { }
    /// <summary>When it goes live again after having been disabled or its object deactivated (not the first time).</summary>
    protected internal virtual void OnEnabled() { }
    /// <summary>When it stops being live: disabled, or its object (or a parent) deactivated. Its sequences are already stopped.</summary>
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnAfterFrame() { }
    protected internal virtual void OnGui(Gui gui) { }
    protected internal virtual void OnTriggerEntered(Collider other) { }
    protected internal virtual void OnTriggerExited(Collider other) { }
    protected internal virtual void OnContact(Contact contact) { }
    protected internal virtual void OnAppPause(bool paused) { }
    protected internal virtual void OnAppQuit() { }
    protected internal virtual void OnDestroyed() { }

    internal void InvokeCreate()
    {
        try { OnCreate(); }
        catch (Exception e) { Owner.Runtime?.ReportCallbackError(this, nameof(OnCreate), e); }
    }

    /// <summary>
    /// Starts a timed sequence. It runs at once up to its first wait; each wait is an object of
    /// <see cref="Wait"/>, <c>null</c> for the next frame, or a nested sequence to run to its end.
    /// </summary>
    public Sequence StartSequence(IEnumerator routine)
    {
        var s = new Sequence(this, routine);
        sequences.Add(s);
        Runtime.Scheduler.Add(s);
        return s;
    }

    public Sequence StartSequence(IEnumerable routine) => StartSequence(routine.GetEnumerator());

    public void StopSequence(Sequence? s) { s?.Stop(); }

    public void StopAllSequences()
    {
        foreach (var s in sequences.ToArray()) s.Stop();
        sequences.Clear();
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of game time.</summary>
    public Sequence Invoke(Action action, float seconds)
    {
        return StartSequence(Delayed(action, seconds));
        static IEnumerator Delayed(Action a, float s) { yield return Wait.Seconds(s); a(); }
    }

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => Owner.AddComponent<T>();

    [MessageSender]
    public int SendMessage(string name, object? argument = null, bool required = false) => Owner.SendMessage(name, argument, required);

    public override string ToString() => $"{GetType().Name} on {Owner?.Name}";
}
