using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Combat;
using Ashfen.Game.Content;

namespace Ashfen.Game.Enemies;

/// <summary>
/// Builds the mercenary: the mercenary's body in its equipped skin on a walking agent, its capsule tagged
/// "Friend" (the player's shots can hit it; enemies' attacks stop on it harmlessly), a rifle held at
/// the chest with its muzzle mark, the search sphere, and its bullet and skill round. The same body
/// serves a hostile gunman, tagged "Enemy", whose bullets fly at the player.
/// </summary>
public static class MercenaryTemplate
{
    public const string MuzzleObject = "bim_pos", SearchObject = "SearchBall", GunObject = "Rifle";
    public const float Radius = 0.35f, Height = 1.8f;
    /// <summary>Where the rifle sits in front of the chest and where its muzzle is, in the body's frame.</summary>
    static readonly Vector3 GunAt = new(0.16f, 1.28f, 0.42f);
    /// <summary>The skill round's blast radius.</summary>
    public const float GrenadeBlast = 3.5f;
    public const string ShotSound = "shot_rifle";
    /// <summary>The disc under its feet, as wide as a zombie of its build casts.</summary>
    public const float ShadowRadius = 0.36f;
    public static readonly Color4 HostileTint = Color4.Rgb(110, 95, 95);

    /// <summary>The player's mercenary, as the player character brings it into battle.</summary>
    public static readonly Template Mercenary = new("Mercenary", rt => Build(rt, TYPE_THIS.PLAYER));
    /// <summary>A hostile gunman of the same make (no stage fields one yet).</summary>
    public static readonly Template Gunman = new("Gunman", rt => Build(rt, TYPE_THIS.ENEMY));

    public static SceneObject Build(Runtime rt, TYPE_THIS side)
    {
        bool ally = side == TYPE_THIS.PLAYER;
        var o = Characters.SpawnBody(rt, Characters.MercenaryRig, ally ? "Mercenary" : "Gunman", Vector3.Zero);
        o.Tag = ally ? Enemy_Control_Friend.FriendTag : Zombies.EnemyTag;
        // The mercenary wears the skin the player equipped for it; the gunman a dark look of its own, never the player's choice.
        if (ally) Team.Skin_Setting_Mer.Apply(o);
        else o.GetComponent<MeshRenderer>()!.Material!.Tint = HostileTint;

        BlobShadows.For(rt).Add(o.Transform, ShadowRadius);
        var body = o.AddComponent<CapsuleCollider>();
        body.Radius = Radius; body.Height = Height; body.Center = new Vector3(0, Height / 2, 0);
        var agent = o.AddComponent<NavAgent>();
        agent.Radius = 0.4f;
        agent.StoppingDistance = 0.3f;

        var gun = o.CreateChild(GunObject, GunAt);
        var gr = gun.AddComponent<MeshRenderer>();
        gr.Mesh = Weapons.Model(GunClass.Rifle, 3);
        gr.Material = Weapons.Material;
        gr.LayerMask = Layers.World;
        var muzzle = o.CreateChild(MuzzleObject, GunAt + Weapons.Muzzle(GunClass.Rifle) + new Vector3(0, 0, 0.05f));

        var f = o.AddComponent<Enemy_Control_Friend>();
        f.typethis = side;
        f.playerani = o.GetComponent<Animator>();
        f.navMeshAgent = agent;
        f.col = body;
        f.rgbob = o;
        f.bim_pos = muzzle;
        f.SFX_FIRE = ShotSound;
        f.GunOb = gun;
        if (ally)
        {
            f.bim = ProjectileTemplates.FriendBullet;
            f.Skillob = Grenade;
            var sphere = o.CreateChild(SearchObject, new Vector3(0, 1f, 0));
            var trigger = sphere.AddComponent<SphereCollider>();
            trigger.Radius = 1f;
            trigger.IsTrigger = true;
            sphere.AddComponent<SearchBall>().EnemyControllScript = f;
            f.SearchBall = sphere;
            // The phased zombies' bar in green, hidden until the first hit.
            (f.HpBar_Par, f.HpBar) = EnemyTemplates.SmallHpBar(o, Height, friend: true);
        }
        else
        {
            // Its own collider takes the hits: the behaviour answers "OnHit" and "OnHit_Bomb" itself.
            f.bim = HostileBullet;
        }
        return o;
    }

    static readonly Lazy<Mesh> grenadeMesh = new(() => Ball("merc_grenade", 0.07f, Color4.Rgb(70, 85, 60)), LazyThreadSafetyMode.ExecutionAndPublication);
    static readonly Lazy<Mesh> hostileMesh = new(() => Ball("gunman_bullet", 0.06f, Color4.Rgb(255, 200, 90)), LazyThreadSafetyMode.ExecutionAndPublication);

    static Mesh Ball(string name, float r, Color4 c)
    {
        var b = new MeshBuilder();
        b.AddSphere(r, 4, 6, Matrix4x4.Identity, c);
        return b.Build(name);
    }

    static readonly Template GrenadeBlastTemplate = ProjectileTemplates.Blast<Rocketdam>("merc_grenade_blast", GrenadeBlast);

    /// <summary>The skill's round: a grenade that bursts on the first enemy it strikes.</summary>
    public static readonly Template Grenade = new("merc_grenade", rt =>
    {
        var o = new SceneObject("merc_grenade", rt);
        var flight = o.AddComponent<ProjectileFlight>();
        flight.Speed = 30f;
        flight.PassTags = new[] { Enemy_Control_Friend.FriendTag, ProjectileTags.Player };
        var b = o.AddComponent<Friend_Bullet>();
        b.TYPE_THIS_ = Player_Bullet.Explosive;
        b.EF_HIT = GrenadeBlastTemplate;
        var mr = o.AddComponent<MeshRenderer>();
        mr.Mesh = grenadeMesh.Value; mr.Material = Zombies.SharedMaterial; mr.LayerMask = Layers.World;
        return o;
    });

    /// <summary>A hostile gunman's bullet: an enemy attack object that flies at the player's chest.</summary>
    public static readonly Template HostileBullet = new("gunman_bullet", rt =>
    {
        var o = new SceneObject("gunman_bullet", rt);
        var s = o.AddComponent<SphereCollider>();
        s.IsTrigger = true;
        s.Radius = 0.15f;
        var rb = o.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        rb.Mass = 0.1f;
        var bim = o.AddComponent<Enemy_Bim>();
        bim.speed = 28f;
        bim.Lifetime = 3f;
        var mr = o.AddComponent<MeshRenderer>();
        mr.Mesh = hostileMesh.Value; mr.Material = Zombies.SharedMaterial; mr.LayerMask = Layers.World;
        return o;
    });
}
