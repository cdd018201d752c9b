/*
 * Checks the two ways RuntimeSetup yields a runtime: built by a delegate on another thread, or
 * passed in ready. Finish gives the result to the calling thread, but only the threaded path also
 * changes that thread's Runtime.Current. A runtime made current at the start of a test is the
 * witness for that change or its absence.
 */
using Ashfen.Engine;

namespace Ashfen.Engine.Tests;

public class RuntimeSetupTests
{
    [Fact]
    public void A_runtime_made_on_its_own_thread_becomes_the_current_one_of_the_thread_that_finishes_it()
    {
        using var before = new Runtime();
        before.MakeCurrent();
        // Starting maker at the caller's id makes NotEqual fail if the delegate never runs.
        int caller = Environment.CurrentManagedThreadId, maker = caller;
        Runtime? seenThere = null;
        var setup = RuntimeSetup.OnThread(() =>
        {
            maker = Environment.CurrentManagedThreadId;
            var rt = new Runtime();
            rt.MakeCurrent();
            seenThere = Runtime.Current;
            return rt;
        });
        using var made = setup.Finish();
        Assert.NotEqual(caller, maker);
        Assert.Same(made, seenThere);
        // Without the hand-over this thread would still see the runtime it had before.
        Assert.Same(made, Runtime.Current);
        Assert.Same(made, setup.Finish());
    }

    [Fact]
    public void A_ready_runtime_leaves_the_current_one_alone()
    {
        using var ready = new Runtime();
        using var current = new Runtime();
        current.MakeCurrent();
        Assert.Same(ready, RuntimeSetup.Ready(ready).Finish());
        Assert.Same(current, Runtime.Current);
    }

    [Fact]
    public void A_set_up_that_fails_throws_its_own_exception_and_hands_nothing_over()
    {
        using var current = new Runtime();
        current.MakeCurrent();
        var setup = RuntimeSetup.OnThread(() => throw new FormatException("module core: boom"));
        // Assert.Throws wants the exact type, so an AggregateException around the cause would fail
        // here.
        var e = Assert.Throws<FormatException>(() => setup.Finish());
        Assert.Equal("module core: boom", e.Message);
        Assert.Same(current, Runtime.Current);
    }
}
