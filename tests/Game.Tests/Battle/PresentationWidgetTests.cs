/*
 * Checks the small parts that popups and messages are made of, then the opening, the tip line and
 * the battle music. The widget tests use a PresentationRig without the effect manager, wire the
 * labels and sprites by hand, call the widget and read them back. Arrays with too few numbers must
 * log an error and leave the widget as it was. The music tests use a StageArena, whose before
 * callback sets the preferences and builds the music, and then compare the clips recorded by the
 * silent device.
 */
using Ashfen.Engine;
using Ashfen.Game.AudioInput;
using Ashfen.Game.Battle;
using Ashfen.Game.Data;

namespace Ashfen.Game.Tests.Battle;

/// <summary>The small widgets popups and messages are built from, the opening, the tip line and the battle music.</summary>
public class PresentationWidgetTests
{
    /// <summary>
    /// Each label gets a child object of its own, so several can hang under one widget.
    /// </summary>
    static Label NewLabel(SceneObject parent, string name) => parent.CreateChild(name).AddComponent<Label>();

    [Theory]
    // texts sent, what the three lines show
    [InlineData(new[] { "a", "b", "c" }, "a|b|c")]
    [InlineData(new[] { "only" }, "only||")]
    [InlineData(new string[0], "||")]
    [InlineData(null, "||")]
    public void A_banner_line_shows_its_text_and_a_line_with_none_is_emptied(string[]? sent, string shown)
    {
        using var r = new PresentationRig(withManager: false);
        var o = new SceneObject("banner", r.Runtime);
        var m = o.AddComponent<Label_Message2>();
        m.Label_Text = new Label?[] { NewLabel(o, "0"), NewLabel(o, "1"), NewLabel(o, "2") };
        // Old text is put in first, so a line the widget skips would show "stale" instead of
        // passing as empty.
        foreach (var l in m.Label_Text) l!.Text = "stale";
        // Sent by message name, not called directly, so the test also covers that the widget
        // answers to it. With one text sent, the other two lines must be emptied: "only||".
        o.SendMessage(Msg.SetLabel_Array_Datas, sent, required: true);
        Assert.Equal(shown, string.Join("|", m.Label_Text.Select(l => l!.Text)));
    }

    [Fact]
    public void A_message_line_takes_its_text_and_colour_and_empties_for_no_text()
    {
        using var r = new PresentationRig(withManager: false);
        var o = new SceneObject("msg", r.Runtime);
        var m = o.AddComponent<Label_Message>();
        m.Label_This = o.AddComponent<Label>();
        m.SetLabelMessage("Saved.");
        m.SetColor(new Color4(1, 0, 0));
        Assert.Equal(("Saved.", new Color4(1, 0, 0)), (m.Label_This.Text, m.Label_This.Color));
        // No text must end up as an empty string, so whoever reads the label does not meet a null.
        m.SetLabelMessage(null);
        Assert.Equal("", m.Label_This.Text);
    }

    [Fact]
    public void An_earnings_entry_shows_the_material_icon_and_count_or_the_bare_number_and_refuses_a_short_pair()
    {
        using var r = new PresentationRig(withManager: false);
        var o = new SceneObject("entry", r.Runtime);
        var e = o.AddComponent<INGAME_MATIN>();
        e.Label_Number = NewLabel(o, "n");
        e.Sprite_Material = o.CreateChild("s").AddComponent<UiSprite>();
        // The pair is the material's number and its count: 12 and 4 give the icon "m_12" and the
        // text "4".
        e.SetUI(new[] { 12, 4 });
        Assert.Equal(("m_12", "4"), (e.Sprite_Material.SpriteName, e.Label_Number.Text));
        // Only the number changes; the icon from the call before stays in place.
        e.SetUI_NOTIMG(2500);
        Assert.Equal(("m_12", "2500"), (e.Sprite_Material.SpriteName, e.Label_Number.Text));
        // A single number is refused before anything is written, so both the icon and the count
        // keep their earlier values.
        e.SetUI(new[] { 3 });
        Assert.Equal(("m_12", "2500"), (e.Sprite_Material.SpriteName, e.Label_Number.Text));
        Assert.Contains(r.Errors, m => m.Contains("(3)"));
    }

    [Fact]
    public void The_two_material_message_shows_both_icons_with_their_plus_counts_and_refuses_fewer_than_four_numbers()
    {
        using var r = new PresentationRig(withManager: false);
        var o = new SceneObject("mat2", r.Runtime);
        var m = o.AddComponent<UI_Get_Mat_2>();
        m.Sprite_Mat = new UiSprite?[] { o.CreateChild("s0").AddComponent<UiSprite>(), o.CreateChild("s1").AddComponent<UiSprite>() };
        m.Label_Mat = new Label?[] { NewLabel(o, "l0"), NewLabel(o, "l1") };
        // Two pairs of material and count: 0 and 5 give "m_0" with "+5", 13 and 1 give "m_13" with
        // "+1". Material 0 is a valid number, not a sign for none.
        m.SETUI_MAT_2(new[] { 0, 5, 13, 1 });
        Assert.Equal(new[] { "m_0", "m_13" }, m.Sprite_Mat.Select(s => s!.SpriteName));
        Assert.Equal(new[] { "+5", "+1" }, m.Label_Mat.Select(l => l!.Text));
        // Three numbers would be enough for the first pair, yet not even that may be shown: the
        // length is checked before any write.
        m.SETUI_MAT_2(new[] { 1, 2, 3 });
        Assert.Equal(new[] { "m_0", "m_13" }, m.Sprite_Mat.Select(s => s!.SpriteName));
        Assert.Single(r.Errors);
    }

    [Fact]
    public void The_tip_line_shows_every_one_of_the_five_tips_in_turn_and_never_moves_the_battle_rolls()
    {
        using var r = new PresentationRig(withManager: false);
        var seen = new HashSet<int>();
        // Uses the seed the rig gives its own random source. Nothing is drawn from it until the
        // final comparison, where one tip drawing from the battle's source would put the two out
        // of step.
        var before = new RandomSource(3);
        for (int i = 0; i < 200; i++)
        {
            var o = new SceneObject("tip", r.Runtime);
            var tip = o.AddComponent<TipText>();
            tip.Label_TipText = o.AddComponent<Label>();
            // The tip picks its text only once a frame has run.
            r.Frames(1);
            Assert.InRange(tip.Shown, TextNumbers.TipFirst, TextNumbers.TipLast);
            Assert.Equal(DataTableManager.Instance!.GetLanguageData(tip.Shown), tip.Label_TipText.Text);
            Assert.NotEqual("", tip.Label_TipText.Text);
            seen.Add(tip.Shown);
            r.Runtime.Destroy(o);
        }
        Assert.Equal(5, seen.Count);
        // The gameplay source gives what a fresh one of the same seed gives: no tip drew from it.
        Assert.Equal(before.Range(0, 1_000_000), r.Runtime.Services.Random.Range(0, 1_000_000));
    }

    /// <summary>
    /// The times follow from a wait of 1 second and two panels of 1.5 seconds each: ready at 1.0,
    /// go at 2.5, gone at 4.0.
    /// </summary>
    [Fact]
    public void The_opening_shows_nothing_then_ready_then_go_then_is_gone_and_a_pause_holds_it()
    {
        using var r = new PresentationRig(withManager: false);
        var top = new SceneObject("top", r.Runtime);
        var start = BattlePopupTemplates.Opening(top, 1f);
        var (ready, go) = (start.UI_READY!, start.UI_GO!);
        // The two names are joined, so both panels on at once would read "readygo" and break the
        // expected sequence.
        string Shown() => start.IsDestroyed ? "gone" : (ready.ActiveSelf ? "ready" : "") + (go.ActiveSelf ? "go" : "");
        var seen = new List<(double at, string what)>();
        // Adds an entry only when the state differs from the last one, which leaves the order of
        // states with the time each was first seen.
        void Note() { if (seen.Count == 0 || seen[^1].what != Shown()) seen.Add((r.Runtime.Services.Clock.GameTime, Shown())); }
        double t0 = r.Runtime.Services.Clock.GameTime;
        // 300 frames cover 5 seconds of game time. The 30 frames of the pause do not advance that
        // clock, so the recorded times stay the same with or without it.
        for (int i = 0; i < 60 * 5; i++)
        {
            r.Frames(1);
            Note();
            // Half a second of pause in the middle of the go panel holds it.
            if (Math.Abs(r.Runtime.Services.Clock.GameTime - t0 - 3.0) < 0.01) { r.Runtime.Services.Clock.TimeScale = 0; r.Frames(30); r.Runtime.Services.Clock.TimeScale = 1; Assert.Equal("go", Shown()); }
        }
        Assert.Equal(new[] { "", "ready", "go", "gone" }, seen.Select(s => s.what));
        Assert.Equal(1.0, seen[1].at - t0, 1);
        Assert.Equal(2.5, seen[2].at - t0, 1);
        Assert.Equal(4.0, seen[3].at - t0, 1);
        // Ties the map manager's own wait to the length of the opening. If either changes alone,
        // the first wave's banner would no longer follow straight after the go panel.
        Assert.Equal(InGame_MapManager.OpeningSeconds, BattlePresentation.ReadyAfter + 2 * UI_Start.PanelSeconds, 3);
    }

    [Fact]
    public void The_opening_panels_read_in_the_players_language()
    {
        foreach (var (language, ready, go) in new[] { (0, "READY", "GO!"), (1, "준비", "시작!"), (2, "レディ", "ゴー!"), (9, "ГОТОВЬСЯ", "ВПЕРЁД!") })
        {
            // A new rig for each language, because the language is stored before the runtime is
            // made; it is disposed at the end of each pass.
            using var r = new PresentationRig(language, withManager: false);
            var start = BattlePopupTemplates.Opening(new SceneObject("top", r.Runtime), 1f);
            var labels = new[] { start.UI_READY!, start.UI_GO! }.Select(p => p.GetComponent<Label>()!).ToArray();
            Assert.Equal((ready, go), (labels[0].Text, labels[1].Text));
            Assert.All(labels, l => Assert.Equal(FontManager.FontName(language), l.Font));
        }
    }
}

/// <summary>The battle track by mode and stage or zone, the player's own track, and the music switch.</summary>
public class BattleMusicTests
{
    /// <summary>
    /// A custom track above 0 wins over the choice made by mode and stage, and the music switch
    /// wins over both. Stage 75 is back at track 1 although stage 70 has track 7.
    /// </summary>
    [Theory]
    // mode, stage or zone, "custom_bgm", "bgmoff" -> track heard (0: none), muted
    [InlineData(0, 1, 0, 0, 1, false)]
    [InlineData(0, 15, 0, 0, 2, false)]
    [InlineData(0, 70, 0, 0, 7, false)]
    [InlineData(0, 75, 0, 0, 1, false)]
    [InlineData(0, 15, 4, 0, 4, false)]
    [InlineData(1, 3, 0, 0, 8, false)]
    [InlineData(1, 3, 2, 0, 2, false)]
    [InlineData(2, 1, 0, 0, 6, false)]
    [InlineData(0, 15, 0, 1, 0, true)]
    [InlineData(1, 3, 4, 1, 0, true)]
    public void The_battle_starts_the_track_for_its_stage_or_zone_or_the_players_own_and_the_music_switch_mutes_it(
        int mode, int stage, int custom, int off, int track, bool muted)
    {
        // Filled inside the callback, because the music needs the arena's runtime, which exists
        // only once the arena is being built.
        InGameBgm? music = null;
        using var a = new StageArena(mode, stage, 0, before: rt =>
        {
            rt.Services.Prefs.SetInt(InGameBgm.CustomTrackKey, custom);
            rt.Services.Prefs.SetInt(InGameBgm.MusicOffKey, off);
            music = InGameBgm.Build(rt);
            // Short named clips take the place of the songs, so the track can be told by name from
            // the source and the device.
            music.BGM_INGAME = n => new AudioClip("track" + n, new float[8]);
        });
        var src = music!.thisaudio!;
        Assert.Equal(track, music.PlayingTrack);
        Assert.Equal(muted, src.Mute);
        Assert.True(src.Loop);
        // With the music off the source keeps the clip it had (none) and is started muted.
        Assert.Equal(track == 0 ? null : "track" + track, src.Clip?.Name);
        var played = ((SilentAudioDevice)a.Runtime.Services.Audio).Played;
        Assert.Equal(track == 0 ? Array.Empty<string>() : new[] { "track" + track }, played);
    }

    [Fact]
    public void Headless_the_track_is_chosen_but_no_song_is_made()
    {
        InGameBgm? music = null;
        using var a = new StageArena(0, 15, 0, before: rt => music = InGameBgm.Build(rt));
        // The track number is set even though no clip exists, so PlayingTrack tells what was
        // chosen, not that anything is heard.
        Assert.Equal(2, music!.PlayingTrack);
        Assert.Null(music.thisaudio!.Clip);
    }

    [Theory]
    // the states the battle passes through, "bgmoff" -> the stinger heard at the end (none: "")
    [InlineData(new[] { GameScript_Box.Cleared }, 0, "stinger_victory")]
    [InlineData(new[] { GameScript_Box.Over }, 0, "stinger_defeat")]
    [InlineData(new[] { GameScript_Box.Paused, GameScript_Box.Playing }, 0, "")]
    [InlineData(new[] { GameScript_Box.Paused, GameScript_Box.Playing, GameScript_Box.Over }, 0, "stinger_defeat")]
    [InlineData(new[] { GameScript_Box.Cleared, GameScript_Box.Over }, 0, "stinger_victory")]
    [InlineData(new[] { GameScript_Box.Cleared }, 1, "")]
    public void The_end_of_a_battle_stops_the_loop_and_plays_its_stinger_once(int[] states, int off, string stinger)
    {
        InGameBgm? music = null;
        using var a = new StageArena(0, 1, 0, before: rt =>
        {
            rt.Services.Prefs.SetInt(InGameBgm.MusicOffKey, off);
            music = InGameBgm.Build(rt);
            music.BGM_INGAME = n => new AudioClip("track" + n, new float[8]);
            music.Stingers = n => new AudioClip(n, new float[8]);
        });
        // Fetched before the states change and read afterwards, so it relies on the device adding
        // to this same list.
        var played = ((SilentAudioDevice)a.Runtime.Services.Audio).Played;
        foreach (var s in states)
        {
            a.Box.GameState = s;
            // Each state gets two frames, so the music can notice it before the next one replaces
            // it.
            a.Frames(2);
        }
        var stingers = played.Where(p => p.StartsWith("stinger")).ToArray();
        // At most one stinger is allowed. For Cleared followed by Over only "stinger_victory" may
        // be heard: the first ending counts. Pausing and resuming is no ending and plays none.
        Assert.Equal(stinger == "" ? Array.Empty<string>() : new[] { stinger }, stingers);
        Assert.Equal(stinger == "" ? null : stinger, music!.EndStinger);
        // Looping must be off by now, or the stinger would start over when it ends.
        if (stinger != "") Assert.False(music.thisaudio!.Loop);
    }
}

