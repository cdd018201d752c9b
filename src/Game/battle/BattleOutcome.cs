using Ashfen.Engine;

namespace Ashfen.Game.Battle;

/// <summary>
/// How one battle ended, as its controller paid it: the final state (9 lost, 10 cleared), the seconds
/// played, the kills, and the gold, gems and experience written into the record (the bonuses in,
/// before any triple reward).
/// </summary>
public readonly record struct BattleOutcome(int Mode, int Stage, int Difficulty, int State, float Seconds, int Kills,
    int Gold, int Gems, int Exp);

/// <summary>The last battle's outcome in a runtime, kept across scene loads so a script or test can read it after leaving.</summary>
public sealed class BattleOutcomeLog
{
    public BattleOutcome? Last { get; internal set; }
    /// <summary>Battles ended in this runtime.</summary>
    public int Count { get; internal set; }
}

/// <summary>
/// The leaderboards, achievements and analytics a battle reports to. The online services come later;
/// until a runtime is given one, scores are not posted and the leaderboard button says so.
/// </summary>
public interface IBattleReports
{
    void RankEnd(int RankNum, long RankScore);
    void AchieveEnd_Old(int AchieveNum);
    void Stage_Clear(int numb_);
    /// <summary>Opens the boards; false when they cannot be shown (offline).</summary>
    bool Show_Leaderboard();
    /// <summary>Opens the achievements; false when they cannot be shown (offline).</summary>
    bool Show_Achievement() => false;
}
