using Ashfen.Engine;

namespace Ashfen.Game.AudioInput;

/// <summary>
/// Put beside a scene's own sound source: when made, it mutes that source if the player has sound
/// effects off. It is read once; the switch lives in the lobby, so it cannot change while this scene runs.
/// </summary>
public sealed class EFFECT_GAME : Component
{
    public AudioSource? Source;

    protected override void OnCreate()
    {
        Source ??= GetComponent<AudioSource>();
        if (Source != null && SoundSwitches.EffectsOff(Runtime)) Source.Mute = true;
    }
}
