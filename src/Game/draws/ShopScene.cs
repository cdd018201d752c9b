/*
 * Builds the shop screen in one pass and hands its pieces to the components that run it. Build
 * lays out the tabs, then a helper per panel creates rows, buttons and labels and stores them in
 * Shop_Script, Weapon_Draw or the quest rows, whose methods the buttons call. The class itself
 * keeps only fixed layout values and tables; what changes during play lives in those components.
 * The public Centre methods work out where a button stands on the canvas from the layout helpers,
 * but some button offsets are written both there and in the panel code, so the two must change
 * together.
 */
using System.Globalization;
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Draws;

/// <summary>
/// The shop scene: the top bar, a row of tabs, and one panel per tab. The weapon draws and the gift
/// quests are built; the gem packs, the gold exchange and the free rewards say what they will hold.
/// </summary>
public static class ShopScene
{
    /// <summary>The tabs in the order they stand: tab number, text, English caption and glyph.</summary>
    public static readonly (int tab, int text, string english, Glyph glyph)[] Tabs =
    {
        (Shop_Script.TabDraw, TextNumbers.TabDraws, "Weapon Draws", Glyph.Weapon),
        (Shop_Script.TabQuest, TextNumbers.TabQuests, "Gift Quests", Glyph.Medal),
        (Shop_Script.TabGem, TextNumbers.TabGemPacks, "Gem Packs", Glyph.Gem),
        (Shop_Script.TabGold, TextNumbers.TabGoldForGems, "Gold for Gems", Glyph.Coin),
        (Shop_Script.TabFree, TextNumbers.TabFree, "Free Rewards", Glyph.Video),
        (Shop_Script.TabCoupon, TextNumbers.TabCoupons, "Coupons", Glyph.Check),
    };

    /// <summary>
    /// Canvas units. The tabs are 48 high around y = 100, so they span 76 to 124 and stay 16 clear
    /// of the panels, which begin at 140.
    /// </summary>
    const float TabY = 100, TabW = 200, TabH = 48, TabGap = 9;
    /// <summary>The panels' area under the tabs.</summary>
    public static readonly Rect Content = new(30, 140, 1220, 548);

    /// <summary>
    /// The order matters: Shop_Script must exist before the buttons that call it, and the tab loop
    /// must run before the badges are handed out below, because it creates them. The panels come
    /// next, and the choice of the opening tab comes last, once the panel slots are filled.
    /// </summary>
    public static void Build(Runtime rt)
    {
        var ui = Look.Canvas("Shop UI");
        ui.AddComponent<DrawPopups>();
        // The host stands beside UI_NORMAL, not under it, so hiding the normal view does not also
        // switch off Shop_Script and the purchase listener it carries.
        var host = ui.CreateChild("Shop", Vector3.Zero);
        var shop = host.AddComponent<Shop_Script>();
        Look.TopBar(ui, "Shop", TextNumbers.Shop);
        // BACK leaves for the lobby; the screen hears Escape itself so an open popup closes first.
        Look.Back(ui, onBack: shop.tolobby);

        // The tabs and their panels make the normal view, hidden whole while the waiting view is up.
        var normal = ui.CreateChild("UI_NORMAL", Vector3.Zero);
        shop.UI_NORMAL = normal;
        SceneObject? boxBadge = null, freeBadge = null;
        for (int i = 0; i < Tabs.Length; i++)
        {
            // These locals are new in each pass, so the click handler keeps its own tab number.
            // The loop's i is shared by all passes and must not be captured; TabCentre(i) is
            // worked out at once and is fine.
            var (tab, text, english, glyph) = Tabs[i];
            var b = Look.Button(normal, english.ToUpperInvariant(), TabCentre(i), () => shop.SelectBtn(tab),
                ButtonKind.Quiet, TabW, TabH, glyph);
            b.Owner.Name = "Tab " + english;
            ScreenStyle.Localised(b, text, english);
            shop.SPRITE_BTN[tab] = b.Owner.GetComponent<LookButton>();
            // TabPackage has no entry in Tabs. It borrows the gem tab's button here and the gem
            // panel below, so both tab numbers lead to the same view.
            if (tab == Shop_Script.TabGem) shop.SPRITE_BTN[Shop_Script.TabPackage] = shop.SPRITE_BTN[tab];
            // The three badges start hidden. The box and free badges wait in locals because their
            // final owners are assigned after the loop; the quest badge goes straight into the
            // shop and is read back for RedOn_Shop.
            if (tab == Shop_Script.TabDraw) boxBadge = Badge(b.Owner, "BoxBadge", TabW);
            if (tab == Shop_Script.TabQuest) shop.OB_REDON_QUEST = Badge(b.Owner, "QuestBadge", TabW);
            if (tab == Shop_Script.TabFree) freeBadge = Badge(b.Owner, "FreeBadge", TabW);
        }

        var draws = DrawPanel(normal);
        shop.UI_SHOP[Shop_Script.TabDraw] = draws.Owner;
        draws.OB_REDON_WEAPON_BOX = boxBadge;
        shop.UI_SHOP[Shop_Script.TabQuest] = QuestPanel(normal);
        var gems = GemPanel(normal, shop);
        shop.UI_SHOP[Shop_Script.TabGem] = gems;
        shop.UI_SHOP[Shop_Script.TabPackage] = gems;
        shop.UI_SHOP[Shop_Script.TabGold] = GoldPanel(normal, shop);
        shop.UI_SHOP[Shop_Script.TabFree] = FreePanel(normal, shop);
        // The coupon panel is built by its own class, which is given the centre (640, 414) and the
        // size 1220 by 548 so that it fills the same area as the other tabs.
        shop.UI_SHOP[Shop_Script.TabCoupon] = Services.Coupon_Kestrovan.BuildPanel(normal, new Vector2(640, Content.Y + Content.H / 2), new Vector2(Content.W, Content.H));
        // Whatever the field's name suggests, this is the dot on the Free Rewards tab; the dot on
        // the Weapon Draws tab went to draws.OB_REDON_WEAPON_BOX.
        shop.OB_REDON_WEAPONDRAW = freeBadge;
        var redOn = ui.AddComponent<Store.RedOn_Shop>();
        redOn.RedIcon_Gift = shop.OB_REDON_QUEST;
        shop.Script_RedOn_Shop = redOn;
        shop.UI_LOADDING = WaitingView(ui);
        ui.AddComponent<Store.PurchaseDialog>();
        var listener = host.AddComponent<Store.Shop_IAP_Listener>();
        // The listener gets the object that also carries Shop_Script, so the two can be reached
        // from one another.
        listener.Send_Buyob = host;

        // Only the opening tab is up before the first frame, so nothing hidden takes a click.
        foreach (var p in shop.UI_SHOP) p?.SetActive(false);
        // Hiding and showing are two separate steps because the gem panel sits in two slots. A
        // single loop that set each slot on or off would show it for one slot and hide it again
        // for the other. ShownTab turns the saved number into a slot, with TabGold passed in when
        // nothing is saved.
        shop.UI_SHOP[shop.ShownTab(rt.Services.Prefs.GetInt(Shop_Script.ShopKey, Shop_Script.TabGold))]?.SetActive(true);
    }

    /// <summary>Where the <paramref name="i"/>th tab of <see cref="Tabs"/> stands on the canvas.</summary>
    public static Vector2 TabCentre(int i)
    {
        // Centres the row on x = 640. Six tabs of 200 and five gaps of 9 make 1245, so left is
        // 17.5.
        float left = 640 - (Tabs.Length * TabW + (Tabs.Length - 1) * TabGap) / 2;
        // Each step is one tab and one gap, 209 in all: tab 0 is centred at x = 117.5 and tab 5 at
        // 1162.5.
        return new Vector2(left + TabW / 2 + i * (TabW + TabGap), TabY);
    }

    /// <summary>
    /// Static fields are set in the order they are written, so this must stay below Content; above
    /// it, it would read an empty rectangle. The value is (330, 414), which puts the 600-wide panel
    /// against the left edge of the area.
    /// </summary>
    static readonly Vector2 GemPanelCentre = new(Content.X + 300, Content.Y + Content.H / 2);
    /// <summary>
    /// Measured from the panel's centre, with y growing downwards: rows 0, 1 and 2 fall at -124, 24
    /// and 172. The plates are 132 high, which leaves 16 between them.
    /// </summary>
    static float GemRowY(int row) => -Content.H / 2 + 150 + row * 148;
    /// <summary>
    /// Measured from the row's centre. DrawPanel places the buttons with this same method, so
    /// GemDrawCentre follows any change: row 0 gives (350, 272) for the single draw and (530, 272)
    /// for ten.
    /// </summary>
    static Vector2 GemButtonAt(bool ten) => new(ten ? 200 : 20, -18);

    /// <summary>Where gem-draw row <paramref name="row"/>'s single (or ten-fold) draw button stands on the canvas.</summary>
    public static Vector2 GemDrawCentre(int row, bool ten) => GemPanelCentre + new Vector2(0, GemRowY(row)) + GemButtonAt(ten);

    /// <summary>
    /// Makes a small dot near the button's top right corner and returns it hidden. For a 200-wide
    /// tab the offset from the button's centre is (90, -18).
    /// </summary>
    static SceneObject Badge(SceneObject button, string name, float width)
    {
        var s = DrawPopups.Sprite(button, "white", new Vector2(width / 2 - 10, -TabH / 2 + 6), new Vector2(14, 14), 6);
        s.Color = Look.Bad;
        s.Owner.Name = name;
        s.Owner.SetActive(false);
        return s.Owner;
    }

    // ---------- the weapon draws ----------

    /// <summary>A representative weapon per gem-draw row, for its picture: the fallback weapon of each slot type.</summary>
    static readonly int[] RowPicture = { 25, 1, 78 };

    /// <summary>
    /// Builds both halves of the tab and returns the Weapon_Draw rather than its object, because
    /// Build still has to give it the box badge. Gem rows are counted from 0 and box rows from 1,
    /// and the arrays of Weapon_Draw are filled with those same numbers.
    /// </summary>
    static Weapon_Draw DrawPanel(SceneObject ui)
    {
        var root = ui.CreateChild("UI_WEAPONDRAW", Vector3.Zero);
        var draw = root.AddComponent<Weapon_Draw>();

        var gems = Look.Panel(root, "GemDraws", GemPanelCentre, new Vector2(600, Content.H), "Draw with gems", TextNumbers.DrawWithGems);
        var odds = Look.Text(gems.Owner, "", new Rect(-276, -Content.H / 2 + 62, 552, 26), Look.SmallSize, Look.Dim, TextAlign.Left, "Odds");
        // The caption is plain text, not worked out from the draw rules, so a change to the odds
        // needs a change here and in the localised text.
        ScreenStyle.Localised(odds, TextNumbers.PremiumOdds, "Odds: rarity 2 = 50% / 3 = 40% / 4 = 10%", upper: false);
        for (int i = 0; i < Weapon_Draw.GemRows; i++)
        {
            // A copy for the click handlers below. They run long after the loop, when i has
            // already reached GemRows.
            int slot = i;
            var row = gems.Owner.CreateChild($"Row {i}", new Vector3(0, GemRowY(i), 0));
            var plate = row.AddComponent<Frame>();
            plate.Size = new Vector2(560, 132); plate.Pivot = new Vector2(0.5f, 0.5f); plate.Fill = Look.PanelInner; plate.Edge = Look.RustDeep; plate.Depth = 0;
            // The picture name is the letter G and the weapon number, so row 0 shows "G25".
            // RowPicture needs an entry for each gem row, or the build fails here with an index
            // out of range.
            DrawPopups.Sprite(row, "G" + RowPicture[i].ToString(CultureInfo.InvariantCulture), new Vector2(-190, -12), new Vector2(160, 80), 2);
            var name = Look.Text(row, "", new Rect(-272, 32, 164, 28), Look.BodySize, Look.Ink, TextAlign.Center, "SlotName");
            // The slot names must stay consecutive in the text table, in the order of the rows,
            // since the row number is simply added to the first one.
            ScreenStyle.Localised(name, TextNumbers.SlotTypeFirst + i, "Slot");
            var one = Look.Button(row, "DRAW", GemButtonAt(false), () => draw.tobuy_wp_1x(slot), ButtonKind.Primary, 170, 56, Glyph.Star);
            ScreenStyle.Localised(one, TextNumbers.Draw, "Draw");
            one.Owner.GetComponent<LookButton>()!.Silent = true;
            var ten = Look.Button(row, "DRAW X10", GemButtonAt(true), () => draw.tobuy_wp_10x(slot), ButtonKind.Primary, 170, 56, Glyph.Star);
            ScreenStyle.Localised(ten, TextNumbers.DrawTen, "Draw x10");
            ten.Owner.GetComponent<LookButton>()!.Silent = true;
            draw.Sprite_Draw_1x[i] = one;
            draw.Sprite_Draw_10x[i] = ten;
            // The price labels start empty. They take their x from the button above, so moving a
            // button in GemButtonAt moves its price too.
            draw.Label_Draw_1x[i] = Price(row, new Vector2(GemButtonAt(false).X, 34));
            draw.Label_Draw_10x[i] = Price(row, new Vector2(GemButtonAt(true).X, 34));
        }

        var boxes = Look.Panel(root, "Boxes", new Vector2(Content.Right - 305, Content.Y + Content.H / 2), new Vector2(610, Content.H), "Weapon boxes", TextNumbers.WeaponBoxes);
        var rules = DataBaseScript.instance;
        // Rarity starts at 1 and is used directly as the array index, so Label_Now_Box and the two
        // button arrays need BoxRarities + 1 places, with place 0 left unfilled here.
        for (int r = 1; r <= Weapon_Draw.BoxRarities; r++)
        {
            // Copied for the same reason as slot in the gem rows: each handler must open its own
            // rarity.
            int rare = r;
            // The first box row is centred at -170 and the next ones follow every 96, which leaves
            // 10 between plates 86 high.
            float y = -Content.H / 2 + 104 + (r - 1) * 96;
            var row = boxes.Owner.CreateChild($"Box {r}", new Vector3(0, y, 0));
            var plate = row.AddComponent<Frame>();
            plate.Size = new Vector2(580, 86); plate.Pivot = new Vector2(0.5f, 0.5f); plate.Fill = Look.PanelInner; plate.Edge = Look.RustDeep; plate.Depth = 0;
            // Without a rule book the material is the rarity plus 10, so rarity 4 gives 14, the
            // same number as Quest_Script.BoxRewardMaterial.
            int material = rules?.Get_Box_Index_by_Rare(r) ?? r + 10;
            DrawPopups.Sprite(row, "m_" + material.ToString(CultureInfo.InvariantCulture), new Vector2(-248, 0), new Vector2(64, 64), 2);
            var name = Look.Text(row, "", new Rect(-206, -36, 166, 30), Look.BodySize, rules?.Get_Color_With_Star(r) ?? Look.Ink, TextAlign.Left, "BoxName");
            // The name carries a number, so it goes through Say with the rarity instead of
            // Localised, which is given no values to fill in. The English form for r = 3 is
            // "3-star box".
            name.Text = DrawPopups.Say(TextNumbers.BoxName, "{0}-star box", r);
            Arsenal.SetGradeStar.Build(row, new Vector2(-150, 14), 20).SetStar(r);
            var count = Look.Text(row, "", new Rect(-34, -20, 62, 40), Look.HeadingSize * 0.8f, Look.Ink, TextAlign.Left, "Count");
            draw.Label_Now_Box[r] = count;
            var one = Look.Button(row, "OPEN", new Vector2(96, 0), () => draw.tobuy_wp_rare_1x(rare), ButtonKind.Secondary, 130, 52, Glyph.Play);
            ScreenStyle.Localised(one, TextNumbers.Open, "Open");
            one.Owner.GetComponent<LookButton>()!.Silent = true;
            var ten = Look.Button(row, "OPEN X10", new Vector2(228, 0), () => draw.tobuy_wp_rare_10x(rare), ButtonKind.Secondary, 116, 52);
            ScreenStyle.Localised(ten, TextNumbers.OpenTen, "Open x10");
            ten.Owner.GetComponent<LookButton>()!.Silent = true;
            draw.Sprite_Btn_Box_1x[r] = one;
            draw.Sprite_Btn_Box_10x[r] = ten;
        }
        return draw;
    }

    /// <summary>A price under a draw button: the gem and the amount.</summary>
    static Label Price(SceneObject row, Vector2 at)
    {
        // The gem goes to the left of the text, both around at. For at = (20, 34) the gem is
        // centred on x = -26 and the text box runs from -10 to 90, and from 19 to 49 in height.
        DrawPopups.GlyphAt(row, Glyph.Gem, at + new Vector2(-46, 0), 24, Look.GemTint);
        var l = Look.Text(row, "", new Rect(at.X - 30, at.Y - 15, 100, 30), Look.BodySize, Look.GemTint, TextAlign.Left, "Price");
        return l;
    }

    // ---------- the gift quests ----------

    static SceneObject QuestPanel(SceneObject ui)
    {
        var p = Look.Panel(ui, "UI_QUEST", new Vector2(640, Content.Y + Content.H / 2), new Vector2(900, Content.H), "Gift Quests", TextNumbers.TabQuests);
        var script = p.Owner.AddComponent<Quest_Script>();
        var rules = DataBaseScript.instance;
        // The count falls back to 3 without a rule book, matching the three quests that
        // Quest_Script pays out.
        int n = rules?.MAX_QUEST_GIFT_INDEX ?? 3;
        script.Invens_Quest_Gift = new Btn_Quest_Gift?[n];
        for (int i = 0; i < n; i++)
        {
            // Quests are numbered from 1, but the row array starts at 0: quest 1 is stored in
            // place 0. Numb is what the row later passes to Quest_Script, so it must be the quest
            // number and not the array index.
            int numb = i + 1;
            float y = -Content.H / 2 + 140 + i * 140;
            var row = p.Owner.CreateChild($"Quest {numb}", new Vector3(0, y, 0));
            var plate = row.AddComponent<Frame>();
            plate.Size = new Vector2(840, 120); plate.Pivot = new Vector2(0.5f, 0.5f); plate.Fill = Look.PanelInner; plate.Edge = Look.RustDeep; plate.Depth = 0;
            var q = row.AddComponent<Btn_Quest_Gift>();
            q.Numb = numb;
            // Without rules an array of zeros stands in, so g[3] is 0 and the row is drawn as a
            // gem reward. A g[3] above 0 is the material to picture, for example "m_14" for a
            // reward of material 14.
            var g = rules?.Quest_Data_Gift(numb) ?? new int[7];
            bool box = g[3] > 0;
            if (box) q.Sprite_Reward = DrawPopups.Sprite(row, "m_" + g[3].ToString(CultureInfo.InvariantCulture), new Vector2(-370, 0), new Vector2(72, 72), 2);
            else DrawPopups.GlyphAt(row, Glyph.Gem, new Vector2(-370, 0), 64, Look.GemTint);
            q.Label_Name = Look.Text(row, "", new Rect(-318, -48, 360, 34), Look.BodySize + 2, Look.Ink, TextAlign.Left, "Name");
            var what = Look.Text(row, "", new Rect(-318, -12, 400, 26), Look.SmallSize, Look.Dim, TextAlign.Left, "What");
            if (numb == 3) ScreenStyle.Localised(what, TextNumbers.QuestFirstPurchase, "Unlocks with your first purchase in the shop.", upper: false);
            else ScreenStyle.Localised(what, TextNumbers.QuestForEveryone, "A welcome gift for every raider.", upper: false);
            q.Label_Value = Look.Text(row, "", new Rect(100, -48, 160, 34), Look.HeadingSize * 0.8f, box ? Look.Accent : Look.GemTint, TextAlign.Left, "Value");
            var bar = row.CreateChild("Bar", new Vector3(-318, 28, 0)).AddComponent<ProgressBar>();
            bar.Size = new Vector2(560, 14); bar.Foreground = Look.Accent;
            q.Bar = bar;
            // The claim, claimed and locked buttons share one spot, and Btn_Quest_Gift.SetUI
            // leaves one of them active once the rules are there. A click first meets the row's
            // Bool_Can_Get, then the checks of Quest_Script, which also does the paying.
            var claim = Look.Button(row, "CLAIM", new Vector2(330, 0), q.QuestEnd_Gift, ButtonKind.Primary, 150, 56, Glyph.Check);
            ScreenStyle.Localised(claim, TextNumbers.Claim, "Claim");
            // The sound of a paid claim is played by Quest_Script.QuestEnd_Gift. The
            // null-forgiving mark relies on Look.Button having put a LookButton on the object.
            claim.Owner.GetComponent<LookButton>()!.Silent = true;
            q.Btn_Reward = claim.Owner;
            var claimed = Look.Button(row, "CLAIMED", new Vector2(330, 0), null, ButtonKind.Quiet, 150, 56, Glyph.Check, allowed: () => false);
            ScreenStyle.Localised(claimed, TextNumbers.Claimed, "Claimed");
            q.Btn_Rewarded = claimed.Owner;
            var locked = Look.Button(row, "LOCKED", new Vector2(330, 0), null, ButtonKind.Quiet, 150, 56, allowed: () => false);
            ScreenStyle.Localised(locked, TextNumbers.QuestLocked, "Locked");
            q.Btn_Locked = locked.Owner;
            // A black veil of the plate's size at 35% opacity, which SetUI switches on for a
            // claimed quest and off otherwise.
            var done = DrawPopups.Sprite(row, "white", new Vector2(0, 0), new Vector2(840, 120), 1);
            done.Color = new Color4(0, 0, 0, 1); done.Alpha = 0.35f;
            q.UI_GETTED_REWARD = done.Owner;
            script.Invens_Quest_Gift[i] = q;
        }
        return p.Owner;
    }

    // ---------- the gem packs and bundles ----------

    /// <summary>What the price labels say until the store has answered.</summary>
    public const string PriceWaiting = "...";

    /// <summary>
    /// Pack and bundle centres are measured from the panel's centre. Packs are 280 wide every 300
    /// and bundles 380 wide every 400, so both leave 20 between tiles.
    /// </summary>
    static Vector2 PackCentre(int k) => new(-450 + k * 300, -110);
    static Vector2 BundleCentre(int k) => new(-400 + k * 400, 96);

    /// <summary>Where product <paramref name="index"/>'s BUY button stands on the canvas.</summary>
    public static Vector2 BuyCentre(int index) =>
        new Vector2(640, Content.Y + Content.H / 2) + (index < Shop_Script.GemPacks ? PackCentre(index) + new Vector2(0, 60) : BundleCentre(index - Shop_Script.GemPacks) + new Vector2(110, 50));

    /// <summary>
    /// Product numbers run through the gem packs first and then the bundles. The price labels are
    /// stored by product number, while the bundles' buy and owned buttons are stored by bundle
    /// number k, so the two must not be mixed up.
    /// </summary>
    static SceneObject GemPanel(SceneObject ui, Shop_Script shop)
    {
        var p = Look.Panel(ui, "UI_GEMPACKS", new Vector2(640, Content.Y + Content.H / 2), new Vector2(Content.W, Content.H), "Gem Packs", TextNumbers.TabGemPacks);
        for (int k = 0; k < Shop_Script.GemPacks; k++)
        {
            // Each handler needs its own product number, as k is shared by the whole loop. The
            // button's offset (0, 60) is repeated in BuyCentre: pack 0 gives (190, 364).
            int index = k;
            var tile = Tile(p.Owner, $"Pack {k}", PackCentre(k), new Vector2(280, 190));
            DrawPopups.GlyphAt(tile, Glyph.Gem, new Vector2(-84, -44), 64 + k * 6, Look.GemTint);
            var amount = Look.Text(tile, Amount(Shop_Script.PackGems[k]), new Rect(-40, -76, 170, 50), Look.HeadingSize, Look.GemTint, TextAlign.Left, "Amount");
            amount.Depth = 2;
            var word = Look.Text(tile, "", new Rect(-40, -30, 170, 28), Look.SmallSize, Look.Dim, TextAlign.Left, "Word");
            ScreenStyle.Localised(word, TextNumbers.ShopGems, "gems", upper: false);
            shop.Label_IAP_Price_Text[k] = PriceLabel(tile, new Rect(-130, 6, 260, 30));
            var buy = Look.Button(tile, "BUY", new Vector2(0, 60), () => shop.purchase_inapp(index), ButtonKind.Primary, 200, 52, Glyph.Shop);
            ScreenStyle.Localised(buy, TextNumbers.ShopBuy, "Buy");
            buy.Owner.Name = "Btn Buy " + k;
        }
        // Needs at least Shop_Script.Packs entries, in product order. A material of 0 means the
        // bundle holds no boxes, and its glyph is drawn instead of a box picture.
        var bundles = new (int text, string english, Glyph glyph, int material)[]
        {
            (TextNumbers.ShopAdPack, "No interstitials; video rewards at once; +100% gold from battles.", Glyph.Video, 0),
            (TextNumbers.ShopBundle, "{0} gems and {1} boxes of {2} stars", Glyph.Gem, Shop_Script.Bundle2Material),
            (TextNumbers.ShopBundle, "{0} gems and {1} boxes of {2} stars", Glyph.Gem, Shop_Script.Bundle3Material),
        };
        var names = Store.SandboxStore.Of(Runtime.Current!).Catalogue.Products;
        for (int k = 0; k < Shop_Script.Packs; k++)
        {
            int index = Shop_Script.PackFirst + k;
            var (text, english, glyph, material) = bundles[k];
            var tile = Tile(p.Owner, $"Bundle {k}", BundleCentre(k), new Vector2(380, 180));
            if (material > 0) DrawPopups.Sprite(tile, "m_" + material.ToString(CultureInfo.InvariantCulture), new Vector2(-140, -30), new Vector2(72, 72), 2);
            else DrawPopups.GlyphAt(tile, glyph, new Vector2(-140, -30), 68, Look.Accent);
            // A catalogue shorter than the product numbers leaves the title empty instead of
            // failing.
            var title = Look.Text(tile, index < names.Count ? names[index].Name : "", new Rect(-96, -80, 280, 34), Look.BodySize + 2, Look.Ink, TextAlign.Left, "Title");
            title.Depth = 2;
            var what = Look.Text(tile, "", new Rect(-96, -44, 280, 58), Look.SmallSize, Look.Dim, TextAlign.Left, "What", wrap: true);
            // The first bundle's text has no places to fill. The other two get gems, boxes and
            // stars, where stars are the material less 10: material 14 reads as 4 stars.
            what.Text = k == 0
                ? ScreenStyle.Tr(text, english)
                : DrawPopups.Say(text, english, Amount(k == 1 ? Shop_Script.Bundle2Gems : Shop_Script.Bundle3Gems), k == 1 ? Shop_Script.Bundle2Boxes : Shop_Script.Bundle3Boxes, material - 10);
            what.Font = ScreenStyle.Font; what.Depth = 2;
            shop.Label_IAP_Price_Text[index] = PriceLabel(tile, new Rect(-180, 36, 170, 30));
            // The offset (110, 50) is repeated in BuyCentre, which tells packs from bundles by
            // comparing the product number with GemPacks.
            var buy = Look.Button(tile, "BUY", new Vector2(110, 50), () => shop.purchase_inapp(index), ButtonKind.Primary, 160, 52, Glyph.Shop);
            ScreenStyle.Localised(buy, TextNumbers.ShopBuy, "Buy");
            buy.Owner.Name = "Btn Buy " + index;
            shop.BTN_BUY_PK[k] = buy.Owner;
            // Stands exactly where the buy button is and starts hidden, so whoever shows it must
            // hide the buy button as well.
            var owned = Look.Button(tile, "OWNED", new Vector2(110, 50), null, ButtonKind.Quiet, 160, 52, Glyph.Check, allowed: () => false);
            ScreenStyle.Localised(owned, TextNumbers.ShopOwned, "Owned");
            owned.Owner.Name = "Owned " + index;
            owned.Owner.SetActive(false);
            shop.BUYED_PK[k] = owned.Owner;
        }
        var foot = Look.Text(p.Owner, "", new Rect(-560, Content.H / 2 - 40, 1120, 26), Look.SmallSize, Look.Dim, TextAlign.Center, "Sandbox");
        ScreenStyle.Localised(foot, TextNumbers.ShopSandboxFoot, "A sandbox store: nothing is ever charged.", upper: false);
        return p.Owner;
    }

    /// <summary>
    /// Starts with the waiting text, and the caller stores the label under its product number so
    /// that the price can be written in later. Depth 2 lifts it over the tile's plate at 0.
    /// </summary>
    static Label PriceLabel(SceneObject tile, Rect box)
    {
        var l = Look.Text(tile, PriceWaiting, box, Look.BodySize, Look.Accent, TextAlign.Center, "Price");
        l.Depth = 2;
        return l;
    }

    /// <summary>
    /// Places a tile by its centre, so whatever is added to it is measured from there: a tile of
    /// 840 by 96 runs from -420 to 420 and from -48 to 48.
    /// </summary>
    static SceneObject Tile(SceneObject parent, string name, Vector2 at, Vector2 size)
    {
        var tile = parent.CreateChild(name, new Vector3(at, 0));
        var plate = tile.AddComponent<Frame>();
        plate.Size = size; plate.Pivot = new Vector2(0.5f, 0.5f); plate.Fill = Look.PanelInner; plate.Edge = Look.RustDeep; plate.Depth = 0;
        return tile;
    }

    /// <summary>
    /// Borrows the lobby top form's formatting, so amounts in the shop are written the same way as
    /// there.
    /// </summary>
    static string Amount(double v) => Lobby.UI_TOPFORM.Amount(v);

    // ---------- gold for gems ----------

    /// <summary>A list row's centre in its panel: four rows of the exchange, the gifts and refills closer, a gap between each.</summary>
    static float RowY(int row, int rows) => rows <= 4 ? -Content.H / 2 + 100 + row * 110 : -Content.H / 2 + 92 + row * 66;

    /// <summary>Where gold row <paramref name="row"/>'s exchange button stands on the canvas.</summary>
    public static Vector2 ExchangeCentre(int row) => new(640 + 300, Content.Y + Content.H / 2 + RowY(row, 4));

    /// <summary>
    /// Creates the rows and leaves both amounts empty; the shop keeps the labels and buttons by row
    /// number. The count of 4 appears again in the RowY calls here and in ExchangeCentre, and a
    /// larger one would switch RowY to its closer spacing, too tight for tiles 96 high.
    /// </summary>
    static SceneObject GoldPanel(SceneObject ui, Shop_Script shop)
    {
        var p = Look.Panel(ui, "UI_GOLDSHOP", new Vector2(640, Content.Y + Content.H / 2), new Vector2(900, Content.H), "Gold for Gems", TextNumbers.TabGoldForGems);
        for (int k = 0; k < 4; k++)
        {
            int row = k;
            var tile = Tile(p.Owner, $"Gold {k}", new Vector2(0, RowY(k, 4)), new Vector2(840, 96));
            DrawPopups.GlyphAt(tile, Glyph.Coin, new Vector2(-370, 0), 54 + k * 6, Look.GoldTint);
            shop.Label_GoldShop_Gold[k] = Look.Text(tile, "", new Rect(-320, -22, 260, 44), Look.HeadingSize * 0.85f, Look.GoldTint, TextAlign.Left, "Gold");
            DrawPopups.GlyphAt(tile, Glyph.Gem, new Vector2(30, 0), 34, Look.GemTint);
            shop.Label_GoldShop_Need_Gem[k] = Look.Text(tile, "", new Rect(56, -18, 140, 36), Look.BodySize + 2, Look.GemTint, TextAlign.Left, "Gems");
            var b = Look.Button(tile, "EXCHANGE", new Vector2(300, 0), () => shop.GetGold(row), ButtonKind.Primary, 210, 56, Glyph.Coin);
            ScreenStyle.Localised(b, TextNumbers.ShopExchange, "Exchange");
            b.Owner.Name = "Btn Exchange " + k;
            b.Owner.GetComponent<LookButton>()!.Silent = true;
            shop.Sprite_GoldShop_Buy[k] = b;
        }
        return p.Owner;
    }

    // ---------- the free rewards ----------

    /// <summary>The gifts by timer: what it gives, its icon, whether it is a video.</summary>
    public static readonly (int timer, int text, string english, Glyph glyph, bool video)[] Gifts =
    {
        (Store.ShopGifts.GemTimer0, TextNumbers.ShopGiftGems, "Watch a video: {0} gems", Glyph.Gem, true),
        (Store.ShopGifts.WeaponTimer, TextNumbers.ShopGiftWeapon, "Watch a video: a free weapon", Glyph.Weapon, true),
        (Store.ShopGifts.FreeDrawTimer, TextNumbers.ShopGiftFreeDraw, "Free weapon draw: no video", Glyph.Star, false),
        (Store.ShopGifts.GoldTimer, TextNumbers.ShopGiftGold, "Watch a video: {0} to {1} gold", Glyph.Coin, true),
        (Store.ShopGifts.GemTimer, TextNumbers.ShopGiftGemsRange, "Watch a video: {0} to {1} gems", Glyph.Gem, true),
    };

    /// <summary>The video refills under the gifts: reward type, text, English caption and icon. They wait on no timer.</summary>
    public static readonly (int type, int text, string english, Glyph glyph)[] Refills =
    {
        (Store.AdRewards.TypePotion, TextNumbers.ShopRefillPotions, "Watch a video: fill the potion bag", Glyph.Heart),
        (Store.AdRewards.TypeClip, TextNumbers.ShopRefillClips, "Watch a video: refill the spare magazines", Glyph.Weapon),
    };

    /// <summary>
    /// Gifts and refills share one list, so RowY needs their sum, now 7. Rows then fall every 66
    /// from -182 to 214; an eighth would be centred at 280, below the panel's edge at 274.
    /// </summary>
    static int FreeRows => Gifts.Length + Refills.Length;

    /// <summary>Where gift <paramref name="row"/>'s take button stands on the canvas (the refills follow the gifts' rows).</summary>
    public static Vector2 GiftCentre(int row) => new(640 + 300, Content.Y + Content.H / 2 + RowY(row, FreeRows));

    /// <summary>Where refill <paramref name="k"/>'s watch button stands on the canvas.</summary>
    public static Vector2 RefillCentre(int k) => GiftCentre(Gifts.Length + k);

    /// <summary>
    /// Each gift gets a take button and a locked twin in the same place, stored by timer number;
    /// refills get a single button. The offset (300, 0) is repeated in GiftCentre, which puts row 0
    /// at (940, 232) and, through RefillCentre, the first refill at (940, 562).
    /// </summary>
    static SceneObject FreePanel(SceneObject ui, Shop_Script shop)
    {
        var p = Look.Panel(ui, "UI_FREE", new Vector2(640, Content.Y + Content.H / 2), new Vector2(900, Content.H), "Free Rewards", TextNumbers.TabFree);
        for (int row = 0; row < Gifts.Length; row++)
        {
            var (timer, text, english, glyph, video) = Gifts[row];
            var tile = Tile(p.Owner, $"Gift {timer}", new Vector2(0, RowY(row, FreeRows)), new Vector2(840, 60));
            DrawPopups.GlyphAt(tile, glyph, new Vector2(-380, 0), 44, glyph == Glyph.Coin ? Look.GoldTint : glyph == Glyph.Gem ? Look.GemTint : Look.Accent);
            var what = Look.Text(tile, "", new Rect(-340, -18, 440, 36), Look.BodySize, Look.Ink, TextAlign.Left, "What");
            // The upper limits are shown less 1, so GoldMax and GemsMax are treated as values just
            // beyond the largest reward. Gifts without an amount fall to the last case, which only
            // translates the text.
            what.Text = timer switch
            {
                Store.ShopGifts.GemTimer0 => DrawPopups.Say(text, english, Store.ShopGifts.VideoGemAmount),
                Store.ShopGifts.GoldTimer => DrawPopups.Say(text, english, Amount(Store.ShopGifts.GoldMin), Amount(Store.ShopGifts.GoldMax - 1)),
                Store.ShopGifts.GemTimer => DrawPopups.Say(text, english, Store.ShopGifts.GemsMin, Store.ShopGifts.GemsMax - 1),
                _ => ScreenStyle.Tr(text, english),
            };
            what.Font = ScreenStyle.Font;
            // Three timers have a method of their own; the others go to toview_video with their
            // number. The handler may capture timer because it is a new local in each pass.
            Action take = timer switch
            {
                Store.ShopGifts.GemTimer0 => shop.ViewViedeo_gem,
                Store.ShopGifts.WeaponTimer => shop.ViewViedeo_weapon,
                Store.ShopGifts.FreeDrawTimer => shop.tofree_weapon,
                _ => () => shop.toview_video(timer),
            };
            var on = Look.Button(tile, "TAKE", new Vector2(300, 0), take, ButtonKind.Primary, 210, 56, video ? Glyph.Video : Glyph.Star);
            ScreenStyle.Localised(on, video ? TextNumbers.ShopWatch : TextNumbers.ShopTake, video ? "Watch" : "Take");
            on.Owner.Name = "Btn Gift " + timer;
            var locked = Look.Button(tile, "", new Vector2(300, 0), null, ButtonKind.Quiet, 210, 56, Glyph.Lock, allowed: () => false);
            locked.Owner.Name = "Locked " + timer;
            // The time is a child of the locked button, so it appears and disappears with it.
            var time = Look.Text(locked.Owner, "", new Rect(-60, -16, 150, 32), Look.BodySize, Look.Dim, TextAlign.Center, "Time");
            time.Depth = 3;
            shop.Btn_Ads_On[timer] = on.Owner;
            shop.Btn_Ads_Locked[timer] = locked.Owner;
            // Timers that fit the BTN_ADS arrays are stored there as well, with their time label;
            // for the rest the label goes to Label_Ads_Time. The length check decides, so resizing
            // BTN_ADS_ON changes where a label is found, and the other two arrays must match its
            // length.
            if (timer < shop.BTN_ADS_ON.Length)
            {
                shop.BTN_ADS_ON[timer] = on.Owner;
                shop.BTN_ADS_OFF[timer] = locked.Owner;
                shop.LABEL_ADS_TIME[timer] = time;
            }
            else shop.Label_Ads_Time[timer] = time;
            locked.Owner.SetActive(false);
        }
        for (int k = 0; k < Refills.Length; k++)
        {
            var (type, text, english, glyph) = Refills[k];
            var tile = Tile(p.Owner, $"Refill {type}", new Vector2(0, RowY(Gifts.Length + k, FreeRows)), new Vector2(840, 60));
            DrawPopups.GlyphAt(tile, glyph, new Vector2(-380, 0), 44, Look.Accent);
            var what = Look.Text(tile, "", new Rect(-340, -18, 440, 36), Look.BodySize, Look.Ink, TextAlign.Left, "What");
            ScreenStyle.Localised(what, text, english, upper: false);
            // Any type other than TypePotion gets the magazine refill, so a new entry in Refills
            // needs its own case here.
            Action watch = type == Store.AdRewards.TypePotion ? shop.ViewViedeo_potion : shop.ViewViedeo_clip;
            var b = Look.Button(tile, "WATCH", new Vector2(300, 0), watch, ButtonKind.Primary, 210, 56, Glyph.Video);
            ScreenStyle.Localised(b, TextNumbers.ShopWatch, "Watch");
            b.Owner.Name = "Btn Refill " + type;
        }
        return p.Owner;
    }

    /// <summary>
    /// Builds the waiting view hidden; the shop reaches it through UI_LOADDING. It hangs on the
    /// canvas rather than under UI_NORMAL, so it can show while the normal view is hidden, and its
    /// depth of PopupDepth + 8 puts it over the popups.
    /// </summary>
    static SceneObject WaitingView(SceneObject ui)
    {
        var o = ui.CreateChild("UI_LOADDING", Vector3.Zero);
        o.AddComponent<UiPanel>().Depth = DrawPopups.PopupDepth + 8;
        var shade = o.CreateChild("Shade", Vector3.Zero).AddComponent<UiSprite>();
        shade.Size = new Vector2(InputState.CanvasWidth, InputState.CanvasHeight); shade.Color = new Color4(0, 0, 0, 0.7f);
        var l = Look.Text(o, "", new Rect(240, 330, 800, 60), Look.HeadingSize, Look.Ink, TextAlign.Center, "Waiting");
        ScreenStyle.Localised(l, TextNumbers.ShopWaiting, "Waiting for the store...", upper: false);
        o.SetActive(false);
        return o;
    }
}
