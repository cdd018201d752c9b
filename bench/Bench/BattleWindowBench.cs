using Ashfen.Engine.RaylibBackend;
using Ashfen.Game.Battle;

namespace Ashfen.Bench;

/// <summary>
/// The windowed frame of a battle at its busiest: 40 zombies of stage 80's mix around the player, who fires
/// round and round (tracers, flashes, blood, damage numbers, the HUD), against the empty frame drawn
/// through the same canvas path in the same window and run. The crowd closes in headless first, so the
/// measured frames are of the fight, not of the walk in. Needs a display (xvfb-run as for `render`).
/// </summary>
public sealed class BattleWindowBench : IBenchCase
{
    public string Name => "battlewindow";
    public const int Crowd = 40, Stage = StageTable.CampaignStages;
    const int ClosingInFrames = 25 * 60, Warmup = 60, Frames = 600;

    public void Run(BenchReport report)
    {
        if (!RaylibHost.DisplayAvailable(out string why)) throw new InvalidOperationException(why);
        using var battle = new BenchBattle(0, Stage, 0, BenchBattle.WithWave(Stage, CrowdWave()));
        int alive = battle.RunUntilAlive(Crowd);
        if (alive < Crowd) throw new InvalidOperationException($"only {alive} of {Crowd} zombies came; {string.Join("; ", battle.Errors.Take(3))}");
        // The same frames without the 2D drawing's shortcuts, one and both, alternated in the same window:
        // without either is how the HUD was drawn before it had them.
        var (empty, scenes) = RaylibHost.MeasureFrameTimes(battle.Runtime, Warmup, Frames, new HostOptions { Title = "Ashfen Raider bench: battle" },
            [DrawShortcuts.All, DrawShortcuts.SpriteParts, DrawShortcuts.TextPictures, DrawShortcuts.None]);
        double scene = scenes[0], glyphs = scenes[1], whole = scenes[2], plain = scenes[3];
        report.Add("battlewindow_zombies_alive", battle.Alive());
        report.Add("battlewindow_empty_frame_ms", empty, "ms");
        report.Add("battlewindow_frame_ms", scene, "ms");
        report.Add("battlewindow_ratio", scene / empty, "x (battle / empty; goal 2.5x or less)");
        report.Add("battlewindow_plain_frame_ms", plain, "ms (text glyph by glyph, sprites whole, as before the shortcuts)");
        report.Add("battlewindow_plain_ratio", plain / empty, "x");
        report.Add("battlewindow_shortcuts_over_plain", scene / plain, "x (the frame with the 2D shortcuts / without them)");
        report.Add("battlewindow_text_pictures_share", scene / glyphs, "x (the frame / the same with text glyph by glyph)");
        report.Add("battlewindow_sprite_parts_share", scene / whole, "x (the frame / the same with sprites drawn whole)");
        // Where the frame goes: the same fight's frames without drawing them.
        double sim = battle.Measure(Warmup, Frames / 2);
        report.Add("battlewindow_simulation_ms", sim, "ms (the same fight headless)");
        report.Add("battlewindow_simulation_share", sim / scene);
        report.Add("battlewindow_errors_logged", battle.Errors.Count);
        // A picture of what was timed, to look at beside the figure.
        string shot = Path.Combine(Path.GetTempPath(), "ashfen-bench-battlewindow.png");
        if (new RaylibHost(new HostOptions { Frames = 5, ScreenshotPath = shot }).Run(battle.Runtime) == 0) Console.WriteLine($"# screenshot {shot}");
    }

    /// <summary>The first <see cref="Crowd"/> entries of the stage's waves, in order: its own mix of types.</summary>
    public static EnemyWave CrowdWave()
    {
        var all = StageTable.Shipped.LevelDesign[Stage].EnemyW.SelectMany(w => w.EnemyOb).ToArray();
        return new EnemyWave { WAVENAME = $"{Crowd} of stage {Stage}", EnemyOb = Enumerable.Range(0, Crowd).Select(i => all[i % all.Length]).ToArray() };
    }
}
