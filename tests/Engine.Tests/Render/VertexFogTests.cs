using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Engine.Tests.Render;

public class VertexFogTests
{
    static float Fog(float k, Vector3 eye, Vector3 p) => 1 - MathF.Exp(-k * k * Vector3.DistanceSquared(eye, p));

    [Theory]
    // Edges at the longest length the limit allows, for thin and thick fog, near, mid-way and far, straight at or across the view.
    [InlineData(0.012f, 0f, 0f)]
    [InlineData(0.045f, 0f, 0f)]
    [InlineData(0.045f, 10f, 0.5f)]
    [InlineData(0.045f, 25f, 1f)]
    [InlineData(0.02f, 40f, 0.3f)]
    public void Fog_blended_along_an_edge_within_the_limit_strays_at_most_two_percent(float k, float start, float turn)
    {
        var env = new RenderEnvironment { FogDensity = k };
        float length = RenderEnvironment.VertexFogLimit / k;
        Assert.True(env.VertexFogFits(length));
        Assert.False(env.VertexFogFits(length * 1.05f));
        var eye = new Vector3(0, 1.7f, 0);
        var a = new Vector3(0, 0, start);
        var b = a + Vector3.Normalize(new Vector3(turn, 0, 1 - turn)) * length;
        float worst = 0;
        for (int i = 0; i <= 100; i++)
        {
            float t = i / 100f;
            float blended = Fog(k, eye, a) + (Fog(k, eye, b) - Fog(k, eye, a)) * t;
            worst = MathF.Max(worst, MathF.Abs(blended - Fog(k, eye, Vector3.Lerp(a, b, t))));
        }
        Assert.InRange(worst, 0, RenderEnvironment.VertexFogLimit * RenderEnvironment.VertexFogLimit / 4 + 1e-4f);
    }

    [Fact]
    public void A_mesh_knows_its_longest_edge()
    {
        // A 3 x 4 face: its triangles' longest edge is the 5 m diagonal.
        var m = new MeshBuilder().AddQuad(new(0, 0, 0), new(3, 0, 0), new(3, 4, 0), new(0, 4, 0), -Vector3.UnitZ, Matrix4x4.Identity, Color4.White).Build();
        Assert.Equal(5f, m.LongestEdge, 4);
    }
}
