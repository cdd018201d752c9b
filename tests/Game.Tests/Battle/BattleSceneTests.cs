using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Battle;
using Ashfen.Game.Combat;
using Ashfen.Game.Content;
using Ashfen.Game.Core;
using Ashfen.Game.Enemies;

namespace Ashfen.Game.Tests.Battle;

/// <summary>
/// A battle started as the command line starts one: the three keys chosen, the loading screen first,
/// then the map with the player, the gun and the enemy side, on a fresh store with the shipped tables.
/// </summary>
internal sealed class LaunchedBattle : IDisposable
{
    public readonly Runtime Runtime;
    public readonly MemoryPreferenceStore Prefs = new();
    public readonly List<string> Errors = new();

    public LaunchedBattle(int mode, int stage, int difficulty, int seed = 5, Settings? settings = null, bool bossNow = false)
    {
        var log = new Log { ToConsole = false };
        log.Written += (level, msg) => { if (level == LogLevel.Error) Errors.Add($"{Runtime?.SceneName}: {msg}"); };
        Runtime = new Runtime(new EngineServices { Prefs = Prefs, Log = log, Random = new RandomSource(seed), ContentDir = Ashfen.Game.Tests.Data.RuleBookRig.ShippedDataDir, Device = DeviceInfo.ForTests("English"), Settings = settings ?? new Settings() });
        GameSetup.Register(Runtime, new LaunchOptions { Battle = (mode, stage, difficulty), BossNow = bossNow });
        Runtime.LoadSceneNow(GameSetup.FirstScene(Runtime));
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Runtime.RunFrame(1f / 60);
    }

    /// <summary>Runs until the loading screen has opened the battle map (at most ten seconds).</summary>
    public BattleMap ToBattle()
    {
        for (int i = 0; i < 600 && Runtime.FindObjectOfType<BattleMap>() == null; i++) Frames(1);
        return Runtime.FindObjectOfType<BattleMap>() ?? throw new Xunit.Sdk.XunitException($"still in '{Runtime.SceneName}' after 10 s");
    }

    public List<Enemy_Control> Alive() => Runtime.FindObjectsOfType<Enemy_Control>().Where(e => !e.isdead && !e.IsDestroyed).ToList();

    public void Dispose() => Runtime.Dispose();
}

public class BattleSceneTests
{
    [Theory]
    // mode, stage, difficulty, the map the loading screen opens
    [InlineData(0, 1, 0, "Game_C_1")]
    [InlineData(0, 23, 4, "Game_C_3")]
    [InlineData(1, 3, 0, "Game_U_3")]
    [InlineData(2, 1, 2, "Game_S_0")]
    public void A_chosen_battle_opens_through_the_loading_screen_with_the_player_armed_at_the_start(int mode, int stage, int difficulty, string scene)
    {
        using var b = new LaunchedBattle(mode, stage, difficulty);
        Assert.Equal(CoreScenes.LoadingToGame, b.Runtime.SceneName);
        Assert.Equal((mode, stage, difficulty), (b.Prefs.GetInt("GAMEMODE"), b.Prefs.GetInt("STAGE"), b.Prefs.GetInt("DIFFICULT")));
        var map = b.ToBattle();
        Assert.Equal(scene, b.Runtime.SceneName);
        b.Frames(2);

        // The player's own view is the only one: no overview or free camera came with the map.
        var body = DemoFppCharaCS.instance!;
        Assert.NotNull(body);
        Assert.Same(body.playerViewCam, Cameras.View(b.Runtime));
        Assert.Null(b.Runtime.Find("OverviewCamera"));
        Assert.Null(b.Runtime.FindObjectOfType<FreeFlyCamera>());
        Assert.True(Vector3.Distance(map.PlayerStart with { Y = 0 }, body.Transform.Position with { Y = 0 }) < 0.5f, $"player at {body.Transform.Position}, start {map.PlayerStart}");
        Assert.Equal(map.PlayerStartYaw, body.aimHorz, 1);

        // Armed from the new game's record, with every projectile and bomb the table's weapons fire.
        var gun = body.GetComponent<GunCS>()!;
        Assert.NotNull(gun);
        Assert.Equal(26, gun.Weapon_Numb[GunCS.Primary]);
        Assert.True(gun.bulletCount > 0);
        Assert.Equal(ProjectileTemplates.BulletOB_ALL().Length, gun.BulletOB_ALL.Length);
        Assert.Contains(gun.BulletOB_ALL, t => t != null);
        Assert.NotNull(gun.BombObect);
        Assert.NotNull(body.Owner.FindChild(MagnetPickup.MagTag));
        Assert.NotNull(body.Owner.FindChild(Item_Box.EatTag));
        Assert.NotNull(b.Runtime.FindObjectOfType<Itemmanager>());
        Assert.Same(b.Runtime.FindObjectOfType<Itemmanager>(), b.Runtime.Instances.Get<IDamagePopups>());

        // The enemy side plays what was chosen.
        var m = InGame_MapManager.instance!;
        Assert.Equal(mode, m.Mode_Int);
        Assert.Equal(difficulty, m.Difficult_Int);
        Assert.Equal(mode != 0, b.Runtime.FindObjectOfType<SurvivalMode_>() != null);
        Assert.Equal(GameScript_Box.Playing, GameScript_Box.StateIn(b.Runtime));
        Assert.Empty(b.Errors);
    }

    [Theory]
    // map opened by name, the mode and stage stored before (null: nothing stored), what is played
    [InlineData("Game_C_1", null, null, 0, 1)]
    [InlineData("Game_C_3", null, null, 0, 21)]
    [InlineData("Game_C_0", null, null, 0, 71)]
    [InlineData("Game_U_7", null, null, 1, 7)]
    [InlineData("Game_S_0", null, null, 2, 1)]
    [InlineData("Game_C_3", 0, 5, 0, 21)]     // a stage of another map
    [InlineData("Game_C_3", 1, 3, 0, 21)]     // a survival zone
    [InlineData("Game_C_3", 0, 27, 0, 27)]    // a stage of this map is kept
    [InlineData("Game_U_4", 1, 4, 1, 4)]
    [InlineData("Game_S_0", 2, 9, 2, 9)]
    [InlineData("Game_C_1", 0, 0, 0, 0)]      // leads here: kept, and the wave manager names it
    public void A_map_opened_by_name_plays_its_own_first_stage_unless_one_of_its_stages_is_chosen(string scene, int? mode, int? stage, int playedMode, int playedStage)
    {
        using var h = new Ashfen.Game.Tests.Content.Headless();
        var prefs = h.Runtime.Services.Prefs;
        if (mode is { } m) prefs.SetInt("GAMEMODE", m);
        if (stage is { } s) prefs.SetInt("STAGE", s);
        BattleScene.ChooseFor(h.Runtime, scene);
        Assert.Equal((playedMode, playedStage), (prefs.GetInt("GAMEMODE"), prefs.GetInt("STAGE")));
        Assert.Equal(scene, Loading_Togame.BattleScene(playedMode, playedStage));
    }

    [Fact]
    public void Entering_a_battle_locks_the_pointer_and_stops_ui_navigation_and_leaving_gives_both_back()
    {
        using var b = new LaunchedBattle(0, 1, 0);
        var app = b.Runtime.Services.App;
        Assert.False(app.PointerLocked);
        Assert.True(b.Runtime.Ui.NavigationEnabled);
        b.ToBattle();
        b.Frames(1);
        Assert.True(app.PointerLocked);
        Assert.False(b.Runtime.Ui.NavigationEnabled);
        b.Runtime.LoadSceneNow(CoreScenes.Lobby);
        b.Frames(1);
        Assert.False(app.PointerLocked);
        Assert.True(b.Runtime.Ui.NavigationEnabled);
    }

    [Fact]
    public void On_a_fresh_store_the_battle_starts_from_a_saved_new_game()
    {
        using var b = new LaunchedBattle(0, 1, 0);
        b.ToBattle();
        var dm = Singleton<DataManager>.Instance;
        Assert.True(dm.HoldsRecord);
        Assert.Equal(26, dm.gameData.WeaponHave[0]);
        Assert.True(CryptPrefsPro2.HasKey(b.Prefs, DataManager.RecordKey), "the new game was not saved");
        // The first launch's settings come with it.
        Assert.Equal(1, b.Prefs.GetInt("AUTOFIRE"));
    }

    [Fact]
    public void Stage_one_sends_its_first_wave_after_the_opening_and_the_zombies_run_in_and_bite()
    {
        using var b = new LaunchedBattle(0, 1, 0);
        b.ToBattle();
        var body = DemoFppCharaCS.instance!;
        var clock = b.Runtime.Services.Clock;
        double start = clock.GameTime;
        var m = InGame_MapManager.instance!;
        int firstWave = StageTable.Shipped.LevelDesign[1].EnemyW[0].EnemyOb.Length * m.MAKE_NUMB_BY_DIFFICULT;

        // Nothing comes during the opening's wait and popup; the wave comes right after.
        while (clock.GameTime - start < InGame_MapManager.OpeningSeconds + InGame_MapManager.PopupSeconds - 0.2) b.Frames(1);
        Assert.Empty(b.Alive());
        while (clock.GameTime - start < InGame_MapManager.OpeningSeconds + InGame_MapManager.PopupSeconds + 0.5) b.Frames(1);
        var wave = b.Alive();
        Assert.Equal(firstWave, wave.Count);

        // They close in on a player who stands still, and their bites take the shield and then the hit points.
        int hp = body.Player_Hp, shield = body.Player_Shield;
        float far = wave.Min(e => Vector3.Distance(e.Transform.Position, body.Transform.Position));
        for (int i = 0; i < 60 * 90 && body.Player_Hp == hp; i++) b.Frames(1);
        Assert.True(body.Player_Hp < hp, $"hit points still {hp} after 90 s; nearest zombie started {far:0.0} m away");
        Assert.True(body.Player_Shield < shield || shield == 0);
        float near = b.Alive().Min(e => Vector3.Distance(e.Transform.Position, body.Transform.Position));
        Assert.True(near < far, $"the nearest zombie is {near:0.0} m away, it started {far:0.0} m away");
        Assert.Empty(b.Errors);
    }

    [Fact]
    public void A_survival_battle_streams_the_zones_types_until_its_cap()
    {
        using var b = new LaunchedBattle(1, 1, 0);
        b.ToBattle();
        var zone = StageTable.Shipped.SurvivalZones[1];
        var seen = new HashSet<int>();
        for (int i = 0; i < 60 * (InGame_MapManager.OpeningSeconds + InGame_MapManager.PopupSeconds + zone.interval * (zone.maxmonster + 2)); i++)
        {
            b.Frames(1);
            seen.Add(b.Alive().Count);
        }
        var alive = b.Alive();
        Assert.NotEmpty(alive);
        Assert.All(alive, e => Assert.Contains(e.Template!.Type, zone.EnemyObject));
        // They came one by one, not all at once.
        Assert.True(seen.Count > 2, $"counts seen: {string.Join(", ", seen.Order())}");
        Assert.InRange(alive.Count, 1, zone.maxmonster);
        Assert.Empty(b.Errors);
    }

    [Theory]
    // stage, straight to its boss -> the boss is the first enemy; its fall alone clears the stage
    [InlineData(10, true, true)]
    [InlineData(40, true, true)]
    [InlineData(10, false, false)]
    public void Asked_for_a_boss_fight_the_stage_opens_at_its_boss_and_its_fall_clears_it(int stage, bool bossNow, bool bossFirst)
    {
        using var b = new LaunchedBattle(0, stage, 0, bossNow: bossNow);
        b.ToBattle();
        // The opening, then the boss's own entrance wait (a first wave would come after the wave popup instead).
        b.Frames((int)(60 * (InGame_MapManager.OpeningSeconds + InGame_MapManager.BossEntranceSeconds + 0.2f)));
        var alive = b.Alive();
        Assert.Equal(bossFirst, alive.Count == 1 && alive[0] is Enemy_Control_Boss);
        if (!bossFirst)
        {
            Assert.DoesNotContain(alive, e => e is Enemy_Control_Boss);
            Assert.NotEmpty(alive);
            return;
        }
        var boss = (Enemy_Control_Boss)alive[0];
        Assert.Equal(StageTable.BossOf(stage), boss.Boss!.Type);
        var waves = InGame_MapManager.instance!;
        Assert.Equal(waves.MaxWave - 1, waves.WaveNumber);
        boss.Hit(boss.hp);
        b.Frames((int)(60 * (Enemy_Control_Boss.EndBossSeconds + InGame_MapManager.ClearPopupSeconds + InGame_MapManager.ClearSeconds + 0.5f)));
        Assert.Equal(GameScript_Box.Cleared, GameScript_Box.instance!.GameState);
        Assert.Equal(1, InGame_MapManager.KilledMonster);
        Assert.Empty(b.Errors);
    }
}
