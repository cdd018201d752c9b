using System.Numerics;

namespace Ashfen.Engine;

/// <summary>
/// Groups widgets: its alpha fades everything under it, its depth orders whole popups, and an
/// optional clip rectangle (scroll views) cuts drawing and input.
/// </summary>
public sealed class UiPanel : Component
{
    public float Alpha = 1f;
    public int Depth;
}

/// <summary>
/// A 2D element on the 1280x720 canvas. Its object's position is the pivot's place in canvas pixels
/// (relative to the parent object), its scale stretches it about the pivot.
/// </summary>
public abstract class UiWidget : Component
{
    internal long order;
    public Vector2 Size = new(100, 40);
    /// <summary>Where the position sits inside the rectangle: (0,0) top-left, (0.5,0.5) centre.</summary>
    public Vector2 Pivot = Vector2.Zero;
    public int Depth;
    public Color4 Color = Color4.White;
    public float Alpha = 1f;

    /// <summary>The rectangle on the canvas now, after parents' positions and scales.</summary>
    public Rect ScreenRect
    {
        get
        {
            Vector3 p = Transform.Position;
            Vector3 s = Transform.LossyScale;
            float w = Size.X * s.X, h = Size.Y * s.Y;
            return new Rect(p.X - Pivot.X * w, p.Y - Pivot.Y * h, w, h);
        }
    }

    /// <summary>Own alpha times the alpha of every panel above.</summary>
    public float EffectiveAlpha
    {
        get
        {
            float a = Alpha * Color.A;
            for (var t = Transform; t != null; t = t.Parent)
                foreach (var c in t.Owner.Components) if (c is UiPanel p && p.Enabled) a *= p.Alpha;
            return a;
        }
    }

    /// <summary>Depth of the nearest panel above, for ordering popups over screens.</summary>
    internal int PanelDepth
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                foreach (var c in t.Owner.Components) if (c is UiPanel p && p.Enabled) return p.Depth;
            return 0;
        }
    }

    internal ScrollView? ClipOwner
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var sv = t.Owner.GetComponent<ScrollView>();
                if (sv != null && sv.IsLive) return sv;
            }
            return null;
        }
    }

    public bool Visible => IsLive && EffectiveAlpha > 0.001f;

    /// <summary>Whether the widget takes pointer input at all.</summary>
    public virtual bool TakesInput => false;

    /// <summary>Whether Tab, the arrows and the d-pad may bring the keyboard focus here.</summary>
    public virtual bool Focusable => false;

    /// <summary>True while the keyboard focus is here (the UI system sets it).</summary>
    public bool Focused { get; internal set; }

    /// <summary>Adds this widget's drawing to the list.</summary>
    public abstract void Draw(DrawList2D list);

    // Input hooks, called by the UI system on the widget under the pointer.
    internal virtual void PointerDown(Vector2 p, UiSystem ui) { }
    internal virtual void PointerDrag(Vector2 p, Vector2 delta, UiSystem ui) { }
    internal virtual void PointerUp(Vector2 p, bool inside, UiSystem ui) { }
    internal virtual void Wheel(float amount) { }
    internal virtual void KeyInput(InputState input, UiSystem ui) { }
}

/// <summary>Text with inline colour markup.</summary>
public sealed class Label : UiWidget
{
    public string Text = "";
    public float FontSize = 24;
    /// <summary>Font face by name as registered with the UI system; "" is the default face.</summary>
    public string Font = "";
    public TextAlign Align = TextAlign.Left;
    public TextVAlign VAlign = TextVAlign.Middle;
    public TextEffect Effect = TextEffect.Shadow;
    public Color4 EffectColor = new(0, 0, 0, 0.7f);
    public bool Wrap;

    public override void Draw(DrawList2D list)
    {
        if (string.IsNullOrEmpty(Text)) return;
        float a = EffectiveAlpha;
        list.Text(Text, ScreenRect, Color with { A = a }, FontSize, Font, Align, VAlign, Effect, EffectColor with { A = EffectColor.A * a }, Wrap);
    }
}

/// <summary>A sprite from the atlas by name, with colour, alpha and a fill amount.</summary>
public sealed class UiSprite : UiWidget
{
    public string SpriteName = "";
    public float FillAmount = 1f;
    public FillMethod FillMethod = FillMethod.Horizontal;
    public float Rotation;

    public override void Draw(DrawList2D list)
    {
        var c = Color with { A = EffectiveAlpha };
        if (string.IsNullOrEmpty(SpriteName)) list.Rect(ScreenRect, c);
        else list.Sprite(SpriteName, ScreenRect, c, Math.Clamp(FillAmount, 0, 1), FillMethod, Rotation);
    }
}

/// <summary>
/// A clickable area with click, press, release and double-click events. A hidden, disabled or
/// non-interactable button takes no input. It draws a background sprite (or a plain panel) and tints on hover and press.
/// </summary>
public sealed class Button : UiWidget
{
    public string SpriteName = "";
    public string Caption = "";
    public float FontSize = 24;
    public string Font = "";
    public Color4 CaptionColor = Color4.White;
    public bool Interactable = true;
    /// <summary>Key that also presses the button while it is visible (shortcuts, gamepad mapping).</summary>
    public Key Shortcut = Key.None;
    public event Action? OnClick, OnPress, OnRelease, OnDoubleClick;
    public bool Hovered { get; internal set; }
    public bool Pressed { get; internal set; }
    /// <summary>
    /// Draws the button instead of the plain panel (a game's own look): given the rectangle after
    /// the press inset and the button's effective alpha.
    /// </summary>
    public Action<Button, DrawList2D, Rect, float>? Painter;
    double lastClick = double.NegativeInfinity;
    public const double DoubleClickSeconds = 0.35;

    /// <summary>Left out of keyboard and pad focus (a drag area that only the pointer uses).</summary>
    public bool SkipNavigation;

    public override bool TakesInput => Interactable;
    public override bool Focusable => Interactable && !SkipNavigation;

    public override void Draw(DrawList2D list)
    {
        float a = EffectiveAlpha;
        float k = !Interactable ? 0.55f : Pressed ? 0.75f : Hovered || Focused ? 1.15f : 1f;
        var bg = new Color4(MathF.Min(1, Color.R * k), MathF.Min(1, Color.G * k), MathF.Min(1, Color.B * k), a);
        var r = ScreenRect;
        if (Pressed) r = new Rect(r.X + r.W * 0.02f, r.Y + r.H * 0.04f, r.W * 0.96f, r.H * 0.92f);
        if (Painter != null) { Painter(this, list, r, a); return; }
        if (string.IsNullOrEmpty(SpriteName)) list.Rect(r, bg); else list.Sprite(SpriteName, r, bg);
        if (Focused) list.Outline(r.Inset(-3), new Color4(1, 0.85f, 0.3f, a), 3);
        if (!string.IsNullOrEmpty(Caption))
            list.Text(Caption, r, CaptionColor with { A = CaptionColor.A * a }, FontSize, Font, TextAlign.Center, TextVAlign.Middle, TextEffect.Shadow, new Color4(0, 0, 0, 0.6f * a));
    }

    internal override void PointerDown(Vector2 p, UiSystem ui) { Pressed = true; Raise(OnPress); }

    internal override void PointerUp(Vector2 p, bool inside, UiSystem ui)
    {
        Pressed = false;
        Raise(OnRelease);
        if (inside) Click(ui.RealTime);
    }

    /// <summary>Presses the button as a click would (keyboard, gamepad, tests).</summary>
    public void Click() => Click(Owner.Runtime?.Services.Clock.RealTime ?? 0);

    void Click(double now)
    {
        if (!Interactable || !Visible) return;
        bool dbl = now - lastClick <= DoubleClickSeconds;
        lastClick = dbl ? double.NegativeInfinity : now;
        Raise(OnClick);
        if (dbl) Raise(OnDoubleClick);
    }

    void Raise(Action? a)
    {
        if (a == null) return;
        try { a(); }
        catch (Exception e) { Owner.Runtime?.ReportCallbackError(this, "button handler", e); }
    }
}

/// <summary>A horizontal bar showing <see cref="Value"/> from 0 to 1.</summary>
public class ProgressBar : UiWidget
{
    public float Value;
    public Color4 Background = new(0, 0, 0, 0.55f);
    public Color4 Foreground = new(0.95f, 0.7f, 0.2f);
    public string BackSprite = "", FrontSprite = "";

    public override void Draw(DrawList2D list)
    {
        float a = EffectiveAlpha;
        var r = ScreenRect;
        if (BackSprite == "") list.Rect(r, Background with { A = Background.A * a }); else list.Sprite(BackSprite, r, Background with { A = Background.A * a });
        float v = Math.Clamp(Value, 0, 1);
        if (v <= 0) return;
        var fg = Foreground with { A = Foreground.A * a };
        if (FrontSprite == "") list.Rect(new Rect(r.X, r.Y, r.W * v, r.H), fg);
        else list.Sprite(FrontSprite, r, fg, v, FillMethod.Horizontal);
    }
}

/// <summary>A bar the player drags; raises <see cref="OnChange"/> with the new value.</summary>
public sealed class Slider : ProgressBar
{
    public event Action<float>? OnChange;
    public override bool TakesInput => true;
    public override bool Focusable => true;

    public override void Draw(DrawList2D list)
    {
        base.Draw(list);
        var r = ScreenRect;
        if (Focused) list.Outline(r.Inset(-5), new Color4(1, 0.85f, 0.3f, EffectiveAlpha), 3);
        float x = r.X + r.W * Math.Clamp(Value, 0, 1);
        list.Rect(new Rect(x - 6, r.Y - 4, 12, r.H + 8), new Color4(1, 1, 1, EffectiveAlpha));
    }

    internal override void PointerDown(Vector2 p, UiSystem ui) => SetFrom(p);
    internal override void PointerDrag(Vector2 p, Vector2 d, UiSystem ui) => SetFrom(p);
    internal override void KeyInput(InputState input, UiSystem ui)
    {
        if (input.WasPressed(Key.Left) || input.WasPressed(PadButton.DpadLeft)) SetValue(Value - 0.05f);
        if (input.WasPressed(Key.Right) || input.WasPressed(PadButton.DpadRight)) SetValue(Value + 0.05f);
    }

    void SetFrom(Vector2 p)
    {
        var r = ScreenRect;
        SetValue(r.W <= 0 ? 0 : (p.X - r.X) / r.W);
    }

    public void SetValue(float v)
    {
        v = Math.Clamp(v, 0, 1);
        if (MathF.Abs(v - Value) < 1e-6f) return;
        Value = v;
        OnChange?.Invoke(v);
    }
}

/// <summary>
/// A clipped area whose children scroll vertically (or horizontally) with the wheel or a drag.
/// Children are placed under <see cref="Content"/>; <see cref="ContentLength"/> is how far they reach.
/// </summary>
public sealed class ScrollView : UiWidget
{
    public bool Horizontal;
    public float ContentLength;
    public float Offset { get; private set; }
    public Color4 Background = new(0, 0, 0, 0.25f);
    public SceneObject Content { get; private set; } = null!;
    public float WheelStep = 60;

    public override bool TakesInput => true;

    protected internal override void OnCreate()
    {
        Content = Owner.CreateChild("Content");
    }

    public float MaxOffset => MathF.Max(0, ContentLength - (Horizontal ? Size.X : Size.Y));

    public void ScrollTo(float offset)
    {
        Offset = Math.Clamp(offset, 0, MaxOffset);
        Content.Transform.LocalPosition = Horizontal ? new Vector3(-Offset, 0, 0) : new Vector3(0, -Offset, 0);
    }

    public override void Draw(DrawList2D list)
    {
        if (Background.A > 0) list.Rect(ScreenRect, Background with { A = Background.A * EffectiveAlpha });
        if (MaxOffset > 0)
        {
            var r = ScreenRect;
            float visible = Horizontal ? r.W : r.H, frac = visible / MathF.Max(visible, ContentLength);
            float pos = Offset / MathF.Max(1, ContentLength) * visible;
            var bar = Horizontal ? new Rect(r.X + pos, r.Bottom - 6, visible * frac, 4) : new Rect(r.Right - 6, r.Y + pos, 4, visible * frac);
            list.Rect(bar, new Color4(1, 1, 1, 0.5f * EffectiveAlpha));
        }
    }

    internal override void Wheel(float amount) => ScrollTo(Offset - amount * WheelStep);
    internal override void PointerDrag(Vector2 p, Vector2 d, UiSystem ui) => ScrollTo(Offset - (Horizontal ? d.X : d.Y));
}

/// <summary>A one-line text field: click to focus, type, Enter submits, Escape leaves.</summary>
public sealed class TextInput : UiWidget
{
    public string Value = "";
    public string Placeholder = "";
    public int MaxLength = 64;
    public float FontSize = 24;
    public string Font = "";
    /// <summary>A field for a secret: each character is drawn as a star, so it never stands on the screen.</summary>
    public bool Masked;
    public event Action<string>? OnChange, OnSubmit;
    public bool HasFocus { get; internal set; }
    public override bool TakesInput => true;
    public override bool Focusable => true;

    public override void Draw(DrawList2D list)
    {
        float a = EffectiveAlpha;
        var r = ScreenRect;
        list.Rect(r, new Color4(0.05f, 0.05f, 0.07f, 0.85f * a));
        list.Outline(r, HasFocus ? new Color4(1, 0.8f, 0.3f, a) : new Color4(0.6f, 0.6f, 0.6f, a), 2);
        bool empty = Value.Length == 0;
        string shown = empty ? Placeholder : Masked ? new string('*', Value.Length) : Value;
        bool caret = HasFocus && ((Owner.Runtime?.Services.Clock.RealTime ?? 0) % 1.0) < 0.5;
        // Typed text is shown as it is: a player's '[' must not turn into a colour tag.
        var runs = new[] { new TextRun(shown + (caret ? "|" : ""), empty ? new Color4(0.6f, 0.6f, 0.6f, a) : Color with { A = a }) };
        list.Add(new DrawCommand(DrawKind.Text, r.Inset(8), Color, Runs: runs, Font: Font, FontSize: FontSize, VAlign: TextVAlign.Middle));
    }

    internal override void PointerDown(Vector2 p, UiSystem ui) => ui.Focus(this);

    internal override void KeyInput(InputState input, UiSystem ui)
    {
        bool changed = false;
        // A paste is typing all at once: its line breaks and tabs go, and the field's length still caps it.
        foreach (char ch in input.Typed + input.Pasted)
        {
            if (char.IsControl(ch) || Value.Length >= MaxLength) continue;
            Value += ch; changed = true;
        }
        if (changed && Value.Length > 0 && char.IsHighSurrogate(Value[^1])) Value = Value[..^1];
        if (input.WasPressed(Key.Backspace) && Value.Length > 0)
        {
            Value = Value[..^1];
            if (Value.Length > 0 && char.IsHighSurrogate(Value[^1])) Value = Value[..^1];
            changed = true;
        }
        if (changed) OnChange?.Invoke(Value);
        if (input.WasPressed(Key.Enter)) { OnSubmit?.Invoke(Value); ui.Focus(null); }
        else if (input.WasPressed(Key.Escape)) ui.Focus(null);
    }
}
