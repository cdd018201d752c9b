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

        // Big calm surfaces: a garish ground is a matter of taste, so it is said, not failed.
        foreach (var (what, c) in new[] { ("ground", t.Ground), ("path", t.Path), ("perimeter wall", t.PerimeterWall) })
            if (Saturation(Lit(t, c)) is var s && s > 0.5f) output.WriteLine($"warning: {map} {what} saturation {s:0.00} is above 0.5");

        Assert.True(faults.Count == 0, $"{map} ({t.Name}): {string.Join("; ", faults)}");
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
