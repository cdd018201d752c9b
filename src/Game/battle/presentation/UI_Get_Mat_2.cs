/*
 * Unpacks one flat array of number pairs into sprite names and count texts, writing them straight
 * to the assigned widgets.
 */
using System.Globalization;
using Ashfen.Engine;

namespace Ashfen.Game.Battle;

/// <summary>The "two materials got" message: two icons, each with its "+count".</summary>
public sealed class UI_Get_Mat_2 : Component
{
    public UiSprite?[] Sprite_Mat = new UiSprite?[2];
    public Label?[] Label_Mat = new Label?[2];

    /// <summary>(first material, first count, second material, second count).</summary>
    public void SETUI_MAT_2(int[]? getdata)
    {
        // Null fails this pattern too, and a rejected array leaves both slots as they were;
        // entries past the fourth are ignored.
        if (getdata is not { Length: >= 4 })
        {
            Log.Error($"material message '{Name}': SETUI_MAT_2 wants four numbers (material, count, material, count), got {INGAME_MATIN.Describe(getdata)}; nothing shown");
            return;
        }
        for (int i = 0; i < 2; i++)
        {
            // For example, {0, 5, 2, 3} gives m_0 with +5 and m_2 with +3; an unassigned icon or
            // label is skipped alone.
            if (i < Sprite_Mat.Length && Sprite_Mat[i] is { } s) s.SpriteName = "m_" + getdata[2 * i].ToString(CultureInfo.InvariantCulture);
            if (i < Label_Mat.Length && Label_Mat[i] is { } l) l.Text = "+" + getdata[2 * i + 1].ToString(CultureInfo.InvariantCulture);
        }
    }
}
