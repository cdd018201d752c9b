using System.Numerics;

namespace Ashfen.Engine;

public enum QuadShape
{
    /// <summary>A square facing the camera.</summary>
    Billboard,
    /// <summary>Stretched along its velocity (sparks, tracers, dash streaks), turned about that axis toward the camera.</summary>
    Streak,
    /// <summary>Lying on a surface along its normal (blood on the ground, scorch marks).</summary>
    Flat,
}

/// <summary>One particle: where, how it moves, how long it lives and how it looks over its life.</summary>
public struct Particle
{
    public Vector3 Position, Velocity, Normal;
    public float Age, Life, Size0, Size1, Gravity, Drag, Stretch, Spin;
    public Color4 Color0, Color1;
    public QuadShape Shape;
    /// <summary>Fraction of the life at which it starts to fade (decals linger, then fade).</summary>
    public float FadeFrom;
    /// <summary>
    /// Above zero, the particle bounces on the plane y = <see cref="Floor"/>, keeping this share of its
    /// falling speed each time, and rolls to a stop on it (a spent case on the street); zero passes through.
    /// </summary>
    public float Bounce, Floor;
    internal bool Alive => Age < Life;

    /// <summary>Below this falling speed a bouncing particle stops bouncing and lies on its floor.</summary>
    public const float RestSpeed = 0.35f;
    /// <summary>The share of its speed along the floor a bouncing particle keeps at each touch.</summary>
    public const float FloorGrip = 0.55f;

    /// <summary>A bounce off the floor, when this particle bounces and has gone through it.</summary>
    internal void Land()
    {
        if (Bounce <= 0 || Position.Y >= Floor) return;
        Position.Y = Floor;
        if (Velocity.Y >= 0) return;
        float up = -Velocity.Y * Bounce;
        Velocity = new Vector3(Velocity.X * FloorGrip, up < RestSpeed ? 0 : up, Velocity.Z * FloorGrip);
        if (up < RestSpeed && Velocity.LengthSquared() < RestSpeed * RestSpeed) Velocity = Vector3.Zero;
    }
}

/// <summary>
/// A pool of camera-facing quads in one dynamic mesh with one material: a whole layer of blood,
/// smoke or sparks costs a single draw call, and nothing is allocated while it runs.
/// </summary>
public sealed class ParticleLayer : Component
{
    Particle[] particles = Array.Empty<Particle>();
    Vector3[] pos = Array.Empty<Vector3>(), nrm = Array.Empty<Vector3>();
    MeshRenderer? renderer;
    int next;
    bool wasEmpty = true;

    public int Capacity => particles.Length;
    public int LiveCount { get; private set; }
    public Mesh Mesh { get; private set; } = new();

    /// <summary>Sets the pool up; call once after adding the component.</summary>
    public void Setup(int capacity, Material material, int layerMask = Layers.Effects)
    {
        particles = new Particle[capacity];
        for (int i = 0; i < capacity; i++) particles[i].Age = particles[i].Life = 1;
        int v = capacity * 4;
        pos = new Vector3[v]; nrm = new Vector3[v];
        var idx = new int[capacity * 6];
        for (int q = 0; q < capacity; q++)
        {
            int b = q * 4, k = q * 6;
            idx[k] = b; idx[k + 1] = b + 1; idx[k + 2] = b + 2; idx[k + 3] = b; idx[k + 4] = b + 2; idx[k + 5] = b + 3;
        }
        Mesh = new Mesh { Name = material.Name, Dynamic = true };
        Mesh.Set(pos.ToArray(), nrm.ToArray(), new Color4[v], idx);
        material.DoubleSided = true;
        renderer = Owner.GetComponent<MeshRenderer>() ?? Owner.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh; renderer.Material = material; renderer.LayerMask = layerMask;
        renderer.Enabled = false;
    }

    float keep = 1f, keepCarry;

    /// <summary>
    /// The share of emitted particles the layer takes, 0 to 1: at 0.4 it keeps two in five, spread
    /// evenly (the first always), and drops the rest unseen. Lower effects quality thins a layer this way,
    /// with no random draw, so the same shots make the same effects on the same setting.
    /// </summary>
    public float Keep
    {
        get => keep;
        set
        {
            keep = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            // So the next particle is kept: a lone blood pool or spent case still shows.
            keepCarry = 1f - keep;
        }
    }

    /// <summary>Adds a particle, replacing the oldest when the pool is full.</summary>
    public void Emit(in Particle p)
    {
        if (particles.Length == 0) return;
        if (keep < 1f)
        {
            keepCarry += keep;
            if (keepCarry < 1f - 1e-4f) return;
            keepCarry = MathF.Max(0f, keepCarry - 1f);
        }
        int slot = -1;
        for (int n = 0; n < particles.Length; n++)
        {
            int i = (next + n) % particles.Length;
            if (!particles[i].Alive) { slot = i; break; }
        }
        if (slot < 0) slot = next;
        particles[slot] = p;
        next = (slot + 1) % particles.Length;
    }

    public IEnumerable<Particle> Live => particles.Where(p => p.Alive);

    public void Clear() { for (int i = 0; i < particles.Length; i++) particles[i].Age = particles[i].Life; }

    protected internal override void OnAfterFrame() => Step(Clock.DeltaTime);

    /// <summary>Moves every particle on and rewrites the mesh (skipped while the layer stays empty).</summary>
    public void Step(float dt)
    {
        if (renderer == null) return;
        var cam = Cameras.View(Runtime);
        Vector3 eye = cam?.Transform.Position ?? Vector3.Zero;
        Vector3 camRight = cam?.Transform.Right ?? Vector3.UnitX, camUp = cam?.Transform.Up ?? Vector3.UnitY;
        var colors = Mesh.Colors;
        int live = 0;
        for (int i = 0; i < particles.Length; i++)
        {
            ref var p = ref particles[i];
            int b = i * 4;
            if (p.Alive)
            {
                p.Age += dt;
                p.Velocity.Y -= p.Gravity * dt;
                if (p.Drag > 0) p.Velocity *= MathF.Max(0, 1 - p.Drag * dt);
                p.Position += p.Velocity * dt;
                p.Land();
            }
            if (!p.Alive)
            {
                pos[b] = pos[b + 1] = pos[b + 2] = pos[b + 3] = Vector3.Zero;
                colors[b] = colors[b + 1] = colors[b + 2] = colors[b + 3] = Color4.Clear;
                continue;
            }
            live++;
            float t = p.Age / p.Life;
            float size = p.Size0 + (p.Size1 - p.Size0) * t;
            var col = Color4.Lerp(p.Color0, p.Color1, t);
            if (t > p.FadeFrom && p.FadeFrom < 1) col = col.WithAlpha(col.A * (1 - (t - p.FadeFrom) / (1 - p.FadeFrom)));
            Vector3 u, v, n;
            switch (p.Shape)
            {
                case QuadShape.Flat:
                    n = p.Normal.LengthSquared() > 0 ? Vector3.Normalize(p.Normal) : Vector3.UnitY;
                    u = Vector3.Normalize(Vector3.Cross(MathF.Abs(n.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY, n));
                    v = Vector3.Cross(n, u);
                    (u, v) = (u * MathF.Cos(p.Spin) + v * MathF.Sin(p.Spin), v * MathF.Cos(p.Spin) - u * MathF.Sin(p.Spin));
                    u *= size / 2; v *= size / 2;
                    break;
                case QuadShape.Streak:
                    {
                        Vector3 axis = p.Velocity.LengthSquared() > 1e-8f ? Vector3.Normalize(p.Velocity) : Vector3.UnitY;
                        Vector3 toEye = eye - p.Position;
                        Vector3 side = Vector3.Cross(axis, toEye);
                        side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) : camRight;
                        u = side * size / 2; v = axis * (size / 2 + p.Stretch * p.Velocity.Length() / 2);
                        n = toEye.LengthSquared() > 0 ? Vector3.Normalize(toEye) : -Vector3.UnitZ;
                        break;
                    }
                default:
                    {
                        float cs = MathF.Cos(p.Spin + p.Age), sn = MathF.Sin(p.Spin + p.Age);
                        u = (camRight * cs + camUp * sn) * size / 2; v = (camUp * cs - camRight * sn) * size / 2;
                        n = Vector3.Normalize(Vector3.Cross(camRight, camUp));
                        break;
                    }
            }
            pos[b] = p.Position - u - v; pos[b + 1] = p.Position + u - v; pos[b + 2] = p.Position + u + v; pos[b + 3] = p.Position - u + v;
            nrm[b] = nrm[b + 1] = nrm[b + 2] = nrm[b + 3] = n;
            colors[b] = colors[b + 1] = colors[b + 2] = colors[b + 3] = col;
        }
        LiveCount = live;
        if (live == 0 && wasEmpty) { renderer.Enabled = false; return; }
        Mesh.UpdateVertices(pos, nrm);
        wasEmpty = live == 0;
        renderer.Enabled = live > 0;
    }
}
