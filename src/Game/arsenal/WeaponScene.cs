/*
 * Builds the weapon screen's object tree and connects it to its controller, Weapon_ScriptBox.
 * Build makes the stand and the controller first, then calls one helper for each panel; a helper
 * creates its widgets, stores those the controller needs in the controller's fields, and returns
 * the panel's root so the controller can show or hide it. Presses travel back either as direct
 * calls to controller methods or as numbered messages to the host object. Many arrays are matched
 * by index alone (tabs, figures, materials), so their order is part of the contract with the
 * controller. The confirmation, list and working panels start hidden.
 */
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Content;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Select;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Arsenal;

/// <summary>
/// The weapon screen's scene: the slot-type tabs and the inventory grid on the left, the selected
/// weapon turning on its stand in the middle, its figures and the actions on the right, and the
/// break, advance, material and crafting panels over them.
/// </summary>
public static class WeaponScene
{
    public const string ControllerName = "Weapon";
    /// <summary>Where the stand shows the model, on the canvas.</summary>
    public static readonly Vector2 StandAt = new(756, 372);
    /// <summary>The right-hand column of figures and actions.</summary>
    const float RightX = 944, RightW = 316;
    /// <summary>The inventory grid's place on the canvas.</summary>
    public const float GridX = 124, GridY = 164, GridW = BTN_Weapon.Columns * (BTN_Weapon.CellW + BTN_Weapon.Gap) - BTN_Weapon.Gap, GridH = 468;
    /// <summary>The left-hand column of section tabs: the weapons, the materials, crafting.</summary>
    public const float LeftX = 12, LeftW = 100, LeftTop = 100, LeftStep = 100;
    /// <summary>
    /// These numbers are places in Sections and also the argument of toleftside, so moving an entry
    /// there means changing its constant here.
    /// </summary>
    public const int SectionWeapons = 0, SectionMaterials = 1, SectionCraft = 2;
    public static readonly (int text, string english, Glyph icon, Key key)[] Sections =
    {
        (TextNumbers.Weapons, "Weapons", Glyph.Weapon, Key.W), (TextNumbers.Materials, "Materials", Glyph.Gem, Key.M),
        (TextNumbers.Craft, "Craft", Glyph.Plus, Key.C),
    };
    /// <summary>Centre of the break and advance panels: left of the figures, which stay in view.</summary>
    const float ModalX = 470;

    /// <summary>
    /// The place in this list is the slot type: it picks the tab, its number key and the argument
    /// of the ButtonTopSide message. Normal reads exactly four entries.
    /// </summary>
    public static readonly (int text, string english)[] SlotTypeNames =
        { (TextNumbers.SlotPrimary, "Primary"), (TextNumbers.SlotSecondary, "Secondary"), (TextNumbers.SlotMelee, "Melee"), (TextNumbers.SlotThrown, "Thrown") };

    /// <summary>
    /// Infor makes one caption and one value label for each entry, in this order. Whatever fills
    /// Label_Infor must keep to the same order, or figures appear under the wrong caption.
    /// </summary>
    public static readonly (int text, string english)[] FigureNames =
    {
        (TextNumbers.StatDps, "Damage per second"), (TextNumbers.StatDamage, "Damage"), (TextNumbers.StatRate, "Fire rate"),
        (TextNumbers.StatMagazine, "Magazine"), (TextNumbers.StatSpecial, "Special"),
    };

    public static void Build(Runtime rt)
    {
        var (stand, models) = WeaponStand.Build(rt, StandAt, rt.Registry.Find<WeaponLook>());

        var ui = Look.Canvas("Weapon UI", backdrop: false);
        // The controller sits on an object of its own beside the panels, so switching a panel off
        // does not switch the controller off with it.
        var host = ui.CreateChild(ControllerName, Vector3.Zero);
        var screen = host.AddComponent<Weapon_ScriptBox>();
        screen.Script_Weapon = models;
        screen.Stand = stand;

        // Placed by its top left corner: half of 320 by 460 is taken off the stand's centre, which
        // gives (596, 142) and centres the burst on the model.
        var burst = ui.CreateChild("EF_UPGRADE", new Vector3(StandAt.X - 160, StandAt.Y - 230, 0)).AddComponent<StandBurst>();
        burst.Size = new Vector2(320, 460); burst.Depth = 5;
        stand.Flash = burst;

        // The top: the bar with BACK, the title and the currency.
        var top = Look.TopBar(ui, "WEAPONS", TextNumbers.Weapons, withPlus: true);
        Look.Back(top, onBack: screen.toback);
        screen.UI_TOP = top;
        LeftTabs(top, screen);

        screen.UI_NORAML = Normal(ui, host, screen);
        screen.UI_INFOR = Infor(ui, screen);
        screen.UI_SELL = SellPanel(ui, screen);
        screen.UI_ADVANCE = AdvancePanel(ui, screen);
        screen.UI_MATERIAL = MaterialPanel(ui, screen);
        screen.UI_CRAFT = CraftPanel(ui, screen);
        screen.Popup = ArsenalPopup.Build(ui);

        // While an upgrade or advance is worked on, only the stand, what is happening and its charge are up.
        var working = ui.CreateChild("UI_WORKING", Vector3.Zero);
        // The rectangle starts 300 left of the stand and is 600 wide, so the centred text stands
        // over the model. The bar below does the same with 160 and 320.
        screen.Label_Working = Look.Text(working, "", new Rect(StandAt.X - 300, 140, 600, 60), Look.HeadingSize, Look.Accent, TextAlign.Center, "Label_Working");
        var bar = working.CreateChild("Bar_Working", new Vector3(StandAt.X - 160, 206, 0)).AddComponent<ProgressBar>();
        bar.Size = new Vector2(320, 12); bar.Foreground = Look.Accent; bar.Background = Look.Fade(Look.Ash, 0.9f);
        screen.Bar_Working = bar;
        var skip = Look.Text(working, "", new Rect(StandAt.X - 300, 640, 600, 30), Look.SmallSize, Look.Dim, TextAlign.Center, "Hint");
        ScreenStyle.Localised(skip, TextNumbers.WorkingSkip, "Press any key to skip", upper: false);
        // Switched off only after its parts are built; the controller receives the root and brings
        // it up while work is going on.
        working.SetActive(false);
        screen.UI_WORKING = working;
    }

    // ---------- the left-hand sections ----------

    /// <summary>
    /// The section tabs down the left, up with the top bar on every panel: each lights itself
    /// (<see cref="Weapon_ScriptBox.ButtonLeftSide"/>) and opens its panel.
    /// </summary>
    static void LeftTabs(SceneObject top, Weapon_ScriptBox screen)
    {
        var tabs = new LookButton[Sections.Length];
        for (int i = 0; i < Sections.Length; i++)
        {
            // The press callback needs its own copy. A for loop has one shared i, so without n all
            // three tabs would call toleftside(3) once the loop has ended.
            int n = i;
            var (text, english, icon, key) = Sections[i];
            // Centres fall at x 62 and y 146, 246 and 346. A tab is 92 high and the step is 100,
            // which leaves 8 between neighbours.
            var b = Look.IconButton(top, english.ToUpperInvariant(), new Vector2(LeftX + LeftW / 2, LeftTop + LeftW * 0.46f + i * LeftStep), icon,
                () => screen.toleftside(n), ButtonKind.Secondary, LeftW, LeftW * 0.92f, key);
            b.FontSize = Look.SmallSize - 2;
            ScreenStyle.Localised(b, text, english);
            // Counts on the button's object carrying a LookButton; if it did not, a null would be
            // stored here and show up only when the tab is lit.
            tabs[i] = b.Owner.GetComponent<LookButton>()!;
        }
        screen.Sprite_l = tabs;
    }

    // ---------- the normal panel: tabs, grid, actions ----------

    static SceneObject Normal(SceneObject ui, SceneObject host, Weapon_ScriptBox screen)
    {
        var panel = ui.CreateChild("UI_NORAML", Vector3.Zero);
        var tabs = new LookButton[4];
        for (int t = 0; t < 4; t++)
        {
            var (text, english) = SlotTypeNames[t];
            // The four tabs share GridW + 8, the same width as the scroll view below them, so both
            // edges line up. Each button is made 6 narrower than its share to leave a gap.
            float tabW = (GridW + 8) / 4;
            // No press callback is given because Wire below attaches the action. Key.D1 + t yields
            // the number keys 1 to 4 for slot types 0 to 3.
            var b = Look.Button(panel, english.ToUpperInvariant(), new Vector2(GridX + tabW / 2 + t * tabW, 100), null, ButtonKind.Secondary, tabW - 6, 48,
                shortcut: Key.D1 + t);
            b.FontSize = Look.SmallSize;
            ScreenStyle.Localised(b, text, english);
            // The press reaches the controller as a message carrying t, so the target has to be
            // host, the object Weapon_ScriptBox was added to.
            UIButtonMessageInt.Wire(b, host, Msg.ButtonTopSide, t);
            tabs[t] = b.Owner.GetComponent<LookButton>()!;
        }
        screen.Sprite_t = tabs;

        screen.Label_TOPNAME = Look.Text(panel, "", new Rect(GridX, 128, 300, 30), Look.SmallSize + 2, Look.Accent, TextAlign.Left, "Label_TOPNAME");
        screen.Label_Now_Have_Weapon = Look.Text(panel, "", new Rect(GridX + GridW - 200, 128, 200, 30), Look.SmallSize + 2, Look.Dim, TextAlign.Right, "Label_Now_Have_Weapon");

        var sv = panel.CreateChild("Invens_Weapons", new Vector3(GridX, GridY, 0)).AddComponent<ScrollView>();
        sv.Size = new Vector2(GridW + 8, GridH); sv.Background = new Color4(0.02f, 0.015f, 0.015f, 0.55f);
        screen.Bar_Invens_Weapons = sv;
        // One entry for each inventory slot is made up front, and entry i stands for slot i. They
        // hang under the scroll view's content so that they scroll, but report to host.
        var entries = new BTN_Weapon[Weapon_ScriptBox.Slots];
        for (int i = 0; i < entries.Length; i++) entries[i] = BTN_Weapon.Build(sv.Content, host, i);
        screen.Invens_Weapons = entries;

        // Quick break: up to which rarity a break goes through without asking.
        var optHost = panel.CreateChild("Option_In_Weapon", Vector3.Zero);
        var option = optHost.AddComponent<Option_In_Weapon>();
        var cap = Look.Text(optHost, "Break without asking up to", new Rect(GridX - 110, 648, 300, 40), Look.SmallSize, Look.Dim, TextAlign.Right, "Caption");
        ScreenStyle.Localised(cap, TextNumbers.BreakFastCaption, "Break without asking up to", upper: false);
        var marks = new LookButton[6];
        // The mark's place, its caption and the value it stores are the same number.
        // Option_In_Weapon lights marks by index, so the array must stay in value order.
        for (int v = 0; v <= 5; v++)
        {
            var b = Look.Button(optHost, Weapon_ScriptBox.Num(v), new Vector2(GridX + 220 + v * 46, 668), null, ButtonKind.Quiet, 40, 40);
            // Sent to optHost, not host, because Option_In_Weapon handles this choice itself.
            UIButtonMessageInt.Wire(b, optHost, Msg.toselect_breakfast, v);
            marks[v] = b.Owner.GetComponent<LookButton>()!;
        }
        // Stands where a seventh mark would begin: the last mark is centred at GridX + 450 and
        // ends at GridX + 470, and the star is centred at GridX + 484.
        BTN_Weapon.Sprite(optHost, SetGradeStar.Full, new Vector2(GridX + 220 + 6 * 46 - 12, 668), new Vector2(24, 24), Color4.White, 1);
        option.OB_SELECTED_BREAK_FAST = marks;

        // Actions, under the figures.
        float cx = RightX + RightW / 2;
        // The button covers 529 to 579, the same place as the EQUIPPED text below, so the
        // controller has to show one or the other.
        screen.UIBUTTON_EQUIP = ScreenStyle.Localised(Look.Button(panel, "EQUIP", new Vector2(cx, 554), screen.toequip, ButtonKind.Secondary, RightW, 50, Glyph.Check, shortcut: Key.E), TextNumbers.Equip, "Equip");
        var equipped = Look.Text(panel, "EQUIPPED", new Rect(RightX, 529, RightW, 50), Look.BodySize, Look.Accent, TextAlign.Center, "UIBUTTON_EQUIPED");
        ScreenStyle.Localised(equipped, TextNumbers.Equipped, "Equipped");
        screen.UIBUTTON_EQUIPED = equipped.Owner;

        // UPGRADE, ADVANCE and MAX LEVEL share one place, and the first two also share the U key.
        // Only one of the three may be active at a time, or they overlap and one key press has two
        // candidates.
        screen.UIBUTTON_UPGRADE = ScreenStyle.Localised(Look.Button(panel, "UPGRADE", new Vector2(cx, 612), screen.toupgrade_ing, ButtonKind.Primary, RightW, 54, Glyph.Upgrade,
            shortcut: Key.U), TextNumbers.Upgrade, "Upgrade");
        screen.UIBUTTON_ADVANCE = ScreenStyle.Localised(Look.Button(panel, "ADVANCE", new Vector2(cx, 612), screen.toadvance, ButtonKind.Primary, RightW, 54, Glyph.Star, shortcut: Key.U), TextNumbers.Advance, "Advance");
        // A notice in the shape of a button: it has no action and its allowed callback is
        // constantly false.
        screen.UIBUTTON_ADVANCE_MAXLV = ScreenStyle.Localised(Look.Button(panel, "MAX LEVEL", new Vector2(cx, 612), null, ButtonKind.Quiet, RightW, 54, Glyph.Lock,
            allowed: () => false), TextNumbers.MaxLevelReached, "Max level");
        screen.UIBUTTON_SELL = ScreenStyle.Localised(Look.Button(panel, "BREAK", new Vector2(cx, 670), screen.tosell, ButtonKind.Quiet, RightW, 48, Glyph.Pick, shortcut: Key.B), TextNumbers.Break, "Break");
        return panel;
    }

    // ---------- the figures ----------

    static SceneObject Infor(SceneObject ui, Weapon_ScriptBox screen)
    {
        // Centred at y 336 and 360 high, the panel spans 156 to 516 and ends just above the
        // actions, which begin at 529.
        var panel = Look.Panel(ui, "UI_INFOR", new Vector2(RightX + RightW / 2, 336), new Vector2(RightW, 360));
        var o = panel.Owner;
        // Children are measured from the panel's centre, so with a margin of 16 left is -142, w is
        // 284 and the first line starts at y -168. From here y runs down the panel as a cursor.
        float left = -RightW / 2 + 16, w = RightW - 32, y = -180 + 12;
        screen.Label_GunName = Look.Text(o, "", new Rect(left, y, w, 40), Look.HeadingSize * 0.8f, Look.Ink, TextAlign.Left, "Label_GunName");
        screen.Script_Star = SetGradeStar.Build(o, new Vector2(left + 60, y + 56), 24);
        screen.Label_Plus = Look.Text(o, "", new Rect(left + w - 90, y + 40, 90, 32), Look.BodySize, Look.Accent, TextAlign.Right, "Label_Plus");
        y += 84;
        var labels = new Label[FigureNames.Length];
        for (int i = 0; i < FigureNames.Length; i++)
        {
            var (text, english) = FigureNames[i];
            var cap = Look.Text(o, english, new Rect(left, y + i * 36, w * 0.6f, 32), Look.SmallSize + 1, Look.Dim, TextAlign.Left, "Caption " + i);
            ScreenStyle.Localised(cap, text, english, upper: false);
            // Caption and value boxes overlap by a twentieth of w, about 14. They are aligned to
            // opposite sides, so the texts meet only when both are long.
            labels[i] = Look.Text(o, "", new Rect(left + w * 0.55f, y + i * 36, w * 0.45f, 32), Look.BodySize, Look.Ink, TextAlign.Right, "Label_Infor " + i);
        }
        screen.Label_Infor = labels;
        // Five rows of 36 and a gap of 10 move y from -84 to 106, where the cost row starts.
        // Another figure would push the last rows past the panel's lower edge at 180.
        y += FigureNames.Length * 36 + 10;
        // Groups caption, coin and price under one object. It sits at zero, so its children use
        // the same coordinates as the rest of the panel.
        var costRow = o.CreateChild("Sprite_UpgradeAlpha", Vector3.Zero).AddComponent<UiPanel>();
        var cost = Look.Text(costRow.Owner, "Upgrade cost", new Rect(left, y, w * 0.55f - 6, 32), Look.SmallSize + 1, Look.Dim, TextAlign.Left, "Caption cost");
        ScreenStyle.Localised(cost, TextNumbers.UpgradeCost, "Upgrade cost", upper: false);
        var coin = costRow.Owner.CreateChild("Coin", new Vector3(left + w * 0.55f, y + 3, 0)).AddComponent<GlyphMark>();
        coin.Size = new Vector2(26, 26); coin.Glyph = Glyph.Coin; coin.Color = Look.GoldTint;
        screen.Label_UpgradePrice = Look.Text(costRow.Owner, "", new Rect(left + w * 0.55f + 28, y, w * 0.45f - 28, 32), Look.BodySize, Look.GoldTint, TextAlign.Right, "Label_UpgradePrice");
        // Both fields hold the price label, so a change of alpha or colour made through one shows
        // in the other. The caption and the coin are not touched by it.
        screen.Sprite_UpgradeAlpha = screen.Label_UpgradePrice;
        y += 34;
        var valueCap = Look.Text(o, "Value", new Rect(left, y, w * 0.6f, 32), Look.SmallSize + 1, Look.Dim, TextAlign.Left, "Caption value");
        ScreenStyle.Localised(valueCap, TextNumbers.SellValue, "Value", upper: false);
        screen.Label_SellPrice = Look.Text(o, "", new Rect(left + w * 0.55f, y, w * 0.45f, 32), Look.BodySize, Look.Ink, TextAlign.Right, "Label_SellPrice");

        // The total power of the four equipped weapons, under the stand.
        var powerCap = Look.Text(o, "Power", new Rect(StandAt.X - (RightX + RightW / 2) - 150, 230, 300, 30), Look.SmallSize + 2, Look.Dim, TextAlign.Center, "Caption power");
        ScreenStyle.Localised(powerCap, TextNumbers.Power, "Power");
        // The panel's centre, x 1102, is taken off to turn a canvas place into a local one: 756 -
        // 1102 - 150 = -496. The 300 wide text is thus centred on the stand, yet hides together
        // with this panel.
        screen.Label_Power = Look.Text(o, "", new Rect(StandAt.X - (RightX + RightW / 2) - 150, 258, 300, 44), Look.HeadingSize, Look.Accent, TextAlign.Center, "Label_Power");
        screen.Label_Power.Owner.AddComponent<CountUp>();
        var empty = Look.Text(o, "", new Rect(StandAt.X - (RightX + RightW / 2) - 150, -40, 300, 60), Look.BodySize, Look.Dim, TextAlign.Center, "EmptyNote", wrap: true);
        ScreenStyle.Localised(empty, TextNumbers.NoWeaponHere, "No weapon of this type", upper: false);
        // The controller gets the object rather than the label, so it can switch the note on and
        // off as a whole.
        screen.EmptyNote = empty.Owner;
        return o;
    }

    // ---------- break confirmation ----------

    static SceneObject SellPanel(SceneObject ui, Weapon_ScriptBox screen)
    {
        var panel = Look.Panel(ui, "UI_SELL", new Vector2(ModalX, 380), new Vector2(600, 320), "Break this weapon?", TextNumbers.BreakAsk);
        var o = panel.Owner;
        screen.Label_SellAsk = Look.Text(o, "", new Rect(-280, -84, 560, 40), Look.BodySize, Look.Ink, TextAlign.Center, "Label_SellAsk");
        var gives = Look.Text(o, "Breaking gives", new Rect(-280, -44, 560, 28), Look.SmallSize, Look.Dim, TextAlign.Center, "Caption gives");
        ScreenStyle.Localised(gives, TextNumbers.BreakGives, "Breaking gives", upper: false);
        screen.Sprite_BreakGain = new UiSprite[2];
        screen.Label_BreakGain = new Label[2];
        for (int i = 0; i < 2; i++)
        {
            // Two columns, each 248 wide with icon and text: the left one runs from -260 to -12,
            // the right one starts at 20. The index pairs an icon with its amount.
            float x = i == 0 ? -260 : 20;
            screen.Sprite_BreakGain[i] = BTN_Weapon.Sprite(o, "m_0", new Vector2(x + 22, 6), new Vector2(40, 40), Color4.White, 1);
            screen.Label_BreakGain[i] = Look.Text(o, "", new Rect(x + 48, -12, 200, 36), Look.SmallSize + 2, Look.Good, TextAlign.Left, "Label_BreakGain " + i);
        }
        var yes = ScreenStyle.Localised(Look.Button(o, "BREAK", new Vector2(-140, 100), screen.tosellend, ButtonKind.Primary, 240, 56, Glyph.Pick), TextNumbers.Break, "Break");
        var no = ScreenStyle.Localised(Look.Button(o, "CANCEL", new Vector2(140, 100), screen.tox, ButtonKind.Secondary, 240, 56, hint: "Esc"), TextNumbers.Cancel, "Cancel");
        // The entry for this state is CANCEL, not BREAK, whereas the advance panel registers its
        // confirming button.
        screen.FirstButtons[Weapon_ScriptBox.StateSell] = no;
        screen.UIBUTTON_SELLEND = yes;
        // Closes the panel after it is filled, so the screen does not open with the question
        // showing.
        panel.Set(false);
        return o;
    }

    // ---------- advance ----------

    static SceneObject AdvancePanel(SceneObject ui, Weapon_ScriptBox screen)
    {
        var panel = Look.Panel(ui, "UI_ADVANCE", new Vector2(ModalX, 380), new Vector2(660, 380), "Advance", TextNumbers.Advance);
        var o = panel.Owner;
        var ask = Look.Text(o, "", new Rect(-300, -110, 600, 64), Look.SmallSize + 2, Look.Ink, TextAlign.Center, "Ask", wrap: true);
        ScreenStyle.Localised(ask, TextNumbers.AdvanceAsk, "Advance into a new weapon one rarity higher, at level 0?", upper: false);
        // Three arrays in parallel: index 0 is the left material needed and index 1 the right, so
        // icon, number and count of one material must be set at the same index.
        screen.Sprite_Material = new UiSprite[2];
        screen.Label_Material = new Label[2];
        screen.Label_No_Material = new Label[2];
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? -150 : 150;
            // The cells are 220 wide around -150 and 150, which leaves 80 between them. The icon
            // and texts inside are placed from the cell's centre, not the panel's.
            var cell = BTN_Weapon.Cell(o, $"Need {i}", new Vector2(x, 0), new Vector2(220, 130));
            screen.Sprite_Material[i] = BTN_Weapon.Sprite(cell, "m_0", new Vector2(0, -18), new Vector2(64, 64), Color4.White, 1);
            screen.Label_No_Material[i] = Look.Text(cell, "", new Rect(-104, -62, 80, 22), Look.SmallSize, Look.Dim, TextAlign.Left, "Label_No_Material");
            screen.Label_Material[i] = Look.Text(cell, "", new Rect(-104, 22, 208, 36), Look.BodySize, Look.Good, TextAlign.Center, "Label_Material");
        }
        var go = ScreenStyle.Localised(Look.Button(o, "ADVANCE", new Vector2(-140, 130), screen.toadvance_end, ButtonKind.Primary, 240, 56, Glyph.Star,
            hint: ""), TextNumbers.Advance, "Advance");
        ScreenStyle.Localised(Look.Button(o, "CANCEL", new Vector2(140, 130), screen.tox, ButtonKind.Secondary, 240, 56, hint: "Esc"), TextNumbers.Cancel, "Cancel");
        // The same button fills two roles: the entry for this state in FirstButtons, and the field
        // through which the controller reaches the confirming button.
        screen.FirstButtons[Weapon_ScriptBox.StateAdvance] = go;
        screen.UIBUTTON_ADVANCE_END = go;
        panel.Set(false);
        return o;
    }

    // ---------- materials and crafting ----------

    static readonly int[] ListedMaterials = { 0, 1, 2, 3, 4, 11, 12, 13, 14, 15 };
    /// <summary>Centre of the material and crafting panels: right of the section tabs, which stay in view.</summary>
    const float PanelX = (LeftX + LeftW + 8 + InputState.CanvasWidth - 12) / 2;

    /// <summary>
    /// Lays ten materials out in two rows of five: 0 to 4 above, the boxes 11 to 15 below. A change
    /// to ListedMaterials moves the cells, and an eleventh entry would start a third row.
    /// </summary>
    static SceneObject MaterialPanel(SceneObject ui, Weapon_ScriptBox screen)
    {
        var panel = Look.Panel(ui, "UI_MATERIAL", new Vector2(PanelX, 396), new Vector2(1120, 560), "Materials", TextNumbers.Materials);
        var o = panel.Owner;
        var cells = new List<Mat_Inven_>();
        for (int i = 0; i < ListedMaterials.Length; i++)
        {
            // For i = 7, col is 2 and row is 1, so material 13 is centred at (0, 56). Steps of 220
            // and 176 leave 20 and 26 between cells of 200 by 150.
            int col = i % 5, row = i / 5;
            cells.Add(Mat_Inven_.Build(o, ListedMaterials[i], new Vector2(-440 + col * 220, -120 + row * 176)));
        }
        screen.Invens_Material = cells.ToArray();
        // Goes through toleftside like the section tab, so both ways into crafting run the same
        // controller code.
        var craft = ScreenStyle.Localised(Look.Button(o, "CRAFT", new Vector2(-140, 226), () => screen.toleftside(SectionCraft), ButtonKind.Primary, 240, 52), TextNumbers.Craft, "Craft");
        var close = ScreenStyle.Localised(Look.Button(o, "CLOSE", new Vector2(140, 226), screen.tox, ButtonKind.Secondary, 240, 52, hint: "Esc"), TextNumbers.Close, "Close");
        screen.FirstButtons[Weapon_ScriptBox.StateMaterial] = close;
        _ = craft;
        panel.Set(false);
        return o;
    }

    static SceneObject CraftPanel(SceneObject ui, Weapon_ScriptBox screen)
    {
        var panel = Look.Panel(ui, "UI_CRAFT", new Vector2(PanelX, 396), new Vector2(980, 580), "Craft weapon boxes", TextNumbers.CraftBoxes);
        var o = panel.Owner;
        var rows = new Btn_Material2_Craft[5];
        // Rows make boxes 11 to 15, the same numbers as the lower row of the material panel. A
        // step of 84 leaves 8 between rows 76 high, and the last ends at 188, above CLOSE, which
        // starts at 218.
        for (int i = 0; i < 5; i++) rows[i] = Btn_Material2_Craft.Build(o, 11 + i, new Vector2(0, -186 + i * 84));
        screen.Invens_Craft = rows;
        var close = ScreenStyle.Localised(Look.Button(o, "CLOSE", new Vector2(0, 244), screen.tox, ButtonKind.Secondary, 240, 52, hint: "Esc"), TextNumbers.Close, "Close");
        // Takes the button for a single box from the top row, so the rows must be built before
        // this line.
        screen.FirstButtons[Weapon_ScriptBox.StateCraft] = rows[0].Sprite_Btn_Craft;
        _ = close;
        panel.Set(false);
        return o;
    }
}
