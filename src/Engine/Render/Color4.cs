/*
 * Holds a colour as four floats and converts it to and from a packed number with red in the top
 * byte and alpha in the lowest. Hex parsing and packing share that layout, so a parsed colour
 * packs back to the same digits. Scaling, multiplying and blending leave results unclamped until
 * packing.
 */
using System.Globalization;
using System.Numerics;

namespace Ashfen.Engine;

/// <summary>An RGBA colour with components in 0..1.</summary>
public readonly record struct Color4(float R, float G, float B, float A = 1f)
{
    public static readonly Color4 White = new(1, 1, 1), Black = new(0, 0, 0), Clear = new(0, 0, 0, 0),
        Red = new(1, 0, 0), Green = new(0, 1, 0), Blue = new(0, 0, 1), Yellow = new(1, 0.92f, 0.016f),
        Gray = new(0.5f, 0.5f, 0.5f), Orange = new(1f, 0.55f, 0.1f);

    public static Color4 Rgb(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>"99ff00" or "99ff00cc" (no leading #), as the label markup writes colours.</summary>
    public static bool TryParseHex(ReadOnlySpan<char> hex, out Color4 c)
    {
        c = White;
        if (hex.Length != 6 && hex.Length != 8) return false;
        if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits carry no alpha, so a full one is appended: 99ff00 becomes 99ff00ff.
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        c = new Color4(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    /// <summary>
    /// Leading # signs go first because TryParseHex rejects them; null reads as empty and throws
    /// FormatException too.
    /// </summary>
    public static Color4 Hex(string hex) => TryParseHex(hex.AsSpan().TrimStart('#'), out var c) ? c : throw new FormatException($"bad colour '{hex}'");

    public Color4 WithAlpha(float a) => this with { A = a };
    public Color4 Scaled(float k) => new(R * k, G * k, B * k, A);
    public static Color4 operator *(Color4 a, Color4 b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// A t outside 0..1 runs past a or b.
    /// </summary>
    public static Color4 Lerp(Color4 a, Color4 b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    public Vector4 ToVector4() => new(R, G, B, A);
    public uint ToRgba32()
    {
        // Without the clamp, 1.2 would give 306 and spill into the neighbouring channel; it packs
        // as 255.
        static uint B8(float f) => (uint)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
        return (B8(R) << 24) | (B8(G) << 16) | (B8(B) << 8) | B8(A);
    }
}
