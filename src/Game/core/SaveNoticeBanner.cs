using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Data;

namespace Ashfen.Game.Core;

/// <summary>
/// Tells the player, once, what happened to a save that could not be read and where the old copy
/// is. It stays up over every screen until dismissed, and holds the input lock meanwhile.
/// While saving fails, a strip across the top of every screen says why and where, and goes away
/// by itself once a save succeeds; it does not hold the input lock, so play goes on.
/// </summary>
public sealed class SaveNoticeBanner : Component
{
    /// <summary>The plain screens' accent red, kept here: the save manager sits beneath the screens' styling and does not reach up to it.</summary>
    static readonly Color4 OkColor = new(0.7f, 0.16f, 0.1f);

    public SceneObject? Panel { get; private set; }
    public string Text { get; private set; } = "";
    public SceneObject? FailurePanel { get; private set; }
    public string FailureText { get; private set; } = "";
    bool noticeDone;
    Label? failureBody;

    protected override void OnFrame()
    {
        ShowSaveFailure();
        if (noticeDone || Panel != null || Text.Length > 0) return;
        var dm = GetComponent<DataManager>();
        if (dm is not { Started: true }) return;
        int language = DataTableManager.CurrentLanguage(Runtime);
        var tables = DataTableManager.Instance;
        string text = dm.Recovery?.In(language, tables, ShownSlotLimit) ?? "";
        if (Runtime.Services.Prefs is FilePreferenceStore { RecoveryNote: { } whole } && SaveNotice.Shorten(whole, 2 * ShownSlotLimit) is var note)
            text = text.Length > 0 ? text + "\n\n" + note : SaveNotice.Text(TextNumbers.PrefsMended, language, tables, note);
        noticeDone = true;
        if (text.Length == 0) return;
        Show(text, language, tables);
    }

    /// <summary>
    /// The longest reason, folder or file name the notices show whole (the log has them whole): with
    /// it the strip and the notice hold their text at a readable size even for the deepest folder.
    /// </summary>
    public const int ShownSlotLimit = 500;

    /// <summary>The command that writes the last good save somewhere else; a command, so never translated.</summary>
    public const string ExportCommand = "AshfenRaider save export FILE";

    /// <summary>The strip's first words, light enough to read on its dark red at the small size of Han and Hangul strokes.</summary>
    public const string HeadColour = "ff9a80";

    /// <summary>The failure strip's text for this failure, in a language, from these tables (built-in English without them).</summary>
    public static string FailureMessage(string reason, string folder, int language = 0, DataTableManager? tables = null) =>
        $"[{HeadColour}]{SaveNotice.Text(TextNumbers.SaveNotSaved, language, tables)}[-] {SaveNotice.Shorten(reason, ShownSlotLimit)}\n" +
        SaveNotice.Text(TextNumbers.SaveFolder, language, tables, SaveNotice.Shorten(folder, ShownSlotLimit)) + "\n" +
        SaveNotice.Text(TextNumbers.SaveRetrying, language, tables, DataManager.SaveRetrySeconds.ToString("0", System.Globalization.CultureInfo.InvariantCulture), ExportCommand);

    /// <summary>The strip's text size, and the smallest it shrinks to so a long text still fits above the screens' own bars.</summary>
    public const float StripFontSize = 20, StripMinFontSize = 12;
    /// <summary>
    /// The strip never reaches below this: the lobby's gold and gem line starts just under it, and
    /// every screen keeps its BACK button in the lower half.
    /// </summary>
    public const float StripMaxHeight = 186;
    const float StripMargin = 20, StripPadding = 8, LineHeight = 1.15f;

    /// <summary>The strip's height now (it grows with the text's lines).</summary>
    public float FailureStripHeight { get; private set; }

    (string reason, string folder, int language, DataTableManager? tables) failureKey;
    UiSprite? failureStrip;

    void ShowSaveFailure()
    {
        string text = "";
        if (Runtime.Services.Prefs is FilePreferenceStore { WriteFailure: { } reason } f)
        {
            // Put into words again only when something it says changed, the player's language included.
            var key = (reason, f.Folder, DataTableManager.CurrentLanguage(Runtime), DataTableManager.Instance);
            text = key == failureKey && FailureText.Length > 0 ? FailureText : FailureMessage(reason, f.Folder, key.Item3, key.Item4);
            failureKey = key;
        }
        if (text == FailureText) return;
        FailureText = text;
        if (text.Length == 0)
        {
            if (FailurePanel != null) { Runtime.Destroy(FailurePanel); FailurePanel = null; failureBody = null; failureStrip = null; }
            Log.Info("the save failure notice is gone: saving works again");
            return;
        }
        if (FailurePanel == null)
        {
            var p = FailurePanel = Owner.CreateChild("SaveFailure", Vector3.Zero);
            p.AddComponent<UiPanel>().Depth = 1100;
            failureStrip = p.CreateChild("Strip", Vector3.Zero).AddComponent<UiSprite>();
            failureStrip.Color = new Color4(0.22f, 0.05f, 0.05f); failureStrip.Alpha = 0.92f; failureStrip.Depth = 1100;
            failureBody = p.CreateChild("Body", Vector3.Zero).AddComponent<Label>();
            failureBody.Wrap = true;
            failureBody.Pivot = new Vector2(0.5f, 0.5f); failureBody.Align = TextAlign.Center; failureBody.Depth = 1101;
        }
        SetFont(failureBody!, failureKey.language);
        failureBody!.Text = text;
        LayOutStrip(failureBody, failureStrip!);
        Log.Warning("told the player: " + text);
    }

    /// <summary>
    /// Sizes the strip to its wrapped lines, shrinking the text until it fits the height the strip
    /// may take, so a long folder or a long translation neither runs off the strip nor covers the screen.
    /// </summary>
    void LayOutStrip(Label body, UiSprite strip)
    {
        float width = InputState.CanvasWidth - 2 * StripMargin;
        var (size, textHeight) = Fit(body.Text, body.Font, StripFontSize, StripMinFontSize, width, StripMaxHeight - 2 * StripPadding);
        float height = textHeight + 2 * StripPadding;
        FailureStripHeight = height;
        strip.Size = new Vector2(InputState.CanvasWidth, height);
        body.FontSize = size;
        body.Size = new Vector2(width, height - 2 * StripPadding);
        body.Owner.Transform.LocalPosition = new Vector3(InputState.CanvasWidth / 2f, height / 2f, 0);
    }

    /// <summary>
    /// The largest text size from <paramref name="size"/> down to <paramref name="minSize"/> at which
    /// the wrapped text fits the height, and the height it then takes (never more than the room given).
    /// </summary>
    public (float size, float height) Fit(string text, string font, float size, float minSize, float width, float maxHeight)
    {
        float Height(float at) => WrappedLines(text, font, at, width) * at * LineHeight;
        float h = Height(size);
        while (size > minSize && h > maxHeight) h = Height(--size);
        return (size, MathF.Min(h, maxHeight));
    }

    /// <summary>
    /// How many lines a text takes at a width, breaking at spaces as the labels do and between
    /// characters in a word wider than a line (how Korean, Japanese and Chinese wrap).
    /// </summary>
    public int WrappedLines(string text, string font, float size, float width)
    {
        var measure = Runtime.Services.Text;
        int lines = 0;
        foreach (string para in ColorMarkup.Strip(text).Split('\n'))
        {
            lines++;
            float x = 0, space = measure.Measure(" ", font, size).X;
            foreach (string word in para.Split(' '))
            {
                float w = measure.Measure(word, font, size).X;
                if (x > 0 && x + space + w > width) { lines++; x = 0; }
                else if (x > 0) x += space;
                while (w > width) { lines++; w -= width; }
                x += w;
            }
        }
        return lines;
    }

    /// <summary>The player's language picks the face, as the table-driven labels do; a language with no entry keeps the default.</summary>
    void SetFont(Label label, int language)
    {
        if (FontFor(language) is { } font) label.Font = font;
    }

    string? FontFor(int language) => FontManager.FontName(language, Runtime);

    /// <summary>The notice's text size, and the smallest it shrinks to for a text that would not fit the screen.</summary>
    public const float NoticeFontSize = 22, NoticeMinFontSize = 14;
    // The notice box: title, gaps and the OK button take a fixed height, the text the rest.
    const float NoticeTextWidth = 840, NoticeMargin = 20, NoticeFixedHeight = 20 + 48 + 20 + 24 + 56 + 20;

    void Show(string text, int language, DataTableManager? tables)
    {
        Text = text;
        if (State_Manager.instance != null) State_Manager.instance.UI_ACTIVE = false;
        var p = Panel = Owner.CreateChild("SaveNotice", Vector3.Zero);
        p.AddComponent<UiPanel>().Depth = 1000;
        var shade = p.CreateChild("Shade", Vector3.Zero).AddComponent<UiSprite>();
        shade.Size = new Vector2(InputState.CanvasWidth, InputState.CanvasHeight);
        shade.Color = new Color4(0, 0, 0, 1); shade.Alpha = 0.7f; shade.Depth = 1000;
        // The box grows with the text, which shrinks only when even the whole screen's height would not hold it.
        string font = FontFor(language) ?? "";
        var (size, bodyHeight) = Fit(text, font, NoticeFontSize, NoticeMinFontSize, NoticeTextWidth,
            InputState.CanvasHeight - 2 * NoticeMargin - NoticeFixedHeight);
        float boxHeight = NoticeFixedHeight + bodyHeight, top = (InputState.CanvasHeight - boxHeight) / 2f;
        var box = p.CreateChild("Box", new Vector3(640, 360, 0)).AddComponent<UiSprite>();
        box.Size = new Vector2(NoticeTextWidth + 60, boxHeight); box.Pivot = new Vector2(0.5f, 0.5f);
        box.Color = new Color4(0.16f, 0.12f, 0.12f); box.Depth = 1001;
        var head = p.CreateChild("Head", new Vector3(640, top + 20 + 24, 0)).AddComponent<Label>();
        head.Text = $"[ffb040]{SaveNotice.Text(TextNumbers.SaveNoticeTitle, language, tables)}[-]"; head.Font = font; head.FontSize = 34; head.Size = new Vector2(NoticeTextWidth, 48);
        head.Pivot = new Vector2(0.5f, 0.5f); head.Align = TextAlign.Center; head.Depth = 1002;
        var body = p.CreateChild("Body", new Vector3(640, top + 20 + 48 + 20 + bodyHeight / 2, 0)).AddComponent<Label>();
        body.Text = text; body.Font = font; body.FontSize = size; body.Size = new Vector2(NoticeTextWidth, bodyHeight); body.Wrap = true;
        body.Pivot = new Vector2(0.5f, 0.5f); body.Align = TextAlign.Center; body.Depth = 1002;
        var ok = p.CreateChild("Ok", new Vector3(640, top + boxHeight - 20 - 28, 0)).AddComponent<Button>();
        ok.Caption = SaveNotice.Text(TextNumbers.Ok, language, tables); ok.Font = font; ok.FontSize = 28; ok.Size = new Vector2(220, 56); ok.Pivot = new Vector2(0.5f, 0.5f);
        ok.Color = OkColor; ok.Shortcut = Key.Enter; ok.Depth = 1002;
        ok.OnClick += Dismiss;
        Log.Warning("told the player: " + text);
    }

    public void Dismiss()
    {
        if (Panel == null) return;
        Runtime.Destroy(Panel);
        Panel = null;
        if (State_Manager.instance != null) State_Manager.instance.UI_ACTIVE = true;
    }
}
