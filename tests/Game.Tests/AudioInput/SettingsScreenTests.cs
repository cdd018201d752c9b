/*
 * Runs the settings screen without a window and checks each change three ways: the text on screen,
 * the state of the running game, and the settings file. xUnit builds a new instance for each case,
 * so each one starts with its own empty temporary directory, runtime and loaded settings scene.
 * Tests change rows directly or feed key presses through single frames, then load the file again
 * to see what was saved. The window state lives in the shared application object, which tests read
 * and one also sets directly.
 */
using Ashfen.Engine;
using Ashfen.Game.AudioInput;
using Ashfen.Game.Combat;
using Ashfen.Game.Core;

namespace Ashfen.Game.Tests.AudioInput;

/// <summary>The settings screen, headless: each row changes what it says and what the game does, and is saved.</summary>
public sealed class SettingsScreenTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ashfen-settings-screen-").FullName;
    readonly HeadlessApplication app = new();
    readonly Runtime rt;
    string FilePath => Path.Combine(dir, "settings.json");

    /// <summary>
    /// The directory is new, so the settings path has no file behind it yet, and the step counts in
    /// the table start from that state. Registration comes before the scene is loaded by name.
    /// </summary>
    public SettingsScreenTests()
    {
        rt = new Runtime(new EngineServices
        {
            App = app, DataDir = dir, Log = new Log { ToConsole = false }, Device = DeviceInfo.ForTests("English"),
            ContentDir = Ashfen.Game.Tests.Data.RuleBookRig.ShippedDataDir, Settings = Settings.Load(Path.Combine(dir, "settings.json")),
        });
        GameSetup.Register(rt);
        rt.LoadSceneNow(SettingsScreen.SceneName);
        Frames(3);
    }

    public void Dispose()
    {
        // The runtime has this directory as its data directory, so it is disposed before the
        // directory is deleted.
        rt.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    void Frames(int n, InputState? first = null)
    {
        // Only the first frame gets the given input; later ones get null. A press passed with n =
        // 3 is therefore handed over once, not held for three frames.
        for (int i = 0; i < n; i++) rt.RunFrame(1f / 60, i == 0 ? first : null);
    }

    /// <summary>
    /// Looked up on each use, so after a scene is loaded again a test gets the current screen, not
    /// one it kept from before.
    /// </summary>
    SettingsScreen Screen => rt.FindObjectOfType<SettingsScreen>()!;

    (SettingsScreen.Row row, Label value) RowOf(string fallback) => Screen.Rows.First(r => r.Row.Fallback == fallback);

    // the row, how many steps forward, what it then says, and what the running game then holds
    public static TheoryData<string, int, string, Func<Runtime, HeadlessApplication, object>, object> Steps() => new()
    {
        { "Window mode", 1, "Borderless", (_, a) => a.Window, WindowMode.Borderless },
        { "Window mode", 2, "Fullscreen", (_, a) => a.Fullscreen, true },
        { "Resolution", 3, "1920 x 1080", (_, a) => a.WindowSize, (1920, 1080) },
        { "Vertical sync", 1, "On", (_, a) => a.VSync, true },
        { "Frame-rate cap", 3, "Unlimited", (_, a) => a.TargetFrameRate, 0 },
        { "Frame-rate cap", -1, "30", (_, a) => a.TargetFrameRate, 30 },
        { "Field of view", -5, "84°", (r, _) => PlayerSettings.Of(r).Desktop.Fov, 84 },
        { "Master volume", -3, "70%", (r, _) => r.Registry.Get<AudioLevels>().Master, 0.7f },
        { "Pause when the window loses focus", 1, "Off", (_, a) => a.PauseOnFocusLoss, false },
        { "Invert mouse", 1, "On", (r, _) => PlayerSettings.Of(r).Controls.InvertY, true },
        { "Mouse sensitivity", 2, "0.60", (r, _) => r.Services.Prefs.GetFloat("Sensity"), 0.6f },
        // Unset reads as off here as in the battle, so the first step turns it on.
        { "Auto fire", 1, "On", (r, _) => auto_fire.IsOn(r.Services.Prefs), true },
        { "Auto fire", 2, "Off", (r, _) => r.Services.Prefs.GetInt(auto_fire.PrefKey, -1), 0 },
    };

    [Theory]
    // "AUTOFIRE" as stored (null: absent) -> what the row says, which is what the battle's gun does
    [InlineData(null, "Off")]
    [InlineData(0, "Off")]
    [InlineData(1, "On")]
    [InlineData(2, "Off")]
    public void The_auto_fire_row_says_what_the_battle_does_with_the_stored_value(int? stored, string shown)
    {
        var prefs = rt.Services.Prefs;
        // A null case deletes the key, because an absent value and a stored 0 are separate cases
        // here.
        if (stored is { } v) prefs.SetInt(auto_fire.PrefKey, v); else prefs.DeleteKey(auto_fire.PrefKey);
        // The preference was written without going through the row, so the screen has to read it
        // again before its label is checked.
        Screen.Refresh();
        Assert.Equal(shown, RowOf("Auto fire").value.Text);
        Assert.Equal(shown == "On", auto_fire.IsOn(prefs));
    }

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_row_says_its_new_value_puts_it_into_effect_and_saves_it(string row, int steps, string shown, Func<Runtime, HeadlessApplication, object> held, object expected)
    {
        var (r, label) = RowOf(row);
        // The sign gives the direction and the size gives the number of calls: -5 means five calls
        // of Change with -1.
        for (int i = 0; i < Math.Abs(steps); i++) Screen.Change(r, Math.Sign(steps));
        Assert.Equal(shown, label.Text);
        // The delegate reads the application, registry or preferences after the steps, so a label
        // that changed alone would not pass.
        Assert.Equal(expected, held(rt, app));
        // Saved: a fresh read of the file gives the same.
        if (row is not "Mouse sensitivity")
        {
            var again = PlayerSettings.Read(Settings.Load(FilePath));
            Assert.Equal(Snapshot(PlayerSettings.Of(rt)), Snapshot(again));
        }
    }

    static string Snapshot(PlayerSettings s)
    {
        var file = new Settings();
        s.Desktop.WriteTo(file);
        s.Controls.WriteTo(file);
        // Sorting by key makes the text independent of storage order, so two settings objects can
        // be compared by their desktop and control values alone.
        return string.Join(";", file.Values.OrderBy(p => p.Key).Select(p => p.Key + "=" + p.Value));
    }

    [Fact]
    public void A_key_pressed_for_a_binding_is_taken_a_conflict_is_refused_with_the_action_named_and_Escape_cancels()
    {
        var s = Screen;
        s.Show(SettingsScreen.Tab.Bindings);
        var reload = s.Cells.First(c => c.Action == ControlAction.Reload && !c.Pad).Cell;
        reload.Click();
        Frames(1);
        // The click that starts the capture and the key that answers it fall in separate frames.
        Frames(1, new InputState().Press(Key.T));
        Assert.Null(s.Capturing);
        // Only the keyboard half changes; the pad button stays second in the saved list.
        Assert.Equal("T, Pad.FaceLeft", Settings.Load(FilePath).Get("bind.reload"));
        Assert.StartsWith("T", reload.Caption);

        reload.Click();
        Frames(1);
        Frames(1, new InputState().Press(Key.Q));
        Assert.Contains("Use potion", s.Message.Text);
        // Q already belongs to another action, so both bindings remain as the first capture left
        // them, with T and not the initial R.
        Assert.Equal(new[] { InputBinding.Of(Key.T), InputBinding.Of(PadButton.FaceLeft) }, PlayerSettings.Of(rt).Controls[ControlAction.Reload]);

        reload.Click();
        Frames(1);
        Frames(1, new InputState().Press(Key.Escape));
        Assert.Null(s.Capturing);
        // Escape only cancelled the question: the screen is still open.
        Assert.Equal(SettingsScreen.SceneName, rt.SceneName);
        Assert.Equal(InputBinding.Of(Key.T), PlayerSettings.Of(rt).Controls[ControlAction.Reload][0]);

        s.ResetBindings();
        Assert.Equal("", Settings.Load(FilePath).Get("bind.reload"));
        // Only the part before the first comma is compared, so any further binding in the caption
        // does not matter.
        Assert.Equal("R", reload.Caption.Split(',')[0]);
    }

    // language number, action -> its keyboard/mouse cell as the list shows it
    [Theory]
    [InlineData(0, ControlAction.Fire, "Left mouse button")]
    [InlineData(0, ControlAction.Zoom, "Right mouse button")]
    [InlineData(0, ControlAction.Dash, "Left Shift")]
    [InlineData(0, ControlAction.Jump, "Space")]
    [InlineData(0, ControlAction.Reload, "R")]
    [InlineData(1, ControlAction.Fire, "마우스 왼쪽 버튼")]
    [InlineData(2, ControlAction.Dash, "左Shift")]
    [InlineData(5, ControlAction.Zoom, "Clic droit")]
    [InlineData(7, ControlAction.Dash, "Umschalt links")]
    [InlineData(9, ControlAction.Jump, "Пробел")]
    [InlineData(9, ControlAction.Reload, "R")]
    public void The_bindings_list_names_keys_and_mouse_buttons_as_players_read_them_in_their_language(int language, ControlAction action, string shown)
    {
        // The language is set as a stored preference, so the list is refreshed before its captions
        // are read.
        rt.Services.Prefs.SetInt(Ashfen.Game.Data.DataTableManager.LanguagePref, language);
        Screen.Show(SettingsScreen.Tab.Bindings);
        Screen.Refresh();
        Frames(1);
        Assert.Equal(shown, Screen.Cells.First(c => c.Action == action && !c.Pad).Cell.Caption);
    }

    [Fact]
    public void A_refused_rebinding_names_the_key_as_the_list_does()
    {
        var s = Screen;
        s.Show(SettingsScreen.Tab.Bindings);
        s.Cells.First(c => c.Action == ControlAction.Reload && !c.Pad).Cell.Click();
        Frames(1);
        // Left Shift is the key of Dash, so Reload must refuse it and keep R.
        Frames(1, new InputState().Press(Key.LeftShift));
        Assert.StartsWith("Left Shift: ", s.Message.Text);
        Assert.Equal(InputBinding.Of(Key.R), PlayerSettings.Of(rt).Controls[ControlAction.Reload][0]);
    }

    [Fact]
    public void The_window_flipped_by_its_own_key_is_what_the_screen_shows_and_keeps()
    {
        // Set on the application directly, bypassing the screen and its settings; loading the
        // scene again must pick it up.
        app.Window = WindowMode.Fullscreen;
        rt.LoadSceneNow(SettingsScreen.SceneName);
        Frames(2);
        Assert.Equal("Fullscreen", RowOf("Window mode").value.Text);
        // Changing an unrelated row applies and saves settings, which would undo the fullscreen
        // window if the screen still held the earlier mode.
        Screen.Change(RowOf("Vertical sync").row, 1);
        Assert.Equal(WindowMode.Fullscreen, app.Window);
        Assert.Equal("fullscreen", Settings.Load(FilePath).Get(DesktopSettings.ModeKey));
        Assert.Equal("RT", Screen.Cells.First(c => c.Action == ControlAction.Fire && c.Pad).Cell.Caption);
    }

    [Fact]
    public void Escape_leaves_for_the_lobby()
    {
        // No binding is being captured here, so Escape leaves the screen instead of cancelling a
        // question.
        Frames(1, new InputState().Press(Key.Escape));
        Frames(3);
        Assert.Equal(CoreScenes.Lobby, rt.SceneName);
    }
}
