using Ashfen.Engine;

namespace Ashfen.Game.Data;

/// <summary>
/// The UI fonts by language index. The labels that read the language table use one entry per
/// language; the labels with their own texts use entry 0 for English, entry 1 for Korean, Japanese
/// and Simplified Chinese, and entry 4 for every language from Traditional Chinese on. So entry 1
/// must cover Hangul, kana and simplified Han, and entry 4 traditional Han, Latin accents and
/// Cyrillic: the CJK faces carry all of those, and every entry ends in a plain sans the backend
/// falls back to when the machine lacks the first choices.
/// </summary>
public sealed class FontManager : Component
{
    /// <summary>This runtime's FontManager (each runtime keeps its own).</summary>
    public static FontManager? Instance { get => PerRuntime<FontManager>.Value; private set => PerRuntime<FontManager>.Value = value; }

    /// <summary>The fonts by language index (set with the scene; the game's own set by default).</summary>
    public FontFace[] Font_UI = DefaultFonts;

    public static readonly FontFace[] DefaultFonts =
    {
        new("ui-en", new[] { "DejaVu Sans", "sans:lang=en" }),
        new("ui-ko", new[] { "Noto Sans CJK KR:lang=ko", "sans:lang=ko", "Noto Sans CJK JP:lang=ja", "sans:lang=zh-cn", "DejaVu Sans" }),
        new("ui-ja", new[] { "Noto Sans CJK JP:lang=ja", "sans:lang=ja", "DejaVu Sans" }),
        new("ui-zh-hans", new[] { "Noto Sans CJK SC:lang=zh-cn", "sans:lang=zh-cn", "DejaVu Sans" }),
        new("ui-zh-hant", new[] { "Noto Sans CJK TC:lang=zh-tw", "sans:lang=zh-tw", "DejaVu Sans:lang=ru", "DejaVu Sans" }),
        new("ui-fr", new[] { "DejaVu Sans:lang=fr", "sans:lang=fr" }),
        new("ui-es", new[] { "DejaVu Sans:lang=es", "sans:lang=es" }),
        new("ui-de", new[] { "DejaVu Sans:lang=de", "sans:lang=de" }),
        new("ui-pt", new[] { "DejaVu Sans:lang=pt", "sans:lang=pt" }),
        new("ui-ru", new[] { "DejaVu Sans:lang=ru", "sans:lang=ru" }),
    };

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The live set of fonts, or the game's own when no manager is in the scene.</summary>
    public static FontFace[] Current => Instance?.Font_UI ?? DefaultFonts;

    /// <summary>Puts faces into the UI system so labels can name them.</summary>
    public static void RegisterFonts(Runtime runtime, IEnumerable<FontFace> faces)
    {
        foreach (var f in faces) runtime.Ui.Fonts[f.Name] = f;
    }

    /// <summary>
    /// Face name of entry <paramref name="index"/>, or null when there is no such entry. A face a
    /// scene put into <see cref="Font_UI"/> is registered with the UI system on first use.
    /// </summary>
    public static string? FontName(int index, Runtime? runtime = null)
    {
        var fonts = Current;
        if (index < 0 || index >= fonts.Length || fonts[index] is not { } face) return null;
        var ui = (runtime ?? Runtime.Current)?.Ui;
        if (ui != null && !ui.Fonts.ContainsKey(face.Name)) ui.Fonts[face.Name] = face;
        return face.Name;
    }

    /// <summary>The entry the fixed-text labels use for a language: 0, 1 for 1 to 3, 4 for 4 to 9; -1 for others.</summary>
    public static int SharedEntry(int language) => language switch
    {
        0 => 0,
        >= 1 and <= 3 => 1,
        >= 4 and <= 9 => 4,
        _ => -1,
    };
}
