using Ashfen.Engine;
using Ashfen.Game.Content;
using Ashfen.Game.Content.Audio;

namespace Ashfen.Game.Combat;

/// <summary>
/// What the player sees and hears of its own body in a battle: the hands under the weapon camera with a
/// model for every weapon number (the gun's switches show one at a time), one set of hands per gun type
/// so a shotgun kicks harder than a pistol, the shot light, the gun's own sounds (a shot per weapon, the reload, the dry
/// click) and the feet (the walking loop and the landing thud). None of it decides anything in the fight.
/// </summary>
public static class FirstPersonView
{
    /// <summary>How hard each gun type's hands kick on a shot: pistols, rifles, the heavy guns (shotguns and launchers), blades, blunt weapons and bombs.</summary>
    public static readonly float[] KickByGunType = { 0.7f, 1f, 1.8f, 1f, 1f, 1f };

    public static void Build(Runtime runtime, DemoFppCharaCS body, GunCS gun)
    {
        GiveSounds(runtime, body, gun);
        if (body.playerViewCam != null) gun.LightShot = MuzzleLight.Create(body.playerViewCam.Owner);
        if (body.WeaponCam == null || runtime.Registry.Find<WeaponLook>() is not { } look) return;
        var hands = Characters.SpawnHands(runtime, body.WeaponCam.Transform);
        Team.Skin_Setting_Arm.Apply(hands);
        gun.CamAnimator = hands.GetComponent<Animator>();
        gun.HandAnimator = HandSets();
        var holder = hands.FindChild("Weapon");
        if (holder == null) return;
        var models = holder.AddComponent<Weapon_Change_Set>();
        models.InGame = true;
        models.WeaponOb = Weapons.SpawnHeldModels(holder, look, ContentSprites.WeaponIconCount);
        gun.WeaponParOb = holder;
    }

    /// <summary>One hands driver per gun type (the gun's hands-animation sets), differing in their kick.</summary>
    public static PoseDriver[] HandSets() => KickByGunType.Select(k => (PoseDriver)new HandsDriver { Kick = k }).ToArray();

    /// <summary>
    /// The gun's source and clips, and the feet's. The player's own sounds play at the ear, unpositioned;
    /// with the sound effects switched off ("effectoff") the gun's source stays mute all battle.
    /// </summary>
    public static void GiveSounds(Runtime runtime, DemoFppCharaCS body, GunCS gun)
    {
        if (runtime.Registry.Find<SoundBank>() is not { } bank) return;
        var source = gun.GetComponent<AudioSource>() ?? gun.AddComponent<AudioSource>();
        if (gun.GetComponent<Ashfen.Game.AudioInput.EFFECT_GAME>() == null) gun.AddComponent<Ashfen.Game.AudioInput.EFFECT_GAME>();
        gun.Audio_This = source;
        if (runtime.Registry.Find<WeaponLook>() is { } look)
            gun.shotSound_All = bank.ShotsByWeapon(look, ContentSprites.WeaponIconCount);
        gun.reloadSound = bank.Get(SoundLists.Reload);
        gun.emptySound = bank.Get(SoundLists.Empty);

        // The walking loop runs all battle; the body mutes it whenever the player is not walking.
        var feet = body.Owner.CreateChild("Footsteps");
        var steps = feet.AddComponent<AudioSource>();
        steps.Clip = bank.Get(SoundLists.Footsteps);
        steps.Loop = true;
        steps.Volume = FootstepVolume;
        steps.Mute = true;
        steps.PlayOnFirstActive = true;
        body.FootstepSound = steps;
        if (body.Player_Dash_Jump is { } jump)
        {
            jump.LandSource = feet.AddComponent<AudioSource>();
            jump.LandSound = bank.Get(SoundLists.Land);
        }
    }

    /// <summary>Footsteps sit under the guns and the zombies.</summary>
    public const float FootstepVolume = 0.45f;
}
