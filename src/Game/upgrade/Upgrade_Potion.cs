using System.Globalization;
using Ashfen.Engine;
using Ashfen.Game.AudioInput;
using Ashfen.Game.Arsenal;
using Ashfen.Game.Content.Audio;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Ui;
using static Ashfen.Game.Upgrade.UpgradeCard;

namespace Ashfen.Game.Upgrade;

/// <summary>
/// The potion tab: a potion bought for gold, the bag's size and the potion's healing raised, and
/// on the supplies tab the potions and spare magazines filled after a rewarded video.
/// </summary>
public sealed class Upgrade_Potion : Component
{
    /// <summary>
    /// The gold one potion costs: about one early clear (a first stage pays 100), cheaper than the
    /// first bag upgrade it goes into (150), for two thirds of a new player's health back.
    /// </summary>
    public const int DefaultPricePotion = 100;
    /// <summary>Bag and healing stop at this level.</summary>
    public const int MaxLevel = 10;

    public static Upgrade_Potion? instance { get => PerRuntime<Upgrade_Potion>.Value; set => PerRuntime<Upgrade_Potion>.Value = value; }

    public Label[] Label_LV_TEXT = new Label[3], Label_INFOR_TEXT = new Label[3], Label_Price_Upgrade = new Label[3];
    public int[] Price_Upgrade = new int[3];
    public int Price_Potion = DefaultPricePotion;
    public Button[] BTN_UPGRADE = new Button[3];
    public SceneObject? BTN_POTION_FULL;
    public UiWidget? Sprite_Btn_Buy_Potion;
    public Button? BTN_AMMO_BUY, BTN_POTION_REFILL;
    public SceneObject? BTN_AMMO_FULL, BTN_POTION_REFILL_FULL;
    public Label? Label_Ammo_Now, Label_Potion_Now, Label_Notice;
    public int Max_Potion, Now_Potion, Max_Ammo, Now_Ammo;
    public double Now_Gold;

    static DataManager Dm => Singleton<DataManager>.Instance;
    static GameData Record => Dm.gameData;
    static DataBaseScript? Rules => DataBaseScript.instance;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnFirstActive() => SetUI();
    // Gold comes and goes elsewhere too (the currency bar's shop); the buttons follow it.
    protected override void OnFrame() => SetUI();

    public void SetUI()
    {
        var r = Record;
        var rules = Rules;
        Max_Potion = rules?.MAX_BAG_POTION() ?? r.UpgradeLv[2] + 2;
        Now_Potion = r.PotionHave;
        Max_Ammo = rules?.MAX_BAG_AMMO() ?? 3;
        Now_Ammo = r.NOW_ITEM_AMMO;
        Now_Gold = r.gold;
        Price_Upgrade[0] = Price_Potion;
        Price_Upgrade[1] = rules?.DataGet_Upgrade_Price(2) ?? 0;
        Price_Upgrade[2] = rules?.DataGet_Upgrade_Price(3) ?? 0;
        Set(Label_LV_TEXT[0], Num(Now_Potion) + " / " + Num(Max_Potion));
        Set(Label_LV_TEXT[1], "LV. " + Num(r.UpgradeLv[2]));
        Set(Label_LV_TEXT[2], "LV. " + Num(r.UpgradeLv[3]));
        Set(Label_INFOR_TEXT[0], "POTION");
        Set(Label_INFOR_TEXT[1], "MAX POTION : " + Num(Max_Potion));
        Set(Label_INFOR_TEXT[2], "HEALING : +" + Num(rules?.Get_Total_Potion_Ability() ?? 0));
        for (int i = 0; i < 3; i++) Set(Label_Price_Upgrade[i], Num(Price_Upgrade[i]));
        Set(Label_Ammo_Now, Num(Now_Ammo) + " / " + Num(Max_Ammo));
        Set(Label_Potion_Now, Num(Now_Potion) + " / " + Num(Max_Potion));

        bool bagFull = Now_Potion >= Max_Potion;
        Show(BTN_UPGRADE[0], !bagFull);
        BTN_POTION_FULL?.SetActive(bagFull);
        if (Sprite_Btn_Buy_Potion != null) Sprite_Btn_Buy_Potion.Alpha = Now_Gold >= Price_Potion ? 1f : 0.5f;
        Show(BTN_POTION_REFILL, !bagFull);
        BTN_POTION_REFILL_FULL?.SetActive(bagFull);
        bool clipsFull = Now_Ammo >= Max_Ammo;
        Show(BTN_AMMO_BUY, !clipsFull);
        BTN_AMMO_FULL?.SetActive(clipsFull);
        Show(BTN_UPGRADE[1], r.UpgradeLv[2] < MaxLevel);
        Show(BTN_UPGRADE[2], r.UpgradeLv[3] < MaxLevel);
    }

    /// <summary>Buys one potion for <see cref="Price_Potion"/>; a full bag takes none.</summary>
    public void Upgrade_PU_1()
    {
        if (!State_Manager.InputOpen) return;
        SetUI();
        // The hidden button is not the only guard: a stray key never overfills the bag.
        if (Now_Potion >= Max_Potion) { GoldPurchase.Refuse(ScreenStyle.Tr(TextNumbers.PotionsFull, "Bag full")); return; }
        GoldPurchase.TryBuy(Price_Upgrade[0], ScreenStyle.Tr(TextNumbers.Purchased, "Purchased!"), "POTION_BUY_COMPLETE", r => r.PotionHave += 1);
        SetUI();
    }

    /// <summary>Raises the bag by one potion.</summary>
    public void Upgrade_PU_2() => Raise(2, 1);

    /// <summary>Raises the healing of every potion by 10.</summary>
    public void Upgrade_PU_3() => Raise(3, 2);

    void Raise(int entry, int price)
    {
        if (!State_Manager.InputOpen) return;
        SetUI();
        if (Record.UpgradeLv[entry] >= MaxLevel) { GoldPurchase.Refuse(ScreenStyle.Tr(TextNumbers.MaxLevel, "Max level")); return; }
        GoldPurchase.TryBuy(Price_Upgrade[price], UpgradedTo(Record.UpgradeLv[entry] + 1), "UPGRADE_COMPLETE " + entry, r => r.UpgradeLv[entry] += 1);
        SetUI();
    }

    internal static string UpgradedTo(int level) =>
        string.Format(CultureInfo.InvariantCulture, ScreenStyle.Tr(TextNumbers.UpgradedTo, "Upgraded to level {0}!"), level);

    // ---------------- refills after a rewarded video ----------------

    /// <summary>The potion refill button: the video, then the bag filled.</summary>
    public void toviewvideo_potion() => AskVideo(RefillVideo.PotionType, Now_Potion >= Max_Potion, TextNumbers.PotionsFull, "Bag full");

    /// <summary>The magazine refill button: the video, then the spare magazines filled.</summary>
    public void toviewvideo_clip() => AskVideo(RefillVideo.ClipType, Now_Ammo >= Max_Ammo, TextNumbers.MagazinesFull, "Magazines full");

    void AskVideo(int type, bool full, int fullText, string fullEnglish)
    {
        if (!State_Manager.InputOpen) return;
        SetUI();
        if (full) { GoldPurchase.Refuse(ScreenStyle.Tr(fullText, fullEnglish)); return; }
        RefillVideo.Show(Runtime, type);
    }

    /// <summary>The potion video was watched: the bag is filled.</summary>
    public void toend_potion_Fullcharge() => Refilled(r => r.PotionHave = Rules?.MAX_BAG_POTION() ?? r.UpgradeLv[2] + 2,
        TextNumbers.PotionsRefilled, "Potions refilled!");

    /// <summary>The magazine video was watched: three spare magazines, whatever there were.</summary>
    public void toend_clip_Fullcharge() => Refilled(r => r.NOW_ITEM_AMMO = Rules?.MAX_BAG_AMMO() ?? 3, TextNumbers.MagazinesRefilled, "Magazines refilled!");

    void Refilled(Action<GameData> fill, int text, string english)
    {
        fill(Record);
        Dm.SaveData();
        SetUI();
        Look.Sound(SoundLists.LobbySuccess[0]);
        EffectManager.Message(ScreenStyle.Tr(text, english), LobbyMessageTemplates.GoodNewsColour);
    }


    static void Show(Button? b, bool on) => b?.Owner.SetActive(on);
}
