using System.Numerics;

namespace Ashfen.Engine;

/// <summary>Which sides a <see cref="CharacterController.Move"/> touched something on.</summary>
[Flags]
public enum CollisionFlags { None = 0, Sides = 1, Above = 2, Below = 4 }

/// <summary>
/// A walking capsule (<see cref="CapsuleCollider.Radius"/>, <see cref="CapsuleCollider.Height"/>, standing on
/// its local Y axis around <see cref="Collider.Center"/>) moved only by <see cref="Move"/>: it stops at
/// walls and slides along them, climbs steps up to <see cref="StepOffset"/> and knows when it stands
/// on the ground. Gravity is the caller's, as the player's jump code adds its own.
/// </summary>
public sealed class CharacterController : CapsuleCollider
{
    /// <summary>Highest ledge (curb, stair) walked up without a jump.</summary>
    public float StepOffset = 0.3f;
    /// <summary>Gap below the feet within which the controller still counts as grounded.</summary>
    public float SkinWidth = 0.04f;
    /// <summary>Surfaces steeper than this (degrees) count as walls, not ground.</summary>
    public float SlopeLimit = 50f;
    /// <summary>Objects with these tags do not block the controller.</summary>
    public readonly HashSet<string> IgnoreTags = new(StringComparer.Ordinal);
    /// <summary>Whether trigger volumes block it (normally they do not).</summary>
    public bool CollideWithTriggers;

    public bool IsGrounded { get; private set; }
    public CollisionFlags Flags { get; private set; }
    /// <summary>Movement of the last <see cref="Move"/> per second of the frame it ran in.</summary>
    public Vector3 Velocity { get; private set; }

    readonly List<Collider> candidates = new();

    public CharacterController() { IsTrigger = false; }

    /// <summary>Moves by <paramref name="delta"/> (world units) as far as the world allows.</summary>
    public CollisionFlags Move(Vector3 delta)
    {
        var flags = CollisionFlags.None;
        if (!float.IsFinite(delta.X) || !float.IsFinite(delta.Y) || !float.IsFinite(delta.Z))
        {
            Log.Error($"CharacterController.Move on '{Name}' was given a non-finite delta {delta}; ignored");
            return flags;
        }
        var world = Runtime.Physics;
        var tr = Transform;
        var start = tr.Position;
        bool wasGrounded = IsGrounded;
        var horiz = new Vector3(delta.X, 0, delta.Z);
        var vert = new Vector3(0, delta.Y, 0);

        if (horiz.LengthSquared() > 1e-12f)
        {
            var p0 = tr.Position;
            var f1 = Slide(world, horiz);
            var plain = tr.Position;
            float want = horiz.Length();
            var dirH = horiz / want;
            float gotPlain = Vector3.Dot(plain - p0, dirH);
            if (StepOffset > 0 && gotPlain < want * 0.9f && (wasGrounded || delta.Y <= 0))
            {
                // Up, across, down: take it if it gets further and lands no higher than a step.
                tr.Position = p0;
                Slide(world, new Vector3(0, StepOffset, 0));
                float lifted = tr.Position.Y - p0.Y;
                var f2 = Slide(world, horiz);
                Slide(world, new Vector3(0, -lifted, 0));
                var stepped = tr.Position;
                float gotStep = Vector3.Dot(stepped - p0, dirH);
                float rise = stepped.Y - p0.Y;
                if (gotStep > gotPlain + 0.01f && rise > 0.005f && rise <= StepOffset + 0.01f && SupportBelow(world, p0.Y))
                    flags |= f2 & CollisionFlags.Sides;
                else { tr.Position = plain; flags |= f1; }
            }
            else flags |= f1;
        }
        if (vert.LengthSquared() > 1e-12f) flags |= Slide(world, vert);

        bool grounded = (flags & CollisionFlags.Below) != 0 || (delta.Y <= 0 && GroundBelow(world, SkinWidth));
        IsGrounded = grounded;
        if (grounded) flags |= CollisionFlags.Below;
        Flags = flags;
        float dt = Clock.DeltaTime;
        Velocity = dt > 0 ? (tr.Position - start) / dt : Vector3.Zero;
        return flags;
    }

    bool Blocks(Collider c)
    {
        if (c == this || c.BodyOnly || !c.IsLive) return false;
        if (c.IsTrigger && !CollideWithTriggers) return false;
        if (IgnoreTags.Count > 0 && IgnoreTags.Contains(c.Owner.Tag)) return false;
        // The player's own hit boxes ride along and must not push it.
        for (var t = c.Transform; t != null; t = t.Parent) if (t == Transform) return false;
        return true;
    }

    CollisionFlags Slide(PhysicsWorld world, Vector3 delta)
    {
        var flags = CollisionFlags.None;
        float len = delta.Length();
        if (len < 1e-9f) return flags;
        Segment(out _, out _, out float r);
        int steps = Math.Clamp((int)MathF.Ceiling(len / MathF.Max(r * 0.25f, 0.01f)), 1, 64);
        var step = delta / steps;
        var tr = Transform;
        float cosLimit = MathF.Cos(SlopeLimit * Angles.Deg2Rad);
        Span<Vector4> probes = stackalloc Vector4[16];
        for (int s = 0; s < steps; s++)
        {
            tr.Position += step;
            // Wide enough to hold the walls a push from a moving body could carry it to.
            var b = ComputeBounds().Expanded(0.01f + r);
            candidates.Clear();
            world.Candidates(b, candidates);
            for (int iter = 0; iter < 4; iter++)
            {
                bool pushed = false;
                int np = ProbeSpheres(probes);
                foreach (var c in candidates)
                {
                    if (!Blocks(c)) continue;
                    float deepest = 0; Vector3 n = default;
                    for (int i = 0; i < np; i++)
                    {
                        float d = c.SignedDistance(new Vector3(probes[i].X, probes[i].Y, probes[i].Z), out var nn) - probes[i].W;
                        if (d < deepest) { deepest = d; n = nn; }
                    }
                    if (deepest >= 0) continue;
                    // Falling onto ground, a slope or a stair edge: push straight up, so the controller neither
                    // creeps down slopes nor is shoved back off the edge it is stepping onto.
                    bool falling = delta.Y <= 0 && MathF.Abs(delta.X) + MathF.Abs(delta.Z) < 1e-9f;
                    if (c.AttachedBody != null)
                    {
                        // A body that moves (a zombie walking in, a knocked-back one, a bomb) shoves the player only as
                        // far as the walls allow: pinned against one, the player stays overlapped rather than go through.
                        if (!ShovedBy(n * -deepest, r, probes)) continue;
                    }
                    else if (falling && n.Y > 0.05f && -deepest / n.Y <= MathF.Max(StepOffset, r * 0.5f))
                        tr.Position += new Vector3(0, -deepest / n.Y, 0);
                    else tr.Position += n * -deepest;
                    pushed = true;
                    np = ProbeSpheres(probes);
                    if (n.Y >= cosLimit) flags |= CollisionFlags.Below;
                    else if (n.Y <= -0.7f) flags |= CollisionFlags.Above;
                    else flags |= CollisionFlags.Sides;
                }
                if (!pushed) break;
            }
        }
        return flags;
    }

    /// <summary>
    /// Moves by <paramref name="push"/> in short increments and stops before one that would sink the capsule
    /// deeper into fixed geometry; whether it moved at all.
    /// </summary>
    bool ShovedBy(Vector3 push, float r, Span<Vector4> probes)
    {
        float len = push.Length();
        if (len < 1e-6f) return false;
        var tr = Transform;
        int k = Math.Clamp((int)MathF.Ceiling(len / MathF.Max(r * 0.2f, 0.01f)), 1, 32);
        var inc = push / k;
        float depth = FixedDepth(probes);
        bool moved = false;
        for (int i = 0; i < k; i++)
        {
            tr.Position += inc;
            float now = FixedDepth(probes);
            if (now < depth - 1e-4f) { tr.Position -= inc; break; }
            depth = MathF.Min(depth, now);
            moved = true;
        }
        return moved;
    }

    /// <summary>How deep (negative) the capsule sits in the fixed colliders among the candidates; 0 when clear.</summary>
    float FixedDepth(Span<Vector4> probes)
    {
        int np = ProbeSpheres(probes);
        float deepest = 0;
        foreach (var c in candidates)
        {
            if (c.AttachedBody != null || !Blocks(c)) continue;
            for (int i = 0; i < np; i++)
            {
                float d = c.SignedDistance(new Vector3(probes[i].X, probes[i].Y, probes[i].Z), out _) - probes[i].W;
                if (d < deepest) deepest = d;
            }
        }
        return deepest;
    }

    /// <summary>
    /// Whether the feet rest on something no higher than a step above <paramref name="oldFeetY"/>; a stair edge
    /// under the rounded bottom counts, a wall touched at the side does not.
    /// </summary>
    bool SupportBelow(PhysicsWorld world, float oldFeetY)
    {
        Segment(out var a, out var b2, out float r);
        var foot = a.Y < b2.Y ? a : b2;
        var box = new Bounds(foot - new Vector3(r + SkinWidth), foot + new Vector3(r + SkinWidth));
        candidates.Clear();
        world.Candidates(box, candidates);
        foreach (var c in candidates)
        {
            if (!Blocks(c)) continue;
            float d = c.SignedDistance(foot, out var n);
            if (d > r + SkinWidth || n.Y <= 0.05f) continue;
            var point = foot - n * d;
            if (point.Y <= oldFeetY + StepOffset + 0.01f && point.Y < foot.Y) return true;
        }
        return false;
    }

    bool GroundBelow(PhysicsWorld world, float gap)
    {
        Segment(out var a, out var b2, out float r);
        var foot = a.Y < b2.Y ? a : b2;
        var probe = foot - new Vector3(0, gap, 0);
        var box = new Bounds(probe - new Vector3(r), probe + new Vector3(r));
        candidates.Clear();
        world.Candidates(box, candidates);
        float cosLimit = MathF.Cos(SlopeLimit * Angles.Deg2Rad);
        foreach (var c in candidates)
        {
            if (!Blocks(c)) continue;
            if (c.SignedDistance(probe, out var n) < r && n.Y >= cosLimit * 0.99f) return true;
        }
        return false;
    }
}
