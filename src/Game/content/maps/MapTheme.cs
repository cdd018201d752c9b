/*
 * Holds how each arena looks and what it is filled with: a record of colours, light, fog, object
 * counts and screen grade, and a set of named presets. A caller picks a preset from MapThemes and
 * passes an hour to At, which derives a theme for that hour. GroundAmbient and ScreenGrade are
 * worked out from the current fields on each call, so read them from the theme At returned, not
 * from the preset. The fields are mutable and the presets are shared instances: vary one through a
 * "with" copy, since a direct write changes it for every holder.
 */
using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Game.Content;

/// <summary>
/// Day comes first, so an unset TimeOfDay is Day, which At answers with the theme unchanged.
/// </summary>
public enum TimeOfDay { Day, Dusk, Night, Fog }

/// <summary>What makes an arena look like a place: colours of sky, fog, ground and walls, and what stands in it.</summary>
public sealed record MapTheme(string Name)
{
    /// <summary>
    /// The initialiser belongs to Sun alone. The other four keep their type's default until set, so
    /// every preset names them.
    /// </summary>
    public Color4 SkyTop, SkyBottom, Fog, Ambient, Sun = new(1f, 0.95f, 0.85f);
    /// <summary>
    /// SunPitch is in degrees above the horizon: GroundAmbient takes its sine, so 0 gives the
    /// ground no direct sun and 90 the full SunIntensity.
    /// </summary>
    public float FogDensity = 0.018f, SunIntensity = 1f, SunPitch = 50f, SunYaw = 35f;
    /// <summary>
    /// Ground also feeds GroundAmbient, so recolouring it changes the light on walls and undersides
    /// too.
    /// </summary>
    public Color4 Ground, GroundAlt, Path, PerimeterWall;
    /// <summary>
    /// Empty rather than null, so a theme without wall colours can still be looped over. A "with"
    /// copy shares the array, so changing an element changes it in the preset as well.
    /// </summary>
    public Color4[] Walls = Array.Empty<Color4>();
    public Color4 Trim, Window;
    public Color4 Leaves = Color4.Rgb(60, 110, 50);
    public bool Conifers, Snow;
    /// <summary>How many of each kind of thing the generator puts in (before the layout's own variation).</summary>
    public int Buildings = 6, Cars, Trucks, Trees, CrateStacks = 4, Barrels = 6, LowWalls = 5, Containers, Tents;
    /// <summary>Roads across the arena (streets), paths (park), none (snowfield).</summary>
    public bool Roads, Paths;
    /// <summary>The marks on the ground: cracks, tyre marks, litter, rubble, dried blood, burns.</summary>
    public ClutterMix Clutter = ClutterMix.Town;
    /// <summary>How strongly each of the ground detail's patterns shows (grain, clumps, ripples, drifts): tarmac by default.</summary>
    public Color4 DetailMask = new(0.22f, 0f, 0f, 0.03f);

    /// <summary>How much of the grade's colour a theme keeps (the desert's sand would glow orange at full colour).</summary>
    public float GradeSaturation = 1.08f;
    /// <summary>The grade's tone curve, tints and vignette for this hour: set by <see cref="At"/>.</summary>
    public ScreenGrade Grade = DayGrade;

    /// <summary>
    /// The other grades copy this one, so a value changed here reaches each of them that does not
    /// override it. Static fields initialise from top to bottom: keep this above them, or they
    /// would copy an unset value.
    /// </summary>
    public static readonly ScreenGrade DayGrade = new()
    {
        Contrast = 0.3f, ShadowTint = new Vector3(0.95f, 0.98f, 1.05f), HighlightTint = new Vector3(1.04f, 1.0f, 0.95f), Vignette = 0.35f,
    };
    /// <summary>
    /// Tints and vignette stay those of the day; only the curve is flatter and the shadows lifted.
    /// </summary>
    public static readonly ScreenGrade DuskGrade = DayGrade with { Contrast = 0.2f, Lift = 0.03f };
    /// <summary>A night lifts its shadows into blue rather than crushing them; lamps and windows stay warm.</summary>
    public static readonly ScreenGrade NightGrade = DayGrade with
    {
        Contrast = 0.12f, Lift = 0.05f, ShadowTint = new Vector3(0.93f, 0.98f, 1.1f), HighlightTint = new Vector3(1.06f, 1.0f, 0.92f),
    };
    public static readonly ScreenGrade FogGrade = DayGrade with { Contrast = 0.22f, Lift = 0.02f, Vignette = 0.3f };

    /// <summary>
    /// Light the ground gives back, for the undersides of things and half of every wall: the sky's ambient
    /// dimmed, warmed by the sunlit ground's own colour.
    /// </summary>
    public Color4 GroundAmbient()
    {
        // The share of sun falling on level ground. At the default pitch of 50 and intensity 1 it
        // is 0.77; dusk's pitch of 20 and factor of 0.8 bring that down to 0.27.
        float sun = SunIntensity * MathF.Sin(SunPitch * MathF.PI / 180f);
        // Ground colour times the light reaching it, channel by channel, so a red ground gives
        // back mostly red.
        var litGround = new Color4(Ground.R * (Ambient.R + Sun.R * sun), Ground.G * (Ambient.G + Sun.G * sun), Ground.B * (Ambient.B + Sun.B * sun));
        // With ambient 0.4, ground 0.35 and sun 0.77 in one channel, the lit ground is 0.41 and
        // the result 0.24 + 0.12 = 0.36. Nothing clamps it: a bright ground under a strong sun can
        // return more than the ambient itself.
        return new Color4(Ambient.R * 0.6f + litGround.R * 0.3f, Ambient.G * 0.6f + litGround.G * 0.3f, Ambient.B * 0.6f + litGround.B * 0.3f);
    }

    /// <summary>The grade as this theme shows it: the hour's curve with the theme's own share of colour.</summary>
    public ScreenGrade ScreenGrade => Grade with { Saturation = Grade.Saturation * GradeSaturation };

    /// <summary>
    /// Each arm reads this theme's values, not those being assigned, so the order inside an arm
    /// does not matter. Day and undefined values return this same instance, not a copy. Call it on
    /// a preset, not on an earlier result: dusk applied twice scales the sun by 0.64 instead of
    /// 0.8. Counts, clutter, detail and GradeSaturation carry over, while Grade is replaced, even
    /// one the preset chose itself.
    /// </summary>
    public MapTheme At(TimeOfDay time) => time switch
    {
        TimeOfDay.Dusk => this with
        {
            SkyTop = Color4.Lerp(SkyTop, Color4.Rgb(70, 50, 90), 0.6f), SkyBottom = Color4.Lerp(SkyBottom, Color4.Rgb(240, 130, 70), 0.65f),
            Fog = Color4.Lerp(Fog, Color4.Rgb(190, 110, 80), 0.6f), Ambient = Color4.Lerp(Ambient, Color4.Rgb(95, 88, 125), 0.5f),
            Sun = Color4.Rgb(255, 160, 90), SunIntensity = SunIntensity * 0.8f, SunPitch = 20f,
            Grade = DuskGrade,
        },
        TimeOfDay.Night => this with
        {
            SkyTop = Color4.Rgb(6, 8, 22), SkyBottom = Color4.Lerp(SkyBottom, Color4.Rgb(45, 55, 90), 0.85f),
            Fog = Color4.Lerp(Fog, Color4.Rgb(55, 65, 95), 0.7f), Ambient = Color4.Rgb(85, 92, 130),
            Sun = Color4.Rgb(180, 184, 208), SunIntensity = 0.9f, SunPitch = 40f, FogDensity = FogDensity * 0.8f,
            Grade = NightGrade,
        },
        TimeOfDay.Fog => this with
        {
            SkyTop = Color4.Lerp(SkyTop, Fog, 0.7f), SkyBottom = Fog, Ambient = Color4.Lerp(Ambient, Color4.Rgb(150, 158, 175), 0.3f),
            SunIntensity = SunIntensity * 0.75f, FogDensity = MathF.Min(FogDensity * 1.7f, 0.045f),
            Grade = FogGrade,
        },
        _ => this,
    };
}

/// <summary>
/// A count left out of a preset takes MapTheme's default, which is not always zero: omitting
/// Barrels gives 6, omitting Cars gives 0. To have none of a kind with a non-zero default, write
/// the 0, as Arena does for Buildings.
/// </summary>
public static class MapThemes
{
    /// <summary>
    /// Sun, fog density, clutter and ground detail are left at the defaults, so changing those in
    /// MapTheme changes this preset.
    /// </summary>
    public static readonly MapTheme Streets = new("streets")
    {
        SkyTop = Color4.Rgb(95, 125, 165), SkyBottom = Color4.Rgb(190, 195, 190), Fog = Color4.Rgb(165, 165, 160), Ambient = Color4.Rgb(95, 95, 105),
        Ground = Color4.Rgb(90, 87, 82), GroundAlt = Color4.Rgb(120, 118, 112), Path = Color4.Rgb(50, 50, 54), PerimeterWall = Color4.Rgb(120, 100, 85),
        Walls = new[] { Color4.Rgb(150, 95, 70), Color4.Rgb(185, 170, 140), Color4.Rgb(110, 120, 130), Color4.Rgb(160, 140, 110) },
        Trim = Color4.Rgb(70, 60, 55), Window = Color4.Rgb(45, 60, 75), Buildings = 7, Cars = 6, Trucks = 1, Roads = true, Barrels = 5,
    };
    /// <summary>
    /// Clutter is replaced whole, not merged with the default mix, so all six marks are given,
    /// zeros included.
    /// </summary>
    public static readonly MapTheme Park = new("park")
    {
        SkyTop = Color4.Rgb(80, 145, 210), SkyBottom = Color4.Rgb(200, 225, 235), Fog = Color4.Rgb(170, 200, 200), Ambient = Color4.Rgb(90, 105, 95),
        Ground = Color4.Rgb(86, 118, 68), GroundAlt = Color4.Rgb(100, 132, 76), Path = Color4.Rgb(170, 150, 110), PerimeterWall = Color4.Rgb(110, 90, 70),
        Walls = new[] { Color4.Rgb(200, 190, 160), Color4.Rgb(150, 110, 80) }, Trim = Color4.Rgb(90, 60, 40), Window = Color4.Rgb(50, 65, 70),
        Buildings = 3, Trees = 26, Paths = true, Cars = 1, LowWalls = 6, CrateStacks = 2, Barrels = 2, Tents = 2, Clutter = new(Cracks: 0, TyreMarks: 0, Litter: 18, Rubble: 2, Blood: 5, Burns: 1), DetailMask = new(0.04f, 0.24f, 0f, 0f),
    };
    public static readonly MapTheme Industrial = new("industrial")
    {
        SkyTop = Color4.Rgb(120, 120, 110), SkyBottom = Color4.Rgb(185, 170, 140), Fog = Color4.Rgb(160, 145, 115), Ambient = Color4.Rgb(95, 96, 108), FogDensity = 0.024f,
        Ground = Color4.Rgb(105, 100, 90), GroundAlt = Color4.Rgb(80, 78, 72), Path = Color4.Rgb(118, 112, 98), PerimeterWall = Color4.Rgb(90, 95, 100),
        Walls = new[] { Color4.Rgb(130, 135, 140), Color4.Rgb(150, 80, 50), Color4.Rgb(95, 110, 125) }, Trim = Color4.Rgb(180, 150, 40), Window = Color4.Rgb(60, 70, 75),
        Buildings = 5, Containers = 8, Trucks = 2, Barrels = 12, CrateStacks = 6, Roads = true, Clutter = new(Cracks: 18, TyreMarks: 7, Litter: 20, Rubble: 6, Blood: 5, Burns: 6), DetailMask = new(0.24f, 0.05f, 0f, 0f),
    };
    /// <summary>
    /// Neither Roads nor Paths is set, so both stay false although a Path colour is given. Fog
    /// takes the density to 0.0442, just under At's cap of 0.045.
    /// </summary>
    public static readonly MapTheme Snowfield = new("snowfield")
    {
        SkyTop = Color4.Rgb(135, 155, 182), SkyBottom = Color4.Rgb(205, 212, 224), Fog = Color4.Rgb(188, 196, 212), Ambient = Color4.Rgb(100, 105, 122), FogDensity = 0.026f,
        Sun = Color4.Rgb(255, 238, 212), SunIntensity = 0.8f, Ground = Color4.Rgb(166, 166, 174), GroundAlt = Color4.Rgb(150, 156, 170), Path = Color4.Rgb(175, 180, 190), PerimeterWall = Color4.Rgb(120, 125, 130),
        Walls = new[] { Color4.Rgb(120, 70, 50), Color4.Rgb(90, 85, 80) }, Trim = Color4.Rgb(240, 240, 245), Window = Color4.Rgb(255, 200, 120),
        Leaves = Color4.Rgb(40, 75, 55), Conifers = true, Snow = true, Buildings = 3, Trees = 18, Cars = 2, LowWalls = 6, Tents = 3, Clutter = new(Cracks: 0, TyreMarks: 0, Litter: 8, Rubble: 3, Blood: 6, Burns: 2), DetailMask = new(0f, 0f, 0f, 0.12f),
    };
    /// <summary>
    /// The high sun gives the ground 0.95 * sin 62° = 0.84 of direct light, against 0.77 in
    /// Streets. GradeSaturation scales whichever grade the hour brings.
    /// </summary>
    public static readonly MapTheme Desert = new("desert")
    {
        SkyTop = Color4.Rgb(90, 150, 215), SkyBottom = Color4.Rgb(240, 215, 170), Fog = Color4.Rgb(225, 195, 150), Ambient = Color4.Rgb(105, 105, 118), FogDensity = 0.015f,
        Sun = Color4.Rgb(255, 240, 200), SunIntensity = 0.95f, SunPitch = 62f,
        Ground = Color4.Rgb(168, 150, 120), GroundAlt = Color4.Rgb(156, 137, 108), Path = Color4.Rgb(158, 136, 104), PerimeterWall = Color4.Rgb(184, 156, 120),
        Walls = new[] { Color4.Rgb(215, 185, 140), Color4.Rgb(200, 160, 110), Color4.Rgb(225, 205, 170) }, Trim = Color4.Rgb(150, 110, 70), Window = Color4.Rgb(60, 45, 35),
        Buildings = 7, Cars = 3, Trucks = 1, Barrels = 6, CrateStacks = 3, Paths = true, GradeSaturation = 0.85f, Clutter = new(Cracks: 12, TyreMarks: 0, Litter: 12, Rubble: 7, Blood: 5, Burns: 3), DetailMask = new(0.05f, 0f, 0.12f, 0.04f),
    };
    /// <summary>
    /// Clutter and DetailMask are not set, so the quay gets the town's marks and the tarmac detail.
    /// </summary>
    public static readonly MapTheme Harbour = new("harbour")
    {
        SkyTop = Color4.Rgb(110, 140, 170), SkyBottom = Color4.Rgb(185, 200, 210), Fog = Color4.Rgb(150, 170, 185), Ambient = Color4.Rgb(90, 100, 115), FogDensity = 0.026f,
        Ground = Color4.Rgb(100, 97, 92), GroundAlt = Color4.Rgb(120, 100, 75), Path = Color4.Rgb(122, 115, 90), PerimeterWall = Color4.Rgb(70, 80, 90),
        Walls = new[] { Color4.Rgb(130, 60, 50), Color4.Rgb(70, 100, 130), Color4.Rgb(150, 150, 140) }, Trim = Color4.Rgb(50, 55, 60), Window = Color4.Rgb(45, 55, 65),
        Buildings = 4, Containers = 12, Trucks = 1, Barrels = 8, CrateStacks = 5, Roads = true,
    };
    /// <summary>
    /// Dark already at Day, because At leaves it alone then and the night sun and grade are written
    /// here. At Night thins its fog further, from 0.02 to 0.016, and Dusk swaps in the warmer sun
    /// and its own grade.
    /// </summary>
    public static readonly MapTheme NightQuarter = new("night_quarter")
    {
        SkyTop = Color4.Rgb(10, 12, 30), SkyBottom = Color4.Rgb(45, 45, 80), Fog = Color4.Rgb(60, 62, 92), Ambient = Color4.Rgb(80, 84, 120), FogDensity = 0.02f,
        Sun = Color4.Rgb(175, 182, 215), SunIntensity = 0.9f, SunPitch = 40f,
        Ground = Color4.Rgb(102, 96, 92), GroundAlt = Color4.Rgb(75, 70, 70), Path = Color4.Rgb(66, 66, 76), PerimeterWall = Color4.Rgb(70, 60, 65),
        Walls = new[] { Color4.Rgb(95, 70, 80), Color4.Rgb(80, 85, 95), Color4.Rgb(110, 95, 80) }, Trim = Color4.Rgb(40, 35, 40), Window = Color4.Rgb(30, 35, 45),
        Buildings = 8, Cars = 5, Roads = true, Barrels = 5, Grade = MapTheme.NightGrade,
    };
    /// <summary>
    /// The thickest fog of the presets, and the only one At's cap holds back: 0.032 * 1.7 would be
    /// 0.054, so Fog uses 0.045.
    /// </summary>
    public static readonly MapTheme ForestCamp = new("forest_camp")
    {
        SkyTop = Color4.Rgb(90, 120, 140), SkyBottom = Color4.Rgb(170, 185, 165), Fog = Color4.Rgb(120, 145, 120), Ambient = Color4.Rgb(75, 90, 70), FogDensity = 0.032f,
        Ground = Color4.Rgb(85, 95, 62), GroundAlt = Color4.Rgb(98, 85, 62), Path = Color4.Rgb(115, 95, 65), PerimeterWall = Color4.Rgb(90, 70, 50),
        Walls = new[] { Color4.Rgb(110, 80, 55), Color4.Rgb(85, 95, 70) }, Trim = Color4.Rgb(60, 45, 30), Window = Color4.Rgb(40, 45, 40),
        Leaves = Color4.Rgb(40, 80, 40), Conifers = true, Buildings = 2, Trees = 34, Tents = 6, CrateStacks = 4, Barrels = 4, Paths = true, LowWalls = 3, Clutter = new(Cracks: 0, TyreMarks: 0, Litter: 22, Rubble: 2, Blood: 6, Burns: 4), DetailMask = new(0.06f, 0.22f, 0f, 0f),
    };
    /// <summary>The arena of the third game mode: a walled bowl under a blood-red sky.</summary>
    public static readonly MapTheme Arena = new("arena")
    {
        SkyTop = Color4.Rgb(60, 10, 15), SkyBottom = Color4.Rgb(200, 70, 40), Fog = Color4.Rgb(140, 75, 60), Ambient = Color4.Rgb(80, 80, 110), FogDensity = 0.02f,
        Sun = Color4.Rgb(255, 150, 110), SunPitch = 30f,
        Ground = Color4.Rgb(132, 108, 88), GroundAlt = Color4.Rgb(110, 86, 70), Path = Color4.Rgb(140, 40, 30), PerimeterWall = Color4.Rgb(96, 82, 78),
        Walls = new[] { Color4.Rgb(110, 95, 85) }, Trim = Color4.Rgb(60, 50, 45), Window = Color4.Rgb(30, 20, 20),
        Buildings = 0, LowWalls = 8, Barrels = 6, CrateStacks = 3, Grade = MapTheme.DuskGrade, Clutter = new(Cracks: 10, TyreMarks: 0, Litter: 6, Rubble: 5, Blood: 12, Burns: 5), DetailMask = new(0.16f, 0.08f, 0f, 0f),
    };

    /// <summary>
    /// Must stay below the themes it lists: static fields initialise in textual order, and an entry
    /// read too early would be null. Arena is not among them, so code walking this array does not
    /// meet it.
    /// </summary>
    public static readonly MapTheme[] Campaign = { Streets, Park, Industrial, Snowfield, Desert, Harbour, NightQuarter, ForestCamp };
}
