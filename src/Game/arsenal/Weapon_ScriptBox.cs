using System.Collections;
using System.Globalization;
using Ashfen.Engine;
using Ashfen.Game.AudioInput;
using Ashfen.Game.Battle;
using Ashfen.Game.Combat;
using Ashfen.Game.Content.Audio;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Arsenal;

/// <summary>
/// The weapon screen: the four slot types' inventories, the selected weapon's figures and model,
/// and equip, upgrade, advance and break. Every change is written to the record and saved at once,
/// so leaving the screen at any moment loses nothing. All prices, chances and materials come from
/// the rule book; this screen only decides which rule to ask and what to show.
/// </summary>
public sealed class Weapon_ScriptBox : Component
{
    public static Weapon_ScriptBox? instance { get => PerRuntime<Weapon_ScriptBox>.Value; set => PerRuntime<Weapon_ScriptBox>.Value = value; }

    /// <summary>Panel states: normal, break confirmation, advance panel, animation, materials, crafting.</summary>
    public const int StateNormal = 0, StateSell = 1, StateAdvance = 2, StateAnimation = 3, StateMaterial = 4, StateCraft = 5;
    public const int SlotTypes = 4, Slots = 100;
    /// <summary>The preference holding the highest rarity broken without asking.</summary>
    public const string BreakFastKey = "BreakFast";
    /// <summary>Alpha of the upgrade price when the player cannot pay it.</summary>
    public const float CannotPayAlpha = 0.35f;
    /// <summary>Seconds each of the three effect bursts of an advance lasts, and the pause on the result.</summary>
    public const float AdvanceStepSeconds = 1f, AdvanceResultSeconds = 2f;
    /// <summary>The timed upgrade: three charges of this long before the roll, then the result held this long.</summary>
    public const float UpgradeStepSeconds = 1f, UpgradeResultSeconds = 2f;

    public int Weapon_State;
    public int state_t_num;
    public int state_l_num;
    public int SelectedWInven;
    public int SelectedWeaponNumber, SelectedWeaponLv;
    public int Selected_Weapon_Rare = 1;
    public int Max_Lv_Weapon = 1;
    public int Price_Upgrade, Price_Sell;
    public int rare_instance_;
    public int mat1_, mat1_num_, mat2_, mat2_num_;

    // Set by the scene.
    public Weapon_Change_Set? Script_Weapon;
    public WeaponStand? Stand;
    public SceneObject? UI_TOP, UI_NORAML, UI_SELL, UI_ADVANCE, UI_INFOR, UI_MATERIAL, UI_CRAFT;
    public LookButton[] Sprite_t = Array.Empty<LookButton>();
    public LookButton[] Sprite_l = Array.Empty<LookButton>();
    public BTN_Weapon[] Invens_Weapons = Array.Empty<BTN_Weapon>();
    public ScrollView? Bar_Invens_Weapons;
    public Label? Label_TOPNAME, Label_Now_Have_Weapon, Label_Plus, Label_GunName, Label_Power, Label_UpgradePrice, Label_SellPrice;
    public Label[] Label_Infor = Array.Empty<Label>();
    public SetGradeStar? Script_Star;
    public Button? UIBUTTON_EQUIP, UIBUTTON_UPGRADE, UIBUTTON_ADVANCE, UIBUTTON_ADVANCE_MAXLV, UIBUTTON_SELL;
    /// <summary>The "equipped" plate that stands where the equip button would.</summary>
    public SceneObject? UIBUTTON_EQUIPED;
    /// <summary>What a break of the selected weapon gives: two material icons and counts on the confirmation.</summary>
    public UiSprite[] Sprite_BreakGain = Array.Empty<UiSprite>();
    public Label[] Label_BreakGain = Array.Empty<Label>();
    /// <summary>Shown alone while an upgrade or advance is worked on: what it is, and how far the charge has gone.</summary>
    public SceneObject? UI_WORKING;
    public Label? Label_Working;
    public ProgressBar? Bar_Working;
    public UiWidget? Sprite_UpgradeAlpha;
    public UiSprite[] Sprite_Material = Array.Empty<UiSprite>();
    public Label[] Label_Material = Array.Empty<Label>();
    public Label[] Label_No_Material = Array.Empty<Label>();
    /// <summary>The confirming buttons of the break and advance panels.</summary>
    public Button? UIBUTTON_SELLEND, UIBUTTON_ADVANCE_END;
    /// <summary>The break confirmation's own line: the weapon and what it gives.</summary>
    public Label? Label_SellAsk;
    public SceneObject? EmptyNote;
    public ArsenalPopup? Popup;
    public Btn_Material2_Craft[] Invens_Craft = Array.Empty<Btn_Material2_Craft>();
    public Mat_Inven_[] Invens_Material = Array.Empty<Mat_Inven_>();
    /// <summary>
    /// The first button of each panel, which the keyboard starts on when the panel opens; on the
    /// weapons (none set) it starts on the selected weapon's entry.
    /// </summary>
    public Button?[] FirstButtons = new Button?[6];
    /// <summary>True once the keys or a pad have been used on the screen, until the mouse is.</summary>
    public bool KeyboardPlayer { get; private set; }

    Sequence? animation;
    int shownState = -1;

    static GameData Record => Singleton<DataManager>.Instance.gameData;
    static DataBaseScript Rules => DataBaseScript.instance ?? throw new InvalidOperationException("the weapon screen needs the rule book");

    /// <summary>The selected slot type's weapon numbers and levels.</summary>
    public int[] Have => DataBaseScript.HaveArray(Record, state_t_num)!;
    public int[] Levels => DataBaseScript.LevelArray(Record, state_t_num)!;
    /// <summary>Weapons held in the selected slot type (the packed prefix).</summary>
    public int Count => DataBaseScript.Now_Have_Weapon_by_Type(Record, state_t_num);
    /// <summary>Whether a slot is selected that holds a weapon the table knows.</summary>
    public bool HasSelection => SelectedWInven >= 0 && SelectedWInven < Slots && Known(Have[SelectedWInven]);

    /// <summary>
    /// Whether the weapon table has weapon <paramref name="weapon"/>. A save edited by hand or made
    /// with another table can hold numbers it lacks; those are shown as unknown and left alone
    /// rather than priced, upgraded or broken by rules that have no row for them.
    /// </summary>
    public static bool Known(int weapon) =>
        weapon > 0 && DataTableManager.Instance is { Loaded: true } t && t.refWeapon.ContainsKey(weapon);

    readonly HashSet<int> saidUnknown = new();
    /// <summary>True while an animation runs or a result is up: the buttons wait.</summary>
    public bool Busy => Weapon_State == StateAnimation || (Popup?.IsOpen ?? false) || !State_Manager.InputOpen;

    protected override void OnCreate() => instance = this;

    protected override void OnFirstActive()
    {
        instance = this;
        Weapon_State = StateNormal; state_t_num = 0; state_l_num = 0;
        if (State_Manager.instance != null) State_Manager.instance.State_Scene_This = STATE_SCENE.LOBBY;
        SetUI_Weapon();
        ApplyState();
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnFrame()
    {
        if (Input.WasPressed(MouseButton.Left) || Input.WasPressed(MouseButton.Right)) KeyboardPlayer = false;
        else if (Input.AnyPressed || Input.AnyKeyDown) KeyboardPlayer = true;
        ApplyState();
        FocusPanel();
        SayFocus();
        KeepFocusedEntryInView();
        if (Input.BackPressed && !Runtime.Ui.KeyboardCaptured) toback();
        // Any key, click or pad button while an upgrade charges goes straight to its roll, once the
        // press that started it has passed: ten upgrades need not cost thirty seconds of waiting.
        if (upgrading && Clock.FrameCount > upgradeFrame && Input.AnyPressed) skipCharge = true;
        if (Bar_Working != null) Bar_Working.Value = WorkProgress;
    }

    /// <summary>Escape: closes the result, then any panel, then leaves for the lobby.</summary>
    public void toback()
    {
        if (Popup is { IsOpen: true }) { Popup.DesThis(); return; }
        if (Weapon_State == StateAnimation || !State_Manager.InputOpen) return;
        if (Weapon_State != StateNormal) { tox(); return; }
        SceneFlowHooks.Click();
        Runtime.LoadScene(CoreScenes.Lobby);
    }

    // ---------------- panels by state ----------------

    void ApplyState()
    {
        if (shownState == Weapon_State) return;
        int was = shownState;
        shownState = Weapon_State;
        bool first = was < 0;
        (bool top, bool normal, bool sell, bool advance, bool infor, bool material, bool craft) = Weapon_State switch
        {
            StateNormal => (true, true, false, false, true, false, false),
            StateSell => (true, false, true, false, true, false, false),
            StateAdvance => (true, false, false, true, true, false, false),
            StateAnimation => (false, false, false, false, false, false, false),
            StateMaterial => (true, false, false, false, false, true, false),
            StateCraft => (true, false, false, false, false, false, true),
            _ => (UI_TOP?.ActiveSelf ?? true, UI_NORAML?.ActiveSelf ?? true, UI_SELL?.ActiveSelf ?? false, UI_ADVANCE?.ActiveSelf ?? false,
                UI_INFOR?.ActiveSelf ?? true, UI_MATERIAL?.ActiveSelf ?? false, UI_CRAFT?.ActiveSelf ?? false),
        };
        Show(UI_TOP, top, first); Show(UI_NORAML, normal, first); Show(UI_SELL, sell, first); Show(UI_ADVANCE, advance, first);
        Show(UI_INFOR, infor, first); Show(UI_MATERIAL, material, first); Show(UI_CRAFT, craft, first);
        UI_WORKING?.SetActive(Weapon_State == StateAnimation);
        // A player on the keyboard or pad starts on the panel's first button once it has faded in,
        // and back on the weapons, on the selected one: a panel opened or closed by a key, or an
        // upgrade or advance that hid every button, never leaves the keys with nothing to press.
        pendingFocus = Weapon_State is >= 0 and < 6 && (KeyboardPlayer || Runtime.Ui.FocusedWidget != null)
            ? FirstButtons[Weapon_State] ?? SelectedEntry() : null;
    }

    Button? pendingFocus;

    Button? SelectedEntry() =>
        Weapon_State == StateNormal && SelectedWInven >= 0 && SelectedWInven < Invens_Weapons.Length ? Invens_Weapons[SelectedWInven].GetComponent<Button>() : null;

    void FocusPanel()
    {
        // A result still up, or still fading, keeps the keys until it has gone.
        if (pendingFocus is not { } b || !b.Visible || Popup?.Panel?.Owner.ActiveSelf == true) return;
        Runtime.Ui.Focus(b);
        pendingFocus = null;
    }

    UiWidget? saidFocus;

    /// <summary>Says in the log where the keys are each time they move, for whoever plays the screen without looking.</summary>
    void SayFocus()
    {
        var f = Runtime.Ui.FocusedWidget;
        if (f == saidFocus) return;
        saidFocus = f;
        if (f is Button b) Log.Info($"weapon screen: the keys are on {(b.Caption is { Length: > 0 } c ? c : b.Owner.Name)}");
    }

    static void Show(SceneObject? o, bool open, bool atOnce)
    {
        if (o == null) return;
        if (o.GetComponent<LookPanel>() is { } p && !atOnce) p.Show(open);
        else if (o.GetComponent<LookPanel>() is { } q) q.Set(open);
        else o.SetActive(open);
    }

    // ---------------- tabs and selection ----------------

    /// <summary>A slot-type tab: that slot type from its first weapon.</summary>
    public void ButtonTopSide(int ButtonT_)
    {
        if (Busy || ButtonT_ is < 0 or >= SlotTypes) return;
        Bar_Invens_Weapons?.ScrollTo(0);
        state_t_num = ButtonT_;
        SelectedWInven = 0;
        SetUI_Weapon();
        Look.Sound(Look.SoundClick);
    }

    public void ButtonLeftSide(int ButtonL_)
    {
        if (Busy) return;
        state_t_num = 0;
        state_l_num = ButtonL_;
        SelectedWInven = 0;
        SetUI_Weapon();
    }

    /// <summary>
    /// A section tab down the left: it lights (<see cref="ButtonLeftSide"/>, which also brings the
    /// primary weapons back from their first) and opens its section: the weapons, the materials or crafting.
    /// </summary>
    public void toleftside(int section)
    {
        if (Busy || section is < 0 or > 2) return;
        ButtonLeftSide(section);
        if (section == 1) tomaterial();
        else if (section == 2) tobox();
        else if (Weapon_State != StateNormal) tox();
        else Look.Sound(Look.SoundClick);
    }

    void LightLeftTabs()
    {
        for (int i = 0; i < Sprite_l.Length; i++) Sprite_l[i].Selected = i == state_l_num;
    }

    public void Select_Wp(int slot_)
    {
        if (Busy || slot_ is < 0 or >= Slots) return;
        SelectedWInven = slot_;
        SetUI_Weapon();
        Log.Info($"weapon screen: slot {slot_} of slot type {state_t_num} selected");
        Look.Sound(Look.SoundClick);
    }

    public void ButtonWeapon_(int ButtonWeaponN_) => Select_Wp(ButtonWeaponN_);

    // ---------------- equip ----------------

    /// <summary>Moves the selected weapon to the front (equipped), the ones before it one place back.</summary>
    public void toequip()
    {
        if (Busy || !HasSelection || SelectedWInven == 0) return;
        Equip(Record, state_t_num, SelectedWInven);
        Save();
        SelectedWInven = 0;
        SetUI_Weapon();
        Look.Sound(SoundLists.LobbyEquip);
    }

    /// <summary>Entry <paramref name="slot"/> of a slot type moves to entry 0; entries 0 to slot−1 shift up a place, levels alongside.</summary>
    public static void Equip(GameData d, int slotType, int slot)
    {
        var have = DataBaseScript.HaveArray(d, slotType)!;
        var lv = DataBaseScript.LevelArray(d, slotType)!;
        var nh = (int[])have.Clone();
        var nl = (int[])lv.Clone();
        nh[0] = have[slot]; nl[0] = lv[slot];
        for (int i = 1; i <= slot; i++) { nh[i] = have[i - 1]; nl[i] = lv[i - 1]; }
        Array.Copy(nh, have, have.Length);
        Array.Copy(nl, lv, lv.Length);
    }

    // ---------------- upgrade ----------------

    /// <summary>What the last upgrade attempt did: true raised the level, false failed, null refused.</summary>
    public bool? LastUpgrade { get; private set; }

    /// <summary>
    /// Whether the selected weapon can be upgraded now; a refusal buzzes and says why. A weapon at
    /// its highest level is advanced instead, so a stray key never lifts it past the top.
    /// </summary>
    bool MayUpgrade()
    {
        LastUpgrade = null;
        if (Busy || !HasSelection) return false;
        RefreshSelected();
        if (SelectedWeaponLv >= Max_Lv_Weapon) { Refuse("upgrade refused: the weapon is at its highest level"); return false; }
        if (Record.gold < Price_Upgrade)
        {
            Refuse("NOT ENOUGH MONEY");
            EffectManager.Message(ScreenStyle.Tr(TextNumbers.NotEnoughGold, "Not enough gold."), LobbyMessageTemplates.RefusalColour);
            return false;
        }
        return true;
    }

    public void toupgrade()
    {
        if (!MayUpgrade()) return;
        Stand?.Burst(Look.Accent);
        bool ok = Rules.WeaponUpgrade_(SelectedWeaponNumber, SelectedWeaponLv);
        if (ok) Levels[SelectedWInven] += 1;
        Record.gold -= Price_Upgrade;
        Save();
        Weapon_State = StateNormal;
        SetUI_Weapon();
        LastUpgrade = ok;
        if (ok)
        {
            Look.Sound(SoundLists.LobbyUpgrade[0]);
            Popup?.Result(ScreenStyle.Tr(TextNumbers.UpgradeSucceeded, "Weapon upgraded!"), Look.Good, SelectedWeaponNumber,
                Rules.Get_Rare_Weapon(SelectedWeaponNumber), "+" + Num(SelectedWeaponLv));
        }
        else
        {
            Look.Sound(SoundLists.LobbyFail[0]);
            Popup?.Result(ScreenStyle.Tr(TextNumbers.UpgradeFailed, "Upgrade failed..."), Look.Bad, SelectedWeaponNumber,
                Rules.Get_Rare_Weapon(SelectedWeaponNumber), "+" + Num(SelectedWeaponLv));
        }
    }

    // ---------------- the timed upgrade ----------------

    /// <summary>How far the charge of an upgrade or advance being worked on has gone, 0 to 1.</summary>
    public float WorkProgress { get; private set; }
    /// <summary>True from the start of a timed upgrade to its result.</summary>
    public bool Upgrading => upgrading;
    bool upgrading, skipCharge;
    long upgradeFrame;

    /// <summary>
    /// The upgrade button: the timed upgrade, which charges the weapon on its stand for three
    /// seconds before the roll. It asks what the instant one asks first (a weapon below its top
    /// level, gold for the price), so a press with too little gold never leaves the gold below zero.
    /// </summary>
    public void toupgrade_ing()
    {
        if (!MayUpgrade()) return;
        StopSequence(animation);
        animation = StartSequence(Upgrade_ing(state_t_num, SelectedWInven, SelectedWeaponNumber, SelectedWeaponLv, Price_Upgrade));
    }

    /// <summary>
    /// Charges, rolls, pays and shows. Nothing in the record changes before the roll, so a game
    /// closed while it charges has lost nothing; the roll, the level and the price are saved together.
    /// </summary>
    IEnumerator Upgrade_ing(int slotType, int slot, int weapon, int level, int price)
    {
        Weapon_State = StateAnimation;
        upgrading = true; skipCharge = false; upgradeFrame = Clock.FrameCount;
        Working(ScreenStyle.Tr(TextNumbers.Upgrade, "Upgrade"));
        Look.Sound(5);
        Stand?.Charge(true);
        Log.Info($"weapon screen: upgrading weapon {weapon} +{level} for {price} gold");
        for (int i = 0; i < 3 && !skipCharge; i++)
        {
            Stand?.Burst(Look.Accent);
            double until = Clock.RealTime + UpgradeStepSeconds;
            while (Clock.RealTime < until && !skipCharge)
            {
                WorkProgress = (i + 1 - (float)((until - Clock.RealTime) / UpgradeStepSeconds)) / 3f;
                yield return null;
            }
        }
        WorkProgress = 1;
        upgrading = false;
        if (DataBaseScript.HaveArray(Record, slotType)![slot] != weapon || DataBaseScript.LevelArray(Record, slotType)![slot] != level)
        {
            // The record was replaced meanwhile (a save loaded behind the screen): nothing is rolled or paid.
            Log.Warning($"weapon screen: the upgrade of weapon {weapon} was dropped: slot {slot} of slot type {slotType} no longer holds it at +{level}");
            Stand?.Charge(false);
            Weapon_State = StateNormal;
            SetUI_Weapon();
            yield break;
        }
        bool ok = Rules.WeaponUpgrade_(weapon, level);
        var levels = DataBaseScript.LevelArray(Record, slotType)!;
        if (ok) levels[slot] = level + 1;
        Record.gold -= price;
        Save();
        LastUpgrade = ok;
        Log.Info($"weapon screen: upgrade of weapon {weapon} {(ok ? "succeeded, now +" + Num(level + 1) : "failed, still +" + Num(level))}");
        Stand?.Burst(ok ? Look.Good : Look.Bad);
        Look.Sound(ok ? 7 : Look.SoundRefuse);
        Popup?.Result(ok ? ScreenStyle.Tr(TextNumbers.UpgradeSucceededTimed, "Upgrade successful!") : ScreenStyle.Tr(TextNumbers.UpgradeFailed, "Upgrade failed..."),
            ok ? Look.Good : Look.Bad, weapon, Rules.Get_Rare_Weapon(weapon), "+" + Num(ok ? level + 1 : level));
        // The result holds for a moment, or until the player closes it.
        double hold = Clock.RealTime + UpgradeResultSeconds;
        while (Clock.RealTime < hold && (Popup?.IsOpen ?? false)) yield return null;
        Stand?.Charge(false);
        Weapon_State = StateNormal;
        SetUI_Weapon();
    }

    void Working(string caption)
    {
        WorkProgress = 0;
        if (Label_Working != null) Label_Working.Text = caption;
    }

    // ---------------- advance ----------------

    /// <summary>Opens the advance panel with the two materials it needs.</summary>
    public void toadvance()
    {
        if (Busy || !HasSelection) return;
        RefreshSelected();
        if (!CanAdvance) { Refuse("advance refused: the weapon is not at its highest level or is already at the top rarity"); return; }
        rare_instance_ = Selected_Weapon_Rare;
        var need = Rules.Get_Need_Material_Advance(rare_instance_);
        (mat1_, mat1_num_, mat2_, mat2_num_) = (need[0], need[1], need[2], need[3]);
        FillNeed(0, mat1_, mat1_num_);
        FillNeed(1, mat2_, mat2_num_);
        Weapon_State = StateAdvance;
        Look.Sound(Look.SoundClick);
    }

    /// <summary>At the highest level with a rarity below the top.</summary>
    public bool CanAdvance => HasSelection && SelectedWeaponLv >= Max_Lv_Weapon && Selected_Weapon_Rare < 5;

    public bool HasAdvanceMaterials =>
        MaterialCount(mat1_) >= mat1_num_ && MaterialCount(mat2_) >= mat2_num_;

    void FillNeed(int i, int mat, int need)
    {
        if (i < Sprite_Material.Length) Sprite_Material[i].SpriteName = "m_" + Num(mat);
        if (i < Label_Material.Length)
        {
            int held = MaterialCount(mat);
            Label_Material[i].Text = Num(held) + " / " + Num(need);
            Label_Material[i].Color = held < need ? Look.Bad : Look.Good;
        }
        if (i < Label_No_Material.Length) Label_No_Material[i].Text = "no." + Num(mat);
    }

    /// <summary>The new weapon the last advance gave, or 0.</summary>
    public int LastAdvance { get; private set; }

    public void toadvance_end()
    {
        if (Busy || Weapon_State != StateAdvance) return;
        if (!CanAdvance || rare_instance_ != Selected_Weapon_Rare) { Refuse("advance refused: the weapon changed"); return; }
        if (!HasAdvanceMaterials)
        {
            Refuse("NOT ENOUGH MATERIAL");
            EffectManager.Message(ScreenStyle.Tr(TextNumbers.NotEnoughMaterials, "Not enough materials."), LobbyMessageTemplates.RefusalColour);
            return;
        }
        // The record changes and is saved before the show: a game closed during it keeps the new weapon.
        var d = Record;
        d.material[mat1_] -= mat1_num_;
        d.material[mat2_] -= mat2_num_;
        int weapon = Rules.AdvanceWeapon(state_t_num, SelectedWInven);
        LastAdvance = weapon;
        if (rare_instance_ is >= 1 and <= 4) Runtime.Registry.Find<IBattleReports>()?.AchieveEnd_Old(rare_instance_);
        Save();
        StopSequence(animation);
        animation = StartSequence(Advance_ing(weapon));
    }

    IEnumerator Advance_ing(int weapon)
    {
        Weapon_State = StateAnimation;
        Working(ScreenStyle.Tr(TextNumbers.Advance, "Advance"));
        Look.Sound(5);
        Stand?.Charge(true);
        for (int i = 0; i < 3; i++)
        {
            Stand?.Burst(Look.Accent);
            yield return Wait.RealSeconds(AdvanceStepSeconds);
            WorkProgress = (i + 1) / 3f;
        }
        Script_Weapon?.SetDisable();
        Look.Sound(7);
        Popup?.Result(ScreenStyle.Tr(TextNumbers.AdvanceSucceeded, "Advance successful!"), Look.Good, weapon, Rules.Get_Rare_Weapon(weapon), "+0");
        yield return Wait.RealSeconds(AdvanceResultSeconds);
        Stand?.Charge(false);
        Weapon_State = StateNormal;
        SetUI_Weapon();
        yield return Wait.RealSeconds(0.05f);
        SetUI_Weapon();
    }

    // ---------------- break ----------------

    /// <summary>The highest rarity broken without asking.</summary>
    public int BreakFast => Runtime.Services.Prefs.GetInt(BreakFastKey, 0);

    /// <summary>Break, asking first when the weapon's rarity is above the quick-break setting.</summary>
    public void tosell()
    {
        if (Busy || !HasSelection || SelectedWInven == 0) return;
        RefreshSelected();
        Look.Sound(Look.SoundClick);
        if (BreakFast < Selected_Weapon_Rare)
        {
            if (Label_SellAsk != null)
                Label_SellAsk.Text = WeaponName(SelectedWeaponNumber) + " +" + Num(SelectedWeaponLv);
            Weapon_State = StateSell;
            return;
        }
        Break();
    }

    public void tosellend()
    {
        if (Busy || !HasSelection || SelectedWInven == 0) return;
        Break();
    }

    void Break()
    {
        RefreshSelected();
        int s = SelectedWInven;
        int rarity = Selected_Weapon_Rare;
        int weapon = SelectedWeaponNumber;
        arraysell(Record, state_t_num, s);
        var gain = Rules.Get_Item_Break_Weapon(rarity);
        Record.material[gain[0]] += gain[1];
        Record.material[gain[2]] += gain[3];
        Save();
        Weapon_State = StateNormal;
        SelectedWInven = s - 1;
        SetUI_Weapon();
        Look.Sound(SoundLists.LobbyBreak);
        Popup?.Materials(ScreenStyle.Tr(TextNumbers.MaterialsGained, "Materials gained"), weapon, gain[0], gain[1], gain[2], gain[3]);
    }

    /// <summary>Takes slot <paramref name="s"/> out of a slot type: every later entry moves down one, the last becomes empty.</summary>
    public static void arraysell(GameData d, int slotType, int s)
    {
        var have = DataBaseScript.HaveArray(d, slotType)!;
        var lv = DataBaseScript.LevelArray(d, slotType)!;
        var nh = (int[])have.Clone();
        var nl = (int[])lv.Clone();
        for (int i = s; i < nh.Length - 1; i++) { nh[i] = have[i + 1]; nl[i] = lv[i + 1]; }
        nh[^1] = 0; nl[^1] = 0;
        Array.Copy(nh, have, have.Length);
        Array.Copy(nl, lv, lv.Length);
    }

    // ---------------- other panels ----------------

    public void tomaterial() { if (Busy) return; Weapon_State = StateMaterial; RefreshMaterials(); Look.Sound(Look.SoundClick); }
    public void tobox() { if (Busy) return; Weapon_State = StateCraft; RefreshCrafts(); Look.Sound(Look.SoundClick); }
    /// <summary>Closes any panel; the weapons are what shows then, so their section tab lights again.</summary>
    public void tox()
    {
        if (Weapon_State == StateAnimation) return;
        Weapon_State = StateNormal;
        state_l_num = 0;
        LightLeftTabs();
        Look.Sound(Look.SoundClick);
    }

    // ---------------- crafting ----------------

    /// <summary>Crafts one unit of end material <paramref name="End_Mat_Index"/> (a weapon box) from its recipe.</summary>
    public void tocraft_material(int End_Mat_Index) => Craft(End_Mat_Index, 1);

    /// <summary>Crafts eleven units at eleven times the cost.</summary>
    public void tocraft_material_11x(int End_Mat_Index) => Craft(End_Mat_Index, 11);

    /// <summary>True when the record holds what <paramref name="units"/> units of <paramref name="end"/> cost.</summary>
    public static bool CanCraft(GameData d, DataBaseScript rules, int end, int units)
    {
        var r = rules.GetData_Craft_Material(end);
        return d.material[r[0]] >= (long)r[1] * units && d.material[r[3]] >= (long)r[4] * units && d.gold >= (double)r[2] * units;
    }

    /// <summary>Units crafted by the last press, 0 when refused.</summary>
    public int LastCraft { get; private set; }

    void Craft(int end, int units)
    {
        LastCraft = 0;
        if (Busy || end is < 11 or > 15) return;
        var d = Record;
        var r = Rules.GetData_Craft_Material(end);
        if (!CanCraft(d, Rules, end, units)) { Refuse("NOT ENOUGH MATERIAL"); return; }
        d.material[r[0]] -= r[1] * units;
        d.material[r[3]] -= r[4] * units;
        d.gold -= (double)r[2] * units;
        d.material[end] += units;
        LastCraft = units;
        SaveData_inWeapon();
        Look.Sound(SoundLists.LobbyCraft);
        Popup?.Materials(ScreenStyle.Tr(TextNumbers.Crafted, "Crafted"), 0, end, units, -1, 0);
    }

    // ---------------- saving and refresh ----------------

    public void SaveData_inWeapon()
    {
        Save();
        SetUI_Weapon();
    }

    static void Save() => Singleton<DataManager>.Instance.SaveData();

    void Refuse(string why)
    {
        Log.Info(why);
        Look.Sound(Look.SoundRefuse);
    }

    /// <summary>Reads the selected slot's weapon and the rules' figures for it, keeping the selection inside the held weapons.</summary>
    void RefreshSelected()
    {
        // The entries are packed from the front, but a save edited by hand may leave a hole: an empty
        // entry selected falls back to the nearest weapon before it, never past one that is there.
        var have = Have;
        SelectedWInven = Math.Clamp(SelectedWInven, 0, Slots - 1);
        while (SelectedWInven > 0 && have[SelectedWInven] <= 0) SelectedWInven--;
        SelectedWeaponNumber = Have[SelectedWInven];
        SelectedWeaponLv = Levels[SelectedWInven];
        if (!Known(SelectedWeaponNumber)) { Selected_Weapon_Rare = 1; Max_Lv_Weapon = 1; Price_Upgrade = Price_Sell = 0; return; }
        var rules = Rules;
        var f = rules.DataGet_Weapon(SelectedWeaponNumber, SelectedWeaponLv);
        Selected_Weapon_Rare = (int)f[0];
        Max_Lv_Weapon = rules.Get_Weapon_Max_Lv_By_Rare(Selected_Weapon_Rare);
        Price_Sell = rules.DataGet_WeaponSellPrice(SelectedWeaponNumber, SelectedWeaponLv);
        Price_Upgrade = rules.DataGet_WeaponUpgrade(SelectedWeaponNumber, SelectedWeaponLv);
    }

    /// <summary>Refreshes everything the screen shows from the record.</summary>
    public void SetUI_Weapon()
    {
        var rules = DataBaseScript.instance;
        if (rules == null) return;
        for (int i = 0; i < Sprite_t.Length; i++) Sprite_t[i].Selected = i == state_t_num;
        LightLeftTabs();
        RefreshSelected();
        bool has = Known(SelectedWeaponNumber);
        bool unknown = SelectedWeaponNumber > 0 && !has;
        SayUnknown();

        Set(Label_TOPNAME, rules.Get_String_Name_Weapon_Type(state_t_num) is { Length: > 0 } t ? t : SlotTypeFallback(state_t_num));
        Set(Label_Now_Have_Weapon, Num(Count) + " / " + Num(Slots));
        EmptyNote?.SetActive(Count == 0);
        if (has)
        {
            var f = rules.DataGet_Weapon(SelectedWeaponNumber, SelectedWeaponLv);
            Set(Label_Plus, "+" + Num(SelectedWeaponLv));
            Set(Label_GunName, WeaponName(SelectedWeaponNumber));
            Script_Star?.SetStar(Selected_Weapon_Rare);
            string[] infor =
            {
                Num((int)f[8]),
                Num((int)f[5]),
                f[6] > 0 ? Num((int)(20 / f[6])) : "0",
                Num((int)f[7]) + " (x" + Num(rules.Get_Clip_Numb()) + ")",
                (int)f[9] == 1 ? ScreenStyle.Tr(TextNumbers.Scope, "Scope") : "",
            };
            for (int i = 0; i < Label_Infor.Length && i < infor.Length; i++) Label_Infor[i].Text = infor[i];
            if (Label_Infor.Length > 4) Label_Infor[4].Color = Look.Good;
        }
        else
        {
            Set(Label_Plus, unknown ? "+" + Num(SelectedWeaponLv) : "");
            Set(Label_GunName, unknown
                ? ScreenStyle.Tr(TextNumbers.UnknownWeapon, "Unknown weapon") + " no." + Num(SelectedWeaponNumber)
                : ScreenStyle.Tr(TextNumbers.NoWeaponHere, "No weapon of this type"));
            Script_Star?.SetStar(0);
            foreach (var l in Label_Infor) l.Text = "-";
        }

        bool equipped = SelectedWInven == 0;
        UIBUTTON_EQUIP?.Owner.SetActive(has && !equipped);
        UIBUTTON_SELL?.Owner.SetActive(has && !equipped);
        UIBUTTON_EQUIPED?.SetActive((has || unknown) && equipped);
        bool below = SelectedWeaponLv < Max_Lv_Weapon;
        UIBUTTON_UPGRADE?.Owner.SetActive(has && below);
        UIBUTTON_ADVANCE?.Owner.SetActive(has && !below && Selected_Weapon_Rare < 5);
        UIBUTTON_ADVANCE_MAXLV?.Owner.SetActive(has && !below && Selected_Weapon_Rare >= 5);

        Set(Label_UpgradePrice, rules.Get_String_Number_Gold(Price_Upgrade));
        Set(Label_SellPrice, Price_Sell.ToString(CultureInfo.InvariantCulture));
        if (Sprite_UpgradeAlpha != null) Sprite_UpgradeAlpha.Alpha = Record.gold >= Price_Upgrade ? 1f : CannotPayAlpha;
        if (has)
        {
            var g = rules.Get_Item_Break_Weapon(Selected_Weapon_Rare);
            for (int i = 0; i < 2; i++)
            {
                if (i < Sprite_BreakGain.Length) Sprite_BreakGain[i].SpriteName = "m_" + Num(g[2 * i]);
                if (i < Label_BreakGain.Length) Label_BreakGain[i].Text = "+" + Num(g[2 * i + 1]) + "  " + MaterialName(g[2 * i]);
            }
        }

        if (has) Script_Weapon?.SetWeapon(SelectedWeaponNumber);
        else Script_Weapon?.SetDisable();
        Stand?.Show(has ? SelectedWeaponNumber : 0);

        var have = Have;
        for (int i = 0; i < Invens_Weapons.Length; i++)
        {
            var e = Invens_Weapons[i];
            bool show = i < have.Length && have[i] > 0;
            if (show != e.Owner.ActiveSelf) e.Owner.SetActive(show);
            if (show) e.SETUI();
        }
        if (Bar_Invens_Weapons != null) Bar_Invens_Weapons.ContentLength = BTN_Weapon.ContentLength(Array.FindLastIndex(have, n => n > 0) + 1);

        // An equipped weapon the table lacks has no power to add up.
        bool allKnown = Enumerable.Range(0, SlotTypes).All(t => DataBaseScript.HaveArray(Record, t)![0] is var n && (n == 0 || Known(n)));
        int power = allKnown ? rules.Get_Total_Power() : 0;
        // The power counts up to a new total where the screen gave its label a counter.
        if (Label_Power?.Owner.GetComponent<CountUp>() is { } up && allKnown) up.Set(power);
        else Set(Label_Power, allKnown ? Num(power) : "-");
        RefreshCrafts();
        RefreshMaterials();
    }

    /// <summary>Says once per number, in the log, where the save holds a weapon the table lacks.</summary>
    void SayUnknown()
    {
        var have = Have;
        for (int i = 0; i < have.Length; i++)
            if (have[i] > 0 && !Known(have[i]) && saidUnknown.Add(have[i]))
                Log.Warning($"weapon screen: slot {i} of slot type {state_t_num} holds weapon {have[i]}, which the weapon table does not have; it is shown as unknown and cannot be upgraded, advanced, equipped or broken");
    }

    void RefreshCrafts() { foreach (var c in Invens_Craft) c.SetUI(); }
    void RefreshMaterials() { foreach (var m in Invens_Material) m.SetUI_Sprite(); }

    /// <summary>Keeps the entry the keyboard or pad is on inside the scrolled grid.</summary>
    void KeepFocusedEntryInView()
    {
        if (Bar_Invens_Weapons is not { } sv || Runtime.Ui.FocusedWidget is not { } w || w.Owner.GetComponent<BTN_Weapon>() is not { } e) return;
        var (top, bottom) = BTN_Weapon.RowSpan(e.num);
        if (top < sv.Offset) sv.ScrollTo(top);
        else if (bottom > sv.Offset + sv.Size.Y) sv.ScrollTo(bottom - sv.Size.Y);
    }

    static void Set(Label? l, string text) { if (l != null) l.Text = text; }

    public static int MaterialCount(int index) => index >= 0 && index < Record.material.Length ? Record.material[index] : 0;

    public static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    public static string WeaponName(int weapon) =>
        DataTableManager.Instance is { Loaded: true } t && t.refWeapon.TryGetValue(weapon, out var row) ? row.ITEM_NAME : "";

    /// <summary>A material's short name: the common parts, a rarity's parts, or a box of a rarity.</summary>
    public static string MaterialName(int index) => index switch
    {
        0 => ScreenStyle.Tr(TextNumbers.MaterialCommon, "Parts"),
        >= 1 and <= 5 => ScreenStyle.Tr(TextNumbers.MaterialRare, "Rare parts") + " " + Num(index),
        >= 11 and <= 15 => ScreenStyle.Tr(TextNumbers.WeaponBox, "Weapon box") + " " + Num(index - 10),
        _ => "no." + Num(index),
    };

    static string SlotTypeFallback(int t) => t switch { 0 => "PRIMARY", 1 => "SECONDARY", 2 => "MELEE", _ => "THROWN" };
}
