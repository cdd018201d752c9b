using System.Collections;
using Ashfen.Engine;

namespace Ashfen.Game.Combat;

/// <summary>
/// The thrown bomb: one push along its forward axis when it leaves the hand, then an ordinary body
/// that bounces and rolls until its fuse burns down, wherever it has got to.
/// </summary>
public sealed class Bomb_Script : Component
{
    /// <summary>Throwing force, in newtons over one physics step.</summary>
    public float speed = 600f;
    public float Dis_Time = 2f;
    public Template? ef_explore;

    /// <summary>Whether the fuse has burnt down.</summary>
    public bool Exploded { get; private set; }

    // The push waits for the first activation: the object's rotation is only set once its template is built.
    protected override void OnFirstActive()
    {
        GetComponent<Rigidbody>()?.AddForce(Transform.Forward * speed);
        StartSequence(Fuse());
    }

    IEnumerator Fuse()
    {
        yield return Wait.Seconds(Dis_Time);
        Exploded = true;
        if (ef_explore != null)
        {
            var blast = Runtime.Instantiate(ef_explore, Transform.Position, System.Numerics.Quaternion.Identity);
            // Only the player throws bombs: their blasts show on the hit marker.
            foreach (var b in blast.GetComponentsInChildren<BlastVolume>(true)) b.ByPlayer = true;
        }
        Runtime.Destroy(Owner);
    }
}
