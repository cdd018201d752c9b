using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Game.Combat;

/// <summary>
/// The flight to the player that every pickup shares: once its magnet is set it closes a fixed fraction of the
/// gap to the player's pickup point each frame. Its body goes kinematic for the flight, so gravity and the
/// ground never tug against the pull, and it lands again as an ordinary body if the player is gone.
/// </summary>
public abstract class MagnetPickup : Component
{
    /// <summary>Tag of the player's magnet volume: entering it sets the magnet.</summary>
    public const string MagTag = "Mag";
    /// <summary>Name of the point on the player that attracted pickups fly to.</summary>
    public const string PlayerPointName = "ItemBox_Player";

    /// <summary>Fraction of the remaining distance covered each frame while attracted.</summary>
    public float timer = 0.15f;
    /// <summary>Flying to the player.</summary>
    public bool magnet;
    /// <summary>Attracted from the moment it starts.</summary>
    public bool EVERY_MAG;
    /// <summary>Where attracted pickups fly (the player's pickup point).</summary>
    public SceneObject? playerob;
    /// <summary>The target's position at the last frame of flight.</summary>
    public Vector3 pos;

    /// <summary>Reads the player's pickup point and whether the flight starts at once.</summary>
    protected void FindPlayer()
    {
        playerob = Runtime.Find(PlayerPointName);
        magnet = EVERY_MAG;
    }

    /// <summary>Sets the magnet for good.</summary>
    protected void Attract() => magnet = true;

    protected override void OnFrame()
    {
        var body = GetComponent<Rigidbody>();
        if (!magnet || playerob == null || playerob.IsDestroyed || !playerob.ActiveInHierarchy)
        {
            // No one to fly to (the player died or there is none): fall and lie like any other body.
            if (body is { IsKinematic: true }) body.IsKinematic = false;
            return;
        }
        if (body is { IsKinematic: false }) body.IsKinematic = true;
        pos = playerob.Transform.Position;
        Transform.Position = Vector3.Lerp(Transform.Position, pos, Math.Clamp(timer, 0f, 1f));
    }
}

/// <summary>
/// A body that flies to the player once it enters the player's magnet volume, or from the start when
/// <see cref="MagnetPickup.EVERY_MAG"/> is set; no delay, hop or credit of its own.
/// </summary>
public sealed class mag : MagnetPickup
{
    protected override void OnFirstActive() => FindPlayer();

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.Tag == MagTag) Attract();
    }
}
