/*
 * Drives the opening and the lobby with simulated keys, pointer and pad, and checks where the
 * player ends up. WithGame builds a rig that has the game registered but has not launched, so a
 * test loads the scene it wants before it runs frames. Input goes in through Frames or Once, and
 * the outcome is read from the runtime's scene name, its focused widget or a label's text.
 */
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Core;

namespace Ashfen.Game.Tests.Core;

public class OpeningAndLobbyInputTests
{
    /// <summary>
    /// Passing a store lets a test set preferences before the game is registered, as the consent
    /// flag needs.
    /// </summary>
    static CoreRig WithGame(IPreferenceStore? store = null)
    {
        var rig = new CoreRig(store, launch: false);
        GameSetup.Register(rig.Rt);
        return rig;
    }

    /// <summary>One frame with this input, then one with nothing held.</summary>
    static void Once(CoreRig rig, InputState input)
    {
        rig.Frames(1, input);
        rig.Frames(1);
    }

    /// <summary>
    /// Test cases carry plain words, which SkipInput turns into input states; a word added here
    /// needs an arm there, or the case throws.
    /// </summary>
    public static TheoryData<string> Skips => new() { "space", "escape", "letter", "click", "right-click", "tap", "pad-bottom", "pad-start" };

    static InputState SkipInput(string how) => how switch
    {
        "space" => new InputState().Press(Key.Space),
        "escape" => new InputState().Press(Key.Escape),
        "letter" => new InputState().Press(Key.Q),
        "click" => new InputState().Click(new Vector2(640, 360)),
        "right-click" => Pad(s => s.SetMouse(MouseButton.Right, true)),
        "tap" => new InputState().Tap(new Vector2(100, 100)),
        "pad-bottom" => Pad(s => s.SetPad(PadButton.FaceDown, true)),
        "pad-start" => Pad(s => s.SetPad(PadButton.Start, true)),
        _ => throw new ArgumentException(how),
    };

    /// <summary>
    /// Also serves the right click, since it is simply a way to run setters on a new state; the
    /// gamepad is marked available for that case too.
    /// </summary>
    static InputState Pad(Action<InputState> set) { var s = new InputState { GamepadAvailable = true }; set(s); return s; }

    [Theory]
    [MemberData(nameof(Skips))]
    public void Any_key_click_or_pad_button_skips_the_opening_to_where_the_fade_leads(string how)
    {
        // The same input must lead to two places: with the agreement at 0 the opening gives way to
        // the consent scene, with 1 to the ad scene. A new store and rig per pass keep the first
        // from affecting the second.
        foreach (var (agreed, next) in new[] { (0, CoreScenes.Consent), (1, CoreScenes.Ad) })
        {
            var store = new MemoryPreferenceStore();
            store.SetInt("GDPR_COUNTY_AGREE", agreed);
            using var rig = WithGame(store);
            rig.Rt.LoadSceneNow(GameSetup.FirstScene(rig.Rt));
            // Ten idle frames show that the opening does not leave by itself this early, so the
            // scene change after the next single frame is due to the input.
            rig.Frames(10);
            Assert.Equal(CoreScenes.Opening, rig.Rt.SceneName);
            rig.Frames(1, SkipInput(how));
            Assert.Equal(next, rig.Rt.SceneName);
        }
    }

    [Fact]
    public void Modifier_keys_and_the_fullscreen_key_do_not_skip_the_opening()
    {
        using var rig = WithGame();
        rig.Rt.LoadSceneNow(GameSetup.FirstScene(rig.Rt));
        // Once releases the key before the next is pressed, so the four are tried singly and not
        // as a chord.
        foreach (var k in new[] { Key.LeftShift, Key.RightControl, Key.LeftAlt, Key.F11 })
            Once(rig, new InputState().Press(k));
        Assert.Equal(CoreScenes.Opening, rig.Rt.SceneName);
        Assert.False(rig.Rt.FindObjectOfType<OpeningSkip>()!.Skipped);
    }

    /// <summary>
    /// Must be called after a frame has run in the loaded scene; the filter defines which buttons
    /// the Tab walk is expected to reach.
    /// </summary>
    static List<Button> LobbyButtons(CoreRig rig) =>
        rig.Rt.FindObjectsOfType<Button>().Where(b => b.Visible && b.Focusable).ToList();

    [Fact]
    public void Tab_reaches_every_lobby_button_in_reading_order_and_shift_tab_walks_back()
    {
        using var rig = WithGame();
        rig.Rt.LoadSceneNow(CoreScenes.Lobby);
        rig.Frames(1);
        var all = LobbyButtons(rig);
        // The model's drag area is for the pointer alone; everything else the mouse can press, Tab reaches.
        Assert.DoesNotContain(all, b => b.Owner.Name == "ModelDrag");
        Assert.Contains(all, b => b.Caption == "PLAY");
        // A floor on the count keeps the comparisons below from passing on an empty or half-built
        // lobby.
        Assert.True(all.Count >= 20, $"only {all.Count} lobby buttons");

        var forward = new List<Button>();
        // One press more than there are buttons: with 20 buttons, presses 1 to 20 visit them and
        // press 21 must land on the first again.
        for (int i = 0; i < all.Count + 1; i++)
        {
            Once(rig, new InputState().Press(Key.Tab));
            forward.Add((Button)rig.Rt.Ui.FocusedWidget!);
        }
        // As many presses as buttons yield the same set, so none is visited twice and none is
        // missed.
        Assert.Equal(all.ToHashSet(), forward.Take(all.Count).ToHashSet());
        Assert.Same(forward[0], forward[^1]);               // wraps round
        // Each button once, as they read on the screen: a button lost or left out of the walk shows here by name.
        Assert.Equal(UiSystem.ReadingOrder(all).Select(b => b.Owner.Name), forward.Take(all.Count).Select(b => b.Owner.Name));
        // Reading order starts at the top left (the quit button in BACK's corner) and never climbs back up a row.
        Assert.Equal("Btn EXIT", forward[0].Owner.Name);
        for (int i = 1; i < all.Count; i++)
        {
            // The bottom edge of the next button must lie below the top edge of the previous one.
            // With a top at 100, a next button spanning 60 to 90 fails as a climb, while one
            // spanning 60 to 110 passes as part of the same row.
            Rect a = forward[i - 1].ScreenRect, b = forward[i].ScreenRect;
            Assert.True(b.Center.Y + b.H / 2 > a.Y, $"{forward[i - 1].Owner.Name} then {forward[i].Owner.Name}");
        }

        // The extra Tab left focus on the first button, so this walk starts there and needs
        // exactly one press per button to return to it.
        var back = new List<Button>();
        for (int i = 0; i < all.Count; i++)
        {
            Once(rig, new InputState().Press(Key.LeftShift).Press(Key.Tab));
            back.Add((Button)rig.Rt.Ui.FocusedWidget!);
        }
        // From the first, Shift+Tab wraps to the last button and walks back up to the first.
        Assert.Equal(forward.Take(all.Count).Reverse().Select(b => b.Owner.Name), back.Select(b => b.Owner.Name));
    }

    [Fact]
    public void Version_label_shows_the_desktop_platform_not_the_phone_tag()
    {
        using var rig = WithGame();
        rig.Rt.LoadSceneNow(CoreScenes.Opening);
        rig.Frames(1);
        var label = rig.Rt.FindObjectOfType<Label_Version>()!.GetComponent<Label>()!;
        // The platform name is worked out here instead of being taken from Label_Version, so a
        // wrong name in the label cannot agree with itself.
        string platform = OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : OperatingSystem.IsLinux() ? "Linux" : "desktop";
        Assert.Equal($"VERSION : {rig.Prefs.GetString("VERSION")} ({platform})", label.Text);
        Assert.Equal("1.0.0", rig.Prefs.GetString("VERSION"));
        Assert.DoesNotContain("AOS", label.Text);
    }
}
