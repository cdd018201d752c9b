using System.Numerics;

namespace Ashfen.Engine;

/// <summary>
/// A soft dark disc on the ground under every figure that asked for one, all of them in one blended
/// mesh rewritten after each frame: a figure without it seems to float over the street. Each disc is a
/// fan of <see cref="Segments"/> triangles, dark in the middle and clear at the rim; a lying body's disc
/// stretches along it, and one burning away fades with it. Discs of hidden or removed figures, and those
/// behind every camera, are left out of the triangles drawn.
/// </summary>
[AfterOtherComponents] // the discs must sit under the figures where they end up this frame
public sealed class BlobShadows : Component
{
    public const int Segments = 12, VerticesPerBlob = Segments + 1;
    /// <summary>So the mesh keeps 16-bit indices.</summary>
    public const int MaxBlobs = Mesh.MaxIndexedVertices / VerticesPerBlob;
    /// <summary>Above the ground so the disc never fights it for depth, low enough to hide under a shoe.</summary>
    public const float Lift = 0.04f;
    /// <summary>
    /// A figure standing closer than this to a camera, along the ground, casts no disc for it: the disc
    /// would lie under the eye, most of it out of view or behind the figure's own legs, while a software
    /// rasteriser blends every pixel of it that is in view. A crowd pressing round the player made that a
    /// big share of the frame.
    /// </summary>
    public const float NearSkip = 1.3f;
    /// <summary>The disc's centre darkness as alpha; the rim is clear.</summary>
    public const float CentreAlpha = 150f / 255f;

    /// <summary>One figure's disc: where it stands and how it looks. The figure's owner may change it any frame.</summary>
    public sealed class Blob
    {
        public Transform Target = null!;
        public float Radius;
        /// <summary>Metres the disc reaches along the figure's back (its local -Z) beyond its round shape: a body lying down.</summary>
        public float Stretch;
        /// <summary>0 … 1, times <see cref="CentreAlpha"/>.</summary>
        public float Strength = 1f;
        /// <summary>The ground under a flying body stays where it was; without one the disc sits at the figure's feet.</summary>
        public float? GroundY;
        internal bool Removed;
    }

    readonly List<Blob> blobs = new();
    // Rebuilt after every frame: kept, so the rebuild makes no garbage for the collector.
    readonly List<(Vector3 at, Vector3 forward)> eyes = new();
    MeshRenderer renderer = null!;
    Vector3[] pos = Array.Empty<Vector3>(), nrm = Array.Empty<Vector3>();
    Color4[] col = Array.Empty<Color4>();
    int[] indices = Array.Empty<int>(), active = Array.Empty<int>();

    public IReadOnlyList<Blob> Blobs => blobs;
    /// <summary>The mesh all discs are drawn from (for tests and the bench).</summary>
    public Mesh Mesh => renderer.Mesh!;
    /// <summary>How many discs the last rebuild drew.</summary>
    public int Drawn { get; private set; }

    /// <summary>The scene's discs, made when first asked for.</summary>
    public static BlobShadows For(Runtime runtime)
    {
        foreach (var b in runtime.FindObjectsOfType<BlobShadows>(includeInactive: true))
            if (!b.IsDestroyed) return b;
        return new SceneObject("BlobShadows", runtime).AddComponent<BlobShadows>();
    }

    protected internal override void OnCreate()
    {
        renderer = Owner.AddComponent<MeshRenderer>();
        // Without fog: the fog would draw a dark disc as a pale one (see Clearness).
        renderer.Material = new Material("blob_shadows", MaterialKind.Transparent) { Fog = false };
        renderer.LayerMask = Layers.World;
        renderer.Mesh = new Mesh { Name = "blob_shadows", Dynamic = true };
        Grow(16);
    }

    /// <summary>A disc of <paramref name="radius"/> metres under <paramref name="target"/>; past <see cref="MaxBlobs"/> none is added and null comes back.</summary>
    public Blob? Add(Transform target, float radius)
    {
        if (blobs.Count >= MaxBlobs) return null;
        var b = new Blob { Target = target, Radius = radius };
        blobs.Add(b);
        return b;
    }

    public void Remove(Blob? b)
    {
        if (b == null) return;
        b.Removed = true;
        blobs.Remove(b);
    }

    void Grow(int capacity)
    {
        pos = new Vector3[capacity * VerticesPerBlob]; nrm = new Vector3[pos.Length]; col = new Color4[pos.Length];
        Array.Fill(nrm, Vector3.UnitY);
        indices = new int[capacity * Segments * 3];
        active = new int[indices.Length];
        // The fans' triangles never change; which of them are drawn does.
        for (int b = 0; b < capacity; b++)
            for (int s = 0; s < Segments; s++)
            {
                int o = (b * Segments + s) * 3, c = b * VerticesPerBlob;
                // Wound to face up in our left-handed world, as MeshBuilder winds a ground quad.
                indices[o] = c; indices[o + 1] = c + 1 + (s + 1) % Segments; indices[o + 2] = c + 1 + s;
            }
        renderer.Mesh!.Set(pos, nrm, col, indices);
    }

    protected internal override void OnAfterFrame() => Rebuild();

    static float Flat2(Vector3 d) => d.X * d.X + d.Z * d.Z;

    /// <summary>
    /// How much of a disc the fog leaves, seen from the nearest camera: the discs draw without fog (a dark
    /// disc fogged turns into a pale one), so they fade by the same law as the ground they lie on.
    /// </summary>
    // In front of some camera (or no camera at all), and not under one's feet.
    bool Shown(Vector3 at, float reach)
    {
        bool ahead = eyes.Count == 0;
        foreach (var e in eyes)
        {
            if (Flat2(at - e.at) < NearSkip * NearSkip) return false;
            if (Vector3.Dot(at - e.at, e.forward) > -reach) ahead = true;
        }
        return ahead;
    }

    static float Clearness(Vector3 at, List<(Vector3 at, Vector3 forward)> eyes, float density)
    {
        if (eyes.Count == 0 || density <= 0) return 1f;
        float d2 = float.MaxValue;
        foreach (var e in eyes) d2 = MathF.Min(d2, Vector3.DistanceSquared(at, e.at));
        return MathF.Exp(-density * density * d2);
    }

    /// <summary>Writes every shown disc into the mesh (the runtime does this after each frame).</summary>
    public void Rebuild()
    {
        blobs.RemoveAll(b => b.Target.Owner.IsDestroyed);
        if (blobs.Count * VerticesPerBlob > pos.Length) Grow(Math.Min(MaxBlobs, Math.Max(blobs.Count, pos.Length / VerticesPerBlob * 2)));
        eyes.Clear();
        foreach (var comp in Runtime.TypeIndex(typeof(Camera)))
            if (comp is Camera { IsDestroyed: false, IsLive: true } c && c.Enabled && c.Owner.ActiveInHierarchy && (c.CullingMask & renderer.LayerMask) != 0)
                eyes.Add((c.Transform.Position, c.Transform.Forward));
        float density = MathF.Max(0, Runtime.Environment.FogDensity);
        int n = 0, count = 0;
        foreach (var b in blobs)
        {
            if (!b.Target.Owner.ActiveInHierarchy || b.Strength <= 0 || b.Radius <= 0) continue;
            var w = b.Target.WorldMatrix;
            Vector3 at = w.Translation;
            // The figure's forward flattened onto the ground; a figure looking straight up or down keeps +Z.
            Vector3 flat = new(w.M31, 0, w.M33);
            Vector3 back = -(flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : Vector3.UnitZ);
            float reach = b.Radius + MathF.Max(0, b.Stretch);
            if (!Shown(at, reach)) continue;
            float y = (b.GroundY ?? at.Y) + Lift;
            Vector3 side = new(-back.Z, 0, back.X);
            // The stretched disc is centred half the stretch behind the feet and long by the whole of it.
            Vector3 centre = new Vector3(at.X, y, at.Z) + back * (MathF.Max(0, b.Stretch) * 0.5f);
            float half = b.Radius + MathF.Max(0, b.Stretch) * 0.5f;
            int v = n * VerticesPerBlob;
            var dark = new Color4(0, 0, 0, CentreAlpha * Math.Clamp(b.Strength, 0, 1) * Clearness(at, eyes, density));
            pos[v] = centre; col[v] = dark;
            for (int s = 0; s < Segments; s++)
            {
                float a = s * MathF.Tau / Segments;
                pos[v + 1 + s] = centre + side * (MathF.Cos(a) * b.Radius) + back * (MathF.Sin(a) * half);
                col[v + 1 + s] = dark with { A = 0 };
            }
            Array.Copy(indices, n * Segments * 3, active, count, Segments * 3);
            count += Segments * 3;
            n++;
        }
        Drawn = n;
        renderer.Mesh!.UpdateVertices(pos, nrm, colorsChanged: true);
        renderer.Mesh.SetActiveIndices(active.AsSpan(0, count));
    }
}
