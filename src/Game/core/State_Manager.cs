using Ashfen.Engine;

namespace Ashfen.Game.Core;

public enum STATE_SCENE { LOADING = 0, LOBBY = 1, GAME_BATTLE = 2, GAME_SURVIVAL = 3 }

/// <summary>The input lock, the kind of scene shown and the ready flags of the data managers.</summary>
public sealed class State_Manager : Component
{
    /// <summary>This runtime's State_Manager (each runtime keeps its own; see <see cref="PerRuntime{T}"/>).</summary>
    public static State_Manager? instance { get => PerRuntime<State_Manager>.Value; set => PerRuntime<State_Manager>.Value = value; }

    /// <summary>Button handlers do nothing while this is false (a popup, overlay or draw animation is up).</summary>
    public bool UI_ACTIVE = true;
    public STATE_SCENE State_Scene_This;
    public bool ON_DataManager, ON_DataStreamManager, ON_DataBaseManager, ON_DataTableManager;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public bool IsReady_Check_Iap_Buy() => true;

    /// <summary>True when input may act: no manager yet (nothing locks) or the lock is open.</summary>
    public static bool InputOpen => instance == null || instance.UI_ACTIVE;
}
