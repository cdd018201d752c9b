using System.Numerics;

namespace Ashfen.Engine;

/// <summary>
/// Walks its object over the <see cref="NavigationSurface"/> of its runtime toward a destination: follows
/// the path each frame, re-plans when the destination moves out of sight of the path, keeps apart from
/// other agents and stands on the surface's floor. Disabled, it leaves the transform alone (a hand-made
/// move), and picks up from wherever it was put when enabled again. Its colliders ride the kinematic
/// <see cref="Body"/>; <see cref="HandToPhysics"/> lets physics throw the body (knockback, ragdoll), and the
/// agent, while enabled, takes it back where it lands.
/// </summary>
public sealed class NavAgent : Component
{
    /// <summary>Extra gap kept to neighbours, beyond the two radii.</summary>
    internal const float Margin = 0.25f;

    public float Speed = 3.5f;
    /// <summary>Units per second squared; 0 or less changes velocity at once.</summary>
    public float Acceleration = 16f;
    /// <summary>Degrees per second the object turns toward where it walks.</summary>
    public float AngularSpeed = 540f;
    /// <summary>Arrived when this close to the destination.</summary>
    public float StoppingDistance;
    /// <summary>Size kept clear of other agents.</summary>
    public float Radius = 0.4f;
    /// <summary>How strongly neighbours push; 0 lets agents pass through each other.</summary>
    public float SeparationWeight = 1.5f;
    /// <summary>Height of the object's origin over the floor.</summary>
    public float BaseOffset;
    public bool UpdateRotation = true;

    internal int slot = -1;
    NavigationSurface? surface;
    int lookAgain;
    readonly List<Vector3> path = new();
    int corner;
    Vector3 destination, checkedDestination;
    /// <summary>How far a moving destination may drift before the path's last leg is checked again.</summary>
    const float RecheckDistance = 0.5f;
    /// <summary>A destination that jumps farther than this is planned for at once.</summary>
    public float RepathDistance = 3f;
    /// <summary>Least game time between two plans for a destination drifting out of sight.</summary>
    public float ReplanInterval = 0.5f;
    double lastPlanTime = double.NegativeInfinity;
    float yaw = float.NaN;
    Quaternion lastRotation;
    bool hasDestination, needsPlan;
    Vector3 velocity;
    int checkPhase;

    /// <summary>
    /// The kinematic body the agent carries its object's colliders on, added when the agent is; physics
    /// sees the colliders move with it, and <see cref="HandToPhysics"/> lets it fly.
    /// </summary>
    public Rigidbody Body { get; private set; } = null!;
    /// <summary>Flying or lying under physics (knockback, ragdoll) rather than walking.</summary>
    public bool OnPhysics { get; private set; }
    /// <summary>Game seconds after which a body handed to physics is taken back even if it never came to rest.</summary>
    public float SettleTimeout = 4f;
    /// <summary>How far from where the body landed the agent looks for a walkable cell when it takes it back.</summary>
    public float RecoverDistance = 6f;
    bool comeBack;
    double handedAt;

    /// <summary>Stopped agents keep their destination but do not walk until <see cref="Resume"/>.</summary>
    public bool isStopped { get; set; }
    /// <summary>Walking velocity on the ground plane; zero while stopped by being disabled or handed to physics.</summary>
    public Vector3 Velocity => Enabled && !OnPhysics ? velocity : Vector3.Zero;
    public Vector3 Destination => destination;
    public bool HasPath => path.Count >= 2;
    public IReadOnlyList<Vector3> Path => path;
    public NavigationSurface? Surface => surface ??= FindSurface();

    /// <summary>On a baked surface and standing on a walkable cell of it; never while physics has the body.</summary>
    public bool IsOnNavMesh
    {
        get
        {
            var s = Surface;
            return !OnPhysics && s != null && s.IsBaked && !IsDestroyed && s.IsWalkable(Transform.Position);
        }
    }

    /// <summary>Distance left along the path (0 without one).</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath || corner >= path.Count) return 0;
            var p = Transform.Position;
            float d = Flat(path[corner] - p).Length();
            for (int i = corner + 1; i < path.Count; i++) d += Flat(path[i] - path[i - 1]).Length();
            return d;
        }
    }

    /// <summary>Where to go; false (and no move) when there is no surface or the point cannot be reached.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
        {
            Log.Error($"NavAgent on '{Name}': destination {target} is not a finite point; ignored");
            return false;
        }
        var s = Surface;
        if (s == null || !s.IsBaked) return false;
        if (hasDestination && HasPath && !needsPlan && plannedOn == s.Version)
        {
            if (Flat(target - destination).LengthSquared() < 1e-4f) return true;
            // A chased target moves a little every frame. Small moves just shift the end of the path (the
            // walk itself never enters a blocked cell); once it has drifted, the last corner must still see it.
            float drift2 = Flat(target - checkedDestination).LengthSquared();
            bool drifted = drift2 > RecheckDistance * RecheckDistance;
            var from = corner >= path.Count - 1 ? Transform.Position : path[^2];
            // Out of sight of the last corner, but only just and only lately planned: keep walking the old
            // path a little longer rather than have a whole horde search again every frame.
            bool holdOn = drift2 < RepathDistance * RepathDistance && Clock.GameTime - lastPlanTime < ReplanInterval;
            if (s.IsWalkable(target) && (!drifted || holdOn || s.HasLineOfSight(from, target)))
            {
                if (holdOn && drifted) { destination = target; path[^1] = new Vector3(target.X, s.FloorHeight(target), target.Z); return true; }
                destination = target;
                if (drifted) checkedDestination = target;
                path[^1] = new Vector3(target.X, s.FloorHeight(target), target.Z);
                return true;
            }
        }
        destination = target;
        hasDestination = true;
        needsPlan = true;
        return Plan(s, force: false) || needsPlan;
    }

    public void Stop() { isStopped = true; velocity = Vector3.Zero; }
    public void Resume() => isStopped = false;

    /// <summary>Drops the path and destination; the agent stands.</summary>
    public void ResetPath() { path.Clear(); hasDestination = false; needsPlan = false; }

    /// <summary>Puts the agent at <paramref name="position"/> (on the nearest walkable point) without walking there.</summary>
    public bool Warp(Vector3 position)
    {
        var s = Surface;
        if (s == null || !s.IsBaked || !s.NearestWalkable(position, s.CellSize * 4, out var p)) return false;
        Transform.Position = p + new Vector3(0, BaseOffset, 0);
        velocity = Vector3.Zero;
        if (slot >= 0) s.SetAgentPosition(this, p);
        if (hasDestination) needsPlan = true;
        return true;
    }

    /// <summary>
    /// Lets physics move the body: it stops walking, its body turns dynamic and takes <paramref name="impulse"/>
    /// (newton-seconds, against <see cref="Rigidbody.Mass"/>), and walls and the ground stop it. With
    /// <paramref name="comeBackWhenSettled"/> the agent takes the body back once it rests (or after
    /// <see cref="SettleTimeout"/>) and walks on from where it landed; without, it stays a body (a ragdoll).
    /// The taking back is the agent's own frame work, so it waits while the agent is disabled.
    /// </summary>
    public Rigidbody HandToPhysics(Vector3 impulse, bool comeBackWhenSettled = true)
    {
        if (!OnPhysics)
        {
            OnPhysics = true;
            velocity = Vector3.Zero;
            handedAt = Clock.GameTime;
            Body.IsKinematic = false;
            Body.UseGravity = true;
        }
        comeBack = comeBackWhenSettled;
        Body.AddImpulse(impulse);
        return Body;
    }

    /// <summary>
    /// Takes the body back from physics: kinematic again, put on the walkable cell nearest to where it lies and
    /// planning again for its destination. False (and still on physics) when no walkable cell is near.
    /// </summary>
    public bool TakeBack()
    {
        if (!OnPhysics) return true;
        var s = Surface;
        if (s == null || !s.IsBaked || !s.NearestWalkable(Transform.Position, RecoverDistance, out var p)) return false;
        Body.IsKinematic = true;
        OnPhysics = false;
        Transform.Position = p + new Vector3(0, BaseOffset, 0);
        velocity = Vector3.Zero;
        if (slot >= 0) s.SetAgentPosition(this, p);
        if (hasDestination) needsPlan = true;
        return true;
    }

    protected internal override void OnCreate()
    {
        Body = Owner.GetComponent<Rigidbody>() ?? Owner.AddComponent<Rigidbody>();
        Body.IsKinematic = true;
    }

    /// <summary>The surface's <see cref="NavigationSurface.Version"/> the path was planned on.</summary>
    int plannedOn = -1;

    bool Plan(NavigationSurface s, bool force)
    {
        var from = Transform.Position;
        plannedOn = s.Version;
        checkedDestination = destination;
        lastPlanTime = Clock.GameTime;
        // A clear line needs no search at all; that is most of a chase in the open.
        if (s.IsWalkable(destination) && s.HasLineOfSight(from, destination))
        {
            path.Clear();
            path.Add(new Vector3(from.X, s.FloorHeight(from), from.Z));
            path.Add(new Vector3(destination.X, s.FloorHeight(destination), destination.Z));
            corner = 1; needsPlan = false;
            return true;
        }
        if (!force && !s.TakeSearchBudget()) return false;
        bool ok = s.FindPath(from, destination, path, toNearestIfUnreachable: true);
        corner = path.Count > 1 ? 1 : 0;
        needsPlan = false;
        return ok;
    }

    NavigationSurface? FindSurface()
    {
        if (Owner.Runtime == null) return null;
        if (lookAgain > 0) { lookAgain--; return null; }
        NavigationSurface? best = null;
        var p = Transform.Position;
        foreach (var s in Runtime.FindObjectsOfType<NavigationSurface>())
        {
            best ??= s;
            if (s.IsBaked && p.X >= s.BoundsMin.X && p.X <= s.BoundsMax.X && p.Z >= s.BoundsMin.Z && p.Z <= s.BoundsMax.Z) { best = s; break; }
        }
        if (best == null) lookAgain = 30; // no surface yet: do not search the scene every frame
        return best;
    }

    protected internal override void OnDestroyed()
    {
        surface?.Leave(this);
        surface = null;
    }

    protected internal override void OnFrame()
    {
        float dt = Clock.DeltaTime;
        if (surface != null && surface.IsDestroyed) { surface = null; slot = -1; }
        var s = Surface;
        if (s == null || !s.IsBaked || dt <= 0) return;
        if (slot < 0) { s.Join(this); checkPhase = slot % 16; } // spreads the periodic checks over frames
        if (OnPhysics)
        {
            // Neighbours keep clear of the flying body where it is now.
            s.SetAgentPosition(this, Transform.Position);
            if (comeBack && (Body.IsSleeping || Clock.GameTime - handedAt >= SettleTimeout)) TakeBack();
            return;
        }

        var tr = Transform;
        var pos = tr.Position;
        if (!s.IsWalkable(pos))
        {
            // Spawned or pushed just off the walkable cells: step back onto them, as a spawn point at a wall allows.
            if (!s.NearestWalkable(pos, 1.5f, out var back)) { velocity = Vector3.Zero; return; }
            pos = back;
        }

        // The grid changed under the path (a crate broke open a shorter way, or closed this one).
        if (hasDestination && !needsPlan && plannedOn != s.Version) needsPlan = true;
        if (hasDestination && needsPlan) Plan(s, force: false);
        else if (HasPath && corner < path.Count && (Clock.FrameCount + checkPhase) % 16 == 0 && !s.HasLineOfSight(pos, path[corner]))
        {
            // Knocked or pushed out of sight of the next corner: plan again from here.
            needsPlan = true;
            Plan(s, force: false);
        }

        var p2 = new Vector2(pos.X, pos.Z);
        var desired = Vector2.Zero;
        if (!isStopped && HasPath)
        {
            while (corner < path.Count - 1 && Vector2.Distance(p2, Flat2(path[corner])) < MathF.Max(0.1f, s.CellSize * 0.5f)) corner++;
            // Pushed past a corner by the crowd, or it was never needed from here: head for the next point
            // once it is in sight, so a queue at a wall's end does not jam on one spot.
            if (corner < path.Count - 1 && ((Clock.FrameCount + checkPhase) & 3) == 0 && s.HasLineOfSight(pos, path[corner + 1])) corner++;
            float remaining = RemainingDistance;
            float left = remaining - StoppingDistance;
            if (left > 0.02f)
            {
                var to = Flat2(path[corner]) - p2;
                float len = to.Length();
                if (len > 1e-5f)
                {
                    // Brake in time to stop on the stopping distance, not past it.
                    float brake = Acceleration > 0 ? MathF.Sqrt(2 * Acceleration * left) : float.PositiveInfinity;
                    float slowTo = MathF.Min(Speed, MathF.Min(brake, left / dt));
                    desired = to / len * MathF.Max(0, slowTo);
                }
            }
        }

        s.Neighbours(this, p2, Radius, out var steer, out _);
        if (SeparationWeight > 0 && steer != Vector2.Zero)
        {
            desired += steer * (Speed * SeparationWeight);
            float l = desired.Length();
            if (l > Speed) desired *= Speed / l;
        }

        var v = new Vector2(velocity.X, velocity.Z);
        if (Acceleration > 0)
        {
            var dv = desired - v;
            float maxDv = Acceleration * dt;
            float l = dv.Length();
            v += l > maxDv ? dv * (maxDv / l) : dv;
        }
        else v = desired;

        var np = p2 + v * dt;
        if (SeparationWeight > 0)
        {
            // Undo overlap where the step has taken us, so pressing on does not squeeze into a neighbour.
            s.Neighbours(this, np, Radius, out _, out var correction);
            np += correction;
        }
        var next3 = new Vector3(np.X, pos.Y, np.Y);
        if (!s.IsWalkable(next3))
        {
            // Slide along the blocked edge, one axis at a time.
            var xOnly = new Vector3(np.X, pos.Y, pos.Z);
            var zOnly = new Vector3(pos.X, pos.Y, np.Y);
            if (s.IsWalkable(xOnly)) { next3 = xOnly; v.Y = 0; }
            else if (s.IsWalkable(zOnly)) { next3 = zOnly; v.X = 0; }
            else { next3 = pos; v = Vector2.Zero; }
        }
        next3.Y = s.FloorHeight(next3) + BaseOffset;
        velocity = new Vector3(v.X, 0, v.Y);
        tr.Position = next3;
        s.SetAgentPosition(this, next3);

        if (UpdateRotation && v.LengthSquared() > 0.01f)
        {
            float want = MathF.Atan2(v.X, v.Y) * Angles.Rad2Deg;
            // Our own heading, read back from the transform only when someone else turned the object.
            if (float.IsNaN(yaw) || tr.Rotation != lastRotation) yaw = tr.Euler.Y;
            float diff = Angles.Wrap180(want - yaw);
            float stepDeg = AngularSpeed * dt;
            yaw = MathF.Abs(diff) <= stepDeg ? want : yaw + MathF.CopySign(stepDeg, diff);
            tr.Rotation = Quaternion.CreateFromYawPitchRoll(yaw * Angles.Deg2Rad, 0, 0);
            lastRotation = tr.Rotation;
        }
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
    static Vector2 Flat2(Vector3 v) => new(v.X, v.Z);
}
