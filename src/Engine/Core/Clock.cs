namespace Ashfen.Engine;

/// <summary>
/// The one clock of a run. Hosts advance it once per frame with the real time that passed;
/// everything that waits or moves reads it from here so that tests can step time by hand.
/// </summary>
public sealed class Clock
{
    /// <summary>Game-time length of one physics step.</summary>
    public float FixedStep { get; set; } = 0.02f;

    /// <summary>Longest real frame we accept; a stall (debugger, drag of the window) must not explode physics.</summary>
    public float MaxFrame { get; set; } = 0.25f;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }
    float timeScale = 1f;

    /// <summary>
    /// Scaled seconds of the current frame (0 while the game is frozen); inside a physics step (its callbacks,
    /// triggers and contacts) the fixed step, so that code integrating speed there moves by one step's worth.
    /// </summary>
    public float DeltaTime => InPhysicsStep ? FixedStep : FrameDeltaTime;
    /// <summary>Scaled seconds of the current frame, whatever part of it is running.</summary>
    public float FrameDeltaTime { get; private set; }
    /// <summary>Unscaled seconds of the current frame.</summary>
    public float RealDeltaTime { get; private set; }
    /// <summary>Scaled seconds since the run started.</summary>
    public double GameTime { get; private set; }
    /// <summary>Unscaled seconds since the run started.</summary>
    public double RealTime { get; private set; }
    public long FrameCount { get; private set; }
    /// <summary>Game time at which the physics world has been simulated up to.</summary>
    public double PhysicsTime { get; private set; }
    /// <summary>True while a physics step is being run (callbacks, triggers, contacts); DeltaTime then reads the fixed step.</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>
    /// When set, decides each frame's length from the one the host measured: a recording battle rounds
    /// it to what its replay keeps, and a replay hands back the recorded lengths, so the same frames
    /// pass in both whatever the wall clock did.
    /// </summary>
    public IFrameTimeSource? FrameTimes { get; set; }

    /// <summary>Starts a new frame of <paramref name="realSeconds"/>.</summary>
    public void BeginFrame(float realSeconds)
    {
        realSeconds = Sane(realSeconds);
        if (FrameTimes is { } times) realSeconds = Sane(times.Next(realSeconds));
        RealDeltaTime = realSeconds;
        FrameDeltaTime = realSeconds * timeScale;
        RealTime += realSeconds;
        GameTime += FrameDeltaTime;
        FrameCount++;
    }

    /// <summary>A frame length the clock can take: none below 0 (or NaN), none over <see cref="MaxFrame"/>.</summary>
    float Sane(float seconds) => seconds < 0 || float.IsNaN(seconds) ? 0 : MathF.Min(seconds, MaxFrame);

    /// <summary>The clock's running totals, to be put back later with <see cref="Restore"/>.</summary>
    public ClockState Capture() => new(GameTime, RealTime, PhysicsTime, FrameCount, timeScale);

    /// <summary>
    /// Puts the totals back as they were when <paramref name="state"/> was taken: a replayed battle
    /// starts at the very time its recording did, since code that compares or rounds absolute times
    /// (a cooldown against a last shot at 0, a float cast of the game time) would act otherwise.
    /// </summary>
    public void Restore(ClockState state)
    {
        GameTime = state.GameTime;
        RealTime = state.RealTime;
        PhysicsTime = state.PhysicsTime;
        FrameCount = state.FrameCount;
        TimeScale = state.TimeScale;
    }

    /// <summary>Number of fixed steps due now; advances the physics time by that many steps.</summary>
    internal int TakeDueSteps()
    {
        int n = 0;
        // A small epsilon so that 0.02 s frames of float time do not drift into skipped steps.
        while (PhysicsTime + FixedStep <= GameTime + 1e-7 && n < 16)
        {
            PhysicsTime += FixedStep;
            n++;
        }
        if (n == 16) PhysicsTime = GameTime; // we are far behind: drop the backlog instead of spiralling
        return n;
    }
}

/// <summary>The clock's running totals at one moment.</summary>
public readonly record struct ClockState(double GameTime, double RealTime, double PhysicsTime, long FrameCount, float TimeScale);

/// <summary>Decides the length of each frame from the length the host measured.</summary>
public interface IFrameTimeSource
{
    float Next(float measured);
}

/// <summary>
/// How many frames the window steps for each one it shows, asked once per shown frame with that
/// frame's input: 1 is normal speed, 2 and 4 play fast, 0 holds the picture still (a paused replay).
/// Put in the runtime's registry; without one every shown frame is one step.
/// </summary>
public interface IFramePacer
{
    int StepsFor(InputState input);
}
