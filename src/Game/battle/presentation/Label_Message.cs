using Ashfen.Engine;

namespace Ashfen.Game.Battle;

/// <summary>One line of a message or popup: its text and its colour, each set by a message.</summary>
public sealed class Label_Message : Component
{
    public Label? Label_This;

    /// <summary>Shows <paramref name="GetStringData"/>; nothing given shows an empty line rather than a stale one.</summary>
    public void SetLabelMessage(string? GetStringData)
    {
        if (Label_This != null) Label_This.Text = GetStringData ?? "";
    }

    public void SetColor(Color4 colors)
    {
        if (Label_This != null) Label_This.Color = colors;
    }
}
