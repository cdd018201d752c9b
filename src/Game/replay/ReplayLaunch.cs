using Ashfen.Engine;
using Ashfen.Game.Combat;

namespace Ashfen.Game.Replay;

/// <summary>Starts a replay run in a runtime whose store is the session's copy: the game registered as for any run, then the recorded map.</summary>
public static class ReplayLaunch
{
    public static void Prepare(Runtime runtime, ReplaySession session, LaunchOptions options)
    {
        runtime.Registry.Provide(session);
        GameSetup.Register(runtime, options);
        runtime.Registry.Provide<IBattleCommandSourceFactory>(session);
        runtime.LoadSceneNow(session.Scene);
    }
}
