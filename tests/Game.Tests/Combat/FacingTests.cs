/*
 * Checks that things facing the player or the camera turn the right way, by posing objects in a
 * headless runtime, running frames and reading the angles back. The damage marker looks its player
 * up by name, so a scene object with that name has to exist before the marker is made. Angles are
 * compared around the circle, through one shared helper, and directions by the distance between
 * unit vectors.
 */
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Combat;
using Ashfen.Game.Tests.Content;

namespace Ashfen.Game.Tests.Combat;

public class FacingTests
{
    /// <summary>
    /// The expected angle is the attacker's world bearing less the player's yaw, wrapped to 0–360.
    /// In the last row the offset (0, -8) bears 180, and 180 - 200 = -20, which wraps to 340.
    /// </summary>
    [Theory]
    // player yaw, player place, attacker offset from the player → screen angle clockwise from up
    [InlineData(0f, 0f, 0f, 0f, 5f, 0f)]      // in front
    [InlineData(0f, 0f, 0f, 5f, 0f, 90f)]     // right
    [InlineData(0f, 0f, 0f, -5f, 0f, 270f)]   // left
    [InlineData(0f, 0f, 0f, 0f, -5f, 180f)]   // behind
    [InlineData(90f, 0f, 0f, 5f, 0f, 0f)]     // facing +X, attacker on +X: in front
    [InlineData(90f, 0f, 0f, 0f, 5f, 270f)]   // facing +X, +Z is on the left
    [InlineData(45f, 0f, 0f, 4f, 4f, 0f)]
    [InlineData(200f, 10f, -3f, 0f, -8f, 340f)] // away from the origin, turned past the back
    public void The_damage_marker_points_where_the_hit_came_from_as_the_player_faces(float yaw, float px, float pz, float dx, float dz, float screen)
    {
        using var h = new Headless();
        var player = new SceneObject(Damage_UI_Rotation.PlayerName, h.Runtime);
        player.Transform.Position = new Vector3(px, 1.2f, pz);
        player.Transform.Euler = new Vector3(0, yaw, 0);
        // The attacker's height plays no part.
        var marker = DamageDirectionMarker.Make(h.Runtime, new Vector3(px + dx, 2.5f, pz + dz));
        h.Frames(1);
        SameAngle(screen, marker.ScreenAngle);
        // The Z turn carries the opposite sign, because the screen angle counts clockwise.
        SameAngle(-screen, marker.thisvec3.Z);
        SameAngle(screen, marker.GetComponent<UiSprite>()!.Rotation);
        // The stored player place is flattened: the height of 1.2 comes back as 0.
        Assert.Equal(new Vector3(px, 0, pz), marker.PlayerVec3);

        // It follows the player's turn: a quarter turn to the right moves the marker a quarter turn back.
        player.Transform.Euler = new Vector3(0, yaw + 90, 0);
        h.Frames(1);
        SameAngle(screen - 90, marker.ScreenAngle);
    }

    /// <summary>
    /// Wraps the difference before comparing, so 359.98 and 0 count as equal; a plain subtraction
    /// would fail at the seam.
    /// </summary>
    static void SameAngle(float expected, float actual) =>
        Assert.True(MathF.Abs(Angles.Wrap180(expected - actual)) < 0.05f, $"expected {Angles.Wrap360(expected)} degrees, got {actual}");

    [Fact]
    public void The_damage_marker_fades_and_goes_after_its_lifetime()
    {
        using var h = new Headless();
        new SceneObject(Damage_UI_Rotation.PlayerName, h.Runtime);
        var marker = DamageDirectionMarker.Make(h.Runtime, new Vector3(0, 0, 5));
        var sprite = marker.GetComponent<UiSprite>()!;
        h.Seconds(0.1f);
        Assert.InRange(sprite.EffectiveAlpha, 0.95f, 1f);
        // The waits add up to half the lifetime here, then to 0.15 s before its end, and finally
        // to 0.05 s past it.
        h.Seconds(DamageDirectionMarker.Lifetime / 2 - 0.1f);
        Assert.InRange(sprite.EffectiveAlpha, 0.5f, 0.9f);
        h.Seconds(DamageDirectionMarker.Lifetime / 2 - 0.15f);
        Assert.InRange(sprite.EffectiveAlpha, 0f, 0.3f);
        Assert.False(marker.IsDestroyed);
        h.Seconds(0.2f);
        Assert.True(marker.IsDestroyed);
    }

    [Theory]
    //          pitch  yaw  roll  once
    [InlineData(0f, 0f, 0f, false)]
    [InlineData(20f, 135f, 0f, false)]
    [InlineData(-30f, 270f, 15f, false)]
    [InlineData(10f, 60f, 0f, true)]
    public void Billboards_look_along_the_view_camera_upright_every_frame_or_once(float pitch, float yaw, float roll, bool once)
    {
        using var h = new Headless();
        var cam = new SceneObject("ViewCam", h.Runtime).AddComponent<Camera>();
        cam.Transform.Euler = new Vector3(pitch, yaw, roll);
        var signs = new FacingCamera[] { new SceneObject("b", h.Runtime).AddComponent<Billboard>(), new SceneObject("bdt", h.Runtime).AddComponent<Billboard_dt>() };
        foreach (var s in signs) { s.ONCE_BILL = once; s.Transform.Position = new Vector3(3, 1, 8); }
        h.Frames(1);
        // Kept as a value from the first pose, since a billboard with the once flag must still
        // look this way after the camera turns.
        var first = cam.Transform.Forward;
        foreach (var s in signs)
        {
            Assert.True(Vector3.Distance(first, s.Transform.Forward) < 1e-3f, $"{s.Name} looks along {s.Transform.Forward}, the camera {first}");
            // A level right axis means no roll, even in the row where the camera itself is rolled
            // by 15 degrees.
            Assert.Equal(0f, s.Transform.Right.Y, 1e-3f);
        }

        cam.Transform.Euler = new Vector3(pitch, yaw + 70, 0);
        h.Frames(1);
        var expected = once ? first : cam.Transform.Forward;
        foreach (var s in signs) Assert.True(Vector3.Distance(expected, s.Transform.Forward) < 1e-3f, $"{s.Name} once={once}: {s.Transform.Forward}");
    }
}
