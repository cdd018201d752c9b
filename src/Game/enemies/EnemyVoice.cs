using Ashfen.Engine;
using Ashfen.Game.Content;
using Ashfen.Game.Content.Audio;

namespace Ashfen.Game.Enemies;

/// <summary>
/// A zombie's voice, from where it stands: a moan now and then while it is up and about, a snarl as
/// it strikes. Each type speaks at its own pitch, so a brute's growl behind the player is told from
/// a runner's shriek without looking. Everything here is cosmetic and draws from the effects' source.
/// </summary>
public sealed class EnemyVoice : Component
{
    public const string Groan = "zombie_groan", Snarl = "zombie_attack";
    /// <summary>Seconds between one zombie's moans.</summary>
    public float GroanMin = 3f, GroanMax = 9f;
    public float Pitch = 1f;
    public float Volume = 0.8f;

    Enemy_Control? enemy;
    AudioSource? source;
    SoundBank? bank;
    float nextGroan;
    bool wasAttacking, silent;

    protected override void OnFirstActive()
    {
        enemy = GetComponent<Enemy_Control>();
        bank = Runtime.Registry.Find<SoundBank>();
        // "effectoff" is the player's switch for sound effects.
        silent = bank == null || Ashfen.Game.AudioInput.SoundSwitches.EffectsOff(Runtime);
        source = GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
        source.Spatial = true;
        source.Pitch = Pitch;
        source.Volume = Volume;
        nextGroan = Runtime.Services.Effects.Range(0.5f, GroanMax);
    }

    protected override void OnFrame()
    {
        if (silent || enemy == null || !enemy.Bool_Alive) return;
        bool attacking = enemy.playerani?.GetBool(ZombieDriver.Attack) == true;
        if (attacking && !wasAttacking) Say(Snarl);
        wasAttacking = attacking;
        if (enemy.state == STATE_MON.IDLE) return;
        nextGroan -= Clock.DeltaTime;
        if (nextGroan > 0) return;
        nextGroan = Runtime.Services.Effects.Range(GroanMin, GroanMax);
        // A horde moans as a crowd, not as a hundred voices at once.
        if (EnemyChorus.Of(Runtime).TakeTurn(Clock.GameTime)) Say(Groan);
    }

    void Say(string family)
    {
        var clip = bank!.PickNext(family);
        if (clip != null) source!.PlayOneShot(clip);
    }
}

/// <summary>How often the whole horde may moan: one moan per gap, whoever asks first.</summary>
public sealed class EnemyChorus
{
    public const float Gap = 0.4f;
    double last = double.NegativeInfinity;

    public bool TakeTurn(double now)
    {
        if (now - last < Gap) return false;
        last = now;
        return true;
    }

    public static EnemyChorus Of(Runtime runtime) => runtime.Registry.GetOrProvide(() => new EnemyChorus());
}
