/*
 * Encodes a sprite image as the bytes of a PNG, all in memory. Encode compresses the pixel rows
 * first, then writes the signature and the header, data and end chunks in the order the format
 * demands. Chunk frames each body with its length and checksum, and Crc computes that checksum
 * from a table built once.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Ashfen.Engine;

namespace Ashfen.Game.Content;

/// <summary>Writes an image as an 8-bit RGBA PNG, enough to look at sprites outside the game.</summary>
public static class PngFile
{
    public static byte[] Encode(SpriteImage img)
    {
        using var raw = new MemoryStream();
        // The compressor must be closed before raw is read, since closing writes its last block
        // and checksum; leaveOpen keeps raw usable afterwards.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            int stride = img.Width * 4;
            for (int y = 0; y < img.Height; y++)
            {
                z.WriteByte(0); // no filter: the sheets are small
                z.Write(img.Pixels, y * stride, stride);
            }
        }
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)img.Width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)img.Height);
        header[8] = 8; header[9] = 6; // 8 bits, RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    static void Chunk(Stream s, string type, byte[] body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(word, (uint)body.Length);
        s.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(body);
        // The checksum covers the type and the body but not the length; the running value passes
        // from one call to the next, and only the end result is inverted.
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), body) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
    }

    static readonly uint[] table = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    static uint Crc(uint crc, byte[] data)
    {
        foreach (var b in data) crc = table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
