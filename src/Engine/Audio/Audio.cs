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

/// <summary>The sound output. Voices are handles; every call with a stale handle is a no-op.</summary>
public interface IAudioDevice
{
    bool Available { get; }
    int Play(AudioClip clip, float volume, float pitch, bool loop, float pan = 0.5f);
    void Stop(int voice);
    bool IsPlaying(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
    /// <summary>Called once per frame by the host (streams, finished voices).</summary>
    void Update();
}

/// <summary>No sound card, or a headless run: everything is silent and nothing fails. Plays are recorded.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    int next;
    public List<string> Played { get; } = new();
    public bool Available => false;
    public int Play(AudioClip clip, float volume, float pitch, bool loop, float pan = 0.5f)
    {
        if (Played.Count < 10000) Played.Add(clip.Name);
        return ++next;
    }
    public void Stop(int voice) { }
    public bool IsPlaying(int voice) => false;
    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { }
    public void Update() { }
}

/// <summary>Plays clips on its object: one looping or single voice, plus fire-and-forget one-shots.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool Loop;
    public bool PlayOnFirstActive;
    public float Pan = 0.5f;
    bool mute;
    int voice;

    IAudioDevice Device => Runtime.Services.Audio;

    public bool Mute
    {
        get => mute;
        set { mute = value; if (voice != 0) Device.SetVolume(voice, mute ? 0 : Volume); }
    }

    public bool IsPlaying => voice != 0 && Device.IsPlaying(voice);

    protected internal override void OnFirstActive() { if (PlayOnFirstActive) Play(); }

    public void Play()
    {
        Stop();
        if (Clip == null) return;
        voice = Device.Play(Clip, mute ? 0 : Volume, Pitch, Loop, Pan);
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || mute) return;
        Device.Play(clip, Volume * volumeScale, Pitch, false, Pan);
    }

    public void Stop()
    {
        if (voice != 0) Device.Stop(voice);
        voice = 0;
    }

    public void ApplyVolume() { if (voice != 0) { Device.SetVolume(voice, mute ? 0 : Volume); Device.SetPitch(voice, Pitch); } }

    protected internal override void OnDestroyed() => Stop();
}
