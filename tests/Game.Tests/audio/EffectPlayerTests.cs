/*
 * Checks the lobby and battle effect players: message popups, reward popups, and whether the
 * "effectoff" setting silences effects while the music plays on. Lobby tests go through LobbyRun,
 * which opens the lobby on a SilentAudioDevice and hands out its EffectManager; they then read the
 * objects that manager exposes and the device's Played and Loops records. The battle test does the
 * same through LaunchedBattle, and the last test builds a bare scene object instead. Settings are
 * written before the scene or component that reads them exists, and frames are run before an
 * object's destruction is checked.
 */
using Ashfen.Engine;
using Ashfen.Game.AudioInput;
using Ashfen.Game.Battle;
using Ashfen.Game.Content.Audio;
using Ashfen.Game.Core;
using Ashfen.Game.Tests.Battle;
using Ashfen.Game.Tests.Core;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Tests.Audio;

public class EffectPlayerTests
{
    /// <summary>
    /// Owns its CoreRig and disposes it, so a test holds it in a using declaration.
    /// </summary>
    sealed class LobbyRun : IDisposable
    {
        public readonly SilentAudioDevice Device = new();
        public readonly CoreRig Rig;
        /// <summary>
        /// The setting goes in before LoadSceneNow so that the lobby opens with it. The 90 frames
        /// are 1.5 seconds of game time, in which the lobby theme has to reach the full volume that
        /// the sound test reads without running further frames.
        /// </summary>
        public LobbyRun(int effectOff = 0)
        {
            Rig = new CoreRig(launch: false, audio: Device);
            GameSetup.Register(Rig.Rt);
            Rig.Prefs.SetInt("effectoff", effectOff);
            Rig.Rt.LoadSceneNow(CoreScenes.Lobby);
            Frames(90);
        }
        /// <summary>
        /// Read afresh on each use, and a lobby without a manager fails with a named reason rather
        /// than a null reference.
        /// </summary>
        public EffectManager Fx => EffectManager.instance ?? throw new Xunit.Sdk.XunitException("no lobby effect manager");
        public void Frames(int n) { for (int i = 0; i < n; i++) Rig.Rt.RunFrame(1f / 60); }
        public void Dispose() => Rig.Dispose();
    }

    /// <summary>
    /// Attribute arguments must be constants, so the theory passes these keys and looks the
    /// delegates up here.
    /// </summary>
    static readonly Dictionary<string, Action<EffectManager>> MessageOps = new()
    {
        ["system"] = fx => fx.SystemMessage("first words", 1),
        ["system red"] = fx => fx.SystemMessage("second words", 2),
        ["left"] = fx => fx.Make_Msg_Left("left words", new Color4(1, 0, 0)),
        ["materials"] = fx => fx.Make_Msg_Left_Mat_2(new[] { 1, 3, 2, 5 }),
        ["inventory full"] = fx => fx.Make_Popup_Msg_Full_Inven(),
    };

    [Theory]
    [InlineData("system", "system red")]
    [InlineData("system", "left")]
    [InlineData("left", "materials")]
    [InlineData("materials", "inventory full")]
    [InlineData("inventory full", "system")]
    public void A_second_message_takes_the_place_of_the_one_shown(string first, string second)
    {
        using var run = new LobbyRun();
        MessageOps[first](run.Fx);
        // Kept before the second call, because that call puts its own object in OB_INS_MSG and the
        // first could no longer be reached through it.
        var shown = run.Fx.OB_INS_MSG!;
        run.Frames(1);
        MessageOps[second](run.Fx);
        run.Frames(1);
        Assert.True(shown.IsDestroyed);
        Assert.False(run.Fx.OB_INS_MSG!.IsDestroyed);
        // Messages come as two unrelated component types, so both searches are joined as
        // Component. Exactly one across both proves that a label also replaces a materials message
        // and the other way round.
        var messages = run.Rig.Rt.FindObjectsOfType<Label_Message>().Concat<Component>(run.Rig.Rt.FindObjectsOfType<UI_Get_Mat_2>()).ToList();
        Assert.Single(messages);
        Assert.DoesNotContain(run.Rig.Log.Recent(), l => l.Contains("nothing shown") || l.Contains("no receiver"));
    }

    [Fact]
    public void Messages_say_what_they_were_given_and_go_by_themselves()
    {
        using var run = new LobbyRun();
        run.Fx.SystemMessage("Saved", 1);
        var label = run.Fx.OB_INS_MSG!.GetComponent<Label_Message>()!.Label_This!;
        Assert.Equal("Saved", label.Text);
        // The second argument of SystemMessage is an index into Colours, while Make_Msg_Left takes
        // the colour itself.
        Assert.Equal(LobbyMessageTemplates.Colours[1], label.Color);
        run.Fx.Make_Msg_Left("Careful", new Color4(1, 0, 0));
        label = run.Fx.OB_INS_MSG!.GetComponent<Label_Message>()!.Label_This!;
        Assert.Equal(("Careful", new Color4(1, 0, 0)), (label.Text, label.Color));
        // The array is read as pairs of material number and amount: 3, 12, 4, 7 becomes m_3 with
        // +12 and m_4 with +7.
        run.Fx.Make_Msg_Left_Mat_2(new[] { 3, 12, 4, 7 });
        var mats = run.Fx.OB_INS_MSG!.GetComponent<UI_Get_Mat_2>()!;
        Assert.Equal(new[] { "m_3", "m_4" }, mats.Sprite_Mat.Select(s => s!.SpriteName));
        Assert.Equal(new[] { "+12", "+7" }, mats.Label_Mat.Select(l => l!.Text));
        // A colour number past the list is named and the text still shows.
        run.Fx.SystemMessage("Odd", 99);
        Assert.Equal("Odd", run.Fx.OB_INS_MSG!.GetComponent<Label_Message>()!.Label_This!.Text);
        Assert.True(run.Rig.Log.Contains("colour 99"));
        var last = run.Fx.OB_INS_MSG!;
        // 240 frames are four seconds, an upper limit on a message's life; the exact moment it
        // goes is not pinned.
        run.Frames(4 * 60);
        Assert.True(last.IsDestroyed);
    }

    [Fact]
    public void Reward_popups_stand_together_and_leave_the_message_alone()
    {
        using var run = new LobbyRun();
        run.Fx.SystemMessage("Reward!", 3);
        var message = run.Fx.OB_INS_MSG!;
        run.Fx.Make_Popup_Get_Item_Gold(1500);
        // Gold and material popups share Ins_Get_items, so the gold one is kept here before the
        // next call overwrites the reference.
        var gold = run.Fx.Ins_Get_items!;
        run.Fx.Make_Popup_Get_Item_Material(2, 4);
        var material = run.Fx.Ins_Get_items!;
        run.Fx.Make_Popup_Get_Wp_1x(26);
        run.Fx.Make_Popup_Get_Wp_10x(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 });
        run.Frames(2);
        // The order matters below: index 2 is the single weapon popup and index 3 the one for ten.
        var popups = new[] { gold, material, run.Fx.Ins_Get_getwp_1x!, run.Fx.Ins_Get_getwp_10x! };
        Assert.All(popups, p => Assert.False(p.IsDestroyed));
        Assert.False(message.IsDestroyed);
        Assert.Equal("+1,500", gold.GetComponent<RewardPopup>()!.Label_Count!.Text);
        Assert.Equal(("m_2", "+4"), (material.GetComponent<RewardPopup>()!.Shown.Single(), material.GetComponent<RewardPopup>()!.Label_Count!.Text));
        Assert.Equal(new[] { "G26" }, popups[2].GetComponent<RewardPopup>()!.Shown);
        Assert.Equal(Enumerable.Range(1, 10).Select(n => "G" + n), popups[3].GetComponent<RewardPopup>()!.Shown);
    }

    /// <summary>
    /// Each entry must play exactly one effect when effects are on, because the expected count is
    /// taken from this array's length.
    /// </summary>
    static readonly (string name, Action<EffectManager> play)[] LobbySounds =
    {
        ("sound 1", fx => fx.AudioPlay(1)), ("click", fx => fx.AudioPlay_Click(0)), ("success", fx => fx.AudioPlay_Success(0)),
        ("fail", fx => fx.AudioPlay_Fail(1)), ("upgrade", fx => fx.AudioPlay_Upgrade(0)), ("error", fx => fx.AudioPlay_Error()),
        ("break", fx => fx.AudioPlay_Break()), ("equip", fx => fx.AudioPlay_Equip()), ("buy", fx => fx.AudioPlay_Buy()),
        ("craft", fx => fx.AudioPlay_Craft()),
    };

    /// <summary>
    /// Music and stingers are told apart from effects by their clip name prefix alone, so a music
    /// clip named otherwise would be counted as an effect.
    /// </summary>
    static List<string> Effects(SilentAudioDevice d) => d.Played.Where(n => !n.StartsWith("music_") && !n.StartsWith("stinger_")).ToList();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Effects_off_silences_every_lobby_sound_and_not_the_music(int effectOff)
    {
        using var run = new LobbyRun(effectOff);
        // Drops whatever sounded while the lobby opened, so that only the calls below are counted.
        run.Device.Played.Clear();
        foreach (var (_, play) in LobbySounds) play(run.Fx);
        // Sounds also start outside EffectManager: by number, by name and through the scene hooks'
        // click. These three calls are the 3 added to the expected count, making 10 + 3 = 13.
        Look.Sound(4);
        Look.Sound("level_up");
        run.Rig.Rt.Registry.Find<SceneFlowHooks>()!.PlayClick!();
        var heard = Effects(run.Device);
        if (effectOff != 0) Assert.Empty(heard);
        else Assert.Equal(LobbySounds.Length + 3, heard.Count);
        // The theme must still be at full music volume, to three decimals, whatever the effects
        // setting is.
        var theme = run.Device.Loops.Last(l => l.Clip == MusicLibrary.LobbyTheme);
        Assert.Equal(BGM_MANAGER.MusicVolume, theme.Volume, 3);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Effects_off_silences_every_battle_sound_and_not_the_music(int effectOff)
    {
        using var b = new LaunchedBattle(0, 15, 0);
        // Must come before ToBattle, so that the battle's players find the setting in place when
        // they are created.
        b.Prefs.SetInt("effectoff", effectOff);
        b.ToBattle();
        b.Frames(3);
        var device = (SilentAudioDevice)b.Runtime.Services.Audio;
        device.Played.Clear();
        var player = EffectManager2.instance!;
        player.PlayeEffectSound_Hit(0); player.PlayeEffectSound_Hit(1); player.PlayeEffectSound_Item(2);
        player.AudioPlay_Jump(); player.AudioPlay_Dash();
        var store = InGame_EffectManager.instance!;
        store.PlayeEffectSound(7); store.AudioPlay_Get_Ammo(); store.AudioPlay_Get_Heal(); store.AudioPlay_Death();
        var heard = Effects(device);
        // With effects on, the first five names pin the EffectManager2 calls in order, for
        // instance hit 0 as hit_shield and hit 1 as hit_body. With effects off, the
        // InGame_EffectManager calls must be silent too.
        if (effectOff != 0) Assert.Empty(heard);
        else Assert.Equal(new[] { "hit_shield", "hit_body", "pickup_material", "jump", "dash" }, heard.Take(5));
        var music = InGameBgm.instance!.thisaudio!;
        Assert.False(music.Mute);
        Assert.Equal(BattleTrackList.Name(2), music.Clip!.Name);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void A_scene_source_beside_EFFECT_GAME_is_muted_exactly_when_effects_are_off(int effectOff, bool muted)
    {
        using var rig = new CoreRig(launch: false);
        rig.Prefs.SetInt("effectoff", effectOff);
        var o = new SceneObject("Hum", rig.Rt);
        // Added before EFFECT_GAME, which has to find the source already on the object: the mute
        // is asserted straight after the add, with no frame run between.
        var source = o.AddComponent<AudioSource>();
        o.AddComponent<EFFECT_GAME>();
        Assert.Equal(muted, source.Mute);
        // Read once: the switch lives in the lobby, so this scene keeps what it found.
        rig.Prefs.SetInt("effectoff", effectOff == 0 ? 1 : 0);
        rig.Rt.RunFrame(1f / 60);
        Assert.Equal(muted, source.Mute);
    }
}
