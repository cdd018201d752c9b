using Ashfen.Engine;
using Ashfen.Game.Combat;

namespace Ashfen.Game.Autoplay;

/// <summary>
/// With --autoplay: every battle the run opens is played by a fresh bot, and a run object kept across
/// scenes reports each battle and goes on to the next.
/// </summary>
public sealed class AutoplayModule : IGameModule, IBattleCommandSourceFactory
{
    public string Name => "autoplay";

    public void Register(Runtime runtime, LaunchOptions options)
    {
        if (!options.Autoplay) return;
        runtime.Registry.Provide<IBattleCommandSourceFactory>(this);
        runtime.Registry.GetOrProvide(() => new AutoplayReport(options.Output ?? Console.Out));
        var o = new SceneObject("Autoplay", runtime);
        o.KeepAcrossScenes();
        o.AddComponent<AutoplayRun>().Options = options;
    }

    public IPlayerCommandSource Make(Runtime runtime) => new AutoplayBot();
}
