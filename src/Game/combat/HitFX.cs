using Ashfen.Engine;

namespace Ashfen.Game.Combat;

/// <summary>An effect object that removes itself a while after it appears (impacts, explosions).</summary>
public sealed class HitFX : Component
{
    public float timeoutTime = 0.5f;

    protected override void OnFirstActive() => Runtime.Destroy(Owner, timeoutTime);
}
