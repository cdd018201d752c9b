using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Battle;
using Ashfen.Game.Combat;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Replay;

/// <summary>
/// A replay watched from the replays screen, in the game's own run: the player's state is lent
/// out while it plays (nothing of it reaches the save), the recorded battle starts from what it
/// started from, and at its end or on Escape everything is put back and the replays screen returns.
/// </summary>
public sealed class WatchedReplay
{
    /// <summary>How long the battle's end stays on screen before the replays come back.</summary>
    public const float EndSeconds = 4f;

    public required ReplaySession Session { get; init; }
    public required PlayerStateLoan Loan { get; init; }
    /// <summary>The run's clock as the replay began: put back, moved on by the time watched, when it ends.</summary>
    public ClockState ClockBefore { get; init; }
    /// <summary>This machine's field of view, which the replay sets to the recorded battle's while it plays.</summary>
    public int FovBefore { get; init; }
    public bool Stopped { get; private set; }

    /// <summary>
    /// Starts watching the replay at <paramref name="path"/>: checked as `replay FILE` checks it (the
    /// file, the build, the weapon table), then the player's state lent and the recorded map opened.
    /// Returns null when it starts, else why it cannot (in English, for the log; the screen shows its own words).
    /// </summary>
    public static string? Start(Runtime runtime, string path)
    {
        if (runtime.Registry.Find<WatchedReplay>() != null || runtime.Registry.Find<ReplaySession>() != null) return "a replay is already playing";
        ReplaySession session;
        try
        {
            session = new ReplaySession(ReplayFile.Load(path), path);
            ReplayFile.CheckTables(session.Data.Header, path, DataTableManager.ResolveDataDir(runtime.Services.ContentDir));
        }
        catch (ReplayException e) { return e.Message; }
        if (PlayerStateLoan.Lend(runtime) is not { } loan) return "this run's store cannot be lent to a replay";
        var watched = new WatchedReplay
        {
            Session = session, Loan = loan, ClockBefore = runtime.Services.Clock.Capture(),
            FovBefore = AudioInput.PlayerSettings.Of(runtime).Desktop.Fov,
        };
        runtime.Registry.Provide(watched);
        runtime.Registry.Provide(session);
        runtime.Registry.Provide<IBattleCommandSourceFactory>(session);
        runtime.Services.Log.Info($"replays: watching {path}");
        runtime.LoadScene(session.Scene);
        return null;
    }

    /// <summary>Ends the watching: the run's clock, commands and store as they were, then the replays screen (unless the run is closing).</summary>
    public void Stop(Runtime runtime, bool toScreen = true)
    {
        if (Stopped) return;
        Stopped = true;
        var clock = runtime.Services.Clock;
        // The replay ran on the recorded battle's clock; the run's own goes on from where it was by the time watched.
        var start = Session.Data.Header.Clock;
        var now = clock.Capture();
        clock.FrameTimes = null;
        clock.Restore(new ClockState(
            ClockBefore.GameTime + Math.Max(0, now.GameTime - start.GameTime),
            ClockBefore.RealTime + Math.Max(0, now.RealTime - start.RealTime),
            ClockBefore.PhysicsTime + Math.Max(0, now.PhysicsTime - start.PhysicsTime),
            ClockBefore.FrameCount + Math.Max(0, now.FrameCount - start.FrameCount),
            ClockBefore.TimeScale));
        var r = runtime.Registry;
        if (r.Find<WatchedReplay>() == this) r.Remove<WatchedReplay>();
        if (r.Find<ReplaySession>() == Session) r.Remove<ReplaySession>();
        if (r.Find<IBattleCommandSourceFactory>() == Session) r.Remove<IBattleCommandSourceFactory>();
        if (r.Find<IFramePacer>() is ReplayPacer p && p == Session.Pacer) r.Remove<IFramePacer>();
        Loan.GiveBack();
        clock.TimeScale = ClockBefore.TimeScale;
        AudioInput.PlayerSettings.Of(runtime).Desktop.Fov = FovBefore;
        runtime.Services.Log.Info("replays: back from " + Session.Where + (Session.Result != null ? " (" + Session.Result + ")" : ""));
        if (toScreen) runtime.LoadScene(ReplaysScene.Name);
    }
}

/// <summary>
/// Lives in a battle watched from the replays screen: Escape (or the pad's B) goes back at once, the
/// battle's end a few seconds later; the battle's own buttons are the recording's, so the watcher's
/// clicks do not reach them, and the pointer stays free.
/// </summary>
public sealed class ReplayWatch : Component
{
    public WatchedReplay Watched = null!;
    double endedAt = double.NaN;
    SceneObject? overlay;

    protected override void OnFirstActive() => overlay = BuildOverlay(Runtime);

    protected override void OnFrame()
    {
        if (Watched.Stopped) return;
        if (Input.BackPressed)
        {
            Input.Consume(Key.Escape); Input.Consume(PadButton.FaceRight);
            Watched.Stop(Runtime);
            return;
        }
        bool over = Watched.Session.Result != null || GameScript_Box.instance is { GameEnd: true };
        // A replay of a battle left early ends when its commands do (its playback says so in the log).
        bool ranOut = Watched.Session.Source.Ended && GameScript_Box.instance is not { GameEnd: true };
        if ((over || ranOut) && double.IsNaN(endedAt)) endedAt = Clock.RealTime;
        float wait = ranOut && !over ? ReplayPlayback.GraceSeconds + 1 : WatchedReplay.EndSeconds;
        if (!double.IsNaN(endedAt) && Clock.RealTime - endedAt >= wait) Watched.Stop(Runtime);
    }

    protected override void OnAfterFrame()
    {
        var buttons = new List<Button>();
        Runtime.FindObjectsOfType(buttons);
        foreach (var b in buttons)
            if (b.Interactable && !IsOurs(b.Owner)) b.Interactable = false;
        Runtime.FindObjectOfType<SceneInputMode>()?.Set(pointerLocked: false, uiNavigation: false);
    }

    bool IsOurs(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent) if (t.Owner == overlay) return true;
        return false;
    }

    protected override void OnDestroyed()
    {
        // Left by any other way (a scene load nobody meant): the player's state still comes back.
        if (!Watched.Stopped) Watched.Stop(Runtime, toScreen: false);
    }

    /// <summary>How to go back, over the battle under the replay's own band.</summary>
    static SceneObject BuildOverlay(Runtime runtime)
    {
        var (root, text) = ReplayPacer.Plate(runtime, "ReplayWatchUI", 504, 360, 34, "BackKey");
        ScreenStyle.Localised(text, TextNumbers.ReplayBackKey, "Esc: back to the replays", upper: false);
        return root;
    }
}
