using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Ashfen.Smoke.Tests;

/// <summary>An Xvfb server of a test's own, on the first free display number, stopped on dispose.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    readonly Process server;
    IntPtr connection;
    public string Name { get; }

    VirtualDisplay(Process server, string name) { this.server = server; Name = name; }

    public static VirtualDisplay Start()
    {
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // -displayfd: the server picks a free number and writes it on our end of its standard output once it accepts clients.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var number = p.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(number.Result, out int n))
        {
            if (!p.HasExited) p.Kill();
            throw new InvalidOperationException("Xvfb did not say which display it took");
        }
        return new VirtualDisplay(p, $":{n}");
    }

    public IntPtr Connect()
    {
        if (!NativeLibrary.TryLoad("libXtst.so.6", out _))
            throw new InvalidOperationException("the test presses the mouse through libXtst: apt-get install -y libxtst6");
        connection = XInput.XOpenDisplay(Name);
        if (connection == IntPtr.Zero) throw new InvalidOperationException($"cannot connect to the test's display {Name}");
        return connection;
    }

    public void Dispose()
    {
        if (connection != IntPtr.Zero) XInput.XCloseDisplay(connection);
        if (!server.HasExited) server.Kill();
        server.WaitForExit();
        server.Dispose();
    }
}

/// <summary>The pointer, the keys and the pixels of an X display, through the XTEST extension.</summary>
internal static class XInput
{
    public const uint Escape = 0xff1b, Return = 0xff0d, Tab = 0xff09;

    public static void Move(IntPtr x, int px, int py)
    {
        XTestFakeMotionEvent(x, -1, px, py, 0);
        XFlush(x);
    }

    /// <summary>Presses the left button and lets go, both at once or <paramref name="hold"/> apart (and left up as long).</summary>
    public static void Click(IntPtr x, TimeSpan hold = default)
    {
        XTestFakeButtonEvent(x, 1, true, 0);
        if (hold > TimeSpan.Zero) { XFlush(x); Thread.Sleep(hold); }
        XTestFakeButtonEvent(x, 1, false, 0);
        XFlush(x);
        Rest(hold);
    }

    // The game reads the keys once a frame: a release and the next press inside one frame would read as
    // the key never let go, so the release stands as long as the press did.
    static void Rest(TimeSpan hold)
    {
        if (hold > TimeSpan.Zero) Thread.Sleep(hold);
    }

    /// <summary>Strikes the key of <paramref name="keysym"/>, held for <paramref name="hold"/> (none: down and up together) and left up as long.</summary>
    public static void Key(IntPtr x, uint keysym, TimeSpan hold = default)
    {
        uint code = XKeysymToKeycode(x, keysym);
        XTestFakeKeyEvent(x, code, true, 0);
        if (hold > TimeSpan.Zero) { XFlush(x); Thread.Sleep(hold); }
        XTestFakeKeyEvent(x, code, false, 0);
        XFlush(x);
        Rest(hold);
    }

    /// <summary>Polls the screen's pixel at (<paramref name="px"/>, <paramref name="py"/>) until it passes <paramref name="ok"/>.</summary>
    public static bool WaitForPixel(IntPtr x, int px, int py, Func<ulong, bool> ok, TimeSpan timeout, out ulong pixel)
    {
        var until = DateTime.UtcNow + timeout;
        nuint root = XDefaultRootWindow(x);
        do
        {
            IntPtr image = XGetImage(x, root, px, py, 1, 1, ~(nuint)0, ZPixmap);
            if (image != IntPtr.Zero)
            {
                pixel = XGetPixel(image, 0, 0);
                XDestroyImage(image);
                if (ok(pixel)) return true;
            }
            Thread.Sleep(20);
        }
        while (DateTime.UtcNow < until);
        pixel = 0;
        return false;
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false)] internal static extern IntPtr XOpenDisplay(string name);
    [DllImport("libX11.so.6")] internal static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] static extern nuint XDefaultRootWindow(IntPtr display);
    const int ZPixmap = 2;
    [DllImport("libX11.so.6")] static extern IntPtr XGetImage(IntPtr display, nuint drawable, int x, int y, uint width, uint height, nuint planes, int format);
    [DllImport("libX11.so.6")] static extern nuint XGetPixel(IntPtr image, int x, int y);
    [DllImport("libX11.so.6")] static extern int XDestroyImage(IntPtr image);
    [DllImport("libXtst.so.6")] static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);
    [DllImport("libX11.so.6")] static extern byte XKeysymToKeycode(IntPtr display, nuint keysym);
    [DllImport("libXtst.so.6")] static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, [MarshalAs(UnmanagedType.Bool)] bool press, nuint delay);
    [DllImport("libXtst.so.6")] static extern int XTestFakeButtonEvent(IntPtr display, uint button, [MarshalAs(UnmanagedType.Bool)] bool press, nuint delay);
}

/// <summary>The game running on a test's display, what it says on its two outputs gathered to wait on; killed on dispose.</summary>
internal sealed class GameOnDisplay : IDisposable
{
    readonly Process game;
    readonly BlockingCollection<string> lines = new();
    readonly List<string> said = new();

    public GameOnDisplay(string display, params string[] args)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet")
        { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { GameProcess.GameDll }.Concat(args)) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        game = Process.Start(psi)!;
        game.OutputDataReceived += (_, e) => { if (e.Data != null) lines.Add(e.Data); };
        game.ErrorDataReceived += (_, e) => { if (e.Data != null) lines.Add(e.Data); };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
    }

    /// <summary>Everything said so far, for a failure's message.</summary>
    public string Said => string.Join("\n", said);

    /// <summary>Whether a line containing <paramref name="text"/> has already been read.</summary>
    public bool Saw(string text) => said.Any(l => l.Contains(text));

    /// <summary>Whether a line containing <paramref name="text"/> comes within <paramref name="timeout"/>, reading on from the last line read.</summary>
    public bool WaitFor(string text, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
            if (lines.TryTake(out var l, TimeSpan.FromMilliseconds(100)))
            {
                said.Add(l);
                if (l.Contains(text)) return true;
            }
        return false;
    }

    public void Dispose()
    {
        if (!game.HasExited) game.Kill();
        game.WaitForExit();
        game.Dispose();
    }
}

/// <summary>
/// A display of the test's own with the game started on it by <c>args</c>, the pointer parked in a
/// corner meanwhile; returns once the scene named has loaded and the window is open. Disposing it
/// ends the game, then the display.
/// </summary>
internal sealed class ScreenOnDisplay : IDisposable
{
    /// <summary>How long a screen may take to open, and a battle (its loading screen first, then the map's baking).</summary>
    public static readonly TimeSpan StartWait = TimeSpan.FromSeconds(60), BattleWait = TimeSpan.FromSeconds(90);
    public VirtualDisplay Display { get; }
    public IntPtr X { get; }
    public GameOnDisplay Game { get; }

    public ScreenOnDisplay(string scene, params string[] args) : this(StartWait, scene, args) { }

    ScreenOnDisplay(TimeSpan sceneWait, string scene, string[] args)
    {
        Assert.True(OperatingSystem.IsLinux() && GameProcess.Which("Xvfb") != null, $"needs Linux and Xvfb; {GameProcess.InstallHint}");
        Display = VirtualDisplay.Start();
        X = Display.Connect();
        XInput.Move(X, 1279, 719);
        Game = new GameOnDisplay(Display.Name, args);
        Assert.True(Game.WaitFor("scene: " + scene, sceneWait), $"{scene} never opened:\n" + Game.Said);
        Assert.True(Game.Saw("INFO  window ") || Game.WaitFor("INFO  window ", StartWait), "no window opened:\n" + Game.Said);
    }

    /// <summary>The game opened at the lobby on a new or stored game in <paramref name="dataDir"/>, for <paramref name="frames"/> frames.</summary>
    public static ScreenOnDisplay Lobby(string dataDir, int frames) =>
        new("3_Lobby", "--data-dir", dataDir, "--skip-intro", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The game opened at <paramref name="scene"/> with the data in <paramref name="dataDir"/>, for <paramref name="frames"/> frames.</summary>
    public static ScreenOnDisplay At(string scene, string dataDir, int frames) =>
        new(scene, "--data-dir", dataDir, "--scene", scene, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The battle map <paramref name="map"/> opened by a --battle among <paramref name="args"/>.</summary>
    public static ScreenOnDisplay Battle(string map, params string[] args) => new(BattleWait, map, args);

    /// <summary>Waits for the window's first drawn frame (the screen's middle stays black until then).</summary>
    public void FirstFrame() =>
        Assert.True(XInput.WaitForPixel(X, 640, 360, p => p != 0, StartWait, out _), "the window never showed a frame:\n" + Game.Said);

    public void Dispose()
    {
        Game.Dispose();
        Display.Dispose();
    }
}
