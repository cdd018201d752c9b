using Ashfen.Engine;
using Ashfen.Game.Battle;

namespace Ashfen.Game.Tests.Battle;

/// <summary>
/// An empty scene with the game registered over the shipped tables, the language chosen, and the
/// battle's effect manager on it; the silent audio device records what is played.
/// </summary>
internal sealed class PresentationRig : IDisposable
{
    public readonly Runtime Runtime;
    public readonly MemoryPreferenceStore Prefs = new();
    public readonly List<string> Errors = new();
    public readonly SilentAudioDevice Audio = new();
    public InGame_EffectManager Fx { get; private set; } = null!;

    public PresentationRig(int language = 0, Action<Runtime>? before = null, bool withManager = true)
    {
        var log = new Log { ToConsole = false };
        log.Written += (level, msg) => { if (level == LogLevel.Error) Errors.Add(msg); };
        Prefs.SetInt("Language", language);
        Runtime = new Runtime(new EngineServices
        {
            Prefs = Prefs, Log = log, Audio = Audio, Random = new RandomSource(3),
            ContentDir = Ashfen.Game.Tests.Data.RuleBookRig.ShippedDataDir, Device = DeviceInfo.ForTests("English"),
        });
        GameSetup.Register(Runtime);
        Runtime.RegisterScene("Empty", rt =>
        {
            before?.Invoke(rt);
            if (withManager) Fx = InGame_EffectManager.Build(rt);
        });
        Runtime.LoadSceneNow("Empty");
        Frames(1);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Runtime.RunFrame(1f / 60);
    }

    public void Seconds(float s) => Frames((int)MathF.Ceiling(s * 60));

    /// <summary>Live objects of that name.</summary>
    public List<SceneObject> Named(string name) => Runtime.Objects.Where(o => o.Name == name && !o.IsDestroyed).ToList();

    public void Dispose() => Runtime.Dispose();
}
