using System.Numerics;

namespace Ashfen.Engine;

/// <summary>
/// A body moved by the physics step: gravity, forces and impulses, bounce and friction against
/// static geometry (colliders without a body, and kinematic bodies). Bodies do not spin; they
/// keep the rotation their object is given.
/// </summary>
public sealed class Rigidbody : Component
{
    public float Mass = 1f;
    public Vector3 Velocity;
    public bool UseGravity = true;
    bool isKinematic;
    /// <summary>0 = no bounce, 1 = keeps all its speed into the surface.</summary>
    public float Bounciness = 0.2f;
    /// <summary>Coulomb friction coefficient against the surface it touches.</summary>
    public float Friction = 0.5f;
    /// <summary>Fraction of speed lost per second to air.</summary>
    public float Drag;

    internal Vector3 pendingForce;
    /// <summary>Where a kinematic body stood at the last step, to measure how fast its transform is being moved.</summary>
    internal Vector3 lastPosition;
    internal bool lastPositionKnown;
    internal double lastPositionTime;
    internal float stillTime;
    internal readonly List<Collider> shapes = new();
    /// <summary>Contact pairs touched in the last step it moved; kept while it sleeps, so waking is no new contact.</summary>
    internal readonly List<long> touching = new();
    internal int shapesVersion = -1;

    /// <summary>At rest on something; wakes on any force, impulse, velocity change or kinematic switch.</summary>
    public bool IsSleeping { get; internal set; }

    /// <summary>
    /// Moved only by its transform (a walking enemy); others collide with it as with static geometry, but
    /// physics knows it moves: <see cref="Velocity"/> is measured from its moves step to step, bodies it walks
    /// into are carried along, and sleeping ones it reaches wake.
    /// </summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            Velocity = Vector3.Zero;
            lastPositionKnown = false;
            WakeUp();
        }
    }

    public void WakeUp() { IsSleeping = false; stillTime = 0; }

    /// <summary>A force in newtons applied over the next physics step; call it every step for a steady push.</summary>
    public void AddForce(Vector3 force)
    {
        if (isKinematic || !IsFinite(force)) return;
        pendingForce += force;
        WakeUp();
    }

    /// <summary>A one-off change of momentum (newton-seconds): velocity changes by impulse / mass at once.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (isKinematic || !IsFinite(impulse)) return;
        Velocity += impulse / MathF.Max(Mass, 1e-4f);
        WakeUp();
    }

    /// <summary>
    /// An impulse away from <paramref name="position"/> of <paramref name="force"/> at the centre,
    /// falling off linearly to nothing at <paramref name="radius"/>. The push is aimed from a point
    /// <paramref name="upwardsModifier"/> below the explosion, so bodies are thrown up as well as out.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f)
    {
        if (isKinematic || radius <= 0 || !float.IsFinite(force)) return;
        var p = Transform.Position;
        float dist = Vector3.Distance(p, position);
        if (dist > radius) return;
        var from = position - new Vector3(0, upwardsModifier, 0);
        var dir = p - from;
        dir = dir.LengthSquared() > 1e-10f ? Vector3.Normalize(dir) : Vector3.UnitY;
        AddImpulse(dir * (force * (1f - dist / radius)));
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
