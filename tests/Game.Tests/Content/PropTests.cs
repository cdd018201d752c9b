/*
 * Builds the same house with separate panes and with ribbon windows and compares the two. Windows
 * finds the window geometry by vertex colour alone, so the window colour must stay unlike the wall
 * and trim colours passed beside it. It returns a triangle count and a bounding box, which the
 * theory checks for three house sizes.
 */
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Content;

namespace Ashfen.Game.Tests.Content;

public class PropTests
{
    static readonly Color4 Window = Color4.Rgb(10, 200, 250);

    static (int tris, Vector3 min, Vector3 max) Windows(Vector3 size, bool ribbon)
    {
        var b = new MeshBuilder();
        // Both styles get the same seed, so a difference between them cannot come from different
        // random numbers.
        Props.Building(b, null, Matrix4x4.Identity, size, Color4.Rgb(120, 110, 100), Color4.Rgb(80, 80, 80), Window, new Random(3), 0f, ribbon);
        var pts = Enumerable.Range(0, b.VertexCount).Where(i => b.Colors[i] == Window).Select(i => b.Positions[i]).ToList();
        var mn = pts.Aggregate(Vector3.Min); var mx = pts.Aggregate(Vector3.Max);
        return (b.Indices.Count(i => b.Colors[i] == Window) / 3, mn, mx);
    }

    [Theory]
    [InlineData(9f, 12f, 7f)]
    [InlineData(5f, 4f, 11f)]
    [InlineData(2f, 20f, 2f)]
    public void Ribbon_windows_cover_the_same_rows_and_width_with_fewer_triangles(float x, float y, float z)
    {
        var size = new Vector3(x, y, z);
        var panes = Windows(size, ribbon: false);
        var ribbons = Windows(size, ribbon: true);
        Assert.True(ribbons.tris <= panes.tris, $"{ribbons.tris} ribbon triangles against {panes.tris} for panes");
        Assert.True(Vector3.Distance(panes.min, ribbons.min) < 1e-3f, $"{ribbons.min} vs {panes.min}");
        Assert.True(Vector3.Distance(panes.max, ribbons.max) < 1e-3f, $"{ribbons.max} vs {panes.max}");
        // One band per floor and side: four sides times the floors that have windows.
        int floors = Enumerable.Range(0, Math.Max(1, (int)(y / 3f))).Count(f => 1.6f + f * 3f + 0.8f <= y);
        // A band is two triangles. At height 12 the fourth floor needs 1.6 + 9 + 0.8 = 11.4 and
        // still fits, so 4 floors give 32 triangles.
        Assert.Equal(4 * floors * 2, ribbons.tris);
    }
}
