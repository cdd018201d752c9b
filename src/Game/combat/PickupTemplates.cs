using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Content;
using Ashfen.Game.Enemies;

namespace Ashfen.Game.Combat;

/// <summary>
/// The battle's pickups as templates: the body, trigger and model of a pickup with its <see cref="Item_Box"/>
/// set for what it gives. The battle's effect store keeps these lists and drops from them.
/// </summary>
public static class PickupTemplates
{
    /// <summary>How fast a drop closes on the player once attracted (fraction of the gap per frame).</summary>
    public const float DropPull = 0.15f;
    /// <summary>
    /// Mass of a drop's body. The hop pushes with a few hundred newtons for one step; at 4 kg that is a lively
    /// skip of a hand's height that lands within about a metre, where a kilogram would throw it across the room.
    /// </summary>
    public const float PickupMass = 4f;

    /// <summary>
    /// Gems in one dropped gem. A gem drops from one zombie in a hundred (five for the phased ones), so at
    /// one a gem a draw would take some eight hundred battles; at twenty the first draw comes in the fifth
    /// world map and they come more often as the waves grow. At thirty the draws outran the stages and
    /// the bot cleared every one of them.
    /// </summary>
    public const int GemPickupWorth = 20;

    /// <summary>Reach of the player's magnet and of its pickup box, and the height of the point pickups fly to.</summary>
    public const float MagnetRadius = 3.5f, PickupBoxRadius = 0.8f, PlayerPointHeight = 0.9f;

    /// <summary>
    /// Gives the player what pickups look for: the point they fly to ("ItemBox_Player"), the magnet volume
    /// ("Mag") and the smaller pickup box ("ItemEatBox"), both triggers around the middle of the body.
    /// </summary>
    public static void AddPlayerVolumes(SceneObject player)
    {
        var at = new Vector3(0, PlayerPointHeight, 0);
        player.CreateChild(MagnetPickup.PlayerPointName, at);
        foreach (var (tag, radius) in new[] { (MagnetPickup.MagTag, MagnetRadius), (Item_Box.EatTag, PickupBoxRadius) })
        {
            var v = player.CreateChild(tag, at);
            v.Tag = tag;
            var s = v.AddComponent<SphereCollider>();
            s.Radius = radius; s.IsTrigger = true;
        }
    }

    /// <summary>A pickup of <paramref name="type"/> giving <paramref name="itemNum"/>, put down at once.</summary>
    public static SceneObject Make(Runtime runtime, TYPE_ITEM type, int itemNum, Vector3 position, bool everyMag = false)
    {
        var o = Props.SpawnPickup(runtime, KindOf(type, itemNum), position, type == TYPE_ITEM.MATERIAL ? itemNum : 0);
        o.GetComponent<Rigidbody>()!.Mass = PickupMass;
        var box = o.AddComponent<Item_Box>();
        box.ITEMTYPE = type; box.ItemNum = itemNum; box.timer = DropPull; box.EVERY_MAG = everyMag;
        return o;
    }

    /// <summary>The same as a template, for the effect store's lists.</summary>
    public static Template For(TYPE_ITEM type, int itemNum, bool everyMag = false) =>
        new($"Item_{type}_{itemNum}", rt => Make(rt, type, itemNum, Vector3.Zero, everyMag));

    /// <summary>The gem, the medical kit, the ammunition and the three materials, in the order an enemy rolls them.</summary>
    public static (TYPE_ITEM type, int itemNum) ForDrop(EnemyDrop drop) => drop switch
    {
        EnemyDrop.Gem => (TYPE_ITEM.GEM, GemPickupWorth),
        EnemyDrop.Medickit => (TYPE_ITEM.INGAMEITEM, Item_Box.ItemHeal),
        EnemyDrop.Bullet => (TYPE_ITEM.INGAMEITEM, Item_Box.ItemAmmo),
        EnemyDrop.Material1 => (TYPE_ITEM.MATERIAL, 1),
        EnemyDrop.Material2 => (TYPE_ITEM.MATERIAL, 2),
        _ => (TYPE_ITEM.MATERIAL, 0),
    };

    static PickupKind KindOf(TYPE_ITEM type, int itemNum) => type switch
    {
        TYPE_ITEM.GOLD => PickupKind.Gold,
        TYPE_ITEM.GEM => PickupKind.Gem,
        TYPE_ITEM.MATERIAL => PickupKind.Material,
        _ => itemNum == Item_Box.ItemHeal ? PickupKind.Heal : PickupKind.Ammo,
    };
}
