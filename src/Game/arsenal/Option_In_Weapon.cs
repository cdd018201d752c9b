using Ashfen.Engine;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Arsenal;

/// <summary>
/// The quick-break choice: weapons up to the chosen rarity break without a confirmation. Mark
/// <i>v</i> is lit for the stored value <i>v</i>.
/// </summary>
public sealed class Option_In_Weapon : Component
{
    /// <summary>One mark per value 0 to 5 (one more than the highest rarity).</summary>
    public LookButton[] OB_SELECTED_BREAK_FAST = Array.Empty<LookButton>();

    protected override void OnFirstActive() => Refresh();

    public void toselect_breakfast(int numb_)
    {
        Runtime.Services.Prefs.SetInt(Weapon_ScriptBox.BreakFastKey, numb_);
        Runtime.Services.Prefs.Flush();
        Refresh();
        Look.Sound(Look.SoundClick);
    }

    void Refresh()
    {
        int v = Runtime.Services.Prefs.GetInt(Weapon_ScriptBox.BreakFastKey, 0);
        for (int i = 0; i < OB_SELECTED_BREAK_FAST.Length; i++) OB_SELECTED_BREAK_FAST[i].Selected = i == v;
    }
}
