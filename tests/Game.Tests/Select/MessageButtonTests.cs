/*
 * Tests the components that turn a button's events into a numbered message. Rig builds a button
 * wired to send Ping with 7, Happen plays one event on it, and a MessageEar on each possible
 * receiver records what arrives. A test plays its events in order and then compares the recorded
 * numbers. The last test does the same with a stage button, whose lock refuses clicks but not
 * hovering.
 */
using Ashfen.Engine;
using Ashfen.Game.Select;
using Ashfen.Game.Tests.Content;

namespace Ashfen.Game.Tests.Select;

/// <summary>Hears what the message buttons send.</summary>
public sealed class MessageEar : Component
{
    /// <summary>
    /// Keeps each number in order of arrival, so a test can check the count and the value together,
    /// and an unwanted second send shows up.
    /// </summary>
    public readonly List<int> Heard = new();
    public void Ping(int n) => Heard.Add(n);
}

public class MessageButtonTests
{
    /// <summary>What happens to a button, step by step, and each step's frame input.</summary>
    public enum Happening { Click, DoubleClick, FocusOn, FocusOff, Press, Release }

    /// <summary>
    /// Builds three possible receivers: the button's own object, a separate target and a child of
    /// that target. Trigger and includeChildren are set after wiring but before the first frame, so
    /// the button's first update already sees them.
    /// </summary>
    static (Button button, MessageEar own, MessageEar target, MessageEar child) Rig(Headless h, UIButtonMessage.Trigger trigger, bool includeChildren, bool toTarget)
    {
        var target = new SceneObject("Target", h.Runtime);
        var ear = target.AddComponent<MessageEar>();
        var child = new SceneObject("Child", h.Runtime);
        child.Transform.SetParent(target.Transform);
        var childEar = child.AddComponent<MessageEar>();
        var b = new SceneObject("Button", h.Runtime).AddComponent<Button>();
        // The size matters to the pointer steps: they aim at (50, 20), which has to lie on this
        // button.
        b.Size = new System.Numerics.Vector2(100, 40);
        var own = b.Owner.AddComponent<MessageEar>();
        // A null target makes the message go to the button's own object, where the first ear
        // listens.
        var m = UIButtonMessageInt.Wire(b, toTarget ? target : null, "Ping", 7);
        m.trigger = trigger;
        m.includeChildren = includeChildren;
        h.Frames(1);
        return (b, own, ear, childEar);
    }

    static void Happen(Headless h, Button b, Happening what)
    {
        // Clicks and focus changes are made directly and then given a frame to take effect. Press
        // and Release are themselves a frame with pointer input, so they return early; another
        // frame without that input would disturb the sequence.
        switch (what)
        {
            case Happening.Click: b.Click(); break;
            // Both clicks fall before the same frame, so no time passes between them.
            case Happening.DoubleClick: b.Click(); b.Click(); break;
            case Happening.FocusOn: h.Runtime.Ui.Focus(b); break;
            case Happening.FocusOff: h.Runtime.Ui.Focus(null); break;
            // The pointer goes down on the button in one frame and comes up in the next.
            case Happening.Press: h.Runtime.RunFrame(1f / 60, new InputState().Click(new System.Numerics.Vector2(50, 20))); return;
            case Happening.Release: h.Runtime.RunFrame(1f / 60, new InputState { MousePosition = new System.Numerics.Vector2(50, 20) }); return;
        }
        h.Frames(1);
    }

    [Theory]
    // trigger, what happens, how many sends
    [InlineData(UIButtonMessage.Trigger.OnClick, new[] { Happening.Click }, 1)]
    [InlineData(UIButtonMessage.Trigger.OnClick, new[] { Happening.FocusOn, Happening.FocusOff }, 0)]
    [InlineData(UIButtonMessage.Trigger.OnMouseOver, new[] { Happening.FocusOn }, 1)]
    [InlineData(UIButtonMessage.Trigger.OnMouseOver, new[] { Happening.FocusOn, Happening.FocusOff, Happening.FocusOn }, 2)]
    [InlineData(UIButtonMessage.Trigger.OnMouseOver, new[] { Happening.Click }, 0)]
    [InlineData(UIButtonMessage.Trigger.OnMouseOut, new[] { Happening.FocusOn }, 0)]
    [InlineData(UIButtonMessage.Trigger.OnMouseOut, new[] { Happening.FocusOn, Happening.FocusOff }, 1)]
    [InlineData(UIButtonMessage.Trigger.OnPress, new[] { Happening.Press }, 1)]
    [InlineData(UIButtonMessage.Trigger.OnPress, new[] { Happening.Click }, 0)]
    [InlineData(UIButtonMessage.Trigger.OnRelease, new[] { Happening.Press }, 0)]
    [InlineData(UIButtonMessage.Trigger.OnRelease, new[] { Happening.Press, Happening.Release }, 1)]
    [InlineData(UIButtonMessage.Trigger.OnDoubleClick, new[] { Happening.Click }, 0)]
    [InlineData(UIButtonMessage.Trigger.OnDoubleClick, new[] { Happening.DoubleClick }, 1)]
    public void A_message_button_sends_its_number_when_its_trigger_happens(UIButtonMessage.Trigger trigger, Happening[] steps, int sends)
    {
        using var h = new Headless();
        var (b, own, _, _) = Rig(h, trigger, includeChildren: false, toTarget: false);
        foreach (var s in steps) Happen(h, b, s);
        // Compares whole lists: two sends must give 7, 7 and no sends an empty list, so a wrong
        // number fails as well as a wrong count.
        Assert.Equal(Enumerable.Repeat(7, sends), own.Heard);
    }

    [Theory]
    // to the target, with its children: heard by own, target, child
    [InlineData(false, false, true, false, false)]
    [InlineData(true, false, false, true, false)]
    [InlineData(true, true, false, true, true)]
    public void It_sends_to_its_target_or_itself_and_to_the_targets_children_when_asked(bool toTarget, bool children, bool own, bool target, bool child)
    {
        using var h = new Headless();
        var (b, o, t, c) = Rig(h, UIButtonMessage.Trigger.OnClick, children, toTarget);
        Happen(h, b, Happening.Click);
        // Each flag asks for exactly one message, so a receiver reached twice counts as a failure
        // where true is expected.
        Assert.Equal((own, target, child), (o.Heard.Count == 1, t.Heard.Count == 1, c.Heard.Count == 1));
    }

    [Fact]
    public void A_locked_stage_button_refuses_a_click_but_still_sends_on_hover()
    {
        using var h = new Headless();
        var b = new SceneObject("Stage", h.Runtime).AddComponent<Button>();
        var ear = b.Owner.AddComponent<MessageEar>();
        var stage = UIButtonMessageStage.Wire(b, null, "Ping", 5);
        h.Frames(1);
        // The rest of the test rests on stage 5 being locked here, so that is checked first.
        Assert.False(stage.ActiveStage);
        b.Click();
        h.Frames(1);
        Assert.Empty(ear.Heard);
        // The same button is switched to another trigger while still locked, so the difference in
        // outcome comes from the trigger alone.
        stage.trigger = UIButtonMessage.Trigger.OnMouseOver;
        h.Runtime.Ui.Focus(b);
        h.Frames(1);
        Assert.Equal(new[] { 5 }, ear.Heard);
    }
}
