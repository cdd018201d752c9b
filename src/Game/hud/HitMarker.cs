using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Combat;
using Ashfen.Game.Content;

namespace Ashfen.Game.Hud;

/// <summary>
/// The hit marker on the crosshair: four strokes that flash up when a shot lands on a zombie and fade
/// within a fifth of a second, larger and red for a head, so the player hears with the eyes what each
/// shot did. Shots into walls and the ground show nothing. It listens to the player's shot gate for
/// rays and swings, and stands in the runtime's table as <see cref="IPlayerHits"/> for the player's
/// bullets and blasts.
/// </summary>
public sealed class HitMarker : Component, IPlayerHits
{
    /// <summary>Canvas pixels across the marker for a body hit and a head hit.</summary>
    public const float BodySize = 40f, HeadSize = 64f;
    /// <summary>Seconds the marker stays up after the last hit.</summary>
    public const float ShowSeconds = 0.2f;
    public static readonly Color4 BodyColour = Color4.White, HeadColour = Color4.Rgb(255, 60, 40);

    public UiSprite? Sprite;
    public ShotGate? Gate;

    /// <summary>The kind of the last hit shown ("body" or "head") and when it landed (game time).</summary>
    public string? LastType { get; private set; }
    public double LastAt { get; private set; } = double.NegativeInfinity;

    /// <summary>The marker's size for a hit of <paramref name="type"/>, or 0 for one that shows none.</summary>
    public static float SizeFor(string type) => type switch
    {
        DamagePackage.Head => HeadSize,
        DamagePackage.Body => BodySize,
        _ => 0f,
    };

    protected override void OnCreate() => Runtime.Instances.Set<IPlayerHits>(this);

    protected override void OnFirstActive()
    {
        if (Gate != null) Gate.Struck += Show;
        Sprite?.Owner.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (Gate != null) Gate.Struck -= Show;
        if (Runtime.Instances.Get<IPlayerHits>() == this) Runtime.Instances.Set<IPlayerHits>(null);
    }

    /// <summary>A ray's hit: a zombie's only; the mercenary struck by mistake is no hit to show.</summary>
    void Show(DamagePackage hit)
    {
        if (Gate?.LastHitCollider is { } c && c.Owner.CompareTag(ProjectileTags.Friend)) return;
        Landed(hit.type);
    }

    /// <summary>Puts the marker up for one hit; a head hit keeps its size against body hits of the same moment.</summary>
    public void Landed(string type)
    {
        float size = SizeFor(type);
        if (size <= 0 || Sprite == null) return;
        double now = Clock.GameTime;
        bool sameMoment = now - LastAt < 1e-6;
        if (!(sameMoment && LastType == DamagePackage.Head)) LastType = type;
        LastAt = now;
        float s = SizeFor(LastType!);
        Sprite.Size = new Vector2(s, s);
        Sprite.Color = LastType == DamagePackage.Head ? HeadColour : BodyColour;
        Sprite.Alpha = 1f;
        Sprite.Owner.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (Sprite == null || !Sprite.Owner.ActiveSelf) return;
        float age = (float)(Clock.GameTime - LastAt);
        if (age >= ShowSeconds) { Sprite.Owner.SetActive(false); return; }
        Sprite.Alpha = 1f - age / ShowSeconds;
    }

    /// <summary>The marker as the HUD places it: centred on the crosshair, above it.</summary>
    public static HitMarker Build(SceneObject parent, ShotGate? gate)
    {
        var o = parent.CreateChild("HitMarker");
        var marker = o.AddComponent<HitMarker>();
        var spriteOb = o.CreateChild("Strokes", new Vector3(InputState.CanvasWidth / 2f, InputState.CanvasHeight / 2f, 0));
        var s = spriteOb.AddComponent<UiSprite>();
        s.SpriteName = HudSprites.HitMarker;
        s.Pivot = new Vector2(0.5f, 0.5f);
        s.Size = new Vector2(BodySize, BodySize);
        s.Depth = 6;
        marker.Sprite = s;
        marker.Gate = gate;
        return marker;
    }
}
