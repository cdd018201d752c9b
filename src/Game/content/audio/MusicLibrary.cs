/*
 * Defines the game's songs as data and turns names or battle track numbers into entries of that
 * data. A name, either one of the constants or the result of BattleTrackName, goes to Find, which
 * returns the matching Song; MusicRenderer.Render then turns that Song into samples. Notes are
 * written as text patterns with one character per step, so changing the music means editing
 * strings and numbers here, not code. The tables are built once, when the class is first used, and
 * the Melody.Phrases calls run at that moment too.
 */
namespace Ashfen.Game.Content.Audio;

/// <summary>
/// The game's music: nine loops in nine keys and tempos, and two stingers. Music is rendered at
/// 22.05 kHz: it is the bulk of the sound memory, and its top octave is mostly hats.
/// </summary>
public static class MusicLibrary
{
    /// <summary>
    /// MusicRenderer takes its rate as an argument and does not read this constant, so the caller
    /// has to pass it in. At 22050 samples a second the highest pitch that can be represented is
    /// 11025 Hz, which still leaves room above the 7500 Hz high-pass that shapes the hats.
    /// </summary>
    public const int SampleRate = 22050;

    /// <summary>
    /// These strings are keys: Find compares them exactly, including case, and each Song below
    /// takes its Name from one of the constants. Change a value here and the song, the rotation and
    /// LobbyTheme follow together, but a copy of the old text stored anywhere else would stop
    /// matching. Since they are const, other assemblies keep the old value until they are rebuilt.
    /// </summary>
    public const string LobbyCalm = "music_lobby_calm";
    /// <summary>
    /// Neither LobbyTheme nor BattleRotation refers to this loop, so it has to be asked for by
    /// name.
    /// </summary>
    public const string LobbyUpbeat = "music_lobby_upbeat";
    public const string Shop = "music_shop";
    /// <summary>
    /// First in BattleRotation, which also makes it the fallback for track 0 and negative numbers.
    /// That branch matters because a C# remainder keeps its sign: (0 - 1) % 6 is -1, and indexing
    /// the rotation with it would throw.
    /// </summary>
    public const string BattleTense = "music_battle_tense";
    public const string BattleDriving = "music_battle_driving";
    public const string BattleMarch = "music_battle_march";
    public const string BattleNight = "music_battle_night";
    public const string Boss = "music_boss";
    /// <summary>
    /// Last in BattleRotation, so BattleTrackName gives it for track 6, where (6 - 1) % 6 is 5, and
    /// again for 12 and 18. Track 7 wraps to (7 - 1) % 6 = 0 and plays BattleTense. Adding a loop
    /// to the rotation changes the divisor, and with it the music of the track numbers from 7 up.
    /// </summary>
    public const string Survival = "music_survival";
    /// <summary>
    /// Both stingers stay out of BattleRotation and set Loops = false, which makes the renderer add
    /// a ring-out tail and fade the end instead of wrapping notes round to the start.
    /// </summary>
    public const string Victory = "stinger_victory";
    public const string Defeat = "stinger_defeat";

    /// <summary>The lobby theme that the lobby music player loops.</summary>
    public const string LobbyTheme = LobbyCalm;

    /// <summary>Battle tracks in the order battle track numbers 1, 2, 3... walk through them (and wrap).</summary>
    public static readonly IReadOnlyList<string> BattleRotation =
        new[] { BattleTense, BattleDriving, BattleMarch, BattleNight, Boss, Survival };

    /// <summary>
    /// The loop for battle track <paramref name="track"/>. Stage tracks are 1 to 7 and survival zones
    /// give their zone + 5, so any number can arrive; every one maps onto the rotation, and numbers
    /// below 1 fall back to the first battle track instead of failing.
    /// </summary>
    public static string BattleTrackName(int track)
        => track < 1 ? BattleRotation[0] : BattleRotation[(track - 1) % BattleRotation.Count];


    /// <summary>
    /// One note struck on the first step and held for the whole bar: the renderer counts the 15
    /// dashes after the x and gets a length of 16 steps. As x is not a digit it reads as 0, so the
    /// Defeat bass plays chord tone 0, while a Pad ignores the digit and sounds the full chord.
    /// </summary>
    const string Hold = "x---------------";

    /// <summary>
    /// In a pattern, a dot is a rest, a dash lengthens the note before it, o is a softer drum hit,
    /// and a digit picks a pitch counted from the bar's chord. A track with several patterns takes
    /// them in turn by bar number. Track order matters: a track's position feeds the noise seed, so
    /// inserting one above a snare, hat or clap changes how that drum sounds. Bars is a whole
    /// multiple of the Progression length in each song, so a loop returns to its start with the
    /// chord sequence complete.
    /// </summary>
    public static readonly IReadOnlyList<Song> Songs = new List<Song>
    {
        new()
        {
            // The bass of this song shows how a pattern reads: "0-------2---0---" holds chord tone
            // 0 for 8 steps, tone 2 for 4 and tone 0 for 4. Its gain of 0.8 goes to the dry mix,
            // and 0.8 * 0.05 = 0.04 goes to the reverb, against 0.9 * 0.4 = 0.36 for the bell.
            // Mood and PlaysIn are notes for people; the renderer does not read them.
            Name = LobbyCalm, Mood = "calm, warm, a safe camp", PlaysIn = "lobby theme (every lobby screen)",
            Tonic = 5, Mode = Mode.Major, Bpm = 80, Bars = 8, Seed = 11,
            Progression = new[] { 0, 5, 3, 4, 0, 2, 3, 4 },
            Tracks = new()
            {
                new Track(Instrument.Pad, 1f, Hold),
                new Track(Instrument.Bass, 0.8f, "0-------2---0---") { Octave = 2, Send = 0.05f },
                new Track(Instrument.Bell, 0.9f, Melody.Phrases(111, 0.3f)) { Octave = 5, Send = 0.4f },
                new Track(Instrument.Kick, 0.55f, "x.......o......."),
                new Track(Instrument.Hat, 0.5f, "..o...o...o...o."),
            },
        },
        new()
        {
            Name = LobbyUpbeat, Mood = "bright, bouncy, ready to go", PlaysIn = "lobby alternative (events, stage select)",
            Tonic = 7, Mode = Mode.Major, Bpm = 120, Bars = 16, Seed = 12,
            Progression = new[] { 0, 4, 5, 3 },
            Tracks = new()
            {
                new Track(Instrument.Kick, 0.9f, "x...x...x...x..."),
                new Track(Instrument.Clap, 0.7f, "....x.......x..."),
                new Track(Instrument.Hat, 0.7f, "..x...x...x...x."),
                new Track(Instrument.Bass, 0.9f, "0.0.3.0.0.0.2.0.") { Octave = 2, Send = 0.05f },
                new Track(Instrument.Arp, 0.8f, "0.1.2.3.2.1.0.1.") { Octave = 4, FromBar = 4 },
                new Track(Instrument.Pad, 0.8f, Hold),
                new Track(Instrument.Lead, 0.9f, Melody.Phrases(121, 0.5f)) { Octave = 5, FromBar = 8, Send = 0.25f },
            },
        },
        new()
        {
            Name = Shop, Mood = "easy, jazzy browsing", PlaysIn = "shop screen",
            Tonic = 10, Mode = Mode.Major, Bpm = 104, Bars = 12, Seed = 13,
            Progression = new[] { 0, 3, 1, 4 },
            Tracks = new()
            {
                new Track(Instrument.Kick, 0.75f, "x.....x.x......."),
                new Track(Instrument.Snare, 0.6f, "....o.......o..."),
                new Track(Instrument.Hat, 0.6f, "x.x.x.x.x.x.x.x."),
                new Track(Instrument.Bass, 0.9f, "0..0..2.3..3..2.") { Octave = 2, Send = 0.05f },
                new Track(Instrument.Pad, 0.8f, Hold),
                new Track(Instrument.Bell, 0.8f, Melody.Phrases(131, 0.4f)) { Octave = 5, FromBar = 4, Send = 0.35f },
            },
        },
        new()
        {
            Name = BattleTense, Mood = "tense, creeping, something is coming", PlaysIn = "battle track 1 (stages 1-10)",
            Tonic = 0, Mode = Mode.Minor, Bpm = 92, Bars = 12, Seed = 14,
            Progression = new[] { 0, 0, 5, 4 },
            Tracks = new()
            {
                new Track(Instrument.Kick, 1f, "x.....x...x....."),
                new Track(Instrument.Snare, 0.8f, "....x.......x..o"),
                new Track(Instrument.Hat, 0.6f, "xoxoxoxoxoxoxoxo"),
                new Track(Instrument.Bass, 0.9f, "0.0.0.0.0.0.1.0.") { Octave = 2, Send = 0.05f },
                new Track(Instrument.Pad, 0.9f, Hold),
                new Track(Instrument.Arp, 0.7f, "0.2.0.2.0.2.0.3.") { Octave = 4, FromBar = 4 },
                new Track(Instrument.Lead, 0.8f, Melody.Phrases(141, 0.3f)) { Octave = 4, FromBar = 8, Send = 0.3f },
            },
        },
        new()
        {
            Name = BattleDriving, Mood = "driving, fast, running and gunning", PlaysIn = "battle track 2 (stages 11-20)",
            Tonic = 4, Mode = Mode.Minor, Bpm = 144, Bars = 16, Seed = 15,
            Progression = new[] { 0, 5, 2, 6 },
            Tracks = new()
            {
                new Track(Instrument.Kick, 1f, "x...x...x...x..."),
                new Track(Instrument.Snare, 0.85f, "....x.......x...", "....x.......x...", "....x.......x...", "....x.......x.xx"),
                new Track(Instrument.Hat, 0.7f, "..x...x...x...x."),
                new Track(Instrument.Bass, 0.9f, "0.0.0.0.0.0.0.0.", "0.0.0.3.0.0.2.0.") { Octave = 2, Send = 0.05f },
                new Track(Instrument.Pad, 0.7f, Hold),
                new Track(Instrument.Lead, 0.9f, Melody.Phrases(151, 0.55f)) { Octave = 5, FromBar = 4, Send = 0.2f },
            },
        },
        new()
        {
            Name = BattleMarch, Mood = "stubborn march, holding the line", PlaysIn = "battle track 3 (stages 21-30)",
            Tonic = 9, Mode = Mode.Minor, Bpm = 126, Bars = 16, Seed = 16,
            Progression = new[] { 0, 3, 4, 0 },
            Tracks = new()
            {
                new Track(Instrument.Kick, 1f, "x..x..x.x..x..x."),
                new Track(Instrument.Snare, 0.8f, "....x..o....x.o."),
                new Track(Instrument.Hat, 0.6f, "x.x.x.x.x.x.x.x."),
                new Track(Instrument.Bass, 0.9f, "0--0--0-0--3--2-") { Octave = 2, Send = 0.05f },
                new Track(Instrument.Pad, 0.8f, Hold),
                new Track(Instrument.Lead, 0.85f, Melody.Phrases(161, 0.45f)) { Octave = 4, FromBar = 8, Send = 0.25f },
            },
        },
        new()
        {
            Name = BattleNight, Mood = "dark, sparse, alone at night", PlaysIn = "battle track 4 (stages 31-40)",
            Tonic = 1, Mode = Mode.Minor, Bpm = 100, Bars = 12, Seed = 17,
            Progression = new[] { 0, 5, 3, 4 },
            Tracks = new()
            {
                new Track(Instrument.Kick, 1f, "x.......x.x....."),
                new Track(Instrument.Snare, 0.7f, "....x.......x..."),
                new Track(Instrument.Hat, 0.5f, ".o.o.o.o.o.o.o.o"),
                new Track(Instrument.Bass, 0.9f, "0-------0---1---") { Octave = 2, Send = 0.05f },
                new Track(Instrument.Pad, 1f, Hold),
                new Track(Instrument.Arp, 0.6f, "0..2..4..2..0...") { Octave = 4, FromBar = 2 },
                new Track(Instrument.Bell, 0.8f, Melody.Phrases(171, 0.3f)) { Octave = 5, FromBar = 4, Send = 0.45f },
            },
        },
        new()
        {
            Name = Boss, Mood = "heavy, relentless, the big one", PlaysIn = "battle track 5 (stages 41-50, boss fights)",
            Tonic = 2, Mode = Mode.Minor, Bpm = 152, Bars = 16, Seed = 18,
            Progression = new[] { 0, 0, 5, 6 },
            Tracks = new()
            {
                new Track(Instrument.Kick, 1f, "x.x...x.x.x...x."),
                new Track(Instrument.Snare, 0.9f, "....x.......x..."),
                new Track(Instrument.Hat, 0.45f, "xxxxxxxxxxxxxxxx"),
                new Track(Instrument.OpenHat, 0.5f, "..............x."),
                new Track(Instrument.Bass, 1f, "0.0.0.0.0.0.1.2.") { Octave = 2, Send = 0.05f },
                new Track(Instrument.Pad, 0.8f, Hold),
                new Track(Instrument.Lead, 0.9f, Melody.Phrases(181, 0.6f)) { Octave = 5, FromBar = 4, Send = 0.2f },
            },
        },
        new()
        {
            Name = Survival, Mood = "endless, urgent, one more wave", PlaysIn = "battle track 6 (stages 51-60, survival zones)",
            Tonic = 6, Mode = Mode.Minor, Bpm = 132, Bars = 16, Seed = 19,
            Progression = new[] { 0, 6, 5, 6 },
            Tracks = new()
            {
                new Track(Instrument.Kick, 1f, "x...x...x...x.x."),
                new Track(Instrument.Clap, 0.8f, "....x.......x..."),
                new Track(Instrument.Hat, 0.6f, "x.x.x.x.x.x.x.x."),
                new Track(Instrument.Bass, 0.9f, "0.0.3.0.0.0.3.0.") { Octave = 2, Send = 0.05f },
                new Track(Instrument.Arp, 0.7f, "0123210301232103") { Octave = 4 },
                new Track(Instrument.Pad, 0.7f, Hold),
                new Track(Instrument.Lead, 0.85f, Melody.Phrases(191, 0.5f)) { Octave = 5, FromBar = 8, Send = 0.25f },
            },
        },
        new()
        {
            Name = Victory, Mood = "triumphant", PlaysIn = "stage clear (stinger, plays once)",
            Tonic = 2, Mode = Mode.Major, Bpm = 120, Bars = 2, Seed = 20, Loops = false,
            Progression = new[] { 4, 0 },
            Tracks = new()
            {
                new Track(Instrument.Pad, 0.9f, Hold),
                new Track(Instrument.Lead, 1f, "0-2-4-7---------", "7---------------") { Octave = 5, Send = 0.3f },
                new Track(Instrument.Kick, 0.9f, "x.......x.......", "x..............."),
                new Track(Instrument.Snare, 0.7f, "............xxxx", "................"),
                new Track(Instrument.Bass, 0.9f, "0-------0-------", "0---------------") { Octave = 2 },
            },
        },
        new()
        {
            Name = Defeat, Mood = "sombre", PlaysIn = "game over (stinger, plays once)",
            Tonic = 7, Mode = Mode.Minor, Bpm = 70, Bars = 1, Seed = 21, Loops = false,
            Progression = new[] { 0 },
            Tracks = new()
            {
                new Track(Instrument.Pad, 0.9f, Hold),
                new Track(Instrument.Bell, 1f, "4---2---1---0---") { Octave = 4, Send = 0.5f },
                new Track(Instrument.Kick, 0.8f, "x..............."),
                new Track(Instrument.Bass, 0.8f, Hold) { Octave = 1 },
            },
        },
    };

    /// <summary>
    /// Scans the list in order and returns the first match, so a second song with the same Name
    /// would never be found. An unknown or null name gives null rather than an exception, and the
    /// caller has to check for that before rendering.
    /// </summary>
    public static Song? Find(string name) => Songs.FirstOrDefault(s => s.Name == name);
}
