using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Game.Combat;

/// <summary>
/// The player's projectile: a bullet (kind 0) that hurts the body collider it strikes, or an explosive
/// (kind 1) whose impact effect is the blast that hurts. Only colliders tagged "Enemy" count as enemies,
/// so a head it strikes is just something in the way. Its damage is the held weapon's at the moment it
/// leaves, and its blast deals the same; a later switch does not change a shot in flight.
/// </summary>
public sealed class Player_Bullet : Component, IProjectileImpact
{
    public const int Bullet = 0, Explosive = 1;

    public int damage = 1;
    public int TYPE_THIS_;
    /// <summary>Penetrating: enemies do not stop it, anything else does.</summary>
    public bool Pentra;
    public Template? EF_HIT;

    protected override void OnCreate()
    {
        if (GunCS.instance is { } gun) damage = gun.Damage;
    }

    /// <summary>The same rule when the scene gives it a body instead of a swept flight.</summary>
    protected override void OnContact(Contact contact) => Impact(contact.Other, contact.Point, contact.Normal);

    public bool Impact(Collider other, Vector3 p, Vector3 normal)
    {
        if (IsDestroyed) return true;
        if (other.Owner.CompareTag(ProjectileTags.Enemy))
        {
            switch (TYPE_THIS_)
            {
                case Bullet:
                    ProjectileEffects.Show(Runtime, ProjectileEffects.EnemyHit, p, Transform.Rotation, -Transform.Forward);
                    other.Owner.SendMessage(Msg.OnHit_Bomb, damage);
                    Runtime.Instances.Get<IPlayerHits>()?.Landed(DamagePackage.Body);
                    break;
                case Explosive:
                    if (EF_HIT != null) BlastVolume.Explode(Runtime, EF_HIT, p, Quaternion.Identity, damage, byPlayer: true);
                    break;
                default:
                    return false;
            }
            if (Pentra) return false;
            return End();
        }
        if (EF_HIT != null) BlastVolume.Explode(Runtime, EF_HIT, p, Quaternion.Identity, damage, byPlayer: true);
        return End();
    }

    bool End()
    {
        Runtime.Destroy(Owner);
        return true;
    }
}
