using System.Numerics;

namespace Ashfen.Engine;

/// <summary>A font face the labels name; the backend finds a system font that matches.</summary>
public sealed record FontFace(string Name, string[] Patterns, bool Bold = false);

/// <summary>
/// Routes the pointer, wheel, keys and gamepad to widgets, and lists what to draw in depth order.
/// Keyboard and gamepad players move a focus ring over the visible buttons, sliders and text fields:
/// Tab and Shift+Tab walk them in reading order (wrapping), arrows and the d-pad go to the nearest
/// one in that direction, and Enter, Space or the pad's bottom face button press a button.
/// </summary>
public sealed class UiSystem
{
    readonly Runtime runtime;
    readonly List<UiWidget> widgets = new();
    long nextOrder;
    UiWidget? captured;
    Vector2 lastPointer;
    UiWidget? focused;

    public SpriteAtlas Atlas { get; } = new();
    public Dictionary<string, FontFace> Fonts { get; } = new(StringComparer.Ordinal);
    /// <summary>True this frame when the pointer went down on a widget (the battle ignores such clicks).</summary>
    public bool PointerOverUi { get; private set; }
    /// <summary>True while a text field has the keyboard.</summary>
    public bool KeyboardCaptured => focused is TextInput { HasFocus: true };
    public UiWidget? FocusedWidget => focused;
    /// <summary>Keyboard and gamepad focus navigation; the battle turns it off.</summary>
    public bool NavigationEnabled { get; set; } = true;
    internal double RealTime => runtime.Services.Clock.RealTime;

    internal UiSystem(Runtime runtime) { this.runtime = runtime; }

    internal void Add(UiWidget w) { w.order = nextOrder++; widgets.Add(w); }
    internal void Remove(UiWidget w)
    {
        widgets.Remove(w);
        if (captured == w) captured = null;
        if (focused == w) Focus(null);
    }

    public IReadOnlyList<UiWidget> Widgets => widgets;

    /// <summary>Visible widgets from bottom to top.</summary>
    public List<UiWidget> VisibleInOrder()
    {
        var list = widgets.Where(w => w.Visible).ToList();
        list.Sort((a, b) =>
        {
            int c = a.PanelDepth.CompareTo(b.PanelDepth);
            if (c != 0) return c;
            c = a.Depth.CompareTo(b.Depth);
            return c != 0 ? c : a.order.CompareTo(b.order);
        });
        return list;
    }

    public void Focus(UiWidget? w)
    {
        if (focused != null) focused.Focused = false;
        if (focused is TextInput oldText) oldText.HasFocus = false;
        focused = w;
        if (w != null) w.Focused = true;
        if (w is TextInput t) t.HasFocus = true;
    }

    bool Hit(UiWidget w, Vector2 p)
    {
        if (!w.ScreenRect.Contains(p)) return false;
        var clip = w.ClipOwner;
        return clip == null || clip.ScreenRect.Contains(p);
    }

    internal void DispatchInput(InputState input)
    {
        PointerOverUi = false;
        var order = VisibleInOrder();
        Vector2 p = input.MousePosition;
        UiWidget? top = null;
        // A locked pointer aims: it stands still at the middle of the canvas, so a click there is a
        // shot, never a press on whatever widget happens to lie under the crosshair.
        bool pointerFree = !runtime.Services.App.PointerLocked;
        for (int i = order.Count - 1; pointerFree && i >= 0; i--)
            if (order[i].TakesInput && Hit(order[i], p)) { top = order[i]; break; }

        foreach (var w in order) if (w is Button b) b.Hovered = b == top;

        if (captured != null && !captured.Visible) { if (captured is Button cb) cb.Pressed = false; captured = null; }

        if (input.WasPressed(MouseButton.Left))
        {
            if (focused is TextInput && focused != top) Focus(null);
            if (top != null)
            {
                PointerOverUi = true;
                captured = top;
                lastPointer = p;
                top.PointerDown(p, this);
            }
        }
        else if (captured != null && input.IsDown(MouseButton.Left))
        {
            Vector2 d = p - lastPointer;
            lastPointer = p;
            // A drag inside a list scrolls the list, even when it started on a button in it.
            var owner = captured.ClipOwner;
            if (owner != null && d != Vector2.Zero && captured is Button) owner.PointerDrag(p, d, this);
            else if (d != Vector2.Zero) captured.PointerDrag(p, d, this);
        }
        if (captured != null && (input.WasReleased(MouseButton.Left) || !input.IsDown(MouseButton.Left)))
        {
            var w = captured;
            captured = null;
            w.PointerUp(p, Hit(w, p), this);
        }

        if (pointerFree && input.Wheel != 0)
        {
            for (int i = order.Count - 1; i >= 0; i--)
                if (order[i] is ScrollView sv && Hit(sv, p)) { sv.Wheel(input.Wheel); break; }
        }

        if (focused != null && !(focused.Visible && focused.Focusable)) Focus(null);
        bool tab = NavigationEnabled && input.WasPressed(Key.Tab);
        // A text field keeps every key but Tab, which moves on as it does everywhere else; the pad
        // types nothing there, so its cross moves on too rather than leave a pad player stuck in it.
        bool padMoves = input.WasPressed(PadButton.DpadUp) || input.WasPressed(PadButton.DpadDown)
            || input.WasPressed(PadButton.DpadLeft) || input.WasPressed(PadButton.DpadRight);
        if (focused is TextInput && !tab && !(NavigationEnabled && padMoves)) { focused.KeyInput(input, this); return; }
        if (focused is Slider && !tab) focused.KeyInput(input, this);

        // Enter and Space press the focused button: a shortcut on one of those keys (PLAY on Enter)
        // must not take the press from the button the keyboard player chose. Shortcuts are looked up
        // from the top down, so a popup's Escape closes the popup rather than the screen beneath it.
        bool focusTakes = NavigationEnabled && focused is Button { Interactable: true };
        for (int i = order.Count - 1; i >= 0; i--)
            if (order[i] is Button { Shortcut: not Key.None } sb && sb.Interactable && input.WasPressed(sb.Shortcut)
                && !(focusTakes && sb != focused && sb.Shortcut is Key.Enter or Key.Space)) { input.Consume(sb.Shortcut); sb.Click(); return; }

        if (NavigationEnabled) Navigate(input, order);
    }

    void Navigate(InputState input, List<UiWidget> order)
    {
        var candidates = order.Where(w => w.Focusable).ToList();
        if (candidates.Count == 0) { if (focused != null) Focus(null); return; }
        // Only the topmost panel's widgets are candidates, so focus never wanders under a popup.
        int topDepth = candidates.Max(w => w.PanelDepth);
        candidates = candidates.Where(w => w.PanelDepth == topDepth).ToList();
        if (focused != null && !candidates.Contains(focused)) Focus(null);

        if (input.WasPressed(Key.Tab))
        {
            var reading = ReadingOrder(candidates);
            int at = focused == null ? -1 : reading.IndexOf(focused);
            int next = input.Shift ? (at < 0 ? reading.Count - 1 : (at - 1 + reading.Count) % reading.Count) : (at + 1) % reading.Count;
            Focus(reading[next]);
            return;
        }

        // A focused slider takes left and right for its value; up and down still move on.
        bool sliderHeld = focused is Slider;
        Vector2? dir = null;
        if (input.WasPressed(Key.Up) || input.WasPressed(PadButton.DpadUp)) dir = new Vector2(0, -1);
        if (input.WasPressed(Key.Down) || input.WasPressed(PadButton.DpadDown)) dir = new Vector2(0, 1);
        if (!sliderHeld && (input.WasPressed(Key.Left) || input.WasPressed(PadButton.DpadLeft))) dir = new Vector2(-1, 0);
        if (!sliderHeld && (input.WasPressed(Key.Right) || input.WasPressed(PadButton.DpadRight))) dir = new Vector2(1, 0);

        if (dir is { } d)
        {
            if (focused == null) { Focus(ReadingOrder(candidates)[0]); return; }
            Vector2 from = focused.ScreenRect.Center;
            UiWidget? best = null; float bestScore = float.MaxValue;
            foreach (var w in candidates)
            {
                if (w == focused) continue;
                Vector2 v = w.ScreenRect.Center - from;
                float along = Vector2.Dot(v, d);
                if (along <= 1) continue;
                float across = MathF.Abs(v.X * d.Y - v.Y * d.X);
                float score = along + across * 2.5f;
                if (score < bestScore) { bestScore = score; best = w; }
            }
            if (best != null) Focus(best);
            return;
        }
        if (focused is Button f && (input.WasPressed(Key.Enter) || input.WasPressed(Key.Space) || input.WasPressed(PadButton.FaceDown)))
        {
            // The press was the button's: the components that run after the UI must not hear it as well.
            input.Consume(Key.Enter); input.Consume(Key.Space); input.Consume(PadButton.FaceDown);
            f.Click();
        }
    }

    /// <summary>
    /// Widgets as a reader meets them: rows from top to bottom, each from left to right. A widget
    /// belongs to a row when its middle lies within the row's height, so a taller button beside
    /// shorter ones, or one a few pixels lower, still reads as part of the same row.
    /// </summary>
    public static List<UiWidget> ReadingOrder(IEnumerable<UiWidget> widgets)
    {
        var rows = new List<(float top, float bottom, List<UiWidget> items)>();
        foreach (var w in widgets.OrderBy(w => w.ScreenRect.Y).ThenBy(w => w.ScreenRect.X))
        {
            var r = w.ScreenRect;
            float mid = r.Y + r.H / 2;
            int i = rows.FindIndex(row => mid >= row.top && mid <= row.bottom);
            if (i < 0) rows.Add((r.Y, r.Bottom, new List<UiWidget> { w }));
            else rows[i].items.Add(w);
        }
        return rows.OrderBy(row => row.top).SelectMany(row => row.items.OrderBy(w => w.ScreenRect.X)).ToList();
    }

    /// <summary>Adds every visible widget's drawing, bottom to top, clipping scroll-view contents.</summary>
    public void BuildDrawList(DrawList2D list)
    {
        ScrollView? clip = null;
        foreach (var w in VisibleInOrder())
        {
            var owner = w.ClipOwner;
            if (owner != clip)
            {
                if (clip != null) list.PopClip();
                if (owner != null) list.PushClip(owner.ScreenRect);
                clip = owner;
            }
            if (owner != null && owner.ScreenRect.Intersect(w.ScreenRect).W <= 0) continue;
            w.Draw(list);
        }
        if (clip != null) list.PopClip();
    }
}

/// <summary>
/// Immediate-mode drawing and buttons for the GUI pass (debug panels, scope overlays). What a pass
/// records is drawn on top of everything after the pass.
/// </summary>
public sealed class Gui
{
    readonly Runtime runtime;
    InputState input = new();
    Vector2 pressAt = new(-1, -1);
    public DrawList2D List { get; } = new();

    internal Gui(Runtime runtime) { this.runtime = runtime; }

    internal void Begin(InputState frameInput)
    {
        input = frameInput;
        List.Clear();
        if (input.WasPressed(MouseButton.Left)) pressAt = input.MousePosition;
    }

    /// <summary>Draws a button; true in the frame the pointer is released on it after pressing on it.</summary>
    public bool Button(Rect r, string caption)
    {
        bool over = r.Contains(input.MousePosition);
        bool held = over && input.IsDown(MouseButton.Left) && r.Contains(pressAt);
        List.Rect(r, held ? new Color4(0.25f, 0.25f, 0.3f, 0.9f) : over ? new Color4(0.4f, 0.4f, 0.48f, 0.9f) : new Color4(0.3f, 0.3f, 0.36f, 0.85f));
        List.Outline(r, new Color4(0.8f, 0.8f, 0.85f, 0.9f), 1);
        List.Text(caption, r, Color4.White, MathF.Min(22, r.H * 0.5f), "", TextAlign.Center, TextVAlign.Middle);
        return over && input.WasReleased(MouseButton.Left) && r.Contains(pressAt);
    }

    public void Label(Rect r, string text, float size = 20, Color4? color = null, TextAlign align = TextAlign.Left) =>
        List.Text(text, r, color ?? Color4.White, size, "", align, TextVAlign.Middle, TextEffect.Shadow, new Color4(0, 0, 0, 0.7f));

    public void Box(Rect r, Color4 color) => List.Rect(r, color);
    public void Sprite(Rect r, string name, Color4 color) => List.Sprite(name, r, color);
    public Runtime Runtime => runtime;
}
