using Ashfen.Engine;
using Ashfen.Game.Battle;
using Ashfen.Game.Content.Audio;
using Ashfen.Game.Data;
using Ashfen.Game.Ui;

namespace Ashfen.Game.AudioInput;

/// <summary>
/// The lobby screens' sounds, system messages and reward popups. Every sound plays once on the
/// manager's source, over whatever is playing, and not at all while "effectoff" is non-zero. The
/// system and left-side messages share one slot, so a new one takes the place of the one on the
/// screen; reward popups stand on their own and may pile up (two rewards at once show two).
/// </summary>
public sealed class EffectManager : Component
{
    public static EffectManager? instance { get => PerRuntime<EffectManager>.Value; set => PerRuntime<EffectManager>.Value = value; }

    /// <summary>Lobby sounds sit a little under full level: they come often.</summary>
    public const float EffectVolume = 0.8f;

    public AudioSource? Audio_This;
    public AudioClip?[] AudioSound_ = Array.Empty<AudioClip?>(), AudioSound_Click = Array.Empty<AudioClip?>(),
        AudioSound_Success = Array.Empty<AudioClip?>(), AudioSound_Fail = Array.Empty<AudioClip?>(), AudioSound_Upgrade = Array.Empty<AudioClip?>();
    public AudioClip? AudioSound_Break, AudioSound_Error, AudioSound_Craft, AudioSound_Equip, AudioSound_Buy;

    /// <summary>System messages by colour number.</summary>
    public Template?[] SystemMessageOb = LobbyMessageTemplates.SystemMessages;
    public Template? SysMsg_Left = LobbyMessageTemplates.Left, SysMsg_Left_Mat_2 = LobbyMessageTemplates.LeftMaterials,
        SysMsg_Get_Wp_1x = LobbyMessageTemplates.Weapon1x, SysMsg_Get_Wp_10x = LobbyMessageTemplates.Weapon10x,
        SysMsg_Get_Item_Gold = LobbyMessageTemplates.Gold, SysMsg_Get_Item_Gem = LobbyMessageTemplates.Gem,
        SysMsg_Get_Item_Material = LobbyMessageTemplates.Material;

    /// <summary>The system or left-side message on the screen now; at most one.</summary>
    public SceneObject? OB_INS_MSG;
    /// <summary>The popups made last, each of its kind.</summary>
    public SceneObject? Ins_Get_Mat_2, Ins_Get_getwp_1x, Ins_Get_getwp_10x, Ins_Get_items;

    protected override void OnCreate()
    {
        instance = this;
        Audio_This ??= GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
    }

    protected override void OnFirstActive() => instance = this;

    protected override void OnDestroyed()
    {
        if (Runtime.Instances.Get<EffectManager>() == this) instance = null;
    }

    // Sounds -------------------------------------------------------------------------------

    public void AudioPlay(int AN) => EffectSounds.PlayFrom(Audio_This!, AudioSound_, AN, "lobby sound", EffectVolume);
    public void AudioPlay_Click(int AN) => EffectSounds.PlayFrom(Audio_This!, AudioSound_Click, AN, "lobby click", EffectVolume);
    public void AudioPlay_Success(int AN) => EffectSounds.PlayFrom(Audio_This!, AudioSound_Success, AN, "lobby success sound", EffectVolume);
    public void AudioPlay_Fail(int AN) => EffectSounds.PlayFrom(Audio_This!, AudioSound_Fail, AN, "lobby fail sound", EffectVolume);
    public void AudioPlay_Upgrade(int AN) => EffectSounds.PlayFrom(Audio_This!, AudioSound_Upgrade, AN, "lobby upgrade sound", EffectVolume);
    public void AudioPlay_Error() => Play(AudioSound_Error);
    public void AudioPlay_Break() => Play(AudioSound_Break);
    public void AudioPlay_Equip() => Play(AudioSound_Equip);
    public void AudioPlay_Buy() => Play(AudioSound_Buy);
    public void AudioPlay_Craft() => Play(AudioSound_Craft);

    /// <summary>Plays a clip as a lobby effect: once, layered, and not while effects are off.</summary>
    public void Play(AudioClip? clip) => EffectSounds.Play(Audio_This!, clip, EffectVolume);

    // System messages ----------------------------------------------------------------------

    /// <summary>
    /// A system message from any lobby screen: said through the screens' effect manager, so a message
    /// from one screen and one from another share the one slot and a new one takes the place of the
    /// one shown. Without a manager it is logged as an error rather than lost in silence.
    /// </summary>
    public static void Message(string text, int colornum)
    {
        if (instance is { } fx) fx.SystemMessage(text, colornum);
        else (Runtime.Current?.Services.Log)?.Error($"message \"{text}\" has no lobby effect manager to show it");
    }

    /// <summary>The text of the system or left-side message on the screen now, "" for none.</summary>
    public string ShownMessage => OB_INS_MSG is { IsDestroyed: false } o && o.GetComponent<Label_Message>()?.Label_This is { } l ? l.Text : "";

    /// <summary>A message in the middle of the screen in colour <paramref name="colornum"/>, replacing the one shown.</summary>
    public void SystemMessage(string? S_M_String, int colornum)
    {
        if ((uint)colornum >= (uint)SystemMessageOb.Length || SystemMessageOb[colornum] == null)
        {
            Log.Error($"system message colour {colornum} asked for, but there are colours 0 to {SystemMessageOb.Length - 1}; \"{S_M_String}\" shown in colour 0");
            colornum = 0;
        }
        if (ShowMessage(SystemMessageOb.Length > 0 ? SystemMessageOb[colornum] : null) is { } o)
            Messages.Send(o, Msg.SetLabelMessage, S_M_String ?? "", required: true);
        CaptionLine.Say(Runtime, S_M_String);
        // In the log too, so a walk through the screens by the keys can be followed there.
        Log.Info("message: " + S_M_String);
    }

    /// <summary>A message at the left of the screen in the colour given, replacing the one shown.</summary>
    public void Make_Msg_Left(string? S_M_String, Color4 color_this_)
    {
        if (ShowMessage(SysMsg_Left) is not { } o) return;
        Messages.Send(o, Msg.SetLabelMessage, S_M_String ?? "", required: true);
        Messages.Send(o, Msg.SetColor, color_this_, required: true);
        CaptionLine.Say(Runtime, S_M_String);
    }

    /// <summary>The two-materials message (material, count, material, count), replacing the one shown.</summary>
    public void Make_Msg_Left_Mat_2(int[]? getdata)
    {
        if (ShowMessage(SysMsg_Left_Mat_2) is not { } o) return;
        Ins_Get_Mat_2 = o;
        o.GetComponent<UI_Get_Mat_2>()?.SETUI_MAT_2(getdata);
    }

    /// <summary>The inventory-full message.</summary>
    public void Make_Popup_Msg_Full_Inven() =>
        SystemMessage(ScreenStyle.Tr(TextNumbers.InventoryFull, "The inventory is full."), 2);

    SceneObject? ShowMessage(Template? template)
    {
        if (OB_INS_MSG is { IsDestroyed: false } shown) Runtime.Destroy(shown);
        OB_INS_MSG = null;
        if (template == null) { Log.Error("a lobby message has no template; nothing shown"); return null; }
        return OB_INS_MSG = Runtime.Instantiate(template, LobbyMessageTemplates.MessageAt, System.Numerics.Quaternion.Identity);
    }

    // Reward popups ------------------------------------------------------------------------

    public void Make_Popup_Get_Wp_1x(int index_) =>
        Ins_Get_getwp_1x = Popup(SysMsg_Get_Wp_1x, Msg.SetUI_Weapon, index_);

    public void Make_Popup_Get_Wp_10x(int[]? indexs_) =>
        Ins_Get_getwp_10x = Popup(SysMsg_Get_Wp_10x, Msg.SetWeapons, indexs_ ?? Array.Empty<int>());

    public void Make_Popup_Get_Item_Gold(int numb_) => Ins_Get_items = Popup(SysMsg_Get_Item_Gold, Msg.SetItem_numb, (double)numb_);
    public void Make_Popup_Get_Item_Gem(int numb_) => Ins_Get_items = Popup(SysMsg_Get_Item_Gem, Msg.SetItem_numb, (double)numb_);

    public void Make_Popup_Get_Item_Material(int index_, int numb_)
    {
        var o = Popup(SysMsg_Get_Item_Material, Msg.Set_Material, index_);
        if (o != null) Messages.Send(o, Msg.SetItem_numb, (double)numb_, required: true);
        Ins_Get_items = o;
    }

    /// <summary>A reward popup: made and filled; the messages and the other popups stay where they are.</summary>
    [MessageSender]
    SceneObject? Popup(Template? template, string fill, object argument)
    {
        if (template == null) { Log.Error($"a reward popup ({fill}) has no template; nothing shown"); return null; }
        var o = Runtime.Instantiate(template, LobbyMessageTemplates.PopupAt, System.Numerics.Quaternion.Identity);
        Messages.Send(o, fill, argument, required: true);
        return o;
    }

    /// <summary>The lobby effects of a scene, on an object of its own, with the shipped sounds.</summary>
    public static EffectManager Build(Runtime runtime)
    {
        var o = new SceneObject("EffectManager", runtime);
        o.AddComponent<AudioSource>();
        var m = o.AddComponent<EffectManager>();
        var clip = EffectSounds.ClipMaker(runtime);
        AudioClip?[] List(IEnumerable<string> names) => names.Select(clip).ToArray();
        m.AudioSound_ = List(SoundLists.Lobby);
        m.AudioSound_Click = List(SoundLists.LobbyClick);
        m.AudioSound_Success = List(SoundLists.LobbySuccess);
        m.AudioSound_Fail = List(SoundLists.LobbyFail);
        m.AudioSound_Upgrade = List(SoundLists.LobbyUpgrade);
        (m.AudioSound_Break, m.AudioSound_Error, m.AudioSound_Craft, m.AudioSound_Equip, m.AudioSound_Buy) =
            (clip(SoundLists.LobbyBreak), clip(SoundLists.LobbyError), clip(SoundLists.LobbyCraft), clip(SoundLists.LobbyEquip), clip(SoundLists.LobbyBuy));
        return m;
    }
}
