using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Content.Audio;
using Ashfen.Game.Core;

namespace Ashfen.Game.Ui;

/// <summary>How a button stands out: the one thing to press, an ordinary choice, or a quiet one.</summary>
public enum ButtonKind { Primary, Secondary, Quiet }

/// <summary>
/// The one look every screen shares: ash-dark surfaces, rust for structure and a single ember
/// accent for what the player should press or notice, a fixed type scale, framed panels, icon
/// buttons with captions, the currency bar on top and BACK in the same corner on every screen.
/// Screens build their widgets through here so a change of taste is made once.
/// </summary>
public static class Look
{
    // Palette: near-black ash, warm greys, rust for frames, ember as the only accent.
    public static readonly Color4 Ash = Color4.Rgb(17, 15, 16);
    public static readonly Color4 AshBand = Color4.Rgb(29, 24, 23);
    public static readonly Color4 PanelFill = Color4.Rgb(33, 28, 27, 242);
    public static readonly Color4 PanelInner = Color4.Rgb(45, 38, 35, 242);
    public static readonly Color4 Rust = Color4.Rgb(138, 58, 34);
    public static readonly Color4 RustDeep = Color4.Rgb(84, 38, 26);
    public static readonly Color4 Accent = Color4.Rgb(255, 140, 44);
    public static readonly Color4 Stone = Color4.Rgb(62, 55, 54);
    public static readonly Color4 StoneDeep = Color4.Rgb(44, 39, 39);
    public static readonly Color4 Ink = Color4.Rgb(238, 228, 210);
    public static readonly Color4 Dim = Color4.Rgb(170, 156, 142);
    public static readonly Color4 Good = Color4.Rgb(150, 222, 92);
    public static readonly Color4 Bad = Color4.Rgb(226, 74, 60);
    public static readonly Color4 GoldTint = Color4.Rgb(255, 206, 70);
    public static readonly Color4 GemTint = Color4.Rgb(100, 210, 255);
    public static readonly Color4 Shade = new(0, 0, 0, 0.55f);

    // Type scale: four sizes, nothing in between.
    public const float TitleSize = 54, HeadingSize = 34, BodySize = 24, SmallSize = 18;

    /// <summary>The top bar's height: the currency bar and BACK live in it on every screen.</summary>
    public const float TopBarHeight = 64;
    /// <summary>Where BACK sits on every screen.</summary>
    public static readonly Rect BackRect = new(14, 10, 176, 44);

    /// <summary>The numbered sounds of the screens: 0 the click, 2 the refusal.</summary>
    public const int SoundClick = 0, SoundRefuse = 2;

    public static string Font => ScreenStyle.Font;

    /// <summary>A screen's root: the ash backdrop with a faint lighter band behind the content.</summary>
    public static SceneObject Canvas(string name = "UI", bool backdrop = true)
    {
        var ui = new SceneObject(name);
        ui.AddComponent<UiPanel>();
        if (!backdrop) return ui;
        var bg = ui.CreateChild("Backdrop", Vector3.Zero).AddComponent<Backdrop>();
        bg.Size = new Vector2(InputState.CanvasWidth, InputState.CanvasHeight);
        bg.Depth = -10;
        return ui;
    }

    /// <summary>A label in the type scale that shrinks to its box rather than spill out of it.</summary>
    public static Label Text(SceneObject parent, string text, Rect box, float size = BodySize, Color4? color = null,
        TextAlign align = TextAlign.Left, string name = "Text", bool wrap = false)
    {
        var l = parent.CreateChild(name, new Vector3(box.X, box.Y, 0)).AddComponent<Label>();
        l.Text = text; l.FontSize = size; l.Size = new Vector2(box.W, box.H);
        l.Align = align; l.Color = color ?? Ink; l.Font = Font; l.Wrap = wrap;
        l.Effect = size >= HeadingSize ? TextEffect.Outline : TextEffect.Shadow;
        if (!wrap) l.Owner.AddComponent<FitText>().BaseSize = size;
        return l;
    }

    /// <summary>A framed panel centred on <paramref name="centre"/>, with an optional heading strip.</summary>
    public static LookPanel Panel(SceneObject parent, string name, Vector2 centre, Vector2 size, string heading = "", int headingText = 0)
    {
        var o = parent.CreateChild(name, new Vector3(centre, 0));
        o.AddComponent<UiPanel>();
        var frame = o.AddComponent<Frame>();
        frame.Size = size; frame.Pivot = new Vector2(0.5f, 0.5f); frame.Depth = -1;
        var panel = o.AddComponent<LookPanel>();
        panel.Frame = frame;
        if (heading.Length > 0 || headingText > 0)
        {
            frame.HeadingStrip = true;
            var h = Text(o, heading, new Rect(-size.X / 2 + 24, -size.Y / 2 + 6, size.X - 48, 46), HeadingSize * 0.85f, Ink, TextAlign.Left, "Heading");
            if (headingText > 0) ScreenStyle.Localised(h, headingText, heading);
            panel.Heading = h;
        }
        return panel;
    }

    /// <summary>
    /// A button in the look. <paramref name="onClick"/> runs after the click sound; when
    /// <paramref name="allowed"/> says no, the refusal plays instead and nothing runs.
    /// </summary>
    public static Button Button(SceneObject parent, string caption, Vector2 centre, Action? onClick = null,
        ButtonKind kind = ButtonKind.Secondary, float width = 320, float height = 60, Glyph icon = Glyph.None,
        Func<bool>? allowed = null, Key shortcut = Key.None, string hint = "")
    {
        var b = parent.CreateChild("Btn " + caption, new Vector3(centre, 0)).AddComponent<Button>();
        b.Caption = caption; b.Font = Font; b.FontSize = height >= 80 ? BodySize : Math.Min(BodySize + 2, height * 0.42f);
        b.Size = new Vector2(width, height); b.Pivot = new Vector2(0.5f, 0.5f);
        b.Shortcut = shortcut;
        var lb = b.Owner.AddComponent<LookButton>();
        lb.Kind = kind; lb.Icon = icon; lb.Allowed = allowed; lb.Hint = hint.Length > 0 ? hint : KeyName(shortcut);
        b.Color = lb.Fill;
        b.Painter = lb.Paint;
        if (onClick != null) b.OnClick += () => { if (lb.Accept()) onClick(); };
        else if (allowed != null) b.OnClick += () => lb.Accept();
        return b;
    }

    /// <summary>A square tile with a large icon over its caption, for the hub's destinations.</summary>
    public static Button IconButton(SceneObject parent, string caption, Vector2 centre, Glyph icon, Action? onClick = null,
        ButtonKind kind = ButtonKind.Secondary, float width = 150, float height = 120, Key shortcut = Key.None, Func<bool>? allowed = null) =>
        Button(parent, caption, centre, onClick, kind, width, height, icon, allowed, shortcut);

    /// <summary>A button that opens a scene through <see cref="Button_ToScene"/> (input lock and click sound).</summary>
    public static Button SceneButton(SceneObject parent, string caption, Vector2 centre, string scene,
        ButtonKind kind = ButtonKind.Secondary, float width = 320, float height = 60, Glyph icon = Glyph.None, Key shortcut = Key.None)
    {
        var b = Button(parent, caption, centre, null, kind, width, height, icon, null, shortcut);
        b.Owner.AddComponent<Button_ToScene>().NEXTSCENE = scene;
        return b;
    }

    /// <summary>
    /// BACK in its fixed corner, leading to <paramref name="scene"/>; Escape or the pad's B does
    /// the same. With <paramref name="onBack"/> instead, the screen decides what back means.
    /// </summary>
    public static Button Back(SceneObject parent, string scene = "", Action? onBack = null)
    {
        var at = BackRect.Center;
        Button b;
        if (onBack != null) b = Button(parent, "BACK", at, onBack, ButtonKind.Quiet, BackRect.W, BackRect.H, Glyph.Back, hint: "Esc");
        else
        {
            b = SceneButton(parent, "BACK", at, scene, ButtonKind.Quiet, BackRect.W, BackRect.H, Glyph.Back);
            b.Owner.GetComponent<LookButton>()!.Hint = "Esc";
            parent.AddComponent<ToBackBtn>().BackScene = scene;
        }
        b.Owner.Name = "Btn BACK";
        ScreenStyle.Localised(b, Data.TextNumbers.Back, "Back");
        return b;
    }

    /// <summary>The bar along the top: its band, the screen's title beside BACK, and the currency bar.</summary>
    public static SceneObject TopBar(SceneObject parent, string title = "", int titleText = 0, bool withPlus = false)
    {
        var bar = parent.CreateChild("TopBar", Vector3.Zero);
        var band = bar.AddComponent<Band>();
        band.Size = new Vector2(InputState.CanvasWidth, TopBarHeight); band.Depth = -5;
        if (title.Length > 0 || titleText > 0)
        {
            var t = Text(bar, title, new Rect(BackRect.Right + 22, 8, 470, 48), HeadingSize, Ink, TextAlign.Left, "ScreenTitle");
            if (titleText > 0) ScreenStyle.Localised(t, titleText, title);
        }
        Ashfen.Game.Lobby.UI_TOPFORM.Build(bar, withPlus);
        return bar;
    }

    /// <summary>Plays numbered screen sound <paramref name="index"/> unless the player turned effects off.</summary>
    public static void Sound(int index)
    {
        var rt = Runtime.Current;
        if (rt == null || index < 0 || index >= SoundLists.Lobby.Length) return;
        if (index == SoundClick) { SceneFlowHooks.Click(); return; }
        if (Ashfen.Game.AudioInput.SoundSwitches.EffectsOff(rt)) return;
        if (Ashfen.Game.AudioInput.EffectManager.instance is { } fx) { fx.AudioPlay(index); return; }
        if (rt.Registry.Find<SoundBank>()?.Get(SoundLists.Lobby[index]) is { } clip) rt.Services.Audio.Play(clip, 0.8f * AudioLevels.Of(rt, music: false), 1f, false);
    }

    /// <summary>Plays a clip by name (jingles such as the level-up) unless effects are off.</summary>
    public static void Sound(string clipName)
    {
        var rt = Runtime.Current;
        if (rt == null || Ashfen.Game.AudioInput.SoundSwitches.EffectsOff(rt)) return;
        if (rt.Registry.Find<SoundBank>()?.Get(clipName) is { } clip) rt.Services.Audio.Play(clip, 0.9f * AudioLevels.Of(rt, music: false), 1f, false);
    }

    /// <summary>How a key reads on a button's hint chip; empty for none.</summary>
    public static string KeyName(Key k) => k switch
    {
        Key.None => "",
        Key.Escape => "Esc",
        Key.Enter => "Enter",
        Key.Space => "Space",
        Key.Tab => "Tab",
        >= Key.D0 and <= Key.D9 => ((int)k - (int)Key.D0).ToString(),
        _ => k.ToString(),
    };

    /// <summary>The largest size up to <paramref name="size"/> at which <paramref name="markup"/> fits <paramref name="width"/>.</summary>
    public static float FitSize(string markup, string font, float size, float width)
    {
        var rt = Runtime.Current;
        if (rt == null || width <= 0 || string.IsNullOrEmpty(markup)) return size;
        string plain = ColorMarkup.Strip(markup);
        float w = rt.Services.Text.Measure(plain, font, size).X;
        if (w <= width) return size;
        // Never below the small size's two thirds: past that a longer text must be rewritten, not squeezed.
        return MathF.Max(SmallSize * 0.66f, MathF.Floor(size * width / w));
    }

    internal static Color4 Scale(Color4 c, float k) => new(MathF.Min(1, c.R * k), MathF.Min(1, c.G * k), MathF.Min(1, c.B * k), c.A);
    internal static Color4 Fade(Color4 c, float a) => c with { A = c.A * a };
}

/// <summary>The backdrop: ash with a warmer glow low in the middle, as if a fire burned off screen.</summary>
public sealed class Backdrop : UiWidget
{
    public override void Draw(DrawList2D list)
    {
        float a = EffectiveAlpha;
        var r = ScreenRect;
        list.Rect(r, Look.Fade(Look.Ash, a));
        // Opaque bands stand in for a gradient, cheap on a software renderer: ash above, ember-warm below.
        const int bands = 10;
        float top = r.Y + r.H * 0.45f, step = (r.Bottom - top) / bands;
        for (int i = 0; i < bands; i++)
        {
            float t = (i + 1f) / bands;
            var c = new Color4(Look.Ash.R + (0.16f - Look.Ash.R) * t * t, Look.Ash.G + (0.085f - Look.Ash.G) * t * t, Look.Ash.B + (0.065f - Look.Ash.B) * t * t, a);
            list.Rect(new Rect(r.X, top + i * step, r.W, step + 1), c);
        }
    }
}

/// <summary>The top bar's band with a rust rule under it.</summary>
public sealed class Band : UiWidget
{
    public override void Draw(DrawList2D list)
    {
        float a = EffectiveAlpha;
        var r = ScreenRect;
        list.Rect(r, Look.Fade(Look.AshBand, a));
        list.Rect(new Rect(r.X, r.Bottom - 2, r.W, 2), Look.Fade(Look.Rust, a));
    }
}

/// <summary>A framed panel: dark fill, a rust edge, ember corner ticks and an optional heading strip.</summary>
public sealed class Frame : UiWidget
{
    public bool HeadingStrip;
    public Color4 Fill = Look.PanelFill;
    public Color4 Edge = Look.Rust;
    /// <summary>Lit when the panel holds something the player should notice.</summary>
    public bool Highlight;

    public override void Draw(DrawList2D list)
    {
        float a = EffectiveAlpha;
        var r = ScreenRect;
        list.Rect(new Rect(r.X + 6, r.Y + 8, r.W, r.H), Look.Fade(Look.Shade, a * 0.6f));
        list.Rect(r, Look.Fade(Fill, a));
        if (HeadingStrip)
        {
            list.Rect(new Rect(r.X, r.Y, r.W, 56), Look.Fade(Look.PanelInner, a));
            list.Rect(new Rect(r.X, r.Y + 56, r.W, 2), Look.Fade(Look.RustDeep, a));
        }
        list.Outline(r, Look.Fade(Highlight ? Look.Accent : Edge, a), 2);
        float k = MathF.Min(18, MathF.Min(r.W, r.H) / 4);
        var tick = Look.Fade(Look.Accent, a);
        list.Rect(new Rect(r.X - 2, r.Y - 2, k, 3), tick); list.Rect(new Rect(r.X - 2, r.Y - 2, 3, k), tick);
        list.Rect(new Rect(r.Right - k + 2, r.Bottom - 1, k, 3), tick); list.Rect(new Rect(r.Right - 1, r.Bottom - k + 2, 3, k), tick);
    }
}

/// <summary>
/// Keeps a label's text inside its box: when a language's words run longer than the English the
/// size steps down to fit, and back up when the text shortens again.
/// </summary>
public sealed class FitText : Component
{
    public float BaseSize = Look.BodySize;
    string fitted = "\0";
    string font = "";

    protected override void OnAfterFrame() => Fit();
    protected override void OnFirstActive() => Fit();

    public void Fit()
    {
        var l = GetComponent<Label>();
        if (l == null || (l.Text == fitted && l.Font == font)) return;
        fitted = l.Text; font = l.Font;
        l.FontSize = Look.FitSize(l.Text, l.Font, BaseSize, l.Size.X);
    }
}
