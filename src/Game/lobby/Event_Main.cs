using Ashfen.Engine;
using Ashfen.Game.Core;

namespace Ashfen.Game.Lobby;

/// <summary>
/// The two event flags the reward rules read: double drops and double gold. Set by the lobby's
/// banner when an event is running; it lives for the whole run, and an expired event clears both.
/// </summary>
public sealed class Event_Main : Component
{
    public static Event_Main? instance { get => PerRuntime<Event_Main>.Value; private set => PerRuntime<Event_Main>.Value = value; }

    public bool ON_Event_Drop2x;
    public bool ON_Event_Gold2x;
    DataManager? watched;

    protected override void OnCreate()
    {
        instance = this;
        ON_Event_Drop2x = false;
        ON_Event_Gold2x = false;
    }

    protected override void OnFirstActive()
    {
        watched = Owner.GetComponent<DataManager>() ?? Runtime.FindObjectOfType<DataManager>(includeInactive: true);
        if (watched != null) watched.EventsExpired += Expired;
    }

    void Expired()
    {
        ON_Event_Drop2x = false;
        ON_Event_Gold2x = false;
    }

    protected override void OnDestroyed()
    {
        if (watched != null) watched.EventsExpired -= Expired;
        if (instance == this) instance = null;
    }
}
