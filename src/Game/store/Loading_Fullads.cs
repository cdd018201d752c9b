using Ashfen.Engine;
using Ashfen.Game.Core;

namespace Ashfen.Game.Store;

/// <summary>
/// On the loading screen before a battle: an interstitial as it opens, when the player came from
/// the lobby's screens (the stage select). Coming from a battle, the exit has asked for one
/// already, so the way out of a battle shows one, never two; a battle started from the command
/// line comes from no screen at all and shows none.
/// </summary>
public sealed class Loading_Fullads : Component
{
    public bool Bool_Ads;
    bool fromLobby;

    // Read as the screen is built, before the loading screen marks the scene as loading.
    protected override void OnCreate() =>
        fromLobby = State_Manager.instance is { State_Scene_This: STATE_SCENE.LOBBY };

    protected override void OnFirstActive()
    {
        if (!fromLobby) return;
        Bool_Ads = true;
        FullAD_InGame_AFR.Of(Runtime).View_Ads();
    }
}
