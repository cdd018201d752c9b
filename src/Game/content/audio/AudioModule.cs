using Ashfen.Engine;
using Ashfen.Game.AudioInput;
using Ashfen.Game.Core;

namespace Ashfen.Game.Content.Audio;

/// <summary>
/// The background making of the clips a run needs first. <see cref="Done"/> completes when it has
/// finished (or stopped; the reason is logged), so a caller can wait for it instead of guessing.
/// </summary>
public sealed class SoundWarmUp
{
    public Task Done { get; }
    SoundWarmUp(Task done) { Done = done; }

    /// <summary>
    /// Makes <paramref name="names"/> in <paramref name="bank"/> on the thread pool. No runtime is
    /// current there, so the failures go to the <paramref name="log"/> given.
    /// </summary>
    public static SoundWarmUp Start(SoundBank bank, IReadOnlyList<string> names, Log log) => new(Task.Run(() =>
    {
        try { bank.Warm(names); }
        catch (Exception e) { log.Warning($"sound warm-up stopped: {e.Message}"); }
    }));
}

/// <summary>
/// The sound bank of the run and the button click. Nothing is made here headless: a headless run
/// never pays for sound. With a real device the lobby theme and the common battle sounds are made in
/// the background (a <see cref="SoundWarmUp"/> in the registry) so the first screen and the first
/// shot do not hitch; a request that arrives first simply waits for the same clip.
/// </summary>
public sealed class AudioModule : IGameModule
{
    public string Name => "content/audio";

    /// <summary>The clips worth making before they are first asked for.</summary>
    public static IReadOnlyList<string> WarmList()
    {
        var warm = new List<string> { MusicLibrary.LobbyTheme, "ui_click", "ui_error", "ui_purchase" };
        warm.AddRange(SoundCatalogue.Entries.Where(e => e.Kind != SoundKind.Music && e.Kind != SoundKind.Stinger).Select(e => e.Name));
        warm.AddRange(MusicLibrary.BattleRotation);
        return warm;
    }

    public void Register(Runtime runtime, LaunchOptions options)
    {
        var services = runtime.Registry;
        var log = runtime.Services.Log;
        var bank = services.Provide(new SoundBank(log));
        var audio = runtime.Services.Audio;
        var prefs = runtime.Services.Prefs;
        var hooks = services.GetOrProvide(() => new SceneFlowHooks());
        hooks.PlayClick = () =>
        {
            // "effectoff" is the player's switch for sound effects.
            if (SoundSwitches.EffectsOff(runtime)) return;
            if (EffectManager.instance is { } fx) { fx.AudioPlay_Click(0); return; }
            if (bank.Get("ui_click") is { } clip) audio.Play(clip, 0.8f, 1f, false);
        };
        hooks.ApplyMusic = () => BGM_MANAGER.Apply(runtime);
        // Every lobby screen has the lobby music and the lobby's sounds and messages, so a run opened
        // straight on any of them has them too.
        runtime.SceneLoaded += name =>
        {
            if (!BGM_MANAGER.LobbyScreens.Contains(name)) return;
            if (runtime.FindObjectOfType<BGM_SET>() == null) BGM_SET.Build(runtime, State_BGM.TOLOBBY);
            if (runtime.FindObjectOfType<EffectManager>() == null) EffectManager.Build(runtime);
        };
        if (audio.Available) services.Provide(SoundWarmUp.Start(bank, WarmList(), log));
    }
}
