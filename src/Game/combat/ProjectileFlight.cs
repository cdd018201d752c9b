using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Game.Combat;

/// <summary>What a flying shot does with each collider its flight sweeps through; true when the shot is spent.</summary>
public interface IProjectileImpact
{
    bool Impact(Collider other, Vector3 point, Vector3 normal);
}

/// <summary>
/// Flies a shot in straight sweeps, one per physics step, and reports every collider the sweep crosses,
/// nearest first, to the object's <see cref="IProjectileImpact"/> components. A swept ray instead of a
/// body: a fast rocket never skips a thin zombie between two steps, and a penetrating slug flies through
/// what it hits instead of bouncing off it. Each collider is reported once per flight.
/// </summary>
public sealed class ProjectileFlight : Component
{
    /// <summary>Metres per second along the object's forward axis at launch.</summary>
    public float Speed = 40f;
    /// <summary>How much of the world's gravity pulls it (0 for a straight rocket).</summary>
    public float GravityScale;
    /// <summary>Seconds before a shot that struck nothing is removed.</summary>
    public float MaxLifetime = 5f;
    /// <summary>Tags it flies through: its own side (the player's body for the player's shots).</summary>
    public string[] PassTags = Array.Empty<string>();

    public Vector3 Velocity;
    public float Age { get; private set; }
    public bool Spent { get; private set; }

    readonly HashSet<Collider> struck = new();
    readonly List<RaycastHit> hits = new();
    readonly List<Collider> inside = new();
    const float InsideProbe = 0.01f;
    IProjectileImpact[] takers = Array.Empty<IProjectileImpact>();

    protected override void OnFirstActive()
    {
        if (Velocity == Vector3.Zero) Velocity = Transform.Forward * Speed;
        takers = Owner.GetComponents<IProjectileImpact>().ToArray();
    }

    protected override void OnPhysicsStep()
    {
        if (Spent) return;
        float dt = Clock.FixedStep;
        Age += dt;
        if (Age > MaxLifetime) { Finish(); return; }
        Velocity += Runtime.Physics.Gravity * (GravityScale * dt);
        var from = Transform.Position;
        var step = Velocity * dt;
        float len = step.Length();
        if (len < 1e-6f) return;
        var dir = step / len;
        // A ray starting inside a collider does not see it: what the shot already stands in (a muzzle pressed
        // into a zombie, a zombie walking onto a slow shell) is struck first, where the shot is.
        Runtime.Physics.OverlapSphere(from, InsideProbe, inside);
        foreach (var c in inside)
            if (c.Owner != Owner && Strike(c, from, -dir)) return;
        Runtime.Physics.RaycastAll(from, dir, len, hits, QueryFilter.All.Ignoring(Owner));
        foreach (var h in hits)
            if (Strike(h.Collider, h.Point, h.Normal)) return;
        Transform.Position = from + step;
        if (GravityScale != 0) Transform.LookAt(Transform.Position + Velocity);
    }

    /// <summary>Reports one collider once; true when that spent the shot, which then stays where it struck.</summary>
    bool Strike(Collider c, Vector3 point, Vector3 normal)
    {
        if (c.Owner.IsDestroyed || Passes(c) || !struck.Add(c)) return false;
        bool spent = false;
        foreach (var t in takers) spent |= t.Impact(c, point, normal);
        if (!spent) return false;
        Transform.Position = point;
        Spent = true;
        return true;
    }

    bool Passes(Collider c)
    {
        foreach (var t in PassTags)
            if (c.Owner.CompareTag(t)) return true;
        return false;
    }

    void Finish()
    {
        Spent = true;
        Runtime.Destroy(Owner);
    }
}
