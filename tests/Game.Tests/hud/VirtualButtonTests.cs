/*
 * Drives the touch registry `bTouch`, which is both fed and read through static calls. Each test
 * makes a `Registry`, feeds it inside `Frame`, and reads the answers after the tick, so a press or
 * release event is seen in the very frame it belongs to. Two tracks are fed side by side: the
 * touch itself, and a state track whose release also says whether the finger was lifted on the
 * button. A held button is fed again in each frame, as the tests' loops do.
 */
using Ashfen.Engine;
using Ashfen.Game.Hud;

namespace Ashfen.Game.Tests.Hud;

/// <summary>The registry of named buttons, stepped by hand at 60 frames a second.</summary>
public class VirtualButtonTests
{
    const float Dt = 1f / 60;

    sealed class Registry : IDisposable
    {
        public readonly Runtime Runtime = new(new EngineServices { Log = new Log { ToConsole = false } });
        public readonly bTouch Touch;
        public float Now;
        public Registry()
        {
            // The scene is registered with an empty builder, so nothing in it feeds buttons and
            // the tests are the sole source of touches.
            Runtime.RegisterScene("Empty", _ => { });
            Runtime.LoadSceneNow("Empty");
            Touch = new SceneObject("VirtualButtons", Runtime).AddComponent<bTouch>();
        }
        /// <summary>One frame of the registry; <paramref name="fed"/> is what the button widget says first.</summary>
        public void Frame(Action? fed = null)
        {
            fed?.Invoke();
            // The clock moves before the tick, so the first tick sees 1/60 s and not 0; after n
            // frames `Now` is about n/60 s.
            Now += Dt;
            Touch.Tick(Dt, Now);
        }
        public void Dispose() => Runtime.Dispose();
    }

    [Fact]
    public void A_held_button_reads_held_throughout_with_one_press_and_one_release_event()
    {
        using var r = new Registry();
        int downs = 0, ups = 0;
        // Events are counted over the whole second, so a press event that repeated while the
        // button is held would push `downs` past 1.
        for (int i = 0; i < 60; i++)
        {
            r.Frame(() => { bTouch.SetTouch(HudButtons.Attack); bTouch.SetTouchState(HudButtons.Attack); });
            Assert.True(bTouch.GetTouch(HudButtons.Attack));
            downs += bTouch.GetTouchDown(HudButtons.Attack) ? 1 : 0;
            ups += bTouch.GetTouchUp(HudButtons.Attack) ? 1 : 0;
        }
        // The range takes 59 or 60 counted frames (0.983 s or 1 s), so it does not matter whether
        // the pressing frame itself adds time.
        Assert.InRange(bTouch.GetHoldTime(HudButtons.Attack), 0.98f, 1.01f);
        r.Frame(() => { bTouch.SetTouchUpState(HudButtons.Attack, true); bTouch.SetTouchUp(HudButtons.Attack); });
        ups += bTouch.GetTouchUp(HudButtons.Attack) ? 1 : 0;
        Assert.True(bTouch.GetTouchUpState2(HudButtons.Attack));
        // An idle frame after the lift shows that the release event lasts one frame: `ups` would
        // reach 2 if it lingered.
        r.Frame();
        ups += bTouch.GetTouchUp(HudButtons.Attack) ? 1 : 0;
        Assert.Equal((1, 1), (downs, ups));
        Assert.False(bTouch.GetTouch(HudButtons.Attack));
        Assert.Equal(0f, bTouch.GetHoldTime(HudButtons.Attack));
    }

    [Fact]
    public void Sliding_off_the_button_ends_the_state_track_only_and_the_later_lift_is_not_on_the_button()
    {
        using var r = new Registry();
        const string k = HudButtons.Potion;
        r.Frame(() => { bTouch.SetTouch(k); bTouch.SetTouchState(k); });
        // The finger is still down, so the touch is fed on, while `false` ends the state track as
        // a release off the button.
        r.Frame(() => { bTouch.SetTouch(k); bTouch.SetTouchUpState(k, false); });
        Assert.True(bTouch.GetTouchUpState(k));
        Assert.False(bTouch.GetTouchState(k));
        Assert.True(bTouch.GetTouch(k));
        r.Frame(() => bTouch.SetTouch(k));
        r.Frame(() => bTouch.SetTouchUp(k));
        Assert.True(bTouch.GetTouchUp(k));
        // Reads false because the state track was ended with `false`; a lift fed with `true` makes
        // the same call read true.
        Assert.False(bTouch.GetTouchUpState2(k));
    }

    [Theory]
    // frames between the two lifts -> a double touch on the second
    [InlineData(12, true)]    // 0.2 s
    [InlineData(18, false)]   // 0.3 s
    public void Two_taps_lifted_within_a_quarter_second_are_a_double_touch(int gap, bool twice)
    {
        using var r = new Registry();
        const string k = HudButtons.Jump;
        void Tap()
        {
            r.Frame(() => { bTouch.SetTouch(k); bTouch.SetTouchState(k); });
            r.Frame(() => { bTouch.SetTouchUpState(k, true); bTouch.SetTouchUp(k); });
        }
        // The first tap comes right at the start: no earlier lift makes it a double one.
        Tap();
        Assert.False(bTouch.GetDoubleTouch(k));
        // The second tap's press and lift take two frames themselves, so `gap - 2` idle frames put
        // the lifts exactly `gap` frames apart: 10 idle frames for a gap of 12, or 0.2 s.
        for (int i = 0; i < gap - 2; i++) r.Frame();
        r.Frame(() => { bTouch.SetTouch(k); bTouch.SetTouchState(k); });
        r.Frame(() => { bTouch.SetTouchUpState(k, true); bTouch.SetTouchUp(k); });
        Assert.Equal(twice, bTouch.GetDoubleTouch(k));
    }

    [Theory]
    // negative held, positive held -> the smoothed axis after a second
    [InlineData(true, true, 1f)]
    [InlineData(true, false, -1f)]
    [InlineData(false, true, 1f)]
    [InlineData(false, false, 0f)]
    public void An_axis_of_two_buttons_reads_the_held_side_and_positive_wins(bool neg, bool pos, float value)
    {
        using var r = new Registry();
        bTouch.SetAxis("Left", "Right", "Turn");
        // Both buttons known first, as the axis starts to work once each has been pressed.
        r.Frame(() => { bTouch.SetTouch("Left"); bTouch.SetTouch("Right"); });
        // Both sides start released, so the value read at the end comes from the loop's feeding
        // and not from this warm-up.
        r.Frame(() => { bTouch.SetTouchUp("Left"); bTouch.SetTouchUp("Right"); bTouch.SetTouchUpState("Left", false); bTouch.SetTouchUpState("Right", false); });
        // The axis is smoothed, so it gets 60 frames to settle before it is compared to two
        // decimals.
        for (int i = 0; i < 60; i++)
            r.Frame(() =>
            {
                if (neg) bTouch.SetTouch("Left"); else bTouch.SetTouchUp("Left");
                if (pos) bTouch.SetTouch("Right"); else bTouch.SetTouchUp("Right");
            });
        Assert.Equal(value, bTouch.GetAxis("Turn"), 2);
        // The raw axis is scaled by `AxisRaw`, so the held negative side reads `-AxisRaw` and not
        // -1.
        Assert.Equal(value * bTouch.AxisRaw, bTouch.GetAxisRaw("Turn"), 3);
    }

    [Fact]
    public void A_key_no_button_sent_reads_as_nothing_and_its_releases_make_no_entry()
    {
        using var r = new Registry();
        // Only releases are sent, with no press before them; the tick that follows must cope with
        // a key that has no entry.
        bTouch.SetTouchUp("Nobody");
        bTouch.SetTouchUpState("Nobody", true);
        r.Frame();
        Assert.Empty(r.Touch.ArrayTouch);
        Assert.False(bTouch.GetTouch("Nobody") || bTouch.GetTouchDown("Nobody") || bTouch.GetTouchUp("Nobody") || bTouch.GetDoubleTouch("Nobody"));
        Assert.Equal((0f, 0f), (bTouch.GetHoldTime("Nobody"), bTouch.GetAxis("Nobody")));
    }
}
