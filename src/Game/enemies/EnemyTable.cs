namespace Ashfen.Game.Enemies;

/// <summary>
/// The ten kinds of zombie, by the content's type name. Tuned against the starting loadout (a 5-damage
/// SMG at 0.18 s a shot and a 15-damage pistol) and the new player's 40 hit points: at the first
/// stage's level a walker falls to about two seconds of SMG fire, needs three bites to matter, and
/// gives the player time to back off between them. Big types pay and drop more; the armoured ones
/// shrug off body hits so a head shot is worth the aim.
/// </summary>
public static class EnemyTable
{
    /// <summary>
    /// Parts feed the weapons' advances, the only way past a weapon's highest level besides the draws:
    /// at the base chances (one common part in a hundred kills) the first advance would wait for some
    /// fifty stages. At six times those chances the four starting weapons can be advanced over the
    /// third to sixth world maps. The phased zombies start from five times the base and take twice that.
    /// </summary>
    public const float Parts = 6f, PhasedParts = 2f;

    public static readonly IReadOnlyList<EnemyTemplate> All = Authored().Select(t => t with { PartsFactor = t.Phased ? PhasedParts : Parts }).ToArray();

    static EnemyTemplate[] Authored() => new EnemyTemplate[]
    {
        new() { Type = "walker",   Hp = 50,   Damage = 10, ActiveDist = 25, AttackDist = 1.6f, Attack = EnemyAttackKind.Melee, Cooldown = 1.8f, ReleaseDelay = 0.5f,  Exp = 10,  Gold = 20,  Ragdoll = true, VoicePitch = 1.0f },
        new() { Type = "runner",   Hp = 40,   Damage = 8,  ActiveDist = 35, AttackDist = 1.5f, Attack = EnemyAttackKind.Melee, Cooldown = 1.2f, ReleaseDelay = 0.3f,  Exp = 12,  Gold = 22,  Ragdoll = true, VoicePitch = 1.25f },
        new() { Type = "brute",    Hp = 240,  Damage = 24, ActiveDist = 25, AttackDist = 2.2f, Attack = EnemyAttackKind.Melee, Cooldown = 2.6f, ReleaseDelay = 0.8f,  Exp = 30,  Gold = 50,  DropFactor = 2f, AttackRadius = 0.9f, VoicePitch = 0.7f },
        new() { Type = "crawler",  Hp = 35,   Damage = 8,  ActiveDist = 20, AttackDist = 1.3f, Attack = EnemyAttackKind.Melee, Cooldown = 1.4f, ReleaseDelay = 0.35f, Exp = 8,   Gold = 16, VoicePitch = 1.12f },
        new() { Type = "bloated",  Hp = 80,   Damage = 30, ActiveDist = 25, AttackDist = 1.8f, Attack = EnemyAttackKind.Explode, Cooldown = 1f, ReleaseDelay = 0.6f, Exp = 14,  Gold = 24,  AttackRadius = 3f, VoicePitch = 0.82f },
        new() { Type = "armoured", Hp = 140,  Damage = 14, ActiveDist = 25, AttackDist = 1.6f, Attack = EnemyAttackKind.Melee, Cooldown = 2.0f, ReleaseDelay = 0.5f,  Exp = 25,  Gold = 40,  BodyDamageFactor = 0.35f, DropFactor = 1.5f, Ragdoll = true, VoicePitch = 0.92f },
        new() { Type = "female",   Hp = 50,   Damage = 9,  ActiveDist = 30, AttackDist = 9f,   Attack = EnemyAttackKind.Spit,  Cooldown = 2.8f, ReleaseDelay = 0.6f,  Exp = 14,  Gold = 24,  Ragdoll = true, ProjectileSpeed = 14f, AttackRadius = 0.3f, VoicePitch = 1.4f },
        // The big zombie closes the last wave of every tenth stage from the fortieth, ahead of the map's
        // boss: it is that boss's lieutenant, since a second wall of hit points before the fight wore the player down.
        new() { Type = "boss",     Hp = 600,  Damage = 40, ActiveDist = 40, AttackDist = 14f,  Attack = EnemyAttackKind.Throw, Cooldown = 3.5f, ReleaseDelay = 1.0f,  Exp = 200, Gold = 400, BodyDamageFactor = 0.8f, DropFactor = 10f, ProjectileSpeed = 11f, AttackRadius = 0.6f, VoicePitch = 0.55f },
        new() { Type = "police",   Hp = 100,  Damage = 12, ActiveDist = 28, AttackDist = 1.6f, Attack = EnemyAttackKind.Melee, Cooldown = 1.6f, ReleaseDelay = 0.45f, Exp = 16,  Gold = 30,  BodyDamageFactor = 0.8f, Ragdoll = true, VoicePitch = 1.05f },
        new() { Type = "burnt",    Hp = 60,   Damage = 10, ActiveDist = 30, AttackDist = 7f,   Attack = EnemyAttackKind.Spit,  Cooldown = 2.2f, ReleaseDelay = 0.5f,  Exp = 15,  Gold = 26,  ProjectileSpeed = 16f, AttackRadius = 0.3f, VoicePitch = 1.18f },
        // The phased ones: they harden at 60 % and 30 % (faster, quicker to strike, and the stalker
        // drops its spit to rush in). Their bite is not halved on arrival, so it is authored at the weight it lands with.
        new() { Type = "hulk",     Hp = 120,  Damage = 9,  ActiveDist = 32, AttackDist = 1.9f, Attack = EnemyAttackKind.Melee, Cooldown = 2.2f, ReleaseDelay = 0.6f,  Exp = 30,  Gold = 45,  AttackRadius = 0.8f, VoicePitch = 0.62f,
            Phases = new PhaseSet[] { new(2.2f, 1.7f, 0.5f, 35, 1.9f, EnemyAttackKind.Melee, AttackRadius: 0.8f), new(3.0f, 1.3f, 0.4f, 40, 2.1f, EnemyAttackKind.Melee, AttackRadius: 0.9f) } },
        new() { Type = "stalker",  Hp = 110,  Damage = 7,  ActiveDist = 32, AttackDist = 8f,   Attack = EnemyAttackKind.Spit,  Cooldown = 2.4f, ReleaseDelay = 0.5f,  Exp = 28,  Gold = 40,  ProjectileSpeed = 15f, AttackRadius = 0.3f, VoicePitch = 1.32f,
            Phases = new PhaseSet[] { new(2.6f, 1.9f, 0.45f, 40, 9f, EnemyAttackKind.Spit, ProjectileSpeed: 18f, AttackRadius: 0.35f), new(3.6f, 1.2f, 0.35f, 45, 1.6f, EnemyAttackKind.Melee, AttackRadius: 0.7f) } },
        new() { Type = "ravager",  Hp = 260,  Damage = 12, ActiveDist = 30, AttackDist = 2.0f, Attack = EnemyAttackKind.Melee, Cooldown = 2.0f, ReleaseDelay = 0.55f, Exp = 40,  Gold = 60,  BodyDamageFactor = 0.6f, AttackRadius = 0.85f, VoicePitch = 0.76f,
            Phases = new PhaseSet[] { new(2.4f, 1.6f, 0.45f, 38, 10f, EnemyAttackKind.Throw, ProjectileSpeed: 13f, AttackRadius: 0.5f), new(3.2f, 1.2f, 0.35f, 45, 2.2f, EnemyAttackKind.Melee, AttackRadius: 1.0f) } },
    };
}
