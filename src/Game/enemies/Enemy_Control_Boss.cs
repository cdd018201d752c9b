using System.Collections;
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.AudioInput;
using Ashfen.Game.Battle;
using Ashfen.Game.Combat;
using Ashfen.Game.Content;

namespace Ashfen.Game.Enemies;

/// <summary>
/// A boss: it stands through a five-second opening before it notices the player from afar, then
/// hunts, and attacks in three steps (wind-up, release, recovery) with no second attack while one is
/// under way. Worn to 60 % and 30 % it hardens like a phased enemy. It wears its own HP bar over its
/// head. Its fall scatters gold and blood, may drop an item, burns the body away, and ends the stage
/// once its death scene has played out.
///
/// It is an enemy to everything that looks for enemies (the hit zones, the radar, the bot, the
/// mercenary), but it plays none of an ordinary zombie's rules: it takes no level by message, is
/// never shoved, pays through the gold it scatters rather than the kill counters, and reports its fall
/// to the boss stage instead of the wave count.
/// </summary>
public sealed class Enemy_Control_Boss : Enemy_Control, IPhasedEnemyHp
{
    /// <summary>How long the opening holds the boss's attention to what is close.</summary>
    public const float OpeningSeconds = 5f;
    /// <summary>How far the boss notices the player once the opening is over.</summary>
    public const float AwakeDistance = 100f;
    /// <summary>How long the death scene runs before the stage may clear: time to gather the gold.</summary>
    public const float EndBossSeconds = 20f;
    public const int BloodCount = 10;

    /// <summary>Seconds from the attack's start to the release of its attack object.</summary>
    public float at_waittime;
    /// <summary>Recovery seconds after the release.</summary>
    public float at_aftertime;
    /// <summary>Not used by the code; kept for the template's authors.</summary>
    public SceneObject? OB;
    /// <summary>Gold objects scattered on death.</summary>
    public int goldnum;
    public Template? goldob, bloodob;
    public STATE_PHASE phase = STATE_PHASE.P0;
    public PhaseAbilty[] Phase_Ability = Array.Empty<PhaseAbilty>();
    /// <summary>Where each phase's attack comes from (a claw low, a throw from the mouth), beside its set.</summary>
    public Vector3[] Phase_BimAt = Array.Empty<Vector3>();
    public AudioClip? sfx_die;
    /// <summary>The item dropped on death and its chance in percent.</summary>
    public Template? Item_Ob;
    public int Item_Persent;
    /// <summary>An attack is under way (from its wind-up to the end of its recovery).</summary>
    public bool ATTACKING;
    /// <summary>The HP bar over the model and its inner part, which the bar scales.</summary>
    public SceneObject? HPBAR, HPBAR_IN;
    /// <summary>The boss's name in the language table, for the HUD.</summary>
    public int NameText;
    /// <summary>The boss template it was built from, for the HUD and tests.</summary>
    public BossTemplate? Boss;

    /// <summary>How many item rolls were made (one per boss, on its fall).</summary>
    public int ItemRolls { get; private set; }
    public bool ItemDropped { get; private set; }
    /// <summary>The opening is over and the wake-up distance raised.</summary>
    public bool Awake { get; private set; }

    readonly List<SceneObject> scattered = new();

    int IPhasedEnemyHp.hp => hp;
    int IPhasedEnemyHp.max_hp => max_hp;

    /// <summary>Creation: its bar, its target, its pace, the opening, the radar.</summary>
    protected override void OnFirstActive()
    {
        at_interval_pre = 0;
        max_hp = hp;
        SETHPBAR();
        target = Runtime.Find(PlayerObject)?.Transform;
        navMeshAgent ??= GetComponent<NavAgent>();
        if (navMeshAgent != null) navMeshAgent.Speed = speed;
        ATTACKING = false;
        StartSequence(STARTBOSS());
        if (Bool_Alive) Link<IEnemyRadar>()?.AddEnemy(Transform);
    }

    /// <summary>A boss plays at the strength it was built with: the level a message would bring changes nothing.</summary>
    public override void CalMonster() { }

    /// <summary>The opening: for its first seconds the boss only answers what is close.</summary>
    public IEnumerator STARTBOSS()
    {
        yield return Wait.Seconds(OpeningSeconds);
        activedist = AwakeDistance;
        Awake = true;
    }

    /// <summary>The bar over the head: whole percent, so 3 of 7 shows 0.42.</summary>
    public void SETHPBAR()
    {
        int p = max_hp == 0 ? 0 : hp * 100 / max_hp;
        if (HPBAR_IN != null) HPBAR_IN.Transform.LocalScale = new Vector3(p * 0.01f, 1, 1);
    }

    /// <summary>The bar's fill as shown: <see cref="SETHPBAR"/>'s scale.</summary>
    public float BarFill => HPBAR_IN?.Transform.LocalScale.X ?? (max_hp == 0 ? 0 : hp * 100 / max_hp * 0.01f);

    /// <summary>Only a boss in the chase or the fight goes back to waiting; one still asleep stays as it is.</summary>
    protected override void LoseTarget()
    {
        if (state is STATE_MON.SEARCH or STATE_MON.ATTACK) { state = STATE_MON.IDLE; idle(); }
    }

    /// <summary>A fallen boss plays out its own death.</summary>
    protected override void DeathFrame() => death();

    /// <summary>Waits for the player to come within the wake-up distance, whatever the battle's state.</summary>
    public override void idle()
    {
        SetPose(idle: true, run: false);
        if (dist <= activedist)
        {
            SetPose(idle: false, run: true);
            state = STATE_MON.SEARCH;
        }
    }

    public void death()
    {
        if (AgentReady) navMeshAgent!.SetDestination(Transform.Position);
    }

    /// <summary>An attack attempt: none while the cooldown runs or another attack is under way.</summary>
    public override void attack()
    {
        if (at_interval_pre < at_interval || ATTACKING) return;
        ATTACKING = true;
        if (AgentReady) navMeshAgent!.SetDestination(Transform.Position);
        Face();
        playerani?.SetBool(ZombieDriver.Attack, true);
        StartSequence(AttackSteps());
    }

    /// <summary>How many attack objects the boss has let go, for tests and the log.</summary>
    public int Releases { get; private set; }

    IEnumerator AttackSteps()
    {
        yield return Wait.Seconds(at_waittime);
        if (state != STATE_MON.DEATH)
        {
            // The attack object keeps its own damage: a boss's blow is authored, not scaled.
            if (bim != null)
            {
                var at = bim_pos?.Transform ?? Transform;
                Runtime.Instantiate(bim, at.Position, at.Rotation);
            }
            Releases++;
            playerani?.SetBool(ZombieDriver.Attack, false);
            state = STATE_MON.WAIT;
            SetPose(idle: true, run: false);
        }
        yield return Wait.Seconds(at_aftertime);
        at_interval_pre = 0;
        ATTACKING = false;
        if (state != STATE_MON.DEATH) state = STATE_MON.IDLE;
    }

    /// <summary>Hits through the hit zones: a head hit counts a quarter more, as on any zombie.</summary>
    public override void Hit(int damage, int bodytype)
    {
        Link<IDamagePopups>()?.Make_Popup_Damage(bodytype, damage, Transform.Position);
        Hit(damage);
    }

    /// <summary>
    /// One hit. Its fall is handled on the first hit that reaches 0, and only then: a second blast on
    /// the falling body neither counts it again nor rolls its item twice.
    /// </summary>
    public void Hit(int damage)
    {
        if (state == STATE_MON.IDLE)
        {
            SetPose(idle: false, run: true);
            state = STATE_MON.SEARCH;
        }
        // Never below 0: the bar over its head would turn inside out.
        hp = Math.Max(hp - damage, 0);
        SETHPBAR();
        Check_Phase();
        if (hp <= 0 && !isdead) Fall();
        StartSequence(Damaged_RGB());
    }

    void Fall()
    {
        isdead = true;
        StartSequence(ENDBOSSMODE());
        Link<IBossStage>()?.BossDown(this);
        ItemRolls++;
        if (Random.Range(0, 100) < Item_Persent && Item_Ob != null)
        {
            ItemDropped = true;
            scattered.Add(Runtime.Instantiate(Item_Ob, Transform.Position + Vector3.UnitY, Transform.Rotation));
        }
        SendMessage(Msg.Die_Shader);
        if (state != STATE_MON.DEATH)
        {
            for (int i = 0; i < goldnum && goldob != null; i++) scattered.Add(Runtime.Instantiate(goldob, Transform.Position + Vector3.UnitY, Transform.Rotation));
            for (int i = 0; i < BloodCount && bloodob != null; i++) Runtime.Instantiate(bloodob, Transform.Position + Vector3.UnitY * (1 + i * 0.2f), Transform.Rotation);
            if (sfx_die != null && !SoundSwitches.EffectsOff(Runtime))
                (GetComponent<AudioSource>() ?? AddComponent<AudioSource>()).PlayOneShot(sfx_die);
            foreach (var c in col) Runtime.Destroy(c);
        }
        state = STATE_MON.DEATH;
        Bool_Alive = false;
        HPBAR?.SetActive(false);
        Link<IEnemyRadar>()?.RemoveEnemy(Transform);
        if (navMeshAgent != null) { navMeshAgent.ResetPath(); navMeshAgent.Enabled = false; }
        if (playerani != null)
        {
            playerani.SetBool(ZombieDriver.Attack, false);
            playerani.SetBool(ZombieDriver.Run, false);
            playerani.SetTrigger(ZombieDriver.DeathEnd);
        }
    }

    /// <summary>The death scene: the gold has time to be gathered before the stage clears.</summary>
    public IEnumerator ENDBOSSMODE()
    {
        yield return Wait.Seconds(EndBossSeconds);
        // Whatever of its gold and its box still lies about flies to the player now, so the clear
        // that follows never leaves the boss's payout on the ground.
        foreach (var o in scattered)
            if (!o.IsDestroyed && o.GetComponent<MagnetPickup>() is { } pickup) pickup.magnet = true;
        Link<IBossStage>()?.BossModeEnded(this);
    }

    /// <summary>Enters every phase the hit points have reached, one step at a time, each once.</summary>
    public void Check_Phase()
    {
        var was = phase;
        PhaseRule.Advance(ref phase, hp, max_hp, Phase_Ability, playerani, SetAbilityChange);
        if (phase == was) return;
        Log.Info($"BOSS {Boss?.Type} enters {phase} at {hp} of {max_hp} (frame {Runtime.Frame})");
        // It hardens with a roar and a jolt, so the player hears the change as well as sees it.
        Link<ICameraShake>()?.Shake_Cam(1);
        if (roar != null && !SoundSwitches.EffectsOff(Runtime)) (GetComponent<AudioSource>() ?? AddComponent<AudioSource>()).PlayOneShot(roar);
    }

    /// <summary>Its roar as it hardens.</summary>
    public AudioClip? roar;

    /// <summary>The ability set of the phase in hand (entry 0 for P1, 1 for P2), where the template has one.</summary>
    public void SetAbilityChange()
    {
        if (PhaseRule.SetOf(phase, Phase_Ability) is { } a) SetAbilityChange(a);
    }

    void SetAbilityChange(PhaseAbilty a)
    {
        TakePhaseSet(a, ref at_waittime);
        // The opening's far sight is not taken back by a phase that came early.
        if (Awake) activedist = Math.Max(activedist, AwakeDistance);
        int i = Array.IndexOf(Phase_Ability, a);
        if (bim_pos != null && i >= 0 && i < Phase_BimAt.Length) bim_pos.Transform.LocalPosition = Phase_BimAt[i];
    }

    /// <summary>The boss's body burns away where it fell; its own death finishes nothing else.</summary>
    public override void Death_End(int death_type_) { }
}
