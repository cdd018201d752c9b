using Ashfen.Engine;
using Ashfen.Game.Combat;
using Ashfen.Game.Core;
using Ashfen.Game.Tests.Data;

namespace Ashfen.Game.Tests.Combat;

/// <summary>
/// A headless battle of one: a small weapon table, a record with one weapon per slot, the gun with
/// every HUD widget it fills, and stand-ins for the player's body, the shot gate and the sounds that
/// write down what the gun asks of them.
/// </summary>
public sealed class GunArena : IDisposable
{
    /// <summary>
    /// 1 pistol (magazine 30, crosshair 1), 2 rifle (12, crosshair 2), 3 scoped rifle (5), 4 shotgun of
    /// five pellets, 78 cleaver, 112 bomb (3 carried, damage 200).
    /// </summary>
    public const string Weapons =
        "1,Test Pistol,1,0,0,0,10,0.35,30,40,0,0,1\n" +
        "2,Test Rifle,1,1,0,0,8,0.3,12,53,0,0,2\n" +
        "3,Test Longshot,1,1,0,0,74,2.6,5,57,1,0,5\n" +
        "4,Test Shotgun,1,2,1,5,20,1.1,6,50,0,0,3\n" +
        "78,Test Cleaver,1,3,3,0,30,1,1,60,0,0,7\n" +
        "112,Test Bomb,1,5,4,2,200,1,3,90,0,0,0";

    public readonly RuleBookRig Rig;
    public readonly GunCS Gun;
    public readonly BodyStandIn Body;
    public readonly GunRecorder Recorder;
    public Runtime Runtime => Rig.Runtime;

    public readonly Label[] Under = new Label[GunCS.SlotCount];
    public readonly Label Potion, Ammo;
    public readonly UiSprite[] Icons = new UiSprite[GunCS.SelectableSlots];
    public readonly UiSprite[] Pictures = new UiSprite[GunCS.SlotCount];
    public readonly UiSprite Aim, ReloadFill, BarJump, BarDash, BarBomb, BarHeal, BarAmmo, AlphaBomb, AlphaHeal, AlphaAmmo;
    public readonly SceneObject Scope, ReloadButton;

    /// <param name="setRecord">Changes the record before the gun reads it.</param>
    /// <param name="setGun">Changes the gun's scene values before its first frame.</param>
    public GunArena(Action<GameData>? setRecord = null, Action<GunCS>? setGun = null, bool withBody = true)
    {
        Rig = new RuleBookRig(Weapons);
        var d = Rig.Record;
        d.WeaponHave[0] = 1; d.WeaponHave2[0] = 2; d.WeaponHave3[0] = 78; d.WeaponHave4[0] = 112;
        d.PotionHave = 3; d.NOW_ITEM_AMMO = 2;
        setRecord?.Invoke(d);

        var links = new SceneObject("links", Runtime);
        Recorder = links.AddComponent<GunRecorder>();
        Runtime.Instances.Set<IShotGate>(Recorder);
        Runtime.Instances.Set<IGunSounds>(Recorder);
        Body = links.AddComponent<BodyStandIn>();
        if (withBody)
        {
            Runtime.Instances.Set<IGunPlayer>(Body);
            Runtime.Instances.Set<IJumpCooldowns>(Body);
        }

        var hud = new SceneObject("HUD", Runtime);
        for (int i = 0; i < GunCS.SlotCount; i++) Under[i] = Widget<Label>(hud, "Label_Under" + i);
        Potion = Widget<Label>(hud, "Label_Potion");
        Ammo = Widget<Label>(hud, "Label_Ammo");
        for (int i = 0; i < GunCS.SelectableSlots; i++) Icons[i] = Widget<UiSprite>(hud, "Sprite_GunIcon" + i);
        for (int i = 0; i < GunCS.SlotCount; i++) Pictures[i] = Widget<UiSprite>(hud, "Sprite_Gun_Icon_Img" + i);
        Aim = Widget<UiSprite>(hud, "Sprite_Aim");
        ReloadFill = Widget<UiSprite>(hud, "Sprite_Reload");
        BarJump = Widget<UiSprite>(hud, "Sprite_Bar_Jump");
        BarDash = Widget<UiSprite>(hud, "Sprite_Bar_Dash");
        BarBomb = Widget<UiSprite>(hud, "Sprite_Bar_Bomb");
        BarHeal = Widget<UiSprite>(hud, "Sprite_Bar_Heal");
        BarAmmo = Widget<UiSprite>(hud, "Sprite_Bar_Ammo");
        AlphaBomb = Widget<UiSprite>(hud, "Sprite_Alpha_Bomb");
        AlphaHeal = Widget<UiSprite>(hud, "Sprite_Alpha_Heal");
        AlphaAmmo = Widget<UiSprite>(hud, "Sprite_Alpha_Ammo");
        Scope = hud.CreateChild("UI_OB_SCOPE");
        ReloadButton = hud.CreateChild("UI_OB_RELOAD");

        var player = new SceneObject("PLAYERP", Runtime);
        Gun = player.AddComponent<GunCS>();
        Gun.Label_Under = Under;
        Gun.Label_Potion = Potion; Gun.Label_Ammo = Ammo;
        Gun.Sprite_GunIcon = Icons; Gun.Sprite_Gun_Icon_Img = Pictures;
        Gun.Sprite_Aim = Aim; Gun.Sprite_Reload = ReloadFill;
        Gun.Sprite_Bar_Jump = BarJump; Gun.Sprite_Bar_Dash = BarDash; Gun.Sprite_Bar_Bomb = BarBomb;
        Gun.Sprite_Bar_Heal = BarHeal; Gun.Sprite_Bar_Ammo = BarAmmo;
        Gun.Sprite_Alpha_Bomb = AlphaBomb; Gun.Sprite_Alpha_Heal = AlphaHeal; Gun.Sprite_Alpha_Ammo = AlphaAmmo;
        Gun.UI_OB_SCOPE = Scope; Gun.UI_OB_RELOAD = ReloadButton;
        Gun.projectileOrigin = player.CreateChild("projectileOrigin").Transform;
        Gun.BombObject_All = new Template?[] { null, null, new Template("bomb", rt => new SceneObject("Bomb", rt) { Tag = "Bomb" }) };
        setGun?.Invoke(Gun);
        Frames(1);
    }

    static T Widget<T>(SceneObject parent, string name) where T : Component, new() => parent.CreateChild(name).AddComponent<T>();

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Runtime.RunFrame(1f / 60);
    }

    /// <summary>Runs whole frames until at least <paramref name="s"/> seconds of game time have passed.</summary>
    public void Seconds(float s) => Frames((int)MathF.Ceiling(s * 60 - 1e-3f));

    /// <summary>Runs frames until the battle's game time has reached <paramref name="t"/> seconds.</summary>
    public void At(double t)
    {
        while (Runtime.Services.Clock.GameTime < t - 1e-4) Frames(1);
    }

    /// <summary>A frame in which the player asks <paramref name="c"/>.</summary>
    public void Command(PlayerCommand c)
    {
        Gun.TakeCommand(c);
        Frames(1);
    }

    /// <summary>Spends a bullet as an accepted shot does, so the counters can be driven without the shot code.</summary>
    public void Spend(int shots)
    {
        for (int i = 0; i < shots; i++)
        {
            Gun.bulletCount--;
            Gun.Weapon_Clip_In[Gun.WeaponState] = Gun.bulletCount;
            Gun.Check_UI_Bullects();
        }
    }

    public int Bombs => Runtime.FindAllWithTag("Bomb").Count();

    public void Dispose() => Rig.Dispose();
}

/// <summary>The player's body as the gun sees it: hit points, heal flashes and zoom resets counted.</summary>
public sealed class BodyStandIn : Component, IGunPlayer, IJumpCooldowns
{
    public int Player_Hp { get; set; } = 100;
    public int Player_Hp_Max { get; set; } = 100;
    public int GreenFlashes, ZoomResets;
    public float Float_Cooldown_Jump { get; set; } = 1f;
    public float Float_Cooldown_Dash { get; set; } = 1f;
    public void SETGREENUI() => GreenFlashes++;
    public void ResetZoom() => ZoomResets++;
}

/// <summary>The shot gate and the battle's sounds, writing down every request.</summary>
public sealed class GunRecorder : Component, IShotGate, IGunSounds
{
    public int Pulls, AmmoSounds, HealSounds;
    public readonly List<int> EffectSounds = new();
    public void FireBullet(GunCS gun) => Pulls++;
    public void PlayeEffectSound(int numb) => EffectSounds.Add(numb);
    public void AudioPlay_Get_Ammo() => AmmoSounds++;
    public void AudioPlay_Get_Heal() => HealSounds++;
}
