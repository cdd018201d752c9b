using System.Collections;
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Combat;
using Ashfen.Game.Content;
using Ashfen.Game.Data;

namespace Ashfen.Game.Enemies;

/// <summary>
/// An ordinary zombie: sleeps until the player comes near, walks to the player over the navigation
/// grid, stops at arm's length (or spitting range), attacks on its cooldown, takes body and head
/// hits, flinches and is shoved back, and on the killing hit reports the kill, pays, rolls its drops
/// and falls (or, shot through the head, is thrown as a ragdoll).
/// </summary>
public class Enemy_Control : Component
{
    public const float HeadMultiplier = 1.25f;
    public const float KnockPower = 2f, KnockSeconds = 0.15f;
    /// <summary>How long a body stays after the kill.</summary>
    public const float RemoveSeconds = 9f;
    public const string PlayerObject = "PLAYERP";
    static readonly Vector3 DropLift = new(0, 0.5f, 0);

    public bool Bool_Alive = true;
    /// <summary>The ragdoll that replaces the body on a head-shot kill; none plays the fall instead.</summary>
    public Template? DES_RAGDOLLOB;
    public STATE_MON state = STATE_MON.SEARCH;
    public Animator? playerani;
    public bool Bool_DisShader;
    public float speed;
    public int Level;
    public int hp, max_hp;
    public int e_damage;
    public float at_interval_Wait;
    public float at_interval;
    public float at_interval_pre;
    public float activedist;
    public float attackdist;
    public Template? bim;
    public SceneObject? bim_pos;
    public Transform? target;
    public float dist = float.PositiveInfinity;
    public NavAgent? navMeshAgent;
    public Collider[] col = Array.Empty<Collider>();
    public SceneObject? rgbob;
    public Material? Mat_Normal;
    public int Exp, GoldNum;
    public int Persent_Gem = 1, Persent_Medickit = 2, Persent_Bullet = 5;
    public float[] Persent_Mat = new float[3];
    public bool isdead;
    public int Death_Type;

    /// <summary>Share of a body hit that gets through; armour makes head shots matter.</summary>
    public float BodyDamageFactor = 1f;
    /// <summary>Scales the drop chances the level sets (big zombies carry more).</summary>
    public float DropFactor = 1f;
    /// <summary>Scales the three material (parts) chances on top of <see cref="DropFactor"/>: what feeds the weapons' advances.</summary>
    public float PartsFactor = 1f;
    /// <summary>Released where it stands when it dies, whatever killed it (a bloated zombie bursts).</summary>
    public bool ReleaseOnDeath;
    /// <summary>The template this enemy was built from, for the HP panel and tests.</summary>
    public EnemyTemplate? Template;

    int knocks;

    Runtime Rt => Runtime;
    protected T? Link<T>() where T : class => Owner.Runtime?.Instances.GetLive<T>();
    protected ZombieLook? Look => rgbob?.GetComponent<ZombieLook>();

    protected override void OnFirstActive() => Start_Objects();

    /// <summary>Finds the player, sets the agent's pace, takes the flash material.</summary>
    public void Start_Objects()
    {
        at_interval_pre = 0;
        target = Rt.Find(PlayerObject)?.Transform;
        navMeshAgent ??= GetComponent<NavAgent>();
        if (navMeshAgent != null) navMeshAgent.Speed = speed;
        if (rgbob != null) Mat_Normal = rgbob.GetComponent<MeshRenderer>()?.Material;
        // Killed before its first frame (a blast at the spawn point): the radar never sees it.
        if (Bool_Alive) Link<IEnemyRadar>()?.AddEnemy(Transform);
    }

    /// <summary>The stage's level, handed over right after the spawn.</summary>
    public void GIVELV(int getlv_)
    {
        Level = getlv_;
        CalMonster();
    }

    /// <summary>Scales the template stats by the level. Damage only halves: the level never makes a bite worse.</summary>
    public virtual void CalMonster()
    {
        int L = Level;
        e_damage /= 2;
        hp += (int)((float)(L * hp) * 0.2f);
        max_hp = hp;
        Exp += (int)((float)(L * Exp) * 0.1f);
        GoldNum += (int)((float)(L * GoldNum) * 0.1f);
        Persent_Gem = (int)(1 * DropFactor);
        Persent_Medickit = (int)(2 * DropFactor);
        Persent_Bullet = (int)(5 * DropFactor);
        float parts = DropFactor * PartsFactor;
        Persent_Mat = new[] { 1f * parts, 0.1f * parts, 0.02f * parts };
        if (Link<IEnemyWaveManager>()?.Mode_Int == 1)
        {
            GoldNum = (int)(GoldNum * 0.5f);
            Persent_Gem = (int)(Persent_Gem * 0.5f);
            Exp = (int)(Exp * 0.5f);
        }
    }

    protected bool TargetGone => target == null || target.Owner.IsDestroyed;

    protected bool AgentReady => navMeshAgent is { } a && a.IsLive && !a.OnPhysics && a.IsOnNavMesh;

    protected override void OnFrame()
    {
        if (TargetGone)
        {
            target = null;
            dist = float.PositiveInfinity;
            LoseTarget();
            return;
        }
        dist = Vector3.Distance(Transform.Position, target!.Position);
        at_interval_pre += Clock.DeltaTime;
        switch (state)
        {
            case STATE_MON.SEARCH: search(); break;
            case STATE_MON.ATTACK:
                int gs = EnemyLinks.GameState(Owner.Runtime);
                if (gs == 0) attack();
                else if (gs == 9) target = null;
                break;
            case STATE_MON.DEATH: DeathFrame(); break;
            case STATE_MON.IDLE: idle(); break;
        }
    }

    /// <summary>What a frame does once the target is gone.</summary>
    protected virtual void LoseTarget()
    {
        // A corpse stays a corpse: only the living go back to waiting.
        if (state != STATE_MON.DEATH) { state = STATE_MON.IDLE; idle(); }
    }

    /// <summary>What a frame does for a corpse: it stands where it fell.</summary>
    protected virtual void DeathFrame()
    {
        if (AgentReady) navMeshAgent!.SetDestination(Transform.Position);
    }

    public virtual void idle()
    {
        if (dist <= activedist && EnemyLinks.GameState(Owner.Runtime) == 0)
        {
            SetPose(idle: false, run: true);
            state = STATE_MON.SEARCH;
        }
        else SetPose(idle: true, run: false);
    }

    public virtual void search()
    {
        if (dist >= attackdist)
        {
            if (!AgentReady) return;
            SetPose(idle: false, run: true);
            navMeshAgent!.SetDestination(target!.Position);
        }
        else
        {
            state = STATE_MON.ATTACK;
            if (AgentReady) navMeshAgent!.SetDestination(Transform.Position);
        }
    }

    /// <summary>One attack attempt: starts an attack when the cooldown has run, else stands facing the player.</summary>
    public virtual void attack()
    {
        if (at_interval_pre >= at_interval)
        {
            if (AgentReady) navMeshAgent!.SetDestination(Transform.Position);
            Face();
            at_interval_pre = 0;
            playerani?.SetBool(ZombieDriver.Attack, true);
            StartSequence(Release());
        }
        else
        {
            Face();
            SetPose(idle: true, run: false);
        }
    }

    IEnumerator Release()
    {
        yield return Wait.Seconds(at_interval_Wait);
        if (state == STATE_MON.DEATH) yield break;
        if (ReleaseOnDeath)
        {
            // A zombie that bursts does so by dying at the player's feet: the burst comes with its death,
            // and it counts toward the stage like any other kill.
            if (!isdead) Kill(0);
            yield break;
        }
        ReleaseAttack();
        playerani?.SetBool(ZombieDriver.Attack, false);
        state = STATE_MON.SEARCH;
    }

    /// <summary>Puts the attack object out at its marker and tells it how hard it hits.</summary>
    void ReleaseAttack()
    {
        if (bim == null) return;
        var at = bim_pos?.Transform ?? Transform;
        var o = Rt.Instantiate(bim, at.Position, at.Rotation);
        o.SendMessage(Msg.SetDam, e_damage, required: true);
    }

    /// <summary>Turns about the vertical toward the player, never tipping up or down.</summary>
    protected void Face()
    {
        if (target == null) return;
        var p = target.Position;
        Transform.LookAt(new Vector3(p.X, Transform.Position.Y, p.Z));
    }

    protected void SetPose(bool idle, bool run)
    {
        if (playerani == null) return;
        playerani.SetBool(ZombieDriver.Idle, idle);
        playerani.SetBool(ZombieDriver.Run, run);
    }

    /// <summary>A blast, projectile or ally bullet: always a body hit.</summary>
    public void GETDAMAGE_BOMB(int Dam) => Hit(Body(Dam), 0);

    /// <summary>A gun hit on the body or the head.</summary>
    public void GETDAMAGE(DamagePackage DM)
    {
        switch (DM.type)
        {
            case DamagePackage.Body:
                // The wound is for the eye alone; it is made before the hit so a killing shot shows it too.
                if (!isdead) Look?.Wound(DM.Position);
                Hit(Body((int)DM.Damage), 0);
                break;
            case DamagePackage.Head: Hit((int)(DM.Damage * HeadMultiplier), 1); break;
            default: Hit(0, 0); break;
        }
    }

    int Body(int damage) => BodyDamageFactor >= 1f ? damage : (int)(damage * BodyDamageFactor);

    /// <summary>
    /// A phase's set taken on by a hardening enemy (phased zombie or boss): its pace, the agent's too,
    /// the cooldown, the wind-up into <paramref name="windUp"/> (each kind keeps its own), both reaches
    /// and, where the set brings one, its attack object.
    /// </summary>
    protected void TakePhaseSet(PhaseAbilty a, ref float windUp)
    {
        speed = a.p_speed;
        if (navMeshAgent != null) navMeshAgent.Speed = speed;
        at_interval = a.p_at_interval;
        windUp = a.p_at_waittime;
        activedist = a.p_activedist;
        attackdist = a.p_attackdist;
        if (a.p_bim != null) bim = a.p_bim;
    }

    /// <summary>Points the HP panel at this enemy.</summary>
    public void SetHp_Bar_Global()
    {
        var w = Link<IEnemyWaveManager>();
        if (w != null) w.Enemy_Script = this;
    }

    public virtual void Hit(int damage, int bodytype)
    {
        if (state == STATE_MON.IDLE)
        {
            SetPose(idle: false, run: true);
            state = STATE_MON.SEARCH;
        }
        // What comes off the hit points, not the overkill, for the battle's figures.
        if (!isdead && hp > 0) Replay.BattleTally.Of(Rt)?.Dealt(Math.Min(damage, hp));
        hp -= damage;
        SetHp_Bar_Global();
        Link<IDamagePopups>()?.Make_Popup_Damage(bodytype, damage, Transform.Position);
        if (hp > 0 || isdead)
        {
            if (!isdead) playerani?.SetTrigger(ZombieDriver.Hit);
            StartSequence(Damaged_RGB());
            if (target != null && state != STATE_MON.DEATH)
            {
                var away = Transform.Position - target.Position;
                StartSequence(Knockback(away, KnockPower, KnockSeconds));
            }
            return;
        }
        Kill(bodytype);
    }

    /// <summary>The killing hit: counted, paid and dropped exactly once.</summary>
    protected void Kill(int bodytype)
    {
        hp = 0;
        Death_Type = bodytype;
        isdead = true;
        Replay.BattleTally.Of(Rt)?.Killed(Template?.Type ?? "zombie");
        Link<IEnemyWaveManager>()?.KillMon();
        if (bodytype == 1) Link<IEnemyEffects>()?.POPUP_HEADSHOT();
        if (Bool_DisShader) SendMessage(Msg.WaitDesTime);
        Rt.Destroy(Owner, RemoveSeconds);
        DropItem_();
        if (state != STATE_MON.DEATH)
            foreach (var c in col) Rt.Destroy(c);
        state = STATE_MON.DEATH;
        // A corpse is no obstacle: its agent leaves the crowd, so the living walk over it to the player.
        if (navMeshAgent != null) { navMeshAgent.ResetPath(); navMeshAgent.Enabled = false; }
        if (ReleaseOnDeath) ReleaseAttack();
        Death_End(Death_Type);
    }

    /// <summary>Finishes the death once: the fall, or the ragdoll for a head shot.</summary>
    public virtual void Death_End(int death_type_)
    {
        if (!Bool_Alive) return;
        Bool_Alive = false;
        Link<ICameraShake>()?.Shake_Cam(1);
        Link<IEnemyRadar>()?.RemoveEnemy(Transform);
        var fx = Link<IEnemyEffects>();
        fx?.AudioPlay_Death();
        fx?.Make_Fx_Death(Transform.Position, Transform.Rotation);
        Look?.SetGrey();
        if (playerani != null)
        {
            playerani.SetBool(ZombieDriver.Attack, false);
            playerani.SetBool(ZombieDriver.Run, false);
        }
        if (death_type_ != 1 || DES_RAGDOLLOB == null)
        {
            playerani?.SetTrigger(ZombieDriver.DeathEnd);
            if (death_type_ == 1) Look?.PopHead();
            return;
        }
        var doll = Rt.Instantiate(DES_RAGDOLLOB, Transform.Position, Transform.Rotation);
        // The thrown body is this one: the same wounds, and the head that shot took is gone from it.
        if (doll.GetComponent<Animator>()?.Rig is { } thrown && playerani?.Rig is { } own && thrown.Rig == own.Rig) thrown.CopyMarksFrom(own);
        doll.GetComponent<ZombieLook>()?.PopHead();
        var mat = Mat_Normal ?? rgbob?.GetComponent<MeshRenderer>()?.Material;
        if (mat != null) doll.SendMessage(Msg.Set_Materia, mat);
        Rt.Destroy(Owner);
    }

    /// <summary>The red flash of a hit (enemies without a flash renderer do not flash).</summary>
    public IEnumerator Damaged_RGB()
    {
        Look?.FlashHit();
        yield break;
    }

    /// <summary>
    /// The shove of a hit: the agent lets physics carry the body back along the ground (walls stop
    /// it), then takes it again and walks on. Without an agent the body slides by hand.
    /// </summary>
    public IEnumerator Knockback(Vector3 direction, float power, float duration)
    {
        direction.Y = 0;
        if (direction.LengthSquared() < 1e-8f) yield break;
        direction = Vector3.Normalize(direction);
        // The pellets of one shot land together: the latest shove sets the pace, and only it hands the body back.
        int me = ++knocks;
        var agent = navMeshAgent;
        // Physics hands the body back to the grid it stands on; off any grid the shove is done by hand.
        bool physics = agent != null && agent.IsLive && (agent.OnPhysics || agent.IsOnNavMesh);
        if (physics)
        {
            var body = agent!.HandToPhysics(Vector3.Zero, comeBackWhenSettled: true);
            body.Velocity = new Vector3(direction.X * power, body.Velocity.Y, direction.Z * power);
        }
        float timer = 0;
        while (timer < duration)
        {
            yield return Wait.NextFrame;
            timer += Clock.DeltaTime;
            if (!physics) Transform.Position += direction * power * Clock.DeltaTime;
        }
        if (physics && me == knocks && agent!.OnPhysics && !agent.IsDestroyed)
        {
            agent.Body.Velocity = new Vector3(0, agent.Body.Velocity.Y, 0);
            agent.TakeBack();
        }
    }

    /// <summary>Rolls every drop in its fixed order, through the seeded source, then pays the kill.</summary>
    public void DropItem_()
    {
        var rules = DataBaseScript.instance;
        var fx = Link<IEnemyEffects>();
        var at = Transform.Position + DropLift;
        var rot = Transform.Rotation;
        void Roll(EnemyDrop drop, float chance, bool passive)
        {
            if (Drops(rules, chance, passive)) fx?.MakeDrop(drop, at, rot);
        }
        Roll(EnemyDrop.Gem, Persent_Gem, false);
        Roll(EnemyDrop.Medickit, Persent_Medickit, false);
        Roll(EnemyDrop.Bullet, Persent_Bullet, false);
        Roll(EnemyDrop.Material0, Persent_Mat[0], true);
        Roll(EnemyDrop.Material1, Persent_Mat[1], true);
        Roll(EnemyDrop.Material2, Persent_Mat[2], true);
        Link<IEnemyBattle>()?.PayKill(GoldNum, Exp);
    }

    /// <summary>The rule book's roll when there is one; the same roll without the passive bonus when not.</summary>
    bool Drops(DataBaseScript? rules, float chance, bool passive) =>
        rules != null ? rules.Check_Drop_Item(chance, passive) : DataBaseScript.DropsOnRoll(Random.Range(0f, 100f), 0, chance);
}
