/*
 * Checks that a recorded battle, written to bytes and read back, plays to the same result, and
 * that a replay which cannot do so is refused with its reason. Refusal has stages: ReplayFile
 * rejects bytes with a wrong mark, format, checksum or header, and the ReplaySession constructor
 * then rejects a well-read file with another build, no battle map or frames that do not decode.
 * Refusal tests mostly spoil one thing in a small hand-made replay, while the round trip takes bot
 * battles from the shared Recorded cache. Frame-time rounding and folder pruning are tested on
 * their own.
 */
using Ashfen.Game.Replay;

namespace Ashfen.Game.Tests.Replay;

public class ReplayRoundTripTests
{
    [Theory]
    // two stages on two seeds, the second at a harder difficulty, and one with the mercenary fighting beside the player
    [InlineData(0, 1, 0, 5, false)]
    [InlineData(0, 3, 1, 8, false)]
    [InlineData(0, 5, 1, 2, true)]
    public void A_recorded_bot_battle_replays_to_the_identical_result_line(int mode, int stage, int difficulty, int seed, bool mercenary)
    {
        // The cache hands out the same ReplayData to each test that asks for this battle, so it
        // must be read and not changed here.
        var (line, data) = Recorded.Battle(mode, stage, difficulty, seed, mercenary);
        // Without at least one mercenary kill the third case would prove nothing about replaying
        // the mercenary's part of the fight.
        if (mercenary) Assert.Matches(@"mercenary_kills=[1-9]", line);
        Assert.Equal(line, data.Header.Result);
        // Through the file's bytes, as a replay on disk is read.
        var back = ReplayFile.Parse(ReplayFile.ToBytes(data), "the test's replay");
        // ReplayRun starts its runtime on seed 999, so an equal line shows that the seed came from
        // the file. ToEnd fails by itself if the replay has not quit within 3600 game seconds.
        using var replay = new ReplayRun(back).ToEnd();
        Assert.Equal(line, Assert.Single(replay.Lines));
        Assert.Equal(0, replay.Runtime.QuitCode);
        Assert.Empty(replay.Errors);
    }
}

public class ReplayRefusalTests
{
    /// <summary>
    /// Builds the smallest replay the refusal tests can spoil: 30 commands and 30 frames of 1/60 s.
    /// An empty build stands for this build's own version, so a replay without a build cannot be
    /// asked for here. A given commands or times array replaces that stream whole, even when its
    /// bytes do not decode.
    /// </summary>
    static ReplayData Small(string build = "", byte[]? commands = null, byte[]? times = null)
    {
        var ms = new MemoryStream();
        // The writer is disposed before ms.ToArray() below, so whatever it writes on closing is in
        // the stream by then.
        using (var w = new Ashfen.Game.Combat.CommandStreamWriter(ms, leaveOpen: true))
            for (int i = 0; i < 30; i++) w.Write(new Ashfen.Game.Combat.PlayerCommand { Move = new System.Numerics.Vector2(0, i % 3 == 0 ? 1 : 0) });
        var t = new FrameTimeRecorder();
        for (int i = 0; i < 30; i++) t.Next(1f / 60);
        return new ReplayData
        {
            Header = new ReplayHeader { Build = build.Length > 0 ? build : ReplayFile.BuildVersion, Seed = 42, Scene = "Game_C_1", Stage = 1 },
            Prefs = [new("STAGE", Ashfen.Engine.PrefValue.Of(1)), new("bgm", Ashfen.Engine.PrefValue.Of(0.5f)), new("name", Ashfen.Engine.PrefValue.Of("x"))],
            FrameTimes = times ?? t.ToBytes(),
            Commands = commands ?? ms.ToArray(),
        };
    }

    [Fact]
    public void A_replay_reads_back_as_it_was_written()
    {
        var r = Small();
        var back = ReplayFile.Parse(ReplayFile.ToBytes(r), "x");
        Assert.Equal((r.Header.Build, r.Header.Seed, r.Header.Scene, r.Header.Stage), (back.Header.Build, back.Header.Seed, back.Header.Scene, back.Header.Stage));
        // The three prefs hold an int, a float and a string, so each of these kinds has to survive
        // the trip.
        Assert.Equal(r.Prefs, back.Prefs);
        Assert.Equal(r.Commands, back.Commands);
        Assert.Equal(r.FrameTimes, back.FrameTimes);
        // The session decodes the stream, and its count must match the 30 calls to Next made in
        // Small.
        Assert.Equal(30, new ReplaySession(back, "x").Times.Frames);
    }

    [Fact]
    public void A_replay_of_another_build_is_refused_naming_both_builds()
    {
        // Parse accepts a foreign build, and only making the session refuses it. A check moved
        // into Parse would make this line throw outside the assertion.
        var r = ReplayFile.Parse(ReplayFile.ToBytes(Small(build: "0.9.1+0123abcd")), "old.replay");
        var e = Assert.Throws<ReplayException>(() => new ReplaySession(r, "old.replay"));
        Assert.Contains("old.replay", e.Message);
        Assert.Contains("0.9.1+0123abcd", e.Message);
        Assert.Contains(ReplayFile.BuildVersion, e.Message);
    }

    [Theory]
    // the fingerprint the replay holds, whether this build's shipped tables play it
    [InlineData("", true)]
    [InlineData("shipped", true)]
    [InlineData("0123456789abcdef", false)]
    public void A_replay_recorded_with_other_weapon_tables_is_refused_naming_the_folder(string tables, bool plays)
    {
        string shipped = Data.RuleBookRig.ShippedDataDir;
        // An empty fingerprint is let through, so a replay that holds none still plays. The false
        // one has 16 characters like a real one, so it is refused for its value and not for its
        // length.
        var h = new ReplayHeader { Tables = tables == "shipped" ? ReplayFile.TablesOf(shipped) : tables };
        // CheckTables returns nothing, so coming back without an exception is the pass.
        if (plays) { ReplayFile.CheckTables(h, "x.replay", shipped); return; }
        var e = Assert.Throws<ReplayException>(() => ReplayFile.CheckTables(h, "x.replay", shipped));
        Assert.Contains("another weapon table", e.Message);
        Assert.Contains(Path.Combine(shipped, "weapons.csv"), e.Message);
    }

    [Fact]
    public void A_recorded_battle_holds_the_fingerprint_of_the_tables_it_read()
    {
        // This is the same battle as the first round-trip case, so whichever test comes first
        // records it and the other takes it from the cache.
        var (_, data) = Recorded.Battle(0, 1, 0, 5);
        Assert.Equal(ReplayFile.TablesOf(Data.RuleBookRig.ShippedDataDir), data.Header.Tables);
        Assert.Equal(16, data.Header.Tables.Length);
    }

    /// <summary>
    /// The first string of each pair is also the key of the switch in
    /// A_damaged_file_is_refused_with_its_reason. A new damage needs an arm there too, or that test
    /// throws ArgumentException.
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        // what is done to a good file's bytes, and the words of the refusal
        { "flip a byte in the frames", "checksum does not match" },
        { "flip a byte in the header", "checksum does not match" },
        { "cut the last 40 bytes", "checksum does not match" },
        { "cut to 12 bytes", "before its header" },
        { "a text file", "is not a replay file" },
        { "an empty file", "is not a replay file" },
        { "format 7", "is replay format 7; this build reads format 1" },
        { "nonsense header, checksum redone", "header does not read" },
        { "header longer than the file, checksum redone", "its header should be" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_refused_with_its_reason(string damage, string reason)
    {
        var good = ReplayFile.ToBytes(Small());
        // The expected reasons pin the order of the checks. Format 7 leaves the old checksum in
        // place and must still be reported as a format, so the format is looked at before the
        // checksum. The two header cases redo the checksum, because otherwise the mismatch would
        // be reported before the header was read. The flip at Length - 40 lands 8 bytes ahead of
        // the 32-byte checksum, and byte 13 is the last one before the JSON, in the header's
        // length.
        byte[] bad = damage switch
        {
            "flip a byte in the frames" => Flip(good, good.Length - 40),
            "flip a byte in the header" => Flip(good, 20),
            "cut the last 40 bytes" => good[..^40],
            "cut to 12 bytes" => good[..12],
            "a text file" => "RESULT mode=0 stage=1"u8.ToArray(),
            "an empty file" => [],
            "format 7" => Put(good, 8, 7),
            "nonsense header, checksum redone" => Rehash(Nonsense(good)),
            "header longer than the file, checksum redone" => Rehash(Put(good, 13, 0x7f)),
            _ => throw new ArgumentException(damage),
        };
        // The Guid keeps cases and test runs that overlap from writing to each other's file.
        string path = Path.Combine(Path.GetTempPath(), $"ashfen-replay-{Guid.NewGuid():N}.replay");
        File.WriteAllBytes(path, bad);
        try
        {
            var e = Assert.Throws<ReplayException>(() => ReplayFile.Load(path));
            Assert.Contains(reason, e.Message);
            Assert.StartsWith(path, e.Message);
        }
        finally { File.Delete(path); }
    }

    [Theory]
    // a command stream or a frame-time stream that no writer makes, inside a file whose checksum is good
    [InlineData("commands", "unknown parts")]
    [InlineData("times", "frame times end inside a number")]
    [InlineData("zero run", "cannot be")]
    public void Damaged_frames_under_a_good_checksum_are_refused_before_anything_plays(string part, string reason)
    {
        // ToBytes computes the checksum over the bad stream, so Parse below has nothing to refuse
        // and the fault is left for the session to find. The lone byte 0x90 must be reported as a
        // number cut short.
        var r = part switch
        {
            "commands" => Small(commands: [0x40, 1, 2]),
            "times" => Small(times: [0x90]),
            _ => Small(times: [16, 0]),
        };
        var back = ReplayFile.Parse(ReplayFile.ToBytes(r), "bad.replay");
        var e = Assert.Throws<ReplayException>(() => new ReplaySession(back, "bad.replay"));
        Assert.Contains(reason, e.Message);
        Assert.Contains("bad.replay: is damaged", e.Message);
    }

    [Theory]
    // a map name no battle has, in a file that is otherwise whole
    [InlineData("3_Lobby")]
    [InlineData("Statistics")]
    [InlineData("")]
    [InlineData("Game_X_1")]
    public void A_replay_naming_a_scene_that_is_no_battle_map_is_refused(string scene)
    {
        var r = Small();
        // Small's own Game_C_1 is accepted elsewhere, so Game_X_1 shows that looking like a map
        // name is not enough.
        r.Header.Scene = scene;
        var back = ReplayFile.Parse(ReplayFile.ToBytes(r), "odd.replay");
        var e = Assert.Throws<ReplayException>(() => new ReplaySession(back, "odd.replay"));
        Assert.Contains($"'{scene}' is not a battle map", e.Message);
    }

    [Fact]
    public void A_replay_that_names_no_build_is_refused_saying_so()
    {
        var r = ReplayFile.Parse(ReplayFile.ToBytes(Small(build: " ")), "x.replay");
        // Small would turn an empty build into this build's version, so the build is blanked on
        // the parsed header instead.
        r.Header.Build = "";
        var e = Assert.Throws<ReplayException>(() => new ReplaySession(r, "x.replay"));
        Assert.Contains("a build that did not say which", e.Message);
    }

    /// <summary>
    /// XOR with a value other than zero changes the byte whatever it held, so the damage is never a
    /// no-op. Both helpers work on a clone, which leaves the good bytes whole.
    /// </summary>
    static byte[] Flip(byte[] b, int at) { var c = (byte[])b.Clone(); c[at] ^= 0x5a; return c; }
    static byte[] Put(byte[] b, int at, byte v) { var c = (byte[])b.Clone(); c[at] = v; return c; }

    /// <summary>
    /// The length field keeps its value, so the header is found at its right size and fails only
    /// when it is read as JSON.
    /// </summary>
    static byte[] Nonsense(byte[] b)
    {
        var c = (byte[])b.Clone();
        // The header's JSON starts after the mark, the format and its length: its first bytes become nonsense.
        for (int i = 14; i < 20; i++) c[i] = (byte)'!';
        return c;
    }

    /// <summary>
    /// Replaces the last 32 bytes, the size of a SHA-256 hash, with the hash of all that stands
    /// before them. The input must have at least 32 bytes, or the range throws.
    /// </summary>
    static byte[] Rehash(byte[] b)
    {
        var body = b[..^32];
        return [.. body, .. System.Security.Cryptography.SHA256.HashData(body)];
    }
}

public class FrameTimeTests
{
    /// <summary>
    /// With whole 960ths and at most half of one in drift, the total must be the rounded running
    /// sum. In the second pattern the sums are 15.94, 32.06, 47.90 and 64.32, so the first four
    /// frames are 16 each; by the eighth the sum is 128.64, and that frame gets 17. The first case
    /// allows 4 bytes for 600 equal frames, which only storing repeats together can meet.
    /// </summary>
    [Theory]
    // measured frame lengths, repeated; how many bytes the stream may take at most
    [InlineData(new[] { 1f / 60 }, 600, 4)]
    [InlineData(new[] { 0.0166f, 0.0168f, 0.0165f, 0.0171f }, 150, 1200)]
    [InlineData(new[] { 0.0333f, 0.001f, 0.25f }, 40, 400)]
    public void Rounded_lengths_keep_the_wall_clock_s_pace_and_play_back_one_for_one(float[] pattern, int repeats, int maxBytes)
    {
        var rec = new FrameTimeRecorder();
        var given = new List<float>();
        double measured = 0, passed = 0;
        for (int r = 0; r < repeats; r++)
            foreach (var f in pattern)
            {
                measured += f;
                float l = rec.Next(f);
                passed += l;
                given.Add(l);
                // Each is whole 960ths, and the carried rounding never lets the total drift by more than half of one.
                Assert.Equal(Math.Round(l * 960.0), l * 960.0, 3);
                Assert.True(Math.Abs(measured - passed) <= 0.5 / 960 + 1e-6, $"drifted {measured - passed} s after {given.Count} frames");
            }
        var bytes = rec.ToBytes();
        Assert.True(bytes.Length <= maxBytes, $"{bytes.Length} bytes for {given.Count} frames");
        var play = new FrameTimePlayer(bytes, "x");
        Assert.Equal(given.Count, play.Frames);
        // The replay hands back the same lengths whatever its own host measures.
        Assert.Equal(given, given.Select(_ => play.Next(0.5f)).ToList());
        Assert.True(play.Ended);
        // Past the end the player gives 1/60 s and still not the host's 0.5.
        Assert.Equal(1f / 60, play.Next(0.5f));
    }
}

public class ReplayFolderTests
{
    [Fact]
    public void The_folder_keeps_the_newest_twenty_and_every_pinned_one()
    {
        string dir = Path.Combine(Path.GetTempPath(), $"ashfen-replays-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            for (int i = 0; i < 25; i++) File.WriteAllText(Path.Combine(dir, $"20261224-0000{i:00}-m0-s1-d0-0000000{i % 10}.replay"), "x");
            // Number 1 is among the oldest, so pruning would have dropped it had it not been
            // pinned.
            string pinned = BattleReplays.Pin(Path.Combine(dir, "20261224-000001-m0-s1-d0-00000001.replay"));
            BattleReplays.Prune(dir, BattleReplays.Kept);
            var left = Directory.GetFiles(dir, "*.replay").Select(Path.GetFileName).Order().ToList();
            // Of numbers 0 to 24 the newest twenty are 5 to 24. GetFiles does not look into
            // subfolders, so the pinned file is not in this list.
            Assert.Equal(Enumerable.Range(5, 20).Select(i => $"20261224-0000{i:00}-m0-s1-d0-0000000{i % 10}.replay"), left);
            Assert.True(File.Exists(pinned));
            Assert.Equal(Path.Combine(dir, BattleReplays.PinnedFolderName), Path.GetDirectoryName(pinned));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
