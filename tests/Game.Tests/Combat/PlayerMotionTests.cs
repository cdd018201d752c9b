using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Battle;
using Ashfen.Game.Combat;

namespace Ashfen.Game.Tests.Combat;

public class PlayerMotionTests
{
    // Seconds into a walk and the bob's height: it starts at 0 and peaks at 0.1 every half second.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.125f, 0.05f)]
    [InlineData(0.25f, 0.1f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0.75f, 0.1f)]
    public void The_head_bob_starts_at_rest_and_peaks_every_half_second(float t, float height)
    {
        Assert.Equal(height, DemoFppCharaCS.SineBobPositive(t, 0.5f) * 0.1f, 3);
    }

    // Yaw, the stick (sideways, forward), the way the body goes on the ground (x, z) and whether at the walk speed (else the strafe speed).
    public static TheoryData<string, float, Vector2, Vector2, bool> Walks() => new()
    {
        { "forward at the walk speed", 0, new Vector2(0, 1), new Vector2(0, 1), true },
        { "sideways at the strafe speed", 0, new Vector2(1, 0), new Vector2(1, 0), false },
        { "forward facing right goes right", 90, new Vector2(0, 1), new Vector2(1, 0), true },
        { "backward facing left goes right", -90, new Vector2(0, -1), new Vector2(1, 0), true },
        { "right facing right goes back", 90, new Vector2(1, 0), new Vector2(0, -1), false },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void Walking_goes_at_its_speeds_the_way_the_body_faces(string what, float yaw, Vector2 stick, Vector2 way, bool walk)
    {
        using var y = new PlayerYard();
        // The rule book's pace for a player without armour, against a strafe of 5.
        Assert.Equal(6f, y.Player.walkSpeed);
        var per = way * (walk ? 6f : 5f);
        y.Play(PlayerYard.C(lx: yaw));
        y.H.Frames(30);
        var from = y.Player.Transform.Position;
        y.Script = _ => PlayerYard.C(mx: stick.X, my: stick.Y);
        y.H.Seconds(2);
        y.Script = _ => PlayerCommand.Idle;
        y.H.Seconds(1);
        var moved = y.Player.Transform.Position - from;
        // Two seconds of stick plus the smoothing's run-up and run-down: about two seconds' worth.
        Assert.True(Vector2.Distance(new Vector2(moved.X, moved.Z), per * 2) < per.Length() * 0.15f, $"{what}: moved {moved}");
        Assert.Equal(0f, y.Player.Transform.Position.Y, 2);
        Assert.False(y.Player.walkingCur, what);
    }

    [Fact]
    public void The_bob_rides_the_upper_body_while_walking_and_rests_when_standing()
    {
        using var y = new PlayerYard();
        var upper = y.Player.upperBodyBone!;
        var rest = upper.LocalPosition;
        y.Script = _ => PlayerYard.C(my: 1);
        float top = 0;
        for (int i = 0; i < 90; i++) { y.H.Frames(1); top = MathF.Max(top, upper.LocalPosition.Y - rest.Y); }
        Assert.InRange(top, 0.09f, 0.1001f);
        y.Script = _ => PlayerCommand.Idle;
        y.H.Seconds(1);
        Assert.Equal(rest, upper.LocalPosition);
    }

    // The battle's state; whether the stick walks the body.
    [Theory]
    [InlineData(GameScript_Box.Playing, true)]
    [InlineData(GameScript_Box.Paused, false)]
    [InlineData(GameScript_Box.Over, false)]
    [InlineData(GameScript_Box.Cleared, false)]
    public void Only_a_running_battle_hears_the_commands(int state, bool moves)
    {
        using var y = new PlayerYard();
        y.Box.GameState = state;
        var from = y.Player.Transform.Position;
        y.Script = _ => PlayerYard.C(my: 1, lx: 1, b: CommandButtons.Jump | CommandButtons.Dash);
        y.H.Seconds(1.5f);
        Assert.Equal(moves, Vector3.Distance(from, y.Player.Transform.Position) > 1f);
        Assert.Equal(moves, y.Player.aimHorz != 0);
        Assert.Equal(moves, y.Jumper.Jumps > 0);
    }

    // "MERACTIVE" and whether a mercenary comes at the start, at its spawn point.
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void The_mercenary_comes_when_the_setting_asks_for_it(int setting, bool comes)
    {
        using var h = new Ashfen.Game.Tests.Content.Headless();
        h.Runtime.Services.Prefs.SetInt(DemoFppCharaCS.MercenaryKey, setting);
        int made = 0;
        var spawn = new SceneObject("POS_F", h.Runtime);
        spawn.Transform.Position = new Vector3(2, 0, -1);
        var p = PlayerBody.Build(h.Runtime, Vector3.Zero, 45, null);
        p.POS_F = spawn.Transform;
        p.OB_F = new Template("mercenary", rt => { made++; return new SceneObject("Mercenary", rt); });
        h.Frames(2);
        Assert.Equal(comes ? 1 : 0, made);
        if (!comes) { Assert.Null(p.Mercenary); return; }
        Assert.Equal(spawn.Transform.Position, p.Mercenary!.Transform.Position);
        Assert.Equal(45f, p.Mercenary.Transform.Euler.Y, 2);
    }
}
