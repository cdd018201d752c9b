using System.Globalization;
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Combat;
using Ashfen.Game.Content.Audio;
using Ashfen.Game.Data;
using Ashfen.Game.Enemies;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Battle;

/// <summary>
/// The battle's store of effects, pickups, popups and sounds. Enemies, pickups, the gun and the wave
/// manager ask it for what they show and play; nothing of the fight depends on what it puts up. At
/// most one popup is on the screen: a new one takes the place of the one shown.
/// </summary>
public sealed class InGame_EffectManager : Component, IBattlePopups, IEnemyEffects, IGunSounds, IBattleEffectStore
{
    public static InGame_EffectManager? instance { get => PerRuntime<InGame_EffectManager>.Value; set => PerRuntime<InGame_EffectManager>.Value = value; }

    /// <summary>Preferences: no effect sounds, no death effect, no head-shot popup (each when non-zero).</summary>
    public const string EffectOffKey = "effectoff", GraphicKey = "GRAPHIC", HeadshotKey = "HEADSHOT";
    public const int HeadshotPopup = 0, DamageMarker = 1;
    public const int MercenaryFlash = 0;

    public AudioSource? Audio_This;
    public AudioClip?[] SFX_Effect = Array.Empty<AudioClip?>();
    public AudioClip? SFX_Death, SFX_Get_Ammo, SFX_Get_Heal;
    /// <summary>[0] the head-shot popup, [1] the hit-direction marker.</summary>
    public Template?[] UI_Effect = { BattlePopupTemplates.Headshot, BattlePopupTemplates.DamageDirection };
    public Template? UI_Effect_Clear = BattlePopupTemplates.Clear;
    /// <summary>Kept for the scene's authors; the damage numbers have their own maker.</summary>
    public Template?[] UI_DamageText = Array.Empty<Template?>();
    /// <summary>[0] the mercenary's muzzle flash, [1] a bullet striking an enemy, [2] a bullet striking anything else.</summary>
    public Template?[] OB_Effect = { BattlePopupTemplates.MuzzleFlash, BattlePopupTemplates.EnemyHit, BattlePopupTemplates.OtherHit };
    /// <summary>Where a shot strikes a zombie zone with no effect of its own.</summary>
    public Template? FX_HIT = BattlePopupTemplates.EnemyHit;
    /// <summary>Kept for the scene's authors; shots on the ground use the store's other-hit effect.</summary>
    public Template? FX_HIT_GROUND;
    /// <summary>Materials 0, 1 and 2 as pickups.</summary>
    public Template?[] OB_MATERIAL = { PickupTemplates.For(TYPE_ITEM.MATERIAL, 0), PickupTemplates.For(TYPE_ITEM.MATERIAL, 1), PickupTemplates.For(TYPE_ITEM.MATERIAL, 2) };
    /// <summary>Kept for the scene's authors; a kill's gold is paid at once, not dropped.</summary>
    public Template?[] OB_GOLD = Array.Empty<Template?>();
    public Template?[] OB_GEM = { PickupTemplates.For(TYPE_ITEM.GEM, PickupTemplates.GemPickupWorth) };
    /// <summary>[0] the ammunition pickup, [1] the medical kit.</summary>
    public Template?[] OB_ITEMS = { PickupTemplates.For(TYPE_ITEM.INGAMEITEM, Item_Box.ItemAmmo), PickupTemplates.For(TYPE_ITEM.INGAMEITEM, Item_Box.ItemHeal) };
    public Template? POPUP_LABEL_WAVE = BattlePopupTemplates.WaveBanner, POPUP_LABEL_SURVIVALMODE = BattlePopupTemplates.SurvivalBanner;
    public Template? FX_DEATH = BattlePopupTemplates.DeathBurst;
    /// <summary>The popup on the screen now, if any.</summary>
    public SceneObject? OB_INS_INGAME_;

    protected override void OnCreate()
    {
        instance = this;
        var table = Runtime.Instances;
        table.Set<IBattlePopups>(this);
        table.Set<IEnemyEffects>(this);
        table.Set<IGunSounds>(this);
        table.Set<IBattleEffectStore>(this);
    }

    protected override void OnFirstActive()
    {
        Audio_This ??= GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
    }

    protected override void OnDestroyed()
    {
        var table = Runtime.Instances;
        if (table.Get<InGame_EffectManager>() == this) instance = null;
        if (table.Get<IBattlePopups>() == this) table.Set<IBattlePopups>(null);
        if (table.Get<IEnemyEffects>() == this) table.Set<IEnemyEffects>(null);
        if (table.Get<IGunSounds>() == this) table.Set<IGunSounds>(null);
        if (table.Get<IBattleEffectStore>() == this) table.Set<IBattleEffectStore>(null);
    }

    bool Pref(string key) => Runtime.Services.Prefs.GetInt(key) != 0;

    // Sounds -------------------------------------------------------------------------------

    public void PlayeEffectSound(int S_Num)
    {
        if ((uint)S_Num >= (uint)SFX_Effect.Length)
        {
            Log.Error($"battle sound {S_Num} asked for, but '{Name}' has sounds 0 to {SFX_Effect.Length - 1}; nothing played");
            return;
        }
        Play(SFX_Effect[S_Num]);
    }

    public void AudioPlay_Death() => Play(SFX_Death);
    public void AudioPlay_Get_Ammo() => Play(SFX_Get_Ammo);
    public void AudioPlay_Get_Heal() => Play(SFX_Get_Heal);

    void Play(AudioClip? clip)
    {
        if (clip == null || Pref(EffectOffKey)) return;
        Audio_This ??= GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
        Audio_This.PlayOneShot(clip);
    }

    // Effects and pickups -------------------------------------------------------------------

    public void Make_Fx_Death(Vector3 pos_, Quaternion rot)
    {
        if (Pref(GraphicKey) || FX_DEATH == null) return;
        Runtime.Instantiate(FX_DEATH, pos_, rot);
    }

    Template? IBattleEffectStore.OB_Effect(int index) => Entry(OB_Effect, index);

    static Template? Entry(Template?[] list, int index) => (uint)index < (uint)list.Length ? list[index] : null;

    /// <summary>The template a dead enemy's drop is made from: the gem, the medical kit, the ammunition or one of the three materials.</summary>
    public Template? DropTemplate(EnemyDrop drop) => drop switch
    {
        EnemyDrop.Gem => Entry(OB_GEM, 0),
        EnemyDrop.Medickit => Entry(OB_ITEMS, 1),
        EnemyDrop.Bullet => Entry(OB_ITEMS, 0),
        EnemyDrop.Material0 => Entry(OB_MATERIAL, 0),
        EnemyDrop.Material1 => Entry(OB_MATERIAL, 1),
        EnemyDrop.Material2 => Entry(OB_MATERIAL, 2),
        _ => null,
    };

    public void MakeDrop(EnemyDrop drop, Vector3 position, Quaternion rotation)
    {
        var t = DropTemplate(drop);
        if (t == null)
        {
            // The roll was won: say so rather than lose the pickup without a word.
            Log.Error($"a zombie dropped {drop}, but '{Name}' has no pickup template for it; nothing was put down");
            return;
        }
        Runtime.Instantiate(t, position, rotation);
    }

    public void DamageDirection(Vector3 from)
    {
        if (Entry(UI_Effect, DamageMarker) is not { } t) return;
        var marker = Runtime.Instantiate(t, BattlePopupTemplates.ScreenMiddle, Quaternion.Identity);
        marker.SendMessage(Msg.SetVect3, from);
    }

    // Popups ----------------------------------------------------------------------------------

    /// <summary>Takes the place of the popup shown now, if any, and remembers the new one.</summary>
    SceneObject? ShowPopup(Template? t, Vector3 at)
    {
        if (t == null) return null;
        if (OB_INS_INGAME_ is { IsDestroyed: false } old) Runtime.Destroy(old);
        OB_INS_INGAME_ = Runtime.Instantiate(t, at, Quaternion.Identity);
        return OB_INS_INGAME_;
    }

    // The head-shot popup is no caption: it comes several times a second in a fight and would push
    // the wave's order off the caption line before it could be read.
    public void POPUP_HEADSHOT()
    {
        if (Pref(HeadshotKey)) return;
        ShowPopup(Entry(UI_Effect, HeadshotPopup), BattlePopupTemplates.HeadshotAt);
    }

    public void POPUP_CLEAR()
    {
        if (ShowPopup(UI_Effect_Clear, BattlePopupTemplates.ClearAt) != null)
            AudioInput.CaptionLine.Say(Runtime, ScreenStyle.Tr(TextNumbers.Cleared, "STAGE CLEAR"));
    }

    public void Popup_Wave(int Wave_) => Banner(POPUP_LABEL_WAVE, WaveTexts(Wave_));

    public void Popup_SurvivalMode(int Stage_) => Banner(POPUP_LABEL_SURVIVALMODE, SurvivalTexts());

    /// <summary>A two-line banner; with captions on its lines are also the caption, as one sentence.</summary>
    void Banner(Template? template, string[] lines)
    {
        if (ShowPopup(template, BattlePopupTemplates.BannerAt) is not { } o) return;
        o.SendMessage(Msg.SetLabel_Array_Datas, lines, required: true);
        AudioInput.CaptionLine.Say(Runtime, string.Join(": ", lines.Where(l => l.Length > 0)));
    }

    /// <summary>The wave banner's lines: the wave word with " - " and the wave number, then the order to clear.</summary>
    public static string[] WaveTexts(int wave) =>
        new[] { Text(TextNumbers.Wave) + " - " + wave.ToString(CultureInfo.InvariantCulture), Text(TextNumbers.WavePopupSecond) };

    /// <summary>The survival banner's lines; the zone is not named on it.</summary>
    public static string[] SurvivalTexts() => new[] { Text(TextNumbers.SurvivalPopupFirst), Text(TextNumbers.SurvivalPopupSecond) };

    static string Text(int number) => DataTableManager.Instance?.GetLanguageData(number) ?? "";

    // Building --------------------------------------------------------------------------------

    /// <summary>
    /// The battle's effect manager on an object of its own, with the battle's sounds. Headless there is
    /// no sound to hear, so no clip is made for it: a headless run never pays for sound.
    /// </summary>
    public static InGame_EffectManager Build(Runtime runtime)
    {
        var o = new SceneObject("InGame_EffectManager", runtime);
        o.AddComponent<AudioSource>();
        var m = o.AddComponent<InGame_EffectManager>();
        m.Audio_This = o.GetComponent<AudioSource>();
        if (runtime.Services.Audio.Available && runtime.Registry.Find<SoundBank>() is { } bank)
        {
            m.SFX_Effect = bank.Clips(SoundLists.BattleEffect);
            m.SFX_Death = bank.Get(SoundLists.BattleDeath);
            m.SFX_Get_Ammo = bank.Get(SoundLists.BattleAmmo);
            m.SFX_Get_Heal = bank.Get(SoundLists.BattleHeal);
        }
        else m.SFX_Effect = new AudioClip?[SoundLists.BattleEffect.Length];
        return m;
    }
}
