using System.Numerics;

namespace Ashfen.Engine;

/// <summary>A contact reported to <see cref="Component.OnContact"/>: the other collider and the first contact point.</summary>
/// <remarks><see cref="Normal"/> points from the other collider toward the receiver.</remarks>
public readonly record struct Contact(Collider Other, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);

/// <summary>What a ray cast hit: the point, the surface normal there, the distance along the ray and the collider.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;
    public readonly SceneObject Owner => Collider.Owner;
    public readonly Transform Transform => Collider.Transform;
}

/// <summary>
/// Which colliders a query may see: a set of tags (none = every tag), a layer mask over
/// <see cref="SceneObject.Layer"/> (bit n = layer n) and one object whose colliders are skipped (the caster itself).
/// </summary>
public readonly struct QueryFilter
{
    readonly string[]? tags;
    readonly int layerMask;
    readonly bool hasMask;
    public SceneObject? Ignore { get; init; }

    public QueryFilter(string[]? tags, int layerMask = -1)
    {
        this.tags = tags is { Length: > 0 } ? tags : null;
        this.layerMask = layerMask;
        hasMask = true;
    }

    public static QueryFilter All => default;
    public static QueryFilter Tags(params string[] tags) => new(tags);
    public static QueryFilter Layers(int mask) => new(null, mask);
    public static implicit operator QueryFilter(string tag) => new(new[] { tag });

    public QueryFilter Ignoring(SceneObject? obj) => this with { Ignore = obj };

    public bool Accepts(Collider c)
    {
        var o = c.Owner;
        if (Ignore != null && (o == Ignore || IsUnder(o, Ignore))) return false;
        if (hasMask && layerMask != -1)
        {
            int layer = o.Layer;
            if (layer < 0 || layer > 31 || (layerMask & (1 << layer)) == 0) return false;
        }
        if (tags != null)
        {
            string t = o.Tag;
            foreach (var s in tags) if (s == t) return true;
            return false;
        }
        return true;
    }

    static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var p = o.Transform.Parent; p != null; p = p.Parent) if (p.Owner == root) return true;
        return false;
    }
}

/// <summary>A shape on an object. Its tag is the object's tag.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger;
    /// <summary>
    /// Only keeps its own rigid body out of walls and the ground (a pickup that hops and lands): ray casts,
    /// overlaps, triggers, character controllers, other bodies and the navigation bake all pass it by.
    /// </summary>
    public bool BodyOnly;
    Vector3 center;
    /// <summary>Centre offset in the object's local space.</summary>
    public Vector3 Center { get => center; set { center = value; Touch(); } }

    /// <summary>Tells the world the shape changed size or place (moves of the object are seen on their own).</summary>
    protected void Touch() => Owner?.Runtime?.Physics.MarkDirty(this);

    // Kept by the world: grid cells this collider is filed under and its world bounds at filing time.
    internal int Id;
    internal bool InWorld;
    internal bool Dirty;
    internal Bounds WorldBounds;
    internal int CellX0, CellZ0, CellX1 = -1, CellZ1 = -1;
    internal bool Oversized;
    internal int QueryMark;
    internal Rigidbody? cachedBody;
    internal int bodyVersion = -1;

    public Rigidbody? AttachedBody
    {
        get
        {
            var w = Owner.Runtime?.Physics;
            if (w == null) return Owner.GetComponentInParent<Rigidbody>();
            if (bodyVersion != w.BodyVersion)
            {
                cachedBody = Owner.GetComponentInParent<Rigidbody>();
                bodyVersion = w.BodyVersion;
            }
            return cachedBody;
        }
    }

    public bool IsStatic => AttachedBody == null;

    /// <summary>World-space bounds of the shape as it stands now.</summary>
    public Bounds Bounds => ComputeBounds();

    internal abstract Bounds ComputeBounds();

    /// <summary>Distance from <paramref name="p"/> to the surface (negative inside) and the outward direction there.</summary>
    internal abstract float SignedDistance(Vector3 p, out Vector3 normal);

    /// <summary>First entry of the ray into the shape; a ray starting inside does not hit it.</summary>
    internal abstract bool RayShape(Vector3 origin, Vector3 dir, float maxDistance, out float t, out Vector3 normal);

    /// <summary>Spheres whose union stands in for the shape when it overlaps or moves against others.</summary>
    internal abstract int ProbeSpheres(Span<Vector4> into);

    public Vector3 ClosestPoint(Vector3 p)
    {
        float d = SignedDistance(p, out var n);
        return d <= 0 ? p : p - n * d;
    }

    internal bool Queryable(bool includeTriggers) => (includeTriggers || !IsTrigger) && !BodyOnly && IsLive;
}

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;
    public bool Intersects(in Bounds o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;
    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;
    public Bounds Expanded(float by) => new(Min - new Vector3(by), Max + new Vector3(by));
}

/// <summary>A box of <see cref="Size"/> in local units, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;
    public Vector3 Size { get => size; set { size = value; Touch(); } }

    void Frame(out Vector3 c, out Quaternion r, out Vector3 half)
    {
        var t = Transform;
        c = t.TransformPoint(Center);
        r = t.Rotation;
        var s = t.LossyScale;
        half = Vector3.Abs(Size * s) * 0.5f;
    }

    internal override Bounds ComputeBounds()
    {
        Frame(out var c, out var r, out var h);
        var m = Matrix4x4.CreateFromQuaternion(r);
        var e = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        return new Bounds(c - e, c + e);
    }

    internal override float SignedDistance(Vector3 p, out Vector3 normal)
    {
        Frame(out var c, out var r, out var h);
        var inv = Quaternion.Conjugate(r);
        var q = Vector3.Transform(p - c, inv);
        var d = Vector3.Abs(q) - h;
        var outside = Vector3.Max(d, Vector3.Zero);
        float lenOut = outside.Length();
        if (lenOut > 0)
        {
            var local = new Vector3(MathF.CopySign(outside.X, q.X), MathF.CopySign(outside.Y, q.Y), MathF.CopySign(outside.Z, q.Z)) / lenOut;
            normal = Vector3.Transform(local, r);
            return lenOut;
        }
        // Inside: leave through the nearest face.
        Vector3 n;
        float m;
        if (d.X >= d.Y && d.X >= d.Z) { m = d.X; n = new Vector3(q.X >= 0 ? 1 : -1, 0, 0); }
        else if (d.Y >= d.Z) { m = d.Y; n = new Vector3(0, q.Y >= 0 ? 1 : -1, 0); }
        else { m = d.Z; n = new Vector3(0, 0, q.Z >= 0 ? 1 : -1); }
        normal = Vector3.Transform(n, r);
        return m;
    }

    internal override bool RayShape(Vector3 origin, Vector3 dir, float maxDistance, out float t, out Vector3 normal)
    {
        Frame(out var c, out var r, out var h);
        var inv = Quaternion.Conjugate(r);
        var o = Vector3.Transform(origin - c, inv);
        var d = Vector3.Transform(dir, inv);
        float tNear = float.NegativeInfinity, tFar = float.PositiveInfinity;
        int axis = -1;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], di = d[i], hi = h[i];
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) { t = 0; normal = default; return false; }
                continue;
            }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tNear) { tNear = t1; axis = i; }
            if (t2 < tFar) tFar = t2;
            if (tNear > tFar) { t = 0; normal = default; return false; }
        }
        t = tNear;
        if (axis < 0 || tNear < 0 || tNear > maxDistance) { normal = default; return false; }
        var ln = Vector3.Zero;
        ln[axis] = d[axis] > 0 ? -1 : 1;
        normal = Vector3.Transform(ln, r);
        return true;
    }

    internal override int ProbeSpheres(Span<Vector4> into)
    {
        // A box body is stood in for by its corners (small spheres) and a core sphere; good enough for crates.
        Frame(out var c, out var r, out var h);
        float core = MathF.Min(h.X, MathF.Min(h.Y, h.Z));
        float cr = core * 0.35f;
        int n = 0;
        into[n++] = new Vector4(c, core);
        for (int i = 0; i < 8 && n < into.Length; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1) * (h - new Vector3(cr));
            into[n++] = new Vector4(c + Vector3.Transform(corner, r), cr);
        }
        return n;
    }
}

/// <summary>A ball; its radius grows with the largest scale axis of its object.</summary>
public sealed class SphereCollider : Collider
{
    float radius = 0.5f;
    public float Radius { get => radius; set { radius = value; Touch(); } }

    internal Vector3 WorldCenter => Transform.TransformPoint(Center);
    internal float WorldRadius
    {
        get { var s = Vector3.Abs(Transform.LossyScale); return Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)); }
    }

    internal override Bounds ComputeBounds()
    {
        var c = WorldCenter; float r = WorldRadius;
        return new Bounds(c - new Vector3(r), c + new Vector3(r));
    }

    internal override float SignedDistance(Vector3 p, out Vector3 normal)
    {
        var c = WorldCenter;
        var d = p - c;
        float len = d.Length();
        normal = len > 1e-7f ? d / len : Vector3.UnitY;
        return len - WorldRadius;
    }

    internal override bool RayShape(Vector3 origin, Vector3 dir, float maxDistance, out float t, out Vector3 normal) =>
        Shapes.RaySphere(origin, dir, WorldCenter, WorldRadius, maxDistance, out t, out normal);

    internal override int ProbeSpheres(Span<Vector4> into) { into[0] = new Vector4(WorldCenter, WorldRadius); return 1; }
}

/// <summary>A capsule standing along the local Y axis.</summary>
public class CapsuleCollider : Collider
{
    float radius = 0.5f, height = 2f;
    public float Radius { get => radius; set { radius = value; Touch(); } }
    public float Height { get => height; set { height = value; Touch(); } }

    internal void Segment(out Vector3 a, out Vector3 b, out float r)
    {
        var t = Transform;
        var s = Vector3.Abs(t.LossyScale);
        r = Radius * MathF.Max(s.X, s.Z);
        float half = MathF.Max(0, Height * s.Y * 0.5f - r);
        var c = t.TransformPoint(Center);
        var up = t.Up;
        a = c - up * half;
        b = c + up * half;
    }

    internal override Bounds ComputeBounds()
    {
        Segment(out var a, out var b, out float r);
        return new Bounds(Vector3.Min(a, b) - new Vector3(r), Vector3.Max(a, b) + new Vector3(r));
    }

    internal override float SignedDistance(Vector3 p, out Vector3 normal)
    {
        Segment(out var a, out var b, out float r);
        var q = Shapes.ClosestOnSegment(a, b, p);
        var d = p - q;
        float len = d.Length();
        normal = len > 1e-7f ? d / len : Vector3.UnitY;
        return len - r;
    }

    internal override bool RayShape(Vector3 origin, Vector3 dir, float maxDistance, out float t, out Vector3 normal)
    {
        Segment(out var a, out var b, out float r);
        return Shapes.RayCapsule(origin, dir, a, b, r, maxDistance, out t, out normal);
    }

    internal override int ProbeSpheres(Span<Vector4> into)
    {
        Segment(out var a, out var b, out float r);
        float len = Vector3.Distance(a, b);
        int n = Math.Clamp((int)MathF.Ceiling(len / (r * 0.75f)) + 1, 2, into.Length);
        for (int i = 0; i < n; i++) into[i] = new Vector4(Vector3.Lerp(a, b, i / (float)(n - 1)), r);
        return n;
    }
}

/// <summary>Geometry helpers shared by the shapes.</summary>
internal static class Shapes
{
    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float l2 = ab.LengthSquared();
        if (l2 < 1e-12f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / l2, 0, 1);
        return a + ab * t;
    }

    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, float maxDistance, out float t, out Vector3 normal)
    {
        var m = o - c;
        float b = Vector3.Dot(m, d);
        float cc = m.LengthSquared() - r * r;
        t = 0; normal = default;
        if (cc <= 0) return false; // starts inside
        if (b > 0) return false;
        float disc = b * b - cc;
        if (disc < 0) return false;
        t = -b - MathF.Sqrt(disc);
        if (t > maxDistance) return false;
        normal = Vector3.Normalize(o + d * t - c);
        return true;
    }

    public static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, float maxDistance, out float t, out Vector3 normal)
    {
        t = 0; normal = default;
        var ab = b - a;
        float abLen2 = ab.LengthSquared();
        var q0 = ClosestOnSegment(a, b, o);
        if (Vector3.DistanceSquared(q0, o) <= r * r) return false; // starts inside
        float best = float.PositiveInfinity;
        Vector3 bestN = default;
        if (abLen2 > 1e-12f)
        {
            // Side of the cylinder: solve |(o + d t - a) x axis| = r.
            var axis = ab / MathF.Sqrt(abLen2);
            var ao = o - a;
            var dPerp = d - axis * Vector3.Dot(d, axis);
            var aoPerp = ao - axis * Vector3.Dot(ao, axis);
            float A = dPerp.LengthSquared(), B = 2 * Vector3.Dot(dPerp, aoPerp), C = aoPerp.LengthSquared() - r * r;
            if (A > 1e-12f)
            {
                float disc = B * B - 4 * A * C;
                if (disc >= 0)
                {
                    float tc = (-B - MathF.Sqrt(disc)) / (2 * A);
                    if (tc >= 0)
                    {
                        var p = o + d * tc;
                        float s = Vector3.Dot(p - a, axis);
                        if (s >= 0 && s * s <= abLen2)
                        {
                            best = tc;
                            bestN = Vector3.Normalize(p - (a + axis * s));
                        }
                    }
                }
            }
        }
        if (RaySphere(o, d, a, r, maxDistance, out float ta, out var na) && ta < best) { best = ta; bestN = na; }
        if (RaySphere(o, d, b, r, maxDistance, out float tb, out var nb) && tb < best) { best = tb; bestN = nb; }
        if (best > maxDistance) return false;
        t = best; normal = bestN;
        return true;
    }
}
