using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Draws;

/// <summary>
/// The weapon draws of the shop: three gem-draw rows (primary, secondary, melee), single or ten at a
/// time, and the five weapon boxes (one per rarity), opened one or ten at a time. Every weapon goes
/// into the first empty entry of its slot type and into the collection book, then is revealed.
/// The space test comes before the price: a draw the inventory cannot take never costs anything.
/// </summary>
public sealed class Weapon_Draw : Component
{
    public static Weapon_Draw? instance { get => PerRuntime<Weapon_Draw>.Value; set => PerRuntime<Weapon_Draw>.Value = value; }

    /// <summary>Gem price of one draw for slot types 0 to 2; the thrown slot type has no gem draw.</summary>
    public const int GemDrawPrice = 200;
    /// <summary>The three gem-draw rows and the five box rarities.</summary>
    public const int GemRows = 3, BoxRarities = 5;

    public int[] Price_Draw = new int[4];
    public int[] Price_Draw_10 = new int[4];
    public double Now_Gem;
    public int[] Now_Box = new int[6];
    public int[] Index_Box = new int[6];
    public bool Bool_Redon_Box;

    public Label?[] Label_Draw_1x = new Label?[GemRows], Label_Draw_10x = new Label?[GemRows];
    public UiWidget?[] Sprite_Draw_1x = new UiWidget?[GemRows], Sprite_Draw_10x = new UiWidget?[GemRows];
    /// <summary>Indexed by rarity 1 to 5.</summary>
    public Label?[] Label_Now_Box = new Label?[6];
    public UiWidget?[] Sprite_Btn_Box_1x = new UiWidget?[6], Sprite_Btn_Box_10x = new UiWidget?[6];
    public SceneObject? OB_REDON_WEAPON_BOX;

    /// <summary>The weapons of the last draw, in the order they were drawn (tests and the log read it).</summary>
    public IReadOnlyList<WeaponDrawResult> LastDraw { get; private set; } = Array.Empty<WeaponDrawResult>();

    DataBaseScript Rules => DataBaseScript.instance ?? throw new InvalidOperationException("no rule book: the draws need DataBaseScript");
    static GameData Record => Singleton<DataManager>.Instance.gameData;

    protected override void OnCreate()
    {
        instance = this;
        for (int i = 0; i < GemRows; i++) { Price_Draw[i] = GemDrawPrice; Price_Draw_10[i] = GemDrawPrice * 10; }
    }

    protected override void OnFirstActive() => SetUI_Draw();

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Prices, owned boxes and the badge, read from the record.</summary>
    public void SetUI_Draw()
    {
        var d = Record;
        var rules = DataBaseScript.instance;
        Now_Gem = d.gem;
        Bool_Redon_Box = false;
        for (int i = 0; i < GemRows; i++)
        {
            SetText(Label_Draw_1x[i], Amount(rules, Price_Draw[i]));
            SetText(Label_Draw_10x[i], Amount(rules, Price_Draw_10[i]));
            SetAlpha(Sprite_Draw_1x[i], Now_Gem >= Price_Draw[i]);
            SetAlpha(Sprite_Draw_10x[i], Now_Gem >= Price_Draw_10[i]);
        }
        for (int r = 1; r <= BoxRarities; r++)
        {
            Index_Box[r] = rules?.Get_Box_Index_by_Rare(r) ?? r + 10;
            Now_Box[r] = Index_Box[r] < d.material.Length ? d.material[Index_Box[r]] : 0;
            SetText(Label_Now_Box[r], Amount(rules, Now_Box[r]));
            SetAlpha(Sprite_Btn_Box_1x[r], Now_Box[r] > 0);
            SetAlpha(Sprite_Btn_Box_10x[r], Now_Box[r] > 9);
            if (Now_Box[r] > 0) Bool_Redon_Box = true;
        }
        OB_REDON_WEAPON_BOX?.SetActive(Bool_Redon_Box);
    }

    static string Amount(DataBaseScript? rules, double v) => rules?.Get_String_Number_Gold(v) ?? v.ToString("#,##0", System.Globalization.CultureInfo.InvariantCulture);
    static void SetText(Label? l, string t) { if (l != null) l.Text = t; }
    static void SetAlpha(UiWidget? w, bool full) { if (w != null) w.Alpha = full ? 1f : 0.5f; }

    // ---------- gem draws ----------

    public void tobuy_wp_1x(int wp_slot_) => BuyWithGems(wp_slot_, 1);
    public void tobuy_wp_10x(int wp_slot_) => BuyWithGems(wp_slot_, 10);

    void BuyWithGems(int slot, int count)
    {
        if (!State_Manager.InputOpen) return;
        if (slot < 0 || slot >= GemRows) { Log.Warning($"no gem draw for slot type {slot}"); return; }
        // Room for ten is asked of the single draw too, so a nearly full slot type refuses both.
        if (!Rules.Check_Can_Draw_Wp(slot, 10)) { Refuse(); return; }
        SetUI_Draw();
        int price = count == 1 ? Price_Draw[slot] : Price_Draw_10[slot];
        if (Now_Gem < price) { Look.Sound(Look.SoundRefuse); return; }
        Record.gem -= price;
        if (count == 1) toget_weapon_1x(slot, DataBaseScript.DrawModePremium, 1, false);
        else toget_weapon_10x(slot, DataBaseScript.DrawModePremium, 1, false);
        Shop_Script.SaveData_Shop();
        Look.Sound(Sounds.Success);
    }

    // ---------- weapon boxes ----------

    public void tobuy_wp_rare_1x(int rare_) => OpenBoxes(rare_, 1);
    public void tobuy_wp_rare_10x(int rare_) => OpenBoxes(rare_, 10);

    void OpenBoxes(int rare, int count)
    {
        if (!State_Manager.InputOpen) return;
        if (rare < 1 || rare > BoxRarities) { Log.Warning($"no weapon box of rarity {rare}"); return; }
        // Every slot type must have the room, since each weapon lands in a slot type rolled for it.
        if (!Rules.Check_Can_Draw_Wp_All(count)) { Refuse(); return; }
        SetUI_Draw();
        if (Now_Box[rare] < count) { Look.Sound(Look.SoundRefuse); return; }
        Record.material[Index_Box[rare]] -= count;
        if (count == 1) toget_weapon_1x(DataBaseScript.RandomSlot, DataBaseScript.DrawModeFixed, rare, true);
        else toget_weapon_10x(DataBaseScript.RandomSlot, DataBaseScript.DrawModeFixed, rare, true);
        Shop_Script.SaveData_Shop();
        Look.Sound(Sounds.Success);
    }

    static void Refuse()
    {
        DrawPopups.Make_Popup_Msg_Full_Inven();
        Look.Sound(Look.SoundRefuse);
    }

    // ---------- the draw itself ----------

    /// <summary>
    /// Draws one weapon into the record and reveals it; <paramref name="premium_"/> is the odds mode
    /// (0 normal, 1 premium, 99 exactly <paramref name="direct_rare_"/>). The caller saves.
    /// </summary>
    public WeaponDrawResult toget_weapon_1x(int w_slot_type_, int premium_, int direct_rare_, bool bool_slot_type_random_)
    {
        var r = Rules.DrawWeapon(bool_slot_type_random_ ? DataBaseScript.RandomSlot : w_slot_type_, premium_, direct_rare_);
        LastDraw = new[] { r };
        Log.Info($"draw: weapon {r.Weapon} (rarity {r.Rarity}) into slot type {r.SlotType} entry {r.Entry}");
        DrawPopups.Make_Popup_Get_Wp_1x(r.Weapon);
        return r;
    }

    /// <summary>Ten draws in a row, each finding the next free entry (and its own slot type when random); one popup shows all ten.</summary>
    public IReadOnlyList<WeaponDrawResult> toget_weapon_10x(int w_slot_type_, int premium_, int direct_rare_, bool bool_slot_type_random_)
    {
        var list = Rules.DrawWeapons(10, bool_slot_type_random_ ? DataBaseScript.RandomSlot : w_slot_type_, premium_, direct_rare_);
        LastDraw = list;
        Log.Info("draw x10: weapons " + string.Join(", ", list.Select(x => x.Weapon)));
        DrawPopups.Make_Popup_Get_Wp_10x(list.Select(x => x.Weapon).ToArray());
        return list;
    }
}

/// <summary>The numbered screen sounds the draws use beyond the click and the refusal.</summary>
public static class Sounds
{
    /// <summary>The success jingle of a bought draw or a claimed gift.</summary>
    public const int Success = 3;
    /// <summary>The fanfare of a rare (rarity 4 or 5) weapon turning up.</summary>
    public const string Reveal = "draw_reveal";
    /// <summary>Rarity from which a revealed weapon gets the brighter reveal and the fanfare.</summary>
    public const int RareReveal = 4;
}
