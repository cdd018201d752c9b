using Ashfen.Engine;

namespace Ashfen.Game.Enemies;

/// <summary>The enemies: gives the runtime the roster of zombie templates that waves build from.</summary>
public sealed class EnemiesModule : IGameModule
{
    public string Name => "enemies";

    public void Register(Runtime runtime, LaunchOptions options) => runtime.Registry.Provide(new EnemyRoster(EnemyTable.All));
}
