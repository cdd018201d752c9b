/*
 * Plays battles headlessly into a throwaway data folder, then works the replays screen over that
 * folder with simulated keys, pad buttons and clicks. ShelfRig owns the folder and the list of
 * logged errors. The tests fill it either by letting the bot fight or by writing replay files
 * straight into it, then open a run and step it frame by frame. They check both what the screen
 * shows and what is on disk, so baselines of the save are taken only after a flush. A run must be
 * disposed before its rig, because the rig deletes the folder the run writes to.
 */
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Replay;

namespace Ashfen.Game.Tests.Replay;

/// <summary>A data folder with a played game in it, shared by the replays screen's tests, and the runs they open on it.</summary>
internal sealed class ShelfRig : IDisposable
{
    /// <summary>
    /// Unique to each rig, so tests cannot see each other's saves. Nothing is created at this
    /// point; the folder appears when something first writes to it.
    /// </summary>
    public readonly string Dir = Path.Combine(Path.GetTempPath(), $"ashfen-shelf-{Guid.NewGuid():N}");
    /// <summary>
    /// Collects the error messages of every run started through this rig, battles included, so one
    /// check for emptiness at the end of a test covers them all.
    /// </summary>
    public readonly List<string> Errors = new();
    /// <summary>
    /// May not exist until a battle has been played; a test that writes its own replays creates it
    /// first.
    /// </summary>
    public string Folder => Path.Combine(Dir, BattleReplays.FolderName);

    /// <summary>Plays the bot's battle on the folder's own store (the game writes its replay and its record there).</summary>
    public string Battle(int stage, int seed)
    {
        // Before the first battle the folder may be missing, and GetFiles would throw. The search
        // takes the top level only, so pinned replays are not counted.
        var before = Directory.Exists(Folder) ? Directory.GetFiles(Folder, "*.replay") : [];
        using (var rt = AttractTests.Run(Dir, new LaunchOptions { Battle = (0, stage, 0), Autoplay = true, Seed = seed, Output = TextWriter.Null }, Errors))
            HeadlessHost.RunToEnd(rt, 3600 * 60);
        // The difference of the two listings is the file this battle added. Single fails the test
        // if the battle wrote no replay or more than one.
        return Assert.Single(Directory.GetFiles(Folder, "*.replay").Except(before));
    }

    /// <summary>
    /// The caller disposes the run. Declared with using after the rig, it is disposed first, while
    /// the folder still exists.
    /// </summary>
    public Runtime Open(string scene = ReplaysScene.Name) => AttractTests.Run(Dir, new LaunchOptions { Scene = scene }, Errors);

    /// <summary>
    /// Exports the save through the game's own command, which is given only the folder. Changes
    /// still held in memory do not show, so a test flushes the preferences before relying on it.
    /// </summary>
    public string Export()
    {
        string file = Path.Combine(Dir, "export.txt");
        Assert.Equal(0, SaveExportCommand.Run(file, Dir, TextWriter.Null, TextWriter.Null));
        return File.ReadAllText(file);
    }

    /// <summary>
    /// Reads the file again at each use; a test keeps the bytes in a local to have something to
    /// compare with later.
    /// </summary>
    public byte[] Store => File.ReadAllBytes(Path.Combine(Dir, "prefs.json"));

    public void Dispose()
    {
        // An exception thrown here would hide the failure of the test being unwound. IOException
        // also covers a folder that was never created, since DirectoryNotFoundException derives
        // from it.
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { }
    }
}

public class ReplayBrowserTests
{
    /// <summary>
    /// Looks the screen up afresh on each call, so a test asks again after a scene change instead
    /// of holding on to the earlier one. The exception names the scene the run is really in.
    /// </summary>
    static ReplaysScreen Screen(Runtime rt) => rt.FindObjectOfType<ReplaysScreen>() ?? throw new Xunit.Sdk.XunitException($"no replays screen in {rt.SceneName}");

    /// <summary>
    /// One frame with the input down and one with it up. Without the second, the same key in the
    /// next step would look held rather than pressed again.
    /// </summary>
    static void Step(Runtime rt, InputState input)
    {
        rt.RunFrame(HeadlessHost.FrameSeconds, input);
        rt.RunFrame(HeadlessHost.FrameSeconds, input.Released());
    }

    /// <summary>
    /// The method's name hides the Key enum in expressions inside this class, which is why the
    /// tests write Ashfen.Engine.Key in full.
    /// </summary>
    static void Key(Runtime rt, Key k) => Step(rt, new InputState().Press(k));

    /// <summary>
    /// Like Step, but the pad must be marked as present, and the button is let go explicitly in the
    /// state made for the second frame.
    /// </summary>
    static void Pad(Runtime rt, PadButton b)
    {
        var i = new InputState { GamepadAvailable = true };
        i.SetPad(b, true);
        rt.RunFrame(HeadlessHost.FrameSeconds, i);
        var up = i.NextFrame();
        up.SetPad(b, false);
        rt.RunFrame(HeadlessHost.FrameSeconds, up);
    }

    static void Click(Runtime rt, Button b)
    {
        // The click goes to a point on the screen, not to the button itself, so a hidden button
        // would let it land on whatever is there.
        Assert.True(b.Visible, $"{b.Owner.Name} is not shown");
        Step(rt, new InputState().Click(b.ScreenRect.Center));
    }

    [Fact]
    public void A_replay_watched_from_the_screen_ends_as_it_was_recorded_comes_back_to_the_screen_and_leaves_the_save_as_it_was()
    {
        using var shelf = new ShelfRig();
        string first = shelf.Battle(1, seed: 2);
        // The result line stored when the battle was recorded. The same line must turn up in the
        // log once the replay has been watched.
        string line = ReplayFile.Load(first).Header.Result;
        // Another battle since: the record in the store is no longer the one the first battle started from.
        shelf.Battle(2, seed: 3);
        byte[] stats = File.ReadAllBytes(Path.Combine(shelf.Dir, BattleStatistics.FileName));
        var logged = new List<string>();
        using var rt = shelf.Open();
        rt.Services.Log.Written += (_, m) => logged.Add(m);
        // Past the start's crediting of the time away, which clears its stamp.
        HeadlessHost.Run(rt, 60);
        rt.Services.Prefs.Flush();
        string export = shelf.Export();
        byte[] store = shelf.Store;
        // Includes the pinned subfolder. Sorted because GetFiles promises no order, and the two
        // listings are compared item by item.
        var replays = Directory.GetFiles(shelf.Folder, "*.replay", SearchOption.AllDirectories).Order().ToArray();
        long frameBefore = rt.Frame;
        // This machine's view is narrower than the one the battle was aimed through.
        var desk = Ashfen.Game.AudioInput.PlayerSettings.Of(rt).Desktop;
        // Guards the check at the end: had the battle been recorded at 70 too, a view left over
        // from the replay would go unnoticed.
        Assert.NotEqual(70, ReplayFile.Load(first).Header.Fov);
        desk.Fov = 70;

        var s = Screen(rt);
        // Two battles, newest first: index 0 is the second battle, so a single Down reaches the
        // first.
        Assert.Equal(2, s.Entries.Count);
        Assert.Equal(0, s.ChosenIndex);
        // The arrow down to the older battle, which chooses it; Enter on it plays it.
        Key(rt, Ashfen.Engine.Key.Down);
        Assert.Equal(first, Screen(rt).Chosen!.Path);
        Key(rt, Ashfen.Engine.Key.Enter);
        HeadlessHost.Run(rt, 2);
        Assert.Equal("Game_C_1", rt.SceneName);
        Assert.NotNull(rt.Registry.Find<WatchedReplay>());
        Assert.NotNull(rt.FindObjectOfType<ReplayWatch>());
        // To its end, and a few seconds on the results: then the screen again, on the replay it played.
        for (int i = 0; i < 120 * 60 && rt.SceneName != ReplaysScene.Name; i++) rt.RunFrame(HeadlessHost.FrameSeconds, new InputState());
        // The loop above gives up after 7200 frames, two minutes of play, so a replay that never
        // returns fails here instead of hanging.
        Assert.Equal(ReplaysScene.Name, rt.SceneName);
        HeadlessHost.Run(rt, 2);
        Assert.Contains("replay: " + line, string.Join("\n", logged));
        Assert.Equal(first, Screen(rt).Chosen!.Path);
        // A bot's battle asks the run to quit at its end; a replay watched from the screen must
        // leave the game running.
        Assert.False(rt.QuitRequested);
        // Whatever was put in place for playback has to be gone, or the next battle in this run
        // would find the replay's session, commands or frame times.
        Assert.Null(rt.Registry.Find<WatchedReplay>());
        Assert.Null(rt.Registry.Find<ReplaySession>());
        Assert.Null(rt.Registry.Find<Ashfen.Game.Combat.IBattleCommandSourceFactory>());
        Assert.Null(rt.Services.Clock.FrameTimes);
        Assert.True(rt.Frame > frameBefore, "the run's clock went back with the replay's");
        Assert.Equal(70, desk.Fov);
        // Nothing of it reached the save, the statistics or the replays.
        rt.Services.Prefs.Flush();
        Assert.Equal(store, shelf.Store);
        Assert.Equal(export, shelf.Export());
        // The comparisons above cover the file as it stands. Saving now writes out the record held
        // in memory, so a change that had stayed there would show in the export.
        Singleton<DataManager>.Instance.SaveData_All();
        Assert.Equal(export, shelf.Export());
        Assert.Equal(stats, File.ReadAllBytes(Path.Combine(shelf.Dir, BattleStatistics.FileName)));
        Assert.Equal(replays, Directory.GetFiles(shelf.Folder, "*.replay", SearchOption.AllDirectories).Order().ToArray());
        Assert.Empty(shelf.Errors);
    }

    [Theory]
    // how the player leaves the replay: Escape, or the pad's B
    [InlineData("escape")]
    [InlineData("pad")]
    public void Leaving_a_replay_midway_comes_back_at_once_with_the_player_s_state(string how)
    {
        using var shelf = new ShelfRig();
        shelf.Battle(1, seed: 2);
        using var rt = shelf.Open();
        HeadlessHost.Run(rt, 60);
        var gold = Singleton<DataManager>.Instance.gameData.gold;
        rt.Services.Prefs.Flush();
        byte[] store = shelf.Store;
        Click(rt, Screen(rt).Play);
        // 480 frames, eight seconds in: the battle is under way and has not yet returned to the
        // screen.
        HeadlessHost.Run(rt, 8 * 60);
        Assert.StartsWith("Game_C_", rt.SceneName);
        Assert.False(rt.Services.App.PointerLocked);
        if (how == "pad") Pad(rt, PadButton.FaceRight);
        else Key(rt, Ashfen.Engine.Key.Escape);
        // The key or button took two frames, so the screen must be back within three.
        HeadlessHost.Run(rt, 1);
        Assert.Equal(ReplaysScene.Name, rt.SceneName);
        Assert.Equal(gold, Singleton<DataManager>.Instance.gameData.gold);
        // No loan outstanding means the player's own state is back in play, not the one the replay
        // ran on.
        Assert.Null(PlayerStateLoan.Out(rt));
        rt.Services.Prefs.Flush();
        Assert.Equal(store, shelf.Store);
        Assert.Empty(shelf.Errors);
    }

    /// <summary>Writes the copies of a good replay the list must tell apart, named so they sort in this order, newest first.</summary>
    static void Variants(string folder, ReplayData good)
    {
        // Creates the replays folder as well, as the parent of the pinned one.
        Directory.CreateDirectory(Path.Combine(folder, BattleReplays.PinnedFolderName));
        // The minute falls as the stage number rises, so newest first puts stage n in row n - 1:
        // Name(9, 1) is row 0, Name(4, 6) row 5.
        string Name(int minute, int stage) => $"20261224-01{minute:00}00-m0-s{stage}-d0-0000000{stage}.replay";
        ReplayFile.Save(good, Path.Combine(folder, Name(9, 1)));
        ReplayFile.Save(good, Path.Combine(folder, BattleReplays.PinnedFolderName, Name(8, 2)));
        // A round trip through bytes gives a separate copy, so changing its build leaves the good
        // replay as it was.
        var other = ReplayFile.Parse(ReplayFile.ToBytes(good), "x");
        other.Header.Build = "0.9.1+0123abcd";
        ReplayFile.Save(other, Path.Combine(folder, Name(7, 3)));
        var damaged = ReplayFile.ToBytes(good);
        // Flipping every bit guarantees the byte differs from what it was, whatever its value.
        damaged[^40] ^= 0xff;
        File.WriteAllBytes(Path.Combine(folder, Name(6, 4)), damaged);
        File.WriteAllText(Path.Combine(folder, Name(5, 5)), "not a replay at all");
        var format = ReplayFile.ToBytes(good);
        // The format number sits directly after the mark. The rest of the file is left alone, and
        // the list must still report the format rather than damage.
        format[ReplayFile.Mark.Length] = ReplayFile.Format + 1;
        File.WriteAllBytes(Path.Combine(folder, Name(4, 6)), format);
    }

    [Fact]
    public void The_list_tells_a_playable_replay_from_a_pinned_one_another_build_s_and_a_damaged_file()
    {
        using var shelf = new ShelfRig();
        var (line, data) = Recorded.Battle(0, 1, 0, 5);
        Variants(shelf.Folder, data);
        using var rt = shelf.Open();
        HeadlessHost.Run(rt, 5);
        var s = Screen(rt);
        // file stage (its name's), pinned, playable, another build, the row's mark, the words the reason must hold
        var expected = new (int stage, bool pinned, bool playable, bool other, string mark, string why)[]
        {
            (1, false, true, false, "", ""),
            (2, true, true, false, "PINNED", ""),
            (3, false, false, true, "OTHER BUILD", "0.9.1+0123abcd"),
            (4, false, false, false, "DAMAGED", "checksum"),
            (5, false, false, false, "DAMAGED", "not a replay file"),
            (6, false, false, true, "OTHER BUILD", "format " + (ReplayFile.Format + 1)),
        };
        Assert.Equal(expected.Length, s.Entries.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            var (stage, pinned, playable, other, mark, why) = expected[i];
            var e = s.Entries[i];
            var row = s.Rows[i];
            string name = $"row {i} ({e.FileName})";
            Assert.True(e.FileName.Contains($"-s{stage}-"), name);
            Assert.True((pinned, playable, other) == (e.Pinned, e.Playable, e.OtherBuild), $"{name}: pinned {e.Pinned}, playable {e.Playable}, other build {e.OtherBuild}");
            Assert.Equal(mark, row.Mark.Text);
            // The date and the battle come from the file, or from its name when it does not read.
            Assert.Equal("Cinder Streets  Stage " + (e.Header?.Stage ?? stage), row.Battle.Text);
            Assert.NotEqual("-", row.Date.Text);
            Assert.Equal(playable ? Ashfen.Game.Ui.Look.Ink : Ashfen.Game.Ui.Look.Dim, row.Battle.Color);
            s.Choose(i);
            // An empty string is contained in any text, so rows without a reason need the exact
            // comparison.
            if (why.Length > 0) Assert.Contains(why, s.DetailState.Text);
            else Assert.Equal("", s.DetailState.Text);
            Assert.Equal(playable, s.Play.GetComponent<Ashfen.Game.Ui.LookButton>()!.IsAllowed);
        }
        Assert.Equal("Cleared", s.Rows[0].Result.Text);
        // A headless battle's frames are a 60th of a second each.
        Assert.Equal($"{data.Header.Frames / 3600}:{data.Header.Frames / 60 % 60:00}", s.Rows[0].Length.Text);
        // Unreadable files and other builds' replays count as kept: five of the six lie in the
        // main folder and one in the pinned one.
        Assert.Equal("5 kept; 1 pinned", s.Count.Text);
        // Another build's replay: PLAY refuses, and the screen stays.
        s.Choose(2);
        // Click requires the button to be visible, so this also shows that PLAY stays on screen
        // when it is not allowed.
        Click(rt, s.Play);
        Assert.True(s.Play.GetComponent<Ashfen.Game.Ui.LookButton>()!.LastRefused);
        HeadlessHost.Run(rt, 2);
        Assert.Equal(ReplaysScene.Name, rt.SceneName);
        Assert.Contains("this is build " + ReplayFile.BuildVersion, s.DetailState.Text);
        Assert.Equal(line, s.Entries[0].Header!.Result);
        Assert.Empty(shelf.Errors);
    }

    /// <summary>The three ways to work the screen: each presses pin, then delete, then answers the question.</summary>
    public static TheoryData<string> Devices => new() { "keyboard", "pad", "mouse" };

    [Theory]
    [MemberData(nameof(Devices))]
    public void Pin_unpin_and_delete_after_asking_work_from_the_keyboard_the_pad_and_the_mouse(string device)
    {
        using var shelf = new ShelfRig();
        var (_, data) = Recorded.Battle(0, 1, 0, 5);
        Directory.CreateDirectory(shelf.Folder);
        // File a is a minute newer than b, so it heads the list and is the one chosen when the
        // screen opens.
        string a = Path.Combine(shelf.Folder, "20261224-010900-m0-s1-d0-00000001.replay"), b = Path.Combine(shelf.Folder, "20261224-010800-m0-s1-d0-00000002.replay");
        ReplayFile.Save(data, a);
        ReplayFile.Save(data, b);
        string pinnedA = Path.Combine(shelf.Folder, BattleReplays.PinnedFolderName, Path.GetFileName(a));
        using var rt = shelf.Open();
        HeadlessHost.Run(rt, 5);
        var s = Screen(rt);
        void PinKey() { if (device == "keyboard") Key(rt, Ashfen.Engine.Key.P); else if (device == "pad") Pad(rt, PadButton.FaceLeft); else Click(rt, s.Pin); }
        void DeleteKey() { if (device == "keyboard") Key(rt, Ashfen.Engine.Key.Delete); else if (device == "pad") Pad(rt, PadButton.FaceUp); else Click(rt, s.Delete); }
        void Cancel() { if (device == "keyboard") Key(rt, Ashfen.Engine.Key.Escape); else if (device == "pad") Pad(rt, PadButton.FaceRight); else Click(rt, s.ConfirmNo); }
        void Confirm()
        {
            if (device == "mouse") { Click(rt, s.ConfirmYes); return; }
            // From KEEP, where the question puts the focus, over to DELETE, and press it.
            if (device == "keyboard") { Key(rt, Ashfen.Engine.Key.Left); Key(rt, Ashfen.Engine.Key.Enter); }
            else { Pad(rt, PadButton.DpadLeft); Pad(rt, PadButton.FaceDown); }
        }

        PinKey();
        // Both halves matter: a copy left behind in the main folder would pass the first alone.
        Assert.True(File.Exists(pinnedA) && !File.Exists(a), "pinning moves the file into the pinned folder");
        Assert.True(s.Chosen!.Pinned);
        Assert.Equal(pinnedA, s.Chosen.Path);
        Assert.Equal("UNPIN", s.Pin.Caption);
        Assert.Equal("PINNED", s.Rows[s.ChosenIndex].Mark.Text);
        PinKey();
        Assert.True(File.Exists(a) && !File.Exists(pinnedA), "unpinning moves it back among the kept");
        Assert.Equal("PIN", s.Pin.Caption);

        DeleteKey();
        Assert.True(s.ConfirmPanel.IsOpen);
        // Gives the question time to take the focus. Confirm moves from KEEP, so pressing earlier
        // could act on another widget.
        HeadlessHost.Run(rt, 20);
        Assert.Same(s.ConfirmNo, rt.Ui.FocusedWidget);
        Cancel();
        Assert.False(s.ConfirmPanel.IsOpen);
        Assert.True(File.Exists(a), "answering no keeps the replay");
        // Escape answers only the question here; with no question open, it leaves the screen.
        Assert.Equal(ReplaysScene.Name, rt.SceneName);
        DeleteKey();
        Assert.True(s.ConfirmPanel.IsOpen);
        HeadlessHost.Run(rt, 20);
        Confirm();
        Assert.False(File.Exists(a), "answering yes deletes it");
        Assert.True(File.Exists(b));
        Assert.Single(s.Entries);
        Assert.Equal(b, s.Chosen!.Path);
        // With one entry left, the second row still exists but must be switched off.
        Assert.False(s.Rows[1].Owner.ActiveSelf);
        Assert.Empty(shelf.Errors);
    }

    [Fact]
    public void The_arrows_walk_a_list_longer_than_the_screen_and_it_scrolls_to_keep_the_chosen_one_in_sight()
    {
        using var shelf = new ShelfRig();
        var (_, data) = Recorded.Battle(0, 1, 0, 5);
        Directory.CreateDirectory(shelf.Folder);
        // File i gets minute 59 - i, so i is also its row: 3 gives minute 56 and an id ending in
        // 3. This holds while Kept is at most 60; beyond that the minute turns negative.
        for (int i = 0; i < BattleReplays.Kept; i++) ReplayFile.Save(data, Path.Combine(shelf.Folder, $"20261224-01{59 - i:00}00-m0-s1-d0-{i:x8}.replay"));
        using var rt = shelf.Open();
        HeadlessHost.Run(rt, 5);
        var s = Screen(rt);
        Assert.Equal(BattleReplays.Kept, s.Entries.Count);
        // Judged by the centre of the row, so one cut off by less than half at the edge still
        // counts as in sight.
        bool InSight(int i) => s.List.ScreenRect.Contains(s.Rows[i].Button.ScreenRect.Center);
        Assert.True(InSight(0));
        Assert.False(InSight(BattleReplays.Kept - 1), "the list is no longer than the screen; the test shows nothing");
        for (int i = 1; i < BattleReplays.Kept; i++)
        {
            Key(rt, Ashfen.Engine.Key.Down);
            Assert.Equal(i, s.ChosenIndex);
            Assert.True(InSight(i), $"row {i} chosen but out of sight (scrolled {s.List.Offset})");
        }
        Assert.True(s.List.Offset > 0);
        // Kept - 1 presses, from the last row back to the first.
        for (int i = BattleReplays.Kept - 2; i >= 0; i--) Key(rt, Ashfen.Engine.Key.Up);
        Assert.Equal(0, s.ChosenIndex);
        Assert.Equal(0, s.List.Offset);
        Assert.Empty(shelf.Errors);
    }

    [Theory]
    // the screen that opens the replays, the button there, where BACK then leads
    [InlineData(CoreScenes.Lobby, "Btn Replays")]
    [InlineData(StatisticsScene.Name, "Btn REPLAYS")]
    public void The_replays_open_from_the_lobby_and_the_statistics_and_back_returns_there(string from, string button)
    {
        using var shelf = new ShelfRig();
        shelf.Battle(1, seed: 2);
        using var rt = shelf.Open(from);
        HeadlessHost.Run(rt, 90);
        // The match is exact, case included, and the two screens spell the button's name
        // differently.
        var b = rt.FindObjectsOfType<Button>().FirstOrDefault(x => x.Owner.Name == button) ?? throw new Xunit.Sdk.XunitException($"no '{button}' in {from}");
        Click(rt, b);
        HeadlessHost.Run(rt, 60);
        Assert.Equal(ReplaysScene.Name, rt.SceneName);
        Assert.Single(Screen(rt).Entries);
        Key(rt, Ashfen.Engine.Key.Escape);
        HeadlessHost.Run(rt, 60);
        // The screen has no fixed way back: the same key leads to whichever scene opened it.
        Assert.Equal(from, rt.SceneName);
        Assert.Empty(shelf.Errors);
    }

    [Theory]
    // a file name, what the list reads from it (null for a name not of ours)
    [InlineData("20261224-013059-m1-s14-d4-0a0b0c0d.replay", "2026-12-24T01:30:59Z", 1, 14, 4)]
    [InlineData("20260101-000000-m0-s80-d0-ffffffff.replay", "2026-01-01T00:00:00Z", 0, 80, 0)]
    [InlineData("20261324-013059-m1-s14-d4-0a0b0c0d.replay", null, 0, 0, 0)]
    [InlineData("notes.replay", null, 0, 0, 0)]
    [InlineData("20261224-013059-m1-s14-d4-0a0b0c0d.replay.bak", null, 0, 0, 0)]
    public void A_file_that_does_not_read_is_still_listed_by_what_its_name_says(string name, string? when, int mode, int stage, int difficulty)
    {
        // Works from the name alone; no such file exists here. The null cases are a month of 13, a
        // name of another shape, and a right name with something after the extension.
        var got = ReplayShelf.FromName(name);
        if (when == null) { Assert.Null(got); return; }
        Assert.Equal((DateTime.Parse(when, null, System.Globalization.DateTimeStyles.AdjustToUniversal), mode, stage, difficulty), got!.Value);
        // Checked separately because DateTime equality compares ticks and ignores the kind, so a
        // local time with the same figures would pass above.
        Assert.Equal(DateTimeKind.Utc, got.Value.when.Kind);
    }
}
