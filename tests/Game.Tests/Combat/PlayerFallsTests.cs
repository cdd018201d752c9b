/*
 * Plays a whole defeat through the real parts: a walker spawned beside a player who gets no
 * commands bites until the player falls, and the end is read from the battle state, the game-over
 * label and the active camera. The ground must exist before the navigation bake, and the label
 * must be handed to the manager before the battle is lost.
 */
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Battle;
using Ashfen.Game.Combat;
using Ashfen.Game.Enemies;
using Ashfen.Game.Tests.Battle;

namespace Ashfen.Game.Tests.Combat;

public class PlayerFallsTests
{
    // Mode and stage; the game-over label the wave manager writes when a zombie's bites bring the player down.
    [Theory]
    [InlineData(0, 3, "3")]
    [InlineData(1, 2, "0")]
    public void A_zombie_s_bites_bring_the_player_down_and_the_battle_is_told_once(int mode, int stage, string labelEnds)
    {
        using var a = new StageArena(mode, stage, 0);
        var ground = new SceneObject("Ground", a.Runtime) { Tag = "Building" };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
        var nav = new SceneObject("Navigation", a.Runtime).AddComponent<NavigationSurface>();
        nav.Bake(new Vector3(-30, 0, -30), new Vector3(30, 3, 30), 0.5f, 0.4f, walkableTags: new[] { "Building" });
        var over = new SceneObject("Over", a.Runtime).AddComponent<Label>();
        a.Manager.Label_OverLabel = over;

        var p = PlayerBody.Build(a.Runtime, new Vector3(0, 0, -20), 0, null);
        p.Player_Hp = p.Player_Hp_Max = 12;
        p.Player_Shield = 3;
        var z = EnemyTemplates.Spawn(a.Runtime, "walker", new Vector3(0, 0, -18.5f), 180, 1).GetComponent<Enemy_Control>()!;
        // Stops at the death or after 1800 frames, which is 30 seconds at 60 frames a second.
        for (int i = 0; i < 60 * 30 && !p.IsDead; i++) a.H.Frames(1);

        Assert.True(p.IsDead, $"still standing with {p.Player_Hp} after 30 s");
        Assert.Equal(0, p.Player_Shield);
        Assert.Equal(GameScript_Box.Over, a.Box.GameState);
        Assert.Equal(1, p.GameOverReports);
        // The leading space makes the whole number match: a text ending in 13 would not pass for
        // 3.
        Assert.EndsWith(" " + labelEnds, over.Text);
        Assert.Same(p.CAM_DEATH, Cameras.View(a.Runtime));
        // The battle is over: the zombie stops biting, so nothing lands after.
        int hp = p.Player_Hp;
        a.H.Seconds(3);
        Assert.Equal(hp, p.Player_Hp);
        Assert.Equal(1, p.GameOverReports);
        // The walker is still alive, so the unchanged hit points are not explained by its death.
        Assert.False(z.isdead);
    }
}
