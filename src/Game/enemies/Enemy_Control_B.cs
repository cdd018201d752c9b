using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.AudioInput;
using Ashfen.Game.Battle;
using Ashfen.Game.Content;

namespace Ashfen.Game.Enemies;

/// <summary>
/// A phased enemy: an ordinary zombie that hardens as it is worn down. At 60 % and again at 30 % of
/// its hit points it takes on a faster, more dangerous set of abilities and moves quicker. It comes
/// in the waves, counts as a kill and pays like any other, but it is not shoved by hits, its hit
/// points never show below 0, and the HP panel names it "BOSS".
/// </summary>
public class Enemy_Control_B : Enemy_Control, IPhasedEnemyHp
{
    /// <summary>Drop chances in percent: gem, medical kit, ammunition, then materials 0 to 2.</summary>
    public const int GemChance = 5, MedickitChance = 5, BulletChance = 15;
    public static readonly float[] MaterialChances = { 5f, 0.5f, 0.1f };

    public STATE_PHASE phase = STATE_PHASE.P0;
    /// <summary>Entry 0 is taken on entering P1, entry 1 on entering P2.</summary>
    public PhaseAbilty[] Phase_Ability = Array.Empty<PhaseAbilty>();
    /// <summary>Played once, on its own source, when it falls.</summary>
    public AudioClip? sfx_die;
    /// <summary>An HP bar over the model and its inner part; hidden on creation, shown from the first hit until the fall.</summary>
    public SceneObject? HPBAR, HPBAR_IN;

    int IPhasedEnemyHp.hp => hp;
    int IPhasedEnemyHp.max_hp => max_hp;

    protected override void OnFirstActive()
    {
        HPBAR?.SetActive(false);
        base.OnFirstActive();
    }

    /// <summary>
    /// The level raises hit points by a fifth and gold by a tenth per level, as for any zombie; the bite
    /// keeps its full weight and experience its template value, in either mode.
    /// </summary>
    public override void CalMonster()
    {
        int L = Level;
        hp += (int)((float)(L * hp) * 0.2f);
        max_hp = hp;
        GoldNum += (int)((float)(L * GoldNum) * 0.1f);
        Persent_Gem = GemChance;
        Persent_Medickit = MedickitChance;
        Persent_Bullet = BulletChance;
        Persent_Mat = MaterialChances.Select(c => c * PartsFactor).ToArray();
    }

    public override void Hit(int damage, int bodytype)
    {
        if (state == STATE_MON.IDLE)
        {
            SetPose(idle: false, run: true);
            state = STATE_MON.SEARCH;
        }
        // Clamped on every hit, so the panel never shows it below 0.
        hp = Math.Max(hp - damage, 0);
        Check_Phase();
        Link<IDamagePopups>()?.Make_Popup_Damage(bodytype, damage, Transform.Position);
        if (Link<IBossStage>() is { } stage) stage.Boss_Script = this;
        ShowBar();
        if (hp > 0 || isdead)
        {
            StartSequence(Damaged_RGB());
            return;
        }
        if (state != STATE_MON.DEATH) PlayDeathSound();
        Kill(bodytype);
    }

    /// <summary>Clamps the hit points at 0; kept for callers that set them by hand.</summary>
    public void SETHPBAR() => hp = Math.Max(hp, 0);

    /// <summary>The bar over its head in whole percent, as a boss's; gone once it falls.</summary>
    void ShowBar()
    {
        if (HPBAR == null) return;
        HPBAR.SetActive(hp > 0 && !isdead);
        int p = max_hp <= 0 ? 0 : hp * 100 / max_hp;
        if (HPBAR_IN != null) HPBAR_IN.Transform.LocalScale = new Vector3(p * 0.01f, 1, 1);
    }

    /// <summary>Enters every phase the hit points have reached, one step at a time, each once.</summary>
    public void Check_Phase() => PhaseRule.Advance(ref phase, hp, max_hp, Phase_Ability, playerani, SetAbilityChange);

    /// <summary>The ability set of the phase in hand (entry 0 for P1, 1 for P2), where the template has one.</summary>
    public void SetAbilityChange()
    {
        if (PhaseRule.SetOf(phase, Phase_Ability) is { } a) SetAbilityChange(a);
    }

    void SetAbilityChange(PhaseAbilty a) => TakePhaseSet(a, ref at_interval_Wait);

    void PlayDeathSound()
    {
        if (sfx_die == null || SoundSwitches.EffectsOff(Runtime)) return;
        var src = GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
        src.PlayOneShot(sfx_die);
    }

    /// <summary>Once: off the radar and into its fall. No shake, no shared death sound, no grey, no ragdoll.</summary>
    public override void Death_End(int death_type_)
    {
        if (!Bool_Alive) return;
        Bool_Alive = false;
        Link<IEnemyRadar>()?.RemoveEnemy(Transform);
        if (playerani != null)
        {
            playerani.SetBool(ZombieDriver.Attack, false);
            playerani.SetBool(ZombieDriver.Run, false);
            playerani.SetTrigger(ZombieDriver.DeathEnd);
        }
    }
}
