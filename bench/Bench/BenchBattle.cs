using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game;
using Ashfen.Game.Battle;
using Ashfen.Game.Combat;
using Ashfen.Game.Content;
using Ashfen.Game.Enemies;

namespace Ashfen.Bench;

/// <summary>
/// A battle opened the way `--battle MODE:STAGE:DIFFICULTY` opens one (a new game, the loading screen,
/// the battle scene with its HUD and managers), headless until it is handed to a window or timed. The
/// player is driven by <see cref="Gunner"/>, and a <see cref="Keeper"/> keeps the fight standing so
/// every measured frame has the same crowd: the player never falls and the zombies soak every shot.
/// </summary>
public sealed class BenchBattle : IDisposable
{
    public readonly Runtime Runtime;
    public readonly BattleMap Map;
    public readonly List<string> Errors = new();
    readonly List<Enemy_Control> zombies = new();
    /// <summary>What drives the player.</summary>
    public readonly Gunner Shooter = new();

    /// <param name="table">The stage table to play instead of the shipped one (a wave or a cap made for the figure).</param>
    /// <param name="withEnemies">False takes the enemy side away before its first wave: the same battle with nobody to fight.</param>
    public BenchBattle(int mode, int stage, int difficulty, StageTable? table = null, bool withEnemies = true, int seed = 7, ITextMeasurer? text = null)
    {
        var log = new Log { ToConsole = false };
        log.Written += (level, msg) => { if (level == LogLevel.Error) Errors.Add(msg); };
        Runtime = new Runtime(new EngineServices { Random = new RandomSource(seed), Log = log, Text = text ?? new ApproximateTextMeasurer() });
        GameSetup.Register(Runtime, new LaunchOptions { Battle = (mode, stage, difficulty) });
        if (table != null) Runtime.Registry.Provide(table);
        Runtime.MakeCurrent();
        Runtime.LoadSceneNow(GameSetup.FirstScene(Runtime));
        for (int i = 0; i < 600 && Runtime.FindObjectOfType<BattleMap>() == null; i++) Runtime.RunFrame(HeadlessHost.FrameSeconds);
        Map = Runtime.FindObjectOfType<BattleMap>() ?? throw new InvalidOperationException($"battle {mode}:{stage}:{difficulty} never opened; still in '{Runtime.SceneName}'");
        var player = Runtime.FindObjectOfType<DemoFppCharaCS>() ?? throw new InvalidOperationException("the battle has no player");
        var driver = player.GetComponent<PlayerCommandDriver>()!;
        driver.Source = Shooter;
        player.SetTouchController(driver.Source);
        var keeper = new SceneObject("BenchKeeper", Runtime).AddComponent<Keeper>();
        (keeper.Player, keeper.Gun) = (player, player.GetComponent<GunCS>());
        if (!withEnemies && Runtime.Find(BattleScene.ManagerName) is { } side) Runtime.Destroy(side);
    }

    /// <summary>Zombies alive now.</summary>
    public int Alive()
    {
        Runtime.FindObjectsOfType(zombies);
        return zombies.Count(z => !z.isdead && !z.IsDestroyed);
    }

    /// <summary>Runs frames until <paramref name="count"/> zombies live (at most <paramref name="limit"/> frames); the number reached.</summary>
    public int RunUntilAlive(int count, int limit = 60 * 60)
    {
        for (int i = 0; i < limit && Alive() < count; i++) Runtime.RunFrame(HeadlessHost.FrameSeconds);
        return Alive();
    }

    /// <summary>Milliseconds per headless frame over <paramref name="frames"/> frames after <paramref name="warmup"/>.</summary>
    public double Measure(int warmup, int frames)
    {
        Runtime.MakeCurrent();
        return AlternatingBlocks.MsPerFrame(() => Runtime.RunFrame(HeadlessHost.FrameSeconds), warmup, frames);
    }

    public void Dispose() => Runtime.Dispose();

    /// <summary>One zombie of a fixed crowd: its type, metres from the player and degrees off the way the player faces.</summary>
    public readonly record struct Spot(string Type, float Distance, float Bearing);

    /// <summary>
    /// Puts the living zombies on the spots of <paramref name="plan"/> (each spot takes a zombie of its type,
    /// in order), around where the player stands and the way it faces now, and keeps them there: their
    /// agents stand still, and a shove or a knockback is undone after the frame. The same crowd at the same
    /// distances in every run, whatever the waves would have done with it. A spot inside a wall comes in toward
    /// the player to the first walkable point on its bearing. The player stops walking and sweeps its fire
    /// about the point <paramref name="focus"/> metres straight ahead. The number of zombies placed.
    /// </summary>
    public int HoldCrowd(IReadOnlyList<Spot> plan, float focus)
    {
        var player = Runtime.FindObjectOfType<DemoFppCharaCS>() ?? throw new InvalidOperationException("the battle has no player");
        Runtime.FindObjectsOfType(zombies);
        var free = zombies.Where(z => !z.isdead && !z.IsDestroyed).ToList();
        var holder = new SceneObject("BenchHolder", Runtime).AddComponent<Holder>();
        var at = player.Transform.Position;
        float ahead = player.aimHorz * MathF.PI / 180;
        (Shooter.Strafe, Shooter.Focus) = (false, at + new Vector3(MathF.Sin(ahead), 0, MathF.Cos(ahead)) * focus);
        foreach (var spot in plan)
        {
            var z = free.FirstOrDefault(c => c.Template?.Type == spot.Type);
            if (z == null || z.navMeshAgent is not { } agent) continue;
            free.Remove(z);
            float yaw = (player.aimHorz + spot.Bearing) * MathF.PI / 180;
            var way = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
            if (agent.OnPhysics) agent.TakeBack();
            agent.Stop();
            // Behind a wall: the nearest walkable point on the same bearing, coming in half a metre at a time.
            float d = spot.Distance;
            while (d > 0.5f && !agent.Warp(at + way * d)) d -= 0.5f;
            if (d <= 0.5f) continue;
            // Facing the player, as a zombie walking in would.
            z.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw + MathF.PI);
            holder.Held.Add((z, z.Transform.Position));
        }
        return holder.Held.Count;
    }

    /// <summary>Keeps each held zombie on its spot, after every other frame callback and before the crowd's meshes are filled.</summary>
    public sealed class Holder : Component
    {
        public readonly List<(Enemy_Control zombie, Vector3 spot)> Held = new();
        const float Drift = 0.05f;

        protected override void OnAfterFrame()
        {
            foreach (var (z, spot) in Held)
            {
                if (z.IsDestroyed || z.navMeshAgent is not { IsDestroyed: false } agent) continue;
                if (agent.OnPhysics) agent.TakeBack();
                agent.Stop();
                if (Vector3.DistanceSquared(z.Transform.Position, spot) > Drift * Drift) agent.Warp(spot);
            }
        }
    }

    /// <summary>The shipped table with stage <paramref name="stage"/> playing the one wave <paramref name="wave"/> at once.</summary>
    public static StageTable WithWave(int stage, EnemyWave wave)
    {
        var shipped = StageTable.Shipped;
        var stages = (EnemyManager[])shipped.LevelDesign.Clone();
        stages[stage] = new EnemyManager { STAGENAME = "bench: " + wave.WAVENAME, EnemyLv = shipped.LevelDesign[stage].EnemyLv, EnemyW = new[] { wave } };
        return new StageTable(stages, shipped.SurvivalZones, shipped.Arena);
    }

    /// <summary>The shipped table with zone <paramref name="zone"/>'s stream sending a zombie every frame up to <paramref name="cap"/> alive.</summary>
    public static StageTable WithCap(int zone, int cap)
    {
        var shipped = StageTable.Shipped;
        var zones = (SurvivalZone[])shipped.SurvivalZones.Clone();
        zones[zone] = new SurvivalZone { ZONENAME = $"bench: zone {zone} up to {cap}", EnemyObject = shipped.SurvivalZones[zone].EnemyObject, interval = 0, maxmonster = cap };
        return new StageTable(shipped.LevelDesign, zones, shipped.Arena);
    }

    /// <summary>
    /// Faces the nearest zombie with the trigger held, sweeping a little either side of it, strafing, and
    /// reloading, switching slots, jumping and zooming now and then; with none about it turns slowly round.
    /// </summary>
    public sealed class Gunner : IPlayerCommandSource
    {
        const float MaxTurn = 6f, Sweep = 12f, ChestHeight = 1.2f;
        readonly List<Enemy_Control> zombies = new();
        int n;
        /// <summary>Sweeps about this point instead of the nearest zombie (a held crowd's middle), when set.</summary>
        public Vector3? Focus;
        /// <summary>Walks from side to side as it fires; off keeps a held crowd at its set distances.</summary>
        public bool Strafe = true;

        public PlayerCommand Next(Runtime runtime)
        {
            n++;
            var b = CommandButtons.Fire;
            if (n % 240 == 0) b |= CommandButtons.Reload;
            if (n % 150 == 0) b |= CommandButtons.Jump;
            var slot = n % 600 == 300 ? SlotChoice.Secondary : n % 600 == 0 ? SlotChoice.Primary : SlotChoice.None;
            return new PlayerCommand
            {
                Move = Strafe ? new Vector2(MathF.Sin(n * 0.01f) * 0.4f, 0) : Vector2.Zero,
                Look = Aim(runtime),
                Buttons = b,
                Slot = slot,
                Zoom = n % 720 == 360 || n % 720 == 420 ? ZoomRequest.Toggle : ZoomRequest.None,
            };
        }

        Vector2 Aim(Runtime runtime)
        {
            if (runtime.FindObjectOfType<DemoFppCharaCS>() is not { } me) return new Vector2(1.2f, 0);
            var eye = me.Transform.Position + new Vector3(0, PlayerBody.EyeHeight, 0);
            var to = (Focus ?? NearestZombie(runtime, eye)) is { } at ? at + new Vector3(0, ChestHeight, 0) - eye : (Vector3?)null;
            if (to == null) return new Vector2(1.2f, 0);
            float yaw = MathF.Atan2(to.Value.X, to.Value.Z) * 180 / MathF.PI + MathF.Sin(n * 0.07f) * Sweep;
            float pitch = -MathF.Atan2(to.Value.Y, new Vector2(to.Value.X, to.Value.Z).Length()) * 180 / MathF.PI;
            float dYaw = ((yaw - me.aimHorz) % 360 + 540) % 360 - 180;
            return new Vector2(Math.Clamp(dYaw, -MaxTurn, MaxTurn), Math.Clamp(pitch - me.aimVert, -MaxTurn, MaxTurn));
        }

        Vector3? NearestZombie(Runtime runtime, Vector3 eye)
        {
            runtime.FindObjectsOfType(zombies);
            Enemy_Control? near = null;
            float best = float.MaxValue;
            foreach (var z in zombies)
            {
                if (z.isdead || z.IsDestroyed) continue;
                float d = Vector3.DistanceSquared(z.Transform.Position, eye);
                if (d < best) (best, near) = (d, z);
            }
            return near?.Transform.Position;
        }
    }

    /// <summary>
    /// Keeps the player standing with reserves to reload from, and every zombie soaking, so the crowd and
    /// the shooting of a measured frame stay whole. The magazines still empty and reload as in play.
    /// </summary>
    public sealed class Keeper : Component
    {
        public DemoFppCharaCS? Player;
        public GunCS? Gun;
        const int Soak = int.MaxValue / 4, Reserve = 9999;
        readonly List<Enemy_Control> zombies = new();

        protected override void OnFrame()
        {
            if (Player is { IsDestroyed: false } p) p.Player_Hp = p.Player_Hp_Max;
            if (Gun is { IsDestroyed: false } g && g.WeaponState is GunCS.Primary or GunCS.Secondary)
                g.bulletExtra = g.Weapon_Clip_Out[g.WeaponState] = Reserve;
            Runtime.FindObjectsOfType(zombies);
            foreach (var z in zombies)
                if (!z.isdead && z.max_hp != Soak) z.hp = z.max_hp = Soak;
        }
    }
}
