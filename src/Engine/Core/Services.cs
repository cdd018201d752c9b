namespace Ashfen.Engine;

/// <summary>
/// The services a host builds for a runtime (each runtime also offers them by type through its
/// <see cref="Runtime.Registry"/>). Hosts build a real set; tests build one with fakes (a memory
/// preference store, a fixed seed, a silent audio device).
/// </summary>
public sealed class EngineServices
{
    public Clock Clock { get; init; } = new();
    /// <summary>The seeded source of every gameplay roll (draws, drops, damage, spawns).</summary>
    public RandomSource Random { get; init; } = new(1234);
    /// <summary>
    /// The source of cosmetic randomness (particles, decals, sound variants): kept apart from
    /// <see cref="Random"/> so the effects quality never changes a seeded battle.
    /// </summary>
    public CosmeticRandom Effects { get; init; } = new(4321);
    public Log Log { get; init; } = new() { ToConsole = false };
    public IPreferenceStore Prefs { get; init; } = new MemoryPreferenceStore();
    public DeviceInfo Device { get; init; } = DeviceInfo.ForTests();
    public IApplication App { get; init; } = new HeadlessApplication();
    public IAudioDevice Audio { get; init; } = new SilentAudioDevice();
    public ITextMeasurer Text { get; init; } = new ApproximateTextMeasurer();
    /// <summary>Folder for saves, logs and settings.</summary>
    public string DataDir { get; init; } = "";
    /// <summary>Folder of the shipped tables (weapons.csv, language.csv).</summary>
    public string ContentDir { get; init; } = "";
    public Settings Settings { get; init; } = new();
}
