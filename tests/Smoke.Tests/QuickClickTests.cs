using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Ashfen.Smoke.Tests;

/// <summary>
/// A click whose press and release reach the window together, as a touchpad tap does, and a key
/// struck as fast, played against the real game on a virtual X display of the test's own through
/// the XTEST extension.
/// </summary>
public sealed class QuickClickTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ashfen-click-").FullName;
    /// <summary>A point on the lobby's SHOP tile away from its icon and caption.</summary>
    const int ShopX = 1160, ShopY = 250;

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_click_or_key_released_before_the_next_frame_still_counts()
    {
        Assert.True(OperatingSystem.IsLinux() && GameProcess.Which("Xvfb") != null, $"needs Linux and Xvfb; {GameProcess.InstallHint}");
        using var display = VirtualDisplay.Start();
        IntPtr x = display.Connect();
        // The pointer waits in a corner, off SHOP, till the window is up.
        XTestFakeMotionEvent(x, -1, 1279, 719, 0);
        XFlush(x);

        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet")
        { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { GameProcess.GameDll, "--data-dir", Path.Combine(dir, "data"), "--skip-intro", "--frames", "1800" }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display.Name;
        using var game = Process.Start(psi)!;
        var lines = new BlockingCollection<string>();
        game.OutputDataReceived += (_, e) => { if (e.Data != null) lines.Add(e.Data); };
        game.ErrorDataReceived += (_, e) => { if (e.Data != null) lines.Add(e.Data); };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        var said = new List<string>();
        try
        {
            Assert.True(WaitFor(lines, said, "scene: 3_Lobby", TimeSpan.FromSeconds(60)), "the lobby never opened:\n" + string.Join("\n", said));
            Assert.True(said.Any(l => l.Contains("INFO  window ")) || WaitFor(lines, said, "INFO  window ", TimeSpan.FromSeconds(60)), "no window opened:\n" + string.Join("\n", said));
            // The window shows its first frame a moment after it opens, longer on a loaded machine: the
            // screen under SHOP (the window fills the 1280x720 screen from its corner) stays black till then.
            Assert.True(WaitForPixel(x, ShopX, ShopY, p => p != 0, TimeSpan.FromSeconds(60), out ulong unhovered), "the window never showed a frame:\n" + string.Join("\n", said));
            // Onto SHOP; the game has read where the pointer is once it draws the button lit.
            XTestFakeMotionEvent(x, -1, ShopX, ShopY, 0);
            XFlush(x);
            Assert.True(WaitForPixel(x, ShopX, ShopY, p => p != unhovered, TimeSpan.FromSeconds(60), out _), "SHOP never lit under the pointer:\n" + string.Join("\n", said));
            // A few tries a second apart. A quick click that the window alone would lose never lands.
            bool opened = false;
            for (int attempt = 0; attempt < 10 && !opened; attempt++)
            {
                // Press and let go at once.
                XTestFakeButtonEvent(x, 1, true, 0);
                XTestFakeButtonEvent(x, 1, false, 0);
                XFlush(x);
                opened = WaitFor(lines, said, "scene: 4_Shop", TimeSpan.FromSeconds(1));
            }
            Assert.True(opened, "every quick click was lost:\n" + string.Join("\n", said));

            // A key let go as fast: Escape, down and up together, leads back from the shop.
            uint escape = XKeysymToKeycode(x, 0xff1b);
            XTestFakeKeyEvent(x, escape, true, 0);
            XTestFakeKeyEvent(x, escape, false, 0);
            XFlush(x);
            Assert.True(WaitFor(lines, said, "scene: 3_Lobby", TimeSpan.FromSeconds(5)), "the quick Escape was lost:\n" + string.Join("\n", said));
        }
        finally
        {
            if (!game.HasExited) game.Kill();
            game.WaitForExit();
        }
    }

    static bool WaitFor(BlockingCollection<string> lines, List<string> said, string text, TimeSpan timeout)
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

    /// <summary>Polls the screen's pixel at (<paramref name="px"/>, <paramref name="py"/>) until it passes <paramref name="ok"/>.</summary>
    static bool WaitForPixel(IntPtr x, int px, int py, Func<ulong, bool> ok, TimeSpan timeout, out ulong pixel)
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

    /// <summary>An Xvfb server of this test's own, on the first free display number, stopped on dispose.</summary>
    sealed class VirtualDisplay : IDisposable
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
            connection = XOpenDisplay(Name);
            if (connection == IntPtr.Zero) throw new InvalidOperationException($"cannot connect to the test's display {Name}");
            return connection;
        }

        public void Dispose()
        {
            if (connection != IntPtr.Zero) XCloseDisplay(connection);
            if (!server.HasExited) server.Kill();
            server.WaitForExit();
            server.Dispose();
        }
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false)] static extern IntPtr XOpenDisplay(string name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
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
