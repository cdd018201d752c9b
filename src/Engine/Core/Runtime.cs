using System.Numerics;

namespace Ashfen.Engine;

/// <summary>Hooks a host gives the runtime for the parts of a frame that need a window.</summary>
public interface IFrameDrawer
{
    /// <summary>Draws the world and the widgets (between after-frame callbacks and the GUI pass).</summary>
    void DrawWorld(Runtime runtime);
    /// <summary>Draws what the GUI pass recorded, on top of everything.</summary>
    void DrawGui(Runtime runtime, Gui gui);
}

/// <summary>
/// Owns the objects of the current scene and the survivors, runs the frame in a fixed order and
/// carries out destroy requests and scene loads at the end of the frame.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    [ThreadStatic] static Runtime? current;
    /// <summary>The runtime on this thread (the game has one; each test makes its own).</summary>
    public static Runtime? Current => current;

    readonly List<SceneObject> objects = new();
    readonly List<Component> allComponents = new();
    readonly List<Component> pendingFirstActive = new();
    readonly Dictionary<string, List<SceneObject>> byTag = new();
    readonly List<Action> frameEndTasks = new();
    readonly List<(SceneObject obj, double at)> delayedDestroys = new();
    readonly Dictionary<string, Action<Runtime>> scenes = new(StringComparer.Ordinal);
    string? pendingScene;
    bool quitting, disposed;
    // The runtime that was current when this one was made: a short-lived runtime (a tool's, a test
    // helper's) hands the thread back to it when disposed.
    readonly Runtime? outer;

    public EngineServices Services { get; }
    /// <summary>
    /// This runtime's services by type: the host's (clock, random sources, store, log, device...) and
    /// whatever the game's modules provide. See <see cref="ServiceRegistry"/>.
    /// </summary>
    public ServiceRegistry Registry { get; } = new();
    /// <summary>The managers' static <c>instance</c> fields, as this runtime holds them (see <see cref="PerRuntime{T}"/>).</summary>
    public InstanceTable Instances { get; } = new();
    /// <summary>The <see cref="Singleton{T}"/> components of this runtime; quitting clears them.</summary>
    internal InstanceTable Singletons { get; } = new();
    public Scheduler Scheduler { get; }
    public InputState Input { get; private set; } = new();
    public Gui Gui { get; }
    public UiSystem Ui { get; }
    public PhysicsWorld Physics { get; }
    /// <summary>Sky, ambient light and fog of the scene being shown.</summary>
    public RenderEnvironment Environment { get; private set; } = new();
    /// <summary>Name of the scene being shown ("" before the first load).</summary>
    public string SceneName { get; private set; } = "";
    public bool QuitRequested { get; private set; }
    public int QuitCode { get; private set; }
    /// <summary>Frames run so far.</summary>
    public long Frame => Services.Clock.FrameCount;

    /// <summary>Raised after a scene has been built and before its first frame.</summary>
    public event Action<string>? SceneLoaded;

    public Runtime(EngineServices? services = null)
    {
        Services = services ?? new EngineServices();
        Scheduler = new Scheduler(Services.Clock);
        Gui = new Gui(this);
        Ui = new UiSystem(this);
        Physics = new PhysicsWorld(this);
        ProvideHostServices();
        outer = current;
        current = this;
    }

    /// <summary>The host's services are in the registry too, so a module asks for every service the same way.</summary>
    void ProvideHostServices()
    {
        Registry.Provide(Services);
        Registry.Provide(Services.Clock);
        Registry.Provide(Services.Random);
        Registry.Provide(Services.Log);
        Registry.Provide(Services.Prefs);
        Registry.Provide(Services.Device);
        Registry.Provide(Services.App);
        Registry.Provide(Services.Audio);
        Registry.Provide(Services.Text);
        Registry.Provide(Services.Settings);
        Registry.Provide(Services.Effects);
    }

    /// <summary>Makes this runtime the current one of the calling thread.</summary>
    public void MakeCurrent() => current = this;

    // ---------- scenes ----------

    /// <summary>
    /// Registers a scene builder under its name. A name registered twice is a wiring fault (two
    /// modules claiming one scene, the later one silently winning), so it throws naming the scene.
    /// </summary>
    public void RegisterScene(string name, Action<Runtime> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        if (!scenes.TryAdd(name, build))
            throw new InvalidOperationException($"scene '{name}' is already registered; each scene belongs to one module");
    }
    public bool HasScene(string name) => scenes.ContainsKey(name);
    public IEnumerable<string> SceneNames => scenes.Keys;

    /// <summary>
    /// Asks for a scene by name; it replaces the current one at the end of this frame. An unknown
    /// name is logged and the current scene stays.
    /// </summary>
    public bool LoadScene(string name)
    {
        if (!scenes.ContainsKey(name))
        {
            Services.Log.Error($"scene '{name}' is not registered; staying in '{SceneName}'");
            return false;
        }
        pendingScene = name;
        return true;
    }

    /// <summary>Replaces the scene now. For hosts and tests between frames, never from a callback.</summary>
    public void LoadSceneNow(string name)
    {
        if (LoadScene(name)) RunFrameEnd();
    }

    void SwitchScene(string name)
    {
        foreach (var o in objects.ToArray())
            if (!o.SurvivesSceneChange && o.Transform.Parent == null) DestroyImmediate(o);
        SceneName = name;
        current = this;
        Environment = new RenderEnvironment();
        Services.Log.Info($"scene: {name}");
        try { scenes[name](this); }
        catch (Exception e) { Services.Log.Error($"building scene '{name}' failed: {e}"); }
        SceneLoaded?.Invoke(name);
    }

    // ---------- registration ----------

    internal void Register(SceneObject o)
    {
        o.Runtime = this;
        o.SceneName = SceneName;
        objects.Add(o);
        IndexTag(o, o.Tag);
        IndexName(o);
    }

    internal void OnComponentAdded(Component c)
    {
        c.overridden = CallbackTable.Of(c.GetType());
        allComponents.Add(c);
        IndexComponent(c);
        pendingFirstActive.Add(c);
        if (c is Collider col) Physics.Add(col);
        if (c is Rigidbody rb) Physics.Add(rb);
        if (c is UiWidget w) Ui.Add(w);
    }

    internal void OnTagChanged(SceneObject o, string old)
    {
        if (byTag.TryGetValue(old, out var l)) l.Remove(o);
        IndexTag(o, o.Tag);
    }

    internal void OnTransformChanged(SceneObject o) => Physics.OnMoved(o);

    void IndexTag(SceneObject o, string tag)
    {
        if (!byTag.TryGetValue(tag, out var l)) byTag[tag] = l = new List<SceneObject>();
        l.Add(o);
    }

    public IReadOnlyList<SceneObject> Objects => objects;
    public IReadOnlyList<Component> AllComponents => allComponents;

    // ---------- templates ----------

    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var o = template.Build(this);
        if (parent != null) o.Transform.SetParent(parent);
        o.Transform.Position = position;
        o.Transform.Rotation = rotation;
        return o;
    }

    // ---------- destroy ----------

    /// <summary>Destroys the object (and its children) at the end of this frame, or after a delay of game time.</summary>
    public void Destroy(SceneObject? o, float delay = 0)
    {
        if (o == null || o.IsDestroyed || o.DestroyQueued) return;
        if (delay > 0) { delayedDestroys.Add((o, Services.Clock.GameTime + delay)); return; }
        o.DestroyQueued = true;
        frameEndTasks.Add(() => DestroyImmediate(o));
    }

    public void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed || c.DestroyQueued) return;
        c.DestroyQueued = true;
        frameEndTasks.Add(() => DestroyComponentNow(c));
    }

    void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        c.StopAllSequences();
        SafeCall(c, nameof(Component.OnDestroyed), static x => x.OnDestroyed());
        c.IsDestroyed = true;
        c.Owner.components.Remove(c);
        allComponents.Remove(c);
        UnindexComponent(c);
        pendingFirstActive.Remove(c);
        if (c is Collider col) Physics.Remove(col);
        if (c is Rigidbody rb) Physics.Remove(rb);
        if (c is UiWidget w) Ui.Remove(w);
    }

    void DestroyImmediate(SceneObject o)
    {
        if (o.IsDestroyed) return;
        foreach (var ch in o.Transform.Children.ToArray()) DestroyImmediate(ch.Owner);
        foreach (var c in o.components.ToArray()) DestroyComponentNow(c);
        o.IsDestroyed = true;
        o.Transform.SetParent(null);
        objects.Remove(o);
        if (byTag.TryGetValue(o.Tag, out var l)) l.Remove(o);
        UnindexName(o, o.Name);
    }

    /// <summary>Queues work for the end of the frame, after the GUI pass.</summary>
    public void AtFrameEnd(Action task) => frameEndTasks.Add(task);

    // ---------- the frame ----------

    /// <summary>Runs one frame of <paramref name="realSeconds"/> in the fixed order.</summary>
    public void RunFrame(float realSeconds, InputState? input = null, IFrameDrawer? drawer = null)
    {
        current = this;
        var clock = Services.Clock;
        clock.BeginFrame(realSeconds);
        Input = input ?? Input.NextFrame();

        RunFirstActive();

        int steps = clock.TakeDueSteps();
        for (int i = 0; i < steps; i++)
        {
            clock.InPhysicsStep = true;
            ForEachLive(Callbacks.PhysicsStep, nameof(Component.OnPhysicsStep), static c => c.OnPhysicsStep());
            Physics.Step(clock.FixedStep);
            clock.InPhysicsStep = false;
        }

        Ui.DispatchInput(Input);
        RunFirstActive();
        ForEachLive(Callbacks.Frame, nameof(Component.OnFrame), static c => c.OnFrame());
        Scheduler.Tick();
        ForEachLive(Callbacks.AfterFrame, nameof(Component.OnAfterFrame), static c => c.OnAfterFrame());
        ForEachLive(Callbacks.LateAfterFrame, nameof(Component.OnAfterFrame), static c => c.OnAfterFrame());

        if (drawer != null) Guarded("drawing the world", () => drawer.DrawWorld(this));

        Gui.Begin(Input);
        ForEachLive(Callbacks.Gui, nameof(Component.OnGui), c => c.OnGui(Gui));
        if (drawer != null) Guarded("drawing the GUI", () => drawer.DrawGui(this, Gui));

        DueDelayedDestroys();
        RunFrameEnd();
    }

    readonly HashSet<string> reportedDrawErrors = new();

    /// <summary>A drawing fault must not stop the game; each distinct one is logged once.</summary>
    void Guarded(string what, Action draw)
    {
        try { draw(); }
        catch (Exception e)
        {
            if (reportedDrawErrors.Count < 100 && reportedDrawErrors.Add(e.GetType().Name + e.Message))
                Services.Log.Error($"{what} failed: {e}");
        }
    }

    void DueDelayedDestroys()
    {
        if (delayedDestroys.Count == 0) return;
        double now = Services.Clock.GameTime;
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].at <= now)
            {
                var o = delayedDestroys[i].obj;
                delayedDestroys.RemoveAt(i);
                Destroy(o);
            }
        }
    }

    void RunFrameEnd()
    {
        // Tasks may queue more tasks (a destroy that destroys); run until quiet.
        for (int guard = 0; frameEndTasks.Count > 0 && guard < 64; guard++)
        {
            var tasks = frameEndTasks.ToArray();
            frameEndTasks.Clear();
            foreach (var t in tasks)
            {
                try { t(); }
                catch (Exception e) { Services.Log.Error($"frame-end task failed: {e}"); }
            }
        }
        if (pendingScene != null)
        {
            string s = pendingScene;
            pendingScene = null;
            SwitchScene(s);
            RunFrameEnd();
        }
    }

    void RunFirstActive()
    {
        if (pendingFirstActive.Count == 0) return;
        // Components whose objects are inactive wait here until they are activated.
        for (int pass = 0; pass < 8 && pendingFirstActive.Count > 0; pass++)
        {
            var ready = pendingFirstActive.Where(c => c.IsLive).ToList();
            if (ready.Count == 0) break;
            foreach (var c in ready)
            {
                // One that an earlier component's first frame switched off keeps waiting for its own:
                // dropped here it would never get one, nor hear that it was switched on again.
                if (!c.firstActiveDone && !c.IsLive && !c.IsDestroyed) continue;
                pendingFirstActive.Remove(c);
                if (c.firstActiveDone || !c.IsLive) continue;
                c.firstActiveDone = true;
                SafeCall(c, nameof(Component.OnFirstActive), static x => x.OnFirstActive());
            }
        }
    }

    Component[] snapshot = new Component[64];

    void ForEachLive(Callbacks which, string what, Action<Component> call)
    {
        // A snapshot: components added during the loop wait for the next frame, destroyed ones are skipped.
        // The buffer is reused because this runs several times a frame over every component.
        int n = allComponents.Count;
        if (snapshot.Length < n) snapshot = new Component[Math.Max(n, snapshot.Length * 2)];
        allComponents.CopyTo(snapshot);
        var buffer = snapshot;
        snapshot = Array.Empty<Component>(); // a nested loop (a callback running frames) gets its own buffer
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = buffer[i];
                if (!c.firstActiveDone || (c.overridden & which) == 0 || !c.IsLive) continue;
                SafeCall(c, what, call);
            }
        }
        finally
        {
            Array.Clear(buffer, 0, n);
            snapshot = buffer;
        }
    }

    void SafeCall(Component c, string what, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { ReportCallbackError(c, what, e); }
    }

    internal void ReportCallbackError(Component c, string what, Exception e) =>
        Services.Log.Error($"{c.GetType().Name}.{what} on '{c.Owner?.Name}' threw: {e}");

    internal void ForEachTriggerTarget(SceneObject o, Action<Component> call)
    {
        foreach (var c in o.components.ToArray())
            if (c.IsLive) SafeCall(c, "trigger", call);
    }

    // ---------- application events ----------

    public void NotifyPause(bool paused)
    {
        Services.Log.Info(paused ? "application paused" : "application resumed");
        foreach (var c in allComponents.ToArray())
            if (!c.IsDestroyed && c.Owner.ActiveInHierarchy) SafeCall(c, nameof(Component.OnAppPause), x => x.OnAppPause(paused));
    }

    /// <summary>
    /// Runs once as the run ends, before any component's quit callback: for whatever must be set right
    /// before the quit saves (a borrowed store given back).
    /// </summary>
    public event Action? Quitting;

    /// <summary>Asks the host to stop after this frame; quit callbacks run once, now.</summary>
    public void Quit(int code = 0)
    {
        if (quitting) return;
        quitting = true;
        QuitRequested = true;
        QuitCode = code;
        var previous = current;
        current = this;
        try { Quitting?.Invoke(); }
        catch (Exception e) { Services.Log.Error($"a quit hook failed: {e}"); }
        foreach (var c in allComponents.ToArray())
            if (!c.IsDestroyed) SafeCall(c, nameof(Component.OnAppQuit), static x => x.OnAppQuit());
        Singletons.Clear();
        current = previous;
    }

    /// <summary>
    /// The one way a run ends, whichever host ran it: quit (once; the quit callbacks save and stamp
    /// the clocks) unless the game already asked to, then make the store durable. Returns the exit code.
    /// </summary>
    public int EndRun()
    {
        try { Quit(QuitCode); }
        finally { Services.Prefs.Flush(); }
        return QuitCode;
    }

    public void Dispose()
    {
        // Destroy callbacks clear their instance slots; they must see this runtime as the current one.
        var previous = current;
        current = this;
        foreach (var o in objects.ToArray()) if (o.Transform.Parent == null) DestroyImmediate(o);
        Scheduler.Clear();
        Singletons.Clear();
        Instances.Clear();
        disposed = true;
        if (previous != this) current = previous;
        else current = outer is { disposed: false } ? outer : null;
    }
}

/// <summary>The per-frame callbacks a component type overrides; the frame loops skip the rest.</summary>
[Flags]
internal enum Callbacks { None = 0, PhysicsStep = 1, Frame = 2, AfterFrame = 4, Gui = 8, LateAfterFrame = 16 }

/// <summary>
/// Its <see cref="Component.OnAfterFrame"/> runs after every other component's: for work that must see
/// where everything, cameras included, ended up this frame (a batch that picks what faces the camera).
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class AfterOtherComponentsAttribute : Attribute { }

/// <summary>Which callbacks a component type overrides, so the frame loop skips the ones it does not.</summary>
internal static class CallbackTable
{
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Callbacks> cache = new();

    /// <summary>
    /// Worked out once per type and kept on each component when it is added: looking it up by type and
    /// name for every component in every loop of every frame was a fifth of a crowd's frame.
    /// </summary>
    public static Callbacks Of(Type type) => cache.GetOrAdd(type, static t =>
    {
        var found = Callbacks.None;
        foreach (var (flag, name) in new[] { (Callbacks.PhysicsStep, nameof(Component.OnPhysicsStep)), (Callbacks.Frame, nameof(Component.OnFrame)),
                     (Callbacks.AfterFrame, nameof(Component.OnAfterFrame)), (Callbacks.Gui, nameof(Component.OnGui)) })
        {
            var m = t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic);
            if (m == null || m.DeclaringType != typeof(Component)) found |= flag;
        }
        if ((found & Callbacks.AfterFrame) != 0 && t.IsDefined(typeof(AfterOtherComponentsAttribute), inherit: true))
            found = found & ~Callbacks.AfterFrame | Callbacks.LateAfterFrame;
        return found;
    });
}

/// <summary>A named builder of an object with its children and components.</summary>
public sealed class Template
{
    readonly Func<Runtime, SceneObject> build;
    public string Name { get; }
    public Template(string name, Func<Runtime, SceneObject> build) { Name = name; this.build = build; }
    public SceneObject Build(Runtime runtime)
    {
        runtime.MakeCurrent();
        return build(runtime);
    }
}
