/*
 * Checks which music plays and how it changes over: the lobby theme, the battle track chosen by
 * stage, zone or player, the crossfades between them and the "bgmoff" switch. Fades are judged
 * from the volume history that SilentAudioDevice keeps for each loop, which AssertRamp walks step
 * by step; track choice is read from InGameBgm and BGM_MANAGER. Tests set their preferences first,
 * then load a scene and run enough frames for a fade to finish before they look at a volume.
 */
using Ashfen.Engine;
using Ashfen.Game.AudioInput;
using Ashfen.Game.Battle;
using Ashfen.Game.Content.Audio;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Tests.Battle;
using Ashfen.Game.Tests.Core;

namespace Ashfen.Game.Tests.Audio;

public class MusicPlayerTests
{
    const float Frame = 1f / 60;
    // The most a fading voice may move in one frame: a bigger step is heard as a cut.
    static readonly float MaxStep = BGM_MANAGER.MusicVolume / BGM_MANAGER.FadeSeconds * Frame * 1.01f;

    /// <summary>
    /// Advances in fixed steps, so 2 seconds are 120 frames however fast the test runs; a part of a
    /// frame is cut off.
    /// </summary>
    static void Run(CoreRig rig, float seconds)
    {
        for (int i = 0; i < (int)(seconds * 60); i++) rig.Rt.RunFrame(Frame);
    }

    /// <summary>
    /// Takes the newest loop of the clip, since a theme that comes back can have an earlier record
    /// as well. A missing clip fails with the list of those that did loop.
    /// </summary>
    static SilentAudioDevice.LoopRecord Last(SilentAudioDevice d, string clip) =>
        d.Loops.LastOrDefault(l => l.Clip == clip) ?? throw new Xunit.Sdk.XunitException($"{clip} never looped; loops: {string.Join(", ", d.Loops.Select(l => l.Clip))}");

    /// <summary>A fade: every step small, and it ends where it was heading.</summary>
    static void AssertRamp(SilentAudioDevice.LoopRecord r, float from, float to)
    {
        // An abrupt change leaves only a few recorded volumes; more than ten are needed to count
        // as a fade.
        Assert.True(r.Volumes.Count > 10, $"{r.Clip} went {string.Join(" ", r.Volumes)}: no ramp");
        Assert.Equal(to, r.Volume, 3);
        // Covers the whole history of the loop, so for a voice that rose and later fell both fades
        // must be smooth.
        for (int i = 1; i < r.Volumes.Count; i++)
            Assert.True(MathF.Abs(r.Volumes[i] - r.Volumes[i - 1]) <= MaxStep,
                $"{r.Clip} jumped from {r.Volumes[i - 1]} to {r.Volumes[i]}");
        // Finds the starting level anywhere in the history, within 0.02, because the first
        // recorded value may already be a step into the fade.
        Assert.Contains(r.Volumes, v => MathF.Abs(v - from) < 0.02f);
    }

    [Fact]
    public void The_lobby_theme_plays_in_the_lobby_the_stage_track_in_battle_and_each_hands_over_to_the_next_by_a_crossfade()
    {
        var device = new SilentAudioDevice();
        using var rig = new CoreRig(launch: false, audio: device);
        GameSetup.Register(rig.Rt);
        rig.Rt.LoadSceneNow(CoreScenes.Lobby);
        Run(rig, 2);

        // The lobby: its theme comes up from silence.
        var lobby = Last(device, MusicLibrary.LobbyTheme);
        AssertRamp(lobby, 0, BGM_MANAGER.MusicVolume);
        // The "bgm" preference is 0 here and 1 once the battle runs, so it is checked on both
        // sides of the change.
        Assert.Equal(0, rig.Prefs.GetInt("bgm"));
        Assert.DoesNotContain(device.Loops, l => l.Clip.StartsWith("music_battle"));

        // Walking to another lobby screen keeps the theme going rather than starting it over.
        int loopsBefore = device.Loops.Count;
        rig.Rt.LoadSceneNow(CoreScenes.Select);
        Run(rig, 1);
        // A theme started over would add a loop record, so an unchanged count together with a
        // voice that was not stopped shows that the same one plays on.
        Assert.Equal(loopsBefore, device.Loops.Count(l => !l.Clip.StartsWith("ui")));
        Assert.False(lobby.Stopped);

        // Stage 15: the loading screen fades the theme out and the battle brings in track 2.
        rig.Prefs.SetInt("GAMEMODE", 0); rig.Prefs.SetInt("STAGE", 15); rig.Prefs.SetInt("DIFFICULT", 0);
        rig.Rt.LoadSceneNow(CoreScenes.LoadingToGame);
        // Eight seconds have to cover the loading screen, the change to the battle scene and the
        // end of both fades.
        Run(rig, 8);
        Assert.StartsWith("Game_C_", rig.Rt.SceneName);
        Assert.Equal(1, rig.Prefs.GetInt("bgm"));
        // This is still the record taken in the first lobby visit, so it now holds the rise and
        // the fall of the same voice.
        AssertRamp(lobby, BGM_MANAGER.MusicVolume, 0);
        var battle = Last(device, BattleTrackList.Name(2));
        AssertRamp(battle, 0, BGM_MANAGER.MusicVolume);
        Assert.Equal(2, InGameBgm.instance!.PlayingTrack);

        // Back to the lobby: the battle's music fades under the lobby theme coming back, both heard at once for a while.
        rig.Prefs.SetInt("bgm", 0);
        rig.Rt.LoadSceneNow(CoreScenes.Lobby);
        var back = new List<(float battle, float lobby)>();
        for (int i = 0; i < 120; i++)
        {
            rig.Rt.RunFrame(Frame);
            // The theme is looked up in each frame so that a newer loop of it is sampled as soon
            // as it exists, while the battle voice stays the one already held.
            back.Add((battle.Volume, Last(device, MusicLibrary.LobbyTheme).Volume));
        }
        // One frame with both above 0.1 is enough to tell a crossfade from one track ending before
        // the other begins.
        Assert.Contains(back, v => v.battle > 0.1f && v.lobby > 0.1f);
        AssertRamp(battle, BGM_MANAGER.MusicVolume, 0);
        AssertRamp(Last(device, MusicLibrary.LobbyTheme), 0, BGM_MANAGER.MusicVolume);
    }

    [Theory]
    // mode, stage or zone, "custom_bgm", the track that plays
    [InlineData(0, 15, 0, 2)]
    [InlineData(0, 15, 4, 4)]
    [InlineData(0, 1, 4, 4)]
    [InlineData(1, 3, 0, 8)]
    [InlineData(1, 3, 4, 4)]
    public void A_battle_plays_its_stage_or_zone_track_unless_the_player_chose_one(int mode, int stage, int custom, int track)
    {
        using var b = new LaunchedBattle(mode, stage, 0);
        // A custom value of 0 leaves the preference unwritten, so those rows test the stage or
        // zone rule: stage 15 gives track 2 and zone 3 track 8. The value 4 overrides either.
        if (custom != 0) b.Prefs.SetInt("custom_bgm", custom);
        b.ToBattle();
        b.Frames(3);
        var music = InGameBgm.instance!;
        Assert.Equal(track, music.PlayingTrack);
        Assert.Equal(BattleTrackList.Name(track), music.thisaudio!.Clip!.Name);
        Assert.False(music.thisaudio.Mute);
        // The battle plays through the source that BGM_MANAGER owns, not one of its own, which
        // lets the manager fade it after the battle scene is gone.
        Assert.Same(BGM_MANAGER.instance!.BattleSource, music.thisaudio);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void With_the_music_off_a_battle_leaves_its_source_muted_and_its_clip_as_it_was(int off)
    {
        using var b = new LaunchedBattle(0, 15, 0);
        b.Prefs.SetInt("bgmoff", off);
        b.ToBattle();
        b.Frames(3);
        var music = InGameBgm.instance!;
        Assert.True(music.thisaudio!.Mute);
        Assert.Null(music.thisaudio.Clip);
        // PlayingTrack stays 0 when no track was chosen; real tracks are numbered from 1.
        Assert.Equal(0, music.PlayingTrack);

        // A marker clip shows that another track choice with the music off leaves the source's
        // clip alone, which an empty source could not prove as clearly.
        var before = new AudioClip("earlier", new float[1]);
        music.thisaudio.Clip = before;
        music.Check_Bgm_Go();
        Assert.Same(before, music.thisaudio.Clip);
        Assert.True(music.thisaudio.Mute);
        // This is the manager's own source, apart from the battle's, and it has to be silent as
        // well.
        Assert.True(BGM_MANAGER.instance!.thisaudio!.Mute);

        // Switching the music back on is heard from the next track choice.
        b.Prefs.SetInt("bgmoff", 0);
        // The same call that did nothing to the clip above now unmutes the source and replaces the
        // marker with stage 15's track 2.
        music.Check_Bgm_Go();
        Assert.False(music.thisaudio.Mute);
        Assert.Equal(BattleTrackList.Name(2), music.thisaudio.Clip!.Name);
    }

    [Fact]
    public void Every_track_a_stage_a_zone_or_the_settings_can_ask_for_has_its_music()
    {
        using var rig = new CoreRig(launch: false);
        GameSetup.Register(rig.Rt);
        // The indexer of this list takes an index equal to Count, where a List would throw; the
        // last assertion relies on that.
        var list = BGM_MANAGER.Get().BGM_INGAME;
        var rules = new DataBaseScript();
        // Gathers every number that can be requested: campaign stages under mode 0, survival zones
        // under mode 1, and the choices in the settings. Many stages may share a track, so
        // duplicates are dropped before checking.
        var asked = Enumerable.Range(1, StageTable.CampaignStages).Select(s => rules.Get_Bgm_Index_by_Gamemode(0, s))
            .Concat(Enumerable.Range(1, StageTable.SurvivalZoneCount).Select(z => rules.Get_Bgm_Index_by_Gamemode(1, z)))
            .Concat(Enumerable.Range(1, BattleTrackList.SettingsChoices));
        foreach (int n in asked.Distinct())
        {
            // The name is compared as well as the range, so a list in the wrong order fails even
            // when it is long enough.
            Assert.InRange(n, 1, list.Count - 1);
            Assert.Equal(BattleTrackList.Name(n), list[n]!.Name);
        }
        // One past the end (a hand-edited choice) still plays, as track 1.
        Assert.Equal(BattleTrackList.Name(1), list[list.Count]!.Name);
    }

    [Theory]
    // "bgmoff" stored before the lobby opens: 2 is off as much as 1 is
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_lobby_music_switch_mutes_the_theme_at_once_and_brings_it_back_with_a_fade(int storedOff)
    {
        var device = new SilentAudioDevice();
        using var rig = new CoreRig(launch: false, audio: device);
        GameSetup.Register(rig.Rt);
        rig.Prefs.SetInt("bgmoff", storedOff);
        rig.Rt.LoadSceneNow(CoreScenes.Lobby);
        Run(rig, 2);
        var theme = BGM_MANAGER.instance!.thisaudio!;
        Assert.Equal(storedOff != 0, theme.Mute);

        Ashfen.Game.Lobby.Lobby_Script.instance!.BTN_BGM();
        rig.Rt.RunFrame(Frame);
        // The button writes only 0 or 1: a stored 1 or 2 becomes 0, and 0 becomes 1.
        Assert.Equal(storedOff != 0 ? 0 : 1, rig.Prefs.GetInt("bgmoff"));
        // Starting with music on, the first press switched it off, so a second is needed to reach
        // the fade back in that all three cases end with.
        if (storedOff == 0)
        {
            Assert.True(theme.Mute);
            Ashfen.Game.Lobby.Lobby_Script.instance!.BTN_BGM();
            rig.Rt.RunFrame(Frame);
        }
        Run(rig, 2);
        Assert.False(theme.Mute);
        AssertRamp(Last(device, MusicLibrary.LobbyTheme), 0, BGM_MANAGER.MusicVolume);
    }
}
