using System.Numerics;

namespace Ashfen.Engine.RaylibBackend;

/// <summary>
/// World (left-handed: Y up, X right, Z forward) to GL (right-handed) by mirroring Z. Every matrix
/// here is in System.Numerics row-vector form; callers transpose once for raylib.
/// </summary>
public static class Handedness
{
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>A GL perspective (depth -1..1 in clip space) for a camera looking down -Z, row-vector form.</summary>
    public static Matrix4x4 Perspective(float fovY, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovY / 2f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }
    public static Vector3 Direction(Vector3 d) => new(d.X, d.Y, -d.Z);

    /// <summary>An object's world matrix, producing GL coordinates.</summary>
    public static Matrix4x4 Model(Matrix4x4 world) => world * MirrorZ;

    /// <summary>
    /// GL view matrix of a camera at <paramref name="position"/> looking along its rotated +Z: GL point
    /// back to the world, into the camera's own left-handed frame, then mirrored so it looks down -Z as GL expects.
    /// </summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var camWorld = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(camWorld, out var toCamera);
        return MirrorZ * toCamera * MirrorZ;
    }
}

/// <summary>The six planes of a view, for skipping meshes that are wholly outside it.</summary>
public readonly struct Frustum
{
    readonly Vector4[] planes;
    Frustum(Vector4[] p) { planes = p; }

    /// <summary>From a world-to-clip matrix in row-vector form (clip = point * m).</summary>
    public static Frustum From(Matrix4x4 m)
    {
        Vector4 c1 = new(m.M11, m.M21, m.M31, m.M41), c2 = new(m.M12, m.M22, m.M32, m.M42),
            c3 = new(m.M13, m.M23, m.M33, m.M43), c4 = new(m.M14, m.M24, m.M34, m.M44);
        var p = new[] { c4 + c1, c4 - c1, c4 + c2, c4 - c2, c4 + c3, c4 - c3 };
        for (int i = 0; i < p.Length; i++)
        {
            float len = new Vector3(p[i].X, p[i].Y, p[i].Z).Length();
            if (len > 0) p[i] /= len;
        }
        return new Frustum(p);
    }

    public bool Sees(Vector3 centre, float radius)
    {
        if (planes == null) return true;
        foreach (var p in planes)
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -radius) return false;
        return true;
    }

    /// <summary>The mesh's bounding sphere at its world matrix, against the view.</summary>
    public bool Sees(Engine.Mesh mesh, Matrix4x4 world)
    {
        Vector3 c = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) / 2, world);
        return Sees(c, (mesh.BoundsMax - mesh.BoundsMin).Length() / 2 * MaxScale(world));
    }

    /// <summary>The most a matrix stretches any direction along its axes.</summary>
    public static float MaxScale(in Matrix4x4 m) => MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(),
        MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));
}
