using Ashfen.Engine;

namespace Ashfen.Game.Replay;

/// <summary>Replays, the title's attract battle and the battle statistics: their scenes are the statistics and replays screens.</summary>
public sealed class ReplayModule : IGameModule
{
    public string Name => "replay";

    public void Register(Runtime runtime, LaunchOptions options) { }

    public void RegisterScenes(Runtime runtime, LaunchOptions options)
    {
        runtime.RegisterScene(StatisticsScene.Name, StatisticsScene.Build);
        runtime.RegisterScene(ReplaysScene.Name, ReplaysScene.Build);
    }
}
