namespace Ashfen.Game.Combat;

/// <summary>A thrown bomb's explosion: its blast deals the thrown weapon's damage at its level.</summary>
public sealed class Bombdam : BlastVolume
{
    public int type_item;

    protected override void OnCreate()
    {
        if (GunCS.instance is { } gun) damage = gun.BombDamage;
    }
}
