using Ashfen.Engine;
using Ashfen.Engine.RaylibBackend;
using Ashfen.Game;
using Ashfen.Game.Core;

namespace Ashfen.App;

public static class Program
{
    public static int Main(string[] args)
    {
        LaunchOptions o;
        try { o = Cli.Parse(args); }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"AshfenRaider: {e.Message}");
            Console.Error.WriteLine(Cli.FullUsage());
            return 2;
        }
        if (o.Help) { Console.WriteLine(Cli.FullUsage()); return 0; }

        if (o.Rest.Count > 0)
        {
            var (cmd, rest) = Cli.Find(o.Rest);
            if (cmd == null)
            {
                Console.Error.WriteLine($"AshfenRaider: unknown command '{string.Join(' ', o.Rest)}'");
                Console.Error.WriteLine(Cli.FullUsage());
                return 2;
            }
            try { return cmd.Run(rest, o); }
            catch (UsageException e)
            {
                Console.Error.WriteLine($"AshfenRaider {cmd.Name}: {e.Message}");
                Console.Error.WriteLine("usage: AshfenRaider " + cmd.Usage);
                return 2;
            }
        }
        return Play(o);
    }

    /// <summary>Starts the game in a window, or headless when asked.</summary>
    public static int Play(LaunchOptions o)
    {
        if (!o.Headless && !RaylibHost.DisplayAvailable(out string why))
        {
            Console.Error.WriteLine($"AshfenRaider: {why}");
            return 3;
        }
        FontLibrary? fonts = null;
        RaylibAudioDevice? audio = null;
        EngineServices services;
        if (o.Headless) services = Launch.CreateServices(o, new HeadlessApplication());
        else
        {
            fonts = new FontLibrary();
            audio = new RaylibAudioDevice();
            audio.Open();
            // The application is made before the run's log exists; what it reports is passed on to that log.
            var appLog = new Log { ToConsole = false };
            services = Launch.CreateServices(o, new DesktopApplication(appLog) { TargetFrameRate = 60 }, audio, new RaylibTextMeasurer(fonts));
            var runLog = services.Log;
            appLog.Written += (level, message) => runLog.Write(level, message);
            if (!audio.Available) runLog.Warning("no audio device: the game runs silent");
        }
        using var runtime = new Runtime(services);
        GameSetup.Register(runtime, o);
        string first = o.Scene ?? GameSetup.FirstScene;
        if (!runtime.HasScene(first))
        {
            Console.Error.WriteLine($"AshfenRaider: no scene named '{first}'. Scenes: {string.Join(", ", runtime.SceneNames.Order())}");
            audio?.Dispose();
            services.Log.Dispose();
            return 2;
        }
        runtime.LoadSceneNow(first);
        int code;
        if (o.Headless)
        {
            long frames = o.Frames > 0 ? o.Frames : o.Seconds > 0 ? (long)Math.Ceiling(o.Seconds * 60) : 600;
            long ran = HeadlessHost.Run(runtime, frames);
            services.Log.Info($"headless run: {ran} frames, {services.Clock.GameTime:0.00} s simulated");
            code = runtime.QuitCode;
        }
        else
        {
            var host = new RaylibHost(new HostOptions { Frames = o.Frames, Seconds = o.Seconds, ScreenshotPath = o.ScreenshotPath }, fonts);
            code = host.Run(runtime);
            audio!.Dispose();
        }
        services.Log.Dispose();
        return code;
    }
}
