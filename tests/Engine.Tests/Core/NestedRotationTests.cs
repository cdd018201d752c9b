using System.Numerics;

namespace Ashfen.Engine.Tests.Core;

/// <summary>
/// A child's world rotation is its own turn carried by its parent's, as its world matrix places it: a head
/// pitched up on a body turned round looks up and back, and the shots that leave along its forward go there.
/// </summary>
public class NestedRotationTests
{
    // Parent and child (pitch, yaw, roll), and where the child looks in the world.
    public static TheoryData<string, Vector3, Vector3, Vector3> Cases() => new()
    {
        { "pitched up on a body turned round looks up and back", new(0, 180, 0), new(-45, 0, 0), new(0, 0.7071f, -0.7071f) },
        { "pitched down on a body turned right looks down and right", new(0, 90, 0), new(30, 0, 0), new(0.866f, -0.5f, 0) },
        { "turned right on a body pitched down", new(30, 0, 0), new(0, 90, 0), new(1, 0, 0) },
        { "no turn on either", new(0, 0, 0), new(0, 0, 0), new(0, 0, 1) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_child_looks_where_its_world_matrix_points_it(string what, Vector3 parentEuler, Vector3 childEuler, Vector3 forward)
    {
        using var rt = new Runtime(new EngineServices());
        var p = new SceneObject("body", rt);
        p.Transform.LocalRotation = Angles.FromEuler(parentEuler);
        var c = p.CreateChild("head");
        c.Transform.LocalRotation = Angles.FromEuler(childEuler);
        var f = c.Transform.Forward;
        Assert.True(Vector3.Distance(forward, f) < 1e-3f, $"{what}: looks along {f}");
        var byMatrix = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, c.Transform.WorldMatrix));
        Assert.True(Vector3.Distance(byMatrix, f) < 1e-4f, $"{what}: the matrix says {byMatrix}");

        // Setting a world rotation on the child gives back that rotation, whatever its parent does.
        var want = Angles.FromEuler(10, -70, 5);
        c.Transform.Rotation = want;
        Assert.True(MathF.Abs(Quaternion.Dot(want, c.Transform.Rotation)) > 0.9999f, what);
        var wantF = Vector3.Transform(Vector3.UnitZ, want);
        Assert.True(Vector3.Distance(wantF, Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, c.Transform.WorldMatrix))) < 1e-4f, what);
    }
}
