using Ashfen.Engine;
using Ashfen.Game.Content;
using Ashfen.Game.Data;

namespace Ashfen.Game.Enemies;

/// <summary>
/// One phase's abilities as a template authors them: the pace, the attack's rhythm and reach, and the
/// attack it switches to. Damage is the attack object's own (a boss's blow is not halved or scaled);
/// a phased zombie's attack object takes its damage from the zombie as usual.
/// </summary>
public sealed record PhaseSet(float Speed, float Cooldown, float WaitTime, float ActiveDist, float AttackDist,
    EnemyAttackKind Attack, int Damage = 0, float ProjectileSpeed = 0, float AttackRadius = 0.6f);

/// <summary>The authored stats of one boss: its look, its opening stats and the two harder sets it takes at 60 % and 30 %.</summary>
public sealed record BossTemplate
{
    public required string Type { get; init; }
    /// <summary>Its name in the language table.</summary>
    public required int NameText { get; init; }
    public required ZombieType Look { get; init; }
    /// <summary>Hit points at level 0; the stage's level adds a fifth a level, as for its waves.</summary>
    public required int Hp { get; init; }
    public required float Speed { get; init; }
    /// <summary>The opening stats: it answers only what comes this close until the opening is over.</summary>
    public required PhaseSet Start { get; init; }
    public required PhaseSet P1 { get; init; }
    public required PhaseSet P2 { get; init; }
    /// <summary>Recovery after each release.</summary>
    public required float AfterTime { get; init; }
    /// <summary>Gold coins scattered on its fall, and what each is worth.</summary>
    public required int GoldCoins { get; init; }
    public required int CoinGold { get; init; }
    /// <summary>Chance in percent of the weapon box it carries, and the box's material number.</summary>
    public required int ItemPercent { get; init; }
    public required int ItemMaterial { get; init; }
    public float VoicePitch { get; init; } = 0.5f;
}

/// <summary>
/// The eight bosses, one at the end of each world map, every one its own build: size and colour,
/// the blow it opens with, and what it turns to when hurt. The first is tuned for a player still on
/// the starting loadout (an SMG and a pistol, 40 hit points): its blows are slow and readable, about
/// a third of the player's life, and it falls to about a minute of steady fire at stage 10.
/// </summary>
public static class BossTable
{
    const float Near = 6f, Far = 100f;

    /// <summary>
    /// Hit points a level of the stage adds, as a share of the boss's own. A boss fight is one long
    /// exchange of blows rather than a wave, so its hit points grow slower than a zombie's fifth a
    /// level: at the waves' rate the last bosses took five minutes of fire and won on attrition.
    /// </summary>
    public const float LevelHpShare = 0.12f;

    static ZombieType Look(string name, HumanoidLook look, float stride, float cycles, float hunch, bool reaching, float move) =>
        new("boss_" + name, look, stride, cycles, hunch, reaching, move);

    public static readonly IReadOnlyList<BossTemplate> All = new BossTemplate[]
    {
        new()
        {
            Type = "gravedigger", NameText = TextNumbers.BossNameFirst, Hp = 450, Speed = 1.3f, AfterTime = 1.2f,
            Look = Look("gravedigger", new HumanoidLook { Seed = 31, Height = 2.8f, Width = 1.5f, Skin = Palette.ZombieSkinGrey, Shirt = Color4.Rgb(95, 75, 45), Pants = Color4.Rgb(60, 50, 35), Tears = 6, Stains = 5, Cap = true }, 22, 0.8f, 20, false, 1.3f),
            Start = new(1.3f, 2.8f, 0.9f, Near, 2.6f, EnemyAttackKind.Melee, 12, AttackRadius: 1.0f),
            P1 = new(1.8f, 2.2f, 0.7f, Far, 2.6f, EnemyAttackKind.Melee, 12, AttackRadius: 1.0f),
            P2 = new(2.0f, 2.6f, 0.8f, Far, 12f, EnemyAttackKind.Throw, 10, 12f, 0.5f),
            GoldCoins = 12, CoinGold = 25, ItemPercent = 50, ItemMaterial = 11, VoicePitch = 0.6f,
        },
        new()
        {
            Type = "butcher", NameText = TextNumbers.BossNameFirst + 1, Hp = 600, Speed = 1.5f, AfterTime = 1.0f,
            Look = Look("butcher", new HumanoidLook { Seed = 32, Height = 3.0f, Width = 1.9f, Belly = 0.6f, Skin = Palette.ZombieSkinPale, Shirt = Color4.Rgb(175, 30, 30), Pants = Color4.Rgb(40, 35, 35), Tears = 3, Stains = 8 }, 20, 0.8f, 12, true, 1.5f),
            Start = new(1.5f, 2.4f, 0.7f, Near, 2.8f, EnemyAttackKind.Melee, 16, AttackRadius: 1.1f),
            P1 = new(2.1f, 1.8f, 0.55f, Far, 2.8f, EnemyAttackKind.Melee, 16, AttackRadius: 1.1f),
            P2 = new(2.6f, 1.4f, 0.45f, Far, 3.2f, EnemyAttackKind.Melee, 20, AttackRadius: 1.4f),
            GoldCoins = 14, CoinGold = 35, ItemPercent = 50, ItemMaterial = 11, VoicePitch = 0.52f,
        },
        new()
        {
            Type = "bilequeen", NameText = TextNumbers.BossNameFirst + 2, Hp = 700, Speed = 1.4f, AfterTime = 0.9f,
            Look = Look("bilequeen", new HumanoidLook { Seed = 33, Height = 3.2f, Width = 1.1f, Skin = Palette.ZombieSkinPale, Shirt = Color4.Rgb(120, 40, 140), Pants = Color4.Rgb(50, 30, 70), Hair = Color4.Rgb(30, 80, 30), LongHair = true, Tears = 4, Stains = 3 }, 30, 1.2f, 10, true, 1.4f),
            Start = new(1.4f, 2.6f, 0.8f, Near, 11f, EnemyAttackKind.Spit, 12, 15f, 0.4f),
            P1 = new(1.9f, 2.0f, 0.6f, Far, 12f, EnemyAttackKind.Spit, 12, 18f, 0.45f),
            P2 = new(2.4f, 1.6f, 0.5f, Far, 13f, EnemyAttackKind.Throw, 16, 13f, 0.6f),
            GoldCoins = 16, CoinGold = 45, ItemPercent = 55, ItemMaterial = 12, VoicePitch = 0.74f,
        },
        new()
        {
            Type = "warden", NameText = TextNumbers.BossNameFirst + 3, Hp = 800, Speed = 1.4f, AfterTime = 1.0f,
            Look = Look("warden", new HumanoidLook { Seed = 34, Height = 3.1f, Width = 1.5f, Skin = Palette.ZombieSkinGrey, Shirt = Color4.Rgb(50, 60, 85), Pants = Color4.Rgb(30, 35, 50), Armour = true, Helmet = true, ArmourColor = Color4.Rgb(70, 80, 95), Tears = 2, Stains = 3 }, 24, 0.9f, 10, false, 1.4f),
            Start = new(1.4f, 2.6f, 0.8f, Near, 2.6f, EnemyAttackKind.Melee, 20, AttackRadius: 1.0f),
            P1 = new(1.9f, 2.2f, 0.7f, Far, 10f, EnemyAttackKind.Throw, 16, 13f, 0.5f),
            P2 = new(2.3f, 1.6f, 0.5f, Far, 3.0f, EnemyAttackKind.Melee, 26, AttackRadius: 1.3f),
            GoldCoins = 18, CoinGold = 55, ItemPercent = 55, ItemMaterial = 12, VoicePitch = 0.58f,
        },
        new()
        {
            Type = "furnace", NameText = TextNumbers.BossNameFirst + 4, Hp = 900, Speed = 1.5f, AfterTime = 1.1f,
            Look = Look("furnace", new HumanoidLook { Seed = 35, Height = 3.0f, Width = 1.6f, Skin = Palette.BurntSkin, Shirt = Color4.Rgb(205, 90, 20), Pants = Color4.Rgb(45, 30, 20), Hair = Color4.Rgb(15, 10, 8), Tears = 7, Stains = 1 }, 26, 1.0f, 16, false, 1.5f),
            Start = new(1.5f, 2.4f, 0.7f, Near, 9f, EnemyAttackKind.Spit, 14, 17f, 0.4f),
            P1 = new(2.0f, 1.8f, 0.55f, Far, 10f, EnemyAttackKind.Spit, 16, 20f, 0.45f),
            P2 = new(2.4f, 2.4f, 0.9f, Far, 3.2f, EnemyAttackKind.Explode, 28, AttackRadius: 3.5f),
            GoldCoins = 20, CoinGold = 65, ItemPercent = 60, ItemMaterial = 13, VoicePitch = 0.66f,
        },
        new()
        {
            Type = "colossus", NameText = TextNumbers.BossNameFirst + 5, Hp = 1100, Speed = 1.1f, AfterTime = 1.4f,
            Look = Look("colossus", new HumanoidLook { Seed = 36, Height = 4.0f, Width = 2.0f, Skin = Color4.Rgb(120, 120, 125), Shirt = Color4.Rgb(85, 85, 90), Pants = Color4.Rgb(50, 50, 55), Spikes = true, Tears = 8, Stains = 4 }, 18, 0.6f, 14, false, 1.1f),
            Start = new(1.1f, 3.2f, 1.1f, Near, 12f, EnemyAttackKind.Throw, 24, 11f, 0.8f),
            P1 = new(1.5f, 2.6f, 0.9f, Far, 13f, EnemyAttackKind.Throw, 26, 13f, 0.9f),
            P2 = new(1.9f, 2.2f, 0.8f, Far, 3.4f, EnemyAttackKind.Melee, 32, AttackRadius: 1.6f),
            GoldCoins = 22, CoinGold = 75, ItemPercent = 60, ItemMaterial = 13, VoicePitch = 0.45f,
        },
        new()
        {
            Type = "plaguemother", NameText = TextNumbers.BossNameFirst + 6, Hp = 1200, Speed = 1.2f, AfterTime = 1.0f,
            Look = Look("plaguemother", new HumanoidLook { Seed = 37, Height = 3.3f, Width = 1.9f, Belly = 1f, Skin = Palette.Bloat, Shirt = Color4.Rgb(120, 150, 70), Pants = Color4.Rgb(60, 70, 40), Tears = 9, Stains = 2 }, 16, 0.7f, 8, true, 1.2f),
            Start = new(1.2f, 2.4f, 0.8f, Near, 10f, EnemyAttackKind.Spit, 18, 16f, 0.5f),
            P1 = new(1.6f, 2.0f, 0.7f, Far, 11f, EnemyAttackKind.Spit, 20, 19f, 0.55f),
            P2 = new(2.2f, 2.2f, 0.8f, Far, 3.4f, EnemyAttackKind.Explode, 34, AttackRadius: 3.8f),
            GoldCoins = 24, CoinGold = 85, ItemPercent = 65, ItemMaterial = 14, VoicePitch = 0.8f,
        },
        new()
        {
            Type = "ashking", NameText = TextNumbers.BossNameFirst + 7, Hp = 1500, Speed = 1.6f, AfterTime = 0.8f,
            Look = Look("ashking", new HumanoidLook { Seed = 38, Height = 3.6f, Width = 1.7f, Skin = Color4.Rgb(60, 50, 50), Shirt = Color4.Rgb(30, 22, 22), Pants = Color4.Rgb(20, 16, 16), Spikes = true, Armour = true, ArmourColor = Color4.Rgb(110, 30, 20), Tears = 5, Stains = 6 }, 24, 1.0f, 12, false, 1.6f),
            Start = new(1.6f, 2.4f, 0.8f, Near, 12f, EnemyAttackKind.Throw, 26, 14f, 0.7f),
            P1 = new(2.1f, 1.8f, 0.6f, Far, 11f, EnemyAttackKind.Spit, 24, 22f, 0.5f),
            P2 = new(2.8f, 1.4f, 0.45f, Far, 3.2f, EnemyAttackKind.Melee, 36, AttackRadius: 1.5f),
            GoldCoins = 30, CoinGold = 100, ItemPercent = 70, ItemMaterial = 15, VoicePitch = 0.4f,
        },
    };

    /// <summary>The boss of world map <paramref name="map"/> (0 for stages 1 to 10, and so on).</summary>
    public static BossTemplate OfMap(int map) => All[Math.Clamp(map, 0, All.Count - 1)];

    public static bool TryGet(string type, out BossTemplate boss)
    {
        boss = All.FirstOrDefault(b => b.Type == type)!;
        return boss != null;
    }
}
