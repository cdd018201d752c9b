using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Combat;
using Ashfen.Game.Content;
using Ashfen.Game.Enemies;

namespace Ashfen.Game.Autoplay;

/// <summary>
/// A player that is a program: each frame it looks at the battle as a player would (where the
/// zombies are, which of them it can see, its hit points, magazine and pockets) and answers with the
/// same per-frame command the desktop controls make, and nothing else. It rolls no dice of its own,
/// so a battle it plays is still a function of the seed.
///
/// What it does, in order of urgency: drinks a potion when low; turns to the nearest zombie it can see
/// (its head when the head is in sight, a step ahead of a runner) and fires when the crosshair is on
/// one; lobs a bomb into a group; takes the melee weapon for a zombie at arm's length; reloads when
/// nothing is close; backs away from crowds along the walkable grid, walks to pickups when the way is
/// clear and goes looking for zombies it cannot see.
/// </summary>
public sealed class AutoplayBot : IPlayerCommandSource
{
    /// <summary>Steepest turn in one frame, in degrees: quick, but a turn, not a teleport.</summary>
    public const float MaxTurnPerFrame = 14f;
    /// <summary>Zombies considered each frame, nearest first: the rest are too far to matter yet.</summary>
    public const int Considered = 16;
    /// <summary>Hit points share under which a potion is drunk.</summary>
    public const float PotionShare = 0.45f;
    /// <summary>A zombie this close brings out the melee weapon; the gun comes back once none is within the second figure.</summary>
    public const float MeleeIn = 2.2f, MeleeOut = 4.5f;
    /// <summary>Any zombie this close, or <see cref="CrowdCount"/> within <see cref="CrowdRadius"/>, and the bot backs off.</summary>
    public const float TooClose = 3.5f, CrowdRadius = 7f;
    public const int CrowdCount = 3;
    /// <summary>A reload waits until no zombie is within this distance, unless the magazine is empty.</summary>
    public const float CoverDistance = 10f;
    /// <summary>Bombs go to groups of <see cref="BombGroup"/> within <see cref="BombGroupRadius"/> of one another, this far off.</summary>
    public const float BombMin = 6f, BombMax = 13f, BombGroupRadius = 3.5f;
    public const int BombGroup = 3;
    /// <summary>A bomb leaves the hand at this speed (its push over one physics step on its mass).</summary>
    public const float BombSpeed = 12f;
    /// <summary>Pickups this near are fetched while no zombie is within <see cref="PickupSafe"/>.</summary>
    public const float PickupRange = 20f, PickupSafe = 9f;
    /// <summary>How often the way is planned again.</summary>
    public const float ReplanSeconds = 0.4f;
    /// <summary>The view trails the aim by its smoothing: a moving target is led by about that long.</summary>
    public const float ViewLag = 0.1f;
    /// <summary>Beyond this the head is too small a mark for the shots' scatter, and the body is aimed at.</summary>
    public const float HeadShotRange = 14f;
    /// <summary>With only the melee weapon left the bot closes in to swing, unless its hit points are under this share.</summary>
    public const float MeleeNerve = 0.3f;
    /// <summary>A guess at a projectile's flight speed for leading a target with one.</summary>
    public const float ProjectileSpeed = 40f;

    static readonly float Rad2Deg = 180f / MathF.PI;

    readonly List<Enemy_Control> all = new();
    readonly List<Enemy_Control> near = new();
    readonly List<Item_Box> pickups = new();
    readonly List<Vector3> path = new();
    int pathIndex;
    double nextPlan;
    Vector3 planGoal;
    Enemy_Control? target;
    bool wantMelee;
    double lastSwitch = double.NegativeInfinity;
    double bombAimUntil = double.NegativeInfinity;
    Vector3 bombPoint;

    /// <summary>What the bot decided last frame, in words, for the log and the tests.</summary>
    public string Intent { get; private set; } = "";
    /// <summary>The point the bot aimed its shots at last frame (a zombie's head or body, led), if any.</summary>
    public Vector3? AimPoint { get; private set; }

    public PlayerCommand Next(Runtime runtime)
    {
        var body = DemoFppCharaCS.instance;
        var gun = GunCS.instance;
        if (body is not { IsDestroyed: false } || body.playerViewCam is not { IsDestroyed: false } cam || body.IsDead)
            return PlayerCommand.Idle;
        double now = runtime.Services.Clock.GameTime;
        var eye = cam.Transform.Position;
        var feet = body.Transform.Position;
        Look(runtime, feet);

        var buttons = CommandButtons.None;
        var slot = SlotChoice.None;
        Intent = "";

        // Potion first: nothing else matters at a sliver of hit points.
        if (gun != null && body.Player_Hp <= body.Player_Hp_Max * PotionShare && gun.PotionHave > 0
            && gun.Stream_Time_Cd_Heal >= gun.Time_Cd_Heal && body.Player_Hp < body.Player_Hp_Max)
            buttons |= CommandButtons.Potion;

        target = PickTarget(runtime, eye, out var aimAt);
        AimPoint = target != null ? aimAt : null;
        float nearest = near.Count > 0 ? Flat(near[0].Transform.Position - feet).Length() : float.PositiveInfinity;

        // The aim: a bomb's arc, the chosen zombie, or else the nearest one (so it is faced as it comes round a corner).
        Vector3? look = null;
        float pitchUp = 0;
        if (gun != null && now < bombAimUntil) { look = bombPoint; pitchUp = LobAngle(Flat(bombPoint - eye).Length()); }
        else if (target != null) look = aimAt;
        else if (near.Count > 0) look = Centre(near[0]);

        bool onTarget = false;
        if (gun != null)
        {
            slot = ChooseSlot(gun, now, nearest);
            if (target != null && now >= bombAimUntil && BombGroupAround(runtime, gun, eye, out var group))
            {
                bombPoint = group;
                bombAimUntil = now + 0.6;
                look = bombPoint;
                pitchUp = LobAngle(Flat(bombPoint - eye).Length());
            }
            onTarget = CrosshairOnZombie(runtime, body, gun, cam);
            if (now < bombAimUntil && look is { } bp && Facing(cam, eye, bp, pitchUp) < 3f)
            {
                buttons |= CommandButtons.Bomb;
                bombAimUntil = double.NegativeInfinity;
                Intent += "bomb ";
            }
            else if (onTarget && !gun.Reloading) { buttons |= CommandButtons.Fire; Intent += "fire "; }
            buttons |= Ammunition(gun, nearest);
        }

        var turn = look is { } l ? TurnToward(body, eye, l, pitchUp) : TurnToward(body, eye, eye + body.Transform.Forward, 0);
        var move = Walk(runtime, body, gun, feet, nearest, now);
        return new PlayerCommand { Move = move, Look = turn, Buttons = buttons, Slot = slot };
    }

    // ---------------- seeing ----------------

    /// <summary>The living zombies, and the nearest few of them by distance, nearest first.</summary>
    void Look(Runtime runtime, Vector3 feet)
    {
        runtime.FindObjectsOfType(all);
        near.Clear();
        foreach (var e in all)
            if (!e.isdead && !e.IsDestroyed && e.Bool_Alive && e.col.Length > 0) near.Add(e);
        near.Sort((a, b) => Flat(a.Transform.Position - feet).LengthSquared().CompareTo(Flat(b.Transform.Position - feet).LengthSquared()));
        if (near.Count > Considered) near.RemoveRange(Considered, near.Count - Considered);
    }

    /// <summary>
    /// The zombie to shoot: the nearest one in sight, keeping the last one while it stays in sight and
    /// not much farther than the nearest. <paramref name="aimAt"/> is its head when the head shows, else
    /// its body, led by its pace over the view's lag (and a projectile's flight).
    /// </summary>
    Enemy_Control? PickTarget(Runtime runtime, Vector3 eye, out Vector3 aimAt)
    {
        aimAt = default;
        Enemy_Control? best = null;
        float bestScore = float.PositiveInfinity;
        Vector3 bestPoint = default;
        foreach (var e in near)
        {
            if (!SeenPoint(runtime, eye, e, out var point)) continue;
            float d = Vector3.Distance(eye, point);
            float score = e == target ? d * 0.8f : d;
            if (score < bestScore) { bestScore = score; best = e; bestPoint = point; }
        }
        if (best == null) return null;
        float lead = ViewLag;
        if (GunCS.instance is { } g && g.GUNTYPE is not (ShotGate.HitScan or ShotGate.Pellets or ShotGate.MeleeSwing))
            lead += Vector3.Distance(eye, bestPoint) / ProjectileSpeed;
        var v = best.navMeshAgent?.Velocity ?? Vector3.Zero;
        aimAt = bestPoint + v * lead;
        return best;
    }

    /// <summary>
    /// Whether a straight line from the eye reaches the zombie's head (first choice within
    /// <see cref="HeadShotRange"/>, where the head is still a fair target for the spread) or its body.
    /// </summary>
    bool SeenPoint(Runtime runtime, Vector3 eye, Enemy_Control e, out Vector3 point)
    {
        bool headFirst = Vector3.DistanceSquared(eye, e.Transform.Position) <= HeadShotRange * HeadShotRange;
        for (int i = headFirst ? e.col.Length - 1 : 0; i >= 0; i--)
        {
            // The head sphere is the last zone, the body capsule the first.
            var c = e.col[i];
            if (c is not { IsDestroyed: false }) continue;
            point = c.Bounds.Center;
            if (Clear(runtime, eye, point, e)) return true;
        }
        point = default;
        return false;
    }

    /// <summary>The first thing a ray from the eye to <paramref name="point"/> strikes is one of the zombie's own zones.</summary>
    bool Clear(Runtime runtime, Vector3 eye, Vector3 point, Enemy_Control e)
    {
        var dir = point - eye;
        float len = dir.Length();
        if (len < 1e-3f) return true;
        var player = DemoFppCharaCS.instance?.Owner;
        if (!runtime.Physics.Raycast(eye, dir / len, len + 0.5f, out var hit, QueryFilter.All.Ignoring(player))) return false;
        return Array.IndexOf(e.col, hit.Collider) >= 0;
    }

    /// <summary>Whether the gun's own ray, from the centre of the view, would strike a living zombie within the held weapon's reach.</summary>
    bool CrosshairOnZombie(Runtime runtime, DemoFppCharaCS body, GunCS gun, Camera cam)
    {
        var (origin, dir) = cam.ScreenRay(gun.HalfScreen == Vector2.Zero ? new Vector2(InputState.CanvasWidth / 2, InputState.CanvasHeight / 2) : gun.HalfScreen,
            InputState.CanvasWidth, InputState.CanvasHeight);
        float reach = gun.GUNTYPE == ShotGate.MeleeSwing ? ShotGate.MeleeReach : auto_fire.GunRay;
        if (!runtime.Physics.Raycast(origin, dir, reach, out var hit, QueryFilter.All.Ignoring(body.Owner))) return false;
        var o = hit.Owner;
        for (int up = 0; o != null && up < 3; up++, o = o.Transform.Parent?.Owner)
            if (o.GetComponent<Enemy_Control>() is { } e) return !e.isdead && e.Bool_Alive;
        return false;
    }

    // ---------------- aiming ----------------

    /// <summary>The turn this frame toward <paramref name="point"/> (raised by <paramref name="pitchUp"/> degrees), at most <see cref="MaxTurnPerFrame"/> each way.</summary>
    static Vector2 TurnToward(DemoFppCharaCS body, Vector3 eye, Vector3 point, float pitchUp)
    {
        var d = point - eye;
        float yaw = Angles.YawOf(d);
        float pitch = Math.Clamp(-MathF.Atan2(d.Y, Flat(d).Length()) * Rad2Deg - pitchUp, DemoFppCharaCS.MIN_AIM_ANGLE, DemoFppCharaCS.MAX_AIM_ANGLE);
        // The body adds the turn to its running aim, which goes on from the settled aim once the turning stopped.
        float baseYaw = body.isAiming ? body.aimHorzRaw : body.aimHorz;
        float basePitch = body.isAiming ? body.aimVertRaw : body.aimVert;
        float dy = Math.Clamp(Angles.Wrap180(yaw - baseYaw), -MaxTurnPerFrame, MaxTurnPerFrame);
        float dp = Math.Clamp(pitch - basePitch, -MaxTurnPerFrame, MaxTurnPerFrame);
        return new Vector2(dy, dp);
    }

    /// <summary>Degrees between where the view looks and <paramref name="point"/> raised by <paramref name="pitchUp"/>.</summary>
    static float Facing(Camera cam, Vector3 eye, Vector3 point, float pitchUp)
    {
        var d = point - eye;
        float yaw = Angles.YawOf(d), pitch = -MathF.Atan2(d.Y, Flat(d).Length()) * Rad2Deg - pitchUp;
        var f = cam.Transform.Forward;
        float fy = Angles.YawOf(f), fp = -MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * Rad2Deg;
        return MathF.Max(MathF.Abs(Angles.Wrap180(yaw - fy)), MathF.Abs(pitch - fp));
    }

    /// <summary>The raise above the line of sight that lands a bomb <paramref name="distance"/> metres off (the low arc, flat ground).</summary>
    public static float LobAngle(float distance)
    {
        float s = Math.Clamp(distance * 9.81f / (BombSpeed * BombSpeed), 0f, 1f);
        return 0.5f * MathF.Asin(s) * Rad2Deg;
    }

    // ---------------- the gun ----------------

    /// <summary>The slot to ask for: melee for a zombie at arm's length, else a gun with bullets left.</summary>
    SlotChoice ChooseSlot(GunCS gun, double now, float nearest)
    {
        if (gun.HasWeapon(GunCS.Melee))
        {
            if (nearest <= MeleeIn) wantMelee = true;
            else if (nearest > MeleeOut) wantMelee = false;
        }
        else wantMelee = false;
        int want = wantMelee ? GunCS.Melee
            : HasRounds(gun, GunCS.Primary) ? GunCS.Primary
            : HasRounds(gun, GunCS.Secondary) ? GunCS.Secondary
            : gun.HasWeapon(GunCS.Melee) ? GunCS.Melee : GunCS.Primary;
        // A switch locks the trigger for a moment and is refused during a reload: ask once, then wait it out.
        if (want == gun.WeaponState || gun.Reloading || now - lastSwitch < GunCS.ChangeLockSeconds + 0.1) return SlotChoice.None;
        lastSwitch = now;
        Intent += $"slot {want} ";
        return want switch { GunCS.Primary => SlotChoice.Primary, GunCS.Secondary => SlotChoice.Secondary, _ => SlotChoice.Melee };
    }

    static bool HasRounds(GunCS gun, int slot) =>
        gun.HasWeapon(slot) && (slot == gun.WeaponState ? gun.bulletCount + gun.bulletExtra : gun.Weapon_Clip_In[slot] + gun.Weapon_Clip_Out[slot]) > 0;

    /// <summary>Reload when nothing is close (or the magazine is dry); an ammunition pack once a gun is dry altogether.</summary>
    CommandButtons Ammunition(GunCS gun, float nearest)
    {
        if (gun.unlimitedAmmo || gun.Reloading) return CommandButtons.None;
        if (gun.bulletCount + gun.bulletExtra <= 0 && gun.Item_Ammo_Have > 0 && gun.Stream_Time_Cd_Ammo >= gun.Time_Cd_Ammo)
        {
            Intent += "ammo ";
            return CommandButtons.AmmoPack;
        }
        if (gun.bulletExtra <= 0 || gun.bulletCount >= gun.bulletCapacity) return CommandButtons.None;
        bool dry = gun.bulletCount <= 0;
        bool low = gun.bulletCount <= gun.bulletCapacity / 3;
        // Three seconds with the gun down: only when it is empty, or low with nothing in sight and nothing close.
        if (dry || (nearest > CoverDistance && target == null && (low || nearest > 2 * CoverDistance)))
        {
            Intent += "reload ";
            return CommandButtons.Reload;
        }
        return CommandButtons.None;
    }

    /// <summary>A zombie in sight between <see cref="BombMin"/> and <see cref="BombMax"/> with enough others round it, when a bomb is ready.</summary>
    bool BombGroupAround(Runtime runtime, GunCS gun, Vector3 eye, out Vector3 point)
    {
        point = default;
        if (!gun.HasWeapon(GunCS.Thrown) || gun.Weapon_Clip_In[GunCS.Thrown] <= 0 || gun.Stream_Time_Cd_Bomb < gun.Time_Cd_Bomb) return false;
        foreach (var e in near)
        {
            var p = e.Transform.Position;
            float d = Flat(p - eye).Length();
            if (d < BombMin || d > BombMax) continue;
            int n = 0;
            foreach (var o in near)
                if (Vector3.Distance(o.Transform.Position, p) <= BombGroupRadius) n++;
            if (n < BombGroup || !Clear(runtime, eye, Centre(e), e)) continue;
            point = p;
            return true;
        }
        return false;
    }

    // ---------------- walking ----------------

    /// <summary>
    /// Where to walk: away from a crowd or from a zombie at arm's length (unless the melee weapon is
    /// out), to a pickup when no zombie is near, toward the zombies when none is in sight; else stand
    /// and shoot. The way follows the walkable grid; the stick is turned into the body's own axes.
    /// </summary>
    Vector2 Walk(Runtime runtime, DemoFppCharaCS body, GunCS? gun, Vector3 feet, float nearest, double now)
    {
        var nav = runtime.FindObjectOfType<BattleMap>()?.Navigation;
        if (nav == null || !nav.IsBaked) return Vector2.Zero;
        int crowd = 0;
        foreach (var e in near) if (Flat(e.Transform.Position - feet).Length() <= CrowdRadius) crowd++;
        bool meleeOut = gun is { GUNTYPE: ShotGate.MeleeSwing };
        bool reloading = gun is { Reloading: true };
        bool gunsDry = gun != null && !HasRounds(gun, GunCS.Primary) && !HasRounds(gun, GunCS.Secondary);
        bool nerve = body.Player_Hp > body.Player_Hp_Max * MeleeNerve;

        if (meleeOut && gunsDry && nerve && near.Count > 0)
        {
            // Nothing left to shoot with: close in and swing (the swing reaches farther than a bite).
            if (nearest > MeleeIn)
            {
                if (now >= nextPlan || pathIndex >= path.Count) PlanTo(nav, feet, near[0].Transform.Position, now);
                Intent += "close-in ";
                return Stick(body, feet);
            }
            path.Clear();
            return Vector2.Zero;
        }
        bool backOff = meleeOut ? crowd > CrowdCount || !nerve
            : nearest < TooClose || crowd >= CrowdCount || (reloading && nearest < CoverDistance);
        if (backOff)
        {
            if (now >= nextPlan || pathIndex >= path.Count) PlanAway(nav, feet, now);
            Intent += "back-off ";
        }
        else if (nearest > PickupSafe && NearestPickup(runtime, feet) is { } item)
        {
            if (now >= nextPlan || Vector3.Distance(planGoal, item) > 1f || pathIndex >= path.Count) PlanTo(nav, feet, item, now);
            Intent += "pickup ";
        }
        else if (target == null && near.Count > 0)
        {
            var goal = near[0].Transform.Position;
            if (now >= nextPlan || pathIndex >= path.Count) PlanTo(nav, feet, goal, now);
            Intent += "hunt ";
        }
        else
        {
            path.Clear();
            return Vector2.Zero;
        }
        return Stick(body, feet);
    }

    /// <summary>The stick toward the next point of the way, in the body's axes (x right, y forward).</summary>
    Vector2 Stick(DemoFppCharaCS body, Vector3 feet)
    {
        while (pathIndex < path.Count && Flat(path[pathIndex] - feet).Length() < 0.4f) pathIndex++;
        if (pathIndex >= path.Count) return Vector2.Zero;
        var w = Flat(path[pathIndex] - feet);
        if (w.LengthSquared() < 1e-6f) return Vector2.Zero;
        w = Vector3.Normalize(w);
        float yaw = body.aimHorz / Rad2Deg;
        var forward = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
        var right = new Vector3(MathF.Cos(yaw), 0, -MathF.Sin(yaw));
        return new Vector2(Vector3.Dot(w, right), Vector3.Dot(w, forward));
    }

    void PlanTo(NavigationSurface nav, Vector3 feet, Vector3 goal, double now)
    {
        planGoal = goal;
        nextPlan = now + ReplanSeconds;
        pathIndex = 1;
        if (!nav.FindPath(feet, goal, path, toNearestIfUnreachable: true)) path.Clear();
    }

    /// <summary>
    /// The open spot nearby, straight across walkable ground, that puts most distance between the bot
    /// and the nearest zombies; ties go to the first direction tried, so the choice is repeatable.
    /// </summary>
    void PlanAway(NavigationSurface nav, Vector3 feet, double now)
    {
        nextPlan = now + ReplanSeconds;
        Vector3 best = feet;
        float bestScore = float.NegativeInfinity;
        foreach (float radius in new[] { 4f, 8f })
            for (int k = 0; k < 16; k++)
            {
                float a = k * MathF.PI / 8f;
                var c = feet + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * radius;
                if (!nav.HasLineOfSight(feet, c)) continue;
                float score = float.PositiveInfinity;
                foreach (var e in near) score = MathF.Min(score, Flat(e.Transform.Position - c).Length());
                // Open ground beats a corner: a spot with room round it is worth a little more.
                int open = 0;
                for (int j = 0; j < 4; j++)
                    if (nav.IsWalkable(c + new Vector3(MathF.Sin(j * MathF.PI / 2), 0, MathF.Cos(j * MathF.PI / 2)) * 2f)) open++;
                score += open * 0.5f;
                if (score > bestScore) { bestScore = score; best = c; }
            }
        path.Clear();
        path.Add(feet);
        path.Add(best);
        pathIndex = 1;
        planGoal = best;
    }

    Vector3? NearestPickup(Runtime runtime, Vector3 feet)
    {
        runtime.FindObjectsOfType(pickups);
        Vector3? best = null;
        float bestD = PickupRange;
        foreach (var p in pickups)
        {
            if (p.IsDestroyed || !p.ACTIVE_THIS || p.magnet) continue;
            float d = Flat(p.Transform.Position - feet).Length();
            if (d < bestD) { bestD = d; best = p.Transform.Position; }
        }
        return best;
    }

    static Vector3 Centre(Enemy_Control e) => e.col.Length > 0 && e.col[0] is { IsDestroyed: false } c ? c.Bounds.Center : e.Transform.Position + Vector3.UnitY;

    static Vector3 Flat(Vector3 v) => v with { Y = 0 };
}
