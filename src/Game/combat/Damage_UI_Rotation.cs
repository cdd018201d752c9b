using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Game.Combat;

/// <summary>
/// The HUD marker that points to where a hit on the player came from: up the screen for a hit from straight
/// ahead, to the right for one from the right, down for one from behind. It follows as the player turns.
/// </summary>
public sealed class Damage_UI_Rotation : Component
{
    public const string PlayerName = "PLAYERP";

    /// <summary>Where the attacker stood.</summary>
    public Vector3 Vec3;
    /// <summary>The player's position flattened to the ground plane.</summary>
    public Vector3 PlayerVec3;
    public SceneObject? OB_PLAYER;
    /// <summary>The marker's angles: (0, 0, player yaw − yaw towards the attacker), degrees, anticlockwise on the screen.</summary>
    public Vector3 thisvec3;
    /// <summary>The direction from the player to the attacker as a rotation.</summary>
    public Quaternion rotation2 = Quaternion.Identity;

    /// <summary>Remembers where the hit came from.</summary>
    public void SetVect3(Vector3 GetVec3_) => Vec3 = GetVec3_;

    protected override void OnFirstActive()
    {
        OB_PLAYER = Runtime.Find(PlayerName);
        Turn();
    }

    protected override void OnFrame() => Turn();

    void Turn()
    {
        if (OB_PLAYER == null || OB_PLAYER.IsDestroyed) return;
        var p = OB_PLAYER.Transform.Position;
        PlayerVec3 = new Vector3(p.X, 0, p.Z);
        var towards = Vec3 - PlayerVec3;
        // An attacker standing on the player's spot has no direction: keep pointing where it last did.
        if (towards with { Y = 0 } is var flat && flat.LengthSquared() > 1e-8f) rotation2 = Angles.LookRotation(flat);
        float playerYaw = OB_PLAYER.Transform.Euler.Y;
        float attackerYaw = Angles.ToEuler(rotation2).Y;
        thisvec3 = new Vector3(0, 0, Angles.Wrap360(playerYaw - attackerYaw));
        // The canvas turns sprites clockwise for a positive angle, the marker's angle runs anticlockwise.
        var sprite = GetComponent<UiSprite>();
        if (sprite != null) sprite.Rotation = Angles.Wrap360(-thisvec3.Z);
    }

    /// <summary>The angle the marker shows on the screen, clockwise from straight up.</summary>
    public float ScreenAngle => Angles.Wrap360(-thisvec3.Z);
}

/// <summary>The marker as the HUD puts it up for one hit: centred on the canvas, fading out and gone after a moment.</summary>
public static class DamageDirectionMarker
{
    public const float Lifetime = 1.2f, Size = 300f;
    /// <summary>Strong at first and gone at the end, in game time, so a pause holds it where it is.</summary>
    static readonly TweenClip Fade = new("damage_dir_fade", Lifetime) { Alpha = (1f, 0f, Ease.InQuad) };

    public static Damage_UI_Rotation Make(Runtime runtime, Vector3 from)
    {
        var o = new SceneObject("DamageDirection", runtime);
        o.Transform.Position = new Vector3(640, 360, 0);
        var s = o.AddComponent<UiSprite>();
        s.SpriteName = Content.NumberSprites.DirectionMarker;
        s.Size = new Vector2(Size, Size);
        s.Pivot = new Vector2(0.5f, 0.5f);
        var marker = o.AddComponent<Damage_UI_Rotation>();
        marker.SetVect3(from);
        o.AddComponent<Tween>().Play(Fade);
        runtime.Destroy(o, Lifetime);
        return marker;
    }
}
