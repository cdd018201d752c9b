using Ashfen.Engine;

namespace Ashfen.Game.Core;

/// <summary>
/// The loading screen before a battle: shows its bar for <see cref="Time_Next"/> seconds, then
/// loads the battle map chosen by "GAMEMODE" and "STAGE".
/// </summary>
public sealed class Loading_Togame : Component
{
    public float streamtime;
    public int Time_Next = 2;
    public string NextScene = "";
    public bool boolscene;
    public ProgressBar? persent_bar;
    public bool Bool_Bg_Img = true;
    public UiSprite? Sprite_Bg;

    protected override void OnFirstActive()
    {
        Clock.TimeScale = 1;
        var prefs = Runtime.Services.Prefs;
        prefs.SetInt("bgm", 1);
        SceneFlowHooks.Music();
        streamtime = 0;
        boolscene = true;
        if (Bool_Bg_Img && Sprite_Bg != null)
        {
            string? sprite = BackgroundSprite(prefs.GetInt("GAMEMODE"), prefs.GetInt("STAGE"));
            // A picture shows in its own colours; without one the plate keeps the scene's tint.
            if (sprite != null) { Sprite_Bg.SpriteName = sprite; Sprite_Bg.Color = Color4.White; }
        }
        if (State_Manager.instance != null) State_Manager.instance.State_Scene_This = STATE_SCENE.LOADING;
    }

    protected override void OnFrame()
    {
        if (!Tick(ref streamtime, ref boolscene, persent_bar, Time_Next, Clock.DeltaTime)) return;
        NextScene = LoadLevel_Scene();
        LoadOrReturn(Runtime, NextScene);
    }

    /// <summary>The battle map's scene name for the chosen mode and stage.</summary>
    public string LoadLevel_Scene()
    {
        var prefs = Runtime.Services.Prefs;
        return BattleScene(prefs.GetInt("GAMEMODE"), prefs.GetInt("STAGE"));
    }

    public static string BattleScene(int gameMode, int stage) => gameMode switch
    {
        0 => "Game_C_" + CampaignMap(stage),
        1 => "Game_U_" + stage,
        2 => "Game_S_0",
        _ => "Game_C_0",
    };

    /// <summary>Campaign map of a stage: 1 for stages up to 10, then one map per ten stages, 0 above 70.</summary>
    public static int CampaignMap(int stage) => stage <= 10 ? 1 : stage > 70 ? 0 : (stage - 1) / 10 + 1;

    /// <summary>The background sprite, or null to leave the scene's own.</summary>
    public static string? BackgroundSprite(int gameMode, int stage) => gameMode switch
    {
        1 when stage >= 0 && stage < 10 => "SM_0" + stage,
        1 when stage >= 10 && stage <= 99 => "SM_" + stage,
        // A campaign stage shows the picture of its world map.
        0 => Select.MapPictures.WorldSprite(Battle.Map_Manager.MapOfStage(stage)),
        _ => null,
    };

    /// <summary>
    /// Loads the scene; a name that no map carries would leave the player on the loading screen
    /// for ever, so that goes back to the lobby with the reason in the log.
    /// </summary>
    /// <summary>
    /// One frame of a loading screen: fills the bar and says true once, in the frame the wait is over.
    /// </summary>
    internal static bool Tick(ref float streamtime, ref bool boolscene, ProgressBar? bar, float timeNext, float dt)
    {
        streamtime += dt;
        if (bar != null) bar.Value = timeNext > 0 ? Math.Min(1f, streamtime / timeNext) : 1f;
        if (!boolscene || streamtime < timeNext) return false;
        boolscene = false;
        return true;
    }

    internal static void LoadOrReturn(Runtime rt, string scene)
    {
        if (rt.HasScene(scene)) { rt.LoadScene(scene); return; }
        rt.Services.Log.Error($"there is no scene '{scene}' for the chosen game mode and stage; returning to the lobby");
        rt.LoadScene(CoreScenes.Lobby);
    }
}
