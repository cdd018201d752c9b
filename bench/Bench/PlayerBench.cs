using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game;
using Ashfen.Game.Battle;
using Ashfen.Game.Combat;
using Ashfen.Game.Content;

namespace Ashfen.Bench;

/// <summary>
/// What the player's body costs a frame: on the first campaign map, the built player (body, jump, driver,
/// shake rig, cameras) walking, turning, jumping and dashing from a command stream, against the same map with
/// a bare walking capsule moved by hand along a similar path. Both measured in this run, in turn.
/// </summary>
public sealed class PlayerBench : IBenchCase
{
    public string Name => "player";
    const int Warmup = 120, Frames = 600;

    public void Run(BenchReport report)
    {
        using var full = new Yard(withPlayer: true);
        using var bare = new Yard(withPlayer: false);
        var (f, b) = AlternatingBlocks.Medians(full.Measure, bare.Measure, Warmup, Frames / AlternatingBlocks.Blocks);
        report.Add("player_frame_ms", f, "ms");
        report.Add("player_frame_over_bare_capsule_frame", f / b, "x");
    }

    sealed class Yard : IDisposable
    {
        readonly Runtime runtime;
        readonly CharacterController? capsule;
        int frame;

        public Yard(bool withPlayer)
        {
            runtime = new Runtime(new EngineServices { Random = new RandomSource(5) });
            GameSetup.Register(runtime);
            runtime.MakeCurrent();
            var map = MapGenerator.Build(runtime, "Game_C_1", MapCamera.None);
            new SceneObject("Battle", runtime).AddComponent<GameScript_Box>();
            if (withPlayer)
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
        }

        public double Measure(int warmup, int frames) => AlternatingBlocks.MsPerFrame(Step, warmup, frames);

        public void Dispose() => runtime.Dispose();
    }
}
