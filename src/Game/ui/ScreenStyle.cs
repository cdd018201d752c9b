using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Data;

namespace Ashfen.Game.Ui;

/// <summary>One look for the plain screens: dark backdrop, warm title, the same buttons everywhere.</summary>
public static class ScreenStyle
{
    public static readonly Color4 Backdrop = new(0.07f, 0.06f, 0.07f);
    public static readonly Color4 Band = new(0.13f, 0.1f, 0.1f);
    public static readonly Color4 Accent = new(0.7f, 0.16f, 0.1f);
    public static readonly Color4 Quiet = new(0.26f, 0.24f, 0.26f);
    public static readonly Color4 Text = new(0.92f, 0.88f, 0.8f);
    public static readonly Color4 Dim = new(0.65f, 0.6f, 0.55f);

    /// <summary>Text number <paramref name="number"/> in the player's language, or the English fallback before the tables load.</summary>
    public static string Tr(int number, string fallback)
    {
        string t = number > 0 && DataTableManager.Instance is { Loaded: true } tables ? tables.GetLanguageData(number) : "";
        return t.Length > 0 ? t : fallback;
    }

    /// <summary>The font face for the player's language, so Korean, Japanese, Chinese and Russian text has its glyphs.</summary>
    public static string Font => FontManager.FontName(DataTableManager.CurrentLanguage(Runtime.Current)) ?? "";

    public static SceneObject Canvas(string name = "UI")
    {
        var ui = new SceneObject(name);
        ui.AddComponent<UiPanel>();
        var bg = ui.CreateChild("Backdrop", Vector3.Zero).AddComponent<UiSprite>();
        bg.Size = new Vector2(InputState.CanvasWidth, InputState.CanvasHeight);
        bg.Color = Backdrop; bg.Depth = -10;
        var band = ui.CreateChild("Band", new Vector3(0, 70, 0)).AddComponent<UiSprite>();
        band.Size = new Vector2(InputState.CanvasWidth, 120);
        band.Color = Band; band.Depth = -9;
        return ui;
    }

    public static Label Title(SceneObject ui, string text, float y = 130, float size = 56)
    {
        var l = ui.CreateChild("Title", new Vector3(640, y, 0)).AddComponent<Label>();
        l.Text = text; l.FontSize = size; l.Size = new Vector2(1100, size * 1.4f);
        l.Pivot = new Vector2(0.5f, 0.5f); l.Align = TextAlign.Center; l.Effect = TextEffect.Outline;
        l.Color = Text; l.Font = Font;
        return l;
    }

    public static Label Line(SceneObject ui, string text, float y, float size = 26, Color4? color = null)
    {
        var l = ui.CreateChild("Line", new Vector3(640, y, 0)).AddComponent<Label>();
        l.Text = text; l.FontSize = size; l.Size = new Vector2(1000, size * 1.5f); l.Wrap = true;
        l.Pivot = new Vector2(0.5f, 0.5f); l.Align = TextAlign.Center; l.Color = color ?? Dim; l.Font = Font;
        return l;
    }

    public static Button Button(SceneObject ui, string caption, Vector2 at, Action? onClick = null, bool accent = true, float width = 320)
    {
        var b = ui.CreateChild("Btn " + caption, new Vector3(at.X, at.Y, 0)).AddComponent<Button>();
        b.Caption = caption; b.Font = Font; b.FontSize = 28; b.Size = new Vector2(width, 64); b.Pivot = new Vector2(0.5f, 0.5f);
        b.Color = accent ? Accent : Quiet;
        if (onClick != null) b.OnClick += onClick;
        return b;
    }

    /// <summary>A button that goes to a scene through <see cref="Button_ToScene"/>, so the input lock and click sound apply.</summary>
    public static Button SceneButton(SceneObject ui, string caption, Vector2 at, string scene, bool accent = true, float width = 320)
    {
        var b = Button(ui, caption, at, null, accent, width);
        b.Owner.AddComponent<Button_ToScene>().NEXTSCENE = scene;
        return b;
    }

    /// <summary>Gives a label or button caption its text number, kept in the player's language.</summary>
    public static T Localised<T>(T widget, int number, string fallback, bool upper = true) where T : UiWidget
    {
        var c = widget.Owner.AddComponent<LocalCaption>();
        c.Number = number; c.Fallback = fallback; c.Upper = upper;
        c.Apply();
        return widget;
    }
}

/// <summary>
/// Keeps a caption in the player's language. A first launch learns the language only once the
/// save manager starts, after the first screen is built, so the caption follows the preference.
/// </summary>
public sealed class LocalCaption : Component
{
    public int Number;
    public string Fallback = "";
    public bool Upper = true;
    int shownLanguage = -1;

    protected override void OnFirstActive() => Apply();

    protected override void OnFrame()
    {
        if (DataTableManager.CurrentLanguage(Runtime) != shownLanguage) Apply();
    }

    public void Apply()
    {
        shownLanguage = DataTableManager.CurrentLanguage(Owner.Runtime);
        string text = ScreenStyle.Tr(Number, Fallback);
        if (Upper) text = text.ToUpper();
        string font = ScreenStyle.Font;
        switch (Owner.GetComponent<UiWidget>())
        {
            case Label l: l.Text = text; l.Font = font; break;
            case Button b: b.Caption = text; b.Font = font; break;
        }
    }
}
