using Raylib_cs;

namespace Ashfen.Engine.RaylibBackend;

/// <summary>
/// Sound through raylib's audio device. Each clip becomes one sound; each voice is an alias of it,
/// so the same shot can overlap itself. A loop plays as a stream of its own, fed across the loop point
/// sample by sample (a sound re-triggered when it ran out left a frame's gap, a click at every turn of
/// the music). Without a sound card everything is silent and every call still answers sensibly.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    sealed class Voice
    {
        public Sound Sound;
        public bool Loop;
        public float Volume, Pitch, Pan;
        public AudioStream Stream;
        public LoopFeed? Feed;
    }

    /// <summary>Frames in each of a loop stream's two buffers: a fifth of a second of music, refilled between frames.</summary>
    public const int LoopBufferFrames = 4096;
    readonly float[] loopBuffer = new float[LoopBufferFrames];

    readonly Dictionary<int, Sound> clips = new();
    readonly Dictionary<int, Voice> voices = new();
    readonly Log? log;
    int next;
    bool opened;

    public bool Available { get; private set; }

    public RaylibAudioDevice(Log? log = null) { this.log = log; }

    /// <summary>What the native libraries said while the device opened (alsa-lib's complaints on a machine without a sound card).</summary>
    public IReadOnlyList<NativeLine> OpenReport { get; private set; } = Array.Empty<NativeLine>();

    /// <summary>
    /// The one warning a silent run gets, with raylib's reason and how much alsa-lib had to say,
    /// instead of the thirty-odd lines both would print.
    /// </summary>
    public string SilentWarning
    {
        get
        {
            var why = new List<string>();
            var raylibSaid = OpenReport.FirstOrDefault(l => l.Source == "raylib" && l.Level != LogLevel.Info);
            if (raylibSaid.Text != null) why.Add(raylibSaid.Text);
            var alsa = OpenReport.Where(l => l.Source == "alsa").ToList();
            if (alsa.Count > 0) why.Add($"alsa-lib: {alsa.Count} error{(alsa.Count == 1 ? "" : "s")}, the first in {alsa[0].Text.Split(':')[0]}");
            return "no audio device" + (why.Count > 0 ? " (" + string.Join("; ", why) + ")" : "") + ": the game runs silent";
        }
    }

    /// <summary>Opens the device; false (and silence) when the machine has none.</summary>
    public bool Open()
    {
        if (opened) return Available;
        opened = true;
        NativeLog.Install();
        NativeLog.Take();   // anything said before is not about the device
        Raylib.InitAudioDevice();
        Available = Raylib.IsAudioDeviceReady();
        OpenReport = NativeLog.Take();
        if (!Available) log?.Warning(SilentWarning);
        else if (log != null) foreach (var l in OpenReport) log.Write(l.Level, $"{l.Source}: {l.Text}");
        return Available;
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop, float pan = 0.5f)
    {
        int id = ++next;
        if (!Available || clip.Samples.Length == 0) return id;
        if (loop) return PlayLoop(id, clip, volume, pitch, pan);
        if (!clips.TryGetValue(clip.Id, out var baseSound))
        {
            baseSound = Load(clip);
            clips[clip.Id] = baseSound;
        }
        if (!Raylib.IsSoundValid(baseSound)) return id;
        var s = Raylib.LoadSoundAlias(baseSound);
        var v = new Voice { Sound = s, Loop = loop, Volume = Clamp01(volume), Pitch = MathF.Max(0.01f, pitch), Pan = float.IsNaN(pan) ? 0.5f : Clamp01(pan) };
        Apply(v);
        Raylib.PlaySound(s);
        voices[id] = v;
        return id;
    }

    int PlayLoop(int id, AudioClip clip, float volume, float pitch, float pan)
    {
        Raylib.SetAudioStreamBufferSizeDefault(LoopBufferFrames);
        var stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 32, 1);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        if (!Raylib.IsAudioStreamValid(stream)) return id;
        var v = new Voice { Stream = stream, Feed = new LoopFeed(clip.Samples), Loop = true, Volume = Clamp01(volume), Pitch = MathF.Max(0.01f, pitch), Pan = float.IsNaN(pan) ? 0.5f : Clamp01(pan) };
        Refill(v);
        Apply(v);
        Raylib.PlayAudioStream(stream);
        voices[id] = v;
        return id;
    }

    /// <summary>Tops up every buffer the stream has played out with the loop's next samples.</summary>
    unsafe void Refill(Voice v)
    {
        while (Raylib.IsAudioStreamProcessed(v.Stream))
        {
            v.Feed!.Fill(loopBuffer);
            fixed (float* p = loopBuffer) Raylib.UpdateAudioStream(v.Stream, p, LoopBufferFrames);
        }
    }

    static unsafe Sound Load(AudioClip clip)
    {
        fixed (float* p = clip.Samples)
        {
            var wave = new Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = 1, Data = p };
            // The sound keeps its own converted copy; the managed samples stay the game's.
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    static float Clamp01(float v) => float.IsNaN(v) ? 0 : Math.Clamp(v, 0f, 1f);

    static void Apply(Voice v)
    {
        if (v.Feed != null)
        {
            Raylib.SetAudioStreamVolume(v.Stream, v.Volume);
            Raylib.SetAudioStreamPitch(v.Stream, v.Pitch);
            Raylib.SetAudioStreamPan(v.Stream, ToRaylibPan(v.Pan));
            return;
        }
        Raylib.SetSoundVolume(v.Sound, v.Volume);
        Raylib.SetSoundPitch(v.Sound, v.Pitch);
        Raylib.SetSoundPan(v.Sound, ToRaylibPan(v.Pan));
    }

    /// <summary>
    /// raylib 5.5 mixes its pan as the left channel's share (1 is the left speaker, 0 the right), the
    /// reverse of the game's 0-left, 1-right; without the turn every positioned sound comes from the wrong side.
    /// </summary>
    public static float ToRaylibPan(float pan) => 1f - Clamp01(pan);

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        Release(v);
    }

    static void Release(Voice v)
    {
        if (v.Feed != null)
        {
            Raylib.StopAudioStream(v.Stream);
            Raylib.UnloadAudioStream(v.Stream);
            return;
        }
        Raylib.StopSound(v.Sound);
        Raylib.UnloadSoundAlias(v.Sound);
    }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && (v.Loop || Raylib.IsSoundPlaying(v.Sound));

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v)) { v.Volume = Clamp01(volume); Apply(v); }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (voices.TryGetValue(voice, out var v)) { v.Pitch = MathF.Max(0.01f, pitch); Apply(v); }
    }

    public void SetPan(int voice, float pan)
    {
        if (voices.TryGetValue(voice, out var v)) { v.Pan = float.IsNaN(pan) ? 0.5f : Clamp01(pan); Apply(v); }
    }

    public void Update()
    {
        if (!Available || voices.Count == 0) return;
        foreach (var (id, v) in voices.ToArray())
        {
            if (v.Feed != null) { Refill(v); continue; }
            if (Raylib.IsSoundPlaying(v.Sound)) continue;
            Raylib.UnloadSoundAlias(v.Sound);
            voices.Remove(id);
        }
    }

    public void Dispose()
    {
        foreach (var v in voices.Values) Release(v);
        voices.Clear();
        foreach (var s in clips.Values) Raylib.UnloadSound(s);
        clips.Clear();
        if (Available) Raylib.CloseAudioDevice();
        opened = false;
        Available = false;
    }
}
