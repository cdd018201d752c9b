using Ashfen.Engine;
using Ashfen.Game.Combat;

namespace Ashfen.Game.AudioInput;

/// <summary>
/// The aim sensitivity slider: 0 to 1, stored as "Sensity" and given to the player at once (30 × 2 × v
/// degrees of yaw and 30 × v of pitch per centimetre of drag). A stored 0 shows, and applies, as the middle.
/// </summary>
public sealed class Game_Sensity : Component
{
    public Slider? SensityBar;
    /// <summary>The value applied last.</summary>
    public float BarValue;
    /// <summary>Shows the value beside the slider, as the players' guides quote it.</summary>
    public Label? ValueLabel;

    protected override void OnFirstActive()
    {
        float s = Runtime.Services.Prefs.GetFloat(DemoFppCharaCS.SensityKey);
        if (!float.IsFinite(s) || s < 0 || s > 1) s = 0;
        BarValue = s;
        if (SensityBar != null)
        {
            SensityBar.Value = s == 0 ? 0.5f : s;
            SensityBar.OnChange += _ => ApplySensity();
        }
        ApplySensity();
    }

    public void ApplySensity()
    {
        float v = SensityBar?.Value ?? (BarValue == 0 ? 0.5f : BarValue);
        BarValue = v;
        Store(Runtime, v);
        if (ValueLabel != null) ValueLabel.Text = v.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Gives <paramref name="v"/> to every player body at once and keeps it as the player's choice.</summary>
    public static void Store(Runtime rt, float v)
    {
        foreach (var body in rt.FindObjectsOfType<DemoFppCharaCS>(includeInactive: true)) body.ApplySensity(v);
        rt.Services.Prefs.SetFloat(DemoFppCharaCS.SensityKey, v);
    }
}
