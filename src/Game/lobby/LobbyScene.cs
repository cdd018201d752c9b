/*
 * Assembles the lobby screen in code: a canvas, the Lobby_Script on it, and the panels that script
 * switches between. Build runs the helpers in order, and each one creates its objects, ties
 * captions to text numbers, wires clicks to the script's methods and hands back the panel or label
 * the script must keep. Nothing here decides when a panel shows; the modal helpers leave their
 * panel hidden, and the script's fields and its Popups list carry the references needed to open
 * and close them. The script therefore has to exist before any helper runs, and the profile before
 * the level-up popup that listens to it. Two small components at the end refresh their labels
 * every frame.
 */
using System.Globalization;
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Lobby;

/// <summary>
/// Builds "3_Lobby": the top bar, the profile and stat sheet on the left, the event banner, the
/// player on the stand and the equipped weapons in the middle, PLAY and the destinations on the
/// right, and the panels the lobby's state switches between.
/// </summary>
public static class LobbyScene
{
    /// <summary>Each language's name in its own words and script, in table order.</summary>
    public static readonly string[] NativeNames =
        { "English", "한국어", "日本語", "简体中文", "繁體中文", "Français", "Español", "Deutsch", "Português", "Русский" };

    /// <summary>The destinations on the right, three to a row.</summary>
    public static readonly (string name, int text, Glyph icon, Action<Lobby_Script> go)[] Destinations =
    {
        ("Weapons", TextNumbers.Weapons, Glyph.Weapon, s => s.toweapon()),
        ("Team", TextNumbers.Team, Glyph.Team, s => s.toteam()),
        ("Shop", TextNumbers.Shop, Glyph.Shop, s => s.toshop()),
        ("Gem Mine", TextNumbers.Mine, Glyph.Pick, s => s.tomine()),
        ("Upgrade", TextNumbers.Upgrade, Glyph.Upgrade, s => s.toupgrade()),
        ("Armour", TextNumbers.Armour, Glyph.Shield, s => s.toarmor()),
        ("Collection", TextNumbers.Collection, Glyph.Book, s => s.tobook()),
        ("Leaderboards", TextNumbers.Leaderboards, Glyph.Trophy, s => s.toleader()),
        ("Achievements", TextNumbers.LobbyAchievements, Glyph.Medal, s => s.toachieve()),
    };

    const float CanvasW = InputState.CanvasWidth, CanvasH = InputState.CanvasHeight;

    /// <summary>A slow swell of PLAY, smaller than the shared pulse so the caption never blurs.</summary>
    public static readonly TweenClip PlayBreath = new("play_breath", 1.2f) { Scale = (1f, 1.03f, Ease.InOutQuad), Loop = true, RealTime = true };

    /// <summary>
    /// The order matters. The script goes on the canvas first because the helpers bind to its
    /// methods and EventBanner looks it up through the parents; the main panel comes before the
    /// widgets placed in it; the profile comes before LevelUpPopup, which subscribes to its event.
    /// </summary>
    public static void Build(Runtime rt)
    {
        var ui = Look.Canvas("Lobby", backdrop: false);
        var script = ui.AddComponent<Lobby_Script>();
        // Old saves get their collection book filled in here, the first screen every run comes to.
        ui.AddComponent<Draws.Data_Check_Update>();
        var stage = LobbyStage.Build(rt, ui);
        script.PLAYER3DOB = stage.Model;

        Look.TopBar(ui, "ASHFEN [ff8c2c]RAIDER[-]", withPlus: true);
        // QUIT takes the rectangle that Look reserves for BACK. It does not leave at once: it goes
        // through Btn_Lobby with the Exit value, while toexit is wired to the YES of the UI_EXIT
        // panel built below.
        var quit = Look.Button(ui, "QUIT", Look.BackRect.Center, () => script.Btn_Lobby(Lobby_Script.Exit), ButtonKind.Quiet,
            Look.BackRect.W, Look.BackRect.H, Glyph.Exit, hint: "Esc");
        quit.Owner.Name = "Btn EXIT";
        // The caption given at creation is only the starting text. Localised ties the button to a
        // text number, with plain English as the fallback, and the same pairing is used for nearly
        // all captions on this screen.
        ScreenStyle.Localised(quit, TextNumbers.QuitGame, "Quit game");
        var options = Look.Button(ui, "SETTINGS", new Vector2(740, 32), () => script.Btn_Lobby(Lobby_Script.Options), ButtonKind.Quiet, 150, 44, Glyph.Gear);
        ScreenStyle.Localised(options, TextNumbers.Settings, "Settings");

        var main = Screen(ui, "UI_NORMAL", 0);
        main.OpenClip = TweenClips.FadeIn;
        script.UI_NORMAL = main;
        var m = main.Owner;
        // The profile component is kept on the script because the level-up popup, built last,
        // needs this same instance to hear LevelledUp.
        script.Script_Infor = Profile(m);
        StatSheet(m);
        Services(m, script);
        EventBanner(m, ui);
        // The stage was built before the main panel existed, so its drag area is added only now,
        // under the panel it belongs to.
        stage.DragArea(m);
        WeaponCards(m);
        Team.LobbyPanels.Build(m);
        Destinations_(m, script);

        script.UI_OPTION = OptionsPanel(ui, script);
        script.UI_GPC = CloudPanel(ui, script);
        script.UI_REVIEW = ReviewPanel(ui, script);
        script.UI_EXIT = Confirm(ui, "UI_EXIT", TextNumbers.QuitGame, "Quit game", TextNumbers.QuitConfirm, "Quit the game?", script.toexit, script.tox);
        script.UI_LOADING = WaitPanel(ui);
        script.UI_TOSAVE = Confirm(ui, "UI_TOSAVE", TextNumbers.LobbySaveToCloud, "Save to cloud", TextNumbers.LobbySaveConfirm,
            "Write this game to the cloud and replace the one saved there?", script.tosave, script.tox);
        script.UI_TOLOAD = Confirm(ui, "UI_TOLOAD", TextNumbers.LobbyLoadFromCloud, "Load from cloud", TextNumbers.LobbyLoadConfirm,
            "Replace this game with the one saved in the cloud?", script.toload, script.tox);
        // The panel has to be created before its Close can be named, so the entry goes in with no
        // close action and is replaced two lines later. The index ^1 is right only while nothing
        // else is added to Popups in between; the event notice and the game options panel are
        // already in the list by then.
        script.Popups.Add((LevelUpPopup(ui, script.Script_Infor), null));
        var levelUp = script.Popups[^1].panel!;
        script.Popups[^1] = (levelUp, levelUp.Close);
    }

    /// <summary>A full-canvas group under the top bar (the main panel), shown and hidden as one.</summary>
    static LookPanel Screen(SceneObject ui, string name, int depth)
    {
        // Placed at the origin, so children of this group use plain canvas coordinates. Hiding the
        // group hides the profile, stat sheet, cards and destinations together.
        var o = ui.CreateChild(name, Vector3.Zero);
        o.AddComponent<UiPanel>().Depth = depth;
        return o.AddComponent<LookPanel>();
    }

    // ---------------- the main panel ----------------

    static PlayerInfor Profile(SceneObject m)
    {
        // The frame is only the backing and the home of the component. The labels and the badge
        // are children of the main panel instead, so their rectangles are canvas positions and
        // must be moved along with the frame's.
        var frame = FrameAt(m, "Profile", new Rect(16, 78, 360, 178));
        var p = frame.AddComponent<PlayerInfor>();
        p.INLOBBY = true;
        p.Bool_With_Power = true;
        var badge = m.CreateChild("Sprite_Rank", new Vector3(30, 92, 0)).AddComponent<UiSprite>();
        badge.Size = new Vector2(84, 84); badge.SpriteName = "rank_01";
        p.Sprite_Rank = badge;
        p.PlayerName = Look.Text(m, "", new Rect(126, 88, 238, 40), Look.HeadingSize * 0.85f, Look.Ink, TextAlign.Left, "PlayerName");
        ScreenStyle.Localised(Look.Text(m, "LEVEL", new Rect(126, 130, 110, 28), Look.SmallSize, Look.Dim, TextAlign.Left, "LevelCaption"), TextNumbers.Level, "Level");
        p.PlayerLv = Look.Text(m, "1", new Rect(236, 126, 128, 34), Look.BodySize + 4, Look.Accent, TextAlign.Right, "PlayerLv");
        var bar = m.CreateChild("ExpBar", new Vector3(126, 164, 0)).AddComponent<ProgressBar>();
        bar.Size = new Vector2(238, 12); bar.Foreground = Look.Accent; bar.Background = Look.Fade(Look.Ash, 0.9f);
        p.ExpBar = bar;
        p.PlayerExp = Look.Text(m, "", new Rect(126, 178, 238, 22), Look.SmallSize, Look.Dim, TextAlign.Right, "PlayerExp");
        ScreenStyle.Localised(Look.Text(m, "POWER", new Rect(30, 210, 150, 34), Look.BodySize, Look.Dim, TextAlign.Left, "PowerCaption"), TextNumbers.Power, "Power");
        p.Label_Power_Total = Look.Text(m, "0", new Rect(170, 210, 194, 34), Look.BodySize + 4, Look.GoldTint, TextAlign.Right, "Label_Power_Total");
        return p;
    }

    /// <summary>
    /// Builds six caption and value pairs and gives the value labels to PlayerInfor_Lobby; they
    /// start empty, and that component holds the references to fill them.
    /// </summary>
    static void StatSheet(SceneObject m)
    {
        var frame = FrameAt(m, "StatSheet", new Rect(16, 266, 360, 278));
        var sheet = frame.AddComponent<PlayerInfor_Lobby>();
        ScreenStyle.Localised(Look.Text(m, "PROFILE", new Rect(30, 274, 330, 36), Look.BodySize + 2, Look.Ink, TextAlign.Left, "SheetHeading"), TextNumbers.Profile, "Profile");
        // The last battles' figures over time, from the profile they belong to.
        ScreenStyle.Localised(Look.SceneButton(m, "STATISTICS", new Vector2(292, 291), Replay.StatisticsScene.Name, ButtonKind.Quiet, 150, 34, Glyph.Medal), TextNumbers.StatisticsTitle, "Statistics");
        // Adds one row, a dim caption on the left and a right-aligned value, and returns the value
        // label. Rows are 36 apart and 32 high: row 5 starts at 318 + 5 * 36 = 498 and ends at
        // 530, inside the frame's bottom edge at 544. A seventh row would need a taller frame.
        Label Row(int i, int text, string fallback, string name, Color4 colour)
        {
            float y = 318 + i * 36;
            ScreenStyle.Localised(Look.Text(m, fallback, new Rect(30, y, 180, 32), Look.BodySize - 2, Look.Dim, TextAlign.Left, name + "Caption"), text, fallback, upper: false);
            return Look.Text(m, "", new Rect(180, y, 184, 32), Look.BodySize, colour, TextAlign.Right, name);
        }
        sheet.Label_Now_Weapon = Row(0, TextNumbers.Collection, "Collection", "Label_Now_Weapon", Look.Ink);
        sheet.Label_Power_Total = Row(1, TextNumbers.Power, "Power", "Label_Power_Total", Look.GoldTint);
        sheet.Label_Hp = Row(2, TextNumbers.Hp, "HP", "Label_Hp", Look.Ink);
        sheet.Label_Sd = Row(3, TextNumbers.Shield, "Shield", "Label_Sd", Look.GemTint);
        sheet.Label_Get_Gold = Row(4, TextNumbers.LobbyGoldBonus, "Gold bonus", "Label_Get_Gold", Look.Ink);
        sheet.Label_Get_Item_Drop = Row(5, TextNumbers.LobbyDropBonus, "Drop bonus", "Label_Get_Item_Drop", Look.Ink);
    }

    static void Services(SceneObject m, Lobby_Script s)
    {
        // The global data may be absent. The address checks then see null and hide their two
        // buttons, while the other three still show.
        var g = Global_GameData.instance;
        var list = new List<(string name, int text, Glyph icon, Action go, bool shown)>
        {
            ("Cloud save", TextNumbers.LobbyCloud, Glyph.Cloud, () => s.Btn_Lobby(Lobby_Script.Cloud), true),
            ("Sign in", TextNumbers.LobbySignIn, Glyph.Check, s.tologin, true),
            // An address that is not configured hides its button: a button that does nothing is worse.
            ("Rate the game", TextNumbers.LobbyReview, Glyph.Star, () => s.Btn_Lobby(Lobby_Script.Review), !string.IsNullOrWhiteSpace(g?.URL_REVIEW)),
            ("Videos", TextNumbers.LobbyVideos, Glyph.Video, s.toyoutube, !string.IsNullOrWhiteSpace(g?.URL_YOUTUBE)),
            ("Replays", TextNumbers.ReplaysTitle, Glyph.Play, () => Replay.ReplaysScene.OpenFrom(m.Runtime!, CoreScenes.Lobby), true),
        };
        // Counts only the buttons that are shown, so a hidden one leaves no gap: the next button
        // takes its position.
        int slot = 0;
        foreach (var (name, text, icon, go, shown) in list)
        {
            // Two columns with centres at x 105 and 287, and rows 52 apart. With all five shown,
            // Replays is slot 4 at (105, 682); with both addresses missing it is slot 2 at (105,
            // 630). The 178 wide buttons then run from 16 to 376, the same edges as the frames
            // above.
            var at = new Vector2(16 + 89 + slot % 2 * 182, 578 + slot / 2 * 52);
            var b = Look.Button(m, name.ToUpperInvariant(), at, go, ButtonKind.Quiet, 178, 44, icon);
            ScreenStyle.Localised(b, text, name);
            b.Owner.Name = "Btn " + name;
            // The sign-in button is recognised by its name in the list, so renaming that entry
            // without changing this test would leave BTN_LOGIN unset.
            if (name == "Sign in") s.BTN_LOGIN = b;
            b.Owner.SetActive(shown);
            if (shown) slot++;
        }
    }

    /// <summary>
    /// Builds the banner in the main panel and its notice on the canvas itself, so the notice is
    /// not part of the group that hides with the main panel. Lobby_Event gets both, and the clicks
    /// go through its totap_open rather than opening the panels directly.
    /// </summary>
    static void EventBanner(SceneObject m, SceneObject ui)
    {
        var ev = m.AddComponent<Lobby_Event>();
        var banner = m.CreateChild("OB_EVENT", Vector3.Zero);
        var open = Look.Button(banner, "", new Vector2(640, 104), () => ev.totap_open(2), ButtonKind.Primary, 496, 48, Glyph.Star);
        open.Owner.Name = "Btn Event";
        open.Owner.GetComponent<LookButton>()!.Silent = true;
        var label = Look.Text(banner, "", new Rect(430, 82, 446, 44), Look.BodySize - 2, Look.Ink, TextAlign.Left, "Label_Event");
        ev.Label_Event = label;
        ev.OB_EVENT = banner;
        var none = m.CreateChild("NoEvent", Vector3.Zero);
        var notice = Look.Panel(ui, "EventNotice", new Vector2(640, 380), new Vector2(640, 300), "EVENT", TextNumbers.EventBannerTitle);
        // Above the modal panels, which use depth 10, and below the level-up popup and game
        // options at 20.
        notice.Owner.GetComponent<UiPanel>()!.Depth = 12;
        var text = Look.Text(notice.Owner, "", new Rect(-290, -80, 580, 150), Look.BodySize, Look.Ink, TextAlign.Center, "Notice", wrap: true);
        notice.Owner.AddComponent<NoticeText>().Target = text;
        Look.Button(notice.Owner, "OK", new Vector2(0, 100), () => ev.totap_open(1), ButtonKind.Primary, 200, 52).Owner.GetComponent<LookButton>()!.Silent = true;
        // The previous statement ends with the LookButton, so the Button is found again as the
        // last one under the notice. A button added between these two lines would receive the OK
        // caption instead.
        ScreenStyle.Localised(notice.Owner.GetComponentsInChildren<Button>().Last(), TextNumbers.Ok, "OK");
        // The position in the array is the number to go with totap_open: 0 is an empty object for
        // no event, 1 the banner, 2 the full notice. The banner passes 2 and OK passes 1, so
        // reordering the array means changing those calls.
        ev.UI_OPEN = new SceneObject?[] { none, banner, notice.Owner };
        notice.Set(false);
        // The script sits on the canvas, above this panel, so it is found through the parents. The
        // notice's close action is the same call OK makes, which keeps Lobby_Event informed
        // however the notice is closed.
        m.GetComponentInParent<Lobby_Script>()?.Popups.Add((notice, () => ev.totap_open(1)));
    }

    /// <summary>
    /// Four cards with centres at x 454, 578, 702 and 826. At 116 wide they leave gaps of 8 between
    /// them.
    /// </summary>
    static void WeaponCards(SceneObject m)
    {
        // The weapon screen's own cards: the same icon, rarity frame, stars and "+level" as its grid.
        for (int slot = 0; slot < 4; slot++)
            Arsenal.BTN_Weapon_Lobby.Build(m, slot, new Vector2(396 + 58 + slot * 124, 612), new Vector2(116, 96)).Owner.Name = "Card " + slot;
    }

    /// <summary>
    /// Fills the right column: PLAY, the grid made from the Destinations table, and the pack button
    /// below. Two tiles get extras according to their name in that table, so renaming "Gem Mine" or
    /// "Shop" there also means changing the tests in the loop.
    /// </summary>
    static void Destinations_(SceneObject m, Lobby_Script s)
    {
        var play = Look.Button(m, "PLAY", new Vector2(1082, 132), s.toplay, ButtonKind.Primary, 364, 100, Glyph.Play, shortcut: Key.Enter);
        play.FontSize = Look.HeadingSize;
        ScreenStyle.Localised(play, TextNumbers.Play, "Play");
        // PLAY breathes, slowly, each time the main panel shows: the one thing to press.
        var breathe = play.Owner.AddComponent<UI_MOVE>();
        breathe.Animation_Move = PlayBreath;
        breathe.Animation_Speed = 0.5f;
        for (int i = 0; i < Destinations.Length; i++)
        {
            var (name, text, icon, go) = Destinations[i];
            // The remainder picks the column and the whole division the row: entry 4 lands at
            // (1082, 342). Nine entries fill three rows ending at y 495; a tenth would be centred
            // at y 550 and cover the pack button, which starts at 546.
            var at = new Vector2(962 + i % 3 * 120, 238 + i / 3 * 104);
            var b = Look.IconButton(m, name.ToUpperInvariant(), at, icon, () => go(s), width: 116, height: 98);
            b.FontSize = Look.SmallSize;
            ScreenStyle.Localised(b, text, name);
            if (name == "Gem Mine") Mine.Mine_Lobby.Build(b.Owner);
            if (name == "Shop") ShopBadge(b.Owner);
        }
        // Straight to the bundles, where the pack is sold.
        var ads = Look.Button(m, "NO-ADS PACK", new Vector2(1082, 570), null, ButtonKind.Secondary, 364, 48, Glyph.Video);
        // The button was made with no click action, because this component on the same object
        // holds the destination and the shop section to open.
        ads.Owner.AddComponent<Store.Button_ToShop>().STATE_IGAWDA = Store.State_Toshop.PACKAGE;
        ScreenStyle.Localised(ads, TextNumbers.LobbyAdsPack, "No-ads pack");
        ads.Owner.Name = "Btn_Ads_Pack";
        s.Btn_Ads_Pack = ads;
    }

    /// <summary>The shop tile's red badge: a gift quest to claim or the free draw ready.</summary>
    static void ShopBadge(SceneObject tile)
    {
        // The offset is from the tile's centre. The tile is 116 by 98, so a 16 pixel badge centred
        // at (44, -38) stays just inside the top right corner.
        var badge = tile.CreateChild("ShopBadge", new Vector3(44, -38, 0)).AddComponent<UiSprite>();
        badge.Size = new Vector2(16, 16); badge.Pivot = new Vector2(0.5f, 0.5f); badge.Color = Look.Bad; badge.Depth = 6;
        badge.Owner.SetActive(false);
        // The component goes on the tile and not on the badge, since the badge starts inactive and
        // is the object being switched.
        tile.AddComponent<Store.RedOn_Shop>().Ob_RedOn_Shop = badge.Owner;
    }

    // ---------------- the panels over it ----------------

    static LookPanel Modal(SceneObject ui, string name, Vector2 size, string heading, int headingText)
    {
        // Shared base of the settings, cloud, review, confirm and wait panels. It returns the
        // panel as Look.Panel made it, so each caller hides it with Set(false) once its contents
        // are in place.
        var p = Look.Panel(ui, name, new Vector2(640, 384), size, heading, headingText);
        p.Owner.GetComponent<UiPanel>()!.Depth = 10;
        // Children are placed from the panel's centre, so subtracting that same centre brings the
        // shade to the canvas's top left corner. If the panel's position changes, this offset must
        // change with it.
        var shade = p.Owner.CreateChild("Shade", new Vector3(-640, -384, 0)).AddComponent<UiSprite>();
        shade.Size = new Vector2(CanvasW, CanvasH); shade.Color = new Color4(0, 0, 0, 0.6f); shade.Depth = -5;
        return p;
    }

    static LookPanel OptionsPanel(SceneObject ui, Lobby_Script s)
    {
        var p = Modal(ui, "UI_OPTION", new Vector2(700, 500), "SETTINGS", TextNumbers.Settings);
        var o = p.Owner;
        s.SPRITE_BGM = Switch(o, new Vector2(-170, -150), Glyph.Music, TextNumbers.LobbyMusic, "Music", s.BTN_BGM);
        s.SPRITE_EFFECT = Switch(o, new Vector2(170, -150), Glyph.Sound, TextNumbers.LobbySound, "Sound effects", s.BTN_EFFECT);
        ScreenStyle.Localised(Look.Text(o, "LANGUAGE", new Rect(-320, -104, 640, 32), Look.BodySize, Look.Dim, TextAlign.Left, "LanguageCaption"), TextNumbers.Language, "Language");
        // Indexed by language number, in step with NativeNames, so entry n is the button that
        // calls BTN_LANGUAGE(n).
        s.Sprite_Green_Language = new LookButton?[NativeNames.Length];
        for (int i = 0; i < NativeNames.Length; i++)
        {
            // A for loop has a single i shared by all the lambdas. Without this copy each language
            // button would pass 10, the value i has after the loop.
            int n = i;
            // Two rows of five: entry 7 sits at (0, 20). An eleventh language would start a third
            // row at y 80 and run into the buttons centred at y 105.
            var at = new Vector2(-260 + i % 5 * 130, -40 + i / 5 * 60);
            var b = Look.Button(o, NativeNames[i], at, () => s.BTN_LANGUAGE(n), ButtonKind.Quiet, 122, 50);
            // Each name is drawn with the font for its own language, not the current one, because
            // the scripts differ. These captions are not localised either, so a player can find
            // their language whichever is active.
            b.Font = FontManager.FontName(i) ?? "";
            b.FontSize = Look.BodySize - 2;
            // LanguageNames.All is read with the same index, so it must keep the order of
            // NativeNames and be at least as long.
            b.Owner.Name = "Lang " + LanguageNames.All[i];
            s.Sprite_Green_Language[i] = b.Owner.GetComponent<LookButton>();
        }
        // The game options open over this panel; back there (or Escape) comes back here.
        var game = AudioInput.GameOptionsPanel.Build(ui, new Vector2(640, 384), 20, () => s.tosettings());
        // Registered with its own Close, so closing this popup leaves the settings panel beneath
        // it open.
        s.Popups.Add((game.Panel, game.Panel.Close));
        // The panel is put in its hidden state first, so that Open starts from there.
        var opts = Look.Button(o, "GAME OPTIONS", new Vector2(-170, 105), () => { game.Panel.Set(false); game.Panel.Open(); }, ButtonKind.Secondary, 300, 52, Glyph.Star);
        ScreenStyle.Localised(opts, TextNumbers.GameOptions, "Game options");
        var all = Look.Button(o, "ALL SETTINGS", new Vector2(170, 105), () => s.tosettings(), ButtonKind.Secondary, 300, 52, Glyph.Gear);
        ScreenStyle.Localised(all, TextNumbers.AllSettings, "All settings");
        var log = Look.Button(o, "REWARD LOG", new Vector2(-170, 180), () => s.torewards(), ButtonKind.Quiet, 300, 52, Glyph.Book);
        ScreenStyle.Localised(log, TextNumbers.LobbyRewards, "Reward log");
        Close(o, new Vector2(170, 180), s.tox);
        p.Set(false);
        return p;
    }

    /// <summary>
    /// The caption is left to SwitchCaption, which receives the text number and the fallback,
    /// instead of going through Localised as the other buttons do.
    /// </summary>
    static Button Switch(SceneObject o, Vector2 at, Glyph icon, int text, string fallback, Action flip)
    {
        var b = Look.Button(o, fallback.ToUpperInvariant(), at, flip, ButtonKind.Quiet, 320, 60, icon);
        var c = b.Owner.AddComponent<SwitchCaption>();
        c.Number = text; c.Fallback = fallback;
        b.Owner.Name = "Switch " + fallback;
        return b;
    }

    static Button Close(SceneObject o, Vector2 at, Action back)
    {
        var b = Look.Button(o, "BACK", at, back, ButtonKind.Secondary, 300, 52, Glyph.Back);
        ScreenStyle.Localised(b, TextNumbers.Back, "Back");
        return b;
    }

    /// <summary>
    /// The two buttons call to_s_save and to_s_load. The methods tosave and toload are wired to the
    /// YES buttons of the confirm panels, so a press here is not yet the agreement to overwrite
    /// anything.
    /// </summary>
    static LookPanel CloudPanel(SceneObject ui, Lobby_Script s)
    {
        var p = Modal(ui, "UI_GPC", new Vector2(640, 380), "CLOUD SAVE", TextNumbers.LobbyCloud);
        var o = p.Owner;
        s.Label_SavedTime = Look.Text(o, "", new Rect(-290, -120, 580, 36), Look.BodySize, Look.Dim, TextAlign.Center, "Label_SavedTime");
        var status = Look.Text(o, "", new Rect(-290, -80, 580, 64), Look.SmallSize + 2, Look.Ink, TextAlign.Center, "SignInStatus", wrap: true);
        o.AddComponent<SignInStatus>().Target = status;
        ScreenStyle.Localised(Look.Button(o, "SAVE TO CLOUD", new Vector2(-150, 30), s.to_s_save, ButtonKind.Primary, 280, 56, Glyph.Upgrade), TextNumbers.LobbySaveToCloud, "Save to cloud");
        ScreenStyle.Localised(Look.Button(o, "LOAD FROM CLOUD", new Vector2(150, 30), s.to_s_load, ButtonKind.Secondary, 280, 56, Glyph.Cloud), TextNumbers.LobbyLoadFromCloud, "Load from cloud");
        Close(o, new Vector2(0, 128), s.tox);
        p.Set(false);
        return p;
    }

    static LookPanel ReviewPanel(SceneObject ui, Lobby_Script s)
    {
        var p = Modal(ui, "UI_REVIEW", new Vector2(600, 320), "RATE THE GAME", TextNumbers.LobbyReview);
        var o = p.Owner;
        ScreenStyle.Localised(Look.Text(o, "", new Rect(-270, -90, 540, 90), Look.BodySize, Look.Ink, TextAlign.Center, "ReviewAsk", wrap: true), TextNumbers.LobbyReviewAsk,
            "Enjoying Ashfen Raider? A review helps other raiders find it.", upper: false);
        // Two steps in one click: toreview acts first, then tox is called as LATER would do.
        ScreenStyle.Localised(Look.Button(o, "RATE THE GAME", new Vector2(-140, 90), () => { s.toreview(); s.tox(); }, ButtonKind.Primary, 260, 56, Glyph.Star), TextNumbers.LobbyReview, "Rate the game");
        ScreenStyle.Localised(Look.Button(o, "LATER", new Vector2(140, 90), s.tox, ButtonKind.Secondary, 260, 56), TextNumbers.LobbyLater, "Later");
        p.Set(false);
        return p;
    }

    /// <summary>
    /// Shared by quitting, saving and loading. The actions are attached as given and the panel does
    /// not close itself on either answer, so both yes and no must take care of what shows next.
    /// </summary>
    static LookPanel Confirm(SceneObject ui, string name, int heading, string headingText, int question, string questionText, Action yes, Action no)
    {
        var p = Modal(ui, name, new Vector2(600, 300), headingText.ToUpperInvariant(), heading);
        var o = p.Owner;
        ScreenStyle.Localised(Look.Text(o, questionText, new Rect(-270, -80, 540, 90), Look.BodySize, Look.Ink, TextAlign.Center, "Question", wrap: true), question, questionText, upper: false);
        var y = Look.Button(o, "YES", new Vector2(-140, 84), yes, ButtonKind.Primary, 250, 56, Glyph.Check);
        // Saving, loading and quitting make no click: the answer that follows is the sound.
        y.Owner.GetComponent<LookButton>()!.Silent = true;
        ScreenStyle.Localised(y, TextNumbers.Yes, "Yes");
        ScreenStyle.Localised(Look.Button(o, "NO", new Vector2(140, 84), no, ButtonKind.Secondary, 250, 56, Glyph.Back), TextNumbers.No, "No");
        p.Set(false);
        return p;
    }

    /// <summary>
    /// Has no button, and Build registers no close action for it, so hiding it again is up to the
    /// code that holds UI_LOADING. It is given an empty heading and 0 for the heading's text
    /// number.
    /// </summary>
    static LookPanel WaitPanel(SceneObject ui)
    {
        var p = Modal(ui, "UI_LOADING", new Vector2(460, 180), "", 0);
        var l = Look.Text(p.Owner, "PLEASE WAIT...", new Rect(-210, -30, 420, 60), Look.HeadingSize * 0.8f, Look.Ink, TextAlign.Center, "Wait");
        ScreenStyle.Localised(l, TextNumbers.LobbyWait, "Please wait...");
        l.Owner.AddComponent<Tween>().Play(TweenClips.Pulse);
        p.Set(false);
        return p;
    }

    /// <summary>
    /// Made from Look.Panel directly and not from Modal, so it has no shade over the screen. It
    /// stays hidden until the profile reports a new level.
    /// </summary>
    static LookPanel LevelUpPopup(SceneObject ui, PlayerInfor infor)
    {
        var p = Look.Panel(ui, "LevelUp", new Vector2(640, 360), new Vector2(520, 300));
        p.Owner.GetComponent<UiPanel>()!.Depth = 20;
        p.Frame!.Highlight = true;
        var o = p.Owner;
        ScreenStyle.Localised(Look.Text(o, "LEVEL UP!", new Rect(-240, -130, 480, 64), Look.TitleSize, Look.Accent, TextAlign.Center, "LevelUpTitle"), TextNumbers.LobbyLevelUp, "LEVEL UP!");
        var badge = o.CreateChild("Badge", new Vector3(0, -12, 0)).AddComponent<UiSprite>();
        badge.Size = new Vector2(96, 96); badge.Pivot = new Vector2(0.5f, 0.5f);
        TweenClips.TryGet(TweenClips.Bump, out var bump);
        var stamp = badge.Owner.AddComponent<UI_MOVE>();
        stamp.Animation_Move = bump;
        var line = Look.Text(o, "", new Rect(-240, 44, 480, 40), Look.BodySize + 2, Look.Ink, TextAlign.Center, "LevelUpLine");
        var ok = Look.Button(o, "OK", new Vector2(0, 108), () => p.Close(), ButtonKind.Primary, 200, 48);
        ScreenStyle.Localised(ok, TextNumbers.Ok, "OK");
        p.Set(false);
        // The handler is held by the profile component, so it is called even while this panel is
        // hidden. Both live under the same canvas.
        infor.LevelledUp += lv =>
        {
            // Badge, stamp and line are set before the panel opens, so the old level is not seen.
            badge.SpriteName = PlayerInfor.RankSprite(lv);
            stamp.StarAnimation();
            // The language is looked up when the level is reached, not when the screen is built,
            // so a change made in the settings is respected. With the fallback text, level 12
            // reads "You reached level 12".
            line.Text = LocalText.Format(DataTableManager.Instance, DataTableManager.CurrentLanguage(o.Runtime), TextNumbers.LobbyReachedLevel, "You reached level {0}", lv);
            p.Open();
        };
        return p;
    }

    /// <summary>
    /// Splits the rectangle into the object's position and the frame's size, and returns the object
    /// so the caller can add its component there. The negative depth keeps the backing behind the
    /// labels, which are siblings and not children.
    /// </summary>
    static SceneObject FrameAt(SceneObject parent, string name, Rect r)
    {
        var o = parent.CreateChild(name, new Vector3(r.X, r.Y, 0));
        var f = o.AddComponent<Frame>();
        f.Size = new Vector2(r.W, r.H); f.Depth = -2;
        return o;
    }
}

/// <summary>The full notice of the running event, shown as written (no colour codes from the sheet).</summary>
public sealed class NoticeText : Component
{
    public Label? Target;
    protected override void OnFrame()
    {
        // Read again each frame, so a notice stored after the screen was built still appears.
        // Without a target the component does nothing.
        if (Target != null) Target.Text = Lobby_Event.Plain(Runtime.Services.Prefs.GetString(Lobby_Event.NoticeKey));
    }
}

/// <summary>Tells the player on the cloud panel whether a game service is signed in.</summary>
public sealed class SignInStatus : Component
{
    public Label? Target;
    protected override void OnFrame()
    {
        if (Target == null) return;
        // Asked each frame, so the message disappears by itself once a sign-in succeeds, and its
        // wording is looked up anew each time.
        Target.Text = SocialManager.Of(Runtime).IsLogined() ? "" : ScreenStyle.Tr(TextNumbers.LobbyNotSignedIn, "Not signed in to a game service.");
    }
}
