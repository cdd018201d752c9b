/*
 * Resets time scale, timer and scene state once on first activation, then each frame hands its
 * timer and flag by reference to Loading_Togame, whose Tick result decides when NextScene is
 * requested.
 */
using Ashfen.Engine;

namespace Ashfen.Game.Core;

/// <summary>The generic loading screen: shows its bar for <see cref="Time_Next"/> seconds, then loads <see cref="NextScene"/>.</summary>
public sealed class loading : Component
{
    public float streamtime;
    public int Time_Next = 1;
    public string NextScene = CoreScenes.Lobby;
    public bool boolscene;
    public ProgressBar? persent_bar;
    public bool Bool_With_Bgm_Set = true;

    protected override void OnFirstActive()
    {
        Clock.TimeScale = 1;
        if (Bool_With_Bgm_Set)
        {
            // Must be stored before the hook runs, since ApplyMusic applies the value just written
            // to "bgm".
            Runtime.Services.Prefs.SetInt("bgm", 0);
            SceneFlowHooks.Music();
        }
        streamtime = 0;
        boolscene = true;
        // The manager can be absent, and loading then proceeds without marking the state.
        if (State_Manager.instance != null) State_Manager.instance.State_Scene_This = STATE_SCENE.LOADING;
    }

    protected override void OnFrame()
    {
        if (Loading_Togame.Tick(ref streamtime, ref boolscene, persent_bar, Time_Next, Clock.DeltaTime))
            Loading_Togame.LoadOrReturn(Runtime, NextScene);
    }
}
