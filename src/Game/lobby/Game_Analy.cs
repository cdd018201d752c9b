using Ashfen.Engine;

namespace Ashfen.Game.Lobby;

/// <summary>
/// Analytics events. Nothing leaves the computer: the stand-in writes each event to the log and
/// keeps it in a list the tests read.
/// </summary>
public class Game_Analy
{
    readonly Log? log;

    public Game_Analy(Log? log = null) { this.log = log; }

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
}
