using System.Globalization;
using Ashfen.Engine;

namespace Ashfen.Game.AudioInput;


/// <summary>How the crosshair is drawn: the held weapon's own, or one of the plain shapes.</summary>
public enum CrosshairStyle { Weapon, Dot, Cross, Ring }

/// <summary>
/// The desktop choices a PC player expects beside the controls: the window, the view, the sound levels
/// and the interface. Kept in the settings file as text ("display.mode": "borderless"); a value that
/// names nothing keeps its default and the problem names the file, the key and the value.
/// </summary>
public sealed class DesktopSettings
{
    public const string ModeKey = "display.mode", ResolutionKey = "display.resolution", VSyncKey = "display.vsync",
        FpsKey = "display.fps_cap", FovKey = "view.fov", MasterKey = "audio.master", MusicKey = "audio.music",
        EffectsKey = "audio.effects", CrosshairKey = "hud.crosshair", CrosshairColourKey = "hud.crosshair_colour",
        HudScaleKey = "hud.scale", CaptionsKey = "hud.captions", FocusPauseKey = "window.pause_on_focus_loss";

    /// <summary>The frame-rate caps offered; 0 is no cap.</summary>
    public static readonly int[] FpsCaps = { 30, 60, 120, 144, 0 };
    public static readonly (int W, int H)[] Resolutions = { (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160) };
    public const int MinFov = 60, MaxFov = 100;
    /// <summary>
    /// The horizontal field of view, in degrees, of the battle view as it has always been drawn (62
    /// degrees vertical on the 16:9 canvas), so a player who changes nothing sees what was there.
    /// </summary>
    public const int DefaultFov = 94;
    /// <summary>
    /// Beyond 110 % the row of slot cards along the bottom would reach the buttons in the corners
    /// beside it (each grows about its own corner, the row about the middle).
    /// </summary>
    public const int MinHudScale = 75, MaxHudScale = 110;
    public static readonly (string Name, Color4 Colour)[] CrosshairColours =
    {
        ("white", new Color4(1, 1, 1, 1)), ("green", Color4.Rgb(90, 240, 90)), ("red", Color4.Rgb(250, 70, 60)),
        ("yellow", Color4.Rgb(250, 220, 60)), ("cyan", Color4.Rgb(70, 230, 240)), ("magenta", Color4.Rgb(240, 90, 230)),
    };

    public WindowMode Mode = WindowMode.Windowed;
    public (int W, int H) Resolution = (1280, 720);
    public bool VSync;
    public int FpsCap = Core.FrameManager.TargetFps;
    public int Fov = DefaultFov;
    /// <summary>Percent, 0 to 100.</summary>
    public int Master = 100, Music = 100, Effects = 100;
    public CrosshairStyle Crosshair = CrosshairStyle.Weapon;
    public int CrosshairColour;
    /// <summary>Percent of the HUD's own size.</summary>
    public int HudScale = 100;
    public bool Captions;
    public bool PauseOnFocusLoss = true;

    public List<string> Problems { get; } = new();

    public Color4 CrosshairTint => CrosshairColours[Math.Clamp(CrosshairColour, 0, CrosshairColours.Length - 1)].Colour;

    /// <summary>The battle camera's vertical field of view for <see cref="Fov"/>; the default is the camera's own 62 degrees exactly.</summary>
    public float ViewVerticalFov => Fov == DefaultFov ? Cameras.ViewFov : VerticalFov(Fov);

    /// <summary>The vertical field of view the camera takes for the horizontal one on the 16:9 canvas.</summary>
    public static float VerticalFov(float horizontalDegrees, float aspect = 16f / 9f) =>
        2f * MathF.Atan(MathF.Tan(horizontalDegrees * MathF.PI / 360f) / aspect) * 180f / MathF.PI;

    public static DesktopSettings From(Settings settings, Log? log = null)
    {
        var d = new DesktopSettings();
        string where = settings.SourcePath ?? "settings";
        var p = d.Problems;
        string Text(string key) => settings.Get(key, "").Trim();

        d.Mode = Choice(Text(ModeKey), ModeKey, d.Mode, where, p);
        string res = Text(ResolutionKey);
        if (res.Length > 0)
        {
            var parts = res.Split('x', 'X');
            if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
                && w is >= 640 and <= 7680 && h is >= 360 and <= 4320)
                d.Resolution = (w, h);
            else p.Add($"{where}: {ResolutionKey}: '{res}' is not a size like 1920x1080 (640x360 to 7680x4320); keeping {d.Resolution.W}x{d.Resolution.H}");
        }
        d.VSync = ControlBindings.Switch(settings, VSyncKey, d.VSync, where, p);
        string fps = Text(FpsKey);
        if (fps.Length > 0)
        {
            if (fps.Equals("unlimited", StringComparison.OrdinalIgnoreCase)) d.FpsCap = 0;
            else if (int.TryParse(fps, NumberStyles.None, CultureInfo.InvariantCulture, out int f) && Array.IndexOf(FpsCaps, f) >= 0) d.FpsCap = f;
            else p.Add($"{where}: {FpsKey}: '{fps}' is not one of 30, 60, 120, 144 or unlimited; keeping {d.FpsCap}");
        }
        d.Fov = Number(Text(FovKey), FovKey, MinFov, MaxFov, d.Fov, where, p);
        d.Master = Number(Text(MasterKey), MasterKey, 0, 100, d.Master, where, p);
        d.Music = Number(Text(MusicKey), MusicKey, 0, 100, d.Music, where, p);
        d.Effects = Number(Text(EffectsKey), EffectsKey, 0, 100, d.Effects, where, p);
        d.Crosshair = Choice(Text(CrosshairKey), CrosshairKey, d.Crosshair, where, p);
        string colour = Text(CrosshairColourKey);
        if (colour.Length > 0)
        {
            int i = Array.FindIndex(CrosshairColours, c => c.Name.Equals(colour, StringComparison.OrdinalIgnoreCase));
            if (i >= 0) d.CrosshairColour = i;
            else p.Add($"{where}: {CrosshairColourKey}: '{colour}' is not one of {string.Join(", ", CrosshairColours.Select(c => c.Name))}; keeping white");
        }
        d.HudScale = Number(Text(HudScaleKey), HudScaleKey, MinHudScale, MaxHudScale, d.HudScale, where, p);
        d.Captions = ControlBindings.Switch(settings, CaptionsKey, d.Captions, where, p);
        d.PauseOnFocusLoss = ControlBindings.Switch(settings, FocusPauseKey, d.PauseOnFocusLoss, where, p);
        foreach (var problem in p) log?.Error("settings: " + problem);
        return d;
    }

    static T Choice<T>(string text, string key, T fallback, string where, List<string> problems) where T : struct, Enum
    {
        if (text.Length == 0) return fallback;
        if (!int.TryParse(text, out _) && Enum.TryParse<T>(text, true, out var v) && Enum.IsDefined(v)) return v;
        problems.Add($"{where}: {key}: '{text}' is not one of {string.Join(", ", Enum.GetNames<T>().Select(n => n.ToLowerInvariant()))}; keeping {fallback.ToString().ToLowerInvariant()}");
        return fallback;
    }

    static int Number(string text, string key, int min, int max, int fallback, string where, List<string> problems)
    {
        if (text.Length == 0) return fallback;
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) && v >= min && v <= max) return v;
        problems.Add($"{where}: {key}: '{text}' is not a whole number from {min} to {max}; keeping {fallback}");
        return fallback;
    }

    /// <summary>Writes every choice into <paramref name="settings"/>; a choice on its default has no key.</summary>
    public void WriteTo(Settings settings)
    {
        var d = new DesktopSettings();
        void Put(string key, string value, string byDefault) { if (value == byDefault) settings.Remove(key); else settings.Set(key, value); }
        static string OnOff(bool b) => b ? "on" : "off";
        static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
        Put(ModeKey, Mode.ToString().ToLowerInvariant(), d.Mode.ToString().ToLowerInvariant());
        Put(ResolutionKey, $"{N(Resolution.W)}x{N(Resolution.H)}", $"{N(d.Resolution.W)}x{N(d.Resolution.H)}");
        Put(VSyncKey, OnOff(VSync), OnOff(d.VSync));
        Put(FpsKey, FpsCap == 0 ? "unlimited" : N(FpsCap), N(d.FpsCap));
        Put(FovKey, N(Fov), N(d.Fov));
        Put(MasterKey, N(Master), N(d.Master));
        Put(MusicKey, N(Music), N(d.Music));
        Put(EffectsKey, N(Effects), N(d.Effects));
        Put(CrosshairKey, Crosshair.ToString().ToLowerInvariant(), d.Crosshair.ToString().ToLowerInvariant());
        Put(CrosshairColourKey, CrosshairColours[Math.Clamp(CrosshairColour, 0, CrosshairColours.Length - 1)].Name, CrosshairColours[0].Name);
        Put(HudScaleKey, N(HudScale), N(d.HudScale));
        Put(CaptionsKey, OnOff(Captions), OnOff(d.Captions));
        Put(FocusPauseKey, OnOff(PauseOnFocusLoss), OnOff(d.PauseOnFocusLoss));
    }
}
