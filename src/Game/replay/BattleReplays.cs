using Ashfen.Engine;
using Ashfen.Game.Autoplay;
using Ashfen.Game.Battle;
using Ashfen.Game.Combat;
using Ashfen.Game.Core;

namespace Ashfen.Game.Replay;

/// <summary>
/// Puts a battle on record as it is built, or, in a replay run, puts back what the recorded battle
/// started from. A battle is a function of its seed, what it read from the store, the clock it began
/// at, the length of each frame and the player's commands: the first four are taken here, the last
/// two frame by frame.
/// </summary>
public static class BattleReplays
{
    /// <summary>Replays kept in the folder besides the pinned ones: the oldest goes when a battle adds one more.</summary>
    public const int Kept = 20;
    public const string FolderName = "replays", PinnedFolderName = "pinned";

    /// <summary>The battle's start, before anything of it is built: a recording begins, or a replay's start is put back.</summary>
    public static BattleRecording? Begin(Runtime runtime, string sceneName)
    {
        var services = runtime.Services;
        if (runtime.Registry.Find<ReplaySession>() is { } session)
        {
            // A replay run records nothing: the first battle is the recorded one, and a retry from its
            // results plays on the copy of the store like any battle, for the watcher alone.
            session.Restore(runtime);
            if (runtime.Registry.Find<WatchedReplay>() is { Session: var s } watched && s == session)
                new SceneObject("ReplayWatch", runtime).AddComponent<ReplayWatch>().Watched = watched;
            return null;
        }
        if (runtime.Registry.Find<RecordingSwitch>() is { Off: true })
        {
            if (Attract.Playing(runtime)) new SceneObject("Attract", runtime).AddComponent<AttractWatch>();
            return null;
        }
        if (services.Prefs is not MemoryPreferenceStore store)
        {
            services.Log.Info("this battle is not recorded: its preference store cannot be copied");
            return null;
        }
        // Its own seed, drawn from the run's: the replay then needs this one number, not the run's history.
        int seed = services.Random.Range(1, int.MaxValue);
        services.Random.Reseed(seed);
        var clock = services.Clock.Capture();
        var header = new ReplayHeader
        {
            Build = ReplayFile.BuildVersion, Seed = seed, Scene = sceneName,
            Mode = services.Prefs.GetInt("GAMEMODE"), Stage = services.Prefs.GetInt("STAGE"), Difficulty = services.Prefs.GetInt("DIFFICULT"),
            Recorded = DateTime.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture),
            Fov = AudioInput.PlayerSettings.Of(runtime).Desktop.Fov,
            Tables = ReplayFile.TablesOf(Data.DataTableManager.ResolveDataDir(services.ContentDir)),
            GameTime = clock.GameTime, RealTime = clock.RealTime, PhysicsTime = clock.PhysicsTime, FrameCount = clock.FrameCount, TimeScale = clock.TimeScale,
        };
        var prefs = store.Snapshot().ToList();
        if (Singleton<DataManager>.Peek is { } data)
        {
            // The record in play, which may be ahead of the stored one, in the store's own text.
            string key = CryptPrefsPro2.KeyName(DataManager.RecordKey);
            prefs.RemoveAll(kv => kv.Key == key);
            prefs.Add(new(key, PrefValue.Of(CryptPrefsPro2.GetStringData(DataManager.RecordKey, data.gameData))));
            prefs.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
            Figures(header, data.gameData);
        }
        var recording = new BattleRecording(header, prefs);
        services.Clock.FrameTimes = recording.Times;
        return recording;
    }

    static void Figures(ReplayHeader h, GameData r)
    {
        h.Figures["level"] = r.playerLevel;
        h.Figures["gold"] = (long)r.gold;
        h.Figures["gems"] = (long)r.gem;
        h.Figures["stageRecord"] = r.Maxstageclear;
        h.Figures["weapon"] = r.WeaponEquip;
        for (int i = 0; i < r.ArmorLv.Length; i++) if (r.ArmorLv[i] != 0) h.Figures["armour" + i] = r.ArmorLv[i];
    }

    /// <summary>The battle's command source, once built: the recording writes down every command the player's components take.</summary>
    public static IPlayerCommandSource Record(Runtime runtime, BattleRecording? recording, IPlayerCommandSource source)
    {
        if (recording == null) return source;
        var o = new SceneObject("Replay", runtime);
        var r = o.AddComponent<ReplayRecorder>();
        r.Recording = recording;
        return new RecordingCommandSource(source, recording.Writer);
    }

    /// <summary>The replays folder in the data folder, or null when the run has none (tests).</summary>
    public static string? Folder(Runtime runtime) =>
        runtime.Services.DataDir is { Length: > 0 } d ? Path.Combine(d, FolderName) : null;

    /// <summary>Writes a finished recording into the folder and lets the oldest unpinned ones go past <see cref="Kept"/>.</summary>
    public static string? Save(Runtime runtime, ReplayData data)
    {
        if (Folder(runtime) is not { } folder) return null;
        try
        {
            if (!Directory.Exists(folder)) PrivateFiles.CreateFolder(folder);
            string path = Path.Combine(folder, ReplayFile.FileName(DateTime.UtcNow, data.Header));
            ReplayFile.Save(data, path);
            Prune(folder, Kept);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Services.Log.Warning($"the battle's replay could not be written into {folder}: {e.Message}");
            return null;
        }
    }

    /// <summary>Keeps the newest <paramref name="kept"/> replays of <paramref name="folder"/> (by name, which starts with the time); the pinned ones are elsewhere and stay.</summary>
    public static void Prune(string folder, int kept)
    {
        var files = Directory.GetFiles(folder, "*" + ReplayFile.Extension).OrderByDescending(f => Path.GetFileName(f), StringComparer.Ordinal).ToList();
        foreach (var f in files.Skip(kept)) File.Delete(f);
    }

    /// <summary>Moves a replay into the pinned folder, where no battle's new replay pushes it out. Returns its new path.</summary>
    public static string Pin(string path)
    {
        string folder = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, PinnedFolderName);
        if (!Directory.Exists(folder)) PrivateFiles.CreateFolder(folder);
        string to = Path.Combine(folder, Path.GetFileName(path));
        File.Move(path, to, overwrite: true);
        return to;
    }
}

/// <summary>Turns the recording of battles off for a while (the title's attract battle is nobody's to keep).</summary>
public sealed class RecordingSwitch
{
    public bool Off;
}

/// <summary>One battle being recorded: its start, its frame lengths and its commands.</summary>
public sealed class BattleRecording
{
    readonly MemoryStream commands = new();

    public ReplayHeader Header { get; }
    public IReadOnlyList<KeyValuePair<string, PrefValue>> Prefs { get; }
    public FrameTimeRecorder Times { get; } = new();
    public CommandStreamWriter Writer { get; }

    internal BattleRecording(ReplayHeader header, IReadOnlyList<KeyValuePair<string, PrefValue>> prefs)
    {
        Header = header;
        Prefs = prefs;
        Writer = new CommandStreamWriter(commands, leaveOpen: true);
    }

    /// <summary>Everything so far, as a replay.</summary>
    public ReplayData ToData()
    {
        Writer.Flush();
        Header.Frames = Writer.Frames;
        return new ReplayData { Header = Header, Prefs = Prefs, FrameTimes = Times.ToBytes(), Commands = commands.ToArray() };
    }
}

/// <summary>The last recorded battle of a run and where its file went, for the results panel's "save replay" and for tests.</summary>
public sealed class ReplayLog
{
    public ReplayData? Last { get; internal set; }
    public string? LastPath { get; internal set; }
    public bool LastPinned { get; internal set; }
}

/// <summary>
/// Lives with the battle it records: at the battle's end it writes the replay with the line the
/// battle printed; a battle left before its end is written as it stood, with no line.
/// </summary>
public sealed class ReplayRecorder : Component
{
    public BattleRecording Recording = null!;
    GameScript_Box? box;
    bool done;

    protected override void OnFirstActive()
    {
        box = GameScript_Box.instance;
        if (box != null) box.Ended += Ended;
    }

    void Ended(BattleOutcome o)
    {
        Recording.Header.Result = BattleResult.Of(o, Runtime, box).Line;
        // The bot's runs print the line themselves; a player's battle says it in the log, for its replay to be checked against.
        if (Runtime.Registry.Find<LaunchOptions>() is not { Autoplay: true }) Runtime.Services.Log.Info("battle: " + Recording.Header.Result);
        Finish();
    }

    void Finish()
    {
        if (done) return;
        done = true;
        if (Clock.FrameTimes == Recording.Times) Clock.FrameTimes = null;
        var data = Recording.ToData();
        var log = Runtime.Registry.GetOrProvide(() => new ReplayLog());
        log.Last = data;
        log.LastPinned = false;
        log.LastPath = BattleReplays.Save(Runtime, data);
        if (log.LastPath != null) Runtime.Services.Log.Info($"replay written: {log.LastPath} ({data.Header.Frames} frames)");
    }

    protected override void OnDestroyed()
    {
        if (box != null) box.Ended -= Ended;
        Finish();
    }
}
