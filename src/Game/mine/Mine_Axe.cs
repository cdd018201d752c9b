using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Content;

namespace Ashfen.Game.Mine;

/// <summary>
/// The axe in the miner's hands: when its head enters the rock it throws sparks where it struck
/// and plays its hit once from its own source. The rock is a sphere of <see cref="RockRadius"/>
/// around <see cref="RockCentre"/>; the head is this object's "Head" child.
/// </summary>
public sealed class Mine_Axe : Component
{
    public AudioClip? SFX_HIT;
    public EffectKind FX_HIT = EffectKind.Sparks;
    public Transform? Head;
    public Vector3 RockCentre;
    public float RockRadius = 0.8f;

    public int Hits { get; private set; }
    bool inside = true;
    AudioSource? source;

    protected override void OnFirstActive()
    {
        source = GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
        inside = Inside;
    }

    bool Inside => Head != null && Vector3.Distance(Head.Position, RockCentre) < RockRadius;

    protected override void OnAfterFrame()
    {
        bool now = Inside;
        if (now && !inside) OnStrike();
        inside = now;
    }

    /// <summary>The head has just entered the rock.</summary>
    public void OnStrike()
    {
        Hits++;
        var at = Head?.Position ?? Transform.Position;
        EffectSystem.Get(Runtime).Play(FX_HIT, at, at - RockCentre);
        if (SFX_HIT != null && !AudioInput.SoundSwitches.EffectsOff(Runtime)) source?.PlayOneShot(SFX_HIT, 0.8f);
    }
}
