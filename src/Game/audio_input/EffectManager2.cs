using Ashfen.Engine;
using Ashfen.Game.Combat;
using Ashfen.Game.Content.Audio;

namespace Ashfen.Game.AudioInput;

/// <summary>
/// The player's own battle sounds: taking a hit (the shield's ping or the body's thud), jumping,
/// dashing, and the pickup list kept for the scene's authors. They play at the ear, once each, over
/// whatever is playing, and not at all while "effectoff" is non-zero. The gun, the feet and the
/// landing have sources of their own (wired with the player's view) and do not come through here.
/// </summary>
public sealed class EffectManager2 : Component, IPlayerSounds
{
    public static EffectManager2? instance { get => PerRuntime<EffectManager2>.Value; set => PerRuntime<EffectManager2>.Value = value; }

    public AudioSource? Audio_This;
    /// <summary>[0] a hit on the shield, [1] a hit on the body.</summary>
    public AudioClip?[] SFX_Hit = Array.Empty<AudioClip?>();
    public AudioClip?[] SFX_Item = Array.Empty<AudioClip?>();
    public AudioClip? SFX_Dash, SFX_Jump;

    protected override void OnCreate()
    {
        instance = this;
        Runtime.Instances.Set<IPlayerSounds>(this);
        Audio_This ??= GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
    }

    protected override void OnFirstActive() => instance = this;

    protected override void OnDestroyed()
    {
        if (Runtime.Instances.Get<EffectManager2>() == this) instance = null;
        if (Runtime.Instances.Get<IPlayerSounds>() == this) Runtime.Instances.Set<IPlayerSounds>(null);
    }

    public void PlayeEffectSound_Hit(int S_Num) => EffectSounds.PlayFrom(Audio_This!, SFX_Hit, S_Num, "player hit sound");
    public void PlayeEffectSound_Item(int S_Num) => EffectSounds.PlayFrom(Audio_This!, SFX_Item, S_Num, "player item sound");
    public void AudioPlay_Jump() => EffectSounds.Play(Audio_This!, SFX_Jump);
    public void AudioPlay_Dash() => EffectSounds.Play(Audio_This!, SFX_Dash);

    /// <summary>The player's sounds in a battle scene, on an object of their own, with the shipped clips.</summary>
    public static EffectManager2 Build(Runtime runtime)
    {
        var o = new SceneObject("EffectManager2", runtime);
        o.AddComponent<AudioSource>();
        var m = o.AddComponent<EffectManager2>();
        var clip = EffectSounds.ClipMaker(runtime);
        m.SFX_Hit = SoundLists.BattleHit.Select(clip).ToArray();
        m.SFX_Item = SoundLists.BattleItem.Select(clip).ToArray();
        m.SFX_Jump = clip(SoundLists.BattleJump);
        m.SFX_Dash = clip(SoundLists.BattleDash);
        return m;
    }
}
