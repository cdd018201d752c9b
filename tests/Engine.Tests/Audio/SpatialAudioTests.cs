/*
 * Checks how a sound's place against the listener becomes a volume and a pan, first as plain
 * arithmetic through SpatialAudio.Mix, then through AudioSource and SpatialAudio.PlayAt in a
 * running world. The world tests hand the runtime a MixingAudioDevice, which keeps the last volume
 * and pan of each voice, so a test moves the camera or the sound, runs a frame and reads the voice
 * back. WorldWithCamera builds the common scene, with the camera's transform serving as the
 * listener's ear.
 */
using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Engine.Tests;

/// <summary>An audio device that remembers what each voice was last told.</summary>
public sealed class MixingAudioDevice : IAudioDevice
{
    /// <summary>
    /// A record compares by value, so a test can check clip, volume and pan with one Assert.Equal.
    /// </summary>
    public sealed record Voice(string Clip, float Volume, float Pan);
    public readonly Dictionary<int, Voice> Voices = new();
    int next;
    public bool Available => true;
    public int Play(AudioClip clip, float volume, float pitch, bool loop, float pan = 0.5f)
    {
        // The counter is raised before use, so the first voice is 1 and 0 is left free to mean
        // that nothing was played.
        Voices[++next] = new Voice(clip.Name, volume, pan);
        return next;
    }
    public void Stop(int voice) => Voices.Remove(voice);
    /// <summary>
    /// A voice counts as playing until Stop removes it; one-shots do not run out by themselves
    /// here, so tests can read them at leisure.
    /// </summary>
    public bool IsPlaying(int voice) => Voices.ContainsKey(voice);
    /// <summary>
    /// Swaps in a changed copy, so a Voice that a test read earlier keeps its old numbers and must
    /// be fetched again after a frame. An unknown voice is ignored.
    /// </summary>
    public void SetVolume(int voice, float volume) { if (Voices.TryGetValue(voice, out var v)) Voices[voice] = v with { Volume = volume }; }
    public void SetPitch(int voice, float pitch) { }
    public void SetPan(int voice, float pan) { if (Voices.TryGetValue(voice, out var v)) Voices[voice] = v with { Pan = pan }; }
    public void Update() { }
}

public class SpatialAudioTests
{
    const float Min = 2f, Max = 40f;

    // Listener at the origin facing +Z; right is +X. Gains follow min/distance, the rear cue and the edge fade.
    [Theory]
    [InlineData("in front, near", 0, 0, 1, 1f, 0.5f)]
    [InlineData("in front", 0, 0, 4, 0.5f, 0.5f)]
    [InlineData("left", -4, 0, 0, 0.5f, 0.1f)]
    [InlineData("right", 4, 0, 0, 0.5f, 0.9f)]
    [InlineData("behind", 0, 0, -4, 0.35f, 0.5f)]
    [InlineData("behind right", 2.828427f, 0, -2.828427f, 0.5f * 0.7878680f, 0.7828427f)]
    [InlineData("overhead", 0, 4, 0, 0.5f, 0.5f)]
    [InlineData("far", 0, 0, 20, 0.1f, 0.5f)]
    [InlineData("far, fading", 0, 0, 35, 2f / 35f * 0.5f, 0.5f)]
    [InlineData("at the maximum", 0, 0, 40, 0f, 0.5f)]
    [InlineData("beyond the maximum", 30, 0, 60, 0f, 0.5f)]
    [InlineData("on the listener", 0, 0, 0, 1f, 0.5f)]
    [InlineData("left, but inside the near distance", -1, 0, 0, 1f, 0.3f)]
    public void A_sound_is_loud_and_panned_by_where_it_is_against_the_listener(string where, float x, float y, float z, float gain, float pan)
    {
        // The rows work out as follows. At 4 m the gain is 2/4 = 0.5; straight behind, it is cut
        // to 0.7 of that, 0.35. Directly to one side the pan moves 0.4 from the centre, to 0.1 or
        // 0.9. Behind right at 45 degrees takes 0.7071 of each effect: 1 - 0.3 * 0.7071 = 0.7879
        // and 0.5 + 0.4 * 0.7071 = 0.7828. At 1 m, half the near distance, only half the pan
        // applies, giving 0.3.
        var m = SpatialAudio.Mix(Vector3.Zero, Quaternion.Identity, new Vector3(x, y, z), Min, Max);
        Assert.True(MathF.Abs(m.Gain - gain) < 1e-4f, $"{where}: gain {m.Gain}, wanted {gain}");
        Assert.True(MathF.Abs(m.Pan - pan) < 1e-4f, $"{where}: pan {m.Pan}, wanted {pan}");
    }

    // Turned to face +X (yaw 90, clockwise from above), the world's +Z is on the listener's left.
    [Theory]
    [InlineData(0, 0, 10, true)]    // world +Z: now on the left
    [InlineData(0, 0, -10, false)]  // world -Z: now on the right
    [InlineData(10, 0, 0, null)]    // world +X: straight ahead
    public void Pan_follows_the_listeners_own_left_and_right(float x, float y, float z, bool? left)
    {
        var facingX = Angles.FromEuler(0, 90, 0);
        // Listener and sound are raised by the same 1.6, so only the offset x, y, z counts; a mix
        // that used world positions would go wrong here.
        var m = SpatialAudio.Mix(new Vector3(0, 1.6f, 0), facingX, new Vector3(x, 1.6f + y, z), Min, Max);
        if (left == null) Assert.Equal(0.5f, m.Pan, 3);
        else if (left.Value) Assert.True(m.Pan < 0.2f, $"pan {m.Pan}");
        else Assert.True(m.Pan > 0.8f, $"pan {m.Pan}");
    }

    [Theory]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 0)]
    public void A_sound_at_no_real_place_is_silent(float x, float z)
    {
        var m = SpatialAudio.Mix(Vector3.Zero, Quaternion.Identity, new Vector3(x, 0, z), Min, Max);
        // NaN fails this check too, so a bad position must be caught rather than carried through
        // the arithmetic into the gain.
        Assert.Equal(0f, m.Gain);
    }

    [Fact]
    public void Loudness_never_grows_with_distance_and_reaches_silence_at_the_edge()
    {
        // Starts above the full gain of 1, so the first comparison, at distance 0, passes.
        float last = 2f;
        // A quarter is exact in binary, so the loop lands on 40 itself and ends at 41, past the
        // edge; that last gain is the one checked for silence.
        for (float d = 0; d <= Max + 1; d += 0.25f)
        {
            float g = SpatialAudio.Mix(Vector3.Zero, Quaternion.Identity, new Vector3(0, 0, d), Min, Max).Gain;
            Assert.True(g <= last + 1e-6f, $"louder at {d} m ({g}) than just before ({last})");
            last = g;
        }
        Assert.Equal(0f, last);
        // No pop: just inside the edge it is already nearly silent.
        Assert.True(SpatialAudio.Mix(Vector3.Zero, Quaternion.Identity, new Vector3(0, 0, Max - 0.1f), Min, Max).Gain < 0.001f);
    }

    static (TestWorld world, MixingAudioDevice device, Transform ear) WorldWithCamera()
    {
        var device = new MixingAudioDevice();
        // The scene is built inside the TestWorld constructor, so the camera can be looked up as
        // soon as it returns. The caller must dispose the world.
        var w = new TestWorld(device, ("Field", r =>
        {
            var cam = new SceneObject("CAM_VIEW", r);
            cam.Transform.Position = new Vector3(0, 1.6f, 0);
            cam.AddComponent<Camera>();
        }));
        return (w, device, w.Runtime.FindObjectsOfType<Camera>()[0].Transform);
    }

    [Fact]
    public void A_groan_behind_sounds_behind_and_turning_round_brings_it_in_front()
    {
        var (w, device, ear) = WorldWithCamera();
        using var _ = w;
        var zombie = new SceneObject("zombie", w.Runtime);
        zombie.Transform.Position = new Vector3(0, 1.6f, -8);
        var src = zombie.AddComponent<AudioSource>();
        src.Clip = new AudioClip("groan", new float[100]);
        src.Loop = true; src.Spatial = true; src.MinDistance = Min; src.MaxDistance = Max;
        w.Frames(1);
        src.Play();
        var v = device.Voices.Single().Value;
        // At 8 m the gain is 2/8 = 0.25, times 0.7 for being behind. No frame has run since Play,
        // so the voice has to start with the right mix instead of being corrected later.
        Assert.Equal(0.25f * 0.7f, v.Volume, 4);
        Assert.Equal(0.5f, v.Pan, 4);

        // A quarter turn to the right puts what was behind on the right; the playing voice follows after the frame.
        ear.Rotation = Angles.FromEuler(0, 90, 0);
        w.Frames(1);
        v = device.Voices.Single().Value;
        Assert.True(v.Pan > 0.85f, $"pan {v.Pan}");
        // And a quarter turn to the left puts it on the left.
        ear.Rotation = Angles.FromEuler(0, -90, 0);
        w.Frames(1);
        Assert.True(device.Voices.Single().Value.Pan < 0.15f, $"pan {device.Voices.Single().Value.Pan}");
        Assert.Equal(0.25f, v.Volume, 3);

        // Facing it: centred and at full loudness for its distance.
        ear.Rotation = Angles.FromEuler(0, 180, 0);
        w.Frames(1);
        v = device.Voices.Single().Value;
        Assert.Equal(0.5f, v.Pan, 3);
        Assert.Equal(0.25f, v.Volume, 3);

        // It walks away out of range: silent, still playing, and muting keeps it silent when it comes back.
        zombie.Transform.Position = new Vector3(0, 1.6f, -80);
        w.Frames(1);
        // At 80 m, twice the maximum, the volume is 0, yet Single still finds a voice: a looping
        // source out of range is kept, not stopped.
        Assert.Equal(0f, device.Voices.Single().Value.Volume);
        src.Mute = true;
        zombie.Transform.Position = new Vector3(0, 1.6f, -3);
        w.Frames(1);
        // The listener faces the zombie at 3 m, which would give 2/3 without the mute, so only
        // Mute can explain the 0.
        Assert.Equal(0f, device.Voices.Single().Value.Volume);
    }

    [Fact]
    public void Interface_sounds_and_sounds_with_no_camera_play_unpositioned()
    {
        var (w, device, _) = WorldWithCamera();
        using var _w = w;
        var button = new SceneObject("button", w.Runtime);
        button.Transform.Position = new Vector3(0, 0, -30);   // far behind: ignored, as it is not spatial
        var ui = button.AddComponent<AudioSource>();
        ui.Volume = 0.8f;
        ui.PlayOneShot(new AudioClip("click", new float[10]));
        // The camera is 30 m away, yet the source's own volume and the centre pan arrive
        // unchanged.
        Assert.Equal(new MixingAudioDevice.Voice("click", 0.8f, 0.5f), device.Voices.Values.Single());

        device.Voices.Clear();
        foreach (var c in w.Runtime.FindObjectsOfType<Camera>()) w.Runtime.Destroy(c.Owner);
        // A destroy takes effect at the end of a frame, so without this one the camera would still
        // be there to listen.
        w.Frames(1);
        int voice = SpatialAudio.PlayAt(w.Runtime, new AudioClip("shot", new float[10]), new Vector3(-5, 0, 0), 0.6f);
        Assert.NotEqual(0, voice);
        // With no listener the place is ignored: the volume passed in is used as it is, and 5 m to
        // the left still gives a centred pan.
        Assert.Equal(new MixingAudioDevice.Voice("shot", 0.6f, 0.5f), device.Voices[voice]);
    }

    [Fact]
    public void A_one_shot_at_a_place_is_mixed_there_and_nothing_plays_out_of_range()
    {
        var (w, device, _) = WorldWithCamera();
        using var _w = w;
        var clip = new AudioClip("shot", new float[10]);
        // No volume or distances are passed, so the 0.5 expected at 4 m rests on the defaults of
        // PlayAt; changing them breaks this test.
        int right = SpatialAudio.PlayAt(w.Runtime, clip, new Vector3(4, 1.6f, 0));
        Assert.Equal(0.5f, device.Voices[right].Volume, 4);
        Assert.Equal(0.9f, device.Voices[right].Pan, 4);
        // Unlike a looping source, a one-shot out of range starts no voice at all and returns 0.
        Assert.Equal(0, SpatialAudio.PlayAt(w.Runtime, clip, new Vector3(0, 1.6f, 500)));
        Assert.Single(device.Voices);
    }

    [Fact]
    public void Without_an_audio_device_positioned_sounds_are_silent_no_ops()
    {
        // This constructor leaves the device out, so the world gets a SilentAudioDevice, which the
        // cast at the end relies on.
        using var w = new TestWorld(("Field", r => new SceneObject("CAM_VIEW", r).AddComponent<Camera>()));
        var o = new SceneObject("zombie", w.Runtime);
        var src = o.AddComponent<AudioSource>();
        src.Spatial = true; src.Loop = true; src.Clip = new AudioClip("groan", new float[10]);
        src.Play();
        w.Frames(3);
        src.Stop();
        Assert.Contains("groan", ((SilentAudioDevice)w.Runtime.Services.Audio).Played);
    }
}
