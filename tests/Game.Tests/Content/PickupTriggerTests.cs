/*
 * Drops each kind of pickup on a built map, lets it come to rest, then walks a player through it
 * to check which of the player's trigger volumes it meets and in what order. Player builds those
 * volumes as tagged children, and Entries, added to the pickup, collects their tags. The pickup
 * must be asleep before its position is read, because the ray and the final distance check both
 * rely on that spot.
 */
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Content;

namespace Ashfen.Game.Tests.Content;

public class PickupTriggerTests
{
    /// <summary>Notes the tags of the volumes that enter the pickup's trigger.</summary>
    sealed class Entries : Component
    {
        public readonly List<string> Tags = new();
        /// <summary>
        /// Tags are kept in order of arrival and a repeat is added again, so the exact comparison
        /// at the end also fails if a volume enters twice.
        /// </summary>
        protected override void OnTriggerEntered(Collider other) { if (other.Tag is "Mag" or "ItemEatBox") Tags.Add(other.Tag); }
    }

    static SceneObject Player(Runtime rt, Vector3 at)
    {
        var p = new SceneObject("PLAYERP", rt) { Tag = "Player" };
        p.Transform.Position = at;
        var cc = p.AddComponent<CharacterController>();
        cc.Radius = 0.4f; cc.Height = 1.8f; cc.Center = new Vector3(0, 0.9f, 0);
        // Both spheres share one centre, so the one of radius 3 reaches the pickup before the one
        // of radius 0.6.
        foreach (var (tag, r) in new[] { ("Mag", 3f), ("ItemEatBox", 0.6f) })
        {
            var v = p.CreateChild(tag, new Vector3(0, 0.9f, 0));
            v.Tag = tag;
            var s = v.AddComponent<SphereCollider>();
            s.Radius = r; s.IsTrigger = true;
        }
        return p;
    }

    [Theory]
    [InlineData(PickupKind.Gem)]
    [InlineData(PickupKind.Gold)]
    [InlineData(PickupKind.Material)]
    [InlineData(PickupKind.Heal)]
    [InlineData(PickupKind.Ammo)]
    public void A_pickup_hops_lands_and_meets_the_magnet_then_the_pickup_box_of_a_player_walking_over_it(PickupKind kind)
    {
        using var h = new Headless();
        var map = MapGenerator.Build(h.Runtime, "Game_C_1", MapCamera.None);
        var start = map.PlayerStart;
        var pickup = Props.SpawnPickup(h.Runtime, kind, start + new Vector3(0, 0.5f, 6));
        var seen = pickup.AddComponent<Entries>();
        var body = pickup.GetComponent<Rigidbody>()!;
        body.AddImpulse(new Vector3(0.4f, 3f, -0.3f));
        h.Seconds(2.5f);
        Assert.True(body.IsSleeping, $"{kind}: still moving at {pickup.Transform.Position}");
        Assert.Equal(0f, pickup.Transform.Position.Y, 0.03f);

        // Its ball stops no shot: a ray down onto it strikes the ground.
        var p = pickup.Transform.Position;
        Assert.True(h.Runtime.Physics.Raycast(p + new Vector3(0, 2, 0), -Vector3.UnitY, 5, out var hit));
        Assert.Same(map.Ground, hit.Collider);

        var player = Player(h.Runtime, start);
        var cc = player.GetComponent<CharacterController>()!;
        // Each of the 240 steps asks for 3 / 60 = 0.05 forward, 12 in all, and the pickup was
        // dropped 6 ahead, so an unhindered player ends well past it.
        for (int i = 0; i < 60 * 4; i++)
        {
            h.Frames(1);
            cc.Move(new Vector3(0, -0.1f, 3f / 60));
        }
        Assert.Equal(new[] { "Mag", "ItemEatBox" }, seen.Tags);
        Assert.True(player.Transform.Position.Z > p.Z + 2, $"{kind}: the player was stopped by the pickup at {player.Transform.Position}");
        Assert.Empty(h.Errors);
    }
}
