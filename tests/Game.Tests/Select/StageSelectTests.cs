/*
 * Covers the stage select screen, from a saved game to the scene a button leads to, along with its
 * unlocking rules, focus, layout and panel fade. SelectRig fills a preference store, lets the test
 * change it, and then loads the Select scene, so whatever the screen reads on opening must be
 * stored before the rig is built. Tests then call the screen's handlers or send input, run frames
 * where needed, and read back the scene, the panel state and the stored values.
 * Select_Script.Difficult_Int is static and is shared between rigs.
 */
using Ashfen.Engine;
using Ashfen.Game.Battle;
using Ashfen.Game.Core;
using Ashfen.Game.Select;
using Ashfen.Game.Tests.Core;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Tests.Select;

/// <summary>The stage select over a saved game with <c>Maxstageclear</c> at a given stage, opened as the lobby opens it.</summary>
internal sealed class SelectRig : IDisposable
{
    public readonly CoreRig Core;
    public Runtime Rt => Core.Rt;
    public IPreferenceStore Prefs => Core.Prefs;

    /// <summary>
    /// Prepares the store first and the scene last. The defaults give a new game in memory; a test
    /// passes its own store to carry state from one rig to the next or to open an imported save.
    /// </summary>
    public SelectRig(int maxStageClear = 0, Action<IPreferenceStore>? before = null, IPreferenceStore? store = null, string language = "English", Settings? settings = null)
    {
        store ??= new MemoryPreferenceStore();
        // A store that already holds a record is left as it is, and maxStageClear is then ignored.
        // This lets a second rig continue from what the first one saved.
        if (!store.HasKey(CryptPrefsPro2.KeyName(DataManager.RecordKey)))
        {
            var d = CoreRig.Full();
            d.Maxstageclear = maxStageClear;
            CoreRig.Seed(store, d);
        }
        // Runs after seeding and before the core is built, so values such as STAGE and DIFFICULT
        // are in place when the screen opens.
        before?.Invoke(store);
        Core = new CoreRig(store, language: language, launch: false, settings: settings);
        GameSetup.Register(Rt);
        Rt.LoadSceneNow(CoreScenes.Select);
        // One frame lets the new scene's components start before a test looks at them.
        Frames(1);
    }

    /// <summary>
    /// Looked up on each use instead of being kept, so it finds the object of the scene now loaded.
    /// It is meant for use while the select screen is open.
    /// </summary>
    public Select_Script Select => Rt.FindObjectOfType<Select_Script>()!;
    public RippleManager Ripple => Rt.FindObjectOfType<RippleManager>()!;

    public void Frames(int n, InputState? input = null) => Core.Frames(n, input);

    public void Key(Key k) => Core.Key(k);

    public void Pad(PadButton b) => Core.Pad(b);

    /// <summary>
    /// Inactive objects are searched too, because the stages of maps not on show are inactive.
    /// Single throws unless exactly one button carries the number.
    /// </summary>
    public UIButtonMessageStage Stage(int n) => Rt.FindObjectsOfType<UIButtonMessageStage>(includeInactive: true).Single(s => s.Stage_Num == n);

    /// <summary>
    /// The number alone would not do, since stages, difficulties and zones are numbered too; the
    /// message name tells the world map's buttons apart.
    /// </summary>
    public Button WorldButton(int map) => Rt.FindObjectsOfType<UIButtonMessageInt>(includeInactive: true)
        .Single(m => m.functionName == Msg.GETWORLDMAPBUTTON && m.num == map).GetComponent<Button>()!;

    public Button Numbered(string message, int n) => Rt.FindObjectsOfType<UIButtonMessageInt>(includeInactive: true)
        .Single(m => m.functionName == message && m.num == n).GetComponent<Button>()!;

    public void Click(Button b) => Core.Click(b);

    public void Dispose() => Core.Dispose();
}

public class StageSelectTests
{
    [Theory]
    // cleared, stage, unlocked
    [InlineData(0, 1, true)]
    [InlineData(0, 2, false)]
    [InlineData(9, 10, true)]
    [InlineData(9, 11, false)]
    [InlineData(10, 11, true)]
    [InlineData(10, 12, false)]
    [InlineData(23, 24, true)]
    [InlineData(23, 25, false)]
    [InlineData(79, 80, true)]
    [InlineData(80, 80, true)]
    public void A_stage_unlocks_once_the_one_before_it_is_cleared(int cleared, int stage, bool unlocked)
    {
        // A stage is open when its number is at most cleared + 1: with 9 cleared, 10 is open and
        // 11 is not. The rule is checked by itself first and then on the real button.
        Assert.Equal(unlocked, UIButtonMessageStage.IsUnlocked(stage, cleared));
        using var rig = new SelectRig(cleared);
        // The map has to be shown before its stage button can be active. The call also shows maps
        // whose world button is locked, as with 9 cleared and stage 11 on map 1.
        rig.Select.SelectMapNumb(Map_Manager.MapOfStage(stage));
        rig.Frames(1);
        var b = rig.Stage(stage);
        Assert.True(b.Owner.ActiveInHierarchy);
        Assert.Equal(unlocked, b.ActiveStage);
        Assert.Equal(unlocked ? "Btn_SS" : "Btn_SS_Gray", b.GetComponent<Button>()!.SpriteName);
        Assert.Equal(stage.ToString(), b.Label_Stage!.Text);
        Assert.Equal(!unlocked, b.LockMark!.ActiveSelf);

        // A click on a locked stage must neither change the scene nor write STAGE, so the read
        // below falls back to 1.
        rig.Click(b.GetComponent<Button>()!);
        Assert.Equal(unlocked ? CoreScenes.LoadingToGame : CoreScenes.Select, rig.Rt.SceneName);
        Assert.Equal(unlocked ? stage : 1, rig.Prefs.GetInt("STAGE", 1));
    }

    [Theory]
    // cleared, highest open map
    [InlineData(0, 0)]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(19, 1)]
    [InlineData(20, 2)]
    [InlineData(23, 2)]
    [InlineData(39, 3)]
    [InlineData(40, 4)]
    [InlineData(80, 4)]
    public void A_world_map_opens_with_every_tenth_stage_cleared(int cleared, int open)
    {
        // The highest open map is cleared / 10 in whole numbers, held at 4: 39 gives 3, 40 gives
        // 4, and 80 would give 8 but stays at 4.
        Assert.Equal(open, RippleManager.OpenMapOf(cleared));
        using var rig = new SelectRig(cleared);
        var r = rig.Ripple;
        Assert.Equal(open, r.RippleState);
        for (int k = 0; k < Map_Manager.MapCount; k++)
        {
            bool isOpen = k <= open;
            // In order: normal image, lock, dot, ripple. Open maps show the image and dot, locked
            // ones the lock, and the ripple marks just the newest open map.
            Assert.Equal((isOpen, !isOpen, isOpen, k == open), (r.MissionNormalimg[k].ActiveSelf, r.MissionLockimg[k].ActiveSelf, r.MissionDot[k].ActiveSelf, r.MissionRipple[k].ActiveSelf));
            Assert.Equal(k == open ? RippleManager.NewestColour : isOpen ? RippleManager.OpenColour : RippleManager.LockedColour, r.Sprite_Button_Color[k].Color);
        }
        // A locked map refuses and stays on the world map; the newest open one shows its stages.
        if (open < Map_Manager.MapCount - 1)
        {
            // Skipped when map 4 is open, as there is no locked map left to click.
            rig.Click(rig.WorldButton(open + 1));
            Assert.Equal(Select_Script.WorldMapState, rig.Select.SelectState);
        }
        rig.Click(rig.WorldButton(open));
        Assert.Equal((Select_Script.StageListState, open), (rig.Select.SelectState, rig.Select.MAPNUM));
        Assert.True(rig.Select.UIOB_MAP[open].ActiveInHierarchy);
        // The world map's buttons are hidden while the stage list is up.
        Assert.False(rig.Select.UI_MAPBTN!.ActiveSelf);
    }

    [Theory]
    // last stage played, map shown first
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(10, 0)]
    [InlineData(11, 1)]
    [InlineData(23, 2)]
    [InlineData(40, 3)]
    [InlineData(41, 4)]
    [InlineData(80, 4)]
    public void The_map_of_the_last_stage_played_is_shown_first(int stage, int map)
    {
        // All 80 stages are cleared, so the stored STAGE alone decides the map. It follows (stage
        // - 1) / 10 held at 4: 10 gives 0, 11 gives 1, 80 gives 4. A stage of 0 gives map 0.
        using var rig = new SelectRig(80, p => p.SetInt("STAGE", stage));
        Assert.Equal(map, rig.Select.MAPNUM);
        Assert.Equal(Map_Manager.MapNames[map], rig.Select.Label_MapName!.Text);
        // An arrow shows when there is a map on its side: none to the left of map 0, none to the
        // right of map 4.
        Assert.Equal((map > 0, map < 4), (rig.Select.BTN_LEFT!.Owner.ActiveSelf, rig.Select.BTN_RIGHT!.Owner.ActiveSelf));
    }

    [Fact]
    public void The_map_arrows_walk_the_maps_and_stop_at_both_ends()
    {
        // With nothing cleared the arrows still reach map 4, so browsing does not depend on
        // unlocking.
        using var rig = new SelectRig(0);
        var s = rig.Select;
        s.SelectMapNumb(0);
        var seen = new List<int> { s.MAPNUM };
        // Six steps where four are enough; the two extra ones must leave the map at 4 instead of
        // wrapping or running past the end.
        for (int i = 0; i < 6; i++) { s.toright(); seen.Add(s.MAPNUM); }
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 4, 4 }, seen);
        // Exactly one map's stages may be active, so each step has to hide the map it leaves.
        Assert.Single(s.UIOB_MAP, m => m.ActiveSelf);
        Assert.True(s.UIOB_MAP[4].ActiveSelf);
        Assert.False(s.BTN_RIGHT!.Owner.ActiveSelf);
        for (int i = 0; i < 6; i++) s.toleft();
        Assert.Equal(0, s.MAPNUM);
        Assert.False(s.BTN_LEFT!.Owner.ActiveSelf);
    }

    [Theory]
    // stored DIFFICULT, shown difficulty, its name
    [InlineData(0, 0, "Normal")]
    [InlineData(1, 1, "Hard")]
    [InlineData(2, 2, "Hell")]
    [InlineData(3, 3, "Nightmare")]
    [InlineData(4, 4, "Apocalypse")]
    [InlineData(7, 4, "Apocalypse")]
    [InlineData(-2, 0, "Normal")]
    public void The_difficulty_is_read_back_from_the_last_stage_started(int stored, int shown, string name)
    {
        // Values outside 0 to 4 are pulled to the nearest end: 7 becomes 4 and -2 becomes 0.
        using var rig = new SelectRig(5, p => p.SetInt("DIFFICULT", stored));
        var s = rig.Select;
        Assert.Equal(shown, Select_Script.Difficult_Int);
        Assert.Equal(name, s.Label_Dif!.Text);
        Assert.Equal(Select_Script.Difficulties[shown].colour, s.Label_Dif.Color);
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i == shown ? Select_Script.Chosen : Select_Script.NotChosen), s.Sprite_Dif.Select(m => m.Color));
        // The selected look of the difficulty buttons has to agree with the marks checked above:
        // one on, four off.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i == shown), Enumerable.Range(0, 5).Select(i => rig.Numbered(Msg.SetDifficult, i).GetComponent<LookButton>()!.Selected));
        // A log entry is expected when the stored value had to be changed, and none when it was
        // already in range.
        Assert.Equal(stored != shown, rig.Core.Log.Contains("stored DIFFICULT"));
    }

    [Fact]
    public void A_difficulty_chosen_without_starting_is_forgotten_and_one_started_with_is_kept()
    {
        // Three visits share this store. The first picks 3 and leaves without starting, the second
        // must see 1 again and starts with 2, and the third must see 2.
        var store = new MemoryPreferenceStore();
        using (var rig = new SelectRig(5, p => p.SetInt("DIFFICULT", 1), store))
        {
            rig.Select.SelectMapNumb(0);
            rig.Click(rig.Numbered(Msg.SetDifficult, 3));
            Assert.Equal((3, "Nightmare"), (Select_Script.Difficult_Int, rig.Select.Label_Dif!.Text));
            // The first call closes the stage list and the second leaves for the lobby.
            rig.Select.toback();
            rig.Select.toback();
            rig.Frames(1);
            Assert.Equal(CoreScenes.Lobby, rig.Rt.SceneName);
        }
        using (var rig = new SelectRig(5, store: store))
        {
            // The static field held 3 when the last visit ended, so finding 1 shows that opening
            // the screen reads the store again.
            Assert.Equal(1, Select_Script.Difficult_Int);
            rig.Select.SelectMapNumb(0);
            rig.Click(rig.Numbered(Msg.SetDifficult, 2));
            // With 5 stages cleared, stage 4 is open, so this click starts it and writes mode,
            // stage and difficulty.
            rig.Click(rig.Stage(4).GetComponent<Button>()!);
            Assert.Equal(CoreScenes.LoadingToGame, rig.Rt.SceneName);
            Assert.Equal((0, 4, 2), (store.GetInt("GAMEMODE"), store.GetInt("STAGE"), store.GetInt("DIFFICULT")));
        }
        using (var rig = new SelectRig(5, store: store))
            Assert.Equal((2, 0), (Select_Script.Difficult_Int, rig.Select.MAPNUM));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(14)]
    public void A_survival_start_writes_mode_and_zone_and_leaves_the_difficulty(int zone)
    {
        // Mode and stage start at values the survival start must overwrite, and the difficulty at
        // 3, which it must leave alone.
        using var rig = new SelectRig(0, p => { p.SetInt("DIFFICULT", 3); p.SetInt("GAMEMODE", 0); p.SetInt("STAGE", 2); });
        var s = rig.Select;
        // A difficulty chosen on the way is not the survival's to write.
        s.SelectMapNumb(0);
        s.SetDifficult(1);
        s.toback();
        s.tosurvival_();
        // The panel opens on zone 1, so zone 7 takes six steps. The start button has to be visible
        // for the click that follows.
        for (int i = 1; i < zone; i++) s.toright_sur();
        var start = rig.Numbered(Msg.tostart_unlimit, zone);
        Assert.True(start.Visible);
        rig.Click(start);
        Assert.Equal(CoreScenes.LoadingToGame, rig.Rt.SceneName);
        // The difficulty of 1 picked on the way stays out of the store: 3 is still there. STAGE
        // now holds the zone number.
        Assert.Equal((1, zone, 3), (rig.Prefs.GetInt("GAMEMODE"), rig.Prefs.GetInt("STAGE"), rig.Prefs.GetInt("DIFFICULT")));
    }

    /// <summary>
    /// The index counts from 0 and the caption from 1, so index 2 of 8 reads (3/8). The word comes
    /// in from outside, which keeps the numbering the same in other languages.
    /// </summary>
    [Theory]
    // word, zone shown (from 0), zones, caption
    [InlineData("Survival Zone", 2, 8, "Survival Zone (3/8)")]
    [InlineData("Survival Zone", 0, 14, "Survival Zone (1/14)")]
    [InlineData("Зона выживания", 13, 14, "Зона выживания (14/14)")]
    public void The_zone_caption_counts_from_one(string word, int shown, int zones, string caption) =>
        Assert.Equal(caption, Select_Script.ZoneCaption(word, shown, zones));

    [Fact]
    public void The_survival_panel_shows_one_zone_its_caption_and_the_arrows_that_lead_somewhere()
    {
        using var rig = new SelectRig(0);
        var s = rig.Select;
        s.tosurvival_();
        Assert.Equal(StageTable.SurvivalZoneCount, s.ZoneCount);
        var steps = new List<(int zone, string caption, bool left, bool right)>();
        // Records the panel as one tuple. Single throws unless exactly one zone is active, and -1
        // is noted if the active zone is not the one State_Survival names.
        void Look() => steps.Add((s.UI_SUR_OB.Single(z => z.ActiveSelf) == s.UI_SUR_OB[s.State_Survival] ? s.State_Survival : -1,
            s.Label_SurvivalNum!.Text, s.BTN_LEFT_SUR!.Owner.ActiveSelf, s.BTN_RIGHT_SUR!.Owner.ActiveSelf));
        Look();
        s.toright_sur(); s.toright_sur(); Look();
        // Twenty steps from index 2 would overshoot, so this checks that the walk stops at 13, the
        // last of fourteen zones.
        for (int i = 0; i < 20; i++) s.toright_sur();
        Look();
        Assert.Equal(new[]
        {
            (0, "Survival Zone (1/14)", false, true),
            (2, "Survival Zone (3/14)", true, true),
            (13, "Survival Zone (14/14)", true, false),
        }, steps);
    }

    [Fact]
    public void Back_steps_out_one_panel_at_a_time_then_leaves_for_the_lobby()
    {
        using var rig = new SelectRig(0);
        var s = rig.Select;
        // Back is tried from each inner panel in turn. Both must lead to the world map without
        // leaving the scene, and only from there does Escape go to the lobby.
        s.SelectMapNumb(0);
        rig.Key(Ashfen.Engine.Key.Escape);
        Assert.Equal((Select_Script.WorldMapState, CoreScenes.Select), (s.SelectState, rig.Rt.SceneName));
        s.tosurvival_();
        rig.Key(Ashfen.Engine.Key.Escape);
        Assert.Equal((Select_Script.WorldMapState, CoreScenes.Select), (s.SelectState, rig.Rt.SceneName));
        Assert.True(s.UI_MAPBTN!.ActiveSelf);
        rig.Key(Ashfen.Engine.Key.Escape);
        Assert.Equal(CoreScenes.Lobby, rig.Rt.SceneName);
    }

    [Fact]
    public void The_keyboard_alone_reaches_a_stage_and_starts_it()
    {
        // Three stages cleared makes stage 4 the newest open one, which is where the focus should
        // land once the map opens.
        using var rig = new SelectRig(3, p => p.SetInt("DIFFICULT", 0));
        // Tab walks the buttons in reading order; the first is BACK, the next the first map.
        rig.Key(Ashfen.Engine.Key.Tab);
        rig.Key(Ashfen.Engine.Key.Tab);
        Assert.Same(rig.WorldButton(0), rig.Rt.Ui.FocusedWidget);
        rig.Key(Ashfen.Engine.Key.Enter);
        Assert.Equal(Select_Script.StageListState, rig.Select.SelectState);
        // The focus lands on the newest stage the player may start.
        Assert.Same(rig.Stage(4).GetComponent<Button>(), rig.Rt.Ui.FocusedWidget);
        // Moving left from stage 4 focuses stage 3, so the start that follows proves the focused
        // button is used and not the newest stage.
        rig.Key(Ashfen.Engine.Key.Left);
        Assert.Same(rig.Stage(3).GetComponent<Button>(), rig.Rt.Ui.FocusedWidget);
        rig.Key(Ashfen.Engine.Key.Enter);
        Assert.Equal(CoreScenes.LoadingToGame, rig.Rt.SceneName);
        Assert.Equal((0, 3, 0), (rig.Prefs.GetInt("GAMEMODE"), rig.Prefs.GetInt("STAGE"), rig.Prefs.GetInt("DIFFICULT")));
    }

    [Fact]
    public void The_pad_alone_reaches_a_stage_backs_out_and_starts_it()
    {
        // One stage cleared makes stage 2 the newest open one, and the focus must return to it
        // when the map is opened a second time.
        using var rig = new SelectRig(1, p => p.SetInt("DIFFICULT", 0));
        // The d-pad brings the focus in at BACK; down from there is the first map.
        rig.Pad(PadButton.DpadDown);
        rig.Pad(PadButton.DpadDown);
        Assert.Same(rig.WorldButton(0), rig.Rt.Ui.FocusedWidget);
        rig.Pad(PadButton.FaceDown);
        Assert.Equal(Select_Script.StageListState, rig.Select.SelectState);
        // B steps back to the world map with the focus on the map it came from, and A opens it again.
        rig.Pad(PadButton.FaceRight);
        Assert.Equal((Select_Script.WorldMapState, CoreScenes.Select), (rig.Select.SelectState, rig.Rt.SceneName));
        Assert.Same(rig.WorldButton(0), rig.Rt.Ui.FocusedWidget);
        rig.Pad(PadButton.FaceDown);
        Assert.Same(rig.Stage(2).GetComponent<Button>(), rig.Rt.Ui.FocusedWidget);
        rig.Pad(PadButton.FaceDown);
        Assert.Equal(CoreScenes.LoadingToGame, rig.Rt.SceneName);
        Assert.Equal((0, 2, 0), (rig.Prefs.GetInt("GAMEMODE"), rig.Prefs.GetInt("STAGE"), rig.Prefs.GetInt("DIFFICULT")));
    }

    [Fact]
    public void Handlers_do_nothing_while_input_is_locked()
    {
        // With all 80 stages cleared no call below can be refused for a locked stage, so the input
        // lock is what stops them.
        using var rig = new SelectRig(80);
        State_Manager.instance!.UI_ACTIVE = false;
        var s = rig.Select;
        s.SelectMapNumb(2);
        s.tosurvival_();
        s.SetDifficult(4);
        s.tostart(5);
        s.tostart_unlimit(3);
        rig.Key(Ashfen.Engine.Key.Escape);
        Assert.Equal((Select_Script.WorldMapState, CoreScenes.Select), (s.SelectState, rig.Rt.SceneName));
        // GAMEMODE was not stored beforehand, so its absence shows that neither start wrote
        // anything.
        Assert.False(rig.Prefs.HasKey("GAMEMODE"));
        Assert.NotEqual(4, Select_Script.Difficult_Int);
    }

    [Theory]
    [InlineData("WEAPONS", CoreScenes.Weapon)]
    [InlineData("TEAM", CoreScenes.Character)]
    public void The_weapon_and_team_buttons_open_their_screens(string caption, string scene)
    {
        using var rig = new SelectRig(0);
        // Finds the button by its caption among the active ones; Single fails if two buttons share
        // the text.
        rig.Click(rig.Rt.FindObjectsOfType<Button>().Single(b => b.Caption == caption));
        Assert.Equal(scene, rig.Rt.SceneName);
    }

    [Theory]
    // the button, the profile's name in the settings, the screen the button opens, how the player goes back
    [InlineData("LEADERBOARDS", "", "Profile", "escape")]
    [InlineData("LEADERBOARDS", "Ash", "Leaderboards", "escape")]
    [InlineData("ACHIEVEMENTS", "Ash", "Achievements", "pad")]
    [InlineData("ACHIEVEMENTS", "", "Profile", "mouse")]
    [InlineData("ACHIEVEMENTS", "Ash", "Achievements", "escape")]
    public void The_boards_buttons_open_the_boards_or_the_sign_in_and_back_returns_here(string button, string name, string opened, string back)
    {
        var settings = new Settings();
        // An empty name stores nothing, which stands for a player with no profile; the button then
        // leads to Profile instead of the board.
        if (name.Length > 0) settings.Set(Ashfen.Game.Services.LocalProfile.NameKey, name);
        using var rig = new SelectRig(0, settings: settings);
        rig.Click(rig.Rt.FindObjectsOfType<Button>().Single(b => b.Caption == button));
        rig.Frames(1);
        Assert.Equal(opened, rig.Rt.SceneName);
        var input = new InputState();
        // The three ways back, Escape, the pad's right face button and a click in the middle of
        // the back button, share one input object and the frames below.
        if (back == "escape") input.Press(Key.Escape);
        else if (back == "pad") input.SetPad(PadButton.FaceRight, true);
        else input.Click(Ashfen.Game.Ui.Look.BackRect.Center);
        // Press and release each get a frame of their own, and two more let the return to the
        // select screen finish.
        rig.Frames(1, input);
        rig.Frames(1, input.Released());
        rig.Frames(2);
        Assert.Equal(CoreScenes.Select, rig.Rt.SceneName);
    }

    [Fact]
    public void With_no_game_service_the_achievements_button_says_they_are_offline()
    {
        using var rig = new SelectRig(0);
        // Provided after the scene has loaded, so the screen has to look for the service later
        // than its opening to notice the change.
        rig.Rt.Registry.Provide<Ashfen.Game.Battle.IBattleReports>(new Ashfen.Game.Tests.Battle.ReportsSpy());
        rig.Click(rig.Rt.FindObjectsOfType<Button>().Single(b => b.Caption == "ACHIEVEMENTS"));
        rig.Frames(1);
        // The click must not change the scene; the player gets a notice on the select screen
        // instead.
        Assert.Equal(CoreScenes.Select, rig.Rt.SceneName);
        var notice = rig.Rt.FindObjectOfType<Select_Script>()!.Label_Notice!;
        Assert.Equal("The achievements are offline.", notice.Text);
        Assert.True(notice.Owner.ActiveSelf);
    }

    [Fact]
    public void An_imported_save_at_stage_23_opens_maps_0_to_2_and_stages_up_to_24()
    {
        // Real files are used because export and import work on data directories. The finally
        // block removes the folder even when a check fails.
        string dir = Directory.CreateTempSubdirectory("ashfen-select-").FullName;
        try
        {
            // A save played elsewhere, exported and imported here as a player moves a game.
            string from = Path.Combine(dir, "from"), to = Path.Combine(dir, "to"), file = Path.Combine(dir, "save.txt");
            Directory.CreateDirectory(from);
            var played = new FilePreferenceStore(Path.Combine(from, "prefs.json"), new Log { ToConsole = false });
            var d = CoreRig.Full();
            d.Maxstageclear = 23;
            CoreRig.Seed(played, d);
            // The export reads the save from disk, so it has to be written out first.
            played.Flush();
            var err = new StringWriter();
            using (var keys = new Runtime())
            {
                keys.Registry.Provide(new WallClock());
                // Export reads from one directory and import writes to another, with the exported
                // file as the only link. Each must return 0, and both share one error writer that
                // is checked afterwards.
                Assert.Equal(0, CliRunner.InvokeAlone(new SaveExportCommand(), new[] { file, "--data-dir", from }, new StringWriter(), err));
                Assert.Equal(0, CliRunner.InvokeAlone(new SaveImportCommand(), new[] { file, "--data-dir", to }, new StringWriter(), err));
            }
            Assert.Equal("", err.ToString());

            // The imported store already has a record, so the rig seeds nothing and the 23 below
            // comes from the import.
            using var rig = new SelectRig(store: new FilePreferenceStore(Path.Combine(to, "prefs.json"), new Log { ToConsole = false }));
            Assert.Equal(23, rig.Core.Data.Maxstageclear);
            Assert.Equal(new[] { true, true, true, false, false }, rig.Ripple.MissionNormalimg.Select(o => o.ActiveSelf));
            for (int map = 0; map < Map_Manager.MapCount; map++)
            {
                // Each map is shown, checked and closed again, including maps 3 and 4, which are
                // still locked with 23 stages cleared.
                rig.Select.SelectMapNumb(map);
                rig.Frames(1);
                var (first, last) = Map_Manager.StagesOf(map, rig.Select.UIOB_MAP.Length > 0 ? Map_Manager.instance!.MaxStageNumber : 0);
                // The comparison with 24 binds first, so this reads as ActiveStage == (st <= 24):
                // stage 24 is open and 25 is not.
                for (int st = first; st <= last; st++) Assert.True(rig.Stage(st).ActiveStage == st <= 24, $"stage {st}");
                rig.Select.toback();
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    // map, first stage, last stage
    [InlineData(0, 1, 10)]
    [InlineData(1, 11, 20)]
    [InlineData(3, 31, 40)]
    [InlineData(4, 41, 80)]
    public void Each_map_holds_its_stages_and_the_last_one_every_stage_above_40(int map, int first, int last)
    {
        // A map starts at map * 10 + 1 and holds ten stages, except the last, which runs to the
        // table's highest stage. Map 4 thus has 41 to 80, forty buttons.
        Assert.Equal((first, last), Map_Manager.StagesOf(map, StageTable.Shipped.MaxStageNumber));
        using var rig = new SelectRig(80);
        var buttons = rig.Select.UIOB_MAP[map].GetComponentsInChildren<UIButtonMessageStage>(includeInactive: true);
        // Compares the order as well as the numbers, so a missing, repeated or misplaced button
        // fails.
        Assert.Equal(Enumerable.Range(first, last - first + 1), buttons.Select(b => b.Stage_Num));
        Assert.All(buttons, b => Assert.Equal(Msg.tostart, b.functionName));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_panel_fits_the_canvas_and_no_two_buttons_overlap(int state)
    {
        using var rig = new SelectRig(80);
        var s = rig.Select;
        // State 0 checks the screen as it opens, state 1 shows each map in turn, and state 2 opens
        // the survival panel. Each entry is an action run just before its check.
        var panels = state switch
        {
            0 => new[] { () => { } },
            1 => Enumerable.Range(0, Map_Manager.MapCount).Select(m => (Action)(() => s.SelectMapNumb(m))).ToArray(),
            _ => new[] { (Action)s.tosurvival_ },
        };
        foreach (var show in panels)
        {
            show();
            rig.Frames(1);
            var shown = rig.Rt.FindObjectsOfType<Button>().Where(b => b.Visible).Select(b => (b.Owner.Name, r: b.ScreenRect)).ToList();
            // Without this, a panel that shows no buttons would pass the checks below, since they
            // hold for an empty list.
            Assert.NotEmpty(shown);
            Assert.All(shown, b => Assert.True(b.r.X >= 0 && b.r.Y >= 0 && b.r.Right <= InputState.CanvasWidth && b.r.Bottom <= InputState.CanvasHeight, $"{b.Name} leaves the canvas"));
            // Takes each pair once. Two rectangles overlap when their intersection has both width
            // and height, so buttons that merely touch at an edge pass.
            for (int i = 0; i < shown.Count; i++)
                for (int j = i + 1; j < shown.Count; j++)
                    Assert.True(shown[i].r.Intersect(shown[j].r).W <= 0 || shown[i].r.Intersect(shown[j].r).H <= 0, $"{shown[i].Name} overlaps {shown[j].Name}");
        }
    }
}

/// <summary>
/// Follows one panel's opacity through its fade. The panel must start faint, grow without a step
/// back to full opacity within 16 frames, and leave its buttons visible all the while. Showing it
/// again must start the fade over.
/// </summary>
public class PanelFadeTests
{
    [Fact]
    public void A_shown_panel_fades_in_with_its_buttons_usable_from_the_first_frame()
    {
        using var rig = new SelectRig(0);
        var s = rig.Select;
        s.SelectMapNumb(0);
        var panel = s.UI_INMAP!.GetComponent<UiPanel>()!;
        var stage = rig.Stage(1).GetComponent<Button>()!;
        var alphas = new List<float>();
        for (int i = 0; i < 16; i++)
        {
            // Its first showing starts the fade before the first frame is drawn.
            rig.Frames(1);
            alphas.Add(panel.Alpha);
            Assert.True(stage.Visible, $"stage 1 hidden at frame {i}");
        }
        // After one frame the value may have risen a little, so up to 0.1 above the starting value
        // is accepted.
        Assert.InRange(alphas[0], PanelFade.From, PanelFade.From + 0.1f);
        Assert.Equal(1f, alphas[^1], 3);
        // The list equals its own sorted copy only if the opacity did not drop between frames.
        Assert.Equal(alphas.OrderBy(a => a), alphas);
        // Shown again, it fades again.
        s.toback();
        s.SelectMapNumb(0);
        // No frame is run after the panel is shown again, so the opacity must go back to its start
        // in the call itself.
        Assert.Equal(PanelFade.From, panel.Alpha, 3);
    }
}
