using Ashfen.Engine;
using Ashfen.Game.Combat;
using Xunit;

namespace Ashfen.Game.Tests.Combat;

public class HurtShadeTests
{
    [Theory]
    // hit points, of, the shade
    [InlineData(100, 100, 0f)]
    [InlineData(60, 100, 0f)]     // a scratch shows nothing
    [InlineData(30, 100, 0.5f)]
    [InlineData(0, 100, 1f)]
    [InlineData(-40, 100, 1f)]    // overkill is still dead
    [InlineData(250, 100, 0f)]    // over the top is whole
    [InlineData(5, 0, 0f)]        // no maximum yet (before the body is set up): nothing
    public void The_shade_grows_as_health_falls_below_its_threshold(int hp, int max, float shade)
    {
        Assert.Equal(shade, HurtShade.For(hp, max), 4);
    }

    [Fact]
    public void The_screen_follows_the_players_health_and_lets_go_when_the_player_leaves()
    {
        using var yard = new PlayerYard();
        var env = yard.Runtime.Environment;
        yard.H.Frames(30);
        Assert.Equal(0f, env.Hurt);

        yard.Player.Player_Hp = 12;
        yard.H.Frames(1);
        // It eases in rather than jumping with the hit...
        Assert.InRange(env.Hurt, 0.01f, 0.3f);
        yard.H.Frames(120);
        // ...and settles on the shade of the health left.
        Assert.Equal(HurtShade.For(12, 100), env.Hurt, 2);

        yard.Player.Player_Hp = 100;
        yard.H.Frames(120);
        Assert.True(env.Hurt < 0.01f, $"healed, the shade still shows {env.Hurt}");

        yard.Player.Player_Hp = 0;
        yard.H.Frames(60);
        Assert.True(env.Hurt > 0.5f);
        yard.Runtime.Destroy(yard.Player.Owner);
        yard.H.Frames(1);
        Assert.Equal(0f, env.Hurt);
    }
}
