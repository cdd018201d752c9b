using System.Diagnostics;
using System.Numerics;
using System.Runtime.ExceptionServices;
using Raylib_cs;

namespace Ashfen.Engine.RaylibBackend;

/// <summary>The desktop window: polls input, runs the runtime's frames, draws them on a 1280x720 canvas.</summary>
public sealed class RaylibHost
{
    /// <summary>Frame cap while the window is minimised: nobody is watching, so spare the CPU.</summary>
    public const int MinimisedFrameRate = 15;

    readonly HostOptions options;
    readonly FontLibrary fonts;

    public RaylibHost(HostOptions options, FontLibrary? fonts = null)
    {
        this.options = options;
        this.fonts = fonts ?? new FontLibrary();
    }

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
    public int Run(Runtime runtime) => Run(RuntimeSetup.Ready(runtime));

    /// <summary>
    /// As <see cref="Run(Runtime)"/>, with the runtime made by <paramref name="prepare"/> (the services,
    /// the game's registration, its first scene) on a thread of its own while this one opens the
    /// window: the display server and the GL driver take a fifth of a second to give us a window, and
    /// the game's set-up needs neither. It must not touch the window or the GPU (the game cannot; the
    /// text measurer estimates until the fonts attach), and its failure closes the window and is
    /// thrown here as it would have been before a window opened.
    /// </summary>
    public int Run(Func<Runtime> prepare) => Run(RuntimeSetup.OnThread(prepare));

    int Run(RuntimeSetup setup)
    {
        if (!DisplayAvailable(out string why)) { setup.Finish().Services.Log.Error(why); return 3; }
        Runtime? made = null;
        WindowSession w;
        try { w = new WindowSession(options, fonts, () => made = FinishSetup(setup)); }
        catch (InvalidOperationException e) when (e is not SetupFailedException)
        {
            // No window: the set-up still finishes before the runtime is handed back to be disposed,
            // and a set-up that failed is the first fault, as it was when it ran before the window.
            setup.Finish().Services.Log.Error(e.Message);
            return 3;
        }
        catch (SetupFailedException e) { ExceptionDispatchInfo.Throw(e.InnerException!); throw; }
        var runtime = made!;
        var log = runtime.Services.Log;
        using var _ = w;
        int code = 0;
        long frame = 0;
        try
        {
            while (true)
            {
                if (runtime.QuitRequested) break;
                // The close button: the run ends below, so the game saves and says goodbye before the window goes.
                if (Raylib.WindowShouldClose()) break;
                if (options.Frames > 0 && frame >= options.Frames) break;
                if (options.Seconds > 0 && runtime.Services.Clock.GameTime >= options.Seconds) break;
                float dt = frame == 0 || options.FixedFrame ? 1f / 60f : Raylib.GetFrameTime();
                w.GameFrame(dt);
                frame++;
                if (frame == 1) { LogFirstFrame(log); options.FirstFrameShown?.Invoke(); }
            }
            if (options.ScreenshotPath != null && !w.Screenshot(options.ScreenshotPath)) code = 1;
        }
        finally
        {
            // The same end as a headless run: quit callbacks (once), then the store made durable.
            runtime.EndRun();
        }
        log.Info($"window run: {frame} frames, {runtime.Services.Clock.GameTime:0.00} s simulated; {w.TextPictureSummary}");
        return code != 0 ? code : runtime.QuitCode;
    }

    /// <summary>Waits for the set-up inside the window's opening, marking its failure as the set-up's and not the window's.</summary>
    static Runtime FinishSetup(RuntimeSetup setup)
    {
        try { return setup.Finish(); }
        catch (Exception e) { throw new SetupFailedException(e); }
    }

    /// <summary>The set-up failed while the window opened; the window closes before its exception goes on.</summary>
    sealed class SetupFailedException(Exception inner) : InvalidOperationException(inner.Message, inner);

    /// <summary>
    /// How long the player waited for a picture, and how much the JIT had to do by then (on this
    /// thread or, with the start-up list, on a spare core): the figure start-up work is judged by.
    /// </summary>
    static void LogFirstFrame(Log log)
    {
        double ms;
        try { ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds; }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { return; }
        log.Info($"first frame shown {ms:0} ms after the process started; the JIT had compiled {System.Runtime.JitInfo.GetCompiledMethodCount()} methods, in {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:0} ms");
    }

    /// <summary>Measured frames are taken in this many alternating blocks of empty and scene frames.</summary>
    public const int MeasureRounds = 6;

    /// <summary>
    /// Opens one uncapped window and returns the milliseconds of an empty frame (clear and present
    /// through the canvas) and of a frame of the runtime's current scene, each after
    /// <paramref name="warmupFrames"/> unmeasured ones. Scene frames step 1/60 s of game time.
    /// The <paramref name="frames"/> of each kind are split into <see cref="MeasureRounds"/> alternating
    /// blocks and each figure is the median of its blocks' means: on a shared machine the load drifts
    /// over seconds, and timing all empty frames before all scene frames would charge the drift to one side.
    /// </summary>
    public static (double emptyMs, double sceneMs) MeasureFrameTimes(Runtime runtime, int warmupFrames, int frames, HostOptions options)
    {
        var (empty, scenes) = MeasureFrameTimes(runtime, warmupFrames, frames, options, [options.Shortcuts]);
        return (empty, scenes[0]);
    }

    /// <summary>
    /// As above, with the scene's frames timed once for each setting of <see cref="HostOptions.Shortcuts"/>
    /// given, in turn within each block (the first setting's frames right after the empty ones).
    /// </summary>
    public static (double emptyMs, double[] sceneMs) MeasureFrameTimes(Runtime runtime, int warmupFrames, int frames, HostOptions options, IReadOnlyList<DrawShortcuts> shortcuts) =>
        MeasureFrameTimes(runtime, warmupFrames, frames, options, shortcuts.Select(s => new FrameSetting(s)).ToList());

    /// <summary>
    /// As above, with the scene's frames timed once for each <see cref="FrameSetting"/> (its shortcuts and
    /// the parts of the frame it draws), in turn within each block. With <paramref name="phases"/>, one more
    /// block of the first setting's frames follows, each waiting for the GPU at every step's end, and
    /// <paramref name="phases"/> holds what each step took. With <see cref="HostOptions.ScreenshotPath"/>, the
    /// canvas of one more frame is written there.
    /// </summary>
    public static (double emptyMs, double[] sceneMs) MeasureFrameTimes(Runtime runtime, int warmupFrames, int frames, HostOptions options,
        IReadOnlyList<FrameSetting> settings, FramePhaseTimes? phases = null)
    {
        if (!DisplayAvailable(out string why)) throw new InvalidOperationException(why);
        if (frames <= 0) throw new ArgumentOutOfRangeException(nameof(frames), "frames must be above 0");
        if (settings.Count == 0) throw new ArgumentException("give at least one setting", nameof(settings));
        var o = new HostOptions { Title = options.Title, Width = options.Width, Height = options.Height, Hidden = options.Hidden, Uncapped = true, Shortcuts = settings[0].Shortcuts };
        using var w = new WindowSession(o, new FontLibrary(), () => runtime);  // throws when no window can be opened
        for (int i = 0; i < warmupFrames; i++) w.EmptyFrame();
        foreach (var setting in settings)
        {
            w.Apply(setting);
            for (int i = 0; i < warmupFrames; i++) w.GameFrame(1f / 60f);
        }
        int rounds = Math.Min(MeasureRounds, frames), per = Math.Max(1, frames / rounds);
        var empty = new double[rounds];
        var scene = settings.Select(_ => new double[rounds]).ToArray();
        var sw = new Stopwatch();
        for (int r = 0; r < rounds; r++)
        {
            sw.Restart();
            for (int i = 0; i < per; i++) w.EmptyFrame();
            empty[r] = sw.Elapsed.TotalMilliseconds / per;
            for (int k = 0; k < settings.Count; k++)
            {
                w.Apply(settings[k]);
                sw.Restart();
                for (int i = 0; i < per; i++) w.GameFrame(1f / 60f);
                scene[k][r] = sw.Elapsed.TotalMilliseconds / per;
            }
        }
        if (phases != null)
        {
            w.Apply(settings[0]);
            w.Phases = phases;
            for (int i = 0; i < per; i++) w.GameFrame(1f / 60f);
            w.Phases = null;
        }
        // A picture of what was timed, from the same window (a second window on the same runtime is not the same scene).
        if (options.ScreenshotPath != null) { w.Apply(settings[0]); w.GameFrame(1f / 60f); w.Screenshot(options.ScreenshotPath); }
        runtime.Services.Prefs.Flush();
        return (Median(empty), scene.Select(Median).ToArray());
    }

    static double Median(double[] xs)
    {
        var s = xs.OrderBy(x => x).ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }
}

/// <summary>An open window with its canvas, renderers and input; closes everything on dispose.</summary>
sealed class WindowSession : IFrameDrawer, IDisposable
{
    readonly HostOptions options;
    readonly Runtime runtime;
    readonly FontLibrary fonts;
    readonly RenderTexture2D canvas;
    readonly WorldRenderer world;
    readonly ScreenGradeShader grade;
    readonly SpriteTextures sprites = new();
    readonly Canvas2D canvas2D;
    readonly InputMapper mapper = new();
    readonly DrawList2D uiList = new();
    readonly HashSet<Key> swallowed = new();
    readonly PauseTracker pause = new();
    readonly IClickCounter? clicks;
    readonly int[] counted = new int[3];
    bool paused, locked, vsync;
    WindowMode mode = WindowMode.Windowed;
    (int W, int H) askedSize = (-1, -1);
    int appliedFps = -1;
    Vector2 windowedSize;

    /// <summary>
    /// Opens the window and its canvas, then takes the runtime from <paramref name="windowOpen"/> (the
    /// host waits there for the game's set-up) before anything that reads the game's state: its
    /// fonts, its frame rate, its log.
    /// </summary>
    public WindowSession(HostOptions options, FontLibrary fonts, Func<Runtime> windowOpen)
    {
        this.options = options;
        this.fonts = fonts;
        NativeLog.Install();
        // No vertical sync yet: it is the application's wish, which the first scene may still change,
        // and the first frame applies it (SetWindowState) as it applies every later change.
        var flags = ConfigFlags.ResizableWindow;
        if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(320, options.Width), Math.Max(180, options.Height), options.Title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException($"cannot open a window on display '{Environment.GetEnvironmentVariable("DISPLAY")}' (no OpenGL 3.3 context?); use --headless, or install Mesa (libgl1-mesa-dri libglx-mesa0)");
        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetExitKey(KeyboardKey.Null);
        canvas = Raylib.LoadRenderTexture(Letterbox.CanvasWidth, Letterbox.CanvasHeight);
        Raylib.SetTextureFilter(canvas.Texture, TextureFilter.Bilinear);
        world = new WorldRenderer();
        grade = new ScreenGradeShader();
        canvas2D = new Canvas2D(fonts, sprites) { Target = canvas, Shortcuts = options.Shortcuts };
        try { runtime = windowOpen(); }
        catch
        {
            world.Dispose();
            grade.Dispose();
            Raylib.UnloadRenderTexture(canvas);
            Raylib.CloseWindow();
            throw;
        }
        string dataDir = runtime.Services.DataDir;
        fonts.Attach(runtime.Ui.Fonts, runtime.Services.Log, dataDir.Length > 0 && Directory.Exists(dataDir) ? Path.Combine(dataDir, FontLibrary.LookupsFileName) : null);
        ApplyFrameCap();
        if (!options.Hidden)
        {
            clicks = X11Clicks.TryOpen(out string noCount);
            if (clicks == null && noCount.Length > 0) runtime.Services.Log.Info($"quick clicks are counted by the window alone ({noCount})");
        }
        NativeLog.DrainInto(runtime.Services.Log);
        // A silent run has had its one warning about sound already.
        runtime.Services.Log.Info($"window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}{(runtime.Services.Audio.Available ? "; audio on" : "")}");
    }

    public void DrawWorld(Runtime rt)
    {
        Phases?.End(FramePhase.Simulation);
        world.Draw(rt);
        Phases?.End(FramePhase.World);
        uiList.Clear();
        rt.Ui.BuildDrawList(uiList);
        if (Parts.HasFlag(FrameParts.Hud)) canvas2D.Draw(rt, uiList);
        Phases?.End(FramePhase.Hud);
    }

    public void DrawGui(Runtime rt, Gui gui)
    {
        Phases?.End(FramePhase.Simulation);
        if (Parts.HasFlag(FrameParts.Hud)) canvas2D.Draw(rt, gui.List);
        Phases?.End(FramePhase.Hud);
    }

    /// <summary>What of the frame is drawn (benchmarks leave a part out to see what it costs).</summary>
    public FrameParts Parts
    {
        get => parts;
        set { parts = value; world.Parts = value; }
    }
    FrameParts parts = FrameParts.All;

    /// <summary>When set, each frame waits for the GPU at the end of every step and charges the step its time there.</summary>
    public FramePhaseTimes? Phases { get; set; }

    public void Apply(FrameSetting setting)
    {
        Shortcuts = setting.Shortcuts;
        Parts = setting.Parts;
    }

    /// <summary>The 2D drawing's shortcuts (benchmarks compare the ways in one window).</summary>
    public DrawShortcuts Shortcuts
    {
        get => canvas2D.Shortcuts;
        set => canvas2D.Shortcuts = value;
    }

    /// <summary>How much text was shown from pictures, for the run's last log line.</summary>
    public string TextPictureSummary
    {
        get
        {
            var t = canvas2D.TextImages;
            return canvas2D.TextPictures ? $"text pictures: {t.Shown} pieces shown from {t.Built} drawn, {t.DrawnGlyphByGlyph} drawn glyph by glyph, page wiped {t.Resets} times when full" : "text pictures off";
        }
    }

    public void GameFrame(float dt)
    {
        Phases?.BeginFrame();
        WindowKeys();
        TrackFocus();
        ApplyAppState();
        var input = mapper.Next(Poll(), Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        Raylib.BeginTextureMode(canvas);
        // The last frame's horizon colour: the clear is free, and it is what shows below the horizon where nothing is drawn.
        Raylib.ClearBackground(Canvas2D.ToColor(world.Background));
        int steps = runtime.Registry.Find<IFramePacer>()?.StepsFor(input) ?? 1;
        if (steps <= 0) DrawWorld(runtime);
        // The frames before the shown one run undrawn, and only the first of them hears this frame's presses.
        for (int i = 0; i < steps; i++) runtime.RunFrame(dt, i == 0 ? input : null, i == steps - 1 ? this : null);
        Raylib.EndTextureMode();
        runtime.Services.Audio.Update();
        Phases?.End(FramePhase.Simulation);
        canvas2D.EndFrame(runtime.Services.Log);
        if (fonts.EndFrame()) canvas2D.InvalidateText();
        Phases?.End(FramePhase.Hud);
        NativeLog.DrainInto(runtime.Services.Log);
        Present(ShownGrade);
        Phases?.End(FramePhase.Present);
    }

    /// <summary>The 3D view's finish this frame: the scene's grade, closing in as the player is hurt; none while nothing 3D was drawn.</summary>
    ScreenGrade ShownGrade => world.Graded ? runtime.Environment.ShownGrade : ScreenGrade.None;

    public void EmptyFrame()
    {
        Raylib.BeginTextureMode(canvas);
        Raylib.ClearBackground(new Color(30, 24, 28, 255));
        Raylib.EndTextureMode();
        Present(ScreenGrade.None);
    }

    void Present(ScreenGrade finish)
    {
        var box = Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        grade.Draw(canvas.Texture, new Rectangle(box.X, box.Y, box.Width, box.Height), finish);
        Raylib.EndDrawing();
    }

    static readonly HashSet<int> KnownKeys = InputMapper.AllKeys.Select(k => (int)k).ToHashSet();

    RawInput Poll()
    {
        var raw = new RawInput();
        foreach (var k in InputMapper.AllKeys)
        {
            var rk = (KeyboardKey)(int)k;
            bool down = Raylib.IsKeyDown(rk);
            if (swallowed.Contains(k)) { if (!down) swallowed.Remove(k); continue; }
            if (down) raw.KeysDown.Add(k);
            if (Raylib.IsKeyPressed(rk)) raw.KeysPressed.Add(k);
        }
        // The window's "pressed" compares down-or-up at two polls, so a key let go before the next
        // poll would never have been pressed; its queue of presses keeps every one.
        for (int code = Raylib.GetKeyPressed(), n = 0; code != 0 && n < 64; code = Raylib.GetKeyPressed(), n++)
            if (KnownKeys.Contains(code) && !swallowed.Contains((Key)code)) raw.KeysPressed.Add((Key)code);
        for (int i = 0; i < 3; i++)
        {
            raw.MouseDown[i] = Raylib.IsMouseButtonDown((Raylib_cs.MouseButton)i);
            raw.MousePressed[i] = Raylib.IsMouseButtonPressed((Raylib_cs.MouseButton)i);
        }
        if (clicks != null)
        {
            Array.Clear(counted);
            clicks.Drain(counted);
            // The count is the whole display's: it is ours while we have the focus and the pointer
            // is over our picture (or locked to it), not a click on another window or our title bar.
            bool ours = !paused && (locked || Raylib.IsCursorOnScreen());
            for (int i = 0; i < 3; i++) raw.MouseClicks[i] = ours ? counted[i] : 0;
        }
        raw.MouseWindow = Raylib.GetMousePosition();
        raw.MouseDelta = Raylib.GetMouseDelta();
        raw.Wheel = Raylib.GetMouseWheelMove();
        var typed = new System.Text.StringBuilder();
        for (int c = Raylib.GetCharPressed(), n = 0; c != 0 && n < 64; c = Raylib.GetCharPressed(), n++)
            if (System.Text.Rune.IsValid(c) && c >= 0x20) typed.Append(new System.Text.Rune(c).ToString());
        raw.Typed = typed.ToString();
        raw.Pasted = PastePressed(raw) ? Clipboard() : "";
        raw.Focused = !paused;
        raw.PointerLocked = locked;
        raw.GamepadAvailable = Raylib.IsGamepadAvailable(0);
        if (raw.GamepadAvailable)
        {
            foreach (var b in InputMapper.AllPadButtons)
                if (Raylib.IsGamepadButtonDown(0, (GamepadButton)(int)b)) raw.PadDown.Add(b);
            int axes = Math.Min(6, Raylib.GetGamepadAxisCount(0));
            for (int a = 0; a < 6; a++) raw.PadAxes[a] = a < axes ? Raylib.GetGamepadAxisMovement(0, (GamepadAxis)a) : a >= 4 ? -1f : 0f;
        }
        return raw;
    }

    /// <summary>Ctrl+V (Cmd+V on a Mac) or Shift+Insert went down this poll.</summary>
    static bool PastePressed(RawInput raw)
    {
        bool ctrl = raw.KeysDown.Contains(Key.LeftControl) || raw.KeysDown.Contains(Key.RightControl)
            || (OperatingSystem.IsMacOS() && (raw.KeysDown.Contains(Key.LeftSuper) || raw.KeysDown.Contains(Key.RightSuper)));
        bool shift = raw.KeysDown.Contains(Key.LeftShift) || raw.KeysDown.Contains(Key.RightShift);
        return (ctrl && raw.KeysPressed.Contains(Key.V)) || (shift && raw.KeysPressed.Contains(Key.Insert));
    }

    /// <summary>A paste is for a short field: the clipboard's text is cut well past any field's length.</summary>
    public const int MaxPaste = 1024;

    static string Clipboard()
    {
        string text = Raylib.GetClipboardText_() ?? "";
        return text.Length > MaxPaste ? text[..MaxPaste] : text;
    }

    void WindowKeys()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool altEnter = alt && Raylib.IsKeyPressed(KeyboardKey.Enter);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || altEnter)
        {
            runtime.Services.App.Fullscreen = !runtime.Services.App.Fullscreen;
            // The Enter of Alt+Enter is the window's, not a click on the focused button.
            if (altEnter) swallowed.Add(Key.Enter);
        }
    }

    void TrackFocus()
    {
        if (pause.Update(options.Hidden || Raylib.IsWindowFocused(), Raylib.IsWindowMinimized()) is not { } change) return;
        paused = change;
        runtime.NotifyPause(paused);
    }

    void ApplyAppState()
    {
        var app = runtime.Services.App;
        // A locked pointer is let go while the window is in the background, so the desktop stays usable.
        bool wantLock = app.PointerLocked && !paused;
        if (wantLock != locked)
        {
            if (wantLock) Raylib.DisableCursor(); else Raylib.EnableCursor();
            locked = wantLock;
        }
        if (app.Window != mode) SetMode(app.Window);
        if (app.Window == WindowMode.Windowed && app.WindowSize != askedSize) SetWindowedSize(app.WindowSize);
        bool wantVsync = app.VSync && !options.Uncapped;
        if (wantVsync != vsync)
        {
            if (wantVsync) Raylib.SetWindowState(ConfigFlags.VSyncHint); else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            vsync = wantVsync;
        }
        ApplyFrameCap();
    }

    void ApplyFrameCap()
    {
        var app = runtime.Services.App;
        int fps = options.Uncapped ? 0 : Math.Max(0, app.TargetFrameRate);
        if (!options.Uncapped && !options.Hidden && Raylib.IsWindowMinimized()) fps = fps == 0 ? RaylibHost.MinimisedFrameRate : Math.Min(fps, RaylibHost.MinimisedFrameRate);
        if (fps == appliedFps) return;
        Raylib.SetTargetFPS(fps);
        appliedFps = fps;
    }

    /// <summary>
    /// Windowed, borderless over the monitor or exclusive fullscreen. Each change goes back to a plain
    /// window first, so the three never stack (raylib keeps borderless and fullscreen as separate states).
    /// </summary>
    void SetMode(WindowMode to)
    {
        if (mode == WindowMode.Windowed) windowedSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        int m = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
        switch (to)
        {
            case WindowMode.Fullscreen:
                // Under X without a window manager, toggling alone keeps the old size; size the window to the monitor first.
                if (mw > 0 && mh > 0) Raylib.SetWindowSize(mw, mh);
                Raylib.ToggleFullscreen();
                break;
            case WindowMode.Borderless:
                Raylib.ToggleBorderlessWindowed();
                break;
            default:
                if (windowedSize.X > 0) Raylib.SetWindowSize((int)windowedSize.X, (int)windowedSize.Y);
                break;
        }
        mode = to;
        runtime.Services.Log.Info(to switch { WindowMode.Fullscreen => "fullscreen", WindowMode.Borderless => "borderless", _ => "windowed" });
    }

    /// <summary>The window size the player chose, kept inside the monitor.</summary>
    void SetWindowedSize((int W, int H) size)
    {
        askedSize = size;
        // The first frame keeps the size the command line asked for; only a later choice resizes.
        if (size == (1280, 720) && windowedSize.X == 0) return;
        int m = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
        int w = mw > 0 ? Math.Min(size.W, mw) : size.W, h = mh > 0 ? Math.Min(size.H, mh) : size.H;
        if (w > 0 && h > 0 && (w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight())) Raylib.SetWindowSize(w, h);
        windowedSize = new Vector2(w, h);
    }

    /// <summary>Writes the canvas (not the window with its bars) as a PNG, creating the folder.</summary>
    public bool Screenshot(string path)
    {
        string full = Path.GetFullPath(path);
        try { Directory.CreateDirectory(Path.GetDirectoryName(full)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Services.Log.Error($"cannot create the folder for screenshot {full}: {e.Message}");
            return false;
        }
        // A frame is shot as the window shows it: through the grade (none when ungraded), opaque, into a picture of its own.
        var shot = Raylib.LoadRenderTexture(Letterbox.CanvasWidth, Letterbox.CanvasHeight);
        Raylib.BeginTextureMode(shot);
        Raylib.ClearBackground(Color.Black);
        grade.Draw(canvas.Texture, new Rectangle(0, 0, Letterbox.CanvasWidth, Letterbox.CanvasHeight), ShownGrade, opaque: true);
        Raylib.EndTextureMode();
        var img = Raylib.LoadImageFromTexture(shot.Texture);
        Raylib.UnloadRenderTexture(shot);
        Raylib.ImageFlipVertical(ref img);
        // The window copies the canvas's colours as they are, whatever its alpha (see ScreenGradeShader.Draw),
        // and the shot went through the shader that writes alpha 1: the picture is those colours, opaque.
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8);
        bool ok = Raylib.ExportImage(img, full);
        Raylib.UnloadImage(img);
        if (ok) runtime.Services.Log.Info($"screenshot {full}");
        else runtime.Services.Log.Error($"cannot write screenshot {full}");
        return ok;
    }

    public void Dispose()
    {
        clicks?.Dispose();
        if (locked) Raylib.EnableCursor();
        fonts.Detach();
        sprites.Clear();
        canvas2D.Dispose();
        world.Dispose();
        grade.Dispose();
        Raylib.UnloadRenderTexture(canvas);
        Raylib.CloseWindow();
    }
}

/// <summary>
/// Turns the window's focus and minimised state into pause and resume events: one when the game
/// leaves the player's view, one when it comes back, however many frames either lasts.
/// </summary>
public sealed class PauseTracker
{
    bool paused;
    public bool Paused => paused;

    /// <summary>True to pause, false to resume, null when nothing changed.</summary>
    public bool? Update(bool focused, bool minimised)
    {
        bool now = !focused || minimised;
        if (now == paused) return null;
        paused = now;
        return now;
    }
}
