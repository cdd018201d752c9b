using Ashfen.Engine.RaylibBackend;
using Ashfen.Game.Battle;

namespace Ashfen.Bench;

/// <summary>
/// The windowed frame of a battle at its busiest: a fixed crowd of 40 zombies (<see cref="CrowdPlan"/>) held
/// at set distances in front of the player, who fires into it (tracers, flashes, blood, damage numbers, the
/// HUD), against the empty frame drawn through the same canvas path in the same window and run. The crowd
/// is the bench's own, not the stage table's, so the figure follows the drawing code and not the tuning
/// of the waves. Needs a display (xvfb-run as for `render`).
/// </summary>
public sealed class BattleWindowBench : IBenchCase
{
    public string Name => "battlewindow";
    public const int Crowd = 40, Stage = StageTable.CampaignStages;
    /// <summary>The player sweeps its fire about the crowd's middle, this many metres ahead.</summary>
    const float Focus = 9f;
    const int SettleFrames = 60, Warmup = 60, Frames = 600;

    public void Run(BenchReport report)
    {
        if (!RaylibHost.DisplayAvailable(out string why)) throw new InvalidOperationException(why);
        using var battle = new BenchBattle(0, Stage, 0, BenchBattle.WithWave(Stage, CrowdWave()));
        int alive = battle.RunUntilAlive(Crowd);
        if (alive < Crowd) throw new InvalidOperationException($"only {alive} of {Crowd} zombies came; {string.Join("; ", battle.Errors.Take(3))}");
        int held = battle.HoldCrowd(CrowdPlan(), Focus);
        if (held < Crowd) throw new InvalidOperationException($"only {held} of {Crowd} zombies could be put on their spots");
        battle.Measure(0, SettleFrames);
        // The same frames without the 2D drawing's shortcuts, one and both, alternated in the same window
        // (without either is how the HUD was drawn before it had them), then each with one part of the
        // frame left out; and the GPU waited for at each step's end, to see what each step costs.
        var settings = new List<FrameSetting> { new(DrawShortcuts.All), new(DrawShortcuts.SpriteParts), new(DrawShortcuts.TextPictures), new(DrawShortcuts.None) };
        settings.AddRange(LeftOut.Select(p => new FrameSetting(DrawShortcuts.All, FrameParts.All & ~p)));
        var phases = new FramePhaseTimes();
        // A picture of what was timed, to look at beside the figure.
        string shot = Path.Combine(Path.GetTempPath(), "ashfen-bench-battlewindow.png");
        File.Delete(shot);
        var (empty, scenes) = RaylibHost.MeasureFrameTimes(battle.Runtime, Warmup, Frames, new HostOptions { Title = "Ashfen Raider bench: battle", ScreenshotPath = shot }, settings, phases);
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
        for (int i = 0; i < LeftOut.Length; i++)
            report.Add($"battlewindow_without_{Label(LeftOut[i])}", scenes[4 + i] / scene, $"x (the frame without {Describe(LeftOut[i])} / the whole frame)");
        foreach (var phase in Enum.GetValues<FramePhase>())
            report.Add($"battlewindow_step_{phase.ToString().ToLowerInvariant()}_share", phases.MeanMs(phase) / phases.TotalMeanMs,
                $"of the frame's steps ({phases.MeanMs(phase):0.00} ms{(FramePhaseTimes.Synchronised ? "" : ", not waiting for the GPU")})");
        report.Add("battlewindow_steps_over_frame", phases.TotalMeanMs / scene, "x (the frame waited on at each step / the free-running frame)");
        // Where the frame goes: the same fight's frames without drawing them.
        double sim = battle.Measure(Warmup, Frames / 2);
        report.Add("battlewindow_simulation_ms", sim, "ms (the same fight headless)");
        report.Add("battlewindow_simulation_share", sim / scene);
        report.Add("battlewindow_errors_logged", battle.Errors.Count);
        if (File.Exists(shot)) Console.WriteLine($"# screenshot {shot}");
    }

    /// <summary>The parts of the frame left out one at a time, to see what each costs.</summary>
    static readonly FrameParts[] LeftOut = { FrameParts.Map, FrameParts.Figures, FrameParts.Effects, FrameParts.FirstPerson, FrameParts.Hud };
    static string Label(FrameParts p) => p == FrameParts.FirstPerson ? "first_person" : p.ToString().ToLowerInvariant();
    static string Describe(FrameParts p) => p switch
    {
        FrameParts.Map => "the map (static geometry and props)",
        FrameParts.Figures => "the zombies' models",
        FrameParts.Effects => "the effects (tracers, blood, smoke, decals)",
        FrameParts.FirstPerson => "the hands and weapon",
        _ => "the 2D HUD",
    };

    /// <summary>The ten ordinary types, in the order the crowd's spots take them.</summary>
    public static readonly string[] Ordinary = { "walker", "runner", "police", "crawler", "female", "brute", "armoured", "burnt", "bloated", "boss" };
    /// <summary>The phased types, a few of which stand in the crowd's middle distance.</summary>
    public static readonly string[] PhasedTypes = { "hulk", "stalker", "ravager" };

    /// <summary>
    /// The crowd the figure is taken with, fixed here and not drawn from the stage table (which is retuned
    /// for play): two biting at arm's length either side, then rows at 3 to 28 metres across the view, the ten ordinary
    /// types in turn and one of each phased type at 6, 9 and 12 metres.
    /// </summary>
    public static IReadOnlyList<BenchBattle.Spot> CrowdPlan()
    {
        var rows = new (float distance, int count)[] { (1.4f, 2), (3f, 5), (4.5f, 5), (6f, 5), (9f, 6), (12f, 6), (17f, 6), (22f, 3), (28f, 2) };
        const float Spread = 70f; // degrees across the view a full row covers
        var plan = new List<BenchBattle.Spot>();
        int ordinary = 0;
        foreach (var (distance, count) in rows)
            for (int i = 0; i < count; i++)
            {
                float bearing = count == 1 ? 0 : -Spread / 2 + Spread * i / (count - 1);
                // A phased one in the middle of the 6, 9 and 12 metre rows.
                string type = i == count / 2 && distance is >= 6f and <= 12f ? PhasedTypes[plan.Count(s => PhasedTypes.Contains(s.Type))]
                    : Ordinary[ordinary++ % Ordinary.Length];
                if (distance < 2f) bearing *= 0.9f; // the biters at either side, the crowd between them in view
                plan.Add(new BenchBattle.Spot(type, distance, bearing));
            }
        return plan;
    }

    /// <summary>The crowd's types as the one wave the stage plays.</summary>
    public static EnemyWave CrowdWave() =>
        new() { WAVENAME = $"the bench's crowd of {Crowd}", EnemyOb = CrowdPlan().Select(s => s.Type).ToArray() };
}
