using Ashfen.Engine;

namespace Ashfen.Game.Battle;

/// <summary>The battle flow: gives the runtime the stage table the wave manager plays.</summary>
public sealed class BattleModule : IGameModule
{
    public string Name => "battle";

    public void Register(Runtime runtime, LaunchOptions options) => runtime.Registry.GetOrProvide(() => StageTable.Shipped);
}
