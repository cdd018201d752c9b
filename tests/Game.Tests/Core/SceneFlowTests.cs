/*
 * Drives the game's scene changes headless and checks them frame by frame: the opening, consent,
 * title and lobby, the lobby's screens and back key, and the loading screens before a battle. Two
 * static naming rules of the battle loader are checked first, without a runtime. The other tests
 * build a CoreRig, load one scene at once, run a counted number of frames and then compare the
 * scene name, the preferences or a component's fields. WithGame supplies a rig with the real
 * scenes registered, while LoadingRig builds a small loading scene by hand so that a test decides
 * which battle maps exist. Timings assume sixty frames to a second, so a changed wait shows up as
 * a wrong count.
 */
using Ashfen.Game.Data;
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Tests.Core;

public class SceneFlowTests
{
    /// <summary>The screens the lobby's TEAM and ARMOUR buttons open (placeholders once, the character screen now).</summary>
    static readonly (string scene, string title, int text)[] TeamScreens =
        { (CoreScenes.Character, "Team", TextNumbers.Team), (CoreScenes.Armor, "Armour", TextNumbers.Armour) };

    /// <summary>
    /// In mode 0 ten stages share a map: (stage - 1) / 10 + 1 gives 1 for stage 10, 2 for stage 11
    /// and 7 for stage 70, while stage 71 drops to Game_C_0. Mode 1 puts the stage number itself in
    /// the name, and the modes -1 and 3 end at Game_C_0 too.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "Game_C_1")]
    [InlineData(0, 10, "Game_C_1")]
    [InlineData(0, 11, "Game_C_2")]
    [InlineData(0, 23, "Game_C_3")]
    [InlineData(0, 61, "Game_C_7")]
    [InlineData(0, 70, "Game_C_7")]
    [InlineData(0, 71, "Game_C_0")]
    [InlineData(1, 4, "Game_U_4")]
    [InlineData(1, 7, "Game_U_7")]
    [InlineData(2, 9, "Game_S_0")]
    [InlineData(3, 5, "Game_C_0")]
    [InlineData(-1, 5, "Game_C_0")]
    public void Battle_scene_name_follows_mode_and_stage(int mode, int stage, string scene) =>
        Assert.Equal(scene, Loading_Togame.BattleScene(mode, stage));

    /// <summary>
    /// Mode 1 pads the stage to two digits, so 7 becomes SM_07, and stage 100 gives null because it
    /// no longer fits. Mode 0 counts from zero in tens and stops at 4: stage 40 gives 39 / 10 = 3,
    /// stage 42 gives 4, and stage 80, which would give 7, stays at World4.
    /// </summary>
    [Theory]
    [InlineData(1, 7, "SM_07")]
    [InlineData(1, 0, "SM_00")]
    [InlineData(1, 10, "SM_10")]
    [InlineData(1, 99, "SM_99")]
    [InlineData(1, 100, null)]
    [InlineData(0, 1, "World0")]
    [InlineData(0, 10, "World0")]
    [InlineData(0, 11, "World1")]
    [InlineData(0, 40, "World3")]
    [InlineData(0, 42, "World4")]
    [InlineData(0, 80, "World4")]
    [InlineData(2, 1, null)]
    public void Loading_background_follows_mode_and_stage(int mode, int stage, string? sprite) =>
        Assert.Equal(sprite, Loading_Togame.BackgroundSprite(mode, stage));

    /// <summary>
    /// Registers the game's scenes without choosing one, so a test must call LoadSceneNow before it
    /// runs frames. The caller owns the rig and disposes it.
    /// </summary>
    static CoreRig WithGame(IPreferenceStore? store = null, LaunchOptions? options = null)
    {
        var rig = new CoreRig(store, launch: false);
        GameSetup.Register(rig.Rt, options);
        return rig;
    }

    [Fact]
    public void Every_scene_the_code_loads_is_registered()
    {
        using var rig = WithGame();
        string[] names =
        {
            "GDPR_KESTROVAN", "1_AD", "3_Lobby", "4_Shop", "5_Weapon", "6_Character", "7_Select", "8_Loading_togame",
            "9_Loading_tolobby", "10_Mine", "11_Upgrade", "12_Armor", "12_Book", "Game_S_0", "Game_U_1", "Game_U_10",
        };
        // Adds Game_C_0 to Game_C_7, the range the mode 0 rule for battle names can reach. The
        // name is passed again as the assertion's message, so a failure says which scene is
        // missing.
        Assert.All(names.Concat(Enumerable.Range(0, 8).Select(n => "Game_C_" + n)), n => Assert.True(rig.Rt.HasScene(n), n));
        Assert.Equal(CoreScenes.Opening, GameSetup.FirstScene(rig.Rt));
    }

    [Fact]
    public void A_screen_registered_already_is_not_silently_replaced_by_a_module()
    {
        using var rig = new CoreRig(launch: false);
        bool built = false;
        rig.Rt.RegisterScene(CoreScenes.LoadingToLobby, _ => built = true);
        var e = Assert.Throws<InvalidOperationException>(() => GameSetup.Register(rig.Rt));
        Assert.Contains("module core", e.Message);
        Assert.Contains($"'{CoreScenes.LoadingToLobby}' is already registered", e.Message);
        // The builder registered first runs when its scene loads, so the flag proves that the
        // failed registration left it in place. The exception alone would not show that.
        rig.Rt.LoadSceneNow(CoreScenes.LoadingToLobby);
        Assert.True(built);
    }

    [Fact]
    public void Skip_intro_starts_at_the_lobby()
    {
        using var rig = WithGame(options: new LaunchOptions { SkipIntro = true });
        Assert.Equal(CoreScenes.Lobby, GameSetup.FirstScene(rig.Rt));
        rig.Rt.LoadSceneNow(GameSetup.FirstScene(rig.Rt));
        rig.Frames(2);
        Assert.Equal(26, rig.Stored().WeaponHave[0]);   // the new game is made wherever the run starts
    }

    /// <summary>
    /// The consent preference picks the scene after the opening: 0 leads to the consent screen and
    /// 1 past it. It is written to the store before the rig is built over it.
    /// </summary>
    [Theory]
    [InlineData(0, "GDPR_KESTROVAN")]
    [InlineData(1, "1_AD")]
    public void Opening_fades_for_150_frames_waits_and_goes_on_by_consent(int agreed, string next)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("GDPR_COUNTY_AGREE", agreed);
        using var rig = WithGame(store);
        rig.Rt.LoadSceneNow(GameSetup.FirstScene(rig.Rt));
        var fade = rig.Rt.FindObjectOfType<NextScene_Alpha_Main>()!;

        // Both waits are checked on each side of their last frame. The fade ends on frame 150 (2.5
        // s), not 149, and the scene changes 90 frames (1.5 s) later, not 89.
        rig.Frames(149);
        Assert.False(fade.UseIt);
        rig.Frames(1);
        Assert.True(fade.UseIt);
        Assert.Equal(0, fade.AlphaFloat);
        Assert.Equal(TYPE.R3, fade.ThisType);
        rig.Frames(89);
        Assert.Equal(CoreScenes.Opening, rig.Rt.SceneName);
        rig.Frames(1);
        Assert.Equal(next, rig.Rt.SceneName);
    }

    [Fact]
    public void A_plain_fade_in_loads_its_scene_the_frame_it_is_opaque()
    {
        using var rig = new CoreRig(launch: false);
        rig.Rt.RegisterScene("Fade", _ =>
        {
            // The fade component sits on the same object as the sprite, and the test reads its
            // progress from that sprite's Alpha.
            var s = new SceneObject("Cover").AddComponent<UiSprite>();
            var f = s.Owner.AddComponent<NextScene_Alpha>();
            f.TransTime = 1; f.NextScne = CoreRig.OtherScene;
        });
        CoreObjects.Ensure(rig.Rt, "Fade");
        rig.Rt.LoadSceneNow("Fade");
        var sprite = rig.Rt.FindObjectOfType<UiSprite>()!;
        // With a TransTime of one second, 30 frames bring the cover to half opacity. After 59 the
        // old scene must still be there, and the 60th loads the next one.
        rig.Frames(30);
        Assert.Equal(0.5f, sprite.Alpha, 0.01f);
        rig.Frames(29);
        Assert.Equal("Fade", rig.Rt.SceneName);
        rig.Frames(1);
        Assert.Equal(CoreRig.OtherScene, rig.Rt.SceneName);
    }

    [Fact]
    public void Consent_screen_records_agreement_then_the_title_leads_to_the_lobby()
    {
        // No country that asks and no Korean language: the consent screen records agreement and moves on.
        using var rig = WithGame();
        rig.Rt.LoadSceneNow(CoreScenes.Consent);
        rig.Frames(1);
        Assert.Equal(1, rig.Prefs.GetInt("GDPR_COUNTY_AGREE"));
        rig.Seconds(0.25f);
        Assert.Equal(CoreScenes.Ad, rig.Rt.SceneName);
        // The first launch's news screen goes on after 2 s, and with no promotion configured the promotion screen at once.
        rig.Seconds(2.05f);
        Assert.Equal(TitleScene.Name, rig.Rt.SceneName);
        // Single throws unless the title has exactly one button, so adding a second one there
        // breaks this step before any click happens.
        rig.Rt.FindObjectsOfType<Button>().Single().Click();
        rig.Frames(1);
        Assert.Equal(CoreScenes.Lobby, rig.Rt.SceneName);
    }

    /// <summary>
    /// Finds a button by its exact caption, which is why callers upper-case the translated text
    /// first. Single throws when no button, or more than one, has that caption. The frame
    /// afterwards lets the click take effect before the caller looks at the scene.
    /// </summary>
    static void Click(CoreRig rig, string caption)
    {
        rig.Rt.FindObjectsOfType<Button>().Single(b => b.Caption == caption).Click();
        rig.Frames(1);
    }

    [Fact]
    public void Lobby_buttons_open_their_screens_and_back_returns()
    {
        using var rig = WithGame();
        rig.Rt.LoadSceneNow(CoreScenes.Lobby);
        rig.Frames(1);
        Assert.Equal(STATE_SCENE.LOBBY, State_Manager.instance!.State_Scene_This);
        foreach (var (scene, title, text) in CoreScreens.Placeholders.Concat(TeamScreens))
        {
            // The select screen is opened by the button captioned Play, not by one with its own
            // title, so its caption is looked up separately.
            Click(rig, scene == CoreScenes.Select ? ScreenStyle.Tr(TextNumbers.Play, "Play").ToUpper() : ScreenStyle.Tr(text, title).ToUpper());
            Assert.Equal(scene, rig.Rt.SceneName);
            // Escape must bring the lobby back within one frame, since the next pass looks for its
            // button there.
            rig.Frames(1, new InputState().Press(Key.Escape));
            Assert.Equal(CoreScenes.Lobby, rig.Rt.SceneName);
        }
    }

    [Fact]
    public void Lobby_quit_stamps_the_time_and_quits_a_moment_later()
    {
        using var rig = WithGame();
        rig.Rt.LoadSceneNow(CoreScenes.Lobby);
        rig.Frames(60);
        // Quitting asks first: the lobby's quit button opens the exit panel, whose YES quits.
        rig.Now = rig.Now.AddMinutes(5);
        Click(rig, ScreenStyle.Tr(TextNumbers.QuitGame, "Quit").ToUpper());
        Assert.NotEqual(DataStream_AFR.FormatStamp(rig.Now), rig.Prefs.GetString(DataStream_AFR.TimeSaveKey));
        Assert.False(rig.Rt.QuitRequested);
        rig.Frames(30);
        Click(rig, ScreenStyle.Tr(TextNumbers.Yes, "Yes").ToUpper());
        Assert.Equal(DataStream_AFR.FormatStamp(rig.Now), rig.Prefs.GetString(DataStream_AFR.TimeSaveKey));
        // The stamp is already saved one frame after YES while the quit is still pending. Six more
        // frames must be enough for the request to appear.
        Assert.False(rig.Rt.QuitRequested);
        rig.Frames(6);
        Assert.True(rig.Rt.QuitRequested);
    }

    /// <summary>
    /// With UI_ACTIVE true the back key leaves for the other scene; with it false neither the key
    /// nor the scene button may leave Start.
    /// </summary>
    [Theory]
    [InlineData(true, "Other")]
    [InlineData(false, "Start")]
    public void Back_key_and_scene_buttons_obey_the_input_lock(bool open, string after)
    {
        using var rig = new CoreRig();
        new SceneObject("Back").AddComponent<ToBackBtn>().BackScene = CoreRig.OtherScene;
        var b = new SceneObject("Go").AddComponent<Button>();
        b.Owner.AddComponent<Button_ToScene>().NEXTSCENE = CoreRig.OtherScene;
        rig.Frames(1);
        State_Manager.instance!.UI_ACTIVE = open;

        rig.Frames(1, new InputState().Press(Key.Escape));
        Assert.Equal(after, rig.Rt.SceneName);
        // In the open case the key has already changed the scene, so the button made in the old
        // one is not clicked. Just the locked case goes on to try it.
        if (open) return;
        b.Click();
        rig.Frames(1);
        Assert.Equal(after, rig.Rt.SceneName);
    }

    /// <summary>
    /// Builds a loading scene for one mode and stage, with both preferences written before the
    /// scene loads. The maps are registered as empty scenes, so leaving one out makes it a missing
    /// map. The lobby is registered too, because a missing map leads there.
    /// </summary>
    static CoreRig LoadingRig(int mode, int stage, int timeNext, params string[] maps)
    {
        var rig = new CoreRig(launch: false);
        rig.Prefs.SetInt("GAMEMODE", mode);
        rig.Prefs.SetInt("STAGE", stage);
        foreach (var m in maps) rig.Rt.RegisterScene(m, _ => { });
        rig.Rt.RegisterScene("3_Lobby", _ => { });
        rig.Rt.RegisterScene("Load", _ =>
        {
            var o = new SceneObject("Loading");
            var l = o.AddComponent<Loading_Togame>();
            // The wait, bar and background are set inside the scene's builder, so they are in
            // place before the first frame runs.
            l.Time_Next = timeNext;
            l.persent_bar = o.CreateChild("Bar", Vector3.Zero).AddComponent<ProgressBar>();
            l.Sprite_Bg = o.CreateChild("Bg", Vector3.Zero).AddComponent<UiSprite>();
        });
        CoreObjects.Ensure(rig.Rt, "Load");
        rig.Rt.LoadSceneNow("Load");
        return rig;
    }

    [Fact]
    public void Loading_with_no_wait_loads_the_battle_in_the_first_frame()
    {
        using var rig = LoadingRig(1, 7, 0, "Game_U_7");
        // The component is fetched while its scene is loaded. One frame later the battle scene has
        // replaced it, and the sprite and bar are read through this reference.
        var l = rig.Rt.FindObjectOfType<Loading_Togame>()!;
        rig.Rt.Services.Clock.TimeScale = 0;   // left paused by a battle; the loading screen sets it back
        rig.Frames(1);
        Assert.Equal("Game_U_7", rig.Rt.SceneName);
        Assert.Equal("SM_07", l.Sprite_Bg!.SpriteName);
        Assert.Equal(1f, l.persent_bar!.Value);
        Assert.Equal(1, rig.Rt.Services.Clock.TimeScale);
        Assert.Equal(1, rig.Prefs.GetInt("bgm"));
    }

    [Fact]
    public void Loading_shows_progress_and_loads_once_after_its_wait()
    {
        using var rig = LoadingRig(0, 23, 2, "Game_C_3");
        var l = rig.Rt.FindObjectOfType<Loading_Togame>()!;
        // Sixty frames are one of the two seconds waited, hence a bar at one half. The 61 frames
        // below bring the total to 121, one past the full wait.
        rig.Frames(60);
        Assert.Equal(0.5f, l.persent_bar!.Value, 0.02f);
        Assert.Equal(STATE_SCENE.LOADING, State_Manager.instance!.State_Scene_This);
        Assert.Equal("Load", rig.Rt.SceneName);
        rig.Frames(61);
        Assert.Equal("Game_C_3", rig.Rt.SceneName);
        Assert.False(l.boolscene);
    }

    [Fact]
    public void A_battle_map_that_does_not_exist_returns_to_the_lobby_with_the_reason()
    {
        // Mode 1 with stage 55 asks for Game_U_55, and no map is passed here, so the name can be
        // found in the log but not among the scenes.
        using var rig = LoadingRig(1, 55, 0);
        rig.Frames(1);
        Assert.Equal("3_Lobby", rig.Rt.SceneName);
        Assert.True(rig.Log.Contains("Game_U_55"));
    }

    [Fact]
    public void Generic_loading_sets_the_lobby_music_and_loads_its_scene()
    {
        using var rig = WithGame();
        // Starts from 1 so that the 0 read after one frame must have been written by the loading
        // screen.
        rig.Prefs.SetInt("bgm", 1);
        rig.Rt.LoadSceneNow(CoreScenes.LoadingToLobby);
        var l = rig.Rt.FindObjectOfType<loading>()!;
        rig.Frames(1);
        Assert.Equal(0, rig.Prefs.GetInt("bgm"));
        // The wait is taken from the component itself, so the test follows whatever time the scene
        // was given.
        rig.Seconds(l.Time_Next);
        Assert.Equal(CoreScenes.Lobby, rig.Rt.SceneName);
    }
}
