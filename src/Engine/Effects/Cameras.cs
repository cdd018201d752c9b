using System.Numerics;

namespace Ashfen.Engine;

/// <summary>Layer bits of <see cref="MeshRenderer.LayerMask"/> shared by the game and the cameras.</summary>
public static class Layers
{
    public const int World = 1, Weapon = 2, Effects = 4, PlayerBody = 8;
}

/// <summary>Which cameras draw and in what order, and the standard set the player carries.</summary>
public static class Cameras
{
    /// <summary>Enabled cameras of the scene in drawing order (lowest depth first); disabled ones never draw.</summary>
    public static List<Camera> Drawable(Runtime runtime)
    {
        var list = runtime.FindObjectsOfType<Camera>();
        list.Sort((a, b) => a.Depth.CompareTo(b.Depth));
        return list;
    }

    /// <summary>The camera that sees the world: the lowest-depth enabled one that clears to the sky.</summary>
    /// <remarks>
    /// Asked by every billboard, health bar and particle layer every frame: it walks the runtime's index of
    /// cameras (a handful), never the whole scene.
    /// </remarks>
    public static Camera? View(Runtime runtime)
    {
        Camera? best = null;
        foreach (var comp in runtime.TypeIndex(typeof(Camera)))
        {
            var c = (Camera)comp;
            if (!c.IsLive) continue;
            if (c.Clear != CameraClear.DepthOnly && (best == null || c.Depth < best.Depth)) best = c;
        }
        return best;
    }

    /// <summary>
    /// Gives the screen to <paramref name="to"/> in one call: it is enabled, and every other enabled camera of the
    /// runtime but those in <paramref name="keep"/> (overlays that should stay) is disabled, the weapon overlay
    /// with the view, so no camera under it or over it goes on drawing. Returns the cameras it turned off, for a
    /// hand back with <see cref="HandBack"/>.
    /// </summary>
    public static IReadOnlyList<Camera> HandOver(Camera to, params Camera[] keep)
    {
        var off = new List<Camera>();
        foreach (var c in to.Runtime.FindObjectsOfType<Camera>())
        {
            if (c == to || Array.IndexOf(keep, c) >= 0) continue;
            c.Enabled = false;
            off.Add(c);
        }
        to.Enabled = true;
        return off;
    }

    /// <summary>Undoes <see cref="HandOver"/>: <paramref name="from"/> goes off and the cameras it had turned off come back.</summary>
    public static void HandBack(Camera from, IReadOnlyList<Camera> turnedOff)
    {
        from.Enabled = false;
        foreach (var c in turnedOff) if (!c.IsDestroyed) c.Enabled = true;
    }

    public const float ViewFov = 62f, WeaponFov = 54f, DeathFov = 50f;

    /// <summary>
    /// Where in the world the view camera must draw something for it to meet <paramref name="weaponPoint"/>
    /// (a world point on the held gun, such as its muzzle) as the weapon camera draws it: the same canvas
    /// pixel at the same depth in front of the eye. The two cameras differ in field of view (and the zoom
    /// and the shakes change either), so a tracer started at the muzzle itself would leave the screen
    /// somewhere else than the gun's barrel; started here it comes out of the barrel. A point behind the
    /// weapon camera is given back as it is.
    /// </summary>
    public static Vector3 WeaponPointInView(Camera weapon, Camera view, Vector3 weaponPoint, float canvasWidth = 1280, float canvasHeight = 720)
    {
        var (canvas, inFront) = weapon.WorldToCanvas(weaponPoint, canvasWidth, canvasHeight);
        if (!inFront) return weaponPoint;
        float depth = Vector3.Dot(weaponPoint - weapon.Transform.Position, weapon.Transform.Forward);
        var (origin, dir) = view.ScreenRay(canvas, canvasWidth, canvasHeight);
        float along = Vector3.Dot(dir, view.Transform.Forward);
        if (along <= 1e-4f) return weaponPoint;
        return origin + dir * (depth / along);
    }

    /// <summary>
    /// The player's cameras under <paramref name="head"/>: the view camera (world and effects), the
    /// weapon camera drawn over it with its own narrower field of view so the gun never clips into walls,
    /// and a death camera behind and above, disabled until the player dies or wins.
    /// </summary>
    public static (Camera view, Camera weapon, Camera death) CreatePlayerCameras(SceneObject head)
    {
        var viewObj = head.CreateChild("CAM_VIEW");
        var view = viewObj.AddComponent<Camera>();
        view.FieldOfView = ViewFov; view.Depth = 0; view.CullingMask = Layers.World | Layers.Effects;
        var weaponObj = viewObj.CreateChild("CAM_HAND");
        var weapon = weaponObj.AddComponent<Camera>();
        weapon.FieldOfView = WeaponFov; weapon.Depth = 1; weapon.Clear = CameraClear.DepthOnly; weapon.CullingMask = Layers.Weapon; weapon.Near = 0.01f;
        var deathObj = head.CreateChild("CAM_DEATH", new Vector3(0, 1.6f, -3.2f));
        deathObj.Transform.LocalEuler = new Vector3(25f, 0, 0);
        var death = deathObj.AddComponent<Camera>();
        death.FieldOfView = DeathFov; death.Depth = 2; death.CullingMask = Layers.World | Layers.Effects | Layers.PlayerBody;
        death.Enabled = false;
        return (view, weapon, death);
    }
}

/// <summary>Turns its object to face the view camera every frame (health bars, glows, pickup sparkles).</summary>
public sealed class FaceCamera : Component
{
    /// <summary>Only turn about the vertical axis (signs and trees that should stay upright).</summary>
    public bool Upright;

    protected internal override void OnAfterFrame()
    {
        var cam = Cameras.View(Runtime);
        if (cam == null) return;
        Vector3 d = cam.Transform.Position - Transform.Position;
        if (Upright) d.Y = 0;
        if (d.LengthSquared() < 1e-8f) return;
        Transform.Rotation = Angles.LookRotation(d);
    }
}
