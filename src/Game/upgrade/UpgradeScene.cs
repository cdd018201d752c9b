/*
 * Builds the upgrade screen and hands its widgets to the components that run it. Build lays out
 * the tab buttons, then calls one method per tab, each of which fills a panel with cards.
 * Upgrade_Script, Upgrade_Potion and Upgrade_Speacial sit together on one host object: the first
 * switches the panels, the other two receive the cards' labels and buttons and rewrite them each
 * frame. Tabs are matched by position alone, so names, panels and State_Toshop must keep one
 * order. MineWaitingLine refreshes the mine tab's gem count by itself.
 */
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Arsenal;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Mine;
using Ashfen.Game.Select;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Upgrade;

/// <summary>
/// The upgrade screen's scene: the four tabs under the top bar (keys 1 to 4), and under them the
/// open tab's cards: the mine's two upgrades, the potion and its bag and healing, the four special
/// bonuses, or the two video refills.
/// </summary>
public static class UpgradeScene
{
    public const string ControllerName = "Upgrade";
    /// <summary>The area under the tabs that every tab's panel fills.</summary>
    static readonly Vector2 AreaCentre = new(640, 418), AreaSize = new(1220, 548);
    /// <summary>
    /// Positions in a panel count from its centre, with y growing downwards: cards start at -548 /
    /// 2 + 22 = -252 and, at 470 high, end at 218, above the panel's edge at 274. A constant cannot
    /// read a Vector2 field, so AreaSizeY repeats the height in AreaSize; change both together.
    /// </summary>
    const float CardTop = -AreaSizeY / 2 + 22, CardHeight = 470, AreaSizeY = 548;

    /// <summary>
    /// The index is the tab number: it picks the shortcut key, the number sent with SelectUpgrade
    /// and the panel in UI_UPGRADE. Build reads Upgrade_Script.Tabs entries, so a shorter list
    /// would fail there.
    /// </summary>
    public static readonly (int text, string english, Glyph glyph)[] TabNames =
    {
        (TextNumbers.MineTab, "Mine", Glyph.Pick), (TextNumbers.TabPotions, "Potions", Glyph.Heart),
        (TextNumbers.TabSpecial, "Special", Glyph.Star), (TextNumbers.TabSupplies, "Supplies", Glyph.Video),
    };

    public static void Build(Runtime rt)
    {
        var ui = Look.Canvas("Upgrade UI");
        var host = ui.CreateChild(ControllerName, Vector3.Zero);
        // Added before the top bar because the back button is given its tolobby.
        var screen = host.AddComponent<Upgrade_Script>();

        var top = Look.TopBar(ui, "UPGRADE", TextNumbers.Upgrade, withPlus: true);
        Look.Back(top, onBack: screen.tolobby);

        var tabs = new LookButton[Upgrade_Script.Tabs];
        for (int t = 0; t < tabs.Length; t++)
        {
            var (text, english, glyph) = TabNames[t];
            // Centres fall at x = 184, 488, 792 and 1096; at 292 wide, that leaves 12 between
            // neighbours. The click action is null because the press goes out as a message, wired
            // below.
            var b = Look.Button(ui, english.ToUpperInvariant(), new Vector2(40 + 144 + t * 304, 104), null, ButtonKind.Secondary, 292, 52, glyph, shortcut: Key.D1 + t);
            ScreenStyle.Localised(b, text, english);
            UIButtonMessageInt.Wire(b, host, Msg.SelectUpgrade, t);
            tabs[t] = b.Owner.GetComponent<LookButton>()!;
        }
        // Upgrade_Script lights the tabs and shows the panels from these two arrays when it first
        // becomes active, so both are filled during the build.
        screen.Sprite_Upside = tabs;

        // One Upgrade_Potion serves both the potion and the supplies tab, so its single SetUI
        // keeps the counts on the two in step.
        var potion = host.AddComponent<Upgrade_Potion>();
        screen.UI_UPGRADE = new[] { MineTab(ui), PotionTab(ui, potion), SpecialTab(ui, host), SuppliesTab(ui, potion) };
    }

    static LookPanel Area(SceneObject ui, string name)
    {
        var p = Look.Panel(ui, name, AreaCentre, AreaSize);
        return p;
    }

    /// <summary>The top-left corners of <paramref name="n"/> cards <paramref name="width"/> wide, spread evenly across the area.</summary>
    static Vector2[] Row(int n, float width)
    {
        // The outer cards keep 20 from the area's sides and the rest is shared between the gaps:
        // three cards of 372 leave 1180 - 1116 = 64, so two gaps of 32 and left edges at -590,
        // -186 and 218. Cards wider in total than 1180 would get a negative gap and overlap.
        float gap = (AreaSize.X - 40 - n * width) / Math.Max(1, n - 1);
        var at = new Vector2[n];
        for (int i = 0; i < n; i++) at[i] = new Vector2(-AreaSize.X / 2 + 20 + i * (width + gap), CardTop);
        // A single card has no gap to share, so it is centred instead of standing at the left
        // edge.
        if (n == 1) at[0] = new Vector2(-width / 2, CardTop);
        return at;
    }

    static LookPanel MineTab(SceneObject ui)
    {
        var panel = Area(ui, "UI_MINE");
        // Two cards of 420 cover -590 to -170 and -150 to 270, which leaves the right-hand column
        // free for the way to the mine, 320 to 580.
        var at = new[] { new Vector2(-590, CardTop), new Vector2(-150, CardTop) };
        MineScene.ShopCards(panel.Owner, at, new Vector2(420, CardHeight), keys: false);
        // The way down to the mine itself, with what waits there.
        var go = Look.SceneButton(panel.Owner, "GEM MINE", new Vector2(450, CardTop + 140), CoreScenes.Mine, ButtonKind.Secondary, 260, 140, Glyph.Pick);
        ScreenStyle.Localised(go, TextNumbers.Mine, "Gem Mine");
        var waiting = Look.Text(panel.Owner, "", new Rect(330, CardTop + 230, 240, 34), Look.BodySize, Look.GemTint, TextAlign.Center, "Label_Mine_Gem");
        waiting.Owner.AddComponent<MineWaitingLine>().Label = waiting;
        return panel;
    }

    static LookPanel PotionTab(SceneObject ui, Upgrade_Potion potion)
    {
        var panel = Area(ui, "UI_POTION");
        var at = Row(3, 372);
        var size = new Vector2(372, CardHeight);
        var buy = UpgradeCard.Build(panel.Owner, "Card potion", at[0], size, Glyph.Heart, TextNumbers.TabPotions, "Potions", potion.Upgrade_PU_1,
            TextNumbers.BuyPotion, "Buy a potion", TextNumbers.PotionsFull, "Bag full", buyGlyph: Glyph.Plus);
        var bag = UpgradeCard.Build(panel.Owner, "Card bag", at[1], size, Glyph.Shop, TextNumbers.PotionBag, "Potion bag", potion.Upgrade_PU_2);
        var heal = UpgradeCard.Build(panel.Owner, "Card healing", at[2], size, Glyph.Plus, TextNumbers.PotionHealing, "Healing", potion.Upgrade_PU_3);
        var cards = new[] { buy, bag, heal };
        // The index ties each card to Upgrade_Potion's arrays: 0 is the potion bought, 1 the bag
        // (level entry 2) and 2 the healing (level entry 3). Reordering the cards would put one
        // upgrade's level and price on another's card.
        for (int i = 0; i < 3; i++)
        {
            potion.Label_LV_TEXT[i] = cards[i].Level;
            potion.Label_INFOR_TEXT[i] = cards[i].Infor;
            potion.Label_Price_Upgrade[i] = cards[i].Price;
            potion.BTN_UPGRADE[i] = cards[i].Buy;
        }
        // The buy card's mark and button swap when the bag fills. Its button is handed over a
        // second time below, because SetUI also fades it to half when gold is short.
        potion.BTN_POTION_FULL = buy.Done.Owner;
        potion.Sprite_Btn_Buy_Potion = buy.Buy;
        bag.Done.Owner.SetActive(false);
        heal.Done.Owner.SetActive(false);
        return panel;
    }

    static LookPanel SpecialTab(SceneObject ui, SceneObject host)
    {
        var panel = Area(ui, "UI_SPECIAL");
        var special = host.AddComponent<Upgrade_Speacial>();
        // Four cards of 280 leave 60 for three gaps of 20.
        var at = Row(4, 280);
        (int text, string english, Glyph glyph, Action buy)[] rows =
        {
            (TextNumbers.BonusGold, "Gold bonus", Glyph.Coin, special.Upgrade_SU_1),
            (TextNumbers.BonusExperience, "Experience bonus", Glyph.Star, special.Upgrade_SU_2),
            (TextNumbers.BonusMaterial, "Material drops", Glyph.Gem, special.Upgrade_SU_3),
            (TextNumbers.BonusSuccess, "Upgrade success", Glyph.Upgrade, special.Upgrade_SU_4),
        };
        // Row k belongs to level entry 4 + k and to Prefixes[k] in Upgrade_Speacial, so the rows
        // must stay in the order gold, experience, material, success.
        for (int k = 0; k < rows.Length; k++)
        {
            var (text, english, glyph, buy) = rows[k];
            var card = UpgradeCard.Build(panel.Owner, "Card " + k, at[k], new Vector2(280, CardHeight), glyph, text, english, buy);
            special.Label_LV_TEXT[k] = card.Level;
            special.Label_INFOR_TEXT[k] = card.Infor;
            special.Label_Price_Upgrade[k] = card.Price;
            special.BTN_UPGRADE[k] = card.Buy;
            special.UI_DONE[k] = card.Done.Owner;
        }
        return panel;
    }

    static LookPanel SuppliesTab(SceneObject ui, Upgrade_Potion potion)
    {
        var panel = Area(ui, "UI_SUPPLIES");
        var at = Row(2, 460);
        // Replaces the even spread, which would put a gap of 260 between the two cards, with a
        // centred pair from -500 to 500 and a gap of 80.
        at[0].X = -500; at[1].X = 40;
        // Cards here are 50 shorter, ending at 168, so that the notice line starting at 188 fits
        // beneath them.
        var size = new Vector2(460, CardHeight - 50);
        var potions = UpgradeCard.Build(panel.Owner, "Card potion refill", at[0], size, Glyph.Heart, TextNumbers.TabPotions, "Potions", potion.toviewvideo_potion,
            TextNumbers.RefillByVideo, "Refill (video)", TextNumbers.PotionsFull, "Bag full", buyGlyph: Glyph.Video);
        var clips = UpgradeCard.Build(panel.Owner, "Card magazine refill", at[1], size, Glyph.Weapon, TextNumbers.SpareMagazines, "Spare magazines", potion.toviewvideo_clip,
            TextNumbers.RefillByVideo, "Refill (video)", TextNumbers.MagazinesFull, "Magazines full", buyGlyph: Glyph.Video);
        // A refill is free: no price row.
        potions.PriceRow.SetActive(false);
        clips.PriceRow.SetActive(false);
        // The counts, such as "2 / 5", go to the larger Infor label; the level labels stay empty
        // as built.
        potion.Label_Potion_Now = potions.Infor;
        potion.BTN_POTION_REFILL = potions.Buy;
        potion.BTN_POTION_REFILL_FULL = potions.Done.Owner;
        potion.Label_Ammo_Now = clips.Infor;
        potion.BTN_AMMO_BUY = clips.Buy;
        potion.BTN_AMMO_FULL = clips.Done.Owner;
        potion.Label_Notice = Look.Text(panel.Owner, "", new Rect(-560, CardTop + CardHeight - 30, 1120, 40), Look.BodySize, Look.Accent, TextAlign.Center, "Label_Notice");
        return panel;
    }
}

/// <summary>The gems waiting in the mine and whether it works, under the way down to it.</summary>
public sealed class MineWaitingLine : Component
{
    public Label? Label;

    protected override void OnFrame()
    {
        // Label is assigned only after the component has been added, and the mine manager may be
        // absent; in either case the text stays as it was.
        if (Label == null || MineManager.Instance is not { } m) return;
        string state = m.Mine_Active ? ScreenStyle.Tr(TextNumbers.MineWorking, "Working") : "";
        // Reads like "Gems waiting: 12  ·  Working"; the separator is left out with the state when
        // the mine is not active.
        Label.Text = ScreenStyle.Tr(TextNumbers.MineWaiting, "Gems waiting") + ": " + UpgradeCard.Num(m.GetGem) + (state.Length > 0 ? "  ·  " + state : "");
    }
}
