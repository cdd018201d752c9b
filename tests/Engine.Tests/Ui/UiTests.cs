/*
 * Runs the engine's UI on scripted input, frame by frame, and checks the events, focus, values and
 * draw commands that come out. A typical test creates a TestWorld, builds scene objects with
 * widgets on them, puts an InputState in w.Input and calls Frames to let the UI react. Input edges
 * matter: a press is one frame and its release the next, so the click and key helpers run two
 * frames, and a test that skips the release is checking the press alone. Tests of colour markup,
 * address opening and language names call their code directly, without a world.
 */
using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Engine.Tests;

public class ButtonTests
{
    /// <summary>
    /// Hands back a world the caller must dispose, a button covering x 100 to 300 and y 100 to 150,
    /// and one list that all four events append to. Sharing the list lets a test check the order
    /// across events as well as their number.
    /// </summary>
    static (TestWorld w, Button b, List<string> events) Setup()
    {
        var w = new TestWorld();
        var b = new SceneObject("btn").AddComponent<Button>();
        b.Transform.Position = new Vector3(100, 100, 0);
        b.Size = new Vector2(200, 50);
        var ev = new List<string>();
        b.OnPress += () => ev.Add("press");
        b.OnRelease += () => ev.Add("release");
        b.OnClick += () => ev.Add("click");
        b.OnDoubleClick += () => ev.Add("double");
        return (w, b, ev);
    }

    /// <summary>
    /// Takes two frames, one with the button down at p and one with it up at the same place.
    /// Released is called on the input the first frame has run with, so the second frame sees a
    /// release that follows that press.
    /// </summary>
    static void ClickAt(TestWorld w, Vector2 p)
    {
        w.Input = new InputState().Click(p);
        w.Frames(1);
        w.Input = w.Input.Released();
        w.Frames(1);
    }

    [Fact]
    public void Press_and_release_inside_click_once_and_a_quick_second_click_is_a_double_click()
    {
        var (w, b, ev) = Setup();
        using (w)
        {
            ClickAt(w, new Vector2(150, 120));
            Assert.Equal(new[] { "press", "release", "click" }, ev);
            // The second click follows with no idle frame between, which keeps it inside the
            // double-click time. The list still holds the first click's events, and "double" comes
            // after the second "click" rather than in place of it.
            ClickAt(w, new Vector2(150, 120));
            Assert.Equal(new[] { "press", "release", "click", "press", "release", "click", "double" }, ev);
        }
    }

    [Fact]
    public void Releasing_outside_the_button_does_not_click()
    {
        var (w, b, ev) = Setup();
        using (w)
        {
            w.Input = new InputState().Click(new Vector2(150, 120));
            w.Frames(1);
            // Steps past the frame of the press before the pointer moves and the button goes up.
            // The second frame then holds only a release at (600, 600), far from the button, and
            // no fresh press.
            w.Input = w.Input.NextFrame();
            w.Input.MousePosition = new Vector2(600, 600);
            w.Input.SetMouse(MouseButton.Left, false);
            w.Frames(1);
            // The release is reported to the button that took the press, wherever the pointer is
            // by then. Only the click depends on letting go inside.
            Assert.Equal(new[] { "press", "release" }, ev);
        }
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("disabled")]
    [InlineData("not-interactable")]
    [InlineData("transparent")]
    [InlineData("outside")]
    public void A_button_that_cannot_be_used_takes_no_input(string state)
    {
        var (w, b, ev) = Setup();
        using (w)
        {
            var at = new Vector2(150, 120);
            // Four states change the button and leave the pointer over it. The default branch
            // serves "outside": the button stays usable and the pointer goes to (10, 10), left of
            // and above its corner at (100, 100).
            switch (state)
            {
                case "hidden": b.Owner.SetActive(false); break;
                case "disabled": b.Enabled = false; break;
                case "not-interactable": b.Interactable = false; break;
                // The alpha is set on a panel beside the button, not on the button, so this case
                // also needs the panel's alpha to count for the widget on its own object.
                case "transparent": b.Owner.AddComponent<UiPanel>().Alpha = 0; break;
                default: at = new Vector2(10, 10); break;
            }
            ClickAt(w, at);
            Assert.Empty(ev);
        }
    }

    [Fact]
    public void The_topmost_widget_under_the_pointer_takes_the_click()
    {
        var (w, b, ev) = Setup();
        using (w)
        {
            var popup = new SceneObject("popup");
            // The depth belongs to the panel on the parent, while the covering button is a child
            // with no depth of its own. The test therefore relies on a panel's layer reaching the
            // widgets below it in the tree.
            popup.AddComponent<UiPanel>().Depth = 10;
            var cover = popup.CreateChild("cover").AddComponent<Button>();
            cover.Transform.Position = new Vector3(0, 0, 0);
            cover.Size = new Vector2(1280, 720);
            int coverClicks = 0;
            cover.OnClick += () => coverClicks++;
            ClickAt(w, new Vector2(150, 120));
            // The list must be wholly empty: the covered button may not even report a press or
            // release, since the click goes to one widget only.
            Assert.Empty(ev);
            Assert.Equal(1, coverClicks);
        }
    }

    [Fact]
    public void Keyboard_focus_moves_between_buttons_and_enter_presses_the_focused_one()
    {
        var (w, b, ev) = Setup();
        using (w)
        {
            var below = new SceneObject("below").AddComponent<Button>();
            below.Transform.Position = new Vector3(100, 300, 0);
            int belowClicks = 0;
            below.OnClick += () => belowClicks++;
            // With nothing focused, the first Down lands on the upper button. The release frame is
            // needed: without it the next Down would not be a new press, and the focus would not
            // move on to the lower one.
            w.Input = new InputState().Press(Key.Down); w.Frames(1); w.Input = w.Input.Released(); w.Frames(1);
            Assert.True(b.Focused);
            w.Input = new InputState().Press(Key.Down); w.Frames(1); w.Input = w.Input.Released(); w.Frames(1);
            Assert.True(below.Focused);
            w.Input = new InputState().Press(Key.Enter); w.Frames(1);
            // Only the frame with Enter going down has run, so the keyboard click comes on the
            // press, unlike a mouse click, which waits for the release.
            Assert.Equal(1, belowClicks);
            // The first button had the focus for a while, but gaining and losing focus raises none
            // of its events.
            Assert.Empty(ev);
        }
    }
}

public class WidgetTests
{
    [Fact]
    public void Text_input_takes_typed_characters_backspace_and_submits_on_enter()
    {
        using var w = new TestWorld();
        var t = new SceneObject("name").AddComponent<TextInput>();
        t.Size = new Vector2(300, 40);
        t.MaxLength = 5;
        string? submitted = null;
        t.OnSubmit += v => submitted = v;
        // The click is what gives the field its focus; typed characters go to the focused field.
        // The focus comes with the press, so the text can already arrive in the release frame
        // below.
        w.Input = new InputState().Click(new Vector2(10, 10)); w.Frames(1);
        w.Input = w.Input.Released(); w.Input.Typed = "ab[c]\u0007xyz"; w.Frames(1);
        Assert.Equal("ab[c]", t.Value); // control characters dropped, capped at five
        w.Input = new InputState().Press(Key.Backspace); w.Frames(1);
        // Enter does two things here: it hands the current value to OnSubmit and gives up the
        // focus. The submitted text is one character short of the typed five because of the
        // backspace in the frame before.
        w.Input = w.Input.Released().Press(Key.Enter); w.Frames(1);
        Assert.Equal("ab[c", submitted);
        Assert.False(t.HasFocus);
    }

    /// <summary>
    /// The last row turns on UTF-16 length: the emoji is two chars, so "ABCD" plus the emoji is six
    /// against a cap of five. Cutting at five would leave a lone surrogate, so the whole character
    /// is dropped and "ABCD" stays.
    /// </summary>
    [Theory]
    // the field's text before, what was pasted, the field's length cap, the text after
    [InlineData("", "SPRING-2026", 32, "SPRING-2026")]
    [InlineData("AB", "CD\r\n", 32, "ABCD")]               // a copied line brings its line end: it goes
    [InlineData("", "A\tB\nC", 32, "ABC")]
    [InlineData("", "ABCDEFGH", 5, "ABCDE")]                 // capped as typing is
    [InlineData("ABCD", "\U0001F600", 5, "ABCD")]          // half a character never stays
    public void A_paste_types_its_text_into_the_focused_field(string before, string pasted, int cap, string after)
    {
        using var w = new TestWorld();
        var t = new SceneObject("code").AddComponent<TextInput>();
        t.Size = new Vector2(300, 40);
        t.MaxLength = cap;
        // Set before the click, so the paste meets existing text and has to add to its end: "AB"
        // and "CD" give "ABCD". The cap counts both parts together.
        t.Value = before;
        w.Input = new InputState().Click(new Vector2(10, 10)); w.Frames(1);
        w.Input = w.Input.Released(); w.Input.Pasted = pasted; w.Frames(1);
        Assert.Equal(after, t.Value);
    }

    [Theory]
    // masked, the value, what the field draws
    [InlineData(false, "abc", "abc")]
    [InlineData(true, "secretkey", "*********")]
    [InlineData(true, "", "type it")]            // the placeholder shows while it is empty
    public void A_masked_field_draws_stars_for_its_characters(bool masked, string value, string drawn)
    {
        using var w = new TestWorld();
        var t = new SceneObject("secret").AddComponent<TextInput>();
        t.Size = new Vector2(300, 40);
        // "secretkey" has nine characters and must come out as nine stars. The empty masked row
        // shows that the placeholder is drawn as it is, not starred.
        t.Masked = masked; t.Value = value; t.Placeholder = "type it";
        var list = new DrawList2D();
        w.Runtime.Ui.BuildDrawList(list);
        // Reads the text from the draw commands rather than from the widget, so it checks what
        // would reach the screen. Text is held as coloured runs, which are joined because a string
        // may be split over several.
        var text = string.Concat(list.Commands.Where(c => c.Kind == DrawKind.Text).SelectMany(c => c.Runs!).Select(r => r.Text));
        Assert.Equal(drawn, text);
    }

    [Theory]
    // the pad's cross, whether the keys leave the field for the button under it
    [InlineData(PadButton.DpadDown, true)]
    [InlineData(PadButton.DpadUp, false)]       // nothing above: the field keeps the focus
    [InlineData(PadButton.FaceDown, false)]     // the pad's A is no way out of a field
    public void The_pad_s_cross_moves_on_from_a_text_field(PadButton pressed, bool left)
    {
        using var w = new TestWorld();
        var t = new SceneObject("code").AddComponent<TextInput>();
        t.Size = new Vector2(300, 40);
        // Placed straight below the field, which ends at y 40, so Down has exactly one place to go
        // and Up has none.
        var below = new SceneObject("send").AddComponent<Button>();
        below.Transform.Position = new Vector3(0, 100, 0);
        below.Size = new Vector2(300, 40);
        w.Input = new InputState().Click(new Vector2(10, 10)); w.Frames(1);
        Assert.True(t.HasFocus);
        w.Input = w.Input.Released();
        w.Input.SetPad(pressed, true);
        w.Frames(1);
        // The two assertions are opposites on purpose: the focus is either on the button or still
        // in the field, never on both and never lost.
        Assert.Equal(left, below.Focused);
        Assert.Equal(!left, t.HasFocus);
    }

    [Fact]
    public void Scroll_view_clips_and_scrolls_within_its_content()
    {
        using var w = new TestWorld();
        var sv = new SceneObject("list").AddComponent<ScrollView>();
        sv.Size = new Vector2(300, 200);
        sv.ContentLength = 500;
        // The row hangs under Content, not under the view itself, because Content is what moves
        // when the list scrolls. At y 400 it starts below the visible 200.
        var item = sv.Content.CreateChild("row", new Vector3(0, 400, 0)).AddComponent<Button>();
        // The pointer has to be over the list for the wheel to reach it. Ten notches are meant to
        // overshoot: the furthest offset is 500 - 200 = 300, which puts the row at 400 - 300 =
        // 100.
        w.Input = new InputState { MousePosition = new Vector2(50, 50), Wheel = -10 };
        w.Frames(1);
        Assert.Equal(300, sv.Offset); // clamped at content length minus the visible height
        Assert.Equal(100, item.ScreenRect.Y, 3);
        var list = new DrawList2D();
        w.Runtime.Ui.BuildDrawList(list);
        Assert.Contains(list.Commands, c => c.Kind == DrawKind.PushClip);
    }

    [Fact]
    public void Slider_follows_the_pointer_and_reports_changes()
    {
        using var w = new TestWorld();
        var s = new SceneObject("vol").AddComponent<Slider>();
        s.Size = new Vector2(200, 20);
        // Starts at a value the slider would not report here, so a missing event fails the test
        // instead of passing by chance.
        float got = -1;
        s.OnChange += v => got = v;
        // The slider starts at x 0 and is 200 wide, so x 150 is 150 / 200 = 0.75 of the way. The
        // press alone sets the value; no release is sent.
        w.Input = new InputState().Click(new Vector2(150, 10));
        w.Frames(1);
        Assert.Equal(0.75f, got, 3);
    }

    /// <summary>
    /// Colours nest: in "[ff0000]r[00ff00]g[-]r2[-]w" the first "[-]" goes back from green to red
    /// and the second to the base colour. A "[-]" with nothing to close is still removed. Brackets
    /// that hold neither "-" nor six or eight hex digits stay as text, so nine digits are no tag. A
    /// tag also ends the run before it when the colour stays the same: "[[-]][" gives "[" and "][",
    /// both white.
    /// </summary>
    [Theory]
    [InlineData("plain", new[] { "plain" }, new[] { "ffffff" })]
    [InlineData("", new string[0], new string[0])]
    [InlineData("[99ff00]green[-] back", new[] { "green", " back" }, new[] { "99ff00", "ffffff" })]
    [InlineData("[ff0000]r[00ff00]g[-]r2[-]w", new[] { "r", "g", "r2", "w" }, new[] { "ff0000", "00ff00", "ff0000", "ffffff" })]
    [InlineData("[zz]not a tag [-]", new[] { "[zz]not a tag " }, new[] { "ffffff" })]
    [InlineData("open [ never closed", new[] { "open [ never closed" }, new[] { "ffffff" })]
    [InlineData("[a[ff0000]b[-]]", new[] { "[a", "b", "]" }, new[] { "ffffff", "ff0000", "ffffff" })]
    [InlineData("[ff000080]half[-][ff0000801]x", new[] { "half", "[ff0000801]x" }, new[] { "ff000080", "ffffff" })]
    [InlineData("[[-]][", new[] { "[", "][" }, new[] { "ffffff", "ffffff" })]
    public void Colour_markup_splits_text_into_runs(string markup, string[] texts, string[] colours)
    {
        var runs = ColorMarkup.Parse(markup, Color4.White);
        Assert.Equal(texts, runs.Select(r => r.Text));
        Assert.Equal(colours.Select(Color4.Hex), runs.Select(r => r.Color));
    }

    /// <summary>Texts that made a '[' look to the end of the text for its ']', 100,000 characters or so each.</summary>
    public static TheoryData<string, Func<int, string>> HostileMarkup => new()
    {
        { "brackets only", n => new string('[', n) },
        { "opened and closed once at the end", n => string.Concat(Enumerable.Repeat("[a", n / 2)) + "]" },
        { "half tags", n => string.Concat(Enumerable.Repeat("[ff00", n / 5)) + "]" },
        { "tags", n => string.Concat(Enumerable.Repeat("[99ff00]x[-]", n / 12)) },
        { "one long bracket", n => "[" + new string('a', n) + "]" },
    };

    /// <summary>
    /// Looking to the end of the text from each '[' would cost about n * n / 2 steps: some 5
    /// billion for 100,000 brackets, against the 2 million allowed here. The second bound catches
    /// growth that the first might let through, since quadratic work rises about fourfold when the
    /// text doubles, not 2.1 times.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileMarkup))]
    public void Colour_markup_reads_each_character_a_bounded_number_of_times(string shape, Func<int, string> make)
    {
        // Counting the characters looked at, not the time: doubling the text may only double the work.
        string small = make(100_000), large = make(200_000);
        // This overload also reports how many characters the parser looked at. That count is the
        // same on any machine, so the limits cannot fail because of a slow run.
        var runs = ColorMarkup.Parse(small, Color4.White, out long smallWork);
        ColorMarkup.Parse(large, Color4.White, out long largeWork);
        Assert.True(smallWork <= 20L * small.Length, $"{shape}: {smallWork} characters looked at for {small.Length}");
        Assert.True(largeWork <= 2.1 * smallWork, $"{shape}: {largeWork} for twice the text, against {smallWork}");
        // And nothing was lost or invented on the way.
        Assert.Equal(ColorMarkupReference(small), string.Concat(runs.Select(r => r.Text)));
    }

    /// <summary>The text without its tags, by a plain rule: drop every "[-]" and every bracketed 6 or 8 hex digits.</summary>
    static string ColorMarkupReference(string s) =>
        System.Text.RegularExpressions.Regex.Replace(s, @"\[(-|[0-9a-fA-F]{8}|[0-9a-fA-F]{6})\]", "");
}

public class PlatformTests
{
    /// <summary>
    /// The scheme alone does not decide: the row with a space and a line break starts with https
    /// and is still refused, as is the empty string.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/game", true)]
    [InlineData("http://example.org", true)]
    [InlineData("mailto:support@example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("steam://run/1", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("https://exa mple.org\n--flag", false)]
    [InlineData("", false)]
    public void Only_web_and_mail_addresses_may_be_opened(string url, bool allowed)
    {
        var app = new HeadlessApplication();
        Assert.Equal(allowed, app.OpenUrl(url));
        // The headless application lists what it opened, so a refused address must leave no entry
        // behind as well as return false.
        Assert.Equal(allowed ? 1 : 0, app.Opened.Count);
    }

    /// <summary>
    /// Chinese is the one language here where the part after the language code matters: TW or the
    /// script Hant means traditional, CN or Hans simplified. The empty string is .NET's invariant
    /// culture, which falls to English.
    /// </summary>
    [Theory]
    [InlineData("en-US", "English")]
    [InlineData("ko-KR", "Korean")]
    [InlineData("ja-JP", "Japanese")]
    [InlineData("zh-CN", "ChineseSimplified")]
    [InlineData("zh-Hans", "ChineseSimplified")]
    [InlineData("zh-TW", "ChineseTraditional")]
    [InlineData("zh-Hant-HK", "ChineseTraditional")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("ru-RU", "Russian")]
    [InlineData("it-IT", "Italian")]
    [InlineData("", "English")]
    public void System_language_names_follow_the_culture(string culture, string name)
    {
        Assert.Equal(name, DeviceInfo.LanguageName(new System.Globalization.CultureInfo(culture)));
    }

    [Fact]
    public void Euler_angles_follow_the_world_convention()
    {
        using var w = new TestWorld();
        var o = new SceneObject("o");
        o.Transform.Euler = new Vector3(0, 90, 0);
        Assert.Equal(1f, o.Transform.Forward.X, 4); // positive yaw turns +Z toward +X
        o.Transform.Euler = new Vector3(30, 0, 0);
        // Angles are in degrees, so a pitch of 30 gives a forward Y of -sin 30 = -0.5, clear of
        // the -0.4 limit.
        Assert.True(o.Transform.Forward.Y < -0.4f); // positive pitch looks down
        // Yaw has to come back as 250, not as the equal angle -110, so callers can rely on the
        // positive form here.
        var e = Angles.ToEuler(Angles.FromEuler(20, 250, 0));
        Assert.Equal(20f, e.X, 2);
        Assert.Equal(250f, e.Y, 2);
    }
}

public class FocusNavigationTests
{
    /// <summary>
    /// The object's name doubles as the caption, and tests use that same name both to find a button
    /// and to recognise the focused one.
    /// </summary>
    static Button Btn(string name, float x, float y, float h = 50, float w = 150)
    {
        var b = new SceneObject(name).AddComponent<Button>();
        b.Transform.Position = new Vector3(x, y, 0);
        b.Size = new Vector2(w, h);
        b.Caption = name;
        return b;
    }

    /// <summary>
    /// Puts all the keys into one state, so a modifier such as Shift is already down in the frame
    /// that sees Tab. The release frame afterwards lets the same key count as a new press on the
    /// next call.
    /// </summary>
    static void Press(TestWorld w, params Key[] keys)
    {
        var i = new InputState();
        foreach (var k in keys) i.Press(k);
        w.Input = i;
        w.Frames(1);
        w.Input = w.Input.Released();
        w.Frames(1);
    }

    static string Focus(TestWorld w) => w.Runtime.Ui.FocusedWidget?.Owner.Name ?? "(none)";

    /// <summary>Two rows whose members sit a few pixels apart and differ in height, a hidden and a disabled button, a slider and a text field.</summary>
    static TestWorld Screen()
    {
        var w = new TestWorld();
        // Tops are 104, 100 and 92 from left to right, so sorting by y alone would give C, A, B.
        // The expected order B, A, C needs these three treated as one row and sorted by x. D, S
        // and T below do the same with tops of 300, 315 and 300.
        Btn("A", 300, 100); Btn("B", 100, 104); Btn("C", 500, 92, h: 66);
        Btn("D", 100, 300);
        var s = new SceneObject("S").AddComponent<Slider>();
        s.Transform.Position = new Vector3(300, 315, 0); s.Size = new Vector2(150, 20); s.Value = 0.5f;
        var t = new SceneObject("T").AddComponent<TextInput>();
        t.Transform.Position = new Vector3(500, 300, 0); t.Size = new Vector2(150, 50);
        // This button and the next one stand at the right end of the two rows, where Tab or Right
        // would reach them if hidden or non-interactable widgets were not skipped.
        Btn("Hidden", 700, 100).Owner.SetActive(false);
        Btn("Off", 700, 300).Interactable = false;
        return w;
    }

    [Theory]
    // focus; key; the button it clicks ("" none); whether the components still hear the press afterwards
    [InlineData("", Key.Enter, "PLAY", false)]          // nothing focused: the shortcut
    [InlineData("SHOP", Key.Enter, "SHOP", false)]      // the focused button, not the shortcut's
    [InlineData("PLAY", Key.Enter, "PLAY", false)]      // once, though it is both
    [InlineData("SHOP", Key.Space, "SHOP", false)]      // the focused button's press is not also a jump
    [InlineData("SHOP", Key.P, "PLAY", false)]          // a shortcut on another key still works
    [InlineData("", Key.Space, "", true)]               // no button takes it: the key is the game's
    public void Enter_and_space_press_the_focused_button_before_any_shortcut_on_them(string focus, Key key, string clicked, bool heard)
    {
        using var w = new TestWorld();
        var clicks = new List<string>();
        // The shortcut is Enter unless the row tests P. In the Space rows PLAY therefore keeps a
        // shortcut on another key, and Space can only act through the focus.
        var play = Btn("PLAY", 100, 100); play.Shortcut = key == Key.P ? Key.P : Key.Enter; play.OnClick += () => clicks.Add("PLAY");
        var shop = Btn("SHOP", 400, 100); shop.OnClick += () => clicks.Add("SHOP");
        // Listens for the same key as a game component would. Hearing nothing means the UI used up
        // the press, and hearing it once means the UI left it alone.
        var ear = new SceneObject("ear", w.Runtime).AddComponent<KeyEar>();
        ear.Key = key;
        w.Frames(1);
        if (focus.Length > 0) w.Runtime.Ui.Focus(w.Runtime.Find(focus)!.GetComponent<UiWidget>());
        Press(w, key);
        Assert.Equal(clicked.Length > 0 ? new[] { clicked } : Array.Empty<string>(), clicks);
        Assert.Equal(heard ? 1 : 0, ear.Heard);
    }

    /// <summary>Counts the frames in which a component, running after the UI, sees a press of its key.</summary>
    sealed class KeyEar : Component
    {
        public Key Key;
        public int Heard;
        protected override void OnFrame() { if (Runtime.Input.WasPressed(Key)) Heard++; }
    }

    [Fact]
    public void Tab_and_shift_tab_walk_every_focusable_widget_in_reading_order_and_wrap()
    {
        using var w = Screen();
        var forward = new List<string>();
        // Six widgets can take the focus, so the seventh press has to wrap to the first. The first
        // press starts with nothing focused and lands on B.
        for (int i = 0; i < 7; i++) { Press(w, Key.Tab); forward.Add(Focus(w)); }
        Assert.Equal(new[] { "B", "A", "C", "D", "S", "T", "B" }, forward);

        var back = new List<string>();
        // The forward walk left the focus on B, the first widget, so the first step back already
        // wraps to T.
        for (int i = 0; i < 7; i++) { Press(w, Key.LeftShift, Key.Tab); back.Add(Focus(w)); }
        Assert.Equal(new[] { "T", "S", "D", "C", "A", "B", "T" }, back);
    }

    [Fact]
    public void Shift_tab_with_nothing_focused_starts_from_the_last_widget()
    {
        using var w = Screen();
        // Uses the right Shift where the walk above uses the left, so both are covered.
        Press(w, Key.RightShift, Key.Tab);
        Assert.Equal("T", Focus(w));
    }

    /// <summary>
    /// A, at x 300, goes down to S, which has the same x, and not to D or T in that row. Right from
    /// C stays on C: only the hidden and the non-interactable button lie further right, and arrows
    /// do not wrap as Tab does.
    /// </summary>
    [Theory]
    [InlineData("A", Key.Down, "S")]
    [InlineData("A", Key.Left, "B")]
    [InlineData("A", Key.Right, "C")]
    [InlineData("D", Key.Up, "B")]
    [InlineData("D", Key.Right, "S")]
    [InlineData("S", Key.Up, "A")]
    [InlineData("C", Key.Right, "C")]
    public void Arrows_go_to_the_nearest_widget_in_their_direction(string from, Key key, string to)
    {
        using var w = Screen();
        w.Runtime.Ui.Focus(w.Runtime.Find(from)!.GetComponent<UiWidget>());
        Press(w, key);
        Assert.Equal(to, Focus(w));
    }

    [Fact]
    public void A_focused_slider_takes_left_and_right_and_a_text_field_lets_tab_move_on()
    {
        using var w = Screen();
        var slider = w.Runtime.Find("S")!.GetComponent<Slider>()!;
        w.Runtime.Ui.Focus(slider);
        // Right would move the focus to T, as it does between buttons, but a focused slider uses
        // it to change its value: one step takes 0.5 to 0.55.
        Press(w, Key.Right);
        Assert.Equal(0.55f, slider.Value, 3);
        Assert.Equal("S", Focus(w));
        Assert.True(slider.Focused);

        Press(w, Key.Tab);
        var text = w.Runtime.Find("T")!.GetComponent<TextInput>()!;
        Assert.True(text.HasFocus);
        w.Input = new InputState { Typed = "ok" }; w.Frames(1);
        Press(w, Key.Right);                      // a text field keeps the arrows
        Assert.Equal("T", Focus(w));
        // T is the last in reading order, so Tab wraps to B. Leaving the field this way must keep
        // the typed text.
        Press(w, Key.Tab);
        Assert.Equal("ok", text.Value);
        Assert.False(text.HasFocus);
        Assert.False(slider.Focused);
        Assert.Equal("B", Focus(w));
    }

    [Fact]
    public void Under_a_popup_tab_walks_only_the_popup()
    {
        using var w = Screen();
        var popup = new SceneObject("popup");
        // The panel's depth puts the popup over the screen, which sits at the default layer. That
        // shuts all six widgets beneath out of the Tab order, so the third press wraps to "Yes"
        // rather than going on to them.
        popup.AddComponent<UiPanel>().Depth = 5;
        foreach (var (name, x) in new[] { ("Yes", 400f), ("No", 700f) })
        {
            var b = popup.CreateChild(name, new Vector3(x, 500, 0)).AddComponent<Button>();
            b.Size = new Vector2(150, 50);
        }
        var seen = new List<string>();
        for (int i = 0; i < 3; i++) { Press(w, Key.Tab); seen.Add(Focus(w)); }
        Assert.Equal(new[] { "Yes", "No", "Yes" }, seen);
    }

    [Theory]
    // the popup's button key, whether the popup is up, whether it was made before the screen -> what Escape clicks
    [InlineData(Key.Escape, true, false, "Close")]
    [InlineData(Key.Escape, true, true, "Close")]      // the layer decides, not which was made first
    [InlineData(Key.Escape, false, false, "Back")]     // a hidden popup's key is nobody's
    [InlineData(Key.P, true, false, "Back")]           // the popup does not take a key it has no use for
    public void A_popups_shortcut_is_taken_before_the_same_key_on_the_screen_beneath(Key popupKey, bool popupUp, bool popupFirst, string clicked)
    {
        using var w = new TestWorld();
        var clicks = new List<string>();
        Button? back = null;
        // A local function so that the same screen can be built before or after the popup. Running
        // both orders shows that creation order does not settle who gets the key.
        void MakeScreen() { back = Btn("Back", 100, 100); back.Shortcut = Key.Escape; back.OnClick += () => clicks.Add("Back"); }
        if (!popupFirst) MakeScreen();
        var popup = new SceneObject("popup");
        popup.AddComponent<UiPanel>().Depth = 5;
        var close = popup.CreateChild("Close", new Vector3(400, 500, 0)).AddComponent<Button>();
        close.Size = new Vector2(150, 50);
        close.Shortcut = popupKey;
        close.OnClick += () => clicks.Add("Close");
        if (popupFirst) MakeScreen();
        popup.SetActive(popupUp);
        w.Frames(1);
        Press(w, Key.Escape);
        Assert.Equal(new[] { clicked }, clicks);
    }
}

public class TapTests
{
    [Fact]
    public void A_tap_whose_press_and_release_share_a_frame_clicks_once()
    {
        using var w = new TestWorld();
        var b = new SceneObject("btn").AddComponent<Button>();
        b.Transform.Position = new Vector3(100, 100, 0);
        b.Size = new Vector2(200, 50);
        var ev = new List<string>();
        b.OnPress += () => ev.Add("press");
        b.OnRelease += () => ev.Add("release");
        b.OnClick += () => ev.Add("click");

        w.Input = new InputState().Tap(new Vector2(150, 120));
        Assert.True(w.Input.WasPressed(MouseButton.Left));
        Assert.True(w.Input.WasReleased(MouseButton.Left));
        Assert.False(w.Input.IsDown(MouseButton.Left));
        // The input is set once and three frames run, so the later two must not replay the tap.
        // Press and release arrive together, and code that looked only at IsDown would miss the
        // tap altogether.
        w.Frames(3);
        Assert.Equal(new[] { "press", "release", "click" }, ev);
        Assert.False(b.Pressed);
    }

    [Fact]
    public void A_tap_is_a_touch_that_begins_and_ends_and_an_immediate_mode_button_sees_it()
    {
        var tap = new InputState().Tap(new Vector2(40, 40));
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Ended }, tap.Touches.Select(t => t.Phase));
        // The touches belong to a single frame; the next state has none, which is what stops a tap
        // from being counted again.
        Assert.Empty(tap.NextFrame().Touches);

        using var w = new TestWorld();
        var o = new SceneObject("gui").AddComponent<GuiTapProbe>();
        w.Input = tap;
        w.Frames(1);
        Assert.Equal(1, o.Clicks);
        w.Frames(2);
        Assert.Equal(1, o.Clicks);
    }

    sealed class GuiTapProbe : Component
    {
        public int Clicks;
        protected override void OnGui(Gui gui) { if (gui.Button(new Rect(0, 0, 100, 100), "go")) Clicks++; }
    }
}

public class LockedPointerTests
{
    /// <summary>
    /// The unlocked row is the control: the same layout and input do click and scroll there, so the
    /// zeros in the locked row come from the lock and not from a missed target.
    /// </summary>
    [Theory]
    // pointer locked -> the button under the middle of the canvas is pressed and clicked, a list under it scrolls
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_locked_pointer_presses_no_widget_under_the_crosshair_and_scrolls_no_list(bool locked, bool reaches)
    {
        using var w = new TestWorld();
        var centre = new Vector2(InputState.CanvasWidth / 2f, InputState.CanvasHeight / 2f);
        var b = new SceneObject("under the crosshair").AddComponent<Button>();
        b.Transform.Position = new Vector3(centre, 0);
        b.Size = new Vector2(120, 80);
        // A pivot of one half centres the button on its position, so the middle of the canvas
        // falls inside it and not on its corner.
        b.Pivot = new Vector2(0.5f, 0.5f);
        var list = new SceneObject("list").AddComponent<ScrollView>();
        list.Transform.Position = new Vector3(0, 0, 0);
        list.Size = new Vector2(300, 200);
        list.ContentLength = 2000;
        int clicks = 0, presses = 0;
        b.OnClick += () => clicks++;
        b.OnPress += () => presses++;
        w.Runtime.Services.App.PointerLocked = locked;

        w.Input = new InputState().Click(centre);
        w.Frames(1);
        // Has to be read between the two frames, while the mouse button is still down, because the
        // release ends the pressed state.
        bool pressedWhileHeld = b.Pressed;
        w.Input = w.Input.Released();
        w.Frames(1);
        // Moves the pointer to (100, 100), inside the list at the top left. With 2000 of content
        // in a height of 200 there is plenty of room to scroll, so the offset stays at 0 only if
        // the wheel is ignored.
        w.Input = new InputState { MousePosition = new Vector2(100, 100), Wheel = -2 };
        w.Frames(1);

        Assert.Equal(reaches ? 1 : 0, clicks);
        Assert.Equal(reaches ? 1 : 0, presses);
        Assert.Equal(reaches, pressedWhileHeld);
        Assert.Equal(reaches, list.Offset > 0);
    }
}
