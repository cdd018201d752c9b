using Ashfen.Engine;
using Ashfen.Game.Battle;
using Ashfen.Game.Content;
using Ashfen.Game.Content.Audio;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Enemies;
using Ashfen.Game.Select;

namespace Ashfen.Game;

/// <summary>
/// One subsystem's part of putting the game into a runtime: the services it provides, the scenes it
/// owns and the hooks it fills in. Each subsystem folder has one.
/// </summary>
public interface IGameModule
{
    /// <summary>The subsystem's folder name, for messages.</summary>
    string Name { get; }
    void Register(Runtime runtime, LaunchOptions options);

    /// <summary>
    /// The scenes the subsystem owns, and nothing else: a command line's scene is checked against
    /// these before a data folder, a log or a table exists, so this must not touch any of them.
    /// </summary>
    void RegisterScenes(Runtime runtime, LaunchOptions options) { }
}

/// <summary>Puts the game into a runtime: every module, in the one order written down here.</summary>
public static class GameSetup
{
    /// <summary>
    /// The modules in the order they register. Data comes first so the fonts and tables exist before
    /// anything is built; the core module makes the managers once every service they read is there;
    /// the maps last. A module added for a new subsystem takes its place in this list, nowhere else.
    /// </summary>
    public static IReadOnlyList<IGameModule> Modules { get; } = new IGameModule[]
    {
        new DataModule(),
        new ContentModule(),
        new EnemiesModule(),
        new BattleModule(),
        new SelectModule(),
        new Arsenal.ArsenalModule(),
        new Mine.MineModule(),
        new Upgrade.UpgradeModule(),
        new Team.TeamModule(),
        new AudioModule(),
        new AudioInput.SettingsModule(),
        new CoreModule(),
        new Lobby.LobbyModule(),
        new Services.ServicesModule(),
        new Draws.DrawsModule(),
        new Store.StoreModule(),
        new MapsModule(),
        new Autoplay.AutoplayModule(),
        new Replay.ReplayModule(),
    };

    /// <summary>Registers every module into <paramref name="runtime"/> for a run with <paramref name="options"/> (none in most tests).</summary>
    public static void Register(Runtime runtime, LaunchOptions? options = null)
    {
        runtime.MakeCurrent();
        var o = runtime.Registry.Provide(options ?? new LaunchOptions());
        foreach (var module in Modules)
        {
            try { module.Register(runtime, o); module.RegisterScenes(runtime, o); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                throw new InvalidOperationException($"module {module.Name} failed to register: {e.Message}", e);
            }
        }
    }

    /// <summary>
    /// The names of the scenes a run with <paramref name="options"/> could open, from the modules'
    /// scene lists alone in a bare runtime: the game itself is registered once, by the run.
    /// </summary>
    public static IReadOnlyList<string> SceneNames(LaunchOptions options, EngineServices? services = null)
    {
        using var probe = new Runtime(services ?? new EngineServices());
        foreach (var module in Modules) module.RegisterScenes(probe, options);
        return probe.SceneNames.Order(StringComparer.Ordinal).ToList();
    }

    /// <summary>The scene a run of <paramref name="runtime"/> opens with.</summary>
    public static string FirstScene(Runtime runtime) => runtime.Registry.Get<StartScenes>().FirstScene;
}
