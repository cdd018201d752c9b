using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Content;
using Ashfen.Game.Core;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Draws;

/// <summary>
/// The book's weapons as models: every recorded weapon of the page shown turns slowly in its
/// entry's window, the very model the hands hold in battle and its icon is drawn from. Weapons not
/// yet found keep their flat silhouette.
/// </summary>
public sealed class Weapon_Book_Ob : Component
{
    public static Weapon_Book_Ob? instance { get => PerRuntime<Weapon_Book_Ob>.Value; set => PerRuntime<Weapon_Book_Ob>.Value = value; }

    /// <summary>Turn speed in degrees a second, and the tilt that shows a model's top as it turns.</summary>
    public const float TurnSpeed = 30f, Tilt = 14f;
    /// <summary>How far in front of the camera the models stand, in metres.</summary>
    public const float Depth = 3f;
    /// <summary>The room a model has in its entry's window, in canvas pixels, whichever way it is turned.</summary>
    public const float ModelWidth = 148f, ModelHeight = 72f;

    /// <summary>The turning pivot of each weapon's model, by weapon number; entry 0 and weapons without a model stay empty.</summary>
    public SceneObject?[] WeaponOb = Array.Empty<SceneObject?>();
    /// <summary>The book page each weapon's entry is on, by weapon number.</summary>
    public int[] PageOf = Array.Empty<int>();
    public float Angle { get; private set; }

    protected override void OnCreate() => instance = this;
    protected override void OnDestroyed() { if (instance == this) instance = null; }

    /// <summary>Whether weapon <paramref name="weapon"/> has a model to show in its entry.</summary>
    public bool HasModel(int weapon) => weapon > 0 && weapon < WeaponOb.Length && WeaponOb[weapon] != null;

    /// <summary>Model <c>i</c> is up exactly when weapon <c>i</c> is recorded and its entry is on <paramref name="page"/>.</summary>
    public void SetUI(int page)
    {
        var book = Singleton<DataManager>.Instance.gameData.Book_Weapons;
        for (int i = 0; i < WeaponOb.Length; i++)
            WeaponOb[i]?.SetActive(i < book.Length && book[i] && i < PageOf.Length && PageOf[i] == page);
    }

    protected override void OnFrame()
    {
        Angle = (Angle + TurnSpeed * Clock.RealDeltaTime) % 360f;
        var turn = new Vector3(Tilt, Angle, 0);
        foreach (var o in WeaponOb)
            if (o is { ActiveSelf: true }) o.Transform.LocalEuler = turn;
    }

    /// <summary>
    /// The 3D half of the book: its camera and light, and a model for every weapon the look knows,
    /// each standing behind the window of its entry (<paramref name="windowAt"/> gives the canvas
    /// point of weapon n's window and its page).
    /// </summary>
    public static Weapon_Book_Ob Build(Runtime rt, int highest, Func<int, (Vector2 at, int page)> windowAt)
    {
        var cam = Arsenal.WeaponStand.Showcase(rt, "Book", Color4.Rgb(44, 26, 21), new Color4(0.62f, 0.58f, 0.58f), new Color4(1f, 0.9f, 0.8f));
        cam.CullingMask = Layers.World;

        var root = new SceneObject("Weapon_Book_Ob");
        var models = root.AddComponent<Weapon_Book_Ob>();
        models.WeaponOb = new SceneObject?[highest + 1];
        models.PageOf = new int[highest + 1];
        var look = rt.Registry.Find<WeaponLook>();
        float perMetre = InputState.CanvasHeight / (2 * Depth * MathF.Tan(cam.FieldOfView * MathF.PI / 360));
        for (int n = 1; n <= highest; n++)
        {
            var (at, page) = windowAt(n);
            models.PageOf[n] = page;
            if (look?.Invoke(n) is not { } kind) continue;
            var (origin, dir) = cam.ScreenRay(at);
            var pivot = root.CreateChild($"Book W{n}");
            pivot.Transform.Position = origin + dir * (Depth / MathF.Max(0.05f, dir.Z));
            var model = pivot.CreateChild("Model");
            var mr = model.AddComponent<MeshRenderer>();
            mr.Mesh = Weapons.Model(kind.Model, kind.Rarity); mr.Material = Weapons.Material; mr.LayerMask = Layers.World;
            // Scaled to fill the window as it turns, a knife as much as a launcher, and centred in it:
            // what a whole turn of yaws covers is measured through the camera at the scale of one,
            // then the scale keeps that inside the window and the pivot moves to centre it.
            var mid = (mr.Mesh.BoundsMin + mr.Mesh.BoundsMax) / 2;
            model.Transform.LocalPosition = -mid;
            Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
            for (int yaw = 0; yaw < 360; yaw += 15)
            {
                pivot.Transform.LocalEuler = new Vector3(Tilt, yaw, 0);
                var world = mr.WorldMatrix;
                foreach (var p in mr.Mesh.Positions)
                {
                    var (c, _) = cam.WorldToCanvas(Vector3.Transform(p, world));
                    lo = Vector2.Min(lo, c - at); hi = Vector2.Max(hi, c - at);
                }
            }
            var span = Vector2.Max(hi - lo, new Vector2(1e-3f));
            float k = MathF.Min(ModelWidth / span.X, ModelHeight / span.Y);
            model.Transform.LocalScale = new Vector3(k);
            model.Transform.LocalPosition = -mid * k;
            // Canvas pixels to metres across a plane square to the view at the models' depth (canvas y runs down).
            var centre = (lo + hi) / 2 * k / perMetre;
            pivot.Transform.Position -= new Vector3(centre.X, -centre.Y, 0);
            pivot.Transform.LocalEuler = new Vector3(Tilt, 0, 0);
            pivot.SetActive(false);
            models.WeaponOb[n] = pivot;
        }
        return models;
    }
}
