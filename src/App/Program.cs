using Ashfen.Engine;
using Ashfen.Engine.RaylibBackend;
using Ashfen.Game;
using Ashfen.Game.Core;

namespace Ashfen.App;

public static class Program
{
    public static int Main(string[] args) => Cli.Run(args, Console.Out, Console.Error, Play);

    /// <summary>The scenes a run could open, from the modules' scene lists in a runtime of its own that touches no file.</summary>
    public static IReadOnlyList<string> SceneNames(LaunchOptions o) => GameSetup.SceneNames(o);

    /// <summary>Starts the game in a window, or headless when asked.</summary>
    public static int Play(LaunchOptions o, TextWriter error)
    {
        // A scene that is not there is a mistyped command line: say so before a folder or a log is made.
        if (o.Scene != null && SceneNames(o) is var scenes && !scenes.Contains(o.Scene))
        {
            error.WriteLine($"AshfenRaider: --scene: no scene named '{o.Scene}'; scenes: {string.Join(", ", scenes)}");
            return CliRunner.UsageStatus;
        }
        if (!o.Headless && !RaylibHost.DisplayAvailable(out string why))
        {
            error.WriteLine($"AshfenRaider: {why}");
            return 3;
        }
        return o.Headless ? PlayHeadless(o, error) : PlayWindowed(o, error);
    }

    /// <summary>Plays a replay: in a window, or headless when asked (then its RESULT line is printed).</summary>
    public static int PlayReplay(Ashfen.Game.Replay.ReplaySession replay, LaunchOptions o, TextWriter error)
    {
        if (!o.Headless && !RaylibHost.DisplayAvailable(out string why))
        {
            error.WriteLine($"AshfenRaider: {why}");
            return 3;
        }
        return o.Headless ? PlayHeadless(o, error, replay) : PlayWindowed(o, error, replay);
    }

    /// <summary>The game's part of the start: its modules, then the first scene (a replay's: its battle).</summary>
    static void Prepare(Runtime runtime, LaunchOptions o, Ashfen.Game.Replay.ReplaySession? replay)
    {
        if (replay != null) { Ashfen.Game.Replay.ReplayLaunch.Prepare(runtime, replay, o); return; }
        GameSetup.Register(runtime, o);
        runtime.LoadSceneNow(o.Scene ?? GameSetup.FirstScene(runtime));
    }

    static int PlayHeadless(LaunchOptions o, TextWriter error, Ashfen.Game.Replay.ReplaySession? replay = null)
    {
        EngineServices services;
        try { services = Launch.CreateServices(o, new HeadlessApplication(), prefs: replay?.Store()); }
        catch (DataFolderException e)
        {
            error.WriteLine($"AshfenRaider: {e.Message}");
            return 1;
        }
        using var runtime = new Runtime(services);
        Prepare(runtime, o, replay);
        // The bot's battles and replays end the run themselves (and stop a stuck one), so they are not cut at the usual ten seconds.
        long frames = o.Frames > 0 ? o.Frames : o.Seconds > 0 ? (long)Math.Ceiling(o.Seconds * 60) : o.Autoplay || replay != null ? long.MaxValue : 600;
        // Ends as a windowed run does: the quit callbacks save and stamp the timers here too.
        var (ran, code) = HeadlessHost.RunToEnd(runtime, frames);
        services.Log.Info($"headless run: {ran} frames, {services.Clock.GameTime:0.00} s simulated");
        services.Log.Dispose();
        return code;
    }

    static int PlayWindowed(LaunchOptions o, TextWriter error, Ashfen.Game.Replay.ReplaySession? replay = null)
    {
        var jit = new StartupJitProfile();
        var fonts = new FontLibrary();
        var audio = new RaylibAudioDevice();
        EngineServices? services = null;
        Runtime? runtime = null;
        try
        {
            // An unusable data folder is named before any window opens; the services that use it are made with the window.
            jit.Start(DataFolder.Ensure(Launch.ResolveDataDir(o.DataDir)));
            audio.Open();
            var host = new RaylibHost(new HostOptions
            {
                Frames = o.Frames, Seconds = o.Seconds, ScreenshotPath = o.ScreenshotPath,
                // The bot needs no wall clock: its battles then play frame for frame as headless ones do.
                FixedFrame = o.Autoplay,
                FirstFrameShown = () => jit.Stop(services!.Log),
            }, fonts);
            int code = host.Run(() =>
            {
                // The application is made before the run's log exists; what it reports is passed on to that log.
                var appLog = new Log { ToConsole = false };
                services = Launch.CreateServices(o, new DesktopApplication(appLog) { TargetFrameRate = 60 }, audio, new RaylibTextMeasurer(fonts), replay?.Store());
                var runLog = services.Log;
                appLog.Written += (level, message) => runLog.Write(level, message);
                if (!audio.Available) runLog.Warning(audio.SilentWarning);
                runtime = new Runtime(services);
                Prepare(runtime, o, replay);
                return runtime;
            });
            audio.Dispose();
            services!.Log.Dispose();
            return code;
        }
        catch (DataFolderException e)
        {
            audio.Dispose();
            error.WriteLine($"AshfenRaider: {e.Message}");
            return 1;
        }
        finally
        {
            runtime?.Dispose();
        }
    }
}
