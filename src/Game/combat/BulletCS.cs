using Ashfen.Engine;

namespace Ashfen.Game.Combat;

/// <summary>
/// A plain bullet body: it flies as its rigid body takes it and lives <see cref="maxLifetime"/> seconds.
/// On a wall it leaves its impact and stops where it struck, hidden, until its time is up.
/// </summary>
public sealed class BulletCS : Component
{
    public float maxLifetime = 5f;
    public float lifetime;
    public Template? ef_hit;
    public Collider? bulletcollider;
    public SceneObject? bulletobject;
    public Rigidbody? bulletrigidbody;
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
        if (!contact.Other.Owner.CompareTag(ProjectileTags.Building)) return;
        if (ef_hit != null) Runtime.Instantiate(ef_hit, contact.Point, Transform.Rotation);
        Log.Info("hit builidgin");
        if (bulletcollider != null) bulletcollider.Enabled = false;
        bulletobject?.SetActive(false);
        if (bulletrigidbody != null) bulletrigidbody.IsKinematic = true;
    }
}
