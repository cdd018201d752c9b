/*
 * Checks the shipped stage table as data: its types exist, its difficulty rises, its stages cover
 * the campaign maps, and new types arrive at a steady pace. Most tests only read the shared table
 * T and run no battle. The stage select test needs a Headless for its component, and the gun test
 * needs one to spawn enemies and read their health at a given level. Stages and zones are numbered
 * from 1, and entry 0 of either list is skipped.
 */
using Ashfen.Engine;
using Ashfen.Game.Battle;
using Ashfen.Game.Content;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Enemies;
using Ashfen.Game.Tests.Content;

namespace Ashfen.Game.Tests.Battle;

/// <summary>The shipped stage table: real types, growing goals, every map played, every type met, and its tuning.</summary>
public class StageTableTests
{
    static readonly StageTable T = StageTable.Shipped;
    static readonly EnemyRoster Roster = new(EnemyTable.All);
    static IEnumerable<int> Stages => Enumerable.Range(1, T.LastStage);
    /// <summary>
    /// Kills from the waves alone at difficulty 0; a stage's separate Boss is not counted.
    /// </summary>
    static int Goal(int s) => T.LevelDesign[s].EnemyW.Sum(w => w.EnemyOb.Length);

    [Fact]
    public void Every_stage_has_waves_of_real_zombie_types_and_every_zone_a_stream_of_them()
    {
        Assert.True(T.LastStage >= 80, $"{T.LastStage} stages");
        Assert.Equal(StageTable.SurvivalZoneCount, T.LastZone);
        foreach (int s in Stages)
        {
            var m = T.LevelDesign[s];
            Assert.True(m.EnemyW.Length >= 2, $"stage {s}: {m.EnemyW.Length} waves");
            foreach (var w in m.EnemyW)
            {
                Assert.NotEmpty(w.EnemyOb);
                Assert.All(w.EnemyOb, t => Assert.True(Roster.TryGet(t, out _), $"stage {s} {w.WAVENAME}: '{t}' is not a zombie type"));
            }
        }
        // Skip(1) drops the unused entry 0, and the open arena is appended because it is kept
        // outside the zone list but must obey the same rules.
        foreach (var z in T.SurvivalZones.Skip(1).Append(T.Arena))
        {
            Assert.True(z.interval >= 1 && z.maxmonster >= 1, $"{z.ZONENAME}: interval {z.interval}, cap {z.maxmonster}");
            Assert.NotEmpty(z.EnemyObject);
            Assert.All(z.EnemyObject, t => Assert.True(Roster.TryGet(t, out _), $"{z.ZONENAME}: '{t}' is not a zombie type"));
        }
        // Later zones are no gentler than earlier ones.
        for (int z = 2; z <= T.LastZone; z++)
        {
            // Equal intervals pass, but the cap on the next line must rise with each zone, so two
            // neighbouring zones can never be equal in both.
            Assert.True(T.SurvivalZones[z].interval <= T.SurvivalZones[z - 1].interval, $"zone {z} spawns slower than zone {z - 1}");
            Assert.True(T.SurvivalZones[z].maxmonster > T.SurvivalZones[z - 1].maxmonster, $"zone {z} holds no more than zone {z - 1}");
        }
    }

    [Fact]
    public void Goals_and_levels_grow_and_every_campaign_map_is_played()
    {
        Assert.Equal(0, T.LevelDesign[1].EnemyLv);
        // Starting from stage 2 keeps s - 1 at 1 or above, away from entry 0. Neighbouring stages
        // may tie in goal and level; only a drop fails.
        foreach (int s in Stages.Skip(1))
        {
            Assert.True(Goal(s) >= Goal(s - 1), $"stage {s} asks {Goal(s)} kills, fewer than stage {s - 1}'s {Goal(s - 1)}");
            Assert.True(T.LevelDesign[s].EnemyLv >= T.LevelDesign[s - 1].EnemyLv, $"stage {s} is a lower level than stage {s - 1}");
        }
        // Each map starts harder than the one before it.
        var firsts = Stages.GroupBy(Loading_Togame.CampaignMap).Select(g => g.Min()).Order().ToList();
        // Unlike neighbouring stages, the opening stages of two maps may not tie: each needs
        // strictly more kills than the opening stage before it.
        for (int i = 1; i < firsts.Count; i++)
            Assert.True(Goal(firsts[i]) > Goal(firsts[i - 1]), $"stage {firsts[i]} opens a map with no more kills than stage {firsts[i - 1]}");

        var maps = Stages.Select(s => "Game_C_" + Loading_Togame.CampaignMap(s)).ToHashSet();
        var campaign = MapGenerator.SceneNames.Where(n => n.StartsWith("Game_C_", StringComparison.Ordinal)).ToHashSet();
        Assert.Equal(8, campaign.Count);
        // Comparing the sets catches both mistakes: a stage that leads to a scene the generator
        // does not know, and a campaign map that no stage uses.
        Assert.Equal(campaign, maps);
        // Survival zones are the survival maps, one each.
        Assert.All(Enumerable.Range(1, T.LastZone), z => Assert.Contains(Loading_Togame.BattleScene(1, z), MapGenerator.SceneNames));
    }

    [Fact]
    public void A_new_type_comes_every_few_stages_first_on_its_debut_and_stays_in_play()
    {
        // The first stage each type appears in, and the number of stages it appears in. Distinct
        // makes a type count once per stage however many of it are sent, and TryAdd keeps the
        // earliest stage because the stages are walked in rising order.
        var firstSeen = new Dictionary<string, int>();
        var seenIn = new Dictionary<string, int>();
        foreach (int s in Stages)
            foreach (var t in T.LevelDesign[s].EnemyW.SelectMany(w => w.EnemyOb).Distinct())
            {
                firstSeen.TryAdd(t, s);
                seenIn[t] = seenIn.GetValueOrDefault(t) + 1;
            }
        // This holds both ways: each type in the enemy table is used by some stage's waves, and
        // the waves use no type outside it.
        Assert.Equal(EnemyTable.All.Select(e => e.Type).Order(), firstSeen.Keys.Order());
        foreach (var (type, stage) in StageTable.Debuts) Assert.Equal(stage, firstSeen[type]);
        var debuts = StageTable.Debuts.Select(d => d.stage).ToList();
        // Debuts must be listed in rising order, two to six stages apart. Debuts at stages 5 and 9
        // pass with a gap of 4; 5 and 6 fail, and so would 9 followed by 5.
        for (int i = 1; i < debuts.Count; i++) Assert.InRange(debuts[i] - debuts[i - 1], 2, 6);
        // Met once and gone would teach nothing: every type comes back (the boss closes a stage in ten).
        foreach (var (type, stage) in StageTable.Debuts)
            Assert.True(seenIn[type] >= (type == "boss" ? 4 : 10), $"{type} plays in only {seenIn[type]} stages");
        // Waves mix types once there are types to mix.
        Assert.All(Stages.Where(s => s >= 10), s => Assert.True(T.LevelDesign[s].EnemyW.SelectMany(w => w.EnemyOb).Distinct().Count() >= 3, $"stage {s} sends fewer than three types"));
    }

    [Fact]
    public void The_stage_select_offers_a_next_stage_below_the_last_one()
    {
        using var h = new Headless();
        var mm = new SceneObject("maps", h.Runtime).AddComponent<Map_Manager>();
        Assert.Same(mm, Map_Manager.instance);
        // MaxStageNumber is one past the last stage. With 80 stages it is 81, so the test below
        // reads 79 < 80 for the stage before last and 80 < 80 for the last.
        Assert.Equal(T.LastStage + 1, mm.MaxStageNumber);
        // "STAGE" < MaxStageNumber - 1: the last stage has no next one, the one before has.
        Assert.True(T.LastStage - 1 < mm.MaxStageNumber - 1);
        Assert.False(T.LastStage < mm.MaxStageNumber - 1);
    }

    /// <summary>
    /// Turns a stage's total wave health into seconds of uninterrupted fire and holds that within
    /// wide bounds, so small tuning changes pass but a stage that becomes trivial or endless does
    /// not.
    /// </summary>
    [Theory]
    // stage, difficulty, seconds of the starting gun's fire: at least, at most
    [InlineData(1, 0, 1, 20)]
    [InlineData(1, 4, 400, 100_000)]
    [InlineData(40, 0, 200, 100_000)]
    [InlineData(80, 0, 600, 100_000)]
    public void Stage_one_at_difficulty_0_falls_to_the_starting_gun_and_difficulty_4_and_late_stages_do_not(int stage, int difficulty, double atLeast, double atMost)
    {
        using var h = new Headless();
        var weapons = DataCheck.Run(DataTableManager.ResolveDataDir(null)).Weapons;
        var gun = weapons[StartingPrimary];
        // Damage divided by the time per shot. Reloads and misses are not counted, so the result
        // is the shortest time the gun could need.
        double dps = gun.ITEM_DAMAGE / gun.ITEM_ATSPEED;
        var m = T.LevelDesign[stage];
        int level = m.EnemyLv + InGame_MapManager.LevelBonus[difficulty];
        var hp = new Dictionary<string, int>();
        long total = 0;
        foreach (var t in m.EnemyW.SelectMany(w => w.EnemyOb))
        {
            // One enemy of each type is spawned at the stage's level to read its real max_hp, and
            // the value is kept so that later enemies of that type need no spawn.
            if (!hp.TryGetValue(t, out int one))
                hp[t] = one = EnemyTemplates.Spawn(h.Runtime, t, default, 0, level).GetComponent<Enemy_Control>()!.max_hp;
            // The cast comes before the multiplication so that the product is computed as a long
            // and cannot overflow an int at high levels. A separate Boss is not added to the
            // total.
            total += (long)one * (difficulty + 1);
        }
        double seconds = total / dps;
        Assert.InRange(seconds, atLeast, atMost);
    }

    /// <summary>The primary gun of a new record.</summary>
    const int StartingPrimary = 26;
}
