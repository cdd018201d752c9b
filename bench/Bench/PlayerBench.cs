using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game;
using Ashfen.Game.Battle;
using Ashfen.Game.Combat;
using Ashfen.Game.Content;

namespace Ashfen.Bench;

/// <summary>
/// What the player costs a frame, headless on the first campaign map. First stage 1 as the battle opens
/// it with its enemy side taken away, the player (body, jump, driver, cameras, hands and held models,
/// <c>GunCS</c>, <c>ShotGate</c> and <c>auto_fire</c> switched on) walking, turning and firing from a command
/// stream with the trigger held, against the same map's frame with no player at all; and against the same
/// battle with the player's six components switched off, which leaves the HUD, panels and presentation,
/// so the difference is what those components cost. Then the body alone (body, jump, driver, shake rig,
/// cameras) walking, turning, jumping, dashing and zooming, against the same map with a bare walking
/// capsule moved by hand along a similar path. Each pair is measured in this run, in alternating blocks.
/// </summary>
public sealed class PlayerBench : IBenchCase
{
    public string Name => "player";
    const int Warmup = 120, Frames = 600;

    public void Run(BenchReport report)
    {
        using (var kit = new Yard(Rig.Kit))
        using (var empty = new Yard(Rig.Empty))
        {
            kit.Warm(); empty.Warm();
            var (k, e) = AlternatingBlocks.Medians(kit.Measure, empty.Measure, Warmup, Frames / AlternatingBlocks.Blocks);
            report.Add("player_kit_frame_ms", k, "ms");
            report.Add("player_kit_over_empty_map_frame", k / e, "x");
            if (kit.Struck == 0) throw new InvalidOperationException("the player's gun never struck anything: the kit's figure would be of a gun that does not fire");
            using var off = new Yard(Rig.KitOff);
            off.Warm();
            var (k2, o) = AlternatingBlocks.Medians(kit.Measure, off.Measure, Warmup, Frames / AlternatingBlocks.Blocks);
            report.Add("player_components_ms", k2 - o, "ms (the battle with them less the battle without)");
            report.Add("player_components_share_of_battle_frame", (k2 - o) / k2);
            report.Add("player_components_over_empty_map_frame", (k2 - o) / e, "x");
        }
        using var full = new Yard(Rig.Body);
        using var bare = new Yard(Rig.Capsule);
        full.Warm(); bare.Warm();
        var (f, b) = AlternatingBlocks.Medians(full.Measure, bare.Measure, Warmup, Frames / AlternatingBlocks.Blocks);
        report.Add("player_frame_ms", f, "ms");
        report.Add("player_frame_over_bare_capsule_frame", f / b, "x");
    }

    enum Rig { Kit, KitOff, Empty, Body, Capsule }

    sealed class Yard : IDisposable
    {
        readonly Runtime runtime;
        readonly BenchBattle? battle;
        readonly CharacterController? capsule;
        readonly ShotGate? gate;
        int frame;

        /// <summary>Frames after which the kit's last shot had struck something (none means the gun never fired).</summary>
        public int Struck { get; private set; }

        public Yard(Rig rig)
        {
            if (rig is Rig.Kit or Rig.KitOff)
            {
                // Stage 1 is on Game_C_1, with the new game's loadout; the enemy side goes before its first wave.
                battle = new BenchBattle(0, 1, 0, withEnemies: false);
                runtime = battle.Runtime;
                runtime.Services.Prefs.SetInt(auto_fire.PrefKey, 1);
                gate = runtime.FindObjectOfType<ShotGate>();
                if (rig == Rig.KitOff)
                {
                    var player = gate!.Owner;
                    foreach (var c in new Component?[] { player.GetComponent<DemoFppCharaCS>(), player.GetComponent<PlayerCommandDriver>(), player.GetComponent<Jump_Player>(), player.GetComponent<GunCS>(), gate, player.GetComponent<auto_fire>() })
                        if (c != null) c.Enabled = false;
                    gate = null;
                }
                return;
            }
            runtime = new Runtime(new EngineServices { Random = new RandomSource(5) });
            GameSetup.Register(runtime);
            runtime.MakeCurrent();
            var map = MapGenerator.Build(runtime, "Game_C_1", MapCamera.None);
            new SceneObject("Battle", runtime).AddComponent<GameScript_Box>();
            if (rig == Rig.Empty) return;
            if (rig == Rig.Body)
            {
                PlayerBody.Build(runtime, map.PlayerStart, map.PlayerStartYaw, new Script());
                return;
            }
            var o = new SceneObject("Capsule", runtime) { Tag = "Player" };
            o.Transform.Position = map.PlayerStart;
            capsule = o.AddComponent<CharacterController>();
            capsule.Radius = PlayerBody.Radius; capsule.Height = PlayerBody.Height; capsule.Center = new Vector3(0, PlayerBody.Height / 2, 0);
        }

        /// <summary>Walks a slow circle, jumping and dashing now and then, zooming in and out.</summary>
        sealed class Script : IPlayerCommandSource
        {
            int n;
            public PlayerCommand Next(Runtime runtime)
            {
                n++;
                var b = CommandButtons.None;
                if (n % 50 == 0) b |= CommandButtons.Jump;
                if (n % 90 == 0) b |= CommandButtons.Dash;
                return new PlayerCommand { Move = new Vector2(0.3f, 1f), Look = new Vector2(1.5f, MathF.Sin(n * 0.05f)), Buttons = b, Zoom = n % 120 == 0 ? ZoomRequest.Toggle : ZoomRequest.None };
            }
        }

        void Step()
        {
            frame++;
            if (capsule != null)
            {
                float yaw = frame * 1.5f;
                var d = Vector3.Transform(new Vector3(0.3f * 5f, 0, 6f) / 60f, Angles.FromEuler(0, yaw, 0));
                d.Y = -2f / 60f;
                capsule.Move(d);
            }
            runtime.RunFrame(1f / 60);
            if (gate?.LastHitCollider != null) Struck++;
        }

        public void Warm()
        {
            runtime.MakeCurrent();
            AlternatingBlocks.WarmFor(Step);
        }

        public double Measure(int warmup, int frames)
        {
            runtime.MakeCurrent();
            return AlternatingBlocks.MsPerFrame(Step, warmup, frames);
        }

        public void Dispose() { if (battle != null) battle.Dispose(); else runtime.Dispose(); }
    }
}
