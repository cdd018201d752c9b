using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Game.Content;

/// <summary>A kind of zombie: its look and how it moves.</summary>
public sealed record ZombieType(string Name, HumanoidLook Look, float Stride, float Cycles, float Hunch, bool Reaching, float MoveSpeed)
{
    public float Height => Look.Height;
}

/// <summary>The zombie models and the template that puts one in a scene.</summary>
public static class Zombies
{
    public const string EnemyTag = "Enemy", HeadTag = "EnemyHead", HeadObject = "Head";

    public static readonly IReadOnlyList<ZombieType> Types = new ZombieType[]
    {
        new("walker", new HumanoidLook { Seed = 11, Shirt = Color4.Rgb(110, 100, 80), Pants = Color4.Rgb(55, 60, 80), Tears = 4, Stains = 3 }, 26, 1.1f, 14, true, 1.2f),
        new("runner", new HumanoidLook { Seed = 12, Height = 1.75f, Width = 0.9f, Skin = Palette.ZombieSkinPale, Shirt = Color4.Rgb(170, 40, 35), Pants = Color4.Rgb(40, 40, 45), Tears = 3, Stains = 2, Cap = true }, 48, 2.1f, 22, false, 3.2f),
        new("brute", new HumanoidLook { Seed = 13, Height = 2.3f, Width = 1.45f, Skin = Palette.ZombieSkinGrey, Shirt = Color4.Rgb(70, 60, 50), Pants = Color4.Rgb(45, 40, 35), Tears = 6, Stains = 4 }, 22, 0.8f, 18, false, 1.0f),
        new("crawler", new HumanoidLook { Seed = 14, Height = 1.45f, Width = 0.85f, Skin = Palette.ZombieSkinPale, Shirt = Color4.Rgb(150, 150, 140), Pants = Color4.Rgb(90, 80, 70), Tears = 5, Stains = 5, Hair = Color4.Rgb(20, 20, 20) }, 18, 1.6f, 55, true, 1.6f),
        new("bloated", new HumanoidLook { Seed = 15, Height = 1.85f, Width = 1.3f, Belly = 1f, Skin = Palette.Bloat, Shirt = Color4.Rgb(200, 190, 160), Pants = Color4.Rgb(70, 75, 60), Tears = 7, Stains = 2 }, 16, 0.7f, 6, true, 0.8f),
        new("armoured", new HumanoidLook { Seed = 16, Height = 1.9f, Width = 1.1f, Skin = Palette.ZombieSkinGrey, Shirt = Palette.Olive, Pants = Color4.Rgb(60, 65, 45), Armour = true, Helmet = true, Tears = 2, Stains = 2, ArmourColor = Color4.Rgb(55, 62, 50) }, 24, 1.0f, 10, false, 1.3f),
        new("female", new HumanoidLook { Seed = 17, Height = 1.68f, Width = 0.85f, Skin = Palette.ZombieSkinPale, Shirt = Color4.Rgb(120, 60, 120), Pants = Color4.Rgb(40, 50, 90), Hair = Color4.Rgb(120, 70, 30), LongHair = true, Tears = 3, Stains = 3 }, 30, 1.3f, 12, true, 1.5f),
        new("boss", new HumanoidLook { Seed = 18, Height = 3.4f, Width = 1.6f, Skin = Color4.Rgb(95, 70, 75), Shirt = Color4.Rgb(60, 20, 20), Pants = Color4.Rgb(35, 30, 30), Spikes = true, Armour = true, ArmourColor = Color4.Rgb(70, 60, 55), Tears = 8, Stains = 6 }, 20, 0.7f, 16, false, 1.1f),
        new("police", new HumanoidLook { Seed = 19, Shirt = Color4.Rgb(40, 55, 95), Pants = Color4.Rgb(25, 30, 50), Cap = true, Tears = 3, Stains = 3 }, 28, 1.2f, 12, true, 1.4f),
        new("burnt", new HumanoidLook { Seed = 20, Height = 1.78f, Skin = Palette.BurntSkin, Shirt = Color4.Rgb(40, 30, 25), Pants = Color4.Rgb(30, 25, 20), Hair = Color4.Rgb(20, 15, 12), Tears = 6, Stains = 1 }, 34, 1.5f, 20, false, 2.0f),
        new("hulk", new HumanoidLook { Seed = 21, Height = 2.1f, Width = 1.35f, Skin = Palette.ZombieSkin, Shirt = Color4.Rgb(150, 110, 30), Pants = Color4.Rgb(50, 45, 40), Tears = 5, Stains = 5, Backpack = true }, 24, 1.0f, 16, false, 1.4f),
        new("stalker", new HumanoidLook { Seed = 22, Height = 2.0f, Width = 0.8f, Skin = Palette.ZombieSkinPale, Shirt = Color4.Rgb(30, 90, 90), Pants = Color4.Rgb(25, 35, 40), LongHair = true, Hair = Color4.Rgb(200, 200, 190), Tears = 4, Stains = 2 }, 34, 1.4f, 24, true, 1.9f),
        new("ravager", new HumanoidLook { Seed = 23, Height = 2.0f, Width = 1.2f, Skin = Palette.ZombieSkinGrey, Shirt = Color4.Rgb(120, 25, 60), Pants = Color4.Rgb(35, 30, 35), Armour = true, Spikes = true, ArmourColor = Color4.Rgb(80, 40, 40), Tears = 4, Stains = 4 }, 30, 1.5f, 18, false, 2.2f),
    };

    public static ZombieType Type(string name) =>
        Types.FirstOrDefault(t => t.Name == name) ?? throw new KeyNotFoundException($"no zombie type '{name}' (known: {string.Join(", ", Types.Select(t => t.Name))})");

    static readonly Dictionary<string, Rig> rigs = new(StringComparer.Ordinal);

    /// <summary>How many wounds each body part keeps at once before the oldest moves to the newest hit.</summary>
    public static readonly IReadOnlyList<(string part, int count)> WoundSlots = new[]
    {
        (HumanoidParts.Torso, 3), (HumanoidParts.ArmL, 1), (HumanoidParts.ArmR, 1), (HumanoidParts.LegL, 1), (HumanoidParts.LegR, 1),
    };

    /// <summary>
    /// The blob shadow's radius for a type: about the spread of its feet. A software rasteriser pays for
    /// every blended pixel, and a crowd round the player puts dozens of discs in view, so no wider.
    /// </summary>
    public static float ShadowRadius(ZombieType t) => 0.36f * MathF.Max(0.8f, t.Look.Width) * t.Height / 1.8f;

    /// <summary>The type's rig, built once and shared; each zombie gets its own posed copy.</summary>
    public static Rig RigOf(ZombieType t)
    {
        lock (rigs)
        {
            if (!rigs.TryGetValue(t.Name, out var r))
            {
                r = Humanoid.Build("zombie_" + t.Name, t.Look);
                // Room for the wounds a zombie takes in its life, where shots land most.
                foreach (var (part, n) in WoundSlots) r.MarkSlots(part, n);
                rigs[t.Name] = r;
            }
            return r;
        }
    }

    /// <summary>How much of the rim light the horde's edges catch.</summary>
    public const float RimLight = 0.35f;

    static readonly Lazy<Material> shared = new(() =>
    {
        var m = new Material("zombie");
        m.SetFloat(Material.DissolvePower, 0f);
        m.SetColor(Material.DissolveEdgeColor, new Color4(1f, 0.45f, 0.1f));
        // The sky's light catches their edges, so a shape against the dusk or the night still reads.
        m.SetFloat(Material.Rim, RimLight);
        return m;
    }, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// One material for every zombie, so the whole horde draws as one batch; a zombie that needs its own
    /// (flashing red, burning away) takes a copy and leaves the batch for as long as it does.
    /// Never changed once made, so every runtime shares it.
    /// </summary>
    public static Material SharedMaterial => shared.Value;

    /// <summary>
    /// A zombie at <paramref name="position"/> facing <paramref name="yaw"/>: one re-posed mesh, an
    /// animator with the enemy parameters, a body capsule tagged "Enemy" and a head sphere tagged
    /// "EnemyHead" on a child that follows the head through every pose.
    /// </summary>
    public static SceneObject Spawn(Runtime runtime, ZombieType t, Vector3 position, float yaw = 0, float phase = 0, bool batched = true)
    {
        var o = new SceneObject("Zombie_" + t.Name, runtime) { Tag = EnemyTag };
        o.Transform.Position = position;
        o.Transform.Euler = new Vector3(0, yaw, 0);
        // The rest pose's deepest point behind the body is how far the back sits from the ground once it lies down.
        var rig = RigOf(t).Instantiate();
        var mr = o.AddComponent<MeshRenderer>();
        mr.Mesh = rig.Mesh; mr.Material = SharedMaterial; mr.LayerMask = Layers.World;
        var anim = o.AddComponent<Animator>();
        anim.Bind(rig, new ZombieDriver { StrideDegrees = t.Stride, CyclesPerSecond = t.Cycles, HunchDegrees = t.Hunch, ReachingArms = t.Reaching, PhaseOffset = phase, LyingLift = MathF.Max(0.05f, -rig.Mesh.BoundsMin.Z) });
        anim.SetBool(ZombieDriver.Idle, true);
        var body = o.AddComponent<CapsuleCollider>();
        body.Radius = 0.28f * t.Look.Width * t.Height / 1.8f;
        body.Height = t.Height * 0.92f;
        body.Center = new Vector3(0, body.Height / 2, 0);
        var head = o.CreateChild(HeadObject);
        head.Tag = HeadTag;
        var hc = head.AddComponent<SphereCollider>();
        hc.Radius = 0.2f * t.Height / 1.8f;
        anim.Attach(HumanoidParts.Head, head.Transform);
        var look = o.AddComponent<ZombieLook>();
        look.Shadow = BlobShadows.For(runtime).Add(o.Transform, ShadowRadius(t));
        look.BodyLength = t.Height;
        if (batched) CrowdBatch.For(runtime, SharedMaterial).Add(mr);
        return o;
    }
}

/// <summary>
/// The look of one zombie that changes on its own: the dissolve after death (its own copy of the
/// material, so one burning corpse does not burn the whole horde) and a brief red flash on a hit.
/// </summary>
public sealed class ZombieLook : Component
{
    public const float DissolveSeconds = 2.5f, HitFlashSeconds = 0.12f;
    public static readonly Color4 DeadGrey = new(0.55f, 0.55f, 0.55f);
    Material? own;
    float dissolve = -1, flash;
    bool grey;

    /// <summary>The disc under the body; it stretches as the body falls and fades as it burns.</summary>
    public BlobShadows.Blob? Shadow;
    /// <summary>Metres from the heels to the crown, for how far the disc stretches under a lying body.</summary>
    public float BodyLength = 1.8f;
    /// <summary>Wounds as far apart as this or less land on one spot rather than two.</summary>
    public const float WoundSize = 0.09f;
    public static readonly Color4 WoundColor = Color4.Rgb(95, 4, 6), WoundEdge = Color4.Rgb(140, 12, 10);
    public bool HeadGone { get; private set; }

    RigInstance? Posed => GetComponent<Animator>()?.Rig;
    MeshRenderer Renderer => GetComponent<MeshRenderer>()!;

    /// <summary>
    /// A bullet wound where a shot struck the body (<paramref name="worldPoint"/>), on the part it struck,
    /// flat on that part's surface: it rides with the part through every pose for the rest of the body's
    /// life. Cosmetic only; its size draws from the effects' random source. False when nothing fits.
    /// </summary>
    public bool Wound(Vector3 worldPoint)
    {
        var rig = Posed;
        if (rig == null || !Matrix4x4.Invert(Renderer.WorldMatrix, out var toModel)) return false;
        Vector3 model = Vector3.Transform(worldPoint, toModel);
        int best = -1; float bestDist = float.MaxValue; Vector3 bestLocal = default;
        for (int i = 0; i < rig.Rig.Parts.Count; i++)
        {
            var part = rig.Rig.Parts[i];
            if (part.MarkSlots == 0 || !Matrix4x4.Invert(rig.PartMatrix(i), out var toPart)) continue;
            Vector3 local = Vector3.Transform(model, toPart);
            float d = OutsideBox(local, part.BoxCenter, part.BoxSize / 2);
            if (d < bestDist) { best = i; bestDist = d; bestLocal = local; }
        }
        if (best < 0) return false;
        var p = rig.Rig.Parts[best];
        var (at, normal) = OnSurface(bestLocal, p.BoxCenter, p.BoxSize / 2);
        float size = WoundSize * Runtime.Services.Effects.Range(0.75f, 1.25f);
        var color = Runtime.Services.Effects.Chance(0.5f) ? WoundColor : WoundEdge;
        return rig.Mark(best, at, normal, new Vector2(size, size * 0.85f), color);
    }

    /// <summary>How far a point lies outside a box (0 inside).</summary>
    static float OutsideBox(Vector3 p, Vector3 centre, Vector3 half)
    {
        var d = Vector3.Max(Vector3.Abs(p - centre) - half, Vector3.Zero);
        return d.Length();
    }

    /// <summary>The point on the box's surface nearest <paramref name="p"/>, a hair proud of it, and the face's normal.</summary>
    internal static (Vector3 at, Vector3 normal) OnSurface(Vector3 p, Vector3 centre, Vector3 half)
    {
        const float proud = 0.006f;
        var rel = Vector3.Clamp(p - centre, -half, half);
        // The face whose plane is nearest the point (relative to the box's size there) is the one struck.
        Vector3 gap = half - Vector3.Abs(rel);
        int axis = gap.X <= gap.Y && gap.X <= gap.Z ? 0 : gap.Y <= gap.Z ? 1 : 2;
        float sign = (axis == 0 ? p.X - centre.X : axis == 1 ? p.Y - centre.Y : p.Z - centre.Z) >= 0 ? 1 : -1;
        var n = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
        if (axis == 0) rel.X = sign * (half.X + proud); else if (axis == 1) rel.Y = sign * (half.Y + proud); else rel.Z = sign * (half.Z + proud);
        return (centre + rel, n);
    }

    /// <summary>Chunks of the head fly, blood bursts from the neck, and the head is gone from the body.</summary>
    public void PopHead()
    {
        var rig = Posed;
        int head = rig?.PartIndex(HumanoidParts.Head) ?? -1;
        if (rig == null || head < 0 || HeadGone) return;
        Vector3 at = Vector3.Transform(rig.PartCenter(HumanoidParts.Head), Renderer.WorldMatrix);
        Color4 skin = SkinOf(rig, head);
        rig.HidePart(head);
        HeadGone = true;
        HeadBurst(EffectSystem.Get(Runtime), at, skin, Transform.Forward * -1f);
    }

    /// <summary>The colour most of the head's vertices have: its skin, whatever the type.</summary>
    static Color4 SkinOf(RigInstance rig, int head)
    {
        var (s, n) = rig.PartRange(head);
        return rig.Mesh.Colors.Skip(s).Take(n).GroupBy(c => c).OrderByDescending(g => g.Count()).First().Key;
    }

    /// <summary>Skin chunks and bone flying out and falling, and blood spraying up and back.</summary>
    public const int HeadChunks = 10;

    public static void HeadBurst(EffectSystem fx, Vector3 at, Color4 skin, Vector3 back)
    {
        var r = fx.Runtime.Services.Effects;
        var bone = Color4.Rgb(215, 205, 185);
        for (int i = 0; i < HeadChunks; i++)
        {
            var v = Vector3.Normalize(r.InsideUnitSphere() + Vector3.UnitY * 0.8f + back * 0.5f) * r.Range(2f, 4.5f);
            fx.Blended.Emit(new Particle { Position = at + r.InsideUnitSphere() * 0.08f, Velocity = v, Life = r.Range(0.7f, 1.1f), Size0 = r.Range(0.05f, 0.09f), Size1 = 0.04f, Gravity = 11f, Spin = r.Range(0f, 6f), Color0 = i % 4 == 3 ? bone : skin, Color1 = i % 4 == 3 ? bone : Palette.Shade(skin, 0.7f), FadeFrom = 0.85f });
        }
        fx.Play(EffectKind.BloodSpray, at, Vector3.UnitY + back * 0.4f);
        fx.Play(EffectKind.BloodSpray, at, back);
        fx.Decal(new Vector3(at.X, 0.02f, at.Z), Vector3.UnitY, new Color4(0.4f, 0.02f, 0.02f, 0.85f), 1.1f);
    }

    public float DissolvePower => own?.GetFloat(Material.DissolvePower) ?? 0f;
    public bool HasOwnMaterial => own != null;
    /// <summary>Tinted red by a hit just now.</summary>
    public bool Flashing => flash > 0;
    public bool IsGrey => grey;

    Material Own()
    {
        if (own != null) return own;
        var mr = GetComponent<MeshRenderer>()!;
        var batch = Runtime.FindObjectsOfType<CrowdBatch>(includeInactive: true).FirstOrDefault(b => b.Contains(mr));
        batch?.Remove(mr);
        own = mr.Material!.Clone(mr.Material.Name + "_" + Owner.Name);
        mr.Material = own;
        return own;
    }

    /// <summary>Back to the shared material and into the horde's batch once nothing is special any more.</summary>
    void Rejoin()
    {
        var mr = GetComponent<MeshRenderer>()!;
        own = null;
        mr.Material = Zombies.SharedMaterial;
        CrowdBatch.For(Runtime, mr.Material).Add(mr);
    }

    /// <summary>Starts burning the body away (the enemies' "Die_Shader").</summary>
    public void StartDissolve() { Own(); if (dissolve < 0) dissolve = 0; }

    /// <summary>Tints the body red for a moment (the enemies' damage flash).</summary>
    public void FlashHit() { Own(); flash = HitFlashSeconds; }

    /// <summary>Greys the body for good once it is dead, so a corpse never reads as a live zombie.</summary>
    public void SetGrey() { Own(); grey = true; }

    protected override void OnFrame()
    {
        if (own == null) return;
        float dt = Clock.DeltaTime;
        if (dissolve >= 0)
        {
            dissolve = MathF.Min(1f, dissolve + dt / DissolveSeconds);
            own.SetFloat(Material.DissolvePower, dissolve);
        }
        if (Shadow != null)
        {
            // Only a dying body falls or burns, and a dying body always has its own material.
            float lying = GetComponent<Animator>()?.Driver is ZombieDriver z ? z.DeathProgress : 0f;
            Shadow.Stretch = BodyLength * 0.8f * lying;
            Shadow.Strength = 1f - MathF.Max(0f, dissolve);
        }
        if (flash > 0) flash = MathF.Max(0, flash - dt);
        own.Tint = flash > 0 ? new Color4(1f, 0.45f, 0.45f) : grey ? DeadGrey : Color4.White;
        own.SetFloat(Material.Emission, flash > 0 ? 0.6f : 0f);
        if (flash <= 0 && dissolve < 0 && !grey) Rejoin();
    }
}
