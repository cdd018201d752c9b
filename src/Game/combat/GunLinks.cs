using Ashfen.Engine;
using Ashfen.Game.Enemies;

namespace Ashfen.Game.Combat;

/// <summary>What the gun needs from the player's body: its hit points, the heal flash and the zoom reset.</summary>
public interface IGunPlayer
{
    int Player_Hp { get; set; }
    int Player_Hp_Max { get; }
    /// <summary>The green screen flash of a heal.</summary>
    void SETGREENUI();
    /// <summary>Zoom off and the crosshair back, as a weapon switch wants.</summary>
    void ResetZoom();
}

/// <summary>The jump and dash cooldowns the HUD bars show, as elapsed fractions 0 … 1 (1 = ready).</summary>
public interface IJumpCooldowns
{
    float Float_Cooldown_Jump { get; }
    float Float_Cooldown_Dash { get; }
}

/// <summary>The battle's sounds the gun asks for; each is the effect manager's to silence when effects are off.</summary>
public interface IGunSounds
{
    /// <summary>A numbered effect sound (7 is the weapon change).</summary>
    void PlayeEffectSound(int numb);
    void AudioPlay_Get_Ammo();
    void AudioPlay_Get_Heal();
}

/// <summary>
/// Who shows the player that a shot of theirs landed (the HUD's hit marker): told of every hit on a
/// zombie by the player's rays, bullets and blasts, with the hit's type ("body" or "head").
/// </summary>
public interface IPlayerHits
{
    void Landed(string type);
}

/// <summary>
/// Where a pull of the trigger is judged and turned into hits. Whoever resolves shots puts itself in
/// the runtime's instance table under this interface; with none there a pull asks nothing of anyone.
/// </summary>
public interface IShotGate
{
    void FireBullet(GunCS gun);
}

