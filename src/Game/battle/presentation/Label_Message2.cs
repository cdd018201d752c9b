using Ashfen.Engine;

namespace Ashfen.Game.Battle;

/// <summary>The lines of a banner, filled together: line i shows text i, and a line with no text is emptied.</summary>
public sealed class Label_Message2 : Component
{
    public Label?[] Label_Text = Array.Empty<Label?>();

    public void SetLabel_Array_Datas(string[]? getdatas_)
    {
        for (int i = 0; i < Label_Text.Length; i++)
            if (Label_Text[i] is { } l) l.Text = getdatas_ != null && i < getdatas_.Length ? getdatas_[i] ?? "" : "";
    }
}
