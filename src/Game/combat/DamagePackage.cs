using System.Numerics;

namespace Ashfen.Game.Combat;

/// <summary>
/// One gun hit, copied into every message that carries it: how much, where it struck, along which
/// ray and against which surface, and what it struck ("body", "head" or "scene").
/// </summary>
public record struct DamagePackage(float Damage, Vector3 Position, Vector3 Direction, Vector3 Normal, string type)
{
    public const string Body = "body", Head = "head", Scene = "scene";
}
