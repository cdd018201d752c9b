/*
 * Drives pickups through their whole life in a simulated scene: the drop and hop, the wait until
 * they become collectable, the pull towards the player, and the payment. Most cases build a
 * PickupArena, leave the player at its Far point while the pickup lands, then move the player and
 * step frames so that contacts can register. Results are read from the battle's counters, the
 * gun's reserves, the body's health and the recorded sounds. Later cases repeat the approach with
 * a real player body on a generated map, and compare the templates with enemy drops. Positions
 * must be set before frames are stepped, because it is the stepping that lets a pickup react.
 */
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Combat;
using Ashfen.Game.Content;

namespace Ashfen.Game.Tests.Combat;

public class PickupTests
{
    /// <summary>Keeps the player standing on the pickup, as a player walking onto it would.</summary>
    static void StandOn(PickupArena a, Item_Box box)
    {
        // Once the pickup is destroyed the player stays put, so callers can go on calling this
        // after a collection. Y is forced to 0 because the position is that of the feet, and the
        // arena floor's top is at 0.
        if (!box.IsDestroyed) a.PlayerAt(box.Transform.Position with { Y = 0 });
    }

    /// <summary>
    /// The mat column is an index into GETMATERIAL, or -1 for no credit, and the sounds column
    /// lists the effect sounds played, joined by commas. The material rows probe both ends of the
    /// range: 0 and 99 pay, while -1 and 100 log an error, pay nothing and still use up the pickup.
    /// </summary>
    [Theory]
    //          type                 num  gold gem  mat  reserve hp  ammo-s heal-s sounds error
    [InlineData(TYPE_ITEM.MATERIAL,   0,   0,   0,   0,   0,     0,  0,     0,     "2",   false)]
    [InlineData(TYPE_ITEM.MATERIAL,   2,   0,   0,   2,   0,     0,  0,     0,     "2",   false)]
    [InlineData(TYPE_ITEM.MATERIAL,  99,   0,   0,  99,   0,     0,  0,     0,     "2",   false)]
    [InlineData(TYPE_ITEM.MATERIAL, 100,   0,   0,  -1,   0,     0,  0,     0,     "",    true)]
    [InlineData(TYPE_ITEM.MATERIAL,  -1,   0,   0,  -1,   0,     0,  0,     0,     "",    true)]
    [InlineData(TYPE_ITEM.INGAMEITEM, 0,   0,   0,  -1,  30,     0,  1,     0,     "",    false)]
    [InlineData(TYPE_ITEM.INGAMEITEM, 1,   0,   0,  -1,   0,    30,  0,     1,     "0",   false)]
    [InlineData(TYPE_ITEM.INGAMEITEM, 2,   0,   0,  -1,   0,     0,  0,     0,     "",    false)]
    [InlineData(TYPE_ITEM.GOLD,      37,  37,   0,  -1,   0,     0,  0,     0,     "1",   false)]
    [InlineData(TYPE_ITEM.GEM,        3,   0,   3,  -1,   0,     0,  0,     0,     "1",   false)]
    public void A_collected_pickup_credits_by_its_type_once_and_is_gone(TYPE_ITEM type, int num, int gold, int gem, int mat,
        int reserve, int hp, int ammoSounds, int healSounds, string sounds, bool error)
    {
        using var a = new PickupArena();
        // A second pickup box at the same place: both touch the pickup in the same step, and it pays once.
        a.AddVolume("ItemEatBox2", Item_Box.EatTag, PickupArena.EatRadius);
        // Starting at 50 leaves room for the heal to show: its row expects 80.
        a.G.Body.Player_Hp = 50;
        int reserve0 = a.Gun.Weapon_Clip_Out[GunCS.Primary], sounds0 = a.G.Recorder.EffectSounds.Count;

        var box = a.Drop(type, num);
        // The player is still at Far, so two seconds make the pickup collectable without any
        // contact; the zero sum below proves nothing was paid early.
        a.Seconds(2f);
        Assert.True(box.ACTIVE_THIS);
        Assert.Equal(0, a.Battle.GETGOLD + a.Battle.GETGEM + a.Battle.GETMATERIAL.Sum());
        StandOn(a, box);
        a.Frames(3);

        Assert.True(box.IsDestroyed, $"{type} {num}: still there");
        Assert.Equal(gold, a.Battle.GETGOLD);
        Assert.Equal(gem, a.Battle.GETGEM);
        // With mat at -1 no index matches, so the loop then demands that all the counters stay
        // zero.
        for (int i = 0; i < a.Battle.GETMATERIAL.Length; i++) Assert.Equal(i == mat ? 1 : 0, a.Battle.GETMATERIAL[i]);
        Assert.Equal(reserve, a.Gun.Weapon_Clip_Out[GunCS.Primary] - reserve0);
        Assert.Equal(50 + hp, a.G.Body.Player_Hp);
        Assert.Equal(ammoSounds, a.G.Recorder.AmmoSounds);
        Assert.Equal(healSounds, a.G.Recorder.HealSounds);
        // Sounds from before the drop are skipped. A double payment would show here too, as "1,1"
        // instead of "1" for gold.
        Assert.Equal(sounds, string.Join(",", a.G.Recorder.EffectSounds.Skip(sounds0)));
        if (error) Assert.Contains(a.Errors, e => e.Contains("material number " + num));
        else Assert.Empty(a.Errors);
    }

    [Theory]
    // slot held → what the primary's and the secondary's reserves gain (pistol magazine 30, rifle 12)
    [InlineData(GunCS.Primary, 30, 0)]
    [InlineData(GunCS.Secondary, 0, 12)]
    [InlineData(GunCS.Melee, 30, 0)]
    public void An_ammunition_pickup_fills_the_held_guns_reserve_or_the_primarys_behind_the_melee_weapon(int held, int primary, int secondary)
    {
        using var a = new PickupArena();
        if (held != GunCS.Primary) a.Gun.tochange(held);
        // The switch gets a frame to take effect, and the check below stops a failed switch from
        // passing as a reserve result.
        a.Frames(1);
        Assert.Equal(held, a.Gun.WeaponState);
        int p0 = a.Gun.Weapon_Clip_Out[GunCS.Primary], s0 = a.Gun.Weapon_Clip_Out[GunCS.Secondary];
        var box = a.Drop(TYPE_ITEM.INGAMEITEM, Item_Box.ItemAmmo);
        a.Seconds(2f);
        StandOn(a, box);
        a.Frames(3);
        Assert.True(box.IsDestroyed);
        Assert.Equal(primary, a.Gun.Weapon_Clip_Out[GunCS.Primary] - p0);
        Assert.Equal(secondary, a.Gun.Weapon_Clip_Out[GunCS.Secondary] - s0);
    }

    /// <summary>
    /// The rows bracket the activation delay closely: at 60 frames a second, 1.4 s is 84 frames and
    /// must give nothing, while 1.6 s is 96 frames and must pay.
    /// </summary>
    [Theory]
    // The player walks onto the pickup at `arrive` s, walks away at `leave` (never when negative); the pickup
    // box checked at `check` s.
    [InlineData(0.5f, -1f, 1.4f, false)]  // standing on it before it is collectable: nothing yet
    [InlineData(0.5f, -1f, 1.6f, true)]   // still on it when it becomes collectable: taken then
    [InlineData(0.5f, 1.0f, 3.0f, false)] // stepped off before: it lies there
    [InlineData(1.0f, 1.45f, 1.6f, false)]
    [InlineData(2.0f, -1f, 2.1f, true)]   // walking onto a collectable one takes it at once
    public void A_pickup_is_collectable_only_from_its_activation_delay_on(float arrive, float leave, float check, bool collected)
    {
        using var a = new PickupArena();
        var box = a.Drop(TYPE_ITEM.GOLD, 10);
        int frames = (int)MathF.Round(check * 60);
        for (int f = 0; f < frames; f++)
        {
            // t is the time at the start of the frame, so with leave at 1.0 the player is already
            // away for frame 60. The position is set anew each frame because the pickup may still
            // be moving.
            float t = f / 60f;
            if (t >= arrive && (leave < 0 || t < leave)) StandOn(a, box);
            else a.PlayerAt(PickupArena.Far);
            a.Frames(1);
        }
        Assert.Equal(check >= Item_Box.ActivationDelay, box.ACTIVE_THIS);
        Assert.Equal(collected ? 10 : 0, a.Battle.GETGOLD);
        Assert.Equal(collected, box.IsDestroyed);
    }

    [Fact]
    public void A_pickup_that_lands_in_the_magnet_early_waits_for_the_player_to_come_again_then_flies_in_as_a_kinematic_body()
    {
        using var a = new PickupArena();
        a.PlayerAt(new Vector3(1.8f, 0, 0));
        var box = a.Drop(TYPE_ITEM.GEM, 2);
        var body = box.GetComponent<Rigidbody>()!;
        a.Seconds(3f);
        Assert.False(box.magnet);
        Assert.False(body.IsKinematic);
        Assert.Equal(0, a.Battle.GETGEM);

        a.PlayerAt(PickupArena.Far);
        // Two frames at Far end the old contact, so that coming back counts as a new entry into
        // the magnet.
        a.Frames(2);
        a.PlayerAt(box.Transform.Position + new Vector3(2.5f, 0, 0) with { Y = 0 });
        a.Frames(2);
        Assert.True(box.magnet);
        Assert.True(body.IsKinematic, "attracted pickup still under gravity");
        // The player stands still 2.5 m away during this second, so the pickup has to cover the
        // distance itself.
        a.Seconds(1f);
        Assert.True(box.IsDestroyed);
        Assert.Equal(2, a.Battle.GETGEM);
    }

    [Fact]
    public void An_always_attracted_pickup_flies_to_the_player_at_once_and_is_taken_when_it_becomes_collectable()
    {
        using var a = new PickupArena();
        a.PlayerAt(new Vector3(6, 0, 0));
        var box = a.Drop(TYPE_ITEM.GOLD, 5, everyMag: true);
        // One second is short of the activation delay, so the pickup reaches the player point and
        // hovers there untaken; the further 0.6 s below takes it past the delay.
        a.Seconds(1f);
        var point = a.Player.FindChild(MagnetPickup.PlayerPointName)!.Transform.Position;
        Assert.True(box.magnet);
        Assert.True(Vector3.Distance(box.Transform.Position, point) < 0.1f, $"at {box.Transform.Position}, player point {point}");
        Assert.Equal(point, box.pos);
        Assert.False(box.IsDestroyed);
        a.Seconds(0.6f);
        Assert.True(box.IsDestroyed);
        Assert.Equal(5, a.Battle.GETGOLD);
    }

    [Fact]
    public void An_attracted_pickup_whose_player_is_gone_falls_back_to_the_ground()
    {
        using var a = new PickupArena();
        a.PlayerAt(new Vector3(6, 0, 0));
        var box = a.Drop(TYPE_ITEM.GOLD, 5, everyMag: true);
        a.Seconds(0.5f);
        // Confirms that the pull had begun, otherwise the non-kinematic check after the player's
        // removal would prove nothing.
        Assert.True(box.GetComponent<Rigidbody>()!.IsKinematic);
        a.Runtime.Destroy(a.Player);
        a.Seconds(2f);
        Assert.False(box.GetComponent<Rigidbody>()!.IsKinematic);
        // The last argument is a float, so it is a tolerance of 5 cm and not a number of decimal
        // places.
        Assert.Equal(0f, box.Transform.Position.Y, 0.05f);
        Assert.Empty(a.Errors);
    }

    /// <summary>
    /// The first seed feeds the runtime's Random service through the arena, the second only its
    /// Effects service, so a caller can vary either one alone.
    /// </summary>
    static Vector3 Landing(int seed, int cosmeticSeed)
    {
        using var a = new PickupArena(seed);
        a.Runtime.Services.Effects.Reseed(cosmeticSeed);
        var box = a.Drop(TYPE_ITEM.GOLD, 1);
        a.Seconds(1.2f);
        return box.Transform.Position;
    }

    [Fact]
    public void The_hop_is_drawn_from_the_seeded_source_alone()
    {
        var first = Landing(11, 1);
        // Compared exactly: changing just the effects seed must not move the landing point at all,
        // whereas the next line shows that the other seed does.
        Assert.Equal(first, Landing(11, 99));
        Assert.NotEqual(first, Landing(12, 1));
        Assert.True(first.Y < 0.05f && first.Length() < 1.5f, $"landed at {first}");
    }
}

/// <summary>
/// Walks a real player body across a generated map towards a pickup 8 m ahead, checking that the
/// magnet shortens the walk and that the battle is credited.
/// </summary>
public class PickupOnPlayerBodyTests
{
    [Theory]
    [InlineData(TYPE_ITEM.GOLD, 12)]
    [InlineData(TYPE_ITEM.GEM, 2)]
    public void The_battle_player_walking_up_draws_a_pickup_in_and_takes_it(TYPE_ITEM type, int num)
    {
        using var h = new Ashfen.Game.Tests.Content.Headless();
        var map = MapGenerator.Build(h.Runtime, "Game_C_1", MapCamera.None);
        var battle = new SceneObject("Battle", h.Runtime).AddComponent<Ashfen.Game.Battle.GameScript_Box>();
        var body = PlayerBody.Build(h.Runtime, map.PlayerStart, 0, null);
        PickupTemplates.AddPlayerVolumes(body.Owner);
        var box = PickupTemplates.Make(h.Runtime, type, num, map.PlayerStart + new Vector3(0, 0.5f, 8)).GetComponent<Item_Box>()!;
        h.Seconds(2f);
        Assert.False(box.magnet);

        var cc = body.Owner.GetComponent<CharacterController>()!;
        float walked = 0;
        // The 6 m limit ends the loop if the pickup is never taken, and the check after it then
        // reports where both ended up.
        while (!box.IsDestroyed && walked < 6)
        {
            // This is 3 m/s at 60 frames a second, or 0.05 m a frame, with a small downward push
            // to keep the body on the ground.
            cc.Move(new Vector3(0, -0.1f, 3f / 60));
            // Adds up the distance asked for, not the distance the controller really moved.
            walked += 3f / 60;
            h.Frames(1);
        }
        Assert.True(box.IsDestroyed, $"not taken after {walked} m, pickup at {box.Transform.Position}, player at {body.Transform.Position}");
        // The magnet reached it well before the player did.
        Assert.InRange(walked, 8 - PickupTemplates.MagnetRadius - 1.5f, 8 - PickupTemplates.PickupBoxRadius);
        Assert.Equal(num, type == TYPE_ITEM.GOLD ? battle.GETGOLD : battle.GETGEM);
        Assert.Empty(h.Errors);
    }
}

/// <summary>
/// Checks that each listed enemy drop maps to the right type and number, and that the template for
/// that pair yields a matching pickup object.
/// </summary>
public class PickupTemplateTests
{
    [Theory]
    [InlineData(Ashfen.Game.Enemies.EnemyDrop.Gem, TYPE_ITEM.GEM, PickupTemplates.GemPickupWorth, "pickup_gem")]
    [InlineData(Ashfen.Game.Enemies.EnemyDrop.Medickit, TYPE_ITEM.INGAMEITEM, Item_Box.ItemHeal, "pickup_heal")]
    [InlineData(Ashfen.Game.Enemies.EnemyDrop.Bullet, TYPE_ITEM.INGAMEITEM, Item_Box.ItemAmmo, "pickup_ammo")]
    [InlineData(Ashfen.Game.Enemies.EnemyDrop.Material0, TYPE_ITEM.MATERIAL, 0, "pickup_material")]
    [InlineData(Ashfen.Game.Enemies.EnemyDrop.Material1, TYPE_ITEM.MATERIAL, 1, "pickup_material")]
    [InlineData(Ashfen.Game.Enemies.EnemyDrop.Material2, TYPE_ITEM.MATERIAL, 2, "pickup_material")]
    public void Each_enemy_drop_is_a_pickup_of_its_kind_looking_like_it(Ashfen.Game.Enemies.EnemyDrop drop, TYPE_ITEM type, int num, string mesh)
    {
        Assert.Equal((type, num), PickupTemplates.ForDrop(drop));
        using var h = new Ashfen.Game.Tests.Content.Headless();
        var o = h.Runtime.Instantiate(PickupTemplates.For(type, num), new Vector3(1, 2, 3), Quaternion.Identity);
        var box = o.GetComponent<Item_Box>()!;
        // The false means that a dropped pickup is not attracted from afar; it has to meet the
        // magnet first.
        Assert.Equal((type, num, false), (box.ITEMTYPE, box.ItemNum, box.EVERY_MAG));
        Assert.Equal(PickupTemplates.PickupMass, o.GetComponent<Rigidbody>()!.Mass);
        Assert.Equal(mesh, o.GetComponentInChildren<MeshRenderer>()!.Mesh!.Name);
        // No frame has been stepped since the object was made, so it must still be exactly where
        // it was placed.
        Assert.Equal(new Vector3(1, 2, 3), o.Transform.Position);
    }
}
