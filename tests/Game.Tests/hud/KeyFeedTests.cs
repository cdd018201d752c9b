/*
 * Tests how keys, mouse and pad feed the virtual button registry. KeyFeedTests puts a bTouch and a
 * bTouchKeys on one object and steps them by hand: Frame feeds an input state and then ticks the
 * registry, whose results are read through bTouch's static getters. KeyFeedBattleTests runs the
 * same path inside a launched battle, where the runtime drives the frames and the player's command
 * is compared with the registry.
 */
using Ashfen.Engine;
using Ashfen.Game.AudioInput;
using Ashfen.Game.Hud;

namespace Ashfen.Game.Tests.Hud;

/// <summary>The button registry fed by the keys, the mouse and the pad, stepped by hand at 60 frames a second.</summary>
public sealed class KeyFeedTests : IDisposable
{
    const float Dt = 1f / 60;
    readonly Runtime rt = new(new EngineServices { Log = new Log { ToConsole = false } });
    readonly bTouch touch;
    readonly bTouchKeys keys;
    /// <summary>
    /// The clock passed to Tick. It moves on by Dt in each Frame, so hold times and double-touch
    /// gaps depend only on the number of frames stepped.
    /// </summary>
    float now;

    public KeyFeedTests()
    {
        // A scene is loaded before the object is made, and one runtime frame runs after the
        // components are added, so they are set up before the tests step them directly.
        rt.RegisterScene("Empty", _ => { });
        rt.LoadSceneNow("Empty");
        var o = new SceneObject("VirtualButtons", rt);
        touch = o.AddComponent<bTouch>();
        keys = o.AddComponent<bTouchKeys>();
        rt.RunFrame(Dt);
    }

    public void Dispose() => rt.Dispose();

    /// <summary>One frame: the keys' feed, then the registry's update.</summary>
    void Frame(InputState input, bool locked = true)
    {
        // Feed has to come before Tick: the registry's update then sees this frame's input, and a
        // test can read the button straight after one Frame.
        keys.Feed(input, locked);
        now += Dt;
        touch.Tick(Dt, now);
    }

    /// <summary>
    /// Builds a new state on each call, with no link to the frame before, so telling a fresh press
    /// from a held key is left to the feed and the registry.
    /// </summary>
    static InputState Held(params Key[] k) { var s = new InputState(); foreach (var x in k) s.SetKey(x, true); return s; }

    // what is pressed, the pointer locked, the button that then reads held (null: none of them)
    public static TheoryData<string, Func<InputState>, bool, string?> Presses() => new()
    {
        { "R", () => Held(Key.R), true, HudButtons.Reload },
        { "Space", () => Held(Key.Space), true, HudButtons.Jump },
        { "left button, pointer locked", () => { var s = new InputState(); s.SetMouse(MouseButton.Left, true); return s; }, true, HudButtons.Attack },
        { "left button, pointer free: the menus' click", () => { var s = new InputState(); s.SetMouse(MouseButton.Left, true); return s; }, false, null },
        { "Escape, pointer free", () => Held(Key.Escape), false, HudButtons.Pause },
        { "pad right trigger past half", () => { var s = new InputState { GamepadAvailable = true }; s.SetAxis(PadAxis.RightTrigger, 0.8f); return s; }, true, HudButtons.Attack },
        { "pad bottom face button", () => { var s = new InputState { GamepadAvailable = true }; s.SetPad(PadButton.FaceDown, true); return s; }, true, HudButtons.Jump },
        { "pad button with the pad gone", () => { var s = new InputState(); s.SetPad(PadButton.FaceDown, true); return s; }, true, null },
        { "an unbound key", () => Held(Key.K), true, null },
        { "a key tapped within the frame", () => { var s = new InputState(); s.SetKey(Key.Q, true); s.SetKey(Key.Q, false); return s; }, true, HudButtons.Potion },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_bound_input_holds_its_button_and_nothing_else(string what, Func<InputState> input, bool locked, string? button)
    {
        // One frame is enough for a button to read held. The loop then checks the whole button
        // list, so a null expectation means that none may be held.
        Frame(input(), locked);
        foreach (var (name, _, _) in HudButtons.All)
            Assert.True(bTouch.GetTouch(name) == (name == button), $"{what}: {name} reads {bTouch.GetTouch(name)}");
    }

    [Fact]
    public void A_key_held_for_a_second_reads_held_throughout_with_one_press_one_release_and_a_lift_on_the_button()
    {
        int downs = 0, ups = 0;
        for (int i = 0; i < 60; i++)
        {
            Frame(Held(Key.R));
            Assert.True(bTouch.GetTouch(HudButtons.Reload) && bTouch.GetTouchState(HudButtons.Reload));
            downs += bTouch.GetTouchDown(HudButtons.Reload) ? 1 : 0;
        }
        // The band takes 59 or 60 frames of holding, 0.983 s or 1 s, but not 61.
        Assert.InRange(bTouch.GetHoldTime(HudButtons.Reload), 0.98f, 1.01f);
        Frame(new InputState());
        ups += bTouch.GetTouchUp(HudButtons.Reload) ? 1 : 0;
        Assert.True(bTouch.GetTouchUpState2(HudButtons.Reload));
        // A second released frame shows that the release is reported once, and that the hold time
        // has gone back to zero.
        Frame(new InputState());
        ups += bTouch.GetTouchUp(HudButtons.Reload) ? 1 : 0;
        Assert.Equal((1, 1), (downs, ups));
        Assert.Equal(0f, bTouch.GetHoldTime(HudButtons.Reload));
    }

    [Theory]
    // frames between the two releases -> a double touch on the second
    [InlineData(12, true)]
    [InlineData(18, false)]
    public void Two_key_taps_released_within_a_quarter_second_are_a_double_touch(int gap, bool twice)
    {
        Frame(Held(Key.Space));
        Frame(new InputState());
        Assert.False(bTouch.GetDoubleTouch(HudButtons.Jump));
        // The second press and its release take two frames, so gap - 2 idle ones put the releases
        // gap frames apart: 12 frames are 0.2 s, inside the quarter second, and 18 are 0.3 s,
        // outside it.
        for (int i = 0; i < gap - 2; i++) Frame(new InputState());
        Frame(Held(Key.Space));
        Frame(new InputState());
        Assert.Equal(twice, bTouch.GetDoubleTouch(HudButtons.Jump));
    }

    [Theory]
    // keys held for a second -> the walk axes, smoothed
    [InlineData(new[] { Key.A, Key.D }, 1f, 0f)]
    [InlineData(new[] { Key.A }, -1f, 0f)]
    [InlineData(new[] { Key.W, Key.S }, 0f, 1f)]
    [InlineData(new[] { Key.S, Key.D }, 1f, -1f)]
    public void The_walk_keys_make_axes_on_which_the_positive_side_wins(Key[] held, float horizontal, float vertical)
    {
        // An axis starts once both its buttons have been pressed.
        Frame(Held(Key.W, Key.A, Key.S, Key.D));
        Frame(new InputState());
        // Opposite keys do not cancel: A with D gives 1, not 0. The axis is smoothed, so it gets
        // 60 frames to come within two decimals of its end value.
        for (int i = 0; i < 60; i++) Frame(Held(held));
        Assert.Equal(horizontal, bTouch.GetAxis(bTouchKeys.Horizontal), 2);
        Assert.Equal(vertical, bTouch.GetAxis(bTouchKeys.Vertical), 2);
    }

    [Fact]
    public void A_rebound_key_feeds_its_button_and_the_old_one_no_longer_does()
    {
        // Rebind must return null here, showing that T was accepted; R is then tried first to
        // prove that the old binding is gone.
        Assert.Null(keys.Bindings.Rebind(ControlAction.Reload, InputBinding.Of(Key.T)));
        Frame(Held(Key.R));
        Assert.False(bTouch.GetTouch(HudButtons.Reload));
        Frame(Held(Key.T));
        Assert.True(bTouch.GetTouch(HudButtons.Reload));
    }
}

/// <summary>The keys in a running battle: the command hears a press once, though the registry hears it too.</summary>
public class KeyFeedBattleTests
{
    [Theory]
    [InlineData(Key.Q, Ashfen.Game.Combat.CommandButtons.Potion)]
    [InlineData(Key.R, Ashfen.Game.Combat.CommandButtons.Reload)]
    [InlineData(Key.Space, Ashfen.Game.Combat.CommandButtons.Jump)]
    public void A_key_held_for_ten_frames_presses_once_and_the_registry_holds_its_button_throughout(Key key, Ashfen.Game.Combat.CommandButtons press)
    {
        using var b = new Ashfen.Game.Tests.Battle.LaunchedBattle(0, 15, 0);
        b.ToBattle();
        b.Frames(3);
        var driver = b.Runtime.FindObjectOfType<Ashfen.Game.Combat.PlayerCommandDriver>()!;
        // Looks the registry's button name up by its command flag, so the two sides compared
        // belong to the same control.
        string button = HudButtons.All.First(x => x.Press == press).Name;
        int pressed = 0, held = 0;
        var input = new InputState();
        input.SetKey(key, true);
        for (int i = 0; i < 10; i++)
        {
            b.Runtime.RunFrame(1f / 60, input);
            // NextFrame keeps the key down but makes it an old press, so the command carries its
            // flag in one frame of the ten while the registry reads held in all ten.
            input = input.NextFrame();
            pressed += (driver.LastCommand.Buttons & press) != 0 ? 1 : 0;
            held += bTouch.GetTouch(button) ? 1 : 0;
        }
        Assert.Equal((1, 10), (pressed, held));
    }
}
