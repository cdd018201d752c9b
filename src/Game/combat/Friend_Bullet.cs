using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Game.Combat;

/// <summary>
/// The mercenary's bullet: like the player's projectile it hurts only colliders tagged "Enemy", and
/// anything else it meets (a wall, a head, the player) ends it with a spark.
/// </summary>
public sealed class Friend_Bullet : Component, IProjectileImpact
{
    /// <summary>Set by the mercenary when it fires.</summary>
    public int damage;
    public int TYPE_THIS_;
    public bool Pentra;
    public Template? EF_HIT;
    /// <summary>The mercenary that fired it, told of each enemy it finishes.</summary>
    public IKillCredit? Shooter;

    protected override void OnContact(Contact contact) => Impact(contact.Other, contact.Point, contact.Normal);

    public bool Impact(Collider other, Vector3 p, Vector3 normal)
    {
        if (IsDestroyed) return true;
        if (other.Owner.CompareTag(ProjectileTags.Enemy))
        {
            switch (TYPE_THIS_)
            {
                case Player_Bullet.Bullet:
                    ProjectileEffects.Show(Runtime, ProjectileEffects.EnemyHit, p, Transform.Rotation, -Transform.Forward);
                    if (Shooter != null) Shooter.Hurt(other, damage);
                    else other.Owner.SendMessage(Msg.OnHit_Bomb, damage);
                    break;
                case Player_Bullet.Explosive:
                    if (EF_HIT == null) break;
                    var blast = BlastVolume.Explode(Runtime, EF_HIT, p, Transform.Rotation, damage);
                    foreach (var b in blast.GetComponentsInChildren<BlastVolume>(true)) b.Credit = Shooter;
                    break;
                default:
                    return false;
            }
            if (Pentra) return false;
            Runtime.Destroy(Owner);
            return true;
        }
        ProjectileEffects.Show(Runtime, ProjectileEffects.OtherHit, p, Transform.Rotation, normal);
        Runtime.Destroy(Owner);
        return true;
    }
}
