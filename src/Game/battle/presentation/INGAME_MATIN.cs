using System.Globalization;
using Ashfen.Engine;

namespace Ashfen.Game.Battle;

/// <summary>One entry of the results' earnings row: a material's icon and how many were got, or a bare number.</summary>
public sealed class INGAME_MATIN : Component
{
    public Label? Label_Number;
    public UiSprite? Sprite_Material;

    /// <summary>(material number, count): the material's icon and the count.</summary>
    public void SetUI(int[]? MAT_)
    {
        if (MAT_ is not { Length: >= 2 })
        {
            Log.Error($"earnings entry '{Name}': SetUI wants (material, count), got {Describe(MAT_)}; the entry is left as it was");
            return;
        }
        if (Sprite_Material != null) Sprite_Material.SpriteName = "m_" + MAT_[0].ToString(CultureInfo.InvariantCulture);
        SetNumber(MAT_[1]);
    }

    /// <summary>Only the number, for entries whose icon is fixed (gold, gems, experience).</summary>
    public void SetUI_NOTIMG(int MATNUM_) => SetNumber(MATNUM_);

    void SetNumber(int n)
    {
        if (Label_Number != null) Label_Number.Text = n.ToString(CultureInfo.InvariantCulture);
    }

    internal static string Describe(int[]? v) => v == null ? "nothing" : "(" + string.Join(", ", v) + ")";
}
