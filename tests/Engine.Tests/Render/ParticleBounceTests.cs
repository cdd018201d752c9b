/*
 * Steps a single particle through a real ParticleLayer and checks the path it leaves. Drop builds
 * the world, emits the particle and records its position after each step; the tests then read
 * floor contact, rebound height and rest from that list.
 */
using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Engine.Tests.Render;

public class ParticleBounceTests
{
    // One particle dropped from a metre above a floor at y = 0.5, stepped at 60 frames a second.
    static List<Vector3> Drop(float bounce, float seconds, Vector3 velocity = default)
    {
        using var world = new TestWorld();
        var layer = new SceneObject("Layer", world.Runtime).AddComponent<ParticleLayer>();
        layer.Setup(4, new Material("cases", MaterialKind.Unlit));
        // Life of 100 outlasts the longest run of 6 seconds, so Single() below finds the particle
        // at each step.
        layer.Emit(new Particle { Position = new Vector3(0, 1.5f, 0), Velocity = velocity, Gravity = 9.8f, Life = 100f, Size0 = 0.01f, Size1 = 0.01f, Bounce = bounce, Floor = 0.5f });
        var path = new List<Vector3>();
        for (int i = 0; i < seconds * 60; i++) { layer.Step(1f / 60); path.Add(layer.Live.Single().Position); }
        return path;
    }

    public static TheoryData<float> Bounces => new() { 0.2f, 0.4f, 0.7f };

    [Theory]
    [MemberData(nameof(Bounces))]
    public void A_bouncing_particle_never_falls_through_its_floor_rises_by_the_square_of_its_bounce_and_comes_to_rest(float bounce)
    {
        var path = Drop(bounce, 6f);
        Assert.All(path, p => Assert.True(p.Y >= 0.5f, $"at {p.Y} it went through the floor"));
        // After the first touch it rises again by about bounce² of the metre it fell (the steps cost a little).
        int touch = path.FindIndex(p => p.Y <= 0.5f);
        // The drop is 1 m, so a bounce of 0.4 should peak near 0.16 above the floor; 0.12 to 0.176
        // passes.
        float peak = path.Skip(touch).Max(p => p.Y) - 0.5f;
        Assert.InRange(peak, bounce * bounce * 0.75f, bounce * bounce * 1.1f);
        Assert.Equal(0.5f, path[^1].Y);
        Assert.Equal(path[^2], path[^1]);
    }

    [Fact]
    public void A_particle_that_does_not_bounce_falls_through_and_one_thrown_sideways_slides_to_a_stop()
    {
        // Free fall covers about 4.9 m in this second, ending near -3.4, well below the floor at
        // 0.5.
        Assert.True(Drop(0f, 1f)[^1].Y < 0f);
        var thrown = Drop(0.4f, 6f, new Vector3(2f, 0, 0));
        Assert.True(thrown[^1].X > 0.3f, "it did not go sideways");
        // Exact equality of the last two positions also rules out a slow sideways creep.
        Assert.Equal(thrown[^2], thrown[^1]);
        Assert.Equal(0.5f, thrown[^1].Y);
    }
}
