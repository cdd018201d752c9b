using Ashfen.Engine;

namespace Ashfen.Game.Core;

/// <summary>Where a run of the game keeps its files, the environment variables it reads, and the services it runs with.</summary>
public static class Launch
{
    public const string AppFolder = "AshfenRaider";
    /// <summary>Every environment variable the game reads starts with this.</summary>
    public const string EnvironmentPrefix = "ASHFEN_";
    public const string DataDirVariable = EnvironmentPrefix + "DATA_DIR";
    public const string SettingsFile = "settings.json";

    /// <summary>The user's data folder: ASHFEN_DATA_DIR, else XDG data home, AppData or Application Support.</summary>
    public static string DefaultDataDir()
    {
        // An empty variable is an unset one, as shells treat it.
        string? env = Environment.GetEnvironmentVariable(DataDirVariable);
        if (!string.IsNullOrEmpty(env)) return env;
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppFolder);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Application Support", AppFolder);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        return Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".local", "share") : xdg, AppFolder);
    }

    /// <summary>The shipped tables folder: --data, else "data" beside the executable.</summary>
    public static string DefaultContentDir() => Path.Combine(AppContext.BaseDirectory, "data");

    /// <summary>The full path of the data folder asked for (--data-dir, else the default), without touching the disk.</summary>
    public static string ResolveDataDir(string? requested)
    {
        // A variable of spaces was meant to say something: it is named rather than read as "here".
        if (requested == null && Environment.GetEnvironmentVariable(DataDirVariable) is { Length: > 0 } env && env.Trim().Length == 0)
            throw new DataFolderException($"{DataDirVariable} holds only spaces; give it a folder or leave it unset");
        return DataFolder.Resolve(requested ?? DefaultDataDir());
    }

    /// <summary>
    /// Builds the real services of a desktop or headless run; throws <see cref="DataFolderException"/> for a folder it cannot use.
    /// <paramref name="prefs"/>, when given, stands in for the data folder's store (a replay plays on a copy in memory).
    /// </summary>
    public static EngineServices CreateServices(LaunchOptions o, IApplication? app = null, IAudioDevice? audio = null, ITextMeasurer? text = null, IPreferenceStore? prefs = null)
    {
        string dataDir = DataFolder.Ensure(ResolveDataDir(o.DataDir));
        // A bot's run keeps standard output for its RESULT lines; the info lines still reach the file.
        var log = new Log { ToConsole = true, ConsoleLevel = o.Autoplay || o.Replay ? LogLevel.Warning : LogLevel.Info };
        log.OpenFile(Path.Combine(dataDir, "log.txt"));
        var settings = Settings.Load(Path.Combine(dataDir, SettingsFile), log, EnvironmentPrefix);
        prefs ??= new FilePreferenceStore(Path.Combine(dataDir, "prefs.json"), log);
        // A launch that may ask for consent keeps a new install identifier only once the player agrees.
        var device = DeviceInfo.Detect(dataDir, log, o.Language, o.Country, keepNewId: !Services.Policy_Main.StartsAtConsent(o));
        log.Info($"data folder {dataDir}; language {device.SystemLanguage}{(device.LanguageChosen ? " (--language)" : "")}; country '{device.NetworkCountryCode}'");
        if (app is HeadlessApplication h) h.Log = log;
        return new EngineServices
        {
            Clock = new Clock(),
            Random = new RandomSource(o.Seed),
            Log = log,
            Prefs = prefs,
            Device = device,
            App = app ?? new HeadlessApplication { Log = log },
            Audio = audio ?? new SilentAudioDevice(),
            Text = text ?? new ApproximateTextMeasurer(),
            DataDir = dataDir,
            ContentDir = Path.GetFullPath(o.ContentDir ?? DefaultContentDir()),
            Settings = settings,
        };
    }
}
