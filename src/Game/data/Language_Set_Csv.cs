using Ashfen.Engine;

namespace Ashfen.Game.Data;

/// <summary>A label showing text <see cref="CSVNUM"/> of the language table in the player's language.</summary>
public sealed class Language_Set_Csv : Component
{
    public int CSVNUM;

    protected override void OnFirstActive() => Apply();

    public void Apply()
    {
        var label = GetComponent<Label>();
        if (label == null) return;
        LanguageLabels.SetFont(label, Runtime);
        label.Text = LanguageLabels.Text(CSVNUM);
    }
}

/// <summary>What the table-driven labels share.</summary>
internal static class LanguageLabels
{
    /// <summary>The player's language picks the font entry; a language with no entry keeps the label's font.</summary>
    public static void SetFont(Label label, Runtime runtime)
    {
        string? font = FontManager.FontName(DataTableManager.CurrentLanguage(runtime), runtime);
        if (font != null) label.Font = font;
    }

    public static string Text(int number) => DataTableManager.Instance?.GetLanguageData(number) ?? "";
}
