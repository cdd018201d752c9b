using Ashfen.Engine;
using Ashfen.Game.Battle;

namespace Ashfen.Bench;

/// <summary>
/// Headless battle frames as the command line opens them, the player firing round and round:
/// the largest wave the campaign sends (stage 80's biggest at difficulty 4, five copies of each entry)
/// and a survival zone holding 200 zombies at once, each over the same battle with its enemy side
/// taken away before the first wave. Each pair is measured in this run, in alternating blocks.
/// </summary>
public sealed class BattleBench : IBenchCase
{
    public string Name => "battle";
    const int Warmup = 120, Frames = 360, ClosingInFrames = 25 * 60;
    const int WaveStage = StageTable.CampaignStages, WaveDifficulty = 4;
    const int SurvivalZone = StageTable.SurvivalZoneCount, SurvivalCrowd = 200;

    public void Run(BenchReport report)
    {
        var biggest = StageTable.Shipped.LevelDesign[WaveStage].EnemyW.MaxBy(w => w.EnemyOb.Length)!;
        var waveTable = BenchBattle.WithWave(WaveStage, biggest);
        Pair(report, "battle_full_wave",
            () => new BenchBattle(0, WaveStage, WaveDifficulty, waveTable),
            () => new BenchBattle(0, WaveStage, WaveDifficulty, waveTable, withEnemies: false),
            biggest.EnemyOb.Length * (WaveDifficulty + 1));
        var crowdTable = BenchBattle.WithCap(SurvivalZone, SurvivalCrowd);
        Pair(report, "battle_survival_200",
            () => new BenchBattle(1, SurvivalZone, 0, crowdTable),
            () => new BenchBattle(1, SurvivalZone, 0, crowdTable, withEnemies: false),
            SurvivalCrowd);
    }

    static void Pair(BenchReport report, string name, Func<BenchBattle> full, Func<BenchBattle> empty, int crowd)
    {
        using var f = full();
        using var e = empty();
        int alive = f.RunUntilAlive(crowd);
        if (alive < crowd) throw new InvalidOperationException($"{name}: only {alive} of {crowd} zombies came; {string.Join("; ", f.Errors.Take(3))}");
        // They come in at the spawn points; the figure is of the fight once they have reached the player.
        f.Measure(ClosingInFrames, 0);
        var (fm, em) = AlternatingBlocks.Medians(f.Measure, e.Measure, Warmup, Frames / 3);
        report.Add($"{name}_zombies_alive", f.Alive());
        report.Add($"{name}_frame_ms", fm, "ms");
        report.Add($"{name}_fps", 1000 / fm, "fps");
        report.Add($"{name}_no_enemies_fps", 1000 / em, "fps");
        report.Add($"{name}_over_no_enemies", fm / em, "x");
        report.Add($"{name}_errors_logged", f.Errors.Count + e.Errors.Count);
    }
}
