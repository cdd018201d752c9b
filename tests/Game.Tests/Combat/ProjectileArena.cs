using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Combat;
using Ashfen.Game.Enemies;
using Ashfen.Game.Tests.Enemies;

namespace Ashfen.Game.Tests.Combat;

/// <summary>
/// The enemy yard (flat "Building" ground, the player standing at the origin) with a gun whose damage
/// the test sets, and stand-in targets: an object whose colliders carry hit zones and whose root writes
/// down every blast or projectile hit that reaches it.
/// </summary>
internal sealed class ProjectileArena : IDisposable
{
    public readonly EnemyArena Yard;
    public readonly GunCS Gun;
    public Runtime Runtime => Yard.Runtime;

    public ProjectileArena(int damage = 40, int bombDamage = 200)
    {
        Yard = new EnemyArena();
        Gun = new SceneObject("Gun", Runtime).AddComponent<GunCS>();
        Yard.Frames(1); // the gun reads its (empty) loadout on its first frame; the test's figures go in after
        Gun.Damage = damage;
        Gun.BombDamage = bombDamage;
    }

    /// <summary>A target at <paramref name="at"/> with one collider per (offset, tag): hit zones forward to the root's taker.</summary>
    public HitTaker Target(Vector3 at, params (Vector3 offset, string tag)[] parts)
    {
        var root = new SceneObject("Target", Runtime);
        root.Transform.Position = at;
        var taker = root.AddComponent<HitTaker>();
        foreach (var (offset, tag) in parts)
        {
            var part = root.CreateChild("part_" + tag, offset);
            part.Tag = tag;
            part.AddComponent<SphereCollider>().Radius = 0.3f;
            part.AddComponent<HitMark>().EnemyBodyOb = root;
            part.AddComponent<HitTaker>().Direct = taker;
        }
        return taker;
    }

    /// <summary>A wall across the line of fire at <paramref name="z"/>.</summary>
    public SceneObject Wall(float z, string tag = ProjectileTags.Building)
    {
        var w = new SceneObject("Wall", Runtime) { Tag = tag };
        w.Transform.Position = new Vector3(0, 1, z);
        w.AddComponent<BoxCollider>().Size = new Vector3(6, 3, 0.3f);
        return w;
    }

    public int Count<T>() where T : class => Runtime.FindObjectsOfType<T>().Count;

    public void Frames(int n) => Yard.Frames(n);
    public void Seconds(float s) => Yard.Seconds(s);
    public void Dispose() => Yard.Dispose();
}

/// <summary>
/// Writes down hits. On a target's root it takes what the hit zones forward ("GETDAMAGE_BOMB"); on a
/// collider's own object it notes a direct "OnHit_Bomb" into <see cref="Direct"/>'s list of raw hits.
/// </summary>
public sealed class HitTaker : Component
{
    public readonly List<int> Taken = new();
    public readonly List<int> Raw = new();
    public HitTaker? Direct;

    public void GETDAMAGE_BOMB(int Dam) => Taken.Add(Dam);
    public void OnHit_Bomb(int Dam) => (Direct ?? this).Raw.Add(Dam);
}
