using Ashfen.Engine;

namespace Ashfen.Game.AudioInput;

public enum State_BGM { TOGAME = 0, TOLOBBY = 1 }

/// <summary>
/// Put into a scene to say which music belongs there: on the scene's start "bgm" becomes 1 for a
/// battle and 0 for the lobby, and the lobby music player applies it.
/// </summary>
public sealed class BGM_SET : Component
{
    public State_BGM STATE_BGM_ = State_BGM.TOLOBBY;

    // Made with the scene, so the battle's music player finds the source it plays on.
    protected override void OnCreate() => BGM_MANAGER.Get();

    protected override void OnFirstActive()
    {
        Runtime.Services.Prefs.SetInt(SoundSwitches.ContextKey,
            STATE_BGM_ == State_BGM.TOGAME ? SoundSwitches.BattleContext : SoundSwitches.LobbyContext);
        BGM_MANAGER.Get().SetBgm();
    }

    /// <summary>A music context on an object of its own in the scene being built.</summary>
    public static BGM_SET Build(Runtime runtime, State_BGM state)
    {
        var set = new SceneObject("BGM_SET", runtime).AddComponent<BGM_SET>();
        set.STATE_BGM_ = state;
        return set;
    }
}
