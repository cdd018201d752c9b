using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Autoplay;
using Ashfen.Game.Battle;
using Ashfen.Game.Combat;
using Ashfen.Game.Content;
using Ashfen.Game.Core;
using Ashfen.Game.Enemies;
using Ashfen.Game.Tests.Combat;

namespace Ashfen.Game.Tests.Autoplay;

/// <summary>
/// A headless run as the command line starts one with --autoplay: a fresh store, the shipped tables,
/// the battle through its loading screen, the RESULT lines caught in a writer of its own.
/// </summary>
internal sealed class BotRun : IDisposable
{
    public readonly Runtime Runtime;
    public readonly MemoryPreferenceStore Prefs = new();
    public readonly StringWriter Output = new();
    public readonly List<string> Errors = new();
    public long FramesRun;

    public BotRun(int mode, int stage, int difficulty, int seed, bool next = false, int untilStage = 0, bool mercenary = false)
    {
        var log = new Log { ToConsole = false };
        log.Written += (level, msg) => { if (level == LogLevel.Error) Errors.Add($"{Runtime?.SceneName}: {msg}"); };
        Runtime = new Runtime(new EngineServices { Prefs = Prefs, Log = log, Random = new RandomSource(seed), ContentDir = Data.RuleBookRig.ShippedDataDir, Device = DeviceInfo.ForTests("English") });
        GameSetup.Register(Runtime, new LaunchOptions
        {
            Battle = (mode, stage, difficulty), Autoplay = true, Headless = true, Next = next, UntilStage = untilStage, Output = Output, Mercenary = mercenary,
        });
        Runtime.LoadSceneNow(GameSetup.FirstScene(Runtime));
    }

    public AutoplayReport Report => Runtime.Registry.Get<AutoplayReport>();

    /// <summary>Runs until the run ends itself (at most <paramref name="gameSeconds"/> of game time, far beyond what a battle takes).</summary>
    public BotRun ToEnd(double gameSeconds = 3600)
    {
        FramesRun = HeadlessHost.Run(Runtime, (long)(gameSeconds * 60));
        Assert.True(Runtime.QuitRequested, $"the run did not end within {gameSeconds} s; lines: {Output}");
        return this;
    }

    public string[] Lines => Output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public void Dispose() => Runtime.Dispose();
}

public class AutoplayRunTests
{
    [Theory]
    // mode, stage, difficulty, the state the bot's battle ends in
    [InlineData(0, 1, 0, GameScript_Box.Cleared)]
    [InlineData(1, 1, 0, GameScript_Box.Over)]
    public void The_bot_clears_stage_one_and_falls_in_survival_zone_one_and_one_line_reports_each(int mode, int stage, int difficulty, int state)
    {
        using var run = new BotRun(mode, stage, difficulty, seed: 1).ToEnd();
        var r = Assert.Single(run.Report.Results);
        Assert.Equal(r.Line, Assert.Single(run.Lines));
        Assert.Equal((mode, stage, difficulty, state), (r.Mode, r.Stage, r.Difficulty, r.State));
        Assert.Equal(state, GameScript_Box.instance!.GameState);
        Assert.True(r.Kills > 0, r.Line);
        Assert.Equal(InGame_MapManager.KilledMonster, r.Kills);
        if (mode == 0) Assert.Equal(InGame_MapManager.instance!.GoalMonsterNumber, r.Kills);
        // Its seconds are the battle's own clock, which stops at the end, not the run's.
        Assert.Equal((int)InGame_MapManager.instance!.StreamTime, r.Seconds);
        Assert.True(run.Runtime.Services.Clock.GameTime > r.Seconds + AutoplayRun.ResultsSeconds, "the run left before the results panel had its time");
        // The line's earnings are what the new game's saved record gained, and only a clear raises the stage record.
        var record = CryptPrefsPro2.GetClass<GameData>(run.Prefs, DataManager.RecordKey);
        Assert.True(r.Gold > 0 && r.Exp > 0, r.Line);
        Assert.Equal((double)r.Gold, record.gold);
        Assert.Equal((double)r.Gems, record.gem);
        Assert.Equal((double)r.Exp, record.playerExp);
        Assert.Equal(mode == 0 ? 1 : 0, record.Maxstageclear);
        Assert.Equal(0, run.Runtime.QuitCode);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void The_same_seed_prints_the_same_line_and_the_stages_the_bot_plays_are_its_seed_s()
    {
        string[] Lines(int seed)
        {
            using var run = new BotRun(0, 2, 0, seed).ToEnd();
            return run.Lines;
        }
        var a = Lines(7);
        Assert.Equal(a, Lines(7));
        Assert.StartsWith("RESULT mode=0 stage=2 difficulty=0 state=10 ", Assert.Single(a));
    }

    [Fact]
    public void With_next_the_bot_clears_stages_one_to_ten_from_a_new_game_and_stops_there()
    {
        using var run = new BotRun(0, 1, 0, seed: 1, next: true, untilStage: 10).ToEnd(gameSeconds: 4 * 3600);
        var results = run.Report.Results;
        Assert.Equal(Enumerable.Range(1, 10), results.Select(r => r.Stage));
        Assert.All(results, r => Assert.Equal(GameScript_Box.Cleared, r.State));
        Assert.Equal(results.Select(r => r.Line), run.Lines);
        // It stopped at 10: the next stage was never chosen.
        Assert.Equal(10, run.Prefs.GetInt("STAGE"));
        Assert.Empty(run.Errors);
    }

    [Theory]
    // a battle that does not end in time, and a run that never reaches a battle
    [InlineData(true)]
    [InlineData(false)]
    public void A_stuck_run_is_reported_as_stuck_with_its_own_exit_status(bool inBattle)
    {
        using var run = new BotRun(0, 1, 0, seed: 1);
        var watcher = run.Runtime.FindObjectOfType<AutoplayRun>()!;
        (watcher.BattleLimitSeconds, watcher.ToBattleLimitSeconds) = (5f, 5f);
        if (!inBattle) run.Runtime.LoadSceneNow(CoreScenes.Lobby);
        run.ToEnd(gameSeconds: 60);
        Assert.Equal(AutoplayRun.StuckStatus, run.Runtime.QuitCode);
        Assert.Contains(run.Errors, e => e.Contains("autoplay: ", StringComparison.Ordinal));
        if (inBattle)
        {
            // Still its line, with the state it was in, so a script sees which battle stuck.
            var r = Assert.Single(run.Report.Results);
            Assert.Equal(GameScript_Box.Playing, r.State);
            Assert.Equal(r.Line, Assert.Single(run.Lines));
        }
        else Assert.Empty(run.Lines);
    }

    [Theory]
    [InlineData(0, 1, 0, 10, 35, 6, 120L, 0L, 60L, "RESULT mode=0 stage=1 difficulty=0 state=10 seconds=35 kills=6 gold=120 gems=0 exp=60")]
    [InlineData(1, 14, 0, 9, 1234, 4021, 1234567L, 12L, 99999L, "RESULT mode=1 stage=14 difficulty=0 state=9 seconds=1234 kills=4021 gold=1234567 gems=12 exp=99999")]
    public void The_result_line_has_its_words_in_order_with_plain_numbers(int mode, int stage, int diff, int state, int secs, int kills, long gold, long gems, long exp, string line)
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // A culture that groups digits must not leak into a line scripts read.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal(line, new BattleResult(mode, stage, diff, state, secs, kills, gold, gems, exp).Line);
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = culture; }
    }
}

/// <summary>
/// What the bot asks for in a set situation: a stage-1 battle before its first wave, the player on the
/// desktop source (which hears nothing), zombies put where the case wants them, and the bot's answer read.
/// </summary>
public class AutoplayBotTests
{
    sealed class Yard : IDisposable
    {
        public readonly Tests.Battle.LaunchedBattle B = new(0, 1, 0, seed: 3);
        public readonly DemoFppCharaCS Body;
        public readonly GunCS Gun;
        public readonly AutoplayBot Bot = new();

        public Yard()
        {
            B.ToBattle();
            B.Frames(2);
            Body = DemoFppCharaCS.instance!;
            Gun = Body.GetComponent<GunCS>()!;
        }

        public Runtime Runtime => B.Runtime;

        /// <summary>A zombie at <paramref name="distance"/> metres along the player's view turned by <paramref name="bearing"/> degrees, held in place.</summary>
        public Enemy_Control Zombie(float distance, float bearing = 0, string type = "walker")
        {
            float yaw = (Body.aimHorz + bearing) * MathF.PI / 180f;
            var at = Body.Transform.Position + new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw)) * distance;
            return Hold(EnemyTemplates.Build(Runtime, type, at).GetComponent<Enemy_Control>()!);
        }

        /// <summary>The bot plays the player for <paramref name="frames"/> frames; returns every command it gave.</summary>
        public List<PlayerCommand> Drive(int frames)
        {
            var seen = new List<PlayerCommand>();
            var driver = Body.GetComponent<PlayerCommandDriver>()!;
            driver.Source = new Watching(Bot, seen);
            Body.SetTouchController(driver.Source);
            B.Frames(frames);
            return seen;
        }

        /// <summary>Keeps a zombie where it was put: its agent off, it cannot walk (it may still bite what is in reach).</summary>
        public static Enemy_Control Hold(Enemy_Control e)
        {
            e.navMeshAgent ??= e.GetComponent<NavAgent>();
            if (e.navMeshAgent != null) e.navMeshAgent.Enabled = false;
            return e;
        }

        public void Dispose() => B.Dispose();
    }

    sealed class Watching(IPlayerCommandSource inner, List<PlayerCommand> seen) : IPlayerCommandSource
    {
        public PlayerCommand Next(Runtime runtime) { var c = inner.Next(runtime); seen.Add(c); return c; }
    }

    /// <summary>The open ground round the start: the cases that walk need room on the side they walk to.</summary>
    static void Room(Yard y, float metres)
    {
        var nav = y.Runtime.FindObjectOfType<BattleMap>()!.Navigation!;
        var p = y.Body.Transform.Position;
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4;
            Assert.True(nav.HasLineOfSight(p, p + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * metres), $"no room round the start at {p}");
        }
    }

    [Theory]
    // hit points share, potions carried, whether a potion is asked for
    [InlineData(0.3f, 2, true)]
    [InlineData(0.45f, 1, true)]
    [InlineData(0.3f, 0, false)]
    [InlineData(0.9f, 2, false)]
    [InlineData(1.0f, 2, false)]
    public void A_potion_is_drunk_when_low_and_only_then(float share, int potions, bool drinks)
    {
        using var y = new Yard();
        y.B.Frames(150);   // past the potion's cooldown at the start
        y.Body.Player_Hp = (int)(y.Body.Player_Hp_Max * share);
        y.Gun.PotionHave = potions;
        Assert.Equal(drinks, y.Bot.Next(y.Runtime).Has(CommandButtons.Potion));
    }

    [Fact]
    public void It_turns_to_a_zombie_in_sight_aims_at_its_head_and_fires_once_the_crosshair_is_on_it()
    {
        using var y = new Yard();
        var z = y.Zombie(9f, bearing: 60f);
        var head = z.col[^1];
        var first = y.Bot.Next(y.Runtime);
        Assert.True(first.Look.X > 0, $"first turn {first.Look}: the zombie is to the right");
        Assert.False(first.Fire, "fired before facing the zombie");
        // Within head-shot range it is the head it aims at.
        Assert.NotNull(y.Bot.AimPoint);
        Assert.True(Vector3.Distance(y.Bot.AimPoint!.Value, head.Bounds.Center) < ((SphereCollider)head).Radius, $"aimed at {y.Bot.AimPoint}, head at {head.Bounds.Center}");
        var cmds = y.Drive(60);
        Assert.Contains(cmds, c => c.Fire);
        Assert.True(z.isdead || z.hp < z.max_hp, "no shot struck the zombie");
    }

    [Fact]
    public void A_zombie_behind_a_wall_is_not_shot_at()
    {
        using var y = new Yard();
        var map = y.Runtime.FindObjectOfType<BattleMap>()!;
        // A zombie beyond the outer wall: in range, out of sight.
        var p = y.Body.Transform.Position;
        var beyond = new Vector3(map.BoundsMax.X + 3f, 0, p.Z);
        Yard.Hold(EnemyTemplates.Build(y.Runtime, "walker", beyond).GetComponent<Enemy_Control>()!);
        var cmds = y.Drive(30);
        Assert.DoesNotContain(cmds, c => c.Fire);
    }

    [Theory]
    // distance of the zombie, whether the melee weapon is asked for
    [InlineData(1.6f, true)]
    [InlineData(2.1f, true)]
    [InlineData(6f, false)]
    public void A_zombie_at_arm_s_length_brings_out_the_melee_weapon(float distance, bool melee)
    {
        using var y = new Yard();
        Assert.True(y.Gun.HasWeapon(GunCS.Melee));
        y.Zombie(distance);
        var cmds = y.Drive(3);
        Assert.Equal(melee, cmds.Any(c => c.Slot == SlotChoice.Melee));
        if (melee) Assert.Equal(GunCS.Melee, y.Gun.WeaponState);
    }

    [Theory]
    // bullets left in the magazine, a zombie's distance (0: none), whether a reload is asked for
    [InlineData(0, 6f, true)]       // dry: reload whatever is near
    [InlineData(5, 0f, true)]       // low and nothing about: the cover to reload in
    [InlineData(5, 8f, false)]      // low with a zombie coming: shoot first
    [InlineData(-1, 0f, false)]     // a full magazine needs none
    public void It_reloads_when_dry_or_in_cover(int bullets, float zombie, bool reloads)
    {
        using var y = new Yard();
        if (bullets >= 0) y.Gun.bulletCount = bullets;
        if (zombie > 0) y.Zombie(zombie);
        var cmds = y.Drive(2);
        Assert.Equal(reloads, cmds.Any(c => c.Has(CommandButtons.Reload)));
    }

    [Fact]
    public void A_group_of_zombies_gets_a_bomb_lobbed_at_it()
    {
        using var y = new Yard();
        y.B.Frames(150);   // past the bomb's cooldown at the start
        int bombs = y.Gun.Weapon_Clip_In[GunCS.Thrown];
        Assert.True(bombs > 0);
        for (int i = 0; i < AutoplayBot.BombGroup; i++) y.Zombie(9f, bearing: -4f + 4f * i);
        var cmds = y.Drive(60);
        Assert.Contains(cmds, c => c.Has(CommandButtons.Bomb));
        Assert.Equal(bombs - 1, y.Gun.Weapon_Clip_In[GunCS.Thrown]);
        // It was thrown upward, on the arc toward them.
        Assert.True(y.Body.aimVert < 0, $"pitch {y.Body.aimVert}: thrown at the feet");
    }

    [Theory]
    // metres from the hand to where the bomb should come down
    [InlineData(6f)]
    [InlineData(9f)]
    [InlineData(13f)]
    public void The_bomb_s_raise_lands_it_at_the_distance_asked(float d)
    {
        float a = AutoplayBot.LobAngle(d) * MathF.PI / 180f;
        float v = AutoplayBot.BombSpeed;
        float range = v * v * MathF.Sin(2 * a) / 9.81f;
        Assert.InRange(range, d - 0.01f, d + 0.01f);
        Assert.InRange(AutoplayBot.LobAngle(d), 0f, 45f);
    }

    [Fact]
    public void It_backs_away_from_a_zombie_that_is_too_close_along_open_ground()
    {
        using var y = new Yard();
        Room(y, 8f);
        var start = y.Body.Transform.Position;
        var z = y.Zombie(AutoplayBot.MeleeIn + 0.8f);   // too close to stand, too far for the melee weapon
        // Measured from where it stood: the bot's shots knock it back as well.
        var at = z.Transform.Position with { Y = 0 };
        y.Drive(40);
        float before = Vector3.Distance(start with { Y = 0 }, at);
        float after = Vector3.Distance(y.Body.Transform.Position with { Y = 0 }, at);
        // Out to where it is safe to stand and shoot, no farther.
        Assert.True(after > before + 0.3f && after >= AutoplayBot.TooClose, $"{before:0.0} m from the zombie before, {after:0.0} m after");
    }

    [Fact]
    public void With_no_zombie_near_it_walks_to_a_pickup_and_takes_it()
    {
        using var y = new Yard();
        Room(y, 8f);
        var p = y.Body.Transform.Position;
        int gold = GameScript_Box.instance!.GETGOLD;
        float yaw = (y.Body.aimHorz + 90f) * MathF.PI / 180f;
        PickupTemplates.Make(y.Runtime, TYPE_ITEM.GOLD, 50, p + new Vector3(MathF.Sin(yaw), 0.3f, MathF.Cos(yaw)) * 7f);
        // Beyond the magnet's reach it lies until fetched.
        y.B.Frames(100);
        Assert.Equal(gold, GameScript_Box.instance!.GETGOLD);
        var cmds = y.Drive(180);
        Assert.Contains(cmds, c => c.Move != Vector2.Zero);
        Assert.Equal(gold + 50, GameScript_Box.instance!.GETGOLD);
    }
}

/// <summary>A short battle driven by a fixed stream of commands alone: the same seed and stream end the same.</summary>
public class CommandStreamBattleTests
{
    /// <summary>Turns, walks, fires, reloads, switches and throws on a rhythm of the frame number, and nothing else.</summary>
    static PlayerCommand Script(int f)
    {
        var b = CommandButtons.None;
        if (f % 90 < 60) b |= CommandButtons.Fire;
        if (f % 600 == 300) b |= CommandButtons.Reload;
        if (f % 900 == 450) b |= CommandButtons.Bomb;
        var slot = (f % 1200) switch { 700 => SlotChoice.Secondary, 900 => SlotChoice.Primary, _ => SlotChoice.None };
        return new PlayerCommand
        {
            Move = new Vector2(MathF.Sin(f / 70f) * 0.6f, MathF.Cos(f / 110f) * 0.5f),
            Look = new Vector2(MathF.Sin(f / 45f) * 2.5f, MathF.Cos(f / 80f) * 0.4f),
            Buttons = b,
            Slot = slot,
        };
    }

    sealed class Scripted : IBattleCommandSourceFactory
    {
        public IPlayerCommandSource Make(Runtime runtime) => new ScriptedCommands(Script);
    }

    static (string text, int kills, int hurt) Snapshot(int seed)
    {
        using var b = new Tests.Battle.LaunchedBattle(0, 3, 1, seed);
        b.Runtime.Registry.Provide<IBattleCommandSourceFactory>(new Scripted());
        b.ToBattle();
        b.Frames(60 * 40);
        var body = DemoFppCharaCS.instance!;
        var gun = body.GetComponent<GunCS>()!;
        var box = GameScript_Box.instance!;
        var sb = new System.Text.StringBuilder();
        sb.Append($"player {body.Transform.Position} hp {body.Player_Hp} shield {body.Player_Shield} aim {body.aimHorz},{body.aimVert}\n");
        sb.Append($"gun slot {gun.WeaponState} {string.Join(",", gun.Weapon_Clip_In)} / {string.Join(",", gun.Weapon_Clip_Out)} count {gun.bulletCount}+{gun.bulletExtra}\n");
        sb.Append($"battle {box.GameState} kills {InGame_MapManager.KilledMonster} gold {box.GETGOLD} exp {box.GETEXP} gems {box.GETGEM}\n");
        var zombies = b.Runtime.FindObjectsOfType<Enemy_Control>();
        foreach (var e in zombies) sb.Append($"{e.Template?.Type} {e.Transform.Position} {e.hp}/{e.max_hp} {e.state}\n");
        Assert.Empty(b.Errors);
        return (sb.ToString(), InGame_MapManager.KilledMonster, zombies.Count(e => e.hp < e.max_hp));
    }

    [Fact]
    public void Two_runs_with_the_same_seed_and_commands_end_identical_and_another_seed_does_not()
    {
        var a = Snapshot(21);
        Assert.Equal(a.text, Snapshot(21).text);
        // The stream did something worth comparing: its shots hurt or killed zombies.
        Assert.True(a.kills + a.hurt > 0, a.text);
        Assert.NotEqual(a.text, Snapshot(22).text);
    }
}
