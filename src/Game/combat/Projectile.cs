using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Game.Combat;

/// <summary>
/// A harmless show projectile (the stand-alone muzzle's): on its first touch it leaves <see cref="hitFX"/>
/// standing up from the surface and goes; untouched, it is gone after three seconds.
/// </summary>
public sealed class Projectile : Component
{
    public const float Lifetime = 3f;
    public Template? hitFX;

    protected override void OnFirstActive() => Runtime.Destroy(Owner, Lifetime);

    protected override void OnContact(Contact contact)
    {
        if (hitFX != null)
            Runtime.Instantiate(hitFX, contact.Point, UpAlong(contact.Normal));
        Runtime.Destroy(Owner);
    }

    /// <summary>The turn that takes the up axis onto <paramref name="normal"/>.</summary>
    public static Quaternion UpAlong(Vector3 normal)
    {
        if (normal.LengthSquared() < 1e-8f) return Quaternion.Identity;
        var n = Vector3.Normalize(normal);
        float d = Vector3.Dot(Vector3.UnitY, n);
        if (d > 0.9999f) return Quaternion.Identity;
        if (d < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, n));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }
}
