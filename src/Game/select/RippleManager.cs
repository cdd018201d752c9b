using Ashfen.Engine;
using Ashfen.Game.Battle;
using Ashfen.Game.Core;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Select;

/// <summary>
/// The world map's progress: every tenth stage cleared opens the next map. Open maps show their
/// picture and a dot, locked ones their lock; the newest open map is green and pulses.
/// </summary>
public sealed class RippleManager : Component
{
    public Label[] Label_MapName = Array.Empty<Label>();
    public UiWidget[] Sprite_Button_Color = Array.Empty<UiWidget>();
    public SceneObject[] MissionRipple = Array.Empty<SceneObject>();
    public SceneObject[] MissionDot = Array.Empty<SceneObject>();
    public SceneObject[] MissionLockimg = Array.Empty<SceneObject>();
    public SceneObject[] MissionNormalimg = Array.Empty<SceneObject>();
    public int NowStageNum;
    /// <summary>The highest open map, 0 to 4.</summary>
    public int RippleState;

    public static readonly Color4 LockedColour = Color4.Rgb(200, 60, 50), OpenColour = Color4.White, NewestColour = Color4.Rgb(120, 230, 90);
    /// <summary>How fast the newest map's highlight breathes, in cycles a second.</summary>
    public const float RipplePulse = 0.8f;

    /// <summary>The highest map open with <paramref name="maxStageClear"/> stages cleared: a map for every ten.</summary>
    public static int OpenMapOf(int maxStageClear) =>
        maxStageClear <= 9 ? 0 : maxStageClear <= 19 ? 1 : maxStageClear <= 29 ? 2 : maxStageClear <= 39 ? 3 : 4;

    protected override void OnFirstActive()
    {
        NowStageNum = Singleton<DataManager>.Instance.gameData.Maxstageclear;
        RippleState = OpenMapOf(NowStageNum);
        for (int i = 0; i < MissionRipple.Length; i++) MissionRipple[i].SetActive(i == RippleState);
        int maps = Math.Max(Math.Max(MissionDot.Length, Sprite_Button_Color.Length), Math.Max(MissionLockimg.Length, MissionNormalimg.Length));
        for (int i = 0; i < maps; i++) Show(i, open: false);
        for (int i = 0; i <= RippleState && i < maps; i++) Show(i, open: true);
        if (RippleState < Sprite_Button_Color.Length) Sprite_Button_Color[RippleState].Color = NewestColour;
        var mm = Map_Manager.instance;
        for (int i = 0; i < Label_MapName.Length; i++) Label_MapName[i].Text = mm?.MapName(i) ?? "";
    }

    void Show(int map, bool open)
    {
        if (map < MissionDot.Length) MissionDot[map].SetActive(open);
        if (map < Sprite_Button_Color.Length) Sprite_Button_Color[map].Color = open ? OpenColour : LockedColour;
        if (map < MissionLockimg.Length) MissionLockimg[map].SetActive(!open);
        if (map < MissionNormalimg.Length) MissionNormalimg[map].SetActive(open);
    }

    protected override void OnFrame()
    {
        if (RippleState >= MissionRipple.Length) return;
        float a = 0.55f + 0.45f * MathF.Sin((float)Clock.RealTime * MathF.Tau * RipplePulse);
        foreach (var w in MissionRipple[RippleState].GetComponents<UiWidget>()) w.Alpha = a;
    }

    /// <summary>A world-map button: a locked map refuses; an open one is shown by the stage select on this object.</summary>
    public void GETWORLDMAPBUTTON(int wm_num_)
    {
        if (!State_Manager.InputOpen) return;
        if (wm_num_ > RippleState)
        {
            Look.Sound(Look.SoundRefuse);
            return;
        }
        SendMessage(Msg.SelectMapNumb, wm_num_);
    }
}
