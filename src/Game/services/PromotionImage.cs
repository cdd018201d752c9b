using System.Buffers.Binary;
using Ashfen.Engine;

namespace Ashfen.Game.Services;

/// <summary>What a promotion picture is, as its own bytes say.</summary>
public enum ImageFormat { Png, Jpeg }

/// <summary>A picture's format and size, read from its header.</summary>
public readonly record struct ImageHeader(ImageFormat Format, int Width, int Height);

/// <summary>
/// A promotion picture comes from a server we do not run, so nothing decodes it until its bytes
/// have passed a look from the outside: a PNG or JPEG signature, a header whose width and height
/// are within bounds, the file whole to its end, and the whole under a byte limit. Only then is a
/// PNG decoded into a sprite, with the decompressed size fixed in advance by that header.
/// </summary>
public static class PromotionImage
{
    /// <summary>A promotion picture is a banner, not a photograph archive.</summary>
    public const int MaxBytes = 2 << 20;
    public const int MaxSide = 2048;

    static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The picture's header when its bytes pass every check; null with the reason otherwise.</summary>
    public static ImageHeader? Check(ReadOnlySpan<byte> bytes, out string problem)
    {
        problem = "";
        if (bytes.Length == 0) { problem = "the picture is empty"; return null; }
        if (bytes.Length > MaxBytes) { problem = $"the picture is {bytes.Length} bytes, over the limit of {MaxBytes}"; return null; }
        if (bytes.StartsWith(PngSignature)) return CheckPng(bytes, out problem);
        if (bytes.Length >= 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF) return CheckJpeg(bytes, out problem);
        problem = "the picture is neither a PNG nor a JPEG";
        return null;
    }

    static bool Within(long w, long h, out string problem)
    {
        problem = w < 1 || h < 1 ? "the picture says it has no size"
            : w > MaxSide || h > MaxSide ? $"the picture says it is {w} by {h} pixels, over the limit of {MaxSide} a side"
            : "";
        return problem.Length == 0;
    }

    static ImageHeader? CheckPng(ReadOnlySpan<byte> b, out string problem)
    {
        if (b.Length < 8 + 25) { problem = "the PNG is cut short before its header ends"; return null; }
        if (BinaryPrimitives.ReadUInt32BigEndian(b[8..]) != 13 || !b.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            problem = "the PNG does not begin with its header";
            return null;
        }
        long w = BinaryPrimitives.ReadUInt32BigEndian(b[16..]), h = BinaryPrimitives.ReadUInt32BigEndian(b[20..]);
        if (!Within(w, h, out problem)) return null;
        // The chunks are walked to the end chunk by their lengths alone: a file cut short shows here,
        // before any of it is decompressed.
        int at = 8;
        while (true)
        {
            if (at + 12 > b.Length) { problem = "the PNG is cut short (it has no end chunk)"; return null; }
            long n = BinaryPrimitives.ReadUInt32BigEndian(b[at..]);
            if (at + 12L + n > b.Length) { problem = "the PNG is cut short inside a chunk"; return null; }
            bool end = b.Slice(at + 4, 4).SequenceEqual("IEND"u8);
            at += 12 + (int)n;
            if (end) return new ImageHeader(ImageFormat.Png, (int)w, (int)h);
        }
    }

    static ImageHeader? CheckJpeg(ReadOnlySpan<byte> b, out string problem)
    {
        int at = 2;
        while (at + 4 <= b.Length)
        {
            if (b[at] != 0xFF) { problem = "the JPEG's markers do not line up"; return null; }
            byte m = b[at + 1];
            if (m == 0xFF) { at++; continue; }
            if (m is 0xD9 or 0xDA) break;
            if (m is 0x01 or (>= 0xD0 and <= 0xD7)) { at += 2; continue; }
            int len = (b[at + 2] << 8) | b[at + 3];
            if (len < 2 || at + 2 + len > b.Length) { problem = "the JPEG is cut short inside a header"; return null; }
            bool frame = m is >= 0xC0 and <= 0xCF && m is not (0xC4 or 0xC8 or 0xCC);
            if (frame)
            {
                if (len < 8) { problem = "the JPEG's frame header is too short"; return null; }
                int h = (b[at + 5] << 8) | b[at + 6], w = (b[at + 7] << 8) | b[at + 8];
                if (!Within(w, h, out problem)) return null;
                if (b[^2] != 0xFF || b[^1] != 0xD9) { problem = "the JPEG is cut short (it has no end marker)"; return null; }
                return new ImageHeader(ImageFormat.Jpeg, w, h);
            }
            at += 2 + len;
        }
        problem = "the JPEG has no frame header";
        return null;
    }

    /// <summary>
    /// The checked picture as a sprite, or null with the reason: PNGs of 8 bits a sample
    /// (grey, grey with alpha, colour, colour with alpha, palette), not interlaced, and JPEGs.
    /// </summary>
    public static SpriteImage? Decode(byte[] bytes, out string problem)
    {
        if (Check(bytes, out problem) is not { } head) return null;
        if (head.Format == ImageFormat.Png && (bytes[24] != 8 || bytes[28] != 0))
        {
            problem = $"a PNG of colour type {bytes[25]} at {bytes[24]} bits{(bytes[28] != 0 ? ", interlaced" : "")} is not drawn";
            return null;
        }
        return DecodeChecked(bytes, head, out problem);
    }

    // The check has already bounded the frame's size, so the decoder is never asked for more than that.
    static SpriteImage? DecodeChecked(byte[] b, ImageHeader head, out string problem)
    {
        problem = "";
        string kind = head.Format == ImageFormat.Png ? "PNG" : "JPEG";
        StbImageSharp.ImageResult got;
        try { got = StbImageSharp.ImageResult.FromMemory(b, StbImageSharp.ColorComponents.RedGreenBlueAlpha); }
        // The decoder reports a bad stream by whatever exception its port happens to raise; a hostile
        // picture must cost the panel, never the game.
        catch (Exception e)
        {
            problem = $"the {kind}'s picture data does not decode: " + e.Message;
            return null;
        }
        if (got.Width != head.Width || got.Height != head.Height || got.Data.Length != head.Width * head.Height * 4)
        {
            problem = $"the {kind} decoded to {got.Width}x{got.Height}, not the {head.Width}x{head.Height} its header gives";
            return null;
        }
        var img = new SpriteImage(got.Width, got.Height);
        got.Data.CopyTo(img.Pixels, 0);
        return img;
    }

    /// <summary>Puts a checked and decoded picture into the screens' atlas under <paramref name="name"/>; false with the reason otherwise.</summary>
    public static bool Show(Runtime rt, byte[] bytes, string name, out string problem)
    {
        if (Decode(bytes, out problem) is not { } img) return false;
        rt.Ui.Atlas.Add(name, img);
        return true;
    }
}
