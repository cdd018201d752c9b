using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Battle;
using Ashfen.Game.Combat;
using Ashfen.Game.Tests.Content;

namespace Ashfen.Game.Tests.Combat;

/// <summary>The gun and the sounds as a pickup sees them: they write down what they are asked.</summary>
public sealed class PickupRecorder : Component, IPickupGun, IPickupSounds
{
    public int Ammo, Heals;
    public readonly List<int> Sounds = new();
    public void GetAmmo() => Ammo++;
    public void toheal() => Heals++;
    public void PlayeEffectSound(int S_Num) => Sounds.Add(S_Num);
}

/// <summary>A flat floor, a battle controller, a recording gun, and a player with its magnet and pickup volumes.</summary>
internal sealed class PickupArena : IDisposable
{
    public const float MagRadius = 3f, EatRadius = 0.6f;
    public readonly Headless H;
    public readonly GameScript_Box Battle;
    public readonly PickupRecorder Rec;
    public readonly SceneObject Player;

    public PickupArena(int seed = 7)
    {
        H = new Headless();
        H.Runtime.Services.Random.Reseed(seed);
        var floor = new SceneObject("Floor", H.Runtime);
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        Battle = new SceneObject("Battle", H.Runtime).AddComponent<GameScript_Box>();
        Rec = new SceneObject("Recorder", H.Runtime).AddComponent<PickupRecorder>();
        H.Runtime.Instances.Set<IPickupGun>(Rec);
        H.Runtime.Instances.Set<IPickupSounds>(Rec);
        Player = new SceneObject("PLAYERP", H.Runtime) { Tag = "Player" };
        Player.Transform.Position = Far;
        Player.CreateChild("ItemBox_Player", new Vector3(0, 0.9f, 0));
        foreach (var (tag, r) in new[] { ("Mag", MagRadius), ("ItemEatBox", EatRadius) })
        {
            var v = Player.CreateChild(tag, new Vector3(0, 0.9f, 0));
            v.Tag = tag;
            var s = v.AddComponent<SphereCollider>();
            s.Radius = r; s.IsTrigger = true;
        }
    }

    /// <summary>Where the player waits while a pickup hops and lands: well outside any magnet.</summary>
    public static readonly Vector3 Far = new(60, 0, 60);

    public Item_Box Drop(TYPE_ITEM type, int num, Vector3 at = default, bool everyMag = false) =>
        PickupTemplates.Make(H.Runtime, type, num, at + new Vector3(0, 0.5f, 0), everyMag).GetComponent<Item_Box>()!;

    /// <summary>Puts the player's feet at <paramref name="at"/> (its volumes sit 0.9 m above).</summary>
    public void PlayerAt(Vector3 at) => Player.Transform.Position = at;

    public void Dispose() => H.Dispose();
}
