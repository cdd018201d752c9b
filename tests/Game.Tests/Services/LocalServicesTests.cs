/*
 * Checks the game services that work without a server: a named profile, its score boards and
 * achievements, the screens that show them, and the places worked out among profiles on the same
 * machine. The first classes test the profile and the boards as plain objects. The later ones
 * start a lobby or a battle, let the kept profile sign in, and then post scores or press buttons.
 * Boards are kept as JSON in the preference store under a key made from the profile's name, and
 * several tests write that entry directly to set up damaged data or rival players. Settings,
 * services and store entries must be in place before the scene loads, because the sign-in follows
 * from it.
 */
using Ashfen.Engine;
using Ashfen.Game.Battle;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Lobby;
using Ashfen.Game.Services;
using Ashfen.Game.Tests.Battle;
using Ashfen.Game.Tests.Core;

namespace Ashfen.Game.Tests.Services;

/// <summary>
/// Covers the rules for a name and the difference between a kept name and being signed in.
/// </summary>
public class LocalProfileTests
{
    /// <summary>
    /// When no second value is given, the name must come back unchanged. Letters outside the Latin
    /// alphabet are allowed, and the longest accepted name here has 24 letters.
    /// </summary>
    [Theory]
    [InlineData("Ash", "Ash")]
    [InlineData("  Raider 7 ", "Raider 7")]
    [InlineData("재")]
    [InlineData("Ёжик")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWX")]     // 24 letters
    public void A_usable_name_is_kept_trimmed(string typed, string? kept = null) =>
        Assert.Equal(kept ?? typed, LocalProfile.Clean(typed));

    /// <summary>
    /// Refusal is a null result, not a shortened or repaired name: 25 letters are not cut to 24,
    /// and a tab or line break inside the name is not stripped.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXY")]     // 25 letters
    [InlineData("[ff0000]Red")]                  // would colour every label it is shown in
    [InlineData("tab\there")]
    [InlineData("two\nlines")]
    public void An_unusable_name_is_refused(string typed) => Assert.Null(LocalProfile.Clean(typed));

    [Fact]
    public void A_name_the_disk_refuses_is_not_kept_and_does_not_sign_in()
    {
        var dir = Directory.CreateTempSubdirectory("ashfen-profile-").FullName;
        try
        {
            // The settings file's folder is a file: the save must fail.
            string blocker = Path.Combine(dir, "blocker");
            // A file stands where the settings need a folder, so the path below it cannot be
            // created and the save fails on any platform.
            File.WriteAllText(blocker, "");
            var settings = Settings.Load(Path.Combine(blocker, "settings.json"));
            var p = new LocalProfile(settings);
            Assert.False(p.SetName("Ash", out var problem));
            Assert.NotEqual("", problem);
            Assert.False(p.SignedIn);
            // The name is taken back as well, so memory does not hold a name that the next run
            // would not find.
            Assert.Equal("", p.Name);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_typed_name_is_kept_in_the_settings_file_and_signs_in_again_next_run()
    {
        var dir = Directory.CreateTempSubdirectory("ashfen-profile-").FullName;
        try
        {
            string path = Path.Combine(dir, "settings.json");
            var first = new LocalProfile(Settings.Load(path));
            // With no name kept there is nothing to sign in with, so this fails until SetName has
            // succeeded.
            Assert.False(first.SignIn());
            Assert.True(first.SetName(" Ash ", out _));
            Assert.True(first.SignedIn);
            var next = new LocalProfile(Settings.Load(path));
            Assert.Equal("Ash", next.Name);
            // Loading the kept name does not sign the player in; that takes the SignIn call below.
            Assert.False(next.SignedIn);
            Assert.True(next.SignIn());
            next.SignOut();
            Assert.False(next.SignedIn);
        }
        finally { Directory.Delete(dir, true); }
    }
}

/// <summary>
/// Tests the boards alone, with no running game: which entries they keep, which numbers they
/// accept, and how they survive being written out and read back.
/// </summary>
public class LocalBoardsTests
{
    /// <summary>
    /// A fixed moment with hours, minutes and seconds, so a round trip that dropped the time of day
    /// would show.
    /// </summary>
    static readonly DateTime Day = new(2026, 3, 5, 14, 7, 9);

    /// <summary>
    /// Joins the scores in the order the board gives them, so one comparison checks both content
    /// and order.
    /// </summary>
    static string Scores(LocalBoards b, int board) => string.Join(" ", b.Board(board).Select(e => e.Score));

    /// <summary>
    /// A board holds ten different scores. Posting 1 to 12 fills it at 10, then 11 pushes out 1 and
    /// 12 pushes out 2, which leaves 12 down to 3. Zero counts as a score, but a negative one is
    /// refused.
    /// </summary>
    [Theory]
    // posted in this order, what the board holds, highest first
    [InlineData("5 9 7", "9 7 5")]
    [InlineData("5 5 5", "5")]                              // the same score again is no new entry
    [InlineData("0 3", "3 0")]
    [InlineData("-4 2", "2")]                               // no negative score
    [InlineData("1 2 3 4 5 6 7 8 9 10 11 12", "12 11 10 9 8 7 6 5 4 3")]
    [InlineData("12 11 10 9 8 7 6 5 4 3 1", "12 11 10 9 8 7 6 5 4 3")]   // below a full board: not kept
    public void A_board_keeps_its_best_entries_highest_first(string posted, string kept)
    {
        var b = new LocalBoards();
        foreach (var s in posted.Split(' ')) b.Post(7, long.Parse(s), Day);
        Assert.Equal(kept, Scores(b, 7));
    }

    [Fact]
    public void A_repeated_score_keeps_the_date_it_was_first_posted()
    {
        var b = new LocalBoards();
        b.Post(0, 500, Day);
        // False means that nothing was added. The later date must not replace the first, or
        // repeating a score would make an old record look new.
        Assert.False(b.Post(0, 500, Day.AddDays(3)));
        Assert.Equal(Day, b.Best(0)!.Value.When);
    }

    /// <summary>
    /// Tries both ends of the range and the first number outside each end; Post answers false for a
    /// board that does not exist.
    /// </summary>
    [Theory]
    [InlineData(-1, false), InlineData(0, true), InlineData(18, true), InlineData(19, false)]
    public void Only_boards_0_to_18_take_scores(int board, bool taken) => Assert.Equal(taken, new LocalBoards().Post(board, 1, Day));

    /// <summary>
    /// The accepted numbers have a gap: 10 and 13 unlock, while 11 and 12 do not, so a simple range
    /// check would not be enough.
    /// </summary>
    [Theory]
    [InlineData(1, true), InlineData(10, true), InlineData(13, true), InlineData(0, false), InlineData(11, false), InlineData(12, false), InlineData(14, false)]
    public void Only_the_game_s_achievements_unlock(int achievement, bool unlocked)
    {
        var b = new LocalBoards();
        Assert.Equal(unlocked, b.Unlock(achievement, Day));
        // False for two different reasons: a valid achievement is already unlocked, and an invalid
        // one is refused again.
        Assert.False(b.Unlock(achievement, Day.AddDays(1)));     // once only
        Assert.Equal(unlocked ? Day : null, b.UnlockedAt(achievement));
    }

    /// <summary>
    /// Uses the last board, two entries on one board and an achievement beyond the gap, and checks
    /// that something not unlocked reads back as null.
    /// </summary>
    [Fact]
    public void Boards_read_back_as_they_were_written()
    {
        var b = new LocalBoards();
        b.Post(2, 7, Day); b.Post(2, 12, Day.AddHours(1)); b.Post(18, 300, Day);
        b.Unlock(13, Day);
        var back = LocalBoards.FromJson(b.ToJson(), out var problem)!;
        Assert.Equal("", problem);
        Assert.Equal("12 7", Scores(back, 2));
        Assert.Equal(Day.AddHours(1), back.Best(2)!.Value.When);
        Assert.Equal("300", Scores(back, 18));
        Assert.Equal(Day, back.UnlockedAt(13));
        Assert.Null(back.UnlockedAt(5));
    }

    /// <summary>
    /// The cases are broken JSON, a list at the top, a bare null, and a board whose entries are
    /// text. They all give a null result with a problem text, and no exception.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    [InlineData("{\"Boards\":{\"2\":\"many\"}}")]
    public void Boards_that_do_not_read_give_a_problem_and_nothing(string json)
    {
        Assert.Null(LocalBoards.FromJson(json, out var problem));
        Assert.NotEqual("", problem);
    }

    /// <summary>
    /// Board 3 is stored as 1, 8 and must come back as 8, 1. Board 40, the board named x and
    /// achievement 99 do not exist and are dropped without losing the valid entries around them.
    /// </summary>
    [Fact]
    public void Stored_entries_out_of_order_or_naming_no_board_are_put_right()
    {
        string json = "{\"Boards\":{\"3\":[{\"Score\":1,\"When\":\"2026-01-01T00:00:00\"},{\"Score\":8,\"When\":\"2026-01-02T00:00:00\"}]," +
                      "\"40\":[{\"Score\":5,\"When\":\"2026-01-01T00:00:00\"}],\"x\":[]},\"Achievements\":{\"99\":\"2026-01-01T00:00:00\",\"6\":\"2026-01-01T00:00:00\"}}";
        var b = LocalBoards.FromJson(json, out _)!;
        Assert.Equal("8 1", Scores(b, 3));
        // Asking for a board outside the range gives an empty list and does not throw.
        Assert.Empty(b.Board(40));
        Assert.NotNull(b.UnlockedAt(6));
        Assert.Null(b.UnlockedAt(99));
    }
}

public class LocalGameServicesTests
{
    /// <summary>
    /// Starts a lobby and runs it past the automatic sign-in. An empty name leaves the setting
    /// unset, which gives a signed-out player.
    /// </summary>
    static CoreRig Game(string name, Action<CoreRig>? before = null)
    {
        var settings = new Settings();
        if (name.Length > 0) settings.Set(LocalProfile.NameKey, name);
        var rig = new CoreRig(launch: false, settings: settings);
        GameSetup.Register(rig.Rt);
        // Runs after the services are registered but before the lobby loads, so a test can change
        // the store or listen to the log before the sign-in reads the boards.
        before?.Invoke(rig);
        rig.Rt.LoadSceneNow(CoreScenes.Lobby);
        rig.Seconds(Google_Login_Auto.DelaySeconds + 0.2f);
        return rig;
    }

    static LocalGameServices Services(CoreRig rig) => LocalGameServices.Local(rig.Rt)!;

    /// <summary>
    /// Signed out, the name reads as an empty string, not null, and the scene must still be the
    /// lobby.
    /// </summary>
    [Theory]
    [InlineData("Ash", true)]
    [InlineData("", false)]
    public void A_kept_profile_signs_in_by_itself_a_second_after_the_start(string name, bool signedIn)
    {
        using var rig = Game(name);
        Assert.Equal(signedIn, SocialManager.Of(rig.Rt).IsLogined());
        Assert.Equal(signedIn ? name : "", SocialManager.Of(rig.Rt).CheckGPC_Name());
        Assert.Equal(CoreScenes.Lobby, rig.Rt.SceneName);      // no name screen the player did not ask for
    }

    [Fact]
    public void Signed_out_nothing_is_posted_or_unlocked_and_signing_in_again_finds_the_profile_s_boards()
    {
        using var rig = Game("Ash");
        var s = Services(rig);
        s.RankEnd(3, 12);
        s.AchieveEnd_Old(5);
        s.SignOut();
        // Posted while signed out, so it must vanish: were it held back for later, the best score
        // after the next login would be 40 and not 12.
        s.RankEnd(3, 40);
        s.AchieveEnd(6);
        // Signing out puts the profile's boards out of reach, although they remain in the store.
        Assert.Null(s.Boards.Best(3));
        Assert.True(s.Login());
        Assert.Equal(12, s.Boards.Best(3)!.Value.Score);
        // The unlock is dated by the rig's clock, not the machine's, which is why an exact
        // comparison works.
        Assert.Equal(CoreRig.T0, s.Boards.UnlockedAt(5));
        Assert.Null(s.Boards.UnlockedAt(6));
    }

    [Fact]
    public void Scores_posted_while_the_player_s_state_is_lent_out_go_with_it_when_it_comes_back()
    {
        using var rig = Game("Ash");
        var s = Services(rig);
        s.RankEnd(1, 9);
        // The attract battle or a watched replay posts on the lent state.
        var loan = Ashfen.Game.Core.PlayerStateLoan.Lend(rig.Rt)!;
        s.RankEnd(1, 50);
        // During the loan the services work on the lent boards, so 50 shows here and is gone once
        // the state is given back.
        Assert.Equal(50, s.Boards.Best(1)!.Value.Score);
        loan.GiveBack();
        Assert.Equal(9, s.Boards.Best(1)!.Value.Score);
        // The player's own next score is kept as before.
        s.RankEnd(1, 12);
        Assert.Equal(12, s.Boards.Best(1)!.Value.Score);
        // The two entries are 12 and 9. A count of 3 would mean that the 50 from the loan had
        // leaked into the player's own boards.
        Assert.Equal(2, s.Boards.Board(1).Count);
    }

    /// <summary>
    /// Switches from Ash to Birch and back within one run. Birch must start with an empty board,
    /// and Ash's 9 must return from the store.
    /// </summary>
    [Fact]
    public void Each_profile_has_boards_of_its_own_kept_in_the_store()
    {
        using (var rig = Game("Ash"))
        {
            Services(rig).RankEnd(1, 9);
            Assert.True(Services(rig).SignInAs("Birch", out _));
            Assert.Null(Services(rig).Boards.Best(1));
            Services(rig).RankEnd(1, 4);
            Assert.True(Services(rig).SignInAs("Ash", out _));
            Assert.Equal(9, Services(rig).Boards.Best(1)!.Value.Score);
            Assert.NotEqual(LocalGameServices.KeyFor("Ash"), LocalGameServices.KeyFor("Birch"));
            // The key is made from the name without containing it, so the store's keys do not show
            // who plays.
            Assert.DoesNotContain(rig.Prefs.Keys, k => k.Contains("Ash") || k.Contains("Birch"));
        }
    }

    [Fact]
    public void Damaged_boards_in_the_store_start_empty_and_are_said_in_the_log()
    {
        var errors = new List<string>();
        using var rig = Game("Ash", r =>
        {
            // Must be in the store before the sign-in, since that is when the boards are read and
            // the error is logged.
            r.Prefs.SetString(LocalGameServices.KeyFor("Ash"), "{not json");
            r.Rt.Services.Log.Written += (level, m) => { if (level == LogLevel.Error) errors.Add(m); };
        });
        Assert.Null(Services(rig).Boards.Best(0));
        Assert.Contains(errors, m => m.Contains("leaderboards") && m.Contains(LocalGameServices.KeyFor("Ash")));
        // Reading does not overwrite the damaged text. The first posted score replaces it with
        // valid boards, as the last check shows.
        Assert.Equal("{not json", rig.Prefs.GetString(LocalGameServices.KeyFor("Ash")));   // kept until a new score
        Services(rig).RankEnd(2, 5);
        Assert.Equal(5, LocalBoards.FromJson(rig.Prefs.GetString(LocalGameServices.KeyFor("Ash")), out _)!.Best(2)!.Value.Score);
    }

    [Fact]
    public void The_lobby_posts_the_power_to_board_0_once_signed_in()
    {
        using var rig = Game("Ash");
        // The lobby posts the power when it starts, and at the first start nobody was signed in
        // yet. This second visit has a signed-in profile to post to.
        rig.Rt.LoadSceneNow(CoreScenes.Lobby);
        rig.Frames(2);
        Assert.Equal(DataBaseScript.instance!.Get_Total_Power(), Services(rig).Boards.Best(0)!.Value.Score);
    }

    /// <summary>
    /// A signed-out player is led to the profile screen whichever button is pressed; in all four
    /// cases Escape goes back to the lobby.
    /// </summary>
    [Theory]
    // the button, the profile's name, the screen it opens
    [InlineData("leader", "Ash", LocalGameServices.LeaderboardsScene)]
    [InlineData("achieve", "Ash", LocalGameServices.AchievementsScene)]
    [InlineData("leader", "", LocalGameServices.ProfileScene)]
    [InlineData("achieve", "", LocalGameServices.ProfileScene)]
    public void The_lobby_s_buttons_open_the_boards_or_the_sign_in_and_back_comes_to_the_lobby(string button, string name, string scene)
    {
        using var rig = Game(name);
        if (button == "leader") Lobby_Script.instance!.toleader(); else Lobby_Script.instance!.toachieve();
        rig.Frames(2);
        Assert.Equal(scene, rig.Rt.SceneName);
        // The key is down for a single frame, and the frames after it give the scene change time
        // to happen.
        rig.Frames(1, new InputState().Press(Key.Escape));
        rig.Frames(2);
        Assert.Equal(CoreScenes.Lobby, rig.Rt.SceneName);
    }

    [Fact]
    public void A_name_typed_on_the_profile_screen_signs_in_and_a_bad_one_says_why()
    {
        using var rig = Game("");
        Services(rig).Login_Go();
        rig.Frames(2);
        var screen = rig.Rt.FindObjectOfType<ProfileScreen>()!;
        // The brackets would be read as colour markup in labels, so the screen must refuse the
        // name and mention them in its message.
        screen.Input_Name!.Value = "[red]";
        screen.tosignin();
        Assert.False(Services(rig).IsLogined());
        Assert.Contains("brackets", screen.Label_Problem!.Text);
        screen.Input_Name.Value = "Ash";
        screen.tosignin();
        Assert.True(Services(rig).IsLogined());
        // Signing in through the screen also keeps the name in the settings, from where the next
        // run can sign in by itself.
        Assert.Equal("Ash", rig.Rt.Services.Settings.Get(LocalProfile.NameKey));
        Assert.Contains("Ash", screen.Label_State!.Text);
        screen.tosignout();
        Assert.False(Services(rig).IsLogined());
    }

    [Fact]
    public void The_screens_show_the_boards_and_the_achievements_as_kept()
    {
        using var rig = Game("Ash");
        var s = Services(rig);
        s.RankEnd(7, 23);
        s.AchieveEnd_Old(13);
        s.ShowLeaderboards();
        rig.Frames(2);
        var boards = rig.Rt.FindObjectOfType<LeaderboardsScreen>()!;
        Assert.Equal("23", boards.Label_Board[7]!.Text);
        // A board with no entry shows a dash in the overview, while unused lines in a single
        // board's list stay empty.
        Assert.Equal("-", boards.Label_Board[8]!.Text);
        boards.Show(7);
        Assert.Contains("Survival zone 3", boards.Label_Heading!.Text);
        Assert.Equal("1.  23   2026-03-14", boards.Label_Entry[0]!.Text);
        Assert.Equal("", boards.Label_Entry[1]!.Text);
        s.ShowAchievements();
        rig.Frames(2);
        var ach = rig.Rt.FindObjectOfType<AchievementsScreen>()!;
        // The rows follow the order of the Achievements array, so the row must be looked up; the
        // number 13 is not its index.
        int mine = Array.IndexOf(LocalBoards.Achievements, 13);
        Assert.Equal("Unlocked 2026-03-14", ach.Label_State[mine]!.Text);
        Assert.Equal("Locked", ach.Label_State[0]!.Text);
    }

    /// <summary>
    /// The screens must be among the scene names for a start with default options, or they could
    /// not be chosen there.
    /// </summary>
    [Fact]
    public void The_three_screens_open_from_the_command_line()
    {
        var names = GameSetup.SceneNames(new LaunchOptions());
        foreach (var scene in new[] { LocalGameServices.LeaderboardsScene, LocalGameServices.AchievementsScene, LocalGameServices.ProfileScene })
            Assert.Contains(scene, names);
    }
}

/// <summary>
/// Plays battles to their end by setting the game state directly, then checks what reached the
/// profile's boards and how the board screens behave on top of the results.
/// </summary>
public class LocalBattleBoardsTests
{
    /// <summary>
    /// Survival boards lie four above the zone number: zone 3 posts to board 7 and zone 14 to board
    /// 18, the last one. The score is the number of kills.
    /// </summary>
    [Theory]
    // mode, stage, difficulty, kills, the board and score it posts
    [InlineData(1, 3, 0, 17, 7, 17)]         // survival zone 3 goes to board 7
    [InlineData(1, 14, 0, 5, 18, 5)]
    public void A_survival_game_over_goes_on_the_profile_s_board(int mode, int stage, int difficulty, int kills, int board, long score)
    {
        var settings = new Settings();
        settings.Set(LocalProfile.NameKey, "Ash");
        using var b = new LaunchedBattle(mode, stage, difficulty, settings: settings);
        b.ToBattle();
        b.Frames(2);
        var s = LocalGameServices.Local(b.Runtime)!;
        Assert.True(s.IsLogined());
        // Set before the state changes to Over, because the score is taken from it in the frames
        // that follow.
        InGame_MapManager.KilledMonster = kills;
        GameScript_Box.instance!.GameState = GameScript_Box.Over;
        b.Frames(2);
        Assert.Equal(score, s.Boards.Best(board)!.Value.Score);
    }

    /// <summary>A campaign battle ended (lost), signed in as "Ash" or not.</summary>
    static LaunchedBattle Ended(bool signedIn)
    {
        var settings = new Settings();
        if (signedIn) settings.Set(LocalProfile.NameKey, "Ash");
        var b = new LaunchedBattle(0, 1, 0, settings: settings);
        b.ToBattle();
        b.Frames(2);
        GameScript_Box.instance!.GameState = GameScript_Box.Over;
        // Gives the results time to come up; their buttons are what the tests use next.
        b.Frames(30);
        return b;
    }

    /// <summary>
    /// Inactive objects are searched too, because the results are switched off while a board screen
    /// lies over them and would otherwise not be found.
    /// </summary>
    static Button ResultsLobby(LaunchedBattle b) => b.Runtime.FindObjectOfType<Ashfen.Game.Battle.Panels.BattlePanels>(includeInactive: true)!.Lobby;

    /// <summary>
    /// Covers three ways back (key, pad and mouse) and all three screens, including the profile
    /// screen that a signed-out player gets.
    /// </summary>
    [Theory]
    // the results' button, signed in, the screen that lies over the results, how the player goes back
    [InlineData("leaderboards", true, LocalGameServices.LeaderboardsScene, "escape")]
    [InlineData("achievements", true, LocalGameServices.AchievementsScene, "pad")]
    [InlineData("leaderboards", false, LocalGameServices.ProfileScene, "mouse")]
    [InlineData("achievements", true, LocalGameServices.AchievementsScene, "mouse")]
    public void From_the_results_the_boards_lie_over_them_and_back_returns_to_the_results(string button, bool signedIn, string screen, string back)
    {
        using var b = Ended(signedIn);
        string battle = b.Runtime.SceneName;
        var box = GameScript_Box.instance!;
        if (button == "leaderboards") box.torank(); else box.toachieve();
        b.Frames(2);
        // From the lobby the same screens are scenes of their own. Here a scene change would
        // destroy the battle and its results, so the screen is laid over them.
        Assert.Equal(battle, b.Runtime.SceneName);                      // the battle stays
        var layer = ServiceScreens.OverlayOf(b.Runtime)!;
        Assert.NotNull(layer);
        Component shown = screen switch
        {
            LocalGameServices.LeaderboardsScene => layer.GetComponent<LeaderboardsScreen>()!,
            LocalGameServices.AchievementsScene => layer.GetComponent<AchievementsScreen>()!,
            _ => layer.GetComponent<ProfileScreen>()!,
        };
        Assert.NotNull(shown);
        // If the results stayed active, a single key press could act on both layers at once.
        Assert.False(ResultsLobby(b).Owner.ActiveInHierarchy);          // the results' keys are not live under it
        var input = back switch
        {
            "escape" => new InputState().Press(Key.Escape),
            "pad" => Pad(PadButton.FaceRight),
            _ => new InputState().Click(Ashfen.Game.Ui.Look.BackRect.Center),
        };
        b.Runtime.RunFrame(1f / 60, input);
        // The release comes in a frame of its own, so the press ends before the results are live
        // again and is not carried over to them.
        b.Runtime.RunFrame(1f / 60, input.Released());
        b.Frames(3);
        Assert.Null(ServiceScreens.OverlayOf(b.Runtime));
        Assert.Equal(battle, b.Runtime.SceneName);                      // back at the results, not sent to the lobby
        Assert.True(ResultsLobby(b).Owner.ActiveInHierarchy);
        // Still Over: closing the layer must neither restart nor leave the finished battle.
        Assert.Equal(GameScript_Box.Over, box.GameState);
    }

    static InputState Pad(PadButton button)
    {
        var i = new InputState();
        i.SetPad(button, true);
        return i;
    }

    /// <summary>
    /// Clearing stage 10 at difficulty 1 has two effects: achievement 6 is unlocked, and the stage
    /// number is posted as the score on board 3.
    /// </summary>
    [Fact]
    public void A_cleared_milestone_stage_unlocks_its_achievement()
    {
        var settings = new Settings();
        settings.Set(LocalProfile.NameKey, "Ash");
        using var b = new LaunchedBattle(0, 10, 1, settings: settings);
        b.ToBattle();
        b.Frames(2);
        GameScript_Box.instance!.GameState = GameScript_Box.Cleared;
        b.Frames(2);
        var s = LocalGameServices.Local(b.Runtime)!;
        Assert.NotNull(s.Boards.UnlockedAt(6));
        Assert.Equal(10, s.Boards.Best(3)!.Value.Score);
    }
}

/// <summary>
/// Tests the place among profiles kept on the same machine. It is worked out from the boards that
/// other profiles left in the store, with no server involved.
/// </summary>
public class LocalPlacesTests
{
    /// <summary>A lobby run signed in as "Ash", with other profiles' best scores on board 2 kept beside it ("" for none).</summary>
    static CoreRig Game(long? mine, params long[] others)
    {
        var settings = new Settings();
        settings.Set(LocalProfile.NameKey, "Ash");
        var rig = new CoreRig(launch: false, settings: settings);
        GameSetup.Register(rig.Rt);
        for (int i = 0; i < others.Length; i++)
        {
            var b = new LocalBoards();
            b.Post(2, others[i], CoreRig.T0);
            // The rivals do not sign in; a store entry under a profile key is enough for them to
            // be counted.
            rig.Prefs.SetString(LocalGameServices.KeyFor("Other " + i), b.ToJson());
        }
        rig.Rt.LoadSceneNow(CoreScenes.Lobby);
        rig.Seconds(Google_Login_Auto.DelaySeconds + 0.2f);
        // Posted after the sign-in delay, since a score posted while signed out is dropped. Null
        // leaves the player without an entry.
        if (mine is { } m) LocalGameServices.Local(rig.Rt)!.RankEnd(2, m);
        return rig;
    }

    /// <summary>
    /// The place is one more than the number of strictly better bests. With 10 against 5 and 20,
    /// one is better, so the place is 2 of 3; with 10 against 10 and 3, none is better, so it is 1
    /// of 3. Without an entry the place is 0 and the player is left out of the total.
    /// </summary>
    [Theory]
    // my best on board 2 (-1 none), the other profiles' bests, my place and how many profiles have an entry
    [InlineData(10L, new long[0], 1, 1)]
    [InlineData(10L, new long[] { 5, 20 }, 2, 3)]
    [InlineData(10L, new long[] { 10, 3 }, 1, 3)]          // an equal best shares the place
    [InlineData(10L, new long[] { 30, 20, 11 }, 4, 4)]
    [InlineData(-1L, new long[] { 30, 20 }, 0, 2)]          // no entry of mine: no place
    public void The_place_on_a_board_counts_the_other_profiles_with_a_better_best(long mine, long[] others, int place, int of)
    {
        // A negative value becomes null here; the boards refuse negative scores, so no real best
        // is lost by using -1 as the mark.
        using var rig = Game(mine < 0 ? null : mine, others);
        var s = LocalGameServices.Local(rig.Rt)!;
        Assert.Equal((place, of), s.PlaceOn(2));
        Assert.Equal((0, 0), s.PlaceOn(5));                     // nobody has an entry there
    }

    [Fact]
    public void A_damaged_other_profile_counts_for_nothing_and_signed_out_there_is_no_place()
    {
        using var rig = Game(10, 40);
        rig.Prefs.SetString(LocalGameServices.KeyFor("Broken"), "{not json");
        var s = LocalGameServices.Local(rig.Rt)!;
        // The 40 is better, hence second of two. The broken entry adds nothing to either number
        // and does not stop the count.
        Assert.Equal((2, 2), s.PlaceOn(2));
        s.SignOut();
        Assert.Equal((0, 0), s.PlaceOn(2));
    }

    [Fact]
    public void The_lobby_shows_the_place_on_board_0_beside_the_power_and_forgets_it_on_signing_out()
    {
        var better = new LocalBoards();
        // Far above the power the lobby posts, yet a valid score, so Birch is ahead whatever the
        // player's power is and the place must be 2.
        better.Post(0, long.MaxValue / 2, CoreRig.T0);
        var settings = new Settings();
        settings.Set(LocalProfile.NameKey, "Ash");
        using var rig = new CoreRig(launch: false, settings: settings);
        GameSetup.Register(rig.Rt);
        rig.Prefs.SetString(LocalGameServices.KeyFor("Birch"), better.ToJson());
        rig.Rt.LoadSceneNow(CoreScenes.Lobby);
        rig.Seconds(Google_Login_Auto.DelaySeconds + 0.2f);
        var s = LocalGameServices.Local(rig.Rt)!;
        // The lobby posted the power at its start, before the sign-in: a second visit finds the place.
        rig.Rt.LoadSceneNow(CoreScenes.Lobby);
        rig.Frames(2);
        Assert.True(s.Bool_Get_Score_Rank);
        Assert.Equal(2, s.Get_Score_Rank_numb);
        Assert.Equal(" ([99ff00]Rank 2 overall[-])", s.Get_String_Rank_Score());
        // The label ends with the very text the service gives, colour markup included, after the
        // power itself.
        Assert.EndsWith(s.Get_String_Rank_Score(), rig.Rt.FindObjectOfType<PlayerInfor>()!.Label_Power_Total!.Text);
        s.SignOut();
        Assert.False(s.Bool_Get_Score_Rank);
        // Asking again while signed out must not bring the old place back.
        s.Get_Score_Player_by_Server();
        Assert.False(s.Bool_Get_Score_Rank);
    }

    [Fact]
    public void The_boards_screen_shows_the_place_on_every_board_and_in_words_on_the_chosen_one()
    {
        // The player has 10 and the rivals 5 and 20 on board 2, so one rival is ahead and the
        // place is 2 of 3.
        using var rig = Game(10, 5, 20);
        var s = LocalGameServices.Local(rig.Rt)!;
        s.ShowLeaderboards();
        rig.Frames(2);
        var screen = rig.Rt.FindObjectOfType<LeaderboardsScreen>()!;
        screen.Show(2);
        Assert.Equal("#2", screen.Label_Rank[2]!.Text);
        Assert.Equal("Your place: 2 of 3", screen.Label_Place!.Text);
        // With no entry on a board the place is left blank, not shown as zero.
        Assert.Equal("", screen.Label_Rank[7]!.Text);
        // Moving to a board without a place must clear the sentence left by board 2.
        screen.Show(7);
        Assert.Equal("", screen.Label_Place.Text);
    }
}

/// <summary>
/// Tests the component behind the two board buttons, which has to cope with a game that has no
/// working service.
/// </summary>
public class WorldScoreTests
{
    [Theory]
    // the button, the profile's name ("" none), whether any game service is there, the screen it ends on
    [InlineData("leader", "Ash", true, LocalGameServices.LeaderboardsScene)]
    [InlineData("achieve", "Ash", true, LocalGameServices.AchievementsScene)]
    [InlineData("achieve", "", true, LocalGameServices.ProfileScene)]
    [InlineData("leader", "Ash", false, CoreScenes.Lobby)]
    [InlineData("achieve", "Ash", false, CoreScenes.Lobby)]
    public void The_two_buttons_open_the_boards_or_the_sign_in_or_say_there_is_no_service(string button, string name, bool service, string scene)
    {
        var settings = new Settings();
        if (name.Length > 0) settings.Set(LocalProfile.NameKey, name);
        using var rig = new CoreRig(launch: false, settings: settings);
        GameSetup.Register(rig.Rt);
        // Replaces the registered service with the plain base class, which opens no screen. It
        // must come after Register, which would otherwise put the local service in its place, and
        // before the lobby loads.
        if (!service) rig.Rt.Registry.Provide<SocialManager>(new SocialManager());
        rig.Rt.LoadSceneNow(CoreScenes.Lobby);
        rig.Seconds(Google_Login_Auto.DelaySeconds + 0.2f);
        var w = new SceneObject("Boards", rig.Rt).AddComponent<WORLDSCORE>();
        int offline = 0;
        // Counts the calls, so the last check catches a notice shown twice as well as one that is
        // missing.
        w.Offline = () => offline++;
        if (button == "leader") w.showleaderboard(); else w.ShowAchieve();
        rig.Frames(2);
        Assert.Equal(scene, rig.Rt.SceneName);
        Assert.Equal(service ? 0 : 1, offline);
    }
}
