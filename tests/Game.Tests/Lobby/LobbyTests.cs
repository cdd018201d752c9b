/*
 * Opens the real lobby scene on a CoreRig and checks its panels, level-ups, names, language
 * buttons, events, cloud flow, keyboard use and model stand. Lobby registers the game, lets the
 * test change data, preferences or services, then loads the scene and lets it settle. Tests act
 * through the lobby script, named buttons or simulated input, run frames for panels and scene
 * changes to finish, and read back saved data and labels. The lobby and the rule book are reached
 * through static instances, so they must be fetched again after a reload or when a second rig is
 * built.
 */
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Lobby;
using Ashfen.Game.Tests.Core;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Tests.Lobby;

/// <summary>A game service that has a signed-in player, for the paths the offline stand-in never takes.</summary>
sealed class SignedInService(string name) : SocialManager
{
    /// <summary>
    /// Being signed in from the start makes the lobby take the service's name and hide its sign-in
    /// button.
    /// </summary>
    public override bool IsLogined() => true;
    public override string CheckGPC_Name() => name;
}

/// <summary>A cloud saved game that is open and answers through the lobby.</summary>
sealed class OpenCloud : GPC_SaveLoad
{
    public int Loads;
    public override bool IsOpened => true;
    /// <summary>
    /// Counts the request and sends no reply, so the lobby stays in its waiting state until the
    /// test itself calls one of the load or save callbacks.
    /// </summary>
    public override void Load_Cloud() => Loads++;
}

public class LobbyTests
{
    /// <summary>
    /// The callback runs after registration and before the scene loads, so it can replace a
    /// registered service or set values that the lobby reads only while starting. Sixty frames then
    /// let the opening animations end. The caller disposes the rig.
    /// </summary>
    static CoreRig Lobby(Action<CoreRig>? before = null, Settings? settings = null)
    {
        var rig = new CoreRig(launch: false, settings: settings);
        GameSetup.Register(rig.Rt);
        before?.Invoke(rig);
        rig.Rt.LoadSceneNow(CoreScenes.Lobby);
        rig.Frames(60);
        return rig;
    }

    /// <summary>
    /// Read afresh on each use, because reloading the lobby replaces the instance; a test that
    /// needs the old one must keep its own reference.
    /// </summary>
    static Lobby_Script Script => Lobby_Script.instance!;

    /// <summary>
    /// Searches active objects only and throws when the name is missing or used twice, so a hidden
    /// button needs a search with includeInactive.
    /// </summary>
    static Button Named(CoreRig rig, string name) => rig.Rt.FindObjectsOfType<Button>().Single(b => b.Owner.Name == name);

    /// <summary>
    /// The rows sit on both sides of a threshold: level 1 rises at 400 and not at 399. With 1000
    /// stored it still reaches only level 2, and the experience falls to 0 rather than 600.
    /// </summary>
    [Theory]
    [InlineData(1, 400, 2, true)]
    [InlineData(1, 1000, 2, true)]      // the surplus is lost, not carried into level 2
    [InlineData(1, 399, 1, false)]
    [InlineData(5, 5200, 6, true)]
    [InlineData(0, 200, 1, true)]
    [InlineData(7, 1e9, 8, true)]       // one level a refresh, however much is stored
    public void A_refresh_raises_the_level_once_when_the_experience_is_reached(int level, double exp, int after, bool up)
    {
        using var rig = Lobby();
        rig.Data.playerLevel = level;
        rig.Data.playerExp = exp;
        // The level check is part of refreshing the player information, so changing the data alone
        // raises nothing until this call.
        Script.Script_Infor!.SetUI_INFOR();
        rig.Frames(30);
        Assert.Equal(after, rig.Data.playerLevel);
        Assert.Equal(up ? 0 : exp, rig.Data.playerExp);
        if (up) Assert.Equal(after, rig.Stored().playerLevel);      // saved at once
        Assert.Equal(up, Game_Analy.Of(rig.Rt).Events.Contains("level_up " + after));
        var popup = rig.Rt.FindObjectsOfType<LookPanel>().SingleOrDefault(p => p.Owner.Name == "LevelUp");
        // When no level-up happened the popup may not be found at all; the pattern treats null as
        // not open, which covers both cases.
        Assert.Equal(up, popup is { IsOpen: true });
        Assert.Equal(after.ToString(), Script.Script_Infor.PlayerLv!.Text);
    }

    /// <summary>
    /// The rows test both ends of each band: levels 0 to 2 share the first badge, the next six
    /// badges cover four levels each (3 to 6, up to 23 to 26), 27 to 29 take the eighth, and 30 and
    /// above the ninth.
    /// </summary>
    [Theory]
    [InlineData(0, "rank_01")] [InlineData(2, "rank_01")] [InlineData(3, "rank_02")] [InlineData(6, "rank_02")]
    [InlineData(7, "rank_03")] [InlineData(10, "rank_03")] [InlineData(11, "rank_04")] [InlineData(14, "rank_04")]
    [InlineData(15, "rank_05")] [InlineData(18, "rank_05")] [InlineData(19, "rank_06")] [InlineData(22, "rank_06")]
    [InlineData(23, "rank_07")] [InlineData(26, "rank_07")] [InlineData(27, "rank_08")] [InlineData(29, "rank_08")]
    [InlineData(30, "rank_09")] [InlineData(99, "rank_09")]
    public void The_rank_badge_follows_the_level(int level, string sprite)
    {
        Assert.Equal(sprite, PlayerInfor.RankSprite(level));
        using var rig = Lobby(r => r.Data.playerLevel = level);
        Assert.Equal(sprite, Script.Script_Infor!.Sprite_Rank!.SpriteName);
    }

    /// <summary>
    /// The last column is what stays in the save. The fallback "Player" is only shown: a null name
    /// stays null and an empty one stays empty, so a service's name can still be stored later.
    /// </summary>
    [Theory]
    [InlineData(null, null, "Player", null)]
    [InlineData("", null, "Player", "")]
    [InlineData("Ash", null, "Ash", "Ash")]
    [InlineData(null, "Nova", "Nova", "Nova")]       // a signed-in player's name is stored the first time
    [InlineData("Ash", "Nova", "Ash", "Ash")]        // a stored name wins over the service's
    public void The_name_is_the_stored_one_then_the_services_then_Player(string? stored, string? service, string shown, string? kept)
    {
        using var rig = Lobby(r =>
        {
            r.Data.UserName = stored;
            if (service != null) r.Rt.Registry.Provide<SocialManager>(new SignedInService(service));
        });
        Assert.Equal(shown, Script.Script_Infor!.PlayerName!.Text);
        Assert.Equal(kept, rig.Data.UserName);
    }

    /// <summary>
    /// The share is cut, not rounded: 125 of 126 is 99.2 and reads 99, and 1 of 126 is 0.79 and
    /// reads 0. Only a full collection reads 100.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(63, 50)]
    [InlineData(125, 99)]
    [InlineData(126, 100)]
    public void The_collection_reads_weapons_recorded_of_126_with_the_truncated_share(int have, int percent)
    {
        Assert.Equal($"{have} / 126 ([99ff00]{percent}[-]%)", PlayerInfor.CollectionText(have, 126));
        // Entries are filled from index 1, because weapon numbers start there; index 0 is left
        // alone.
        using var rig = Lobby(r => { for (int i = 0; i < have; i++) r.Data.Book_Weapons[i + 1] = true; });
        var sheet = rig.Rt.FindObjectOfType<PlayerInfor_Lobby>()!;
        Assert.Equal(percent, sheet.Persent_Have);
        Assert.Equal($"{have} / 126 ([99ff00]{percent}[-]%)", sheet.Label_Now_Weapon!.Text);
    }

    [Theory]
    [InlineData(Lobby_Script.Main, Lobby_Script.Exit)]
    [InlineData(Lobby_Script.Exit, Lobby_Script.Main)]
    [InlineData(Lobby_Script.Options, Lobby_Script.Main)]
    [InlineData(Lobby_Script.Cloud, Lobby_Script.Main)]
    [InlineData(Lobby_Script.ToSave, Lobby_Script.Main)]
    [InlineData(Lobby_Script.Waiting, Lobby_Script.Main)]
    public void The_back_key_toggles_main_and_exit_and_leads_home_from_any_other_panel(int from, int to)
    {
        using var rig = Lobby();
        Script.Btn_Lobby(from);
        // The panel change is given time to finish before the key is pressed, and again before the
        // result is read.
        rig.Frames(30);
        rig.Frames(1, new InputState().Press(Key.Escape));
        rig.Frames(30);
        Assert.Equal(to, Script.Lobby_State);
        // Back from the main panel only opens the exit panel; it must not leave the lobby scene.
        Assert.Equal(CoreScenes.Lobby, rig.Rt.SceneName);
        Assert.True(Script.Shown!.IsOpen && Script.Shown.Owner.ActiveSelf);
    }

    [Theory]
    [InlineData(0)] [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(7)] [InlineData(8)] [InlineData(9)]
    public void Each_state_shows_its_panel_and_hides_the_other_seven(int state)
    {
        using var rig = Lobby();
        Script.Btn_Lobby(state);
        rig.Frames(40);
        var s = Script;
        // The array holds all eight panels, so the Single checks below prove both that one is
        // showing and that the other seven are hidden.
        var all = new[] { s.UI_NORMAL, s.UI_OPTION, s.UI_GPC, s.UI_REVIEW, s.UI_EXIT, s.UI_LOADING, s.UI_TOSAVE, s.UI_TOLOAD };
        Assert.Single(all, p => p!.Owner.ActiveSelf);
        Assert.Same(s.Shown, all.Single(p => p!.Owner.ActiveSelf));
        // A state with no panel leaves the panels as they were.
        s.Btn_Lobby(5);
        rig.Frames(40);
        Assert.Same(all.Single(p => p!.Owner.ActiveSelf), all.Single(p => p!.IsOpen));
        // Exactly one visible panel is not enough, since a wrong one would also pass; the switch
        // ties each state number to its own panel, with 9 falling to the default arm.
        Assert.True(all.Single(p => p!.Owner.ActiveSelf) is { } still && ReferenceEquals(still, state switch
        {
            0 => s.UI_NORMAL, 1 => s.UI_OPTION, 2 => s.UI_GPC, 3 => s.UI_REVIEW, 4 => s.UI_EXIT, 7 => s.UI_LOADING, 8 => s.UI_TOSAVE, _ => s.UI_TOLOAD,
        }));
    }

    [Theory]
    [InlineData(1, "Korean")]
    [InlineData(9, "Russian")]
    [InlineData(0, "English")]
    public void A_language_button_stores_the_language_and_reloads_the_lobby_with_it_marked(int index, string name)
    {
        // The save starts in a language other than the one to be clicked: 7 when English (0) is
        // tested, 0 otherwise. That way the stored index has to change.
        using var rig = Lobby(r => r.Prefs.SetInt("Language", index == 0 ? 7 : 0));
        Script.Btn_Lobby(Lobby_Script.Options);
        rig.Frames(40);
        var before = Script;
        Named(rig, "Lang " + name).Click();
        rig.Frames(30);
        Assert.Equal(index, rig.Prefs.GetInt("Language"));
        Assert.NotSame(before, Script);                     // the lobby was built again
        Assert.Equal(Lobby_Script.Main, Script.Lobby_State);
        // Checks all ten marks, so a mark left on the previous language would fail as well.
        for (int i = 0; i < 10; i++) Assert.Equal(i == index, Script.Sprite_Green_Language[i]!.Selected);
        // The caption is looked up in the language now active and upper-cased, as the button shows
        // it.
        string play = DataTableManager.Instance!.GetLanguageData(TextNumbers.Play).ToUpper();
        Assert.Contains(rig.Rt.FindObjectsOfType<Button>(), b => b.Caption == play);
        Assert.Equal(LobbyScene.NativeNames[index], Script.Sprite_Green_Language[index]!.Owner.GetComponent<Button>()!.Caption);
    }

    [Theory]
    [InlineData(0, false, 0, 0)]
    [InlineData(2, true, 100, 0)]
    [InlineData(1, true, 0, 100)]
    public void The_event_banner_shows_the_running_event_and_its_bonus_counts(int e, bool banner, int goldBonus, int dropBonus)
    {
        // A lobby without an event gives the baseline percentages, so the test checks only the
        // bonus and does not depend on the base values in the tables.
        using var plain = Lobby();
        var rules = DataBaseScript.instance!;
        int gold0 = rules.Get_Total_Get_Gold_Persent();
        float drop0 = rules.Get_Total_Drop_Persent();
        // The first lobby is disposed before the second is built, because the rule book is reached
        // through a static instance; it is fetched again below for the new rig.
        plain.Dispose();

        using var rig = Lobby(r => { r.Prefs.SetInt("EVENT1", e); r.Prefs.SetString("NOTICE1", "to 31 Dec [ff0000]"); });
        var ev = rig.Rt.FindObjectOfType<Lobby_Event>()!;
        Assert.Equal(banner, ev.OB_EVENT!.ActiveSelf);
        Assert.Equal(banner ? 1 : 0, ev.State_Open);
        rules = DataBaseScript.instance!;
        Assert.Equal(gold0 + goldBonus, rules.Get_Total_Get_Gold_Persent());
        Assert.Equal(drop0 + dropBonus, rules.Get_Total_Drop_Persent());
        // Square brackets in the notice come out as round ones, so text such as [ff0000] is shown
        // as written and not taken as a colour tag. Event 2 doubles gold and event 1 drops, each
        // adding 100 to its percentage.
        string expected = e switch
        {
            2 => "EVENT : Double Gold to 31 Dec (ff0000)",
            1 => "EVENT : Double Drops +100% to 31 Dec (ff0000)",
            _ => "",
        };
        Assert.Equal(expected, ev.Label_Event!.Text);
    }

    [Fact]
    public void The_eleventh_reward_entry_pushes_out_the_oldest()
    {
        using var rig = Lobby();
        var log = RewardManager.instance!;
        // There are ten slots, RM_01 newest and RM_10 oldest. After eleven entries RM_01 holds
        // reward 11, RM_10 holds reward 2, and reward 1 is gone.
        for (int i = 1; i <= 11; i++) log.GetData("reward " + i);
        Assert.EndsWith(") reward 11", rig.Prefs.GetString("RM_01"));
        Assert.EndsWith(") reward 2", rig.Prefs.GetString("RM_10"));
        Assert.StartsWith("(2026-03-14 12:00:00) ", rig.Prefs.GetString("RM_01"));
        Assert.DoesNotContain(Enumerable.Range(0, 10), i => rig.Prefs.GetString(RewardManager.Key(i)).EndsWith(") reward 1"));
        // The log screen shows the ten lines, newest first.
        rig.Rt.LoadSceneNow(LobbyModule.RewardScene);
        rig.Frames(2);
        var shown = rig.Rt.FindObjectOfType<RewardScene>()!;
        Assert.EndsWith("reward 11", shown.Label_Reard[0]!.Text);
        rig.Frames(1, new InputState().Press(Key.Escape));
        rig.Frames(2);
        Assert.Equal(CoreScenes.Lobby, rig.Rt.SceneName);
    }

    [Theory]
    [InlineData("Switch Music", Lobby_Script.BgmOff)]
    [InlineData("Switch Sound effects", Lobby_Script.EffectOff)]
    public void A_switch_flips_its_preference_and_reads_its_state(string name, string key)
    {
        int music = 0;
        // The music hook is replaced by a counter before the lobby loads, so the test sees how
        // often a switch asks for the music to be applied.
        using var rig = Lobby(r => r.Rt.Registry.Find<SceneFlowHooks>()!.ApplyMusic = () => music++);
        Script.Btn_Lobby(Lobby_Script.Options);
        rig.Frames(40);
        var b = Named(rig, name);
        Assert.EndsWith(": ON", b.Caption);
        b.Click();
        rig.Frames(1);
        // The preference records that the sound is off, so 1 goes with the OFF caption and 0 with
        // ON.
        Assert.Equal(1, rig.Prefs.GetInt(key));
        Assert.EndsWith(": OFF", b.Caption);
        Assert.False(Lobby_Script.IsOn(b));
        b.Click();
        rig.Frames(1);
        Assert.Equal(0, rig.Prefs.GetInt(key));
        Assert.True(Lobby_Script.IsOn(b));
        // Two clicks on the music switch apply the music twice; the effects switch must not touch
        // it.
        Assert.Equal(key == Lobby_Script.BgmOff ? 2 : 0, music);
    }

    [Fact]
    public void Cloud_save_and_load_with_no_profile_open_the_profile_screen_and_change_nothing()
    {
        using var rig = Lobby();
        var gold = rig.Data.gold;
        Assert.Contains("Never saved", Script.Label_SavedTime!.Text);
        // Signed out, the sign-in button stays on offer.
        Assert.True(rig.Rt.FindObjectsOfType<Button>(includeInactive: true).Single(b => b.Owner.Name == "Btn Sign in").Owner.ActiveSelf);
        // Both actions must turn back at the profile check: the lobby goes to its cloud state and
        // no success or error message is added. The list is cleared each time so the second step
        // is judged on its own.
        foreach (var step in new Action[] { Script.tosave, Script.toload })
        {
            Script.Messages.Clear();
            step();
            Assert.Equal(Lobby_Script.Cloud, Script.Lobby_State);
            Assert.Empty(Script.Messages);
        }
        Assert.Equal(gold, rig.Data.gold);
        // The profile screen is requested by the step above and only becomes the current scene
        // when the next frame runs.
        rig.Frames(1);
        Assert.Equal(Ashfen.Game.Services.LocalGameServices.ProfileScene, rig.Rt.SceneName);
    }

    [Fact]
    public void With_a_service_a_cloud_load_waits_then_reports_and_a_failure_returns_home_unchanged()
    {
        var cloud = new OpenCloud();
        using var rig = Lobby(r =>
        {
            r.Rt.Registry.Provide<SocialManager>(new SignedInService("Nova"));
            r.Rt.Registry.Provide<GPC_SaveLoad>(cloud);
        });
        Assert.False(rig.Rt.FindObjectsOfType<Button>(includeInactive: true).Single(b => b.Owner.Name == "Btn Sign in").Owner.ActiveSelf);
        Assert.Equal(1, rig.Prefs.GetInt("Auto_Login"));
        // Loading takes two steps: this one opens the confirmation panel, and toload then starts
        // the load and switches to the waiting panel.
        Script.to_s_load();
        Assert.Equal(Lobby_Script.ToLoad, Script.Lobby_State);
        Script.toload();
        Assert.Equal(Lobby_Script.Waiting, Script.Lobby_State);
        Assert.Equal(1, cloud.Loads);
        // The cloud object never replies, so the test plays its answer. Each message pairs a text
        // with a number, which is 2 for the two failures here and 1 for the finished save.
        Script.loadend_error();
        Assert.Equal(("hasDataAvailable", 2), Script.Messages[^1]);
        Assert.Equal(Lobby_Script.Main, Script.Lobby_State);
        Script.saveend();
        Assert.Equal(("Data Save(Complete)", 1), Script.Messages[^1]);
        Script.saveend_error();
        Assert.Equal(("Error", 2), Script.Messages[^1]);
    }

    [Theory]
    [InlineData("", "", false, false)]
    [InlineData("https://example.org/review", "", true, false)]
    [InlineData("", "https://example.org/videos", false, true)]
    public void An_address_button_shows_only_when_its_address_is_set(string review, string videos, bool reviewShown, bool videosShown)
    {
        var settings = new Settings();
        settings.Set("url_review", review);
        settings.Set("url_youtube", videos);
        using var rig = Lobby(settings: settings);
        // Inactive objects are included because a button without an address still exists in the
        // scene and is only switched off.
        Button? Find(string n) => rig.Rt.FindObjectsOfType<Button>(includeInactive: true).SingleOrDefault(b => b.Owner.Name == n);
        Assert.Equal(reviewShown, Find("Btn Rate the game")!.Owner.ActiveSelf);
        Assert.Equal(videosShown, Find("Btn Videos")!.Owner.ActiveSelf);
    }

    [Fact]
    public void The_lobby_starts_as_its_start_says()
    {
        using var rig = Lobby();
        Assert.Equal(1, rig.Prefs.GetInt("FIRSTCAM"));
        Assert.Equal(STATE_SCENE.LOBBY, State_Manager.instance!.State_Scene_This);
        var social = SocialManager.Of(rig.Rt);
        // Entering the lobby reports two scores to the service: total power on board 0 and the
        // player's level on board 1.
        Assert.Contains(social.Reported, r => r.board == 0 && r.score == DataBaseScript.instance!.Get_Total_Power());
        Assert.Contains(social.Reported, r => r.board == 1 && r.score == rig.Data.playerLevel);
        var ads = Ashfen.Game.Store.FullAD_InGame_AFR.Of(rig.Rt);
        // One of each from the advertising's own start, one of each from the lobby's.
        Assert.Equal((2, 2), (ads.FullAdRequests, ads.RewardedRequests));
        Assert.Equal(rig.Data.INAPP[4] == 0, Named(rig, "Btn_Ads_Pack").Owner.ActiveSelf);
        Assert.Equal(Lobby_Script.Main, Script.Lobby_State);
    }

    [Fact]
    public void The_currency_bar_counts_up_to_a_new_amount()
    {
        using var rig = Lobby(r => r.Data.gold = 1000);
        var form = rig.Rt.FindObjectOfType<UI_TOPFORM>()!;
        Assert.Equal(DataBaseScript.instance!.Get_String_Number_Gold(1000), form.LABEL_GOLD!.Text);
        // The amount is changed straight in the data, with no call to the bar, so the bar has to
        // notice the difference by itself.
        rig.Data.gold = 5000;
        rig.Frames(10);
        var counter = form.LABEL_GOLD.Owner.GetComponent<CountUp>()!;
        // After ten frames the number must be strictly between the old and new amounts, which
        // rules out both a jump and a counter that never started. Sixty more frames let it finish.
        Assert.InRange(counter.Shown, 1001, 4999);
        rig.Frames(60);
        Assert.Equal(DataBaseScript.instance!.Get_String_Number_Gold(5000), form.LABEL_GOLD.Text);
        Assert.Equal(DataBaseScript.instance!.Get_String_Number_Gold(rig.Data.gem), form.LABEL_GEM!.Text);
        Assert.True(form.BTN_PLUS_GOLD!.Owner.ActiveSelf);
    }

    [Fact]
    public void Dragging_across_the_stand_turns_the_player_and_nothing_else_moves_it()
    {
        using var rig = Lobby();
        var model = Script.PLAYER3DOB!;
        var yaw0 = model.Euler.Y;
        // With no input for 30 frames the model must keep its yaw, so any later turn can only come
        // from the drag.
        rig.Frames(30);
        Assert.Equal(yaw0, model.Euler.Y, 3);
        var press = new InputState().Click(new Vector2(640, 330));
        rig.Frames(1, press);
        Assert.True(rig.Rt.FindObjectOfType<Ashfen.Game.Combat.TouchRotation>()!.Touching, "the press on the stand takes hold of the model");
        var held = press;
        for (int i = 1; i <= 10; i++)
        {
            // NextFrame carries the press on as a held button instead of a new click. Ten steps of
            // 10 pixels then move the pointer left from 640 to 540 in one unbroken drag.
            held = held.NextFrame();
            held.MousePosition = new Vector2(640 - i * 10, 330);
            rig.Frames(1, held);
        }
        rig.Frames(1, held.Released());
        Assert.NotEqual(yaw0, model.Euler.Y, 1);
    }

    [Theory]
    [InlineData(0, "Game_C_1")]
    [InlineData(10, "Game_C_2")]
    [InlineData(23, "Game_C_3")]
    [InlineData(80, "Game_C_0")]
    public void The_stand_shows_the_map_of_the_next_stage_and_the_primary_weapon_in_hand(int cleared, string map)
    {
        // The map is chosen from the highest stage cleared, so both values must be in the data
        // before the stand is built. Slot 0 holds the primary weapon.
        using var rig = Lobby(r => { r.Data.Maxstageclear = cleared; r.Data.WeaponHave[0] = 26; });
        Assert.Equal(map, rig.Rt.FindObjectOfType<Ashfen.Game.Content.BattleMap>()!.SceneName);
        var held = rig.Rt.FindObjectsOfType<MeshRenderer>().Single(m => m.Owner.Name == "HeldWeapon");
        // The registered look function turns the weapon's number into a model and rarity. Same
        // then compares references, so the stand must use the very mesh that Weapons.Model returns
        // for that pair.
        var kind = rig.Rt.Registry.Find<Ashfen.Game.Content.WeaponLook>()!(rig.Data.WeaponHave[0])!.Value;
        Assert.Same(Ashfen.Game.Content.Weapons.Model(kind.Model, kind.Rarity), held.Mesh);
        Assert.Equal(Layers.World, held.LayerMask);
    }

    [Fact]
    public void The_keyboard_alone_reaches_a_screen_returns_and_plays()
    {
        using var rig = Lobby();
        // A second frame without the key ends the press, so the next call counts as a new one, and
        // gives a requested scene change time to happen.
        void Key1(Key k) { rig.Frames(1, new InputState().Press(k)); rig.Frames(1); }
        // Tab is pressed until the shop tile has the focus; the limit of 40 makes an unreachable
        // tile fail the next check instead of looping for ever.
        for (int i = 0; i < 40 && (rig.Rt.Ui.FocusedWidget as Button)?.Caption != "SHOP"; i++) Key1(Key.Tab);
        Assert.Equal("SHOP", (rig.Rt.Ui.FocusedWidget as Button)?.Caption);
        Key1(Key.Enter);                                    // the focused tile, not PLAY's Enter
        Assert.Equal(CoreScenes.Shop, rig.Rt.SceneName);
        Key1(Key.Escape);
        Assert.Equal(CoreScenes.Lobby, rig.Rt.SceneName);
        rig.Frames(30);
        Key1(Key.Enter);                                    // nothing focused: Enter is PLAY
        Assert.Equal(CoreScenes.Select, rig.Rt.SceneName);
    }

    /// <summary>
    /// The last two columns bracket the clip's end in seconds: still playing at the first and over
    /// by the second. At speed 1 it ends between 0.15 and 0.25, at half speed between 0.35 and
    /// 0.45.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.15f, 0.25f)]       // a speed of 0 is taken as 1
    [InlineData(1f, 1f, 0.15f, 0.25f)]
    [InlineData(0.5f, 0.5f, 0.35f, 0.45f)]
    [InlineData(2f, 2f, 0.07f, 0.13f)]
    public void A_widget_animation_replays_at_its_speed_each_time_it_is_shown(float speed, float taken, float stillPlaying, float done)
    {
        UI_MOVE? move = null;
        using var rig = new Ashfen.Game.Tests.Ui.LookRig(ui =>
        {
            var o = ui.CreateChild("Badge", new Vector3(100, 100, 0));
            o.AddComponent<UiSprite>();
            move = o.AddComponent<UI_MOVE>();
            TweenClips.TryGet(TweenClips.Bump, out var clip);
            move.Animation_Move = clip;
            move.Animation_Speed = speed;
        });
        rig.Frames(1);
        for (int shown = 0; shown < 2; shown++)
        {
            var tween = move!.GetComponent<Tween>()!;
            // One frame has already run before the first showing is measured, so it is taken off:
            // 0.15 s is 9 frames, of which 8 remain. Later showings start right at SetActive and
            // need the full count.
            rig.Frames((int)MathF.Round(stillPlaying * 60) - (shown == 0 ? 1 : 0));
            Assert.True(tween.IsPlaying, $"showing {shown}: over too soon");
            rig.Frames((int)MathF.Round((done - stillPlaying) * 60));
            Assert.False(tween.IsPlaying, $"showing {shown}: still playing");
            Assert.Equal(TweenClips.Bump, move.Animation_Name);
            // The speed is written back once used, so the row that sets 0 reads 1 here.
            Assert.Equal(taken, move.Animation_Speed);
            // Hidden and shown again, it plays from the start.
            move.Owner.SetActive(false);
            rig.Frames(1);
            move.Owner.SetActive(true);
            // Checked before any frame runs, so showing the widget must itself restart the clip.
            Assert.True(tween.IsPlaying, $"showing {shown + 1}: did not start again");
        }
    }

    [Theory]
    [InlineData("level-up")]
    [InlineData("notice")]
    public void Back_closes_a_popup_over_the_panels_before_it_toggles_them(string which)
    {
        // The running event is set before loading because the notice popup is opened from the
        // event banner's button, which Named can only find while it is active.
        using var rig = Lobby(r => { r.Prefs.SetInt("EVENT1", 2); r.Prefs.SetString("NOTICE1", "all week"); });
        // A closed popup is inactive, so the search must include inactive objects for it to be
        // found by name.
        LookPanel Popup(string name) => rig.Rt.FindObjectsOfType<LookPanel>(includeInactive: true).Single(p => p.Owner.Name == name);
        if (which == "level-up")
        {
            // A million is far above what the starting level needs, so the refresh is certain to
            // raise the level and open the popup.
            rig.Data.playerExp = 1e6;
            Script.Script_Infor!.SetUI_INFOR();
        }
        else Named(rig, "Btn Event").Click();
        rig.Frames(30);
        var popup = Popup(which == "level-up" ? "LevelUp" : "EventNotice");
        Assert.True(popup.IsOpen && popup.Owner.ActiveSelf);
        // The first Escape is used up by the popup and leaves the lobby on its main panel; only
        // the second one reaches the toggle and opens the exit panel.
        rig.Frames(1, new InputState().Press(Key.Escape));
        rig.Frames(30);
        Assert.False(popup.Owner.ActiveSelf);
        Assert.Equal(Lobby_Script.Main, Script.Lobby_State);
        rig.Frames(1, new InputState().Press(Key.Escape));
        rig.Frames(2);
        Assert.Equal(Lobby_Script.Exit, Script.Lobby_State);
    }
}
