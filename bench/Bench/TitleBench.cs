/*
 * Measures the title scene on two separate runtimes, first in a hidden window beside an empty
 * frame, then headless for a plain rate. The display check guards both halves: without a display
 * it throws before any figure is reported, the headless ones included.
 */
using System.Diagnostics;
using Ashfen.Engine;
using Ashfen.Engine.RaylibBackend;
using Ashfen.Game;

namespace Ashfen.Bench;

/// <summary>
/// The title scene's cost in a window against an empty frame through the same canvas path, both
/// measured in one window in one run, plus the headless host's rate on the same scene.
/// </summary>
public sealed class TitleBench : IBenchCase
{
    public string Name => "title";
    const int Warmup = 60, Frames = 600, HeadlessFrames = 6000;

    static Runtime TitleRuntime(ITextMeasurer? text = null)
    {
        var rt = new Runtime(new EngineServices
        {
            Log = new Log { ToConsole = false },
            App = new HeadlessApplication(),
            Text = text ?? new ApproximateTextMeasurer(),
        });
        GameSetup.Register(rt);
        rt.LoadSceneNow(TitleScene.Name);
        return rt;
    }

    public void Run(BenchReport report)
    {
        if (!RaylibHost.DisplayAvailable(out string why))
            throw new InvalidOperationException($"{why}; run as: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/Bench -- title");

        using (var rt = TitleRuntime())
        {
            var (empty, scene) = RaylibHost.MeasureFrameTimes(rt, Warmup, Frames, new HostOptions { Hidden = true });
            report.Add("empty_frame_ms", empty, "ms");
            report.Add("title_frame_ms", scene, "ms");
            report.Add("ratio", scene / empty, "x (title / empty)");
            // A rate is 1000 divided by the milliseconds per frame, so 4 ms gives 250 fps.
            report.Add("window_empty_fps", 1000 / empty, "fps");
            report.Add("window_title_fps", 1000 / scene, "fps");
        }

        using (var rt = TitleRuntime())
        {
            // These frames run before the stopwatch starts, keeping start-up work out of the
            // figure. The result is a mean over the timed frames, not a median, so slow frames
            // count: 3000 ms over 6000 frames gives 0.5 ms, or 2000 fps.
            HeadlessHost.Run(rt, Warmup);
            var sw = Stopwatch.StartNew();
            HeadlessHost.Run(rt, HeadlessFrames);
            double ms = sw.Elapsed.TotalMilliseconds / HeadlessFrames;
            report.Add("headless_title_frame_ms", ms, "ms");
            report.Add("headless_title_fps", 1000 / ms, "fps");
        }
    }
}
