using System.Numerics;

namespace Ashfen.Engine;

/// <summary>A sound as mono float samples in -1..1; made by the game's synthesiser.</summary>
public sealed class AudioClip
{
    static int nextId;
    public int Id { get; } = Interlocked.Increment(ref nextId);
    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => Samples.Length / (float)SampleRate;

    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name; Samples = samples; SampleRate = sampleRate;
    }
}

/// <summary>
/// The sound output. Voices are handles; every call with a stale handle is a no-op.
/// Pan runs from 0 (all in the left ear) through 0.5 (centre) to 1 (all in the right ear); a backend
/// whose own library counts the other way round turns it over itself.
/// </summary>
public interface IAudioDevice
{
    bool Available { get; }
    int Play(AudioClip clip, float volume, float pitch, bool loop, float pan = 0.5f);
    void Stop(int voice);
    bool IsPlaying(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
    void SetPan(int voice, float pan);
    /// <summary>Called once per frame by the host (streams, finished voices).</summary>
    void Update();
}

/// <summary>
/// No sound card, or a headless run: everything is silent and nothing fails. Plays are recorded, and
/// looping voices (music, engine hums) keep their volume history, so a check can hear a fade.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    /// <summary>A looping voice as it went: its clip, each volume it was given, and whether it was stopped.</summary>
    public sealed class LoopRecord
    {
        public required int Voice { get; init; }
        public required string Clip { get; init; }
        public List<float> Volumes { get; } = new();
        public bool Stopped { get; internal set; }
        public float Volume => Volumes[^1];
    }

    const int MaxRecords = 10000;
    int next;
    readonly Dictionary<int, LoopRecord> loopsByVoice = new();
    public List<string> Played { get; } = new();
    public List<LoopRecord> Loops { get; } = new();
    public bool Available => false;
    public int Play(AudioClip clip, float volume, float pitch, bool loop, float pan = 0.5f)
    {
        if (Played.Count < MaxRecords) Played.Add(clip.Name);
        int voice = ++next;
        if (loop && Loops.Count < MaxRecords)
        {
            var r = new LoopRecord { Voice = voice, Clip = clip.Name };
            r.Volumes.Add(volume);
            Loops.Add(r);
            loopsByVoice[voice] = r;
        }
        return voice;
    }
    public void Stop(int voice)
    {
        if (loopsByVoice.Remove(voice, out var r)) r.Stopped = true;
    }
    public bool IsPlaying(int voice) => false;
    public void SetVolume(int voice, float volume)
    {
        if (loopsByVoice.TryGetValue(voice, out var r) && r.Volumes.Count < MaxRecords && r.Volume != volume) r.Volumes.Add(volume);
    }
    public void SetPitch(int voice, float pitch) { }
    public void SetPan(int voice, float pan) { }
    public void Update() { }
}

/// <summary>
/// Plays clips on its object: one looping or single voice, plus fire-and-forget one-shots.
/// A <see cref="Spatial"/> source sits in the world: its loudness falls off with the distance to the
/// listener (the view camera) and its pan follows which side of the listener it is on, re-mixed every
/// frame while its voice plays. Menu and HUD sounds leave it off and play as they are.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool Loop;
    public bool PlayOnFirstActive;
    /// <summary>Pan of an unpositioned source (0 left, 0.5 centre, 1 right); a spatial source works its own out.</summary>
    public float Pan = 0.5f;
    public bool Spatial;
    /// <summary>Music takes the music level of <see cref="AudioLevels"/>, everything else the effects level.</summary>
    public bool Music;
    /// <summary>Up to this distance the source plays at full loudness.</summary>
    public float MinDistance = SpatialAudio.DefaultMinDistance;
    /// <summary>At and beyond this distance the source is silent.</summary>
    public float MaxDistance = SpatialAudio.DefaultMaxDistance;
    bool mute;
    int voice;

    IAudioDevice Device => Runtime.Services.Audio;

    public bool Mute
    {
        get => mute;
        set { mute = value; ApplyVolume(); }
    }

    public bool IsPlaying => voice != 0 && Device.IsPlaying(voice);

    /// <summary>Gain and pan the source gets this frame: its own, or its place against the listener.</summary>
    public SpatialMix CurrentMix()
    {
        float level = AudioLevels.Of(Runtime, Music);
        if (!Spatial) return new SpatialMix(level, Pan);
        var m = SpatialAudio.MixFor(Runtime, Transform.Position, MinDistance, MaxDistance);
        return m with { Gain = m.Gain * level };
    }

    protected internal override void OnFirstActive() { if (PlayOnFirstActive) Play(); }

    public void Play()
    {
        Stop();
        if (Clip == null) return;
        var mix = CurrentMix();
        voice = Device.Play(Clip, mute ? 0 : Volume * mix.Gain, Pitch, Loop, mix.Pan);
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || mute) return;
        var mix = CurrentMix();
        Device.Play(clip, Volume * volumeScale * mix.Gain, Pitch, false, mix.Pan);
    }

    public void Stop()
    {
        if (voice != 0) Device.Stop(voice);
        voice = 0;
    }

    public void ApplyVolume()
    {
        if (voice == 0) return;
        var mix = CurrentMix();
        Device.SetVolume(voice, mute ? 0 : Volume * mix.Gain);
        Device.SetPitch(voice, Pitch);
        Device.SetPan(voice, mix.Pan);
    }

    // After the frame, so the listener and this source have both moved; a moving groan follows the ear.
    protected internal override void OnAfterFrame()
    {
        if (!Spatial || voice == 0) return;
        var mix = CurrentMix();
        Device.SetVolume(voice, mute ? 0 : Volume * mix.Gain);
        Device.SetPan(voice, mix.Pan);
    }

    protected internal override void OnDestroyed() => Stop();
}

/// <summary>How loud and how far to one side a positioned sound plays.</summary>
public readonly record struct SpatialMix(float Gain, float Pan);

/// <summary>
/// Where a sound in the world lands in the player's ears. Loudness falls off as min/distance beyond the
/// near distance and fades to silence over the last quarter of the range, so a sound never pops out at
/// the edge; pan follows the listener's left and right; a sound behind is a little quieter, the only cue
/// two speakers give that it is behind and not in front.
/// </summary>
public static class SpatialAudio
{
    public const float DefaultMinDistance = 2f, DefaultMaxDistance = 40f;
    /// <summary>Loudness of a sound straight behind the listener against one straight ahead.</summary>
    public const float RearGain = 0.7f;
    /// <summary>How far to one side a sound at the listener's flank pans: never wholly into one ear, which tires.</summary>
    public const float PanWidth = 0.8f;
    /// <summary>Where the fade to silence begins, as a fraction of the maximum distance.</summary>
    public const float FadeStart = 0.75f;

    /// <summary>
    /// The mix of a sound at <paramref name="source"/> heard by a listener at <paramref name="listenerPosition"/>
    /// facing <paramref name="listenerRotation"/> (+Z forward, +X right).
    /// </summary>
    public static SpatialMix Mix(Vector3 listenerPosition, Quaternion listenerRotation, Vector3 source, float minDistance, float maxDistance)
    {
        float min = MathF.Max(0.01f, float.IsFinite(minDistance) ? minDistance : DefaultMinDistance);
        float max = float.IsFinite(maxDistance) ? MathF.Max(min, maxDistance) : DefaultMaxDistance;
        Vector3 d = source - listenerPosition;
        float dist = d.Length();
        if (!float.IsFinite(dist)) return new SpatialMix(0f, 0.5f);
        if (dist >= max) return new SpatialMix(0f, 0.5f);
        float gain = dist <= min ? 1f : min / dist;
        float fadeFrom = MathF.Max(min, max * FadeStart);
        if (dist > fadeFrom) gain *= (max - dist) / (max - fadeFrom);
        if (dist < 1e-4f) return new SpatialMix(gain, 0.5f);

        Vector3 local = Vector3.Transform(d / dist, Quaternion.Inverse(listenerRotation));
        // Within the near distance a sound is around the head rather than off to one side.
        float nearness = Math.Clamp(dist / min, 0f, 1f);
        float pan = 0.5f + 0.5f * PanWidth * local.X * nearness;
        float rear = local.Z < 0 ? 1f + (RearGain - 1f) * -local.Z : 1f;
        return new SpatialMix(Math.Clamp(gain * rear, 0f, 1f), Math.Clamp(pan, 0f, 1f));
    }

    /// <summary>The view camera's transform hears the world; with no camera (a menu) sounds play as they are.</summary>
    public static Transform? Listener(Runtime runtime)
    {
        // Found once a frame: a horde of groaning sources would otherwise each search the scene's cameras.
        var ear = runtime.Instances.Get<EarOfTheFrame>();
        if (ear == null) runtime.Instances.Set(ear = new EarOfTheFrame());
        if (ear.Frame != runtime.Frame || ear.Ear is { Owner.IsDestroyed: true })
        {
            ear.Ear = Cameras.View(runtime)?.Transform;
            ear.Frame = runtime.Frame;
        }
        return ear.Ear;
    }

    sealed class EarOfTheFrame
    {
        public long Frame = -1;
        public Transform? Ear;
    }

    public static SpatialMix MixFor(Runtime runtime, Vector3 source, float minDistance = DefaultMinDistance, float maxDistance = DefaultMaxDistance)
    {
        var ear = Listener(runtime);
        return ear == null ? new SpatialMix(1f, 0.5f) : Mix(ear.Position, ear.Rotation, source, minDistance, maxDistance);
    }

    /// <summary>
    /// A one-shot at a place in the world with no object to carry it (a shot, an impact, a blast):
    /// mixed once as it starts, since such sounds are over before anyone has moved far. Returns the voice, or 0 when nothing plays.
    /// </summary>
    public static int PlayAt(Runtime runtime, AudioClip? clip, Vector3 position, float volume = 1f, float pitch = 1f,
        float minDistance = DefaultMinDistance, float maxDistance = DefaultMaxDistance)
    {
        if (clip == null) return 0;
        var mix = MixFor(runtime, position, minDistance, maxDistance);
        float gain = mix.Gain * AudioLevels.Of(runtime, music: false);
        if (gain <= 0f) return 0;
        return runtime.Services.Audio.Play(clip, volume * gain, pitch, false, mix.Pan);
    }
}

/// <summary>
/// The player's sound levels, 0 to 1: the master level over the music and the effects levels. Kept in
/// the runtime's registry; without one everything plays at full level. <see cref="Apply"/> re-mixes what
/// is playing, so a slider moved in the settings is heard at once.
/// </summary>
public sealed class AudioLevels
{
    public float Master = 1f, Music = 1f, Effects = 1f;

    static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    public float For(bool music) => Clamp01(Master) * Clamp01(music ? Music : Effects);

    public static float Of(Runtime runtime, bool music) => runtime.Registry.Find<AudioLevels>()?.For(music) ?? 1f;

    /// <summary>Re-mixes every source of the runtime that is playing a voice now.</summary>
    public static void Apply(Runtime runtime)
    {
        foreach (var src in runtime.FindObjectsOfType<AudioSource>()) src.ApplyVolume();
    }
}
