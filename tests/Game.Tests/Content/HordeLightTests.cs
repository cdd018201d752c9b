using Ashfen.Engine;
using Ashfen.Game.Content;
using Xunit;

namespace Ashfen.Game.Tests.Content;

public class HordeLightTests
{
    [Fact]
    public void The_horde_catches_the_rim_light_and_a_zombie_leaving_the_batch_keeps_it()
    {
        var shared = Zombies.SharedMaterial;
        Assert.InRange(shared.GetFloat(Material.Rim), 0.05f, 1f);
        // A zombie flashing red or burning away draws with its own copy; its edges must not lose their light as it goes.
        var own = shared.Clone("zombie_burning");
        own.SetFloat(Material.DissolvePower, 0.4f);
        Assert.Equal(shared.GetFloat(Material.Rim), own.GetFloat(Material.Rim));
        // The map's statics take none: on faces metres across a rim is only a smear.
        using var rt = new Runtime(new EngineServices());
        var map = MapGenerator.Build(rt, "Game_C_1", MapCamera.None);
        Assert.All(map.StaticRenderers, r => Assert.Equal(0f, r.Material!.GetFloat(Material.Rim)));
    }
}
