/*
 * Boots the whole game headless on the shipped data tables and checks what registration and launch
 * promise: scene names, ready flags, the live save record, the stamp made on quitting, message
 * wiring and the language shown. Boot creates a runtime over preferences held in memory, registers
 * the game and loads a scene, after which HeadlessHost steps the frames. Tests that need other
 * services or an incomplete registration build the runtime themselves. Passing the same preference
 * store to two runtimes plays a second launch on an existing save.
 */
using Ashfen.Engine;
using Ashfen.Game;
using Ashfen.Game.Core;
using Ashfen.Game.Data;

namespace Ashfen.Game.Tests.Integration;

public class GameSetupTests
{
    /// <summary>
    /// Registration must come before the load, because it supplies the scenes. With no scene given,
    /// the game's own first scene is used, and the fixed random seed keeps runs repeatable.
    /// </summary>
    static Runtime Boot(MemoryPreferenceStore prefs, string language = "English", string? scene = null)
    {
        var rt = new Runtime(new EngineServices { Prefs = prefs, Random = new RandomSource(3), ContentDir = DataDir(), Device = DeviceInfo.ForTests(language) });
        GameSetup.Register(rt, new LaunchOptions { Scene = scene });
        rt.LoadSceneNow(scene ?? GameSetup.FirstScene(rt));
        return rt;
    }

    /// <summary>
    /// Climbs from the test's output folder through its parents until one holds data/weapons.csv,
    /// so the tests do not depend on the build's folder depth. Past the root, d becomes null and
    /// the method throws.
    /// </summary>
    static string DataDir()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "data", "weapons.csv"))) return Path.Combine(d.FullName, "data");
        throw new DirectoryNotFoundException("shipped data folder not found above " + AppContext.BaseDirectory);
    }

    [Theory]
    // the scene lists a command line's --scene is checked against, with and without the free camera
    [InlineData(false)]
    [InlineData(true)]
    public void The_scene_names_a_run_checks_against_are_the_ones_it_registers_and_listing_them_registers_nothing_else(bool freeCamera)
    {
        var o = new LaunchOptions { FreeCamera = freeCamera };
        using var rt = new Runtime(new EngineServices { Prefs = new MemoryPreferenceStore(), ContentDir = DataDir(), Device = DeviceInfo.ForTests("English") });
        GameSetup.Register(rt, o);
        var listed = GameSetup.SceneNames(o);
        // Names registered but not listed are checked first so that a failure names them. The
        // equality after it also catches listed names that were never registered, and requires the
        // list to be in ordinal order.
        var unlisted = rt.SceneNames.Except(listed).Order(StringComparer.Ordinal).ToList();
        Assert.True(unlisted.Count == 0, $"scenes registered in a module's Register rather than its RegisterScenes, so --scene refuses them: {string.Join(", ", unlisted)}");
        Assert.Equal(rt.SceneNames.Order(StringComparer.Ordinal), listed);
        Assert.Contains("3_Lobby", listed);
        Assert.Contains("Game_C_1", listed);

        // Listing builds nothing of the game: no managers, no tables, no services, only scene names.
        var prefs = new MemoryPreferenceStore();
        // Separate services with an empty preference store show any side effect: a manager started
        // by the listing could leave a key behind. The battle option is added to show that it does
        // not change the list.
        var probe = new EngineServices { Prefs = prefs, ContentDir = DataDir(), Device = DeviceInfo.ForTests("English") };
        Assert.Equal(listed, GameSetup.SceneNames(new LaunchOptions { FreeCamera = freeCamera, Battle = (0, 3, 1) }, probe));
        Assert.Empty(prefs.Keys);
        Assert.True(rt.FindObjectOfType<State_Manager>() != null, "the full registration made no managers, so the check above proves nothing");
    }

    [Fact]
    public void A_launch_raises_every_ready_flag_and_the_rule_book_reads_the_live_record()
    {
        using var rt = Boot(new MemoryPreferenceStore());
        HeadlessHost.Run(rt, 60);
        var s = State_Manager.instance!;
        Assert.True(s.ON_DataManager);
        Assert.True(s.ON_DataStreamManager);
        Assert.True(s.ON_DataTableManager);
        Assert.True(s.ON_DataBaseManager);
        // The rule book sees the record the manager holds now, not a copy taken earlier.
        var dm = Singleton<DataManager>.Instance;
        var record = rt.Registry.Get<RecordSource>();
        // The record source is a delegate that is called anew for each read, so after the
        // manager's record is replaced the same delegate must return the new object.
        Assert.Same(dm.gameData, record());
        dm.gameData = new GameData();
        Assert.Same(dm.gameData, record());
    }

    [Fact]
    public void A_headless_run_ends_through_quit_so_the_offline_timers_are_stamped_at_its_end()
    {
        var prefs = new MemoryPreferenceStore();
        using var rt = Boot(prefs);
        // The wall clock jumps once the run is ending, so only a stamp made by the quit shows the later time.
        var during = new DateTime(2026, 5, 1, 8, 30, 0);
        rt.Registry.Provide(new WallClock(() => rt.QuitRequested ? during.AddHours(2) : during));
        var (frames, code) = HeadlessHost.RunToEnd(rt, 60);
        // The run must last exactly the 60 frames asked for and end with exit code 0.
        Assert.Equal((60, 0), (frames, code));
        // The clock reads 08:30 during the run and 10:30 once quitting is requested, so a stamp
        // made earlier would show 08:30.
        Assert.Equal("2026-05-01T10:30:00", prefs.GetString(DataStream_AFR.TimeSaveKey));
    }

    [Fact]
    public void A_run_that_forgets_a_service_is_told_which_one()
    {
        // GameSetup.Register is left out on purpose, so nothing provides the record source. The
        // tables are initialized first, so that the rule book fails on the missing service and not
        // on missing data.
        using var rt = new Runtime(new EngineServices { Prefs = new MemoryPreferenceStore(), ContentDir = DataDir() });
        var o = new SceneObject("rules", rt);
        o.AddComponent<DataTableManager>().Initialize();
        var rules = o.AddComponent<DataBaseScript>();
        var e = Assert.Throws<MissingServiceException>(() => rules.Get_Total_Get_Gold_Persent());
        Assert.Equal("service RecordSource is not provided in this runtime", e.Message);
    }

    [Fact]
    public void Every_message_name_is_sent_and_received_with_the_argument_it_carries()
    {
        // The check covers both the game and engine assemblies, since a message may be sent in one
        // and received in the other. Problems become text so that a failure prints them.
        var problems = MessageLint.Check(typeof(Msg), typeof(GameSetup).Assembly, typeof(Runtime).Assembly);
        Assert.Empty(problems.Select(p => p.ToString()));
    }

    [Fact]
    public void Every_registered_scene_builds_and_runs_headless_without_errors()
    {
        var prefs = new MemoryPreferenceStore();
        using var rt = Boot(prefs);
        var errors = new List<string>();
        // The scene name is stored with each error, because the one list gathers errors from all
        // the scenes visited below.
        rt.Services.Log.Written += (level, msg) => { if (level == LogLevel.Error) errors.Add($"{rt.SceneName}: {msg}"); };
        foreach (var name in rt.SceneNames.Order().ToList())
        {
            rt.LoadSceneNow(name);
            // Five frames let errors from the first updates show, and not only those raised while
            // the scene is built.
            HeadlessHost.Run(rt, 5);
        }
        Assert.Empty(errors);
    }

    [Theory]
    [InlineData("Korean", "플레이")]
    [InlineData("Russian", "ИГРАТЬ")]
    [InlineData("English", "PLAY")]
    public void On_a_first_launch_the_lobby_speaks_the_system_language(string language, string play)
    {
        // Started straight into the lobby: the screen is built before the new game records the language.
        using var rt = Boot(new MemoryPreferenceStore(), language, CoreScenes.Lobby);
        HeadlessHost.Run(rt, 3);
        var captions = rt.FindObjectsOfType<Button>().Select(b => b.Caption).ToList();
        Assert.Contains(play, captions);
        // Single requires that exactly one button carries the caption. Its font must match the
        // language too, as translated text in another language's font may lack the letters.
        var playButton = rt.FindObjectsOfType<Button>().Single(b => b.Caption == play);
        Assert.Equal(FontManager.FontName(DataTableManager.CurrentLanguage(rt)), playButton.Font);
    }

    [Theory]
    [InlineData("Korean", true, "플레이")]
    [InlineData("Korean", false, "PLAY")]    // the system language alone does not change a save's language
    [InlineData("English", true, "PLAY")]
    public void A_language_chosen_for_the_run_wins_over_the_saved_one_without_changing_it(string language, bool chosen, string play)
    {
        var prefs = new MemoryPreferenceStore();
        // The first launch writes English, index 0, to the save. The default of -1 in the check
        // below tells a stored 0 from a key never written.
        using (var first = Boot(prefs, "English")) HeadlessHost.Run(first, 30);
        Assert.Equal(0, prefs.GetInt(DataTableManager.LanguagePref, -1));

        // Only LanguageChosen separates the two Korean rows: when true, the language overrides the
        // save for this run; when false, the saved English stays.
        var device = new DeviceInfo { UniqueIdentifier = "0123456789abcdef0123456789abcdef", SystemLanguage = language, LanguageChosen = chosen };
        using var rt = new Runtime(new EngineServices { Prefs = prefs, Random = new RandomSource(3), ContentDir = DataDir(), Device = device });
        GameSetup.Register(rt, new LaunchOptions { Scene = CoreScenes.Lobby, Language = chosen ? language : null });
        rt.LoadSceneNow(CoreScenes.Lobby);
        HeadlessHost.Run(rt, 3);
        Assert.Contains(play, rt.FindObjectsOfType<Button>().Select(b => b.Caption));
        // Even the run shown in Korean must leave the stored index at 0, so the choice ends with
        // the run.
        Assert.Equal(0, prefs.GetInt(DataTableManager.LanguagePref, -1));
    }
}
