using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Game.Enemies;

/// <summary>
/// What an enemy's attack puts into the world: a claw's hit volume that lives for a moment, or a
/// thrown or spat object that flies at the player's chest. Either hands its damage to the player it
/// touches and is gone; walls and the mercenary stop it without harm.
/// </summary>
public sealed class Enemy_Bim : Component
{
    public const string TargetObject = "HITPOS";

    /// <summary>A hit volume where it appears, not a flying object.</summary>
    public bool Melee;
    /// <summary>Shown where a flying object strikes.</summary>
    public Template? EF_HIT;
    public int Damage_Int;
    public Transform? target;
    /// <summary>Launch speed of a flying object, metres per second.</summary>
    public float speed;
    /// <summary>
    /// How long it lasts if it touches nothing: a claw volume only for the swing, a flying object until
    /// it must have missed. Without it an unanswered swing would stay in the air as a trap.
    /// </summary>
    public float Lifetime = 0.2f;

    bool finished;

    public void SetDam(int getdam_) => Damage_Int = getdam_;

    protected override void OnFirstActive()
    {
        Runtime.Destroy(Owner, Lifetime);
        if (Melee) return;
        target = (Runtime.Find(TargetObject) ?? Runtime.Find(Enemy_Control.PlayerObject))?.Transform;
        if (target != null) Transform.LookAt(target.Position);
        var body = GetComponent<Rigidbody>();
        if (body != null)
        {
            body.IsKinematic = false;
            body.Velocity = target != null && body.UseGravity ? Lob(target.Position, Runtime.Physics.Gravity.Y) : Transform.Forward * speed;
        }
    }

    /// <summary>
    /// A thrown object falls, so it is aimed as a lob: it crosses the ground distance at <see cref="speed"/>
    /// and rises just enough to come down on the target.
    /// </summary>
    Vector3 Lob(Vector3 at, float gravityY)
    {
        var d = at - Transform.Position;
        var flat = new Vector3(d.X, 0, d.Z);
        float ground = flat.Length();
        if (ground < 1e-3f || speed <= 0) return Transform.Forward * speed;
        float t = ground / speed;
        float vy = (d.Y - 0.5f * gravityY * t * t) / t;
        return flat / ground * speed + new Vector3(0, vy, 0);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (finished) return;
        var o = other.Owner;
        if (o.CompareTag("Player"))
        {
            var taker = o.GetComponentInParent<IEnemyDamageTaker>();
            taker?.GETDAMAGE(Damage_Int);
            var p = Transform.Position;
            Owner.Runtime?.Instances.GetLive<IEnemyEffects>()?.DamageDirection(new Vector3(p.X, 0, p.Z));
            Finish();
        }
        // The mercenary stops either harmlessly; walls (the ground is one too) stop a flying one. A claw or
        // a burst lives only for the swing, and the ground it always touches must not swallow it.
        else if (o.CompareTag("Friend") || (!Melee && o.CompareTag("Building"))) Finish();
    }

    void Finish()
    {
        finished = true;
        if (!Melee && EF_HIT != null) Runtime.Instantiate(EF_HIT, Transform.Position, Transform.Rotation);
        Runtime.Destroy(Owner);
    }
}
