using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Combat;
using Ashfen.Game.Content;
using Ashfen.Game.Content.Audio;

namespace Ashfen.Game.Enemies;

/// <summary>The enemy templates a runtime builds from: the shipped table, or a test's or tool's own.</summary>
public sealed class EnemyRoster
{
    readonly Dictionary<string, EnemyTemplate> byType;
    public IReadOnlyList<EnemyTemplate> All { get; }

    public EnemyRoster(IEnumerable<EnemyTemplate> templates)
    {
        All = templates.ToList();
        byType = All.ToDictionary(t => t.Type, StringComparer.Ordinal);
    }

    public bool TryGet(string type, out EnemyTemplate template) => byType.TryGetValue(type ?? "", out template!);

    public EnemyTemplate Get(string type) =>
        TryGet(type, out var t) ? t
        : throw new KeyNotFoundException($"no enemy template for zombie type '{type}' (known: {string.Join(", ", All.Select(a => a.Type))})");

    int spawned;

    /// <summary>
    /// The gait phase of the next zombie, spread by the golden angle so a crowd never walks in step. It
    /// comes from the spawn count, not a random source: the head collider bobs with the gait, so the
    /// phase decides head shots, and must neither use up the battle's rolls nor follow the effects' ones.
    /// </summary>
    public float NextGaitPhase() => (spawned++ * 2.3999632f) % MathF.Tau;

    public static EnemyRoster Of(Runtime runtime) => runtime.Registry.GetOrProvide(() => new EnemyRoster(EnemyTable.All));
}

/// <summary>
/// Builds a zombie that fights: the content's model with its body capsule ("Enemy") and head sphere
/// ("EnemyHead"), a hit zone on each, a navigation agent, the behaviour with the template's stats,
/// its attack object and, where the type has one, its ragdoll.
/// </summary>
public static class EnemyTemplates
{
    public const string BimMarker = "BimPos";
    /// <summary>A phased zombie's bar: how far over its head, and its size against a boss's.</summary>
    public const float PhasedBarLift = 0.3f, PhasedBarScale = 0.5f;
    /// <summary>How long a flying attack object may fly before it must have missed.</summary>
    public const float FlyingLifetime = 4f;
    /// <summary>How long a claw's or a burst's volume lasts.</summary>
    public const float VolumeLifetime = 0.2f;

    /// <summary>
    /// Fits a spawned model to fight, zombie or boss alike: a hit zone on its body and its head, each
    /// pointing back at the enemy, and a navigation agent no thinner than <paramref name="minRadius"/>.
    /// </summary>
    internal static (NavAgent Agent, Collider[] HitZones) FitToFight(SceneObject o, float minRadius, float speed)
    {
        var body = o.GetComponent<CapsuleCollider>()!;
        var head = o.FindChild(Zombies.HeadObject)!;
        var headCol = head.GetComponent<SphereCollider>()!;
        o.AddComponent<HitMark>().EnemyBodyOb = o;
        head.AddComponent<HitMark>().EnemyBodyOb = o;

        var agent = o.AddComponent<NavAgent>();
        agent.Radius = MathF.Max(minRadius, body.Radius);
        agent.Speed = speed;
        return (agent, new Collider[] { body, headCol });
    }

    /// <summary>
    /// A zombie of <paramref name="typeName"/> at <paramref name="position"/> facing <paramref name="yaw"/>
    /// degrees, with its template stats (no level yet: send it "GIVELV", or use <see cref="Spawn"/>).
    /// An unknown type name is an error naming the types there are.
    /// </summary>
    public static SceneObject Build(Runtime runtime, string typeName, Vector3 position, float yaw = 0)
    {
        var roster = EnemyRoster.Of(runtime);
        var t = roster.Get(typeName);
        var look = Zombies.Type(typeName);
        var o = Zombies.Spawn(runtime, look, position, yaw, phase: roster.NextGaitPhase());
        var (agent, hitZones) = FitToFight(o, 0.3f, t.Speed > 0 ? t.Speed : look.MoveSpeed);

        var marker = o.CreateChild(BimMarker, MarkerAt(t, look));
        Enemy_Control ec = t.Phased ? o.AddComponent<Enemy_Control_B>() : o.AddComponent<Enemy_Control>();
        ec.Template = t;
        ec.playerani = o.GetComponent<Animator>();
        ec.speed = agent.Speed;
        ec.hp = ec.max_hp = t.Hp;
        ec.e_damage = t.Damage;
        ec.at_interval = t.Cooldown;
        ec.at_interval_Wait = t.ReleaseDelay;
        ec.activedist = t.ActiveDist;
        ec.attackdist = t.AttackDist;
        ec.Exp = t.Exp;
        ec.GoldNum = t.Gold;
        ec.BodyDamageFactor = t.BodyDamageFactor;
        ec.DropFactor = t.DropFactor;
        ec.PartsFactor = t.PartsFactor;
        ec.bim = AttackObject(t);
        ec.bim_pos = marker;
        ec.navMeshAgent = agent;
        ec.col = hitZones;
        ec.rgbob = o;
        ec.ReleaseOnDeath = t.Attack == EnemyAttackKind.Explode;
        ec.DES_RAGDOLLOB = t.Ragdoll && !t.Phased ? RagdollOf(look) : null;
        if (ec is Enemy_Control_B b)
        {
            Phase(runtime, b, t);
            // A smaller copy of the bosses' bar, shown once the zombie has been hit.
            (b.HPBAR, b.HPBAR_IN) = SmallHpBar(o, look.Height);
        }
        ec.Bool_DisShader = t.DissolveOnDeath;
        o.AddComponent<EnemyVoice>().Pitch = t.VoicePitch;
        if (t.DissolveOnDeath)
            o.AddComponent<DissolveCustom>().StartTime = Enemy_Control.RemoveSeconds - ZombieLook.DissolveSeconds - 0.5f;
        return o;
    }

    /// <summary>The half-size bar a phased zombie and the mercenary wear over a head <paramref name="height"/> tall.</summary>
    internal static (SceneObject bar, SceneObject inner) SmallHpBar(SceneObject o, float height, bool friend = false)
    {
        var (bar, inner) = BossTemplates.HpBar(o, height + PhasedBarLift, friend);
        bar.Transform.LocalScale = new Vector3(PhasedBarScale, PhasedBarScale, 1);
        return (bar, inner);
    }

    /// <summary>A phased zombie's two harder sets and its own death cry.</summary>
    static void Phase(Runtime runtime, Enemy_Control_B b, EnemyTemplate t)
    {
        b.Phase_Ability = t.Phases!.Select((p, i) => new PhaseAbilty
        {
            p_speed = p.Speed, p_at_interval = p.Cooldown, p_at_waittime = p.WaitTime,
            p_activedist = p.ActiveDist, p_attackdist = p.AttackDist,
            p_bim = AttackObject(t with { Type = t.Type + "_p" + (i + 1), Attack = p.Attack, ProjectileSpeed = p.ProjectileSpeed, AttackRadius = p.AttackRadius, Phases = null }),
        }).ToArray();
        b.sfx_die = runtime.Registry.Find<SoundBank>()?.Get("boss_death");
    }

    /// <summary>As <see cref="Build"/>, then hands the new zombie its level as the wave manager does.</summary>
    public static SceneObject Spawn(Runtime runtime, string typeName, Vector3 position, float yaw, int level)
    {
        var o = Build(runtime, typeName, position, yaw);
        o.SendMessage(Msg.GIVELV, level, required: true);
        return o;
    }

    /// <summary>Where the attack appears: in front at chest height for a claw, at the mouth for a spit, at the belly for a burst.</summary>
    internal static Vector3 MarkerAt(EnemyTemplate t, ZombieType look) => t.Attack switch
    {
        EnemyAttackKind.Melee => new Vector3(0, look.Height * 0.55f, MathF.Min(t.AttackDist * 0.6f, 1.2f)),
        EnemyAttackKind.Explode => new Vector3(0, look.Height * 0.45f, 0),
        _ => new Vector3(0, look.Height * 0.85f, 0.45f),
    };

    static readonly Dictionary<EnemyTemplate, Template> attacks = new();
    static readonly Dictionary<string, Template> ragdolls = new();

    /// <summary>The attack object of a template, made once per type.</summary>
    public static Template AttackObject(EnemyTemplate t)
    {
        lock (attacks)
        {
            if (!attacks.TryGetValue(t, out var tpl)) attacks[t] = tpl = new Template("bim_" + t.Type, rt => BuildAttack(rt, t));
            return tpl;
        }
    }

    /// <summary>
    /// An attack object that carries its own damage instead of being told it ("SetDam"): a boss's blow.
    /// Made fresh for each caller, who keeps it.
    /// </summary>
    public static Template AttackObject(EnemyTemplate t, int ownDamage) => new("bim_" + t.Type, rt =>
    {
        var o = BuildAttack(rt, t);
        o.GetComponent<Enemy_Bim>()!.Damage_Int = ownDamage;
        return o;
    });

    static SceneObject BuildAttack(Runtime rt, EnemyTemplate t)
    {
        var o = new SceneObject("bim_" + t.Type, rt);
        var bim = o.AddComponent<Enemy_Bim>();
        bim.Melee = !t.Flies;
        bim.speed = t.ProjectileSpeed;
        bim.Lifetime = t.Flies ? FlyingLifetime : VolumeLifetime;
        if (t.Attack == EnemyAttackKind.Melee)
        {
            var box = o.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(1.0f, 1.4f, 2 * t.AttackRadius);
        }
        else
        {
            var s = o.AddComponent<SphereCollider>();
            s.IsTrigger = true;
            s.Radius = t.AttackRadius;
        }
        if (t.Attack == EnemyAttackKind.Explode)
        {
            var show = o.AddComponent<EnemyHitShow>();
            show.Effect = EffectKind.Explosion;
            show.Sound = "explosion";
        }
        if (t.Flies)
        {
            bim.EF_HIT = SplashOf(t);
            var rb = o.AddComponent<Rigidbody>();
            rb.IsKinematic = true; // until it is launched
            rb.UseGravity = t.Attack == EnemyAttackKind.Throw;
            rb.Mass = 0.5f;
            var mr = o.AddComponent<MeshRenderer>();
            mr.Mesh = ProjectileMesh(t);
            mr.Material = Zombies.SharedMaterial;
            mr.LayerMask = Layers.World;
        }
        return o;
    }

    static readonly Dictionary<string, Template> splashes = new();

    /// <summary>What a flying attack leaves where it strikes: dust for a thrown lump, a fizzing burst for a spit.</summary>
    static Template SplashOf(EnemyTemplate t)
    {
        lock (splashes)
        {
            if (splashes.TryGetValue(t.Type, out var tpl)) return tpl;
            return splashes[t.Type] = new Template("splash_" + t.Type, rt =>
            {
                var o = new SceneObject("splash_" + t.Type, rt);
                var show = o.AddComponent<EnemyHitShow>();
                show.Effect = t.Attack == EnemyAttackKind.Throw ? EffectKind.Smoke : t.Type == "burnt" ? EffectKind.Sparks : EffectKind.BloodSpray;
                show.RemoveAfter = true;
                return o;
            });
        }
    }

    static readonly Dictionary<string, Mesh> projectileMeshes = new();

    static Mesh ProjectileMesh(EnemyTemplate t)
    {
        lock (projectileMeshes)
        {
            if (projectileMeshes.TryGetValue(t.Type, out var m)) return m;
            var col = t.Attack == EnemyAttackKind.Throw ? Color4.Rgb(105, 95, 85) : t.Type == "burnt" ? Color4.Rgb(255, 120, 30) : Color4.Rgb(150, 210, 60);
            var b = new MeshBuilder();
            b.AddSphere(MathF.Max(0.12f, t.AttackRadius * 0.8f), 5, 8, Matrix4x4.Identity, col);
            return projectileMeshes[t.Type] = b.Build("bim_" + t.Type);
        }
    }

    /// <summary>The ragdoll of a zombie type, made once per type.</summary>
    public static Template RagdollOf(ZombieType look)
    {
        lock (ragdolls)
        {
            if (ragdolls.TryGetValue(look.Name, out var tpl)) return tpl;
            return ragdolls[look.Name] = new Template("ragdoll_" + look.Name, rt => BuildRagdoll(rt, look));
        }
    }

    static SceneObject BuildRagdoll(Runtime rt, ZombieType look)
    {
        var o = new SceneObject("Ragdoll_" + look.Name, rt);
        var rig = Zombies.RigOf(look).Instantiate();
        var mr = o.AddComponent<MeshRenderer>();
        mr.Mesh = rig.Mesh; mr.Material = Zombies.SharedMaterial; mr.LayerMask = Layers.World;
        var anim = o.AddComponent<Animator>();
        anim.Bind(rig, new ZombieDriver { LyingLift = MathF.Max(0.05f, -rig.Mesh.BoundsMin.Z), FallSeconds = 0.5f });
        anim.SetTrigger(ZombieDriver.DeathEnd);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.5f * look.Look.Width, 0.3f, 0.5f);
        box.Center = new Vector3(0, 0.15f, 0);
        // Its fling is cosmetic, so nothing in the battle may meet it: only the ground and walls stop it,
        // and shots, bombs, pickups and the player pass it by.
        box.BodyOnly = true;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = 4f;
        rb.Friction = 0.8f;
        var doll = o.AddComponent<Enemy_Ragdoll>();
        doll.Rig = rb;
        doll.BodyOb = mr;
        var lookOf = o.AddComponent<ZombieLook>();
        lookOf.BodyLength = look.Height;
        lookOf.Shadow = BlobShadows.For(rt).Add(o.Transform, Zombies.ShadowRadius(look));
        o.AddComponent<DissolveCustom>().StartTime = Enemy_Control.RemoveSeconds - ZombieLook.DissolveSeconds - Enemy_Ragdoll.DissolveAfter - 0.5f;
        rt.Destroy(o, Enemy_Control.RemoveSeconds);
        return o;
    }
}
