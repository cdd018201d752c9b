using Ashfen.Engine;

namespace Ashfen.Game.Combat;

/// <summary>
/// An explosion's trigger volume: every body collider tagged "Enemy" that enters it takes the full
/// damage once (no fall-off), so a zombie with two body colliders inside takes it twice, and heads
/// ("EnemyHead") are never hit. A collider that leaves and comes back is not hit again.
/// </summary>
/// <summary>A shooter that keeps count of the enemies its shots finish: it deals the hit itself, so it sees the enemy before and after.</summary>
public interface IKillCredit
{
    /// <summary>Sends "OnHit_Bomb" with <paramref name="damage"/> to the struck collider's object and counts the kill if it was one.</summary>
    void Hurt(Collider struck, int damage);
}

public abstract class BlastVolume : Component
{
    public int damage = 1;
    /// <summary>The player's own blast (a rocket, a grenade shell, a bomb): its hits show on the HUD's hit marker.</summary>
    public bool ByPlayer;
    /// <summary>Who is credited with what the blast finishes (a mercenary's round); none for the player's own.</summary>
    public IKillCredit? Credit;
    readonly HashSet<Collider> struck = new();

    /// <summary>How many colliders this blast has hurt.</summary>
    public int Struck => struck.Count;

    /// <summary>
    /// Makes <paramref name="template"/>'s explosion at <paramref name="at"/> and hands its blast the damage of
    /// the shot that made it. The blast would otherwise read the gun as it is now, so a rocket whose shooter
    /// switched to a pistol in flight would land with the pistol's damage, and a mercenary's rocket with the
    /// player's.
    /// </summary>
    public static SceneObject Explode(Runtime runtime, Template template, System.Numerics.Vector3 at, System.Numerics.Quaternion rotation, int damage, bool byPlayer = false)
    {
        var o = runtime.Instantiate(template, at, rotation);
        foreach (var b in o.GetComponentsInChildren<BlastVolume>(true)) (b.damage, b.ByPlayer) = (damage, byPlayer);
        return o;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!other.Owner.CompareTag(ProjectileTags.Enemy) || !struck.Add(other)) return;
        if (Credit != null) Credit.Hurt(other, damage);
        else other.Owner.SendMessage(Msg.OnHit_Bomb, damage);
        if (ByPlayer) Runtime.Instances.Get<IPlayerHits>()?.Landed(DamagePackage.Body);
    }
}
