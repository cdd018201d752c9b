using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Game.Content;

/// <summary>How many of each mark a theme scatters on its ground (before the layout's own variation).</summary>
public readonly record struct ClutterMix(int Cracks, int TyreMarks, int Litter, int Rubble, int Blood, int Burns)
{
    /// <summary>A street's: cracked tarmac, skids, rubbish, a little rubble, blood and burns.</summary>
    public static readonly ClutterMix Town = new(Cracks: 14, TyreMarks: 4, Litter: 24, Rubble: 6, Blood: 6, Burns: 3);
}

public static partial class MapGenerator
{
    /// <summary>Heights of the marks on the ground: above the roads and their lines, below the lamps' pools of light.</summary>
    public const float CrackHeight = 0.032f, StainHeight = 0.036f, LitterHeight = 0.04f;
    /// <summary>How dark the contact shadow is where a thing meets the ground (alpha), fading to nothing this far out.</summary>
    public const float ContactShade = 0.42f, ContactReach = 0.7f;
    /// <summary>The tallest thing that gets a blended contact shadow (a truck, a stacked crate); taller ones are shaded in their colours.</summary>
    public const float ContactShadowTallest = 3.2f;

    /// <summary>
    /// The marks of what happened here: cracks, tyre marks, litter, rubble, dried blood and burns by the
    /// theme's mix, the second road's lines, and a soft shadow where each solid thing meets the ground.
    /// All flat faces or small boxes merged with the rest, so they add triangles, not draw calls. They
    /// roll from a random source of their own: the layout, and everything a battle depends on, stays as it was.
    /// </summary>
    static void Clutter(Layout L, MeshBuilder contact)
    {
        var t = L.Theme;
        var rng = new Random(L.Map.Seed ^ 0x2C1A77E);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        Vector2 Anywhere(float inset) => new(R(-L.Half + inset, L.Half - inset), R(-L.Half + inset, L.Half - inset));
        bool Blocked(Vector2 p, float margin) => L.Map.InsideObstacle(new Vector3(p.X, 0.5f, p.Y), margin);
        var mix = t.Clutter;
        int Vary(int n) => n == 0 ? 0 : Math.Max(0, n + rng.Next(-1, 3));

        // The second road gets the lines the first has; no line runs on across the crossing.
        bool OnOtherRoad(int road, Vector2 p, float margin)
        {
            for (int r = 0; r < L.Roads.Count; r++)
                if (r != road && InStrip(L.Roads[r], p, margin)) return true;
            return false;
        }
        if (L.Roads.Count > 1)
        {
            var (c, _, len, yaw) = L.Roads[1];
            for (float u = -len / 2 + 2; u < len / 2 - 2; u += 4)
            {
                var at = Across(c, yaw, 0, u);
                if (!OnOtherRoad(1, at, 1.2f)) FlatQuad(L.Ground, new Vector3(at.X, 0.03f, at.Y), 0.25f, 2f, yaw, Color4.Rgb(220, 210, 170));
            }
        }
        // Edge lines, worn through in places.
        for (int r = 0; r < L.Roads.Count; r++)
        {
            var (c, w, len, yaw) = L.Roads[r];
            foreach (float side in new[] { -1f, 1f })
                for (float u = -len / 2 + 1; u < len / 2 - 1; u += 3f)
                {
                    if (rng.NextDouble() < 0.25) continue;
                    var at = Across(c, yaw, side * (w / 2 - 0.35f), u + 1.5f);
                    if (!OnOtherRoad(r, at, 1.6f)) FlatQuad(L.Ground, new Vector3(at.X, 0.03f, at.Y), 0.15f, 3f, yaw, Palette.Shade(Color4.Rgb(220, 210, 170), 0.8f));
                }
        }

        for (int i = 0, n = Vary(mix.Cracks); i < n; i++)
        {
            var p = rng.NextDouble() < 0.6 && L.Roads.Count > 0 ? OnRoad(L, rng) : Anywhere(2f);
            var surface = SurfaceAt(L, p);
            // A crack runs in a few kinked strokes.
            float heading = R(0, 360);
            for (int s = 0, strokes = rng.Next(3, 6); s < strokes; s++)
            {
                float len = R(0.5f, 1.3f);
                var d = Vector3.Transform(Vector3.UnitZ, Angles.FromEuler(0, heading, 0));
                var mid = p + new Vector2(d.X, d.Z) * len / 2;
                FlatQuad(L.Ground, new Vector3(mid.X, CrackHeight, mid.Y), R(0.05f, 0.09f), len, heading, Palette.Shade(surface, 0.5f));
                p += new Vector2(d.X, d.Z) * len * 0.95f;
                heading += R(-40, 40);
            }
        }
        for (int i = 0, n = L.Roads.Count == 0 ? 0 : Vary(mix.TyreMarks); i < n; i++)
        {
            var p = OnRoad(L, rng);
            float heading = L.Roads[rng.Next(L.Roads.Count)].yaw + R(-20, 20), bend = R(-6, 6);
            var tone = Palette.Shade(SurfaceAt(L, p), 0.62f);
            for (int s = 0; s < 4; s++)
            {
                var d = Vector3.Transform(Vector3.UnitZ, Angles.FromEuler(0, heading, 0));
                var side = new Vector2(d.Z, -d.X) * 0.75f;
                var mid = p + new Vector2(d.X, d.Z) * 1.1f;
                foreach (float k in new[] { -1f, 1f })
                    FlatQuad(L.Ground, new Vector3(mid.X + side.X * k, CrackHeight, mid.Y + side.Y * k), 0.22f, 2.2f, heading, tone);
                p += new Vector2(d.X, d.Z) * 2.15f;
                heading += bend;
            }
        }
        var litter = t.Snow ? new[] { Color4.Rgb(150, 150, 150) }
            : t.Trees >= 18 ? new[] { Color4.Rgb(120, 90, 45), Color4.Rgb(90, 80, 40), Color4.Rgb(140, 110, 60) }
            : new[] { Color4.Rgb(190, 186, 172), Color4.Rgb(140, 115, 82), Color4.Rgb(120, 60, 52), Color4.Rgb(78, 90, 108) };
        for (int i = 0, n = Vary(mix.Litter); i < n; i++)
        {
            var p = Anywhere(1.5f);
            float s = R(0.18f, 0.42f);
            FlatQuad(L.Ground, new Vector3(p.X, LitterHeight, p.Y), s, s * R(0.6f, 1.3f), R(0, 360), litter[rng.Next(litter.Length)]);
        }
        for (int i = 0, n = Vary(mix.Rubble); i < n; i++)
        {
            // Heaps lie at the feet of buildings and walls, where they fell from.
            var p = Anywhere(1.2f);
            for (int tries = 0; tries < 12 && !NearWall(L, p); tries++) p = Anywhere(1.2f);
            var stone = Palette.Shade(L.Theme.Walls.Length > 0 ? L.Theme.Walls[rng.Next(L.Theme.Walls.Length)] : L.Theme.PerimeterWall, R(0.6f, 0.85f));
            for (int k = 0, pieces = rng.Next(4, 8); k < pieces; k++)
            {
                var q = p + new Vector2(R(-0.9f, 0.9f), R(-0.9f, 0.9f));
                if (Blocked(q, 0.15f)) continue;
                // A lump is a low four- or five-sided pyramid: a third of a box's triangles, and no box for the
                // buried-face search to test every other triangle against.
                var m = Matrix4x4.CreateFromQuaternion(Angles.FromEuler(R(-8, 8), R(0, 360), R(-8, 8))) * Matrix4x4.CreateTranslation(q.X, -0.02f, q.Y);
                float radius = R(0.12f, 0.3f);
                L.Lit.AddCone(radius, radius * R(0.35f, 0.6f), rng.Next(5, 7), m, Color4.Lerp(Palette.Shade(stone, R(0.85f, 1.1f)), SurfaceAt(L, q), 0.3f), cap: false);
            }
        }
        for (int i = 0, n = Vary(mix.Blood); i < n; i++)
            Blotch(L, rng, Anywhere(3f), Palette.BloodDry, R(0.5f, 1.1f));
        for (int i = 0, n = Vary(mix.Burns); i < n; i++)
            Blotch(L, rng, Anywhere(3f), Color4.Rgb(34, 31, 29), R(1.0f, 1.8f));

        // Only things of a person's size or less: walls and houses have their feet shaded in their colours
        // already, and a blended strip along every wall would cost its pixels wherever the camera turns.
        foreach (var c in L.Map.Obstacles)
            if (c.Size.Y <= ContactShadowTallest) ContactShadow(contact, c);
    }

    /// <summary>Wall lamps on the outer walls' inner faces at night: this far apart, this high, with a pool of light below.</summary>
    public const float WallLampSpacing = 12f, WallLampHeight = 3.4f;

    /// <summary>
    /// At night the outer walls carry lamps, each with its pool of light on the ground, so the edges of the
    /// arena read as lit rather than sinking into the dark. Flat faces and small boxes, no colliders: the
    /// walls are where they were.
    /// </summary>
    static void WallLamps(Layout L)
    {
        if (L.Round) return;
        float H = L.Half;
        var lamp = Color4.Rgb(255, 214, 150);
        var pool = Color4.Rgb(92, 84, 62);
        foreach (var (normal, along) in new[] { (Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitZ, Vector3.UnitX), (Vector3.UnitX, Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ) })
            for (float u = -H + WallLampSpacing / 2; u < H - 1f; u += WallLampSpacing)
            {
                // The wall facing into the arena along -normal stands at normal x H.
                var at = normal * H + along * u;
                var m = Matrix4x4.CreateFromQuaternion(Angles.FromEuler(0, Angles.YawOf(-normal), 0)) * Matrix4x4.CreateTranslation(at);
                L.Lit.AddBox(new Vector3(0.12f, 0.12f, 0.45f), Matrix4x4.CreateTranslation(0, WallLampHeight + 0.2f, 0.22f) * m, Color4.Rgb(40, 40, 45));
                L.Glow.AddBox(new Vector3(0.4f, 0.22f, 0.3f), Matrix4x4.CreateTranslation(0, WallLampHeight, 0.4f) * m, lamp);
                var below = at - normal * 1.8f;
                FlatQuad(L.Glow, new Vector3(below.X, 0.035f, below.Z), 3.6f, 3.2f, Angles.YawOf(-normal), pool);
            }
    }

    /// <summary>A stain: a few overlapping turned squares of one colour, the larger paler at the rim.</summary>
    static void Blotch(Layout L, Random rng, Vector2 at, Color4 colour, float size)
    {
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        var rim = Color4.Lerp(colour, SurfaceAt(L, at), 0.45f);
        FlatQuad(L.Ground, new Vector3(at.X, StainHeight, at.Y), size * 1.3f, size * R(0.9f, 1.2f), R(0, 90), rim);
        for (int k = 0, n = rng.Next(2, 4); k < n; k++)
        {
            var p = at + new Vector2(R(-0.3f, 0.3f), R(-0.3f, 0.3f)) * size;
            FlatQuad(L.Ground, new Vector3(p.X, StainHeight + 0.002f, p.Y), size * R(0.5f, 0.8f), size * R(0.5f, 0.8f), R(0, 90), colour);
        }
    }

    /// <summary>
    /// The shade around a solid thing's foot: a ring of quads from its footprint (dark) out to
    /// <see cref="ContactReach"/> (clear), blended over the ground, and the ground under it shaded whole
    /// where it stands clear of it (a car on its wheels).
    /// </summary>
    static void ContactShadow(MeshBuilder b, BoxCollider c)
    {
        var half = c.Size / 2;
        var m = Matrix4x4.CreateFromQuaternion(c.Transform.Rotation) * Matrix4x4.CreateTranslation(c.Transform.Position.X, StainHeight + 0.004f, c.Transform.Position.Z);
        var dark = new Color4(0, 0, 0, ContactShade);
        var clear = new Color4(0, 0, 0, 0);
        float reach = MathF.Min(ContactReach, 0.35f + 0.12f * c.Size.Y);
        Vector3[] inner =
        {
            new(-half.X, 0, -half.Z), new(half.X, 0, -half.Z), new(half.X, 0, half.Z), new(-half.X, 0, half.Z),
        };
        Vector3[] outer =
        {
            new(-half.X - reach, 0, -half.Z - reach), new(half.X + reach, 0, -half.Z - reach), new(half.X + reach, 0, half.Z + reach), new(-half.X - reach, 0, half.Z + reach),
        };
        for (int i = 0; i < 4; i++)
        {
            int j = (i + 1) % 4;
            int first = b.VertexCount;
            b.AddQuad(outer[i], outer[j], inner[j], inner[i], Vector3.UnitY, m, dark);
            b.Colors[first] = b.Colors[first + 1] = clear;
        }
        // Under a car's or a truck's body, up on its wheels, the ground shows in shade.
        if (c.Owner.Name.StartsWith("Car_", StringComparison.Ordinal) || c.Owner.Name.StartsWith("Truck_", StringComparison.Ordinal))
            b.AddQuad(inner[0], inner[1], inner[2], inner[3], Vector3.UnitY, m, dark);
    }

    static Vector2 Across(Vector2 centre, float yaw, float side, float along)
    {
        var d = Vector3.Transform(Vector3.UnitZ, Angles.FromEuler(0, yaw, 0));
        return centre + new Vector2(d.X, d.Z) * along + new Vector2(d.Z, -d.X) * side;
    }

    static Vector2 OnRoad(Layout L, Random rng)
    {
        var (c, w, len, yaw) = L.Roads[rng.Next(L.Roads.Count)];
        return Across(c, yaw, ((float)rng.NextDouble() - 0.5f) * (w - 1f), ((float)rng.NextDouble() - 0.5f) * (len - 4f));
    }

    /// <summary>The colour of the ground at <paramref name="p"/>: a road's, or the plain ground's.</summary>
    static Color4 SurfaceAt(Layout L, Vector2 p)
    {
        foreach (var strip in L.Roads.Concat(L.Trails))
            if (InStrip(strip, p, 0f)) return L.Theme.Path;
        return L.Theme.Ground;
    }

    /// <summary>Whether <paramref name="p"/> lies on a road or path, or within <paramref name="margin"/> of its sides.</summary>
    static bool InStrip((Vector2 centre, float width, float length, float yaw) strip, Vector2 p, float margin)
    {
        var d = Vector3.Transform(Vector3.UnitZ, Angles.FromEuler(0, strip.yaw, 0));
        var rel = p - strip.centre;
        float along = rel.X * d.X + rel.Y * d.Z, side = rel.X * d.Z - rel.Y * d.X;
        return MathF.Abs(along) <= strip.length / 2 && MathF.Abs(side) <= strip.width / 2 + margin;
    }

    static bool NearWall(Layout L, Vector2 p) =>
        L.Map.InsideObstacle(new Vector3(p.X, 0.5f, p.Y), 1.6f) && !L.Map.InsideObstacle(new Vector3(p.X, 0.5f, p.Y), 0.2f)
        || MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)) > L.Half - 1.6f;
}
