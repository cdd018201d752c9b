using Ashfen.Engine;
using Ashfen.Game.Enemies;

namespace Ashfen.Game.Combat;

/// <summary>
/// What a collected pickup asks of the player's gun: a magazine's worth of ammunition, or a heal of 30.
/// The gun puts itself in the runtime's instance table under this interface; with none there an ammunition
/// or heal pickup is still picked up and gone, it just gives nothing.
/// </summary>
public interface IPickupGun
{
    /// <summary>One magazine into a reserve (the primary's while the melee weapon is held); plays its own sound.</summary>
    void GetAmmo();
    /// <summary>30 hit points, the green flash and the heal sound.</summary>
    void toheal();
}

/// <summary>The battle counters a pickup pays into.</summary>
public interface IPickupCounters
{
    void CreditMaterial(int material);
    void CreditGold(int gold);
    void CreditGem(int gem);
}

