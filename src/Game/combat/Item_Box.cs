using System.Collections;
using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Game.Combat;

/// <summary>
/// A battle pickup: it hops out of a dying enemy, becomes collectable after a moment, flies to the player once
/// the player's magnet reaches it and is credited by type when it touches the player's pickup box.
/// </summary>
public sealed class Item_Box : MagnetPickup
{
    /// <summary>Tag of the player's pickup box: touching it collects the pickup.</summary>
    public const string EatTag = "ItemEatBox";
    /// <summary>Seconds after it appears before a pickup can be attracted or collected, so the hop is seen.</summary>
    public const float ActivationDelay = 1.5f;
    /// <summary>Range of the hop's sideways force (newtons for one step), lower bound in, upper out.</summary>
    public const int HopSideMin = -250, HopSideMax = 250;
    /// <summary>Range of the hop's upward force.</summary>
    public const int HopUpMin = 250, HopUpMax = 500;
    /// <summary>Sounds of a credit: a material, and gold or a gem; a heal's own ping besides the heal sound.</summary>
    public const int SoundMaterial = 2, SoundMoney = 1, SoundHeal = 0;
    /// <summary><see cref="ItemNum"/> of an in-battle item: a magazine of ammunition, a heal.</summary>
    public const int ItemAmmo = 0, ItemHeal = 1;

    public TYPE_ITEM ITEMTYPE;
    /// <summary>Amount (gold, gems), material number, or which in-battle item.</summary>
    public int ItemNum;
    /// <summary>Collectable; set <see cref="ActivationDelay"/> after it appears.</summary>
    public bool ACTIVE_THIS;

    bool eaten;
    /// <summary>The pickup box it lies in while not yet collectable.</summary>
    Collider? waitingInEatBox;

    // Done before the first frame rather than at creation, so the template has set the type, amount and
    // magnet before they are read.
    protected override void OnFirstActive()
    {
        FindPlayer();
        StartSequence(Activate());
        // The hop: x and z whole numbers in [-250, 250), y in [250, 500), drawn in that order from the battle's
        // seeded source, since where a pickup lands decides when the player can have it.
        var force = new Vector3(Random.Range(HopSideMin, HopSideMax), Random.Range(HopUpMin, HopUpMax), Random.Range(HopSideMin, HopSideMax));
        GetComponent<Rigidbody>()?.AddForce(force);
    }

    IEnumerator Activate()
    {
        yield return Wait.Seconds(ActivationDelay);
        ACTIVE_THIS = true;
        // A pickup that flew to the player from the start (or was dropped at the player's feet) sits inside the
        // pickup box by now and would never enter it again while it follows the player: collect it here.
        if (waitingInEatBox is { IsDestroyed: false, IsLive: true }) CheckItemEat();
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!ACTIVE_THIS)
        {
            if (other.Tag == EatTag) waitingInEatBox = other;
            return;
        }
        if (other.Tag == MagTag) Attract();
        else if (other.Tag == EatTag) CheckItemEat();
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (other == waitingInEatBox) waitingInEatBox = null;
    }

    /// <summary>Credits the pickup by type and removes it; a second touch in the same frame credits nothing.</summary>
    public void CheckItemEat()
    {
        if (eaten) return;
        eaten = true;
        Credit();
        Runtime.Destroy(Owner);
    }

    void Credit()
    {
        var rt = Owner.Runtime;
        var counters = rt?.Instances.GetLive<IPickupCounters>();
        var sounds = rt?.Instances.GetLive<IGunSounds>();
        switch (ITEMTYPE)
        {
            case TYPE_ITEM.MATERIAL:
                if (ItemNum is < 0 or >= MaterialSlots)
                {
                    Log.Error($"pickup '{Name}': material number {ItemNum} is outside 0 to {MaterialSlots - 1}; nothing credited");
                    return;
                }
                counters?.CreditMaterial(ItemNum);
                sounds?.PlayeEffectSound(SoundMaterial);
                break;
            case TYPE_ITEM.INGAMEITEM:
                // With no gun in the battle an ammunition or heal pickup is still taken and gone, it just gives nothing.
                var gun = rt?.Instances.GetLive<IPickupGun>();
                if (ItemNum == ItemAmmo) gun?.GetAmmo();
                else if (ItemNum == ItemHeal) { gun?.toheal(); sounds?.PlayeEffectSound(SoundHeal); }
                break;
            case TYPE_ITEM.GOLD:
                counters?.CreditGold(ItemNum);
                sounds?.PlayeEffectSound(SoundMoney);
                break;
            case TYPE_ITEM.GEM:
                counters?.CreditGem(ItemNum);
                sounds?.PlayeEffectSound(SoundMoney);
                break;
        }
    }

    /// <summary>Entries of the battle's material counter.</summary>
    public const int MaterialSlots = 100;
}
