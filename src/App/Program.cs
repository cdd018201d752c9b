using Ashfen.Engine;
using Ashfen.Engine.RaylibBackend;
using Ashfen.Game;
using Ashfen.Game.Core;

namespace Ashfen.App;

public static class Program
{
    public static int Main(string[] args) => Cli.Run(args, Console.Out, Console.Error, Play);

    /// <summary>The scenes a run could open, found in a runtime of its own that touches no file.</summary>
    public static IReadOnlyList<string> SceneNames(LaunchOptions o)
    {
        using var probe = new Runtime(new EngineServices { ContentDir = Path.GetFullPath(o.ContentDir ?? Launch.DefaultContentDir()) });
        GameSetup.Register(probe, o);
        return probe.SceneNames.Order(StringComparer.Ordinal).ToList();
    }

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
        FontLibrary? fonts = null;
        RaylibAudioDevice? audio = null;
        var jit = new StartupJitProfile();
        EngineServices services;
        try
        {
            if (o.Headless) services = Launch.CreateServices(o, new HeadlessApplication());
            else
            {
                jit.Start(Launch.ResolveDataDir(o.DataDir));
                fonts = new FontLibrary();
                audio = new RaylibAudioDevice();
                audio.Open();
                // The application is made before the run's log exists; what it reports is passed on to that log.
                var appLog = new Log { ToConsole = false };
                services = Launch.CreateServices(o, new DesktopApplication(appLog) { TargetFrameRate = 60 }, audio, new RaylibTextMeasurer(fonts));
                var runLog = services.Log;
                appLog.Written += (level, message) => runLog.Write(level, message);
                if (!audio.Available) runLog.Warning(audio.SilentWarning);
                jit.Start(services.DataDir);
            }
        }
        catch (DataFolderException e)
        {
            audio?.Dispose();
            error.WriteLine($"AshfenRaider: {e.Message}");
            return 1;
        }
        using var runtime = new Runtime(services);
        // The game's part of the start; a windowed run does it while the window opens.
        void Prepare()
        {
            GameSetup.Register(runtime, o);
            runtime.LoadSceneNow(o.Scene ?? GameSetup.FirstScene(runtime));
        }
        int code;
        if (o.Headless)
        {
            Prepare();
            long frames = o.Frames > 0 ? o.Frames : o.Seconds > 0 ? (long)Math.Ceiling(o.Seconds * 60) : 600;
            // Ends as a windowed run does: the quit callbacks save and stamp the timers here too.
            (long ran, code) = HeadlessHost.RunToEnd(runtime, frames);
            services.Log.Info($"headless run: {ran} frames, {services.Clock.GameTime:0.00} s simulated");
        }
        else
        {
            var host = new RaylibHost(new HostOptions
            {
                Frames = o.Frames, Seconds = o.Seconds, ScreenshotPath = o.ScreenshotPath,
                FirstFrameShown = () => jit.Stop(services.Log),
            }, fonts);
            code = host.Run(runtime, Prepare);
            audio!.Dispose();
        }
        services.Log.Dispose();
        return code;
    }
}
