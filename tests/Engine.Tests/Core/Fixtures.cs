/*
 * Gives the engine tests a small world to run in. TestWorld builds a Runtime on in-memory
 * services, registers the scenes a test passes and loads the first, or an empty one, before its
 * constructor returns; Frames and Seconds then move time on. Recorder is a component that logs its
 * callbacks so that tests can check their order and number.
 */
using Ashfen.Engine;

namespace Ashfen.Engine.Tests;

/// <summary>A headless runtime with fakes, stepped 1/60 s at a time.</summary>
public sealed class TestWorld : IDisposable
{
    public readonly Runtime Runtime;
    public readonly MemoryPreferenceStore Prefs = new();
    public readonly Log Log = new() { ToConsole = false };
    public InputState Input = new();

    public TestWorld(params (string name, Action<Runtime> build)[] scenes) : this(null, scenes) { }

    /// <summary>A world on a device of the test's own (a mixing audio device, say); the rest are the usual fakes.</summary>
    public TestWorld(IAudioDevice? audio, params (string name, Action<Runtime> build)[] scenes)
    {
        // The fixed seed makes the runtime's random draws repeat from run to run.
        Runtime = new Runtime(new EngineServices { Prefs = Prefs, Log = Log, Random = new RandomSource(7), Audio = audio ?? new SilentAudioDevice() });
        Runtime.RegisterScene("Empty", _ => { });
        foreach (var (name, build) in scenes) Runtime.RegisterScene(name, build);
        Runtime.LoadSceneNow(scenes.Length > 0 ? scenes[0].name : "Empty");
    }

    public void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            Runtime.RunFrame(1f / 60f, Input);
            // Moves the input on after each frame, so what a test sets in Input is first seen by
            // the next frame run.
            Input = Input.NextFrame();
        }
    }

    /// <summary>
    /// Rounds to whole frames: 0.55 s is 33.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Round(s * 60f));

    public void Dispose() => Runtime.Dispose();
}

/// <summary>Writes every callback it receives into a shared journal.</summary>
public sealed class Recorder : Component
{
    public List<string> Journal = new();
    public string Id = "";
    /// <summary>
    /// With an Id of "a" a frame is noted as "a:frame", which tells recorders apart in one list.
    /// </summary>
    void Note(string what) => Journal.Add(Id.Length > 0 ? $"{Id}:{what}" : what);
    protected override void OnCreate() => Note("create");
    protected override void OnFirstActive() => Note("first");
    protected override void OnFrame() => Note("frame");
    protected override void OnPhysicsStep() => Note("physics");
    protected override void OnAfterFrame() => Note("after");
    protected override void OnGui(Gui gui) => Note("gui");
    protected override void OnAppPause(bool paused) => Note(paused ? "pause" : "resume");
    protected override void OnAppQuit() => Note("quit");
    protected override void OnDestroyed() => Note("destroyed");
}
