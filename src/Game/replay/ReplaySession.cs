using Ashfen.Engine;
using Ashfen.Game.Battle;
using Ashfen.Game.Combat;
using Ashfen.Game.Core;

namespace Ashfen.Game.Replay;

/// <summary>
/// A run that plays a replay: put in the registry before the game registers, it hands the battle the
/// recorded commands, and when the battle is built puts back the store, the seed, the clock and the
/// frame lengths the recorded battle started from. The store is a copy in memory: nothing a replay
/// does reaches the player's saved game.
/// </summary>
public sealed class ReplaySession : IBattleCommandSourceFactory
{
    public ReplayData Data { get; }
    public string Where { get; }
    public FrameTimePlayer Times { get; }
    public ReplayCommandSource Source { get; }
    public bool Started { get; private set; }
    /// <summary>The line the replayed battle printed at its end, once it has ended.</summary>
    public string? Result { get; internal set; }
    /// <summary>The speed a window starts at (1, 2 or 4).</summary>
    public int StartSpeed { get; init; } = 1;
    /// <summary>The window's speed keys, once the run has started.</summary>
    public ReplayPacer? Pacer { get; private set; }

    /// <summary>Checks the replay whole (build, frame lengths, every command) before anything plays; a fault throws <see cref="ReplayException"/>.</summary>
    public ReplaySession(ReplayData data, string where, string? thisBuild = null)
    {
        ReplayFile.CheckBuild(data.Header, where, thisBuild);
        // The file names the map to open: only a battle's map, never any other scene.
        if (Battle.BattleScene.FirstChoiceOf(data.Header.Scene) == null)
            throw new ReplayException($"{where}: is damaged: '{data.Header.Scene}' is not a battle map");
        Data = data;
        Where = where;
        Times = new FrameTimePlayer(data.FrameTimes, where);
        try
        {
            var check = new CommandStreamReader(new MemoryStream(data.Commands));
            while (check.TryRead(out _)) { }
        }
        catch (InvalidDataException e) { throw new ReplayException($"{where}: is damaged: {e.Message}"); }
        Source = new ReplayCommandSource(new CommandStreamReader(new MemoryStream(data.Commands)));
    }

    /// <summary>The store a replay run starts with: the recorded battle's, in memory.</summary>
    public MemoryPreferenceStore Store()
    {
        var s = new MemoryPreferenceStore();
        s.ReplaceAll(Data.Prefs);
        return s;
    }

    /// <summary>The scene to open: the recorded battle's map.</summary>
    public string Scene => Data.Header.Scene;

    public IPlayerCommandSource Make(Runtime runtime) => Source;

    /// <summary>As the battle is built: everything it reads at its start, as the recorded one read it.</summary>
    internal void Restore(Runtime runtime)
    {
        if (Started) return;
        Started = true;
        var s = runtime.Services;
        if (s.Prefs is MemoryPreferenceStore m) m.ReplaceAll(Data.Prefs);
        // The record in play is the one the battle started with. A replay opens the battle before the
        // keeper's first frame, when it would still hold the empty record it was made with.
        var keeper = Singleton<DataManager>.Instance;
        if (!keeper.Started) keeper.StartUp();
        else keeper.LoadData_AFR();
        s.Random.Reseed(Data.Header.Seed);
        // This machine's settings may have changed since; the view the shots were aimed through has not.
        AudioInput.PlayerSettings.Of(runtime).Desktop.Fov = Data.Header.Fov;
        s.Clock.Restore(Data.Header.Clock);
        s.Clock.FrameTimes = Times;
        var o = new SceneObject("ReplayPlayback", runtime);
        o.AddComponent<ReplayPlayback>().Session = this;
        if (runtime.Registry.Find<LaunchOptions>() is { Headless: false })
        {
            Pacer = runtime.Registry.Provide<IFramePacer>(new ReplayPacer(StartSpeed)) as ReplayPacer;
            Pacer?.Show(runtime);
        }
    }
}

/// <summary>
/// Watches a replayed battle: prints its line at its end (the line the recorded battle printed), and
/// ends a headless run there. A replay whose commands run out before its battle ends (one left early)
/// is said so, and a headless run ends with status <see cref="UnfinishedStatus"/>.
/// </summary>
public sealed class ReplayPlayback : Component
{
    public const int UnfinishedStatus = 4;
    /// <summary>How long past its last command a replay is watched for an end before it counts as unfinished.</summary>
    public const float GraceSeconds = 2f;

    public ReplaySession Session = null!;
    GameScript_Box? box;
    double ranOutAt = double.NaN;
    bool reported;

    TextWriter Output => Runtime.Registry.Find<LaunchOptions>()?.Output ?? Console.Out;
    /// <summary>A replay run without a window ends with its replay; one watched from the replays screen goes back there instead.</summary>
    bool EndsRun => Runtime.Registry.Find<WatchedReplay>() == null && (Runtime.Registry.Find<LaunchOptions>()?.Headless ?? true);
    bool Watched => Runtime.Registry.Find<WatchedReplay>() != null;

    protected override void OnFirstActive()
    {
        box = GameScript_Box.instance;
        if (box != null) box.Ended += Ended;
    }

    void Ended(BattleOutcome o)
    {
        if (reported) return;
        reported = true;
        Session.Result = Autoplay.BattleResult.Of(o, Runtime, box).Line;
        if (!Watched)
        {
            Output.WriteLine(Session.Result);
            Output.Flush();
        }
        Log.Info($"replay: {Session.Result} (frame {Runtime.Frame})");
        if (Session.Data.Header.Result.Length > 0 && Session.Data.Header.Result != Session.Result)
            Log.Warning($"replay {Session.Where}: the battle ended otherwise than when it was recorded ({Session.Data.Header.Result})");
        if (EndsRun) Runtime.Quit(0);
    }

    protected override void OnFrame()
    {
        if (reported || !Session.Source.Ended) return;
        if (double.IsNaN(ranOutAt)) ranOutAt = Clock.RealTime;
        if (Clock.RealTime - ranOutAt < GraceSeconds) return;
        reported = true;
        string said = $"replay {Session.Where}: the recording ends before its battle did (it was left early)";
        // Watched from the replays screen, a battle the player left early is nothing wrong: the screen lists it so.
        if (Watched) Log.Info(said); else Log.Error(said);
        if (EndsRun) Runtime.Quit(UnfinishedStatus);
    }

    protected override void OnDestroyed()
    {
        if (box != null) box.Ended -= Ended;
    }
}
