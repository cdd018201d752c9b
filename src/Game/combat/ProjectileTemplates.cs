using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Content;
using Ashfen.Game.Enemies;

namespace Ashfen.Game.Combat;

/// <summary>What one bullet type fires: how it flies, what it does on impact and how big its blast is.</summary>
public readonly record struct ShotLook(string Name, int Kind, bool Pentra, float Speed, float GravityScale, float BlastRadius, Color4 Color);

/// <summary>What one thrown weapon's bullet type throws: the bomb's look, throw and blast.</summary>
public readonly record struct BombLook(string Name, float Force, float BlastRadius, Color4 Color);

/// <summary>
/// The projectile and bomb templates, one for every bullet type the weapon table uses. The gun looks the
/// held weapon's up by its bullet type (<see cref="GunCS.BulletOB_ALL"/>) and the thrown weapon's bomb the
/// same way (<see cref="GunCS.BombObject_All"/>). Templates are built once per process and only read.
/// </summary>
public static class ProjectileTemplates
{
    /// <summary>Seconds a blast's volume stays to catch what stands in it.</summary>
    public const float BlastLife = 0.5f;
    /// <summary>Bullet types run 0 to 10: 1 to 3 are the launchers' shells, the rest hit-scan and pellet counts.</summary>
    public const int BulletTypes = 11;
    public const int BombTypes = 5;

    /// <summary>
    /// Launchers fire a rocket (1), an arcing grenade shell with a wider blast (2) or a slug that passes
    /// through every zombie in its line (3). The other types are fired as rays; their entry is a plain
    /// bullet so that a row moved to the projectile mode still fires something sensible.
    /// </summary>
    public static ShotLook Shot(int bulletType) => bulletType switch
    {
        1 => new("rocket", Player_Bullet.Explosive, false, 35f, 0f, 3f, Color4.Rgb(90, 100, 80)),
        2 => new("shell", Player_Bullet.Explosive, false, 26f, 1f, 4f, Color4.Rgb(70, 80, 60)),
        3 => new("slug", Player_Bullet.Bullet, true, 70f, 0f, 0f, Color4.Rgb(255, 200, 90)),
        _ => new("bullet", Player_Bullet.Bullet, false, 80f, 0f, 0f, Color4.Rgb(255, 220, 120)),
    };

    /// <summary>Frag (0), firebomb (1), shock charge (2), cluster bomb (3) and frost bomb (4).</summary>
    public static BombLook Bomb(int bulletType) => bulletType switch
    {
        1 => new("firebomb", 550f, 4.5f, Color4.Rgb(200, 70, 30)),
        2 => new("shock", 600f, 3.5f, Color4.Rgb(80, 150, 230)),
        3 => new("cluster", 520f, 5f, Color4.Rgb(120, 110, 60)),
        4 => new("frost", 600f, 4f, Color4.Rgb(170, 220, 240)),
        _ => new("frag", 600f, 4f, Color4.Rgb(60, 80, 50)),
    };

    static readonly Lazy<Template?[]> bullets = new(() => Enumerable.Range(0, BulletTypes).Select(i => (Template?)BulletTemplate(Shot(i))).ToArray());
    static readonly Lazy<Template?[]> bombs = new(() => Enumerable.Range(0, BombTypes).Select(i => (Template?)BombTemplate(Bomb(i))).ToArray());

    /// <summary>One projectile template per bullet type, for <see cref="GunCS.BulletOB_ALL"/>.</summary>
    public static Template?[] BulletOB_ALL() => (Template?[])bullets.Value.Clone();
    /// <summary>One bomb template per thrown bullet type, for <see cref="GunCS.BombObject_All"/>.</summary>
    public static Template?[] BombObject_All() => (Template?[])bombs.Value.Clone();

    /// <summary>Hands the gun its projectiles and bombs.</summary>
    public static void Give(GunCS gun)
    {
        gun.BulletOB_ALL = BulletOB_ALL();
        gun.BombObject_All = BombObject_All();
    }

    static Template BulletTemplate(ShotLook look)
    {
        var impact = look.Kind == Player_Bullet.Explosive ? Blast<Rocketdam>("blast_" + look.Name, look.BlastRadius) : Impact("impact_" + look.Name);
        var mesh = ShotMesh(look);
        return new Template("shot_" + look.Name, rt =>
        {
            var o = new SceneObject("shot_" + look.Name, rt);
            var f = o.AddComponent<ProjectileFlight>();
            f.Speed = look.Speed;
            f.GravityScale = look.GravityScale;
            f.PassTags = PlayerSide;
            var b = o.AddComponent<Player_Bullet>();
            b.TYPE_THIS_ = look.Kind;
            b.Pentra = look.Pentra;
            b.EF_HIT = impact;
            Draw(o, mesh);
            return o;
        });
    }

    // A shot leaves from inside its shooter's own capsule, so each side's shots fly through the one who fired
    // them. The mercenary shoots from behind the player as often as not, so its bullets pass the player by
    // too; the player's shots, aimed by hand, stop on the mercenary.
    static readonly string[] PlayerSide = { ProjectileTags.Player };
    static readonly string[] MercenarySide = { ProjectileTags.Friend, ProjectileTags.Player };

    static Template BombTemplate(BombLook look)
    {
        var blast = Blast<Bombdam>("blast_" + look.Name, look.BlastRadius);
        var b = new MeshBuilder();
        b.AddSphere(0.11f, 5, 8, Matrix4x4.Identity, look.Color);
        b.AddBox(new Vector3(0, 0.12f, 0), new Vector3(0.05f, 0.06f, 0.05f), Color4.Rgb(70, 70, 70));
        var mesh = b.Build("bomb_" + look.Name);
        return new Template("bomb_" + look.Name, rt =>
        {
            var o = new SceneObject("bomb_" + look.Name, rt);
            o.AddComponent<SphereCollider>().Radius = 0.12f;
            var body = o.AddComponent<Rigidbody>();
            body.Mass = 1f;
            body.Bounciness = 0.45f;
            body.Friction = 0.4f;
            var s = o.AddComponent<Bomb_Script>();
            s.speed = look.Force;
            s.ef_explore = blast;
            Draw(o, mesh);
            return o;
        });
    }

    /// <summary>A mercenary's bullet: it flies through its own side (the mercenary and the player) and hurts what it strikes by the damage the mercenary gives it.</summary>
    public static readonly Template FriendBullet = new("friend_bullet", rt =>
    {
        var o = new SceneObject("friend_bullet", rt);
        var f = o.AddComponent<ProjectileFlight>();
        f.Speed = 60f;
        f.PassTags = MercenarySide;
        o.AddComponent<Friend_Bullet>().TYPE_THIS_ = Player_Bullet.Bullet;
        Draw(o, ShotMesh(Shot(0)));
        return o;
    });

    /// <summary>An explosion: a trigger sphere of <paramref name="radius"/> with its damage, seen and heard once, gone after <see cref="BlastLife"/>.</summary>
    public static Template Blast<T>(string name, float radius) where T : BlastVolume, new() => new(name, rt =>
    {
        var o = new SceneObject(name, rt);
        var trigger = o.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = radius;
        o.AddComponent<T>();
        var show = o.AddComponent<EnemyHitShow>();
        show.Effect = EffectKind.Explosion;
        show.Sound = "explosion";
        o.AddComponent<HitFX>().timeoutTime = BlastLife;
        return o;
    });

    static Template Impact(string name) => new(name, rt =>
    {
        var o = new SceneObject(name, rt);
        var show = o.AddComponent<EnemyHitShow>();
        show.Effect = EffectKind.Sparks;
        show.RemoveAfter = true;
        return o;
    });

    static Mesh ShotMesh(ShotLook look)
    {
        var b = new MeshBuilder();
        if (look.Kind == Player_Bullet.Explosive)
        {
            b.AddCylinder(0.05f, 0.35f, 8, Matrix4x4.CreateRotationX(MathF.PI / 2), look.Color);
            b.AddBox(new Vector3(0, 0, -0.2f), new Vector3(0.14f, 0.02f, 0.06f), look.Color);
        }
        else b.AddBox(Vector3.Zero, new Vector3(0.03f, 0.03f, 0.25f), look.Color);
        return b.Build("shot_" + look.Name);
    }

    static void Draw(SceneObject o, Mesh mesh)
    {
        var mr = o.AddComponent<MeshRenderer>();
        mr.Mesh = mesh;
        mr.Material = Zombies.SharedMaterial;
        mr.LayerMask = Layers.World;
    }
}
