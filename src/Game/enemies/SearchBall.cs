using Ashfen.Engine;

namespace Ashfen.Game.Enemies;

/// <summary>What the search sphere hands its finding to: an ally that chases and shoots the zombie it is given.</summary>
public interface ISearchBallOwner
{
    Transform? target { get; set; }
}

/// <summary>
/// An ally's search for a zombie: a trigger sphere round the ally that grows from a metre to 30 m,
/// and the first zombie it touches becomes the ally's target, after which the sphere goes away until
/// the next search. Growing finds the nearest zombie first; of several touched in the same step the
/// nearest is taken.
/// </summary>
public sealed class SearchBall : Component
{
    public const float StartSize = 1f, MaxSize = 30f;
    public const string EnemyTag = "Enemy";

    public ISearchBallOwner? EnemyControllScript;
    /// <summary>The sphere's size now (its uniform scale).</summary>
    public float StreamUp = StartSize;
    /// <summary>Growth in metres per second.</summary>
    public float Speed = 20f;
    /// <summary>Seconds since this search began.</summary>
    public float TimeWin;

    readonly List<Collider> touched = new();

    protected override void OnFirstActive() => Begin();
    protected override void OnEnabled() => Begin();

    /// <summary>
    /// Each search starts small again: a sphere left at the size the last search reached would take
    /// whichever zombie within 30 m the physics named first, not the one at the ally's side.
    /// </summary>
    void Begin()
    {
        StreamUp = StartSize;
        TimeWin = 0;
        touched.Clear();
        Transform.LocalScale = System.Numerics.Vector3.One * StreamUp;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.Owner.CompareTag(EnemyTag)) touched.Add(other);
    }

    protected override void OnFrame()
    {
        if (Nearest() is { } found)
        {
            if (EnemyControllScript != null) EnemyControllScript.target = found.Owner.Transform;
            touched.Clear();
            Owner.SetActive(false);
            return;
        }
        float dt = Clock.DeltaTime;
        if (StreamUp < MaxSize) StreamUp = MathF.Min(MaxSize, StreamUp + dt * Speed);
        TimeWin += dt;
        Transform.LocalScale = System.Numerics.Vector3.One * StreamUp;
    }

    Collider? Nearest()
    {
        Collider? best = null;
        float bestD = float.MaxValue;
        var at = Transform.Position;
        foreach (var c in touched)
        {
            // A dead enemy that keeps its body a while (a boss dissolving) is no finding: the search looks past it.
            if (!c.IsLive || c.Owner.GetComponent<Enemy_Control>() is { isdead: true }) continue;
            float d = System.Numerics.Vector3.DistanceSquared(c.Owner.Transform.Position, at);
            if (d < bestD) { bestD = d; best = c; }
        }
        return best;
    }
}
