/*
 * Checks PlayerSettings together with the Settings file under it and the ControlBindings it holds.
 * Most tests write or change settings, save, load the same path again as a restart would, and
 * compare the result. Others feed in broken files or wrong values and expect defaults along with a
 * problem text that tells the player where to look. The final tests apply choices to a
 * DesktopControls or a Runtime, where LevelDevice records the volumes given to the sound voices.
 * Each test works in a temporary directory of its own, made in the constructor and removed by
 * Dispose.
 */
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.AudioInput;
using Ashfen.Game.Combat;

namespace Ashfen.Game.Tests.AudioInput;

/// <summary>The settings file: rebinding, what survives a restart, and what a damaged or mistaken file gives.</summary>
public sealed class PlayerSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the random name keeps cases
    /// from seeing one another's settings file or damaged copies.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "ashfen-settings-" + Guid.NewGuid().ToString("N"));
    string FilePath => Path.Combine(dir, "settings.json");

    public PlayerSettingsTests() => Directory.CreateDirectory(dir);
    public void Dispose() => Directory.Delete(dir, recursive: true);

    // ---------------- rebinding ----------------

    // action, the input put on it, the action the refusal names (null: the binding is made)
    public static TheoryData<ControlAction, string, string?> Rebinds() => new()
    {
        { ControlAction.Reload, "T", null },
        { ControlAction.Reload, "Q", "potion" },
        { ControlAction.Jump, "Mouse.Left", "fire" },
        { ControlAction.Potion, "Pad.FaceLeft", "reload" },
        { ControlAction.Bomb, "Pad.FaceUp", null },
        { ControlAction.MoveForward, "Up", null },
        { ControlAction.MoveForward, "S", "move_back" },
        { ControlAction.Dash, "Pad.Start", "pause" },
        // An input the action already has is no conflict with itself.
        { ControlAction.Fire, "Mouse.Left", null },
    };

    /// <summary>
    /// An input may serve one action at a time, so a taken one is refused with the name of its
    /// owner. Q for Reload is refused with "potion", while T belongs to nobody and is accepted.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rebinds))]
    public void A_rebinding_is_made_or_refused_naming_the_action_that_has_the_input(ControlAction action, string input, string? refusedFor)
    {
        var b = ControlBindings.Defaults();
        // Copies the lists into arrays, so the picture from before stays as it was whatever the
        // rebinding does to the bindings.
        var before = Enum.GetValues<ControlAction>().ToDictionary(a => a, a => b[a].ToArray());
        // A row with a mistyped input stops here with the parser's reason and does not pass for a
        // refused binding.
        var binding = InputBinding.Parse(input, out var why) ?? throw new InvalidOperationException(why);
        string? answer = b.Rebind(action, binding);
        if (refusedFor == null)
        {
            Assert.Null(answer);
            Assert.Contains(binding, b[action]);
            // The other kind of input (pad or keyboard) stays on the action.
            bool pad = binding.Pad != PadButton.None;
            // Compares what each side holds of the kind that was not rebound. Reload on T must
            // keep Pad.FaceLeft, and Bomb on Pad.FaceUp must keep its key G.
            Assert.Equal(before[action].Where(x => (x.Pad != PadButton.None) != pad), b[action].Where(x => (x.Pad != PadButton.None) != pad));
            // Binding an input the action already has, such as Mouse.Left for Fire, must not list
            // it twice.
            Assert.Equal(b[action].Count, b[action].Distinct().Count());
        }
        else
        {
            Assert.NotNull(answer);
            Assert.Contains(refusedFor, answer);
            // A refusal must change nothing, neither for the action asked about nor for the one
            // that owns the input.
            foreach (var a in Enum.GetValues<ControlAction>()) Assert.Equal(before[a], b[a]);
        }
    }

    [Fact]
    public void Reset_puts_every_action_back_and_the_file_then_holds_no_binding()
    {
        var file = Settings.Load(FilePath);
        var s = PlayerSettings.Read(file);
        Assert.Null(s.Controls.Rebind(ControlAction.Reload, InputBinding.Of(Key.T)));
        Assert.Null(s.Controls.Rebind(ControlAction.Jump, InputBinding.Of(PadButton.FaceUp)));
        s.Controls.InvertY = true;
        // Saved once with changes so the file really holds binding keys; the reset then has
        // something to remove.
        Assert.True(s.Save());
        // T has taken the place of R, and the pad button stays behind it in the same
        // comma-separated form that the reader accepts.
        Assert.Equal("T, Pad.FaceLeft", Settings.Load(FilePath).Get("bind.reload"));

        s.Controls.ResetToDefaults();
        Assert.True(s.Save());
        var again = Settings.Load(FilePath);
        // Bindings at their defaults are left out of the file, and the keys saved earlier have to
        // be removed from it. A binding left behind would come back at the next start.
        Assert.DoesNotContain(again.Values.Keys, k => k.StartsWith("bind.", StringComparison.Ordinal) || k == ControlBindings.InvertYKey);
        var d = ControlBindings.Defaults();
        var read = ControlBindings.From(again);
        foreach (var a in Enum.GetValues<ControlAction>()) Assert.Equal(d[a], read[a]);
        Assert.False(read.InvertY);
    }

    // ---------------- restart ----------------

    [Fact]
    public void Every_choice_survives_a_restart_and_other_keys_in_the_file_are_kept()
    {
        // The file starts with two keys the player settings do not use. Saving must write them
        // back unchanged, since other code may keep its values in the same file.
        File.WriteAllText(FilePath, """{ "store_passphrase": "kept", "url_review": "https://example.org" }""");
        var s = PlayerSettings.Read(Settings.Load(FilePath));
        var d = s.Desktop;
        d.Mode = WindowMode.Borderless; d.Resolution = (1920, 1080); d.VSync = true; d.FpsCap = 0; d.Fov = 80;
        d.Master = 40; d.Music = 0; d.Effects = 75; d.Crosshair = CrosshairStyle.Ring; d.CrosshairColour = 2;
        d.HudScale = 110; d.Captions = true; d.PauseOnFocusLoss = false;
        s.Controls.ZoomToggles = true; s.Controls.EqualAxes = true;
        Assert.Null(s.Controls.Rebind(ControlAction.Potion, InputBinding.Of(Key.Z)));
        Assert.True(s.Save());

        // Loads from the disk into new objects, so nothing held in memory by the saving side can
        // make the check pass.
        var file = Settings.Load(FilePath);
        Assert.Null(file.Problem);
        var r = PlayerSettings.Read(file);
        Assert.Empty(r.Problems);
        var e = r.Desktop;
        Assert.Equal((WindowMode.Borderless, (1920, 1080), true, 0, 80), (e.Mode, e.Resolution, e.VSync, e.FpsCap, e.Fov));
        Assert.Equal((40, 0, 75, CrosshairStyle.Ring, 2), (e.Master, e.Music, e.Effects, e.Crosshair, e.CrosshairColour));
        Assert.Equal((110, true, false), (e.HudScale, e.Captions, e.PauseOnFocusLoss));
        Assert.Equal((true, true, false), (r.Controls.ZoomToggles, r.Controls.EqualAxes, r.Controls.InvertY));
        // Z replaces the keyboard binding Q, and the pad's DpadUp remains second.
        Assert.Equal(new[] { InputBinding.Of(Key.Z), InputBinding.Of(PadButton.DpadUp) }, r.Controls[ControlAction.Potion]);
        Assert.Equal(("kept", "https://example.org"), (file.Get("store_passphrase"), file.Get("url_review")));
        // Unix file modes are not supported on Windows, so the access rights are checked on the
        // other systems.
        if (!OperatingSystem.IsWindows()) Assert.Equal(PrivateFiles.FileMode, File.GetUnixFileMode(FilePath));
        // No temporary file may be left beside the settings after a successful save.
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    // ---------------- damage ----------------

    // what the file holds, a word the message gives for the fault
    public static TheoryData<string, string> Damaged() => new()
    {
        { "{ \"display.mode\": \"fullscreen\", ", "end" },
        { "[1, 2, 3]", "not an object" },
        { "\u0000\u0001garbage", "invalid" },
    };

    /// <summary>
    /// The rows fail in different ways: text that stops inside an object, valid JSON that is an
    /// array and not an object, and text that is not JSON at all. The fault word is looked for
    /// without regard to case.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_gives_the_defaults_with_a_message_naming_it_and_a_copy_kept(string content, string fault)
    {
        File.WriteAllText(FilePath, content);
        var log = new Log { ToConsole = false };
        var file = Settings.Load(FilePath, log);
        var s = PlayerSettings.Read(file, log);

        // A single problem for the whole file, not one for each setting that could not be read. It
        // names both the file and the copy, so the player can find what was there.
        var problem = Assert.Single(s.Problems);
        Assert.Contains(FilePath, problem);
        Assert.Contains(fault, problem, StringComparison.OrdinalIgnoreCase);
        Assert.NotNull(file.DamagedCopy);
        Assert.Contains(file.DamagedCopy!, problem);
        // The copy must hold the content exactly as it was, because the next save overwrites the
        // settings file itself.
        Assert.Equal(content, File.ReadAllText(file.DamagedCopy!));
        Assert.Contains(log.Recent(), l => l.Contains(FilePath));
        var d = new DesktopSettings();
        // A new DesktopSettings supplies the defaults to compare with, so the test need not change
        // when a default does.
        Assert.Equal((d.Mode, d.Fov, d.Master, d.PauseOnFocusLoss), (s.Desktop.Mode, s.Desktop.Fov, s.Desktop.Master, s.Desktop.PauseOnFocusLoss));

        // A change saved afterwards writes a good file and leaves the damaged copy as it was.
        s.Desktop.Fov = 70;
        Assert.True(s.Save());
        Assert.Equal(70, PlayerSettings.Read(Settings.Load(FilePath)).Desktop.Fov);
        Assert.Equal(content, File.ReadAllText(file.DamagedCopy!));
    }

    [Fact]
    public void The_same_damaged_file_read_again_is_kept_once_and_a_different_one_again()
    {
        File.WriteAllText(FilePath, "{ broken");
        var first = Settings.Load(FilePath).DamagedCopy;
        // The file is still broken at the second load, as after a restart with nothing saved. The
        // copy already made must be found and used again, or each start would add another.
        var second = Settings.Load(FilePath).DamagedCopy;
        Assert.Equal(first, second);
        File.WriteAllText(FilePath, "[ \"also broken\" ]");
        var third = Settings.Load(FilePath).DamagedCopy;
        Assert.NotEqual(first, third);
        // Two different contents give two copies, and the check after it shows that the second did
        // not overwrite the first.
        Assert.Equal(2, Directory.GetFiles(dir, "settings.json.damaged-*").Length);
        Assert.Equal("{ broken", File.ReadAllText(first!));
    }

    // key, value, what the problem names besides the file and the key
    public static TheoryData<string, string, string> WrongValues() => new()
    {
        { DesktopSettings.ModeKey, "maximised", "windowed" },
        { DesktopSettings.ResolutionKey, "1920*1080", "1280x720" },
        { DesktopSettings.ResolutionKey, "100x100", "1280x720" },
        { DesktopSettings.FpsKey, "75", "60" },
        { DesktopSettings.FovKey, "120", "94" },
        { DesktopSettings.FovKey, "wide", "94" },
        { DesktopSettings.MasterKey, "-5", "100" },
        { DesktopSettings.CrosshairKey, "star", "weapon" },
        { DesktopSettings.CrosshairColourKey, "purple", "white" },
        { DesktopSettings.HudScaleKey, "300", "100" },
        { DesktopSettings.FocusPauseKey, "maybe", "on" },
        { ControlBindings.InvertYKey, "yes please", "off" },
    };

    /// <summary>
    /// One wrong value yields one problem, which names the key, quotes the value and ends with what
    /// is used instead. A field of view of 120 ends with "keeping 94". The kept value is spelled as
    /// a player would write it, such as "on" or "1280x720".
    /// </summary>
    [Theory]
    [MemberData(nameof(WrongValues))]
    public void A_value_that_names_nothing_keeps_its_default_and_says_where(string key, string value, string kept)
    {
        var file = new Settings();
        file.Set(key, value);
        var s = PlayerSettings.Read(file);
        var problem = Assert.Single(s.Problems);
        Assert.Contains(key, problem);
        Assert.Contains($"'{value}'", problem);
        Assert.EndsWith("keeping " + kept, problem);
        var d = new DesktopSettings();
        // Compares the settings the rows touch and not just the faulty one, so a wrong value must
        // not disturb its neighbours either. The closing false is the default of InvertY, which
        // belongs to the controls.
        Assert.Equal((d.Mode, d.Resolution, d.FpsCap, d.Fov, d.Master, d.Crosshair, d.CrosshairColour, d.HudScale, d.PauseOnFocusLoss, false),
            (s.Desktop.Mode, s.Desktop.Resolution, s.Desktop.FpsCap, s.Desktop.Fov, s.Desktop.Master, s.Desktop.Crosshair, s.Desktop.CrosshairColour, s.Desktop.HudScale, s.Desktop.PauseOnFocusLoss, s.Controls.InvertY));
    }

    // ---------------- what the choices do ----------------

    // invert, equal speeds, mouse moved (cm right, cm down) -> the turn asked for at the default sensitivity
    [Theory]
    [InlineData(false, false, 1, 1, 30, 15)]
    [InlineData(true, false, 1, 1, 30, -15)]
    [InlineData(false, true, 1, 1, 30, 30)]
    [InlineData(true, true, 0, 2, 0, -60)]
    public void Invert_and_equal_speeds_change_the_vertical_turn(bool invert, bool equal, float cmX, float cmY, float yaw, float pitch)
    {
        // No sensitivity is applied, so the reader uses its default of 30 degrees of yaw and 15 of
        // pitch per centimetre. Equal speeds raise the pitch to 30 and invert changes its sign: 2
        // cm down with both gives 2 * 30 = 60, turned to -60.
        var b = ControlBindings.Defaults();
        b.InvertY = invert; b.EqualAxes = equal;
        var c = new DesktopControls(b);
        const float countsPerCm = 1000f / 2.54f;
        var cmd = c.Read(new InputState { MouseDelta = new Vector2(cmX * countsPerCm, cmY * countsPerCm) }, 1f / 60, pointerLocked: true);
        Assert.Equal(yaw, cmd.Look.X, 0);
        Assert.Equal(pitch, cmd.Look.Y, 0);
    }

    // master, music, effects (percent) -> what a playing music voice and an effect one-shot get, at a source volume of 1
    [Theory]
    [InlineData(100, 100, 100, 1f, 1f)]
    [InlineData(50, 100, 100, 0.5f, 0.5f)]
    [InlineData(100, 0, 80, 0f, 0.8f)]
    [InlineData(50, 50, 0, 0.25f, 0f)]
    public void The_sound_levels_reach_a_playing_voice_at_once_and_each_only_its_kind(int master, int music, int effects, float musicGain, float effectGain)
    {
        var audio = new LevelDevice();
        using var rt = new Runtime(new EngineServices { Audio = audio, Log = new Log { ToConsole = false } });
        rt.RegisterScene("Empty", _ => { });
        rt.LoadSceneNow("Empty");
        var o = new SceneObject("Music", rt);
        var song = o.AddComponent<AudioSource>();
        song.Music = true; song.Loop = true; song.Clip = new AudioClip("song", new float[100]);
        // The song starts before the levels are applied, so the new gain can reach it just through
        // a volume change on the voice already playing.
        song.Play();
        var s = PlayerSettings.Read(new Settings());
        (s.Desktop.Master, s.Desktop.Music, s.Desktop.Effects) = (master, music, effects);
        s.Apply(rt);
        // Takes the last volume recorded, because the list also holds the one the voice started
        // with. Master and music multiply: 50 and 50 percent give 0.25.
        Assert.Equal(musicGain, audio.Levels["song"].Last(), 3);
        var fx = new SceneObject("Fx", rt).AddComponent<AudioSource>();
        var shot = new AudioClip("shot", new float[100]);
        // The one-shot starts after Apply and must get master times effects from its first moment.
        // With 100, 0 and 80 it plays at 0.8 while the music is silent.
        fx.PlayOneShot(shot);
        Assert.Equal(effectGain, audio.Levels["shot"].Last(), 3);
    }

    /// <summary>Every volume each clip's voice was given, at its start and after.</summary>
    sealed class LevelDevice : IAudioDevice
    {
        public readonly Dictionary<string, List<float>> Levels = new();
        /// <summary>
        /// Maps a voice number to its clip's name. Entries are not removed, so counting them gives
        /// the next free number, starting from 1.
        /// </summary>
        readonly Dictionary<int, string> voices = new();
        public bool Available => true;
        public int Play(AudioClip clip, float volume, float pitch, bool loop, float pan = 0.5f)
        {
            int v = voices.Count + 1;
            voices[v] = clip.Name;
            (Levels.TryGetValue(clip.Name, out var l) ? l : Levels[clip.Name] = new()).Add(volume);
            return v;
        }
        /// <summary>
        /// A number that was not handed out is ignored. For the others the list is there already,
        /// since Play creates it along with the voice.
        /// </summary>
        public void SetVolume(int voice, float volume) { if (voices.TryGetValue(voice, out var n)) Levels[n].Add(volume); }
        public void Stop(int voice) { }
        /// <summary>
        /// A voice counts as playing from its start onward, however short the clip and even after
        /// Stop, so the song of 100 samples is still there to receive the new level.
        /// </summary>
        public bool IsPlaying(int voice) => voices.ContainsKey(voice);
        public void SetPitch(int voice, float pitch) { }
        public void SetPan(int voice, float pan) { }
        public void Update() { }
    }
}
