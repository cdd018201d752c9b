/*
 * Turns a battle scene's name into a playable arena with ground, walls, backdrop, props,
 * colliders, spawn points, navigation and a camera. Build is the entry: it takes theme and hour
 * from ThemeOf and a seed from SeedOf, then passes one Layout through the placing steps, which add
 * faces to shared mesh builders and colliders under the map's root. The steps here draw from one
 * random source, so their order and number of draws decide the layout. Start and spawns reserve
 * their ground before Interior fills the rest; shading, merging and the navigation bake follow
 * once things are placed.
 */
using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Game.Content;

/// <summary>
/// Chooses what AddCamera leaves in the scene: None adds no camera object, so the caller has to
/// bring its own.
/// </summary>
public enum MapCamera { None, Overview, FreeFly }

/// <summary>
/// Builds every battle map from its scene name. The name seeds the layout, so a map is the same on
/// every run and every machine; the theme and time of day come from the name's mode and number.
/// Everything that does not move is merged into a handful of meshes per material.
/// </summary>
public static partial class MapGenerator
{
    /// <summary>
    /// The spelling is part of the format: ThemeOf reads the mode letter at index 5 and the number
    /// from index 7 on. SeedOf hashes the whole string, so renaming a scene also gives it another
    /// layout.
    /// </summary>
    public static readonly IReadOnlyList<string> SceneNames =
        Enumerable.Range(1, 7).Select(i => $"Game_C_{i}").Append("Game_C_0")
            .Concat(Enumerable.Range(1, 14).Select(i => $"Game_U_{i}")).Append("Game_S_0").ToArray();

    /// <summary>Cameras stay at least this high above the ground and at most <see cref="ViewCeiling"/>.</summary>
    public const float ViewFloor = 0.05f, ViewCeiling = 60f;
    /// <summary>Where the free camera starts: this high over the player's start, looking this many degrees down.</summary>
    public const float FreeCameraHeight = 1.7f, FreeCameraPitch = 5f;
    /// <summary>
    /// Metres. The first three and the lane fit together: spawns sit 3.5 in from the wall and keep
    /// 3 clear around them, which reaches 6.5, just where EdgeLane lets TryPlace begin. Changing
    /// one of these opens or closes that margin.
    /// </summary>
    const float SpawnInset = 3.5f, StartClearRadius = 7f, SpawnClearRadius = 3f, EdgeLane = 6.5f;

    /// <summary>A stable hash of the name (string.GetHashCode changes from run to run).</summary>
    public static int SeedOf(string name)
    {
        // FNV-1a in 32 bits over the UTF-16 characters. It relies on the multiplication wrapping
        // round on overflow, so it must not run in a checked context.
        uint h = 2166136261;
        foreach (char c in name) { h ^= c; h *= 16777619; }
        // Clearing the top bit keeps the seed from going negative when it becomes an int.
        return (int)(h & 0x7FFFFFFF);
    }

    /// <summary>
    /// Splits a scene name into the place it shows and the hour it shows it at; Build then applies
    /// the hour with theme.At.
    /// </summary>
    public static (MapTheme theme, TimeOfDay time) ThemeOf(string sceneName)
    {
        // This check also guards the parsing below: a listed name has its letter at index 5 and
        // digits from index 7, so neither the indexing nor int.Parse can fail.
        if (!SceneNames.Contains(sceneName))
            throw new ArgumentException($"'{sceneName}' is not a battle map (known: {string.Join(", ", SceneNames)})", nameof(sceneName));
        int n = int.Parse(sceneName.AsSpan(7), System.Globalization.CultureInfo.InvariantCulture);
        // Case order matters: numbers 0 and 7 are taken out first, so n - 1 runs from 0 to 5 and
        // Campaign needs at least six entries. For 'U' the remainder keeps the index in range
        // whatever the length: n = 5 gives entry 16 % Length and hour value 3, and the hours cycle
        // through 1 to 3.
        return sceneName[5] switch
        {
            'C' when n == 0 => (MapThemes.ForestCamp, TimeOfDay.Dusk),
            'C' when n == 7 => (MapThemes.NightQuarter, TimeOfDay.Day),
            'C' => (MapThemes.Campaign[n - 1], TimeOfDay.Day),
            // Survival zones walk through the campaign's places at other hours of the day.
            'U' => (MapThemes.Campaign[(n * 3 + 1) % MapThemes.Campaign.Length], (TimeOfDay)((n % 3) + 1)),
            _ => (MapThemes.Arena, TimeOfDay.Day),
        };
    }

    /// <summary>
    /// The working state of one Build call, handed from step to step. What outlasts the build goes
    /// into Map or under Root.
    /// </summary>
    sealed class Layout
    {
        /// <summary>
        /// Each draw moves this sequence on, so an added, dropped or reordered draw changes what is
        /// placed after it on existing maps. Props.Building is handed the same source; Clutter
        /// seeds its own and can be changed freely.
        /// </summary>
        public readonly Random Rng;
        // Everything that never moves, by material: lit surfaces, and glowing windows and lamps.
        public StaticGeometry Static = null!;
        public MeshBuilder Lit = null!, Glow = null!;
        /// <summary>The floor (the slab, its patches, roads and marks): drawn last, with the theme's detail laid over it.</summary>
        public MeshBuilder Ground = null!;
        /// <summary>
        /// Reserved circles on the ground (x, z): the start, the spawns and each spot TryPlace has
        /// handed out. They hold the bare radius, without the gap asked for.
        /// </summary>
        public readonly List<(Vector2 at, float r)> Taken = new();
        /// <summary>The roads and the paths laid on the ground: centre, width, length and the yaw they run along.</summary>
        public readonly List<(Vector2 centre, float width, float length, float yaw)> Roads = new(), Trails = new();
        public readonly SceneObject Root;
        public readonly BattleMap Map;
        public readonly MapTheme Theme;
        /// <summary>
        /// Distance from the centre to the walls' inner faces: half the side of a square arena, the
        /// radius of a round one.
        /// </summary>
        public float Half;
        public bool Round;
        /// <summary>
        /// Running number that Solid appends to names, shared by all kinds of object.
        /// </summary>
        public int Count;
        public Layout(SceneObject root, BattleMap map, MapTheme theme, int seed) { Root = root; Map = map; Theme = theme; Rng = new Random(seed); }
        public float R(float a, float b) => a + (float)Rng.NextDouble() * (b - a);
        /// <summary>
        /// The array must not be empty: Next(0) returns 0 and there is no element 0 to read.
        /// </summary>
        public T Pick<T>(T[] xs) => xs[Rng.Next(xs.Length)];
    }

    public const float NavCellSize = 0.5f, NavAgentRadius = 0.45f;
    /// <summary>The ground's detail repeats every 1/this metres.</summary>
    public const float GroundDetailScale = 0.25f;
    /// <summary>Depth of the ground slab; thick enough that a fast bomb's sub-steps cannot pass through it.</summary>
    const float GroundThickness = 1f;

    /// <summary>Builds the map named <paramref name="sceneName"/> into the runtime's current scene.</summary>
    public static BattleMap Build(Runtime runtime, string sceneName, MapCamera camera = MapCamera.Overview)
    {
        // An unknown name throws here, before anything has been added to the scene.
        var (baseTheme, time) = ThemeOf(sceneName);
        var theme = baseTheme.At(time);
        int seed = SeedOf(sceneName);
        var root = new SceneObject("Map_" + sceneName, runtime);
        var map = root.AddComponent<BattleMap>();
        map.SceneName = sceneName; map.Theme = baseTheme.Name; map.Time = time; map.Seed = seed;
        var L = new Layout(root, map, theme, seed) { Round = baseTheme == MapThemes.Arena };
        // On square maps this is the first draw from the random source; the round arena has a
        // fixed size and skips it, so its sequence starts with the player's position.
        L.Half = L.Round ? 28f : L.R(30f, 38f);
        float wallTop = L.Round ? 5f : 5.5f;
        map.BoundsMin = new Vector3(-L.Half, 0, -L.Half);
        map.BoundsMax = new Vector3(L.Half, wallTop, L.Half);
        map.ViewMin = new Vector3(-L.Half, ViewFloor, -L.Half);
        map.ViewMax = new Vector3(L.Half, ViewCeiling, L.Half);
        // The view box has to be known before geometry is collected, since it decides which faces
        // can be left out as hidden.
        L.Static = new StaticGeometry(map.ViewMin, map.ViewMax);
        L.Lit = L.Static.For(new Material("map_static"));
        L.Glow = L.Static.For(new Material("map_glow", MaterialKind.Unlit));
        // Reduced effects ("GRAPHIC" not 0) leave out what costs pixels on a slow machine: the floor's
        // detail texture and the grade of the view.
        bool fullLook = runtime.Services.Prefs.GetInt(AudioInput.Game_Graphic.GraphicKey) == 0;
        var ground = new Material("map_ground");
        ground.SetFloat(Material.DetailScale, fullLook ? GroundDetailScale : 0f);
        ground.SetColor(Material.DetailMask, theme.DetailMask);
        L.Ground = L.Static.For(ground);

        ApplyEnvironment(runtime, root, theme);
        // Has to follow ApplyEnvironment, which sets the theme's own grade.
        if (!fullLook) runtime.Environment.Grade = ScreenGrade.None;
        // The order of these steps carries data. Start and spawns fill Taken, which Interior must
        // respect; Ground fills Roads and Trails, and OuterWalls and Interior fill Map.Obstacles,
        // all of which Clutter reads to colour its marks, find wall feet and lay contact shadows.
        PlaceStartAndSpawns(L);
        Ground(L);
        OuterWalls(L);
        Backdrop(L);
        Interior(L, runtime, time);
        var contact = L.Static.For(new Material("map_contact", MaterialKind.Transparent));
        Clutter(L, contact);
        // Both tests are needed: a theme can have a night sky while its scene's hour is Day, as
        // ThemeOf returns for NightQuarter. WallLamps itself does nothing on the round arena.
        if (IsDark(theme) || time == TimeOfDay.Night) WallLamps(L);
        // Shade baked into the colours: the feet of upright faces cut off first so it stays at their feet.
        MapShade.CutFeet(L.Lit);
        MapShade.Bake(L.Lit, seed, L.Half);
        // Faces no camera in the view box can see are left out of what is drawn.
        var built = L.Static.Build(root, Layers.World);
        map.StaticRenderers.AddRange(built.Renderers);
        map.HiddenTrianglesRemoved = built.HiddenTrianglesRemoved;

        var start = root.CreateChild(BattleMap.PlayerStartName, map.PlayerStart);
        start.Transform.Euler = new Vector3(0, map.PlayerStartYaw, 0);
        for (int i = 0; i < map.SpawnPoints.Count; i++)
        {
            var sp = root.CreateChild($"SpawnPoint_{i}", map.SpawnPoints[i]);
            sp.Tag = BattleMap.SpawnTag;
            // Turns the spawn point towards the player's start, so what comes in there can take
            // its heading from the marker.
            sp.Transform.Euler = new Vector3(0, Angles.YawOf(map.PlayerStart - map.SpawnPoints[i]), 0);
        }
        // Enemies find their way on a grid baked from the walls, buildings, cover and props placed above.
        map.Navigation = root.AddComponent<NavigationSurface>();
        // Runs after the last collider is in place; anything solid added later would be missing
        // from the grid and enemies would try to walk through it.
        map.Navigation.Bake(map.BoundsMin, map.BoundsMax, NavCellSize, NavAgentRadius);
        AddCamera(runtime, map, camera);
        return map;
    }

    /// <summary>
    /// Copies the theme into the runtime's shared environment, replacing what an earlier map set,
    /// and hangs a sun under the map's root. The light is aimed by its rotation alone.
    /// </summary>
    static void ApplyEnvironment(Runtime runtime, SceneObject root, MapTheme t)
    {
        var env = runtime.Environment;
        env.SkyTop = t.SkyTop; env.SkyBottom = t.SkyBottom; env.FogColor = t.Fog; env.FogDensity = t.FogDensity; env.Ambient = t.Ambient;
        env.AmbientGround = t.GroundAmbient();
        env.Grade = t.ScreenGrade;
        var sun = root.CreateChild("Sun");
        sun.Transform.Euler = new Vector3(t.SunPitch, t.SunYaw, 0);
        var light = sun.AddComponent<Light>();
        light.Color = t.Sun; light.Intensity = t.SunIntensity;
    }

    /// <summary>
    /// Picks the player's start near the centre and 8 to 12 spawn points round the edge, and
    /// reserves the ground at each. With Half = 30 the start lies within 4.5 of the centre line in
    /// x and between -7.5 and 0 in z.
    /// </summary>
    static void PlaceStartAndSpawns(Layout L)
    {
        var map = L.Map;
        map.PlayerStart = new Vector3(L.R(-0.15f, 0.15f) * L.Half, 0, L.R(-0.25f, 0f) * L.Half);
        map.PlayerStartYaw = 0;
        L.Taken.Add((new Vector2(map.PlayerStart.X, map.PlayerStart.Z), StartClearRadius));
        int n = 8 + L.Rng.Next(5);
        float inner = L.Half - SpawnInset;
        for (int i = 0; i < n; i++)
        {
            // Each point gets an equal slice of the circle and strays at most a quarter of a slice
            // either way, so neighbours stay at least half a slice apart. With 8 points a slice is
            // 45 degrees, the stray 11.25 and the least angle between two points 22.5.
            float a = (i + L.R(-0.25f, 0.25f)) / n * MathF.Tau;
            Vector2 d = new(MathF.Sin(a), MathF.Cos(a));
            // On the square arena the points ride the walls; the round one keeps them on its circle.
            Vector2 p = L.Round ? d * inner : d * (inner / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y)));
            // Dividing by the larger component puts one coordinate right on the edge; with inner =
            // 26.5 the 45 degree direction lands on the corner (26.5, 26.5). The clamp takes off
            // what rounding may add.
            p = Vector2.Clamp(p, new Vector2(-inner), new Vector2(inner));
            map.SpawnPoints.Add(new Vector3(p.X, 0, p.Y));
            L.Taken.Add((p, SpawnClearRadius));
        }
    }

    /// <summary>
    /// Lays the floor in thin layers and records roads and paths for Clutter. Patches lie at 0.01,
    /// the roads at 0.02 and 0.025 and the line dashes at 0.03, so that where the two roads cross
    /// they do not share a height and flicker.
    /// </summary>
    static void Ground(Layout L)
    {
        var t = L.Theme;
        // The slab runs 60 m past the walls, so it also carries the backdrop, whose pieces are
        // centred at most 22 m out.
        float ext = L.Half + 60f;
        // Patches of a second ground colour break up the plane so distance and motion read.
        for (int i = 0; i < 40; i++)
        {
            float x = L.R(-L.Half, L.Half), z = L.R(-L.Half, L.Half), w = L.R(2f, 7f), d = L.R(2f, 7f);
            FlatQuad(L.Ground, new Vector3(x, 0.01f, z), w, d, L.R(0, 90), Color4.Lerp(t.Ground, t.GroundAlt, L.R(0.5f, 1f)));
        }
        if (t.Roads)
        {
            // One offset serves both roads: the first runs along x at z = off, the second along z
            // at x = -off, so they cross at (-off, off).
            float off = L.R(-0.2f, 0.2f) * L.Half;
            FlatQuad(L.Ground, new Vector3(0, 0.02f, off), L.Half * 2, 8f, 0, t.Path);
            FlatQuad(L.Ground, new Vector3(-off, 0.025f, 0), 8f, L.Half * 2, 0, t.Path);
            // A strip's length is measured along z before its yaw is applied, so the road drawn
            // above as wide in x is stored as 8 wide with a yaw of 90. The order counts too:
            // Clutter draws a centre line for Roads[1] only, as the first road gets its dashes
            // here.
            L.Roads.Add((new Vector2(0, off), 8f, L.Half * 2, 90f));
            L.Roads.Add((new Vector2(-off, 0), 8f, L.Half * 2, 0f));
            for (float x = -L.Half + 2; x < L.Half - 2; x += 4)
                FlatQuad(L.Ground, new Vector3(x, 0.03f, off), 2f, 0.25f, 0, Color4.Rgb(220, 210, 170));
        }
        if (t.Paths)
            for (int i = 0; i < 3; i++)
            {
                Vector3 at = new(L.R(-0.5f, 0.5f) * L.Half, 0.02f, L.R(-0.5f, 0.5f) * L.Half);
                float yaw = L.R(0, 180);
                FlatQuad(L.Ground, at, 3f, L.Half * 1.4f, yaw, t.Path);
                L.Trails.Add((new Vector2(at.X, at.Z), 3f, L.Half * 1.4f, yaw));
            }
        if (L.Round)
        {
            for (int ring = 0; ring < 3; ring++)
                for (int s = 0; s < 48; s++)
                {
                    float a = s / 48f * MathF.Tau, r = 6f + ring * 7f;
                    // Three rings at radii 6, 13 and 20, with a tile every 7.5 degrees. Using the
                    // angle as yaw turns each tile's long side along the ring.
                    FlatQuad(L.Ground, new Vector3(MathF.Sin(a) * r, 0.02f, MathF.Cos(a) * r), 1.2f, 0.5f, a * Angles.Rad2Deg, t.Path);
                }
        }
        L.Ground.AddBox(new Vector3(0, -GroundThickness / 2, 0), new Vector3(ext * 2, GroundThickness, ext * 2), t.Ground);
        // And the same slab as a collider, so feet, bombs and shots meet the ground they see. It lies under the
        // navigation floor, so the bake passes it by.
        var ground = L.Root.CreateChild("Ground", new Vector3(0, -GroundThickness, 0));
        // Made by hand and not through Solid, to stay out of Obstacles. In that list its top, only
        // half a metre below the height Clutter tests at, would make NearWall accept open ground,
        // and the slab would be given a contact shadow.
        ground.Tag = BattleMap.BuildingTag;
        var c = ground.AddComponent<BoxCollider>();
        c.Size = new Vector3(ext * 2, GroundThickness, ext * 2);
        // The object sits at the slab's underside, so lifting the box by half its thickness brings
        // its top to y = 0, level with the drawn slab.
        c.Center = new Vector3(0, GroundThickness / 2, 0);
        L.Map.Ground = c;
    }

    static void FlatQuad(MeshBuilder b, Vector3 c, float w, float d, float yaw, Color4 col)
    {
        // Matrices here apply from left to right: turn about the quad's own centre, then move. The
        // longer chains ending in "* m" read the same way, with the part's own offset first and
        // the whole object's placement last.
        var m = Matrix4x4.CreateFromQuaternion(Angles.FromEuler(0, yaw, 0)) * Matrix4x4.CreateTranslation(c);
        b.AddQuad(new(-w / 2, 0, -d / 2), new(w / 2, 0, -d / 2), new(w / 2, 0, d / 2), new(-w / 2, 0, d / 2), Vector3.UnitY, m, col);
    }

    /// <summary>
    /// Adds a collider and nothing visible; the caller draws a matching shape. The position is the
    /// middle of the foot, and size is in the object's own axes before the yaw.
    /// </summary>
    static BoxCollider Solid(Layout L, string name, Vector3 position, float yaw, Vector3 size, string tag = BattleMap.BuildingTag)
    {
        // The prefix is read elsewhere: ContactShadow shades the ground beneath objects whose
        // names start with "Car_" or "Truck_", so renaming those kinds loses that shade.
        var o = L.Root.CreateChild($"{name}_{L.Count++}", position);
        o.Tag = tag;
        o.Transform.Euler = new Vector3(0, yaw, 0);
        var c = o.AddComponent<BoxCollider>();
        c.Size = size; c.Center = new Vector3(0, size.Y / 2, 0);
        // With another tag the object still gets its collider, but InsideObstacle and the contact
        // shadows pass over it.
        if (tag == BattleMap.BuildingTag) L.Map.Obstacles.Add(c);
        return c;
    }

    static void OuterWalls(Layout L)
    {
        var t = L.Theme;
        const float h = 5.5f, thick = 1f;
        if (L.Round)
        {
            int n = 36;
            // Half the thickness is added so that the inner faces stand at Half. Each piece is 0.6
            // longer than its share of the circle, so neighbours overlap and leave no gaps: for a
            // radius of 28.5 the share is about 4.97 and the piece 5.57.
            float r = L.Half + thick / 2, seg = MathF.Tau * r / n + 0.6f;
            for (int i = 0; i < n; i++)
            {
                float a = i / (float)n * 360f;
                var p = new Vector3(MathF.Sin(a * Angles.Deg2Rad) * r, 0, MathF.Cos(a * Angles.Deg2Rad) * r);
                Solid(L, "Wall", p, a, new Vector3(seg, h, thick));
                var m = Matrix4x4.CreateFromQuaternion(Angles.FromEuler(0, a, 0)) * Matrix4x4.CreateTranslation(p);
                L.Lit.AddBox(new Vector3(seg, h, thick), Matrix4x4.CreateTranslation(0, h / 2, 0) * m, i % 2 == 0 ? t.PerimeterWall : Palette.Shade(t.PerimeterWall, 0.9f));
                L.Lit.AddBox(new Vector3(seg, 0.4f, thick + 0.4f), Matrix4x4.CreateTranslation(0, h + 0.2f, 0) * m, t.Trim);
                // Local -z points to the centre, so the light hangs on the inner face; one piece
                // in three carries one, 12 in all.
                if (i % 3 == 0) L.Glow.AddBox(new Vector3(0.4f, 0.5f, 0.2f), Matrix4x4.CreateTranslation(0, h - 1.2f, -thick / 2 - 0.1f) * m, Color4.Rgb(255, 120, 50));
            }
            return;
        }
        float H = L.Half;
        // The two walls along x are longer by a thickness at each end and fill the corners, while
        // the other two fit between them: with H = 30 they are 62 and 60 long.
        foreach (var (pos, size) in new[]
        {
            (new Vector3(0, 0, H + thick / 2), new Vector3(2 * H + 2 * thick, h, thick)),
            (new Vector3(0, 0, -H - thick / 2), new Vector3(2 * H + 2 * thick, h, thick)),
            (new Vector3(H + thick / 2, 0, 0), new Vector3(thick, h, 2 * H)),
            (new Vector3(-H - thick / 2, 0, 0), new Vector3(thick, h, 2 * H)),
        })
        {
            Solid(L, "Wall", pos, 0, size);
            L.Lit.AddBox(pos + new Vector3(0, h / 2, 0), size, t.PerimeterWall);
            L.Lit.AddBox(pos + new Vector3(0, h + 0.15f, 0), new Vector3(size.X + 0.3f, 0.3f, size.Z + 0.3f), t.Trim);
            // Pillars every few metres give the wall a rhythm you can judge distance by.
            bool alongX = size.X > size.Z;
            float len = alongX ? size.X : size.Z;
            // A wall 62 long gets 10 pillars, from -28 to 26. Being 1.4 thick on a wall of 1, they
            // stand out 0.2 on either side and have no collider of their own.
            for (float u = -len / 2 + 3; u < len / 2 - 1; u += 6)
            {
                var pp = pos + (alongX ? new Vector3(u, 0, 0) : new Vector3(0, 0, u));
                L.Lit.AddBox(pp + new Vector3(0, h / 2 + 0.3f, 0), new Vector3(1.4f, h + 0.6f, 1.4f), Palette.Shade(t.PerimeterWall, 0.8f));
            }
        }
    }

    /// <summary>What stands beyond the walls: a skyline in towns, a tree line in the wild. No colliders, nobody goes there.</summary>
    static void Backdrop(Layout L)
    {
        var t = L.Theme;
        bool wild = t.Trees >= 18;
        float H = L.Half;
        // The draws made below come before Interior's, so changing these counts or the draws per
        // piece also rearranges the inside of the arena.
        int n = wild ? 44 : 20;
        for (int i = 0; i < n; i++)
        {
            float a = i / (float)n * MathF.Tau + L.R(-0.05f, 0.05f);
            float r = H + L.R(wild ? 4f : 8f, wild ? 16f : 22f);
            Vector2 d = new(MathF.Sin(a), MathF.Cos(a));
            Vector2 p = L.Round ? d * r : d * (r / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y)));
            var m = Matrix4x4.CreateTranslation(p.X, 0, p.Y);
            if (wild) Props.FarTree(L.Lit, m, L.R(7f, 12f), Palette.Shade(t.Leaves, L.R(0.8f, 1.1f)), t.Conifers, t.Snow);
            else
            {
                var size = new Vector3(L.R(7, 13), L.R(9, 26), L.R(7, 13));
                Props.Building(L.Lit, L.Glow, Matrix4x4.CreateFromQuaternion(Angles.FromEuler(0, Angles.YawOf(new Vector3(-p.X, 0, -p.Y)), 0)) * m,
                    size, L.Pick(t.Walls), t.Trim, t.Window, L.Rng, IsDark(t) ? 0.3f : 0f, ribbonWindows: true);
            }
        }
    }

    /// <summary>
    /// Judges by the sum of the sky's three top channels: 0.1 + 0.1 + 0.15 = 0.35 counts as dark.
    /// The theme passed in has already been adjusted to the hour.
    /// </summary>
    static bool IsDark(MapTheme t) => t.SkyTop.R + t.SkyTop.G + t.SkyTop.B < 0.4f;

    /// <summary>Finds a free spot for something of footprint radius <paramref name="r"/>, clear of the start, spawns, the edge lane and other things.</summary>
    static bool TryPlace(Layout L, float r, float gap, out Vector2 at)
    {
        // Keeps the whole footprint out of the edge lane, not just its centre: with Half = 30 and
        // r = 3.3 the centre stays within 20.2 of the middle on each axis.
        float lim = L.Half - EdgeLane - r;
        for (int attempt = 0; attempt < 40; attempt++)
        {
            at = new Vector2(L.R(-lim, lim), L.R(-lim, lim));
            if (L.Round && at.Length() > lim) continue;
            bool ok = true;
            // The gap is the newcomer's alone: a barrel (0.5, gap 0.8) must stay 3.6 from a car of
            // radius 2.3. Callers should pass a radius that covers the footprint's corners, since
            // the yaw is not considered.
            foreach (var (p, pr) in L.Taken)
                if (Vector2.Distance(p, at) < pr + r + gap) { ok = false; break; }
            if (!ok) continue;
            L.Taken.Add((at, r));
            return true;
        }
        // After 40 misses the spot is given up and callers skip the item, so a crowded map holds
        // fewer things than its theme asks for.
        at = default;
        return false;
    }

    static Matrix4x4 Place(Vector2 at, float yaw) => Matrix4x4.CreateFromQuaternion(Angles.FromEuler(0, yaw, 0)) * Matrix4x4.CreateTranslation(at.X, 0, at.Y);

    /// <summary>
    /// Fills the arena kind by kind. Earlier kinds get the wider choice of free ground, so the
    /// large buildings go first. Each solid thing is a pair, a collider from Solid and a drawn
    /// shape from Place with the same spot and yaw; change both together.
    /// </summary>
    static void Interior(Layout L, Runtime runtime, TimeOfDay time)
    {
        var t = L.Theme;
        var rng = L.Rng;
        bool dark = IsDark(t) || time == TimeOfDay.Night;
        // Adds -1 to 2, so 1 becomes 0 to 3. Zero stays zero without a draw, which keeps a theme
        // free of things it does not have.
        int Vary(int n) => n == 0 ? 0 : Math.Max(0, n + rng.Next(-1, 3));

        for (int i = 0, n = Vary(t.Buildings); i < n; i++)
        {
            var size = new Vector3(L.R(5, 11), t == MapThemes.Desert ? L.R(3.5f, 7) : L.R(4, 14), L.R(5, 11));
            // Half the diagonal, so the reserved circle holds the building at any yaw: 8 by 6
            // gives 5.
            float r = new Vector2(size.X, size.Z).Length() / 2;
            if (!TryPlace(L, r, 3.5f, out var at)) continue;
            float yaw = rng.Next(4) * 90f;
            Solid(L, "Building", new Vector3(at.X, 0, at.Y), yaw, size);
            Props.Building(L.Lit, L.Glow, Place(at, yaw), size, L.Pick(t.Walls), t.Trim, t.Window, rng, dark ? 0.35f : 0f);
        }
        for (int i = 0, n = Vary(t.Containers); i < n; i++)
        {
            if (!TryPlace(L, 3.3f, 1.5f, out var at)) continue;
            float yaw = rng.Next(2) * 90f + L.R(-6, 6);
            var size = new Vector3(2.5f, 2.6f, 6.1f);
            var col = L.Pick(new[] { Color4.Rgb(160, 50, 40), Color4.Rgb(40, 90, 150), Color4.Rgb(200, 140, 30), Color4.Rgb(50, 120, 70), Color4.Rgb(120, 120, 125) });
            bool stacked = rng.NextDouble() < 0.35;
            // One collider covers both boxes when a second is stacked. At 5.2 it is taller than
            // ContactShadowTallest, so only single containers get a contact shadow.
            Solid(L, "Container", new Vector3(at.X, 0, at.Y), yaw, size with { Y = stacked ? 5.2f : 2.6f });
            var m = Place(at, yaw);
            Container(L.Lit, m, col);
            if (stacked) Container(L.Lit, Matrix4x4.CreateTranslation(0, 2.6f, 0) * m, L.Pick(new[] { Color4.Rgb(170, 60, 40), Color4.Rgb(60, 100, 160) }));
        }
        for (int i = 0, n = Vary(t.Cars); i < n; i++)
        {
            if (!TryPlace(L, 2.3f, 1.5f, out var at)) continue;
            float yaw = rng.Next(4) * 90f + L.R(-25, 25);
            Solid(L, "Car", new Vector3(at.X, 0, at.Y), yaw, new Vector3(1.8f, 1.6f, 4.2f));
            Props.Car(L.Lit, Place(at, yaw), L.Pick(new[] { Color4.Rgb(150, 30, 30), Color4.Rgb(40, 70, 130), Color4.Rgb(200, 200, 195), Color4.Rgb(60, 60, 60), Color4.Rgb(190, 160, 40) }), rng.NextDouble() < 0.3);
        }
        for (int i = 0, n = Vary(t.Trucks); i < n; i++)
        {
            if (!TryPlace(L, 3.8f, 1.5f, out var at)) continue;
            float yaw = rng.Next(4) * 90f;
            Solid(L, "Truck", new Vector3(at.X, 0, at.Y), yaw, new Vector3(2.5f, 3f, 7f));
            Props.Truck(L.Lit, Place(at, yaw), L.Pick(new[] { Color4.Rgb(200, 160, 40), Color4.Rgb(90, 100, 80), Color4.Rgb(170, 170, 170) }));
        }
        for (int i = 0, n = Vary(t.Trees); i < n; i++)
        {
            if (!TryPlace(L, 1.2f, 1f, out var at)) continue;
            // Only a post half a metre square is solid, while the reserved radius of 1.2 keeps
            // other things further off.
            Solid(L, "Tree", new Vector3(at.X, 0, at.Y), 0, new Vector3(0.5f, 4f, 0.5f));
            Props.Tree(L.Lit, Place(at, L.R(0, 360)), L.R(4.5f, 8f), Palette.Shade(t.Leaves, L.R(0.85f, 1.15f)), t.Conifers, t.Snow);
        }
        for (int i = 0, n = Vary(t.Tents); i < n; i++)
        {
            if (!TryPlace(L, 2.2f, 1.5f, out var at)) continue;
            float yaw = L.R(0, 360);
            Solid(L, "Tent", new Vector3(at.X, 0, at.Y), yaw, new Vector3(2.8f, 1.9f, 3.2f));
            var m = Place(at, yaw);
            var cloth = L.Pick(new[] { Palette.Olive, Color4.Rgb(150, 120, 80), Color4.Rgb(70, 90, 110) });
            // Two sheets tilted 40 degrees opposite ways about their own centres, then moved 0.75
            // to either side, so that their upper edges meet in a ridge about 1.66 high.
            L.Lit.AddBox(new Vector3(2.2f, 0.15f, 3.2f), Matrix4x4.CreateFromQuaternion(Angles.FromEuler(0, 0, 40)) * Matrix4x4.CreateTranslation(-0.75f, 0.95f, 0) * m, cloth);
            L.Lit.AddBox(new Vector3(2.2f, 0.15f, 3.2f), Matrix4x4.CreateFromQuaternion(Angles.FromEuler(0, 0, -40)) * Matrix4x4.CreateTranslation(0.75f, 0.95f, 0) * m, Palette.Shade(cloth, 0.85f));
        }
        for (int i = 0, n = Vary(t.LowWalls); i < n; i++)
        {
            float len = L.R(3f, 5.5f);
            if (!TryPlace(L, len / 2 + 0.3f, 1.2f, out var at)) continue;
            float yaw = rng.Next(4) * 45f;
            var size = new Vector3(len, 1.15f, 0.45f);
            Solid(L, "Cover", new Vector3(at.X, 0, at.Y), yaw, size);
            var m = Place(at, yaw);
            // Here the cover is built of three rows of small boxes, odd rows shifted by 0.15. A
            // length of 4 gives 6 per row, the first centred at -1.7, and the top row ends at
            // 1.11, just under the collider's 1.15. The remainder by 2 picks one of the two
            // colours in turn.
            if (t.Snow || t == MapThemes.ForestCamp || t == MapThemes.Desert)
                for (int s = 0; s < (int)(len / 0.6f); s++)
                    for (int row = 0; row < 3; row++)
                        L.Lit.AddBox(new Vector3(0.58f, 0.36f, 0.45f), Matrix4x4.CreateTranslation(-len / 2 + 0.3f + s * 0.6f + (row % 2) * 0.15f, 0.19f + row * 0.37f, 0) * m, Color4.Lerp(Color4.Rgb(150, 130, 90), Color4.Rgb(120, 105, 75), (s + row) % 2));
            else
            {
                L.Lit.AddBox(size, Matrix4x4.CreateTranslation(0, size.Y / 2, 0) * m, Color4.Rgb(150, 148, 140));
                L.Lit.AddBox(new Vector3(len + 0.1f, 0.12f, 0.55f), Matrix4x4.CreateTranslation(0, size.Y, 0) * m, Color4.Rgb(115, 112, 105));
            }
        }
        for (int i = 0, n = Vary(t.CrateStacks); i < n; i++)
        {
            if (!TryPlace(L, 1.5f, 1.2f, out var at)) continue;
            float yaw = L.R(0, 90);
            bool tall = rng.NextDouble() < 0.5;
            Solid(L, "Crates", new Vector3(at.X, 0, at.Y), yaw, new Vector3(2.1f, tall ? 2.1f : 1.05f, 1.05f));
            var m = Place(at, yaw);
            Props.Crate(L.Lit, Matrix4x4.CreateTranslation(-0.52f, 0, 0) * m, 1.03f);
            Props.Crate(L.Lit, Matrix4x4.CreateTranslation(0.52f, 0, 0) * m, 1.03f);
            if (tall) Props.Crate(L.Lit, Matrix4x4.CreateFromQuaternion(Angles.FromEuler(0, 12, 0)) * Matrix4x4.CreateTranslation(0, 1.05f, 0) * m, 1f);
        }
        for (int i = 0, n = Vary(t.Barrels); i < n; i++)
        {
            if (!TryPlace(L, 0.5f, 0.8f, out var at)) continue;
            Solid(L, "Barrel", new Vector3(at.X, 0, at.Y), 0, new Vector3(0.6f, 0.9f, 0.6f));
            Props.Barrel(L.Lit, Place(at, 0), L.Pick(new[] { Color4.Rgb(170, 40, 30), Color4.Rgb(40, 80, 140), Color4.Rgb(80, 100, 60) }));
        }
        // Breakable crates: their own objects and meshes, tagged "Crate", so shots can open them.
        for (int i = 0; i < 3; i++)
        {
            if (!TryPlace(L, 0.8f, 1f, out var at)) continue;
            var crate = Props.SpawnCrate(runtime, new Vector3(at.X, 0, at.Y));
            // Put under the map's root without moving it. These crates are not added to Obstacles
            // or to the merged meshes, which must not hold things that can break.
            crate.Transform.SetParent(L.Root.Transform, keepWorld: true);
        }
        // The last draws from the layout's random source, so changing this loop does not move
        // anything placed before it.
        if (dark)
            for (int i = 0; i < 10; i++)
            {
                if (!TryPlace(L, 0.4f, 4f, out var at)) continue;
                Solid(L, "Lamp", new Vector3(at.X, 0, at.Y), 0, new Vector3(0.3f, 4.5f, 0.3f));
                var m = Place(at, 0);
                L.Lit.AddCylinder(0.1f, 4.4f, 6, m, Color4.Rgb(40, 40, 45));
                L.Glow.AddBox(new Vector3(0.5f, 0.25f, 0.5f), Matrix4x4.CreateTranslation(0, 4.5f, 0) * m, Color4.Rgb(255, 220, 150));
                // At 0.035 the pool lies just above the road lines at 0.03, which would otherwise
                // show through it.
                FlatQuad(L.Glow, new Vector3(at.X, 0.035f, at.Y), 4.5f, 4.5f, 45, Color4.Rgb(95, 85, 60));
            }
    }

    static void Container(MeshBuilder b, Matrix4x4 m, Color4 col)
    {
        b.AddBox(new Vector3(2.44f, 2.59f, 6.06f), Matrix4x4.CreateTranslation(0, 1.3f, 0) * m, col);
        // The corrugation as flat strips on the long sides: a rib box stands out two centimetres, and its
        // other five faces cost triangles nobody sees.
        var rib = Palette.Shade(col, 0.75f);
        // Nine ribs on each side, from z = -2.6 to 2.6, set 1 cm outside the body's face at 1.22
        // so the two do not flicker.
        for (int r = 0; r < 9; r++)
            foreach (var x in new[] { -1.23f, 1.23f })
            {
                float z = -2.6f + r * 0.65f;
                var n = new Vector3(MathF.Sign(x), 0, 0);
                b.AddQuad(new(x, 0.1f, z - 0.09f), new(x, 0.1f, z + 0.09f), new(x, 2.5f, z + 0.09f), new(x, 2.5f, z - 0.09f), n, m, rib);
            }
        b.AddBox(new Vector3(2.3f, 2.4f, 0.05f), Matrix4x4.CreateTranslation(0, 1.3f, 3.04f) * m, Palette.Shade(col, 0.85f));
    }

    static void AddCamera(Runtime runtime, BattleMap map, MapCamera mode)
    {
        if (mode == MapCamera.None) return;
        // Stands on its own in the scene, not under the map's root.
        var o = new SceneObject(mode == MapCamera.FreeFly ? "FreeCamera" : "OverviewCamera", runtime);
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = Cameras.ViewFov;
        cam.CullingMask = Layers.World | Layers.Effects;
        if (mode == MapCamera.FreeFly)
        {
            o.Transform.Position = map.PlayerStart + new Vector3(0, FreeCameraHeight, 0);
            o.Transform.Euler = new Vector3(FreeCameraPitch, map.PlayerStartYaw, 0);
            // FreeFlyCamera takes its starting yaw and pitch from the rotation when it first
            // becomes active, so the view is set before it is added.
            o.AddComponent<FreeFlyCamera>();
        }
        else
        {
            // Up and behind the start, looking over it into the arena.
            var back = Vector3.Transform(-Vector3.UnitZ, Angles.FromEuler(0, map.PlayerStartYaw, 0));
            // From 8 up and looking 28 degrees down, the centre of the view meets the ground about
            // 15 m ahead, some 6 m beyond the player's start.
            o.Transform.Position = map.PlayerStart + back * 9f + new Vector3(0, 8f, 0);
            o.Transform.Euler = new Vector3(28f, map.PlayerStartYaw, 0);
        }
    }
}
