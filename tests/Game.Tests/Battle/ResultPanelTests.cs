using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Battle;
using Ashfen.Game.Battle.Panels;
using Ashfen.Game.Combat;
using Ashfen.Game.Core;
using Ashfen.Game.Hud;

namespace Ashfen.Game.Tests.Battle;

public class ResultPanelTests
{
    static BattlePanels Panels(ResultsRig r) => r.Runtime.FindObjectOfType<BattlePanels>()!;

    static void Frame(ResultsRig r, InputState input) => r.Runtime.RunFrame(1f / 60, input);

    /// <summary>Presses <paramref name="k"/> for a frame and lets go the next.</summary>
    static void Key(ResultsRig r, Key k)
    {
        var down = new InputState { GamepadAvailable = true }.Press(k);
        Frame(r, down);
        Frame(r, down.Released());
    }

    static void Pad(ResultsRig r, PadButton b)
    {
        var down = new InputState { GamepadAvailable = true };
        down.SetPad(b, true);
        Frame(r, down);
        var up = down.NextFrame();
        up.SetPad(b, false);
        Frame(r, up);
    }

    static void Click(ResultsRig r, UiWidget w)
    {
        var at = w.ScreenRect.Center;
        var down = new InputState().Click(at);
        Frame(r, down);
        Frame(r, down.Released());
    }

    [Theory]
    // state; which of in-play, pause, over, clear and the earnings row show; the HUD's controls shown
    [InlineData(GameScript_Box.Playing, "ingame", true)]
    [InlineData(GameScript_Box.Paused, "pause", false)]
    [InlineData(GameScript_Box.Over, "over items", false)]
    [InlineData(GameScript_Box.Cleared, "clear items", false)]
    public void Each_state_shows_its_own_panel(int state, string shown, bool controls)
    {
        using var r = new ResultsRig(0, 2, 0);
        if (state == GameScript_Box.Paused) r.Box.topause(); else if (state != GameScript_Box.Playing) r.Box.GameState = state;
        r.B.Frames(3);
        var b = r.Box;
        var panels = new (string name, SceneObject? o)[] { ("ingame", b.UI_INGAME), ("pause", b.UI_PAUSE), ("over", b.UI_OVER), ("clear", b.UI_CLEAR), ("items", b.UI_ITEMS) };
        Assert.Equal(shown, string.Join(" ", panels.Where(p => p.o!.ActiveSelf).Select(p => p.name)));
        Assert.Equal(controls, b.ControllOb!.ActiveSelf);
        Assert.Equal(state == GameScript_Box.Cleared, b.BUTTON_NEXT!.ActiveInHierarchy);
    }

    [Fact]
    public void The_earnings_row_counts_up_to_what_was_paid_and_shows_the_first_six_materials()
    {
        using var r = new ResultsRig(0, 1, 0);
        r.Box.PayKill(800, 40);
        r.Box.CreditGem(2);
        foreach (int m in new[] { 14, 1, 2, 3, 11, 12, 13, 1 }) r.Box.CreditMaterial(m);
        r.End(GameScript_Box.Over);
        var p = Panels(r);
        // Still on its way up a few frames in, there after a second and a half.
        Assert.InRange(p.GoldCount.Shown, 0, r.Box.GET_GOLD_TOTAL - 1);
        r.B.Frames(90);
        Assert.Equal(r.Box.GET_GOLD_TOTAL, p.GoldCount.Shown);
        Assert.Equal(2, p.GemCount.Shown);
        Assert.Equal(40 + r.Box.PLUS_EXP, p.ExpCount.Shown);
        var shown = p.Materials.Where(m => m.Entry.ActiveSelf).Select(m => (m.Icon.SpriteName, (int)m.Count.Shown)).ToArray();
        Assert.Equal(new[] { ("m_1", 2), ("m_2", 1), ("m_3", 1), ("m_11", 1), ("m_12", 1), ("m_13", 1) }, shown);
        Assert.False(p.NoMaterials.Owner.ActiveSelf);
        // The seventh, material 14, is paid though not shown; the row sits where the controller centred it.
        Assert.Equal(0f, r.Box.UI_ITEMS_Pos!.Transform.LocalPosition.X);

        // Tripled after the video, the counters climb on from where they stood to three times as much.
        Store.AdHelp.Short(r.Runtime);
        r.Box.toreward3x();
        Store.AdHelp.WatchAndClose(r.Runtime);
        r.B.Frames(90);
        Assert.Equal(3 * r.Box.GET_GOLD_TOTAL, p.GoldCount.Shown);
        Assert.Equal(6, (int)p.Materials[0].Count.Shown);
        Assert.False(p.Reward3x.Owner.ActiveSelf);
        Assert.True(p.Reward3xEnd.Owner.ActiveSelf);
        Assert.Equal(r.Box.Notice, p.Notice.Text);
    }

    [Fact]
    public void The_keys_start_on_the_first_choice_move_with_the_arrows_and_press_with_enter()
    {
        using var r = new ResultsRig(0, 1, 0);
        r.End(GameScript_Box.Cleared);
        r.B.Frames(20);
        var p = Panels(r);
        Assert.Same(p.Next, r.Runtime.Ui.FocusedWidget);
        Key(r, Engine.Key.Right);
        Assert.Same(p.Retry, r.Runtime.Ui.FocusedWidget);
        Key(r, Engine.Key.Down);
        Assert.Same(p.Lobby, r.Runtime.Ui.FocusedWidget);
        Key(r, Engine.Key.Tab);
        Assert.Same(p.Reward3x, r.Runtime.Ui.FocusedWidget);
        Store.AdHelp.Short(r.Runtime);
        Key(r, Engine.Key.Enter);
        // The video's card takes the keys; once it has played, Enter closes it.
        Store.AdHelp.Watch(r.Runtime);
        Assert.True(r.Box.Reward3xTaken);
        Assert.Same(Store.AdHelp.Card!.CloseButton, r.Runtime.Ui.FocusedWidget);
        Key(r, Engine.Key.Enter);
        r.B.Frames(2);
        Assert.Same(p.Reward3xEnd, r.Runtime.Ui.FocusedWidget);
        // The pad's face button presses what the keys are on, from the d-pad's moves.
        Pad(r, PadButton.DpadRight);
        Assert.Same(p.Next, r.Runtime.Ui.FocusedWidget);
        Pad(r, PadButton.FaceDown);
        r.B.Frames(1);
        Assert.Equal(CoreScenes.LoadingToGame, r.Runtime.SceneName);
        Assert.Equal(2, r.B.Prefs.GetInt("STAGE"));
    }

    [Fact]
    public void A_lost_battle_starts_the_keys_on_the_offer_and_escape_goes_to_the_lobby()
    {
        using var r = new ResultsRig(0, 1, 0);
        r.End(GameScript_Box.Over);
        r.B.Frames(20);
        Assert.Same(Panels(r).Reward3x, r.Runtime.Ui.FocusedWidget);
        // Nothing was picked up: the row says so instead of showing empty slots.
        Assert.True(Panels(r).NoMaterials.Owner.ActiveInHierarchy);
        Assert.DoesNotContain(Panels(r).Materials, m => m.Entry.ActiveSelf);
        Key(r, Engine.Key.Escape);
        r.B.Frames(1);
        Assert.Equal(CoreScenes.LoadingToLobby, r.Runtime.SceneName);
    }

    [Fact]
    public void The_pause_button_pauses_through_the_players_command_and_resume_takes_a_click()
    {
        using var r = new ResultsRig(0, 1, 0);
        var p = Panels(r);
        int clicks = 0;
        var hooks = r.Runtime.Registry.GetOrProvide(() => new SceneFlowHooks());
        var sound = hooks.PlayClick;
        hooks.PlayClick = () => { clicks++; sound?.Invoke(); };
        // The pointer aims while it is locked; the window's pointer is free when the player lets go of it.
        r.Runtime.Services.App.PointerLocked = false;
        Click(r, p.PauseButton);
        // An on-screen press reaches the registry from its second frame, and the command the frame after.
        r.B.Frames(4);
        Assert.Equal(GameScript_Box.Paused, r.Box.GameState);
        Assert.True((DemoFppCharaCS.instance!.GetComponent<PlayerCommandDriver>()!.LastCommand.Buttons & CommandButtons.Pause) == 0, "the press lasted more than its frame");
        r.B.Frames(30);
        Assert.Same(p.ResumeButton, r.Runtime.Ui.FocusedWidget);
        var driver = DemoFppCharaCS.instance!.GetComponent<PlayerCommandDriver>()!;
        var presses = new List<PlayerCommand>();
        var watch = new SceneObject("watch", r.Runtime).AddComponent<CommandWatch>();
        watch.Seen = presses; watch.Driver = driver;
        Click(r, p.ResumeButton);
        r.B.Frames(2);
        Assert.Equal(GameScript_Box.Playing, r.Box.GameState);
        // The resume went through the player's command, as a recording keeps it.
        Assert.Contains(presses, c => (c.Buttons & CommandButtons.Pause) != 0);
        Assert.Equal(1f, r.TimeScale);
        Assert.True(r.Runtime.Services.App.PointerLocked);
        // One click sound for each press, not one from the button and another from the controller.
        Assert.Equal(2, clicks);
    }

    /// <summary>Keeps every command the player read, frame by frame.</summary>
    sealed class CommandWatch : Component
    {
        public List<PlayerCommand> Seen = null!;
        public PlayerCommandDriver Driver = null!;
        protected override void OnAfterFrame() => Seen.Add(Driver.LastCommand);
    }

    [Fact]
    public void Enter_on_resume_resumes_through_the_players_command()
    {
        using var r = new ResultsRig(0, 1, 0);
        r.Box.topause();
        r.B.Frames(30);
        Assert.Same(Panels(r).ResumeButton, r.Runtime.Ui.FocusedWidget);
        Key(r, Engine.Key.Enter);
        r.B.Frames(2);
        Assert.Equal(GameScript_Box.Playing, r.Box.GameState);
        Assert.Equal(1f, r.TimeScale);
        // Pressed once: the battle does not pause again a frame later.
        r.B.Frames(10);
        Assert.Equal(GameScript_Box.Playing, r.Box.GameState);
    }

    [Theory]
    // a key or pad button that presses the focused RESUME; Space and the pad's A are also the jump
    [InlineData(Engine.Key.Space, PadButton.None)]
    [InlineData(Engine.Key.Enter, PadButton.None)]
    [InlineData(Engine.Key.None, PadButton.FaceDown)]
    public void The_key_that_presses_resume_does_not_also_reach_the_player(Key key, PadButton pad)
    {
        using var r = new ResultsRig(0, 1, 0);
        r.B.Frames(60);
        var jumps = DemoFppCharaCS.instance!.Player_Dash_Jump!;
        int before = jumps.Jumps;
        r.Box.topause();
        r.B.Frames(30);
        Assert.Same(Panels(r).ResumeButton, r.Runtime.Ui.FocusedWidget);
        var driver = DemoFppCharaCS.instance!.GetComponent<PlayerCommandDriver>()!;
        var seen = new List<PlayerCommand>();
        var watch = new SceneObject("watch", r.Runtime).AddComponent<CommandWatch>();
        watch.Seen = seen; watch.Driver = driver;
        if (pad == PadButton.None) Key(r, key); else Pad(r, pad);
        r.B.Frames(30);
        Assert.Equal(GameScript_Box.Playing, r.Box.GameState);
        Assert.DoesNotContain(seen, c => (c.Buttons & (CommandButtons.Jump | CommandButtons.Dash)) != 0);
        Assert.Equal(before, jumps.Jumps);
        // The key is the player's again from its next press.
        if (key == Engine.Key.Space || pad == PadButton.FaceDown)
        {
            if (pad == PadButton.None) Key(r, key); else Pad(r, pad);
            r.B.Frames(2);
            Assert.Equal(before + 1, jumps.Jumps);
        }
    }

    [Theory]
    // language index -> the earnings row's experience counter names experience in that language and its font
    [InlineData(0, "EXP +0")]
    [InlineData(1, "경험치 +0")]
    [InlineData(9, "ОПЫТ +0")]
    public void The_experience_counter_speaks_the_players_language(int language, string shown)
    {
        using var b = new LaunchedBattle(0, 1, 0);
        b.Frames(2);
        b.Runtime.Services.Prefs.SetInt(Ashfen.Game.Data.DataTableManager.LanguagePref, language);
        b.ToBattle();
        b.Frames(2);
        var label = b.Runtime.FindObjectOfType<BattlePanels>()!.ExpCount.Owner.GetComponent<Label>()!;
        Assert.Equal(shown, label.Text);
        Assert.Equal(Ashfen.Game.Data.FontManager.FontName(language) ?? "", label.Font);
    }

    [Fact]
    public void The_pads_back_button_resumes_a_pause_and_leaves_a_result_for_the_lobby()
    {
        using var r = new ResultsRig(0, 1, 0);
        r.Box.topause();
        r.B.Frames(2);
        Pad(r, PadButton.FaceRight);
        r.B.Frames(2);
        Assert.Equal(GameScript_Box.Playing, r.Box.GameState);
        // While the battle runs it is the dash, not a way out.
        Pad(r, PadButton.FaceRight);
        r.B.Frames(2);
        Assert.Equal(GameScript_Box.Playing, r.Box.GameState);
        Assert.NotEqual(CoreScenes.LoadingToLobby, r.Runtime.SceneName);
        r.End(GameScript_Box.Over);
        Pad(r, PadButton.FaceRight);
        r.B.Frames(1);
        Assert.Equal(CoreScenes.LoadingToLobby, r.Runtime.SceneName);
    }

    [Fact]
    public void The_bars_and_the_gold_counter_follow_the_player_and_the_earnings()
    {
        using var r = new ResultsRig(0, 1, 0);
        var p = Panels(r);
        var body = DemoFppCharaCS.instance!;
        body.Player_Hp = body.Player_Hp_Max / 4;
        r.Box.CreditGold(1234);
        r.B.Frames(1);
        Assert.Equal($"{body.Player_Hp} / {body.Player_Hp_Max}", p.HpText.Text);
        Assert.Equal((float)body.Player_Hp / body.Player_Hp_Max, r.Box.Bar_Hp!.Value);
        Assert.Equal(1f, r.Box.Bar_Def!.Value);
        Assert.Equal("1,234", p.GoldText.Text);
        // The counter swells as the gold comes in and settles after.
        Assert.True(p.GoldPlate.Transform.LocalScale.X > 1f);
        r.B.Frames(30);
        Assert.Equal(1f, p.GoldPlate.Transform.LocalScale.X);
    }

    [Fact]
    public void Every_widget_of_the_open_panels_lies_on_the_canvas()
    {
        using var r = new ResultsRig(0, 1, 0);
        foreach (int m in Enumerable.Range(0, 6)) r.Box.CreditMaterial(m);
        r.End(GameScript_Box.Cleared);
        r.Box.toreward3x();
        r.B.Frames(40);
        var canvas = new Rect(0, 0, InputState.CanvasWidth, InputState.CanvasHeight);
        var root = Panels(r).Owner;
        foreach (var w in r.Runtime.Ui.VisibleInOrder().Where(w => IsUnder(w.Owner, root)))
        {
            var s = w.ScreenRect;
            Assert.True(s.X >= 0 && s.Y >= 0 && s.Right <= canvas.W && s.Bottom <= canvas.H, $"{w.Owner.Name} at {s}");
        }
    }

    [Fact]
    public void A_pause_during_the_wave_banner_covers_the_banner_and_everything_else_on_screen()
    {
        using var r = new ResultsRig(0, 1, 0);
        var clock = r.Runtime.Services.Clock;
        while (clock.GameTime < InGame_MapManager.OpeningSeconds + 0.5) r.B.Frames(1);
        r.Box.topause();
        r.B.Frames(30);
        var root = Panels(r).Owner;
        var order = r.Runtime.Ui.VisibleInOrder();
        int first = order.FindIndex(w => IsUnder(w.Owner, root));
        Assert.True(first >= 0);
        var over = order.Skip(first).Where(w => !IsUnder(w.Owner, root)).Select(w => w.Owner.Name).ToList();
        Assert.True(over.Count == 0, "drawn over the pause panel: " + string.Join(", ", over));
        // Something else was on screen under it: the HUD steps aside, the banner and the top labels stay.
        Assert.True(first > 0);
    }

    static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var t = o.Transform; t != null; t = t.Parent) if (t.Owner == root) return true;
        return false;
    }
}
