using System.Buffers.Binary;
using System.IO.Compression;
using Ashfen.Engine;
using Ashfen.Game.Content;
using Ashfen.Game.Services;

namespace Ashfen.Game.Tests.Services;

public class PromotionImageTests
{
    /// <summary>A small picture with every pixel different, so a wrong filter or channel shows.</summary>
    internal static SpriteImage Picture(int w = 7, int h = 5)
    {
        var img = new SpriteImage(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int o = (y * w + x) * 4;
                img.Pixels[o] = (byte)(x * 37 + y * 11); img.Pixels[o + 1] = (byte)(200 - x * 13 - y * 29);
                img.Pixels[o + 2] = (byte)(x * y * 17 + 3); img.Pixels[o + 3] = (byte)(255 - y * 40);
            }
        return img;
    }

    internal static byte[] Png(int w = 7, int h = 5) => PngFile.Encode(Picture(w, h));

    /// <summary>The same picture as an RGBA PNG whose rows use the filter <paramref name="filterOf"/> gives them.</summary>
    static byte[] FilteredPng(SpriteImage img, Func<int, byte> filterOf)
    {
        int stride = img.Width * 4;
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            var prev = new byte[stride];
            for (int y = 0; y < img.Height; y++)
            {
                byte f = filterOf(y);
                var line = img.Pixels.AsSpan(y * stride, stride);
                z.WriteByte(f);
                for (int i = 0; i < stride; i++)
                {
                    int left = i >= 4 ? line[i - 4] : 0, up = prev[i], corner = i >= 4 ? prev[i - 4] : 0;
                    int p = left + up - corner, pa = Math.Abs(p - left), pb = Math.Abs(p - up), pc = Math.Abs(p - corner);
                    int paeth = pa <= pb && pa <= pc ? left : pb <= pc ? up : corner;
                    int predicted = f switch { 1 => left, 2 => up, 3 => (left + up) / 2, 4 => paeth, _ => 0 };
                    z.WriteByte((byte)(line[i] - predicted));
                }
                line.CopyTo(prev);
            }
        }
        // The plain encoder's file with its picture data swapped for the filtered one.
        var plain = PngFile.Encode(img);
        int idat = 8 + 25;
        int oldLength = (int)BinaryPrimitives.ReadUInt32BigEndian(plain.AsSpan(idat));
        var body = raw.ToArray();
        var head = new byte[8];
        BinaryPrimitives.WriteUInt32BigEndian(head, (uint)body.Length);
        "IDAT"u8.CopyTo(head.AsSpan(4));
        return plain[..idat].Concat(head).Concat(body).Concat(new byte[4]).Concat(plain[(idat + 12 + oldLength)..]).ToArray();
    }

    static byte[] WithSize(byte[] png, uint w, uint h)
    {
        var b = (byte[])png.Clone();
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16), w);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20), h);
        return b;
    }

    /// <summary>A JPEG's outline: start, an application block, a frame header of the given size, the end marker.</summary>
    static byte[] Jpeg(int w, int h, bool end = true)
    {
        var b = new List<byte> { 0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x06, (byte)'J', (byte)'F', 0, 0 };
        b.AddRange(new byte[] { 0xFF, 0xC0, 0x00, 0x0B, 8, (byte)(h >> 8), (byte)h, (byte)(w >> 8), (byte)w, 1, 1, 0x11, 0 });
        b.AddRange(new byte[] { 0xFF, 0xDA, 0x00, 0x02, 0x12, 0x34 });
        if (end) b.AddRange(new byte[] { 0xFF, 0xD9 });
        return b.ToArray();
    }

    public static TheoryData<string, byte[], string?> Files()
    {
        var png = Png();
        var badSignature = (byte[])png.Clone(); badSignature[1] = (byte)'Q';
        return new()
        {
            // what the bytes are, the bytes, the format passed (null: refused)
            { "a good PNG", png, "Png 7x5" },
            { "a good JPEG", Jpeg(640, 360), "Jpeg 640x360" },
            { "a wrong signature", badSignature, null },
            { "an HTML error page", "<html>busy</html>"u8.ToArray(), null },
            { "a PNG claiming huge dimensions", WithSize(png, 100_000, 100_000), null },
            { "a PNG one pixel over the side limit", WithSize(png, PromotionImage.MaxSide + 1, 4), null },
            { "a PNG of no size", WithSize(png, 0, 5), null },
            { "a JPEG claiming huge dimensions", Jpeg(60_000, 60_000), null },
            { "a PNG cut in half", png[..(png.Length / 2)], null },
            { "a PNG cut inside its header", png[..20], null },
            { "a PNG without its end chunk", png[..^12], null },
            { "a JPEG without its end marker", Jpeg(640, 360, end: false), null },
            { "nothing", Array.Empty<byte>(), null },
            { "a PNG past the byte limit", png.Concat(new byte[PromotionImage.MaxBytes]).ToArray(), null },
        };
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void A_picture_is_checked_by_its_own_bytes_before_anything_decodes_it(string what, byte[] bytes, string? passed)
    {
        var head = PromotionImage.Check(bytes, out string problem);
        Assert.True(passed == null ? head == null : head != null, $"{what}: {problem}");
        if (head is { } h) Assert.Equal(passed, $"{h.Format} {h.Width}x{h.Height}");
        else Assert.NotEqual("", problem);
    }

    [Theory]
    [InlineData(0), InlineData(1), InlineData(2), InlineData(3), InlineData(4), InlineData(-1)]
    public void Every_row_filter_decodes_to_the_same_pixels(int filter)
    {
        var img = Picture(9, 6);
        // -1: each row a different filter, so the rows' dependence on the one above is tested too.
        var png = FilteredPng(img, y => (byte)(filter >= 0 ? filter : y % 5));
        var decoded = PromotionImage.Decode(png, out string problem);
        Assert.True(decoded != null, problem);
        Assert.Equal((9, 6), (decoded!.Width, decoded.Height));
        Assert.Equal(img.Pixels, decoded.Pixels);
    }

    // 16x16, red over blue, as an image tool writes it (baseline, 4:2:0).
    const string RedOverBlueJpeg = "/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAIBAQEBAQIBAQECAgICAgQDAgICAgUEBAMEBgUGBgYFBgYGBwkIBgcJBwYGCAsICQoKCgoKBggLDAsKDAkKCgr/2wBDAQICAgICAgUDAwUKBwYHCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgr/wAARCAAQABADAREAAhEBAxEB/8QAFgABAQEAAAAAAAAAAAAAAAAAAAYI/8QAFBABAAAAAAAAAAAAAAAAAAAAAP/EABYBAQEBAAAAAAAAAAAAAAAAAAAJB//EABQRAQAAAAAAAAAAAAAAAAAAAAD/2gAMAwEAAhEDEQA/AMpsHVgAR65iFYD/2Q==";

    [Fact]
    public void A_JPEG_that_passes_the_check_is_drawn_with_its_colours()
    {
        var jpeg = Convert.FromBase64String(RedOverBlueJpeg);
        var decoded = PromotionImage.Decode(jpeg, out string problem);
        Assert.True(decoded != null, problem);
        Assert.Equal((16, 16), (decoded!.Width, decoded.Height));
        (int r, int g, int b, int a) At(int x, int y) { int o = (y * 16 + x) * 4; var p = decoded.Pixels; return (p[o], p[o + 1], p[o + 2], p[o + 3]); }
        var top = At(8, 2); var bottom = At(8, 13);
        Assert.True(top.r > 170 && top.b < 80 && top.a == 255, $"top {top}");
        Assert.True(bottom.b > 170 && bottom.r < 80 && bottom.a == 255, $"bottom {bottom}");
    }

    [Fact]
    public void Pictures_that_pass_the_check_but_cannot_be_drawn_say_why()
    {
        var png = Png();
        var corrupt = (byte[])png.Clone();
        for (int i = 8 + 25 + 8; i < 8 + 25 + 14; i++) corrupt[i] ^= 0x5A;   // the picture data itself
        foreach (var (bytes, why) in new[] { (corrupt, "picture data"), (Jpeg(64, 64), "JPEG") })
        {
            Assert.NotNull(PromotionImage.Check(bytes, out _));
            Assert.Null(PromotionImage.Decode(bytes, out string problem));
            Assert.Contains(why, problem);
        }
    }
}
