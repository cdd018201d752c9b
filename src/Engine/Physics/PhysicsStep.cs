using System.Numerics;

namespace Ashfen.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>Speed into a surface below which a body stops instead of bouncing (keeps resting bodies still).</summary>
    public float BounceThreshold = 1.0f;
    /// <summary>Speed under which a body touching the ground counts as still; still for <see cref="SleepDelay"/> seconds, it sleeps.</summary>
    public float SleepSpeed = 0.12f;
    public float SleepDelay = 0.3f;

    Dictionary<long, (Collider a, Collider b)> triggerPairs = new(), triggerNext = new();
    HashSet<long> contactPairs = new(), contactNext = new();
    readonly List<(Collider self, Collider other, bool enter)> triggerEvents = new();
    readonly List<(Collider body, Collider other, Contact contact)> contactEvents = new();
    readonly List<Collider> bodyCandidates = new();

    readonly HashSet<long> reported = new();
    bool ReportedThisStep(long key) => !reported.Add(key);

    static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    /// <summary>One fixed step: move bodies, then report triggers and contacts.</summary>
    internal void Step(float dt)
    {
        if (dt <= 0) return;
        Flush();
        contactNext.Clear();
        contactEvents.Clear();
        reported.Clear();
        anySleeping = false;
        foreach (var b in bodies) if (b.IsSleeping && !b.IsKinematic) { anySleeping = true; break; }
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.IsLive) StepBody(b, dt);
        }
        (contactPairs, contactNext) = (contactNext, contactPairs);
        Flush();
        foreach (var (body, other, contact) in contactEvents)
        {
            Deliver(body, contact);
            Deliver(other, new Contact(body, contact.Point, -contact.Normal, -contact.RelativeVelocity));
        }
        StepTriggers();
    }

    void Deliver(Collider self, Contact contact)
    {
        var owner = self.Owner;
        runtime.ForEachTriggerTarget(owner, c => c.OnContact(contact));
        var body = self.AttachedBody;
        if (body != null && body.Owner != owner) runtime.ForEachTriggerTarget(body.Owner, c => c.OnContact(contact));
    }

    List<Collider> ShapesOf(Rigidbody b)
    {
        int version = colliderVersion * 31 + BodyVersion;
        if (b.shapesVersion != version)
        {
            b.shapes.Clear();
            foreach (var c in b.Owner.GetComponentsInChildren<Collider>(true))
                if (c.AttachedBody == b) b.shapes.Add(c);
            b.shapesVersion = version;
        }
        return b.shapes;
    }

    // Body shape lists are rebuilt when colliders or bodies come and go.
    int colliderVersion;

    bool anySleeping;

    void StepBody(Rigidbody b, float dt)
    {
        if (b.IsKinematic) { StepKinematic(b, dt); return; }
        if (b.IsSleeping)
        {
            if (b.Velocity.LengthSquared() < 1e-8f && b.pendingForce == Vector3.Zero)
            {
                foreach (var key in b.touching) contactNext.Add(key);
                return;
            }
            b.WakeUp();
        }
        b.touching.Clear();
        float mass = MathF.Max(b.Mass, 1e-4f);
        var v = b.Velocity;
        if (b.UseGravity) v += Gravity * dt;
        v += b.pendingForce / mass * dt;
        b.pendingForce = Vector3.Zero;
        if (b.Drag > 0) v *= MathF.Max(0, 1 - b.Drag * dt);
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
        {
            runtime.Services.Log.Error($"rigid body on '{b.Owner.Name}' got a non-finite velocity; stopped it");
            v = Vector3.Zero;
        }

        var shapes = ShapesOf(b);
        var tr = b.Transform;
        var disp = v * dt;
        if (shapes.Count == 0) { b.Velocity = v; tr.Position += disp; return; }

        Span<Vector4> probes = stackalloc Vector4[16];
        float minR = float.PositiveInfinity;
        foreach (var s in shapes)
        {
            if (s.IsTrigger) continue;
            int n = s.ProbeSpheres(probes);
            for (int i = 0; i < n; i++) minR = MathF.Min(minR, probes[i].W);
        }
        if (!float.IsFinite(minR)) { b.Velocity = v; tr.Position += disp; return; }

        // Small enough steps that a fast bomb cannot pass through a thin wall.
        int sub = Math.Clamp((int)MathF.Ceiling(disp.Length() / MathF.Max(minR * 0.5f, 1e-3f)), 1, 16);
        bool grounded = false;
        for (int s = 0; s < sub; s++)
        {
            tr.Position += disp / sub;
            ResolveBody(b, shapes, ref v, ref grounded, probes);
            disp = v * dt;
        }

        if (grounded && v.Length() < SleepSpeed)
        {
            b.stillTime += dt;
            if (b.stillTime >= SleepDelay) { v = Vector3.Zero; b.IsSleeping = true; }
        }
        else b.stillTime = 0;
        b.Velocity = v;
    }

    /// <summary>A kinematic body is moved by its owner (an agent); physics only learns how fast, and who it reached.</summary>
    void StepKinematic(Rigidbody b, float dt)
    {
        b.pendingForce = Vector3.Zero;
        var p = b.Transform.Position;
        // Its transform was last set in the frame before this step's frame: measure over that frame's game time,
        // not the fixed step, or the speed would flicker with how many steps a frame happens to run.
        var clock = runtime.Services.Clock;
        double setAt = clock.GameTime - clock.FrameDeltaTime;
        var moved = b.lastPositionKnown ? p - b.lastPosition : Vector3.Zero;
        if (!b.lastPositionKnown) b.Velocity = Vector3.Zero;
        else if (setAt - b.lastPositionTime > 1e-6) b.Velocity = moved / (float)(setAt - b.lastPositionTime);
        else if (moved.LengthSquared() > 1e-12f) b.Velocity = moved / dt; // moved by hand between two steps of one frame
        if (!b.lastPositionKnown || setAt - b.lastPositionTime > 1e-6 || moved.LengthSquared() > 1e-12f)
        {
            b.lastPosition = p;
            b.lastPositionTime = setAt;
        }
        b.lastPositionKnown = true;
        if (!anySleeping || moved.LengthSquared() < 1e-10f) return;
        // A zombie walking into a bomb at rest: the bomb must feel it.
        foreach (var shape in ShapesOf(b))
        {
            if (shape.IsTrigger || !shape.IsLive) continue;
            bodyCandidates.Clear();
            grid.Query(shape.WorldBounds.Expanded(0.05f), bodyCandidates, NextStamp());
            foreach (var other in bodyCandidates)
            {
                var ob = other.AttachedBody;
                if (ob != null && ob != b && ob.IsSleeping && !ob.IsKinematic) ob.WakeUp();
            }
        }
    }

    void ResolveBody(Rigidbody b, List<Collider> shapes, ref Vector3 v, ref bool grounded, Span<Vector4> probes)
    {
        var tr = b.Transform;
        for (int iter = 0; iter < 3; iter++)
        {
            bool moved = false;
            foreach (var shape in shapes)
            {
                if (shape.IsTrigger || !shape.IsLive) continue;
                Flush();
                var bounds = shape.ComputeBounds().Expanded(0.01f);
                bodyCandidates.Clear();
                grid.Query(bounds, bodyCandidates, NextStamp());
                int np = shape.ProbeSpheres(probes);
                foreach (var other in bodyCandidates)
                {
                    if (other.IsTrigger || other.BodyOnly || !other.IsLive) continue;
                    var ob = other.AttachedBody;
                    if (ob == b) continue;
                    // Deepest probe into this collider.
                    float deepest = 0; Vector3 n = default, point = default;
                    bool touching = false;
                    for (int i = 0; i < np; i++)
                    {
                        var p = new Vector3(probes[i].X, probes[i].Y, probes[i].Z);
                        float d = other.SignedDistance(p, out var nn) - probes[i].W;
                        if (d < 0.002f && (!touching || d < deepest))
                        {
                            touching = true; deepest = d; n = nn; point = p - nn * (probes[i].W + d);
                        }
                    }
                    if (!touching) continue;
                    long key = PairKey(shape, other);
                    if (contactNext.Add(key)) b.touching.Add(key);
                    if (!contactPairs.Contains(key) && !ReportedThisStep(key))
                    {
                        var rel = v - (ob != null ? ob.Velocity : Vector3.Zero);
                        contactEvents.Add((shape, other, new Contact(other, point, n, rel)));
                    }
                    // Another moving body: reported, not pushed (bodies do not stack on each other).
                    if (ob != null && !ob.IsKinematic) continue;
                    if (n.Y > 0.5f) grounded = true;
                    if (deepest < 0)
                    {
                        tr.Position += n * -deepest;
                        moved = true;
                        np = shape.ProbeSpheres(probes);
                    }
                    // Against a moving kinematic body the bounce and friction work on the speed relative to it,
                    // so what it walks into is carried along instead of sinking into it.
                    var ov = ob != null ? ob.Velocity : Vector3.Zero;
                    var rv = v - ov;
                    float vn = Vector3.Dot(rv, n);
                    if (vn < 0)
                    {
                        var vt = rv - n * vn;
                        float bounce = -vn > BounceThreshold ? -vn * Math.Clamp(b.Bounciness, 0, 1) : 0;
                        // Coulomb friction: the tangential change is at most mu times the normal change.
                        float dvn = bounce - vn;
                        float vtLen = vt.Length();
                        float cut = MathF.Min(vtLen, Math.Max(b.Friction, 0) * dvn);
                        if (vtLen > 1e-6f) vt *= (vtLen - cut) / vtLen;
                        v = ov + vt + n * bounce;
                    }
                }
            }
            if (!moved) break;
        }
    }

    void StepTriggers()
    {
        triggerNext.Clear();
        triggerEvents.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var t = colliders[i];
            if (!t.IsTrigger || !t.IsLive) continue;
            scratch2.Clear();
            grid.Query(t.WorldBounds, scratch2, NextStamp());
            foreach (var o in scratch2)
            {
                if (o == t || o.BodyOnly || !o.IsLive || o.Owner == t.Owner) continue;
                if (o.IsTrigger && o.Id < t.Id) continue; // a trigger pair is found from its lower id side
                if (!Overlaps(t, o)) continue;
                long key = PairKey(t, o);
                if (triggerNext.ContainsKey(key)) continue;
                triggerNext[key] = (t, o);
                if (!triggerPairs.ContainsKey(key)) { triggerEvents.Add((t, o, true)); triggerEvents.Add((o, t, true)); }
            }
        }
        foreach (var (key, pair) in triggerPairs)
            if (!triggerNext.ContainsKey(key))
            {
                // Ended: apart, destroyed or disabled. Each side that still lives hears it once.
                triggerEvents.Add((pair.a, pair.b, false));
                triggerEvents.Add((pair.b, pair.a, false));
            }
        (triggerPairs, triggerNext) = (triggerNext, triggerPairs);
        foreach (var (self, other, enter) in triggerEvents)
        {
            if (self.IsDestroyed) continue;
            var owner = self.Owner;
            if (owner.IsDestroyed) continue;
            if (enter) runtime.ForEachTriggerTarget(owner, c => c.OnTriggerEntered(other));
            else runtime.ForEachTriggerTarget(owner, c => c.OnTriggerExited(other));
            var body = self.AttachedBody;
            if (body != null && body.Owner != owner && !body.Owner.IsDestroyed)
            {
                if (enter) runtime.ForEachTriggerTarget(body.Owner, c => c.OnTriggerEntered(other));
                else runtime.ForEachTriggerTarget(body.Owner, c => c.OnTriggerExited(other));
            }
        }
    }
}
