using System.Diagnostics;
using Ashfen.Engine;
using Ashfen.Engine.RaylibBackend;
using Ashfen.Game;
using Ashfen.Game.Core;
using Ashfen.Game.Draws;

namespace Ashfen.Bench;

/// <summary>
/// The collection book in a window: its first page with all 18 weapons turning as models, and with
/// one only, each against an empty frame in one window; and how long the book takes to build (it
/// measures every model through its camera over a whole turn) against one 60 fps frame.
/// </summary>
public sealed class BookBench : IBenchCase
{
    public string Name => "book";
    const int Warmup = 60, Frames = 600, Builds = 5;

    static Runtime BookRuntime(bool all)
    {
        var rt = new Runtime(new EngineServices
        {
            Log = new Log { ToConsole = false },
            App = new HeadlessApplication(),
            Text = new ApproximateTextMeasurer(),
        });
        GameSetup.Register(rt);
        rt.LoadSceneNow(CoreScenes.Book);
        HeadlessHost.Run(rt, 1);
        var book = Singleton<DataManager>.Instance.gameData.Book_Weapons;
        Array.Clear(book);
        for (int w = 1; w <= (all ? 126 : 1); w++) book[w] = true;
        Book_Script.instance!.Refresh();
        return rt;
    }

    public void Run(BenchReport report)
    {
        if (!RaylibHost.DisplayAvailable(out string why))
            throw new InvalidOperationException($"{why}; run as: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/Bench -- book");

        foreach (var (all, name) in new[] { (true, "page_of_18_models"), (false, "one_model") })
            using (var rt = BookRuntime(all))
            {
                var (empty, scene) = RaylibHost.MeasureFrameTimes(rt, Warmup, Frames, new HostOptions { Hidden = true });
                report.Add(name + "_frame_ms", scene, "ms");
                report.Add(name + "_empty_frame_ms", empty, "ms");
                report.Add(name + "_ratio", scene / empty, "x (book / empty)");
            }

        using (var rt = BookRuntime(true))
        {
            var times = new double[Builds];
            for (int i = 0; i < Builds; i++)
            {
                var sw = Stopwatch.StartNew();
                rt.LoadSceneNow(CoreScenes.Book);
                times[i] = sw.Elapsed.TotalMilliseconds;
            }
            Array.Sort(times);
            report.Add("build_ms", times[Builds / 2], "ms (median of " + Builds + ")");
            report.Add("build_frames", times[Builds / 2] / (1000.0 / 60), "frames of 60 fps");
        }
    }
}
