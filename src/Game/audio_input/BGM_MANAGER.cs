using Ashfen.Engine;
using Ashfen.Game.Battle;
using Ashfen.Game.Content.Audio;
using Ashfen.Game.Core;

namespace Ashfen.Game.AudioInput;

/// <summary>
/// The music player that outlives the scenes: it loops the lobby theme, keeps the list of battle
/// tracks, and owns the source the battle's music plays on, so that music leaving a scene fades out
/// over the next one instead of stopping dead when its scene is torn down. Each change of context
/// crossfades: the outgoing music ramps down while the incoming ramps up, over <see cref="FadeSeconds"/>
/// of real time (a paused battle has time scale 0, and a fade must not freeze with it).
/// </summary>
public sealed class BGM_MANAGER : Component
{
    public static BGM_MANAGER? instance { get => PerRuntime<BGM_MANAGER>.Value; set => PerRuntime<BGM_MANAGER>.Value = value; }

    /// <summary>How long the music takes to hand over from one scene's to the next.</summary>
    public const float FadeSeconds = 1.2f;
    /// <summary>Music sits under the effects: a shot must cut through it.</summary>
    public const float MusicVolume = 0.55f;

    /// <summary>The lobby theme's looping source.</summary>
    public AudioSource? thisaudio;
    /// <summary>The source the battle music plays on, lent to each battle's <see cref="InGameBgm"/>.</summary>
    public AudioSource? BattleSource;
    /// <summary>The battle tracks by number.</summary>
    public readonly BattleTrackList BGM_INGAME;
    /// <summary>The clip maker; the sound bank's music unless a test gives its own.</summary>
    public Func<string, AudioClip?>? Clips;

    readonly Dictionary<AudioSource, float> targets = new();
    readonly Dictionary<string, AudioClip> standIns = new(StringComparer.Ordinal);

    public BGM_MANAGER() { BGM_INGAME = new BattleTrackList(this); }

    /// <summary>
    /// Making the manager puts the music in the lobby context, so a fresh start never opens with the
    /// lobby theme muted by a battle that was never reached (a run that stopped mid-battle leaves "bgm"
    /// at 1). The context is applied at the first frame, after the scene that made the manager has
    /// had its say.
    /// </summary>
    protected override void OnCreate()
    {
        instance = this;
        thisaudio ??= Owner.AddComponent<AudioSource>();
        thisaudio.Loop = true;
        thisaudio.Music = true;
        thisaudio.Volume = 0;
        BattleSource ??= Owner.AddComponent<AudioSource>();
        BattleSource.Loop = true;
        BattleSource.Music = true;
        BattleSource.Volume = 0;
        Runtime.Services.Prefs.SetInt(SoundSwitches.ContextKey, SoundSwitches.LobbyContext);
    }

    protected override void OnFirstActive() => SetBgm();

    protected override void OnDestroyed()
    {
        if (Runtime.Instances.Get<BGM_MANAGER>() == this) instance = null;
    }

    /// <summary>The manager of this run, made (and kept across scenes) on first use.</summary>
    public static BGM_MANAGER Get() => instance is { IsDestroyed: false } m ? m : Singleton<BGM_MANAGER>.Instance;

    /// <summary>
    /// Applies the context a caller has just written to "bgm" (the loading screens, the lobby's
    /// switch). When this makes the manager, its fresh start must not undo what the caller wrote.
    /// </summary>
    public static void Apply(Runtime runtime)
    {
        var prefs = runtime.Services.Prefs;
        int context = prefs.GetInt(SoundSwitches.ContextKey, SoundSwitches.LobbyContext);
        var m = Get();
        prefs.SetInt(SoundSwitches.ContextKey, context);
        m.SetBgm();
    }

    /// <summary>The lobby screens: each has the lobby music, however the run reached it.</summary>
    public static readonly IReadOnlySet<string> LobbyScreens = new HashSet<string>(StringComparer.Ordinal)
    {
        CoreScenes.Lobby, CoreScenes.Shop, CoreScenes.Weapon, CoreScenes.Character, CoreScenes.Select,
        CoreScenes.Mine, CoreScenes.Upgrade, CoreScenes.Armor, CoreScenes.Book, SettingsScreen.SceneName,
    };

    /// <summary>
    /// Applies "bgm" and "bgmoff". In the battle context the lobby theme fades out. In the lobby context, with the music off it is muted where it stands; with it
    /// on it starts from the top and fades in, and the battle's music (its stinger, say) fades out. A
    /// lobby theme already playing aloud is left alone, so walking between lobby screens does not
    /// restart it every time.
    /// </summary>
    public void SetBgm()
    {
        var lobby = thisaudio!;
        int context = Runtime.Services.Prefs.GetInt(SoundSwitches.ContextKey, 0);
        if (context == SoundSwitches.BattleContext)
        {
            // Heard, it fades out and runs on silent under the battle; never started, it stays unstarted,
            // since a silent voice nobody will hear is only work for the mixer.
            if (!lobby.Mute && Audible(lobby)) FadeTo(lobby, 0);
            else Silence(lobby);
            return;
        }
        if (context != SoundSwitches.LobbyContext) return;
        if (SoundSwitches.MusicOff(Runtime))
        {
            Silence(lobby);
            Silence(BattleSource!);
            return;
        }
        FadeTo(BattleSource!, 0);
        if (!lobby.Mute && targets.GetValueOrDefault(lobby) > 0) return;
        lobby.Clip = Music(MusicLibrary.LobbyTheme);
        FadeIn(lobby);
    }

    /// <summary>Starts a source from the top at no volume and ramps it up to the music level.</summary>
    public void FadeIn(AudioSource src)
    {
        src.Volume = 0;
        src.Mute = false;
        src.Play();
        targets[src] = MusicVolume;
    }

    /// <summary>Ramps a source towards a volume; at 0 it is muted and left running.</summary>
    public void FadeTo(AudioSource src, float volume) => targets[src] = volume;

    /// <summary>Mutes a source at once (the player's switch): no ramp, the player asked for quiet.</summary>
    public void Silence(AudioSource src)
    {
        targets[src] = 0;
        src.Volume = 0;
        src.Mute = true;
    }

    /// <summary>The level a source is heading for.</summary>
    public float TargetOf(AudioSource src) => targets.GetValueOrDefault(src);

    bool Audible(AudioSource src) => src.Volume > 0 || targets.GetValueOrDefault(src) > 0;

    protected override void OnFrame()
    {
        float step = Clock.RealDeltaTime * MusicVolume / FadeSeconds;
        if (step <= 0) return;
        foreach (var (src, target) in targets)
        {
            if (src.IsDestroyed || src.Volume == target) continue;
            src.Volume = src.Volume < target ? MathF.Min(target, src.Volume + step) : MathF.Max(target, src.Volume - step);
            if (src.Volume <= 0 && target <= 0) src.Mute = true;
            else src.ApplyVolume();
        }
    }

    /// <summary>
    /// A piece of music by name. Headless nobody hears it and a song takes a while to render, so a
    /// one-sample stand-in of the same name plays instead: what plays where is still on the record.
    /// </summary>
    public AudioClip? Music(string name)
    {
        if (Clips != null) return Clips(name);
        if (Runtime.Services.Audio.Available) return Runtime.Registry.Find<SoundBank>()?.Get(name);
        if (!standIns.TryGetValue(name, out var clip)) standIns[name] = clip = new AudioClip(name, new float[1], MusicLibrary.SampleRate);
        return clip;
    }
}

/// <summary>
/// The battle tracks by number. Every number a battle can ask for has an entry: the stages' 1 to 7,
/// each survival zone's zone + 5, and each choice of the settings panel; the songs are made only when
/// a battle first asks for one.
/// </summary>
public sealed class BattleTrackList
{
    /// <summary>Track choices the settings panel offers (1 to this), beside its automatic 0.</summary>
    public static readonly int SettingsChoices = MusicLibrary.BattleRotation.Count;
    /// <summary>The highest track number any battle or the settings panel can ask for.</summary>
    public static readonly int Highest = Math.Max(Math.Max(7, StageTable.SurvivalZoneCount + 5), SettingsChoices);

    readonly BGM_MANAGER owner;
    internal BattleTrackList(BGM_MANAGER owner) { this.owner = owner; }

    /// <summary>Entries 0 to <see cref="Highest"/>; 0 is the automatic choice and plays track 1.</summary>
    public int Count => Highest + 1;

    /// <summary>The name of the piece a track number plays.</summary>
    public static string Name(int track) => MusicLibrary.BattleTrackName(track);

    /// <summary>
    /// The clip of a track. A number past the list (a hand-edited "custom_bgm") is logged and plays
    /// track 1, so the battle still has its music.
    /// </summary>
    public AudioClip? this[int track]
    {
        get
        {
            if (track < 0 || track > Highest)
            {
                owner.Log.Warning($"battle track {track} asked for, but the tracks run 1 to {Highest}; track 1 plays");
                track = 1;
            }
            return owner.Music(Name(track));
        }
    }
}
