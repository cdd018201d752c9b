/*
 * Pins down what a frame does and in which order: physics steps that are due, then frame,
 * after-frame and GUI callbacks, then queued destruction. Small components write into a journal or
 * a flag, the test world advances time by frames or seconds, and the assertions compare the
 * journal with the expected sequence. The same approach covers sequences, which wait on game or
 * real time, and a drawer that throws. Objects are made without naming a runtime, so a TestWorld
 * has to exist before the first SceneObject.
 */
using System.Collections;
using Ashfen.Engine;

namespace Ashfen.Engine.Tests;

public class CallbackOrderTests
{
    [Fact]
    public void Callbacks_run_in_the_frame_order_with_physics_steps_only_when_due()
    {
        using var w = new TestWorld();
        var rec = new SceneObject("r").AddComponent<Recorder>();
        Assert.Equal(new[] { "create" }, rec.Journal);

        w.Frames(1); // 1/60 s of game time: no 0.02 s step is due yet
        Assert.Equal(new[] { "create", "first", "frame", "after", "gui" }, rec.Journal);

        rec.Journal.Clear();
        // At 2/60 s, about 0.033 s has built up, which pays for one 0.02 s step and leaves about
        // 0.013 s for later frames.
        w.Frames(1); // 2/60 s: one step is now due, before the frame callbacks
        Assert.Equal(new[] { "physics", "frame", "after", "gui" }, rec.Journal);

        rec.Journal.Clear();
        w.Frames(58); // one second in all: exactly 50 steps
        // The step from the second frame was cleared from the journal, so 49 are counted here and
        // the one is added back.
        int steps = rec.Journal.Count(j => j == "physics") + 1;
        Assert.Equal(50, steps);
    }

    [AfterOtherComponents]
    sealed class LateRecorder : Component
    {
        /// <summary>
        /// Must be assigned before the first frame, since OnAfterFrame writes to it without a null
        /// check.
        /// </summary>
        public List<string> Journal = null!;
        protected override void OnAfterFrame() => Journal.Add("late after");
    }

    [Fact]
    public void A_component_marked_to_go_after_others_runs_its_after_frame_last_even_when_added_first()
    {
        using var w = new TestWorld();
        var journal = new List<string>();
        new SceneObject("late").AddComponent<LateRecorder>().Journal = journal;
        foreach (var id in new[] { "a", "b" })
        {
            var rec = new SceneObject(id).AddComponent<Recorder>();
            rec.Id = id; rec.Journal = journal;
        }
        w.Frames(1);
        // The filter drops the callbacks that are not under test. What remains shows that the
        // marked component goes last within the after-frame pass only, and that this pass ends
        // before the first GUI callback.
        Assert.Equal(new[] { "a:after", "b:after", "late after", "a:gui", "b:gui" }, journal.Where(j => j.Contains("after") || j.Contains("gui")));
    }

    [Fact]
    public void Inactive_objects_get_no_callbacks_and_first_active_waits_for_activation()
    {
        using var w = new TestWorld();
        var o = new SceneObject("r");
        o.SetActive(false);
        var rec = o.AddComponent<Recorder>();
        w.Frames(3);
        Assert.Equal(new[] { "create" }, rec.Journal);
        o.SetActive(true);
        w.Frames(1);
        // Physics entries are left out because they depend on time already built up: going from
        // 3/60 s to 4/60 s takes the step total from 2 to 3, so one falls due in this very frame.
        Assert.Equal(new[] { "create", "first", "frame", "after", "gui" }, rec.Journal.Where(j => j != "physics"));
    }

    sealed class HidesOnFirst : Component
    {
        public SceneObject? Other;
        /// <summary>
        /// Other is set after AddComponent returns, which is early enough because first-active
        /// waits for a frame.
        /// </summary>
        protected override void OnFirstActive() => Other?.SetActive(false);
    }

    [Theory]
    // whether the component that switches the other off was added first (so runs first in the same pass)
    [InlineData(true)]
    [InlineData(false)]
    public void One_switched_off_by_anothers_first_active_still_gets_its_own_when_switched_on_again(bool hiderFirst)
    {
        using var w = new TestWorld();
        var panel = new SceneObject("panel");
        var host = new SceneObject("host");
        Recorder rec;
        // Both branches build the same two objects and differ only in which component is added
        // first.
        if (hiderFirst) { host.AddComponent<HidesOnFirst>().Other = panel; rec = panel.AddComponent<Recorder>(); }
        else { rec = panel.AddComponent<Recorder>(); host.AddComponent<HidesOnFirst>().Other = panel; }
        w.Frames(2);
        Assert.False(panel.ActiveInHierarchy);
        panel.SetActive(true);
        w.Frames(1);
        // With the hider first, the recorder gets its call only after being switched on again;
        // with the recorder first, it had the call in frame one and must not get a second. The
        // count is one either way.
        Assert.Equal(1, rec.Journal.Count(j => j == "first"));
        Assert.Contains("frame", rec.Journal);
    }

    [Fact]
    public void A_component_added_during_a_frame_starts_on_the_next_frame()
    {
        using var w = new TestWorld();
        var spawner = new SceneObject("s").AddComponent<SpawnOnFrame>();
        w.Frames(1);
        var late = spawner.Spawned!;
        // The spawn happens in the frame pass, with the after-frame and GUI passes still to come,
        // yet the newcomer is left out of those too and has only its creation call.
        Assert.Equal(new[] { "create" }, late.Journal);
        w.Frames(1);
        Assert.Equal(new[] { "create", "first", "frame", "after", "gui" }, late.Journal.Where(j => j != "physics"));
    }

    sealed class SpawnOnFrame : Component
    {
        public Recorder? Spawned;
        protected override void OnFrame()
        {
            // The null check limits this to one spawn, so the second frame adds no further
            // recorder.
            if (Spawned == null) Spawned = new SceneObject("late").AddComponent<Recorder>();
        }
    }

    [Fact]
    public void Exceptions_in_one_component_are_logged_and_do_not_stop_the_others()
    {
        using var w = new TestWorld();
        // Added before the good component so that its exception comes up ahead of the other's
        // callback.
        new SceneObject("bad").AddComponent<Thrower>();
        var rec = new SceneObject("good").AddComponent<Recorder>();
        w.Frames(2);
        Assert.Equal(2, rec.Journal.Count(j => j == "frame"));
        Assert.True(w.Log.Contains("Thrower.OnFrame"));
    }

    sealed class Thrower : Component
    {
        protected override void OnFrame() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Pause_resume_and_quit_reach_every_component_once()
    {
        using var w = new TestWorld();
        var rec = new SceneObject("r").AddComponent<Recorder>();
        w.Frames(1);
        rec.Journal.Clear();
        w.Runtime.NotifyPause(true);
        w.Runtime.NotifyPause(false);
        w.Runtime.Quit();
        // The second call must add no further "quit" to the journal.
        w.Runtime.Quit();
        Assert.Equal(new[] { "pause", "resume", "quit" }, rec.Journal);
        Assert.True(w.Runtime.QuitRequested);
    }
}

public class DestroyTests
{
    sealed class Killer : Component
    {
        public SceneObject? Victim;
        public bool VictimLiveDuringFrame;
        protected override void OnFrame()
        {
            if (Victim == null) return;
            Runtime.Destroy(Victim);
            // Read straight after the request and inside the same callback, so it shows whether
            // Destroy merely queues the object. The name lookup must still succeed as well.
            VictimLiveDuringFrame = !Victim.IsDestroyed && Runtime.Find(Victim.Name) != null;
            // Clearing the field keeps later frames from asking for the same object again.
            Victim = null;
        }
    }

    [Fact]
    public void Destroy_during_a_frame_takes_effect_at_the_end_of_the_frame()
    {
        using var w = new TestWorld();
        var killer = new SceneObject("killer").AddComponent<Killer>();
        var victim = new SceneObject("victim");
        var child = victim.CreateChild("child");
        var rec = victim.AddComponent<Recorder>();
        var childRec = child.AddComponent<Recorder>();
        killer.Victim = victim;
        w.Frames(1);

        Assert.True(killer.VictimLiveDuringFrame);
        // The victim still had its whole frame: it was destroyed after the GUI pass.
        Assert.Equal(new[] { "create", "first", "frame", "after", "gui", "destroyed" }, rec.Journal);
        Assert.Contains("destroyed", childRec.Journal);
        Assert.True(victim.IsDestroyed && child.IsDestroyed);
        Assert.Null(w.Runtime.Find("victim"));
        Assert.Null(w.Runtime.Find("child"));
        Assert.DoesNotContain(rec, w.Runtime.AllComponents);
        // Two more frames would show a queue that was not emptied as a second "destroyed" entry.
        w.Frames(2);
        Assert.Single(rec.Journal, "destroyed");
    }

    [Fact]
    public void Delayed_destroy_waits_for_game_time()
    {
        using var w = new TestWorld();
        var o = new SceneObject("shell");
        w.Runtime.Destroy(o, 0.5f);
        // The checks sit at 0.4 s and 0.6 s, either side of the 0.5 s delay, with enough margin
        // that a frame more or less does not matter.
        w.Seconds(0.4f);
        Assert.False(o.IsDestroyed);
        w.Seconds(0.2f);
        Assert.True(o.IsDestroyed);
    }
}

public class SequenceTests
{
    sealed class Waiter : Component
    {
        public readonly List<string> Marks = new();
        public IEnumerator GameWait() { Marks.Add("start"); yield return Wait.Seconds(1f); Marks.Add("game"); }
        public IEnumerator RealWait() { yield return Wait.RealSeconds(1f); Marks.Add("real"); }
        /// <summary>
        /// Yielding another enumerator makes the scheduler run it to its end before this one
        /// resumes.
        /// </summary>
        public IEnumerator Nested() { yield return Inner(); Marks.Add("outer"); }
        IEnumerator Inner() { yield return null; Marks.Add("inner"); }
    }

    [Fact]
    public void Game_time_waits_freeze_at_time_scale_zero_and_real_time_waits_do_not()
    {
        using var w = new TestWorld();
        var c = new SceneObject("w").AddComponent<Waiter>();
        c.StartSequence(c.GameWait());
        c.StartSequence(c.RealWait());
        Assert.Equal(new[] { "start" }, c.Marks); // runs at once up to its first wait

        w.Runtime.Services.Clock.TimeScale = 0;
        // Three seconds of frames outlast the one-second real wait, while game time gains nothing
        // at scale zero.
        w.Seconds(3f);
        Assert.Equal(new[] { "start", "real" }, c.Marks);

        w.Runtime.Services.Clock.TimeScale = 1;
        // No game time passed during the freeze, so the whole second is still owed: 0.9 s is too
        // short, and 0.9 + 0.15 = 1.05 s is enough.
        w.Seconds(0.9f);
        Assert.DoesNotContain("game", c.Marks);
        w.Seconds(0.15f);
        Assert.Contains("game", c.Marks);
    }

    [Fact]
    public void Nested_sequences_run_to_their_end_before_the_outer_one_goes_on()
    {
        using var w = new TestWorld();
        var c = new SceneObject("w").AddComponent<Waiter>();
        c.StartSequence(c.Nested());
        w.Frames(2);
        Assert.Equal(new[] { "inner", "outer" }, c.Marks);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("disable")]
    [InlineData("deactivate")]
    public void Sequences_stop_with_their_component(string how)
    {
        using var w = new TestWorld();
        var c = new SceneObject("w").AddComponent<Waiter>();
        c.StartSequence(c.GameWait());
        w.Frames(1);
        switch (how)
        {
            case "destroy": w.Runtime.Destroy(c.Owner); break;
            case "disable": c.Enabled = false; break;
            default: c.Owner.SetActive(false); break;
        }
        w.Frames(1);
        // Switching the component back on tells a stopped sequence from a paused one: a paused
        // wait would go on and mark "game" within the two seconds that follow. A destroyed
        // component cannot be revived, so it is left out.
        if (how != "destroy") { c.Enabled = true; c.Owner.SetActive(true); }
        w.Seconds(2f);
        Assert.DoesNotContain("game", c.Marks);
        Assert.Equal(0, w.Runtime.Scheduler.Count);
    }
}

public class DrawerFaultTests
{
    sealed class BrokenDrawer : IFrameDrawer
    {
        public void DrawWorld(Runtime runtime) => throw new InvalidOperationException("shader gone");
        public void DrawGui(Runtime runtime, Gui gui) { }
    }

    [Fact]
    public void A_drawing_fault_is_logged_once_and_the_frame_still_ends()
    {
        using var w = new TestWorld();
        var o = new SceneObject("doomed");
        // Queued before the frame, so the object is destroyed only if the end-of-frame work still
        // runs after the drawer has thrown.
        w.Runtime.Destroy(o);
        var drawer = new BrokenDrawer();
        w.Runtime.RunFrame(1f / 60, new InputState(), drawer);
        w.Runtime.RunFrame(1f / 60, new InputState(), drawer);
        Assert.True(o.IsDestroyed);
        // The drawer throws in both frames, so a single matching line shows that the repeat is not
        // logged.
        Assert.Single(w.Log.Recent(), l => l.Contains("drawing the world failed"));
    }
}
