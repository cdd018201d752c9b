/*
 * Drives a launched battle or the lobby frame by frame and checks what the player reads on screen:
 * the caption line, the resume hint of the pause panel, and the effect of a key rebound during a
 * pause. The tests change PlayerSettings on the running game, trigger a message, popup or key
 * press, run some frames and then look at the scene's objects. Settings are set before the
 * trigger, and frames must run between an action and its check, since panels and captions catch up
 * as the game steps.
 */
using Ashfen.Engine;
using Ashfen.Game.AudioInput;
using Ashfen.Game.Battle;
using Ashfen.Game.Battle.Panels;
using Ashfen.Game.Core;
using Ashfen.Game.Tests.Battle;

namespace Ashfen.Game.Tests.AudioInput;

public class CaptionAndHintTests
{
    // captions on, the message kind -> the caption shown ("" none)
    [Theory]
    [InlineData(true, "system", "Not enough gold.")]
    [InlineData(true, "left", "Not enough gold.")]
    [InlineData(false, "system", "")]
    [InlineData(false, "left", "")]
    public void With_captions_on_a_system_message_is_also_a_caption_that_goes_after_a_few_seconds(bool on, string kind, string shown)
    {
        using var b = new LaunchedBattle(0, 15, 0);
        var rt = b.Runtime;
        rt.LoadSceneNow(CoreScenes.Lobby);
        b.Frames(3);
        PlayerSettings.Of(rt).Desktop.Captions = on;
        var fx = EffectManager.instance!;
        // The same text goes through either message route, so both must feed the caption line;
        // with captions off neither may.
        if (kind == "system") fx.SystemMessage("Not enough gold.", 2); else fx.Make_Msg_Left("Not enough gold.", Color4.Rgb(255, 0, 0));
        b.Frames(2);
        Assert.Equal(shown, rt.FindObjectOfType<CaptionLine>(includeInactive: true)?.Shown ?? "");
        // Waits half a second longer than the caption's own time, counted at 60 frames a second,
        // so the check does not fall on the very frame it ends.
        b.Frames((int)((CaptionLine.Seconds + 0.5f) * 60));
        Assert.Equal("", rt.FindObjectOfType<CaptionLine>(includeInactive: true)?.Shown ?? "");
    }

    // captions on, the battle's popup -> the caption shown ("" none)
    [Theory]
    [InlineData(true, "wave", "Wave - 3")]
    [InlineData(true, "survival", "")]
    [InlineData(true, "clear", "STAGE CLEAR")]
    [InlineData(true, "mercenary", "MERCENARY DOWN")]
    [InlineData(true, "headshot", "")]
    [InlineData(false, "wave", "")]
    [InlineData(false, "clear", "")]
    [InlineData(false, "mercenary", "")]
    public void With_captions_on_the_battle_popups_that_tell_something_are_captions_too(bool on, string popup, string starts)
    {
        using var b = new LaunchedBattle(0, 15, 0);
        b.ToBattle();
        b.Frames(3);
        var rt = b.Runtime;
        PlayerSettings.Of(rt).Desktop.Captions = on;
        var fx = InGame_EffectManager.instance!;
        string said = "";
        switch (popup)
        {
            // Builds the wanted caption from the game's own texts: empty lines are dropped and the
            // rest joined with a colon and a space.
            case "wave": fx.Popup_Wave(3); said = string.Join(": ", InGame_EffectManager.WaveTexts(3).Where(l => l.Length > 0)); break;
            case "survival": fx.Popup_SurvivalMode(3); said = string.Join(": ", InGame_EffectManager.SurvivalTexts().Where(l => l.Length > 0)); break;
            case "clear": fx.POPUP_CLEAR(); break;
            case "mercenary": rt.FindObjectOfType<MercenaryNotice>()!.MercenaryDown(); break;
            case "headshot": fx.POPUP_HEADSHOT(); break;
        }
        b.Frames(1);
        string caption = rt.FindObjectOfType<CaptionLine>(includeInactive: true)?.Shown ?? "";
        // A headshot gives no caption even with captions on, so it shares the check with the rows
        // where they are off.
        if (!on || popup == "headshot") Assert.Equal("", caption);
        else
        {
            Assert.StartsWith(starts, caption);
            // Survival gives an empty start, which any caption satisfies, so this exact comparison
            // is what tests that row.
            if (said.Length > 0) Assert.Equal(said, caption);
        }
    }

    [Fact]
    public void The_pause_panel_names_the_key_bound_to_pause_after_a_rebinding()
    {
        using var b = new LaunchedBattle(0, 15, 0);
        b.ToBattle();
        b.Frames(3);
        var box = b.Runtime.FindObjectOfType<GameScript_Box>()!;
        var panels = b.Runtime.FindObjectOfType<BattlePanels>()!;
        box.topause();
        b.Frames(2);
        Assert.Equal("Resume: Esc", panels.ResumeHint.Text);
        box.toresume();
        b.Frames(2);
        var s = PlayerSettings.Of(b.Runtime);
        // Rebind answers null when the binding is made and a refusal text otherwise. Apply then
        // hands the change to the running game before the panel is opened again.
        Assert.Null(s.Controls.Rebind(ControlAction.Pause, InputBinding.Of(Key.P)));
        s.Apply(b.Runtime);
        box.topause();
        b.Frames(2);
        Assert.Equal("Resume: P", panels.ResumeHint.Text);
    }
}

public class RebindInBattleTests
{
    [Fact]
    public void A_key_rebound_over_the_paused_battle_works_once_it_resumes_and_the_old_key_no_longer_does()
    {
        using var b = new LaunchedBattle(0, 1, 0);
        var panels = GameOptionsTests.WithOptionsOpen(b);
        var rt = b.Runtime;
        var box = rt.FindObjectOfType<GameScript_Box>()!;
        panels.Options.AllSettings.Click();
        b.Frames(2);
        var screen = panels.SettingsOverlay!;
        Assert.True(panels.MenuOpen);
        screen.Show(SettingsScreen.Tab.Bindings);
        // The capture has to be waiting before J arrives; that press then becomes the jump
        // binding.
        screen.StartCapture(ControlAction.Jump, pad: false);
        b.Frames(1);
        rt.RunFrame(1f / 60, new InputState().Press(Key.J));
        // Escape backs out of the settings and the options, and only then resumes.
        rt.RunFrame(1f / 60, new InputState().Press(Key.Escape));
        // Thirty frames let one layer close before the next Escape. Three presses are needed here:
        // settings, options, then the pause itself.
        b.Frames(30);
        Assert.Null(panels.SettingsOverlay);
        Assert.Equal(GameScript_Box.Paused, box.GameState);
        rt.RunFrame(1f / 60, new InputState().Press(Key.Escape));
        b.Frames(30);
        Assert.Equal(GameScript_Box.Paused, box.GameState);
        rt.RunFrame(1f / 60, new InputState().Press(Key.Escape));
        b.Frames(30);
        Assert.Equal(GameScript_Box.Playing, box.GameState);

        var jumps = Ashfen.Game.Combat.DemoFppCharaCS.instance!.Player_Dash_Jump!;
        int before = jumps.Jumps;
        rt.RunFrame(1f / 60, new InputState().Press(Key.Space));
        // Runs 40 frames so that a jump wrongly started by Space would be counted before J is
        // tried.
        b.Frames(40);
        Assert.Equal(before, jumps.Jumps);
        rt.RunFrame(1f / 60, new InputState().Press(Key.J));
        b.Frames(2);
        Assert.Equal(before + 1, jumps.Jumps);
    }
}
