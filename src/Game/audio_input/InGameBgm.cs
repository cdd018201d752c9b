using Ashfen.Engine;
using Ashfen.Game.Battle;
using Ashfen.Game.Content.Audio;

namespace Ashfen.Game.AudioInput;

/// <summary>
/// The battle's music: the track the wave manager picks for the stage or zone, or the player's own
/// choice, looped on the battle's music source. With "bgmoff" set the source starts muted and keeps
/// whatever clip it had, so switching music back on needs a new battle or a new track choice.
/// The source itself belongs to the lobby music player, which outlives the battle: leaving the battle
/// fades the music out over the next scene instead of cutting it when the battle is torn down.
/// </summary>
public sealed class InGameBgm : Component, IBattleMusic, IBossMusic
{
    public const string MusicOffKey = SoundSwitches.MusicOffKey, CustomTrackKey = SoundSwitches.CustomTrackKey;

    public static InGameBgm? instance { get => PerRuntime<InGameBgm>.Value; set => PerRuntime<InGameBgm>.Value = value; }

    public AudioSource? thisaudio;
    /// <summary>The track chosen for this battle.</summary>
    public int Default_Bgm;
    /// <summary>The battle track by number; the lobby music player's list unless a scene gives its own.</summary>
    public Func<int, AudioClip?>? BGM_INGAME;
    /// <summary>The track number last started with the music on, 0 before any.</summary>
    public int PlayingTrack { get; private set; }
    /// <summary>The stinger the battle's end played (victory or defeat), null before the end or with the music off.</summary>
    public string? EndStinger { get; private set; }
    /// <summary>The stingers by name; the sound bank's unless a scene gives its own.</summary>
    public Func<string, AudioClip?>? Stingers;

    int lastState = GameScript_Box.Playing;

    protected override void OnCreate()
    {
        instance = this;
        Runtime.Instances.Set<IBattleMusic>(this);
        Runtime.Instances.Set<IBossMusic>(this);
        // A battle reached through the scene flow plays on the lobby music player's source, so its music
        // outlives the battle scene long enough to fade; a bare battle (a test's arena) has its own.
        manager = BGM_MANAGER.instance;
        thisaudio ??= manager?.BattleSource ?? GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
        thisaudio.Loop = true;
        thisaudio.Music = true;
    }

    BGM_MANAGER? manager;
    BGM_MANAGER? Manager => manager is { IsDestroyed: false } ? manager : null;

    protected override void OnDestroyed()
    {
        if (Runtime.Instances.Get<InGameBgm>() == this) instance = null;
        if (Runtime.Instances.Get<IBattleMusic>() == this) Runtime.Instances.Set<IBattleMusic>(null);
        if (Runtime.Instances.Get<IBossMusic>() == this) Runtime.Instances.Set<IBossMusic>(null);
        // The battle is over for the ear too: its music, or its stinger, fades out under what comes next.
        if (thisaudio is { IsDestroyed: false } src && Manager is { } m) m.FadeTo(src, 0);
    }

    bool MusicOff => SoundSwitches.MusicOff(Runtime);

    public void Start(int defaultTrack) => SetBgm_Start(defaultTrack);

    /// <summary>The battle track number of the boss music.</summary>
    public static readonly int BossTrack = MusicLibrary.BattleRotation.ToList().IndexOf(MusicLibrary.Boss) + 1;

    /// <summary>A boss's entrance: the boss track takes over, unless the player plays their own music.</summary>
    public void StartBoss()
    {
        if (Runtime.Services.Prefs.GetInt(CustomTrackKey) > 0) return;
        SetBgm_Numb(BossTrack);
    }

    public void SetBgm_Start(int default_bgm_index_)
    {
        Default_Bgm = default_bgm_index_;
        Check_Bgm_Go();
    }

    /// <summary>The player's own track when one is chosen ("custom_bgm" above 0), else the battle's.</summary>
    public void Check_Bgm_Go()
    {
        int custom = Runtime.Services.Prefs.GetInt(CustomTrackKey);
        SetBgm_Numb(custom > 0 ? custom : Default_Bgm);
    }

    public void SetBgm_Numb(int bgm_numb_)
    {
        var src = thisaudio!;
        if (MusicOff)
        {
            Manager?.Silence(src);
            src.Mute = true;
            src.Play();
            return;
        }
        src.Clip = Track(bgm_numb_);
        src.Loop = true;
        PlayingTrack = bgm_numb_;
        Start(src);
    }

    /// <summary>Starts the source aloud: ramped up by the music player, or straight in without one.</summary>
    void Start(AudioSource src)
    {
        if (Manager is { } m) { m.FadeIn(src); return; }
        src.Mute = false;
        src.Play();
    }

    /// <summary>Mutes the battle music.</summary>
    public void OFFBGM()
    {
        if (Manager is { } m) m.Silence(thisaudio!);
        thisaudio!.Mute = true;
    }

    /// <summary>Starts the current clip again, muted while "bgmoff" is set.</summary>
    public void SetBgm()
    {
        var src = thisaudio!;
        if (!MusicOff) { Start(src); return; }
        Manager?.Silence(src);
        src.Mute = true;
        src.Play();
    }

    /// <summary>
    /// The battle's end takes over from the loop: a win plays the victory stinger once, a loss the
    /// defeat one, so the results come up to their own music rather than the fight's.
    /// </summary>
    protected override void OnFrame()
    {
        int state = GameScript_Box.StateIn(Runtime);
        if (state == lastState) return;
        lastState = state;
        if (state == GameScript_Box.Cleared) End(MusicLibrary.Victory);
        else if (state == GameScript_Box.Over) End(MusicLibrary.Defeat);
    }

    void End(string stinger)
    {
        if (EndStinger != null) return;
        var src = thisaudio!;
        src.Stop();
        if (MusicOff) return;
        EndStinger = stinger;
        src.Loop = false;
        src.Clip = Stingers != null ? Stingers(stinger) : Manager?.Music(stinger)
            ?? (Runtime.Services.Audio.Available ? Runtime.Registry.Find<SoundBank>()?.Get(stinger) : null);
        // A stinger starts on its own attack: no fade-in, it would blunt the first hit.
        if (Manager is { } m) { src.Volume = BGM_MANAGER.MusicVolume; m.FadeTo(src, BGM_MANAGER.MusicVolume); }
        src.Mute = false;
        src.Play();
    }

    /// <summary>
    /// The loop for a track number, from the lobby music player's list. Headless there is no one to
    /// hear it, so no loop is made (a song takes a while to render); the track number is still kept.
    /// </summary>
    AudioClip? Track(int n)
    {
        if (BGM_INGAME != null) return BGM_INGAME(n);
        if (Manager is { } m) return m.BGM_INGAME[n];
        if (!Runtime.Services.Audio.Available) return null;
        return Runtime.Registry.Find<SoundBank>()?.BattleTrack(n);
    }

    /// <summary>The battle's music player on an object of its own.</summary>
    public static InGameBgm Build(Runtime runtime) => new SceneObject("InGameBgm", runtime).AddComponent<InGameBgm>();
}
