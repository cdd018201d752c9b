/*
 * Plays the named tween clips on a small widget and checks the scale, alpha, position and active
 * state they leave behind. Widget places a label and a tween on one object at (640, 360), and the
 * expected positions are offsets from there. The tests then cover the first pose, paused time,
 * restarts, loops and bad input, and a last theory checks the easing curves on their own.
 */
using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Game.Tests.Content;

public class TweenTests
{
    /// <summary>
    /// The tween acts on the label beside it on the same object, which is how the tests can read
    /// alpha. The caller must dispose the runtime.
    /// </summary>
    static (Headless h, Tween tw, Label label) Widget()
    {
        var h = new Headless(registerGame: false);
        var o = new SceneObject("Popup", h.Runtime);
        o.Transform.LocalPosition = new Vector3(640, 360, 0);
        var label = o.AddComponent<Label>();
        return (h, o.AddComponent<Tween>(), label);
    }

    /// <summary>
    /// The clips that end at alpha 0 also switch their object off; the rest leave it active.
    /// </summary>
    public static TheoryData<string, float, float, float, float, bool> Ends() => new()
    {
        // clip, scale, alpha, offset x, offset y, still active
        { TweenClips.Pop, 1f, 1f, 0, 0, true },
        { TweenClips.FadeIn, 1f, 1f, 0, 0, true },
        { TweenClips.FadeOut, 1f, 0f, 0, 0, false },
        { TweenClips.SlideInLeft, 1f, 1f, 0, 0, true },
        { TweenClips.SlideInRight, 1f, 1f, 0, 0, true },
        { TweenClips.SlideInUp, 1f, 1f, 0, 0, true },
        { TweenClips.SlideOutDown, 1f, 0f, 0, 240, false },
        { TweenClips.Bump, 1f, 1f, 0, 0, true },
        { TweenClips.FloatUp, 1f, 0f, 0, -60, false },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void A_clip_reaches_its_end_values(string clip, float scale, float alpha, float dx, float dy, bool active)
    {
        var (h, tw, label) = Widget();
        using var _ = h;
        string? finished = null;
        tw.Finished += n => finished = n;
        Assert.True(tw.Play(clip));
        Assert.True(TweenClips.TryGet(clip, out var c));
        h.Seconds(c.Seconds * 0.5f);
        Assert.True(tw.IsPlaying);
        // Together with the first half this makes 1.1 times the clip's length plus 0.05 seconds,
        // so a one-second clip gets 1.15 and is surely over.
        h.Seconds(c.Seconds * 0.6f + 0.05f);
        Assert.False(tw.IsPlaying);
        Assert.Equal(clip, finished);
        Assert.Equal(scale, tw.Transform.LocalScale.X, 3);
        Assert.Equal(alpha, label.Alpha, 3);
        Assert.Equal(640 + dx, tw.Transform.LocalPosition.X, 2);
        Assert.Equal(360 + dy, tw.Transform.LocalPosition.Y, 2);
        Assert.Equal(active, tw.Owner.ActiveSelf);
    }

    [Fact]
    public void A_pop_overshoots_on_its_way_and_starts_small_and_clear()
    {
        var (h, tw, label) = Widget();
        using var _ = h;
        tw.Play(TweenClips.Pop);
        // No frame has run yet, so Play itself must set the first pose; otherwise the widget would
        // show at full size for a moment.
        Assert.True(tw.Transform.LocalScale.X < 0.3f);
        Assert.Equal(0f, label.Alpha, 3);
        float peak = 0;
        for (int i = 0; i < 30; i++) { h.Frames(1); peak = MathF.Max(peak, tw.Transform.LocalScale.X); }
        Assert.True(peak > 1.02f, $"peak scale {peak}");
    }

    [Fact]
    public void Real_time_clips_run_while_the_game_is_paused_and_game_time_clips_wait()
    {
        var (h, pause, _) = Widget();
        using var _h = h;
        var counter = new SceneObject("Counter", h.Runtime).AddComponent<Tween>();
        // Stops game time only; frames still run and real time still passes.
        h.Runtime.Services.Clock.TimeScale = 0;
        pause.Play(TweenClips.FadeIn);
        counter.Play(TweenClips.Bump);
        h.Seconds(0.5f);
        Assert.False(pause.IsPlaying);
        Assert.True(counter.IsPlaying);
        // The bump's clock has not moved, so the scale is still that of its first pose.
        Assert.Equal(1.35f, counter.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Restarting_a_move_part_way_does_not_drift_the_widget()
    {
        var (h, tw, _) = Widget();
        using var _h = h;
        // Each round restarts the slide while the widget is still displaced. Were that place taken
        // as the new home, the error would grow with every round.
        for (int i = 0; i < 3; i++) { tw.Play(TweenClips.SlideInLeft); h.Seconds(0.1f); }
        tw.Stop();
        // Stop puts the widget back at its home position, not where the slide had brought it.
        Assert.Equal(new Vector3(640, 360, 0), tw.Transform.LocalPosition);
        tw.Play(TweenClips.FloatUp); h.Seconds(0.3f);
        tw.Play(TweenClips.FloatUp); tw.Complete();
        // The home height 360 less the clip's rise of 60. The part already risen before the
        // restart is not added.
        Assert.Equal(300f, tw.Transform.LocalPosition.Y, 2);
    }

    [Fact]
    public void A_looping_clip_keeps_pulsing_and_an_unknown_clip_is_reported_by_name()
    {
        var (h, tw, _) = Widget();
        using var _h = h;
        tw.Play(TweenClips.Pulse);
        var seen = new List<float>();
        for (int i = 0; i < 150; i++) { h.Frames(1); seen.Add(tw.Transform.LocalScale.X); }
        Assert.True(tw.IsPlaying);
        Assert.True(seen.Max() > 1.07f && seen.Min() < 1.01f);

        // An unknown name does not throw: Play returns false and the error names both the clip and
        // its object.
        Assert.False(tw.Play("wobble"));
        Assert.Contains(h.Errors, e => e.Contains("'wobble'") && e.Contains("Popup"));
        Assert.Throws<ArgumentException>(() => new TweenClip("zero", 0f));
        // The length is checked when set through a with expression too, not only in the
        // constructor.
        Assert.Throws<ArgumentException>(() => new TweenClip("pop", 1f) with { Seconds = float.NaN });
    }

    /// <summary>
    /// Rows come from the enum itself, so a new easing is tested as soon as it is added.
    /// </summary>
    public static TheoryData<Ease> Eases() => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(Eases))]
    public void Every_easing_starts_at_zero_and_ends_at_one(Ease e)
    {
        Assert.Equal(0f, Easing.Apply(e, 0f), 4);
        Assert.Equal(1f, Easing.Apply(e, 1f), 4);
        // Input past the end is held at 1, so a late frame cannot carry a clip beyond its end
        // value.
        Assert.Equal(1f, Easing.Apply(e, 7f), 4);
    }
}
