using System.Collections;
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Combat;
using Ashfen.Game.Content;
using Ashfen.Game.Content.Audio;
using Ashfen.Game.Data;
using Sphere = Ashfen.Game.Enemies.SearchBall;

namespace Ashfen.Game.Enemies;

/// <summary>
/// The hired mercenary: follows the player, lets its growing search sphere find the nearest zombie,
/// walks until it has the zombie in range and in sight, and shoots it with bullets as strong as its
/// weapon upgrade, at a pace its boots upgrade raises. Only the player's own gunfire can hurt it, and
/// it goes down for good at 0 of its 500 hit points. The same behaviour serves a hostile gunman
/// (<see cref="typethis"/> = <see cref="TYPE_THIS.ENEMY"/>) that goes for the player instead.
/// </summary>
public sealed class Enemy_Control_Friend : Component, ISearchBallOwner, IKillCredit, IEnemyDamageTaker
{
    public const int HitPoints = 500;
    public const float BaseSpeed = 4f;
    /// <summary>A fallen mercenary lies this long; a hostile one knocked down by a push-back, <see cref="EnemyRemoveSeconds"/>.</summary>
    public const float RemoveSeconds = 10f, EnemyRemoveSeconds = 4f;
    public const float FlashSeconds = 0.2f;
    public const float KnockForce = 200f, KnockSeconds = 0.5f;
    public const float SkillWindup = 0.5f, SkillRecovery = 2f;
    public const string FriendTag = "Friend";

    // ---------------- set with the template ----------------
    public Template? HitFX;
    public bool Knockbacking;
    public Rigidbody? ThisRigid;
    public float at_interval_pre;
    public float dist = float.PositiveInfinity;
    public Collider? col;
    public int Max_hp;
    public Transform? target_PLAYER;
    public float dis_player;
    /// <summary>It walks back to the player once farther than this.</summary>
    public float Player_Distance = 4f;
    public SceneObject? HpBar_Par, HpBar;
    public Animator? playerani;
    public int hp;
    public int damage;
    public float speed;
    /// <summary>Least seconds between two shots.</summary>
    public float at_interval = 0.8f;
    /// <summary>From the start of the shooting pose to the bullet.</summary>
    public float At_DelayAnimation = 0.25f;
    /// <summary>Recovery after the bullet.</summary>
    public float AT_AfterInterval = 0.35f;
    /// <summary>It wakes for a found enemy within the first figure and shoots from within the second.</summary>
    public float activedist = 30f, attackdist = 25f;
    public Template? bim;
    public SceneObject? bim_pos;
    public Template? Skillob;
    public STATE_MON state = STATE_MON.IDLE;
    public TYPE_THIS typethis = TYPE_THIS.PLAYER;
    public NavAgent? navMeshAgent;
    public SceneObject? rgbob;
    /// <summary>The search sphere, a child of the mercenary.</summary>
    public SceneObject? SearchBall;
    public bool ATTACKING;
    public bool DEATH_PLAYER;
    /// <summary>The shot's sound family.</summary>
    public string? SFX_FIRE;
    /// <summary>The rifle it holds, put away when it falls.</summary>
    public SceneObject? GunOb;

    /// <summary>A hostile gunman's bullet damage: the player's own upgrades never arm an enemy.</summary>
    public int HostileDamage = 6;
    /// <summary>
    /// It fights the player's fight, not one of its own: it opens fire only while the player has pulled
    /// the trigger within this many seconds, so a player who stands by loses the stage, mercenary or not.
    /// </summary>
    public float CoverSeconds = 8f;
    /// <summary>Standing by, it keeps out of this cone in front of the player, going this far to their side.</summary>
    public float LineOfFireDegrees = 30f, AsideDistance = 2.5f;
    /// <summary>How fast its bullets fly, for leading a walking target.</summary>
    public float BulletSpeed = 60f;
    /// <summary>Scatter of a shot either way, in degrees, rolled through the battle's source.</summary>
    public float AimScatter = 0.6f;

    // ---------------- when the skill fires ----------------
    /// <summary>The skill goes off when this many living enemies stand within <see cref="SkillRadius"/> of the target.</summary>
    public int SkillCrowd = 3;
    public float SkillRadius = 4f;
    /// <summary>Seconds between two skills.</summary>
    public float SkillCooldown = 18f;
    /// <summary>The skill's round hits this many times harder than a bullet.</summary>
    public int SkillDamageFactor = 3;

    /// <summary>Enemies its bullets and its skill finished.</summary>
    public int Kills { get; private set; }
    /// <summary>Skills used.</summary>
    public int Skills { get; private set; }

    Transform? found;
    double lastSkill = double.NegativeInfinity;
    bool removalScheduled, flashing;
    AudioSource? voice;
    readonly List<Collider> crowd = new();

    T? Link<T>() where T : class => Owner.Runtime?.Instances.GetLive<T>();

    /// <summary>The enemy being fought. The sphere hands a found enemy over here, and it is looked at before it is chased.</summary>
    public Transform? target
    {
        get => found;
        set
        {
            bool fresh = value != null && value != found;
            found = value;
            if (fresh && !DEATH_PLAYER && state is STATE_MON.SEARCH or STATE_MON.IDLE) state = STATE_MON.IDLE;
        }
    }

    bool Dead => state == STATE_MON.DEATH || DEATH_PLAYER;
    bool Hostile => typethis == TYPE_THIS.ENEMY;
    bool AgentReady => navMeshAgent is { } a && a.IsLive && !a.OnPhysics && a.IsOnNavMesh;

    protected override void OnFirstActive()
    {
        target_PLAYER = Runtime.Find(Enemy_Control.PlayerObject)?.Transform;
        ATTACKING = false;
        DEATH_PLAYER = false;
        at_interval_pre = 0;
        navMeshAgent ??= GetComponent<NavAgent>();
        ThisRigid ??= navMeshAgent?.Body ?? GetComponent<Rigidbody>();
        col ??= GetComponent<CapsuleCollider>();
        if (SearchBall?.GetComponent<Sphere>() is { } s) s.EnemyControllScript = this;
        SetMerData();
        HpBar_Par?.SetActive(false);
        // Put down beside a wall or a crate, it steps onto the walkable ground nearest its spawn point.
        if (navMeshAgent is { Surface: { IsBaked: true } surface } a && !a.IsOnNavMesh && surface.NearestWalkable(Transform.Position, 6f, out var p)) a.Warp(p);
        if (Hostile)
        {
            SearchBall?.SetActive(false);
            target = target_PLAYER;
            Link<IEnemyRadar>()?.AddEnemy(Transform);
        }
        else
        {
            SearchTarget();
            Link<IEnemyRadar>()?.AddFriend(Transform);
        }
        MercenaryTally.Of(Runtime).Joined(this);
    }

    /// <summary>Speed, hit points and bullet damage from the rule book's mercenary figures.</summary>
    public void SetMerData()
    {
        float d = 20, b = 0;
        if (DataBaseScript.instance is { } rules && Runtime.Registry.Find<RecordSource>() != null)
        {
            var m = rules.DataGet_Mer_InforData();
            (d, b) = (m[0], m[1]);
        }
        speed = b * 4f * 0.01f + BaseSpeed;
        if (navMeshAgent != null) navMeshAgent.Speed = speed;
        hp = Max_hp = HitPoints;
        damage = Hostile ? HostileDamage : (int)d;
    }

    /// <summary>Switches the search sphere on.</summary>
    public void SearchTarget()
    {
        if (SearchBall != null && !Hostile) SearchBall.SetActive(true);
    }

    /// <summary>Forgets a target that has gone: destroyed, or dead with its body colliders taken away.</summary>
    public void CheckTarget()
    {
        if (found == null) return;
        // The player a hostile gunman goes for has no capsule; only a zombie's is taken away by its death.
        if (found.Owner.IsDestroyed || (!Hostile && found.Owner.GetComponent<CapsuleCollider>() is not { IsDestroyed: false })) found = null;
        // A boss lies dissolving with its body still there: dead is dead, whatever colliders it keeps.
        else if (found.Owner.GetComponent<Enemy_Control>() is { isdead: true }) found = null;
    }

    protected override void OnFrame()
    {
        CheckTarget();
        if (found != null)
        {
            dist = Vector3.Distance(Transform.Position, found.Position);
            at_interval_pre += Clock.DeltaTime;
            switch (state)
            {
                case STATE_MON.SEARCH: search(); break;
                case STATE_MON.ATTACK:
                    attack();
                    if (found == null && !Dead) state = STATE_MON.IDLE;
                    break;
                case STATE_MON.DEATH: death(); break;
                case STATE_MON.IDLE: idle(); break;
            }
            return;
        }
        dist = float.PositiveInfinity;
        // Felled by a push-back it never got up again either, though only the ordinary death lays it out.
        if (DEATH_PLAYER || state == STATE_MON.DEATH) { death(); return; }
        if (state is STATE_MON.WAIT or STATE_MON.SKILL) return;
        SearchTarget();
        search_player();
    }

    /// <summary>Without an enemy: walk back to the player when too far from them, else stand by.</summary>
    public void search_player()
    {
        if (target_PLAYER == null || target_PLAYER.Owner.IsDestroyed) { Stand(); return; }
        dis_player = Vector3.Distance(Transform.Position, target_PLAYER.Position);
        if (dis_player >= Player_Distance)
        {
            SetPose(idle: false, run: true);
            state = STATE_MON.SEARCH;
            if (AgentReady) navMeshAgent!.SetDestination(target_PLAYER.Position);
        }
        else if (InLineOfFire(out var aside))
        {
            // Standing where the player aims, it would take the player's next burst: it steps to their side.
            SetPose(idle: false, run: true);
            state = STATE_MON.SEARCH;
            if (AgentReady) navMeshAgent!.SetDestination(aside);
        }
        else Stand();
    }

    /// <summary>
    /// Whether it stands in front of the player, within <see cref="LineOfFireDegrees"/> of where they face;
    /// <paramref name="aside"/> is then the spot beside the player on its own side, a step back.
    /// </summary>
    public bool InLineOfFire(out Vector3 aside)
    {
        aside = default;
        if (target_PLAYER == null) return false;
        var p = target_PLAYER.Position;
        var f = target_PLAYER.Forward;
        f.Y = 0;
        var v = Transform.Position - p;
        v.Y = 0;
        if (f.LengthSquared() < 1e-6f || v.LengthSquared() < 1e-4f) return false;
        f = Vector3.Normalize(f);
        float along = Vector3.Dot(v, f);
        if (along <= 0 || Vector3.Dot(Vector3.Normalize(v), f) < MathF.Cos(LineOfFireDegrees * Angles.Deg2Rad)) return false;
        var right = new Vector3(f.Z, 0, -f.X);
        float side = Vector3.Dot(v, right) >= 0 ? 1 : -1;
        aside = p + right * (side * AsideDistance) - f;
        return true;
    }

    void Stand()
    {
        state = STATE_MON.IDLE;
        SetPose(idle: true, run: false);
        playerani?.SetBool(ZombieDriver.Attack, false);
        StopAgent();
    }

    public void idle()
    {
        if (dist <= activedist && EnemyLinks.GameState(Owner.Runtime) == 0 && found != null)
        {
            SetPose(idle: false, run: true);
            state = STATE_MON.SEARCH;
        }
        else SetPose(idle: true, run: false);
    }

    /// <summary>Walks at the enemy until it is in range and in sight, then stands to shoot.</summary>
    public void search()
    {
        if (dist >= attackdist || !InSight())
        {
            Face();
            SetPose(idle: false, run: true);
            if (AgentReady) navMeshAgent!.SetDestination(found!.Position);
        }
        else
        {
            state = STATE_MON.ATTACK;
            StopAgent();
        }
    }

    public void death()
    {
        playerani?.SetBool(ZombieDriver.Death, true);
        playerani?.SetBool(BodyDriver.DeathBool, true);
        GunOb?.SetActive(false);
        StopAgent();
        DEATH_PLAYER = true;
    }

    /// <summary>
    /// One shot attempt: a dead enemy is let go; with the cooldown run and no shot under way it turns,
    /// aims and fires (or, at a crowd, uses its skill); otherwise it stands. An enemy that slipped out
    /// of range or behind a wall is walked after again rather than shot at through it.
    /// </summary>
    public void attack()
    {
        CheckTarget();
        if (found == null) { state = STATE_MON.IDLE; return; }
        if (!ATTACKING && (dist >= attackdist || !InSight())) { state = STATE_MON.SEARCH; return; }
        if (at_interval_pre >= at_interval && !ATTACKING && PlayerFighting)
        {
            if (ShouldUseSkill()) { Skill(); return; }
            ATTACKING = true;
            playerani?.SetBool(ZombieDriver.Attack, true);
            StopAgent();
            Face();
            at_interval_pre = 0;
            StartSequence(Fire());
        }
        else SetPose(idle: true, run: false);
    }

    IEnumerator Fire()
    {
        yield return Wait.Seconds(At_DelayAnimation);
        if (!Dead)
        {
            PlayShot();
            var muzzle = bim_pos?.Transform ?? Transform;
            if (Link<IBattleEffectStore>()?.OB_Effect(0) is { } flash) Runtime.Instantiate(flash, muzzle.Position, Transform.Rotation);
            Release(bim, muzzle.Position, damage, AimScatter);
            playerani?.SetBool(ZombieDriver.Attack, false);
            playerani?.SetTrigger(BodyDriver.Shoot);
            state = STATE_MON.WAIT;
            SetPose(idle: true, run: false);
        }
        yield return Wait.Seconds(AT_AfterInterval);
        if (!Dead) state = STATE_MON.IDLE;
        ATTACKING = false;
    }

    /// <summary>Puts a bullet (or the skill's round) out at the muzzle, aimed at the enemy's middle with the shot's scatter.</summary>
    void Release(Template? what, Vector3 at, int dam, float scatter)
    {
        if (what == null) return;
        var rot = AimAt(at, scatter);
        var o = Runtime.Instantiate(what, at, rot);
        if (o.GetComponent<Friend_Bullet>() is { } b)
        {
            b.damage = dam;
            b.Shooter = this;
        }
        else o.SendMessage(Msg.SetDam, dam);
    }

    Quaternion AimAt(Vector3 from, float scatter)
    {
        var aim = found != null ? Middle(found) : from + Transform.Forward;
        // A walking zombie is led by the bullet's flight, as a marksman would.
        if (found?.Owner.GetComponent<NavAgent>() is { } walker && BulletSpeed > 0)
            aim += walker.Velocity * (Vector3.Distance(from, aim) / BulletSpeed);
        var d = aim - from;
        if (d.LengthSquared() < 1e-6f) return Transform.Rotation;
        var rot = Angles.LookRotation(Vector3.Normalize(d));
        if (scatter <= 0) return rot;
        // The roll comes from the battle's own source: a replay of the same commands shoots the same.
        float yaw = Random.Range(-scatter, scatter), pitch = Random.Range(-scatter, scatter);
        return rot * Angles.FromEuler(pitch, yaw, 0);
    }

    static Vector3 Middle(Transform t) =>
        t.Owner.GetComponent<CapsuleCollider>() is { IsDestroyed: false } c ? c.Bounds.Center : t.Position + Vector3.UnitY;

    /// <summary>The enemy's middle is the first thing a line from the muzzle meets, the player aside.</summary>
    public bool InSight()
    {
        if (found == null) return false;
        var from = bim_pos?.Transform.Position ?? Transform.Position + Vector3.UnitY;
        var to = Middle(found);
        var d = to - from;
        float len = d.Length();
        if (len < 1e-3f) return true;
        // Its bullets fly past the player as past itself, so only the rest of the world hides an enemy.
        var sight = QueryFilter.All.Ignoring(Owner);
        if (!Runtime.Physics.Raycast(from, d / len, len + 0.5f, out var hit, sight)) return true;
        if (hit.Owner.CompareTag(ProjectileTags.Player) && !Runtime.Physics.Raycast(hit.Point + d / len * 0.9f, d / len, MathF.Max(0, len - hit.Distance - 0.4f), out hit, sight)) return true;
        for (var t = hit.Owner.Transform; t != null; t = t.Parent)
            if (t == found) return true;
        return false;
    }

    /// <summary>The player pulled the trigger lately (a battle without the player's gun, a hostile gunman: always).</summary>
    public bool PlayerFighting =>
        Hostile || GunCS.instance is not { IsDestroyed: false } g || Clock.GameTime - g.lastShotTime <= CoverSeconds;

    bool ShouldUseSkill()
    {
        if (Skillob == null || Hostile || found == null || Clock.GameTime - lastSkill < SkillCooldown) return false;
        Runtime.Physics.OverlapSphere(found.Position, SkillRadius, crowd, QueryFilter.Tags(Zombies.EnemyTag));
        int n = 0;
        foreach (var c in crowd) if (c is CapsuleCollider && c.IsLive) n++;
        return n >= SkillCrowd;
    }

    /// <summary>Its skill: a grenade round into the crowd round its enemy.</summary>
    public void Skill()
    {
        Log.Info("Skill");
        lastSkill = Clock.GameTime;
        Skills++;
        state = STATE_MON.SKILL;
        StopAgent();
        Face();
        at_interval_pre = 0;
        playerani?.SetTrigger(ZombieDriver.Skill);
        StartSequence(Skilling());
    }

    public IEnumerator Skilling()
    {
        yield return Wait.Seconds(SkillWindup);
        if (!Dead)
        {
            PlayShot();
            Release(Skillob, (bim_pos?.Transform ?? Transform).Position, damage * SkillDamageFactor, 0);
        }
        yield return Wait.Seconds(SkillRecovery);
        if (!Dead) state = STATE_MON.IDLE;
    }

    void PlayShot()
    {
        if (SFX_FIRE == null || AudioInput.SoundSwitches.EffectsOff(Runtime)) return;
        if (Runtime.Registry.Find<SoundBank>()?.PickNext(SFX_FIRE) is not { } clip) return;
        voice ??= GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
        voice.Spatial = true;
        voice.PlayOneShot(clip);
    }

    // ---------------- being hit ----------------

    /// <summary>The player's gunfire struck its collider.</summary>
    public void OnHit(DamagePackage DM)
    {
        if (Dead) return;
        ParticleFX(DM.Position, DM.Normal);
        Hit((int)DM.Damage);
    }

    /// <summary>
    /// A blast, a projectile or a mercenary's bullet. The ally's collider is tagged "Friend", which
    /// none of them strikes, so this reaches only a hostile gunman, as an ordinary body hit.
    /// </summary>
    public void OnHit_Bomb(int dam)
    {
        if (Hostile) Hit(dam);
    }

    /// <summary>
    /// A hit handed over directly. Enemy attack objects and damage zones hand theirs only to what is
    /// tagged "Player", so this never carries a zombie's bite to the ally; a hostile gunman takes it like
    /// any hit. It is no message receiver: the message of that name carries a gun hit for enemies.
    /// </summary>
    void IEnemyDamageTaker.GETDAMAGE(int damage_) => Hit(damage_);

    public void Hit(int damage)
    {
        if (Dead) return;
        if (damage < 0)
        {
            // A negative hit would heal past the 500; it is somebody's mistake.
            Log.Warning($"mercenary: a hit of {damage} counted as 0");
            damage = 0;
        }
        if (state == STATE_MON.IDLE)
        {
            SetPose(idle: false, run: true);
            state = STATE_MON.SEARCH;
        }
        hp = Math.Max(0, hp - damage);
        SetHpBar();
        if (hp <= 0) Fall(runDeathStep: true);
        StartSequence(Damaged_RGB());
    }

    /// <summary>A hit that shoves it back first.</summary>
    public void Hit_Knock(int damage)
    {
        if (Dead) return;
        StartSequence(Knockback());
        if (damage < 0) damage = 0;
        if (state == STATE_MON.IDLE)
        {
            SetPose(idle: false, run: true);
            state = STATE_MON.SEARCH;
        }
        hp = Math.Max(0, hp - damage);
        SetHpBar();
        if (hp <= 0) Fall(runDeathStep: false);
        StartSequence(Damaged_RGB());
    }

    void Fall(bool runDeathStep)
    {
        if (runDeathStep || Hostile)
        {
            if (!removalScheduled) Runtime.Destroy(Owner, runDeathStep ? RemoveSeconds : EnemyRemoveSeconds);
            removalScheduled = true;
        }
        if (ThisRigid != null) ThisRigid.IsKinematic = true;
        if (col != null && !col.IsDestroyed) Runtime.Destroy(col);
        if (runDeathStep) death();
        state = STATE_MON.DEATH;
        ATTACKING = false;
        if (navMeshAgent != null) { navMeshAgent.ResetPath(); navMeshAgent.Enabled = false; }
        SearchBall?.SetActive(false);
        HpBar_Par?.SetActive(false);
        Link<IEnemyRadar>()?.RemoveEnemy(Transform);
        if (Hostile) Link<IEnemyWaveManager>()?.KillMon();
        else Link<IMercenaryNotice>()?.MercenaryDown();
        Log.Info(Hostile ? "a hostile gunman fell" : "the mercenary fell");
    }

    public IEnumerator Knockback()
    {
        Knockbacking = true;
        var back = Vector3.Transform(new Vector3(0, 0, -KnockForce), Transform.Rotation) * Clock.FixedStep;
        if (navMeshAgent is { IsLive: true } a) a.HandToPhysics(back, comeBackWhenSettled: true);
        else if (ThisRigid != null) { ThisRigid.IsKinematic = false; ThisRigid.AddImpulse(back); }
        yield return Wait.Seconds(KnockSeconds);
        Knockbacking = false;
        if (navMeshAgent is { IsLive: true, OnPhysics: true } b) b.TakeBack();
        else if (ThisRigid != null && !ThisRigid.IsDestroyed) ThisRigid.IsKinematic = true;
    }

    /// <summary>Red for a moment, then its own colours again.</summary>
    public IEnumerator Damaged_RGB()
    {
        var mr = rgbob?.GetComponent<MeshRenderer>();
        if (mr?.Material is not { } m || flashing) yield break;
        flashing = true;
        var normal = m.Tint;
        m.Tint = new Color4(1f, 0.25f, 0.2f);
        yield return Wait.Seconds(FlashSeconds);
        m.Tint = normal;
        flashing = false;
    }

    /// <summary>The bar over its head, shown from the first hit and filled to the hit points left.</summary>
    public void SetHpBar()
    {
        HpBar_Par?.SetActive(true);
        if (HpBar != null) HpBar.Transform.LocalScale = new Vector3(Max_hp > 0 ? (float)hp / Max_hp : 0, 1, 1);
    }

    /// <summary>The battle won: nothing changes for the mercenary.</summary>
    public void Win() { }

    public void ParticleFX(Vector3 position, Vector3 normal)
    {
        var rot = normal.LengthSquared() > 1e-8f ? Angles.LookRotation(Vector3.Normalize(normal)) : Quaternion.Identity;
        if (HitFX != null) Runtime.Instantiate(HitFX, position, rot);
        else ProjectileEffects.Show(Runtime, ProjectileEffects.EnemyHit, position, rot, normal);
    }

    /// <summary>Its bullet or skill round strikes an enemy: the hit goes through its hit zone, and a kill is counted once, by the hit that made it.</summary>
    public void Hurt(Collider struck, int dam)
    {
        var enemy = (struck.Owner.GetComponent<HitMark>()?.EnemyBodyOb ?? struck.Owner).GetComponent<Enemy_Control>();
        bool alive = enemy is { isdead: false };
        struck.Owner.SendMessage(Msg.OnHit_Bomb, dam);
        if (!alive || !enemy!.isdead) return;
        Kills++;
        MercenaryTally.Of(Runtime).Kills++;
    }

    // ---------------- helpers ----------------

    void Face()
    {
        if (found == null) return;
        var p = found.Position;
        if (Vector3.DistanceSquared(new Vector3(p.X, 0, p.Z), new Vector3(Transform.Position.X, 0, Transform.Position.Z)) < 1e-6f) return;
        Transform.LookAt(new Vector3(p.X, Transform.Position.Y, p.Z));
    }

    void StopAgent()
    {
        if (AgentReady) navMeshAgent!.SetDestination(Transform.Position);
    }

    void SetPose(bool idle, bool run)
    {
        if (playerani == null) return;
        playerani.SetBool(ZombieDriver.Idle, idle);
        playerani.SetBool(ZombieDriver.Run, run);
    }
}

/// <summary>What the battle shows when the mercenary falls.</summary>
public interface IMercenaryNotice
{
    void MercenaryDown();
}

/// <summary>
/// How the battle's mercenary did: whether one fought in the battle now running and how many enemies
/// it finished. Kept in the runtime's registry so the bot's result line can read it after the
/// mercenary's body is gone.
/// </summary>
public sealed class MercenaryTally
{
    /// <summary>The battle controller of the battle it fought in.</summary>
    public object? Battle { get; private set; }
    public int Kills { get; internal set; }

    public static MercenaryTally Of(Runtime runtime) => runtime.Registry.GetOrProvide(() => new MercenaryTally());

    internal void Joined(Enemy_Control_Friend mercenary)
    {
        if (mercenary.typethis != TYPE_THIS.PLAYER) return;
        var battle = mercenary.Runtime.Instances.GetLive<IEnemyBattle>();
        if (battle == Battle && battle != null) return;
        Battle = battle;
        Kills = 0;
    }

    /// <summary>The kills of the mercenary that fought beside the player in <paramref name="battle"/>, or null when none did.</summary>
    public int? KillsIn(object? battle) => battle != null && ReferenceEquals(battle, Battle) ? Kills : null;
}
