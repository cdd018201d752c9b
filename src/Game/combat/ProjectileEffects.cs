using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Content;

namespace Ashfen.Game.Combat;

/// <summary>The battle's effect store as shots see it: its numbered effect templates (1 a hit on an enemy, 2 on anything else).</summary>
public interface IBattleEffectStore
{
    Template? OB_Effect(int index);
}

/// <summary>Shows a numbered battle effect where a shot lands, from the store when the battle has one.</summary>
public static class ProjectileEffects
{
    public const int EnemyHit = 1, OtherHit = 2;

    /// <summary>
    /// The store's template when there is one; without a store (a bare scene, a test) the plain particle
    /// effect of that kind, so a hit is still seen. Either way nothing of the fight depends on it.
    /// </summary>
    public static void Show(Runtime runtime, int index, Vector3 point, Quaternion rotation, Vector3 facing)
    {
        var store = runtime.Instances.GetLive<IBattleEffectStore>();
        if (store != null)
        {
            // A store's effect shows along its backward axis, as the plain one shows along the facing:
            // turned so the two agree, sparks off a wall leave along its normal, not back up the shot.
            var turned = facing.LengthSquared() > 1e-8f ? Angles.LookRotation(-facing) : rotation;
            if (store.OB_Effect(index) is { } t) runtime.Instantiate(t, point, turned);
            return;
        }
        EffectSystem.Get(runtime).Play(index == EnemyHit ? EffectKind.BloodSpray : EffectKind.Sparks, point, facing);
    }
}
