using System.Globalization;
using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Store;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Draws;

/// <summary>
/// The shop: its tabs, one panel each; the gem packs and bundles through the sandbox store (messages
/// from <see cref="Shop_IAP_Listener"/>), the gold exchange, the timed and video gifts, the free
/// draw, and the save-and-refresh every purchase, draw and claim ends with. The tab it opens with is
/// the "SHOP" preference (0 unless something set it); escape leaves for the lobby unless a popup is
/// up, which closes first.
/// </summary>
public sealed class Shop_Script : Component, IStoreFailureView
{
    public static Shop_Script? instance { get => PerRuntime<Shop_Script>.Value; set => PerRuntime<Shop_Script>.Value = value; }

    /// <summary>Tab numbers, as other screens open the shop with them through "SHOP".</summary>
    public const int TabGold = 0, TabGem = 1, TabFree = 2, TabDraw = 3, TabQuest = 4, TabPackage = 5, TabCoupon = 9;
    public const int TabSlots = 10;
    public const string ShopKey = "SHOP";
    /// <summary>Product indices: the gem packs, then the advertising pack and the two bundles.</summary>
    public const int GemPacks = 4, PackFirst = 4, Packs = 3, InAppCount = 20;
    /// <summary>The store is asked for its inventory this long after the shop opens, and prices shown this long after it answers.</summary>
    public const float QueryDelay = 1f, PriceDelay = 1f;
    /// <summary>Gems of the four gem packs and of the two bundles.</summary>
    public static readonly int[] PackGems = { 200, 550, 1200, 6500 };
    public const int Bundle2Gems = 2000, Bundle2Boxes = 3, Bundle2Material = 14, Bundle3Gems = 20000, Bundle3Boxes = 2, Bundle3Material = 15;

    /// <summary>The panel of each tab number; numbers without their own panel show <see cref="FallbackTab"/>.</summary>
    public SceneObject?[] UI_SHOP = new SceneObject?[TabSlots];
    /// <summary>The tab button of each tab number (the bundles share the gem packs' button).</summary>
    public LookButton?[] SPRITE_BTN = new LookButton?[TabSlots];
    public int Shop_State;
    /// <summary>The badge on the quests' tab: a gift is waiting to be claimed (the boxes' badge is the draw panel's).</summary>
    public SceneObject? OB_REDON_QUEST;
    public RedOn_Shop? Script_RedOn_Shop;
    public SceneObject? UI_NORMAL, UI_LOADDING;
    public int State_Normal;

    public SceneObject?[] BTN_BUY_PK = new SceneObject?[Packs], BUYED_PK = new SceneObject?[Packs];
    public Label?[] Label_GoldShop_Need_Gem = new Label?[4], Label_GoldShop_Gold = new Label?[4];
    public UiWidget?[] Sprite_GoldShop_Buy = new UiWidget?[4];
    public SceneObject?[] BTN_ADS_ON = new SceneObject?[3], BTN_ADS_OFF = new SceneObject?[3];
    public Label?[] LABEL_ADS_TIME = new Label?[3];
    public Label?[] Label_Ads_Time = new Label?[DataStream_AFR.CooldownCount];
    public SceneObject?[] Btn_Ads_On = new SceneObject?[DataStream_AFR.CooldownCount], Btn_Ads_Locked = new SceneObject?[DataStream_AFR.CooldownCount];
    public SceneObject? OB_REDON_WEAPONDRAW, OB_REDON_WEAPON_Box;

    public string[] String_InApp = Array.Empty<string>();
    public string[] String_Price = Array.Empty<string>(), String_CurrencyCode = Array.Empty<string>(), String_Product_Id = Array.Empty<string>();
    public bool Connected;
    public Label?[] Label_IAP_Price_Text = new Label?[InAppCount];
    public int[] GOLDSHOP_NEED_GEM = new int[4], GOLDSHOP_END_GOLD = new int[4];

    public const int FallbackTab = TabDraw;

    static DataManager Dm => Singleton<DataManager>.Instance;
    static GameData Record => Dm.gameData;
    SandboxStore Store => SandboxStore.Of(Runtime);

    protected override void OnCreate()
    {
        instance = this;
        if (String_InApp.Length == 0) String_InApp = SandboxStore.Of(Runtime).Catalogue.Products.Select(p => p.ProductId).ToArray();
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
        if (DataStream_AFR.instance is { } s) s.ShopRewardsReady -= Check_Btn_Ads;
    }

    protected override void OnFirstActive()
    {
        Shop_State = Runtime.Services.Prefs.GetInt(ShopKey, TabGold);
        SetUI();
        Store.Initialize(Store.Switches.PublicKey);
        Invoke(() => Store.QueryInventory(String_InApp), QueryDelay);
        Start_Shop_Data();
        Check_Buyed_Btn();
        Check_Btn_Ads();
        // The draw panel may start hidden, but the boxes' badge on its tab is wanted at once.
        Weapon_Draw.instance?.SetUI_Draw();
        SetUI_Check_Redon();
        if (DataStream_AFR.instance is { } s) s.ShopRewardsReady += Check_Btn_Ads;
    }


    protected override void OnFrame()
    {
        Stream_Ads_Time();
        if (Input.BackPressed && State_Manager.InputOpen && !Runtime.Ui.KeyboardCaptured && !PopupGuard.AnyOpen(Runtime)) tolobby();
        // Where the keys are, in the log: a keyboard-only walk through the shop can be followed there.
        if (Runtime.Ui.FocusedWidget is { } f && f != lastFocus) Log.Info($"shop: the keys are on {(f is Button { Caption: { Length: > 0 } c } ? c : f.Owner.Name)}");
        lastFocus = Runtime.Ui.FocusedWidget;
    }

    UiWidget? lastFocus;

    /// <summary>The gold exchange's four rows: gems paid and gold received.</summary>
    public void Start_Shop_Data()
    {
        GOLDSHOP_NEED_GEM = new[] { 20, 100, 1000, 5000 };
        GOLDSHOP_END_GOLD = new[] { 500, 2500, 25000, 125000 };
    }

    // ---------------- tabs ----------------

    /// <summary>The panel shown for tab <paramref name="i"/>: its own, or the draws when it has none.</summary>
    public int ShownTab(int i) => i >= 0 && i < TabSlots && UI_SHOP[i] != null ? i : FallbackTab;

    public void SelectBtn(int i)
    {
        if (!State_Manager.InputOpen) return;
        Shop_State = ShownTab(i);
        SetUI();
        Log.Info($"shop: tab {Shop_State}");
    }

    /// <summary>The waiting view or the normal one; then the open tab's button lit and its panel alone shown.</summary>
    public void SetUI()
    {
        UI_NORMAL?.SetActive(State_Normal == 0);
        UI_LOADDING?.SetActive(State_Normal == 1);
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

    public void to_Loading_Start()
    {
        if (State_Manager.instance is { } s) s.UI_ACTIVE = false;
        State_Normal = 1;
        SetUI();
    }

    public void to_Loading_End()
    {
        if (State_Manager.instance is { } s) s.UI_ACTIVE = true;
        State_Normal = 0;
        SetUI();
    }

    public void tolobby()
    {
        if (!State_Manager.InputOpen) return;
        Look.Sound(Look.SoundClick);
        Runtime.LoadScene(CoreScenes.Lobby);
    }

    // ---------------- the store ----------------

    public void GetData_Price_String(string[] prices) => String_Price = prices ?? Array.Empty<string>();
    public void GetData_CurrencyCode_String(string[] codes) => String_CurrencyCode = codes ?? Array.Empty<string>();

    public void GetData_Product_Id_String(string[] ids)
    {
        String_Product_Id = ids ?? Array.Empty<string>();
        Connected = true;
        Invoke(Show_Prices, PriceDelay);
    }

    /// <summary>Each product's price label: the store's price for its identifier, or "Buy" when the store did not return it.</summary>
    public void Show_Prices()
    {
        for (int k = 0; k < String_Price.Length && k < Label_IAP_Price_Text.Length; k++)
        {
            if (Label_IAP_Price_Text[k] is not { } label || k >= String_InApp.Length) continue;
            int at = Array.IndexOf(String_Product_Id, String_InApp[k]);
            label.Text = at >= 0 && at < String_Price.Length ? String_Price[at] : ScreenStyle.Tr(TextNumbers.ShopBuy, "Buy");
        }
    }

    public void Comsume_IAP(string productId) => Store.Consume(productId);
    public void Comsume_IAP_Exist(string productId) => Store.Consume(productId);

    public void purchase_inapp(int i)
    {
        if (!State_Manager.InputOpen) return;
        if (i < 0 || i >= String_InApp.Length) { Log.Warning($"no product {i} to buy"); return; }
        Store.Purchase(String_InApp[i]);
    }

    /// <summary>Grants product <paramref name="itemnum"/>: gems and boxes, the counters, a save and a cloud save.</summary>
    public void BuySuccess(int itemnum)
    {
        var d = Record;
        // Coupons may name up to 49; only 0 to 19 have a purchase counter, so nothing else is granted or counted.
        if (itemnum < 0 || itemnum >= d.INAPP.Length || itemnum >= InAppCount)
        {
            Log.Warning($"purchase index {itemnum} has no purchase counter: nothing granted");
            return;
        }
        int gems = 0;
        switch (itemnum)
        {
            case >= 0 and < GemPacks: gems = PackGems[itemnum]; break;
            case 5: d.material[Bundle2Material] += Bundle2Boxes; gems = Bundle2Gems; break;
            case 6: d.material[Bundle3Material] += Bundle3Boxes; gems = Bundle3Gems; break;
        }
        d.gem += gems;
        if (gems > 0) DrawPopups.Make_Popup_Get_Item_Gem(gems);
        d.INAPP[itemnum] += 1;
        d.INAPP_BUY += 1;
        Log.Info($"purchase {itemnum} granted: {gems} gems");
        SaveData_Shop();
        Look.Sound(Sounds.Success);
        Dm.SaveData_Cloud_Auto();
    }

    /// <summary>The message line says what the store refused; nothing was charged or granted.</summary>
    public void StoreFailed(string what, string why)
    {
        if (what == "inventory query failed" || what == "billing unsupported") return;
        DrawPopups.Message(why == "cancelled by the player"
            ? ScreenStyle.Tr(TextNumbers.ShopCancelled, "Purchase cancelled. Nothing was charged.")
            : ScreenStyle.Tr(TextNumbers.ShopStoreFailed, "The store could not finish that. Nothing was charged or granted."), DrawPopups.WarningColour);
    }

    // ---------------- the gold exchange ----------------

    public void GetGold(int gold_num)
    {
        if (!State_Manager.InputOpen || gold_num < 0 || gold_num >= GOLDSHOP_NEED_GEM.Length) return;
        var d = Record;
        if (d.gem < GOLDSHOP_NEED_GEM[gold_num]) return;
        d.gem -= GOLDSHOP_NEED_GEM[gold_num];
        d.gold += GOLDSHOP_END_GOLD[gold_num];
        Log.Info($"gold exchange row {gold_num}: {GOLDSHOP_NEED_GEM[gold_num]} gems for {GOLDSHOP_END_GOLD[gold_num]} gold");
        DrawPopups.Make_Popup_Get_Item("", GOLDSHOP_END_GOLD[gold_num], Glyph.Coin);
        SaveData_Shop();
        Look.Sound(Sounds.Success);
    }

    /// <summary>Gems from elsewhere (a coupon): added, saved, shown.</summary>
    public void Get_Gem_Shop(int numb_)
    {
        Record.gem += numb_;
        SaveData_Shop();
        DrawPopups.Make_Popup_Get_Item_Gem(numb_);
        Look.Sound(Sounds.Success);
    }

    // ---------------- the gifts ----------------

    FullAD_InGame_AFR Ads => FullAD_InGame_AFR.Of(Runtime);

    public void ViewViedeo_gem() => Video(AdRewards.TypeGem);

    public void ViewViedeo_weapon()
    {
        if (State_Manager.InputOpen && RoomForOne()) Video(AdRewards.TypeWeapon);
    }

    public void toview_video(int numb_) => Video(numb_);

    /// <summary>The potion bag's refill: a video of type 92, unless the bag is already full (a video then would pay nothing).</summary>
    public void ViewViedeo_potion()
    {
        if (!State_Manager.InputOpen) return;
        if (PotionsFull(Record)) { Refuse(TextNumbers.PotionsFull, "Bag full"); return; }
        Video(AdRewards.TypePotion);
    }

    /// <summary>The spare magazines' refill: a video of type 93, unless all three are there already.</summary>
    public void ViewViedeo_clip()
    {
        if (!State_Manager.InputOpen) return;
        if (ClipsFull(Record)) { Refuse(TextNumbers.MagazinesFull, "Magazines full"); return; }
        Video(AdRewards.TypeClip);
    }

    static int PotionBag(GameData d) => DataBaseScript.instance?.MAX_BAG_POTION() ?? d.UpgradeLv[2] + 2;
    static int ClipBag => DataBaseScript.instance?.MAX_BAG_AMMO() ?? 3;
    public static bool PotionsFull(GameData d) => d.PotionHave >= PotionBag(d);
    public static bool ClipsFull(GameData d) => d.NOW_ITEM_AMMO >= ClipBag;

    static void Refuse(int text, string english)
    {
        DrawPopups.Message(ScreenStyle.Tr(text, english));
        Look.Sound(Look.SoundRefuse);
    }

    /// <summary>The potion video was watched in the shop: the bag is filled.</summary>
    public void End_ViewVide_potion() => Refilled(d => d.PotionHave = PotionBag(d), TextNumbers.PotionsRefilled, "Potions refilled!");

    /// <summary>The magazine video was watched in the shop: the spare magazines are filled.</summary>
    public void End_ViewVide_clip() => Refilled(d => d.NOW_ITEM_AMMO = ClipBag, TextNumbers.MagazinesRefilled, "Magazines refilled!");

    /// <summary>The system message colour of good news.</summary>
    const int GoodNews = 1;

    void Refilled(Action<GameData> fill, int text, string english)
    {
        fill(Record);
        Log.Info($"shop refill: potions {Record.PotionHave}, magazines {Record.NOW_ITEM_AMMO}");
        SaveData_Shop();
        Look.Sound(Sounds.Success);
        DrawPopups.Message(ScreenStyle.Tr(text, english), GoodNews);
    }

    /// <summary>A rewarded video of reward type <paramref name="type"/>; its pay comes back by type when it has been watched.</summary>
    void Video(int type)
    {
        if (!State_Manager.InputOpen) return;
        Ads.Show_Video_Ads_Admob(type, 0);
    }

    /// <summary>The free draw on its timer: no video, the same draw as the video's.</summary>
    public void tofree_weapon()
    {
        if (!State_Manager.InputOpen) return;
        if (!RoomForOne()) return;
        End_tofree_weapon();
    }

    public void End_tofree_weapon() => GiftWeapon(ShopGifts.FreeDrawTimer, ShopGifts.FreeDrawCooldown);

    /// <summary>One weapon at the normal odds in a slot type rolled for it; the gift's timer starts over.</summary>
    void GiftWeapon(int timer, float cooldown)
    {
        Weapon_Draw.instance?.toget_weapon_1x(DataBaseScript.RandomSlot, DataBaseScript.DrawModeNormal, 0, true);
        ShopGifts.Restart(timer, cooldown);
        SaveData_Shop();
    }

    bool RoomForOne()
    {
        if (DataBaseScript.instance?.Check_Can_Draw_Wp_All(1) == true) return true;
        DrawPopups.Make_Popup_Msg_Full_Inven();
        Look.Sound(Look.SoundRefuse);
        return false;
    }

    /// <summary>The video was watched: 15 gems, and the gift waits ten minutes.</summary>
    public void End_ViewVide_gem()
    {
        ShopGifts.GiveGems(Record, ShopGifts.VideoGemAmount, ShopGifts.GemTimer0);
        SaveData_Shop();
        DrawPopups.Make_Popup_Get_Item_Gem(ShopGifts.VideoGemAmount);
        Look.Sound(Sounds.Success);
    }

    /// <summary>The video was watched: one weapon at the normal odds in a slot type rolled for it.</summary>
    public void End_ViewVide_weapon() => GiftWeapon(ShopGifts.WeaponTimer, ShopGifts.VideoCooldown);

    /// <summary>The timed gifts' videos: 4 a few gems, 3 a handful of gold.</summary>
    public void toend_video(int numb_)
    {
        var rnd = Runtime.Services.Random;
        if (numb_ == ShopGifts.GemTimer)
        {
            int gems = ShopGifts.RollGems(rnd);
            ShopGifts.GiveGems(Record, gems, numb_);
            DrawPopups.Make_Popup_Get_Item_Gem(gems);
        }
        else if (numb_ == ShopGifts.GoldTimer)
        {
            int gold = ShopGifts.RollGold(rnd);
            ShopGifts.GiveGold(Record, gold, numb_);
            DrawPopups.Make_Popup_Get_Item("", gold, Glyph.Coin);
        }
        else return;
        SaveData_Shop();
        Look.Sound(Sounds.Success);
    }

    public void toyoutube()
    {
        Look.Sound(Look.SoundClick);
        Global_GameData.instance?.Open(Global_GameData.instance.URL_YOUTUBE);
    }

    public void torestore() { }

    // ---------------- refresh ----------------

    /// <summary>Saves the timers and the record at once and refreshes the buttons, the draws, the quests and the badges.</summary>
    public static void SaveData_Shop()
    {
        DataStream_AFR.instance?.Save_Data_Time_no_Save();
        Dm.SaveData();
        instance?.Check_Buyed_Btn();
        instance?.Check_Btn_Ads();
        Weapon_Draw.instance?.SetUI_Draw();
        Quest_Script.instance?.SetUI_Invens();
        instance?.SetUI_Check_Redon();
    }

    /// <summary>Bought packages show their mark instead of their button; the exchange rows read the gems held.</summary>
    public void Check_Buyed_Btn()
    {
        var d = Record;
        for (int k = 0; k < Packs; k++)
        {
            bool bought = d.INAPP[PackFirst + k] > 0;
            BTN_BUY_PK[k]?.SetActive(!bought);
            BUYED_PK[k]?.SetActive(bought);
        }
        var rules = DataBaseScript.instance;
        for (int k = 0; k < GOLDSHOP_NEED_GEM.Length; k++)
        {
            if (Label_GoldShop_Gold[k] is { } g) g.Text = "+" + Amount(rules, GOLDSHOP_END_GOLD[k]) + "G";
            if (Label_GoldShop_Need_Gem[k] is { } n) n.Text = Amount(rules, GOLDSHOP_NEED_GEM[k]);
            if (Sprite_GoldShop_Buy[k] is { } s) s.Alpha = d.gem >= GOLDSHOP_NEED_GEM[k] ? 1f : 0.5f;
        }
    }

    static string Amount(DataBaseScript? rules, double v) => rules?.Get_String_Number_Gold(v) ?? v.ToString("#,##0", CultureInfo.InvariantCulture);

    /// <summary>Each gift's take button shows while its timer is ready, its locked one while it runs.</summary>
    public void Check_Btn_Ads()
    {
        for (int i = 0; i < DataStream_AFR.CooldownCount; i++)
        {
            bool ready = ShopGifts.Ready(i);
            Btn_Ads_On[i]?.SetActive(ready);
            Btn_Ads_Locked[i]?.SetActive(!ready);
            if (i < BTN_ADS_ON.Length)
            {
                BTN_ADS_ON[i]?.SetActive(ready);
                BTN_ADS_OFF[i]?.SetActive(!ready);
            }
        }
        OB_REDON_WEAPONDRAW?.SetActive(ShopGifts.Ready(ShopGifts.FreeDrawTimer));
    }

    /// <summary>The second each countdown shows now (<see cref="ReadyShown"/> for a ready timer), so its text is made once a second, not once a frame.</summary>
    readonly int[] shownSecond = Enumerable.Repeat(NothingShown, DataStream_AFR.CooldownCount).ToArray();
    const int NothingShown = int.MinValue, ReadyShown = -1;

    /// <summary>The countdowns: a running timer's label shows its time left; a ready one keeps its text (the short ones go blank).</summary>
    public void Stream_Ads_Time()
    {
        if (DataStream_AFR.instance is not { } s) return;
        var rules = DataBaseScript.instance;
        for (int i = 0; i < DataStream_AFR.CooldownCount; i++)
        {
            bool running = !s.Stream_On[i];
            int second = running ? Math.Max(0, (int)s.Stream_Time[i]) : ReadyShown;
            if (second != shownSecond[i])
            {
                shownSecond[i] = second;
                string t = running ? rules?.SecondToTime(second) ?? second.ToString(CultureInfo.InvariantCulture) : "";
                if (running && Label_Ads_Time[i] is { } l) l.Text = t;
                if (i < LABEL_ADS_TIME.Length && LABEL_ADS_TIME[i] is { } k) k.Text = t;
            }
            // A gift that came back while the shop is open: its buttons follow (the timer keeper tells the shop too).
            if (Btn_Ads_On[i] is { } on && on.ActiveSelf != !running) Check_Btn_Ads();
        }
    }

    /// <summary>The badges: the quests' tab, and the shop's own (gift ready, free draw ready).</summary>
    public void SetUI_Check_Redon()
    {
        OB_REDON_QUEST?.SetActive(DataBaseScript.instance?.Check_Quest_Can_Get_Quest_Gift() ?? false);
        Script_RedOn_Shop?.SetUI_Check_Redon();
    }
}
