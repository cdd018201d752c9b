using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Ui;

namespace Ashfen.Game.AudioInput;

/// <summary>
/// The game options panel's four choices, each a row of buttons with the stored one lit: effects
/// quality ("GRAPHIC"), damage numbers ("DAMAGETEXT"), the head-shot popup ("HEADSHOT") and the
/// battle track ("custom_bgm"). Each is read where it takes effect, so a change holds at once; the
/// effects quality also re-thins the scene's effects now, and a track chosen in a battle plays now.
/// </summary>
public sealed class Game_Graphic : Component
{
    public const string GraphicKey = "GRAPHIC", DamageTextKey = "DAMAGETEXT", HeadshotKey = "HEADSHOT";

    /// <summary>One button per effects value: 0 full, 1 reduced.</summary>
    public LookButton?[] Sprite_Button = Array.Empty<LookButton?>();
    /// <summary>One per damage-number value: 0 shown, 1 hidden.</summary>
    public LookButton?[] Sprite_Button_DT = Array.Empty<LookButton?>();
    /// <summary>One per head-shot value: 0 shown, 1 hidden.</summary>
    public LookButton?[] Sprite_Button_HD = Array.Empty<LookButton?>();
    /// <summary>One per battle-track choice, index = the stored value (0 automatic).</summary>
    public LookButton?[] Sprite_Btn_Bgm = Array.Empty<LookButton?>();
    public Label?[] Label_Btn_Bgm = Array.Empty<Label?>();

    IPreferenceStore Prefs => Runtime.Services.Prefs;

    /// <summary>The effects quality a stored "GRAPHIC" means: 0 full, anything else reduced.</summary>
    public static EffectQuality QualityOf(IPreferenceStore prefs) => prefs.GetInt(GraphicKey) != 0 ? EffectQuality.Reduced : EffectQuality.Full;

    protected override void OnEnabled() { SetUI(); SetUI_DT(); }
    protected override void OnFirstActive() { SetUI(); SetUI_DT(); }

    public void GraphicChange(int getgrap)
    {
        Prefs.SetInt(GraphicKey, getgrap);
        // The effects already in the scene follow at once; a new scene reads the preference itself.
        if (Runtime.FindObjectOfType<EffectSystem>() is { } fx) fx.Quality = QualityOf(Prefs);
        SetUI();
        SceneFlowHooks.Click();
    }

    public void DTChange(int getdt)
    {
        Prefs.SetInt(DamageTextKey, getdt);
        SetUI_DT();
        SceneFlowHooks.Click();
    }

    public void HDChange(int getdt)
    {
        Prefs.SetInt(HeadshotKey, getdt);
        SetUI_DT();
        SceneFlowHooks.Click();
    }

    public void btn_select_bgm(int numb_)
    {
        Prefs.SetInt(SoundSwitches.CustomTrackKey, numb_);
        SetUI();
        // Outside a battle there is no battle music to switch: the choice is only stored.
        InGameBgm.instance?.Check_Bgm_Go();
        SceneFlowHooks.Click();
    }

    /// <summary>Lights the stored effects value and the stored track; every other button of those rows is plain.</summary>
    public void SetUI()
    {
        Light(Sprite_Button, Math.Min(1, Math.Abs(Prefs.GetInt(GraphicKey))));
        int track = Prefs.GetInt(SoundSwitches.CustomTrackKey);
        Light(Sprite_Btn_Bgm, track);
        for (int i = 0; i < Label_Btn_Bgm.Length; i++)
            if (Label_Btn_Bgm[i] is { IsDestroyed: false } l) l.Color = i == track ? Look.Good : Look.Dim;
    }

    public void SetUI_DT()
    {
        Light(Sprite_Button_DT, Math.Min(1, Math.Abs(Prefs.GetInt(DamageTextKey))));
        Light(Sprite_Button_HD, Math.Min(1, Math.Abs(Prefs.GetInt(HeadshotKey))));
    }

    static void Light(LookButton?[] row, int chosen)
    {
        for (int i = 0; i < row.Length; i++)
            if (row[i] is { IsDestroyed: false } b) b.Selected = i == chosen;
    }
}
