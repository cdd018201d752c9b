/*
 * Drives the wave manager in a StageArena and checks the survival stream, the pause rules, the
 * label texts and the enemy HP panel. Each test builds its own arena with a small table, attaches
 * the labels it wants to read, and moves time on with RunTo, Seconds or Frames. Label and panel
 * texts are read after a frame has run, because that is when the manager refreshes them. With
 * OneStage's table, the survival zone spawns every 3 seconds up to five enemies and the open arena
 * every 2 seconds up to two.
 */
using Ashfen.Engine;
using Ashfen.Game.Battle;
using Ashfen.Game.Data;

namespace Ashfen.Game.Tests.Battle;

/// <summary>The survival stream (level, cap, timer), pausing, the top labels, the words and the enemy HP panel.</summary>
public class SurvivalAndLabelTests
{
    static Label NewLabel(Runtime rt, string name) => new SceneObject(name, rt).AddComponent<Label>();

    [Theory]
    // kills before the spawn -> level of the spawned enemy
    [InlineData(0, 0)]
    [InlineData(3, 0)]
    [InlineData(4, 1)]
    [InlineData(19, 4)]
    public void A_survival_enemy_gets_a_quarter_of_the_kills_so_far_as_its_level(int kills, int level)
    {
        // Difficulty does not multiply a survival stream.
        using var a = new StageArena(1, 1, 3, StageArena.OneStage(0, 1));
        Assert.Equal(1, a.Manager.MAKE_NUMB_BY_DIFFICULT);
        // KilledMonster is static, so it is set through the class, and only once the arena's
        // battle has started. It must be in place before the first spawn at 3 seconds, since the
        // level comes from the count at that moment: 19 / 4 gives 4, and 3 / 4 gives 0.
        InGame_MapManager.KilledMonster = kills;
        a.RunTo(3.1);
        var e = Assert.Single(a.Alive());
        Assert.Equal(level, e.Level);
    }

    [Fact]
    public void With_a_cap_of_five_and_an_interval_of_three_a_sixth_never_spawns_and_a_kill_is_replaced_at_once_when_due()
    {
        using var a = new StageArena(1, 1, 0, StageArena.OneStage(0, 1));
        var m = a.Manager;
        Assert.Equal((3f, 5), (m.Interval, m.MaxMonsterNumber));
        // Just under and just over the 3 second interval, to show that the first enemy comes after
        // a full interval and not at the battle start.
        a.RunTo(2.95);
        Assert.Empty(a.Alive());
        a.RunTo(3.05);
        Assert.Single(a.Alive());
        int most = 0;
        // The count is taken after each frame, so even a sixth enemy that stood only briefly would
        // be seen. Forty seconds hold thirteen intervals for five places.
        while (a.Since < 40) { a.Frames(1); most = Math.Max(most, a.Alive().Count); }
        Assert.Equal(5, most);
        // The opening banner names the zone and holds nothing back.
        var banner = Assert.Single(a.Popups.Shown);
        Assert.Equal(("survival", 1), (banner.what, banner.n));
        Assert.Equal(InGame_MapManager.OpeningSeconds, banner.at - a.Start, 2);
        Assert.Equal(5, m.NowMonsterNumber);
        // The timer ran on at the cap: the kill is replaced in the very next frame.
        a.Kill(1);
        // The count drops within the hit itself; no frame has run since the kill.
        Assert.Equal(4, m.NowMonsterNumber);
        a.Frames(1);
        Assert.Equal(5, a.Alive().Count);
        // The replacement restarted the timer, so the next kill waits its three seconds.
        a.Kill(1);
        // 2.9 seconds is still short of the interval, and the further 0.2 brings it to 3.1, so the
        // spawn falls between the two checks.
        a.Seconds(2.9f);
        Assert.Equal(4, a.Alive().Count);
        a.Seconds(0.2f);
        Assert.Equal(5, a.Alive().Count);
        Assert.Equal(2, InGame_MapManager.KilledMonster);
        // Survival has no clear.
        a.Seconds(10);
        Assert.False(m.GameClear);
        Assert.Equal(GameScript_Box.Playing, a.Box.GameState);
        // Every enemy came from the zone's list.
        Assert.All(a.Alive(), e => Assert.Contains(e.Template!.Type, new[] { "walker", "crawler" }));
    }

    /// <summary>
    /// The cases separate the two ways of stopping. With the time scale left at 1, the battle state
    /// alone must hold the timers still.
    /// </summary>
    [Theory]
    // battle state, time scale
    [InlineData(GameScript_Box.Paused, 0f)]
    [InlineData(GameScript_Box.Paused, 1f)]
    [InlineData(GameScript_Box.Over, 1f)]
    public void While_the_battle_is_not_running_neither_timer_grows_and_nothing_spawns(int state, float timeScale)
    {
        using var a = new StageArena(1, 1, 0, StageArena.OneStage(0, 1));
        var time = NewLabel(a.Runtime, "time");
        a.Manager.Label_Time = time;
        a.Manager.string_time = "Time"; a.Manager.string_sec = "sec";
        // Half a second short of the first spawn, so the stream has a part-filled interval to lose
        // if stopping were to reset it.
        a.RunTo(2.5);
        float stream = a.Manager.StreamTime, interval = a.Manager.Interval_Stream;
        a.Box.GameState = state;
        a.Clock.TimeScale = timeScale;
        a.H.Seconds(10);
        Assert.Equal(stream, a.Manager.StreamTime);
        Assert.Equal(interval, a.Manager.Interval_Stream);
        Assert.Empty(a.Alive());
        // The label shows whole seconds: about 2.5 reads as 2, and ten more seconds outside play
        // leave it there.
        Assert.Equal("Time : 2 sec", time.Text);
        // Running again, the stream picks up where it stopped.
        a.Box.GameState = GameScript_Box.Playing;
        a.Clock.TimeScale = 1;
        // 2.5 seconds before the stop and 0.6 after it make 3.1, just past the interval. A timer
        // that had restarted would leave the field empty here.
        a.H.Seconds(0.6f);
        Assert.Single(a.Alive());
    }

    [Fact]
    public void The_open_arena_streams_its_own_list_and_an_unknown_zone_is_named_and_the_nearest_played()
    {
        using (var a = new StageArena(2, 1, 0, StageArena.OneStage(0, 1)))
        {
            Assert.True(a.Manager.IsSurvival);
            Assert.Equal((2f, 2), (a.Manager.Interval, a.Manager.MaxMonsterNumber));
            // Five spawns fall due in ten seconds at an interval of 2, so the count of two shows
            // the cap at work.
            a.Seconds(10);
            Assert.Equal(2, a.Alive().Count);
            Assert.All(a.Alive(), e => Assert.Equal("runner", e.Template!.Type));
            Assert.Empty(a.H.Errors);
        }
        // The table's only playable zone is 1, so asking for zone 40 logs one error and plays zone
        // 1. The cap of 5 shows that the zone was used and not the arena, whose cap is 2.
        using (var a = new StageArena(1, 40, 0, StageArena.OneStage(0, 1)))
        {
            Assert.Equal(5, a.Manager.MaxMonsterNumber);
            Assert.Equal(1, a.Manager.NowStage);
            Assert.Contains("STAGE 40 is not a survival zone", Assert.Single(a.H.Errors));
        }
    }

    [Fact]
    public void On_the_second_of_five_waves_with_three_of_nine_killed_the_labels_read_wave_2_of_5_and_3_of_9()
    {
        using var a = new StageArena(0, 1, 0, StageArena.OneStage(0, 1, 9, 1, 1, 1));
        var m = a.Manager;
        m.Label_Goal = NewLabel(a.Runtime, "goal");
        m.Label_WaveNum = NewLabel(a.Runtime, "wave");
        m.Bar_Goal = new SceneObject("bar", a.Runtime).AddComponent<ProgressBar>();
        m.string_wave = "Wave";
        a.Frames(1);
        // Before the first wave there is no wave to name.
        Assert.Equal(" ", m.Label_WaveNum.Text);
        a.RunTo(6.05);
        Assert.Equal(("Wave 1 / 5", "0 / 1"), (m.Label_WaveNum.Text, m.Label_Goal.Text));
        // The bar shows what is left of the wave, so it is full at no kills and falls to 1 - 3/9,
        // about 0.667, further down.
        Assert.Equal(1f, m.Bar_Goal.Value);
        a.Kill();
        // Clearing wave 1 starts the wait for wave 2, and 2.2 seconds is enough for its nine
        // enemies to be standing before three are killed.
        a.Seconds(2.2f);
        a.Kill(3);
        a.Frames(1);
        // The goal label counts within the current wave. Over the whole stage it would be 4 kills
        // of 13, since the first wave's kill is not carried over.
        Assert.Equal(("Wave 2 / 5", "3 / 9"), (m.Label_WaveNum.Text, m.Label_Goal.Text));
        Assert.Equal(1f - 3f / 9f, m.Bar_Goal.Value, 4);
    }

    [Theory]
    // mode, kills -> goal label, wave label, game-over label
    [InlineData(0, 0, "0 / 2", "Wave 1 / 1", "Stage 1")]
    [InlineData(1, 7, "7", "", "Score 7")]
    public void The_goal_and_game_over_labels_follow_the_mode(int mode, int kills, string goal, string wave, string over)
    {
        using var a = new StageArena(mode, 1, 0, StageArena.OneStage(0, 2));
        var m = a.Manager;
        m.Label_Goal = NewLabel(a.Runtime, "goal");
        m.Label_WaveNum = NewLabel(a.Runtime, "wave");
        m.Label_OverLabel = NewLabel(a.Runtime, "over");
        m.string_wave = "Wave"; m.string_stage = "Stage"; m.string_score = "Score";
        a.RunTo(6.05);
        // The count is set directly instead of killing enemies, and the frame after it lets the
        // manager write the labels. Survival shows the bare count and an empty wave label, as it
        // has neither a goal nor waves.
        InGame_MapManager.KilledMonster = kills;
        a.Frames(1);
        m.GameOver_Label();
        Assert.Equal((goal, wave, over), (m.Label_Goal.Text, m.Label_WaveNum.Text, m.Label_OverLabel.Text));
    }

    [Fact]
    public void The_words_come_from_the_language_table_and_are_empty_without_one()
    {
        // The tables are added in the callback that runs before the wave manager exists, so they
        // are ready when it first looks up its words. This language table has the single row 1270,
        // which is none of the five words, so each comes out empty.
        using (var bare = new StageArena(0, 1, 0, StageArena.OneStage(0, 1), rt =>
        {
            var t = new SceneObject("tables", rt).AddComponent<DataTableManager>();
            t.csv = new CsvFile("weapons.csv", "ID,ITEM_NAME,ITEM_RARITY,ITEM_GTYPE1,ITEM_GTYPE2,ITEM_BTYPE1,ITEM_DAMAGE,ITEM_ATSPEED,ITEM_CLIP,ITEM_DPS,ITEM_SP_NUM,ITEM_SP_VALUE,ITEM_ETC\n1,Rust Pistol,1,0,0,0,14,0.7,12,40,0,0,1");
            t.csv_Language = new CsvFile("language.csv", "NUM,EN,KO,JP,CN,CN2,FR,SP,GE,PO,RU\n1270,Primary,a,b,c,d,e,f,g,h,i");
            t.Initialize();
        }))
            Assert.Equal(new[] { "", "", "", "", "" }, Words(bare.Manager));
        using var a = new StageArena(0, 1, 0, StageArena.OneStage(0, 1), rt => new SceneObject("tables", rt).AddComponent<DataTableManager>().Initialize());
        Assert.Equal(new[] { "Wave", "Time", "sec", "Stage", "Score" }, Words(a.Manager));
        // Language 7 is the GE column, counting from EN as 0. The manager holds its words in
        // fields, so the test calls SetLanguage_ after changing the preference to have them read
        // again.
        a.Manager.Runtime.Services.Prefs.SetInt(DataTableManager.LanguagePref, 7);
        a.Manager.SetLanguage_();
        Assert.Equal(new[] { "Welle", "Zeit", "s", "Abschnitt", "Punkte" }, Words(a.Manager));
        static string[] Words(InGame_MapManager m) => new[] { m.string_wave, m.string_time, m.string_sec, m.string_stage, m.string_score };
    }

    [Fact]
    public void The_hp_panel_follows_the_last_enemy_hit_and_a_boss_keeps_it_until_the_boss_is_gone()
    {
        using var a = new StageArena(0, 1, 0, StageArena.OneStage(0, 2));
        var m = a.Manager;
        var panel = new SceneObject("hp panel", a.Runtime);
        m.OB_ACTIVE_ENEMYHP = panel;
        m.Label_Enemy_Hp = NewLabel(a.Runtime, "hp");
        m.Label_Enemy_Name = NewLabel(a.Runtime, "name");
        a.Frames(1);
        // No enemy has been hit yet, so the panel is hidden and its bar is at zero.
        Assert.False(panel.ActiveSelf);
        Assert.Equal(0f, m.Float_Bar_Enemy_Hp);

        a.RunTo(6.05);
        var e = a.Alive()[0];
        e.Hit(e.max_hp / 4, 0);
        a.Frames(1);
        Assert.True(panel.ActiveSelf);
        // The expected text uses the enemy's own hp after the hit, not a computed remainder. An
        // ordinary enemy leaves the name label empty.
        Assert.Equal(($"{e.hp} / {e.max_hp}", ""), (m.Label_Enemy_Hp.Text, m.Label_Enemy_Name.Text));
        Assert.Equal((float)e.hp / e.max_hp, m.Float_Bar_Enemy_Hp, 4);

        var boss = new BossStandIn { hp = 300, max_hp = 1200 };
        m.Boss_Script = boss;
        // The second enemy is now the last one hit, yet the panel must go on showing the boss: 300
        // / 1200, a bar of 0.25.
        a.Alive()[1].Hit(1, 0);
        a.Frames(1);
        Assert.Equal(("300 / 1200", "BOSS"), (m.Label_Enemy_Hp.Text, m.Label_Enemy_Name.Text));
        Assert.Equal(0.25f, m.Float_Bar_Enemy_Hp);

        boss.IsDestroyed = true;
        // Once the boss is gone, the panel falls back to the last enemy hit. That is the second
        // one, as its hit was recorded even while the boss held the panel.
        var last = m.Enemy_Script!;
        last.Hit(1_000_000, 0);
        a.Frames(1);
        // A dead enemy still lying there reads 0 until its body is removed.
        Assert.Equal(($"0 / {last.max_hp}", ""), (m.Label_Enemy_Hp.Text, m.Label_Enemy_Name.Text));
        // Ten seconds are enough for the body to be removed, and then the panel hides and the bar
        // returns to zero. The first enemy is still in the battle but does not take the panel
        // back.
        a.Seconds(10);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(0f, m.Float_Bar_Enemy_Hp);
    }
}
