using System.Numerics;

namespace Ashfen.Engine;

/// <summary>The physics world of the runtime: colliders, bodies, triggers and queries.</summary>
public sealed partial class PhysicsWorld
{
    readonly Runtime runtime;
    readonly List<Collider> colliders = new();
    readonly List<Rigidbody> bodies = new();
    readonly List<Collider> dirty = new();
    readonly SpatialGrid grid = new(4f);
    int nextId = 1;
    int queryStamp;
    readonly List<Collider> scratch = new();
    readonly List<Collider> scratch2 = new();

    public Vector3 Gravity = new(0, -9.81f, 0);

    /// <summary>Bumped whenever a body comes or goes, so colliders re-find the body they belong to.</summary>
    internal int BodyVersion { get; private set; }

    internal PhysicsWorld(Runtime runtime) { this.runtime = runtime; }

    public IReadOnlyList<Collider> Colliders => colliders;
    public IReadOnlyList<Rigidbody> Bodies => bodies;

    internal void Add(Collider c)
    {
        if (c.InWorld) return;
        c.Id = nextId++;
        c.InWorld = true;
        colliders.Add(c);
        colliderVersion++;
        MarkDirty(c);
    }

    internal void Remove(Collider c)
    {
        if (!c.InWorld) return;
        c.InWorld = false;
        colliders.Remove(c);
        colliderVersion++;
        grid.Remove(c);
        // A crate shot away from under a resting bomb: whatever slept on it must fall again.
        WakeBodiesNear(c.WorldBounds);
        // Pairs that still name it end at the next step, where the other side hears the exit.
    }

    /// <summary>Wakes the sleeping bodies resting on or in <paramref name="area"/> (a collider that is going away).</summary>
    internal void WakeBodiesNear(Bounds area)
    {
        var gone = area.Expanded(0.1f);
        foreach (var b in bodies)
            if (b.IsSleeping && (gone.Contains(b.Transform.Position) || NearBounds(b, gone))) b.WakeUp();
    }

    static bool NearBounds(Rigidbody b, in Bounds gone)
    {
        foreach (var shape in b.shapes) if (shape.InWorld && shape.WorldBounds.Intersects(gone)) return true;
        return false;
    }

    internal void Add(Rigidbody b) { bodies.Add(b); BodyVersion++; }
    internal void Remove(Rigidbody b) { bodies.Remove(b); BodyVersion++; }

    internal void OnMoved(SceneObject o)
    {
        var list = o.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Collider c) MarkDirty(c);
    }

    internal void MarkDirty(Collider c)
    {
        if (c.Dirty || !c.InWorld) return;
        c.Dirty = true;
        dirty.Add(c);
    }

    /// <summary>Brings the index up to date with every collider that moved since the last query.</summary>
    internal void Flush()
    {
        if (dirty.Count == 0) return;
        for (int i = 0; i < dirty.Count; i++)
        {
            var c = dirty[i];
            c.Dirty = false;
            if (!c.InWorld) continue;
            var b = c.ComputeBounds();
            if (!IsFinite(b.Min) || !IsFinite(b.Max))
            {
                // A NaN position must not poison the index; the collider is left out until it is sane again.
                grid.Remove(c);
                continue;
            }
            grid.Update(c, b);
        }
        dirty.Clear();
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    int NextStamp() => ++queryStamp;

    // ---------- ray casts ----------

    /// <summary>
    /// The first collider along the ray within <paramref name="maxDistance"/> (may be infinite).
    /// Colliders the ray starts inside are not hit. Triggers are skipped unless asked for.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit,
        QueryFilter filter = default, bool includeTriggers = false)
    {
        hit = default;
        if (!Prepare(origin, ref direction, ref maxDistance)) return false;
        float best = maxDistance;
        Collider? bestC = null;
        Vector3 bestN = default;
        int stamp = NextStamp();

        foreach (var c in grid.Oversized)
        {
            c.QueryMark = stamp;
            TestRay(c, origin, direction, ref best, ref bestC, ref bestN, filter, includeTriggers);
        }

        var walker = grid.Walk(origin, direction, best);
        while (walker.Next(out var cell, out float tEnter))
        {
            if (tEnter > best) break;
            foreach (var c in cell)
            {
                if (c.QueryMark == stamp) continue;
                c.QueryMark = stamp;
                TestRay(c, origin, direction, ref best, ref bestC, ref bestN, filter, includeTriggers);
            }
        }
        if (bestC == null) return false;
        hit = new RaycastHit { Collider = bestC, Distance = best, Normal = bestN, Point = origin + direction * best };
        return true;
    }

    /// <summary>Every collider along the ray, nearest first.</summary>
    public List<RaycastHit> RaycastAll(Vector3 origin, Vector3 direction, float maxDistance,
        QueryFilter filter = default, bool includeTriggers = false)
    {
        var r = new List<RaycastHit>();
        RaycastAll(origin, direction, maxDistance, r, filter, includeTriggers);
        return r;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every collider along the ray, nearest first.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, List<RaycastHit> results,
        QueryFilter filter = default, bool includeTriggers = false)
    {
        results.Clear();
        if (!Prepare(origin, ref direction, ref maxDistance)) return 0;
        int stamp = NextStamp();
        foreach (var c in grid.Oversized) { c.QueryMark = stamp; AddRayHit(c, origin, direction, maxDistance, results, filter, includeTriggers); }
        var walker = grid.Walk(origin, direction, maxDistance);
        while (walker.Next(out var cell, out _))
            foreach (var c in cell)
            {
                if (c.QueryMark == stamp) continue;
                c.QueryMark = stamp;
                AddRayHit(c, origin, direction, maxDistance, results, filter, includeTriggers);
            }
        results.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return results.Count;
    }

    bool Prepare(Vector3 origin, ref Vector3 direction, ref float maxDistance)
    {
        if (!IsFinite(origin) || !IsFinite(direction) || float.IsNaN(maxDistance) || maxDistance < 0) return false;
        float len = direction.Length();
        if (len < 1e-12f) return false;
        direction /= len;
        Flush();
        return true;
    }

    static void TestRay(Collider c, Vector3 o, Vector3 d, ref float best, ref Collider? bestC, ref Vector3 bestN, QueryFilter filter, bool triggers)
    {
        if (!c.Queryable(triggers) || !filter.Accepts(c)) return;
        if (c.RayShape(o, d, best, out float t, out var n) && (t < best || bestC == null))
        {
            best = t; bestC = c; bestN = n;
        }
    }

    static void AddRayHit(Collider c, Vector3 o, Vector3 d, float max, List<RaycastHit> into, QueryFilter filter, bool triggers)
    {
        if (!c.Queryable(triggers) || !filter.Accepts(c)) return;
        if (c.RayShape(o, d, max, out float t, out var n))
            into.Add(new RaycastHit { Collider = c, Distance = t, Normal = n, Point = o + d * t });
    }

    // ---------- overlaps ----------

    /// <summary>Colliders that touch or lie inside the sphere.</summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius, QueryFilter filter = default, bool includeTriggers = false)
    {
        var r = new List<Collider>();
        OverlapSphere(center, radius, r, filter, includeTriggers);
        return r;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders touching the sphere.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, QueryFilter filter = default, bool includeTriggers = false)
    {
        results.Clear();
        if (!IsFinite(center) || !float.IsFinite(radius) || radius < 0) return 0;
        Flush();
        var b = new Bounds(center - new Vector3(radius), center + new Vector3(radius));
        scratch.Clear();
        grid.Query(b, scratch, NextStamp());
        foreach (var c in scratch)
        {
            if (!c.Queryable(includeTriggers) || !filter.Accepts(c)) continue;
            if (c.SignedDistance(center, out _) <= radius) results.Add(c);
        }
        return results.Count;
    }

    /// <summary>Candidates whose bounds meet <paramref name="b"/>, appended to <paramref name="into"/>.</summary>
    internal void Candidates(in Bounds b, List<Collider> into)
    {
        Flush();
        grid.Query(b, into, NextStamp());
    }

    /// <summary>Whether two shapes overlap (touching counts).</summary>
    internal static bool Overlaps(Collider a, Collider b)
    {
        if (a is BoxCollider ba && b is BoxCollider bb) return BoxBox(ba, bb);
        if (a is BoxCollider) (a, b) = (b, a);
        Span<Vector4> probes = stackalloc Vector4[16];
        int n = a.ProbeSpheres(probes);
        for (int i = 0; i < n; i++)
        {
            var p = probes[i];
            if (b.SignedDistance(new Vector3(p.X, p.Y, p.Z), out _) <= p.W) return true;
        }
        return false;
    }

    static bool BoxBox(BoxCollider a, BoxCollider b)
    {
        // Separating axes of two oriented boxes.
        Box(a, out var ca, out var ra, out var ha);
        Box(b, out var cb, out var rb, out var hb);
        Span<Vector3> axes = stackalloc Vector3[15];
        var ma = Matrix4x4.CreateFromQuaternion(ra);
        var mb = Matrix4x4.CreateFromQuaternion(rb);
        Span<Vector3> A = stackalloc Vector3[] { new(ma.M11, ma.M12, ma.M13), new(ma.M21, ma.M22, ma.M23), new(ma.M31, ma.M32, ma.M33) };
        Span<Vector3> B = stackalloc Vector3[] { new(mb.M11, mb.M12, mb.M13), new(mb.M21, mb.M22, mb.M23), new(mb.M31, mb.M32, mb.M33) };
        int k = 0;
        for (int i = 0; i < 3; i++) { axes[k++] = A[i]; axes[k++] = B[i]; }
        for (int i = 0; i < 3; i++) for (int j = 0; j < 3; j++) axes[k++] = Vector3.Cross(A[i], B[j]);
        var t = cb - ca;
        for (int i = 0; i < k; i++)
        {
            var ax = axes[i];
            if (ax.LengthSquared() < 1e-10f) continue;
            float pa = MathF.Abs(Vector3.Dot(A[0], ax)) * ha.X + MathF.Abs(Vector3.Dot(A[1], ax)) * ha.Y + MathF.Abs(Vector3.Dot(A[2], ax)) * ha.Z;
            float pb = MathF.Abs(Vector3.Dot(B[0], ax)) * hb.X + MathF.Abs(Vector3.Dot(B[1], ax)) * hb.Y + MathF.Abs(Vector3.Dot(B[2], ax)) * hb.Z;
            if (MathF.Abs(Vector3.Dot(t, ax)) > pa + pb) return false;
        }
        return true;
    }

    static void Box(BoxCollider b, out Vector3 c, out Quaternion r, out Vector3 half)
    {
        var t = b.Transform;
        c = t.TransformPoint(b.Center);
        r = t.Rotation;
        half = Vector3.Abs(b.Size * t.LossyScale) * 0.5f;
    }
}
