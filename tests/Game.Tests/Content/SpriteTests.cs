/*
 * Checks the sprites that the runtime's atlas serves by name: that they are drawn, differ within a
 * family, stretch properly and are made only on demand. Names supplies the list for both the blank
 * check and the on-demand check. Atlas starts a new runtime on each call, so a test that counts
 * drawings begins from an atlas nobody has used.
 */
using Ashfen.Engine;
using Ashfen.Game.Content;

namespace Ashfen.Game.Tests.Content;

public class SpriteTests
{
    static SpriteAtlas Atlas()
    {
        using var h = new Headless();
        // The runtime is disposed on return, while the atlas goes on being used by the caller.
        return h.Runtime.Ui.Atlas;
    }

    static int Opaque(SpriteImage img)
    {
        int n = 0;
        // Pixels hold four bytes each with alpha last, so the walk starts at byte 3 and reads
        // every fourth.
        for (int i = 3; i < img.Pixels.Length; i += 4) if (img.Pixels[i] > 128) n++;
        return n;
    }

    public static TheoryData<string> Names()
    {
        var names = new List<string> { "star_full", "star_empty", "white", "panel", "panel_dark", "frame", "slot", "bar_bg", "bar_fill" };
        names.AddRange(Enumerable.Range(0, 10).Select(i => $"CH{i}"));
        names.AddRange(Enumerable.Range(0, 16).Select(i => $"m_{i}"));
        names.AddRange(Enumerable.Range(1, 9).Select(i => $"rank_{i:00}"));
        names.AddRange(new[] { "G1", "G9", "G10", "G64", "G126" });
        names.AddRange(ContentSprites.ButtonColours.Select(c => $"btn_{c}"));
        return new TheoryData<string>(names);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_sprite_the_screens_name_is_drawn(string name)
    {
        var img = Atlas().Get(name);
        Assert.NotNull(img);
        // Even the plain dot crosshair covers a dozen pixels.
        Assert.True(Opaque(img!) >= 12, $"{name} is blank");
    }

    [Fact]
    public void Sprites_of_one_family_differ_and_each_waits_until_asked_for()
    {
        var atlas = Atlas();
        foreach (var family in new[] { Enumerable.Range(0, 10).Select(i => $"CH{i}"), Enumerable.Range(0, 16).Select(i => $"m_{i}"), Enumerable.Range(1, 9).Select(i => $"rank_{i:00}") })
        {
            var pix = family.Select(n => Convert.ToBase64String(atlas.Get(n)!.Pixels)).ToList();
            Assert.Equal(pix.Count, pix.Distinct().Count());
        }
        // The atlas above has already drawn three families, so the count needs a new one.
        var fresh = Atlas();
        // A start draws nothing until a screen asks: every name is there, no picture is made yet.
        Assert.Equal(0, fresh.Version);
        // Has must answer without drawing: the version is expected to be 1 after the first Get
        // below, with all these lookups before it.
        foreach (object[] row in (IEnumerable<object[]>)Names()) Assert.True(fresh.Has((string)row[0]), (string)row[0]);
        Assert.True(fresh.Has("G100"));
        Assert.NotNull(fresh.Get("G100"));
        Assert.Equal(1, fresh.Version);
        fresh.Get("G100");
        // A second request for the same name is served from the picture already made, so the
        // version stays put.
        Assert.Equal(1, fresh.Version);
        // The weapon pictures run from G1 to G126, and a number just outside either end gives
        // null, not a blank picture.
        Assert.Null(fresh.Get("G127"));
        Assert.Null(fresh.Get("G0"));
    }

    [Fact]
    public void Stretchable_sprites_keep_their_corners()
    {
        var atlas = Atlas();
        foreach (var n in ContentSprites.ButtonColours.Select(c => $"btn_{c}").Concat(new[] { "panel", "panel_dark", "frame", "slot", "bar_bg", "bar_fill" }))
        {
            var img = atlas.Get(n)!;
            var (l, t, r, b) = img.NineSlice;
            // Opposite slices must add up to less than the full size, or no middle would be left
            // to stretch.
            Assert.True(l > 0 && t > 0 && r > 0 && b > 0 && l + r < img.Width && t + b < img.Height, $"{n}: slices {img.NineSlice}");
        }
    }

    [Fact]
    public void A_full_star_is_gold_and_an_empty_one_is_not()
    {
        var atlas = Atlas();
        var full = atlas.Get("star_full")!.GetPixel(32, 34);
        var empty = atlas.Get("star_empty")!.GetPixel(32, 34);
        // Gold here means strong red, less green and least blue at a point inside the star.
        Assert.True(full.R > 0.8f && full.R > full.G && full.G > full.B, $"full star {full}");
        Assert.True(empty.R < 0.5f);
    }
}
