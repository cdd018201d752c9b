using System.Collections;
using Ashfen.Engine;

namespace Ashfen.Game.Combat;

/// <summary>
/// A show grenade: a second after it first lands it bursts, throws every body near it outward and, when it
/// is a typed grenade with a collider of its own, sets off an effect on each crate in reach. It hurts nobody.
/// </summary>
public sealed class Grenade : Component
{
    public const float DelayAfterLanding = 1f, UpwardsModifier = 3f;
    public Template? hitFX;
    public Template? grenadeEffect;
    public float radius = 5f;
    public float power = 10f;
    public int grenadeType;

    bool landed;
    readonly List<Collider> near = new();

    protected override void OnContact(Contact contact)
    {
        if (landed) return;
        landed = true;
        StartSequence(Burst());
    }

    IEnumerator Burst()
    {
        yield return Wait.Seconds(DelayAfterLanding);
        var at = Transform.Position;
        if (hitFX != null) Runtime.Instantiate(hitFX, at, Transform.Rotation);
        bool hasCollider = GetComponent<Collider>() != null;
        Runtime.Physics.OverlapSphere(at, radius, near);
        foreach (var c in near)
        {
            if (c.Owner == Owner) continue;
            c.AttachedBody?.AddExplosionForce(power, at, radius, UpwardsModifier);
            if (c.Owner.CompareTag(ProjectileTags.Crate) && hasCollider && grenadeType > 0 && grenadeEffect != null)
                Runtime.Instantiate(grenadeEffect, c.Transform.Position, c.Transform.Rotation);
        }
        Runtime.Destroy(Owner);
    }
}
