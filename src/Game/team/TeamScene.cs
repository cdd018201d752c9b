/*
 * Builds the character screen once, in code, and hands its labels, buttons and panels to a single
 * Team_Script, which holds them from then on. Build makes the canvas, the controller's object and
 * the stage first, because Model, PlayerSide and MerSide fill the controller's fields and aim at
 * the stage's turntables. Both tabs are built up front, the player's into slot 0 of the
 * controller's arrays and the mercenary's into slot 1. Tabs, entries and skin tiles send their
 * number to the controller's object as a message, while upgrade, buy, equip and the switch call
 * its methods directly. TeamTurnTarget then runs each frame to keep the drag on the open tab's
 * model.
 */
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Arsenal;
using Ashfen.Game.Combat;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Select;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Team;

/// <summary>
/// The character screen's scene ("6_Character", and "12_Armor" opened at the helmet): the player and
/// mercenary tabs under the top bar (keys 1 and 2), the tab's entries down the left with its totals
/// under them, the model on its stand in the middle (dragged, or turned with the arrows under it),
/// and the entry's panel on the right: an armour piece or ability with what its next level adds, the
/// skin tiles with buy and wear, or the mercenary's switch.
/// </summary>
public static class TeamScene
{
    /// <summary>
    /// Names the object that carries Team_Script; the tabs, entries and skin tiles all send their
    /// messages to that object.
    /// </summary>
    public const string ControllerName = "Team";
    /// <summary>The right-hand panel every entry fills.</summary>
    public static readonly Vector2 PanelCentre = new(1010, 404), PanelSize = new(480, 560);
    /// <summary>The keys of the buttons that act (the arrows, Enter and the pad move and press as everywhere).</summary>
    public const Key UpgradeKey = Key.U, BuyKey = Key.B, EquipKey = Key.E, SwitchKey = Key.M;
    /// <summary>
    /// Degrees for one press of a turn button, so eight presses bring the stand round to where it
    /// began.
    /// </summary>
    public const float TurnStep = 45;
    /// <summary>
    /// Canvas positions of the left column, measured to button centres: entry i sits at y = 178 +
    /// 62 * i, so entry 2 is at 302, and 54-high buttons leave a gap of 8. EntryX also places the
    /// first tab and both totals panels, so changing it moves them together.
    /// </summary>
    const float EntryX = 150, EntryTop = 178, EntryStep = 62;

    /// <summary>
    /// The two scenes differ only in the entry they open at; everything else is built the same for
    /// both.
    /// </summary>
    public static void Build(Runtime rt, bool armour)
    {
        var ui = Look.Canvas("Team UI", backdrop: false);
        var host = ui.CreateChild(ControllerName, Vector3.Zero);
        var screen = host.AddComponent<Team_Script>();
        // Entry 0 is the first armour piece; without the armour flag the screen opens at the
        // player's skins.
        screen.OpenAtPiece = armour ? 0 : Team_Script.PlayerSkinEntry;

        // The stage has to exist before Model runs, since the turn buttons and the drag capture
        // its turntables.
        var stage = TeamStage.Build(rt);
        screen.PlayerObject = stage.Player;
        screen.MerObject = stage.Mer;
        screen.CamAni = stage.Camera;

        var top = Look.TopBar(ui, "TEAM", TextNumbers.Team, withPlus: true);
        Look.Back(top, onBack: screen.tolobby);

        (int text, string english, Glyph glyph)[] tabs = { (TextNumbers.TeamPlayer, "Player", Glyph.Team), (TextNumbers.TeamMercenary, "Mercenary", Glyph.Weapon) };
        // Sized from the tab table, and each tab's index is also the number it sends, so the order
        // here must match the tab numbers Team_Script compares with.
        screen.Sprite_TS_T = new LookButton[tabs.Length];
        for (int t = 0; t < tabs.Length; t++)
        {
            // The action is null because the click goes out as a ChangeTST message, wired below.
            // The shortcut counts up from D1, so tab 0 answers to key 1 and tab 1 to key 2.
            var b = Look.Button(ui, tabs[t].english.ToUpperInvariant(), new Vector2(EntryX + t * 236, 104), null, ButtonKind.Secondary, 228, 52, tabs[t].glyph,
                shortcut: Key.D1 + t);
            ScreenStyle.Localised(b, tabs[t].text, tabs[t].english);
            UIButtonMessageInt.Wire(b, host, Msg.ChangeTST, t);
            screen.Sprite_TS_T[t] = b.Owner.GetComponent<LookButton>()!;
        }

        Model(ui, screen, stage);
        // One title serves both tabs, so it hangs on the canvas and not inside either panel. Its
        // place is worked out from the panel's top left corner: x = 1010 - 240 + 24 = 794, y = 404
        // - 280 + 8 = 132.
        screen.Label_TS_T_TEXT = Look.Text(ui, "", new Rect(PanelCentre.X - PanelSize.X / 2 + 24, PanelCentre.Y - PanelSize.Y / 2 + 8, PanelSize.X - 48, 44),
            Look.HeadingSize * 0.85f, Look.Ink, TextAlign.Left, "Label_TS_T_TEXT");
        // The tab panels are created after this title and cover the same area, so it gets a panel
        // depth of its own to stay in front of them.
        screen.Label_TS_T_TEXT.Owner.AddComponent<UiPanel>().Depth = 1;
        PlayerSide(ui, host, screen);
        MerSide(ui, host, screen);
    }

    // ---------------- the model in the middle ----------------

    static void Model(SceneObject ui, Team_Script screen, TeamStage.Built stage)
    {
        // One rotation component serves both models; TeamTurnTarget switches which stand it turns,
        // so the drag area needs no knowledge of the open tab.
        var rotation = ui.AddComponent<TouchRotation>();
        var follow = ui.AddComponent<TeamTurnTarget>();
        follow.Rotation = rotation; follow.Player = stage.PlayerTurntable; follow.Mer = stage.MerTurntable;
        // A button with no look of its own that catches the pointer over the model, from x 300 to
        // 740 and y 150 to 610. Its negative depth ranks it behind controls left at the default
        // depth, such as the turn buttons.
        var area = ui.CreateChild("ModelDrag", new Vector3(520, 380, 0)).AddComponent<Button>();
        area.Size = new Vector2(440, 460); area.Pivot = new Vector2(0.5f, 0.5f); area.Depth = -3;
        // Keyboard and pad focus passes over this area, because a drag means nothing to them; they
        // use the turn buttons.
        area.SkipNavigation = true;
        // Looked up once here and captured by the painter, so the painter does not fetch the text
        // on each draw.
        var hint = ScreenStyle.Tr(TextNumbers.LobbyDragToTurn, "Drag to turn");
        area.Painter = (b, list, r, a) =>
        {
            // Only a faint hint under the stand while the pointer is over it.
            if (b.Hovered || b.Pressed)
                list.Text(hint, new Rect(r.X, r.Bottom - 30, r.W, 24), Look.Fade(Look.Dim, a), Look.SmallSize, ScreenStyle.Font, TextAlign.Center, TextVAlign.Middle);
        };
        // A drag starts only from a press inside the area, and the release is passed on so that
        // the rotation learns when it ends.
        area.OnPress += rotation.OnPress;
        area.OnRelease += rotation.OnRelease;
        // Each tab gets its own pair, bound for good to its own turntable, so a press turns the
        // right model without asking which tab is open.
        screen.OB_LEFTBUTTON_PLAYER = TurnButtons(ui, "OB_LEFTBUTTON_PLAYER", stage.PlayerTurntable);
        screen.OB_LEFTBUTTON_MER = TurnButtons(ui, "OB_LEFTBUTTON_MER", stage.MerTurntable);
    }

    /// <summary>Two buttons under the model that turn its stand, for the keyboard and the pad.</summary>
    static SceneObject TurnButtons(SceneObject ui, string name, Transform turntable)
    {
        // An empty holder at the origin: its buttons keep canvas coordinates, and switching the
        // holder on or off takes both with it.
        var o = ui.CreateChild(name, Vector3.Zero);
        Look.Button(o, "", new Vector2(440, 652), () => TeamStage.Turn(turntable, -TurnStep), ButtonKind.Quiet, 84, 50, Glyph.Back).Owner.Name = "Btn Turn left";
        Look.Button(o, "", new Vector2(600, 652), () => TeamStage.Turn(turntable, TurnStep), ButtonKind.Quiet, 84, 50, Glyph.Play).Owner.Name = "Btn Turn right";
        return o;
    }

    // ---------------- the player's tab ----------------

    static void PlayerSide(SceneObject ui, SceneObject host, Team_Script screen)
    {
        var entries = ui.CreateChild("Ob_TS_T 0", Vector3.Zero);
        screen.Ob_TS_T[0] = entries;
        // The skin entry is appended after the pieces, so its number equals the number of pieces.
        // Its empty icon name makes Entries choose a glyph instead.
        var names = Team_Script.Pieces.Select(p => (p.text, p.title, p.icon)).Append((TextNumbers.TeamSkins, "SKIN", "")).ToArray();
        screen.Sprite_TS_L_PLAYER = Entries(entries, host, Msg.ChangeTST_PLAYER, names);

        var infor = ui.CreateChild("Ob_TS_T_INFOR 0", Vector3.Zero);
        screen.Ob_TS_T_INFOR[0] = infor;
        var totals = Look.Panel(infor, "OB_INFOR_PLAYER", new Vector2(EntryX, 594), new Vector2(240, 176));
        screen.OB_INFOR_PLAYER = totals.Owner;
        var info = totals.Owner.AddComponent<Lobby_Information>();
        ScreenStyle.Localised(Look.Text(totals.Owner, "", new Rect(-108, -82, 216, 30), Look.SmallSize, Look.Accent, TextAlign.Left, "Caption totals"),
            TextNumbers.TeamAllArmour, "All armour", upper: false);
        // The drop figure counts the special upgrades too: the way to them is here.
        var special = Look.Button(totals.Owner, "UPGRADE", new Vector2(62, -68), null, ButtonKind.Quiet, 100, 32, Glyph.Upgrade);
        special.FontSize = Look.SmallSize - 2;
        ScreenStyle.Localised(special, TextNumbers.Upgrade, "Upgrade");
        // The button was made without an action; this wiring gives it one, leading to the UP3
        // state of the upgrade screen.
        Upgrade.Button_ToUpgrade.Wire(special, Upgrade.State_Toshop.UP3);
        (int text, string english)[] rows = { (TextNumbers.Hp, "HP"), (TextNumbers.Shield, "Shield"), (TextNumbers.TeamMoveSpeed, "Move speed"), (TextNumbers.TeamItemDrops, "Item drops") };
        // Lobby_Information writes its figures by position, so these rows must stay in its order:
        // health, shield, move speed, item drops. Its array has four slots, and a fifth row here
        // would run past the end.
        for (int i = 0; i < rows.Length; i++) info.Label_Infor[i] = Row(totals.Owner, i, -50, 32, rows[i].text, rows[i].english, 216, Look.Ink);

        var inven = ui.CreateChild("Ob_INVEN_T 0", Vector3.Zero);
        screen.Ob_INVEN_T[0] = inven;
        var panel = Look.Panel(inven, "Panel player", PanelCentre, PanelSize).Owner;
        // The returned record is taken apart by position below. Plus, Values and Next share one
        // type, so swapping two of them would still compile and put figures in the wrong labels.
        var up = UpgradePanel(panel, "OB_INVEN_PLAYER 0", new[] { (TextNumbers.Hp, "HP"), (TextNumbers.Shield, "Shield"), (TextNumbers.TeamMoveSpeed, "Move speed"),
            (TextNumbers.TeamItemDrops, "Item drops") }, screen.Upgrade_PlayerArmor);
        (screen.OB_INVEN_PLAYER[0], screen.Sprite_Icon_Inven_PLAYER, screen.Label_Icon_Inven_Plus_PLAYER, screen.Label_Inven_Data_PLAYER, screen.Label_Inven_Next_PLAYER,
            screen.Label_Price_Upgrade_PLAYER, screen.Button_Upgrade_Player, screen.OB_MAX_PLAYER) = up;
        var skins = SkinPanel<BTN_Skin_Player>(panel, "OB_INVEN_PLAYER 1", host, Msg.ToSkinPlayer, screen.Purchase_PlayerSkin, screen.toselect_player);
        (screen.OB_INVEN_PLAYER[1], screen.Label_Price_Buyskin_PLAYER, screen.Button_Purchase_Player, screen.Button_Select_Player, screen.OB_EQUIPPED_PLAYER) = skins;
        // A second reference to the same buy button, not another control: a change made through
        // either field shows on both.
        screen.Sprite_Btn_Buy = screen.Button_Purchase_Player;
    }

    // ---------------- the mercenary's tab ----------------

    static void MerSide(SceneObject ui, SceneObject host, Team_Script screen)
    {
        var entries = ui.CreateChild("Ob_TS_T 1", Vector3.Zero);
        screen.Ob_TS_T[1] = entries;
        // Abilities come first, then skins, then the switch, and the position is the number sent.
        // The abilities share panel 0, so the three panels below serve more than three entries.
        var names = Team_Script.Abilities.Select(a => (a.text, a.title, a.icon))
            .Append((TextNumbers.TeamSkins, "SKIN", "")).Append((TextNumbers.TeamMercenary, "MERCENARY", "")).ToArray();
        screen.Sprite_TS_L_MER = Entries(entries, host, Msg.ChangeTST_MER, names);

        var infor = ui.CreateChild("Ob_TS_T_INFOR 1", Vector3.Zero);
        screen.Ob_TS_T_INFOR[1] = infor;
        var totals = Look.Panel(infor, "OB_INFOR_MER", new Vector2(EntryX, 556), new Vector2(240, 136));
        screen.OB_INFOR_MER = totals.Owner;
        var info = totals.Owner.AddComponent<Lobby_Information_Mer>();
        ScreenStyle.Localised(Look.Text(totals.Owner, "", new Rect(-108, -60, 216, 30), Look.SmallSize, Look.Accent, TextAlign.Left, "Caption totals"),
            TextNumbers.TeamMercenary, "Mercenary", upper: false);
        // Filled in the order Lobby_Information_Mer writes: damage in slot 0, move speed in slot
        // 1.
        info.Label_Infor[0] = Row(totals.Owner, 0, -26, 36, TextNumbers.StatDamage, "Damage", 216, Look.Ink);
        info.Label_Infor[1] = Row(totals.Owner, 1, -26, 36, TextNumbers.TeamMoveSpeed, "Move speed", 216, Look.Ink);

        var inven = ui.CreateChild("Ob_INVEN_T 1", Vector3.Zero);
        screen.Ob_INVEN_T[1] = inven;
        var panel = Look.Panel(inven, "Panel mercenary", PanelCentre, PanelSize).Owner;
        var up = UpgradePanel(panel, "OB_INVEN_MER 0", new[] { (TextNumbers.StatDamage, "Damage"), (TextNumbers.TeamMoveSpeed, "Move speed") }, screen.Upgrade_MerrArmor);
        (screen.OB_INVEN_MER[0], screen.Sprite_Icon_Inven_MER, screen.Label_Icon_Inven_Plus_MER, screen.Label_Inven_Data_MER, screen.Label_Inven_Next_MER,
            screen.Label_Price_Upgrade_MER, screen.Button_Upgrade_Mer, screen.OB_MAX_MER) = up;
        var skins = SkinPanel<BTN_Skin_Mer>(panel, "OB_INVEN_MER 1", host, Msg.ToSkinMer, screen.Purchase_MerSkin, screen.toselect_mer);
        (screen.OB_INVEN_MER[1], screen.Label_Price_Buyskin_MER, screen.Button_Purchase_Mer, screen.Button_Select_Mer, screen.OB_EQUIPPED_MER) = skins;

        var mer = panel.CreateChild("OB_INVEN_MER 2", Vector3.Zero);
        screen.OB_INVEN_MER[2] = mer;
        var caption = Look.Text(mer, "", new Rect(-216, -200, 432, 40), Look.BodySize, Look.Ink, TextAlign.Center, "Caption switch");
        ScreenStyle.Localised(caption, TextNumbers.TeamMerSwitch, "Takes the mercenary into battles", upper: false);
        // The caption is empty because the sprite and label added below as its children show the
        // state. Being children, they move and hide with the button.
        var flip = Look.Button(mer, "", new Vector2(0, -106), screen.tonotmer, ButtonKind.Quiet, 300, 100, shortcut: SwitchKey);
        flip.Owner.Name = "Btn MERACTIVE";
        var sprite = flip.Owner.CreateChild("Sprite_MER_ONOFF", new Vector3(-130, 0, 0)).AddComponent<UiSprite>();
        // A starting picture only; the sprite is handed to the controller along with the label,
        // whose text starts empty.
        sprite.Size = new Vector2(144, 72); sprite.Pivot = new Vector2(0.5f, 0.5f); sprite.SpriteName = "BTN_OFF";
        screen.Sprite_MER_ONOFF = sprite;
        screen.Label_MER_ONOFF = Look.Text(flip.Owner, "", new Rect(-40, -22, 170, 44), Look.HeadingSize * 0.8f, Look.Ink, TextAlign.Center, "Label_MER_ONOFF");
        var note = Look.Text(mer, "", new Rect(-210, -20, 420, 170), Look.SmallSize + 2, Look.Dim, TextAlign.Center, "Note", wrap: true);
        ScreenStyle.Localised(note, TextNumbers.TeamMerNote, "The mercenary fights at your side. The switch turns off again each time the game starts.", upper: false);
    }

    // ---------------- the parts both tabs use ----------------

    /// <summary>An armour piece's or ability's panel: the now and next icons, its figures, the price, the upgrade button and the mark that takes its place at the top.</summary>
    sealed record UpgradeParts(SceneObject Root, UiSprite?[] Icons, Label?[] Plus, Label?[] Values, Label?[] Next, Label Price, Button Upgrade, SceneObject Max);

    /// <summary>
    /// Builds the panel once per tab, not once per piece; the same labels serve whichever piece or
    /// ability is open. The figure table sets the number of rows: four for armour, two for the
    /// mercenary.
    /// </summary>
    static UpgradeParts UpgradePanel(SceneObject panel, string name, (int text, string english)[] figures, Action upgrade)
    {
        var up = panel.CreateChild(name, Vector3.Zero);
        var (icons, plus) = Icons(up);
        var values = new Label?[figures.Length];
        var next = new Label?[figures.Length];
        for (int i = 0; i < figures.Length; i++) (values[i], next[i]) = Figure(up, i, figures[i].text, figures[i].english);
        // The button is centred at y 214 and the mark fills 184 to 244, the same spot, so only one
        // of them should be active at a time.
        return new UpgradeParts(up, icons, plus, values, next, Price(up, 138, "Label_Price_Upgrade"), UpgradeButton(up, upgrade), MaxMark(up));
    }

    /// <summary>A skin panel: the thirteen tiles, the price of the one on view, and buy, equip or the worn mark.</summary>
    sealed record SkinParts(SceneObject Root, Label Price, Button Buy, Button Select, SceneObject Equipped);

    [MessageSender]
    static SkinParts SkinPanel<T>(SceneObject panel, string name, SceneObject host, string message, Action buy, Action select) where T : SkinTile, new()
    {
        // The tiles go on top, the price at 96 below them, and the buttons under that; thirteen
        // tiles make three rows, the last ending at y 52.
        var skins = panel.CreateChild(name, Vector3.Zero);
        Tiles<T>(skins, host, message);
        var price = Price(skins, 96, "Label_Price_Buyskin");
        var (b, s, worn) = SkinButtons(skins, buy, select);
        return new SkinParts(skins, price, b, s, worn);
    }

    /// <summary>The entry buttons down the left, each sending its number to the screen.</summary>
    [MessageSender]
    static LookButton[] Entries(SceneObject parent, SceneObject host, string message, (int text, string english, string icon)[] names)
    {
        var lit = new LookButton[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            var (text, english, icon) = names[i];
            // An entry with an icon name gets no glyph, as its sprite is set below. Without one,
            // the English caption decides: exactly "SKIN" gives the star, anything else the team
            // glyph, so rewording that caption changes the picture.
            var b = Look.Button(parent, english, new Vector2(EntryX, EntryTop + i * EntryStep), null, ButtonKind.Secondary, 240, 54,
                icon.Length == 0 ? (english == "SKIN" ? Glyph.Star : Glyph.Team) : Glyph.None);
            ScreenStyle.Localised(b, text, english);
            var lb = b.Owner.GetComponent<LookButton>()!;
            if (icon.Length > 0) lb.IconSprite = icon;
            UIButtonMessageInt.Wire(b, host, message, i);
            lit[i] = lb;
        }
        return lit;
    }

    /// <summary>A caption and its value in a totals panel.</summary>
    static Label Row(SceneObject panel, int i, float top, float step, int text, string english, float width, Color4 colour)
    {
        // The caption is aligned left from the panel's edge and the value right in the other half.
        // With top -50 and step 32, the four player rows start at -50, -18, 14 and 46.
        float y = top + i * step;
        var cap = Look.Text(panel, english, new Rect(-width / 2, y, width * 0.55f, 30), Look.SmallSize, Look.Dim, TextAlign.Left, "Caption " + english);
        ScreenStyle.Localised(cap, text, english, upper: false);
        return Look.Text(panel, "", new Rect(-width / 2 + width * 0.5f, y, width * 0.5f, 30), Look.SmallSize + 2, colour, TextAlign.Right, "Value " + english);
    }

    /// <summary>The now and next icons with their "+level" labels.</summary>
    static (UiSprite?[] icons, Label?[] plus) Icons(SceneObject panel)
    {
        // Slot 0 is the present level on the left and slot 1 the next level on the right, in both
        // arrays; the green edge and green "+level" text mark slot 1.
        var icons = new UiSprite?[2];
        var plus = new Label?[2];
        (int text, string english)[] captions = { (TextNumbers.TeamNow, "Now"), (TextNumbers.TeamNextLevel, "Next level") };
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? -120 : 120;
            var box = panel.CreateChild("Icon box " + i, new Vector3(x, -148, 0)).AddComponent<Frame>();
            box.Size = new Vector2(112, 112); box.Pivot = new Vector2(0.5f, 0.5f); box.Fill = Look.PanelInner;
            if (i == 1) box.Edge = Look.Good;
            var icon = box.Owner.CreateChild("Sprite_Icon_Inven " + i, Vector3.Zero).AddComponent<UiSprite>();
            icon.Size = new Vector2(80, 80); icon.Pivot = new Vector2(0.5f, 0.5f);
            icons[i] = icon;
            var cap = Look.Text(panel, captions[i].english, new Rect(x - 90, -236, 180, 28), Look.SmallSize, Look.Dim, TextAlign.Center, "Caption " + i);
            ScreenStyle.Localised(cap, captions[i].text, captions[i].english, upper: false);
            plus[i] = Look.Text(panel, "", new Rect(x - 60, -88, 120, 34), Look.BodySize, i == 1 ? Look.Good : Look.Accent, TextAlign.Center, "Label_Icon_Inven_Plus " + i);
        }
        // No pivot is set, so the position is the glyph's top left corner: -18 + 18 = 0 and -166 +
        // 18 = -148, midway between the boxes and level with their centres.
        var arrow = panel.CreateChild("Arrow", new Vector3(-18, -166, 0)).AddComponent<GlyphMark>();
        arrow.Size = new Vector2(36, 36); arrow.Glyph = Glyph.Play; arrow.Color = Look.Accent;
        return (icons, plus);
    }

    /// <summary>One figure row: its caption, its value now, and what the next level adds.</summary>
    static (Label value, Label next) Figure(SceneObject panel, int i, int text, string english)
    {
        // Rows start at -46, -4, 38 and 80, and the fourth ends at 116, above the price at 138. A
        // fifth would span 122 to 158 and run into the price.
        float y = -46 + i * 42;
        var cap = Look.Text(panel, english, new Rect(-216, y, 200, 36), Look.BodySize - 2, Look.Dim, TextAlign.Left, "Caption " + english);
        ScreenStyle.Localised(cap, text, english, upper: false);
        var value = Look.Text(panel, "", new Rect(-10, y, 120, 36), Look.BodySize, Look.Ink, TextAlign.Right, "Label_Inven_Data " + i);
        var next = Look.Text(panel, "", new Rect(120, y, 96, 36), Look.BodySize - 2, Look.Good, TextAlign.Right, "Label_Inven_Next " + i);
        return (value, next);
    }

    /// <summary>
    /// Used by both kinds of panel, which pass different heights: 138 under the figure rows, 96
    /// under the skin tiles. Only the label is returned; the coin stays as built.
    /// </summary>
    static Label Price(SceneObject panel, float y, string name)
    {
        var coin = panel.CreateChild("Coin", new Vector3(-120, y + 2, 0)).AddComponent<GlyphMark>();
        coin.Size = new Vector2(30, 30); coin.Glyph = Glyph.Coin; coin.Color = Look.GoldTint;
        return Look.Text(panel, "", new Rect(-80, y, 240, 36), Look.BodySize + 2, Look.GoldTint, TextAlign.Left, name);
    }

    static Button UpgradeButton(SceneObject panel, Action upgrade) =>
        ScreenStyle.Localised(Look.Button(panel, "UPGRADE", new Vector2(0, 214), upgrade, ButtonKind.Primary, 432, 66, Glyph.Upgrade, shortcut: UpgradeKey),
            TextNumbers.Upgrade, "Upgrade");

    static SceneObject MaxMark(SceneObject panel)
    {
        var done = Look.Text(panel, "MAX LEVEL", new Rect(-216, 184, 432, 60), Look.BodySize, Look.Good, TextAlign.Center, "OB_MAX");
        ScreenStyle.Localised(done, TextNumbers.MaxLevel, "Max level");
        // Starts hidden so that it does not lie over the upgrade button before the controller has
        // chosen between them.
        done.Owner.SetActive(false);
        return done.Owner;
    }

    [MessageSender]
    static void Tiles<T>(SceneObject panel, SceneObject host, string message) where T : SkinTile, new()
    {
        // Five columns 96 apart centre the tiles from x -192 to 192; with half a tile (42) added
        // they reach 234, just inside the panel's half width of 240, so a sixth column would not
        // fit.
        const int Columns = 5;
        // The remainder gives the column and the quotient the row: skin 7 is column 2, row 1, at x
        // 0, y -86.
        for (int i = 0; i < Content.Skins.Count; i++)
            SkinTile.Build<T>(panel, i, new Vector2(-192 + i % Columns * 96, -182 + i / Columns * 96), host, message);
    }

    /// <summary>
    /// Buy, equip and the worn mark are all centred at y 196, and none is switched off here, so the
    /// caller must take all three and show the one that fits the skin on view.
    /// </summary>
    static (Button buy, Button select, SceneObject equipped) SkinButtons(SceneObject panel, Action buy, Action select)
    {
        var b = ScreenStyle.Localised(Look.Button(panel, "BUY", new Vector2(0, 196), buy, ButtonKind.Primary, 432, 66, Glyph.Coin, shortcut: BuyKey),
            TextNumbers.TeamBuy, "Buy");
        var s = ScreenStyle.Localised(Look.Button(panel, "EQUIP", new Vector2(0, 196), select, ButtonKind.Primary, 432, 66, Glyph.Check, shortcut: EquipKey),
            TextNumbers.Equip, "Equip");
        var worn = Look.Text(panel, "EQUIPPED", new Rect(-216, 166, 432, 60), Look.BodySize, Look.Good, TextAlign.Center, "OB_EQUIPPED");
        ScreenStyle.Localised(worn, TextNumbers.Equipped, "Equipped");
        return (b, s, worn.Owner);
    }
}

/// <summary>Points the drag at the stand of whoever the open tab is about.</summary>
public sealed class TeamTurnTarget : Component
{
    public TouchRotation? Rotation;
    public Transform? Player, Mer;

    protected override void OnFrame()
    {
        // Set again each frame, so a tab change needs no call to this component. With no
        // controller instance the comparison is false and the drag falls back to the player's
        // stand.
        if (Rotation != null) Rotation.Playerob = Team_Script.intance?.State_TS_T == Team_Script.MerTab ? Mer : Player;
    }
}
