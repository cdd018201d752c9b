using System.Diagnostics;
using Ashfen.Engine;
using Ashfen.Game.Core;

namespace Ashfen.Bench;

/// <summary>
/// The cost of one durable save (serialise, encipher, atomic write with sync), and of the first
/// frame of a new record, in which every ticket kind gets its first ticket.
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
        rt.RegisterScene("Bench", _ => { });
        CoreObjects.Ensure(rt, "Bench");
        rt.LoadSceneNow("Bench");
        return (rt, dir);
    }

    public void Run(BenchReport report)
    {
        var (rt, dir) = Launch();
        rt.RunFrame(1f / 60);
        var dm = Singleton<DataManager>.Instance;
        double encipher = BenchReport.MedianMs(() => CryptPrefsPro2.GetStringData(DataManager.RecordKey, dm.gameData), batch: 50);
        double save = BenchReport.MedianMs(dm.SaveData, batch: 10, runs: 11);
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
        report.Add("save.write_share_of_SaveData", 1 - encipher / save);
        report.Add("save.steady_frame_ms", steady, "ms");
        report.Add("save.new_record_first_frame_ms", firstFrame, "ms");
        report.Add("save.first_frame_vs_fifty_saves", firstFrame / (50 * save));
        report.Add("save.first_frame_vs_steady_frame", firstFrame / steady);
    }
}
