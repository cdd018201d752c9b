using Ashfen.Engine;

namespace Ashfen.Game.Lobby;

/// <summary>
/// The game service as the lobby and the profile reach it: sign-in, the player's display name,
/// leaderboards and achievements. A service plugs in by providing its own subclass in the runtime's
/// registry; until then this one answers as a player who is offline and not signed in, so every
/// "not signed in" path runs and tells the player so.
/// </summary>
public class SocialManager
{
    /// <summary>The runtime's game service, or the offline stand-in made on first use.</summary>
    public static SocialManager Of(Runtime? runtime) =>
        (runtime ?? Runtime.Current)?.Registry.GetOrProvide(() => new SocialManager()) ?? new SocialManager();

    /// <summary>Set once the service has answered with the player's leaderboard score.</summary>
    public bool Bool_Get_Score_Rank;

    /// <summary>Scores reported, board by board, newest last (the stand-in keeps them for the screens and tests).</summary>
    public List<(int board, long score)> Reported { get; } = new();

    public virtual bool IsLogined() => false;

    /// <summary>The signed-in player's display name; empty when nobody is signed in.</summary>
    public virtual string CheckGPC_Name() => "";

    /// <summary>Reports a score: board 1 carries the level, board 0 the total power.</summary>
    public virtual void RankEnd(int board, long score) => Reported.Add((board, score));

    public virtual string Get_String_Rank_Score() => "";

    /// <summary>When the saved game was last written to the cloud, as the lobby shows it; empty when never.</summary>
    public virtual string Get_String_Saved_Time() => "";

    public virtual void Get_Score_Player_by_Server() { }

    /// <summary>Starts signing in; false when no service can be reached.</summary>
    public virtual bool Login() => false;

    /// <summary>Shows the achievements; false when that needs a sign-in first.</summary>
    public virtual bool ShowAchievements() => IsLogined();

    /// <summary>Shows the leaderboards; false when that needs a sign-in first.</summary>
    public virtual bool ShowLeaderboards() => IsLogined();
}
