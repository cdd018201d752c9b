using Ashfen.Engine;
using Ashfen.Game.Core;

namespace Ashfen.Game.Data;

/// <summary>
/// Where the live save record comes from. The data manager owns it and may swap in a new object,
/// so the rule book asks every time and never keeps one. Provided in the runtime's registry.
/// </summary>
public delegate GameData RecordSource();

/// <summary>
/// What the tables and the rule book tell the rest of the game, and the running events they read.
/// Provided in the runtime's registry by the core module; every hook left unset does nothing.
/// </summary>
public sealed class DataHooks
{
    /// <summary>The tables have loaded cleanly (State_Manager.ON_DataTableManager).</summary>
    public Action? TablesReady;
    /// <summary>The rule book is ready (State_Manager.ON_DataBaseManager).</summary>
    public Action? RuleBookReady;
    /// <summary>Whether the double-drop event is running (Event_Main.ON_Event_Drop2x); off when not wired.</summary>
    public Func<bool>? DropEventOn;
    /// <summary>Whether the double-gold event is running (Event_Main.ON_Event_Gold2x); off when not wired.</summary>
    public Func<bool>? GoldEventOn;

    /// <summary>The hooks of <paramref name="runtime"/>, or none.</summary>
    public static DataHooks? Of(Runtime? runtime) => runtime?.Registry.Find<DataHooks>();
}
