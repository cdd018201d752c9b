using Ashfen.Engine;

namespace Ashfen.Game.Combat;

/// <summary>A two-digit number made of ten objects per place, one shown per place; 100 or more reads 99.</summary>
public sealed class Ob_Numb : Component, IText
{
    /// <summary>The units digits 0 to 9, by digit.</summary>
    public SceneObject?[] NUMB_1 = new SceneObject?[10];
    /// <summary>The tens digits 0 to 9, by digit (a tens of 0 shows its 0).</summary>
    public SceneObject?[] NUMB_10 = new SceneObject?[10];

    public void SetDamageText(int numb_) => SetTextData(numb_);

    public void SetTextData(int GetNumber)
    {
        foreach (var o in NUMB_1) o?.SetActive(false);
        foreach (var o in NUMB_10) o?.SetActive(false);
        // Below zero shows 00 rather than reaching for a digit object that does not exist.
        int n = Math.Clamp(GetNumber, 0, 99);
        NUMB_1[n % 10]?.SetActive(true);
        NUMB_10[n / 10 % 10]?.SetActive(true);
    }
}
