using Ashfen.Engine;
using Ashfen.Game.Combat;

namespace Ashfen.Game.AudioInput;

/// <summary>
/// The player's desktop settings for the run: the window, view, sound and interface choices and the
/// battle's controls, read once from the settings file and written back to it whenever the settings
/// screen changes one. <see cref="Apply"/> puts them into effect at once, in whatever scene is open.
/// </summary>
public sealed class PlayerSettings
{
    public Settings File { get; }
    public DesktopSettings Desktop { get; }
    public ControlBindings Controls { get; }
    /// <summary>The last failed save's reason, shown on the settings screen; null after a good one.</summary>
    public string? SaveProblem { get; private set; }

    PlayerSettings(Settings file, DesktopSettings desktop, ControlBindings controls)
    {
        File = file; Desktop = desktop; Controls = controls;
    }

    /// <summary>Everything wrong with the settings file, each naming the file: unreadable, or a value that names nothing.</summary>
    public IEnumerable<string> Problems =>
        (File.Problem != null ? new[] { File.Problem } : Array.Empty<string>()).Concat(Desktop.Problems).Concat(Controls.Problems);

    public static PlayerSettings Read(Settings file, Log? log = null) =>
        new(file, DesktopSettings.From(file, log), ControlBindings.From(file, log));

    /// <summary>The run's settings, read from the runtime's settings file when first asked for.</summary>
    public static PlayerSettings Of(Runtime runtime) =>
        runtime.Registry.GetOrProvide(() => Read(runtime.Services.Settings, runtime.Services.Log));

    /// <summary>Writes every choice into the settings file and saves it; false (with <see cref="SaveProblem"/>) when the disk refused.</summary>
    public bool Save(Log? log = null)
    {
        Desktop.WriteTo(File);
        Controls.WriteTo(File);
        if (File.Save(out var why)) { SaveProblem = null; return true; }
        SaveProblem = why;
        log?.Error("settings not saved: " + why);
        return false;
    }

    /// <summary>Puts the choices into effect: the window, the sound levels, and in a battle its view, crosshair and controls.</summary>
    public void Apply(Runtime runtime)
    {
        var d = Desktop;
        var app = runtime.Services.App;
        app.Window = d.Mode;
        app.WindowSize = d.Resolution;
        app.VSync = d.VSync;
        app.TargetFrameRate = d.FpsCap;
        app.PauseOnFocusLoss = d.PauseOnFocusLoss;

        var levels = runtime.Registry.GetOrProvide(() => new AudioLevels());
        (levels.Master, levels.Music, levels.Effects) = (d.Master / 100f, d.Music / 100f, d.Effects / 100f);
        AudioLevels.Apply(runtime);

        foreach (var body in runtime.FindObjectsOfType<DemoFppCharaCS>(includeInactive: true)) body.normalFov = d.ViewVerticalFov;
        foreach (var hud in runtime.FindObjectsOfType<Hud.BattleHud>(includeInactive: true))
        {
            // The battle's controls are the ones its driver reads: changed in place, they hold from the next frame.
            if (!ReferenceEquals(hud.Bindings, Controls)) hud.Bindings.CopyFrom(Controls);
            hud.ApplyBindings(hud.Bindings);
            hud.ApplyLook(d);
        }
    }
}
