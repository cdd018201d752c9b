using Ashfen.Engine;
using Ashfen.Engine.RaylibBackend;

namespace Ashfen.Smoke.Tests;

/// <summary>When a piece of text gets a picture, and when it is shown from it: the rules, without a window.</summary>
public sealed class TextImageCacheTests
{
    static TextImageKey Key(string text) => new(text, "", 24, 0xffffffffu, TextEffect.Outline, 0x000000d9u);

    /// <summary>
    /// Runs frames of notes ("A B": pieces A and B shown that frame; "W" is wider than a picture may be)
    /// and gives, frame by frame, the pieces whose pictures were drawn in it.
    /// </summary>
    static string[] Run(TextImageCache cache, IEnumerable<string> frames)
    {
        var built = new List<string>();
        foreach (string f in frames)
        {
            foreach (string t in f.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                cache.Note(Key(t), t == "W" ? TextImageCache.MaxPieceWidth + 1 : 100, 30);
            built.Add(string.Join(' ', cache.Builds.Select(b => b.Key.Text)));
            cache.BuildsDone();
            cache.EndFrame();
        }
        return built.ToArray();
    }

    static IEnumerable<string> Blank(int n) => Enumerable.Repeat("", n);

    public static TheoryData<string, string[], string[]> Showings => new()
    {
        // A piece shown frame after frame gets its picture on its second frame, once.
        { "steady", ["A", "A", "A", "A"], ["", "A", "", ""] },
        { "two steady pieces", ["A B", "A B", "B A"], ["", "A B", ""] },
        // Shown once, or twice in one frame: drawn as before, no picture for nothing.
        { "once", ["A", "", "", ""], ["", "", "", ""] },
        { "twice in one frame", ["A A", "", ""], ["", "", ""] },
        // A counter that changes every frame never gets one.
        { "changing", ["1", "2", "3", "4"], ["", "", "", ""] },
        { "too wide", ["W", "W", "W"], ["", "", ""] },
        // Back within the second-sight window: it earns its picture; later than that, it starts again.
        { "back in time", ["A", .. Blank(TextImageCache.SecondSightFrames - 1), "A"], ["", .. Blank(TextImageCache.SecondSightFrames - 1), "A"] },
        { "back too late", ["A", .. Blank(TextImageCache.SecondSightFrames), "A", "A"], ["", .. Blank(TextImageCache.SecondSightFrames), "", "A"] },
    };

    [Theory]
    [MemberData(nameof(Showings))]
    public void A_piece_gets_a_picture_when_it_is_shown_in_two_frames_running(string name, string[] frames, string[] built)
    {
        var cache = new TextImageCache();
        Assert.True(built.SequenceEqual(Run(cache, frames)), $"{name}: built {string.Join(" | ", Run(new TextImageCache(), frames))}");
    }

    [Fact]
    public void A_queued_picture_is_not_shown_until_it_is_on_the_page()
    {
        // Pictures are drawn at the frame's end: the frame that queues one still draws its piece glyph by glyph.
        var cache = new TextImageCache();
        Run(cache, ["A"]);
        cache.Note(Key("A"), 100, 30);
        Assert.Single(cache.Builds);
        Assert.False(cache.TryGet(Key("A"), out _));
        cache.BuildsDone();
        Assert.True(cache.TryGet(Key("A"), out _));
    }

    [Fact]
    public void Pictures_not_shown_for_a_while_are_forgotten_and_those_in_use_kept()
    {
        var cache = new TextImageCache();
        Run(cache, ["A B", "A B"]);
        Assert.True(cache.TryGet(Key("A"), out var a));
        Assert.True(cache.TryGet(Key("B"), out var b));
        Assert.False(a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H, $"{a} overlaps {b}");
        Run(cache, Enumerable.Repeat("A", TextImageCache.EvictAfterFrames + TextImageCache.PruneInterval + 1));
        Assert.True(cache.TryGet(Key("A"), out var still) && still == a, "the picture in use moved or went");
        Assert.False(cache.TryGet(Key("B"), out _), "a picture unseen for longer than the eviction time is still kept");
    }

    [Fact]
    public void A_full_page_is_wiped_at_most_once_a_while_and_what_was_shown_comes_back()
    {
        var cache = new TextImageCache();
        // Pieces half a page wide and a quarter high: eight fill the page.
        void Note(string t) => cache.Note(Key(t), TextImageCache.MaxPieceWidth - 4, TextImageCache.MaxPieceHeight - 4);
        void Frame(params string[] shown)
        {
            foreach (var t in shown) Note(t);
            cache.BuildsDone();
            cache.EndFrame();
        }
        var eight = Enumerable.Range(0, 8).Select(i => $"p{i}").ToArray();
        Frame(eight);
        Frame(eight);
        Assert.All(eight, t => Assert.True(cache.TryGet(Key(t), out _), t));
        Assert.False(cache.WipePending);

        // A ninth comes (its first showing), then again beside the eight: it does not fit, so the page is wiped for it.
        Frame([.. eight, "p8"]);
        foreach (var t in eight) Note(t);
        Note("p8");
        Assert.Equal(1, cache.Resets);
        Assert.True(cache.WipePending);
        Assert.Equal(["p8"], cache.Builds.Select(x => x.Key.Text));
        cache.BuildsDone();
        Assert.True(cache.TryGet(Key("p8"), out _));
        Assert.False(cache.TryGet(Key("p0"), out _));
        cache.EndFrame();

        // The eight were on screen a moment ago, so they get theirs back on their next showing: seven fit
        // beside the ninth, and the last waits, as a second wipe so soon would only go round in circles.
        foreach (var t in eight) Note(t);
        Assert.Equal(eight.Take(7), cache.Builds.Select(x => x.Key.Text));
        Assert.Equal(1, cache.Resets);
        cache.BuildsDone();
        cache.EndFrame();
        Assert.False(cache.TryGet(Key("p7"), out _));
    }

    [Fact]
    public void Clearing_forgets_every_picture_and_wipes_the_page_before_the_next()
    {
        var cache = new TextImageCache();
        Run(cache, ["A", "A"]);
        Assert.False(cache.WipePending);
        cache.Clear();
        Assert.True(cache.WipePending);
        Assert.False(cache.TryGet(Key("A"), out _));
        Assert.Equal(["", "A"], Run(cache, ["A", "A"]));
    }
}

/// <summary>Which pictures may wait for the end of the list: the rule that keeps the order of what overlaps.</summary>
public sealed class TextDeferralTests
{
    public readonly record struct Piece(int Command, Rect Picture, bool InClip) : Canvas2D.IPlacedPicture;

    static readonly Rect P = new(100, 100, 80, 30);

    public static TheoryData<string, Rect[], Piece[], bool[]> Cases => new()
    {
        // Orders: the text's own (index 0) and what comes after it.
        { "nothing after", [P], [new(0, P, false)], [true] },
        { "a sprite after, elsewhere", [P, new(300, 300, 50, 50)], [new(0, P, false)], [true] },
        { "a sprite after, over it", [P, new(150, 110, 50, 50)], [new(0, P, false)], [false] },
        { "a sprite before, over it", [new(150, 110, 50, 50), P], [new(1, P, false)], [true] },
        { "touching edges only", [P, new(180, 100, 20, 30)], [new(0, P, false)], [true] },
        { "inside a clip", [P], [new(0, P, true)], [false] },
        { "an empty picture", [P], [new(0, new Rect(100, 100, 0, 0), false)], [false] },
        // Two lines of one order that overlap: the first keeps its place, the second may wait.
        { "lines of one order", [new(100, 100, 80, 60)], [new(0, P, false), new(0, P with { Y = 120 }, false)], [false, true] },
        // A later text reaches the first: the first stays, the later one goes to the end with the others.
        { "a later text over it", [P, P with { X = 150 }], [new(0, P, false), new(1, P with { X = 150 }, false)], [false, true] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_picture_waits_only_when_nothing_after_it_reaches_it(string name, Rect[] reach, Piece[] pieces, bool[] expect)
    {
        var got = new List<bool>();
        Canvas2D.Deferrable(reach, pieces, got);
        Assert.True(expect.SequenceEqual(got), $"{name}: {string.Join(", ", got)}");
    }

    public static TheoryData<string, DrawCommand, Rect> Reaches => new()
    {
        { "rect, with a pixel of filtering", new DrawCommand(DrawKind.Rect, new Rect(10, 10, 20, 20), Color4.White), new Rect(8, 8, 24, 24) },
        { "outline, its thickness", new DrawCommand(DrawKind.RectOutline, new Rect(10, 10, 20, 20), Color4.White, Thickness: 4), new Rect(4, 4, 32, 32) },
        { "line, either way", new DrawCommand(DrawKind.Line, default, Color4.White, Thickness: 2, From: new(50, 10), To: new(10, 30)), new Rect(6, 6, 48, 28) },
        // A turned sprite may reach its corners' circle.
        { "turned sprite", new DrawCommand(DrawKind.Sprite, new Rect(0, 0, 30, 40), Color4.White, Sprite: "x", Rotation: 45), new Rect(-12, -7, 54, 54) },
        { "clip", new DrawCommand(DrawKind.PushClip, new Rect(0, 0, 100, 100), Color4.White), default },
    };

    [Theory]
    [MemberData(nameof(Reaches))]
    public void What_an_order_may_touch(string name, DrawCommand c, Rect expect)
    {
        var r = Canvas2D.Reach(c);
        Assert.True(MathF.Abs(r.X - expect.X) < 0.01f && MathF.Abs(r.Y - expect.Y) < 0.01f && MathF.Abs(r.W - expect.W) < 0.01f && MathF.Abs(r.H - expect.H) < 0.01f, $"{name}: {r}");
    }
}

/// <summary>
/// The 2D drawing's shortcuts draw what the plain way draws: text from pictures as glyph by glyph,
/// sprites by their parts as whole. One seeded battle, both ways, pixel by pixel.
/// </summary>
public sealed class TextPictureWindowedTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ashfen-textpic-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_battle_drawn_with_the_shortcuts_matches_the_plain_one()
    {
        var (_, why) = GameProcess.Display();
        Assert.True(why == null, why);
        (PngImage png, string log) Shot(bool pictures)
        {
            string name = pictures ? "pictures" : "glyphs";
            string shot = Path.Combine(dir, name + ".png");
            var env = new Dictionary<string, string> { [HostOptions.TextPicturesVariable] = pictures ? "1" : "0", [HostOptions.SpritePartsVariable] = pictures ? "1" : "0" };
            var r = GameProcess.Run(["--data-dir", Path.Combine(dir, name), "--autoplay", "--seed", "1", "--battle", "0:1:0", "--frames", "180", "--screenshot", shot],
                window: true, TimeSpan.FromSeconds(120), env);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\nstdout:\n{r.Stdout}\nstderr:\n{r.Stderr}");
            return (PngImage.Read(shot), File.ReadAllText(Path.Combine(dir, name, "log.txt")));
        }
        var (on, onLog) = Shot(true);
        var (off, offLog) = Shot(false);

        var m = System.Text.RegularExpressions.Regex.Match(onLog, @"text pictures: (\d+) pieces shown from (\d+) drawn");
        Assert.True(m.Success && long.Parse(m.Groups[1].Value) > 1000 && long.Parse(m.Groups[2].Value) > 10, $"the HUD's text was not shown from pictures:\n{onLog}");
        Assert.Contains("text pictures off", offLog);

        // What the window shows is the canvas through its alpha: compare that, and the alpha itself.
        int worst = 0, differing = 0;
        (int x, int y) where = default;
        for (int y = 0; y < on.Height; y++)
            for (int x = 0; x < on.Width; x++)
            {
                var a = on.Pixel(x, y);
                var b = off.Pixel(x, y);
                int d = Math.Max(Math.Max(Math.Abs(a.r * a.a / 255 - b.r * b.a / 255), Math.Abs(a.g * a.a / 255 - b.g * b.a / 255)),
                    Math.Max(Math.Abs(a.b * a.a / 255 - b.b * b.a / 255), Math.Abs(a.a - b.a)));
                if (d > 0) differing++;
                if (d > worst) { worst = d; where = (x, y); }
            }
        // Each blend rounds to whole levels; a picture's layers are rounded once more on the page.
        Assert.True(worst <= 3, $"pictures differ from glyphs by up to {worst} levels (at {where}; {differing} pixels differ at all)");
    }
}
