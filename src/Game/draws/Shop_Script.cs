using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Draws;

/// <summary>
/// The shop: its tabs, one panel each, and the save-and-refresh every purchase, draw and claim ends
/// with. The tab it opens with is the "SHOP" preference (0 unless something set it); escape leaves
/// for the lobby unless a popup is up, which closes first.
/// </summary>
public sealed class Shop_Script : Component
{
    public static Shop_Script? instance { get => PerRuntime<Shop_Script>.Value; set => PerRuntime<Shop_Script>.Value = value; }

    /// <summary>Tab numbers, as other screens open the shop with them through "SHOP".</summary>
    public const int TabGold = 0, TabGem = 1, TabFree = 2, TabDraw = 3, TabQuest = 4, TabPackage = 5, TabCoupon = 9;
    public const int TabSlots = 10;
    public const string ShopKey = "SHOP";

    /// <summary>The panel of each tab number; numbers without their own panel show <see cref="FallbackTab"/>.</summary>
    public SceneObject?[] UI_SHOP = new SceneObject?[TabSlots];
    /// <summary>The tab button of each tab number (the bundles share the gem packs' button).</summary>
    public LookButton?[] SPRITE_BTN = new LookButton?[TabSlots];
    public int Shop_State;
    /// <summary>The badge on the quests' tab: a gift is waiting to be claimed (the boxes' badge is the draw panel's).</summary>
    public SceneObject? OB_REDON_QUEST;

    public const int FallbackTab = TabDraw;

    protected override void OnCreate() => instance = this;
    protected override void OnDestroyed() { if (instance == this) instance = null; }

    protected override void OnFirstActive()
    {
        Shop_State = Runtime.Services.Prefs.GetInt(ShopKey, TabGold);
        SetUI();
        // The draw panel may start hidden, but the boxes' badge on its tab is wanted at once.
        Weapon_Draw.instance?.SetUI_Draw();
        SetUI_Check_Redon();
    }

    protected override void OnFrame()
    {
        if (Input.BackPressed && State_Manager.InputOpen && !Runtime.Ui.KeyboardCaptured && !PopupGuard.AnyOpen(Runtime)) tolobby();
    }

    /// <summary>The panel shown for tab <paramref name="i"/>: its own, or the draws when it has none.</summary>
    public int ShownTab(int i) => i >= 0 && i < TabSlots && UI_SHOP[i] != null ? i : FallbackTab;

    public void SelectBtn(int i)
    {
        if (!State_Manager.InputOpen) return;
        Shop_State = ShownTab(i);
        SetUI();
    }

    /// <summary>Lights the open tab's button and shows its panel alone.</summary>
    public void SetUI()
    {
        int shown = ShownTab(Shop_State);
        Shop_State = shown;
        for (int i = 0; i < TabSlots; i++)
        {
            if (UI_SHOP[i] is { } panel && !ReferenceEquals(panel, UI_SHOP[shown])) panel.SetActive(false);
            if (SPRITE_BTN[i] is { } b) b.Selected = false;
        }
        UI_SHOP[shown]?.SetActive(true);
        if (SPRITE_BTN[shown] is { } lit) lit.Selected = true;
    }

    public void tolobby()
    {
        if (!State_Manager.InputOpen) return;
        Look.Sound(Look.SoundClick);
        Runtime.LoadScene(CoreScenes.Lobby);
    }

    /// <summary>Saves the record at once and refreshes the draws, the quests and the badges.</summary>
    public static void SaveData_Shop()
    {
        DataStream_AFR.instance?.Save_Data_Time_no_Save();
        Singleton<DataManager>.Instance.SaveData();
        Weapon_Draw.instance?.SetUI_Draw();
        Quest_Script.instance?.SetUI_Invens();
        instance?.SetUI_Check_Redon();
    }

    // ---------------- the video gifts ----------------

    /// <summary>The video was watched: 15 gems, and the gift waits ten minutes.</summary>
    public void End_ViewVide_gem()
    {
        Store.ShopGifts.GiveGems(Record, Store.ShopGifts.VideoGemAmount, Store.ShopGifts.GemTimer0);
        SaveData_Shop();
        DrawPopups.Make_Popup_Get_Item_Gem(Store.ShopGifts.VideoGemAmount);
        Look.Sound(Sounds.Success);
    }

    /// <summary>The video was watched: one weapon at the normal odds in a slot type rolled for it.</summary>
    public void End_ViewVide_weapon()
    {
        Weapon_Draw.instance?.toget_weapon_1x(Data.DataBaseScript.RandomSlot, Data.DataBaseScript.DrawModeNormal, 0, true);
        Store.ShopGifts.Restart(Store.ShopGifts.WeaponTimer, Store.ShopGifts.VideoCooldown);
        SaveData_Shop();
    }

    /// <summary>The timed gifts' videos: 4 a few gems, 3 a handful of gold.</summary>
    public void toend_video(int numb_)
    {
        var rnd = Runtime.Services.Random;
        if (numb_ == Store.ShopGifts.GemTimer)
        {
            int gems = Store.ShopGifts.RollGems(rnd);
            Store.ShopGifts.GiveGems(Record, gems, numb_);
            DrawPopups.Make_Popup_Get_Item_Gem(gems);
        }
        else if (numb_ == Store.ShopGifts.GoldTimer)
        {
            int gold = Store.ShopGifts.RollGold(rnd);
            Store.ShopGifts.GiveGold(Record, gold, numb_);
            DrawPopups.Make_Popup_Get_Item("", gold, Glyph.Coin);
        }
        else return;
        SaveData_Shop();
        Look.Sound(Sounds.Success);
    }

    static GameData Record => Singleton<DataManager>.Instance.gameData;

    /// <summary>The quests' badge: a gift waiting to be claimed.</summary>
    public void SetUI_Check_Redon() =>
        OB_REDON_QUEST?.SetActive(Data.DataBaseScript.instance?.Check_Quest_Can_Get_Quest_Gift() ?? false);
}
