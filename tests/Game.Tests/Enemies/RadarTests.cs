using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Enemies;

namespace Ashfen.Game.Tests.Enemies;

/// <summary>The radar: where an enemy shows, which are shown, and dots that outlive nothing.</summary>
public class RadarTests
{
    [Theory]
    // player yaw, enemy offset from the player (x, z) -> radar point (x, y up) or none
    [InlineData(0f, 0f, 25f, true, 0f, 50f)]
    [InlineData(0f, 60f, 0f, false, 0f, 0f)]
    [InlineData(0f, 0f, -25f, true, 0f, -50f)]
    [InlineData(0f, -25f, 0f, true, -50f, 0f)]
    [InlineData(90f, 25f, 0f, true, 0f, 50f)]
    [InlineData(90f, 0f, -25f, true, 50f, 0f)]
    [InlineData(180f, 0f, 25f, true, 0f, -50f)]
    [InlineData(0f, 30f, 40f, true, 60f, 80f)]
    [InlineData(0f, 30.1f, 40f, false, 0f, 0f)]
    public void An_enemy_shows_as_the_player_faces_and_beyond_range_not_at_all(float yaw, float x, float z, bool shown, float px, float py)
    {
        var p = Rader_Manager.RadarPoint(new Vector3(3, 0, -2), yaw, new Vector3(3 + x, 1.5f, -2 + z), 50, 100);
        Assert.Equal(shown, p.HasValue);
        if (!shown) return;
        Assert.Equal(px, p!.Value.X, 3f);
        Assert.Equal(py, p.Value.Y, 3f);
    }

    [Fact]
    public void Dots_follow_enemies_come_once_each_and_go_with_the_death_or_the_object()
    {
        using var a = new EnemyArena(withBattle: false);
        // One enemy is there before the radar: found by its tag and by its own report, it still gets one dot.
        var early = a.Spawn("walker", new Vector3(0, 0, 25));
        var canvas = new SceneObject("HUD", a.Runtime);
        canvas.AddComponent<UiPanel>();
        var radar = Rader_Manager.Build(a.Runtime, canvas, new Vector2(1150, 130));
        Assert.Same(radar, a.Runtime.Instances.Get<IEnemyRadar>());
        var far = a.Spawn("runner", new Vector3(20, 0, -20));
        var gone = a.Spawn("crawler", new Vector3(-10, 0, 0));
        a.Frames(2);
        Assert.Equal(3, radar.enemies.Count);
        Assert.Equal(3, radar.UI_PARENT!.Transform.Children.Count);
        var dot = radar.enemyUIs[radar.enemies.IndexOf(early.Transform)];
        // Straight ahead is up the canvas.
        Assert.True(dot.ActiveSelf);
        Assert.True(dot.Transform.LocalPosition.Y < -40, $"{dot.Transform.LocalPosition}");

        a.Runtime.Destroy(gone.Owner);
        early.Hit(100000, 0);
        a.Frames(2);
        Assert.Equal(new[] { far.Transform }, radar.enemies);
        Assert.Single(radar.UI_PARENT.Transform.Children);
        Assert.Empty(a.H.Errors);
    }
}

/// <summary>A damage zone of the level.</summary>
public class GroundDieTests
{
    [Fact]
    public void Walking_into_a_damage_zone_hurts_the_player_once_per_entry_and_nothing_else()
    {
        using var a = new EnemyArena();
        var pit = new SceneObject("Pit", a.Runtime);
        pit.Transform.Position = new Vector3(10, 0.5f, 0);
        var box = pit.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 1, 2); box.IsTrigger = true;
        pit.AddComponent<GroundDie>().Damage_Int = 13;
        // A zombie wandering through it is not hurt and does not hurt the player.
        var z = a.Spawn("walker", new Vector3(10, 0, 0));
        z.state = STATE_MON.DEATH;
        a.Frames(5);
        Assert.Empty(a.Taker.Taken);
        a.Player.Transform.Position = new Vector3(10, 0, 0.5f);
        a.Frames(10);
        Assert.Equal(new[] { 13 }, a.Taker.Taken);
        a.Player.Transform.Position = new Vector3(0, 0, 0);
        a.Frames(3);
        a.Player.Transform.Position = new Vector3(10, 0, -0.5f);
        a.Frames(3);
        Assert.Equal(new[] { 13, 13 }, a.Taker.Taken);
    }
}
