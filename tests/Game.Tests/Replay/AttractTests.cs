using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Replay;
using Ashfen.Game.Tests.Autoplay;

namespace Ashfen.Game.Tests.Replay;

public class AttractTests
{
    /// <summary>A run on the data folder <paramref name="dir"/> as the game makes one: the file store, the shipped tables.</summary>
    internal static Runtime Run(string dir, LaunchOptions o, List<string> errors, WallClock? wall = null)
    {
        o.DataDir = dir;
        o.Headless = true;
        o.ContentDir = Data.RuleBookRig.ShippedDataDir;
        var services = Launch.CreateServices(o, new HeadlessApplication());
        services.Log.ToConsole = false;
        services.Log.Written += (level, msg) => { if (level == LogLevel.Error) errors.Add(msg); };
        var rt = new Runtime(services);
        if (wall != null) rt.Registry.Provide(wall);
        GameSetup.Register(rt, o);
        rt.LoadSceneNow(o.Scene ?? GameSetup.FirstScene(rt));
        return rt;
    }

    static string Export(string dir)
    {
        string file = Path.Combine(dir, "export.txt");
        Assert.Equal(0, SaveExportCommand.Run(file, dir, TextWriter.Null, TextWriter.Null));
        return File.ReadAllText(file);
    }

    [Fact]
    public void Idle_on_the_title_the_bot_plays_behind_it_any_key_brings_the_title_back_and_the_save_is_byte_identical()
    {
        string dir = Path.Combine(Path.GetTempPath(), $"ashfen-attract-{Guid.NewGuid():N}");
        // (Quitting stamps the timers into the record, as every run's quit does; the test looks before that.)
        var errors = new List<string>();
        try
        {
            // A played game first: a record worth protecting, with a stage cleared.
            using (var first = Run(dir, new LaunchOptions { Battle = (0, 1, 0), Autoplay = true, Seed = 2, Output = TextWriter.Null }, errors))
                HeadlessHost.RunToEnd(first, 3600 * 60);
            string[] replays = Directory.GetFiles(Path.Combine(dir, BattleReplays.FolderName));
            byte[] stats = File.ReadAllBytes(Path.Combine(dir, BattleStatistics.FileName));

            using var rt = Run(dir, new LaunchOptions { Scene = TitleScene.Name }, errors);
            HeadlessHost.Run(rt, (long)((AttractIdle.IdleSeconds - 1) * 60));
            Assert.Equal(TitleScene.Name, rt.SceneName);
            // The save as the title has it (its start credits the time away and clears the stamp of it).
            rt.Services.Prefs.Flush();
            string export = Export(dir);
            byte[] store = File.ReadAllBytes(Path.Combine(dir, "prefs.json"));
            // Half a minute without a touch: a battle behind the title, on a stage the record has unlocked (1 or 2).
            HeadlessHost.Run(rt, 2 * 60);
            Assert.True(Attract.Playing(rt));
            Assert.Equal("Game_C_1", rt.SceneName);
            Assert.NotNull(rt.FindObjectOfType<AttractWatch>());
            Assert.False(rt.Services.App.PointerLocked);
            // Long enough for the bot to clear and be paid, and for the title to come back and begin again.
            HeadlessHost.Run(rt, 90 * 60);
            Assert.Equal(export, Export(dir));
            // Any key: the title at once.
            bool wasPlaying = Attract.Playing(rt);
            if (!wasPlaying) HeadlessHost.Run(rt, (long)(AttractIdle.IdleSeconds + 2) * 60);
            Assert.True(Attract.Playing(rt));
            HeadlessHost.Run(rt, 1, _ => new InputState().Press(Key.K));
            HeadlessHost.Run(rt, 1);
            Assert.Equal(TitleScene.Name, rt.SceneName);
            Assert.False(Attract.Playing(rt));
            // The store on disk and in memory, and the record in play, are what they were; the next save writes that.
            rt.Services.Prefs.Flush();
            Assert.Equal(store, File.ReadAllBytes(Path.Combine(dir, "prefs.json")));
            Assert.Equal(export, Export(dir));
            Singleton<DataManager>.Instance.SaveData_All();
            Assert.Equal(store, File.ReadAllBytes(Path.Combine(dir, "prefs.json")));
            // Nothing of it recorded, nothing counted.
            Assert.Equal(replays, Directory.GetFiles(Path.Combine(dir, BattleReplays.FolderName)));
            Assert.Equal(stats, File.ReadAllBytes(Path.Combine(dir, BattleStatistics.FileName)));
            Assert.Empty(errors);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>Every entry of the store file at <paramref name="dir"/>, as the game reads them.</summary>
    static SortedDictionary<string, string> Entries(string dir)
    {
        var store = new FilePreferenceStore(Path.Combine(dir, "prefs.json"), new Log { ToConsole = false });
        return new SortedDictionary<string, string>(store.Snapshot().ToDictionary(kv => kv.Key, kv => kv.Value.ToString() ?? ""), StringComparer.Ordinal);
    }

    [Fact]
    public void Ten_minutes_idle_on_the_title_play_several_attract_battles_and_leave_the_save_as_ten_minutes_of_a_player_nudging_the_mouse()
    {
        // One played game in two folders: on the first the title is left alone for ten minutes (battles
        // play behind it), on the second the mouse moves every 20 s (none does); then both quit.
        string idle = Path.Combine(Path.GetTempPath(), $"ashfen-attract-{Guid.NewGuid():N}"), nudged = idle + "-nudged";
        var errors = new List<string>();
        try
        {
            using (var first = Run(idle, new LaunchOptions { Battle = (0, 1, 0), Autoplay = true, Seed = 2, Output = TextWriter.Null }, errors))
                HeadlessHost.RunToEnd(first, 3600 * 60);
            Directory.CreateDirectory(nudged);
            foreach (var f in Directory.GetFiles(idle)) File.Copy(f, Path.Combine(nudged, Path.GetFileName(f)));
            var start = new DateTime(2026, 12, 24, 1, 0, 0);
            (double, double, double, int)? figuresAtStart = null;
            static (double, double, double, int)? Figures(GameData r) => (r.gold, r.gem, r.playerExp, r.Maxstageclear);
            int battles = 0, between = 0;
            bool lentWhenDue = false;
            (string export, SortedDictionary<string, string> store, int ticket) TenMinutes(string dir, bool nudge)
            {
                // The wall clock moves with the run's own, so both runs stamp and credit the same times.
                Runtime? rt = null;
                rt = Run(dir, new LaunchOptions { Scene = TitleScene.Name }, errors, new WallClock(() => start.AddSeconds(rt?.Services.Clock.RealTime ?? 0)));
                using var _ = rt;
                rt.Services.Log.Written += (_, m) => { if (m.StartsWith("attract: the bot plays", StringComparison.Ordinal)) battles++; };
                HeadlessHost.Run(rt, 60);
                figuresAtStart ??= Figures(Singleton<DataManager>.Instance.gameData);
                // A ticket below the most the record holds, falling due 45 s in: inside the first attract battle.
                Singleton<DataManager>.Instance.gameData.Now_Ticket[7] = 0;
                DataStream_AFR.instance!.Time_Ticket_T[7] = 44;
                var mouse = new InputState();
                for (int frame = 60; frame < 10 * 60 * 60; frame++)
                {
                    var input = mouse.NextFrame();
                    if (nudge && frame % (20 * 60) == 0) input.MousePosition = new System.Numerics.Vector2(300 + frame % 7 * 40, 300);
                    mouse = input;
                    rt.RunFrame(HeadlessHost.FrameSeconds, input);
                    if (frame == 45 * 60 && !nudge) lentWhenDue = Attract.Playing(rt);
                    if (frame % (10 * 60) == 0 && !nudge && !Attract.Playing(rt))
                    {
                        // Between its battles, in play and on disk, the record holds nothing the bot earned.
                        rt.Services.Prefs.Flush();
                        Assert.Equal(figuresAtStart, Figures(Singleton<DataManager>.Instance.gameData));
                        Assert.Equal(figuresAtStart, Figures(CryptPrefsPro2.GetClass<GameData>(new FilePreferenceStore(Path.Combine(dir, "prefs.json"), new Log { ToConsole = false }), DataManager.RecordKey)));
                        between++;
                    }
                }
                if (nudge) Assert.Equal(TitleScene.Name, rt.SceneName);
                rt.EndRun();
                // The record the quit wrote, read with the run's key.
                var saved = CryptPrefsPro2.GetClass<GameData>(new FilePreferenceStore(Path.Combine(dir, "prefs.json"), new Log { ToConsole = false }), DataManager.RecordKey);
                return (Export(dir), Entries(dir), saved.Now_Ticket[7]);
            }

            var alone = TenMinutes(idle, nudge: false);
            Assert.True(battles >= 3, $"ten idle minutes played {battles} attract battles");
            Assert.True(lentWhenDue, "the ticket fell due outside an attract battle; the test is not testing the lent record");
            Assert.True(between >= 2, $"the title was looked at between attract battles {between} times");
            int before = battles;
            var touched = TenMinutes(nudged, nudge: true);
            Assert.Equal(before, battles);
            // The quit stamps the same time and keeps the same timers; the ticket that fell due is the player's in both.
            Assert.Equal(touched.store, alone.store);
            Assert.Equal(touched.export, alone.export);
            Assert.NotEqual("", alone.store[DataStream_AFR.TimeSaveKey]);
            Assert.Equal((1, 1), (alone.ticket, touched.ticket));
            Assert.Empty(errors);
        }
        finally
        {
            foreach (var d in new[] { idle, nudged }) if (Directory.Exists(d)) Directory.Delete(d, recursive: true);
        }
    }

    [Fact]
    public void Closing_the_game_during_the_attract_battle_saves_the_player_s_own_state_as_any_quit_does()
    {
        string dir = Path.Combine(Path.GetTempPath(), $"ashfen-attract-{Guid.NewGuid():N}");
        var errors = new List<string>();
        try
        {
            using (var first = Run(dir, new LaunchOptions { Battle = (0, 1, 0), Autoplay = true, Seed = 2, Output = TextWriter.Null }, errors))
                HeadlessHost.RunToEnd(first, 3600 * 60);
            using var rt = Run(dir, new LaunchOptions { Scene = TitleScene.Name }, errors);
            HeadlessHost.Run(rt, (long)((AttractIdle.IdleSeconds + 1) * 60));
            var before = Singleton<DataManager>.Instance.gameData;
            (double gold, double exp) = (before.gold, before.playerExp);
            Assert.True(Attract.Playing(rt));
            // The bot clears its stage and is paid, in the borrowed state.
            HeadlessHost.Run(rt, 40 * 60);
            rt.EndRun();
            var store = new FilePreferenceStore(Path.Combine(dir, "prefs.json"), new Log { ToConsole = false });
            var saved = CryptPrefsPro2.GetClass<GameData>(store, DataManager.RecordKey);
            Assert.Equal((gold, exp), (saved.gold, saved.playerExp));
            // The quit's stamp of the time reached the file, so the next start credits the absence.
            Assert.NotEqual("", store.GetString(DataStream_AFR.TimeSaveKey));
            Assert.Empty(errors);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Theory]
    // highest stage cleared, the stages the attract battle may play
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(79, 80)]
    [InlineData(80, 80)]
    public void The_attract_battle_plays_only_stages_the_player_has_unlocked(int cleared, int last)
    {
        using var h = new Ashfen.Game.Tests.Content.Headless();
        var seen = new HashSet<int>();
        for (int i = 0; i < 400; i++) seen.Add(Attract.PickStage(h.Runtime, cleared));
        Assert.Equal(1, seen.Min());
        Assert.Equal(last, seen.Max());
    }
}

public class ReplayPinTests
{
    [Fact]
    public void Save_replay_on_the_results_moves_the_battle_s_replay_where_the_newest_twenty_cannot_push_it_out()
    {
        string dir = Path.Combine(Path.GetTempPath(), $"ashfen-pin-{Guid.NewGuid():N}");
        var errors = new List<string>();
        try
        {
            using var rt = AttractTests.Run(dir, new LaunchOptions { Battle = (0, 1, 0), Autoplay = true, Seed = 4, Output = TextWriter.Null }, errors);
            HeadlessHost.Run(rt, 3600 * 60);
            string folder = Path.Combine(dir, BattleReplays.FolderName);
            string written = Assert.Single(Directory.GetFiles(folder, "*.replay"));
            var figures = rt.FindObjectOfType<ResultFigures>()!;
            Assert.True(figures.SaveReplay.Owner.ActiveInHierarchy);
            // Its key, S, as the chip on it says.
            // (The bot's run has asked to quit, so the frame is stepped by hand.)
            rt.RunFrame(1f / 60, new InputState().Press(Key.S));
            string pinned = Path.Combine(folder, BattleReplays.PinnedFolderName, Path.GetFileName(written));
            Assert.True(File.Exists(pinned));
            Assert.Empty(Directory.GetFiles(folder, "*.replay"));
            Assert.Equal("REPLAY SAVED", figures.SaveReplay.Caption);
            Assert.False(figures.SaveReplay.Interactable);
            Assert.Equal(pinned, rt.Registry.Get<ReplayLog>().LastPath);
            // Pinned, it still plays.
            using var replay = new ReplayRun(ReplayFile.Load(pinned)).ToEnd();
            Assert.Equal(ReplayFile.Load(pinned).Header.Result, Assert.Single(replay.Lines));
            Assert.Empty(errors);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void With_no_replay_written_the_button_says_so()
    {
        using var run = new BotRun(0, 1, 0, seed: 4).ToEnd();
        var figures = run.Runtime.FindObjectOfType<ResultFigures>()!;
        figures.Pin();
        Assert.Equal("NO REPLAY OF THIS BATTLE WAS WRITTEN", figures.SaveReplay.Caption);
    }
}
