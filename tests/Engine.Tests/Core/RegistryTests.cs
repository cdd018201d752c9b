/*
 * Checks that what belongs to a runtime stays with it: registered services, per-runtime instances,
 * singletons, scene names and the callbacks at the end of a run. Static members such as
 * Owned.instance read from whichever runtime is current, so the tests with two worlds depend on
 * which was made, stepped or made current last. The rest use one runtime and check lookups, a
 * refused duplicate scene and a clean end.
 */
namespace Ashfen.Engine.Tests;

public class RegistryTests
{
    sealed class Speedometer { public int Reading; }
    sealed class Owned : Component
    {
        /// <summary>
        /// Looks static but holds one value for each runtime, so reading it gives the current
        /// runtime's component.
        /// </summary>
        public static Owned? instance { get => PerRuntime<Owned>.Value; set => PerRuntime<Owned>.Value = value; }
        protected override void OnCreate() => instance = this;
        /// <summary>
        /// Clears the slot only if it still holds this component, so destroying an older one does
        /// not wipe out its successor.
        /// </summary>
        protected override void OnDestroyed() { if (instance == this) instance = null; }
    }
    sealed class Held : Component { }

    [Fact]
    public void A_service_is_got_by_its_type_and_a_missing_one_is_named()
    {
        using var w = new TestWorld();
        var registry = w.Runtime.Registry;
        Assert.False(registry.TryGet<Speedometer>(out var none));
        Assert.Null(none);
        var e = Assert.Throws<MissingServiceException>(() => registry.Get<Speedometer>());
        Assert.Equal("service Speedometer is not provided in this runtime", e.Message);

        var given = registry.Provide(new Speedometer { Reading = 3 });
        Assert.Same(given, registry.Get<Speedometer>());
        Assert.True(registry.TryGet<Speedometer>(out var got) && got.Reading == 3);
        // A test's fake replaces the default; asking to make one keeps what is there.
        var fake = registry.Provide(new Speedometer { Reading = 9 });
        // The factory's object would be a different one, so Same shows that the fake was kept.
        Assert.Same(fake, registry.GetOrProvide(() => new Speedometer()));
        Assert.True(registry.Remove<Speedometer>());
        Assert.Throws<MissingServiceException>(() => registry.Get<Speedometer>());
        // The host's services are there by type as well.
        Assert.Same(w.Runtime.Services.Clock, registry.Get<Clock>());
        Assert.Same(w.Log, registry.Get<Log>());
        Assert.Same(w.Prefs, registry.Get<IPreferenceStore>());
    }

    [Fact]
    public void Two_runtimes_keep_their_own_services_instances_and_singletons()
    {
        using var a = new TestWorld();
        var ownedA = new SceneObject("a", a.Runtime).AddComponent<Owned>();
        // No Held is added anywhere in this test; asking for Instance is what brings one into
        // being for the current runtime.
        var heldA = Singleton<Held>.Instance;
        a.Runtime.Registry.Provide(new Speedometer { Reading = 1 });

        // Making b also makes it current, so the static reads below look at b and find nothing of
        // a's.
        using var b = new TestWorld();
        Assert.Null(Owned.instance);
        Assert.False(b.Runtime.Registry.Has<Speedometer>());
        var ownedB = new SceneObject("b", b.Runtime).AddComponent<Owned>();
        var heldB = Singleton<Held>.Instance;
        Assert.NotSame(heldA, heldB);
        Assert.Same(ownedB, Owned.instance);

        a.Runtime.MakeCurrent();
        Assert.Same(ownedA, Owned.instance);
        Assert.Same(heldA, Singleton<Held>.Instance);
        // Destroying b's own clears b's slot only.
        b.Runtime.Destroy(ownedB.Owner);
        // Running a frame makes b current again, which is why the null below is b's slot and why a
        // must be made current before its own is read.
        b.Frames(1);
        Assert.Null(Owned.instance);
        a.Runtime.MakeCurrent();
        Assert.Same(ownedA, Owned.instance);
    }

    [Fact]
    public void Runtimes_on_parallel_threads_never_see_each_other()
    {
        // Each loop turn writes only its own index, so the arrays need no lock.
        var seen = new Owned?[8];
        var mine = new Owned?[8];
        Parallel.For(0, seen.Length, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i =>
        {
            using var w = new TestWorld();
            mine[i] = new SceneObject("o" + i, w.Runtime).AddComponent<Owned>();
            // Yielding between frames gives the other threads a chance to run in the middle of
            // this world's life, when a shared slot would be overwritten.
            for (int f = 0; f < 20; f++) { w.Frames(1); Thread.Yield(); }
            seen[i] = Owned.instance;
        });
        // Checked after the loop has joined; each entry of mine is a real component, so a slot
        // that read null fails too.
        for (int i = 0; i < seen.Length; i++) Assert.Same(mine[i], seen[i]);
    }

    [Fact]
    public void A_scene_name_registered_twice_is_an_error_naming_it_and_the_first_builder_stays()
    {
        bool first = false, second = false;
        using var w = new TestWorld(("Yard", _ => first = true));
        // The constructor has already loaded Yard and set this, so it is cleared to show that the
        // later load runs the first builder again.
        first = false;
        var e = Assert.Throws<InvalidOperationException>(() => w.Runtime.RegisterScene("Yard", _ => second = true));
        Assert.Contains("'Yard' is already registered", e.Message);
        w.Runtime.LoadSceneNow("Yard");
        Assert.True(first);
        Assert.False(second);
    }

    [Fact]
    public void A_headless_run_ends_like_a_windowed_one_with_the_quit_callbacks_once_and_the_store_flushed()
    {
        var store = new FlushCountingStore();
        using var rt = new Runtime(new EngineServices { Prefs = store, Log = new Log { ToConsole = false } });
        rt.RegisterScene("S", r => new SceneObject("rec", r).AddComponent<Recorder>());
        rt.LoadSceneNow("S");
        // Fetched before the run, so the journal can still be read once the run has ended.
        var rec = rt.FindObjectOfType<Recorder>()!;
        var (frames, code) = HeadlessHost.RunToEnd(rt, 5);
        Assert.Equal(5, frames);
        Assert.Equal(0, code);
        Assert.True(rt.QuitRequested);
        // The recorder has no Id, so its entry is plain "quit"; Single demands exactly one.
        Assert.Single(rec.Journal, "quit");
        int flushes = store.Flushes;
        Assert.True(flushes > 0);
        // Ending again (a host's finally after the game quit itself) does not run the callbacks again.
        rt.EndRun();
        Assert.Single(rec.Journal, "quit");
    }

    sealed class FlushCountingStore : MemoryPreferenceStore
    {
        public int Flushes;
        /// <summary>
        /// Counts the call, then lets the base store do its own flush.
        /// </summary>
        public override void Flush() { Flushes++; base.Flush(); }
    }
}
