/*
 * Gives content tests a runtime with an empty scene already loaded, so objects can be created at
 * once and frames run at a fixed 60 per second. Errors grows through the log event, so a test
 * reads it after its last frame.
 */
using Ashfen.Engine;

namespace Ashfen.Game.Tests.Content;

/// <summary>A headless runtime with a fixed seed and the errors it logged.</summary>
internal sealed class Headless : IDisposable
{
    public readonly Runtime Runtime;
    public readonly List<string> Errors = new();

    public Headless(LaunchOptions? options = null, bool registerGame = true)
    {
        var log = new Log { ToConsole = false };
        // Hooked up before the runtime exists, so errors logged during its construction and
        // registration are kept too.
        log.Written += (level, msg) => { if (level == LogLevel.Error) Errors.Add(msg); };
        Runtime = new Runtime(new EngineServices { Random = new RandomSource(7), Log = log, Prefs = new MemoryPreferenceStore() });
        if (registerGame) GameSetup.Register(Runtime, options);
        Runtime.RegisterScene("Empty", _ => { });
        Runtime.LoadSceneNow("Empty");
    }

    public void Frames(int n, InputState? input = null)
    {
        for (int i = 0; i < n; i++) Runtime.RunFrame(1f / 60, input?.NextFrame());
    }

    /// <summary>
    /// Rounds up to whole frames: 0.51 seconds is 30.6 frames and runs 31.
    /// </summary>
    public void Seconds(float s, InputState? input = null) => Frames((int)MathF.Ceiling(s * 60), input);

    public void Dispose() => Runtime.Dispose();
}
