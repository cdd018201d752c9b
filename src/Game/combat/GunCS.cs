using System.Collections;
using System.Globalization;
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Battle;
using Ashfen.Game.Core;
using Ashfen.Game.Data;

namespace Ashfen.Game.Combat;

/// <summary>
/// The player's weapon controller in a battle: the four equipped weapons read from the record once,
/// a magazine and a reserve per slot, the held weapon, the switch lock, the reload, and the three
/// consumables of the HUD (potion, ammunition pack, bomb) with their cooldowns. It also keeps the HUD
/// widgets that show all that up to date. It hears the player only through <see cref="TakeCommand"/>,
/// once a frame; shots themselves are judged by the runtime's <see cref="IShotGate"/>.
/// </summary>
public sealed partial class GunCS : Component, IPickupGun
{
    public static GunCS? instance { get => PerRuntime<GunCS>.Value; set => PerRuntime<GunCS>.Value = value; }

    /// <summary>Loadout slots: primary, secondary, melee and thrown.</summary>
    public const int SlotCount = 4, Primary = 0, Secondary = 1, Melee = 2, Thrown = 3;
    /// <summary>How many of the slots can be held (the thrown one never is).</summary>
    public const int SelectableSlots = 3;
    /// <summary>Seconds no shot can leave after a switch.</summary>
    public const float ChangeLockSeconds = 0.75f;
    /// <summary>Hit points a heal pickup gives.</summary>
    public const int HealPickup = 30;
    /// <summary>The effect sound of a weapon change.</summary>
    public const int ChangeSound = 7;
    /// <summary>What a dimmed consumable icon keeps of its alpha.</summary>
    public const float DimmedAlpha = 0.5f;
    /// <summary>The crosshair's kick on a shot: it jumps open and settles back before the next round of a quick gun.</summary>
    public static readonly TweenClip AimShotClip = new("Aim_Shot", 0.12f) { Scale = (1.4f, 1f, Ease.OutQuad) };

    // ---- per slot, filled by GETWEAPONDATA ----
    public readonly int[] Weapon_Numb = new int[SlotCount];
    public readonly int[] Weapon_Lv = new int[SlotCount];
    public readonly int[] Weapon_Damage = new int[SlotCount];
    public readonly float[] Weapon_At_Speed = new float[SlotCount];
    public readonly int[] Weapon_Clip = new int[SlotCount];
    public readonly int[] Weapon_Clip_In = new int[SlotCount];
    public readonly int[] Weapon_Clip_In_Max = new int[SlotCount];
    public readonly int[] Weapon_Clip_Out = new int[SlotCount];
    public readonly int[] Weapon_Gtype1 = new int[SlotCount];
    public readonly int[] Weapon_Gtype2 = new int[SlotCount];
    public readonly int[] Weapon_Btype = new int[SlotCount];
    public readonly int[] Weapon_Sp_Num = new int[SlotCount];
    public readonly int[] Weapon_Sp_Value = new int[SlotCount];
    /// <summary>Crosshair number per selectable slot.</summary>
    public readonly int[] AimType = new int[SelectableSlots];

    // ---- the held weapon ----
    public int WeaponState;
    public int GUNTYPE;
    public int Damage;
    public float shotInterval = 0.175f;
    public float lastShotTime;
    public bool unlimitedAmmo;
    public int bulletCapacity = 40;
    public int bulletCount = 40;
    public int bulletExtra = 100;
    public int B_TYPE_FOR_SHOTGUN = 1;
    public Template? BulletOB;
    public AudioClip? shotSound;
    public bool isFiring;
    public bool CanFire = true;
    public bool Reloading;
    public float accuracy = 0.02f;
    public Vector2 HalfScreen;

    // ---- consumables and cooldowns ----
    public int BombDamage;
    public Template? BombObect;
    public int PotionHave;
    public int PotionAbil;
    public int Item_Ammo_Have;
    public float Time_Cd_Bomb = 2f, Time_Cd_Heal = 2f, Time_Cd_Ammo = 1f;
    public float Stream_Time_Cd_Bomb, Stream_Time_Cd_Heal, Stream_Time_Cd_Ammo;
    public float Float_Colddown_Bomb = 1f, Float_Colddown_Potion = 1f, Float_Colddown_Ammo = 1f;
    public float ReloadTime = 3f;
    public float ReloadStreamTime;

    // ---- scene references ----
    /// <summary>The player's body; the runtime's <see cref="IGunPlayer"/> when not set.</summary>
    public IGunPlayer? Player_Script;
    /// <summary>The jump and dash cooldowns the bars show; the runtime's <see cref="IJumpCooldowns"/> when not set.</summary>
    public IJumpCooldowns? Player_Dash_Jump;
    public SceneObject? CamOb;
    /// <summary>The first-person hands; triggers "Shoot", "Reload" and "Throw".</summary>
    public Animator? CamAnimator;
    /// <summary>One hands driver per hands-animation set (<see cref="Weapon_Gtype1"/>).</summary>
    public PoseDriver[] HandAnimator = Array.Empty<PoseDriver>();
    public SceneObject? LightShot;
    public AudioClip?[] shotSound_All = Array.Empty<AudioClip?>();
    public AudioClip? emptySound, reloadSound;
    public AudioSource? Audio_This;
    public Transform? projectileOrigin;
    public Template?[] BulletOB_ALL = Array.Empty<Template?>();
    public Template?[] BombObject_All = Array.Empty<Template?>();
    /// <summary>The object holding the weapon models.</summary>
    public SceneObject? WeaponParOb;

    // ---- HUD ----
    /// <summary>[0], [1] magazine " / " reserve of the two guns; [3] the bomb count; [2] unused.</summary>
    public Label?[] Label_Under = new Label?[SlotCount];
    public Label? Label_Potion, Label_Ammo;
    public UiSprite?[] Sprite_GunIcon = new UiSprite?[SelectableSlots];
    public UiSprite?[] Sprite_Gun_Icon_Img = new UiSprite?[SlotCount];
    public UiSprite? Sprite_Aim, Sprite_Reload;
    /// <summary>The crosshair's animation; plays <see cref="AimShotClip"/> on every shot. The crosshair's own when not set.</summary>
    public Tween? AimAni;
    public UiSprite? Sprite_Bar_Jump, Sprite_Bar_Dash, Sprite_Bar_Bomb, Sprite_Bar_Heal, Sprite_Bar_Ammo;
    public UiSprite? Sprite_Alpha_Bomb, Sprite_Alpha_Heal, Sprite_Alpha_Ammo;
    public SceneObject? UI_OB_SCOPE, UI_OB_RELOAD;

    /// <summary>The lock of the last switch: a newer switch replaces it rather than being cut short by it.</summary>
    Sequence? changeLock;
    Sequence? reloadRun;
    /// <summary>Which slots hold a weapon the table knows.</summary>
    readonly bool[] filled = new bool[SlotCount];

    protected override void OnCreate()
    {
        instance = this;
        Runtime.Instances.Set<IPickupGun>(this);
        isFiring = false;
        HalfScreen = new Vector2(InputState.CanvasWidth / 2, InputState.CanvasHeight / 2);
    }

    /// <summary>
    /// The loadout is read once the scene has handed over its references (widgets, templates, sounds),
    /// before the battle's first frame; the battle always begins with the primary held.
    /// </summary>
    protected override void OnFirstActive()
    {
        Audio_This ??= GetComponent<AudioSource>();
        GETWEAPONDATA();
        WeaponState = Primary;
        ChangeGun(Primary);
        BombObect = At(BombObject_All, Weapon_Btype[Thrown]);
        var record = Record;
        PotionHave = record?.PotionHave ?? 0;
        Item_Ammo_Have = record?.NOW_ITEM_AMMO ?? 0;
        PotionAbil = Rules?.Get_Total_Potion_Ability() ?? 0;
        Start_UI_Imgs();
        Sprite_Reload?.Owner.SetActive(false);
        Check_UI_Bullects();
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
        if (Runtime.Instances.Get<IPickupGun>() == this) Runtime.Instances.Set<IPickupGun>(null);
    }

    /// <summary>
    /// Going off stops the reload and the switch lock for good, and nothing would ever end them: the
    /// reload is abandoned (the counters stay as they were, the crosshair comes back) and the lock is
    /// lifted, so a gun switched back on is ready rather than stuck reloading or unable to fire.
    /// </summary>
    protected override void OnDisabled()
    {
        if (Reloading)
        {
            Reloading = false;
            Sprite_Reload?.Owner.SetActive(false);
            Sprite_Aim?.Owner.SetActive(true);
        }
        CanFire = true;
        changeLock = reloadRun = null;
    }

    protected override void OnFrame()
    {
        Update_Stream_SetBulletUI();
        Update_Stream_Bar();
    }

    DataBaseScript? Rules => DataBaseScript.instance;
    GameData? Record => Runtime.Registry.Find<RecordSource>()?.Invoke();
    IGunPlayer? Body => Player_Script is Component { IsDestroyed: true } ? null : Player_Script ?? Owner.Runtime?.Instances.GetLive<IGunPlayer>();
    IJumpCooldowns? Jumps => Player_Dash_Jump is Component { IsDestroyed: true } ? null : Player_Dash_Jump ?? Owner.Runtime?.Instances.GetLive<IJumpCooldowns>();
    IGunSounds? Sounds => Owner.Runtime?.Instances.GetLive<IGunSounds>();

    static T? At<T>(T?[] list, int i) where T : class => i >= 0 && i < list.Length ? list[i] : null;

    // ---------------- the player's commands ----------------

    /// <summary>
    /// Whether the battle runs. The switch, the reload and the consumables act only then: a key
    /// pressed behind the pause panel, or a HUD button clicked with the pointer freed by the pause or
    /// the results, must not throw a bomb or drink a potion, as the covered touch buttons never could.
    /// </summary>
    bool Running => GameScript_Box.StateIn(Runtime) == GameScript_Box.Playing;

    /// <summary>
    /// This frame's command, as far as the gun hears it: the slot asked for, reload, the three
    /// consumables and the trigger. The player's driver hands over each frame's command once.
    /// While the battle is not running only letting go of the trigger is heard.
    /// </summary>
    public void TakeCommand(in PlayerCommand c)
    {
        if (!Running)
        {
            SetTriggerState(false);
            return;
        }
        if (SlotFor(c.Slot) is { } slot) tochange(slot);
        if (c.Has(CommandButtons.Reload)) Reload();
        if (c.Has(CommandButtons.Potion)) topotion();
        if (c.Has(CommandButtons.AmmoPack)) toammo();
        if (c.Has(CommandButtons.Bomb)) tobomb();
        SetTriggerState(c.Fire);
    }

    /// <summary>The slot a choice names; next and previous go round the three holdable slots.</summary>
    public int? SlotFor(SlotChoice choice) => choice switch
    {
        SlotChoice.Primary => Primary,
        SlotChoice.Secondary => Secondary,
        SlotChoice.Melee => Melee,
        SlotChoice.Next => (WeaponState + 1) % SelectableSlots,
        SlotChoice.Previous => (WeaponState + SelectableSlots - 1) % SelectableSlots,
        _ => null,
    };

    /// <summary>The trigger follows the fire control; a press asks for a shot at once.</summary>
    public void SetTriggerState(bool fire)
    {
        if (fire == isFiring) return;
        isFiring = fire;
        if (fire) FireBullet();
    }

    /// <summary>A request for one shot; the runtime's shot gate decides whether one leaves.</summary>
    public void FireBullet() => Owner.Runtime?.Instances.GetLive<IShotGate>()?.FireBullet(this);

    // ---------------- loadout ----------------

    /// <summary>
    /// Fills the per-slot figures from the record's equipped weapons. A slot whose weapon is missing
    /// from the table (an empty entry, an edited save) is left empty with all figures 0, and said so,
    /// instead of stopping the battle.
    /// </summary>
    public void GETWEAPONDATA()
    {
        var record = Record;
        var rules = Rules;
        var table = DataTableManager.Instance;
        for (int i = 0; i < SlotCount; i++)
        {
            int num = record != null ? DataBaseScript.HaveArray(record, i)![0] : 0;
            int lv = record != null ? DataBaseScript.LevelArray(record, i)![0] : 0;
            Weapon_Numb[i] = num;
            Weapon_Lv[i] = lv;
            float[] f;
            filled[i] = rules != null && table != null && table.refWeapon.ContainsKey(num);
            if (filled[i]) f = rules!.DataGet_Weapon(num, lv);
            else
            {
                if (num != 0)
                    Log.Warning($"gun: the {SlotName(i)} slot holds weapon {num}, which is not in the weapon table; the slot stays empty");
                f = new float[11];
            }
            Weapon_Damage[i] = (int)f[5];
            Weapon_At_Speed[i] = f[6];
            Weapon_Clip[i] = (int)f[7];
            Weapon_Clip_In[i] = Weapon_Clip_In_Max[i] = Weapon_Clip[i];
            Weapon_Clip_Out[i] = (rules?.Get_Clip_Numb() ?? 8) * Weapon_Clip[i];
            Weapon_Gtype1[i] = (int)f[1];
            Weapon_Gtype2[i] = (int)f[2];
            Weapon_Btype[i] = (int)f[3];
            Weapon_Sp_Num[i] = (int)f[9];
            Weapon_Sp_Value[i] = (int)f[10];
        }
        BombDamage = Weapon_Damage[Thrown];
        Log.Info($"gun: primary {Weapon_Numb[Primary]} (level {Weapon_Lv[Primary]}), secondary {Weapon_Numb[Secondary]} ({Weapon_Lv[Secondary]}), melee {Weapon_Numb[Melee]} ({Weapon_Lv[Melee]}), thrown {Weapon_Numb[Thrown]} ({Weapon_Lv[Thrown]})");
        AimType[Primary] = table != null && table.refWeapon.TryGetValue(Weapon_Numb[Primary], out var p) ? p.ITEM_ETC : 0;
        AimType[Secondary] = table != null && table.refWeapon.TryGetValue(Weapon_Numb[Secondary], out var s) ? s.ITEM_ETC : 0;
        AimType[Melee] = 0;
    }

    static string SlotName(int slot) => slot switch { Primary => "primary", Secondary => "secondary", Melee => "melee", _ => "thrown" };

    /// <summary>Whether a slot holds a weapon at all.</summary>
    public bool HasWeapon(int slot) => slot >= 0 && slot < SlotCount && filled[slot];

    /// <summary>Makes slot <paramref name="g_n"/> the held weapon.</summary>
    public void ChangeGun(int g_n)
    {
        if (g_n < 0 || g_n >= SelectableSlots) return;
        if (CamAnimator != null && At(HandAnimator, Weapon_Gtype1[g_n]) is { } hands && CamAnimator.Driver != hands)
            CamAnimator.Bind(CamAnimator.Rig, hands);
        WeaponParOb?.SendMessage(Msg.SetWeapon, Weapon_Numb[g_n]);
        GUNTYPE = Weapon_Gtype2[g_n];
        CheckSp();
        BulletOB = At(BulletOB_ALL, Weapon_Btype[g_n]);
        B_TYPE_FOR_SHOTGUN = Weapon_Btype[g_n];
        shotSound = At(shotSound_All, Weapon_Numb[g_n]);
        Damage = Weapon_Damage[g_n];
        shotInterval = Weapon_At_Speed[g_n];
        if (g_n == Melee)
        {
            bulletCapacity = bulletCount = bulletExtra = 0;
            unlimitedAmmo = true;
            UI_OB_RELOAD?.SetActive(false);
        }
        else
        {
            unlimitedAmmo = false;
            bulletCapacity = Weapon_Clip[g_n];
            bulletCount = Weapon_Clip_In[g_n];
            bulletExtra = Weapon_Clip_Out[g_n];
            UI_OB_RELOAD?.SetActive(true);
        }
        for (int i = 0; i < Sprite_GunIcon.Length; i++)
            if (Sprite_GunIcon[i] is { } icon) icon.Color = i == g_n ? Color4.Green : Color4.White;
        ActiveAimSprite();
    }

    /// <summary>
    /// A switch to slot <paramref name="n"/>: refused for the slot already held, during a reload, and
    /// for a slot that cannot be held or holds nothing. Each switch locks the trigger for
    /// <see cref="ChangeLockSeconds"/> from its own moment, replacing the lock of an earlier switch.
    /// </summary>
    public void tochange(int n)
    {
        if (n == WeaponState || Reloading || !Running) return;
        if (n < 0 || n >= SelectableSlots || !HasWeapon(n)) return;
        Body?.ResetZoom();
        StopSequence(changeLock);
        changeLock = StartSequence(ChangeingWeapon());
        WeaponState = n;
        ChangeGun(n);
        // After the change: the hands of the new weapon's set are the ones that drop and come back up.
        CamAnimator?.SetTrigger(Content.HandsDriver.Change);
        Sounds?.PlayeEffectSound(ChangeSound);
    }

    /// <summary>The switch lock: no shot leaves until it ends.</summary>
    public IEnumerator ChangeingWeapon()
    {
        CanFire = false;
        yield return Wait.Seconds(ChangeLockSeconds);
        CanFire = true;
    }

    public void CheckSp() => UI_OB_SCOPE?.SetActive(Check_Bool_Zoom_Type());

    /// <summary>Whether the held weapon has a scope.</summary>
    public bool Check_Bool_Zoom_Type() => WeaponState >= 0 && WeaponState < SlotCount && Weapon_Sp_Num[WeaponState] == 1;

    /// <summary>The player's own crosshair picture in place of each weapon's, or null for the weapon's.</summary>
    public string? AimOverride;

    public void ActiveAimSprite()
    {
        if (Sprite_Aim != null && WeaponState >= 0 && WeaponState < SelectableSlots)
            Sprite_Aim.SpriteName = AimOverride ?? "CH" + AimType[WeaponState].ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The crosshair's shot clip, from its start, in place of whatever it played.</summary>
    public void PlayAimShot()
    {
        if (AimAni is { IsDestroyed: true }) AimAni = null;
        if (AimAni == null && Sprite_Aim is { IsDestroyed: false } aim)
            AimAni = aim.GetComponent<Tween>() ?? aim.AddComponent<Tween>();
        // A clip shows its object: a crosshair put away (by a reload, or by the HUD) stays away.
        if (AimAni is { Owner.ActiveInHierarchy: true } ani) ani.Play(AimShotClip);
    }

    public void DeActiveAimSprite()
    {
        if (Sprite_Aim != null) Sprite_Aim.SpriteName = "CH";
    }

    // ---------------- reload and ammunition ----------------

    /// <summary>Starts a reload unless one runs, the magazine is full (always so for the melee slot) or the reserve is empty.</summary>
    public void Reload()
    {
        if (Reloading || bulletCount >= bulletCapacity || bulletExtra <= 0 || !Running) return;
        CamAnimator?.SetTrigger(Content.HandsDriver.Reload);
        if (Audio_This != null && reloadSound != null)
        {
            Audio_This.Loop = false;
            Audio_This.PlayOneShot(reloadSound);
        }
        Reloading = true;
        reloadRun = StartSequence(ReloadGo());
    }

    /// <summary>The reload: the fill shows while it runs, then the magazine takes what the reserve has.</summary>
    public IEnumerator ReloadGo()
    {
        Sprite_Reload?.Owner.SetActive(true);
        Sprite_Aim?.Owner.SetActive(false);
        ReloadStreamTime = 0;
        yield return Wait.Seconds(ReloadTime);
        int t = bulletCount + bulletExtra;
        bulletCount = Math.Min(t, bulletCapacity);
        bulletExtra = t >= bulletCapacity ? t - bulletCapacity : 0;
        Weapon_Clip_In[WeaponState] = bulletCount;
        Weapon_Clip_Out[WeaponState] = bulletExtra;
        Reloading = false;
        Sprite_Reload?.Owner.SetActive(false);
        Sprite_Aim?.Owner.SetActive(true);
        Check_UI_Bullects();
    }

    /// <summary>
    /// One magazine into a reserve: the held gun's, or the primary's while the melee weapon is held.
    /// Reserves have no upper limit.
    /// </summary>
    public void GetAmmo()
    {
        if (WeaponState == Melee) Weapon_Clip_Out[Primary] += Weapon_Clip_In_Max[Primary];
        else
        {
            bulletExtra += Weapon_Clip_In_Max[WeaponState];
            Weapon_Clip_Out[WeaponState] = bulletExtra;
        }
        Check_UI_Bullects();
        Sounds?.AudioPlay_Get_Ammo();
    }

    // ---------------- consumables ----------------

    /// <summary>The ammunition-pack button.</summary>
    public void toammo()
    {
        if (Item_Ammo_Have <= 0 || Stream_Time_Cd_Ammo < Time_Cd_Ammo || !Running) return;
        Stream_Time_Cd_Ammo = 0;
        Item_Ammo_Have--;
        GetAmmo();
        Check_UI_Bullects();
    }

    /// <summary>The potion button: only when hurt, so a potion is never drunk for nothing.</summary>
    public void topotion()
    {
        if (PotionHave <= 0 || Stream_Time_Cd_Heal < Time_Cd_Heal || !Running) return;
        if (Body is not { } body || body.Player_Hp >= body.Player_Hp_Max) return;
        Stream_Time_Cd_Heal = 0;
        PotionHave--;
        Player_Heal(PotionAbil);
        Check_UI_Bullects();
    }

    /// <summary>The heal pickup: no count, no cooldown, and the flash and sound even at full health.</summary>
    public void toheal() => Player_Heal(HealPickup);

    /// <summary>Heals the player up to the maximum; the shield is never healed.</summary>
    public void Player_Heal(int heal_)
    {
        if (Body is { } body)
        {
            body.Player_Hp = (int)Math.Min((long)body.Player_Hp + Math.Max(0, heal_), body.Player_Hp_Max);
            body.SETGREENUI();
        }
        Sounds?.AudioPlay_Get_Heal();
    }

    /// <summary>The bomb button: one thrown bomb out of the thrown slot's count.</summary>
    public void tobomb()
    {
        if (Weapon_Clip_In[Thrown] <= 0 || Stream_Time_Cd_Bomb < Time_Cd_Bomb || !Running) return;
        Stream_Time_Cd_Bomb = 0;
        if (BombObect != null && projectileOrigin != null)
            Runtime.Instantiate(BombObect, projectileOrigin.Position, projectileOrigin.Rotation);
        CamAnimator?.SetTrigger(Content.HandsDriver.Throw);
        Weapon_Clip_In[Thrown]--;
        Check_UI_Bullects();
    }

    // ---------------- HUD ----------------

    /// <summary>Label colours and dimmed consumable icons; a gun's label turns red only with both magazine and reserve empty.</summary>
    public void Check_UI_Bullects()
    {
        for (int i = Primary; i <= Secondary; i++)
            if (At(Label_Under, i) is { } l)
                l.Color = Weapon_Clip_In[i] > 0 || Weapon_Clip_Out[i] != 0 ? Color4.White : Color4.Red;
        if (Weapon_Clip_In[Thrown] <= 0 && Sprite_Alpha_Bomb != null) Sprite_Alpha_Bomb.Alpha = DimmedAlpha;
        if (PotionHave <= 0 && Sprite_Alpha_Heal != null) Sprite_Alpha_Heal.Alpha = DimmedAlpha;
        if (Item_Ammo_Have <= 0 && Sprite_Alpha_Ammo != null) Sprite_Alpha_Ammo.Alpha = DimmedAlpha;
    }

    /// <summary>The slot pictures: "G" and the weapon number.</summary>
    public void Start_UI_Imgs()
    {
        for (int i = 0; i < SlotCount; i++)
            if (At(Sprite_Gun_Icon_Img, i) is { } s) s.SpriteName = "G" + Weapon_Numb[i].ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The text of a gun's ammunition label: magazine, then " / ", then reserve, in plain digits.</summary>
    public string AmmoText(int slot) => Weapon_Clip_In[slot].ToString(CultureInfo.InvariantCulture) + " / " + Weapon_Clip_Out[slot].ToString(CultureInfo.InvariantCulture);

    /// <summary>The labels and the reload fill.</summary>
    public void Update_Stream_SetBulletUI()
    {
        if (At(Label_Under, Primary) is { } l0) l0.Text = AmmoText(Primary);
        if (At(Label_Under, Secondary) is { } l1) l1.Text = AmmoText(Secondary);
        if (At(Label_Under, Thrown) is { } l3) l3.Text = Weapon_Clip_In[Thrown].ToString(CultureInfo.InvariantCulture);
        if (Label_Potion != null) Label_Potion.Text = PotionHave.ToString(CultureInfo.InvariantCulture);
        if (Label_Ammo != null) Label_Ammo.Text = Item_Ammo_Have.ToString(CultureInfo.InvariantCulture);
        if (Reloading)
        {
            ReloadStreamTime += Clock.DeltaTime;
            if (Sprite_Reload != null) Sprite_Reload.FillAmount = ReloadTime > 0 ? ReloadStreamTime / ReloadTime : 1f;
        }
    }

    /// <summary>The cooldowns and their bars: a bar is full right after a use and empty when ready.</summary>
    public void Update_Stream_Bar()
    {
        float dt = Clock.DeltaTime;
        Float_Colddown_Bomb = Cooldown(ref Stream_Time_Cd_Bomb, Time_Cd_Bomb, dt);
        Float_Colddown_Potion = Cooldown(ref Stream_Time_Cd_Heal, Time_Cd_Heal, dt);
        Float_Colddown_Ammo = Cooldown(ref Stream_Time_Cd_Ammo, Time_Cd_Ammo, dt);
        var jumps = Jumps;
        if (Sprite_Bar_Jump != null) Sprite_Bar_Jump.FillAmount = 1f - (jumps?.Float_Cooldown_Jump ?? 1f);
        if (Sprite_Bar_Dash != null) Sprite_Bar_Dash.FillAmount = 1f - (jumps?.Float_Cooldown_Dash ?? 1f);
        if (Sprite_Bar_Bomb != null) Sprite_Bar_Bomb.FillAmount = 1f - Float_Colddown_Bomb;
        if (Sprite_Bar_Heal != null) Sprite_Bar_Heal.FillAmount = 1f - Float_Colddown_Potion;
        if (Sprite_Bar_Ammo != null) Sprite_Bar_Ammo.FillAmount = 1f - Float_Colddown_Ammo;
    }

    /// <summary>Advances one cooldown, capped at its length, and gives its elapsed fraction (a zero length is always ready).</summary>
    static float Cooldown(ref float stream, float length, float dt)
    {
        stream = MathF.Min(length, stream + dt);
        return length > 0 ? stream / length : 1f;
    }
}
