namespace Ashfen.Game.Combat;

/// <summary>A rocket's explosion: its blast deals the held weapon's damage, as it was when the blast appeared.</summary>
public sealed class Rocketdam : BlastVolume
{
    public int TYPE_THIS_ = 1;

    protected override void OnCreate()
    {
        if (GunCS.instance is { } gun) damage = gun.Damage;
    }
}
