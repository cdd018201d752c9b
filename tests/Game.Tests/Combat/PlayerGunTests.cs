/*
 * Drives the gun through the player's body instead of calling it directly. Rig puts PlayerBody
 * into a GunArena and feeds it scripted commands; Play swaps the script and runs one frame per
 * command, after which the tests read the gun, the crosshair sprite, the cameras and the list of
 * drawn items. The tests rely on Rig's constructor having run two frames before they act.
 */
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Combat;

namespace Ashfen.Game.Tests.Combat;

/// <summary>The player's body holding the real gun: the frame's command reaches the gun through the body.</summary>
public class PlayerGunTests
{
    sealed class Rig : IDisposable
    {
        public readonly GunArena Arena;
        public readonly DemoFppCharaCS Player;
        /// <summary>
        /// Read anew at each request through the lambda given to ScriptedCommands, so replacing it
        /// takes effect on the body already built.
        /// </summary>
        public Func<int, PlayerCommand> Script = _ => PlayerCommand.Idle;

        public Rig(int primary = 1)
        {
            // The arena is asked for no body of its own, since the real one is built below; the
            // chosen primary goes into the first weapon place before the gun is used.
            Arena = new GunArena(d => d.WeaponHave[0] = primary, withBody: false);
            var ground = new SceneObject("Ground", Arena.Runtime) { Tag = "Building" };
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
            Player = PlayerBody.Build(Arena.Runtime, new Vector3(5, 0, 5), 0, new ScriptedCommands(f => Script(f)));
            Player.scopeTex = "scope";
            Arena.Frames(2);
        }

        public void Play(params PlayerCommand[] cmds)
        {
            // The script starts with the next frame and exactly as many frames run as there are
            // commands, so the state afterwards is that of the last command's frame.
            Script = ScriptedCommands.FromNextFrame(Arena.Runtime, cmds);
            Arena.Frames(cmds.Length);
        }

        public IReadOnlyList<DrawCommand> Drawn => Arena.Runtime.Gui.List.Commands;

        public void Dispose() => Arena.Dispose();
    }

    [Fact]
    public void The_body_takes_its_figures_from_the_rule_book_and_serves_the_gun()
    {
        using var r = new Rig();
        var rules = Ashfen.Game.Data.DataBaseScript.instance!;
        Assert.Equal(rules.Get_Total_Hp(), r.Player.Player_Hp);
        Assert.True(r.Player.Player_Hp > 0);
        Assert.Equal(r.Player.Player_Hp, r.Player.Player_Hp_Max);
        Assert.Equal(rules.Get_Total_Shield(), r.Player.Player_Shield);
        Assert.Equal(rules.Get_Total_MoveSpeed(), r.Player.walkSpeed);
        Assert.Same(r.Arena.Gun, r.Player.gun);
        // The gun finds its player, and others the jump cooldowns, through the runtime's
        // instances, so the registered objects must be the very ones on this body.
        Assert.Same(r.Player, r.Arena.Runtime.Instances.Get<IGunPlayer>());
        Assert.Same(r.Player.Player_Dash_Jump, r.Arena.Runtime.Instances.Get<IJumpCooldowns>());
    }

    [Fact]
    public void Trigger_reload_slots_and_the_potion_reach_the_gun_through_the_body()
    {
        using var r = new Rig();
        var gun = r.Arena.Gun;
        r.Play(PlayerYard.C(b: CommandButtons.Fire));
        Assert.True(gun.isFiring);
        r.Play(PlayerCommand.Idle);
        // Firing lasts only as long as the button is in the frame's command; one idle frame ends
        // it.
        Assert.False(gun.isFiring);

        r.Arena.Spend(3);
        r.Play(PlayerYard.C(b: CommandButtons.Reload));
        Assert.True(gun.Reloading);

        // A potion drunk at less than full health heals and flashes green on the body.
        r.Arena.Seconds(gun.Time_Cd_Heal + 0.1f);
        // Starting from half leaves room for healing to show. The same integer division is used in
        // the check below, so an odd maximum does no harm.
        r.Player.Player_Hp = r.Player.Player_Hp_Max / 2;
        int potions = gun.PotionHave;
        r.Play(PlayerYard.C(b: CommandButtons.Potion));
        Assert.Equal(potions - 1, gun.PotionHave);
        Assert.True(r.Player.Player_Hp > r.Player.Player_Hp_Max / 2);
        Assert.True(r.Player.GreenFlashOn);

        r.Arena.Seconds(4);
        r.Play(new PlayerCommand { Slot = SlotChoice.Secondary });
        Assert.Equal(GunCS.Secondary, gun.WeaponState);
    }

    [Fact]
    public void Zooming_a_scoped_weapon_swaps_the_crosshair_for_the_scope_and_a_switch_resets_it()
    {
        using var r = new Rig(primary: 3);
        var gun = r.Arena.Gun;
        Assert.True(gun.Check_Bool_Zoom_Type());
        // Kept to compare after zooming out, because the sprite's name is replaced by the bare CH
        // while the scope is up.
        string crosshair = r.Arena.Aim.SpriteName;
        Assert.StartsWith("CH", crosshair);
        Assert.Null(r.Player.ZoomLabel);

        // The zoom goes on in the first frame and five wheel notches follow in the second; at a
        // tenth a notch that is a factor of 0.5, hence 50%.
        r.Play(PlayerYard.C(zoom: ZoomRequest.On), PlayerYard.C(steps: 5));
        Assert.Equal("CH", r.Arena.Aim.SpriteName);
        Assert.True(r.Player.ShowScope);
        Assert.Equal("ZOOM 50%", r.Player.ZoomLabel);
        // Drawn: the scope over the whole canvas, cropped top and bottom, and the label above the zoom control.
        var scope = Assert.Single(r.Drawn, d => d.Kind == DrawKind.Sprite && d.Sprite == "scope");
        // A square of 1280 shifted up by 280 overhangs a 720-high canvas equally at both ends:
        // 1280 - 2 * 280 = 720.
        Assert.Equal(new Rect(0, -280, 1280, 1280), scope.Rect);
        // A text may be drawn in several runs, so they are joined before the comparison.
        var label = Assert.Single(r.Drawn, d => d.Kind == DrawKind.Text && d.Runs != null && string.Concat(d.Runs.Select(x => x.Text)) == "ZOOM 50%");
        Assert.Equal(DemoFppCharaCS.ZoomLabelRect(r.Player.zoomZoneRect), label.Rect);

        r.Play(PlayerYard.C(zoom: ZoomRequest.Off));
        Assert.Equal(crosshair, r.Arena.Aim.SpriteName);
        Assert.False(r.Player.ShowScope);
        Assert.Null(r.Player.ZoomLabel);
        Assert.DoesNotContain(r.Drawn, d => d.Sprite == "scope" || (d.Runs != null && d.Runs.Any(x => x.Text.StartsWith("ZOOM"))));

        // Zoomed in, a switch to another weapon turns the zoom off and brings the crosshair back.
        r.Play(PlayerYard.C(zoom: ZoomRequest.On));
        r.Play(new PlayerCommand { Slot = SlotChoice.Secondary });
        Assert.False(r.Player.zoomActive);
        Assert.Equal(r.Player.weaponFov, r.Player.WeaponCam!.FieldOfView);
        Assert.StartsWith("CH", r.Arena.Aim.SpriteName);
        // A name that starts with CH but is longer tells a weapon's own crosshair from the bare
        // one shown with the scope.
        Assert.NotEqual("CH", r.Arena.Aim.SpriteName);
    }
}
