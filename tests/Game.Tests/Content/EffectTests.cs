/*
 * Checks the passing visuals: particle bursts, blood decals, tracers, the screen flash, the
 * player's cameras and objects that turn to the camera. Tests that need a view start from Scene,
 * which pairs an EffectSystem with a camera; the others build just the piece they need. A call
 * emits the effect, and frames then age it and write its quads, so mesh contents are read after a
 * frame or a Step. Each particle slot owns four consecutive vertices.
 */
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Content;

namespace Ashfen.Game.Tests.Content;

public class EffectTests
{
    static (Headless h, EffectSystem fx, Camera cam) Scene()
    {
        var h = new Headless(registerGame: false);
        var camObj = new SceneObject("Cam", h.Runtime);
        camObj.Transform.Position = new Vector3(0, 1.7f, -6);
        var cam = camObj.AddComponent<Camera>();
        return (h, EffectSystem.Get(h.Runtime), cam);
    }

    public static TheoryData<EffectKind> Kinds() => new(Enum.GetValues<EffectKind>());

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_burst_shows_then_dies_away_and_stops_drawing(EffectKind kind)
    {
        var (h, fx, _) = Scene();
        // A tuple deconstruction cannot carry a using, so this second variable makes sure the
        // runtime is disposed.
        using var _h = h;
        fx.Play(kind, new Vector3(0, 1, 0), Vector3.UnitY);
        h.Frames(1);
        var layers = new[] { fx.Blended, fx.Additive };
        // A kind may emit into either layer or both, so only the sum has to be above zero.
        Assert.True(layers.Sum(l => l.LiveCount) > 0);
        Assert.Contains(layers, l => l.GetComponent<MeshRenderer>()!.Enabled);
        // Four seconds must outlast the longest-lived particle of every kind; a new kind that
        // lingers longer would fail here.
        h.Seconds(4f);
        Assert.All(layers, l => Assert.Equal(0, l.LiveCount));
        Assert.All(layers, l => Assert.False(l.GetComponent<MeshRenderer>()!.Enabled));
        Assert.Same(fx, EffectSystem.Get(h.Runtime));
    }

    [Fact]
    public void Blood_and_fire_use_the_right_blending()
    {
        var (h, fx, _) = Scene();
        using var _h = h;
        Assert.Equal(MaterialKind.Transparent, fx.Blended.GetComponent<MeshRenderer>()!.Material!.Kind);
        Assert.Equal(MaterialKind.Additive, fx.Additive.GetComponent<MeshRenderer>()!.Material!.Kind);
        fx.Play(EffectKind.BloodSpray, Vector3.Zero);
        Assert.All(fx.Blended.Live, p => Assert.True(p.Color0.R > 3 * p.Color0.G, "blood is red"));
        Assert.Empty(fx.Additive.Live);
    }

    [Fact]
    public void Blood_on_the_ground_lingers_then_fades_and_the_oldest_makes_room()
    {
        var (h, fx, _) = Scene();
        using var _h = h;
        fx.BloodPool(new Vector3(1, 0, 1));
        h.Seconds(EffectSystem.DecalSeconds * 0.5f);
        Assert.Equal(1, fx.Decals.LiveCount);
        var quad = fx.Decals.Mesh.Positions.Take(4).ToArray();
        // The quad lies slightly above y = 0, since in the ground's own plane the two surfaces
        // would flicker against each other.
        Assert.All(quad, p => Assert.InRange(p.Y, 0.001f, 0.05f));
        h.Seconds(EffectSystem.DecalSeconds * 0.5f + 0.5f);
        Assert.Equal(0, fx.Decals.LiveCount);

        // Pools go down at x = 0 up to DecalCapacity + 9, so those at 0 to 9 must give way.
        for (int i = 0; i < EffectSystem.DecalCapacity + 10; i++) fx.BloodPool(new Vector3(i, 0, 0));
        h.Frames(1);
        Assert.Equal(EffectSystem.DecalCapacity, fx.Decals.LiveCount);
        // The newest ten replaced the oldest ten.
        var xs = fx.Decals.Live.Select(p => p.Position.X).ToHashSet();
        Assert.Contains(EffectSystem.DecalCapacity + 9f, xs);
        Assert.DoesNotContain(0f, xs);
    }

    [Fact]
    public void A_billboard_faces_the_camera_and_a_tracer_spans_its_shot()
    {
        var (h, fx, cam) = Scene();
        using var _h = h;
        fx.Play(EffectKind.MuzzleFlash, new Vector3(0, 1.7f, 0), Vector3.UnitZ);
        h.Frames(1);
        var mesh = fx.Additive.Mesh;
        // Slot i owns vertices 4i to 4i + 3. An unused slot has alpha 0, so the first one above 0
        // belongs to a drawn particle.
        int q = Enumerable.Range(0, fx.Additive.Capacity).First(i => mesh.Colors[i * 4].A > 0);
        Vector3 a = mesh.Positions[q * 4], b = mesh.Positions[q * 4 + 1], c = mesh.Positions[q * 4 + 2];
        // The cross product of two edges gives the quad's normal, and a and c are opposite
        // corners, so their midpoint is its centre. The absolute value below accepts either
        // winding, and 0.95 allows a tilt of about 18 degrees.
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var toCam = Vector3.Normalize(cam.Transform.Position - (a + c) / 2);
        Assert.True(MathF.Abs(Vector3.Dot(n, toCam)) > 0.95f);

        var from = new Vector3(0, 1.5f, 0); var to = new Vector3(0, 1.5f, 30);
        fx.Tracer(from, to);
        h.Frames(1);
        var tm = fx.Tracers.Mesh;
        var pts = tm.Positions.Take(4).ToArray();
        // After a single frame the quad already reaches from muzzle to target, so a tracer is a
        // full-length streak and not a travelling particle.
        Assert.InRange(pts.Min(p => p.Z), from.Z - 0.2f, from.Z + 0.5f);
        Assert.InRange(pts.Max(p => p.Z), to.Z - 0.5f, to.Z + 0.2f);
        h.Seconds(0.2f);
        Assert.Equal(0, fx.Tracers.LiveCount);
    }

    [Fact]
    public void A_full_pool_replaces_its_oldest_particle_without_growing()
    {
        using var h = new Headless(registerGame: false);
        var layer = new SceneObject("L", h.Runtime).AddComponent<ParticleLayer>();
        layer.Setup(4, new Material("m", MaterialKind.Transparent));
        // Six particles go into four slots, so those at x = 0 and 1 are overwritten and 2 to 5
        // remain. A life of 10 keeps the short step below from ending any.
        for (int i = 0; i < 6; i++) layer.Emit(new Particle { Position = new Vector3(i, 0, 0), Life = 10, Size0 = 1, Size1 = 1, Color0 = Color4.White, Color1 = Color4.White, FadeFrom = 1 });
        layer.Step(0.01f);
        Assert.Equal(4, layer.LiveCount);
        // Four slots of four vertices: the mesh keeps its size however many particles were
        // emitted.
        Assert.Equal(16, layer.Mesh.VertexCount);
        Assert.Equal(new[] { 2f, 3f, 4f, 5f }, layer.Live.Select(p => p.Position.X).OrderBy(x => x));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_screen_flash_shows_its_colour_then_clears(bool hurt)
    {
        using var h = new Headless(registerGame: false);
        var flash = ScreenFlash.Get(h.Runtime);
        if (hurt) flash.Red(); else flash.Green();
        // Read before any frame has run, so Red and Green must set the colour at once.
        var c = h.Runtime.Environment.ScreenFlash;
        Assert.True(c.A > 0.2f);
        Assert.True(hurt ? c.R > c.G * 3 : c.G > c.R * 3);
        h.Seconds(0.5f);
        float mid = h.Runtime.Environment.ScreenFlash.A;
        // Halfway through, the flash must have lost at least 40 percent of its alpha yet still be
        // visible; after 1.1 seconds in total it must be exactly 0.
        Assert.InRange(mid, 0.001f, c.A * 0.6f);
        h.Seconds(0.6f);
        Assert.Equal(0f, h.Runtime.Environment.ScreenFlash.A);
        Assert.False(flash.Active);
    }

    [Fact]
    public void Only_enabled_cameras_draw_in_depth_order_with_the_weapon_over_the_view()
    {
        using var h = new Headless(registerGame: false);
        var head = new SceneObject("Head", h.Runtime);
        var (view, weapon, death) = Cameras.CreatePlayerCameras(head);
        // The order counts: the weapon camera draws second and clears only depth, so the hands
        // land on top of the finished view and are not cut off by nearby walls.
        Assert.Equal(new[] { view, weapon }, Cameras.Drawable(h.Runtime));
        Assert.Equal(CameraClear.DepthOnly, weapon.Clear);
        Assert.NotEqual(view.FieldOfView, weapon.FieldOfView);
        // The view camera leaves out the weapon layer that the weapon camera draws alone, so the
        // gun does not appear twice.
        Assert.Equal(0, view.CullingMask & Layers.Weapon);
        Assert.Equal(Layers.Weapon, weapon.CullingMask);
        Assert.Same(view, Cameras.View(h.Runtime));

        // The player dies: the hand cameras go off, the death camera comes on.
        view.Enabled = false; weapon.Enabled = false; death.Enabled = true;
        Assert.Equal(new[] { death }, Cameras.Drawable(h.Runtime));
        Assert.Same(death, Cameras.View(h.Runtime));
        Assert.NotEqual(0, death.CullingMask & Layers.PlayerBody);
    }

    [Fact]
    public void FaceCamera_keeps_turning_toward_the_view()
    {
        var (h, _, cam) = Scene();
        using var _h = h;
        var bar = new SceneObject("HpBar", h.Runtime);
        bar.Transform.Position = new Vector3(5, 2, 5);
        var face = bar.AddComponent<FaceCamera>();
        h.Frames(1);
        Assert.True(Vector3.Dot(bar.Transform.Forward, Vector3.Normalize(cam.Transform.Position - bar.Transform.Position)) > 0.99f);
        face.Upright = true;
        // The camera is now 18 units above the bar and 10 behind it at the same x. An upright bar
        // ignores the height, so its forward must be level and point along -z.
        cam.Transform.Position = new Vector3(5, 20, -5);
        h.Frames(1);
        Assert.InRange(bar.Transform.Forward.Y, -0.01f, 0.01f);
        Assert.True(bar.Transform.Forward.Z < -0.99f);
    }
}
