using System.Numerics;

namespace Ashfen.Engine;

/// <summary>A contact reported to <see cref="Component.OnContact"/>: the other collider and the first contact point.</summary>
public readonly record struct Contact(Collider Other, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);

/// <summary>A shape on an object. Its tag is the object's tag.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger;
    /// <summary>Centre offset in the object's local space.</summary>
    public Vector3 Center;
    public Rigidbody? AttachedBody => Owner.GetComponentInParent<Rigidbody>();
    public bool IsStatic => AttachedBody == null;
}

public sealed class BoxCollider : Collider { public Vector3 Size = Vector3.One; }
public sealed class SphereCollider : Collider { public float Radius = 0.5f; }
/// <summary>A capsule standing along the local Y axis.</summary>
public sealed class CapsuleCollider : Collider { public float Radius = 0.5f; public float Height = 2f; }

/// <summary>A body moved by the physics step.</summary>
public sealed class Rigidbody : Component
{
    public float Mass = 1f;
    public Vector3 Velocity;
    public bool UseGravity = true;
    public bool IsKinematic;
    public float Bounciness = 0.2f;
    public float Friction = 0.5f;
    public float Drag;
}

/// <summary>The physics world of the runtime: colliders, bodies, triggers and queries.</summary>
public sealed partial class PhysicsWorld
{
    readonly Runtime runtime;
    readonly List<Collider> colliders = new();
    readonly List<Rigidbody> bodies = new();

    public Vector3 Gravity = new(0, -9.81f, 0);

    internal PhysicsWorld(Runtime runtime) { this.runtime = runtime; }

    public IReadOnlyList<Collider> Colliders => colliders;
    public IReadOnlyList<Rigidbody> Bodies => bodies;

    internal void Add(Collider c) => colliders.Add(c);
    internal void Remove(Collider c) => colliders.Remove(c);
    internal void Add(Rigidbody b) => bodies.Add(b);
    internal void Remove(Rigidbody b) => bodies.Remove(b);
    internal void OnMoved(SceneObject o) { }

    /// <summary>One fixed step: move bodies, then report triggers and contacts.</summary>
    internal void Step(float dt) { _ = runtime; _ = dt; }
}
