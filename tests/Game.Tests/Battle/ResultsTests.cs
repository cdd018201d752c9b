/*
 * Checks what happens when a battle ends or is paused: how the earnings are computed and paid into
 * the player's record, which leaderboards hear of it, and where the result buttons lead. The
 * arithmetic is tested first through static calls that need no running game. The rest launch a
 * real battle through ResultsRig, credit earnings on its controller, set the end state and let
 * frames run so that the controller notices and pays. ReportsSpy stands in the registry as the
 * battle's report service, so posted scores can be read back as lists. Tests compare the record
 * with values taken before the payout.
 */
using Ashfen.Engine;
using Ashfen.Game.Battle;
using Ashfen.Game.Combat;
using Ashfen.Game.Core;
using Ashfen.Game.Data;

namespace Ashfen.Game.Tests.Battle;

/// <summary>Records what a battle reports to the leaderboards and achievements.</summary>
internal sealed class ReportsSpy : IBattleReports
{
    public readonly List<(int board, long score)> Ranks = new();
    /// <summary>
    /// Calls are appended as they come, with no filtering, so a report sent twice shows up as two
    /// entries and fails an exact comparison.
    /// </summary>
    public readonly List<int> Achievements = new(), FirstClears = new();
    public int BoardsShown, AchievementsShown;
    /// <summary>
    /// The answer both Show methods give; it starts false, so a test that wants the boards to open
    /// has to set it first.
    /// </summary>
    public bool Online;

    public void RankEnd(int RankNum, long RankScore) => Ranks.Add((RankNum, RankScore));
    public void AchieveEnd_Old(int AchieveNum) => Achievements.Add(AchieveNum);
    public void Stage_Clear(int numb_) => FirstClears.Add(numb_);
    public bool Show_Leaderboard() { BoardsShown++; return Online; }
    public bool Show_Achievement() { AchievementsShown++; return Online; }
}

/// <summary>A launched battle with its controller, record and report spy at hand.</summary>
internal sealed class ResultsRig : IDisposable
{
    /// <summary>
    /// Owns the running battle; disposing the rig disposes it, which is why the tests hold the rig
    /// in a using declaration.
    /// </summary>
    public readonly LaunchedBattle B;
    public readonly ReportsSpy Reports = new();
    public readonly List<BattleOutcome> Ended = new();
    public GameScript_Box Box = null!;

    public ResultsRig(int mode, int stage, int difficulty)
    {
        B = new LaunchedBattle(mode, stage, difficulty);
        // The spy is registered before ToBattle, so it is already in place whenever the battle
        // scene looks up IBattleReports.
        B.Runtime.Registry.Provide<IBattleReports>(Reports);
        B.ToBattle();
        B.Frames(2);
        Box = GameScript_Box.instance!;
        // Subscribed after the first two frames, so Ended holds outcomes announced from here on.
        // The controller is captured once in Box, while Record and Map are looked up again at each
        // use.
        Box.Ended += Ended.Add;
    }

    public Runtime Runtime => B.Runtime;
    public GameData Record => Singleton<DataManager>.Instance.gameData;
    public InGame_MapManager Map => InGame_MapManager.instance!;
    public float TimeScale => Runtime.Services.Clock.TimeScale;

    /// <summary>The gold bonus the record's upgrades give, so a test can set what it expects.</summary>
    public int GoldPercent => DataBaseScript.instance!.Get_Total_Get_Gold_Persent();
    public int ExpPercent => DataBaseScript.instance!.Get_Total_Get_Exp_Persent();

    /// <summary>
    /// Writing GameState pays nothing by itself; the controller reacts to the new state during the
    /// frames that follow. Tests that read the record straight after End rely on those two frames.
    /// </summary>
    public void End(int state) { Box.GameState = state; B.Frames(2); }

    public void Dispose() => B.Dispose();
}

/// <summary>
/// Pure calculations: none of these tests builds a rig, so a failure here points at the formula and
/// not at the frame order or the saved record.
/// </summary>
public class PayoutArithmeticTests
{
    /// <summary>
    /// Each bonus is amount times percent over 100 with the fraction dropped, and the gold paid is
    /// the collected gold plus its bonus. For 333 gold at 30 percent that is 99.9, so 99, and 432
    /// is paid.
    /// </summary>
    [Theory]
    // collected gold, exp; bonus percents; gold bonus, gold paid, exp bonus
    [InlineData(1000, 99, 15, 10, 150, 1150, 9)]     // 9.9 experience truncated to 9
    [InlineData(0, 0, 200, 50, 0, 0, 0)]
    [InlineData(7, 3, 15, 10, 1, 8, 0)]             // 1.05 and 0.3 lose their fractions
    [InlineData(333, 1000, 30, 7, 99, 432, 70)]      // 99.9 truncated; 70 exactly, not 69.999...
    [InlineData(100, 100, 0, 0, 0, 100, 0)]
    [InlineData(700, 2900, 100, 1, 700, 1400, 29)]
    public void The_bonuses_are_whole_percentages_of_what_was_collected(int gold, int exp, int goldPct, int expPct, int plusGold, int total, int plusExp)
    {
        Assert.Equal((plusGold, total, plusExp), GameScript_Box.Bonuses(gold, exp, goldPct, expPct));
    }

    /// <summary>
    /// The expected value uses integer arithmetic, whose largest product here is 300 x 400 =
    /// 120,000, far from overflow. Experience and its percentage are zero, so the gold bonus alone
    /// is under test.
    /// </summary>
    [Fact]
    public void Every_whole_percentage_of_every_small_amount_truncates_exactly()
    {
        // A float product lands a hair under some whole amounts (0.07 x 100 and friends); none may lose a coin.
        for (int pct = 0; pct <= 300; pct++)
            for (int gold = 0; gold <= 400; gold++)
                Assert.Equal(pct * gold / 100, GameScript_Box.Bonuses(gold, 0, pct, 0).plusGold);
    }

    [Fact]
    public void The_exp_label_names_the_experience_with_its_bonus() => Assert.Equal("EXP +108", GameScript_Box.ExpText(99 + 9));

    /// <summary>
    /// In the collected array the index is the material's number and the value its count, so { 0, 3
    /// } means three of material 1. Shown pairs are (number, count). The row's X falls by 70 for
    /// each kind shown: 420 with none, 350 with one, 280 with two, 0 with six.
    /// </summary>
    public static TheoryData<string, int[], int, (int, int)[], float> Rows() => new()
    {
        { "none", Array.Empty<int>(), 1, Array.Empty<(int, int)>(), 420 },
        { "one", new[] { 0, 3 }, 1, new[] { (1, 3) }, 350 },
        { "seven, only the first six by number", new[] { 0, 1, 0, 2, 3, 0, 0, 0, 0, 0, 0, 4, 5, 6, 7 }, 1,
            new[] { (1, 1), (3, 2), (4, 3), (11, 4), (12, 5), (13, 6) }, 0 },
        { "tripled", new[] { 2, 0, 1 }, 3, new[] { (0, 6), (2, 3) }, 280 },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_earnings_row_shows_the_first_six_materials_centred(string what, int[] collected, int times, (int, int)[] shown, float rowX)
    {
        // The short arrays are copied to the front of a full set of 100 counts; the rest stay zero
        // and must not take up a slot in the row.
        var materials = new int[100];
        collected.CopyTo(materials, 0);
        var row = EarningsRow.Of(1150, 4, materials, times);
        // Compared with SequenceEqual so that order counts too, and so that a failure prints the
        // case's name and the pairs the row really held.
        Assert.True(shown.SequenceEqual(row.Materials), what + ": " + string.Join(" ", row.Materials));
        // The multiplier applies to gold and gems as well as to the material counts: times 3 gives
        // 3450 gold and 12 gems.
        Assert.Equal((1150 * times, 4 * times), (row.Gold, row.Gems));
        Assert.Equal(rowX, row.RowX);
    }

    /// <summary>
    /// The board number is the difficulty plus 2 for difficulties 0 to 2; the two above have no
    /// board, and null tells the caller to post nothing.
    /// </summary>
    [Theory]
    // difficulty, the board its clears go to (null: none)
    [InlineData(0, 2)]
    [InlineData(1, 3)]
    [InlineData(2, 4)]
    [InlineData(3, null)]
    [InlineData(4, null)]
    public void Stage_boards_by_difficulty(int difficulty, int? board) => Assert.Equal(board, GameScript_Box.StageBoard(difficulty));

    /// <summary>
    /// Zones 1 to 14 map to the zone plus 4, so zone 7 posts to board 11. The values just outside
    /// the range, 0 and 15, must give null and not a neighbouring board.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(1, 5)]
    [InlineData(7, 11)]
    [InlineData(14, 18)]
    [InlineData(15, null)]
    public void Survival_boards_by_zone(int zone, int? board) => Assert.Equal(board, GameScript_Box.SurvivalBoard(zone));

    /// <summary>
    /// Stage 1 gives 5, and the tens from 10 to 50 give 5 plus the number of tens, so stage 30
    /// gives 8. Stage 60 shows that the series stops at 50.
    /// </summary>
    [Theory]
    [InlineData(1, 5)]
    [InlineData(10, 6)]
    [InlineData(20, 7)]
    [InlineData(30, 8)]
    [InlineData(40, 9)]
    [InlineData(50, 10)]
    [InlineData(2, null)]
    [InlineData(60, null)]
    public void Milestone_achievements(int stage, int? achievement) => Assert.Equal(achievement, GameScript_Box.StageAchievement(stage));

    /// <summary>
    /// The share is value over max held between 0 and 1, so an overfull 120 of 100 reads as a full
    /// bar and a negative value as an empty one.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f)]
    [InlineData(50, 100, 0.5f)]
    [InlineData(120, 100, 1f)]
    [InlineData(-5, 100, 0f)]
    [InlineData(100, 0, 0f)]     // no shield at all: an empty bar, not a division by zero
    public void Bar_shares(int value, int max, float share) => Assert.Equal(share, GameScript_Box.Share(value, max));
}

public class ResultsTests
{
    [Fact]
    public void A_clear_pays_the_counters_with_the_bonuses_once_and_the_triple_reward_pays_twice_more_except_experience()
    {
        using var r = new ResultsRig(0, 1, 0);
        var rec = r.Record;
        // The record may already hold something, so the starting amounts are kept and later checks
        // are made on the difference.
        double gold0 = rec.gold, gem0 = rec.gem, exp0 = rec.playerExp;
        int mat1 = rec.material[1], mat12 = rec.material[12];
        int gp = r.GoldPercent, ep = r.ExpPercent;
        Assert.Null(GameScript_Box.LastOutcome(r.Runtime));

        // Kills and pickups fill the battle's own counters; the record is not credited until the
        // battle ends.
        r.Box.PayKill(1000, 99);
        r.Box.CreditGem(4);
        r.Box.CreditMaterial(1); r.Box.CreditMaterial(12); r.Box.CreditMaterial(12);
        var gun = GunCS.instance!;
        // What the gun holds at the end is copied into the record, checked below as one potion and
        // no ammo item. The two values differ so that swapped fields would be noticed.
        gun.PotionHave = 1; gun.Item_Ammo_Have = 0;
        r.End(GameScript_Box.Cleared);

        // The expected amounts come from the same Bonuses function with the record's own
        // percentages, so this test holds whatever the upgrades are. The test with fixed
        // percentages checks the literal numbers.
        var (plusGold, total, plusExp) = GameScript_Box.Bonuses(1000, 99, gp, ep);
        Assert.True(r.Box.GameEnd);
        Assert.Equal(gold0 + total, rec.gold);
        Assert.Equal(gem0 + 4, rec.gem);
        Assert.Equal(exp0 + 99 + plusExp, rec.playerExp);
        Assert.Equal((mat1 + 1, mat12 + 2), (rec.material[1], rec.material[12]));
        Assert.Equal((1, 0), (rec.PotionHave, rec.NOW_ITEM_AMMO));
        Assert.Equal(1, rec.Maxstageclear);
        Assert.Equal((plusGold, total), (r.Box.PLUS_GOLD, r.Box.GET_GOLD_TOTAL));
        Assert.Equal(new EarningsRow(total, 4, new[] { (1, 1), (12, 2) }).Materials, r.Box.ShownRow.Materials);

        // It was saved: the stored record holds the payout.
        var stored = CryptPrefsPro2.GetClass<GameData>(r.B.Prefs, DataManager.RecordKey);
        Assert.Equal(rec.gold, stored!.gold);
        Assert.Equal(1, stored.Maxstageclear);

        // Announced once, with what was paid.
        var o = Assert.Single(r.Ended);
        Assert.Equal(new BattleOutcome(0, 1, 0, GameScript_Box.Cleared, r.Map.StreamTime, InGame_MapManager.KilledMonster, total, 4, 99 + plusExp), o);
        Assert.Equal(o, GameScript_Box.LastOutcome(r.Runtime));

        // More frames, a second payout call, a late kill: nothing more is paid.
        r.Box.SaveItemGet();
        r.Box.PayKill(500, 500);
        r.B.Frames(30);
        Assert.Equal(gold0 + total, rec.gold);
        Assert.Single(r.Ended);

        // The triple reward after its video: three times in all, experience once.
        Store.AdHelp.Short(r.Runtime);
        // Asking for the reward opens the video and pays nothing yet; the flag turns true and the
        // record grows after the video has been watched and closed.
        r.Box.toreward3x();
        Assert.False(r.Box.Reward3xTaken);
        Store.AdHelp.WatchAndClose(r.Runtime);
        Assert.True(r.Box.Reward3xTaken);
        // The end of the battle paid the total once and the reward adds it twice more. Gems go
        // from 4 to 12 and the materials from 1 and 2 to 3 and 6, while experience stays at its
        // single payout.
        Assert.Equal(gold0 + 3 * total, rec.gold);
        Assert.Equal(gem0 + 12, rec.gem);
        Assert.Equal(exp0 + 99 + plusExp, rec.playerExp);
        Assert.Equal((mat1 + 3, mat12 + 6), (rec.material[1], rec.material[12]));
        Assert.Equal(3 * total, r.Box.ShownRow.Gold);
        Assert.Equal(new[] { (1, 3), (12, 6) }, r.Box.ShownRow.Materials);

        // Once only, whether the button or a late callback asks again.
        r.Box.toreward3x();
        // Calls the video's completion directly, as a callback arriving late would, to show that
        // the taken flag guards this path as well as the button.
        r.Box.reward3x_end();
        Assert.Equal(gold0 + 3 * total, rec.gold);
        Assert.Empty(r.B.Errors);
    }

    [Fact]
    public void With_a_16_percent_gold_and_10_percent_experience_bonus_the_record_gains_exactly_what_the_row_shows()
    {
        using var r = new ResultsRig(0, 1, 0);
        // Two percent a level on each bonus upgrade (the record's slots 4 and 5).
        r.Record.UpgradeLv[4] = 8;
        r.Record.UpgradeLv[5] = 5;
        // With this flag at 0 the triple reward goes through a video, which the WatchAndClose call
        // below needs; with the pack it would be paid without opening a card.
        r.Record.INAPP[GameScript_Box.AdPackFlag] = 0;
        double gold0 = r.Record.gold, exp0 = r.Record.playerExp;
        r.Box.PayKill(1000, 99);
        r.End(GameScript_Box.Cleared);
        // 1000 gold at 16 percent gives 160, so 1160 is paid, and the tripled total further down
        // is 3 x 1160 = 3480.
        Assert.Equal((160, 1160), (r.Box.PLUS_GOLD, r.Box.GET_GOLD_TOTAL));
        Assert.Equal(gold0 + 1160, r.Record.gold);
        Assert.Equal(exp0 + 108, r.Record.playerExp);    // 9.9 truncated to 9
        // The counters climb over many frames, so the panel is read after a second and a half,
        // when they have reached their final values.
        r.B.Frames(90);
        var panels = r.Runtime.FindObjectOfType<Ashfen.Game.Battle.Panels.BattlePanels>()!;
        Assert.Equal("EXP +108", panels.ExpCount.Owner.GetComponent<Label>()!.Text);
        Store.AdHelp.Short(r.Runtime);
        r.Box.toreward3x();
        Store.AdHelp.WatchAndClose(r.Runtime);
        r.B.Frames(90);
        Assert.Equal(gold0 + 3480, r.Record.gold);
        Assert.Equal(3480, r.Box.ShownRow.Gold);
        Assert.Equal(3480, panels.GoldCount.Shown);
        Assert.Equal(exp0 + 108, r.Record.playerExp);
    }

    /// <summary>
    /// No end state is set here, so the battle is still running. Both the button and the video's
    /// completion have to refuse, or the reward would multiply earnings that have not been paid.
    /// </summary>
    [Fact]
    public void The_triple_reward_is_not_offered_before_the_battle_has_paid()
    {
        using var r = new ResultsRig(0, 1, 0);
        double gold0 = r.Record.gold;
        r.Box.PayKill(100, 0);
        r.Box.toreward3x();
        r.Box.reward3x_end();
        Assert.False(r.Box.Reward3xTaken);
        Assert.Equal(gold0, r.Record.gold);
    }

    [Fact]
    public void With_the_advertising_pack_the_triple_reward_needs_no_video_and_still_counts_one()
    {
        using var r = new ResultsRig(0, 1, 0);
        r.Record.INAPP[GameScript_Box.AdPackFlag] = 1;
        int views = r.Record.TOTAL_VIDEO_VIEW;
        r.Box.PayKill(10, 0);
        r.End(GameScript_Box.Over);
        double paid = r.Record.gold;
        // No frames run between this call and the checks: with the pack the payment and the save
        // happen inside the call itself. The stored copy is read as well, to prove that the view
        // count and the gold were written out.
        r.Box.toreward3x();
        Assert.Null(Store.AdHelp.Card);
        Assert.Equal(0, Ashfen.Game.Store.AdCards.instance!.Rewarded);
        Assert.True(r.Box.Reward3xTaken);
        Assert.Equal(paid + 2 * r.Box.GET_GOLD_TOTAL, r.Record.gold);
        var stored = CryptPrefsPro2.GetClass<GameData>(r.B.Prefs, DataManager.RecordKey)!;
        Assert.Equal(views + 1, stored.TOTAL_VIDEO_VIEW);
        Assert.Equal(paid + 2 * r.Box.GET_GOLD_TOTAL, stored.gold);
    }

    /// <summary>
    /// Skipping must leave the offer open, since the second request below is expected to show a
    /// video and pay. Once paid, a third request opens no card and leaves the notice empty.
    /// </summary>
    [Fact]
    public void Without_the_pack_a_skipped_video_pays_nothing_and_a_watched_one_pays_once()
    {
        using var r = new ResultsRig(0, 1, 0);
        Store.AdHelp.Short(r.Runtime);
        r.Box.PayKill(10, 0);
        r.End(GameScript_Box.Over);
        double paid = r.Record.gold;
        r.Box.toreward3x();
        var card = Store.AdHelp.Card!;
        Assert.Equal(Ashfen.Game.Store.AdCardKind.Rewarded, card.Kind);
        Assert.Equal(GameScript_Box.RewardVideoType, r.Runtime.Services.Prefs.GetInt(Ashfen.Game.Store.FullAD_InGame_AFR.RewardTypeKey));
        card.Skip();
        r.B.Frames(2);
        Assert.False(r.Box.Reward3xTaken);
        Assert.Equal(paid, r.Record.gold);
        // The next video comes from the first network again once it has loaded one.
        r.Box.toreward3x();
        Store.AdHelp.WatchAndClose(r.Runtime);
        Assert.Equal(paid + 2 * r.Box.GET_GOLD_TOTAL, r.Record.gold);
        r.Box.toreward3x();
        Assert.Null(Store.AdHelp.Card);
        Assert.Equal(paid + 2 * r.Box.GET_GOLD_TOTAL, r.Record.gold);
        Assert.Equal("", r.Box.Notice);
    }

    /// <summary>
    /// The record rises to the stage just cleared if that is higher, and keeps its value otherwise:
    /// clearing stage 7 with 9 on record leaves 9. A first clear is one that raises it. Boards are
    /// written as board:score, where the score is the stage number.
    /// </summary>
    [Theory]
    // mode, stage, difficulty, Maxstageclear before, state ended in; Maxstageclear after, boards posted, first clear
    [InlineData(0, 1, 0, 0, 10, 1, "2:1", true)]
    [InlineData(0, 7, 3, 3, 10, 7, "", true)]         // difficulty 3: the record rises, no board
    [InlineData(0, 7, 1, 9, 10, 9, "3:7", false)]     // cleared before: no first clear, the board still hears it
    [InlineData(0, 12, 2, 5, 9, 5, "", false)]        // a death pays but neither posts nor raises the record
    [InlineData(0, 23, 4, 22, 10, 23, "", true)]
    public void The_stage_record_and_the_boards_follow_the_difficulty(int mode, int stage, int difficulty, int before, int state, int after, string boards, bool first)
    {
        using var r = new ResultsRig(mode, stage, difficulty);
        // Has to be set before the battle ends, because the payout compares the stage with this
        // value to decide whether it is a first clear.
        r.Record.Maxstageclear = before;
        r.Box.PayKill(20, 5);
        r.End(state);
        Assert.Equal(after, r.Record.Maxstageclear);
        Assert.Equal(boards, string.Join(" ", r.Reports.Ranks.Select(x => $"{x.board}:{x.score}")));
        Assert.Equal(first, r.Box.Bool_FirstClear);
        Assert.Equal(first ? new[] { stage } : Array.Empty<int>(), r.Reports.FirstClears);
        // Stage 1 is the one milestone among the stages cleared in these rows, so the others must
        // report no achievement.
        Assert.Equal(state == 10 && stage == 1 ? new[] { 5 } : Array.Empty<int>(), r.Reports.Achievements);
        Assert.True(r.Record.gold > 0);
        Assert.Equal(state, GameScript_Box.LastOutcome(r.Runtime)!.Value.State);
    }

    /// <summary>
    /// The zone is passed in the rig's stage argument. The posted score is the kill count, and the
    /// board is the zone plus 4, but in mode 1 alone: mode 2 also runs with stage 1 and must not
    /// post to board 5.
    /// </summary>
    [Theory]
    // mode, zone, kills, boards posted
    [InlineData(1, 1, 17, "5:17")]
    [InlineData(1, 14, 3, "18:3")]
    [InlineData(2, 1, 9, "")]    // the open arena is no zone: nothing goes on zone 1's board
    public void A_survival_game_over_posts_the_kills_to_the_zones_board(int mode, int zone, int kills, string boards)
    {
        using var r = new ResultsRig(mode, zone, 0);
        InGame_MapManager.KilledMonster = kills;
        r.End(GameScript_Box.Over);
        Assert.Equal(boards, string.Join(" ", r.Reports.Ranks.Select(x => $"{x.board}:{x.score}")));
        Assert.Equal(kills, GameScript_Box.LastOutcome(r.Runtime)!.Value.Kills);
        // The stage record belongs to the stage mode, so a survival result leaves it at zero.
        Assert.Equal(0, r.Record.Maxstageclear);
    }

    [Fact]
    public void The_survival_board_is_the_zone_played_whatever_the_key_says_later()
    {
        using var r = new ResultsRig(1, 3, 0);
        // Overwrites the stored stage while the battle is running. Zone 3 must still post to board
        // 7; had the key been read again, zone 20 would have no board and nothing would be posted.
        r.B.Prefs.SetInt("STAGE", 20);
        InGame_MapManager.KilledMonster = 4;
        r.End(GameScript_Box.Over);
        Assert.Equal((7, 4L), Assert.Single(r.Reports.Ranks));
    }

    /// <summary>
    /// The first end state settles the battle. The later clear adds no gold, does not raise the
    /// stage record and announces no second outcome, so the single entry in Ended still says Over.
    /// </summary>
    [Fact]
    public void Dying_in_the_clear_sequence_pays_the_game_over_and_the_later_clear_only_switches_the_panel()
    {
        using var r = new ResultsRig(0, 3, 0);
        r.Box.PayKill(40, 0);
        r.End(GameScript_Box.Over);
        double paid = r.Record.gold;
        r.End(GameScript_Box.Cleared);
        Assert.Equal(paid, r.Record.gold);
        Assert.Equal(0, r.Record.Maxstageclear);
        Assert.Equal(GameScript_Box.Over, Assert.Single(r.Ended).State);
    }

    [Fact]
    public void Escape_pauses_and_freezes_the_battle_and_escape_again_resumes()
    {
        using var r = new ResultsRig(0, 1, 0);
        // Builds a fresh input for each press, so that the second Escape counts as a new press and
        // not as the first one still held.
        var esc = () => new InputState().Press(Key.Escape);
        r.B.Frames(30);
        float t0 = r.Map.StreamTime;
        Assert.True(t0 > 0);

        r.Runtime.RunFrame(1f / 60, esc());
        r.B.Frames(2);
        Assert.Equal(GameScript_Box.Paused, r.Box.GameState);
        Assert.Equal(0f, r.TimeScale);
        Assert.False(r.Runtime.Services.App.PointerLocked);
        float t1 = r.Map.StreamTime;
        double g1 = r.Runtime.Services.Clock.GameTime;
        // 600 frames at 60 a second. With the time scale at 0 both clocks must match their earlier
        // readings exactly, and no monster may have appeared meanwhile.
        r.B.Frames(600);
        // Ten seconds of real time pass: the battle clock, game time and the openings' waits do not.
        Assert.Equal(t1, r.Map.StreamTime);
        Assert.Equal(g1, r.Runtime.Services.Clock.GameTime);
        Assert.Empty(r.B.Alive());

        r.Runtime.RunFrame(1f / 60, esc());
        r.B.Frames(2);
        Assert.Equal(GameScript_Box.Playing, r.Box.GameState);
        Assert.Equal(1f, r.TimeScale);
        Assert.True(r.Runtime.Services.App.PointerLocked);
        r.B.Frames(10);
        Assert.True(r.Map.StreamTime > t1);
    }

    [Theory]
    // state when the window loses focus, state after
    [InlineData(GameScript_Box.Playing, GameScript_Box.Paused)]
    [InlineData(GameScript_Box.Paused, GameScript_Box.Paused)]
    [InlineData(GameScript_Box.Over, GameScript_Box.Over)]
    [InlineData(GameScript_Box.Cleared, GameScript_Box.Cleared)]
    public void Losing_focus_pauses_only_a_running_battle(int before, int after)
    {
        using var r = new ResultsRig(0, 1, 0);
        // A pause is entered through the controller's own method because it also stops time; the
        // end states go through End so that the battle is settled before focus is lost.
        if (before == GameScript_Box.Paused) r.Box.topause();
        else if (before != GameScript_Box.Playing) r.End(before);
        r.Runtime.NotifyPause(true);
        // The pause goes through the player's command: heard this frame, acted on by the controller the next.
        r.B.Frames(2);
        Assert.Equal(after, r.Box.GameState);
        // Coming back does not resume by itself: the player does.
        r.Runtime.NotifyPause(false);
        r.B.Frames(1);
        Assert.Equal(after, r.Box.GameState);
        // Time stands still for a pause alone; a finished battle keeps running at normal speed
        // behind its result panel.
        Assert.Equal(after == GameScript_Box.Paused ? 0f : 1f, r.TimeScale);
    }

    /// <summary>
    /// If either call went through, a finished battle could return to Playing. Each end state gets
    /// its own rig, since the first one reached settles a battle for good.
    /// </summary>
    [Fact]
    public void A_lost_or_won_battle_cannot_be_paused_and_resumed_into_play_again()
    {
        foreach (var end in new[] { GameScript_Box.Over, GameScript_Box.Cleared })
        {
            using var r = new ResultsRig(0, 1, 0);
            r.End(end);
            r.Box.topause();
            r.Box.toresume();
            Assert.Equal(end, r.Box.GameState);
            Assert.Equal(1f, r.TimeScale);
        }
    }

    [Fact]
    public void Pause_is_refused_once_the_clear_sequence_has_started()
    {
        using var r = new ResultsRig(0, 1, 0);
        // GameState still says Playing at this point, so the refusal has to come from the map's
        // flag and not from the state.
        r.Map.GameClear = true;
        r.Box.topause();
        Assert.Equal(GameScript_Box.Playing, r.Box.GameState);
        Assert.Equal(1f, r.TimeScale);
    }

    [Fact]
    public void The_bars_show_the_players_shield_and_hit_points()
    {
        using var r = new ResultsRig(0, 1, 0);
        var p = DemoFppCharaCS.instance!;
        // The labels are made by hand and given to the controller, which writes its text into them
        // on the next frame.
        r.Box.Label_Hp = new SceneObject("hp", r.Runtime).AddComponent<Label>();
        r.Box.Label_Def = new SceneObject("def", r.Runtime).AddComponent<Label>();
        p.Player_Hp = p.Player_Hp_Max / 2;
        p.Player_Shield = 0;
        r.B.Frames(1);
        Assert.Equal($"{p.Player_Hp} / {p.Player_Hp_Max}", r.Box.Label_Hp.Text);
        Assert.Equal($"0 / {p.Player_Shield_Max}", r.Box.Label_Def.Text);
        // Worked out from the hit points actually set, not from 0.5, because halving an odd
        // maximum in whole numbers drops the remainder.
        Assert.Equal((float)p.Player_Hp / p.Player_Hp_Max, r.Box.f_hp);
        Assert.Equal(0f, r.Box.f_def);
    }

    /// <summary>
    /// Stage 80 is the last one. There tonext must change neither the stored stage nor the scene,
    /// while from 79 it stores 80 and goes to the loading scene.
    /// </summary>
    [Theory]
    // stage, next offered
    [InlineData(1, true)]
    [InlineData(79, true)]
    [InlineData(80, false)]
    public void Next_stage_is_offered_while_there_is_one_and_goes_there(int stage, bool next)
    {
        using var r = new ResultsRig(0, stage, 0);
        r.End(GameScript_Box.Cleared);
        Assert.Equal(next, r.Box.HasNextStage);
        r.Box.tonext();
        r.B.Frames(1);
        Assert.Equal(next ? stage + 1 : stage, r.B.Prefs.GetInt("STAGE"));
        Assert.Equal(next ? CoreScenes.LoadingToGame : Loading_Togame.BattleScene(0, stage), r.Runtime.SceneName);
    }

    [Theory]
    [InlineData("lobby", CoreScenes.LoadingToLobby)]
    [InlineData("retry", CoreScenes.LoadingToGame)]
    [InlineData("weapons", CoreScenes.Weapon)]
    public void The_exits_restore_time_and_load_their_scene(string exit, string scene)
    {
        using var r = new ResultsRig(0, 4, 0);
        // Leaving from a pause is the case that matters: time is stopped here, and the next scene
        // would start frozen if the exit did not set the scale back to 1.
        r.Box.topause();
        Action go = exit switch { "lobby" => r.Box.tolobby, "retry" => r.Box.torestart, _ => r.Box.toinven };
        go();
        r.B.Frames(1);
        Assert.Equal(scene, r.Runtime.SceneName);
        Assert.Equal(1f, r.TimeScale);
        // None of the exits touches the stored stage, so a retry loads stage 4 again.
        Assert.Equal(4, r.B.Prefs.GetInt("STAGE"));
        if (exit == "weapons") Assert.Equal(0, r.B.Prefs.GetInt("bgm"));
    }

    [Theory]
    // the button, what the notice says offline
    [InlineData("leaderboards", "The leaderboards are offline.")]
    [InlineData("achievements", "The achievements are offline.")]
    public void The_boards_buttons_say_when_they_are_offline_and_stay_in_the_battle(string button, string notice)
    {
        using var r = new ResultsRig(0, 1, 0);
        r.End(GameScript_Box.Over);
        string scene = r.Runtime.SceneName;
        Action press = button == "leaderboards" ? r.Box.torank : r.Box.toachieve;
        // The online press comes first and must leave the notice empty, so the text seen after the
        // offline press can only come from that second press.
        r.Reports.Online = true;
        press();
        Assert.Equal("", r.Box.Notice);
        r.Reports.Online = false;
        press();
        // Both presses reach the service, online or not, which makes two; the other button's count
        // stays at zero, which would catch crossed wiring.
        Assert.Equal(2, button == "leaderboards" ? r.Reports.BoardsShown : r.Reports.AchievementsShown);
        Assert.Equal(0, button == "leaderboards" ? r.Reports.AchievementsShown : r.Reports.BoardsShown);
        Assert.Equal(notice, r.Box.Notice);
        r.B.Frames(1);
        Assert.Equal(scene, r.Runtime.SceneName);
    }
}
