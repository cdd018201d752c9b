using Ashfen.Engine;

namespace Ashfen.Game.Combat;

/// <summary>The simplest bullet body: whatever it touches ends it, and a wall shows its impact.</summary>
public sealed class BulletCS1 : Component
{
    public float maxLifetime = 5f;
    public float lifetime;
    public Template? ef_hit;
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

    protected override void OnContact(Contact contact)
    {
        if (contact.Other.Owner.CompareTag(ProjectileTags.Building))
        {
            if (ef_hit != null) Runtime.Instantiate(ef_hit, contact.Point, Transform.Rotation);
            Log.Info("hit builidgin");
        }
        Runtime.Destroy(Owner);
    }
}
