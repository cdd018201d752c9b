using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Data;

namespace Ashfen.Report;

/// <summary>
/// The game's own rule book and tables in a runtime of their own, over a record the report holds:
/// prices and rolls come from the same formulas the lobby screens use. One per thread, since a
/// runtime belongs to the thread that made it.
/// </summary>
public sealed class RuleBook : IDisposable
{
    public Runtime Runtime { get; }
    public DataBaseScript Rules { get; }
    public DataTableManager Tables { get; }
    /// <summary>The record the rules read; the report swaps in each stage's record.</summary>
    public GameData Record { get; set; } = new();

    /// <param name="contentDir">Where weapons.csv and language.csv are (the shipped data folder).</param>
    /// <param name="seed">Seeds the upgrade rolls, so a report is repeatable.</param>
    public RuleBook(string contentDir, int seed)
    {
        Runtime = new Runtime(new EngineServices { ContentDir = contentDir, Random = new RandomSource(seed), Log = new Log { ToConsole = false } });
        Runtime.Registry.Provide<RecordSource>(() => Record);
        var o = new SceneObject("rules", Runtime);
        Tables = o.AddComponent<DataTableManager>();
        Tables.Initialize();
        if (!Tables.Loaded) throw new InvalidDataException($"the tables in {contentDir} do not read: {Tables.LoadError}");
        Rules = o.AddComponent<DataBaseScript>();
    }

    public void Dispose() => Runtime.Dispose();
}
