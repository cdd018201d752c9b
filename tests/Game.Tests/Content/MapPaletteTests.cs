using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Content;
using Xunit;
using Xunit.Abstractions;

namespace Ashfen.Game.Tests.Content;

/// <summary>
/// Every map's light worked out from its theme alone, the way the renderer lights a ground face turned
/// to the sun: ground colour times (ambient + sun colour x intensity x sin pitch). Screenshots of maps
/// that were too dark or glaring all broke one of these, so they guard every map without a window.
/// </summary>
public sealed class MapPaletteTests(ITestOutputHelper output)
{
    public static TheoryData<string> Maps() => new(MapGenerator.SceneNames);

    static Vector3 Rgb(Color4 c) => new(c.R, c.G, c.B);
    /// <summary>Rec. 709 luma on 0..255 of a colour (channels clipped as the screen clips them).</summary>
    static float Luma(Vector3 c) => 255f * Vector3.Dot(Vector3.Clamp(c, Vector3.Zero, Vector3.One), new Vector3(0.2126f, 0.7152f, 0.0722f));
    static Vector3 Light(MapTheme t) => Rgb(t.Ambient) + Rgb(t.Sun) * t.SunIntensity * MathF.Sin(t.SunPitch * MathF.PI / 180f);
    static Vector3 Lit(MapTheme t, Color4 surface) => Vector3.Clamp(Rgb(surface) * Light(t), Vector3.Zero, Vector3.One);
    static float Saturation(Vector3 c) { float max = MathF.Max(c.X, MathF.Max(c.Y, c.Z)), min = MathF.Min(c.X, MathF.Min(c.Y, c.Z)); return max <= 0 ? 0 : (max - min) / max; }
    /// <summary>How warm a colour is: red over blue, as a share of its brightness (negative is cool).</summary>
    static float Warmth(Vector3 c) { float sum = c.X + c.Y + c.Z; return sum <= 0 ? 0 : (c.X - c.Z) / sum; }

    static MapTheme ThemeOf(string map) { var (theme, time) = MapGenerator.ThemeOf(map); return theme.At(time); }

    [Theory, MemberData(nameof(Maps))]
    public void A_maps_light_keeps_the_ground_readable_the_distance_hazy_and_two_hues_in_play(string map)
    {
        var t = ThemeOf(map);
        var ground = Lit(t, t.Ground);
        float groundLuma = Luma(ground), fogLuma = Luma(Rgb(t.Fog));
        var faults = new List<string>();
        // Neither a murky ground nor a white-clipping one.
        if (groundLuma is < 45 or > 190) faults.Add($"lit ground luma {groundLuma:0} is outside 45..190");
        // Distance fades into a visible haze, never into black, so silhouettes read against it.
        if (fogLuma < 60) faults.Add($"fog luma {fogLuma:0} is below 60");
        if (fogLuma < 0.8f * groundLuma) faults.Add($"fog luma {fogLuma:0} is below 0.8 x the lit ground's {groundLuma:0}");
        // Light from the sky is the cool one, what the ground gives back the warmer one: a single hue flattens the place.
        float skyWarmth = Warmth(Rgb(t.Ambient)), groundWarmth = Warmth(ground);
        if (skyWarmth > 0) faults.Add($"sky ambient {t.Ambient} is warm ({skyWarmth:0.00})");
        if (groundWarmth - skyWarmth < 0.04f) faults.Add($"lit ground warmth {groundWarmth:0.00} is not above the sky ambient's {skyWarmth:0.00} by 0.04");
        // What the ground gives back lights the undersides: warmer than the sky's light, never black, and no
        // more than a snowfield's glare over it.
        var bounce = Rgb(t.GroundAmbient());
        if (Warmth(bounce) <= skyWarmth) faults.Add($"ground ambient {t.GroundAmbient()} is not warmer than the sky's {t.Ambient}");
        if (Luma(bounce) > 1.2f * Luma(Rgb(t.Ambient)) || Luma(bounce) < 0.5f * Luma(Rgb(t.Ambient)))
            faults.Add($"ground ambient luma {Luma(bounce):0} is not between 0.5 and 1.2 x the sky ambient's {Luma(Rgb(t.Ambient)):0}");

        // Big calm surfaces: a garish ground is a matter of taste, so it is said, not failed.
        foreach (var (what, c) in new[] { ("ground", t.Ground), ("path", t.Path), ("perimeter wall", t.PerimeterWall) })
            if (Saturation(Lit(t, c)) is var s && s > 0.5f) output.WriteLine($"warning: {map} {what} saturation {s:0.00} is above 0.5");

        Assert.True(faults.Count == 0, $"{map} ({t.Name}): {string.Join("; ", faults)}");
    }

    /// <summary>
    /// The screen rule: what the player sees from the start, drawn on the CPU as the map pictures are and
    /// graded as the window grades it, is neither murk nor glare on the whole, and no one colour (to a
    /// sixteenth of each channel) takes more than half of it.
    /// </summary>
    [Theory, MemberData(nameof(Maps))]
    public void A_maps_start_view_stays_within_the_brightness_band_with_no_colour_taking_half_the_screen(string map)
    {
        var picture = Ashfen.Game.Select.MapPictureRenderer.RenderStartView(map, 160, 90, Cameras.ViewFov);
        var (mean, top, share) = ScreenFigures(picture);
        output.WriteLine($"{map}: mean luma {mean:0.000}, most common colour {top} on {share:P0}");
        Assert.InRange(mean, 0.18, 0.70);
        Assert.True(share <= 0.5, $"{map}: one colour ({top}) covers {share:P0} of the start view");
    }

    /// <summary>Mean Rec. 709 luma (0..1) of a picture, and its most common colour cell (16 levels a channel) with its share.</summary>
    internal static (double mean, string top, double share) ScreenFigures(SpriteImage picture)
    {
        var cells = new Dictionary<int, int>();
        double sum = 0;
        var px = picture.Pixels;
        for (int i = 0; i < px.Length; i += 4)
        {
            sum += (0.2126 * px[i] + 0.7152 * px[i + 1] + 0.0722 * px[i + 2]) / 255.0;
            int cell = (px[i] >> 4) << 8 | (px[i + 1] >> 4) << 4 | px[i + 2] >> 4;
            cells[cell] = cells.GetValueOrDefault(cell) + 1;
        }
        int n = px.Length / 4;
        var most = cells.MaxBy(kv => kv.Value);
        return (sum / n, $"#{(most.Key >> 8) * 16 + 8:X2}{((most.Key >> 4) & 15) * 16 + 8:X2}{(most.Key & 15) * 16 + 8:X2}", most.Value / (double)n);
    }

    [Fact]
    public void The_screen_figures_measure_brightness_and_the_largest_colour()
    {
        // Half black and half white, with one grey stripe: mean 0.5 less a little, the two halves tie below the stripe.
        var p = new SpriteImage(10, 10);
        for (int y = 0; y < 10; y++)
            for (int x = 0; x < 10; x++)
                p.SetPixel(x, y, y == 0 ? new Color4(0.5f, 0.5f, 0.5f) : x < 4 ? Color4.Black : Color4.White);
        var (mean, top, share) = ScreenFigures(p);
        Assert.Equal((54 + 10 * 128 / 255.0) / 100, mean, 3);
        Assert.Equal("#F8F8F8", top);
        Assert.Equal(0.54, share, 3);
    }

    [Fact]
    public void Every_map_is_graded_and_its_ambient_comes_from_sky_and_ground()
    {
        foreach (var map in MapGenerator.SceneNames)
        {
            using var rt = new Runtime(new EngineServices());
            MapGenerator.Build(rt, map, MapCamera.None);
            var t = ThemeOf(map);
            Assert.False(rt.Environment.Grade.IsNone, $"{map} is not graded");
            Assert.Equal(t.ScreenGrade, rt.Environment.Grade);
            Assert.Equal(t.GroundAmbient(), rt.Environment.GroundAmbient);
            Assert.Equal(t.Ambient, rt.Environment.Ambient);
            // Nights lift their shadows; no hour crushes them.
            bool night = MapGenerator.ThemeOf(map).time == TimeOfDay.Night || Luma(Rgb(t.SkyTop)) < 40;
            Assert.True(!night || rt.Environment.Grade.Lift > 0, $"{map}: a night whose grade does not lift its shadows");
            Assert.InRange(rt.Environment.Grade.Vignette, 0.1f, 0.5f);
        }
    }

    [Fact]
    public void Night_is_darker_and_bluer_than_the_same_place_by_day()
    {
        // The rule above must not be met by turning the night into day.
        foreach (var theme in MapThemes.Campaign)
        {
            MapTheme day = theme.At(TimeOfDay.Day), night = theme.At(TimeOfDay.Night);
            // The night quarter is a night place at every hour; it only has to stay a night.
            bool nightPlace = Luma(Rgb(day.SkyTop)) < 40;
            Assert.True(nightPlace || Luma(Lit(night, night.Ground)) < 0.85f * Luma(Lit(day, day.Ground)), $"{theme.Name} ground at night is not darker than by day");
            Assert.True(!nightPlace || Warmth(Rgb(day.Fog)) < 0, $"{theme.Name} by day is not a blue night");
            Assert.True(Luma(Rgb(night.SkyTop)) < 40, $"{theme.Name} night sky is not dark");
            Assert.True(Warmth(Rgb(night.Fog)) < 0, $"{theme.Name} night fog is not blue");
        }
    }
}
