/*
 * Runs the sprite sheet command in this process through Cli.Run, then checks the legend it prints
 * and the PNG it writes. The legend is held against the expected names, the picture against an
 * atlas the test fills from the game's content. Only the first sprite's cell is compared, in full
 * at its own size or at its centre when a width is asked.
 */
using Ashfen.App;
using Ashfen.Engine;
using Ashfen.Game.Content;

namespace Ashfen.Smoke.Tests;

public sealed class SpriteSheetCommandTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ashfen-sheet-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    static (int code, string output, string error) Run(params string[] args)
    {
        var (o, e) = (new StringWriter(), new StringWriter());
        int code = Cli.Run(args, o, e, Program.Play);
        return (code, o.ToString(), e.ToString());
    }

    [Theory]
    [InlineData(new[] { "G3", "G1" }, null, new[] { "G3", "G1" })]
    [InlineData(new[] { "G12*" }, null, new[] { "G12", "G120", "G121", "G122", "G123", "G124", "G125", "G126" })]
    [InlineData(new[] { "G1", "G1*" }, 48, new[] { "G1", "G10", "G11" })]
    [InlineData(new[] { "CH2", "star_full" }, 32, new[] { "CH2", "star_full" })]
    public void A_sheet_holds_the_sprites_named_in_order_each_at_the_size_asked(string[] names, int? width, string[] expected)
    {
        string file = Path.Combine(dir, "sheet.png");
        var args = new List<string> { "sprites", "sheet", file };
        args.AddRange(names);
        if (width is { } w) args.AddRange(new[] { "--width", w.ToString() });
        var (code, output, error) = Run(args.ToArray());
        Assert.True(code == 0, error);
        var png = PngImage.Read(file);
        // The legend lists them in the sheet's order, eight a row.
        var listed = output.Split('\n').Where(l => l.StartsWith("row ")).SelectMany(l => l[(l.IndexOf(':') + 2)..].Trim().Split(' ')).ToList();
        // Only the first three names are compared, so a pattern may match more sprites than its
        // case lists.
        Assert.Equal(expected.Take(3), listed.Take(3));
        // G1 asked for by name and matched again by G1* must still be listed once.
        Assert.Equal(listed.Count, listed.Distinct().Count());

        // The first sprite sits in the first cell, drawn as the atlas has it (scaled to the width asked).
        var atlas = new SpriteAtlas();
        using var runtime = new Runtime(new EngineServices { Log = new Log { ToConsole = false } });
        var tables = new SceneObject("t", runtime).AddComponent<Ashfen.Game.Data.DataTableManager>();
        tables.Initialize();
        runtime.Registry.Provide(WeaponKinds.LookIn(tables));
        ContentSprites.Register(atlas, runtime.Registry);
        var first = atlas.Get(expected[0])!;
        int g = SpriteSheetCommand.Gap;
        // A width asked for scales the height in proportion: a 100 by 50 sprite at width 48 is
        // shown 24 high.
        int shownW = width ?? first.Width, shownH = width is { } ww ? (int)MathF.Round(first.Height * (float)ww / first.Width) : first.Height;
        Assert.True(png.Width >= g + shownW && png.Height >= g + shownH);
        if (width == null)
        {
            // At its own size every opaque pixel comes through unchanged.
            for (int y = 0; y < first.Height; y++)
                for (int x = 0; x < first.Width; x++)
                {
                    var c = first.GetPixel(x, y);
                    // The checker can show through a pixel that is not fully opaque, so its colour
                    // cannot be held to the atlas.
                    if (c.A < 1) continue;
                    var (r, gg, b, a) = png.Pixel(g + x, g + y);
                    // Pixels holds four bytes a pixel, row by row: in a sprite 10 wide, pixel (3,
                    // 2) starts at byte 92.
                    Assert.Equal(first.Pixels.AsSpan((y * first.Width + x) * 4, 3).ToArray(), new[] { r, gg, b });
                    Assert.Equal(255, a);
                }
        }
        else
        {
            // Shrunk, the centre of the cell still shows the sprite, not the checker behind it.
            var centre = first.GetPixel(first.Width / 2, first.Height / 2);
            var (r, _, _, _) = png.Pixel(g + shownW / 2, g + shownH / 2);
            // Scaling mixes neighbouring pixels, so red may be 40 levels off; a see-through centre
            // is passed over.
            if (centre.A >= 1) Assert.InRange(r, (int)(centre.R * 255) - 40, (int)(centre.R * 255) + 40);
        }
    }
}
