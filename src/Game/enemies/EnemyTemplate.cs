namespace Ashfen.Game.Enemies;

/// <summary>How an enemy hurts the player once it is close enough.</summary>
public enum EnemyAttackKind
{
    /// <summary>A short-lived hit volume in front of it: claws, fists, a baton.</summary>
    Melee,
    /// <summary>Something heavy lobbed at the player that flies until it hits.</summary>
    Throw,
    /// <summary>A gob of acid or burning slime spat at the player; flies faster and lighter than a throw.</summary>
    Spit,
    /// <summary>Bursts when it reaches the player, and bursts too when it is shot down.</summary>
    Explode,
}

/// <summary>
/// The authored stats of one kind of zombie, before the stage's level scales them. Damage is the
/// figure before the halving every enemy gets on arrival; distances are metres, times seconds.
/// </summary>
public sealed record EnemyTemplate
{
    public required string Type { get; init; }
    public required int Hp { get; init; }
    public required int Damage { get; init; }
    /// <summary>Walking speed on the navigation grid; the zombie model's own gait speed when not set.</summary>
    public float Speed { get; init; }
    /// <summary>Wake-up distance.</summary>
    public required float ActiveDist { get; init; }
    /// <summary>Distance at which it stops and attacks.</summary>
    public required float AttackDist { get; init; }
    public required EnemyAttackKind Attack { get; init; }
    /// <summary>Least time between two attack starts.</summary>
    public required float Cooldown { get; init; }
    /// <summary>Time from the start of an attack to the release of its attack object.</summary>
    public required float ReleaseDelay { get; init; }
    public required int Exp { get; init; }
    public required int Gold { get; init; }
    /// <summary>Share of a body hit that gets through (armour); head hits are never reduced.</summary>
    public float BodyDamageFactor { get; init; } = 1f;
    /// <summary>How much likelier than an ordinary zombie it is to drop each pickup (big ones carry more).</summary>
    public float DropFactor { get; init; } = 1f;
    /// <summary>How much likelier than the base chances it is to drop parts (all three materials), on top of <see cref="DropFactor"/>.</summary>
    public float PartsFactor { get; init; } = 1f;
    /// <summary>A head-shot kill throws the body as a ragdoll instead of playing the fall.</summary>
    public bool Ragdoll { get; init; }
    /// <summary>The body burns away before it is removed.</summary>
    public bool DissolveOnDeath { get; init; } = true;
    /// <summary>Launch speed of a thrown or spat attack object.</summary>
    public float ProjectileSpeed { get; init; }
    /// <summary>Reach of the attack volume: the claw's box half-depth, or the burst's radius.</summary>
    public float AttackRadius { get; init; } = 0.6f;

    /// <summary>Pitch of its moans and snarls: big ones growl low, light ones shriek.</summary>
    public float VoicePitch { get; init; } = 1f;

    /// <summary>
    /// A phased zombie's two harder sets, taken at 60 % and at 30 % of its hit points; none for an
    /// ordinary one. Their damage figures are unused: the zombie tells its attack object its own.
    /// </summary>
    public IReadOnlyList<PhaseSet>? Phases { get; init; }

    /// <summary>A phased zombie (built with the phased behaviour, named "BOSS" on the HP panel).</summary>
    public bool Phased => Phases is { Count: > 0 };

    /// <summary>Whether the attack object flies (a throw or a spit) rather than appearing in front.</summary>
    public bool Flies => Attack is EnemyAttackKind.Throw or EnemyAttackKind.Spit;
}
