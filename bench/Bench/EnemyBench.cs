using System.Numerics;
using Ashfen.Bench.Harness;
using Ashfen.Engine;
using Ashfen.Game;
using Ashfen.Game.Enemies;

namespace Ashfen.Bench;

/// <summary>
/// What the zombies' behaviour costs on top of their walking: a headless frame of 200 fighting zombies
/// of all ten types (behaviour, posed models, voices, attack objects) chasing a player who runs a loop,
/// over the same yard with 200 bare agents chasing the same loop. Both measured in this run, in turn.
/// </summary>
public sealed class EnemyBench : IBenchCase
{
    public string Name => "enemies";
    const int Count = 200, Warmup = 120, Frames = 300;

    public void Run(BenchReport report)
    {
        using var full = new Yard(fighting: true);
        using var bare = new Yard(fighting: false);
        var (f, b) = AlternatingBlocks.Medians(full.Measure, bare.Measure, Warmup, Frames / 3);
        report.Add("enemies_200_fighting_frame_ms", f, "ms");
        report.Add("enemies_200_fighting_over_200_bare_agents", f / b, "x");
        report.Add("enemies_alive_at_end", full.Runtime.FindObjectsOfType<Enemy_Control>().Count);
    }

    sealed class Yard : IDisposable
    {
        public readonly Runtime Runtime;
        readonly SceneObject player;
        float time;

        public Yard(bool fighting)
        {
            Runtime = new Runtime(new EngineServices { Random = new RandomSource(3) });
            if (fighting) GameSetup.Register(Runtime);
            Runtime.MakeCurrent();
            player = BenchYard.Lay(Runtime, 70);
            var types = EnemyTable.All;
            for (int i = 0; i < Count; i++)
            {
                float a = i * MathF.Tau / Count, r = 30 - (i % 4);
                var at = new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
                if (fighting) EnemyTemplates.Spawn(Runtime, types[i % types.Count].Type, at, 0, 1);
                else
                {
                    var z = new SceneObject("Zombie" + i, Runtime) { Tag = "Enemy" };
                    z.Transform.Position = at;
                    var c = z.AddComponent<CapsuleCollider>();
                    c.Radius = 0.3f; c.Height = 1.7f; c.Center = new Vector3(0, 0.85f, 0);
                    z.AddComponent<NavAgent>().Speed = types[i % types.Count].Speed > 0 ? types[i % types.Count].Speed : 1.5f;
                    z.AddComponent<CrowdArena.Chaser>().Target = player.Transform;
                }
            }
        }

        /// <summary>Milliseconds per frame over <paramref name="frames"/> frames after <paramref name="warmup"/>.</summary>
        public double Measure(int warmup, int frames)
        {
            Runtime.MakeCurrent();
            return AlternatingBlocks.MsPerFrame(Frame, warmup, frames);
        }

        void Frame()
        {
            time += HeadlessHost.FrameSeconds;
            float t = time * 0.25f;
            player.Transform.Position = new Vector3(MathF.Sin(t) * 18, 0, MathF.Sin(t * 2) * 10);
            Runtime.RunFrame(HeadlessHost.FrameSeconds);
        }

        public void Dispose() => Runtime.Dispose();
    }
}
