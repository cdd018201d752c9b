/*
 * Drives a battle's wave manager through game time and checks what it spawns, counts and
 * announces, up to the clear or a defeat. Most tests build a StageArena from a mode, a stage, a
 * difficulty and usually a one-stage table, run it past the six-second opening, then kill the wave
 * and step to either side of a deadline. The scene-fault and instance tests set up a Headless
 * runtime by hand, because they need a part left out or a change of scene. The kill count and the
 * instances are read statically, so the last test checks that they are empty once the battle scene
 * is left.
 */
using Ashfen.Engine;
using Ashfen.Game.Battle;
using Ashfen.Game.Data;

namespace Ashfen.Game.Tests.Battle;

/// <summary>Waves by difficulty, the kill count, the next wave, the clear, and the stage the battle plays.</summary>
public class WaveManagerTests
{
    /// <summary>
    /// Waits are cut short by a few of these, so that one check falls just before a deadline and
    /// the next just after it.
    /// </summary>
    const float Frame = 1f / 60;

    /// <summary>
    /// Spawned is entries times difficulty plus one: 3 entries at difficulty 2 give 9. The level
    /// bonus does not grow in even steps, so each difficulty has its own row.
    /// </summary>
    [Theory]
    // difficulty, entries in the wave -> enemies spawned, level bonus
    [InlineData(0, 3, 3, 0)]
    [InlineData(1, 1, 2, 10)]
    [InlineData(2, 3, 9, 30)]
    [InlineData(3, 2, 8, 40)]
    [InlineData(4, 2, 10, 60)]
    public void A_wave_spawns_its_entries_once_per_difficulty_copy_at_the_stage_level_plus_the_bonus(int difficulty, int entries, int spawned, int bonus)
    {
        // The table holds level 7 and two waves, one of the given size and one with a single
        // entry.
        using var a = new StageArena(0, 1, difficulty, StageArena.OneStage(7, entries, 1));
        Assert.Equal(difficulty + 1, a.Manager.MAKE_NUMB_BY_DIFFICULT);
        // The goal covers both waves, and the second adds one enemy per copy: 3 entries at
        // difficulty 2 make 9 + 3 = 12.
        Assert.Equal(spawned + difficulty + 1, a.Manager.GoalMonsterNumber);
        // Opening: 4 s, the banner, 2 s, then the whole wave in one frame.
        a.RunTo(InGame_MapManager.OpeningSeconds + InGame_MapManager.PopupSeconds - 0.05);
        Assert.Empty(a.Alive());
        Assert.Equal(new[] { ("wave", 1) }, a.Popups.Shown.Select(p => (p.what, p.n)));
        Assert.Equal(InGame_MapManager.OpeningSeconds, a.Popups.Shown[0].at - a.Start, 2);
        // The run stopped 0.05 s, or three frames, before the spawn, so four frames step just past
        // it.
        a.Frames(4);
        var wave = a.Alive();
        Assert.Equal(spawned, wave.Count);
        Assert.All(wave, e => Assert.Equal(7 + bonus, e.Level));
        Assert.Equal(spawned, a.Manager.WaveGoal);
        // WaveNumber counts from 0 while the banner counts from 1, so the first wave is 0 here and
        // 1 above.
        Assert.Equal(0, a.Manager.WaveNumber);
        Assert.Equal(2, a.Manager.MaxWave);
        // Each lands within a metre (in x and z) of one of the spawn points, facing the manager's way.
        Assert.All(wave, e => Assert.Contains(StageArena.Points, p =>
            MathF.Abs(e.Transform.Position.X - p.X) <= InGame_MapManager.SpawnScatter + 1e-3f &&
            MathF.Abs(e.Transform.Position.Z - p.Z) <= InGame_MapManager.SpawnScatter + 1e-3f));
        Assert.Empty(a.H.Errors);
    }

    [Fact]
    public void Waves_of_two_three_and_one_give_a_goal_of_six_the_next_wave_two_seconds_after_the_last_kill_and_the_clear_four_seconds_after_the_sixth()
    {
        // The numbers after the level are the wave sizes, and 2 + 3 + 1 gives the goal of 6.
        using var a = new StageArena(0, 1, 0, StageArena.OneStage(0, 2, 3, 1));
        var m = a.Manager;
        Assert.Equal(6, m.GoalMonsterNumber);
        a.RunTo(6.05);
        Assert.Equal(2, a.Alive().Count);

        // Each pair is the size of the wave to come and its banner number. The last wave has no
        // successor, so its kill is handled after the loop.
        foreach (var (size, nextWave) in new[] { (3, 2), (1, 3) })
        {
            a.Kill();
            double killedAt = a.Clock.GameTime;
            // Three frames short of two seconds the field must still be empty; the five frames
            // that follow end two frames past the deadline.
            a.Seconds(2f - 3 * Frame);
            Assert.Empty(a.Alive());
            a.Frames(5);
            Assert.Equal(size, a.Alive().Count);
            Assert.Equal(nextWave - 1, m.WaveNumber);
            var banner = a.Popups.Shown.Last();
            Assert.Equal(("wave", nextWave), (banner.what, banner.n));
            Assert.Equal(1.0, banner.at - killedAt, 1);
        }

        a.Kill();
        Assert.Equal(6, InGame_MapManager.KilledMonster);
        double sixth = a.Clock.GameTime;
        // GameClear goes up within two frames of the last kill, long before GameState changes. The
        // two are separate steps of the clear.
        a.Frames(2);
        Assert.True(m.GameClear);
        // With the two frames already run this makes 238 of the 240 frames in four seconds, so the
        // battle is still Playing. Six more reach frame 244 and the Cleared state.
        a.Seconds(4f - 4 * Frame);
        Assert.Equal(GameScript_Box.Playing, a.Box.GameState);
        Assert.Equal("clear", a.Popups.Shown.Last().what);
        Assert.Equal(1.0, a.Popups.Shown.Last().at - sixth, 1);
        a.Frames(6);
        Assert.Equal(GameScript_Box.Cleared, a.Box.GameState);
        // After the last wave nothing more comes.
        a.Seconds(3);
        Assert.Empty(a.Alive());
        Assert.Equal(new[] { 1, 2, 3 }, a.Popups.Shown.Where(p => p.what == "wave").Select(p => p.n));
        Assert.Empty(a.H.Errors);
    }

    [Fact]
    public void A_kill_beyond_the_wave_goal_while_the_next_wave_is_on_its_way_does_not_send_it_twice()
    {
        // The third wave has four enemies, so a second wave sent twice would show up as a wrong
        // enemy count, a WaveNumber of 2 or a third banner.
        using var a = new StageArena(0, 1, 0, StageArena.OneStage(0, 2, 3, 4));
        a.RunTo(6.05);
        // Two kills meet the first wave's goal and start the next wave; the extra count then takes
        // the total to three while that wave is still pending.
        a.Kill();
        // Something else is counted in the gap (a kill the wave did not spawn).
        a.Manager.KillMon();
        a.Seconds(2.2f);
        Assert.Equal(3, a.Alive().Count);
        Assert.Equal(1, a.Manager.WaveNumber);
        Assert.Equal(2, a.Popups.Shown.Count(p => p.what == "wave"));
    }

    [Fact]
    public void A_player_who_has_fallen_is_not_turned_into_a_winner_by_a_later_kill()
    {
        // With a single wave, the kill below is the one that would otherwise complete the stage.
        using var a = new StageArena(0, 1, 0, StageArena.OneStage(0, 2));
        a.RunTo(6.05);
        a.Box.GameState = GameScript_Box.Over;
        a.Kill();
        // Six seconds outlast the four-second clear delay, so a late change of state would be
        // caught.
        a.Seconds(6);
        Assert.Equal(GameScript_Box.Over, a.Box.GameState);
        Assert.False(a.Manager.GameClear);
    }

    [Theory]
    // mode (stage, survival), the final state
    [InlineData(0, GameScript_Box.Over)]
    [InlineData(1, GameScript_Box.Over)]
    [InlineData(0, GameScript_Box.Cleared)]
    public void A_kill_after_the_battle_has_ended_leaves_the_count_its_result_was_made_with(int mode, int end)
    {
        using var a = new StageArena(mode, 1, 0);
        a.RunTo(6.05);
        // KillMon is called directly, which raises the count without any enemy having to die.
        a.Manager.KillMon();
        Assert.Equal(1, InGame_MapManager.KilledMonster);
        // The end state is set by hand. From here the count must stay at 1 in either mode, whether
        // the battle was lost or won.
        a.Box.GameState = end;
        a.Manager.KillMon();
        a.Frames(2);
        Assert.Equal(1, InGame_MapManager.KilledMonster);
    }

    [Fact]
    public void The_clear_sequence_does_not_overwrite_a_death_during_its_four_seconds()
    {
        using var a = new StageArena(0, 1, 0, StageArena.OneStage(0, 1));
        a.RunTo(6.05);
        a.Kill();
        // Two seconds in, GameClear is already set but the final state is not yet written, which
        // is the gap where a death can fall.
        a.Seconds(2);
        Assert.True(a.Manager.GameClear);
        a.Box.GameState = GameScript_Box.Over;
        // Three more seconds make five since the kill, past the moment when Cleared would have
        // been written.
        a.Seconds(3);
        Assert.Equal(GameScript_Box.Over, a.Box.GameState);
    }

    /// <summary>
    /// The table has one stage, so both 0 and 999 end at stage 1. Difficulty is held to 0 through
    /// 4: 7 becomes 4 and -1 becomes 0.
    /// </summary>
    [Theory]
    // "STAGE", "DIFFICULT" -> stage played, difficulty played, error expected
    [InlineData(1, 2, 1, 2, false)]
    [InlineData(0, 0, 1, 0, true)]
    [InlineData(999, 0, 1, 0, true)]
    [InlineData(1, 7, 1, 4, true)]
    [InlineData(1, -1, 1, 0, true)]
    public void A_stage_or_difficulty_outside_the_table_is_named_and_the_nearest_is_played_instead_of_a_free_clear(int stage, int difficulty, int played, int playedDifficulty, bool error)
    {
        using var a = new StageArena(0, stage, difficulty, StageArena.OneStage(0, 2));
        Assert.Equal(played, a.Manager.NowStage);
        Assert.Equal(playedDifficulty, a.Manager.Difficult_Int);
        // The goal shows that the corrected difficulty is the one in use: asking for 7 plays 4,
        // which gives 2 * 5 = 10 enemies.
        Assert.Equal(2 * (playedDifficulty + 1), a.Manager.GoalMonsterNumber);
        a.Seconds(1);
        Assert.False(a.Manager.GameClear);
        Assert.Equal(error, a.H.Errors.Count == 1);
        // The message quotes the value that was asked for, not the one played, and names whichever
        // setting had to be replaced.
        if (error) Assert.Contains(stage != played ? $"STAGE {stage}" : $"DIFFICULT {difficulty}", a.H.Errors[0]);
    }

    [Fact]
    public void An_entry_the_roster_does_not_know_is_named_and_not_counted_so_the_stage_can_still_clear()
    {
        var t = StageArena.OneStage(0, 2);
        // LevelDesign is indexed by stage number, while waves and entries are indexed from 0. This
        // is therefore the "stage 1 wave 1 entry 2" that the error must name.
        t.LevelDesign[1].EnemyW[0].EnemyOb[1] = "ghoul";
        using var a = new StageArena(0, 1, 0, t);
        a.RunTo(6.05);
        Assert.Single(a.Alive());
        Assert.Contains(a.H.Errors, e => e.Contains("'ghoul'") && e.Contains("stage 1 wave 1 entry 2"));
        // Both goals drop from 2 to 1. If the unknown entry still counted, the single kill below
        // could not finish the stage.
        Assert.Equal((1, 1), (a.Manager.WaveGoal, a.Manager.GoalMonsterNumber));
        a.Kill();
        a.Seconds(4.2f);
        Assert.Equal(GameScript_Box.Cleared, a.Box.GameState);
    }

    [Fact]
    public void The_battle_music_is_the_stage_track()
    {
        foreach (var (mode, stage, track) in new[] { (0, 1, 1), (1, 1, 6) })
        {
            var t = StageArena.OneStage(0, 1);
            using var a = new StageArena(mode, stage, 0, t, rt => new SceneObject("rules", rt).AddComponent<DataBaseScript>());
            Assert.Equal(track, a.Manager.Default_Bgm);
        }
    }
}

/// <summary>A battle scene missing a part it needs says which, and plays on as well as it can.</summary>
public class WaveManagerSceneFaultTests
{
    [Fact]
    public void A_scene_without_spawn_points_is_named_and_the_wave_comes_in_at_the_manager()
    {
        using var h = new Ashfen.Game.Tests.Content.Headless();
        h.Runtime.Services.Prefs.SetInt("STAGE", 1);
        h.Runtime.Registry.Provide(StageArena.OneStage(0, 2));
        var host = new SceneObject("MapManager", h.Runtime);
        // The manager stands about 7 m from the origin, so enemies placed at the origin by default
        // would fail the distance check.
        host.Transform.Position = new System.Numerics.Vector3(5, 0, 5);
        StageSetup.AddTo(host);
        h.Seconds(6.2f);
        var e = h.Runtime.FindObjectsOfType<Ashfen.Game.Enemies.Enemy_Control>();
        Assert.Equal(2, e.Count);
        // Scatter of up to a metre on both x and z reaches about 1.41 m diagonally, hence the
        // limit of 1.5. Height is dropped from the comparison.
        Assert.All(e, x => Assert.InRange(System.Numerics.Vector3.Distance(x.Transform.Position with { Y = 0 }, host.Transform.Position), 0f, 1.5f));
        Assert.Contains(h.Errors, m => m.Contains("has no spawn points"));
    }

    [Fact]
    public void A_survival_battle_with_nothing_to_stream_is_named()
    {
        using var h = new Ashfen.Game.Tests.Content.Headless();
        h.Runtime.Services.Prefs.SetInt("GAMEMODE", 1);
        // The manager is added bare, without StageSetup, so survival mode finds no enemies. It
        // must report that and run on without spawning.
        new SceneObject("MapManager", h.Runtime).AddComponent<InGame_MapManager>();
        h.Seconds(5);
        Assert.Empty(h.Runtime.FindObjectsOfType<Ashfen.Game.Enemies.Enemy_Control>());
        Assert.Contains(h.Errors, m => m.Contains("has no enemies to stream"));
    }
}

public class WaveManagerInstanceTests
{
    [Fact]
    public void Leaving_the_battle_scene_clears_the_managers_instances_so_no_later_scene_sees_a_stale_one()
    {
        using var h = new Ashfen.Game.Tests.Content.Headless();
        h.Runtime.Registry.Provide(StageArena.OneStage(0, 1));
        h.Runtime.RegisterScene("battle", rt =>
        {
            new SceneObject("Battle", rt).AddComponent<GameScript_Box>();
            StageSetup.AddTo(new SceneObject("MapManager", rt));
        });
        h.Runtime.LoadSceneNow("battle");
        h.Frames(1);
        Assert.NotNull(InGame_MapManager.instance);
        Assert.NotNull(GameScript_Box.instance);
        // The manager can be reached by its static instance and by its interface. Both must give
        // the same object, and both must be empty after the scene is left.
        Assert.Same(InGame_MapManager.instance, h.Runtime.Instances.Get<Ashfen.Game.Enemies.IEnemyWaveManager>());
        h.Runtime.LoadSceneNow("Empty");
        h.Frames(1);
        Assert.Null(InGame_MapManager.instance);
        Assert.Null(GameScript_Box.instance);
        Assert.Null(h.Runtime.Instances.Get<Ashfen.Game.Enemies.IEnemyWaveManager>());
        Assert.Null(h.Runtime.Instances.Get<Ashfen.Game.Enemies.IEnemyBattle>());
        Assert.Equal(0, InGame_MapManager.KilledMonster);
    }
}
