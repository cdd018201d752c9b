namespace Ashfen.Engine;

/// <summary>
/// Process-wide services. Hosts build a real set; tests build one with fakes (a memory
/// preference store, a fixed seed, a silent audio device).
/// </summary>
public sealed class EngineServices
{
    public Clock Clock { get; init; } = new();
    public RandomSource Random { get; init; } = new(1234);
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
