using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Data;

namespace Ashfen.Game.Tests.Data;

/// <summary>A headless runtime with the tables (a small fixture or the shipped files), the rule book and a record.</summary>
public sealed class RuleBookRig : IDisposable
{
    public Runtime Runtime { get; }
    public DataTableManager Tables { get; }
    public DataBaseScript Rules { get; }
    public GameData Record { get; set; } = NewRecord();
    public MemoryPreferenceStore Prefs { get; } = new();
    /// <summary>The running events and ready hooks the rules read; a test sets the ones it needs.</summary>
    public DataHooks Hooks { get; } = new();

    public const string WeaponHeader = "ID,ITEM_NAME,ITEM_RARITY,ITEM_GTYPE1,ITEM_GTYPE2,ITEM_BTYPE1,ITEM_DAMAGE,ITEM_ATSPEED,ITEM_CLIP,ITEM_DPS,ITEM_SP_NUM,ITEM_SP_VALUE,ITEM_ETC";
    public const string LanguageHeader = "NUM,EN,KO,JP,CN,CN2,FR,SP,GE,PO,RU";

    /// <param name="weapons">Weapon rows without the header; null loads the shipped tables.</param>
    public RuleBookRig(string? weapons = null, string? language = null, int seed = 7, Action? tablesReady = null)
    {
        // A one-line language table misses every game text, one logged problem each: the log must hold
        // them all and the table's own problems, or those scroll out of it as the game gains texts.
        Runtime = new Runtime(new EngineServices { Prefs = Prefs, Random = new RandomSource(seed), ContentDir = ShippedDataDir, Log = new Log { ToConsole = false, RecentCapacity = 4000 } });
        Hooks.TablesReady = tablesReady;
        Runtime.Registry.Provide(Hooks);
        Runtime.Registry.Provide<RecordSource>(() => Record);
        var o = new SceneObject("rules", Runtime);
        Tables = o.AddComponent<DataTableManager>();
        if (weapons != null)
        {
            Tables.csv = new CsvFile("weapons.csv", WeaponHeader + "\n" + weapons);
            Tables.csv_Language = new CsvFile("language.csv", LanguageHeader + "\n" + (language ?? "1270,Primary,주무기,メイン,主武器,主武器,Principale,Principal,Primär,Primária,Основное"));
        }
        Tables.Initialize();
        Rules = o.AddComponent<DataBaseScript>();
    }

    /// <summary>The record of a new game as far as the rules read it: equipment at level 1, the starting weapons.</summary>
    public static GameData NewRecord()
    {
        var d = new GameData();
        Array.Fill(d.ArmorLv, 1);
        d.WeaponHave[0] = 26; d.WeaponHave2[0] = 2; d.WeaponHave3[0] = 78; d.WeaponHave4[0] = 112;
        return d;
    }

    public static string ShippedDataDir { get; } = FindShipped();

    static string FindShipped()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "data", "weapons.csv")) && File.Exists(Path.Combine(d.FullName, "AshfenRaider.sln")))
                return Path.Combine(d.FullName, "data");
        throw new DirectoryNotFoundException("the shipped data folder was not found above " + AppContext.BaseDirectory);
    }

    public void Dispose()
    {
        Runtime.Dispose();
    }
}
