using Ashfen.Engine;
using Ashfen.Game.Content;
using Ashfen.Game.Content.Audio;

namespace Ashfen.Game.Enemies;

/// <summary>
/// Shows where an enemy's attack lands: an effect and a sound from where its object stands when it
/// first comes live. Purely for the eye and ear; it changes nothing in the fight.
/// </summary>
public sealed class EnemyHitShow : Component
{
    public EffectKind Effect = EffectKind.Smoke;
    public string? Sound;
    public float Pitch = 1f;
    /// <summary>A splash object has nothing else to do once shown; a burst lives on as its hit volume.</summary>
    public bool RemoveAfter;

    protected override void OnFirstActive()
    {
        EffectSystem.Get(Runtime).Play(Effect, Transform.Position, Transform.Forward * -1f);
        if (Sound != null && !Ashfen.Game.AudioInput.SoundSwitches.EffectsOff(Runtime))
            SpatialAudio.PlayAt(Runtime, Runtime.Registry.Find<SoundBank>()?.PickNext(Sound), Transform.Position, 1f, Pitch);
        if (RemoveAfter) Runtime.Destroy(Owner);
    }
}
