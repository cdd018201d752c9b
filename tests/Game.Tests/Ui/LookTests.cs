using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Content.Audio;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Tests.Ui;

/// <summary>An audio device that lists the clips it was asked to play.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    public readonly List<string> Played = new();

    /// <summary>The clips played since the last call, and a clean list for the next.</summary>
    public List<string> TakePlayed()
    {
        var l = Played.ToList();
        Played.Clear();
        return l;
    }

    public bool Available => true;
    public int Play(AudioClip clip, float volume, float pitch, bool loop, float pan = 0.5f) { Played.Add(clip.Name); return Played.Count; }
    public void Stop(int voice) { }
    public bool IsPlaying(int voice) => false;
    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { }
    public void SetPan(int voice, float pan) { }
    public void Update() { }
}

/// <summary>A bare runtime with one screen built by the test, the sound bank and a recording audio device.</summary>
public sealed class LookRig : IDisposable
{
    public Runtime Rt { get; }
    public RecordingAudioDevice Audio { get; } = new();
    public MemoryPreferenceStore Prefs { get; } = new();

    public LookRig(Action<SceneObject> build)
    {
        Rt = new Runtime(new EngineServices { Prefs = Prefs, Audio = Audio });
        Rt.MakeCurrent();
        var bank = Rt.Registry.Provide(new SoundBank());
        var prefs = Prefs;
        Rt.Registry.Provide(new SceneFlowHooks()).PlayClick = () =>
        {
            if (prefs.GetInt("effectoff", 0) == 1) return;
            if (bank.Get("ui_click") is { } c) Audio.Play(c, 1, 1, false);
        };
        Rt.RegisterScene("Look", _ => build(Look.Canvas("Screen")));
        Rt.LoadSceneNow("Look");
    }

    public void Frames(int n, InputState? input = null)
    {
        for (int i = 0; i < n; i++) Rt.RunFrame(1f / 60, input ?? new InputState());
    }

    public Button Find(string caption) => Rt.FindObjectsOfType<Button>().Single(b => b.Caption == caption);

    public void Dispose() => Rt.Dispose();
}

public class LookTests
{
    /// <summary>The screens the lobby's TEAM and ARMOUR buttons open (placeholders once, the character screen now).</summary>
    static readonly (string scene, string title, int text)[] TeamScreens =
        { (CoreScenes.Character, "Team", TextNumbers.Team), (CoreScenes.Armor, "Armour", TextNumbers.Armour) };

    [Theory]
    [InlineData(true, 0, true, "ui_click")]
    [InlineData(false, 0, false, "ui_error")]
    [InlineData(true, 1, true, null)]
    [InlineData(false, 1, false, null)]
    public void A_click_plays_the_click_or_the_refusal_and_runs_only_when_allowed(bool allowed, int effectOff, bool runs, string? clip)
    {
        int ran = 0;
        using var rig = new LookRig(ui => Look.Button(ui, "GO", new Vector2(640, 360), () => ran++, allowed: () => allowed));
        rig.Prefs.SetInt("effectoff", effectOff);
        rig.Find("GO").Click();
        Assert.Equal(runs ? 1 : 0, ran);
        Assert.Equal(clip == null ? Array.Empty<string>() : new[] { clip }, rig.Audio.Played);
        Assert.Equal(!allowed, rig.Find("GO").Owner.GetComponent<LookButton>()!.LastRefused);
    }

    public static TheoryData<string, InputState> Presses => new()
    {
        { "mouse", new InputState().Click(new Vector2(640, 360)) },
        { "shortcut", new InputState().Press(Key.P) },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void Mouse_and_the_bound_key_press_a_button(string how, InputState press)
    {
        int ran = 0;
        using var rig = new LookRig(ui => Look.Button(ui, "PLAY", new Vector2(640, 360), () => ran++, shortcut: Key.P));
        rig.Frames(1);
        rig.Frames(1, press);
        rig.Frames(1, new InputState());
        Assert.True(ran == 1, how);
        Assert.Equal(new[] { "ui_click" }, rig.Audio.Played);
    }

    [Theory]
    [InlineData(Key.Enter, PadButton.None)]
    [InlineData(Key.Space, PadButton.None)]
    [InlineData(Key.None, PadButton.FaceDown)]
    public void Keyboard_or_pad_focus_moves_over_the_buttons_and_presses_the_focused_one(Key key, PadButton pad)
    {
        var ran = new List<string>();
        using var rig = new LookRig(ui =>
        {
            Look.Button(ui, "LEFT", new Vector2(400, 360), () => ran.Add("LEFT"));
            Look.Button(ui, "RIGHT", new Vector2(880, 360), () => ran.Add("RIGHT"));
        });
        rig.Frames(1);
        rig.Frames(1, new InputState().Press(Key.Tab));
        rig.Frames(1);
        var pressNext = new InputState(); pressNext.SetPad(PadButton.DpadRight, true);
        rig.Frames(1, pressNext);
        rig.Frames(1);
        Assert.True(rig.Find("RIGHT").Focused);
        var go = new InputState();
        if (key != Key.None) go.Press(key);
        if (pad != PadButton.None) go.SetPad(pad, true);
        rig.Frames(1, go);
        Assert.Equal(new[] { "RIGHT" }, ran);
    }

    [Fact]
    public void Hover_press_and_focus_each_change_what_a_button_draws()
    {
        using var rig = new LookRig(ui => Look.Button(ui, "GO", new Vector2(640, 360), () => { }));
        var b = rig.Find("GO");
        List<DrawCommand> Drawn()
        {
            var list = new DrawList2D();
            b.Draw(list);
            return list.Commands.ToList();
        }
        rig.Frames(1, new InputState { MousePosition = new Vector2(10, 700) });
        var rest = Drawn();
        rig.Frames(1, new InputState { MousePosition = new Vector2(640, 360) });
        var hover = Drawn();
        var down = new InputState().Click(new Vector2(640, 360));
        rig.Frames(1, down);
        var pressed = Drawn();
        rig.Frames(1, new InputState { MousePosition = new Vector2(10, 700) });
        rig.Rt.Ui.Focus(b);
        var focused = Drawn();

        Color4 Face(List<DrawCommand> c) => c.First(d => d.Kind == DrawKind.Rect && d.Color.A > 0.9f).Color;
        float Bright(Color4 c) => c.R + c.G + c.B;
        Assert.True(Bright(Face(hover)) > Bright(Face(rest)), "hover lights the face");
        Assert.True(Bright(Face(pressed)) < Bright(Face(rest)), "a press darkens it");
        bool Ring(List<DrawCommand> c) => c.Any(d => d.Kind == DrawKind.RectOutline && d.Thickness >= 3 && d.Color.R == Look.Accent.R && d.Color.G == Look.Accent.G);
        Assert.False(Ring(rest));
        Assert.True(Ring(focused), "the focus ring shows where the keyboard is");
    }

    [Theory]
    [InlineData(Key.Escape, "Esc")]
    [InlineData(Key.Enter, "Enter")]
    [InlineData(Key.D3, "3")]
    [InlineData(Key.P, "P")]
    [InlineData(Key.None, "")]
    public void A_bound_key_reads_on_the_button_chip(Key key, string shown)
    {
        Assert.Equal(shown, Look.KeyName(key));
        using var rig = new LookRig(ui => Look.Button(ui, "GO", new Vector2(640, 360), () => { }, shortcut: key));
        var list = new DrawList2D();
        rig.Find("GO").Draw(list);
        var texts = list.Commands.Where(c => c.Kind == DrawKind.Text).Select(c => string.Concat(c.Runs!.Select(r => r.Text))).ToList();
        Assert.Equal(shown.Length > 0, texts.Contains(shown));
    }

    [Fact]
    public void A_panel_pops_open_and_fades_closed_while_its_state_changes_at_once()
    {
        LookPanel? panel = null;
        using var rig = new LookRig(ui => panel = Look.Panel(ui, "Options", new Vector2(640, 360), new Vector2(600, 400), "OPTIONS"));
        panel!.Set(false);
        rig.Frames(1);
        Assert.False(panel.Owner.ActiveSelf);
        panel.Open();
        Assert.True(panel.IsOpen);
        rig.Frames(3);
        Assert.True(panel.Owner.Transform.LocalScale.X < 1, "opening starts small and grows");
        rig.Frames(30);
        Assert.Equal(1, panel.Owner.Transform.LocalScale.X, 3);
        panel.Close();
        Assert.False(panel.IsOpen);
        rig.Frames(2);
        Assert.True(panel.Owner.ActiveSelf, "still fading out");
        Assert.True(panel.GetComponent<UiPanel>()!.Alpha < 1);
        rig.Frames(30);
        Assert.False(panel.Owner.ActiveSelf);
    }

    [Fact]
    public void A_counter_shows_its_first_value_then_counts_to_each_new_one()
    {
        CountUp? count = null;
        Label? label = null;
        using var rig = new LookRig(ui =>
        {
            label = Look.Text(ui, "", new Rect(100, 100, 300, 40));
            count = label.Owner.AddComponent<CountUp>();
        });
        count!.Set(1000);
        Assert.Equal("1,000", label!.Text);
        count.Set(2000);
        rig.Frames(12);
        Assert.InRange(count.Shown, 1001, 1999);
        Assert.Equal(count.Shown.ToString("#,##0", System.Globalization.CultureInfo.InvariantCulture), label.Text);
        rig.Frames(40);
        Assert.Equal("2,000", label.Text);
    }

    [Theory]
    [InlineData("BACK", 24f)]
    [InlineData("EINSTELLUNGEN SPEICHERN", 0f)]
    [InlineData("ВЕРНУТЬСЯ В ГЛАВНОЕ МЕНЮ ИГРЫ", 0f)]
    public void Text_shrinks_to_its_box_instead_of_spilling_out(string text, float expected)
    {
        Label? label = null;
        using var rig = new LookRig(ui => label = Look.Text(ui, text, new Rect(100, 100, 200, 40), Look.BodySize));
        rig.Frames(1);
        var width = rig.Rt.Services.Text.Measure(text, "", label!.FontSize).X;
        if (expected > 0) Assert.Equal(expected, label.FontSize);
        else Assert.True(label.FontSize < Look.BodySize && width <= 200, $"{text}: {label.FontSize} px, {width} wide");
    }

    [Fact]
    public void Every_screen_puts_back_in_the_same_corner_and_its_currency_bar_on_top()
    {
        using var rig = new Ashfen.Game.Tests.Core.CoreRig(launch: false);
        GameSetup.Register(rig.Rt);
        rig.Rt.LoadSceneNow(CoreScenes.Lobby);
        rig.Frames(30);
        foreach (var (scene, _, _) in CoreScreens.Placeholders.Concat(TeamScreens))
        {
            rig.Rt.LoadSceneNow(scene);
            rig.Frames(2);
            var back = rig.Rt.FindObjectsOfType<Button>().Where(b => b.Owner.Name == "Btn BACK").ToList();
            Assert.True(back.Count == 1, scene);
            Assert.Equal(Look.BackRect, back[0].ScreenRect);
            Assert.Single(rig.Rt.FindObjectsOfType<Ashfen.Game.Lobby.UI_TOPFORM>());
        }
    }
}
