using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Combat;
using Ashfen.Game.Content;
using Ashfen.Game.Content.Audio;

namespace Ashfen.Game.Enemies;

/// <summary>
/// Builds a boss that fights: its own model with body and head hit zones, a navigation agent, the
/// boss behaviour with its template's opening stats and two phase sets, its attack objects, the HP
/// bar over its head, the gold, blood and weapon box of its fall, its voice and its dissolve.
/// </summary>
public static class BossTemplates
{
    /// <summary>The HP bar over the head: its size and how far above the head it floats.</summary>
    public static readonly Vector2 BarSize = new(1.8f, 0.16f);
    public const float BarLift = 0.5f;
    public const string BarName = "HPBAR", BarInName = "HPBAR_IN";

    static readonly Color4 BarBack = new(0.08f, 0.05f, 0.05f), BarFront = Color4.Rgb(215, 35, 25);
    /// <summary>The mercenary's bar is green, so a glance tells the ally from a hardened zombie.</summary>
    public static readonly Color4 FriendBarFront = Color4.Rgb(60, 200, 80);

    /// <summary>
    /// The boss <paramref name="boss"/> at <paramref name="position"/> facing <paramref name="yaw"/>,
    /// its hit points raised by <paramref name="level"/> as a wave's zombies are (a fifth a level).
    /// </summary>
    public static Enemy_Control_Boss Build(Runtime runtime, BossTemplate boss, Vector3 position, float yaw, int level)
    {
        var look = boss.Look;
        var o = Zombies.Spawn(runtime, look, position, yaw);
        o.Name = "Boss_" + boss.Type;
        var (agent, hitZones) = EnemyTemplates.FitToFight(o, 0.4f, boss.Speed);

        var start = AttackTemplate(boss, "start", boss.Start);
        var marker = o.CreateChild(EnemyTemplates.BimMarker, MarkerFor(boss.Start, look));
        var b = o.AddComponent<Enemy_Control_Boss>();
        b.Boss = boss;
        b.NameText = boss.NameText;
        b.playerani = o.GetComponent<Animator>();
        b.state = STATE_MON.IDLE;
        b.speed = boss.Speed;
        b.hp = b.max_hp = boss.Hp + (int)((float)(level * boss.Hp) * BossTable.LevelHpShare);
        b.at_interval = boss.Start.Cooldown;
        b.at_waittime = boss.Start.WaitTime;
        b.at_aftertime = boss.AfterTime;
        b.activedist = boss.Start.ActiveDist;
        b.attackdist = boss.Start.AttackDist;
        b.bim = EnemyTemplates.AttackObject(start, boss.Start.Damage);
        b.bim_pos = marker;
        b.Phase_Ability = new[] { Phase(boss, "p1", boss.P1), Phase(boss, "p2", boss.P2) };
        b.Phase_BimAt = new[] { MarkerFor(boss.P1, look), MarkerFor(boss.P2, look) };
        b.navMeshAgent = agent;
        b.col = hitZones;
        b.rgbob = o;
        b.goldnum = boss.GoldCoins;
        b.goldob = PickupTemplates.For(TYPE_ITEM.GOLD, boss.CoinGold);
        b.bloodob = Blood;
        b.Item_Ob = PickupTemplates.For(TYPE_ITEM.MATERIAL, boss.ItemMaterial);
        b.Item_Persent = boss.ItemPercent;
        b.sfx_die = runtime.Registry.Find<SoundBank>()?.Get("boss_death");
        b.roar = runtime.Registry.Find<SoundBank>()?.Get("boss_roar");
        (b.HPBAR, b.HPBAR_IN) = HpBar(o, look.Height + BarLift);
        o.AddComponent<EnemyVoice>().Pitch = boss.VoicePitch;
        o.AddComponent<DissolveCustom>();
        return b;
    }

    /// <summary>
    /// Where a phase's attack comes from. A giant throws and spits from its mouth, but its claw and its
    /// burst come at the player's height, or they would sweep the air over the player's head.
    /// </summary>
    public static Vector3 MarkerFor(PhaseSet p, ZombieType look) => p.Attack switch
    {
        EnemyAttackKind.Melee => new Vector3(0, MeleeHeight, MathF.Min(p.AttackDist * 0.6f, 1.4f)),
        EnemyAttackKind.Explode => new Vector3(0, MeleeHeight, 0),
        _ => new Vector3(0, look.Height * 0.85f, 0.45f),
    };

    /// <summary>The height of a boss's claw and burst: the player's chest.</summary>
    public const float MeleeHeight = 1.1f;

    /// <summary>The attack of one phase as the enemy templates build attacks, under a name of its own per boss and phase.</summary>
    static EnemyTemplate AttackTemplate(BossTemplate boss, string phase, PhaseSet p) => new()
    {
        Type = "boss_" + boss.Type + "_" + phase, Hp = 1, Damage = p.Damage, Speed = p.Speed,
        ActiveDist = p.ActiveDist, AttackDist = p.AttackDist, Attack = p.Attack, Cooldown = p.Cooldown,
        ReleaseDelay = p.WaitTime, Exp = 0, Gold = 0, ProjectileSpeed = p.ProjectileSpeed, AttackRadius = p.AttackRadius,
    };

    static PhaseAbilty Phase(BossTemplate boss, string name, PhaseSet p) => new()
    {
        p_speed = p.Speed, p_at_interval = p.Cooldown, p_at_waittime = p.WaitTime,
        p_activedist = p.ActiveDist, p_attackdist = p.AttackDist,
        p_bim = EnemyTemplates.AttackObject(AttackTemplate(boss, name, p), p.Damage),
    };

    /// <summary>A spray of blood from the fall, for the eye only; it removes itself once shown.</summary>
    static readonly Template Blood = new("boss_blood", rt =>
    {
        var o = new SceneObject("boss_blood", rt);
        var show = o.AddComponent<EnemyHitShow>();
        show.Effect = EffectKind.BloodSpray;
        show.RemoveAfter = true;
        return o;
    });

    /// <summary>The bar over the head: a dark back and a red front that shrinks toward its left end, turned to the view.</summary>
    internal static (SceneObject bar, SceneObject inner) HpBar(SceneObject boss, float height, bool friend = false)
    {
        var bar = boss.CreateChild(BossTemplates.BarName, new Vector3(0, height, 0));
        bar.AddComponent<Billboard>();
        var back = bar.AddComponent<MeshRenderer>();
        back.Mesh = BarMesh("boss_bar_back", BarBack, new Vector3(BarSize.X + 0.08f, BarSize.Y + 0.08f, 0.02f), 0.01f);
        back.Material = BarMaterial;
        back.LayerMask = Layers.World;
        // The front's mesh runs from its own origin rightward, so scaling it in x keeps its left end put.
        var inner = bar.CreateChild(BossTemplates.BarInName, new Vector3(-BarSize.X / 2, 0, 0));
        var front = inner.AddComponent<MeshRenderer>();
        front.Mesh = friend ? friendFrontMesh.Value : FrontMesh;
        front.Material = BarMaterial;
        front.LayerMask = Layers.World;
        return (bar, inner);
    }

    static readonly Lazy<Material> barMaterial = new(() => new Material("boss_bar", MaterialKind.Unlit) { Fog = false }, LazyThreadSafetyMode.ExecutionAndPublication);
    static Material BarMaterial => barMaterial.Value;

    static readonly Lazy<Mesh> frontMesh = new(() => BarMesh("boss_bar_front", BarFront, new Vector3(BarSize.X, BarSize.Y, 0.02f), -0.01f, fromLeft: true), LazyThreadSafetyMode.ExecutionAndPublication);
    static Mesh FrontMesh => frontMesh.Value;
    static readonly Lazy<Mesh> friendFrontMesh = new(() => BarMesh("friend_bar_front", FriendBarFront, new Vector3(BarSize.X, BarSize.Y, 0.02f), -0.01f, fromLeft: true), LazyThreadSafetyMode.ExecutionAndPublication);

    static Mesh BarMesh(string name, Color4 colour, Vector3 size, float z, bool fromLeft = false)
    {
        var m = new MeshBuilder();
        m.AddBox(new Vector3(fromLeft ? size.X / 2 : 0, 0, z), size, colour);
        return m.Build(name);
    }
}
