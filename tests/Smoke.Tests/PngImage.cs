/*
 * Decodes a PNG held in memory into plain RGBA bytes, so that a test can ask for single pixels or
 * count colours. Read checks the signature, walks the chunks to collect the header fields and the
 * compressed data, inflates that data, undoes each row's filter and widens the result to four
 * channels. The private constructor is reached only at the end of Read, so an instance holds a
 * fully decoded picture. Input that fails one of the format checks raises InvalidDataException
 * with the given name in its message.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Ashfen.Smoke.Tests;

/// <summary>Just enough of PNG to check a screenshot: 8-bit greyscale, RGB or RGBA, not interlaced.</summary>
public sealed class PngImage
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>RGBA bytes, top row first.</summary>
    public byte[] Rgba { get; }

    PngImage(int w, int h, byte[] rgba) { Width = w; Height = h; Rgba = rgba; }

    public (byte r, byte g, byte b, byte a) Pixel(int x, int y)
    {
        // Four bytes a pixel, row by row: in an image 10 wide, (3, 2) starts at (2 * 10 + 3) * 4 =
        // 92. x must stay below Width, as the sum alone does not tell one row from the next.
        int i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    public static PngImage Read(string path) => Read(File.ReadAllBytes(path), path);

    public static PngImage Read(byte[] data, string name = "PNG")
    {
        ReadOnlySpan<byte> sig = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(sig)) throw new InvalidDataException($"{name}: not a PNG file");
        int pos = 8, width = 0, height = 0, colorType = -1;
        // One zlib stream may be split over several IDAT chunks, so their bodies are joined here
        // before inflating.
        using var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            int len = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            // A length above int.MaxValue turns negative in the cast. The 12 counts the length,
            // type and CRC fields, four bytes each.
            if (len < 0 || pos + 12 + len > data.Length) throw new InvalidDataException($"{name}: chunk {type} at byte {pos} runs past the end");
            var body = data.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = (int)BinaryPrimitives.ReadUInt32BigEndian(body);
                height = (int)BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                int depth = body[8];
                colorType = body[9];
                if (depth != 8 || body[12] != 0 || colorType is not (0 or 2 or 6))
                    throw new InvalidDataException($"{name}: only 8-bit grey/RGB/RGBA without interlace is read (depth {depth}, colour type {colorType})");
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            pos += 12 + len;
        }
        if (width <= 0 || height <= 0) throw new InvalidDataException($"{name}: no IHDR chunk");
        int channels = colorType switch { 0 => 1, 2 => 3, _ => 4 };
        int stride = width * channels;
        // Each row carries one filter byte ahead of its pixels: an RGB image 2 wide has a stride
        // of 6 and takes 7 bytes a row.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            // A single Read may return less than asked, so it repeats until the buffer is full or
            // the stream ends.
            int got = 0, n;
            while (got < raw.Length && (n = z.Read(raw, got, raw.Length - got)) > 0) got += n;
            if (got < raw.Length) throw new InvalidDataException($"{name}: image data ends after {got} of {raw.Length} bytes");
        }
        var pix = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            int f = raw[y * (stride + 1)];
            var line = raw.AsSpan(y * (stride + 1) + 1, stride);
            var cur = pix.AsSpan(y * stride, stride);
            var prev = y > 0 ? pix.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            for (int i = 0; i < stride; i++)
            {
                // Left, above and above-left bytes of the same channel, already unfiltered, which
                // is why rows and bytes go in order. Neighbours outside the image count as 0.
                int a = i >= channels ? cur[i - channels] : 0, b = y > 0 ? prev[i] : 0, c = i >= channels && y > 0 ? prev[i - channels] : 0;
                int p = f switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"{name}: row {y} has unknown filter {f}"),
                };
                // The cast keeps the sum modulo 256, as PNG filters require: 250 + 10 gives 4.
                cur[i] = (byte)(line[i] + p);
            }
        }
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < width * height; i++)
        {
            if (channels == 1) { rgba[i * 4] = rgba[i * 4 + 1] = rgba[i * 4 + 2] = pix[i]; rgba[i * 4 + 3] = 255; }
            else
            {
                rgba[i * 4] = pix[i * channels]; rgba[i * 4 + 1] = pix[i * channels + 1]; rgba[i * 4 + 2] = pix[i * channels + 2];
                rgba[i * 4 + 3] = channels == 4 ? pix[i * channels + 3] : (byte)255;
            }
        }
        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c. For 10, 20, 12 the estimate is 18, the distances
    /// 8, 2, 6, so b wins. Ties go to a, then b; another order would decode wrong bytes.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>How many distinct colours, counted on a grid of samples (enough to tell a picture from a flat fill).</summary>
    public int DistinctColours(int step = 4)
    {
        // Alpha is left out of the packed key. step must be above 0, or the loops never advance.
        var set = new HashSet<int>();
        for (int y = 0; y < Height; y += step)
            for (int x = 0; x < Width; x += step)
            {
                var (r, g, b, _) = Pixel(x, y);
                set.Add((r << 16) | (g << 8) | b);
            }
        return set.Count;
    }
}
