using Ashfen.Engine;

namespace Ashfen.Game.Store;

/// <summary>Starts the second network. Ours needs no game identifier and is always supported; the log says it started.</summary>
public sealed class AdsInitializer : Component
{
    public string _androidGameId = "", _iOSGameId = "";
    public bool _testMode = true;
    public string _gameId = "";
    public bool Initialized { get; private set; }

    protected override void OnCreate()
    {
        _gameId = _androidGameId;
        if (!Initialized) Initialize();
    }

    void Initialize()
    {
        Initialized = true;
        OnInitializationComplete();
    }

    public void OnInitializationComplete() => Log.Info("second advertising network initialised (local cards" + (_testMode ? ", test mode" : "") + ")");
    public void OnInitializationFailed(string error, string message) => Log.Info($"second advertising network failed to initialise: {error} - {message}");
}
