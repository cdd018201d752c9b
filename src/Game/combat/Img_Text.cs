using System.Globalization;
using Ashfen.Engine;

namespace Ashfen.Game.Combat;

/// <summary>A number of up to six digits drawn with digit sprites, [0] the units at the right.</summary>
public sealed class Img_Text : Component, IText
{
    public const int Places = 6, Largest = 999999;

    /// <summary>One renderer per decimal place, [0] the units up to [5] the hundred-thousands.</summary>
    public UiSprite?[] NumberRender = new UiSprite?[Places];
    /// <summary>The ten digit sprites, by digit.</summary>
    public string[] Sprite = new string[10];
    /// <summary>Canvas pixels between the centres of two places; above zero the shown digits are centred on the object.</summary>
    public float DigitSpacing;

    public void SetDamageText(int getnumb_) => SetTextData(Math.Min(getnumb_, Largest));

    public void SetTextData(int GetNumber)
    {
        // A negative figure has no digits to show (and would index the sprites below zero): it reads 0. A figure
        // of seven digits or more shows its lowest six rather than asking for a seventh renderer.
        int n = Math.Max(GetNumber, 0);
        foreach (var r in NumberRender) r?.Owner.SetActive(false);
        int shown = Math.Min(n.ToString(CultureInfo.InvariantCulture).Length, Places);
        int place = 1;
        for (int i = 0; i < Places; i++, place *= 10)
        {
            var r = NumberRender[i];
            if (r == null) continue;
            r.SpriteName = Sprite[n / place % 10] ?? "";
            if (i < shown) r.Owner.SetActive(true);
            if (DigitSpacing > 0) r.Transform.LocalPosition = r.Transform.LocalPosition with { X = ((shown - 1) / 2f - i) * DigitSpacing };
        }
    }

    /// <summary>The digits on show, left to right, read back from the sprites (for tests and the log).</summary>
    public string Shown()
    {
        var s = "";
        for (int i = Places - 1; i >= 0; i--)
        {
            var r = NumberRender[i];
            if (r == null || !r.Owner.ActiveSelf) continue;
            int d = Array.IndexOf(Sprite, r.SpriteName);
            s += d < 0 ? "?" : d.ToString(CultureInfo.InvariantCulture);
        }
        return s;
    }
}
