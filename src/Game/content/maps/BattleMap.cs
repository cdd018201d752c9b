using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Game.Content;

/// <summary>
/// Facts about the arena on the map's root, for the battle code and for baking navigation:
/// the walkable bounds inside the outer walls, where the player starts and where enemies come in.
/// </summary>
public sealed class BattleMap : Component
{
    public const string PlayerStartName = "PlayerStart", SpawnTag = "SpawnPoint", BuildingTag = "Building";

    public string SceneName = "";
    public string Theme = "";
    public TimeOfDay Time;
    public int Seed;
    /// <summary>Inner faces of the outer walls (x, z) and ground to wall top (y).</summary>
    public Vector3 BoundsMin, BoundsMax;
    /// <summary>
    /// Where cameras may stand: over the arena floor, from just above the ground to high above the walls.
    /// Static faces that look away from all of it are left out of the merged meshes, so a camera put
    /// outside it (beyond the outer walls, under the ground) would see holes.
    /// </summary>
    public Vector3 ViewMin, ViewMax;
    /// <summary>How many static triangles were left out because they face away from every camera position.</summary>
    public int HiddenTrianglesRemoved;
    /// <summary>The walkable grid baked from the map's static colliders, for enemies and the mercenary.</summary>
    public NavigationSurface? Navigation;
    public Vector3 PlayerStart;
    public float PlayerStartYaw;
    public readonly List<Vector3> SpawnPoints = new();
    /// <summary>Every static object tagged "Building" (walls, houses, cover), each with a box collider.</summary>
    public readonly List<BoxCollider> Obstacles = new();
    /// <summary>
    /// The static slab under the arena, top face at y = 0: what the player's controller stands on, bombs bounce
    /// on and shots strike ("Building", so a hit reads as scenery). Not one of <see cref="Obstacles"/>.
    /// </summary>
    public BoxCollider? Ground;
    /// <summary>The merged static meshes; few draw calls is what keeps the software renderer fast.</summary>
    public readonly List<MeshRenderer> StaticRenderers = new();

    public bool InBounds(Vector3 p) =>
        p.X >= BoundsMin.X && p.X <= BoundsMax.X && p.Z >= BoundsMin.Z && p.Z <= BoundsMax.Z;

    /// <summary>True when <paramref name="p"/> lies inside any obstacle's collider box (in that box's own axes).</summary>
    public bool InsideObstacle(Vector3 p, float margin = 0f)
    {
        foreach (var c in Obstacles) if (InsideBox(c, p, margin)) return true;
        return false;
    }

    public static bool InsideBox(BoxCollider c, Vector3 worldPoint, float margin = 0f)
    {
        Vector3 local = c.Transform.InverseTransformPoint(worldPoint) - c.Center;
        Vector3 half = c.Size / 2 + new Vector3(margin);
        return MathF.Abs(local.X) < half.X && MathF.Abs(local.Y) < half.Y && MathF.Abs(local.Z) < half.Z;
    }
}
