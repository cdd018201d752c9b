using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Battle;
using Ashfen.Game.Combat;

namespace Ashfen.Game.Tests.Combat;

/// <summary>
/// The gun's one-player battle with a flat floor and a battle controller, and the player carrying its magnet
/// and pickup volumes and the point pickups fly to.
/// </summary>
internal sealed class PickupArena : IDisposable
{
    public const float EatRadius = PickupTemplates.PickupBoxRadius;
    public readonly GunArena G;
    public readonly GameScript_Box Battle;
    public readonly SceneObject Player;
    public readonly List<string> Errors = new();
    public Runtime Runtime => G.Runtime;
    public GunCS Gun => G.Gun;

    public PickupArena(int seed = 7)
    {
        G = new GunArena();
        Runtime.Services.Log.Written += (level, msg) => { if (level == LogLevel.Error) Errors.Add(msg); };
        Runtime.Services.Random.Reseed(seed);
        var floor = new SceneObject("Floor", Runtime);
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        Battle = new SceneObject("Battle", Runtime).AddComponent<GameScript_Box>();
        Player = Gun.Owner;
        Player.Tag = "Player";
        Player.Transform.Position = Far;
        PickupTemplates.AddPlayerVolumes(Player);
    }

    public void AddVolume(string name, string tag, float radius)
    {
        var v = Player.CreateChild(name, new Vector3(0, 0.9f, 0));
        v.Tag = tag;
        var s = v.AddComponent<SphereCollider>();
        s.Radius = radius; s.IsTrigger = true;
    }

    /// <summary>Where the player waits while a pickup hops and lands: well outside any magnet.</summary>
    public static readonly Vector3 Far = new(60, 0, 60);

    public Item_Box Drop(TYPE_ITEM type, int num, Vector3 at = default, bool everyMag = false) =>
        PickupTemplates.Make(Runtime, type, num, at + new Vector3(0, 0.5f, 0), everyMag).GetComponent<Item_Box>()!;

    /// <summary>Puts the player's feet at <paramref name="at"/> (its volumes sit 0.9 m above).</summary>
    public void PlayerAt(Vector3 at) => Player.Transform.Position = at;

    public void Frames(int n) => G.Frames(n);
    public void Seconds(float s) => G.Seconds(s);

    public void Dispose() => G.Dispose();
}
