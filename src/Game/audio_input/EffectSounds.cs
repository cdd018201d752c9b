using Ashfen.Engine;
using Ashfen.Game.Content.Audio;

namespace Ashfen.Game.AudioInput;

/// <summary>How every effect player plays: once, over what is playing, and never with effects off.</summary>
public static class EffectSounds
{
    /// <summary>Entry <paramref name="index"/> of a numbered list; an index past it is named in the log and plays nothing.</summary>
    public static void PlayFrom(AudioSource source, AudioClip?[] list, int index, string what, float volume = 1f)
    {
        if ((uint)index >= (uint)list.Length)
        {
            source.Log.Error($"{what} {index} asked for, but there are sounds 0 to {list.Length - 1}; nothing played");
            return;
        }
        Play(source, list[index], volume);
    }

    public static void Play(AudioSource source, AudioClip? clip, float volume = 1f)
    {
        if (clip == null || SoundSwitches.EffectsOff(source.Runtime)) return;
        source.PlayOneShot(clip, volume);
    }

    /// <summary>
    /// Where a player's clips come from: the sound bank with a device to hear them. Headless nobody
    /// hears them and the synthesiser costs time, so each is a one-sample stand-in of its own name and
    /// what would have played is still on the device's record.
    /// </summary>
    public static Func<string, AudioClip?> ClipMaker(Runtime runtime)
    {
        if (runtime.Services.Audio.Available && runtime.Registry.Find<SoundBank>() is { } bank) return bank.Get;
        return name => new AudioClip(name, new float[1]);
    }
}
