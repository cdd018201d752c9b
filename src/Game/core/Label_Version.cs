using Ashfen.Engine;

namespace Ashfen.Game.Core;

/// <summary>Shows the version and the desktop platform the game runs on, on the label of its object.</summary>
public sealed class Label_Version : Component
{
    protected override void OnFirstActive()
    {
        var label = GetComponent<Label>();
        if (label == null) return;
        // The version comes from the "VERSION" preference, rewritten at every launch; the platform
        // is the desktop's own, not the phone tag the launch facts keep.
        label.Text = "VERSION : " + Runtime.Services.Prefs.GetString("VERSION") + " (" + DesktopPlatform() + ")";
    }

    /// <summary>The platform a player would name: "Windows", "macOS", "Linux", "FreeBSD", or "desktop".</summary>
    public static string DesktopPlatform() =>
        OperatingSystem.IsWindows() ? "Windows"
        : OperatingSystem.IsMacOS() ? "macOS"
        : OperatingSystem.IsLinux() ? "Linux"
        : OperatingSystem.IsFreeBSD() ? "FreeBSD"
        : "desktop";
}
