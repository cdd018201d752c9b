using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Game.Content;

public enum PickupKind { Gem, Gold, Material, Heal, Ammo }

/// <summary>
/// Props in their own space (standing on y = 0, facing +Z). The map generator appends the static ones
/// into its merged meshes; pickups and crates get meshes of their own because they move or break.
/// </summary>
public static class Props
{
    static Matrix4x4 At(Matrix4x4 parent, float x, float y, float z, float yaw = 0, float pitch = 0, float roll = 0) =>
        Matrix4x4.CreateFromQuaternion(Angles.FromEuler(pitch, yaw, roll)) * Matrix4x4.CreateTranslation(x, y, z) * parent;

    public static void Pickup(MeshBuilder b, PickupKind kind, Matrix4x4 m, int materialIndex = 0)
    {
        switch (kind)
        {
            case PickupKind.Gem:
                {
                    var c = Color4.Rgb(60, 230, 255);
                    b.AddBox(new Vector3(0.22f, 0.22f, 0.22f), At(m, 0, 0.35f, 0, 45, 35, 0), c);
                    b.AddBox(new Vector3(0.16f, 0.16f, 0.16f), At(m, 0, 0.35f, 0, 0, 45, 45), Palette.Shade(c, 1.3f));
                    break;
                }
            case PickupKind.Gold:
                b.AddCylinder(0.16f, 0.04f, 10, At(m, 0, 0.3f, -0.02f, 0, 90), Color4.Rgb(255, 200, 40));
                b.AddCylinder(0.11f, 0.045f, 10, At(m, 0, 0.3f, -0.025f, 0, 90), Color4.Rgb(220, 160, 20));
                break;
            case PickupKind.Material:
                {
                    var c = Color4.Rgb(80 + materialIndex * 37 % 160, 200 - materialIndex * 23 % 150, 90 + materialIndex * 53 % 160);
                    b.AddBox(new Vector3(0.26f, 0.2f, 0.26f), At(m, 0, 0.22f, 0, 20), c);
                    b.AddBox(new Vector3(0.28f, 0.04f, 0.28f), At(m, 0, 0.3f, 0, 20), Palette.Shade(c, 0.6f));
                    break;
                }
            case PickupKind.Heal:
                b.AddBox(new Vector3(0.36f, 0.26f, 0.2f), At(m, 0, 0.2f, 0), Color4.Rgb(235, 235, 230));
                b.AddBox(new Vector3(0.2f, 0.06f, 0.21f), At(m, 0, 0.2f, 0.001f), Color4.Rgb(210, 20, 20));
                b.AddBox(new Vector3(0.06f, 0.2f, 0.21f), At(m, 0, 0.2f, 0.001f), Color4.Rgb(210, 20, 20));
                break;
            case PickupKind.Ammo:
                b.AddBox(new Vector3(0.4f, 0.22f, 0.2f), At(m, 0, 0.13f, 0), Palette.Olive);
                b.AddBox(new Vector3(0.41f, 0.04f, 0.21f), At(m, 0, 0.21f, 0), Color4.Rgb(200, 170, 60));
                for (int i = 0; i < 4; i++) b.AddCylinder(0.02f, 0.1f, 6, At(m, -0.12f + i * 0.08f, 0.24f, 0), Color4.Rgb(210, 160, 60));
                break;
        }
    }

    public static void Crate(MeshBuilder b, Matrix4x4 m, float size = 1f)
    {
        var w = Color4.Rgb(140, 98, 55); var d = Color4.Rgb(95, 62, 32);
        b.AddBox(new Vector3(size), At(m, 0, size / 2, 0), w);
        // The dark edge bands and the brace are flat strips a hair proud of the faces: a crate is seen
        // from outside only, and strips cost a sixth of what thin boxes do.
        float t = size * 0.08f, h = size / 2, o = h + 0.006f;
        foreach (var (n, u) in new[] { (Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitZ, -Vector3.UnitX), (Vector3.UnitX, -Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ) })
            foreach (var y in new[] { t / 2, size - t / 2 })
            {
                Vector3 c = n * o + new Vector3(0, y, 0);
                b.AddQuad(c - u * o - Vector3.UnitY * t / 2, c + u * o - Vector3.UnitY * t / 2, c + u * o + Vector3.UnitY * t / 2, c - u * o + Vector3.UnitY * t / 2, n, m, d);
            }
        foreach (var (n, u) in new[] { (Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitZ, Vector3.UnitX), (Vector3.UnitX, Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ) })
        {
            // The top's border, inside its edge.
            Vector3 c = n * (h - t / 2) + new Vector3(0, size + 0.006f, 0);
            Vector3 across = n * t / 2;
            b.AddQuad(c - u * h - across, c + u * h - across, c + u * h + across, c - u * h + across, Vector3.UnitY, m, d);
        }
        // The brace across the front, corner to corner.
        Vector3 dir = Vector3.Normalize(new Vector3(1, 1, 0)), side = Vector3.Normalize(new Vector3(-1, 1, 0)) * t / 2;
        Vector3 a0 = new Vector3(-h, t, o + 0.002f), a1 = new Vector3(h, size - t, o + 0.002f);
        b.AddQuad(a0 - side, a1 - side, a1 + side, a0 + side, Vector3.UnitZ, m, d);
    }

    public static void Barrel(MeshBuilder b, Matrix4x4 m, Color4 color)
    {
        // Eight sides read as round at the size a barrel is seen; the lid is a disc on top, not a second drum.
        b.AddCylinder(0.3f, 0.9f, 8, At(m, 0, 0, 0), color);
        foreach (var y in new[] { 0.15f, 0.75f }) b.AddCylinder(0.31f, 0.05f, 8, At(m, 0, y, 0), Palette.Shade(color, 0.6f), caps: false);
        b.AddCone(0.26f, 0.0001f, 8, At(m, 0, 0.915f, 0), Palette.Shade(color, 0.75f), cap: false);
    }

    /// <summary>A wrecked car: body, cabin with dark glass, four wheels; length along +Z.</summary>
    public static void Car(MeshBuilder b, Matrix4x4 m, Color4 paint, bool burnt = false)
    {
        if (burnt) paint = Palette.Shade(Color4.Rgb(70, 50, 40), 1f);
        var glass = burnt ? Color4.Rgb(20, 18, 16) : Color4.Rgb(40, 55, 70);
        b.AddBox(new Vector3(1.8f, 0.7f, 4.2f), At(m, 0, 0.65f, 0), paint);
        b.AddBox(new Vector3(1.6f, 0.6f, 2.1f), At(m, 0, 1.3f, -0.2f), Palette.Shade(paint, 0.9f));
        b.AddBox(new Vector3(1.62f, 0.42f, 1.9f), At(m, 0, 1.32f, -0.2f), glass);
        b.AddBox(new Vector3(1.7f, 0.12f, 0.1f), At(m, 0, 0.55f, 2.12f), Color4.Rgb(190, 190, 180));
        foreach (var (x, z) in new[] { (-0.85f, 1.3f), (0.85f, 1.3f), (-0.85f, -1.3f), (0.85f, -1.3f) })
            b.AddCylinder(0.36f, 0.25f, 8, At(m, x - MathF.Sign(x) * 0.12f, 0.36f, z, 0, 0, 90 * MathF.Sign(x)), Color4.Rgb(25, 25, 25));
    }

    /// <summary>A truck or bus wreck, 2.5 m wide and <paramref name="length"/> long.</summary>
    public static void Truck(MeshBuilder b, Matrix4x4 m, Color4 paint, float length = 7f)
    {
        b.AddBox(new Vector3(2.4f, 2.4f, length - 2f), At(m, 0, 1.8f, -1f), paint);
        b.AddBox(new Vector3(2.3f, 1.8f, 1.9f), At(m, 0, 1.5f, length / 2 - 1f), Palette.Shade(paint, 0.8f));
        b.AddBox(new Vector3(2.32f, 0.7f, 1.2f), At(m, 0, 2.0f, length / 2 - 0.7f), Color4.Rgb(35, 45, 55));
        foreach (var z in new[] { length / 2 - 1.3f, -length / 2 + 1.5f })
            foreach (var x in new[] { -1.1f, 1.1f })
                b.AddCylinder(0.5f, 0.35f, 8, At(m, x - MathF.Sign(x) * 0.17f, 0.5f, z, 0, 0, 90 * MathF.Sign(x)), Color4.Rgb(22, 22, 22));
    }

    /// <summary>
    /// A building of <paramref name="size"/> standing on its centre: walls, a roof ledge, rows of windows
    /// (lit ones go to <paramref name="glow"/>, drawn unlit, when the theme is at night) and a door.
    /// With <paramref name="ribbonWindows"/> each floor's windows on a side are one band: the skyline
    /// beyond the walls is seen only from afar, through fog, where a row of separate panes costs many
    /// triangles and reads no differently.
    /// </summary>
    public static void Building(MeshBuilder b, MeshBuilder? glow, Matrix4x4 m, Vector3 size, Color4 wall, Color4 trim, Color4 window, Random rng, float litChance, bool ribbonWindows = false)
    {
        b.AddBox(size, At(m, 0, size.Y / 2, 0), wall);
        b.AddBox(new Vector3(size.X + 0.3f, 0.3f, size.Z + 0.3f), At(m, 0, size.Y + 0.15f, 0), trim);
        b.AddBox(new Vector3(size.X + 0.1f, 0.5f, size.Z + 0.1f), At(m, 0, 0.25f, 0), Palette.Shade(wall, 0.7f));
        int floors = Math.Max(1, (int)(size.Y / 3f));
        var lit = Color4.Rgb(255, 210, 120);
        foreach (var (face, width, depth) in new[] { (0, size.X, size.Z), (1, size.X, size.Z), (2, size.Z, size.X), (3, size.Z, size.X) })
        {
            int cols = Math.Max(1, (int)(width / 2.2f));
            Matrix4x4 On(float u, float y)
            {
                float off = depth / 2 + 0.02f;
                return face switch
                {
                    0 => At(m, u, y, off),
                    1 => At(m, -u, y, -off, 180),
                    2 => At(m, off, y, -u, 90),
                    _ => At(m, -off, y, u, -90),
                };
            }
            for (int f = 0; f < floors; f++)
            {
                float y = 1.6f + f * 3f;
                if (y + 0.8f > size.Y) continue;
                if (ribbonWindows)
                {
                    // From the first pane's left edge to the last one's right edge.
                    float half = (cols - 1f) / (2f * cols) * width + 0.5f;
                    bool on = glow != null && rng.NextDouble() < litChance;
                    (on ? glow! : b).AddQuad(new(-half, -0.65f, 0), new(half, -0.65f, 0), new(half, 0.65f, 0), new(-half, 0.65f, 0), Vector3.UnitZ, On(0, y), on ? lit : window);
                    continue;
                }
                for (int c = 0; c < cols; c++)
                {
                    float u = (c + 0.5f) / cols * width - width / 2;
                    bool on = glow != null && rng.NextDouble() < litChance;
                    // A quad, not a box: a window only needs its face, and a town has hundreds of them.
                    (on ? glow! : b).AddQuad(new(-0.5f, -0.65f, 0), new(0.5f, -0.65f, 0), new(0.5f, 0.65f, 0), new(-0.5f, 0.65f, 0), Vector3.UnitZ, On(u, y), on ? lit : window);
                }
            }
        }
        b.AddBox(new Vector3(1.3f, 2.2f, 0.08f), At(m, 0, 1.1f, size.Z / 2 + 0.03f), Palette.Shade(trim, 0.6f));
    }

    /// <summary>A tree: trunk and stacked crowns; snowy when asked.</summary>
    /// <summary>
    /// A tree for the backdrop beyond the walls: the same outline in a quarter of the triangles. Out
    /// there it is a few dozen pixels in fog, and a forest of them would otherwise be most of a map's triangles.
    /// </summary>
    public static void FarTree(MeshBuilder b, Matrix4x4 m, float height, Color4 leaves, bool conifer, bool snow)
    {
        b.AddCylinder(0.22f, height * 0.45f, 4, At(m, 0, 0, 0), Color4.Rgb(85, 60, 40), caps: false);
        if (conifer)
        {
            b.AddCone(height * 0.24f, height * 0.5f, 6, At(m, 0, height * 0.25f, 0), leaves);
            b.AddCone(height * 0.17f, height * 0.42f, 6, At(m, 0, height * 0.58f, 0), snow ? Color4.Rgb(235, 240, 245) : Palette.Shade(leaves, 1.08f));
        }
        else b.AddSphere(height * 0.3f, 3, 6, At(m, 0, height * 0.65f, 0), leaves);
    }

    public static void Tree(MeshBuilder b, Matrix4x4 m, float height, Color4 leaves, bool conifer, bool snow)
    {
        // The trunk's ends are in the ground and in the crown: it needs no caps.
        b.AddCylinder(0.18f, height * 0.45f, 6, At(m, 0, 0, 0), Color4.Rgb(85, 60, 40), caps: false);
        if (conifer)
        {
            for (int i = 0; i < 3; i++)
            {
                float r = (1.5f - i * 0.35f) * height / 6f, y = height * (0.28f + i * 0.2f);
                b.AddCone(r, height * 0.34f, 7, At(m, 0, y, 0), i == 2 && snow ? Color4.Rgb(235, 240, 245) : Palette.Shade(leaves, 1f + i * 0.06f));
            }
        }
        else
        {
            b.AddSphere(height * 0.25f, 4, 7, At(m, 0, height * 0.62f, 0), leaves);
            b.AddSphere(height * 0.18f, 4, 7, At(m, height * 0.12f, height * 0.8f, 0.05f), Palette.Shade(leaves, 1.15f));
        }
    }

    /// <summary>Radius of the small ball a pickup lands on; its model stands on the ground with it.</summary>
    public const float PickupBodyRadius = 0.12f;
    /// <summary>Radius of the pickup's trigger: the player's magnet and pickup volumes meet it there.</summary>
    public const float PickupTriggerRadius = 0.35f;

    /// <summary>
    /// A pickup of its own: a light body that hops and lands on the ground (its ball is seen by nothing but the
    /// ground and walls, so it neither stops shots nor trips the player), a trigger that the player's "Mag" and
    /// "ItemEatBox" volumes enter, and one small mesh on a child that bobs and turns.
    /// </summary>
    public static SceneObject SpawnPickup(Runtime runtime, PickupKind kind, Vector3 position, int materialIndex = 0)
    {
        var o = new SceneObject("Pickup_" + kind, runtime);
        o.Transform.Position = position;
        var body = o.AddComponent<Rigidbody>();
        body.Mass = 1f; body.Bounciness = 0.3f; body.Friction = 0.8f;
        var ball = o.AddComponent<SphereCollider>();
        ball.Radius = PickupBodyRadius; ball.Center = new Vector3(0, PickupBodyRadius, 0); ball.BodyOnly = true;
        var trigger = o.AddComponent<SphereCollider>();
        trigger.Radius = PickupTriggerRadius; trigger.Center = new Vector3(0, PickupBodyRadius, 0); trigger.IsTrigger = true;
        // The model bobs and turns on a child, so the spin never fights the body for the object's place.
        var model = o.CreateChild("Model");
        var b = new MeshBuilder();
        Pickup(b, kind, Matrix4x4.Identity, materialIndex);
        var mr = model.AddComponent<MeshRenderer>();
        mr.Mesh = b.Build("pickup_" + kind.ToString().ToLowerInvariant());
        mr.Material = new Material("pickup") { Kind = MaterialKind.Lit };
        mr.Material.SetFloat(Material.Emission, 0.35f);
        model.AddComponent<Spinner>();
        return o;
    }

    /// <summary>Hit points of a breakable crate: a blast or two, or a few seconds of fire.</summary>
    public const int CrateHitPoints = 60;

    /// <summary>
    /// A breakable crate tagged "Crate" with its box collider and <see cref="Breakable"/> hit points. It closes the
    /// navigation cells it stands on like any wall; breaking it opens them again.
    /// </summary>
    public static SceneObject SpawnCrate(Runtime runtime, Vector3 position, float size = 1f)
    {
        var o = new SceneObject("Crate", runtime) { Tag = "Crate" };
        o.Transform.Position = position;
        var b = new MeshBuilder();
        Crate(b, Matrix4x4.Identity, size);
        var mr = o.AddComponent<MeshRenderer>();
        mr.Mesh = b.Build("crate"); mr.Material = new Material("crate");
        var c = o.AddComponent<BoxCollider>();
        c.Size = new Vector3(size); c.Center = new Vector3(0, size / 2, 0);
        o.AddComponent<Breakable>().HP = CrateHitPoints;
        return o;
    }
}

/// <summary>Turns and bobs a pickup so it catches the eye.</summary>
public sealed class Spinner : Component
{
    public float DegreesPerSecond = 90f, BobHeight = 0.08f;
    Vector3 rest;
    protected override void OnFirstActive() => rest = Transform.LocalPosition;
    protected override void OnFrame()
    {
        float t = (float)Clock.GameTime;
        Transform.LocalPosition = rest + new Vector3(0, BobHeight * MathF.Sin(t * 3f), 0);
        Transform.LocalEuler = new Vector3(0, Angles.Wrap360(t * DegreesPerSecond), 0);
    }
}
