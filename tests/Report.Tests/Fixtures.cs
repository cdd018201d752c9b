using Ashfen.Game.Autoplay;
using Ashfen.Game.Core;
using Ashfen.Report;

namespace Ashfen.Report.Tests;

/// <summary>Shared small fixtures: the shipped data folder, a new game's record, a scratch folder.</summary>
public static class Fixtures
{
    public static string DataDir { get; } = Path.Combine(AppContext.BaseDirectory, "data");

    /// <summary>The record of a new game as the policy reads it: equipment at level 1, the four starting weapons (all rarity 1) at level 0.</summary>
    public static GameData NewRecord(double gold = 0)
    {
        var d = new GameData { gold = gold };
        Array.Fill(d.ArmorLv, 1);
        d.WeaponHave[0] = 26; d.WeaponHave2[0] = 2; d.WeaponHave3[0] = 78; d.WeaponHave4[0] = 112;
        return d;
    }

    public static BattleResult Line(string text) =>
        ResultLine.TryParse(text, out var r, out string why) ? r! : throw new ArgumentException(why);

    public static string Scratch()
    {
        string dir = Path.Combine(Path.GetTempPath(), "ashfen-report-tests-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(dir);
        return dir;
    }
}

/// <summary>
/// Stands in for the game's battle process: pays what a recorded RESULT line says into the record in
/// the data folder (a new game's record on the first battle), as the battle's payout would.
/// </summary>
public sealed class RecordedPlayer(Func<int, int, string> line) : IBattlePlayer
{
    public int Played;

    public string Play(int stage, int difficulty, int seed, string dataDir)
    {
        Interlocked.Increment(ref Played);
        var r = Fixtures.Line(line(stage, difficulty));
        var record = File.Exists(Path.Combine(dataDir, "prefs.json")) ? RecordFiles.Read(dataDir) : Fixtures.NewRecord();
        record.gold += r.Gold;
        record.gem += r.Gems;
        record.playerExp += r.Exp;
        RecordFiles.Write(dataDir, record);
        return "an info line\n" + r.Line + "\n";
    }
}
