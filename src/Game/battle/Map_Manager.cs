using Ashfen.Engine;
using Ashfen.Game.Data;

namespace Ashfen.Game.Battle;

/// <summary>One world map of the stage select: its name in the player's language and a line about it.</summary>
public sealed class MapData
{
    public string MAPNAME = "";
    /// <summary>Kept with the map for a description line; nothing reads it yet.</summary>
    public string INFORTEXT = "";
}

/// <summary>
/// The world maps the stage select shows and the battle limits the stage select and the results
/// read; the stage count follows the stage table.
/// </summary>
public sealed class Map_Manager : Component
{
    public static Map_Manager? instance { get => PerRuntime<Map_Manager>.Value; set => PerRuntime<Map_Manager>.Value = value; }

    /// <summary>World maps 0 to 4; the last one takes every stage above the fourth map's.</summary>
    public const int MapCount = 5, StagesPerMap = 10;

    /// <summary>One entry per world map; filled with the maps' names in the player's language on creation when left empty.</summary>
    public MapData[] MapData_Manager = Array.Empty<MapData>();

    /// <summary>Stage entries of the table, its unused entry 0 included: the next stage is offered below <c>MaxStageNumber - 1</c>.</summary>
    public int MaxStageNumber;

    protected override void OnCreate()
    {
        instance = this;
        MaxStageNumber = StageTable.Of(Runtime).MaxStageNumber;
        if (MapData_Manager.Length == 0) MapData_Manager = DefaultMaps();
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>English names, used when the language table has none.</summary>
    public static readonly string[] MapNames = { "Cinder Streets", "Hollow Park", "Rust Yards", "Frost Reach", "The Deep Fens" };

    /// <summary>The five maps with their names in the player's language (English before the tables load).</summary>
    public static MapData[] DefaultMaps()
    {
        var tables = DataTableManager.Instance;
        int language = DataTableManager.CurrentLanguage(Runtime.Current);
        return Enumerable.Range(0, MapCount).Select(k => new MapData
        {
            MAPNAME = LocalText.Format(tables, language, TextNumbers.MapNameFirst + k, MapNames[k]),
        }).ToArray();
    }

    /// <summary>The name of map <paramref name="map"/>, or empty when there is no such entry.</summary>
    public string MapName(int map) => map >= 0 && map < MapData_Manager.Length ? MapData_Manager[map]?.MAPNAME ?? "" : "";

    /// <summary>
    /// The stages of world map <paramref name="map"/>: ten a map, and the last map every stage from
    /// its first up to the table's last (<paramref name="maxStageNumber"/> − 1).
    /// </summary>
    public static (int first, int last) StagesOf(int map, int maxStageNumber)
    {
        int first = map * StagesPerMap + 1;
        int last = map >= MapCount - 1 ? maxStageNumber - 1 : first + StagesPerMap - 1;
        return (first, Math.Max(first - 1, last));
    }

    /// <summary>The world map that holds stage <paramref name="stage"/>: up to 10 on map 0, ..., above 40 on map 4.</summary>
    public static int MapOfStage(int stage) => stage <= 10 ? 0 : stage <= 20 ? 1 : stage <= 30 ? 2 : stage <= 40 ? 3 : 4;
}
