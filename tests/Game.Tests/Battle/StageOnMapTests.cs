/*
 * Plays shipped stages and survival zones on generated maps and checks what spawns, where it
 * stands and how a campaign battle ends. Battle writes the mode, stage and difficulty prefs,
 * builds the map, adds the controller and then the wave manager, and runs one frame so that the
 * battle has started. The tests then move game time on with Headless.Seconds and read the standing
 * enemies through Alive. Spawns replays one survival battle under chosen seeds, so that runs can
 * be compared as text.
 */
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Battle;
using Ashfen.Game.Content;
using Ashfen.Game.Core;
using Ashfen.Game.Enemies;
using Ashfen.Game.Tests.Content;

namespace Ashfen.Game.Tests.Battle;

/// <summary>The shipped stages on the real maps, and the spawns as a function of the gameplay seed.</summary>
public class StageOnMapTests
{
    /// <summary>
    /// The caller owns the returned Headless and must dispose it. Both seeds are optional; when
    /// given, they are set before the map is built, so that everything random in the battle draws
    /// from them.
    /// </summary>
    static (Headless h, BattleMap map, GameScript_Box box, InGame_MapManager m) Battle(int mode, int stage, int difficulty, int? seed = null, int? cosmeticSeed = null)
    {
        var h = new Headless();
        if (seed is { } s) h.Runtime.Services.Random.Reseed(s);
        if (cosmeticSeed is { } c) h.Runtime.Services.Effects.Reseed(c);
        var prefs = h.Runtime.Services.Prefs;
        prefs.SetInt("GAMEMODE", mode); prefs.SetInt("STAGE", stage); prefs.SetInt("DIFFICULT", difficulty);
        // The bare map: these battles bring their own controller and wave manager, and no player.
        var map = MapGenerator.Build(h.Runtime, Loading_Togame.BattleScene(mode, stage), MapCamera.None);
        var box = new SceneObject("Battle", h.Runtime).AddComponent<GameScript_Box>();
        var m = StageSetup.AddTo(new SceneObject("MapManager", h.Runtime));
        h.Frames(1);
        return (h, map, box, m);
    }

    static List<Enemy_Control> Alive(Runtime rt) => rt.FindObjectsOfType<Enemy_Control>().Where(e => !e.isdead && !e.IsDestroyed).ToList();

    [Theory]
    // stage, difficulty: a stage on each of three maps, and the first stage at the top difficulty
    [InlineData(1, 0)]
    [InlineData(1, 4)]
    [InlineData(25, 1)]
    [InlineData(80, 0)]
    public void A_shipped_stage_plays_on_its_map_from_the_maps_spawn_points_to_the_clear(int stage, int difficulty)
    {
        var (h, map, box, m) = Battle(0, stage, difficulty);
        using var _ = h;
        Assert.Equal(map.SpawnPoints.Count, m.EnemyPosition.Length);
        // The goal counts every listed enemy difficulty + 1 times, but the boss once: ten enemies
        // and a boss at difficulty 4 make 5 * 10 + 1 = 51.
        var design = StageTable.Shipped.LevelDesign[stage];
        // A boss stage's boss is one more kill, at any difficulty.
        Assert.Equal((difficulty + 1) * design.EnemyW.Sum(w => w.EnemyOb.Length) + (design.Boss != null ? 1 : 0), m.GoalMonsterNumber);
        // The first wave is standing by 6.1 seconds; checking sooner could find an empty field.
        h.Seconds(6.1f);
        for (int wave = 0; wave < design.EnemyW.Length; wave++)
        {
            var alive = Alive(h.Runtime);
            // Each listed type is expected difficulty + 1 times, so one walker at difficulty 4
            // stands as five. Both sides are sorted because the order of spawning does not matter
            // here.
            var expected = design.EnemyW[wave].EnemyOb.SelectMany(t => Enumerable.Repeat(t, difficulty + 1)).Order();
            Assert.Equal(expected, alive.Select(e => e.Template!.Type).Order());
            foreach (var e in alive)
            {
                var p = e.Transform.Position;
                Assert.True(map.Navigation!.IsWalkable(p), $"stage {stage} wave {wave + 1}: {e.Template!.Type} at {p} is off the walkable grid");
                Assert.True(Vector3.Distance(p with { Y = 0 }, map.PlayerStart) > 8f, $"stage {stage}: spawned at {p}, next to the player start");
                Assert.Equal(design.EnemyLv + InGame_MapManager.LevelBonus[difficulty], e.Level);
            }
            foreach (var e in alive) e.Hit(int.MaxValue / 2, 0);
            // The whole wave must be dead before this wait, which gives the next wave time to
            // arrive before the loop checks it.
            h.Seconds(2.1f);
        }
        if (design.Boss != null)
        {
            // The boss comes on its own after the last wave, on the walkable grid, and the stage clears after its death scene.
            h.Seconds(InGame_MapManager.BossEntranceSeconds);
            var boss = Assert.Single(Alive(h.Runtime).OfType<Enemy_Control_Boss>());
            Assert.Equal(design.Boss, boss.Boss!.Type);
            Assert.True(map.Navigation!.IsWalkable(boss.Transform.Position), $"stage {stage}: the boss at {boss.Transform.Position} is off the walkable grid");
            boss.Hit(int.MaxValue / 2);
            h.Seconds(Enemy_Control_Boss.EndBossSeconds + 2.1f);
        }
        h.Seconds(2.1f);
        Assert.Equal(GameScript_Box.Cleared, box.GameState);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void Survival_zone_one_streams_its_types_on_its_map_under_its_cap()
    {
        var (h, map, box, m) = Battle(1, 1, 0);
        using var _ = h;
        var zone = StageTable.Shipped.SurvivalZones[1];
        // This waits for three more spawns than the cap has room for. An interval of 3 with a cap
        // of 5 would give 24.5 seconds, or eight due spawns for five places.
        h.Seconds(zone.interval * (zone.maxmonster + 3) + 0.5f);
        var alive = Alive(h.Runtime);
        Assert.Equal(zone.maxmonster, alive.Count);
        Assert.All(alive, e => Assert.Contains(e.Template!.Type, zone.EnemyObject));
        Assert.All(alive, e => Assert.True(map.Navigation!.IsWalkable(e.Transform.Position), $"{e.Transform.Position} is off the grid"));
        Assert.Empty(h.Errors);
    }

    static List<string> Spawns(int seed, int cosmeticSeed)
    {
        var (h, _, _, _) = Battle(1, 5, 0, seed, cosmeticSeed);
        using var __ = h;
        h.Seconds(20);
        // Type and position to three decimals, in the order the enemies are found, so two equal
        // lists mean the same spawns in the same places.
        return Alive(h.Runtime).Select(e => $"{e.Template!.Type} {e.Transform.Position.X:F3} {e.Transform.Position.Z:F3}").ToList();
    }

    [Fact]
    public void Where_and_what_spawns_follows_the_gameplay_seed_and_never_the_cosmetic_one()
    {
        var first = Spawns(11, 1);
        // A list with few or no entries could match by accident, so the comparisons below need at
        // least five spawns.
        Assert.True(first.Count >= 5);
        Assert.Equal(first, Spawns(11, 2));
        Assert.NotEqual(first, Spawns(12, 1));
    }
}
