using System.Diagnostics;

namespace Ashfen.Engine;

/// <summary>How the window sits on the desktop.</summary>
public enum WindowMode { Windowed, Borderless, Fullscreen }

/// <summary>The application's own controls: quit, open an address, frame pacing, the window.</summary>
public interface IApplication
{
    /// <summary>Opens an http, https or mailto address in the player's browser or mail program; anything else is refused.</summary>
    bool OpenUrl(string url);
    /// <summary>Frames per second to aim for; 0 or less means as fast as possible.</summary>
    int TargetFrameRate { get; set; }
    bool VSync { get; set; }
    /// <summary>Whether the host should lock and hide the pointer (first-person aiming).</summary>
    bool PointerLocked { get; set; }
    bool Fullscreen { get; set; }
    /// <summary>Windowed, borderless over the whole monitor, or exclusive fullscreen; <see cref="Fullscreen"/> is the last of these.</summary>
    WindowMode Window
    {
        get => Fullscreen ? WindowMode.Fullscreen : WindowMode.Windowed;
        set => Fullscreen = value == WindowMode.Fullscreen;
    }
    /// <summary>The size the player asked for: the window's in windowed mode, the monitor's resolution in fullscreen.</summary>
    (int W, int H) WindowSize { get => (1280, 720); set { } }
    /// <summary>Whether the game pauses when the window loses the focus (the host still tells it; the game decides).</summary>
    bool PauseOnFocusLoss { get => true; set { } }
}

public static class UrlPolicy
{
    static readonly string[] Allowed = { "http", "https", "mailto" };

    /// <summary>Only absolute http, https and mailto addresses leave the game; no file, command or custom scheme.</summary>
    public static bool IsAllowed(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || url.Length > 2048) return false;
        if (url.Any(char.IsControl)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var u)) return false;
        if (!Allowed.Contains(u.Scheme, StringComparer.OrdinalIgnoreCase)) return false;
        if (u.Scheme != "mailto" && string.IsNullOrEmpty(u.Host)) return false;
        uri = u;
        return true;
    }
}

/// <summary>The application of a run without a window: addresses are recorded, never opened.</summary>
public sealed class HeadlessApplication : IApplication
{
    public List<string> Opened { get; } = new();
    public Log? Log { get; set; }
    public bool OpenUrl(string url)
    {
        if (!UrlPolicy.IsAllowed(url, out var u)) { Log?.Warning($"refused to open address '{url}'"); return false; }
        Opened.Add(u!.AbsoluteUri);
        Log?.Info($"would open {u.AbsoluteUri}");
        return true;
    }
    public int TargetFrameRate { get; set; } = 60;
    public bool VSync { get; set; }
    public bool PointerLocked { get; set; }
    public bool Fullscreen { get => Window == WindowMode.Fullscreen; set => Window = value ? WindowMode.Fullscreen : Window == WindowMode.Fullscreen ? WindowMode.Windowed : Window; }
    public WindowMode Window { get; set; }
    public (int W, int H) WindowSize { get; set; } = (1280, 720);
    public bool PauseOnFocusLoss { get; set; } = true;
}

/// <summary>Opens addresses with the desktop's own opener, passing the address as one argument, never through a shell.</summary>
public sealed class DesktopApplication(Log log) : IApplication
{
    public bool OpenUrl(string url)
    {
        if (!UrlPolicy.IsAllowed(url, out var u)) { log.Warning($"refused to open address '{url}'"); return false; }
        string opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
            psi.ArgumentList.Add(u!.AbsoluteUri);
            using var p = Process.Start(psi);
            log.Info($"opened {u.AbsoluteUri}");
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Error($"cannot open {u!.AbsoluteUri}: {e.Message}");
            return false;
        }
    }
    public int TargetFrameRate { get; set; } = 60;
    public bool VSync { get; set; } = true;
    public bool PointerLocked { get; set; }
    public bool Fullscreen { get => Window == WindowMode.Fullscreen; set => Window = value ? WindowMode.Fullscreen : Window == WindowMode.Fullscreen ? WindowMode.Windowed : Window; }
    public WindowMode Window { get; set; }
    public (int W, int H) WindowSize { get; set; } = (1280, 720);
    public bool PauseOnFocusLoss { get; set; } = true;
}
