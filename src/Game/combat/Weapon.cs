using System.Collections;
using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Game.Combat;

/// <summary>
/// A stand-alone show gun, not the player's: while its trigger is held it fires harmless show projectiles
/// from the muzzle at its own rate, spread a little, flashes and throws out cases. Every roll it makes is
/// cosmetic (the effects' source), since nothing it fires can touch the fight.
/// </summary>
public sealed class Weapon : Component
{
    public const string HolderObject = "WeaponControl", MuzzleObject = "Muzzle", FlashObject = "Flash";
    public const float FlashSeconds = 0.2f, FlashScaleMin = 0.6f, FlashScaleMax = 1.4f;

    /// <summary>The trigger, held; set each frame by whoever drives this gun from the frame's command.</summary>
    public bool Fire1;
    public Template? projectile;
    public Template? shell;
    public Transform? ejectPoint;
    public float rateOfFire = 0.1f;
    public float spreadAmount = 2f;
    public float projectileSpeed = 30f;
    public float ejectForce = 2f;

    public Vector3 muzzlePosition;
    public SceneObject? muzzleflash;
    public MeshRenderer? flash;
    public double lastShot = double.NegativeInfinity;

    protected override void OnFrame()
    {
        if (!Fire1) return;
        if (Runtime.Find(HolderObject) is { } holder && Transform.Parent != holder.Transform) Transform.SetParent(holder.Transform, keepWorld: true);
        if (Runtime.Find(MuzzleObject) is { } muzzle)
        {
            muzzlePosition = muzzle.Transform.Position;
            muzzleflash = Runtime.Find(FlashObject);
        }
        if (muzzleflash != null)
        {
            flash = muzzleflash.GetComponent<MeshRenderer>();
            if (flash != null) flash.Enabled = false;
        }
        Fire();
    }

    void Fire()
    {
        double now = Clock.GameTime;
        if (now <= lastShot + rateOfFire) return;
        var r = Runtime.Services.Effects;
        StartSequence(Flash());
        if (projectile != null)
        {
            var spread = Angles.FromEuler(r.Range(-spreadAmount, spreadAmount), r.Range(-spreadAmount, spreadAmount), 0);
            var rotation = Transform.Rotation * spread;
            var shot = Runtime.Instantiate(projectile, muzzlePosition, rotation);
            // The barrel of this model points down its own axis: the spread turns that axis, in the world.
            var direction = Vector3.Normalize(Vector3.Transform(-Vector3.UnitY, rotation));
            if (shot.GetComponent<Rigidbody>() is { } body) body.Velocity = direction * projectileSpeed;
        }
        if (shell != null && ejectPoint != null)
        {
            var s = Runtime.Instantiate(shell, ejectPoint.Position, Transform.Rotation);
            if (s.GetComponent<Rigidbody>() is { } body)
                body.Velocity = ejectPoint.Forward * ejectForce * r.Range(ejectForce / 2, ejectForce);
        }
        lastShot = now;
        GetComponent<AudioSource>()?.Play();
    }

    IEnumerator Flash()
    {
        if (muzzleflash != null && flash != null)
        {
            var r = Runtime.Services.Effects;
            flash.Enabled = true;
            var t = muzzleflash.Transform;
            t.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, r.Range(0, 360) * Angles.Deg2Rad);
            t.LocalScale = new Vector3(r.Range(FlashScaleMin, FlashScaleMax));
            yield return Wait.Seconds(FlashSeconds);
            flash.Enabled = false;
        }
        yield return Wait.NextFrame;
    }
}
