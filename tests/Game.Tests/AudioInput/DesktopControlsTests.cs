/*
 * Checks how raw keyboard, mouse and pad state becomes a PlayerCommand, and how bindings, mouse
 * resolution and zoom mode are read from settings. Most tests build a ControlBindings, give it to
 * a DesktopControls, set the sensitivity where turning matters, and compare what Read returns for
 * a made-up InputState. A DesktopControls remembers earlier frames, so tests of presses and
 * trigger crossings keep one instance through the sequence, while single-frame tests start a new
 * one. The last tests cover the labels for the HUD, reading through a running Runtime, and the
 * defaults and setting names of the actions.
 */
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.AudioInput;
using Ashfen.Game.Combat;

namespace Ashfen.Game.Tests.AudioInput;

public class DesktopControlsTests
{
    const float Frame = 1f / 60f;
    /// <summary>Mouse counts in one centimetre at the default 1,000 counts per inch.</summary>
    const float CountsPerCm = 1000f / 2.54f;

    /// <summary>
    /// Builds the wanted command from just the parts a row cares about; what is left out stays zero
    /// or None, so a row also fails when the input asks for something extra.
    /// </summary>
    static PlayerCommand C(float mx = 0, float my = 0, float lx = 0, float ly = 0, CommandButtons b = CommandButtons.None,
        SlotChoice slot = SlotChoice.None, ZoomRequest zoom = ZoomRequest.None, sbyte steps = 0) =>
        new() { Move = new Vector2(mx, my), Look = new Vector2(lx, ly), Buttons = b, Slot = slot, Zoom = zoom, ZoomSteps = steps };

    /// <summary>
    /// Marks a gamepad as present before the row sets its sticks and buttons. Without that flag pad
    /// input is ignored, as the last row of Frames shows.
    /// </summary>
    static InputState Pad(Action<InputState> more) { var s = new InputState { GamepadAvailable = true }; more(s); return s; }

    // One frame from rest: what the player holds or does, whether the pointer is the battle's, what the battle is asked.
    // The sensitivity is the default slider value 0.5: 30 degrees of yaw and 15 of pitch per centimetre.
    public static TheoryData<string, Func<InputState>, bool, PlayerCommand> Frames() => new()
    {
        { "nothing", () => new InputState(), true, PlayerCommand.Idle },
        { "W", () => new InputState().Press(Key.W), true, C(my: 1) },
        { "S and A", () => new InputState().Press(Key.S).Press(Key.A), true, C(mx: -0.7071f, my: -0.7071f) },
        { "A and D cancel", () => new InputState().Press(Key.A).Press(Key.D), true, PlayerCommand.Idle },
        { "left button", () => { var s = new InputState(); s.SetMouse(MouseButton.Left, true); return s; }, true, C(b: CommandButtons.Fire) },
        { "left button, pointer free: the HUD's click", () => { var s = new InputState(); s.SetMouse(MouseButton.Left, true); return s; }, false, PlayerCommand.Idle },
        { "a centimetre right", () => new InputState { MouseDelta = new Vector2(CountsPerCm, 0) }, true, C(lx: 30) },
        { "a centimetre toward the player", () => new InputState { MouseDelta = new Vector2(0, CountsPerCm) }, true, C(ly: 15) },
        { "mouse moved, pointer free", () => new InputState { MouseDelta = new Vector2(500, 200) }, false, PlayerCommand.Idle },
        { "R", () => new InputState().Press(Key.R), true, C(b: CommandButtons.Reload) },
        { "R still held a frame later", () => new InputState().Press(Key.R).NextFrame(), true, PlayerCommand.Idle },
        { "Q", () => new InputState().Press(Key.Q), true, C(b: CommandButtons.Potion) },
        { "E", () => new InputState().Press(Key.E), true, C(b: CommandButtons.AmmoPack) },
        { "G", () => new InputState().Press(Key.G), true, C(b: CommandButtons.Bomb) },
        { "Space", () => new InputState().Press(Key.Space), true, C(b: CommandButtons.Jump) },
        { "Shift", () => new InputState().Press(Key.LeftShift), true, C(b: CommandButtons.Dash) },
        { "F", () => new InputState().Press(Key.F), true, C(b: CommandButtons.AutoFire) },
        { "Escape", () => new InputState().Press(Key.Escape), true, C(b: CommandButtons.Pause) },
        { "Escape, pointer free: resumes", () => new InputState().Press(Key.Escape), false, C(b: CommandButtons.Pause) },
        { "1", () => new InputState().Press(Key.D1), true, C(slot: SlotChoice.Primary) },
        { "2", () => new InputState().Press(Key.D2), true, C(slot: SlotChoice.Secondary) },
        { "3", () => new InputState().Press(Key.D3), true, C(slot: SlotChoice.Melee) },
        { "wheel click", () => new InputState().Tap(new Vector2(640, 360), MouseButton.Middle), true, C(slot: SlotChoice.Next) },
        { "wheel up a notch", () => new InputState { Wheel = 1 }, true, C(steps: 1) },
        { "wheel down two", () => new InputState { Wheel = -2 }, true, C(steps: -2) },
        { "right button", () => { var s = new InputState(); s.SetMouse(MouseButton.Right, true); return s; }, true, C(zoom: ZoomRequest.On) },
        { "pad: left stick up and right", () => Pad(s => { s.SetAxis(PadAxis.LeftX, 0.6f); s.SetAxis(PadAxis.LeftY, -0.8f); }), true, C(mx: 0.6f, my: 0.8f) },
        { "pad: right stick fully right for a frame", () => Pad(s => s.SetAxis(PadAxis.RightX, 1)), true, C(lx: 30 * 4 * Frame) },
        { "pad: right trigger past half", () => Pad(s => s.SetAxis(PadAxis.RightTrigger, 0.8f)), true, C(b: CommandButtons.Fire) },
        { "pad: right trigger lightly", () => Pad(s => s.SetAxis(PadAxis.RightTrigger, 0.3f)), true, PlayerCommand.Idle },
        { "pad: shoulders", () => Pad(s => s.SetPad(PadButton.LeftBumper, true)), true, C(slot: SlotChoice.Previous) },
        { "pad: right shoulder", () => Pad(s => s.SetPad(PadButton.RightBumper, true)), true, C(slot: SlotChoice.Next) },
        { "pad: Start", () => Pad(s => s.SetPad(PadButton.Start, true)), false, C(b: CommandButtons.Pause) },
        { "pad: buttons while the pad is gone", () => { var s = new InputState(); s.SetPad(PadButton.FaceDown, true); s.SetAxis(PadAxis.RightTrigger, 1); return s; }, true, PlayerCommand.Idle },
    };

    /// <summary>
    /// Two keys at right angles give a move of length 1, so S with A is 0.7071 on both axes (1
    /// divided by the square root of 2). A right stick held fully over turns 30 * 4 = 120 degrees a
    /// second, which is 2 degrees in one frame of a sixtieth. With the pointer free, mouse buttons
    /// and movement are dropped, yet Pause still gets through so the player can resume.
    /// </summary>
    [Theory]
    [MemberData(nameof(Frames))]
    public void Each_input_state_asks_its_command(string what, Func<InputState> input, bool locked, PlayerCommand expected)
    {
        // A new reader for each row has no earlier frame to compare with, so a pad trigger past
        // half counts as a fresh press.
        var d = new DesktopControls(ControlBindings.Defaults());
        d.ApplySensity(0.5f);
        var got = d.Read(input(), Frame, locked);
        Assert.True(expected == got, $"{what}: wanted {expected}, got {got}");
    }

    /// <summary>
    /// Yaw per centimetre is 60 times the slider and pitch half of that: 0.1 gives 6 and 3 degrees.
    /// A slider of 0 is read as 0.5 and so gives 30 and 15, not a mouse that cannot turn.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1000f, 30f, 15f)]
    [InlineData(1f, 1000f, 60f, 30f)]
    [InlineData(0.1f, 1000f, 6f, 3f)]
    [InlineData(0f, 1000f, 30f, 15f)]     // an unset slider is the middle
    [InlineData(0.5f, 1600f, 30f, 15f)]   // a finer mouse: the same hand movement, the same turn
    public void A_centimetre_of_mouse_turns_by_the_sensitivity_on_any_mouse(float v, float cpi, float yaw, float pitch)
    {
        var s = new Settings();
        // Written with the invariant culture so that a machine using a decimal comma stores the
        // same text.
        s.Set(ControlBindings.MouseCpiKey, cpi.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var d = new DesktopControls(ControlBindings.From(s));
        d.ApplySensity(v);
        // One centimetre is the resolution divided by 2.54: about 394 counts at 1,000 per inch and
        // 630 at 1,600. Dividing by the bound resolution inside the reader must cancel that
        // difference.
        var c = d.Read(new InputState { MouseDelta = new Vector2(cpi / 2.54f, cpi / 2.54f) }, Frame, pointerLocked: true);
        Assert.Equal(yaw, c.Look.X, 1);
        Assert.Equal(pitch, c.Look.Y, 1);
    }

    [Fact]
    public void A_slow_hand_loses_no_turn_to_rounding()
    {
        var d = new DesktopControls(ControlBindings.Defaults());
        d.ApplySensity(0.1f);                      // 6 degrees per centimetre: a count is 0.015 degrees
        float sum = 0;
        // One count a frame is the slowest movement a mouse reports. 600 counts are 1.524 cm, so
        // the sum should be about 9.14 degrees; rounding each frame to hundredths of a degree
        // would give 12 instead.
        for (int i = 0; i < 600; i++) sum += d.Read(new InputState { MouseDelta = new Vector2(1, 0) }, Frame, true).Look.X;
        Assert.Equal(600 * 6f / CountsPerCm, sum, 1);
    }

    /// <summary>
    /// Feeds a run of right button states through one reader and collects the zoom request of each
    /// frame. The input state is carried on as well, because a press is told from a hold by what
    /// the frame before it held.
    /// </summary>
    static List<ZoomRequest> ZoomOver(ControlBindings b, params bool[] rightButtonDown)
    {
        var d = new DesktopControls(b);
        var s = new InputState();
        var asks = new List<ZoomRequest>();
        foreach (bool down in rightButtonDown)
        {
            // The frame has to advance before the button is set; the change then belongs to the
            // new frame and counts as a press or a release there.
            s = s.NextFrame();
            s.SetMouse(MouseButton.Right, down);
            asks.Add(d.Read(s, Frame, true).Zoom);
        }
        return asks;
    }

    [Fact]
    public void A_held_zoom_asks_on_and_off_and_a_toggled_one_flips_on_each_press()
    {
        // Down, down, up, up, down, up: in hold mode a request comes on the frames where the
        // button changes, On for a press and Off for a release, and None while it stays as it was.
        var hold = ZoomOver(ControlBindings.Defaults(), true, true, false, false, true, false);
        Assert.Equal(new[] { ZoomRequest.On, ZoomRequest.None, ZoomRequest.Off, ZoomRequest.None, ZoomRequest.On, ZoomRequest.Off }, hold);

        var s = new Settings();
        s.Set(ControlBindings.ZoomModeKey, "toggle");
        // In toggle mode the presses in frames one and four ask for Toggle, and releases ask for
        // nothing.
        var toggle = ZoomOver(ControlBindings.From(s), true, true, false, true, false);
        Assert.Equal(new[] { ZoomRequest.Toggle, ZoomRequest.None, ZoomRequest.None, ZoomRequest.Toggle, ZoomRequest.None }, toggle);
    }

    [Fact]
    public void The_pad_zoom_trigger_asks_once_as_it_crosses_half_travel()
    {
        // The pad state is built anew for each value, so the memory of which side of half travel
        // the trigger was on has to live in this one reader. 0.2 to 0.6 crosses upward and asks
        // On, 0.9 is still above, 0.4 crosses back and asks Off.
        var d = new DesktopControls(ControlBindings.Defaults());
        var asks = new List<ZoomRequest>();
        foreach (float t in new[] { 0.2f, 0.6f, 0.9f, 0.4f, 0f })
            asks.Add(d.Read(Pad(s => s.SetAxis(PadAxis.LeftTrigger, t)), Frame, true).Zoom);
        Assert.Equal(new[] { ZoomRequest.None, ZoomRequest.On, ZoomRequest.None, ZoomRequest.Off, ZoomRequest.None }, asks);
    }

    /// <summary>
    /// A value is a comma-separated list, and one bad name refuses the whole list: "Pad.Start,
    /// Pad.Turbo" leaves Pause on its default Escape and Pad.Start. Names are matched without
    /// regard to case and given back in their standard spelling. A digit such as 7 means the digit
    /// key, but 300 is refused although it is a number.
    /// </summary>
    [Theory]
    [InlineData("bind.fire", "Pad.FaceDown, Space", ControlAction.Fire, "Pad.FaceDown,Space", null)]
    [InlineData("bind.primary", "7", ControlAction.Primary, "7", null)]
    [InlineData("bind.next_slot", "mouse.right", ControlAction.NextSlot, "Mouse.Right", null)]
    [InlineData("bind.reload", "Mous.Left", ControlAction.Reload, "R,Pad.FaceLeft", "'Mous.Left' is not a key")]
    [InlineData("bind.dash", "Mouse.Back", ControlAction.Dash, "LeftShift,Pad.FaceRight", "'Mouse.Back' is not a mouse button")]
    [InlineData("bind.pause", "Pad.Start, Pad.Turbo", ControlAction.Pause, "Escape,Pad.Start", "'Pad.Turbo' is not a pad button")]
    [InlineData("bind.jump", " , ", ControlAction.Jump, "Space,Pad.FaceDown", "names no input")]
    [InlineData("bind.bomb", "300", ControlAction.Bomb, "G,Pad.DpadDown", "'300' is not a key")]
    public void Bindings_come_from_the_settings_file_and_a_bad_one_keeps_its_default_and_says_where(string key, string value, ControlAction action, string bound, string? problem)
    {
        // Loading from a directory that is not there gives settings without values that still know
        // their path, which the problem text has to name.
        var s = Settings.Load(Path.Combine(Path.GetTempPath(), "no-such-dir-ashfen", "settings.json"));
        s.Set(key, value);
        var log = new Log { ToConsole = false };
        var errors = new List<string>();
        // Collects the error lines of the log, since a bad binding must be logged as well as
        // listed in Problems.
        log.Written += (level, m) => { if (level == LogLevel.Error) errors.Add(m); };
        var b = ControlBindings.From(s, log);
        Assert.Equal(bound, string.Join(",", b[action]));
        // For a good value the list of problems must be empty, and there is nothing further to
        // check.
        if (problem == null) { Assert.Empty(b.Problems); return; }
        var p = Assert.Single(b.Problems);
        Assert.Contains(problem, p);
        Assert.Contains(key, p);
        Assert.Contains("settings.json", p);
        Assert.Single(errors);
    }

    /// <summary>
    /// NaN has a row of its own because comparisons with it are false, so a plain test for zero or
    /// less would let it through.
    /// </summary>
    [Theory]
    [InlineData(ControlBindings.MouseCpiKey, "lots", "not a mouse resolution")]
    [InlineData(ControlBindings.MouseCpiKey, "0", "not a mouse resolution")]
    [InlineData(ControlBindings.MouseCpiKey, "NaN", "not a mouse resolution")]
    [InlineData(ControlBindings.ZoomModeKey, "sometimes", "neither hold nor toggle")]
    public void A_bad_mouse_resolution_or_zoom_mode_keeps_the_default_and_says_why(string key, string value, string problem)
    {
        var s = new Settings();
        s.Set(key, value);
        var b = ControlBindings.From(s);
        Assert.Contains(problem, Assert.Single(b.Problems));
        // Both settings are checked in each row, so a bad value for one must not disturb the other
        // either.
        Assert.Equal(ControlBindings.DefaultCountsPerInch, b.CountsPerInch);
        Assert.False(b.ZoomToggles);
    }

    /// <summary>
    /// Fire, Zoom and the next slot are shown by short mouse names, and Dash and Pause by shortened
    /// key names. A pad name appears where an action has no key or mouse button to show.
    /// </summary>
    [Theory]
    [InlineData(ControlAction.Fire, "LMB")]
    [InlineData(ControlAction.Zoom, "RMB")]
    [InlineData(ControlAction.NextSlot, "MMB")]
    [InlineData(ControlAction.Dash, "Shift")]
    [InlineData(ControlAction.Pause, "Esc")]
    [InlineData(ControlAction.Potion, "Q")]
    [InlineData(ControlAction.Primary, "1")]
    [InlineData(ControlAction.PreviousSlot, "LB")]      // on the pad alone: the pad's name, as the HUD prints it
    public void The_HUD_labels_each_button_with_its_bound_key(ControlAction a, string label)
    {
        Assert.Equal(label, ControlBindings.Defaults().Label(a));
    }

    [Theory]
    [InlineData(true, CommandButtons.Fire)]
    [InlineData(false, CommandButtons.None)]
    public void Read_from_the_runtime_the_mouse_counts_only_while_the_application_holds_the_pointer(bool locked, CommandButtons expected)
    {
        using var h = new Ashfen.Game.Tests.Content.Headless(registerGame: false);
        var input = new InputState { MouseDelta = new Vector2(CountsPerCm, 0) };
        input.SetMouse(MouseButton.Left, true);
        // Set before the frame runs; Read with a Runtime takes the pointer's state from the
        // application and not from an argument.
        h.Runtime.Services.App.PointerLocked = locked;
        h.Runtime.RunFrame(Frame, input);
        var d = new DesktopControls(ControlBindings.Defaults());
        d.ApplySensity(0.5f);
        var c = d.Read(h.Runtime);
        Assert.Equal(expected, c.Buttons);
        // One centimetre at the middle sensitivity is 30 degrees of yaw, or nothing while the
        // pointer is free.
        Assert.Equal(locked ? 30f : 0f, c.Look.X, 2);
    }

    [Fact]
    public void Every_action_has_a_default_and_a_setting_name_of_its_own()
    {
        var b = ControlBindings.Defaults();
        var names = Enum.GetValues<ControlAction>().Select(ControlBindings.SettingKey).ToList();
        // Two actions with the same setting name would overwrite each other's binding in the file.
        // The loops go through the enum itself, so a newly added action is covered without a
        // change here.
        Assert.Equal(names.Count, names.Distinct().Count());
        // Pins the spelling for a name of two words: lower case with an underscore. A different
        // spelling would leave bindings already stored in a player's file unread.
        Assert.Contains("bind.ammo_pack", names);
        foreach (var a in Enum.GetValues<ControlAction>()) Assert.NotEmpty(b[a]);
    }
}
