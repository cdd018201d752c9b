namespace Ashfen.Smoke.Tests;

public sealed class WindowedSmokeTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ashfen-smoke-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Title_screen_renders_a_real_picture_in_a_window()
    {
        var (_, why) = GameProcess.Display();
        Assert.True(why == null, why);

        // A folder that does not exist yet: the game must create it for the screenshot.
        string shot = Path.Combine(dir, "shots", "title.png");
        var r = GameProcess.Run(["--data-dir", Path.Combine(dir, "data"), "--frames", "120", "--screenshot", shot], window: true, TimeSpan.FromSeconds(90));

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\nstdout:\n{r.Stdout}\nstderr:\n{r.Stderr}");
        Assert.True(File.Exists(shot), $"no screenshot at {shot}\nstdout:\n{r.Stdout}");
        var png = PngImage.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // The sky gradient alone gives a few dozen colours; lit geometry and anti-aliased text give hundreds.
        int colours = png.DistinctColours();
        Assert.True(colours > 200, $"screenshot looks blank: only {colours} distinct colours");
        // The log went to the data folder, and the run closed through the game's quit path.
        Assert.Contains("window run: 120 frames", File.ReadAllText(Path.Combine(dir, "data", "log.txt")));
    }

    [Fact]
    public void A_windowed_run_says_at_most_one_line_about_sound_and_native_libraries_speak_through_the_log()
    {
        var (_, why) = GameProcess.Display();
        Assert.True(why == null, why);
        var r = GameProcess.Run(["--data-dir", Path.Combine(dir, "data"), "--skip-intro", "--frames", "30"], window: true, TimeSpan.FromSeconds(90));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\nstdout:\n{r.Stdout}\nstderr:\n{r.Stderr}");
        var lines = (r.Stdout + "\n" + r.Stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var aboutSound = lines.Where(l => l.Contains("audio", StringComparison.OrdinalIgnoreCase) || l.Contains("alsa", StringComparison.OrdinalIgnoreCase)).ToList();
        Assert.True(aboutSound.Count <= 1, "more than one line about sound:\n" + string.Join("\n", aboutSound));
        // raylib prints "INFO: ..." and "WARNING: ..." by itself, alsa-lib "ALSA lib ...": none of that may reach the terminal raw.
        var raw = lines.Where(l => l.StartsWith("INFO:") || l.StartsWith("WARNING:") || l.StartsWith("ERROR:") || l.StartsWith("ALSA lib")).ToList();
        Assert.True(raw.Count == 0, "native libraries printed past the log:\n" + string.Join("\n", raw));
        Assert.Contains("window run: 30 frames", r.Stdout);
    }

    [Fact]
    public void A_windowed_start_keeps_what_it_compiled_and_a_damaged_list_only_costs_the_head_start()
    {
        var (_, why) = GameProcess.Display();
        Assert.True(why == null, why);
        string data = Path.Combine(dir, "data"), profile = Path.Combine(data, "startup.jitprofile");
        string[] run = ["--data-dir", data, "--skip-intro", "--frames", "2"];

        // Headless runs compile another set of methods: they must not write the window's list.
        var headless = GameProcess.Run(["--data-dir", data, "--headless", "--frames", "2"], window: false, TimeSpan.FromSeconds(90));
        Assert.True(headless.ExitCode == 0, headless.Stderr);
        Assert.False(File.Exists(profile), "a headless run wrote the start-up list");

        var first = GameProcess.Run(run, window: true, TimeSpan.FromSeconds(90));
        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}\nstdout:\n{first.Stdout}\nstderr:\n{first.Stderr}");
        Assert.Matches(@"first frame shown \d+ ms after the process started; the JIT had compiled \d+ methods, in \d+ ms", first.Stdout);
        Assert.True(File.Exists(profile) && new FileInfo(profile).Length > 0, "no start-up list after a windowed run");

        // Noise where the list was, and one cut short: the game starts as it would without one and writes a good list again.
        var noise = new byte[4096];
        new Random(7).NextBytes(noise);
        foreach (var damaged in new[] { noise, File.ReadAllBytes(profile)[..7] })
        {
            File.WriteAllBytes(profile, damaged);
            var r = GameProcess.Run(run, window: true, TimeSpan.FromSeconds(90));
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode} with a damaged list\nstdout:\n{r.Stdout}\nstderr:\n{r.Stderr}");
            Assert.Contains("window run: 2 frames", r.Stdout);
            Assert.NotEqual(damaged, File.ReadAllBytes(profile));
        }
    }

    [Fact]
    public void The_world_comes_out_the_right_way_round_and_back_faces_are_culled()
    {
        var (_, why) = GameProcess.Display();
        Assert.True(why == null, why);
        // The command draws boxes left, right and above a tilted camera, a face towards it and one away, and checks the pixels.
        var r = GameProcess.Run(["render", "check"], window: true, TimeSpan.FromSeconds(60));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\nstdout:\n{r.Stdout}\nstderr:\n{r.Stderr}");
        Assert.Contains("render check passed", r.Stdout);
    }

    [Theory]
    [InlineData("render check --what", "AshfenRaider render check: unknown option '--what'")]
    [InlineData("--bogus", "AshfenRaider: unknown option '--bogus'")]
    [InlineData("--frames", "AshfenRaider: --frames needs N")]
    [InlineData("--frames -3", "AshfenRaider: --frames takes a whole number from 1 up, not '-3'")]
    [InlineData("--frames x", "AshfenRaider: --frames takes a whole number from 1 up, not 'x'")]
    public void Wrong_flags_print_one_line_of_what_is_wrong_and_exit_2(string args, string message)
    {
        var r = GameProcess.Run(args.Split(' '), window: false, TimeSpan.FromSeconds(30));
        Assert.Equal(2, r.ExitCode);
        var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith(message, line);
        Assert.EndsWith("--help'", line);
    }
}
