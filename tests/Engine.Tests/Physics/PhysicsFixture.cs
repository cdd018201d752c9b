/*
 * Gives physics tests a runtime to fill with colliders, a way to let simulated time pass, and a
 * log of the callbacks an object receives. World owns the runtime, so a test creates it first,
 * adds shapes, steps it with Seconds where motion matters, and disposes it at the end.
 */
using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Engine.Tests.Physics;

/// <summary>A headless runtime and a few builders for shapes in it.</summary>
public sealed class World : IDisposable
{
    public readonly Runtime Runtime = new(new EngineServices());
    public PhysicsWorld Physics => Runtime.Physics;

    public BoxCollider Box(string name, Vector3 pos, Vector3 size, string tag = "Untagged", float yaw = 0, bool trigger = false)
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = pos;
        o.Transform.Euler = new Vector3(0, yaw, 0);
        var b = o.AddComponent<BoxCollider>();
        b.Size = size;
        b.IsTrigger = trigger;
        return b;
    }

    public SphereCollider Sphere(string name, Vector3 pos, float radius, string tag = "Untagged", bool trigger = false)
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = pos;
        var s = o.AddComponent<SphereCollider>();
        s.Radius = radius;
        s.IsTrigger = trigger;
        return s;
    }

    /// <summary>
    /// Placed half its thickness down, so the top is at y = 0 and resting heights equal a body's
    /// radius.
    /// </summary>
    public BoxCollider Floor(float size = 100) => Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(size, 1, size), "Ground");

    public void Seconds(float s)
    {
        // Rounds to whole frames, because a float product just under a whole number would lose a
        // frame if cut off: 0.2 s gives 12.
        int frames = (int)MathF.Round(s * 60);
        for (int i = 0; i < frames; i++) Runtime.RunFrame(1f / 60);
    }

    public void Dispose() => Runtime.Dispose();
}

/// <summary>Counts trigger and contact callbacks on its object.</summary>
public sealed class Recorder : Component
{
    /// <summary>
    /// One list for the three callbacks keeps their order. Entries are a verb and the other
    /// object's name, such as "enter Coin", and tests match that exact text.
    /// </summary>
    public readonly List<string> Events = new();
    public readonly List<Contact> Contacts = new();
    protected override void OnTriggerEntered(Collider other) => Events.Add("enter " + other.Name);
    protected override void OnTriggerExited(Collider other) => Events.Add("exit " + other.Name);
    protected override void OnContact(Contact contact) { Contacts.Add(contact); Events.Add("contact " + contact.Other.Name); }
}
