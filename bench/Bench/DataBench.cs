/*
 * Times parsing the weapon and language tables, then the lookups that `DataBaseScript` answers on
 * top of them. One runtime holds both components, and the load step must come first because the
 * later steps read the tables it leaves behind. Each timed closure adds to a shared sum, so the
 * work has a visible use.
 */
using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Data;

namespace Ashfen.Bench;

/// <summary>
/// How long the shipped tables take to read, and what one weapon-stat lookup costs next to a bare
/// dictionary read of the same row (the ratio says what the rule book adds on top of the table).
/// </summary>
public sealed class DataBench : IBenchCase
{
    public string Name => "data";

    public void Run(BenchReport report)
    {
        string dir = DataTableManager.ResolveDataDir(null);
        using var runtime = new Runtime(new EngineServices { ContentDir = dir });
        var holder = new SceneObject("bench", runtime);
        var tables = holder.AddComponent<DataTableManager>();
        var rules = holder.AddComponent<DataBaseScript>();
        var record = new GameData();
        runtime.Registry.Provide<RecordSource>(() => record);

        // Both files are read before the clock starts, so the load figure covers parsing and
        // `Initialize`, not the disk.
        string weapons = File.ReadAllText(Path.Combine(dir, DataTableManager.WeaponFileName));
        string texts = File.ReadAllText(Path.Combine(dir, DataTableManager.LanguageFileName));
        double loadMs = BenchReport.MedianMs(() =>
        {
            tables.csv = new CsvFile("weapons.csv", weapons);
            tables.csv_Language = new CsvFile("language.csv", texts);
            tables.Initialize();
        }, batch: 20);
        if (!tables.Loaded) throw new InvalidOperationException("the shipped tables did not load: " + tables.LoadError);
        report.Add("data.table_load_ms", loadMs, "ms");

        int i = 0;
        float sink = 0;
        double statMs = BenchReport.MedianMs(() =>
        {
            // The id runs 1 to 126 and wraps (126 % 126 + 1 = 1), and `i` carries over between
            // passes and into the next measurement. The second argument cycles 0 to 10.
            for (int k = 0; k < 1000; k++) { i = i % 126 + 1; sink += rules.DataGet_Weapon(i, k % 11)[8]; }
        });
        double lookupMs = BenchReport.MedianMs(() =>
        {
            for (int k = 0; k < 1000; k++) { i = i % 126 + 1; sink += tables.refWeapon[i].ITEM_DPS; }
        });
        double drawMs = BenchReport.MedianMs(() =>
        {
            for (int k = 0; k < 100; k++) sink += rules.WeaponDraw_AFR(1 + k % 5, k % 6);
        }, batch: 20);
        report.Add("data.DataGet_Weapon_ns", statMs * 1e6 / 1000, "ns");
        report.Add("data.DataGet_Weapon_vs_dictionary_read", statMs / lookupMs, "x");
        report.Add("data.WeaponDraw_AFR_ns", drawMs * 1e6 / 100, "ns");
        // Divides by the cost of one lookup, as `statMs` covers 1000: the result is how many
        // lookups one load is worth.
        report.Add("data.table_load_vs_DataGet_Weapon", loadMs / (statMs / 1000), "x");
        if (float.IsNaN(sink)) Console.WriteLine(sink);
    }
}
