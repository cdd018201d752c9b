/*
 * Checks the game's built models in motion: zombies, player bodies, first-person hands, the camera
 * rig, guns, pickups and the Rig class beneath the jointed ones. The animation tests share one
 * pattern: spawn a model in a Headless with registerGame off, let a few frames settle, record the
 * rest pose, set an Animator bool or trigger, run frames and measure part centres, mesh bounds or
 * driver progress. Readings only change when frames run, so the order of setting, stepping and
 * measuring matters. LegSwing and PeakShake step the clock themselves and return the largest
 * movement seen.
 */
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Content;

namespace Ashfen.Game.Tests.Content;

public class ModelTests
{
    public static TheoryData<string> ZombieNames() => new(Zombies.Types.Select(t => t.Name));

    [Fact]
    public void There_are_at_least_eight_zombie_types_with_different_silhouettes()
    {
        Assert.True(Zombies.Types.Count >= 8);
        Assert.Equal(Zombies.Types.Count, Zombies.Types.Select(t => t.Name).Distinct().Count());
        // Size and colour together: no two types may look the same from across the arena.
        var looks = Zombies.Types.Select(t =>
        {
            var m = Zombies.RigOf(t).Instantiate().Mesh;
            var size = m.BoundsMax - m.BoundsMin;
            var shirt = t.Look.Shirt;
            // The key rounds the size to centimetres. Two types whose sizes round alike are told
            // apart only by shirt colour, and if that matches too the distinct count falls short.
            return $"{size.X:0.00}x{size.Y:0.00}x{size.Z:0.00}/{shirt}";
        }).ToList();
        Assert.Equal(looks.Count, looks.Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(ZombieNames))]
    public void A_zombie_spawns_as_one_mesh_with_body_and_head_colliders(string type)
    {
        using var h = new Headless(registerGame: false);
        var t = Zombies.Type(type);
        // Spawned away from the origin and turned by 90 degrees, so that a head collider left at
        // the origin would fail the position checks below.
        var z = Zombies.Spawn(h.Runtime, t, new Vector3(3, 0, 4), 90);
        h.Frames(1);
        Assert.Equal(Zombies.EnemyTag, z.Tag);
        var renderers = z.GetComponentsInChildren<MeshRenderer>();
        // The moving parts share one renderer, and its mesh has to be dynamic because posing
        // rewrites the vertices.
        Assert.Single(renderers);
        Assert.True(renderers[0].Mesh!.Dynamic);
        Assert.NotNull(z.GetComponent<CapsuleCollider>());
        var head = z.FindChild(Zombies.HeadObject)!;
        Assert.Equal(Zombies.HeadTag, head.Tag);
        Assert.NotNull(head.GetComponent<SphereCollider>());
        Assert.True(Zombies.RigOf(t).IndexOf(HumanoidParts.Head) >= 0);
        // The head collider sits on the head: near the top of the body, over the zombie's own spot.
        var hp = head.Transform.Position;
        Assert.InRange(hp.Y, t.Height * 0.6f, t.Height * 1.05f);
        // (A crawler's head hangs well forward of its feet, so allow for the hunch.)
        Assert.InRange(new Vector2(hp.X - 3, hp.Z - 4).Length(), 0, 0.4f * t.Height);
    }

    [Theory]
    [MemberData(nameof(ZombieNames))]
    public void A_dead_zombie_ends_lying_down_and_its_head_collider_goes_with_it(string type)
    {
        using var h = new Headless(registerGame: false);
        var t = Zombies.Type(type);
        var z = Zombies.Spawn(h.Runtime, t, Vector3.Zero);
        var anim = z.GetComponent<Animator>()!;
        // Run is set first and never cleared, so the fall has to win over a running state that is
        // still being asked for.
        anim.SetBool(ZombieDriver.Run, true);
        h.Seconds(0.5f);
        anim.SetBool(ZombieDriver.Death, true);
        h.Seconds(2f);
        var mesh = anim.Rig!.Mesh;
        // Lying down: the body is now much longer along the ground than it is tall.
        static bool Lying(Mesh m) { var e = m.BoundsMax - m.BoundsMin; return e.Y < 0.6f * MathF.Max(e.X, e.Z); }
        Assert.True(Lying(mesh), $"{type}: corpse spans {mesh.BoundsMin}..{mesh.BoundsMax}");
        // Allows the corpse to dip up to 15 cm below ground level, since a body tipped over by its
        // joints won't lie perfectly flat on it.
        Assert.True(mesh.BoundsMin.Y > -0.15f, $"{type}: corpse sinks {mesh.BoundsMin.Y} m into the ground");
        // The head object must follow the head part down; a collider left at standing height could
        // still be hit above the corpse.
        Assert.True(z.FindChild(Zombies.HeadObject)!.Transform.Position.Y < t.Height * 0.35f);
        // It stays down when the controller keeps its other bools set.
        h.Seconds(1f);
        Assert.True(Lying(mesh));
    }

    /// <summary>
    /// Returns the largest forward or backward angle of the left leg in degrees, over the given
    /// time at 60 frames a second. It advances the shared clock, so other animators in the same
    /// Headless move on as well.
    /// </summary>
    static float LegSwing(Headless h, Animator a, float seconds)
    {
        int leg = a.Rig!.PartIndex(HumanoidParts.LegL);
        float max = 0;
        for (int i = 0; i < seconds * 60; i++)
        {
            h.Frames(1);
            // TransformNormal ignores the translation, leaving only where the leg points. Straight
            // down gives 0 degrees; a direction of (0, -0.866, 0.5) gives 30. The absolute value
            // makes a backward swing count like a forward one.
            var down = Vector3.TransformNormal(-Vector3.UnitY, a.Rig.PartMatrix(leg));
            max = MathF.Max(max, MathF.Abs(MathF.Atan2(down.Z, -down.Y)) * Angles.Rad2Deg);
        }
        return max;
    }

    [Fact]
    public void Running_swings_the_legs_much_more_than_idling_and_speed_scales_the_clock()
    {
        using var h = new Headless(registerGame: false);
        var a = Zombies.Spawn(h.Runtime, Zombies.Type("walker"), Vector3.Zero).GetComponent<Animator>()!;
        float idle = LegSwing(h, a, 2f);
        a.SetBool(ZombieDriver.Idle, false); a.SetBool(ZombieDriver.Run, true);
        // Half a second lets the change from idle to run finish, so that the second measurement
        // covers running alone.
        h.Seconds(0.5f);
        float run = LegSwing(h, a, 2f);
        Assert.True(run > idle * 2.5f, $"run {run} deg vs idle {idle} deg");

        // Twice the speed: the fall that takes FallSeconds is over in half of it.
        var fast = Zombies.Spawn(h.Runtime, Zombies.Type("walker"), new Vector3(5, 0, 0)).GetComponent<Animator>()!;
        var slow = Zombies.Spawn(h.Runtime, Zombies.Type("walker"), new Vector3(-5, 0, 0)).GetComponent<Animator>()!;
        fast.Speed = 2f;
        // Both triggers are set before any frame runs, so the two falls start together and differ
        // only in Speed.
        fast.SetTrigger(ZombieDriver.DeathEnd); slow.SetTrigger(ZombieDriver.DeathEnd);
        var fall = ((ZombieDriver)slow.Driver!).FallSeconds;
        // After 0.55 of the fall time the fast one has played 1.1 of its fall and must be held at
        // exactly 1, while the slow one stands near 0.55, inside the limits of 0.4 and 0.7.
        h.Seconds(fall * 0.55f);
        Assert.Equal(1f, ((ZombieDriver)fast.Driver!).DeathProgress);
        Assert.InRange(((ZombieDriver)slow.Driver!).DeathProgress, 0.4f, 0.7f);
    }

    [Theory]
    [InlineData(ZombieDriver.Attack)]
    [InlineData(ZombieDriver.Skill)]
    public void Attacks_swing_the_arms_and_stop_when_dead(string parameter)
    {
        using var h = new Headless(registerGame: false);
        var a = Zombies.Spawn(h.Runtime, Zombies.Type("brute"), Vector3.Zero).GetComponent<Animator>()!;
        // Gives the vertical travel of the right arm's centre over 60 frames, highest minus
        // lowest. Running it is also what moves the animation on.
        float Reach()
        {
            float lo = float.MaxValue, hi = float.MinValue;
            for (int i = 0; i < 60; i++) { h.Frames(1); float z = a.Rig!.PartCenter(HumanoidParts.ArmR).Y; lo = MathF.Min(lo, z); hi = MathF.Max(hi, z); }
            return hi - lo;
        }
        h.Frames(30);
        float calm = Reach();
        // The two parameters are of different kinds: Skill fires once as a trigger, while Attack
        // is a bool that stays on. In the Attack case it is therefore still set when Death
        // arrives, and death has to override it.
        if (parameter == ZombieDriver.Skill) a.SetTrigger(parameter); else a.SetBool(parameter, true);
        float swinging = Reach();
        // The added 5 cm keeps the test meaningful when the arm hardly moves at rest: with 1 cm of
        // calm travel the swing must exceed 8 cm, and with none it must still exceed 5.
        Assert.True(swinging > calm * 3 + 0.05f, $"arm travel {swinging} m against {calm} m at rest");
        a.SetBool(ZombieDriver.Death, true);
        h.Seconds(2f);
        Assert.InRange(Reach(), 0, 0.02f);
    }

    [Fact]
    public void A_hit_flinches_the_head_back_once_and_it_recovers()
    {
        using var h = new Headless(registerGame: false);
        var z = Zombies.Spawn(h.Runtime, Zombies.Type("walker"), Vector3.Zero);
        var a = z.GetComponent<Animator>()!;
        h.Frames(10);
        // The zombie stands at the origin without a turn and faces along positive Z, so a head
        // knocked back shows as a smaller Z.
        float rest = a.Rig!.PartCenter(HumanoidParts.Head).Z;
        a.SetTrigger(ZombieDriver.Hit);
        h.Frames(2);
        // The trigger has to be used up by the flinch. If it stayed set, the hit could start again
        // and the head would not come back to rest.
        Assert.False(a.IsTriggerSet(ZombieDriver.Hit));
        float flinched = a.Rig.PartCenter(HumanoidParts.Head).Z;
        Assert.True(flinched < rest - 0.05f, $"head went from z {rest} to {flinched}");
        h.Seconds(1f);
        Assert.InRange(a.Rig.PartCenter(HumanoidParts.Head).Z, rest - 0.03f, rest + 0.03f);
    }

    [Fact]
    public void The_body_collapses_on_DEATH_and_throws_its_arms_up_on_WIN()
    {
        using var h = new Headless(registerGame: false);
        var dead = Characters.SpawnBody(h.Runtime, Characters.PlayerRig, "PLAYER3D", Vector3.Zero).GetComponent<Animator>()!;
        var won = Characters.SpawnBody(h.Runtime, Characters.MercenaryRig, "MER", new Vector3(4, 0, 0)).GetComponent<Animator>()!;
        h.Frames(5);
        // The standing height is read after five frames and before the bool is set, because the
        // same mesh is reshaped by the fall.
        float standing = dead.Rig!.Mesh.BoundsMax.Y;
        dead.SetBool(BodyDriver.DeathBool, true);
        won.SetBool(BodyDriver.WinBool, true);
        h.Seconds(2f);
        // The highest point of the whole body is compared, so an arm or leg left sticking up fails
        // this as surely as a body still upright.
        Assert.True(dead.Rig.Mesh.BoundsMax.Y < standing * 0.4f);
        float head = won.Rig!.PartCenter(HumanoidParts.Head).Y;
        foreach (var arm in new[] { HumanoidParts.ArmL, HumanoidParts.ArmR })
            Assert.True(won.Rig.PartCenter(arm).Y > head, $"{arm} below the head while cheering");
    }

    [Fact]
    public void Hands_kick_on_Shoot_and_run_reload_and_change_for_their_lengths()
    {
        using var h = new Headless(registerGame: false);
        var cam = new SceneObject("CAM_HAND", h.Runtime);
        var hands = Characters.SpawnHands(h.Runtime, cam.Transform);
        var a = hands.GetComponent<Animator>()!;
        var d = (HandsDriver)a.Driver!;
        var gun = hands.FindChild("Weapon")!;
        h.Frames(3);
        // Positions are local to the gun's parent, so the kick, dip and drop below are measured
        // against the hands and not the world.
        var rest = gun.Transform.LocalPosition;
        a.SetTrigger(HandsDriver.Shoot);
        h.Frames(2);
        Assert.True(gun.Transform.LocalPosition.Z < rest.Z - 0.02f, "the gun follows the hands' kick");
        // The kick must have died away before the reload starts, or its remainder would mix with
        // the dip measured next.
        h.Seconds(0.6f);
        Assert.InRange(Vector3.Distance(gun.Transform.LocalPosition, rest), 0, 0.02f);

        a.SetTrigger(HandsDriver.Reload);
        h.Seconds(d.ReloadSeconds * 0.5f);
        Assert.True(d.Reloading);
        Assert.True(gun.Transform.LocalPosition.Y < rest.Y - 0.05f, "the gun dips for the reload");
        // Half plus 0.6 of the length makes 1.1, just past the end, so Reloading must have cleared
        // by itself. The weapon change below is timed the same way.
        h.Seconds(d.ReloadSeconds * 0.6f);
        Assert.False(d.Reloading);

        a.SetTrigger(HandsDriver.Change);
        h.Seconds(d.ChangeSeconds * 0.5f);
        Assert.True(d.Changing);
        // The limit is far lower than the 5 cm asked of a reload, because a change has to take the
        // gun out of sight and not merely tilt it.
        Assert.True(gun.Transform.LocalPosition.Y < rest.Y - 0.3f, "the old gun drops out of view");
        h.Seconds(d.ChangeSeconds * 0.6f);
        Assert.False(d.Changing);
    }

    // Each one-shot pose of the hands: it moves the gun and the left arm well away from the idle pose
    // while it runs, in its own way, and hands back to the same idle pose when it ends.
    [Theory]
    [InlineData(HandsDriver.Melee)]
    [InlineData(HandsDriver.Throw)]
    public void Hands_swing_and_throw_away_from_idle_and_come_back(string trigger)
    {
        using var h = new Headless(registerGame: false);
        var cam = new SceneObject("CAM_HAND", h.Runtime);
        var hands = Characters.SpawnHands(h.Runtime, cam.Transform);
        var a = hands.GetComponent<Animator>()!;
        var d = (HandsDriver)a.Driver!;
        var gun = hands.FindChild("Weapon")!.Transform;
        h.Frames(3);
        // Both rest positions are needed: the gun is an object that follows the hands, while the
        // left arm is a part of the rig, read through its centre.
        Vector3 restGun = gun.LocalPosition, restArm = a.Rig!.PartCenter(HandsDriver.ArmL);
        float seconds = trigger == HandsDriver.Melee ? d.MeleeSeconds : d.ThrowSeconds;

        a.SetTrigger(trigger);
        var track = new List<(Vector3 gun, Vector3 arm, bool busy)>();
        // Stops two frames before the pose is due to end, so the busy flag must be true in each
        // recorded frame. For a pose of 0.5 s this records 28 frames.
        for (int i = 0; i < seconds * 60 - 2; i++)
        {
            h.Frames(1);
            track.Add((gun.LocalPosition, a.Rig.PartCenter(HandsDriver.ArmL), trigger == HandsDriver.Melee ? d.Swinging : d.Throwing));
        }
        Assert.All(track, t => Assert.True(t.busy));
        float gunMoved = track.Max(t => Vector3.Distance(t.gun, restGun)), armMoved = track.Max(t => Vector3.Distance(t.arm, restArm));
        Assert.True(gunMoved > 0.15f, $"{trigger}: the gun moved only {gunMoved} m");
        Assert.True(armMoved > 0.1f, $"{trigger}: the left arm moved only {armMoved} m");
        if (trigger == HandsDriver.Melee)
        {
            // Wound up to the right first, then slashed across to the left of where it rests.
            int right = track.FindIndex(t => t.gun.X > restGun.X + 0.05f), left = track.FindIndex(t => t.gun.X < restGun.X - 0.2f);
            // FindIndex gives -1 when no frame qualifies. Asking for right >= 0 and left > right
            // therefore fails if either half of the swing is missing, and also if they come in the
            // wrong order.
            Assert.True(right >= 0 && left > right, $"wind-up at frame {right}, slash at frame {left}");
        }
        else
        {
            // The gun dips out of the way and the throwing arm rises clear of it.
            Assert.True(track.Min(t => t.gun.Y) < restGun.Y - 0.1f, "the gun dips for the throw");
            // The gap between arm and gun is compared with the gap at rest, so a lowered gun and a
            // raised arm both add to it. With 0.1 m between them at rest, the gap must pass 0.25 m
            // at some point.
            float clear = track.Max(t => t.arm.Y - t.gun.Y), atRest = restArm.Y - restGun.Y;
            Assert.True(clear > atRest + 0.15f, $"the left arm rises only {clear - atRest} m over the gun");
        }

        // Covers the two frames left out of the recording and leaves time to settle back into
        // idle.
        h.Seconds(0.2f);
        Assert.False(d.Swinging || d.Throwing);
        Assert.InRange(Vector3.Distance(gun.LocalPosition, restGun), 0, 0.02f);
        Assert.InRange(Vector3.Distance(a.Rig.PartCenter(HandsDriver.ArmL), restArm), 0, 0.02f);
    }

    [Fact]
    public void A_throw_cuts_a_swing_short_and_a_swing_a_throw()
    {
        using var h = new Headless(registerGame: false);
        var hands = Characters.SpawnHands(h.Runtime, new SceneObject("CAM_HAND", h.Runtime).Transform);
        var a = hands.GetComponent<Animator>()!;
        var d = (HandsDriver)a.Driver!;
        a.SetTrigger(HandsDriver.Melee);
        // Five frames leave the swing well under way, so the next trigger really interrupts it.
        // One frame later only the new action may be marked as running, and the same is then asked
        // the other way round.
        h.Frames(5);
        a.SetTrigger(HandsDriver.Throw);
        h.Frames(1);
        Assert.True(d.Throwing && !d.Swinging);
        a.SetTrigger(HandsDriver.Melee);
        h.Frames(1);
        Assert.True(d.Swinging && !d.Throwing);
    }

    [Fact]
    public void The_body_tucks_its_legs_while_airborne_and_stands_again_on_landing()
    {
        using var h = new Headless(registerGame: false);
        var body = Characters.SpawnBody(h.Runtime, Characters.PlayerRig, "PLAYER3D", Vector3.Zero).GetComponent<Animator>()!;
        var d = (BodyDriver)body.Driver!;
        h.Frames(5);
        var rig = body.Rig!;
        Vector3 legL = rig.PartCenter(HumanoidParts.LegL), legR = rig.PartCenter(HumanoidParts.LegR);
        float feet = rig.Mesh.BoundsMin.Y;

        body.SetBool(BodyDriver.JumpBool, true);
        h.Seconds(0.3f);
        // The tuck has to be complete within 0.3 s and then stay at exactly 1 for as long as the
        // bool is set.
        Assert.Equal(1f, d.JumpProgress);
        // The legs have different limits, 10 cm for the left and 5 cm for the right, so the pose
        // may be uneven as long as both come forward.
        Assert.True(rig.PartCenter(HumanoidParts.LegL).Z > legL.Z + 0.1f && rig.PartCenter(HumanoidParts.LegR).Z > legR.Z + 0.05f, "both thighs come forward");
        // The lowest point of the mesh has to rise although the object itself never moves, which
        // shows that the tuck comes from the pose alone.
        Assert.True(rig.Mesh.BoundsMin.Y > feet + 0.08f, $"the feet tuck up: lowest point {rig.Mesh.BoundsMin.Y} against {feet}");

        body.SetBool(BodyDriver.JumpBool, false);
        h.Seconds(0.5f);
        Assert.Equal(0f, d.JumpProgress);
        Assert.InRange(Vector3.Distance(rig.PartCenter(HumanoidParts.LegL), legL), 0, 0.01f);
        Assert.Equal(feet, rig.Mesh.BoundsMin.Y, 2);

        // A dead body does not tuck, whatever the controller still says.
        body.SetBool(BodyDriver.DeathBool, true);
        // Death and jump are set before the same frame, so this tests which one wins and not which
        // came first.
        body.SetBool(BodyDriver.JumpBool, true);
        h.Seconds(0.3f);
        Assert.Equal(0f, d.JumpProgress);
    }

    /// <summary>
    /// Fires the trigger and returns the greatest distance from the rest position within 60 frames.
    /// It also demands that the transform is back within 0.1 mm by then, so calls can follow one
    /// another without one shake adding to the next.
    /// </summary>
    static float PeakShake(Headless h, Animator a, string trigger)
    {
        var rest = a.Transform.LocalPosition;
        a.SetTrigger(trigger);
        float peak = 0;
        for (int i = 0; i < 60; i++) { h.Frames(1); peak = MathF.Max(peak, Vector3.Distance(a.Transform.LocalPosition, rest)); }
        Assert.InRange(Vector3.Distance(a.Transform.LocalPosition, rest), 0, 1e-4f);
        return peak;
    }

    [Fact]
    public void Camera_shakes_grow_from_CAM_0_to_CAM_2_and_Dash_kicks_the_field_of_view()
    {
        using var h = new Headless(registerGame: false);
        var o = new SceneObject("Ani_Shake", h.Runtime);
        // A position other than zero shows that the shake is added to where the object was placed
        // and that it returns there, not to the origin.
        o.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        var cam = o.AddComponent<Camera>();
        var a = o.AddComponent<Animator>();
        // The camera rig has no jointed model, so the animator is bound with a null rig and the
        // driver works on the object itself.
        a.Bind(null, new CameraRigDriver());
        h.Frames(2);
        // C# evaluates these from left to right, and each call ends at rest, so the three peaks
        // are measured from the same position.
        float s0 = PeakShake(h, a, CameraRigDriver.Shake0), s1 = PeakShake(h, a, CameraRigDriver.Shake1), s2 = PeakShake(h, a, CameraRigDriver.Shake2);
        Assert.True(s0 > 0.005f && s0 < s1 && s1 < s2, $"shakes {s0}, {s1}, {s2}");

        float fov = cam.FieldOfView;
        a.SetTrigger(CameraRigDriver.Dash);
        h.Seconds(CameraRigDriver.DashSeconds / 2);
        // Near the middle of the dash the drawn view must be wider by over 80 percent of the full
        // kick, while FieldOfView, the value other code sets, stays as it was.
        Assert.True(cam.DrawnFieldOfView > fov + CameraRigDriver.DashFovKick * 0.8f);
        Assert.Equal(fov, cam.FieldOfView);
        h.Seconds(CameraRigDriver.DashSeconds);
        Assert.Equal(fov, cam.DrawnFieldOfView, 3);
    }

    // The zoom owns the field of view it asks for; shakes and the dash only add a kick that dies away.
    [Theory]
    [InlineData(CameraRigDriver.Shake0, CameraRigDriver.ShotFovPunch)]
    [InlineData(CameraRigDriver.Shake1, CameraRigDriver.HitFovPunch)]
    [InlineData(CameraRigDriver.Shake2, CameraRigDriver.BlastFovPunch)]
    [InlineData(CameraRigDriver.Dash, CameraRigDriver.DashFovKick)]
    public void A_zoom_during_a_shake_draws_zoom_plus_kick_and_settles_on_the_zoom(string kick, float peak)
    {
        // The two views are far apart, so a shake that restored the value from its start would
        // show up as 40 where 15 is expected.
        const float normalFov = 40f, zoomFov = 15f;
        using var h = new Headless(registerGame: false);
        var o = new SceneObject("Ani_Shake", h.Runtime);
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = normalFov;
        var a = o.AddComponent<Animator>();
        a.Bind(null, new CameraRigDriver());
        h.Frames(2);
        Assert.Equal(normalFov, cam.DrawnFieldOfView);

        a.SetTrigger(kick);
        // The kick must already be running when the zoom changes; otherwise this would only test a
        // kick that starts from the zoomed view.
        h.Frames(2);
        cam.FieldOfView = zoomFov;          // the player zooms in while the view still shakes
        h.Frames(1);
        Assert.Equal(zoomFov, cam.FieldOfView);
        // The kick must still be above zero one frame after the zoom and may not exceed the peak
        // for its trigger. It is then added to the new zoom: a kick of 2 would draw 17 degrees.
        Assert.True(cam.FieldOfViewKick > 0 && cam.FieldOfViewKick <= peak, $"kick {cam.FieldOfViewKick} of at most {peak}");
        Assert.Equal(zoomFov + cam.FieldOfViewKick, cam.DrawnFieldOfView, 4);

        h.Seconds(1f);
        Assert.Equal(0f, cam.FieldOfViewKick, 4);
        Assert.Equal(zoomFov, cam.DrawnFieldOfView, 4);
        // Zooming out afterwards comes back to the normal view, not to a field of view the shake remembered.
        cam.FieldOfView = normalFov;
        h.Frames(1);
        Assert.Equal(normalFov, cam.DrawnFieldOfView, 4);
    }

    /// <summary>
    /// Rows come from the enum itself, so a class added to GunClass is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<GunClass> GunClasses() => new(Enum.GetValues<GunClass>());

    [Theory]
    [MemberData(nameof(GunClasses))]
    public void Every_gun_class_has_a_model_carrying_its_rarity_colour(GunClass c)
    {
        // Rarities run from 1 to 5 while the list starts at 0, so the model for rarity r is at r -
        // 1.
        var meshes = Enumerable.Range(1, 5).Select(r => Weapons.Model(c, r)).ToList();
        for (int r = 1; r <= 5; r++)
        {
            // Twelve triangles are what a single box takes, so a model has to have at least that
            // much.
            Assert.True(meshes[r - 1].TriangleCount >= 12);
            Assert.Contains(Palette.Rarity(r), meshes[r - 1].Colors);
        }
        // Compares the set of colours and not the shape, so two rarities may share their geometry
        // but not their whole palette.
        Assert.Equal(5, meshes.Select(m => string.Join(",", m.Colors.Distinct())).Distinct().Count());
        // Same checks the reference: asking again for a class and rarity must return the mesh
        // already built. Index 2 holds rarity 3.
        Assert.Same(meshes[2], Weapons.Model(c, 3));
        // Rarities above the top are treated as 5, and the shared mesh is returned for them as
        // well.
        Assert.Same(Weapons.Model(c, 5), Weapons.Model(c, 99));
    }

    [Fact]
    public void Gun_classes_differ_in_shape()
    {
        // Sizes are compared as text rounded to centimetres, so classes have to differ by an
        // amount that survives rounding on at least one axis.
        var sizes = Enum.GetValues<GunClass>().Select(c => { var m = Weapons.Model(c, 1); return (m.BoundsMax - m.BoundsMin).ToString("0.00", null); });
        Assert.Equal(Enum.GetValues<GunClass>().Length, sizes.Distinct().Count());
    }

    [Theory]
    [InlineData(PickupKind.Gem)]
    [InlineData(PickupKind.Gold)]
    [InlineData(PickupKind.Material)]
    [InlineData(PickupKind.Heal)]
    [InlineData(PickupKind.Ammo)]
    public void Pickups_stand_above_the_ground_and_bob(PickupKind kind)
    {
        using var h = new Headless(registerGame: false);
        var p = Props.SpawnPickup(h.Runtime, kind, new Vector3(1, 0, 1));
        // The model rides a child: the object itself is the pickup's body, which falls and lands.
        var model = p.GetComponentsInChildren<MeshRenderer>().Single();
        // Bobbing moves the child's local position, so it can't disturb the parent, whose position
        // belongs to falling and landing.
        Assert.NotSame(p, model.Owner);
        var mesh = model.Mesh!;
        Assert.True(mesh.BoundsMin.Y >= -0.01f && mesh.BoundsMax.Y > 0.2f);
        var ys = new List<float>();
        // Runs 150 frames, 2.5 s at 60 a second, to see enough of the bob that its highest and
        // lowest points differ by over 10 cm.
        for (int i = 0; i < 150; i++) { h.Frames(1); ys.Add(model.Transform.LocalPosition.Y); }
        Assert.True(ys.Max() - ys.Min() > 0.1f);
    }

    [Fact]
    public void A_rig_refuses_duplicate_parts_and_unknown_parents_by_name()
    {
        var r = new Rig("test");
        r.Add("a", null, Vector3.Zero);
        Assert.Contains("'a'", Assert.Throws<ArgumentException>(() => r.Add("a", null, Vector3.Zero)).Message);
        // The message has to name the parent that wasn't found, not the part being added, because
        // the parent is the name to correct.
        Assert.Contains("'nope'", Assert.Throws<ArgumentException>(() => r.Add("b", "nope", Vector3.Zero)).Message);
        // Giving a box to a part that was never added is a failed lookup, so the exception type
        // differs from the two above.
        Assert.Contains("'c'", Assert.Throws<KeyNotFoundException>(() => r.Box("c", Vector3.Zero, Vector3.One, Color4.White)).Message);
    }

    [Fact]
    public void Re_posing_moves_only_the_turned_part_and_its_children()
    {
        var r = new Rig("arm");
        r.Add("upper", null, new Vector3(0, 2, 0));
        r.Box("upper", new Vector3(0, -0.5f, 0), new Vector3(0.2f, 1, 0.2f), Color4.Red);
        // The pivot is relative to the parent's, so the lower part turns about (0, 1, 0) and its
        // box is centred at (0, 0.5, 0) at rest, 1.5 below the upper pivot.
        r.Add("lower", "upper", new Vector3(0, -1, 0));
        r.Box("lower", new Vector3(0, -0.5f, 0), new Vector3(0.2f, 1, 0.2f), Color4.Blue);
        r.Add("other", null, new Vector3(3, 0, 0));
        r.Box("other", Vector3.Zero, Vector3.One, Color4.Green);
        var inst = r.Instantiate();
        int v0 = inst.Mesh.Version;
        // Nothing has changed since Instantiate, so Apply reports false and has no work to do.
        Assert.False(inst.Apply());
        // Index 0 is "upper", the first part added. The turn takes the 1.5 m hanging below its
        // pivot at height 2 and points it along positive Z, so the lower box should end up centred
        // at (0, 2, 1.5).
        inst.Rotations[0] = Angles.FromEuler(-90, 0, 0); // raise the arm straight forward
        inst.MarkPoseChanged();
        Assert.True(inst.Apply());
        // The version number has to grow with the rewritten vertices, as it is the sign that the
        // mesh's contents have changed.
        Assert.True(inst.Mesh.Version > v0);
        var lower = inst.PartCenter("lower");
        Assert.Equal(new Vector3(0, 2, 1.5f).X, lower.X, 3);
        Assert.Equal(2f, lower.Y, 3);
        Assert.Equal(1.5f, lower.Z, 3);
        // Compared exactly, without rounding: a part outside the turned branch must not move even
        // by a rounding error.
        Assert.Equal(new Vector3(3, 0, 0), inst.PartCenter("other"));
    }
}
