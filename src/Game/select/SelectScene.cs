/*
 * Builds the whole stage-select screen in code, handing the widgets to two components on one
 * controller object. Build makes the canvas, the Map_Manager and the controller first, then three
 * panels that cover the same area, and stores each in Select_Script, which later shows the one its
 * state asks for. Clicks travel as numbered messages or direct handlers to the controller:
 * RippleManager checks a world card, Select_Script does the rest. The widget arrays are indexed by
 * map, difficulty or zone, and both components read them in OnFirstActive, so they must be filled
 * before that runs. Positions assume a canvas 1280 wide with y growing downwards.
 */
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Battle;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Select;

/// <summary>
/// The stage-select scene: the world map of five cards, one map's stages with the difficulty, and
/// the survival zones one at a time, each a panel <see cref="Select_Script"/> shows alone.
/// </summary>
public static class SelectScene
{
    public const string ControllerName = "Select";
    /// <summary>Where each panel's content starts, under the top bar.</summary>
    const float Top = 96;

    public static void Build(Runtime rt)
    {
        var ui = Look.Canvas("Select UI");
        ui.AddComponent<MapPictureFeed>();
        new SceneObject("MapManager").AddComponent<Map_Manager>();
        // The instance is read straight after the component is added, so Map_Manager has to set it
        // while being attached, not on a later frame. The stage ranges on the cards and in the
        // stage lists depend on it.
        var mm = Map_Manager.instance!;
        int maxStage = mm.MaxStageNumber;
        int zones = StageTable.Of(rt).LastZone;

        // Both components must share this object: RippleManager passes an accepted map on with
        // SendMessage to its own object, where Select_Script receives it as SelectMapNumb. They
        // are also added before the panels, because the buttons bind to their methods.
        var host = ui.CreateChild(ControllerName, Vector3.Zero);
        var ripple = host.AddComponent<RippleManager>();
        var select = host.AddComponent<Select_Script>();

        Look.TopBar(ui, "Select Stage", TextNumbers.SelectStage);
        // BACK steps out one panel at a time, as Escape does (the controller hears Escape itself).
        var back = Look.Button(ui, "BACK", Look.BackRect.Center, null, ButtonKind.Quiet, Look.BackRect.W, Look.BackRect.H, Glyph.Back, hint: "Esc");
        back.Owner.Name = "Btn BACK";
        back.OnClick += select.toback;
        ScreenStyle.Localised(back, TextNumbers.Back, "Back");

        select.UI_MAPBTN = WorldMap(ui, host, select, ripple);
        select.UI_INMAP = StageList(ui, host, select, maxStage);
        select.UI_SURVIVAL = Survival(ui, host, select, zones);

        // The notice hangs on the canvas rather than on a panel, so a panel change does not hide
        // it. Select_Script.Offline switches it on and its OnFrame switches it off when the time
        // is up.
        var notice = Text(ui, "", new Vector2(640, 690), new Vector2(1200, 36), Look.BodySize, Look.Accent);
        notice.Owner.Name = "Notice";
        notice.Owner.SetActive(false);
        select.Label_Notice = notice;

        // Until the controller's first frame, only the world map is up, so nothing under it takes a click.
        select.UI_INMAP.SetActive(false);
        select.UI_SURVIVAL.SetActive(false);
    }

    // ---------- the world map ----------

    const float CardW = 224, CardH = 330, CardGap = 18, PictureW = 208, PictureH = 117;

    /// <summary>Where world map <paramref name="map"/>'s card sits on the canvas.</summary>
    public static Vector2 WorldCardCentre(int map)
    {
        int maps = Map_Manager.MapCount;
        // Centres the row on x = 640. Five cards take 5 * 224 + 4 * 18 = 1192, so the row starts
        // at 44; card 0 is centred at 156 and card 4 at 1124, which leaves 44 free on the right as
        // well.
        float left = 640 - (maps * CardW + (maps - 1) * CardGap) / 2;
        return new Vector2(left + CardW / 2 + map * (CardW + CardGap), Top + 24 + CardH / 2);
    }

    /// <summary>
    /// Builds each card in both its open and its locked form; RippleManager then switches the parts
    /// by map index. Slot k of every array must therefore belong to map k.
    /// </summary>
    static SceneObject WorldMap(SceneObject ui, SceneObject host, Select_Script select, RippleManager ripple)
    {
        var panel = Fading(ui.CreateChild("UI_MAPBTN", Vector3.Zero));
        int maps = Map_Manager.MapCount;
        var names = new Label[maps];
        var colours = new UiWidget[maps];
        var ripples = new SceneObject[maps];
        var dots = new SceneObject[maps];
        var locks = new SceneObject[maps];
        var normals = new SceneObject[maps];
        for (int k = 0; k < maps; k++)
        {
            var centre = WorldCardCentre(k);
            var card = panel.CreateChild($"Map {k}", new Vector3(centre, 0));

            // The glow is 16 larger than the card and lies behind it at depth -1, so just an
            // 8-wide rim shows. RippleManager keeps it active on the newest open map alone and
            // pulses its alpha.
            var glow = Sprite(card, "frame", Vector2.Zero, new Vector2(CardW + 16, CardH + 16), RippleManager.NewestColour, -1);
            ripples[k] = glow.Owner;

            var b = card.AddComponent<Button>();
            b.Size = new Vector2(CardW, CardH); b.Pivot = new Vector2(0.5f, 0.5f);
            b.SpriteName = "panel_dark"; b.Color = Color4.White;
            // The press goes to RippleManager first, even for a locked map: it plays the refusal
            // there, or forwards the number to Select_Script.
            UIButtonMessageInt.Wire(b, host, Msg.GETWORLDMAPBUTTON, k);

            // Progress is shown by tinting this frame, not the button, so the card's own
            // background stays white-tinted whether the map is open or locked.
            colours[k] = Sprite(card, "frame", Vector2.Zero, new Vector2(CardW, CardH), RippleManager.OpenColour, 2);

            // Offsets inside a card run from its centre: -165 + 10 + 58.5 = -96.5 puts the
            // picture's top edge 10 below the card's top.
            var pictureAt = new Vector2(0, -CardH / 2 + 10 + PictureH / 2);
            var normal = card.CreateChild("Picture", Vector3.Zero);
            Sprite(normal, MapPictures.WorldSprite(k), pictureAt, new Vector2(PictureW, PictureH), Color4.White, 1);
            normals[k] = normal;

            // The locked form reuses the same picture under a dark tint, so no second image is
            // needed. RippleManager.Show activates either this object or "Picture", not both.
            var locked = card.CreateChild("Locked", Vector3.Zero);
            Sprite(locked, MapPictures.WorldSprite(k), pictureAt, new Vector2(PictureW, PictureH), new Color4(0.28f, 0.26f, 0.27f), 1);
            Sprite(locked, SelectSprites.Lock, pictureAt, new Vector2(56, 56), Color4.White, 3);
            // The number shown has to agree with RippleManager.OpenMapOf, which has its limits
            // written out (10, 20, 30 and 40 stages cleared) and does not read StagesPerMap. Map 0
            // gets a text for stage 0 too, but it stays hidden because map 0 is open from the
            // start.
            Text(locked, Say(TextNumbers.MapOpensAfter, "Opens after stage {0}", k * Map_Manager.StagesPerMap),
                new Vector2(0, CardH / 2 - 34), new Vector2(CardW - 20, 44), Look.SmallSize, Look.Dim, wrap: true);
            locks[k] = locked;

            var dot = Sprite(card, SelectSprites.Dot, new Vector2(-CardW / 2 + 22, -CardH / 2 + 22), new Vector2(24, 24), Color4.White, 4);
            dots[k] = dot.Owner;

            // Left empty here; RippleManager.OnFirstActive writes the names from Map_Manager.
            names[k] = Text(card, "", new Vector2(0, 30), new Vector2(CardW - 20, 64), Look.BodySize + 2, Look.Ink, wrap: true);
            var (first, last) = Map_Manager.StagesOf(k, Map_Manager.instance!.MaxStageNumber);
            Text(card, Say(TextNumbers.MapStages, "Stages {0}-{1}", first, last),
                new Vector2(0, 84), new Vector2(CardW - 20, 30), 20, Look.Dim);
        }
        ripple.Label_MapName = names;
        ripple.Sprite_Button_Color = colours;
        ripple.MissionRipple = ripples;
        ripple.MissionDot = dots;
        ripple.MissionLockimg = locks;
        ripple.MissionNormalimg = normals;

        // Works out to 510, so the survival button spans 478 to 542, below cards that end at 450.
        // The four smaller buttons stand at 596, spaced 260 apart and centred on 640 as a group.
        float row = Top + 24 + CardH + 60;
        Caption(Button(panel, "SURVIVAL MODE", new Vector2(640, row), select.tosurvival_, ButtonKind.Primary, 440, 64, Glyph.Shield), TextNumbers.SurvivalPopupFirst, "Survival Mode");
        Caption(Button(panel, "WEAPONS", new Vector2(250, row + 86), select.toweapon, ButtonKind.Secondary, 250, 56, Glyph.Weapon), TextNumbers.Weapons, "Weapons");
        Caption(Button(panel, "TEAM", new Vector2(510, row + 86), select.toteam, ButtonKind.Secondary, 250, 56, Glyph.Team), TextNumbers.Team, "Team");
        Caption(Button(panel, "LEADERBOARDS", new Vector2(770, row + 86), select.torank, ButtonKind.Secondary, 250, 56, Glyph.Trophy), TextNumbers.Leaderboards, "Leaderboards");
        Caption(Button(panel, "ACHIEVEMENTS", new Vector2(1030, row + 86), select.toachieve, ButtonKind.Secondary, 250, 56, Glyph.Medal), TextNumbers.LobbyAchievements, "Achievements");
        return panel;
    }

    // ---------- one map's stages ----------

    static readonly Vector2 BigPictureAt = new(40, Top + 44), BigPictureSize = new(576, 324);
    /// <summary>Where the stage buttons go: right of the picture.</summary>
    static readonly Rect Grid = new(660, Top + 44, 580, 360);

    /// <summary>
    /// Builds the stage plates of all maps up front, one group per map; stepping between maps only
    /// switches groups in Select_Script.SetUI. The title, the arrows and the difficulty row belong
    /// to the panel and are shared by the groups.
    /// </summary>
    static SceneObject StageList(SceneObject ui, SceneObject host, Select_Script select, int maxStage)
    {
        var panel = Fading(ui.CreateChild("UI_INMAP", Vector3.Zero));
        float nameY = Top + 16;
        var centreX = BigPictureAt.X + BigPictureSize.X / 2;
        select.Label_MapName = Text(panel, "", new Vector2(centreX, nameY), new Vector2(440, 44), 32, Look.Ink);
        // The arrows stand 30 inside the picture's left and right edges. At 52 wide they cover 44
        // to 96 and 560 to 612, clear of the name's box from 108 to 548.
        select.BTN_LEFT = Arrow(panel, "<", new Vector2(BigPictureAt.X + 30, nameY), select.toleft);
        select.BTN_RIGHT = Arrow(panel, ">", new Vector2(BigPictureAt.X + BigPictureSize.X - 30, nameY), select.toright);

        var maps = new SceneObject[Map_Manager.MapCount];
        for (int k = 0; k < maps.Length; k++)
        {
            // Each group has a fade of its own because the surrounding panel stays active while
            // the player steps through the maps, so its fade does not restart.
            var m = Fading(panel.CreateChild($"Map {k}", Vector3.Zero));
            // BigPictureAt is a top-left corner while Sprite takes a centre, hence the half size
            // added: (40 + 288, 140 + 162) = (328, 302).
            Sprite(m, MapPictures.WorldSprite(k), BigPictureAt + BigPictureSize / 2, BigPictureSize, Color4.White, 0);
            var (first, last) = Map_Manager.StagesOf(k, maxStage);
            Text(m, Say(TextNumbers.MapStages, "Stages {0}-{1}", first, last),
                new Vector2(centreX, BigPictureAt.Y + BigPictureSize.Y + 20), new Vector2(BigPictureSize.X, 30), 20, Look.Dim);
            StageButtons(m, host, first, last);
            maps[k] = m;
        }
        select.UIOB_MAP = maps;

        // The grid ends at y = 500, so the difficulty's name is centred on 570 and its buttons on
        // 632, ending at 660, above the notice that starts at 672.
        float difY = Grid.Bottom + 70;
        var word = Look.Text(panel, "Difficulty", new Rect(60, difY - 18, 400, 36), Look.BodySize + 2, Look.Dim, TextAlign.Right);
        ScreenStyle.Localised(word, TextNumbers.Difficulty, "Difficulty", upper: false);
        select.Label_Dif = Look.Text(panel, "", new Rect(480, difY - 20, 500, 40), Look.HeadingSize * 0.9f, Look.Ink);
        select.Label_Difficult = word;

        int count = Select_Script.DifficultyCount;
        const float DifW = 220, DifGap = 14;
        // Centred like the world cards: 5 * 220 + 4 * 14 = 1156, so the row runs from 62 to 1218.
        float difLeft = 640 - (count * DifW + (count - 1) * DifGap) / 2;
        var marks = new UiSprite[count];
        for (int d = 0; d < count; d++)
        {
            var (text, english, _) = Select_Script.Difficulties[d];
            var at = new Vector2(difLeft + DifW / 2 + d * (DifW + DifGap), difY + 62);
            var b = Caption(Look.Button(panel, english.ToUpperInvariant(), at, null, ButtonKind.Secondary, DifW, 56), text, english);
            // The index d is at once the message's argument, the row in Difficulties and the slot
            // in Sprite_Dif. SetDif lights the wrong lamp if these orders drift apart.
            UIButtonMessageInt.Wire(b, host, Msg.SetDifficult, d);
            // The lamp sits on the button's top edge, clear of a caption that fills its width.
            marks[d] = Sprite(b.Owner, SelectSprites.Lamp, new Vector2(-DifW / 2 + 18, -28), new Vector2(18, 18), Select_Script.NotChosen, 2);
        }
        select.Sprite_Dif = marks;
        return panel;
    }

    /// <summary>
    /// Where the <paramref name="i"/>th of <paramref name="count"/> stage plates sits and how big it is:
    /// the plates fill the grid, five a row for ten, eight a row for more.
    /// </summary>
    public static (Vector2 centre, float size) StageCell(int i, int count)
    {
        // The column count is fixed by the total, so a part-filled row keeps its plate size and
        // starts at the left.
        int cols = count <= 10 ? 5 : 8;
        // Integer division rounded up: 10 plates in 5 columns give 14 / 5 = 2 rows, and 11 plates
        // in 8 columns give 18 / 8 = 2.
        int rows = (count + cols - 1) / cols;
        float gap = count <= 10 ? 20 : 10;
        // Plates are square, so the tighter direction decides. For 10 plates the width allows (580
        // - 80) / 5 = 100 and the height (360 - 20) / 2 = 170, giving 100; for 40 plates it is
        // 63.75 against 64, giving 63.75.
        float size = MathF.Min((Grid.W - (cols - 1) * gap) / cols, (Grid.H - (rows - 1) * gap) / rows);
        float width = cols * size + (cols - 1) * gap, height = rows * size + (rows - 1) * gap;
        // Centres the block in the grid along the direction that has room left. Ten plates are 220
        // high, so y0 = 140 + 70 = 210, and plate 7 (column 2, row 1) is centred at (950, 380).
        float x0 = Grid.X + (Grid.W - width) / 2, y0 = Grid.Y + (Grid.H - height) / 2;
        return (new Vector2(x0 + (i % cols) * (size + gap) + size / 2, y0 + (i / cols) * (size + gap) + size / 2), size);
    }

    /// <summary>Stages <paramref name="first"/> to <paramref name="last"/> as plates in the grid.</summary>
    static void StageButtons(SceneObject parent, SceneObject host, int first, int last)
    {
        // Both ends count, so stages 11 to 20 make 10 plates; if last is below first, the loop
        // makes none.
        int n = last - first + 1;
        for (int i = 0; i < n; i++)
        {
            int stage = first + i;
            var (at, size) = StageCell(i, n);
            var o = parent.CreateChild($"Stage {stage}", new Vector3(at, 0));
            var b = o.AddComponent<Button>();
            b.Size = new Vector2(size, size); b.Pivot = new Vector2(0.5f, 0.5f);
            b.SpriteName = UIButtonMessageStage.SpriteLocked; b.Color = Color4.White;
            // The message carries the campaign-wide stage number, not the place within the map,
            // because Select_Script.tostart stores it directly as "STAGE".
            var sb = UIButtonMessageStage.Wire(b, host, Msg.tostart, stage);
            sb.Label_Stage = Text(o, stage.ToString(System.Globalization.CultureInfo.InvariantCulture), Vector2.Zero, new Vector2(size, size), size >= 80 ? 36 : 26, Look.Ink);
            sb.Label_Stage.Effect = TextEffect.Outline;
            // Text sets depth 3, which would put the number over the padlock at depth 2; lowering
            // it to 1 keeps the padlock on top.
            sb.Label_Stage.Depth = 1;
            float lockSize = size * 0.3f;
            // Sits in the lower right corner and juts out slightly: on a plate of 100 the lock is
            // 30 wide, centred at 36.5, and reaches 51.5, which is 1.5 past the edge.
            sb.LockMark = Sprite(o, SelectSprites.Lock, new Vector2(size / 2 - lockSize * 0.45f, size / 2 - lockSize * 0.45f), new Vector2(lockSize, lockSize), Color4.White, 2).Owner;
        }
    }

    // ---------- survival zones ----------

    static SceneObject Survival(SceneObject ui, SceneObject host, Select_Script select, int zones)
    {
        var panel = Fading(ui.CreateChild("UI_SURVIVAL", Vector3.Zero));
        select.Label_SurvivalNum = Text(panel, "", new Vector2(640, Top + 16), new Vector2(900, 44), 32, Look.Ink);
        var pictureAt = new Vector2(640, Top + 48 + 180);
        var size = new Vector2(640, 360);
        var panels = new SceneObject[zones];
        for (int z = 1; z <= zones; z++)
        {
            var p = Fading(panel.CreateChild($"Zone {z}", Vector3.Zero));
            Sprite(p, MapPictures.ZoneSprite(z), pictureAt, size, Color4.White, 0);
            var caption = Text(p, Say(TextNumbers.ZoneNumber, "Zone {0}", z),
                pictureAt + new Vector2(0, size.Y / 2 - 34), new Vector2(size.X - 40, 48), 34, Look.Ink);
            caption.Effect = TextEffect.Outline; caption.Depth = 1;
            var start = Caption(Look.Button(p, "START", pictureAt + new Vector2(0, size.Y / 2 + 56), null, ButtonKind.Primary, 360, 64, Glyph.Play), TextNumbers.Start, "Start");
            // Zones are numbered from 1 in the message, the caption and the sprite name, but
            // State_Survival and the panel array count from 0, hence z - 1 below.
            UIButtonMessageInt.Wire(start, host, Msg.tostart_unlimit, z);
            panels[z - 1] = p;
        }
        // The array's length is also Select_Script.ZoneCount, which limits the arrows' steps and
        // gives the total in the caption, so it must hold no empty slots.
        select.UI_SUR_OB = panels;
        // Centred 60 outside the picture, which spans 320 to 960; at 84 wide the left arrow ends
        // at 302, leaving a gap of 18.
        select.BTN_LEFT_SUR = Arrow(panel, "<", pictureAt - new Vector2(size.X / 2 + 60, 0), select.toleft_sur, 84);
        select.BTN_RIGHT_SUR = Arrow(panel, ">", pictureAt + new Vector2(size.X / 2 + 60, 0), select.toright_sur, 84);
        return panel;
    }

    // ---------- widgets ----------

    /// <summary>A panel that fades in whenever it is shown.</summary>
    static SceneObject Fading(SceneObject panel)
    {
        // PanelFade looks for a UiPanel on its own object and does nothing without one, so the two
        // go on together. Each SetActive(true) on a hidden panel restarts the fade.
        panel.AddComponent<UiPanel>();
        panel.AddComponent<PanelFade>();
        return panel;
    }

    static Button Arrow(SceneObject parent, string glyph, Vector2 at, Action onClick, float size = 52)
    {
        var b = Button(parent, glyph, at, onClick, ButtonKind.Secondary, size, size);
        b.FontSize = size * 0.6f;
        return b;
    }

    /// <summary>
    /// A button in the shared look whose handler is the controller's own operation, which plays the
    /// click (or refuses) itself, so the button adds no sound of its own.
    /// </summary>
    static Button Button(SceneObject parent, string caption, Vector2 centre, Action onClick, ButtonKind kind, float width, float height, Glyph icon = Glyph.None)
    {
        var b = Look.Button(parent, caption, centre, null, kind, width, height, icon);
        b.OnClick += onClick;
        return b;
    }

    static Button Caption(Button b, int text, string fallback) => ScreenStyle.Localised(b, text, fallback);

    /// <summary>Text <paramref name="number"/> with its slots filled, in the player's language.</summary>
    static string Say(int number, string builtIn, params object[] slots) =>
        LocalText.Format(DataTableManager.Instance, DataTableManager.CurrentLanguage(Runtime.Current), number, builtIn, slots);

    /// <summary>
    /// The centre is relative to the parent, and the middle pivot makes the position the sprite's
    /// centre. Depth orders overlapping parts: on a world card, glow -1, picture 1, frame 2,
    /// padlock and text 3, dot 4.
    /// </summary>
    static UiSprite Sprite(SceneObject parent, string name, Vector2 centre, Vector2 size, Color4 colour, int depth)
    {
        var s = parent.CreateChild("Sprite " + name, new Vector3(centre, 0)).AddComponent<UiSprite>();
        s.SpriteName = name; s.Size = size; s.Pivot = new Vector2(0.5f, 0.5f); s.Color = colour; s.Depth = depth;
        return s;
    }

    static Label Text(SceneObject parent, string text, Vector2 centre, Vector2 size, float fontSize, Color4 colour, bool wrap = false)
    {
        // Look.Text takes a rectangle from its top-left corner, so the centre is converted here to
        // let callers place text and sprites by the same rule.
        var l = Look.Text(parent, text, new Rect(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y), fontSize, colour, TextAlign.Center, wrap: wrap);
        l.Depth = 3;
        return l;
    }
}
