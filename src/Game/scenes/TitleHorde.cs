using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Content;

namespace Ashfen.Game;

/// <summary>
/// The title's centrepiece: a survivor seen from behind with a rifle up, and the dead shambling out of
/// the fog toward them. A walker that gets within reach is shot down, lies there, burns away and rises
/// again far off in the fog, so the picture never empties and never jams. All of it is for the eye: its
/// randomness draws from the effects' source.
/// </summary>
public static class TitleHorde
{
    public const int Walkers = 12;
    public static readonly Vector3 SurvivorAt = new(1.55f, 0, -4.4f);
    /// <summary>Where the dead come from (metres ahead of the survivor, and to each side) and how near they get.</summary>
    public const float FarZ = 26f, FarSpread = 9f, ReachRadius = 2.6f;
    /// <summary>Metres a second the dead come on at, slowest to fastest.</summary>
    public const float SlowestWalk = 0.45f, FastestWalk = 0.8f;
    /// <summary>Types that walk the title: the everyday dead, and a brute or two for the outline at the back.</summary>
    public static readonly string[] Cast = { "walker", "female", "runner", "police", "crawler", "bloated", "walker", "burnt", "brute", "stalker", "walker", "hulk" };

    public static void Build(Runtime rt)
    {
        var survivor = Characters.SpawnBody(rt, Characters.PlayerRig, "Survivor", SurvivorAt);
        survivor.Transform.Euler = new Vector3(0, -6, 0);
        // Against the lit fog the survivor reads as a dark outline, as a figure seen from behind at dusk does.
        survivor.GetComponent<MeshRenderer>()!.Material!.Tint = new Color4(0.42f, 0.4f, 0.42f);
        var rifle = survivor.CreateChild("Rifle", RifleAt);
        var gun = rifle.AddComponent<MeshRenderer>();
        gun.Mesh = Weapons.Model(GunClass.Rifle, 4); gun.Material = Weapons.Material; gun.LayerMask = Layers.World;
        BlobShadows.For(rt).Add(survivor.Transform, Enemies.MercenaryTemplate.ShadowRadius);
        var shooter = survivor.AddComponent<TitleSurvivor>();
        var fx = rt.Services.Effects;
        for (int i = 0; i < Walkers; i++)
        {
            // Spread from the survivor's feet to the fog's edge at the start, so the first look already shows a horde.
            float depth = 4f + (FarZ - 4f) * (i + fx.Range(0f, 0.8f)) / Walkers;
            shooter.Spawn(Cast[i % Cast.Length], depth);
        }
    }

    /// <summary>Where the rifle sits on the survivor: at the shoulder, pointing ahead.</summary>
    public static readonly Vector3 RifleAt = new(0.16f, 1.38f, 0.32f);
}

/// <summary>
/// The survivor's side of the title: keeps the walkers coming, shoots the one that gets too near,
/// and raises a fresh one far off in the fog for each that has burnt away.
/// </summary>
public sealed class TitleSurvivor : Component
{
    /// <summary>Seconds between two shots at most, so a crowd at the front thins one by one.</summary>
    public const float ShotEvery = 0.9f;
    public const float LieSeconds = 1.6f;
    readonly List<TitleWalker> walkers = new();
    float sinceShot;

    public IReadOnlyList<TitleWalker> Dead => walkers;

    public TitleWalker Spawn(string type, float ahead)
    {
        var fx = Runtime.Services.Effects;
        var t = Zombies.Type(type);
        var at = TitleHorde.SurvivorAt + new Vector3(fx.Range(-1f, 1f) * TitleHorde.FarSpread * MathF.Min(1f, ahead / TitleHorde.FarZ + 0.2f), 0, ahead);
        var o = Zombies.Spawn(Runtime, t, at, 180f + fx.Range(-15f, 15f), phase: fx.Range(0f, 6f));
        // The title's dead are pictures: no hit zones to keep in the physics world.
        foreach (var c in o.GetComponentsInChildren<Collider>()) Runtime.Destroy(c);
        var w = o.AddComponent<TitleWalker>();
        w.Speed = fx.Range(TitleHorde.SlowestWalk, TitleHorde.FastestWalk) * (type == "runner" ? 1.4f : type is "brute" or "bloated" ? 0.7f : 1f);
        walkers.Add(w);
        return w;
    }

    protected override void OnFrame()
    {
        sinceShot += Clock.DeltaTime;
        walkers.RemoveAll(w => w.IsDestroyed);
        // The one that has burnt away rises again at the back.
        for (int i = walkers.Count; i < TitleHorde.Walkers; i++)
            Spawn(TitleHorde.Cast[Runtime.Services.Effects.Range(0, TitleHorde.Cast.Length)], TitleHorde.FarZ + Runtime.Services.Effects.Range(0f, 4f));
        if (sinceShot < ShotEvery) return;
        var near = walkers.Where(w => !w.Down && w.Arrived).OrderBy(w => w.Transform.Position.Z).FirstOrDefault();
        if (near == null) return;
        sinceShot = 0;
        Shoot(near);
    }

    void Shoot(TitleWalker w)
    {
        var fx = EffectSystem.Get(Runtime);
        var muzzle = Transform.TransformPoint(TitleHorde.RifleAt + Weapons.Muzzle(GunClass.Rifle));
        var chest = w.Transform.Position + new Vector3(0, 1.3f, 0);
        fx.Play(EffectKind.MuzzleFlash, muzzle, chest - muzzle);
        GetComponent<Animator>()?.SetTrigger(BodyDriver.Shoot);
        var look = w.GetComponent<ZombieLook>()!;
        if (Runtime.Services.Effects.Chance(0.5f)) look.PopHead();
        else { look.Wound(chest); fx.Play(EffectKind.BloodSpray, chest, muzzle - chest); }
        w.Fall();
    }
}

/// <summary>One of the title's dead: shambles at the survivor until it is near enough to reach for them.</summary>
public sealed class TitleWalker : Component
{
    public float Speed = 0.6f;
    public bool Arrived { get; private set; }
    public bool Down { get; private set; }
    float downFor;

    public void Fall()
    {
        Down = true;
        var a = GetComponent<Animator>()!;
        a.SetBool(ZombieDriver.Attack, false);
        a.SetBool(ZombieDriver.Death, true);
        GetComponent<ZombieLook>()!.SetGrey();
    }

    protected override void OnFirstActive() => GetComponent<Animator>()!.SetBool(ZombieDriver.Idle, false);

    protected override void OnFrame()
    {
        float dt = Clock.DeltaTime;
        if (Down)
        {
            downFor += dt;
            if (downFor > TitleSurvivor.LieSeconds) GetComponent<ZombieLook>()!.StartDissolve();
            if (downFor > TitleSurvivor.LieSeconds + ZombieLook.DissolveSeconds) Runtime.Destroy(Owner);
            return;
        }
        var to = TitleHorde.SurvivorAt - Transform.Position;
        to.Y = 0;
        float d = to.Length();
        Arrived = d <= TitleHorde.ReachRadius;
        GetComponent<Animator>()!.SetBool(ZombieDriver.Attack, Arrived);
        if (Arrived || d < 1e-3f) return;
        var dir = to / d;
        Transform.Position += dir * MathF.Min(d - TitleHorde.ReachRadius, Speed * dt);
        Transform.Euler = new Vector3(0, Angles.YawOf(dir), 0);
    }
}
