using System.Text.RegularExpressions;

namespace Ashfen.Smoke.Tests;

public sealed class AutoplayWindowedTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ashfen-autoplay-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_windowed_bot_battle_plays_frame_for_frame_as_the_headless_one_and_ends_on_the_results_panel()
    {
        var (_, why) = GameProcess.Display();
        Assert.True(why == null, why);
        string[] battle = ["--autoplay", "--seed", "3", "--battle", "0:1:0"];

        // Headless first: its line, and the frame it was printed at, from the log.
        string quick = Path.Combine(dir, "headless");
        var h = GameProcess.Run(["--headless", "--data-dir", quick, .. battle], window: false, TimeSpan.FromSeconds(120));
        Assert.True(h.ExitCode == 0, $"exit {h.ExitCode}\n{h.Stderr}");
        string line = Assert.Single(h.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        var at = Regex.Match(File.ReadAllText(Path.Combine(quick, "log.txt")), @"autoplay: RESULT .* \(frame (\d+)\)");
        Assert.True(at.Success, "the log names no frame for the result");
        long frame = long.Parse(at.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);

        // The window, stopped a second after the line, with the results panel up.
        string shot = Path.Combine(dir, "results.png");
        var w = GameProcess.Run(["--data-dir", Path.Combine(dir, "window"), "--frames", (frame + 60).ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot, .. battle],
            window: true, TimeSpan.FromSeconds(240));
        Assert.True(w.ExitCode == 0, $"exit {w.ExitCode}\nstdout:\n{w.Stdout}\nstderr:\n{w.Stderr}");
        Assert.Equal(line, Assert.Single(w.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Contains("state=10 ", line);

        // The picture is what the window showed: opaque everywhere, smoke, shadows and see-through panels too.
        var png = PngImage.Read(shot);
        Assert.True(Enumerable.Range(0, png.Width * png.Height).All(i => png.Rgba[4 * i + 3] == 255), "the screenshot has see-through pixels");
        // The panel darkens the battle behind it: the middle of the canvas is mostly the panel's dark face.
        int dark = 0, all = 0;
        for (int y = 160; y < 460; y += 10)
            for (int x = 300; x < 980; x += 10)
            {
                var p = png.Pixel(x, y);
                all++;
                if (Math.Max(p.r, Math.Max(p.g, p.b)) < 90) dark++;
            }
        Assert.True(dark > all / 2, $"only {dark} of {all} sampled pixels in the middle are the results panel's dark");
    }
}
