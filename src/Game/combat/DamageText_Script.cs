using System.Globalization;
using Ashfen.Engine;

namespace Ashfen.Game.Combat;

/// <summary>A hit shown as plain text on a label.</summary>
public sealed class DamageText_Script : Component
{
    public Label? Label_DamageTextLabel;

    public void SetDamageText(int Damage_int)
    {
        if (Label_DamageTextLabel != null) Label_DamageTextLabel.Text = Damage_int.ToString(CultureInfo.InvariantCulture);
    }
}
