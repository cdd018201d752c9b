namespace Ashfen.Smoke.Tests;

/// <summary>
/// The light rule on what the window really shows: a few maps' free-camera screenshots, as the window shows
/// them. The same rule runs on every map without a window (the start views drawn on the CPU); this one
/// guards the screenshot path and the world's shaders themselves.
/// </summary>
public sealed class MapLightWindowedTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ashfen-maplight-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_dark_a_bright_and_a_red_map_show_within_the_brightness_band_opaque_and_with_no_colour_taking_half()
    {
        var (_, why) = GameProcess.Display();
        Assert.True(why == null, why);
        var faults = new List<string>();
        foreach (var map in new[] { "Game_C_7", "Game_C_4", "Game_S_0" })
        {
            string shot = Path.Combine(dir, map + ".png");
            var r = GameProcess.Run(["--data-dir", Path.Combine(dir, "data"), "--scene", map, "--free-camera", "--frames", "90", "--screenshot", shot], window: true, TimeSpan.FromSeconds(120));
            Assert.True(r.ExitCode == 0, $"{map}: exit {r.ExitCode}\nstdout:\n{r.Stdout}\nstderr:\n{r.Stderr}");
            var png = PngImage.Read(shot);
            double sum = 0;
            int seeThrough = 0;
            var cells = new Dictionary<int, int>();
            for (int y = 0; y < png.Height; y++)
                for (int x = 0; x < png.Width; x++)
                {
                    var (cr, cg, cb, ca) = png.Pixel(x, y);
                    sum += (0.2126 * cr + 0.7152 * cg + 0.0722 * cb) / 255.0;
                    if (ca != 255) seeThrough++;
                    int cell = (cr >> 4) << 8 | (cg >> 4) << 4 | cb >> 4;
                    cells[cell] = cells.GetValueOrDefault(cell) + 1;
                }
            int n = png.Width * png.Height;
            double mean = sum / n, top = cells.Values.Max() / (double)n;
            if (mean is < 0.18 or > 0.70) faults.Add($"{map}: mean luma {mean:0.000} outside 0.18-0.70");
            if (top > 0.5) faults.Add($"{map}: one colour covers {top:P0}");
            // Under a graded view the world leaves the canvas's alpha at 0; a shot that kept it would be see-through.
            if (seeThrough > 0) faults.Add($"{map}: {seeThrough} pixels not opaque");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
