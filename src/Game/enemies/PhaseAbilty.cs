using Ashfen.Engine;

namespace Ashfen.Game.Enemies;

/// <summary>How far a phased enemy or a boss has been worn down: it starts in P0 and hardens twice.</summary>
public enum STATE_PHASE { P0 = 0, P1 = 1, P2 = 2 }

/// <summary>One set of abilities a phased enemy or a boss takes on when it enters a phase.</summary>
public sealed class PhaseAbilty
{
    public float p_speed;
    /// <summary>The cooldown between attack starts.</summary>
    public float p_at_interval;
    /// <summary>Seconds from an attack's start to its release.</summary>
    public float p_at_waittime;
    public float p_activedist;
    public float p_attackdist;
    /// <summary>The attack object from this phase on.</summary>
    public Template? p_bim;
}

/// <summary>
/// Where the phase thresholds fall. Compared as whole numbers (hp × 10 against max_hp × 6 and × 3),
/// so a bar at exactly 60 % or 30 % switches however the maximum divides.
/// </summary>
public static class PhaseRule
{
    /// <summary>The animation speeds of P1 and P2.</summary>
    public const float P1AnimSpeed = 1.5f, P2AnimSpeed = 2.2f;

    /// <summary>
    /// The next phase after <paramref name="phase"/> that <paramref name="hp"/> of <paramref name="max_hp"/>
    /// has reached, or null when none. A live enemy only: at 0 it is dying and changes nothing.
    /// Called until it gives null, so one heavy hit from above 60 % to 30 % or below goes through P1
    /// on its way to P2 and takes both ability sets, each once.
    /// </summary>
    public static STATE_PHASE? Next(STATE_PHASE phase, int hp, int max_hp)
    {
        if (hp <= 0 || max_hp <= 0) return null;
        long h = hp * 10L;
        if (phase == STATE_PHASE.P0 && h <= max_hp * 6L) return STATE_PHASE.P1;
        if (phase == STATE_PHASE.P1 && h <= max_hp * 3L) return STATE_PHASE.P2;
        return null;
    }

    /// <summary>The set of <paramref name="phase"/> (entry 0 for P1, 1 for P2), or null for P0 or where the template has none.</summary>
    public static PhaseAbilty? SetOf(STATE_PHASE phase, PhaseAbilty[] sets)
    {
        int i = (int)phase - 1;
        return i >= 0 && i < sets.Length ? sets[i] : null;
    }

    public static float AnimSpeed(STATE_PHASE phase) => phase == STATE_PHASE.P2 ? P2AnimSpeed : P1AnimSpeed;

    /// <summary>
    /// The phase check of both phased kinds: enters every phase the hit points have reached, one step
    /// at a time, sets the animation's pace and hands each entered phase's set (if the template has
    /// one) to <paramref name="apply"/>.
    /// </summary>
    public static void Advance(ref STATE_PHASE phase, int hp, int max_hp, PhaseAbilty[] sets, Animator? anim, Action<PhaseAbilty> apply)
    {
        while (Next(phase, hp, max_hp) is { } next)
        {
            phase = next;
            if (anim != null) anim.Speed = AnimSpeed(next);
            int i = (int)next - 1;
            if (i < sets.Length && sets[i] is { } a) apply(a);
        }
    }
}
