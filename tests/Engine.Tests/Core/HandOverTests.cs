/*
 * Checks three kinds of hand-over: components switched off and on, the screen passing between
 * cameras, and pointer and key settings borrowed by a scene. Each test notes the state before,
 * makes the change through the engine and checks both the changed state and what comes back
 * afterwards.
 */
using System.Collections;
using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Engine.Tests;

public class EnableCallbackTests
{
    sealed class Ticker : Component
    {
        public readonly List<string> Calls = new();
        public int Ticks;
        /// <summary>
        /// Waits before it counts, so 0.55 s gives about 5 ticks; the tests accept 4 to 6 to allow
        /// for frame rounding.
        /// </summary>
        IEnumerator Tick() { while (true) { yield return Wait.Seconds(0.1f); Ticks++; } }
        protected override void OnFirstActive() { Calls.Add("first"); StartSequence(Tick()); }
        protected override void OnDisabled() => Calls.Add("disabled");
        /// <summary>
        /// A sequence stopped by going off does not resume, so a component that wants one again
        /// must start it here.
        /// </summary>
        protected override void OnEnabled() { Calls.Add("enabled"); if (Restart) StartSequence(Tick()); }
        public bool Restart;
    }

    [Theory]
    [InlineData("component", false)]
    [InlineData("component", true)]
    [InlineData("object", false)]
    [InlineData("parent", true)]
    public void Going_off_stops_sequences_for_good_and_coming_back_is_told_so_a_component_can_restart(string what, bool restart)
    {
        using var w = new TestWorld();
        var parent = new SceneObject("Parent");
        var child = parent.CreateChild("Child");
        var t = child.AddComponent<Ticker>();
        t.Restart = restart;
        w.Seconds(0.55f);
        int before = t.Ticks;
        Assert.InRange(before, 4, 6);
        // Goes off by one of three routes: the component itself, its object, or only the parent,
        // where the child must notice through the hierarchy.
        void Set(bool on)
        {
            switch (what)
            {
                case "component": t.Enabled = on; break;
                case "object": child.SetActive(on); break;
                default: parent.SetActive(on); break;
            }
        }
        Set(false);
        w.Seconds(0.5f);
        Assert.Equal(before, t.Ticks);
        Set(true);
        w.Seconds(0.55f);
        // "first" comes only once, so OnFirstActive cannot be the place for restarting work.
        Assert.Equal(new[] { "first", "disabled", "enabled" }, t.Calls);
        if (restart) Assert.InRange(t.Ticks - before, 4, 6);
        else Assert.Equal(before, t.Ticks);
    }

    [Fact]
    public void A_component_that_starts_disabled_gets_its_first_active_not_an_enable()
    {
        using var w = new TestWorld();
        var t = new SceneObject("T").AddComponent<Ticker>();
        // Switched off before any frame has run, so the first activation is still owed when it is
        // enabled two frames later.
        t.Enabled = false;
        w.Frames(2);
        t.Enabled = true;
        w.Frames(1);
        Assert.Equal(new[] { "first" }, t.Calls);
    }
}

public class CameraHandOverTests
{
    [Fact]
    public void The_death_camera_takes_the_screen_in_one_call_and_hands_it_back()
    {
        using var w = new TestWorld();
        var head = new SceneObject("Head");
        var (view, weapon, death) = Cameras.CreatePlayerCameras(head);
        w.Frames(1);
        Assert.Same(view, Cameras.View(w.Runtime));
        // The order matters here: the view is drawn before the weapon that lies over it.
        Assert.Equal(new[] { view, weapon }, Cameras.Drawable(w.Runtime));

        var off = Cameras.HandOver(death);
        // No frame runs between the hand-over and this check, so the switch must be complete when
        // HandOver returns.
        Assert.Same(death, Cameras.View(w.Runtime));
        Assert.Equal(new[] { death }, Cameras.Drawable(w.Runtime));
        // Sorted by depth first, so the test does not depend on the order in which HandOver lists
        // the cameras it switched off. HandBack needs that list to know which to switch on again.
        Assert.Equal(new[] { view, weapon }, off.OrderBy(c => c.Depth));

        Cameras.HandBack(death, off);
        Assert.Same(view, Cameras.View(w.Runtime));
        Assert.Equal(new[] { view, weapon }, Cameras.Drawable(w.Runtime));
    }

    [Fact]
    public void A_kept_overlay_stays_on_over_the_new_camera()
    {
        using var w = new TestWorld();
        var (view, weapon, death) = Cameras.CreatePlayerCameras(new SceneObject("Head"));
        var hud = new SceneObject("HudCam").AddComponent<Camera>();
        hud.Clear = CameraClear.DepthOnly; hud.Depth = 5;
        // Cameras named after the first are left on; the view and weapon cameras still go off.
        Cameras.HandOver(death, hud);
        Assert.Equal(new[] { death, hud }, Cameras.Drawable(w.Runtime));
    }
}

public class SceneInputModeTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_battle_locks_the_pointer_and_stops_ui_navigation_and_leaving_it_restores_both(bool lockBefore, bool navBefore)
    {
        SceneInputMode? mode = null;
        // Only Lobby loads here. Battle's builder sets mode when that scene is loaded, so mode is
        // null until then.
        using var w = new TestWorld(("Lobby", _ => { }), ("Battle", rt => mode = SceneInputMode.Enter(rt, pointerLocked: true, uiNavigation: false)));
        var app = w.Runtime.Services.App;
        // Must be set before Battle loads, since Enter takes over from the values it finds.
        app.PointerLocked = lockBefore;
        w.Runtime.Ui.NavigationEnabled = navBefore;

        w.Runtime.LoadSceneNow("Battle");
        Assert.True(app.PointerLocked);
        Assert.False(w.Runtime.Ui.NavigationEnabled);
        // A pause frees the pointer and gives the widgets the keys while the battle is still shown.
        mode!.Set(pointerLocked: false, uiNavigation: true);
        w.Frames(2);
        Assert.False(app.PointerLocked);
        Assert.True(w.Runtime.Ui.NavigationEnabled);

        w.Runtime.LoadSceneNow("Lobby");
        // What returns is the state from before Enter, not the last Set: in the second row the
        // pause freed the pointer, yet it ends locked.
        Assert.Equal(lockBefore, app.PointerLocked);
        Assert.Equal(navBefore, w.Runtime.Ui.NavigationEnabled);
    }
}
