using Raylib_cs;

namespace Ashfen.Engine.RaylibBackend;

/// <summary>The desktop window: polls input, runs the runtime's frames, draws them on a 1280x720 canvas.</summary>
public sealed class RaylibHost
{
    readonly HostOptions options;
    public RaylibHost(HostOptions options) { this.options = options; }

    /// <summary>True when a window can be opened here (raylib crashes the process without a display).</summary>
    public static bool DisplayAvailable(out string why)
    {
        why = "";
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            why = "no display: DISPLAY is not set (run under a desktop session or xvfb-run, or use --headless)";
            return false;
        }
        return true;
    }

    /// <summary>Runs until the player closes the window, the game quits, or the frame or time limit is reached.</summary>
    public int Run(Runtime runtime)
    {
        if (!DisplayAvailable(out string why)) { runtime.Services.Log.Error(why); return 3; }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.Uncapped ? 0 : 60);
        var target = Raylib.LoadRenderTexture(1280, 720);
        long frame = 0;
        int code = 0;
        try
        {
            while (!Raylib.WindowShouldClose() && !runtime.QuitRequested)
            {
                if (options.Frames > 0 && frame >= options.Frames) break;
                if (options.Seconds > 0 && runtime.Services.Clock.GameTime >= options.Seconds) break;
                float dt = Raylib.GetFrameTime();
                runtime.RunFrame(frame == 0 ? 1f / 60f : dt, new InputState());
                Raylib.BeginTextureMode(target);
                Raylib.ClearBackground(new Color(30, 24, 28, 255));
                Raylib.EndTextureMode();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, 1280, -720), new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), System.Numerics.Vector2.Zero, 0, Color.White);
                Raylib.EndDrawing();
                frame++;
            }
            if (options.ScreenshotPath != null)
            {
                string full = Path.GetFullPath(options.ScreenshotPath);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                var img = Raylib.LoadImageFromTexture(target.Texture);
                Raylib.ImageFlipVertical(ref img);
                if (!Raylib.ExportImage(img, full)) { runtime.Services.Log.Error($"cannot write screenshot {full}"); code = 1; }
                Raylib.UnloadImage(img);
            }
        }
        finally
        {
            runtime.Services.Prefs.Flush();
            Raylib.UnloadRenderTexture(target);
            Raylib.CloseWindow();
        }
        return code != 0 ? code : runtime.QuitCode;
    }
}
