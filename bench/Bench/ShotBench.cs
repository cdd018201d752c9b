using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game;
using Ashfen.Game.Combat;
using Ashfen.Game.Enemies;

namespace Ashfen.Bench;

/// <summary>
/// What a trigger pull costs against a full wave: a shotgun's eight pellets and a rifle's single ray,
/// each cast from the player's eye into a yard of 50 walkers (body and head colliders each) behind a
/// wall, with the hits sent, the zombies' hit zones answering and the effects made. Both in this run.
/// </summary>
public sealed class ShotBench : IBenchCase
{
    public string Name => "shots";
    const int Zombies = 50, Pellets = 8;

    public void Run(BenchReport report)
    {
        var runtime = new Runtime(new EngineServices { Random = new RandomSource(5) });
        GameSetup.Register(runtime);
        runtime.MakeCurrent();
        var player = BenchYard.Lay(runtime, 70);
        BenchYard.Wall(runtime);
        BenchYard.SoakingWalkers(runtime, Zombies, i => new Vector3(-12 + (i % 10) * 2.6f, 0, 8 + (i / 10) * 4f));
        var eye = player.CreateChild("Eye", new Vector3(0, 1.6f, 0));
        var cam = eye.AddComponent<Camera>();
        var gun = player.AddComponent<GunCS>();
        player.AddComponent<ShotGate>();
        gun.CamOb = eye;
        gun.projectileOrigin = eye.Transform;
        runtime.RunFrame(HeadlessHost.FrameSeconds);
        gun.unlimitedAmmo = true;
        gun.shotInterval = 0;
        gun.Damage = 50;

        void Pull(int mode, int pellets)
        {
            (gun.GUNTYPE, gun.B_TYPE_FOR_SHOTGUN, gun.Reloading, gun.CanFire) = (mode, pellets, false, true);
            gun.FireBullet();
        }
        // Aimed at the nearest row's middle zombie, so the single ray strikes one too.
        eye.Transform.LookAt(new Vector3(1.0f, 1.2f, 8f));
        double pellet = BenchReport.MedianMs(() => Pull(ShotGate.Pellets, Pellets));
        double single = BenchReport.MedianMs(() => Pull(ShotGate.HitScan, 1));
        var hitBy = gun.Owner.GetComponent<ShotGate>()!;
        Pull(ShotGate.HitScan, 1);
        Console.WriteLine($"# single ray struck {hitBy.LastHitCollider?.Owner.Tag}");
        report.Add("shot_8_pellets_50_zombies_ms", pellet, "ms");
        report.Add("shot_single_50_zombies_ms", single, "ms");
        report.Add("shot_8_pellets_over_single", pellet / single, "x");
        runtime.Dispose();
    }
}
