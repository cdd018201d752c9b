using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Data;

namespace Ashfen.Game.Ui;

/// <summary>
/// The plain screens' helpers, drawn in the shared <see cref="Look"/>: text lookup, the font for
/// the player's language, a title, a line of text and the buttons.
/// </summary>
public static class ScreenStyle
{
    public static readonly Color4 Backdrop = Look.Ash;
    public static readonly Color4 Band = Look.AshBand;
    public static readonly Color4 Accent = Look.Rust;
    public static readonly Color4 Quiet = Look.Stone;
    public static readonly Color4 Text = Look.Ink;
    public static readonly Color4 Dim = Look.Dim;

    /// <summary>Text number <paramref name="number"/> in the player's language, or the English fallback before the tables load.</summary>
    public static string Tr(int number, string fallback)
    {
        string t = number > 0 && DataTableManager.Instance is { Loaded: true } tables ? tables.GetLanguageData(number) : "";
        return t.Length > 0 ? t : fallback;
    }

    /// <summary>The font face for the player's language, so Korean, Japanese, Chinese and Russian text has its glyphs.</summary>
    public static string Font => FontManager.FontName(DataTableManager.CurrentLanguage(Runtime.Current)) ?? "";

    public static SceneObject Canvas(string name = "UI") => Look.Canvas(name);

    public static Label Title(SceneObject ui, string text, float y = 130, float size = Look.TitleSize + 2)
    {
        var l = Look.Text(ui, text, new Rect(90, y - size * 0.7f, 1100, size * 1.4f), size, Text, TextAlign.Center, "Title");
        l.Effect = TextEffect.Outline;
        return l;
    }

    public static Label Line(SceneObject ui, string text, float y, float size = Look.BodySize + 2, Color4? color = null)
    {
        var l = ui.CreateChild("Line", new Vector3(640, y, 0)).AddComponent<Label>();
        l.Text = text; l.FontSize = size; l.Size = new Vector2(1000, size * 1.5f); l.Wrap = true;
        l.Pivot = new Vector2(0.5f, 0.5f); l.Align = TextAlign.Center; l.Color = color ?? Dim; l.Font = Font;
        return l;
    }

    public static Button Button(SceneObject ui, string caption, Vector2 at, Action? onClick = null, bool accent = true, float width = 320) =>
        Look.Button(ui, caption, at, onClick, accent ? ButtonKind.Primary : ButtonKind.Secondary, width, 64);

    /// <summary>A button that goes to a scene through <see cref="Button_ToScene"/>, so the input lock and click sound apply.</summary>
    public static Button SceneButton(SceneObject ui, string caption, Vector2 at, string scene, bool accent = true, float width = 320) =>
        Look.SceneButton(ui, caption, at, scene, accent ? ButtonKind.Primary : ButtonKind.Secondary, width, 64);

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
