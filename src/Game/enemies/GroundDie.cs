using Ashfen.Engine;

namespace Ashfen.Game.Enemies;

/// <summary>A place in a level that hurts the player who walks into it (a pit, a fire).</summary>
public sealed class GroundDie : Component
{
    public Template? EF_HIT;
    public int Damage_Int;

    protected override void OnTriggerEntered(Collider other)
    {
        if (!other.Owner.CompareTag("Player")) return;
        other.Owner.GetComponentInParent<IEnemyDamageTaker>()?.GETDAMAGE(Damage_Int);
    }
}
