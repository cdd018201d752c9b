namespace Ashfen.Engine;

/// <summary>
/// The tiling detail laid over the ground: one square picture whose four channels are four patterns
/// (fine grain for tarmac and concrete, clumps for grass and soil, ripples for sand, soft drifts for snow),
/// each around a middle grey that changes nothing. A material picks its pattern and strength with a mask
/// (<see cref="Material.DetailMask"/>), so one picture serves every theme. Every pattern wraps at the
/// picture's edges: laid side by side the tiles show no seam.
/// </summary>
public static class DetailPattern
{
    public const int Size = 128;

    /// <summary>The picture as RGBA bytes, row by row, made the same every time.</summary>
    public static byte[] Build()
    {
        var px = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float u = x / (float)Size, v = y / (float)Size;
                // Tarmac and concrete: grain over faint blotches.
                float grain = 0.6f * Noise(u, v, 32, 11) + 0.25f * Noise(u, v, 64, 12) + 0.15f * Noise(u, v, 4, 13);
                // Grass and soil: clumps at two sizes.
                float clumps = 0.55f * Noise(u, v, 8, 21) + 0.3f * Noise(u, v, 16, 22) + 0.15f * Noise(u, v, 32, 23);
                // Sand: ripples bent by a slow noise, over a little grain.
                float bend = Noise(u, v, 2, 31) * 2f;
                float ripples = 0.5f + 0.32f * MathF.Sin((v * 12f + bend) * MathF.Tau) + 0.18f * (Noise(u, v, 32, 32) - 0.5f) * 2f;
                // Snow: soft drifts, a few glints.
                float drifts = 0.8f * Noise(u, v, 4, 41) + 0.2f * Noise(u, v, 16, 42);
                int i = (y * Size + x) * 4;
                px[i] = Byte(grain); px[i + 1] = Byte(clumps); px[i + 2] = Byte(ripples); px[i + 3] = Byte(drifts);
            }
        return px;
    }

    static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Smooth value noise, 0..1, on a lattice of <paramref name="cells"/> a side that wraps at 1.</summary>
    static float Noise(float u, float v, int cells, int seed)
    {
        float x = u * cells, y = v * cells;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx); fy = fy * fy * (3 - 2 * fy);
        float a = Hash(x0, y0, cells, seed), b = Hash(x0 + 1, y0, cells, seed), c = Hash(x0, y0 + 1, cells, seed), d = Hash(x0 + 1, y0 + 1, cells, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    static float Hash(int x, int y, int cells, int seed)
    {
        uint h = (uint)(((x % cells) + cells) % cells) * 73856093u ^ (uint)(((y % cells) + cells) % cells) * 19349663u ^ (uint)seed * 83492791u;
        h ^= h >> 13; h *= 0x5bd1e995u; h ^= h >> 15;
        return (h & 0xFFFF) / 65535f;
    }
}
