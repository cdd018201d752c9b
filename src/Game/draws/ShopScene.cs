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
    };

    const float TabY = 100, TabW = 236, TabH = 48, TabGap = 9;
    /// <summary>The panels' area under the tabs.</summary>
    public static readonly Rect Content = new(30, 140, 1220, 548);

    public static void Build(Runtime rt)
    {
        var ui = Look.Canvas("Shop UI");
        var popups = ui.AddComponent<DrawPopups>();
        var host = ui.CreateChild("Shop", Vector3.Zero);
        var shop = host.AddComponent<Shop_Script>();
        Look.TopBar(ui, "Shop", TextNumbers.Shop);
        // BACK leaves for the lobby; the screen hears Escape itself so an open popup closes first.
        Look.Back(ui, onBack: shop.tolobby);

        SceneObject? boxBadge = null;
        for (int i = 0; i < Tabs.Length; i++)
        {
            var (tab, text, english, glyph) = Tabs[i];
            var b = Look.Button(ui, english.ToUpperInvariant(), TabCentre(i), () => shop.SelectBtn(tab),
                ButtonKind.Quiet, TabW, TabH, glyph);
            b.Owner.Name = "Tab " + english;
            ScreenStyle.Localised(b, text, english);
            shop.SPRITE_BTN[tab] = b.Owner.GetComponent<LookButton>();
            if (tab == Shop_Script.TabGem) shop.SPRITE_BTN[Shop_Script.TabPackage] = shop.SPRITE_BTN[tab];
            if (tab == Shop_Script.TabDraw) boxBadge = Badge(b.Owner, "BoxBadge", TabW);
            if (tab == Shop_Script.TabQuest) shop.OB_REDON_QUEST = Badge(b.Owner, "QuestBadge", TabW);
        }

        var draws = DrawPanel(ui);
        shop.UI_SHOP[Shop_Script.TabDraw] = draws.Owner;
        draws.OB_REDON_WEAPON_BOX = boxBadge;
        shop.UI_SHOP[Shop_Script.TabQuest] = QuestPanel(ui);
        var gems = Soon(ui, "UI_GEMPACKS", TextNumbers.TabGemPacks, "Gem Packs", TextNumbers.GemPacksSoon, "Gem packs and bundles will be sold here.", Glyph.Gem);
        shop.UI_SHOP[Shop_Script.TabGem] = gems;
        shop.UI_SHOP[Shop_Script.TabPackage] = gems;
        shop.UI_SHOP[Shop_Script.TabGold] = Soon(ui, "UI_GOLDSHOP", TextNumbers.TabGoldForGems, "Gold for Gems", TextNumbers.GoldForGemsSoon, "Gems will be traded for gold here.", Glyph.Coin);
        shop.UI_SHOP[Shop_Script.TabFree] = Soon(ui, "UI_FREE", TextNumbers.TabFree, "Free Rewards", TextNumbers.FreeSoon, "Free gifts will wait here: a weapon after a video and a draw on a timer.", Glyph.Video);

        var message = Look.Text(ui, "", new Rect(140, 692, 1000, 28), Look.BodySize, DrawPopups.MessageColour2, TextAlign.Center, "Message");
        message.Depth = 20;
        message.Owner.SetActive(false);
        popups.Label_Message = message;
        // Only the opening tab is up before the first frame, so nothing hidden takes a click.
        foreach (var p in shop.UI_SHOP) p?.SetActive(false);
        shop.UI_SHOP[shop.ShownTab(rt.Services.Prefs.GetInt(Shop_Script.ShopKey, Shop_Script.TabGold))]?.SetActive(true);
    }

    /// <summary>Where the <paramref name="i"/>th tab of <see cref="Tabs"/> stands on the canvas.</summary>
    public static Vector2 TabCentre(int i)
    {
        float left = 640 - (Tabs.Length * TabW + (Tabs.Length - 1) * TabGap) / 2;
        return new Vector2(left + TabW / 2 + i * (TabW + TabGap), TabY);
    }

    static readonly Vector2 GemPanelCentre = new(Content.X + 300, Content.Y + Content.H / 2);
    static float GemRowY(int row) => -Content.H / 2 + 150 + row * 148;
    static Vector2 GemButtonAt(bool ten) => new(ten ? 200 : 20, -18);

    /// <summary>Where gem-draw row <paramref name="row"/>'s single (or ten-fold) draw button stands on the canvas.</summary>
    public static Vector2 GemDrawCentre(int row, bool ten) => GemPanelCentre + new Vector2(0, GemRowY(row)) + GemButtonAt(ten);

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

    static Weapon_Draw DrawPanel(SceneObject ui)
    {
        var root = ui.CreateChild("UI_WEAPONDRAW", Vector3.Zero);
        var draw = root.AddComponent<Weapon_Draw>();

        var gems = Look.Panel(root, "GemDraws", GemPanelCentre, new Vector2(600, Content.H), "Draw with gems", TextNumbers.DrawWithGems);
        var odds = Look.Text(gems.Owner, "", new Rect(-276, -Content.H / 2 + 62, 552, 26), Look.SmallSize, Look.Dim, TextAlign.Left, "Odds");
        ScreenStyle.Localised(odds, TextNumbers.PremiumOdds, "Odds: rarity 2 = 50% / 3 = 40% / 4 = 10%", upper: false);
        for (int i = 0; i < Weapon_Draw.GemRows; i++)
        {
            int slot = i;
            var row = gems.Owner.CreateChild($"Row {i}", new Vector3(0, GemRowY(i), 0));
            var plate = row.AddComponent<Frame>();
            plate.Size = new Vector2(560, 132); plate.Pivot = new Vector2(0.5f, 0.5f); plate.Fill = Look.PanelInner; plate.Edge = Look.RustDeep; plate.Depth = 0;
            DrawPopups.Sprite(row, "G" + RowPicture[i].ToString(CultureInfo.InvariantCulture), new Vector2(-190, -12), new Vector2(160, 80), 2);
            var name = Look.Text(row, "", new Rect(-272, 32, 164, 28), Look.BodySize, Look.Ink, TextAlign.Center, "SlotName");
            ScreenStyle.Localised(name, TextNumbers.SlotTypeFirst + i, "Slot");
            var one = Look.Button(row, "DRAW", GemButtonAt(false), () => draw.tobuy_wp_1x(slot), ButtonKind.Primary, 170, 56, Glyph.Star);
            ScreenStyle.Localised(one, TextNumbers.Draw, "Draw");
            one.Owner.GetComponent<LookButton>()!.Silent = true;
            var ten = Look.Button(row, "DRAW X10", GemButtonAt(true), () => draw.tobuy_wp_10x(slot), ButtonKind.Primary, 170, 56, Glyph.Star);
            ScreenStyle.Localised(ten, TextNumbers.DrawTen, "Draw x10");
            ten.Owner.GetComponent<LookButton>()!.Silent = true;
            draw.Sprite_Draw_1x[i] = one;
            draw.Sprite_Draw_10x[i] = ten;
            draw.Label_Draw_1x[i] = Price(row, new Vector2(GemButtonAt(false).X, 34));
            draw.Label_Draw_10x[i] = Price(row, new Vector2(GemButtonAt(true).X, 34));
        }

        var boxes = Look.Panel(root, "Boxes", new Vector2(Content.Right - 305, Content.Y + Content.H / 2), new Vector2(610, Content.H), "Weapon boxes", TextNumbers.WeaponBoxes);
        var rules = DataBaseScript.instance;
        for (int r = 1; r <= Weapon_Draw.BoxRarities; r++)
        {
            int rare = r;
            float y = -Content.H / 2 + 104 + (r - 1) * 96;
            var row = boxes.Owner.CreateChild($"Box {r}", new Vector3(0, y, 0));
            var plate = row.AddComponent<Frame>();
            plate.Size = new Vector2(580, 86); plate.Pivot = new Vector2(0.5f, 0.5f); plate.Fill = Look.PanelInner; plate.Edge = Look.RustDeep; plate.Depth = 0;
            int material = rules?.Get_Box_Index_by_Rare(r) ?? r + 10;
            DrawPopups.Sprite(row, "m_" + material.ToString(CultureInfo.InvariantCulture), new Vector2(-248, 0), new Vector2(64, 64), 2);
            var name = Look.Text(row, "", new Rect(-206, -36, 166, 30), Look.BodySize, rules?.Get_Color_With_Star(r) ?? Look.Ink, TextAlign.Left, "BoxName");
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
        int n = rules?.MAX_QUEST_GIFT_INDEX ?? 3;
        script.Invens_Quest_Gift = new Btn_Quest_Gift?[n];
        for (int i = 0; i < n; i++)
        {
            int numb = i + 1;
            float y = -Content.H / 2 + 140 + i * 140;
            var row = p.Owner.CreateChild($"Quest {numb}", new Vector3(0, y, 0));
            var plate = row.AddComponent<Frame>();
            plate.Size = new Vector2(840, 120); plate.Pivot = new Vector2(0.5f, 0.5f); plate.Fill = Look.PanelInner; plate.Edge = Look.RustDeep; plate.Depth = 0;
            var q = row.AddComponent<Btn_Quest_Gift>();
            q.Numb = numb;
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
            var claim = Look.Button(row, "CLAIM", new Vector2(330, 0), q.QuestEnd_Gift, ButtonKind.Primary, 150, 56, Glyph.Check);
            ScreenStyle.Localised(claim, TextNumbers.Claim, "Claim");
            claim.Owner.GetComponent<LookButton>()!.Silent = true;
            q.Btn_Reward = claim.Owner;
            var claimed = Look.Button(row, "CLAIMED", new Vector2(330, 0), null, ButtonKind.Quiet, 150, 56, Glyph.Check, allowed: () => false);
            ScreenStyle.Localised(claimed, TextNumbers.Claimed, "Claimed");
            q.Btn_Rewarded = claimed.Owner;
            var locked = Look.Button(row, "LOCKED", new Vector2(330, 0), null, ButtonKind.Quiet, 150, 56, allowed: () => false);
            ScreenStyle.Localised(locked, TextNumbers.QuestLocked, "Locked");
            q.Btn_Locked = locked.Owner;
            var done = DrawPopups.Sprite(row, "white", new Vector2(0, 0), new Vector2(840, 120), 1);
            done.Color = new Color4(0, 0, 0, 1); done.Alpha = 0.35f;
            q.UI_GETTED_REWARD = done.Owner;
            script.Invens_Quest_Gift[i] = q;
        }
        return p.Owner;
    }

    // ---------- tabs still to come ----------

    static SceneObject Soon(SceneObject ui, string name, int title, string english, int note, string noteEnglish, Glyph glyph)
    {
        var p = Look.Panel(ui, name, new Vector2(640, Content.Y + Content.H / 2), new Vector2(900, Content.H), english, title);
        DrawPopups.GlyphAt(p.Owner, glyph, new Vector2(0, -60), 140, Look.Dim);
        var l = Look.Text(p.Owner, "", new Rect(-400, 60, 800, 80), Look.BodySize + 2, Look.Ink, TextAlign.Center, "Note", wrap: true);
        ScreenStyle.Localised(l, note, noteEnglish, upper: false);
        return p.Owner;
    }
}
