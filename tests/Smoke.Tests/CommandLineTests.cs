/*
 * Checks what the command line promises: the exit status, the text on both outputs and the files
 * left in the data folder. Most tests go through Run, which calls Cli.Run with string writers and
 * returns an Outcome; two start a child process instead, since they depend on an environment
 * variable or on the umask. Status 2 means the command line was refused, 1 that a file or folder
 * could not be used, 0 success. Scratch files live under dir, which Dispose deletes, and tests
 * that need a saved game or a replay first play a headless run to make one.
 */
using System.CommandLine;
using System.Diagnostics;
using Ashfen.App;
using Ashfen.Engine;

namespace Ashfen.Smoke.Tests;

/// <summary>Whole command lines through the program's own entry, in this process, with what it prints caught.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance of the class for each test and each theory row, so this folder
    /// starts empty every time and fixed names such as "data" cannot clash between tests.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("ashfen-cli-").FullName;

    public void Dispose()
    {
        // A delete that fails with IOException, say on a file still held open, leaves a stray temp
        // folder instead of failing the test. Other kinds of exception still come through.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// What one command line left behind: its exit status and the complete text of each output,
    /// kept apart so that a test can demand that one of them stays empty.
    /// </summary>
    sealed record Outcome(int Code, string Out, string Err)
    {
        /// <summary>
        /// Empty entries are dropped, so the newline that ends a message adds no line: "a\n" gives
        /// one entry and "" gives none. Assert.Single on this therefore demands exactly one
        /// message.
        /// </summary>
        public string[] ErrLines => Err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>
    /// Each call gets fresh writers, so a test can run several command lines in a row and read the
    /// output of each by itself.
    /// </summary>
    static Outcome Run(params string[] args)
    {
        var (o, e) = (new StringWriter(), new StringWriter());
        // Program.Play is passed in as the part that plays, so a line that starts the game really
        // plays it here, inside the test process.
        int code = Cli.Run(args, o, e, Program.Play);
        return new Outcome(code, o.ToString(), e.ToString());
    }

    /// <summary>The words of a line as a shell splits them: spaces part words, '' is an empty word and 'a b' one word.</summary>
    static string[] Words(string line) =>
        System.Text.RegularExpressions.Regex.Matches(line, "'[^']*'|\\S+").Select(m => m.Value.StartsWith('\'') ? m.Value[1..^1] : m.Value).ToArray();

    /// <summary>Lines that are usage errors: status 2, one line on the error output that starts with the command typed.</summary>
    public static TheoryData<string, string> UsageErrors => new()
    {
        // numbers out of range or not numbers at all
        { "bench sim --frames 0", "AshfenRaider bench sim: --frames takes a whole number from 1 to 10,000,000, not '0'" },
        { "bench sim --frames 200000000", "AshfenRaider bench sim: --frames takes a whole number from 1 to 10,000,000, not '200000000'" },
        { "bench sim --frames 1.5", "AshfenRaider bench sim: --frames takes a whole number from 1 to 10,000,000, not '1.5'" },
        { "bench sim --frames ''", "AshfenRaider bench sim: --frames takes a whole number from 1 to 10,000,000, not ''" },
        { "bench sim --agents -1", "AshfenRaider bench sim: --agents takes a whole number from 0 to 100,000, not '-1'" },
        { "bench render --zombies 5000", "AshfenRaider bench render: --zombies takes a whole number from 0 to 2,000, not '5000'" },
        { "--frames 0", "AshfenRaider: --frames takes a whole number from 1 up, not '0'" },
        { "--seconds 0", "AshfenRaider: --seconds takes a number of seconds above 0, not '0'" },
        { "--seconds NaN", "AshfenRaider: --seconds takes a number of seconds above 0, not 'NaN'" },
        { "--seed x", "AshfenRaider: --seed takes a whole number, not 'x'" },
        { "--seed 99999999999999999999", "AshfenRaider: --seed takes a whole number, not '99999999999999999999'" },
        { "save restore 0", "AshfenRaider save restore: N takes the number of a kept copy (1 up, as save backups lists them), not '0'" },
        // values missing
        { "bench sim --frames", "AshfenRaider bench sim: --frames needs N" },
        { "--language", "AshfenRaider: --language needs NAME" },
        { "data check --data", "AshfenRaider data check: --data needs DIR" },
        { "save export", "AshfenRaider save export: needs FILE" },
        { "save import", "AshfenRaider save import: needs FILE" },
        { "save restore", "AshfenRaider save restore: needs N" },
        { "sounds export", "AshfenRaider sounds export: needs DIR" },
        // empty or blank texts would silently mean "here"
        { "--data-dir ''", "AshfenRaider: --data-dir needs a DIR, not an empty text" },
        { "--data-dir ' '", "AshfenRaider: --data-dir needs a DIR, not an empty text" },
        { "--language ''", "AshfenRaider: --language needs a NAME, not an empty text" },
        { "bench render --scene ''", "AshfenRaider bench render: --scene needs a NAME, not an empty text" },
        { "save export ''", "AshfenRaider save export: FILE must not be empty" },
        { "data check --data ''", "AshfenRaider data check: --data needs a DIR, not an empty text" },
        // a value given twice: which one was meant cannot be known
        { "bench sim --frames 5 --frames 6", "AshfenRaider bench sim: --frames is given 2 times; give it once" },
        { "--language English --language Korean", "AshfenRaider: --language is given 2 times; give it once" },
        // unknown words, with a suggestion when one is near
        { "bench sim --frobnicate", "AshfenRaider bench sim: unknown option '--frobnicate'" },
        { "bench sim --frmes 5", "AshfenRaider bench sim: unknown option '--frmes' (did you mean '--frames'?)" },
        { "bench sim --headless", "AshfenRaider bench sim: unknown option '--headless'" },
        { "bnch sim", "AshfenRaider: unexpected 'bnch' (did you mean 'bench'?)" },
        { "frobnicate", "AshfenRaider: unexpected 'frobnicate'" },
        { "-", "AshfenRaider: unknown option '-'" },
        { "--langauge Korean", "AshfenRaider: unknown option '--langauge' (did you mean '--language'?)" },
        { "bench foo", "AshfenRaider bench: unexpected 'foo'" },
        { "bench sim @more-words.txt", "AshfenRaider bench sim: unexpected '@more-words.txt'" },   // '@' reads no file of words
        { "[diagram] bench sim", "AshfenRaider: unexpected '[diagram]'" },   // nor is a word in brackets dropped
        { "save export a b", "AshfenRaider save export: unexpected 'b'" },
        { "data check --bogus", "AshfenRaider data check: unknown option '--bogus'" },
        { "sounds play", "AshfenRaider sounds: unexpected 'play'" },
        { "sounds list extra", "AshfenRaider sounds list: unexpected 'extra'" },
        { "render check --what", "AshfenRaider render check: unknown option '--what'" },
        { "audio check --gap-ms 5000", "AshfenRaider audio check: --gap-ms takes a whole number from 0 to 2,000, not '5000'" },
        { "audio check --gap-ms -1", "AshfenRaider audio check: --gap-ms takes a whole number from 0 to 2,000, not '-1'" },
        { "audio", "AshfenRaider audio: say which: check" },
        // a group without its command
        { "bench", "AshfenRaider bench: say which: render, sim" },
        { "save", "AshfenRaider save: say which: export, import, backups, restore" },
        // values the game does not know
        { "--language Klingon", "AshfenRaider: --language: the game does not speak 'Klingon'; it speaks English, Korean, Japanese, ChineseSimplified, ChineseTraditional, French, Spanish, German, Portuguese, Russian" },
        { "--country usa", "AshfenRaider: --country takes a two-letter country code, not 'usa'" },
        { "bench render --scene 3_Lobby", "AshfenRaider bench render: --scene takes a battle map (" },
        { "sounds export out no_such", "AshfenRaider sounds export: no clip or family named 'no_such'" },
        { "sprites sheet", "AshfenRaider sprites sheet: needs FILE" },
        { "sprites sheet out.png G0", "AshfenRaider sprites sheet: no sprite named 'G0'" },
        { "sprites sheet out.png Zq*", "AshfenRaider sprites sheet: no sprite named 'Zq*'" },
        { "sprites sheet out.png --width 4", "AshfenRaider sprites sheet: --width takes a whole number from 8 to 512, not '4'" },
        { "--headless --screenshot a.png", "AshfenRaider: --screenshot needs a window; leave out --headless" },
        // a battle that is not in the stage table, or not written as MODE:STAGE:DIFFICULTY
        { "--battle 3:1:0", "AshfenRaider: --battle takes a MODE of 0 (campaign), 1 (survival) or 2 (the open arena), not 3 in '3:1:0'" },
        { "--battle 0:0:0", "AshfenRaider: --battle takes a stage from 1 to 80 in mode 0, not 0 in '0:0:0'" },
        { "--battle 0:81:0", "AshfenRaider: --battle takes a stage from 1 to 80 in mode 0, not 81 in '0:81:0'" },
        { "--battle 1:15:0", "AshfenRaider: --battle takes a zone from 1 to 14 in mode 1, not 15 in '1:15:0'" },
        { "--battle 2:15:1", "AshfenRaider: --battle takes a zone from 1 to 14 in mode 2, not 15 in '2:15:1'" },
        { "--battle 0:1:5", "AshfenRaider: --battle takes a DIFFICULTY from 0 to 4, not 5 in '0:1:5'" },
        { "--battle 0:1", "AshfenRaider: --battle takes MODE:STAGE:DIFFICULTY as three whole numbers (0:1:0 is the first campaign stage), not '0:1'" },
        { "--battle 0:1:0:0", "AshfenRaider: --battle takes MODE:STAGE:DIFFICULTY as three whole numbers (0:1:0 is the first campaign stage), not '0:1:0:0'" },
        { "--battle 0:-1:0", "AshfenRaider: --battle takes MODE:STAGE:DIFFICULTY as three whole numbers (0:1:0 is the first campaign stage), not '0:-1:0'" },
        { "--battle a:b:c", "AshfenRaider: --battle takes MODE:STAGE:DIFFICULTY as three whole numbers (0:1:0 is the first campaign stage), not 'a:b:c'" },
        { "--battle ''", "AshfenRaider: --battle takes MODE:STAGE:DIFFICULTY as three whole numbers (0:1:0 is the first campaign stage), not ''" },
        { "--battle", "AshfenRaider: --battle needs MODE:STAGE:DIFFICULTY" },
        { "--battle 0:1:0 --scene 3_Lobby", "AshfenRaider: --battle opens its own scene; leave out --scene" },
        // the bot's options, each without what it goes with
        { "--autoplay --headless", "AshfenRaider: --autoplay plays a battle: give it one with --battle MODE:STAGE:DIFFICULTY" },
        { "--next --battle 0:1:0", "AshfenRaider: --next goes on from one bot-played battle to the next: it needs --autoplay" },
        { "--autoplay --battle 0:1:0 --until-stage 5", "AshfenRaider: --until-stage says where --next stops: it needs --next" },
        { "--autoplay --next --battle 0:1:0 --until-stage 0", "AshfenRaider: --until-stage takes a whole number from 1 to 80, not '0'" },
        { "--autoplay --next --battle 0:1:0 --until-stage 81", "AshfenRaider: --until-stage takes a whole number from 1 to 80, not '81'" },
        { "--autoplay --next --battle 1:1:0", "AshfenRaider: --next goes on through campaign stages; --battle 1:1:0 is a survival battle, which has no next stage" },
        { "--autoplay --next --battle 0:5:0 --until-stage 3", "AshfenRaider: --until-stage 3 comes before the first stage played, 5 (--battle 0:5:0)" },
        { "--boss", "AshfenRaider: --boss opens a boss fight: give it a boss stage with --battle 0:STAGE:DIFFICULTY (stages 10, 20, ... 80)" },
        { "--boss --battle 0:9:0", "AshfenRaider: --boss: --battle 0:9:0 has no boss; every tenth campaign stage ends with one (0:10:0, 0:20:0, ... 0:80:0)" },
        { "--boss --battle 1:10:0", "AshfenRaider: --boss: --battle 1:10:0 has no boss; every tenth campaign stage ends with one (0:10:0, 0:20:0, ... 0:80:0)" },
        { "--autoplay --next --battle 3:1:0", "AshfenRaider: --battle takes a MODE of 0 (campaign), 1 (survival) or 2 (the open arena), not 3 in '3:1:0'" },
        // a replay: its file, its speeds, a picture that needs a window
        { "replay", "AshfenRaider replay: needs FILE" },
        { "replay x.replay --speed 3", "AshfenRaider replay: --speed takes 1, 2 or 4, not '3'" },
        { "replay x.replay --speed 8", "AshfenRaider replay: --speed takes" },
        { "replay x.replay --headless --screenshot a.png", "AshfenRaider replay: --screenshot needs a window; leave out --headless" },
    };

    /// <summary>
    /// Words splits the typed line first, so a row can hold an empty or blank argument: "--data-dir
    /// ''" becomes the two words --data-dir and an empty text.
    /// </summary>
    [Theory]
    [MemberData(nameof(UsageErrors))]
    public void A_usage_error_is_one_line_naming_the_command_and_status_2(string line, string message)
    {
        var r = Run(Words(line));
        Assert.Equal(2, r.Code);
        var said = Assert.Single(r.ErrLines);
        // Some rows hold only the beginning of a message, such as "--speed takes" or the one that
        // stops at the opening bracket of the map list, so the text is compared as a prefix.
        // Whatever follows the prefix goes unchecked.
        Assert.StartsWith(message, said);
        // Stack trace frames read "at Type.Method", so this catches a trace folded into the single
        // line. It also binds the wording: a usage message in the table may not contain the word
        // "at" between spaces.
        Assert.DoesNotContain(" at ", said);
        // A refused line must leave standard output empty, so that a script reading results from
        // it never takes an error for data.
        Assert.Equal("", r.Out);
    }

    [Fact]
    public void Bench_sim_runs_the_frames_it_is_told_and_says_so()
    {
        var r = Run("bench", "sim", "--agents", "20", "--frames", "20000");
        Assert.True(r.Code == 0, r.Err);
        // TrimEntries strips a carriage return or stray space from each line. The checks on
        // "agents 20" and "frames 20000" then look for a whole line in the array, so "agents 200"
        // would not pass for "agents 20".
        var lines = r.Out.Split('\n', StringSplitOptions.TrimEntries);
        Assert.Contains("agents 20", lines);
        Assert.Contains("frames 20000", lines);
        // The rate depends on the machine, so only the name before it is checked. The space at the
        // end of the prefix keeps a longer name from matching.
        Assert.Contains(lines, l => l.StartsWith("sim_frames_per_second ", StringComparison.Ordinal));
    }

    /// <summary>Every command of the program, as the words typed for it and the command it builds.</summary>
    static IEnumerable<(string words, Command command)> AllCommands(Command c, string words)
    {
        // Depth first, a parent before its children. The root has the empty text as its words,
        // which is why the recursion adds a space only when something is there already: "" leads
        // to "bench", and that to "bench sim".
        yield return (words, c);
        foreach (var s in c.Subcommands)
            foreach (var x in AllCommands(s, words.Length == 0 ? s.Name : words + " " + s.Name)) yield return x;
    }

    [Fact]
    public void Help_of_the_program_and_of_every_command_lists_its_options_arguments_and_commands()
    {
        // This tree is built to be walked for its names, options and arguments, and its delegate
        // throws should anything start a game through it. The help texts come from Run, which goes
        // through Cli.Run.
        var root = Cli.Build((_, _) => throw new InvalidOperationException("help must not play"));
        var commands = AllCommands(root, "").ToList();
        // A floor under the count: if the walk found next to nothing, the loop below would pass
        // having checked next to nothing.
        Assert.True(commands.Count >= 14, $"only {commands.Count} commands");
        foreach (var (words, command) in commands)
        {
            // Splitting the root's empty words would give one empty argument; RemoveEmptyEntries
            // drops it, so the root is asked with --help alone.
            var r = Run(words.Split(' ', StringSplitOptions.RemoveEmptyEntries).Append("--help").ToArray());
            Assert.True(r.Code == 0, $"'{words} --help': status {r.Code}: {r.Err}");
            // The help has to show the command's full path, "AshfenRaider bench sim" and not just
            // "sim". For the root that is the program's name by itself.
            Assert.Contains("AshfenRaider" + (words.Length > 0 ? " " + words : ""), r.Out);
            // Assert.True with a message of its own is used here so that a failure shows the
            // command and its whole help text.
            foreach (var o in command.Options) Assert.True(r.Out.Contains(o.Name, StringComparison.Ordinal), $"'{words} --help' does not list {o.Name}:\n{r.Out}");
            // Arguments are looked for in angle brackets, as in <FILE>, so the same word in a
            // description does not count as listing the argument.
            foreach (var a in command.Arguments) Assert.Contains($"<{a.Name}>", r.Out);
            foreach (var s in command.Subcommands) Assert.Contains(s.Name, r.Out);
            foreach (var o in command.Options.Where(o => o.Name != "--help")) Assert.False(string.IsNullOrEmpty(o.Description), $"{words} {o.Name} has no description");
        }
        // The root's help names the play options the README lists.
        var help = Run("--help").Out;
        // The loop above takes its expectations from the command tree itself, so it cannot notice
        // an option that has gone from the tree. These names are written out by hand and do.
        foreach (var name in new[] { "--headless", "--frames", "--seconds", "--scene", "--skip-intro", "--screenshot", "--data-dir", "--data", "--language", "--country", "--seed", "--free-camera", "--battle", "save", "data", "sounds", "render", "bench" })
            Assert.Contains(name, help);
    }

    [Fact]
    public void Every_command_in_the_assemblies_is_on_the_command_line()
    {
        // Commands are compared by type, so a class counts as listed when Cli.Commands() returns
        // an instance of it.
        var listed = Cli.Commands().Select(c => c.GetType()).ToHashSet();
        // Each assembly is reached through a type that lives in it. A command class placed in an
        // assembly outside this array is not looked for, so a new assembly with commands must be
        // added here.
        var assemblies = new[] { typeof(ICliCommand).Assembly, typeof(Ashfen.Engine.RaylibBackend.RaylibHost).Assembly, typeof(Cli).Assembly, typeof(Ashfen.Game.GameSetup).Assembly };
        // IsAssignableFrom is also true for ICliCommand itself and for abstract bases, neither of
        // which can be put on the command line as an instance; the pattern leaves them out.
        var declared = assemblies.SelectMany(a => a.GetTypes()).Where(t => typeof(ICliCommand).IsAssignableFrom(t) && t is { IsInterface: false, IsAbstract: false }).ToList();
        // Assert.All passes on an empty list, so a search that finds no command has to fail here.
        Assert.NotEmpty(declared);
        Assert.All(declared, t => Assert.True(listed.Contains(t), $"{t.Name} is not in Cli.Commands()"));
        var names = Cli.Commands().Select(c => c.Name).ToList();
        // Two commands with the same name make the distinct count smaller than the full count, for
        // example 9 against 10.
        Assert.Equal(names.Distinct().Count(), names.Count);
    }

    [Theory]
    // the battle asked for, the map its loading screen opens
    [InlineData("0:1:0", "Game_C_1")]
    [InlineData("1:2:1", "Game_U_2")]
    public void A_battle_on_the_command_line_starts_a_new_game_and_fights_on_its_map(string battle, string map)
    {
        string data = Path.Combine(dir, "battle");
        // The 900 frames have to last through the loading scene and into the battle map, since the
        // log is searched for both scenes. If loading comes to take more frames, this number has
        // to grow with it.
        var r = Run("--headless", "--frames", "900", "--data-dir", data, "--battle", battle);
        Assert.True(r.Code == 0, r.Err);
        string log = File.ReadAllText(Path.Combine(data, "log.txt"));
        Assert.Contains("Data Create", log);
        Assert.Contains("scene: 8_Loading_togame", log);
        Assert.Contains("scene: " + map, log);
        // The new game must exist before the map opens. IndexOf gives -1 for a text that is
        // missing, which would pass as "earlier"; the Contains checks above rule that out.
        Assert.True(log.IndexOf("Data Create", StringComparison.Ordinal) < log.IndexOf("scene: " + map, StringComparison.Ordinal), log);
        Assert.DoesNotContain(" ERROR ", log);
        // The choice is kept where the stage select keeps it, for the retry and the next stage.
        using var prefs = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        // The store is a JSON object with "entries" at its root, and each key there holds an
        // object with a "value".
        var entries = prefs.RootElement.GetProperty("entries");
        var parts = battle.Split(':').Select(int.Parse).ToArray();
        // The keys stand in the order of MODE:STAGE:DIFFICULTY, so "1:2:1" is split into 1, 2, 1
        // and has to equal GAMEMODE 1, STAGE 2 and DIFFICULT 1.
        Assert.Equal(parts, new[] { "GAMEMODE", "STAGE", "DIFFICULT" }.Select(k => entries.GetProperty(k).GetProperty("value").GetInt32()).ToArray());
    }

    [Fact]
    public void A_replay_prints_its_battle_s_line_alone_leaves_the_save_as_it_was_and_a_bad_file_is_one_line()
    {
        string data = Path.Combine(dir, "replayed");
        // This bot-played run supplies everything the rest of the test needs: the result line to
        // compare with, the recorded replay and a store that already holds a game.
        var r = Run("--headless", "--autoplay", "--seed", "6", "--data-dir", data, "--battle", "0:3:0");
        Assert.True(r.Code == 0, r.Err);
        string line = Assert.Single(r.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // One battle must leave exactly one recording; a second file in the folder fails here too.
        string file = Assert.Single(Directory.GetFiles(Path.Combine(data, "replays"), "*.replay"));
        // Read after the battle and before the replay, so any difference found later comes from
        // the replay.
        byte[] store = File.ReadAllBytes(Path.Combine(data, "prefs.json"));
        // The replay gets the same data folder as the battle, which gives it a real chance to
        // alter the save. With a separate folder the comparison of bytes below would prove
        // nothing.
        var p = Run("replay", file, "--headless", "--data-dir", data);
        Assert.True(p.Code == 0, p.Err);
        Assert.Equal(line, Assert.Single(p.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Equal(store, File.ReadAllBytes(Path.Combine(data, "prefs.json")));

        // Files that cannot play: exit 1, one line naming the file and why.
        string cut = Path.Combine(dir, "cut.replay");
        // Dropping the last ten bytes leaves a file that exists and can be opened but whose
        // contents no longer agree with its checksum.
        File.WriteAllBytes(cut, File.ReadAllBytes(file)[..^10]);
        foreach (var (path, why) in new[] { (cut, "is damaged: its checksum does not match"), (Path.Combine(dir, "none.replay"), "there is no such file") })
        {
            var bad = Run("replay", path, "--headless", "--data-dir", data);
            // The command line itself is well formed and the file is at fault, hence status 1 and
            // not the 2 of a usage error.
            Assert.Equal(1, bad.Code);
            Assert.StartsWith($"AshfenRaider replay: {path}: {why}", Assert.Single(bad.ErrLines));
            Assert.Equal("", bad.Out);
        }
    }

    [Fact]
    public void A_bot_played_battle_prints_its_result_line_alone_and_the_log_keeps_the_rest()
    {
        string data = Path.Combine(dir, "autoplay");
        var r = Run("--headless", "--autoplay", "--seed", "1", "--data-dir", data, "--battle", "0:1:0");
        Assert.True(r.Code == 0, r.Err);
        var line = Assert.Single(r.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The anchors and the fixed order of fields pin the whole line. Kills must start with a
        // digit from 1 to 9, so a battle in which the bot kills nothing fails, while the other
        // counts may be 0 as far as this pattern goes.
        Assert.Matches(@"^RESULT mode=0 stage=1 difficulty=0 state=10 seconds=\d+ kills=[1-9]\d* gold=\d+ gems=\d+ exp=\d+$", line);
        string log = File.ReadAllText(Path.Combine(data, "log.txt"));
        Assert.Contains("scene: Game_C_1", log);
        // The log repeats the same line and adds the frame at which it was printed, so the text
        // has to go on with " (frame " straight after it.
        Assert.Contains("autoplay: " + line + " (frame ", log);
        Assert.DoesNotContain(" ERROR ", log);

        // The exported save holds the payout the line reports, on the new game's empty purse, and the first stage cleared.
        string file = Path.Combine(dir, "after.sav");
        Assert.Equal(0, Run("save", "export", file, "--data-dir", data).Code);
        // The test reads the exported save itself, so it makes a Runtime current and initialises
        // CryptPrefsPro2 with the default passphrase before calling SaveText.TryRead.
        using var reader = new Runtime();
        reader.MakeCurrent();
        Ashfen.Game.Core.CryptPrefsPro2.Init(Ashfen.Game.Core.CryptPrefsPro2.DefaultPassphrase);
        Assert.True(Ashfen.Game.Core.SaveText.TryRead(File.ReadAllText(file), out var record, out string why), why);
        // Turns the line into numbers by name: "gold=120 gems=3" gives gold 120 and gems 3.
        // ToDictionary throws on a repeated key, so no field may occur twice in the line.
        var said = System.Text.RegularExpressions.Regex.Matches(line, @"(\w+)=(\d+)").ToDictionary(m => m.Groups[1].Value, m => double.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture));
        // Without some gold, a payout that was never saved could still match the line, zero
        // against zero.
        Assert.True(said["gold"] > 0, line);
        Assert.Equal((said["gold"], said["gems"], said["exp"]), (record!.gold, record.gem, record.playerExp));
        Assert.Equal(1, record.Maxstageclear);
    }

    [Fact]
    public void An_unknown_scene_is_refused_before_anything_is_written()
    {
        // Only the path is put together here; the folder is not created, so finding it at the end
        // would mean that the refused run had made it.
        string data = Path.Combine(dir, "data");
        var r = Run("--headless", "--frames", "2", "--data-dir", data, "--scene", "Nowhere");
        Assert.Equal(2, r.Code);
        var line = Assert.Single(r.ErrLines);
        Assert.StartsWith("AshfenRaider: --scene: no scene named 'Nowhere'; scenes: ", line);
        // The message must list real scenes as choices, and the lobby serves as the sample.
        Assert.Contains("3_Lobby", line);
        Assert.False(Directory.Exists(data), "the data folder was made for a run that never started");
    }

    /// <summary>Data folders the game cannot use: one line that names the path and why, status 1 (2 for an empty one), no trace.</summary>
    [Fact]
    public void An_unusable_data_folder_is_one_line_naming_it_and_the_reason()
    {
        // Two of the cases rest on /proc and one on Unix permission bits, so elsewhere the test
        // returns early and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        string file = Path.Combine(dir, "a-file");
        File.WriteAllText(file, "not a folder");
        // Each path is paired with the start of its message. A path below a plain file has to name
        // both the folder that was asked for and the file standing in the way.
        var cases = new List<(string path, string said)>
        {
            (file, $"AshfenRaider: data folder {file} is a file, not a folder"),
            (Path.Combine(file, "below"), $"AshfenRaider: data folder {Path.Combine(file, "below")} cannot be made: {file} is a file, not a folder"),
            ("/proc/ashfen-no-such/data", "AshfenRaider: data folder /proc/ashfen-no-such/data cannot be made: /proc does not take new folders ("),
            // there, but no file can be made in it, not even by root
            ("/proc/self", "AshfenRaider: data folder /proc/self does not take files: "),
        };
        // A folder closed to writing stops only a user who is not root; the case is asked where it can be seen.
        string closed = Path.Combine(dir, "closed");
        Directory.CreateDirectory(closed);
        // Read and execute without write: the folder can be entered and listed, but nothing can be
        // created in it.
        File.SetUnixFileMode(closed, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        if (!Writable(closed)) cases.Add((closed, $"AshfenRaider: data folder {closed} does not take files: permission denied"));
        foreach (var (path, said) in cases)
        {
            var r = Run("--headless", "--frames", "2", "--data-dir", path);
            Assert.True(r.Code == 1, $"{path}: status {r.Code}\n{r.Err}");
            var line = Assert.Single(r.ErrLines);
            // Compared as a prefix because some cases stop where the reason begins, after "(" or a
            // colon.
            Assert.StartsWith(said, line);
            Assert.DoesNotContain("   at ", r.Err);
        }
        Assert.Equal("not a folder", File.ReadAllText(file));
        // Holds on both routes: a refused run leaves nothing behind, and when the case was left
        // out, the probe file made by Writable is already gone.
        Assert.Empty(Directory.GetFileSystemEntries(closed));
        // Gives the folder the game's usual private mode again before Dispose deletes the tree.
        File.SetUnixFileMode(closed, PrivateFiles.FolderMode);
    }

    /// <summary>
    /// Finds out by creating a file rather than by reading the mode, because root may write
    /// whatever the mode says. DeleteOnClose removes the probe on Dispose, so the folder stays
    /// empty for the check that follows. A refusal of access is the one failure read as "not
    /// writable"; others surface.
    /// </summary>
    static bool Writable(string folder)
    {
        try { File.Create(Path.Combine(folder, "probe"), 1, FileOptions.DeleteOnClose).Dispose(); return true; }
        catch (UnauthorizedAccessException) { return false; }
    }

    /// <summary>The save commands that only read a folder name one that is a file, rather than finding nothing in it.</summary>
    [Fact]
    public void Save_commands_name_a_data_folder_that_is_a_file()
    {
        string file = Path.Combine(dir, "a-file");
        File.WriteAllText(file, "not a folder");
        string below = Path.Combine(file, "below");
        // These messages are complete and compared as a whole. The wording for a path below a file
        // is "cannot be there", where a start of the game says "cannot be made".
        var cases = new (string[] line, string said)[]
        {
            (["save", "backups", "--data-dir", file], $"AshfenRaider save backups: data folder {file} is a file, not a folder"),
            (["save", "restore", "1", "--data-dir", below], $"AshfenRaider save restore: data folder {below} cannot be there: {file} is a file, not a folder"),
            (["save", "export", "-", "--data-dir", file], $"AshfenRaider save export: data folder {file} is a file, not a folder"),
        };
        foreach (var (line, said) in cases)
        {
            var r = Run(line);
            Assert.True(r.Code == 1, $"{string.Join(' ', line)}: status {r.Code}\n{r.Err}");
            Assert.Equal(said, Assert.Single(r.ErrLines));
        }
        // The file that stood in the folder's place must come through all three commands
        // unchanged.
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    [Fact]
    public void A_data_folder_from_the_environment_that_cannot_be_used_is_named_in_one_line_by_the_real_process()
    {
        string file = Path.Combine(dir, "env-file");
        File.WriteAllText(file, "x");
        foreach (var (value, said) in new[]
        {
            (file, $"AshfenRaider: data folder {file} is a file, not a folder"),
            ("  ", "AshfenRaider: ASHFEN_DATA_DIR holds only spaces; give it a folder or leave it unset"),
        })
        {
            // The variable is set for the child process alone, so tests running in this process do
            // not see it. No --data-dir is given, which leaves the variable to decide the folder.
            var r = GameProcess.Run(["--headless", "--frames", "2"], window: false, TimeSpan.FromSeconds(60), new Dictionary<string, string> { ["ASHFEN_DATA_DIR"] = value });
            Assert.Equal(1, r.ExitCode);
            // Equality on the whole error output, with just the outer whitespace trimmed, means
            // that the real process may print nothing beside this one line.
            Assert.Equal(said, r.Stderr.Trim());
        }
    }

    [Fact]
    public void Folders_the_game_makes_are_private_and_one_it_is_given_keeps_its_mode()
    {
        // Unix file modes cannot be read on Windows, where File.GetUnixFileMode throws.
        if (OperatingSystem.IsWindows()) return;
        // A saved game to import, from a run of its own.
        string source = Path.Combine(dir, "source"), export = Path.Combine(dir, "save.txt");
        Assert.Equal(0, Run("--headless", "--frames", "2", "--data-dir", source).Code);
        Assert.Equal(0, Run("save", "export", export, "--data-dir", source).Code);
        // C# has no octal literals, so the mode is parsed from text in base 8: 1777 is 1023, the
        // sticky bit plus read, write and execute for everybody, as on a shared temp folder.
        var open = (UnixFileMode)Convert.ToInt32("1777", 8);
        // Each way a command line makes the data folder: a start of the game and an import.
        foreach (var (name, line) in new (string, string[])[] { ("start", ["--headless", "--frames", "2"]), ("import", ["save", "import", export]) })
        {
            // Neither level exists yet, so the game has to make both, and both are checked below.
            // A parent made with default rights would show up here.
            string made = Path.Combine(dir, name, "deeper");
            var r = Run([.. line, "--data-dir", made]);
            Assert.True(r.Code == 0, $"{name}: {r.Err}");
            Assert.Equal(PrivateFiles.FolderMode, File.GetUnixFileMode(Path.Combine(dir, name)));
            Assert.Equal(PrivateFiles.FolderMode, File.GetUnixFileMode(made));
            Assert.Equal(PrivateFiles.FileMode, File.GetUnixFileMode(Path.Combine(made, "prefs.json")));

            string shared = Path.Combine(dir, name + "-shared");
            Directory.CreateDirectory(shared);
            // Set after the folder is created because the umask can take bits away at creation,
            // while an explicit change of mode is applied as given.
            File.SetUnixFileMode(shared, open);
            Assert.Equal(0, Run([.. line, "--data-dir", shared]).Code);
            // A folder that was there before belongs to whoever made it: the run must succeed in
            // it and leave its mode alone.
            Assert.Equal(open, File.GetUnixFileMode(shared));
        }
    }

    [Fact]
    public async Task Files_the_game_makes_are_0600_under_an_open_umask()
    {
        if (OperatingSystem.IsWindows()) return;
        // The umask belongs to the whole process, so the game runs in a shell of its own with it opened.
        string data = Path.Combine(dir, "umask");
        // The dotnet tool sets DOTNET_HOST_PATH to its own executable for processes it starts.
        // When the variable is missing or empty, "dotnet" is looked up on the PATH.
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var (xvfb, why) = GameProcess.Display();
        // A reason from Display means that no window can be opened here; the test then fails with
        // that reason instead of skipping the second run.
        Assert.True(why == null, why);
        // The first run is headless; the second opens a window (so the font lookups and the start-up list are kept too) and rotates the log into log.txt.1.
        foreach (var window in new[] { false, true })
        {
            var psi = new ProcessStartInfo("/bin/sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // With sh -c, the first word after the script becomes $0 and the rest "$@", so the
            // script runs the words added below unchanged. An umask of 000 takes no bits away, so
            // a file gets 0600 only if the game asks for it. The exec replaces the shell, which
            // makes the exit code the started program's own.
            var line = new List<string> { "-c", "umask 000; exec \"$0\" \"$@\"" };
            // These words go ahead of dotnet, so the wrapper becomes $0 and starts the game on a
            // virtual screen. When xvfb is null the game is started directly.
            if (window && xvfb != null) line.AddRange(new[] { xvfb, "-a", "-s", "-screen 0 1280x720x24" });
            line.AddRange(new[] { dotnet, GameProcess.GameDll, window ? "--skip-intro" : "--headless", "--frames", "3", "--data-dir", data });
            foreach (var a in line) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            // Reading the errors starts before the output is awaited. Reading one stream to its
            // end while the other fills its pipe would leave the child blocked on writing and this
            // test waiting for it.
            var err = p.StandardError.ReadToEndAsync();
            await p.StandardOutput.ReadToEndAsync();
            Assert.True(p.WaitForExit(90_000), "the game did not finish");
            Assert.True(p.ExitCode == 0, await err);
        }
        // Looked at after both runs, as log.txt.1 exists only once the second has rotated the log.
        // A new file has to be added to this list to be covered.
        foreach (var name in new[] { "install-id", "log.txt", "log.txt.1", "prefs.json", "font-lookups.txt", "startup.jitprofile" })
            Assert.True(File.GetUnixFileMode(Path.Combine(data, name)) == PrivateFiles.FileMode, $"{name} is {File.GetUnixFileMode(Path.Combine(data, name))}");
        Assert.Equal(PrivateFiles.FolderMode, File.GetUnixFileMode(data));
    }
}
