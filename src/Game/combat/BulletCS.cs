using Ashfen.Engine;

namespace Ashfen.Game.Combat;

/// <summary>
/// A plain bullet body: it flies as its rigid body takes it and lives <see cref="TimedBullet.maxLifetime"/>
/// seconds. On a wall it leaves its impact and stops where it struck, hidden, until its time is up.
/// </summary>
public sealed class BulletCS : TimedBullet
{
    public Collider? bulletcollider;
    public SceneObject? bulletobject;
    public Rigidbody? bulletrigidbody;

    protected override void OnContact(Contact contact)
    {
        if (!LeaveOnWall(contact)) return;
        if (bulletcollider != null) bulletcollider.Enabled = false;
        bulletobject?.SetActive(false);
        if (bulletrigidbody != null) bulletrigidbody.IsKinematic = true;
    }
}
