/*
 * Renders songs to sample arrays and checks the sound itself: length, level, loop seam, tempo and
 * key. LoopNames feeds the theories one looping song at a time; each looks the song up again by
 * name and reads its samples through Low, which keeps one low-rate render per song for the tests
 * to share. The other tests compare the bank's full-rate lobby clip with a direct render, check
 * which song a battle track number leads to, and render small hand-built songs to exercise pattern
 * errors and bar limits.
 */
using Ashfen.Game.Content.Audio;

namespace Ashfen.Game.Tests.Audio;

public class MusicTests
{
    // Tests listen at a quarter of CD rate: tempo, key and seams do not need the top octaves.
    const int TestRate = 11025;

    /// <summary>
    /// Keyed by song name and also used as the lock in Low. Callers get the cached array itself, so
    /// a test that wrote to it would change what later tests measure.
    /// </summary>
    static readonly Dictionary<string, float[]> renderedLow = new();

    static float[] Low(Song song)
    {
        // The render runs inside the lock, so a second caller for the same song waits for the
        // finished array instead of rendering it again.
        lock (renderedLow)
        {
            if (!renderedLow.TryGetValue(song.Name, out var s)) renderedLow[song.Name] = s = MusicRenderer.Render(song, TestRate);
            return s;
        }
    }

    static IEnumerable<Song> Loops => MusicLibrary.Songs.Where(s => s.Loops);

    public static IEnumerable<object[]> LoopNames() => Loops.Select(s => new object[] { s.Name });

    [Fact]
    public void There_are_at_least_eight_loops_each_in_its_own_key_and_tempo()
    {
        var loops = Loops.ToList();
        Assert.True(loops.Count >= 8);
        // The key is the pair of tonic and mode, so a major and a minor loop on the same tonic
        // count as two keys. The counts match only when no pair occurs twice.
        Assert.Equal(loops.Count, loops.Select(s => (s.Tonic, s.Mode)).Distinct().Count());
        Assert.Equal(loops.Count, loops.Select(s => s.Bpm).Distinct().Count());
        Assert.All(loops, s => Assert.InRange(s.LengthSeconds, 20, 40));
    }

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void A_loop_is_clean_level_and_has_no_seam(string name)
    {
        var song = MusicLibrary.Find(name)!;
        var s = Low(song);
        // The length must be exact to the sample, because playback jumps from the last sample to
        // the first: a 32 second loop has to give 352,800 samples.
        Assert.Equal((int)Math.Round(song.LengthSeconds * TestRate), s.Length);
        Assert.All(s, x => Assert.True(float.IsFinite(x)));
        Assert.InRange(SignalChecks.Peak(s), 0.5f, 0.9f);
        Assert.True(SignalChecks.Rms(s) > 0.05f);
        Assert.True(SignalChecks.SeamScore(s) <= 1.0, $"{name}: jump at the loop point is {SignalChecks.SeamScore(s):0.00} times a typical step");
    }

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void The_onsets_heard_in_the_samples_fall_on_the_loops_tempo_grid(string name)
    {
        var song = MusicLibrary.Find(name)!;
        var onsets = SignalChecks.Onsets(Low(song), TestRate);
        // Two onsets a bar is the least that makes the share measured below meaningful; with a
        // handful, a few lucky hits would pass.
        Assert.True(onsets.Count >= song.Bars * 2, $"{name}: only {onsets.Count} onsets heard");
        double step = song.StepSeconds;
        // An onset may lie 8 ms either side of a step. GridFit tries offsets 0.5 ms apart and
        // keeps the best, so a constant detection delay costs nothing.
        double fit = SignalChecks.GridFit(onsets, step, 0.008);
        Assert.True(fit >= 0.85, $"{name}: {fit:P0} of {onsets.Count} onsets on the {song.Bpm} bpm grid");
        // The grid is tight: three per cent faster and the same onsets drift off it.
        double off = SignalChecks.GridFit(onsets, step / 1.03, 0.008);
        // Shows that the 8 ms tolerance does not accept just any onset. With a step of 125 ms the
        // faster grid has steps of about 121.4 ms, so it is already some 11 ms adrift after three
        // steps.
        Assert.True(off < 0.6, $"{name}: {off:P0} of onsets also fit a grid 3% faster");
    }

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void The_pitches_heard_in_the_samples_belong_to_the_loops_key(string name)
    {
        var song = MusicLibrary.Find(name)!;
        var chroma = SignalChecks.Chroma(Low(song), TestRate);
        // Scale holds semitone offsets from the tonic, so a sum can pass 11; ShareIn wraps it, and
        // tonic 9 plus 7 gives 16, which becomes pitch class 4.
        double inScale = SignalChecks.ShareIn(chroma, song.Scale.Select(d => song.Tonic + d));
        Assert.True(inScale >= 0.8, $"{name}: only {inScale:P0} of the pitch energy is in {song.KeyName}");
        var top3 = Enumerable.Range(0, 12).OrderByDescending(p => chroma[p]).Take(3).ToList();
        Assert.Contains(song.Tonic, top3);
    }

    [Fact]
    public void The_seam_check_catches_a_loop_cut_mid_wave()
    {
        // 2.3 cycles of a sine: the end and the start do not meet.
        var cut = Enumerable.Range(0, 1000).Select(i => (float)Math.Sin(2 * Math.PI * 2.3 * i / 1000)).ToArray();
        // The last sample is about 0.96 and the first is 0, while neighbours differ by at most
        // about 0.0145, so the score comes out near 66.
        Assert.True(SignalChecks.SeamScore(cut) > 5);
    }

    [Fact]
    public void Stingers_are_short_and_end_in_silence()
    {
        foreach (var song in MusicLibrary.Songs.Where(s => !s.Loops))
        {
            var s = Low(song);
            Assert.InRange(s.Length / (float)TestRate, 2f, 8f);
            Assert.InRange(SignalChecks.Peak(s), 0.5f, 0.9f);
            Assert.True(Math.Abs(s[^1]) < 0.01f);
        }
    }

    [Fact]
    public void The_lobby_theme_from_the_bank_is_a_full_rate_loop()
    {
        var clip = new SoundBank().Get(MusicLibrary.LobbyTheme)!;
        Assert.Equal(MusicLibrary.SampleRate, clip.SampleRate);
        Assert.InRange(clip.Length, 20f, 40f);
        Assert.InRange(SignalChecks.Peak(clip.Samples), 0.5f, 0.9f);
        Assert.True(SignalChecks.SeamScore(clip.Samples) <= 1.0);
        // Compares sample by sample, so the bank must pass on the renderer's output unaltered and
        // two renders of the song must be identical.
        Assert.Equal(clip.Samples, MusicRenderer.Render(MusicLibrary.Find(MusicLibrary.LobbyTheme)!, MusicLibrary.SampleRate));
    }

    /// <summary>
    /// Tracks 7 and 8 give the same songs as 1 and 2, which fits a cycle of six, while zero and
    /// negative numbers give BattleTense.
    /// </summary>
    [Theory]
    [InlineData(1, MusicLibrary.BattleTense)]
    [InlineData(2, MusicLibrary.BattleDriving)]
    [InlineData(5, MusicLibrary.Boss)]
    [InlineData(6, MusicLibrary.Survival)]
    [InlineData(7, MusicLibrary.BattleTense)]
    [InlineData(8, MusicLibrary.BattleDriving)]
    [InlineData(0, MusicLibrary.BattleTense)]
    [InlineData(-3, MusicLibrary.BattleTense)]
    public void Every_battle_track_number_has_a_loop(int track, string expected)
    {
        Assert.Equal(expected, MusicLibrary.BattleTrackName(track));
    }

    [Fact]
    public void Track_numbers_from_stages_and_survival_zones_all_resolve_to_battle_loops()
    {
        // Stages give 1-7, survival zones 0-14 give 5-19, the settings panel any of them.
        for (int n = 1; n <= 19; n++)
        {
            var song = MusicLibrary.Find(MusicLibrary.BattleTrackName(n));
            Assert.NotNull(song);
            Assert.True(song!.Loops);
            Assert.DoesNotContain("lobby", song.Name);
        }
    }

    [Theory]
    [InlineData("x...x...x...", "has 12 steps")]
    [InlineData("x...x...x...x..?", "unknown step '?'")]
    public void A_malformed_pattern_is_reported_with_song_track_and_pattern(string pattern, string reason)
    {
        // Track 0 is valid and the bad pattern sits in the second track, so the expected "track 1"
        // also pins down that the message counts from zero.
        var song = new Song
        {
            Name = "broken_song", Mood = "", PlaysIn = "", Tonic = 0, Mode = Mode.Major, Bpm = 120, Bars = 2,
            Progression = new[] { 0 },
            Tracks = new() { new Track(Instrument.Pad, 1f, "x---------------"), new Track(Instrument.Kick, 1f, pattern) },
        };
        var e = Assert.Throws<FormatException>(() => MusicRenderer.Render(song, TestRate));
        Assert.Contains("broken_song", e.Message);
        Assert.Contains("track 1 (Kick)", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Tracks_play_only_in_their_bars()
    {
        var song = new Song
        {
            Name = "entry_test", Mood = "", PlaysIn = "", Tonic = 9, Mode = Mode.Minor, Bpm = 120, Bars = 4,
            Progression = new[] { 0 },
            Tracks = new() { new Track(Instrument.Lead, 1f, "0---------------") { FromBar = 2, Send = 0 } },
        };
        var s = MusicRenderer.Render(song, TestRate);
        // The bars are equally long, so half the samples end where bar 2 begins. The early window
        // starts a quarter into that half, which skips the first half of bar 0, where the wrapped
        // release is strongest.
        int half = s.Length / 2;
        // Bars 0-1 hold only the lead's release wrapping round from bar 3; bars 2-3 hold the notes.
        float early = SignalChecks.Rms(s[(half / 4)..half]);
        float late = SignalChecks.Rms(s[half..]);
        Assert.True(early < late * 0.01f, $"early {early}, late {late}");
    }
}
