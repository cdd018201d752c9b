using Ashfen.Engine;

namespace Ashfen.Game.Combat;

/// <summary>A spent case thrown from the gun: gone two seconds after it appears.</summary>
public sealed class Shellcasing : Component
{
    public const float Lifetime = 2f;

    protected override void OnFirstActive() => Runtime.Destroy(Owner, Lifetime);
}
