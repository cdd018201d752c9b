namespace Ashfen.Game.Combat;

/// <summary>A number display of a damage popup: the figure to show, straight or as a hit.</summary>
public interface IText
{
    /// <summary>Shows <paramref name="GetNumber"/> as it is (within what the display can show).</summary>
    void SetTextData(int GetNumber);
    /// <summary>Shows a hit of <paramref name="numb_"/>, capped to the display.</summary>
    void SetDamageText(int numb_);
}
