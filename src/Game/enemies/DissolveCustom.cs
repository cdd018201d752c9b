using System.Collections;
using Ashfen.Engine;
using Ashfen.Game.Content;

namespace Ashfen.Game.Enemies;

/// <summary>
/// Burns a dead body away before it is removed: a body that dissolves reads better than one that
/// pops out of the world. The wait is timed so the burn ends just as the body's removal comes.
/// </summary>
public sealed class DissolveCustom : Component
{
    /// <summary>Seconds from the request to the start of the burn.</summary>
    public float StartTime;
    /// <summary>Start waiting as soon as the object is live (a ragdoll that burns on its own).</summary>
    public bool StartDis;
    public bool dissolve;

    protected override void OnFirstActive()
    {
        if (StartDis) WaitDesTime();
    }

    /// <summary>Waits <see cref="StartTime"/>, then burns the body away.</summary>
    public void WaitDesTime()
    {
        if (dissolve) return;
        StartSequence(Wait());
    }

    IEnumerator Wait()
    {
        yield return Engine.Wait.Seconds(StartTime);
        Die_Shader();
    }

    /// <summary>Starts the burn now.</summary>
    public void Die_Shader()
    {
        dissolve = true;
        GetComponent<ZombieLook>()?.StartDissolve();
    }
}
