using System.Diagnostics;
using Ashfen.Engine;
using Ashfen.Game.Core;

namespace Ashfen.Bench;

/// <summary>
/// The cost of one durable save of a changed record (serialise, encipher, the store's text, the
/// atomic write with sync and renames), its parts, and the first frame of a new record, in which
/// every ticket kind gets its first ticket. Every timed save changes the record first: a save of
/// an unchanged record leaves the store clean and writes nothing, which would time no disk at all.
/// </summary>
public sealed class SaveBench : IBenchCase
{
    public string Name => "save";

    static (Runtime rt, string dir) Launch()
    {
        string dir = Directory.CreateTempSubdirectory("ashfen-bench-save-").FullName;
        var log = new Log { ToConsole = false };
        var rt = new Runtime(new EngineServices
        {
            Log = log,
            Prefs = new FilePreferenceStore(Path.Combine(dir, "prefs.json"), log),
            DataDir = dir,
        });
        rt.Registry.Provide(new WallClock());
        rt.RegisterScene("Bench", _ => { });
        CoreObjects.Ensure(rt, "Bench");
        rt.LoadSceneNow("Bench");
        return (rt, dir);
    }

    static double GoldOnDisk(FilePreferenceStore prefs)
    {
        if (!PreferenceFile.TryRead(prefs.FilePath, out var entries, out string why)) throw new InvalidOperationException(why);
        string text = entries[CryptPrefsPro2.KeyName(DataManager.RecordKey)].Text ?? "";
        return CryptPrefsPro2.GetClass_String<GameData>(DataManager.RecordKey, text).gold;
    }

    public void Run(BenchReport report)
    {
        var (rt, dir) = Launch();
        rt.RunFrame(1f / 60);
        var dm = Singleton<DataManager>.Instance;
        var prefs = (FilePreferenceStore)rt.Services.Prefs;
        double encipher = BenchReport.MedianMs(() => CryptPrefsPro2.GetStringData(DataManager.RecordKey, dm.gameData), batch: 50);
        // The gold changes by one, as after a pickup: the record keeps its length.
        double save = BenchReport.MedianMs(() => { dm.gameData.gold += 1; dm.SaveData(); }, batch: 10, runs: 11);
        // A figure of a save that wrote nothing would be a figure of nothing: the file must hold the last gold.
        if (GoldOnDisk(prefs) != dm.gameData.gold) throw new InvalidOperationException("the timed saves did not reach the disk");
        // The worst case: the first field grows and shrinks by a character, shifting all that follows it.
        int shift = 0;
        double shifted = BenchReport.MedianMs(() => { dm.gameData.playerExp = (shift++ & 1) == 0 ? 5 : 15; dm.SaveData(); }, batch: 10, runs: 11);
        double unchanged = BenchReport.MedianMs(dm.SaveData, batch: 10, runs: 11);
        string recordKey = CryptPrefsPro2.KeyName(DataManager.RecordKey);
        string recordText = prefs.GetString(recordKey);
        int flip = 0;
        double flush = BenchReport.MedianMs(() =>
        {
            // The same text with one changed character: the store's text and its durable write alone.
            prefs.SetString(recordKey, (flip++ & 1) == 0 ? recordText + "=" : recordText);
            prefs.Flush();
        }, batch: 10, runs: 11);
        double steady = BenchReport.MedianMs(() => rt.RunFrame(1f / 60), batch: 50);
        rt.Dispose();
        Directory.Delete(dir, true);

        // First frames of fresh installs: start-up writes the new game, then the fifty first tickets.
        var first = new double[9];
        for (int i = 0; i < first.Length; i++)
        {
            var (r, d) = Launch();
            var sw = Stopwatch.StartNew();
            r.RunFrame(1f / 60);
            first[i] = sw.Elapsed.TotalMilliseconds;
            r.Dispose();
            Directory.Delete(d, true);
        }
        Array.Sort(first);
        double firstFrame = first[first.Length / 2];

        report.Add("save.serialise_encipher_ms", encipher, "ms");
        report.Add("save.SaveData_ms", save, "ms");
        report.Add("save.SaveData_shifted_ms", shifted, "ms");
        report.Add("save.store_write_ms", flush, "ms");
        report.Add("save.unchanged_SaveData_ms", unchanged, "ms");
        report.Add("save.serialise_encipher_vs_SaveData", encipher / save);
        report.Add("save.store_write_vs_SaveData", flush / save);
        report.Add("save.shifted_vs_SaveData", shifted / save);
        report.Add("save.unchanged_vs_SaveData", unchanged / save);
        report.Add("save.steady_frame_ms", steady, "ms");
        report.Add("save.new_record_first_frame_ms", firstFrame, "ms");
        report.Add("save.first_frame_vs_fifty_saves", firstFrame / (50 * save));
        report.Add("save.first_frame_vs_steady_frame", firstFrame / steady);
    }
}
