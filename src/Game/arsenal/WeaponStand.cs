using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Combat;
using Ashfen.Game.Content;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Arsenal;

/// <summary>
/// The lit stand beside the figures: the selected weapon's own model (the one held in battle)
/// turning slowly above a plinth; it spins up while an upgrade or advance is worked on, and a
/// flash bursts over it when one lands.
/// </summary>
public sealed class WeaponStand : Component
{
    /// <summary>Turn speed in degrees a second, resting and while charging.</summary>
    public const float RestSpeed = 24f, ChargeSpeed = 300f;
    /// <summary>The longest side every model is scaled to, in metres, so a knife and a launcher both fill the stand.</summary>
    public const float ModelLength = 0.9f;

    public SceneObject? Turntable;
    public StandBurst? Flash;
    public bool Charging { get; private set; }
    /// <summary>The weapon on the stand, 0 for none.</summary>
    public int Shown { get; private set; }
    public float Angle { get; private set; }

    public void Show(int weapon) => Shown = weapon;

    public void Charge(bool on) => Charging = on;

    public void Burst(Color4 colour) => Flash?.Play(colour);

    protected override void OnFrame()
    {
        if (Turntable == null) return;
        Angle = (Angle + (Charging ? ChargeSpeed : RestSpeed) * Clock.RealDeltaTime) % 360f;
        Turntable.Transform.LocalEuler = new Vector3(12, Angle, 0);
    }

    /// <summary>
    /// Builds the 3D half of the screen: the camera, the light, the plinth and every weapon's model
    /// on a turntable at the point of the canvas <paramref name="at"/>, with the model switcher the
    /// screen shows the selected weapon through.
    /// </summary>
    public static (WeaponStand stand, Weapon_Change_Set models) Build(Runtime rt, Vector2 at, WeaponLook? look)
    {
        var cam = Showcase(rt, "Stand", Color4.Rgb(52, 30, 24), new Color4(0.42f, 0.38f, 0.38f), new Color4(1f, 0.86f, 0.72f));
        var (origin, dir) = cam.ScreenRay(at);
        var centre = origin + dir * 2.6f;

        var plinth = new SceneObject("Plinth");
        plinth.Transform.Position = centre + new Vector3(0, -0.42f, 0.1f);
        var pm = plinth.AddComponent<MeshRenderer>();
        pm.Mesh = new MeshBuilder()
            .AddCylinder(0.46f, 0.07f, 28, Matrix4x4.Identity, Color4.Rgb(70, 56, 50))
            .AddCylinder(0.38f, 0.04f, 28, Matrix4x4.CreateTranslation(0, 0.07f, 0), Color4.Rgb(110, 48, 30))
            .Build("weapon_plinth");
        pm.Material = new Material("plinth");

        var root = new SceneObject("WeaponStand");
        root.Transform.Position = centre;
        var stand = root.AddComponent<WeaponStand>();
        var table = root.CreateChild("Turntable");
        stand.Turntable = table;
        var holder = table.CreateChild("Models");
        var switcher = holder.AddComponent<Weapon_Change_Set>();
        if (look != null)
        {
            switcher.WeaponOb = Weapons.SpawnHeldModels(holder, look, ContentSprites.WeaponIconCount);
            foreach (var o in switcher.WeaponOb)
            {
                if (o?.GetComponent<MeshRenderer>()?.Mesh is not { } mesh) continue;
                // Centred on the turntable and scaled to one length, on the world's layer for this camera.
                var mid = (mesh.BoundsMin + mesh.BoundsMax) / 2;
                var size = mesh.BoundsMax - mesh.BoundsMin;
                float k = ModelLength / MathF.Max(0.05f, MathF.Max(size.X, MathF.Max(size.Y, size.Z)));
                o.Transform.LocalScale = new Vector3(k);
                o.Transform.LocalPosition = -mid * k;
                o.GetComponent<MeshRenderer>()!.LayerMask = Layers.World;
            }
        }
        return (stand, switcher);
    }

    /// <summary>
    /// The 3D room behind a screen's canvas where weapons are shown: the ash sky running down to
    /// <paramref name="skyBottom"/> in place of the canvas's backdrop, no fog, a camera at the origin
    /// looking ahead (40 degrees high) and a warm light from above.
    /// </summary>
    public static Camera Showcase(Runtime rt, string name, Color4 skyBottom, Color4 ambient, Color4 light)
    {
        rt.Environment.SkyTop = Look.Ash;
        rt.Environment.SkyBottom = skyBottom;
        rt.Environment.Ambient = ambient;
        rt.Environment.FogDensity = 0;
        var cam = new SceneObject(name + "Camera").AddComponent<Camera>();
        cam.FieldOfView = 40;
        var sun = new SceneObject(name + "Light").AddComponent<Light>();
        sun.Color = light;
        sun.Intensity = 1.05f;
        sun.Owner.Transform.Euler = new Vector3(40, -30, 0);
        return cam;
    }
}

/// <summary>A ring of light that swells and fades over the stand when an upgrade or advance lands.</summary>
public sealed class StandBurst : UiWidget
{
    public const float Seconds = 0.7f;
    float left;
    Color4 colour = Look.Accent;

    public bool Playing => left > 0;

    public void Play(Color4 c) { colour = c; left = Seconds; }

    protected override void OnFrame()
    {
        if (left > 0) left = MathF.Max(0, left - Clock.RealDeltaTime);
    }

    public override void Draw(DrawList2D list)
    {
        if (left <= 0) return;
        float t = 1 - left / Seconds, a = EffectiveAlpha * (1 - t);
        var c = ScreenRect.Center;
        float r = 40 + t * MathF.Min(Size.X, Size.Y) * 0.5f;
        list.Circle(c, r, Look.Fade(colour, a * 0.25f));
        const int segments = 32;
        for (int i = 0; i < segments; i++)
        {
            float k0 = i * MathF.Tau / segments, k1 = (i + 1) * MathF.Tau / segments;
            list.Line(c + new Vector2(MathF.Cos(k0), MathF.Sin(k0)) * r, c + new Vector2(MathF.Cos(k1), MathF.Sin(k1)) * r, Look.Fade(colour, a), 3);
        }
    }
}
