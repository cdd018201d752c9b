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
            body.Velocity = Transform.Forward * speed;
        }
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
            EnemyLinks.Find<IEnemyEffects>(Owner.Runtime)?.DamageDirection(new Vector3(p.X, 0, p.Z));
            Finish();
        }
        // The mercenary and walls (the ground is one too) stop it harmlessly.
        else if (o.CompareTag("Friend") || o.CompareTag("Building")) Finish();
    }

    void Finish()
    {
        finished = true;
        if (!Melee && EF_HIT != null) Runtime.Instantiate(EF_HIT, Transform.Position, Transform.Rotation);
        Runtime.Destroy(Owner);
    }
}
