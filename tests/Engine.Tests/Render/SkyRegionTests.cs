using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Engine.Tests.Render;

public class SkyRegionTests
{
    const float Fov = 60f * MathF.PI / 180f, Aspect = 16f / 9f;

    static List<Vector2> Region(float pitchDown, float roll = 0)
    {
        var q = Angles.FromEuler(pitchDown, 30, roll);
        return SkyRegion.AboveHorizon(Vector3.Transform(Vector3.UnitZ, q), Vector3.Transform(Vector3.UnitX, q), Vector3.Transform(Vector3.UnitY, q), Fov, Aspect);
    }

    static float Area(List<Vector2> p)
    {
        float a = 0;
        for (int i = 0; i < p.Count; i++) a += p[i].X * p[(i + 1) % p.Count].Y - p[(i + 1) % p.Count].X * p[i].Y;
        return MathF.Abs(a) / 2;
    }

    [Theory]
    // Level: the upper half of the screen (of 4 square units).
    [InlineData(0f, 0f, 2f)]
    // Looking up past half the field of view: all of it.
    [InlineData(-40f, 0f, 4f)]
    // Looking down past half the field of view: none of it.
    [InlineData(40f, 0f, 0f)]
    // Level but rolled: still half, split along a slanted line.
    [InlineData(0f, 20f, 2f)]
    public void The_sky_covers_the_part_of_the_screen_above_the_horizon(float pitchDown, float roll, float area)
    {
        Assert.Equal(area, Area(Region(pitchDown, roll)), 2);
    }

    [Fact]
    public void Pitched_down_a_little_the_horizon_sits_where_a_level_ray_meets_the_screen()
    {
        var region = Region(10f);
        // A ray 10 degrees above the view's centre is level: tan 10 / tan 30 of the way up.
        float horizon = MathF.Tan(10f * MathF.PI / 180f) / MathF.Tan(Fov / 2);
        Assert.Equal(horizon, region.Min(p => p.Y), 3);
        Assert.Equal(1f, region.Max(p => p.Y), 3);
        var env = new RenderEnvironment { SkyTop = Color4.White, SkyBottom = Color4.Black };
        var forward = Vector3.Transform(Vector3.UnitZ, Angles.FromEuler(10f, 0, 0));
        var up = Vector3.Transform(Vector3.UnitY, Angles.FromEuler(10f, 0, 0));
        Assert.Equal((horizon + 1) / 2, SkyRegion.HorizonColor(env, forward, up, Fov).R, 3);
    }
}
