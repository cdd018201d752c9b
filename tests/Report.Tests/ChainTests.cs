/*
 * Plays chained economy runs with battles replayed by a player that returns set RESULT lines, and
 * checks what each stage leaves behind. The scratch data folder is the shared state: a battle pays
 * into the record there, the spending policy buys from it, and the next battle starts from what
 * was saved. Other tests pin the count of weapons at their highest level, the uniqueness of the
 * seeds and the message of a run that printed no result.
 */
using Ashfen.Report;

namespace Ashfen.Report.Tests;

public class ChainTests
{
    [Fact]
    public void A_chain_carries_the_record_from_stage_to_stage_through_its_data_folder()
    {
        // Indexed by stage number; stages start at 1, so the leading 0 is only padding.
        long[] pay = { 0, 100, 100, 95 };
        var player = new RecordedPlayer((stage, d) => $"RESULT mode=0 stage={stage} difficulty={d} state=10 seconds=30 kills=5 gold={pay[stage]} gems=7 exp=50");
        var run = new EconomyRun(new EconomyOptions(1, 3, new[] { 0 }, 1, "unused"), player, Fixtures.DataDir);
        string dir = Fixtures.Scratch();
        var played = run.Chain(0, 1, dir);
        // 100 buys the primary's first level (70); 30 + 100 the secondary's; 60 + 95 the melee and the thrown weapon's.
        Assert.Equal(new[] { (100.0, 30.0, 1), (130.0, 60.0, 1), (155.0, 15.0, 2) }, played.Select(p => (p.Spent.GoldBefore, p.Spent.GoldAfter, p.Spent.Attempts)));
        // Each battle pays 7 gems and nothing spends them: 21 is still below the 200 a draw costs,
        // so the totals just add up.
        Assert.Equal(new[] { 7.0, 14.0, 21.0 }, played.Select(p => p.GemsHeld));
        Assert.Equal(new[] { 1, 2, 3 }, played.Select(p => p.Battle.Stage));
        Assert.All(played, p => Assert.Equal(0, p.WeaponsAtTop));
        // What the policy bought is in the saved game the next battle starts from.
        using var book = new RuleBook(Fixtures.DataDir, 1);
        RecordFiles.UseKeyOf(dir);
        var saved = RecordFiles.Read(dir);
        Assert.Equal(15.0, saved.gold);
        Assert.Equal(new[] { 1, 1, 1, 1 }, new[] { saved.WeaponLv[0], saved.WeaponLv2[0], saved.WeaponLv3[0], saved.WeaponLv4[0] });
    }

    [Theory]
    [InlineData(new[] { 10, 10, 10, 10 }, 4)]
    [InlineData(new[] { 10, 9, 10, 0 }, 2)]
    [InlineData(new[] { 0, 0, 0, 0 }, 0)]
    public void Weapons_at_their_top_level_are_counted(int[] levels, int atTop)
    {
        // A new record holds a weapon in entry 0 of all four slot types, so here the levels alone
        // decide the count.
        var d = Fixtures.NewRecord();
        (d.WeaponLv[0], d.WeaponLv2[0], d.WeaponLv3[0], d.WeaponLv4[0]) = (levels[0], levels[1], levels[2], levels[3]);
        Assert.Equal(atTop, EconomyRun.WeaponsAtTop(d));
        // An empty slot is not a weapon at the top.
        d.WeaponHave[0] = 0;
        // Only the primary slot is emptied, so the count drops by one just when its level was 10:
        // 4 becomes 3, 2 becomes 1, and 0 stays 0.
        Assert.Equal(atTop - (levels[0] == 10 ? 1 : 0), EconomyRun.WeaponsAtTop(d));
    }

    [Fact]
    public void Seeds_differ_for_every_run_stage_and_difficulty()
    {
        // The ranges are the limits the command line accepts for runs, stages and difficulties:
        // 40,000 combinations, where one collision would lower the distinct count.
        var seeds = from r in Enumerable.Range(1, 100) from s in Enumerable.Range(1, 80) from d in Enumerable.Range(0, 5) select EconomyRun.Seed(r, s, d);
        Assert.Equal(100 * 80 * 5, seeds.Distinct().Count());
    }

    [Fact]
    public void A_run_that_prints_no_result_line_stops_the_report_with_the_stage_named()
    {
        var run = new EconomyRun(new EconomyOptions(4, 4, new[] { 1 }, 1, "unused"), new Silent(), Fixtures.DataDir);
        var e = Assert.Throws<InvalidDataException>(() => run.Chain(1, 1, Fixtures.Scratch()));
        Assert.Contains("stage 4 at difficulty 1", e.Message);
        Assert.Contains("printed no RESULT line", e.Message);
    }

    /// <summary>
    /// Returns output that is not empty but holds no RESULT line, so the failure comes from the
    /// missing line rather than from a missing text.
    /// </summary>
    sealed class Silent : IBattlePlayer
    {
        public string Play(int stage, int difficulty, int seed, string dataDir) => "headless run: 10 frames\n";
    }
}
