using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game;
using Ashfen.Game.Combat;
using Ashfen.Game.Enemies;

namespace Ashfen.Bench;

/// <summary>
/// What shots in the air cost: a headless frame of a yard with 50 walkers closing in while 20 projectiles
/// fly (rockets, shells, slugs and bullets, each replaced when it lands) and at least 5 blasts stand (the
/// rockets' and shells' own come on top), over the same yard's frame with nothing in the air. Both yards are measured in this run, in alternating blocks.
/// </summary>
public sealed class ProjectileBench : IBenchCase
{
    public string Name => "projectiles";
    const int Zombies = 50, Shots = 20, Blasts = 5, Warmup = 60, Frames = 240;

    public void Run(BenchReport report)
    {
        using var busy = new Yard(firing: true);
        using var calm = new Yard(firing: false);
        var (b, c) = AlternatingBlocks.Medians(busy.Measure, calm.Measure, Warmup, Frames / 3);
        report.Add("projectiles_20_and_5_blasts_frame_ms", b, "ms");
        report.Add("projectiles_20_and_5_blasts_over_no_shots", b / c, "x");
        report.Add("projectiles_live_at_end", busy.Runtime.FindObjectsOfType<ProjectileFlight>().Count);
        report.Add("blasts_live_at_end", busy.Runtime.FindObjectsOfType<BlastVolume>().Count);
    }

    sealed class Yard : IDisposable
    {
        public readonly Runtime Runtime;
        readonly bool firing;
        readonly Template?[] shots = ProjectileTemplates.BulletOB_ALL();
        readonly Template blast = ProjectileTemplates.Blast<Bombdam>("bench_blast", 4f);
        int fired;

        public Yard(bool firing)
        {
            this.firing = firing;
            Runtime = new Runtime(new EngineServices { Random = new RandomSource(5) });
            GameSetup.Register(Runtime);
            Runtime.MakeCurrent();
            BenchYard.Lay(Runtime, 70);
            BenchYard.Wall(Runtime);
            BenchYard.SoakingWalkers(Runtime, Zombies, i => new Vector3(-24 + (i % 10) * 5.3f, 0, 14 + (i / 10) * 4f));
        }

        /// <summary>Milliseconds per frame over <paramref name="frames"/> frames after <paramref name="warmup"/>.</summary>
        public double Measure(int warmup, int frames)
        {
            Runtime.MakeCurrent();
            return AlternatingBlocks.MsPerFrame(Frame, warmup, frames);
        }

        readonly List<ProjectileFlight> flying = new();
        readonly List<BlastVolume> standing = new();

        void Frame()
        {
            if (firing)
            {
                Runtime.FindObjectsOfType(flying);
                for (int n = flying.Count; n < Shots; n++) Fire();
                Runtime.FindObjectsOfType(standing);
                for (int n = standing.Count; n < Blasts; n++)
                    Runtime.Instantiate(blast, new Vector3(-20 + 10 * ((fired + n) % 5), 1, 18), Quaternion.Identity);
            }
            Runtime.RunFrame(HeadlessHost.FrameSeconds);
        }

        void Fire()
        {
            int k = fired++;
            int type = (k % 4) switch { 0 => 1, 1 => 2, 2 => 3, _ => 0 };
            float yaw = -40 + (k * 17) % 80;
            Runtime.Instantiate(shots[type]!, new Vector3(0, 1.4f, 0.5f), Angles.FromEuler(new Vector3(-3, yaw, 0)));
        }

        public void Dispose() => Runtime.Dispose();
    }
}
