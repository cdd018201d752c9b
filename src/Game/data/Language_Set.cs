using Ashfen.Engine;

namespace Ashfen.Game.Data;

/// <summary>A label with its own text in each language (set with the scene), shown once when it first becomes active.</summary>
public sealed class Language_Set : Component
{
    public string ENG = "", KOR = "", JAP = "", CHA = "", CN2 = "", FR = "", SP = "", GE = "", PO = "", RU = "";
    /// <summary>Only pick the font; the label's text stays.</summary>
    public bool JUSTFONT;

    protected override void OnFirstActive() => Apply();

    public void Apply()
    {
        var label = GetComponent<Label>();
        if (label == null) return;
        int lang = DataTableManager.CurrentLanguage(Runtime);
        int entry = FontManager.SharedEntry(lang);
        if (entry < 0) return;
        string? font = FontManager.FontName(entry, Runtime);
        if (!JUSTFONT)
        {
            if (KOR.Length == 0) KOR = ENG;
            if (JAP.Length == 0) JAP = ENG;
            if (CHA.Length == 0) CHA = ENG;
            if (CN2.Length == 0) CN2 = ENG;
            if (FR.Length == 0) FR = ENG;
            if (SP.Length == 0) SP = ENG;
            if (GE.Length == 0) GE = ENG;
            if (PO.Length == 0) PO = ENG;
            if (RU.Length == 0) RU = ENG;
            label.Text = lang switch
            {
                0 => ENG, 1 => KOR, 2 => JAP, 3 => CHA, 4 => CN2, 5 => FR, 6 => SP, 7 => GE, 8 => PO, _ => RU,
            };
        }
        if (font != null) label.Font = font;
    }
}
