using Ashfen.Engine;

namespace Ashfen.Game.Lobby;

/// <summary>
/// Analytics events. Nothing leaves the computer and nothing is kept: the game's callers stay where an
/// analytics service would hear them. The level-up alone is written to the log and listed for the tests,
/// since the profile's level-up has no other trace.
/// </summary>
public class Game_Analy
{
    readonly Log? log;

    public Game_Analy(Log? log = null) { this.log = log; }

    /// <summary>This runtime's hook, made on first use.</summary>
    public static Game_Analy? instance => Runtime.Current is { } rt ? Of(rt) : null;

    public static Game_Analy Of(Runtime? runtime)
    {
        var rt = runtime ?? Runtime.Current;
        return rt?.Registry.GetOrProvide(() => new Game_Analy(rt.Services.Log)) ?? new Game_Analy();
    }

    public List<string> Events { get; } = new();

    public virtual void Level_Up_Event(int lv_)
    {
        Events.Add("level_up " + lv_);
        log?.Info($"reached level {lv_}");
    }

    // The events below record nothing: there is no analytics service on the desktop.
    public virtual void Clear_Stage(int numb_) { }
    public virtual void Mode_Area_Clear_Event(int numb_) { }
    public virtual void Mode_0_Clear_Event(int numb_) { }
    public virtual void Mode_1_Clear_Event(int numb_) { }
    public virtual void Mode_2_Clear_Event(int numb_) { }
    public virtual void Stage_Clear(int numb_) { }
    public virtual void Ads_View_Start_INGAME() { }
    public virtual void Ads_View_End_INGAME() { }
    public virtual void Ads_View_Start() { }
    public virtual void Ads_View_End() { }
    public virtual void Ads_View_FULLADS() { }
    public virtual void BUY_SUCCESS(int index_inapp_) { }
}
