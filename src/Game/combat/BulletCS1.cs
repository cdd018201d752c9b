using Ashfen.Engine;

namespace Ashfen.Game.Combat;

/// <summary>The simplest bullet body: whatever it touches ends it, and a wall shows its impact.</summary>
public sealed class BulletCS1 : TimedBullet
{
    protected override void OnContact(Contact contact)
    {
        LeaveOnWall(contact);
        Runtime.Destroy(Owner);
    }
}
