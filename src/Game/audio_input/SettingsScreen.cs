/*
 * Builds a screen of settings in which a row holds functions over the run's shared PlayerSettings
 * and the stored prefs, so its label is read from the live value and not kept apart from it. Build
 * lays out the tabs, rows, binding cells, message line and capture overlay, then shows the first
 * tab. An arrow goes through Change, which steps the row and calls Commit to save, apply and
 * refresh. A binding cell calls StartCapture; OnFrame then waits for an input and hands it to
 * Offer, which rebinds and commits. Capturing is the state that path shares: while it is set,
 * OnFrame serves the capture alone and GoBack cancels it instead of leaving.
 */
using System.Globalization;
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Combat;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Ui;

namespace Ashfen.Game.AudioInput;

/// <summary>
/// The settings screen: the display, the controls, the key bindings, the sound levels and the
/// interface, five tabs of rows whose value steps with the arrows beside it. Every change is saved
/// and put into effect at once. It is a scene of its own from the lobby (and --scene Settings), and
/// lies over the paused battle when opened from there; back leaves it either way.
/// </summary>
public sealed class SettingsScreen : Component
{
    public const string SceneName = "Settings", RootName = "SettingsScreen";
    /// <summary>
    /// Canvas units from one row to the next. The bindings list is packed twice as tight because it
    /// is long: starting at 172, its nineteenth row lands at 172 + 18 * 27 = 658, just by the
    /// message box that begins at 670.
    /// </summary>
    public const float RowPitch = 54, BindPitch = 27f;

    /// <summary>
    /// The order on screen comes from the table in Build, not from here. A tab whose page Build
    /// fills needs an entry in that table, or the lookup in Pages throws.
    /// </summary>
    public enum Tab { Display, Controls, Bindings, Audio, Interface, Online }

    /// <summary>One row: its caption, its value as shown, and a step either way (+1 or −1).</summary>
    public sealed record Row(int Text, string Fallback, Func<string> Value, Action<int> Step);

    /// <summary>
    /// Set by Build before the rows are made, because the row methods read it as they run.
    /// </summary>
    public PlayerSettings Settings = null!;
    public Action Back = () => { };
    public Tab Shown { get; private set; }
    public readonly Dictionary<Tab, SceneObject> Pages = new();
    public readonly Dictionary<Tab, LookButton> Tabs = new();
    /// <summary>
    /// Rows of the hidden pages are listed too, so Refresh keeps them right before their tab is
    /// opened.
    /// </summary>
    public readonly List<(Row Row, Label Value)> Rows = new();
    /// <summary>
    /// Two cells for an action: its keyboard and mouse inputs in one, its pad buttons in the other.
    /// </summary>
    public readonly List<(ControlAction Action, bool Pad, Button Cell)> Cells = new();
    public Label Message = null!;
    public SceneObject CaptureOverlay = null!;
    /// <summary>The binding being asked for: its action and whether it is the pad's, or null.</summary>
    public (ControlAction Action, bool Pad)? Capturing { get; private set; }
    /// <summary>
    /// Frames seen since StartCapture; at zero OnFrame looks at no input, since the press that
    /// opened the capture may still read as pressed.
    /// </summary>
    int captureFrames;

    /// <summary>
    /// The text is looked up at the moment of the call, so a value label picks up the current
    /// wording at the next Refresh.
    /// </summary>
    static string T(int n, string fallback) => ScreenStyle.Tr(n, fallback);
    static string OnOff(bool on) => on ? T(TextNumbers.On, "On") : T(TextNumbers.Off, "Off");


    // ---------------- building ----------------

    /// <summary>The scene: the screen on its own canvas, back to the lobby.</summary>
    public static void BuildScene(Runtime runtime)
    {
        var ui = Look.Canvas("Settings");
        // Build is not asked for a back button here: the one added below sits on the canvas at the
        // same BackRect, and asking for both would stack two in one place.
        var screen = Build(ui, 0, () => runtime.LoadScene(CoreScenes.Lobby));
        Look.TopBar(ui, "SETTINGS", TextNumbers.Settings);
        var back = Look.Button(ui, "BACK", Look.BackRect.Center, screen.GoBack, ButtonKind.Quiet, Look.BackRect.W, Look.BackRect.H, Glyph.Back, hint: "Esc");
        back.Owner.Name = "Btn BACK";
        ScreenStyle.Localised(back, TextNumbers.Back, "Back");
        SceneInputMode.Enter(runtime, pointerLocked: false, uiNavigation: true);
    }

    /// <summary>The screen under <paramref name="parent"/> at panel depth <paramref name="depth"/>; <paramref name="back"/> leaves it.</summary>
    public static SettingsScreen Build(SceneObject parent, int depth, Action back, bool withBackButton = false)
    {
        var root = parent.CreateChild(RootName, Vector3.Zero);
        root.AddComponent<UiPanel>().Depth = depth;
        var s = root.AddComponent<SettingsScreen>();
        // Needed before the row methods run further down, since they take Desktop and Controls
        // from it.
        s.Settings = PlayerSettings.Of(root.Runtime!);
        // F11 and Alt+Enter flip the window without this screen: it shows (and keeps) what the window is now.
        s.Settings.Desktop.Mode = root.Runtime!.Services.App.Window;
        s.Back = back;
        var fill = root.CreateChild("Fill", Vector3.Zero).AddComponent<UiSprite>();
        // Depth −8 puts the fill behind the screen's own widgets, and the 0.96 lets only a trace
        // of what lies beneath show through.
        fill.Size = new Vector2(InputState.CanvasWidth, InputState.CanvasHeight); fill.Color = Look.Fade(Look.Ash, 0.96f); fill.Depth = -8;

        (Tab tab, int text, string fallback)[] tabs =
        {
            (Tab.Display, TextNumbers.Display, "Display"), (Tab.Controls, TextNumbers.Controls, "Controls"),
            (Tab.Bindings, TextNumbers.KeyBindings, "Key bindings"), (Tab.Audio, TextNumbers.Audio, "Audio"),
            (Tab.Interface, TextNumbers.Interface, "Interface"), (Tab.Online, TextNumbers.OnlineTab, "Online"),
        };
        for (int i = 0; i < tabs.Length; i++)
        {
            // These locals belong to one pass of the loop, so the click handler below keeps its
            // own tab rather than the last one.
            var (tab, text, fallback) = tabs[i];
            // Centres the strip on x = 640: with six tabs the first is at 640 − 2.5 * 204 = 130
            // and the last at 1150, and a width of 194 leaves a gap of 10 between neighbours.
            var b = Look.Button(root, fallback, new Vector2(640 + (i - (tabs.Length - 1) / 2f) * 204, 100), () => s.Show(tab), ButtonKind.Quiet, 194, 48);
            ScreenStyle.Localised(b, text, fallback);
            b.Owner.Name = "Tab " + tab;
            s.Tabs[tab] = b.Owner.GetComponent<LookButton>()!;
            var page = root.CreateChild("Page " + tab, Vector3.Zero);
            s.Pages[tab] = page;
        }
        // The row methods are iterators, so their bodies run here, inside BuildRows. By now the
        // component is attached and Settings is set, and both are needed: two of them read Runtime
        // as well.
        s.BuildRows(s.Pages[Tab.Display], s.DisplayRows());
        s.BuildRows(s.Pages[Tab.Controls], s.ControlRows());
        s.BuildBindings(s.Pages[Tab.Bindings]);
        s.BuildRows(s.Pages[Tab.Audio], s.AudioRows());
        s.BuildRows(s.Pages[Tab.Interface], s.InterfaceRows());
        // Filled by OnlinePage instead of BuildRows, but shown and hidden like the others because
        // it hangs under an object listed in Pages.
        Services.OnlinePage.Build(s.Pages[Tab.Online]);

        // Hangs under the root and not under a page, so a message stays in view when the tab
        // changes.
        s.Message = Look.Text(root, "", new Rect(80, 670, 1120, 44), Look.SmallSize, Look.Accent, TextAlign.Center, "Message", wrap: true);
        if (withBackButton)
        {
            var bb = Look.Button(root, "BACK", Look.BackRect.Center, s.GoBack, ButtonKind.Quiet, Look.BackRect.W, Look.BackRect.H, Glyph.Back, hint: "Esc");
            bb.Owner.Name = "Btn BACK";
            ScreenStyle.Localised(bb, TextNumbers.Back, "Back");
        }

        // While a binding is asked for, this lies over everything: a click is the input asked for, not a press on a button.
        s.CaptureOverlay = root.CreateChild("Capture", Vector3.Zero);
        // Five above the screen's own panel, so the catcher gets the click before the tabs and
        // cells beneath it.
        s.CaptureOverlay.AddComponent<UiPanel>().Depth = depth + 5;
        var catcher = s.CaptureOverlay.CreateChild("Catcher", Vector3.Zero).AddComponent<Button>();
        catcher.Size = new Vector2(InputState.CanvasWidth, InputState.CanvasHeight); catcher.Color = new Color4(0, 0, 0, 0.7f);
        catcher.Caption = "";
        var ask = Look.Text(s.CaptureOverlay, "", new Rect(140, 330, 1000, 60), Look.HeadingSize, Look.Ink, TextAlign.Center, "Ask");
        ScreenStyle.Localised(ask, TextNumbers.PressAKey, "Press a key or button (Esc cancels)", upper: false);
        s.CaptureOverlay.SetActive(false);

        // The pages are created active, one over another; this call is what leaves a single one
        // showing.
        s.Show(Tab.Display);
        // Must come after Message is made, since it writes there.
        s.ShowFileProblems();
        return s;
    }

    void BuildRows(SceneObject page, IEnumerable<Row> rows)
    {
        // The centre line of the first row; the boxes below take half their height off it to sit
        // level with the arrow buttons, which are placed by their centres.
        float y = 170;
        foreach (var row in rows)
        {
            var cap = Look.Text(page, row.Fallback, new Rect(220, y - 20, 440, 40), Look.BodySize, Look.Ink, TextAlign.Left, "Caption " + row.Fallback);
            ScreenStyle.Localised(cap, row.Text, row.Fallback, upper: false);
            var r = row;
            var less = Look.Button(page, "<", new Vector2(700, y), () => Change(r, -1), ButtonKind.Quiet, 52, 44);
            // Named by the fallback caption, so the name stays the same in any language; OnFrame
            // writes it to the log when the button has the focus.
            less.Owner.Name = "Less " + row.Fallback;
            // Spans 734 to 1026, between the left arrow ending at 726 and the right one starting
            // at 1034, which leaves 8 units on either side.
            var value = Look.Text(page, row.Value(), new Rect(734, y - 20, 292, 40), Look.BodySize, Look.Accent, TextAlign.Center, "Value " + row.Fallback);
            var more = Look.Button(page, ">", new Vector2(1060, y), () => Change(r, +1), ButtonKind.Quiet, 52, 44);
            more.Owner.Name = "More " + row.Fallback;
            Rows.Add((row, value));
            y += RowPitch;
        }
    }

    void BuildBindings(SceneObject page)
    {
        // Rows follow the enum's values, so a new action gets a row by itself, but ActionName
        // calls it "Pause" until it has a case there.
        var actions = Enum.GetValues<ControlAction>();
        float top = 142;
        Look.Text(page, "", new Rect(560, top - 14, 300, 28), Look.SmallSize, Look.Dim, TextAlign.Center, "HeadKeys").Text = T(TextNumbers.KeyboardMouse, "Keyboard / mouse");
        Look.Text(page, "", new Rect(880, top - 14, 240, 28), Look.SmallSize, Look.Dim, TextAlign.Center, "HeadPad").Text = T(TextNumbers.Gamepad, "Gamepad");
        // Takes effect on the click without asking again, and covers the pad's bindings as well as
        // the keys.
        var reset = Look.Button(page, "Reset to defaults", new Vector2(240, top), ResetBindings, ButtonKind.Secondary, 300, 34);
        ScreenStyle.Localised(reset, TextNumbers.ResetDefaults, "Reset to defaults");
        reset.Owner.Name = "Btn Reset";
        for (int i = 0; i < actions.Length; i++)
        {
            var a = actions[i];
            float y = top + 30 + i * BindPitch;
            var (text, fallback) = ActionName(a);
            var cap = Look.Text(page, fallback, new Rect(220, y - 13, 330, 26), Look.SmallSize, Look.Ink, TextAlign.Left, "Action " + a);
            ScreenStyle.Localised(cap, text, fallback, upper: false);
            foreach (bool pad in new[] { false, true })
            {
                var act = a; bool isPad = pad;
                // Centres and widths match the headings above: 710 with 300 spans 560 to 860, and
                // 1000 with 240 spans 880 to 1120.
                var cell = Look.Button(page, "", new Vector2(pad ? 1000 : 710, y), () => StartCapture(act, isPad), ButtonKind.Quiet, pad ? 240 : 300, 26);
                cell.FontSize = Look.SmallSize;
                cell.Owner.Name = (pad ? "Pad " : "Key ") + a;
                Cells.Add((a, pad, cell));
            }
        }
        // The cells were made with empty captions; this fills in the inputs bound now.
        RefreshCells();
    }

    /// <summary>An action's name on the screen: the HUD's words where they exist, our own otherwise.</summary>
    public static (int text, string fallback) ActionName(ControlAction a) => a switch
    {
        ControlAction.MoveForward => (TextNumbers.MoveForward, "Move forward"),
        ControlAction.MoveBack => (TextNumbers.MoveBack, "Move back"),
        ControlAction.MoveLeft => (TextNumbers.MoveLeft, "Move left"),
        ControlAction.MoveRight => (TextNumbers.MoveRight, "Move right"),
        ControlAction.Fire => (TextNumbers.KeyFire, "Fire"),
        ControlAction.Zoom => (TextNumbers.ZoomText, "Zoom"),
        ControlAction.Reload => (TextNumbers.KeyReload, "Reload"),
        ControlAction.Primary => (TextNumbers.SlotPrimary, "Primary"),
        ControlAction.Secondary => (TextNumbers.SlotSecondary, "Secondary"),
        ControlAction.Melee => (TextNumbers.SlotMelee, "Melee"),
        ControlAction.NextSlot => (TextNumbers.NextWeapon, "Next weapon"),
        ControlAction.PreviousSlot => (TextNumbers.PreviousWeapon, "Previous weapon"),
        ControlAction.Potion => (TextNumbers.KeyPotion, "Use potion"),
        ControlAction.AmmoPack => (TextNumbers.AmmoPack, "Ammo pack"),
        ControlAction.Bomb => (TextNumbers.KeyBomb, "Throw bomb"),
        ControlAction.Jump => (TextNumbers.KeyJump, "Jump"),
        ControlAction.Dash => (TextNumbers.Dash, "Dash"),
        ControlAction.AutoFire => (TextNumbers.AutoFire, "Auto fire"),
        _ => (TextNumbers.PauseAction, "Pause"),
    };

    // ---------------- the rows ----------------

    static int Cycle(int i, int step, int count) => ((i + step) % count + count) % count;
    /// <summary>
    /// Plain digits whatever the machine's regional format.
    /// </summary>
    static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    IEnumerable<Row> DisplayRows()
    {
        // The live settings object and not a copy: a step writes straight into it, and Commit then
        // saves and applies what it holds.
        var d = Settings.Desktop;
        var modes = Enum.GetValues<WindowMode>();
        // Cycle wraps at both ends. With three entries, a step of −1 from index 0 gives (−1 % 3 +
        // 3) % 3 = 2; the second addition is there because C# keeps the minus sign in a remainder.
        yield return new Row(TextNumbers.WindowModeText, "Window mode", () => d.Mode switch
        {
            WindowMode.Borderless => T(TextNumbers.Borderless, "Borderless"),
            WindowMode.Fullscreen => T(TextNumbers.Fullscreen, "Fullscreen"),
            _ => T(TextNumbers.Windowed, "Windowed"),
        }, s => d.Mode = modes[Cycle(Array.IndexOf(modes, d.Mode), s, modes.Length)]);
        var sizes = DesktopSettings.Resolutions;
        // A size that is not in the list is still shown as it is. IndexOf gives −1 for it, which
        // is taken as 0, so a step right goes to the second entry and a step left to the last.
        yield return new Row(TextNumbers.Resolution, "Resolution", () => $"{N(d.Resolution.W)} x {N(d.Resolution.H)}",
            s => d.Resolution = sizes[Cycle(Math.Max(0, Array.IndexOf(sizes, d.Resolution)), s, sizes.Length)]);
        // The step's direction is ignored in the on/off rows: either arrow flips the value.
        yield return new Row(TextNumbers.VerticalSync, "Vertical sync", () => OnOff(d.VSync), _ => d.VSync = !d.VSync);
        var caps = DesktopSettings.FpsCaps;
        // A cap of 0 stands for no cap, so it is shown as a word and not as a number.
        yield return new Row(TextNumbers.FrameRateCap, "Frame-rate cap", () => d.FpsCap == 0 ? T(TextNumbers.Unlimited, "Unlimited") : N(d.FpsCap),
            s => d.FpsCap = caps[Cycle(Math.Max(0, Array.IndexOf(caps, d.FpsCap)), s, caps.Length)]);
        // Moves two degrees at a time and stops at the limits, where the rows built on Cycle wrap
        // round.
        yield return new Row(TextNumbers.FieldOfView, "Field of view", () => N(d.Fov) + "°",
            s => d.Fov = Math.Clamp(d.Fov + 2 * s, DesktopSettings.MinFov, DesktopSettings.MaxFov));
    }

    /// <summary>
    /// Kept in ascending order so the right arrow means more. ControlRows falls back on index 2,
    /// which is 1000, so an entry added before it changes that fallback.
    /// </summary>
    public static readonly int[] MouseResolutions = { 400, 800, 1000, 1200, 1600, 2400, 3200, 6400 };

    IEnumerable<Row> ControlRows()
    {
        var c = Settings.Controls;
        var prefs = Runtime.Services.Prefs;
        // The sensitivity lives in the prefs and not in the settings file. NaN, an infinity, zero,
        // a negative or anything above 1 reads as 0.5.
        float Sensity() { float v = prefs.GetFloat(DemoFppCharaCS.SensityKey); return float.IsFinite(v) && v > 0 && v <= 1 ? v : 0.5f; }
        yield return new Row(TextNumbers.MouseSensitivity, "Mouse sensitivity", () => Sensity().ToString("0.00", CultureInfo.InvariantCulture), s =>
        {
            // Snaps to twentieths so repeated steps gather no float error: a stored 0.52 stepped
            // up is 0.57, times 20 is 11.4, rounds to 11 and gives 0.55. The floor of 0.05
            // matters, because Sensity would read a stored 0 as 0.5.
            float v = MathF.Round(Math.Clamp(Sensity() + 0.05f * s, 0.05f, 1f) * 20f) / 20f;
            Game_Sensity.Store(Runtime, v);
        });
        yield return new Row(TextNumbers.MouseResolution, "Mouse resolution (CPI)", () => N((int)c.CountsPerInch), s =>
        {
            int at = Array.IndexOf(MouseResolutions, (int)c.CountsPerInch);
            // From an unlisted value either arrow goes to 1000. From a listed one the step stops
            // at the ends, so 6400 stays 6400 on a step up.
            c.CountsPerInch = MouseResolutions[at < 0 ? 2 : Math.Clamp(at + s, 0, MouseResolutions.Length - 1)];
        });
        yield return new Row(TextNumbers.InvertMouse, "Invert mouse", () => OnOff(c.InvertY), _ => c.InvertY = !c.InvertY);
        yield return new Row(TextNumbers.EqualAxes, "Same speed on both axes", () => OnOff(c.EqualAxes), _ => c.EqualAxes = !c.EqualAxes);
        yield return new Row(TextNumbers.ZoomText, "Zoom", () => c.ZoomToggles ? T(TextNumbers.ZoomToggle, "Toggle") : T(TextNumbers.ZoomHold, "Hold"), _ => c.ZoomToggles = !c.ZoomToggles);
        // Says what the battle will do; a step is the player's own choice, so it writes a plain 0 or 1
        // even over a stored value the battle's switch would leave alone.
        yield return new Row(TextNumbers.AutoFire, "Auto fire", () => OnOff(auto_fire.IsOn(prefs)),
            _ => prefs.SetInt(auto_fire.PrefKey, auto_fire.IsOn(prefs) ? 0 : 1));
    }

    IEnumerable<Row> AudioRows()
    {
        var d = Settings.Desktop;
        // Volumes are whole percentages held to 0–100, which Apply divides by 100. An uneven value
        // loses its offset at an end: 95 steps up to 100, then down to 90.
        static int Step(int v, int s) => Math.Clamp(v + 10 * s, 0, 100);
        yield return new Row(TextNumbers.MasterVolume, "Master volume", () => N(d.Master) + "%", s => d.Master = Step(d.Master, s));
        yield return new Row(TextNumbers.MusicVolume, "Music volume", () => N(d.Music) + "%", s => d.Music = Step(d.Music, s));
        yield return new Row(TextNumbers.EffectsVolume, "Effects volume", () => N(d.Effects) + "%", s => d.Effects = Step(d.Effects, s));
    }

    IEnumerable<Row> InterfaceRows()
    {
        var d = Settings.Desktop;
        var prefs = Runtime.Services.Prefs;
        var styles = Enum.GetValues<CrosshairStyle>();
        // The names are taken as a run of text numbers in the enum's order, so a new style needs
        // its text at the matching offset from CrosshairStyleFirst.
        yield return new Row(TextNumbers.CrosshairText, "Crosshair", () => T(TextNumbers.CrosshairStyleFirst + (int)d.Crosshair, d.Crosshair.ToString()),
            s => d.Crosshair = styles[Cycle(Array.IndexOf(styles, d.Crosshair), s, styles.Length)]);
        int colours = DesktopSettings.CrosshairColours.Length;
        // The colour is an index into CrosshairColours and also an offset into the text numbers,
        // so the two must keep the same order. Cycle keeps a step within the array.
        yield return new Row(TextNumbers.CrosshairColour, "Crosshair colour", () => T(TextNumbers.ColourFirst + d.CrosshairColour, DesktopSettings.CrosshairColours[d.CrosshairColour].Name),
            s => d.CrosshairColour = Cycle(d.CrosshairColour, s, colours));
        yield return new Row(TextNumbers.HudScale, "HUD scale", () => N(d.HudScale) + "%",
            s => d.HudScale = Math.Clamp(d.HudScale + 5 * s, DesktopSettings.MinHudScale, DesktopSettings.MaxHudScale));
        // The stored value is the reverse of the caption: 0 shows the numbers and anything else
        // hides them, so turning them off writes 1.
        yield return new Row(TextNumbers.DamageNumbers, "Damage numbers", () => OnOff(prefs.GetInt(Game_Graphic.DamageTextKey) == 0),
            _ => prefs.SetInt(Game_Graphic.DamageTextKey, prefs.GetInt(Game_Graphic.DamageTextKey) == 0 ? 1 : 0));
        yield return new Row(TextNumbers.Captions, "Captions", () => OnOff(d.Captions), _ => d.Captions = !d.Captions);
        yield return new Row(TextNumbers.FocusPause, "Pause when the window loses focus", () => OnOff(d.PauseOnFocusLoss), _ => d.PauseOnFocusLoss = !d.PauseOnFocusLoss);
    }

    // ---------------- acting ----------------

    public void Show(Tab tab)
    {
        Shown = tab;
        foreach (var (t, page) in Pages) page.SetActive(t == tab);
        foreach (var (t, b) in Tabs) b.Selected = t == tab;
    }

    /// <summary>Steps a row, then saves and applies everything, so what the row says is what the game does.</summary>
    public void Change(Row row, int step)
    {
        row.Step(step);
        Commit();
        // Logged after Commit with the value read back, so the line gives what the setting became
        // and not what was asked for.
        Log.Info($"settings: {row.Fallback} = {row.Value()}");
    }

    void Commit()
    {
        // A failed save does not stop the next step: the choice still takes effect for this run,
        // and the message gives the reason it was not kept.
        if (!Settings.Save(Runtime.Services.Log)) Message.Text = T(TextNumbers.SaveFailed, "Saving failed.") + " " + Settings.SaveProblem;
        Settings.Apply(Runtime);
        Refresh();
    }

    public void Refresh()
    {
        // Rereads the whole list and not just the row that was stepped, so a value changed by
        // other means is put right too.
        foreach (var (row, label) in Rows) label.Text = row.Value();
        RefreshCells();
    }

    /// <summary>
    /// A keyboard or mouse input as the bindings list writes it: the keys whose own names read oddly
    /// ("LeftShift", "Mouse.Left") by the names printed on keyboards and in manuals, in the player's
    /// language; letters, digits and function keys as they stand.
    /// </summary>
    public static string InputName(InputBinding b)
    {
        // A mouse binding is settled here, before the key is looked at. Buttons other than left
        // and right read as the middle one.
        if (b.Mouse is { } m)
            return m switch
            {
                MouseButton.Left => T(TextNumbers.MouseLeftButton, "Left mouse button"),
                MouseButton.Right => T(TextNumbers.MouseRightButton, "Right mouse button"),
                _ => T(TextNumbers.MouseMiddleButton, "Middle mouse button"),
            };
        return b.Key switch
        {
            Key.LeftShift => T(TextNumbers.KeyLeftShift, "Left Shift"),
            Key.RightShift => T(TextNumbers.KeyRightShift, "Right Shift"),
            Key.LeftControl => T(TextNumbers.KeyLeftCtrl, "Left Ctrl"),
            Key.RightControl => T(TextNumbers.KeyRightCtrl, "Right Ctrl"),
            Key.LeftAlt => T(TextNumbers.KeyLeftAlt, "Left Alt"),
            Key.RightAlt => T(TextNumbers.KeyRightAlt, "Right Alt"),
            Key.Space => T(TextNumbers.KeySpace, "Space"),
            Key.Enter => T(TextNumbers.KeyEnter, "Enter"),
            Key.Escape => T(TextNumbers.KeyEsc, "Esc"),
            Key.Tab => T(TextNumbers.KeyTab, "Tab"),
            Key.Backspace => T(TextNumbers.KeyBackspace, "Backspace"),
            Key.Up => T(TextNumbers.KeyUpArrow, "Up arrow"),
            Key.Down => T(TextNumbers.KeyDownArrow, "Down arrow"),
            Key.Left => T(TextNumbers.KeyLeftArrow, "Left arrow"),
            Key.Right => T(TextNumbers.KeyRightArrow, "Right arrow"),
            Key.PageUp => "Page Up",
            Key.PageDown => "Page Down",
            Key.LeftSuper or Key.RightSuper => "Win",
            Key.LeftBracket => "[", Key.RightBracket => "]", Key.Backslash => "\\", Key.Grave => "`",
            Key.Apostrophe => "'", Key.Comma => ",", Key.Minus => "-", Key.Period => ".", Key.Slash => "/",
            Key.Semicolon => ";", Key.Equal => "=",
            _ => b.ToString(),
        };
    }

    void RefreshCells()
    {
        foreach (var (a, pad, cell) in Cells)
        {
            // The pad's buttons by the names the HUD gives them (A, RB, LT...), as the common pads print them.
            var names = Settings.Controls[a].Where(b => (b.Pad != PadButton.None) == pad).Select(b => pad ? ControlBindings.PadName(b.Pad) : InputName(b));
            // An action with nothing bound on that device gets an empty caption. The comparison is
            // false for a null Capturing, so the dots show only on the cell being asked for.
            cell.Caption = Capturing == (a, pad) ? "..." : string.Join(", ", names);
        }
    }

    public void StartCapture(ControlAction action, bool pad)
    {
        Capturing = (action, pad);
        captureFrames = 0;
        CaptureOverlay.SetActive(true);
        // Without this the arrows or Enter would move the focus or press a widget when they are
        // meant as the answer. EndCapture must follow on each way out, or the keys stay dead in
        // the interface.
        Runtime.Ui.NavigationEnabled = false;
        RefreshCells();
    }

    void EndCapture()
    {
        // Cleared before RefreshCells runs, or the cell would keep its dots.
        Capturing = null;
        CaptureOverlay.SetActive(false);
        Runtime.Ui.NavigationEnabled = true;
        RefreshCells();
    }

    /// <summary>Puts <paramref name="input"/> on the action being asked for, or says which action already has it.</summary>
    public void Offer(InputBinding input)
    {
        // Does nothing when no binding is being asked for.
        if (Capturing is not var (action, _)) return;
        // Null means the input was taken. Otherwise the text serves only as a sign of refusal, and
        // the message is put together below from the action that holds the input.
        string? refused = Settings.Controls.Rebind(action, input);
        // Ends the capture on a refusal too, so the player picks the cell again to try another
        // input.
        EndCapture();
        if (refused != null && Settings.Controls.BoundTo(input, action) is { } other)
        {
            var (text, fallback) = ActionName(other);
            // Reads, for example, "Space: Already used by: Jump", with the input named as its cell
            // names it.
            Message.Text = (input.Pad != PadButton.None ? ControlBindings.PadName(input.Pad) : InputName(input)) + ": " + ScreenStyle.Tr(TextNumbers.AlreadyBound, "Already used by: {0}").Replace("{0}", T(text, fallback));
            Look.Sound(Look.SoundRefuse);
            return;
        }
        // Cleared before Commit and not after it, since Commit may write a failed save's reason
        // here.
        Message.Text = "";
        Commit();
    }

    public void ResetBindings()
    {
        Settings.Controls.ResetToDefaults();
        Message.Text = "";
        Commit();
    }

    public void GoBack()
    {
        // The first back only drops the question; it takes another to leave the screen.
        if (Capturing != null) { EndCapture(); return; }
        Back();
    }

    void ShowFileProblems()
    {
        // Tells only of a file that did not read. Single values that name nothing are listed in
        // PlayerSettings.Problems and are not shown here.
        if (Settings.File.Problem is { } p) Message.Text = T(TextNumbers.SettingsUnreadable, "The settings file could not be read; the defaults are in use.") + " " + p;
    }

    protected override void OnDisabled()
    {
        // Navigation was switched off on the runtime's interface, which outlives this screen;
        // closing in the middle of a capture must switch it on again.
        if (Capturing != null) EndCapture();
    }

    protected override void OnFrame()
    {
        var input = Input;
        if (Capturing is { } c)
        {
            // The click or key that asked is not the answer.
            if (captureFrames++ == 0) return;
            // Escape cancels for a pad binding as well, and so cannot itself be bound from here.
            // It is consumed so that the same press does not also act as back.
            if (input.WasPressed(Key.Escape)) { input.Consume(Key.Escape); EndCapture(); return; }
            if (c.Pad)
            {
                foreach (var b in Enum.GetValues<PadButton>())
                    if (b != PadButton.None && input.WasPressed(b)) { input.Consume(b); Offer(InputBinding.Of(b)); return; }
                // While a pad button is asked for, keys other than Escape and mouse clicks are
                // passed over and the question stays open.
                return;
            }
            foreach (var k in input.PressedKeys)
            {
                var key = k;
                input.Consume(key);
                Offer(InputBinding.Of(key));
                // One key is enough: Offer has closed the capture, so a second key held in the
                // same frame must not be offered.
                return;
            }
            // Reached only when no key was pressed, so a key wins over a click in the same frame.
            foreach (var m in new[] { MouseButton.Left, MouseButton.Right, MouseButton.Middle })
                if (input.WasPressed(m)) { Offer(InputBinding.Of(m)); return; }
            // Keeps the back handling below from running while an answer is awaited.
            return;
        }
        // Back is left alone while a widget has the keyboard to itself, so Escape there does not
        // close the screen.
        if (input.BackPressed && !Runtime.Ui.KeyboardCaptured)
        {
            // Back may come from the key or from the pad, so both are consumed before leaving;
            // otherwise whatever reads input next in this frame could act on the same press.
            input.Consume(Key.Escape); input.Consume(PadButton.FaceRight);
            GoBack();
        }
        // Where the keys are, in the log: a walk through the rows by the keys can be followed there.
        if (Runtime.Ui.FocusedWidget is { } f && f != lastFocus) Log.Info($"settings: the keys are on {f.Owner.Name}");
        // Stored even when nothing has the focus, so coming back to the same widget after that is
        // logged again.
        lastFocus = Runtime.Ui.FocusedWidget;
    }

    /// <summary>
    /// The widget focused in the last frame that got this far, kept so that a focus is logged when
    /// it changes and not in every frame.
    /// </summary>
    UiWidget? lastFocus;
}
