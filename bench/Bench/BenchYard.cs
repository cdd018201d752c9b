using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game;
using Ashfen.Game.Enemies;

namespace Ashfen.Bench;

/// <summary>The flat yard the battle benchmarks play on: "Building" ground with its navigation grid and the player standing at the centre.</summary>
public static class BenchYard
{
    /// <summary>Lays a square yard <paramref name="size"/> metres across and returns the player ("PLAYERP" with its chest marker).</summary>
    public static SceneObject Lay(Runtime runtime, float size)
    {
        float h = size / 2;
        var ground = new SceneObject("Ground", runtime) { Tag = "Building" };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(size, 1, size);
        var nav = new SceneObject("Navigation", runtime).AddComponent<NavigationSurface>();
        nav.Bake(new Vector3(-h, 0, -h), new Vector3(h, 3, h), 0.5f, 0.4f, walkableTags: new[] { "Building" });
        var player = new SceneObject(Enemy_Control.PlayerObject, runtime) { Tag = "Player" };
        var cap = player.AddComponent<CapsuleCollider>();
        cap.Radius = 0.4f; cap.Height = 1.8f; cap.Center = new Vector3(0, 0.9f, 0);
        player.CreateChild(Enemy_Bim.TargetObject, new Vector3(0, 1.3f, 0));
        return player;
    }

    /// <summary>The "Building" wall 70 m wide and 4 m high across the far end of the yard, 34 m ahead of the centre.</summary>
    public static void Wall(Runtime runtime)
    {
        var wall = new SceneObject("Wall", runtime) { Tag = "Building" };
        wall.Transform.Position = new Vector3(0, 2, 34);
        wall.AddComponent<BoxCollider>().Size = new Vector3(70, 4, 1);
    }

    /// <summary>Spawns <paramref name="count"/> walkers turned 180° (towards the centre from ahead), the i-th at <paramref name="at"/>(i), each with health enough to soak a whole run.</summary>
    public static void SoakingWalkers(Runtime runtime, int count, Func<int, Vector3> at)
    {
        for (int i = 0; i < count; i++)
        {
            var z = EnemyTemplates.Spawn(runtime, "walker", at(i), 180, 1).GetComponent<Enemy_Control>()!;
            z.hp = z.max_hp = int.MaxValue / 2;
        }
    }
}
