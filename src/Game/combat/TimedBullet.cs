using Ashfen.Engine;

namespace Ashfen.Game.Combat;

/// <summary>What the plain bullet bodies share: a lifetime counted in physics steps, the impact they leave and the gun that fired them.</summary>
public abstract class TimedBullet : Component
{
    public float maxLifetime = 5f;
    public float lifetime;
    public Template? ef_hit;
    /// <summary>Set by <see cref="Init"/>; not otherwise used.</summary>
    public GunCS? gun;

    public void Init(GunCS gun)
    {
        this.gun = gun;
        lifetime = 0;
    }

    protected override void OnPhysicsStep()
    {
        lifetime += Clock.FixedStep;
        if (lifetime > maxLifetime) Runtime.Destroy(Owner);
    }

    /// <summary>Leaves the impact on a wall it touched; whether it was a wall.</summary>
    protected bool LeaveOnWall(Contact contact)
    {
        if (!contact.Other.Owner.CompareTag(ProjectileTags.Building)) return false;
        if (ef_hit != null) Runtime.Instantiate(ef_hit, contact.Point, Transform.Rotation);
        Log.Info("hit builidgin");
        return true;
    }
}
