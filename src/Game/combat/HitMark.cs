using Ashfen.Engine;

namespace Ashfen.Game.Combat;

/// <summary>
/// The hit zone on each collider of an enemy, head and body alike: it passes what struck it on to
/// the enemy's root, which decides what the hit does. Nothing here requires a receiver, so a zone
/// whose enemy is already gone just swallows the hit.
/// </summary>
public sealed class HitMark : Component
{
    /// <summary>This zone's own hit effect, or none for the battle's common one.</summary>
    public Template? HitFX;
    /// <summary>The enemy's root object, which carries its behaviour.</summary>
    public SceneObject? EnemyBodyOb;

    /// <summary>A gun hit: body and head hits go on to the enemy; a "scene" hit stops here.</summary>
    public void OnHit(DamagePackage DM)
    {
        ParticleFX(DM);
        if (EnemyBodyOb == null || EnemyBodyOb.IsDestroyed) return;
        if (DM.type is DamagePackage.Body or DamagePackage.Head)
            EnemyBodyOb.SendMessage(Msg.GETDAMAGE, DM);
    }

    /// <summary>A blast, projectile or ally bullet: always a body hit, with no effect of its own.</summary>
    public void OnHit_Bomb(int Dam)
    {
        if (EnemyBodyOb == null || EnemyBodyOb.IsDestroyed) return;
        EnemyBodyOb.SendMessage(Msg.GETDAMAGE_BOMB, Dam);
    }

    void ParticleFX(DamagePackage DM)
    {
        if (HitFX == null)
        {
            // No effect of its own: the common one, blood, from the effects' random source.
            Content.EffectRecipes.Play(EffectSystem.Get(Runtime), Content.EffectKind.BloodSpray, DM.Position, DM.Normal);
            return;
        }
        var fx = Runtime.Instantiate(HitFX, DM.Position, System.Numerics.Quaternion.Identity);
        if (DM.Normal.LengthSquared() > 1e-6f) fx.Transform.LookAt(DM.Position + DM.Normal);
    }
}
