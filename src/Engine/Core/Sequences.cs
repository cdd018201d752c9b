using System.Collections;

namespace Ashfen.Engine;

/// <summary>What a timed sequence waits for before its next step.</summary>
public abstract class Wait
{
    /// <summary>Wait for this many seconds of scaled game time (frozen while the time scale is 0).</summary>
    public static Wait Seconds(float seconds) => new GameSeconds(seconds);
    /// <summary>Wait for this many seconds of unscaled time; runs on while the game is frozen.</summary>
    public static Wait RealSeconds(float seconds) => new RealSecondsWait(seconds);
    /// <summary>Wait until the condition holds (checked once per frame).</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);
    public static Wait While(Func<bool> condition) => new UntilWait(() => !condition());
    /// <summary>Continue on the next frame.</summary>
    public static Wait NextFrame => NextFrameWait.Instance;

    internal abstract void Begin(Clock clock);
    internal abstract bool Done(Clock clock);

    sealed class GameSeconds(float s) : Wait
    {
        double until;
        internal override void Begin(Clock c) => until = c.GameTime + s;
        internal override bool Done(Clock c) => c.GameTime >= until - 1e-9;
    }
    sealed class RealSecondsWait(float s) : Wait
    {
        double until;
        internal override void Begin(Clock c) => until = c.RealTime + s;
        internal override bool Done(Clock c) => c.RealTime >= until - 1e-9;
    }
    sealed class UntilWait(Func<bool> cond) : Wait
    {
        internal override void Begin(Clock c) { }
        internal override bool Done(Clock c) => cond();
    }
    sealed class NextFrameWait : Wait
    {
        public static readonly NextFrameWait Instance = new();
        internal override void Begin(Clock c) { }
        internal override bool Done(Clock c) => true;
    }
}

/// <summary>A running timed sequence. It stops by itself at its end, or with its component.</summary>
public sealed class Sequence
{
    readonly Stack<IEnumerator> stack = new();
    Wait? waiting;
    long startedFrame;
    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;

    internal Sequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        stack.Clear();
        Owner.sequences.Remove(this);
    }

    internal void First(Clock clock)
    {
        startedFrame = clock.FrameCount;
        Advance(clock);
    }

    /// <summary>Called once per frame by the scheduler.</summary>
    internal void Tick(Clock clock)
    {
        if (!IsRunning) return;
        // A sequence started during this frame's callbacks has already run to its first wait.
        if (clock.FrameCount == startedFrame) return;
        if (!Owner.IsLive) { if (Owner.IsDestroyed) Stop(); return; }
        if (waiting != null && !waiting.Done(clock)) return;
        Advance(clock);
    }

    void Advance(Clock clock)
    {
        waiting = null;
        while (IsRunning && stack.Count > 0)
        {
            var top = stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Owner.Owner.Runtime?.ReportCallbackError(Owner, "sequence", e);
                Stop();
                return;
            }
            if (!IsRunning) return;
            if (!more) { stack.Pop(); continue; }
            switch (top.Current)
            {
                case null: waiting = Wait.NextFrame; return;
                case Wait w: w.Begin(clock); waiting = w; return;
                case IEnumerator nested: stack.Push(nested); continue;
                case IEnumerable nestedSeq: stack.Push(nestedSeq.GetEnumerator()); continue;
                default: waiting = Wait.NextFrame; return;
            }
        }
        Stop();
    }
}

/// <summary>Runs the timed sequences once per frame in the order they were started.</summary>
public sealed class Scheduler
{
    readonly List<Sequence> running = new();
    readonly Clock clock;
    public Scheduler(Clock clock) { this.clock = clock; }

    public int Count => running.Count;

    internal void Add(Sequence s)
    {
        running.Add(s);
        s.First(clock);
    }

    internal void Tick()
    {
        // Sequences started while ticking join the list and run from the next frame on.
        int n = running.Count;
        for (int i = 0; i < n; i++) running[i].Tick(clock);
        running.RemoveAll(s => !s.IsRunning);
    }

    internal void Clear()
    {
        foreach (var s in running.ToArray()) s.Stop();
        running.Clear();
    }
}
