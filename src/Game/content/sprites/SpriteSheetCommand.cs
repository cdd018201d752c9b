using System.CommandLine;
using Ashfen.Engine;
using Ashfen.Game.Data;

namespace Ashfen.Game.Content;

/// <summary>
/// "sprites sheet FILE [NAME...] [--width N] [--data DIR]": lays sprites out on one PNG to look at
/// them as a screen would. Names are matched against the atlas ("G12", or "G*" for every name that
/// starts with G), so only the atlas's own pictures are drawn; the weapon icons read the tables.
/// </summary>
public sealed class SpriteSheetCommand : ICliCommand
{
    public string Name => "sprites sheet";

    public const int MinWidth = 8, MaxWidth = 512, Columns = 8, Gap = 6;

    public Command Build(CliContext cli)
    {
        var file = CliOptions.Path("FILE", "the PNG file to write");
        var names = new Argument<string[]>("NAME") { Description = "sprite names (G12), or a start followed by * (G*); the weapon icons when none", Arity = ArgumentArity.ZeroOrMore };
        var width = CliOptions.Count<int>("--width", "draw each sprite this many pixels wide, keeping its shape (default: its own size)", MinWidth, MaxWidth);
        var command = new Command("sheet", "draw sprites side by side on one PNG, in the order named") { file, names, width, cli.ContentDir };
        command.SetAction(r => Run(r.GetValue(file)!, r.GetValue(names) ?? [], r.GetResult(width) != null ? r.GetValue(width) : null, r.GetValue(cli.ContentDir), r.Out(), r.Error()));
        return command;
    }

    /// <summary>The atlas names <paramref name="wanted"/> stands for, in the order asked, each once.</summary>
    public static IReadOnlyList<string> Select(SpriteAtlas atlas, IReadOnlyList<string> wanted, out List<string> unknown)
    {
        var all = atlas.Names.OrderBy(n => n.Length).ThenBy(n => n, StringComparer.Ordinal).ToList();
        var picked = new List<string>();
        unknown = new List<string>();
        foreach (var w in wanted)
        {
            var hits = w.EndsWith('*') ? all.Where(n => n.StartsWith(w[..^1], StringComparison.Ordinal)).ToList()
                : atlas.Has(w) ? new List<string> { w } : new List<string>();
            if (hits.Count == 0) unknown.Add(w);
            foreach (var h in hits) if (!picked.Contains(h)) picked.Add(h);
        }
        return picked;
    }

    /// <summary>The sprites laid out in rows of <see cref="Columns"/> on a dark checker, each fitted to <paramref name="width"/> pixels when given.</summary>
    public static SpriteImage Sheet(IReadOnlyList<SpriteImage> sprites, int? width)
    {
        var sizes = sprites.Select(s => width is { } w ? (w, Math.Max(1, (int)MathF.Round(s.Height * (float)w / s.Width))) : (s.Width, s.Height)).ToList();
        int cellW = sizes.Max(s => s.Item1) + Gap, cellH = sizes.Max(s => s.Item2) + Gap;
        int cols = Math.Min(Columns, sprites.Count), rows = (sprites.Count + Columns - 1) / Columns;
        var sheet = new SpriteImage(cols * cellW + Gap, rows * cellH + Gap);
        for (int y = 0; y < sheet.Height; y++)
            for (int x = 0; x < sheet.Width; x++)
                sheet.SetPixel(x, y, ((x / 8 + y / 8) & 1) == 0 ? Color4.Rgb(52, 55, 62) : Color4.Rgb(44, 46, 52));
        for (int i = 0; i < sprites.Count; i++)
        {
            var (w, h) = sizes[i];
            int ox = Gap + i % Columns * cellW, oy = Gap + i / Columns * cellH;
            var s = sprites[i];
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                    sheet.Blend(ox + x, oy + y, Sample(s, x * (float)s.Width / w, y * (float)s.Height / h, (float)s.Width / w));
        }
        return sheet;
    }

    /// <summary>The average of the source pixels under one sheet pixel, weighted by their alpha, so a shrunk icon looks as a screen would draw it.</summary>
    static Color4 Sample(SpriteImage s, float sx, float sy, float step)
    {
        if (step <= 1) return s.GetPixel(Math.Min(s.Width - 1, (int)sx), Math.Min(s.Height - 1, (int)sy));
        float r = 0, g = 0, b = 0, a = 0; int n = 0;
        for (int y = (int)sy; y < Math.Min(s.Height, (int)(sy + step)); y++)
            for (int x = (int)sx; x < Math.Min(s.Width, (int)(sx + step)); x++)
            {
                var c = s.GetPixel(x, y);
                r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A; n++;
            }
        return a <= 0 || n == 0 ? Color4.Clear : new Color4(r / a, g / a, b / a, a / n);
    }

    public static int Run(string file, IReadOnlyList<string> wanted, int? width, string? dataDir, TextWriter output, TextWriter error)
    {
        using var runtime = new Runtime(new EngineServices { ContentDir = dataDir ?? "", Log = new Log { ToConsole = false } });
        var tables = new SceneObject("tables", runtime).AddComponent<DataTableManager>();
        tables.Initialize();
        if (!tables.Loaded) error.WriteLine($"{Said}: the tables did not load ({tables.LoadError}); weapon icons show empty cards");
        runtime.Registry.Provide(WeaponKinds.LookIn(tables));
        var atlas = new SpriteAtlas();
        ContentSprites.Register(atlas, runtime.Registry);
        var names = Select(atlas, wanted.Count == 0 ? new[] { "G*" } : wanted, out var unknown);
        if (unknown.Count > 0)
            throw new UsageException($"no sprite named {string.Join(", ", unknown.Select(u => $"'{u}'"))}; a name ending in * takes every sprite that starts with it");
        var sheet = Sheet(names.Select(n => atlas.Get(n)!).ToList(), width);
        string path = Path.GetFullPath(file);
        try { File.WriteAllBytes(path, PngFile.Encode(sheet)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"{Said}: cannot write {path}: {DataFolder.WhyNot(path, e)}");
            return 1;
        }
        output.WriteLine($"{path}: {names.Count} sprites, {Columns} a row, {sheet.Width}x{sheet.Height}");
        for (int i = 0; i < names.Count; i += Columns)
            output.WriteLine($"row {i / Columns + 1}: {string.Join(" ", names.Skip(i).Take(Columns))}");
        return 0;
    }

    const string Said = CliRunner.ProgramName + " sprites sheet";
}
