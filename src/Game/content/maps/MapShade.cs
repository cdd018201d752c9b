using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Game.Content;

/// <summary>
/// Shade baked into a map's vertex colours when it is built, so it costs nothing to draw: the feet of
/// walls, inside corners and the sides of things standing close together darken as light from the
/// sky would reach them less, and every flat face is a shade lighter or darker than its neighbours so a
/// street is not one flat colour. The floor (the slab, its patches, roads and marks) is left as it is:
/// a face metres across would darken whole from one occluded corner.
/// </summary>
public static class MapShade
{
    /// <summary>How far a ray looks for something in the way; nearer hits shade more (falling off to nothing here).</summary>
    public const float Reach = 1.6f;
    /// <summary>How dark full occlusion makes a vertex, and the darkest any vertex gets.</summary>
    public const float Strength = 0.9f, Darkest = 0.55f;
    /// <summary>How much lighter or darker a face may be than its colour.</summary>
    public const float Variation = 0.05f;
    /// <summary>Boxes thinner than this (trims, ledges, planks) shade nothing: they would darken every facade under them.</summary>
    public const float ThinnestOccluder = 0.35f;
    /// <summary>Faces turned up at or below this height are floor.</summary>
    public const float FloorTop = 0.06f;

    const int RayCount = 16;
    const float GridCell = 4f;
    static readonly Vector3[] Rays = HemisphereRays(RayCount);

    /// <summary>Directions spread over the hemisphere around +Y, denser toward the pole as cosine weighting wants (a golden-angle spiral).</summary>
    static Vector3[] HemisphereRays(int n)
    {
        var rays = new Vector3[n];
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < n; i++)
        {
            // Uniform in the disc, lifted onto the hemisphere: cosine-weighted directions.
            float r = MathF.Sqrt((i + 0.5f) / n), a = i * golden;
            float x = r * MathF.Cos(a), z = r * MathF.Sin(a);
            rays[i] = new Vector3(x, MathF.Sqrt(MathF.Max(0f, 1f - x * x - z * z)), z);
        }
        return rays;
    }

    public static bool IsFloor(Vector3 position, Vector3 normal) => normal.Y > 0.9f && position.Y <= FloorTop;

    /// <summary>
    /// Darkens every vertex of <paramref name="b"/> that is not floor by how much of the sky the builder's
    /// boxes and the ground hide from it, and sets each face a shade off its colour. Returns how many
    /// vertices were shaded.
    /// </summary>
    public static int Bake(MeshBuilder b, int seed, float arenaHalf = float.PositiveInfinity)
    {
        // Beyond the arena's walls (the skyline, the tree line) nobody comes near enough to see shade.
        float beyond = arenaHalf + 1.5f;
        var occluders = Occluders(b.Boxes);
        var grid = new Dictionary<(int, int), List<int>>();
        for (int i = 0; i < occluders.Count; i++)
        {
            var (lo, hi) = (occluders[i].Min - new Vector3(Reach), occluders[i].Max + new Vector3(Reach));
            for (int gx = Cell(lo.X); gx <= Cell(hi.X); gx++)
                for (int gz = Cell(lo.Z); gz <= Cell(hi.Z); gz++)
                {
                    if (!grid.TryGetValue((gx, gz), out var list)) grid[(gx, gz)] = list = new List<int>();
                    list.Add(i);
                }
        }
        int shaded = 0;
        var near = new List<int>();
        for (int v = 0; v < b.Positions.Count; v++)
        {
            Vector3 p = b.Positions[v], n = b.Normals[v];
            if (IsFloor(p, n)) continue;
            float k = FaceShade(p, n, seed);
            if (MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)) <= beyond) k *= Shade(p, n);
            var c = b.Colors[v];
            b.Colors[v] = new Color4(c.R * k, c.G * k, c.B * k, c.A);
            shaded++;
        }
        return shaded;

        float Shade(Vector3 p, Vector3 n)
        {
            near.Clear();
            // Only boxes within reach of the vertex can shade it.
            if (grid.TryGetValue((Cell(p.X), Cell(p.Z)), out var l))
                foreach (int i in l)
                    if (Vector3.DistanceSquared(Vector3.Clamp(p, occluders[i].Min, occluders[i].Max), p) < Reach * Reach) near.Add(i);
            // Out of reach of the ground and of everything else, a vertex sees its whole sky.
            if (near.Count == 0 && p.Y >= Reach) return 1f;
            return Math.Clamp(1f - Strength * Occlusion(p, n, occluders, near), Darkest, 1f);
        }
    }

    static int Cell(float x) => (int)MathF.Floor(x / GridCell);

    /// <summary>The height where the upright faces standing on the ground are cut in two, so their feet can darken alone.</summary>
    public const float FootHeight = 0.8f;

    /// <summary>
    /// Cuts every upright triangle that stands on the ground and reaches above <paramref name="height"/>
    /// along that height, in place (a cut triangle's pieces follow one another where it stood, winding kept),
    /// so shade worked out at the corners stays near the ground instead of running up a whole facade.
    /// Returns how many triangles were added.
    /// </summary>
    public static int CutFeet(MeshBuilder b, float height = FootHeight)
    {
        const float eps = 1e-3f;
        var old = b.Indices.ToArray();
        b.Indices.Clear();
        int added = 0;
        Span<int> tri = stackalloc int[3];
        for (int t = 0; t < old.Length; t += 3)
        {
            tri[0] = old[t]; tri[1] = old[t + 1]; tri[2] = old[t + 2];
            float y0 = b.Positions[tri[0]].Y, y1 = b.Positions[tri[1]].Y, y2 = b.Positions[tri[2]].Y;
            float lo = MathF.Min(y0, MathF.Min(y1, y2)), hi = MathF.Max(y0, MathF.Max(y1, y2));
            bool upright = MathF.Abs(b.Normals[tri[0]].Y) < 0.2f;
            bool allOff = MathF.Abs(y0 - height) > eps && MathF.Abs(y1 - height) > eps && MathF.Abs(y2 - height) > eps;
            if (!upright || lo > FloorTop || hi <= height + eps || !allOff)
            {
                b.Indices.Add(tri[0]); b.Indices.Add(tri[1]); b.Indices.Add(tri[2]);
                continue;
            }
            // The corner alone on its side of the cut, and the two after it in winding order.
            int alone = 0;
            for (int k = 0; k < 3; k++)
            {
                bool below = b.Positions[tri[k]].Y < height;
                if (below != (b.Positions[tri[(k + 1) % 3]].Y < height) && below != (b.Positions[tri[(k + 2) % 3]].Y < height)) alone = k;
            }
            int i = tri[alone], j = tri[(alone + 1) % 3], k2 = tri[(alone + 2) % 3];
            int p = Between(b, i, j, height), q = Between(b, k2, i, height);
            foreach (int v in new[] { i, p, q, p, j, k2, p, k2, q }) b.Indices.Add(v);
            added += 2;
        }
        return added;
    }

    /// <summary>A new vertex where the edge <paramref name="a"/>-<paramref name="c"/> crosses <paramref name="height"/>, its colour blended.</summary>
    static int Between(MeshBuilder b, int a, int c, float height)
    {
        Vector3 pa = b.Positions[a], pc = b.Positions[c];
        float f = (height - pa.Y) / (pc.Y - pa.Y);
        b.Positions.Add(Vector3.Lerp(pa, pc, f));
        b.Normals.Add(b.Normals[a]);
        b.Colors.Add(Color4.Lerp(b.Colors[a], b.Colors[c], f));
        return b.Positions.Count - 1;
    }

    /// <summary>How much of a vertex's sky is hidden, 0 (open) to 1 (buried), hits nearer counting more.</summary>
    public static float Occlusion(Vector3 p, Vector3 n, IReadOnlyList<Occluder> occluders, IReadOnlyList<int> near)
    {
        // A frame around the normal to turn the hemisphere's rays into.
        Vector3 t = MathF.Abs(n.Y) < 0.9f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, n)) : Vector3.UnitX;
        Vector3 s = Vector3.Cross(n, t);
        Vector3 from = p + n * 0.01f;
        float sum = 0f;
        foreach (var r in Rays)
        {
            Vector3 d = t * r.X + n * r.Y + s * r.Z;
            float hit = Reach;
            // The ground, for all but what lies on it.
            if (d.Y < -1e-4f && from.Y >= 0f) hit = MathF.Min(hit, from.Y / -d.Y);
            foreach (int i in near) hit = MathF.Min(hit, occluders[i].Hit(from, d, hit));
            if (hit < Reach) { float f = 1f - hit / Reach; sum += f * f; }
        }
        return sum / Rays.Length;
    }

    /// <summary>A face's shade: the same for every vertex on one plane, so a face keeps one colour and its neighbours differ.</summary>
    public static float FaceShade(Vector3 p, Vector3 n, int seed)
    {
        var q = new Vector3(MathF.Round(n.X * 8f), MathF.Round(n.Y * 8f), MathF.Round(n.Z * 8f));
        int plane = (int)MathF.Round(Vector3.Dot(n, p) * 4f);
        uint h = (uint)seed * 2654435761u;
        foreach (int x in new[] { (int)q.X, (int)q.Y, (int)q.Z, plane }) { h ^= (uint)x; h *= 16777619u; h ^= h >> 13; }
        return 1f + Variation * ((h & 0xFFFF) / 32767.5f - 1f);
    }

    /// <summary>A box that can hide sky: its inverse transform, half size and world bounds.</summary>
    public readonly record struct Occluder(Matrix4x4 ToLocal, Vector3 Half, Vector3 Min, Vector3 Max)
    {
        /// <summary>Distance along <paramref name="dir"/> from <paramref name="from"/> to the box, or <paramref name="limit"/> when it is not met sooner.</summary>
        public float Hit(Vector3 from, Vector3 dir, float limit)
        {
            Vector3 o = Vector3.Transform(from, ToLocal), d = Vector3.TransformNormal(dir, ToLocal);
            float near = 0f, far = limit;
            for (int a = 0; a < 3; a++)
            {
                float oa = a == 0 ? o.X : a == 1 ? o.Y : o.Z, da = a == 0 ? d.X : a == 1 ? d.Y : d.Z, h = a == 0 ? Half.X : a == 1 ? Half.Y : Half.Z;
                if (MathF.Abs(da) < 1e-8f) { if (oa < -h || oa > h) return limit; continue; }
                float t1 = (-h - oa) / da, t2 = (h - oa) / da;
                if (t1 > t2) (t1, t2) = (t2, t1);
                near = MathF.Max(near, t1); far = MathF.Min(far, t2);
                if (near > far) return limit;
            }
            return near;
        }
    }

    public static List<Occluder> Occluders(IEnumerable<(Matrix4x4 transform, Vector3 size)> boxes)
    {
        var list = new List<Occluder>();
        foreach (var (m, size) in boxes)
        {
            if (MathF.Min(size.X, MathF.Min(size.Y, size.Z)) < ThinnestOccluder) continue;
            if (!Matrix4x4.Invert(m, out var inv)) continue;
            // The ground slab lies under everything and is the ground plane already.
            var half = size / 2;
            Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
            for (int c = 0; c < 8; c++)
            {
                var w = Vector3.Transform(new Vector3((c & 1) == 0 ? -half.X : half.X, (c & 2) == 0 ? -half.Y : half.Y, (c & 4) == 0 ? -half.Z : half.Z), m);
                lo = Vector3.Min(lo, w); hi = Vector3.Max(hi, w);
            }
            if (hi.Y <= FloorTop) continue;
            list.Add(new Occluder(inv, half, lo, hi));
        }
        return list;
    }
}
