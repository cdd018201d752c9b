using System.Numerics;

namespace Ashfen.Engine;

/// <summary>
/// The scene's effects: four particle layers of the world (blended, additive, tracers and lingering
/// decals) and two on the weapon layer for the held gun (its muzzle flash, and the spent cases it throws
/// out), made on first use and torn down with the scene. What an effect looks like (how many particles,
/// which colours) is the game's business; the backend only ever sees six dynamic meshes.
/// </summary>
public sealed class EffectSystem : Component
{
    public const int BlendedCapacity = 600, AdditiveCapacity = 600, TracerCapacity = 64, DecalCapacity = 96, HeldMuzzleCapacity = 48, HeldBlendedCapacity = 32, CaseCapacity = 48;
    /// <summary>Seconds blood stays on the ground before it has faded away.</summary>
    public const float DecalSeconds = 24f;

    public ParticleLayer Blended { get; private set; } = null!;
    public ParticleLayer Additive { get; private set; } = null!;
    public ParticleLayer Tracers { get; private set; } = null!;
    public ParticleLayer Decals { get; private set; } = null!;
    /// <summary>
    /// Drawn by the weapon camera with the hands, so the flash sits on the muzzle of the gun as that
    /// camera draws it (its narrower field of view puts the gun somewhere the view camera would not).
    /// </summary>
    public ParticleLayer HeldMuzzle { get; private set; } = null!;
    /// <summary>
    /// Blended (not glowing) particles drawn with the hands, for what leaves the held gun beside its
    /// flash: a spent case is brass, not light, and must show on the gun it leaves, not behind it.
    /// </summary>
    public ParticleLayer HeldBlended { get; private set; } = null!;
    /// <summary>
    /// Spent cases in the world: they bounce on the ground and lie there a while. Solid brass, drawn with
    /// the opaque surfaces (no blending to pay for); the oldest makes room when the layer is full.
    /// </summary>
    public ParticleLayer Cases { get; private set; } = null!;

    /// <summary>The effect system of the runtime's scene, created when first asked for.</summary>
    public static EffectSystem Get(Runtime runtime)
    {
        var fx = runtime.FindObjectOfType<EffectSystem>();
        if (fx != null) return fx;
        var root = new SceneObject("Effects", runtime);
        return root.AddComponent<EffectSystem>();
    }

    EffectQuality quality = EffectQuality.Full;

    /// <summary>
    /// Full, or reduced: the world's particles, its tracers, its lingering decals and the held gun's
    /// spent cases thinned out (the held muzzle flash stays whole: it is how a shot is seen to leave).
    /// </summary>
    public EffectQuality Quality
    {
        get => quality;
        set
        {
            quality = value;
            bool full = value == EffectQuality.Full;
            Blended.Keep = full ? 1f : ReducedParticles;
            Additive.Keep = full ? 1f : ReducedParticles;
            Tracers.Keep = full ? 1f : ReducedTracers;
            Decals.Keep = full ? 1f : ReducedDecals;
            HeldBlended.Keep = full ? 1f : ReducedCases;
            Cases.Keep = full ? 1f : ReducedCases;
        }
    }

    /// <summary>What reduced effects keep of each kind.</summary>
    public const float ReducedParticles = 0.4f, ReducedTracers = 0.5f, ReducedDecals = 1f / 3f, ReducedCases = 1f / 3f;

    protected internal override void OnCreate()
    {
        Blended = Layer("fx_blend", BlendedCapacity, MaterialKind.Transparent);
        Additive = Layer("fx_add", AdditiveCapacity, MaterialKind.Additive);
        Tracers = Layer("fx_tracer", TracerCapacity, MaterialKind.Additive);
        Decals = Layer("fx_decal", DecalCapacity, MaterialKind.Transparent);
        HeldMuzzle = Layer("fx_muzzle_held", HeldMuzzleCapacity, MaterialKind.Additive, Layers.Weapon);
        HeldBlended = Layer("fx_held", HeldBlendedCapacity, MaterialKind.Transparent, Layers.Weapon);
        Cases = Layer("fx_cases", CaseCapacity, MaterialKind.Unlit);
        Quality = Runtime.Registry.Find<EffectQualityChoice>()?.Read() ?? EffectQuality.Full;
    }

    ParticleLayer Layer(string name, int capacity, MaterialKind kind, int layerMask = Layers.Effects)
    {
        var o = Owner.CreateChild(name);
        var l = o.AddComponent<ParticleLayer>();
        var m = new Material(name, kind);
        if (kind == MaterialKind.Additive) m.Fog = false;
        l.Setup(capacity, m, layerMask);
        return l;
    }

    /// <summary>Blood (or a scorch mark) lying on a surface; it lingers, then fades. The oldest makes room when full.</summary>
    public void Decal(Vector3 point, Vector3 normal, Color4 color, float size)
    {
        Vector3 n = normal.LengthSquared() > 1e-8f ? Vector3.Normalize(normal) : Vector3.UnitY;
        Decals.Emit(new Particle { Position = point + n * 0.02f, Normal = n, Life = DecalSeconds, Size0 = size, Size1 = size * 1.15f, Spin = Runtime.Services.Effects.Range(0f, MathF.Tau), Color0 = color, Color1 = color, Shape = QuadShape.Flat, FadeFrom = 0.85f });
    }
}

public enum EffectQuality { Full, Reduced }

/// <summary>Where a new scene's effects read the player's quality choice from (the game provides it).</summary>
public sealed class EffectQualityChoice(Func<EffectQuality> read)
{
    public EffectQuality Read() => read();
}

/// <summary>
/// The full-screen hit flash over the 3D view (<see cref="RenderEnvironment.ScreenFlash"/>): red when
/// the player is hurt, green on a heal. A new flash restarts the fade; the colour fades out over its time.
/// </summary>
public sealed class ScreenFlash : Component
{
    public static readonly Color4 Hurt = new(0.85f, 0.05f, 0.02f, 0.45f), Heal = new(0.15f, 0.9f, 0.25f, 0.35f);
    public const float DefaultSeconds = 1f;

    Color4 color;
    float seconds, left;
    public bool Active => left > 0;

    public static ScreenFlash Get(Runtime runtime)
    {
        var f = runtime.FindObjectOfType<ScreenFlash>();
        return f ?? new SceneObject("ScreenFlash", runtime).AddComponent<ScreenFlash>();
    }

    public void Flash(Color4 c, float duration = DefaultSeconds)
    {
        color = c; seconds = MathF.Max(0.01f, duration); left = seconds;
        Runtime.Environment.ScreenFlash = c;
    }

    public void Red() => Flash(Hurt);
    public void Green() => Flash(Heal);

    protected internal override void OnFrame()
    {
        if (left <= 0) return;
        left -= Clock.DeltaTime;
        // Ease out: strong at once, then a quick drop, so rapid hits still read as separate flashes.
        float k = MathF.Max(0, left / seconds);
        Runtime.Environment.ScreenFlash = left > 0 ? color.WithAlpha(color.A * k * k) : Color4.Clear;
    }
}
