using Ashfen.Game.Autoplay;
using Ashfen.Game.Battle;

namespace Ashfen.Report;

/// <summary>One battle of a chain and where the record stood after the policy spent its gold.</summary>
/// <param name="WeaponsAtTop">How many of the four equipped weapons are at their highest level, waiting for an advance.</param>
public sealed record PlayedStage(int Run, BattleResult Battle, Spending Spent, double GemsHeld, double AdvanceProgress, int WeaponsAtTop = 0)
{
    /// <summary>What the gear policy did after this battle.</summary>
    public GearChanges Gear { get; init; } = GearChanges.None;
    /// <summary>The mean rarity of the equipped weapons after the policy, and the common parts held.</summary>
    public double MeanRarity { get; init; }
    public double Parts { get; init; }
}

/// <summary>A stage at a difficulty over all its runs.</summary>
public sealed record StageRow(
    int Difficulty, int Stage, int Runs, int Clears,
    double MeanSeconds, double MeanClearSeconds,
    double Gold, double Gems, double Exp,
    double GoldPerMinute, double GemsPerMinute, double ExpPerMinute,
    double GoldHeld, double NextPrice, double NextRound, double Power, double GemsHeld, double Attempts, double AdvanceProgress,
    double BattlesToNext, double WeaponsAtTop)
{
    /// <summary>Means over the runs: gem draws and boxes opened, advances made after the battle, the equipped weapons' rarity, parts held.</summary>
    public double Draws { get; init; }
    public double Advances { get; init; }
    public double Rarity { get; init; }
    public double Parts { get; init; }

    public double ClearRate => Runs == 0 ? 0 : (double)Clears / Runs;

    /// <summary>The next upgrade the bot wants takes more battles of this stage than <see cref="EconomyTable.LagBattles"/>.</summary>
    public bool IncomeLags => BattlesToNext > EconomyTable.LagBattles;

    /// <summary>The bot, with all the gear its gold bought, clears this stage less often than <see cref="EconomyTable.WallClearRate"/>.</summary>
    public bool Wall => ClearRate < EconomyTable.WallClearRate;
}

/// <summary>Sums the chains' battles into one row per difficulty and stage.</summary>
public static class EconomyTable
{
    /// <summary>More battles than this for the next wanted upgrade is a stage where income lags prices.</summary>
    public const double LagBattles = 2;
    /// <summary>A clear rate under this, with the gear the gold bought, is a stage the bot cannot clear.</summary>
    public const double WallClearRate = 0.5;
    /// <summary>The gem price of one weapon draw.</summary>
    public const int DrawPrice = Ashfen.Game.Draws.Weapon_Draw.GemDrawPrice;

    public static List<StageRow> Rows(IEnumerable<PlayedStage> played) =>
        played.GroupBy(p => (p.Battle.Difficulty, p.Battle.Stage))
            .OrderBy(g => g.Key.Difficulty).ThenBy(g => g.Key.Stage)
            .Select(g => Row(g.Key.Difficulty, g.Key.Stage, g.ToList()))
            .ToList();

    static StageRow Row(int difficulty, int stage, List<PlayedStage> g)
    {
        int runs = g.Count;
        var cleared = g.Where(p => p.Battle.State == GameScript_Box.Cleared).ToList();
        double minutes = g.Sum(p => p.Battle.Seconds) / 60.0;
        double PerMinute(Func<PlayedStage, double> f) => minutes > 0 ? g.Sum(f) / minutes : 0;
        double Mean(Func<PlayedStage, double> f) => g.Average(f);
        var priced = g.Where(p => p.Spent.Next != null).ToList();
        double next = priced.Count > 0 ? priced.Average(p => p.Spent.Next!.Value.Price) : double.NaN;
        double gold = Mean(p => p.Battle.Gold), held = Mean(p => p.Spent.GoldAfter);
        // What is still missing for the next upgrade, in battles of this stage; none wanted costs no battles.
        double toNext = double.IsNaN(next) ? 0 : Math.Max(0, next - held) is var missing && missing == 0 ? 0
            : gold > 0 ? missing / gold : double.PositiveInfinity;
        return new StageRow(difficulty, stage, runs, cleared.Count,
            Mean(p => p.Battle.Seconds), cleared.Count > 0 ? cleared.Average(p => p.Battle.Seconds) : double.NaN,
            gold, Mean(p => p.Battle.Gems), Mean(p => p.Battle.Exp),
            PerMinute(p => p.Battle.Gold), PerMinute(p => p.Battle.Gems), PerMinute(p => p.Battle.Exp),
            held, next, Mean(p => p.Spent.NextRound), Mean(p => p.Spent.Power), Mean(p => p.GemsHeld),
            Mean(p => p.Spent.Attempts), Mean(p => p.AdvanceProgress), toNext, Mean(p => p.WeaponsAtTop))
        {
            Draws = Mean(p => p.Gear.Draws + p.Gear.Boxes), Advances = Mean(p => p.Gear.Advances),
            Rarity = Mean(p => p.MeanRarity), Parts = Mean(p => p.Parts),
        };
    }
}
