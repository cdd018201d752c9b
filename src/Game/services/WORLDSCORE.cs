using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Lobby;

namespace Ashfen.Game.Services;

/// <summary>
/// The pair of buttons a screen carries to the boards: the leaderboards and the achievements. Signed
/// out, the game service starts the sign-in instead; with no game service at all the screen is told
/// through <see cref="Offline"/> so it can say so in its own words.
/// </summary>
public sealed class WORLDSCORE : Component
{
    /// <summary>Run when the boards cannot be shown because no game service answers.</summary>
    public Action? Offline;

    public void showleaderboard()
    {
        if (!State_Manager.InputOpen) return;
        SceneFlowHooks.Click();
        if (!SocialManager.Of(Runtime).ShowLeaderboards()) Offline?.Invoke();
    }

    public void ShowAchieve()
    {
        if (!State_Manager.InputOpen) return;
        SceneFlowHooks.Click();
        if (!SocialManager.Of(Runtime).ShowAchievements()) Offline?.Invoke();
    }
}
