using Ashfen.Engine;
using Ashfen.Game.Data;

namespace Ashfen.Game.Battle;

/// <summary>A tip line: one of the five tips, chosen when it appears.</summary>
public sealed class TipText : Component
{
    public Label? Label_TipText;
    /// <summary>Kept for the scene's authors; the tip is chosen at random.</summary>
    public int TipTextNumber;

    /// <summary>The text number shown, once started.</summary>
    public int Shown { get; private set; }

    protected override void OnFirstActive()
    {
        // Which tip comes up is for the eye only: it draws from the effects' source, so a loading
        // screen never moves the battle's rolls. Every tip can come up, the last one included.
        Shown = Runtime.Services.Effects.Range(TextNumbers.TipFirst, TextNumbers.TipLast + 1);
        if (Label_TipText != null) Label_TipText.Text = DataTableManager.Instance?.GetLanguageData(Shown) ?? "";
    }
}
