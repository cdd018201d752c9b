using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Game.Ui;

/// <summary>
/// A button's look and voice: it fills by its kind, lifts under the pointer, sinks when pressed,
/// wears an ember ring when the keyboard or pad is on it, shows its key on a small chip, and
/// answers a click with the click or, when its action is not allowed now, with the refusal.
/// </summary>
public sealed class LookButton : Component
{
    public ButtonKind Kind = ButtonKind.Secondary;
    public Glyph Icon = Glyph.None;
    /// <summary>A sprite drawn as the icon instead of a glyph (weapon icons, badges).</summary>
    public string IconSprite = "";
    /// <summary>Width over height of the icon (weapon icons are twice as wide as tall).</summary>
    public float IconAspect = 1;
    /// <summary>The bound key or pad button shown on the chip; empty for none.</summary>
    public string Hint = "";
    /// <summary>Whether the action may run now; when it says no the button looks locked and refuses.</summary>
    public Func<bool>? Allowed;
    /// <summary>Lit like a switch that is on (the language in use, music on).</summary>
    public bool Selected;
    /// <summary>No click sound (the operation makes its own, or none); a refusal still sounds.</summary>
    public bool Silent;
    /// <summary>Set when the last click was refused (tests and screens read it).</summary>
    public bool LastRefused { get; private set; }

    public Color4 Fill => Kind switch
    {
        ButtonKind.Primary => Look.Rust,
        ButtonKind.Quiet => Look.StoneDeep,
        _ => Look.Stone,
    };

    public bool IsAllowed => Allowed?.Invoke() ?? true;

    /// <summary>Plays the click or the refusal and says whether the action may run.</summary>
    public bool Accept()
    {
        LastRefused = !IsAllowed;
        if (LastRefused || !Silent) Look.Sound(LastRefused ? Look.SoundRefuse : Look.SoundClick);
        return !LastRefused;
    }

    public void Paint(Button b, DrawList2D list, Rect r, float a)
    {
        bool locked = !b.Interactable || !IsAllowed;
        bool lit = !locked && (b.Hovered || b.Focused);
        var fill = locked ? Look.Scale(Fill, 0.7f) : b.Pressed ? Look.Scale(Fill, 0.8f) : lit ? Look.Scale(Fill, 1.25f) : Fill;
        if (Selected && !locked) fill = Look.Scale(Look.Rust, 1.2f);
        // A hovered button rises a little off its shadow; a pressed one sits on it.
        float lift = b.Pressed ? 0 : lit ? 3 : 1;
        list.Rect(new Rect(r.X + 3, r.Y + 4, r.W, r.H), Look.Fade(Look.Shade, a * 0.8f));
        var face = new Rect(r.X, r.Y - lift, r.W, r.H);
        list.Rect(face, Look.Fade(fill, a));
        list.Rect(new Rect(face.X, face.Y, face.W, 2), Look.Fade(Look.Scale(fill, 1.5f), a * 0.7f));
        var edge = Selected || (lit && Kind == ButtonKind.Primary) ? Look.Accent : Kind == ButtonKind.Primary ? Look.Scale(Look.Rust, 1.4f) : Look.Scale(Look.Stone, 1.5f);
        list.Outline(face, Look.Fade(edge, a), Kind == ButtonKind.Primary || Selected ? 2 : 1);
        if (lit) list.Rect(new Rect(face.X + 8, face.Bottom - 4, face.W - 16, 3), Look.Fade(Look.Accent, a));
        if (b.Focused) list.Outline(face.Inset(-4), Look.Fade(Look.Accent, a), 3);

        var textColour = locked ? Look.Dim : Look.Ink;
        bool tall = face.H >= 80;
        Rect captionBox = face.Inset(8);
        bool hasIcon = Icon != Glyph.None || IconSprite.Length > 0;
        if (hasIcon)
        {
            float s = tall ? MathF.Min(face.H * 0.5f, face.W * 0.5f) : face.H * 0.55f;
            float iw = MathF.Min(s * IconAspect, face.W - 16);
            var iconBox = tall
                ? new Rect(face.Center.X - iw / 2, face.Y + face.H * 0.12f, iw, s)
                : new Rect(face.X + 12, face.Center.Y - s / 2, iw, s);
            var iconColour = locked ? Look.Dim : lit || Kind == ButtonKind.Primary ? Look.Accent : Look.Ink;
            if (IconSprite.Length > 0) list.Sprite(IconSprite, iconBox, new Color4(1, 1, 1, a));
            else Glyphs.Draw(list, Icon, iconBox, Look.Fade(iconColour, a));
            captionBox = tall
                ? new Rect(face.X + 6, iconBox.Bottom + 2, face.W - 12, face.Bottom - iconBox.Bottom - 6)
                : new Rect(iconBox.Right + 8, face.Y, face.Right - iconBox.Right - 16, face.H);
        }
        string hint = Hint.Length > 0 ? Hint : Look.KeyName(b.Shortcut);
        if (hint.Length > 0 && !locked)
        {
            float hs = Look.SmallSize * 0.8f;
            float hw = MathF.Max(22, hint.Length * hs * 0.62f + 10);
            var chip = new Rect(face.Right - hw - 4, face.Y + 4, hw, hs + 6);
            list.Rect(chip, Look.Fade(Look.Ash, a * 0.85f));
            list.Outline(chip, Look.Fade(Look.Dim, a), 1);
            list.Text(hint, chip, Look.Fade(Look.Dim, a), hs, "", TextAlign.Center, TextVAlign.Middle);
            if (!tall) captionBox = captionBox with { W = MathF.Max(10, captionBox.W - hw - 4) };
        }
        if (locked && Allowed != null) Glyphs.Draw(list, Glyph.Lock, new Rect(face.Right - 26, face.Y + 6, 18, 18), Look.Fade(Look.Dim, a));
        if (!string.IsNullOrEmpty(b.Caption))
        {
            float size = Look.FitSize(b.Caption, b.Font, b.FontSize, captionBox.W);
            list.Text(b.Caption, captionBox, Look.Fade(textColour, a), size, b.Font, hasIcon && !tall ? TextAlign.Left : TextAlign.Center,
                TextVAlign.Middle, TextEffect.Shadow, new Color4(0, 0, 0, 0.6f * a));
        }
    }
}

/// <summary>
/// A panel that opens with a short pop and closes with a fade. <see cref="IsOpen"/> changes at once;
/// the object stays drawn until the fade ends.
/// </summary>
public sealed class LookPanel : Component
{
    public Frame? Frame;
    public Label? Heading;
    /// <summary>The clip the panel opens with.</summary>
    public string OpenClip = TweenClips.Pop;
    public bool IsOpen { get; private set; } = true;

    public void Open()
    {
        if (IsOpen && Owner.ActiveSelf) return;
        IsOpen = true;
        Owner.SetActive(true);
        (GetComponent<Tween>() ?? Owner.AddComponent<Tween>()).Play(OpenClip);
    }

    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        if (!Owner.ActiveSelf) return;
        (GetComponent<Tween>() ?? Owner.AddComponent<Tween>()).Play(TweenClips.FadeOut);
    }

    /// <summary>Shows or hides at once, with no tween (the state a screen starts in).</summary>
    public void Set(bool open)
    {
        IsOpen = open;
        GetComponent<Tween>()?.Stop();
        Owner.SetActive(open);
        foreach (var c in Owner.Components) if (c is UiPanel p) p.Alpha = 1;
    }

    public void Show(bool open) { if (open) Open(); else Close(); }
}

/// <summary>
/// A number on a label that counts up (or down) to its new value over a short time instead of
/// jumping; the first value is shown as it is.
/// </summary>
public sealed class CountUp : Component
{
    public Func<double, string> Format = v => v.ToString("#,##0", System.Globalization.CultureInfo.InvariantCulture);
    public string Prefix = "", Suffix = "";
    public float Seconds = 0.6f;
    double from, target, shown;
    float elapsed;
    bool started;

    public double Target => target;
    public double Shown => shown;

    public void Set(double value)
    {
        if (!started) { started = true; from = target = shown = value; elapsed = Seconds; Apply(); return; }
        if (value == target) return;
        from = shown; target = value; elapsed = 0;
    }

    protected override void OnFrame()
    {
        if (!started) return;
        if (elapsed < Seconds)
        {
            elapsed += Clock.RealDeltaTime;
            float t = Easing.Apply(Ease.OutQuad, Seconds <= 0 ? 1 : elapsed / Seconds);
            shown = elapsed >= Seconds ? target : from + (target - from) * t;
        }
        Apply();
    }

    void Apply()
    {
        var l = GetComponent<Label>();
        if (l != null) l.Text = Prefix + Format(Math.Round(shown)) + Suffix;
    }
}

/// <summary>The icons the buttons draw, made of lines and shapes so they stay sharp at any size.</summary>
public enum Glyph { None, Play, Back, Gear, Coin, Gem, Plus, Shop, Team, Weapon, Pick, Book, Upgrade, Shield, Exit, Cloud, Star, Lock, Music, Sound, Globe, Trophy, Medal, Video, Heart, Check }

public static class Glyphs
{
    public static void Draw(DrawList2D l, Glyph g, Rect r, Color4 c)
    {
        var m = r.Center;
        float s = MathF.Min(r.W, r.H) / 2, t = MathF.Max(2, s * 0.16f);
        Vector2 P(float x, float y) => new(m.X + x * s, m.Y + y * s);
        void L(float x0, float y0, float x1, float y1) => l.Line(P(x0, y0), P(x1, y1), c, t);
        var hole = new Color4(0.1f, 0.08f, 0.08f, c.A);
        switch (g)
        {
            case Glyph.Play:
                // Filled by upright strokes, wide enough to overlap into one shape.
                for (float x = -0.5f; x < 0.75f; x += 0.1f) { float h = 0.8f * (1 - (x + 0.5f) / 1.25f); L(x, -h, x, h); }
                break;
            case Glyph.Back: L(-0.7f, 0, 0.7f, 0); L(-0.7f, 0, -0.2f, -0.5f); L(-0.7f, 0, -0.2f, 0.5f); break;
            case Glyph.Gear:
                for (int i = 0; i < 8; i++) { float k = i * MathF.Tau / 8; L(MathF.Cos(k) * 0.45f, MathF.Sin(k) * 0.45f, MathF.Cos(k) * 0.9f, MathF.Sin(k) * 0.9f); }
                l.Circle(m, s * 0.62f, c); l.Circle(m, s * 0.25f, hole);
                break;
            case Glyph.Coin: l.Circle(m, s * 0.85f, c); l.Circle(m, s * 0.6f, Look.Scale(c, 0.75f)); L(0, -0.35f, 0, 0.35f); break;
            case Glyph.Gem: L(-0.7f, -0.2f, 0, 0.8f); L(0.7f, -0.2f, 0, 0.8f); L(-0.7f, -0.2f, -0.35f, -0.6f); L(0.7f, -0.2f, 0.35f, -0.6f); L(-0.35f, -0.6f, 0.35f, -0.6f); L(-0.7f, -0.2f, 0.7f, -0.2f); L(-0.2f, -0.2f, 0, 0.8f); L(0.2f, -0.2f, 0, 0.8f); break;
            case Glyph.Plus: L(-0.6f, 0, 0.6f, 0); L(0, -0.6f, 0, 0.6f); break;
            case Glyph.Shop: l.Rect(new Rect(m.X - s * 0.7f, m.Y - s * 0.2f, s * 1.4f, s * 1.0f), c); L(-0.35f, -0.2f, -0.35f, -0.6f); L(0.35f, -0.2f, 0.35f, -0.6f); L(-0.35f, -0.6f, 0.35f, -0.6f); break;
            case Glyph.Team: l.Circle(P(-0.35f, -0.35f), s * 0.25f, c); l.Circle(P(0.35f, -0.35f), s * 0.25f, c); l.Rect(new Rect(m.X - s * 0.75f, m.Y + s * 0.05f, s * 0.7f, s * 0.7f), c); l.Rect(new Rect(m.X + s * 0.05f, m.Y + s * 0.05f, s * 0.7f, s * 0.7f), c); break;
            case Glyph.Weapon: l.Rect(new Rect(m.X - s * 0.9f, m.Y - s * 0.35f, s * 1.8f, s * 0.35f), c); l.Rect(new Rect(m.X - s * 0.5f, m.Y, s * 0.3f, s * 0.7f), c); l.Rect(new Rect(m.X + s * 0.1f, m.Y, s * 0.2f, s * 0.35f), c); break;
            case Glyph.Pick: L(-0.7f, 0.7f, 0.3f, -0.3f); L(-0.2f, -0.7f, 0.2f, -0.5f); L(0.2f, -0.5f, 0.5f, -0.2f); L(0.5f, -0.2f, 0.7f, 0.2f); break;
            case Glyph.Book: l.Rect(new Rect(m.X - s * 0.75f, m.Y - s * 0.7f, s * 0.7f, s * 1.4f), c); l.Rect(new Rect(m.X + s * 0.05f, m.Y - s * 0.7f, s * 0.7f, s * 1.4f), c); L(-0.6f, -0.3f, -0.2f, -0.3f); break;
            case Glyph.Upgrade: L(0, 0.8f, 0, -0.7f); L(0, -0.7f, -0.55f, -0.15f); L(0, -0.7f, 0.55f, -0.15f); L(-0.6f, 0.8f, 0.6f, 0.8f); break;
            case Glyph.Shield: L(-0.65f, -0.6f, 0.65f, -0.6f); L(-0.65f, -0.6f, -0.6f, 0.1f); L(0.65f, -0.6f, 0.6f, 0.1f); L(-0.6f, 0.1f, 0, 0.8f); L(0.6f, 0.1f, 0, 0.8f); L(0, -0.6f, 0, 0.8f); break;
            case Glyph.Exit: L(-0.6f, -0.8f, -0.6f, 0.8f); L(-0.6f, -0.8f, 0.2f, -0.8f); L(-0.6f, 0.8f, 0.2f, 0.8f); L(-0.1f, 0, 0.8f, 0); L(0.8f, 0, 0.45f, -0.35f); L(0.8f, 0, 0.45f, 0.35f); break;
            case Glyph.Cloud: l.Circle(P(-0.35f, 0.15f), s * 0.35f, c); l.Circle(P(0.1f, -0.15f), s * 0.45f, c); l.Circle(P(0.5f, 0.2f), s * 0.3f, c); l.Rect(new Rect(m.X - s * 0.35f, m.Y + s * 0.1f, s * 0.85f, s * 0.4f), c); break;
            case Glyph.Star:
                for (int i = 0; i < 5; i++) { float k0 = -MathF.PI / 2 + i * MathF.Tau / 5, k1 = k0 + 2 * MathF.Tau / 5; L(MathF.Cos(k0) * 0.85f, MathF.Sin(k0) * 0.85f, MathF.Cos(k1) * 0.85f, MathF.Sin(k1) * 0.85f); }
                break;
            case Glyph.Lock: l.Rect(new Rect(m.X - s * 0.65f, m.Y - s * 0.05f, s * 1.3f, s * 0.85f), c); L(-0.4f, -0.05f, -0.4f, -0.5f); L(0.4f, -0.05f, 0.4f, -0.5f); L(-0.4f, -0.5f, 0, -0.8f); L(0.4f, -0.5f, 0, -0.8f); break;
            case Glyph.Music: L(-0.3f, 0.5f, -0.3f, -0.7f); L(0.5f, 0.3f, 0.5f, -0.85f); L(-0.3f, -0.7f, 0.5f, -0.85f); l.Circle(P(-0.5f, 0.55f), s * 0.25f, c); l.Circle(P(0.3f, 0.35f), s * 0.25f, c); break;
            case Glyph.Sound: l.Rect(new Rect(m.X - s * 0.8f, m.Y - s * 0.25f, s * 0.4f, s * 0.5f), c); L(-0.4f, -0.25f, 0.1f, -0.7f); L(-0.4f, 0.25f, 0.1f, 0.7f); L(0.1f, -0.7f, 0.1f, 0.7f); L(0.4f, -0.3f, 0.4f, 0.3f); L(0.7f, -0.55f, 0.7f, 0.55f); break;
            case Glyph.Globe: l.Circle(m, s * 0.85f, c); l.Circle(m, s * 0.7f, hole); L(-0.85f, 0, 0.85f, 0); L(0, -0.85f, 0, 0.85f); L(-0.6f, -0.45f, 0.6f, -0.45f); L(-0.6f, 0.45f, 0.6f, 0.45f); break;
            case Glyph.Trophy: l.Rect(new Rect(m.X - s * 0.5f, m.Y - s * 0.75f, s, s * 0.7f), c); L(0, 0, 0, 0.5f); L(-0.45f, 0.7f, 0.45f, 0.7f); L(-0.5f, -0.6f, -0.8f, -0.4f); L(0.5f, -0.6f, 0.8f, -0.4f); break;
            case Glyph.Medal: L(-0.4f, -0.8f, 0, -0.1f); L(0.4f, -0.8f, 0, -0.1f); l.Circle(P(0, 0.35f), s * 0.45f, c); break;
            case Glyph.Video: l.Rect(new Rect(m.X - s * 0.8f, m.Y - s * 0.5f, s * 1.1f, s), c); L(0.35f, 0, 0.8f, -0.45f); L(0.35f, 0, 0.8f, 0.45f); L(0.8f, -0.45f, 0.8f, 0.45f); break;
            case Glyph.Heart: l.Circle(P(-0.32f, -0.2f), s * 0.38f, c); l.Circle(P(0.32f, -0.2f), s * 0.38f, c); L(-0.65f, 0, 0, 0.75f); L(0.65f, 0, 0, 0.75f); L(-0.3f, 0.1f, 0.3f, 0.1f); L(0, 0.1f, 0, 0.5f); break;
            case Glyph.Check: L(-0.65f, 0, -0.15f, 0.5f); L(-0.15f, 0.5f, 0.7f, -0.5f); break;
        }
    }
}
