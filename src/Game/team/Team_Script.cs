using System.Globalization;
using Ashfen.Engine;
using Ashfen.Game.Arsenal;
using Ashfen.Game.Combat;
using Ashfen.Game.Content;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Ui;
using Ashfen.Game.Upgrade;

namespace Ashfen.Game.Team;

/// <summary>
/// The character screen: the player's tab (four armour pieces to level up with gold, and the skins)
/// and the mercenary's (its weapon and boots, its skins, and the switch that takes it into battles).
/// The entry on view fills the panel on the right; the model of whoever the tab is about turns on its
/// stand in the middle, dressed in the skin being looked at.
/// </summary>
public sealed class Team_Script : Component
{
    public const int PlayerTab = 0, MerTab = 1;
    /// <summary>The player's entries: pieces 0 to 3, then the skins.</summary>
    public const int ArmourPieces = 4, PlayerSkinEntry = 4;
    /// <summary>The mercenary's entries: abilities 0 and 1, the skins, the mercenary itself.</summary>
    public const int MerAbilities = 2, MerSkinEntry = 2, MerPanelEntry = 3;
    /// <summary>The camera animator's bool: true looks at the player, false at the mercenary.</summary>
    public const string PlayerView = "PLAYER_VIEW";
    /// <summary>The numbered screen sounds: the skin bought, a level bought.</summary>
    public const int SoundPurchase = 1, SoundUpgrade = GoldPurchase.SoundBought;
    /// <summary>The level no armour piece or ability is raised past.</summary>
    public const int DefaultUpgradeMax = 30;

    /// <summary>Icon and title of each armour piece, and which of its four figures it raises.</summary>
    public static readonly (string icon, int text, string title, int[] green)[] Pieces =
    {
        ("Equipment_Helmet", TextNumbers.TeamHelmet, "HELMET", new[] { 1 }),
        ("ICON_AMMO", TextNumbers.TeamBodyArmour, "ARMOR", new[] { 0, 1 }),
        ("Equipment_Boots", TextNumbers.TeamBoots, "BOOTS", new[] { 1, 2 }),
        ("ICON_FIND", TextNumbers.TeamComputer, "COMPUTER", new[] { 3 }),
    };

    public static readonly (string icon, int text, string title)[] Abilities =
    {
        ("Icon_HandGun", TextNumbers.TeamWeapon, "WEAPON"),
        ("Equipment_Boots", TextNumbers.TeamBoots, "BOOTS"),
    };

    public static Team_Script? intance { get => PerRuntime<Team_Script>.Value; set => PerRuntime<Team_Script>.Value = value; }

    public int UpgradeMaxNumber = DefaultUpgradeMax;
    public int State_TS_T, State_TS_L_PLAYER = PlayerSkinEntry, State_TS_L_MER;
    public int Price_Upgrade_PLAYER, Price_Upgrade_MER, Price_Buyskin_PLAYER, Price_Buyskin_MER;
    public int Skin_State, Skin_Mer_State;
    public double Now_Gold;
    public int Need_Gold;
    /// <summary>The armour entry the screen opens at ("12_Armor" opens at the first piece, "6_Character" at the skins).</summary>
    public int OpenAtPiece = PlayerSkinEntry;

    public Animator? CamAni;
    public Label? Label_TS_T_TEXT;
    public LookButton[] Sprite_TS_T = Array.Empty<LookButton>();
    public SceneObject?[] Ob_TS_T = new SceneObject?[2], Ob_TS_T_INFOR = new SceneObject?[2], Ob_INVEN_T = new SceneObject?[2];
    public LookButton[] Sprite_TS_L_PLAYER = Array.Empty<LookButton>(), Sprite_TS_L_MER = Array.Empty<LookButton>();
    public SceneObject?[] OB_INVEN_PLAYER = new SceneObject?[2], OB_INVEN_MER = new SceneObject?[3];
    public UiSprite?[] Sprite_Icon_Inven_PLAYER = new UiSprite?[2], Sprite_Icon_Inven_MER = new UiSprite?[2];
    public Label?[] Label_Icon_Inven_Plus_PLAYER = new Label?[2], Label_Icon_Inven_Plus_MER = new Label?[2];
    public Label?[] Label_Inven_Data_PLAYER = new Label?[4], Label_Inven_Data_MER = new Label?[2];
    /// <summary>What the next level adds to each figure ("+10"), beside the figure.</summary>
    public Label?[] Label_Inven_Next_PLAYER = new Label?[4], Label_Inven_Next_MER = new Label?[2];
    public Label? Label_Price_Upgrade_PLAYER, Label_Price_Upgrade_MER, Label_Price_Buyskin_PLAYER, Label_Price_Buyskin_MER;
    /// <summary>Shown in the upgrade button's place once a piece is at the top level.</summary>
    public SceneObject? OB_MAX_PLAYER, OB_MAX_MER;
    public SceneObject? OB_INFOR_PLAYER, OB_INFOR_MER, OB_LEFTBUTTON_PLAYER, OB_LEFTBUTTON_MER;
    public Button? Button_Upgrade_Player, Button_Upgrade_Mer, Button_Purchase_Player, Button_Select_Player, Button_Purchase_Mer, Button_Select_Mer;
    /// <summary>Shown in the buttons' place when the skin on view is the one worn.</summary>
    public SceneObject? OB_EQUIPPED_PLAYER, OB_EQUIPPED_MER;
    public UiWidget? Sprite_Btn_Buy;
    public SceneObject? PlayerObject, MerObject;
    public UiSprite? Sprite_MER_ONOFF;
    public Label? Label_MER_ONOFF;

    static DataManager Dm => Singleton<DataManager>.Instance;
    static GameData Record => Dm.gameData;
    static DataBaseScript Rules => DataBaseScript.instance ?? throw new InvalidOperationException("the character screen needs the rule book");
    IPreferenceStore Prefs => Runtime.Services.Prefs;

    protected override void OnCreate()
    {
        intance = this;
        Skin_State = Skin_Setting.Stored(Prefs, Skin_Setting.PlayerSkinKey);
        Skin_Mer_State = Skin_Setting.Stored(Prefs, Skin_Setting.MerSkinKey);
    }

    protected override void OnDestroyed()
    {
        if (intance == this) intance = null;
    }

    protected override void OnFirstActive()
    {
        FrameManager.instance?.SetFrame();
        State_TS_T = PlayerTab;
        State_TS_L_PLAYER = Math.Clamp(OpenAtPiece, 0, PlayerSkinEntry);
        State_TS_L_MER = 0;
        SetUI();
        CheckMERACTIVE();
        CheckUI_Skin();
        CheckUI_M_Skin();
        FocusEntry();
    }

    protected override void OnFrame()
    {
        if (Input.BackPressed && !Runtime.Ui.KeyboardCaptured) tolobby();
        // The pad's bumpers take the tabs, as 1 and 2 do on the keyboard.
        if (Input.WasPressed(PadButton.LeftBumper)) ChangeTST(PlayerTab);
        if (Input.WasPressed(PadButton.RightBumper)) ChangeTST(MerTab);
        // Once a popup has gone the keys and the pad come back to the entry on view, not to nothing.
        if (Runtime.Ui.FocusedWidget == null) FocusEntry();
        // Where the keys are, in the log: a keyboard-only walk through the screen can be followed there.
        if (Runtime.Ui.FocusedWidget is { } f && f != lastFocus) Log.Info($"team: the keys are on {f.Owner.Name}");
        lastFocus = Runtime.Ui.FocusedWidget;
    }

    UiWidget? lastFocus;

    void FocusEntry()
    {
        var tabs = State_TS_T == PlayerTab ? Sprite_TS_L_PLAYER : Sprite_TS_L_MER;
        int at = State_TS_T == PlayerTab ? State_TS_L_PLAYER : State_TS_L_MER;
        if (at < tabs.Length && tabs[at].GetComponent<Button>() is { } b && b.Owner.ActiveInHierarchy) Runtime.Ui.Focus(b);
    }

    // ---------------- the buttons ----------------

    public void ChangeTST(int tst)
    {
        if (!State_Manager.InputOpen || tst == State_TS_T || tst is < PlayerTab or > MerTab) return;
        State_TS_T = tst;
        Log.Info($"team: tab {tst}");
        SetUI();
        Look.Sound(Look.SoundClick);
        FocusEntry();
    }

    public void ChangeTST_PLAYER(int tst)
    {
        if (!State_Manager.InputOpen || tst == State_TS_L_PLAYER || tst is < 0 or > PlayerSkinEntry) return;
        State_TS_L_PLAYER = tst;
        Log.Info($"team: player entry {tst}");
        SetUI();
        Look.Sound(Look.SoundClick);
    }

    public void ChangeTST_MER(int tst)
    {
        if (!State_Manager.InputOpen || tst == State_TS_L_MER || tst is < 0 or > MerPanelEntry) return;
        State_TS_L_MER = tst;
        Log.Info($"team: mercenary entry {tst}");
        SetUI();
        Look.Sound(Look.SoundClick);
    }

    public void Upgrade_PlayerArmor()
    {
        int piece = State_TS_L_PLAYER;
        if (piece >= ArmourPieces) return;
        Upgrade(Record.ArmorLv, piece, Price_Upgrade_PLAYER, OB_INFOR_PLAYER, "ARMOR_UPGRADE_COMPLETE");
    }

    public void Upgrade_MerrArmor()
    {
        int ability = State_TS_L_MER;
        if (ability >= MerAbilities) return;
        Upgrade(Record.MerLv, ability, Price_Upgrade_MER, OB_INFOR_MER, "MER_UPGRADE_COMPLETE");
    }

    void Upgrade(int[] levels, int entry, int price, SceneObject? infor, string logDone)
    {
        if (!State_Manager.InputOpen) return;
        // The hidden button is not the only guard: a stray key never lifts a level past the top.
        if (levels[entry] >= UpgradeMaxNumber)
        {
            GoldPurchase.Refuse(ScreenStyle.Tr(TextNumbers.MaxLevel, "Max level"));
            return;
        }
        int next = levels[entry] + 1;
        string done = string.Format(CultureInfo.InvariantCulture, ScreenStyle.Tr(TextNumbers.UpgradedTo, "Upgraded to level {0}!"), next);
        if (!GoldPurchase.TryBuy(price, done, logDone, _ => levels[entry] = next)) return;
        infor?.SendMessage(Msg.SetUI_INFOR);
        SetUI();
    }

    public void toskin_p(int p_skin_num_)
    {
        if (!State_Manager.InputOpen) return;
        Skin_State = Skins.Clamp(p_skin_num_);
        Log.Info($"team: viewing player skin {Skin_State}");
        PlayerObject?.SendMessage(Msg.SetSkin, Skin_State);
        SetUI();
        CheckUI_Skin();
        Look.Sound(Look.SoundClick);
    }

    public void toskin_m(int p_skin_num_)
    {
        if (!State_Manager.InputOpen) return;
        Skin_Mer_State = Skins.Clamp(p_skin_num_);
        Log.Info($"team: viewing mercenary skin {Skin_Mer_State}");
        MerObject?.SendMessage(Msg.SetSkin, Skin_Mer_State);
        SetUI();
        CheckUI_M_Skin();
        Look.Sound(Look.SoundClick);
    }

    /// <summary>
    /// Whether <paramref name="skin"/> is owned. Skin 0 is the one everybody starts in: a save whose
    /// flag for it is missing still wears it rather than being asked to buy it for nothing.
    /// </summary>
    public static bool Owns(bool[] have, int skin) => skin == 0 || (skin > 0 && skin < have.Length && have[skin]);

    public void toselect_player() => Select(Skin_Setting.PlayerSkinKey, Skin_State, Record.PlayerSkinHave, CheckUI_Skin);
    public void toselect_mer() => Select(Skin_Setting.MerSkinKey, Skin_Mer_State, Record.MerSkinHave, CheckUI_M_Skin);

    void Select(string key, int skin, bool[] have, Action refresh)
    {
        if (!State_Manager.InputOpen) return;
        // Only an owned skin is worn, whatever key reached the hidden button.
        if (!Owns(have, skin)) { GoldPurchase.Refuse(ScreenStyle.Tr(TextNumbers.TeamNotOwned, "Buy this skin first")); return; }
        Prefs.SetInt(key, skin);
        Prefs.Flush();
        Log.Info($"team: {key} = {skin}");
        SetUI();
        refresh();
        Look.Sound(Look.SoundClick);
    }

    public void Purchase_PlayerSkin() => Purchase(Skin_State, Rules.DataGet_PlayerSkinPrice(Skin_State), r => r.PlayerSkinHave, CheckUI_Skin);
    public void Purchase_MerSkin() => Purchase(Skin_Mer_State, Rules.DataGet_MerSkinPrice(Skin_Mer_State), r => r.MerSkinHave, CheckUI_M_Skin);

    void Purchase(int skin, int price, Func<GameData, bool[]> have, Action refresh)
    {
        if (!State_Manager.InputOpen) return;
        // Owned already: nothing to pay for twice.
        if (Owns(have(Record), skin)) { refresh(); return; }
        if (GoldPurchase.TryBuy(price, ScreenStyle.Tr(TextNumbers.Purchased, "Purchased!"), "SKIN_PURCHASE_COMPLETE", r => have(r)[skin] = true, SoundPurchase))
            refresh();
    }

    public void tonotmer()
    {
        if (!State_Manager.InputOpen) return;
        Look.Sound(Look.SoundClick);
        int on = Prefs.GetInt(DemoFppCharaCS.MercenaryKey) != 0 ? 0 : 1;
        Prefs.SetInt(DemoFppCharaCS.MercenaryKey, on);
        Prefs.Flush();
        Log.Info($"team: {DemoFppCharaCS.MercenaryKey} = {on}");
        CheckMERACTIVE();
    }

    /// <summary>Back: the lobby.</summary>
    public void tolobby()
    {
        if (!State_Manager.InputOpen) return;
        Runtime.LoadScene(CoreScenes.Lobby);
    }

    // ---------------- the refresh ----------------

    public void SetUI()
    {
        if (State_TS_T is PlayerTab or MerTab)
        {
            bool player = State_TS_T == PlayerTab;
            CamAni?.SetBool(PlayerView, player);
            for (int i = 0; i < Sprite_TS_T.Length; i++) Sprite_TS_T[i].Selected = i == State_TS_T;
            for (int i = 0; i < 2; i++)
            {
                bool on = i == State_TS_T;
                Ob_TS_T[i]?.SetActive(on);
                Ob_TS_T_INFOR[i]?.SetActive(on);
                Ob_INVEN_T[i]?.SetActive(on);
            }
        }
        SetPlayerData();
        SetMerData();
    }

    void SetPlayerData()
    {
        if (State_TS_T != PlayerTab) return;
        for (int i = 0; i < Sprite_TS_L_PLAYER.Length; i++) Sprite_TS_L_PLAYER[i].Selected = i == State_TS_L_PLAYER;
        int piece = State_TS_L_PLAYER;
        OB_LEFTBUTTON_MER?.SetActive(false);
        if (piece >= ArmourPieces)
        {
            OB_INVEN_PLAYER[0]?.SetActive(false);
            OB_INVEN_PLAYER[1]?.SetActive(true);
            OB_INFOR_PLAYER?.SetActive(false);
            OB_LEFTBUTTON_PLAYER?.SetActive(true);
            Title(TextNumbers.TeamSkins, "SKIN");
            return;
        }
        int lv = Record.ArmorLv[piece];
        Plus(Label_Icon_Inven_Plus_PLAYER, lv);
        var d = Rules.DataGet_Armor(piece, lv);
        var n = Rules.DataGet_Armor(piece, lv + 1);
        Price_Upgrade_PLAYER = (int)d[0];
        string[] figures = { Int(d[1]), Int(d[2]), "+" + Int(d[3]) + "%", Int(d[4]) + "%" };
        var (icon, text, title, green) = Pieces[piece];
        for (int k = 0; k < 4; k++)
        {
            bool raised = green.Contains(k);
            if (Label_Inven_Data_PLAYER[k] is { } l) { l.Text = figures[k]; l.Color = raised ? Look.Good : Look.Ink; }
            Next(Label_Inven_Next_PLAYER[k], n[k + 1] - d[k + 1], k >= 2);
        }
        OB_INVEN_PLAYER[0]?.SetActive(true);
        OB_INVEN_PLAYER[1]?.SetActive(false);
        OB_INFOR_PLAYER?.SetActive(true);
        OB_LEFTBUTTON_PLAYER?.SetActive(false);
        Icons(Sprite_Icon_Inven_PLAYER, icon);
        Title(text, title);
        if (Label_Price_Upgrade_PLAYER != null) Label_Price_Upgrade_PLAYER.Text = Int(Price_Upgrade_PLAYER);
        bool more = lv < UpgradeMaxNumber;
        Button_Upgrade_Player?.Owner.SetActive(more);
        OB_MAX_PLAYER?.SetActive(!more);
    }

    void SetMerData()
    {
        bool onTab = State_TS_T == MerTab;
        int entry = State_TS_L_MER;
        if (onTab)
            for (int i = 0; i < Sprite_TS_L_MER.Length; i++) Sprite_TS_L_MER[i].Selected = i == entry;
        int ability = Math.Min(entry, MerAbilities - 1);
        int lv = Record.MerLv[ability];
        var d = Rules.DataGet_MerData(ability, lv);
        Price_Upgrade_MER = (int)d[0];
        if (onTab)
        {
            Plus(Label_Icon_Inven_Plus_MER, lv);
            var n = Rules.DataGet_MerData(ability, lv + 1);
            string[] figures = { Int(d[1]), "+" + Int(d[2]) + "%" };
            for (int k = 0; k < 2; k++)
            {
                if (Label_Inven_Data_MER[k] is { } l) { l.Text = figures[k]; l.Color = k == ability ? Look.Good : Look.Dim; }
                Next(Label_Inven_Next_MER[k], n[k + 1] - d[k + 1], k == 1);
            }
            OB_LEFTBUTTON_PLAYER?.SetActive(false);
            for (int i = 0; i < OB_INVEN_MER.Length; i++)
                OB_INVEN_MER[i]?.SetActive(entry < MerAbilities ? i == 0 : i == entry - 1);
            OB_INFOR_MER?.SetActive(entry < MerAbilities);
            OB_LEFTBUTTON_MER?.SetActive(entry == MerSkinEntry);
            if (entry < MerAbilities)
            {
                Icons(Sprite_Icon_Inven_MER, Abilities[entry].icon);
                Title(Abilities[entry].text, Abilities[entry].title);
            }
            else if (entry == MerSkinEntry) Title(TextNumbers.TeamSkins, "SKIN");
            else Title(TextNumbers.TeamMercenary, "MERCENARY");
        }
        if (Label_Price_Upgrade_MER != null) Label_Price_Upgrade_MER.Text = Int(Price_Upgrade_MER);
        bool more = lv < UpgradeMaxNumber;
        Button_Upgrade_Mer?.Owner.SetActive(more);
        OB_MAX_MER?.SetActive(!more);
    }

    /// <summary>The player skin panel: its price, and buy, wear or neither for the skin on view.</summary>
    public void CheckUI_Skin()
    {
        Now_Gold = Record.gold;
        Need_Gold = Price_Buyskin_PLAYER = Rules.DataGet_PlayerSkinPrice(Skin_State);
        if (Label_Price_Buyskin_PLAYER != null) Label_Price_Buyskin_PLAYER.Text = Rules.Get_String_Number_Gold(Need_Gold);
        SkinButtons(Owns(Record.PlayerSkinHave, Skin_State), Skin_State == Skin_Setting.Stored(Prefs, Skin_Setting.PlayerSkinKey),
            Button_Purchase_Player, Button_Select_Player, OB_EQUIPPED_PLAYER);
        if (Sprite_Btn_Buy != null) Sprite_Btn_Buy.Alpha = Now_Gold >= Need_Gold ? 1f : 0.5f;
        Refresh(OB_INVEN_PLAYER[1]);
    }

    /// <summary>The mercenary skin panel, as <see cref="CheckUI_Skin"/>.</summary>
    public void CheckUI_M_Skin()
    {
        Price_Buyskin_MER = Rules.DataGet_MerSkinPrice(Skin_Mer_State);
        if (Label_Price_Buyskin_MER != null) Label_Price_Buyskin_MER.Text = Int(Price_Buyskin_MER);
        SkinButtons(Owns(Record.MerSkinHave, Skin_Mer_State), Skin_Mer_State == Skin_Setting.Stored(Prefs, Skin_Setting.MerSkinKey),
            Button_Purchase_Mer, Button_Select_Mer, OB_EQUIPPED_MER);
        Refresh(OB_INVEN_MER[1]);
    }

    static void SkinButtons(bool owned, bool worn, Button? buy, Button? select, SceneObject? equipped)
    {
        buy?.Owner.SetActive(!owned);
        select?.Owner.SetActive(owned && !worn);
        equipped?.SetActive(owned && worn);
    }

    /// <summary>Makes a skin panel's tiles look again, as showing it anew does.</summary>
    static void Refresh(SceneObject? panel)
    {
        if (panel == null) return;
        foreach (var tile in panel.GetComponentsInChildren<SkinTile>(includeInactive: true)) tile.SETUI();
    }

    public void CheckMERACTIVE()
    {
        bool on = Prefs.GetInt(DemoFppCharaCS.MercenaryKey) != 0;
        if (Sprite_MER_ONOFF != null) Sprite_MER_ONOFF.SpriteName = on ? "BTN_ON" : "BTN_OFF";
        if (Label_MER_ONOFF != null) Label_MER_ONOFF.Text = on ? ScreenStyle.Tr(TextNumbers.On, "On") : ScreenStyle.Tr(TextNumbers.Off, "Off");
    }

    void Title(int text, string english)
    {
        if (Label_TS_T_TEXT != null) Label_TS_T_TEXT.Text = ScreenStyle.Tr(text, english).ToUpper(CultureInfo.CurrentCulture);
    }

    static void Plus(Label?[] labels, int lv)
    {
        if (labels.Length > 0 && labels[0] != null) labels[0]!.Text = "+" + Int(lv);
        if (labels.Length > 1 && labels[1] != null) labels[1]!.Text = "+" + Int(lv + 1);
    }

    static void Icons(UiSprite?[] icons, string sprite)
    {
        foreach (var i in icons) if (i != null) i.SpriteName = sprite;
    }

    /// <summary>What the next level adds, or nothing for a figure it leaves alone.</summary>
    static void Next(Label? l, float gain, bool percent)
    {
        if (l == null) return;
        l.Text = gain > 0 ? "+" + Int(gain) + (percent ? "%" : "") : "";
    }

    static string Int(float v) => ((int)v).ToString(CultureInfo.InvariantCulture);
    static string Int(int v) => v.ToString(CultureInfo.InvariantCulture);
}
