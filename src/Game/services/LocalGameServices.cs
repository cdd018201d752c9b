using System.Security.Cryptography;
using System.Text;
using Ashfen.Engine;
using Ashfen.Game.Battle;
using Ashfen.Game.Core;
using Ashfen.Game.Lobby;

namespace Ashfen.Game.Services;

/// <summary>
/// The game service on the desktop: the local profile signs in offline, and its leaderboards and
/// achievements are kept in the preference store beside the save, one entry per profile (keyed by a
/// hash of the name, so a typed name never becomes part of a key or a path). Signed out, posting and
/// unlocking do nothing and the boards' buttons start the sign-in, as on a phone.
/// </summary>
public sealed class LocalGameServices : SocialManager, IBattleReports
{
    public const string LeaderboardsScene = "Leaderboards", AchievementsScene = "Achievements", ProfileScene = "Profile";
    const string KeyPrefix = "LOCAL_BOARDS_";

    readonly Runtime runtime;
    public LocalProfile Profile { get; }
    LocalBoards? boards;

    /// <summary>Where the boards' screens go back to: the screen that opened them (a battle's results go back to the lobby).</summary>
    public string ReturnScene = CoreScenes.Lobby;

    public LocalGameServices(Runtime runtime, LocalProfile profile)
    {
        this.runtime = runtime;
        Profile = profile;
    }

    public static LocalGameServices? Local(Runtime? runtime) => SocialManager.Of(runtime) as LocalGameServices;

    IPreferenceStore Prefs => runtime.Services.Prefs;

    /// <summary>The preference key of a profile's boards.</summary>
    public static string KeyFor(string name)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(name));
        return KeyPrefix + Convert.ToHexString(hash, 0, 8);
    }

    /// <summary>The signed-in profile's boards, read on first use; empty boards while signed out.</summary>
    public LocalBoards Boards
    {
        get
        {
            if (!Profile.SignedIn) return new LocalBoards();
            if (boards != null) return boards;
            string key = KeyFor(Profile.Name);
            boards = LocalBoards.FromJson(Prefs.GetString(key), out var problem);
            if (boards == null)
            {
                // The damaged text stays where it is; this run starts from empty boards and writes over it only on a new score.
                runtime.Services.Log.Error($"leaderboards of the profile in '{key}' did not read ({problem}); starting them empty");
                boards = new LocalBoards();
            }
            return boards;
        }
    }

    void Keep()
    {
        if (boards == null) return;
        Prefs.SetString(KeyFor(Profile.Name), boards.ToJson());
        Prefs.Flush();
    }

    public override bool IsLogined() => Profile.SignedIn;

    public override string Get_String_Saved_Time() => GPC_SaveLoad.Of(runtime) is LocalCloudSave c ? c.Get_String_Saved_Time() : "";

    public override string CheckGPC_Name() => Profile.SignedIn ? Profile.Name : "";

    /// <summary>Signs in with the kept name, or opens the profile screen to type one.</summary>
    public void Login_Go()
    {
        if (IsLogined()) return;
        if (!Login()) OpenScreen(ProfileScene);
    }

    public override bool Login()
    {
        boards = null;
        return Profile.SignIn();
    }

    public void SignOut()
    {
        Profile.SignOut();
        boards = null;
        Bool_Get_Score_Rank = false;
    }

    /// <summary>Keeps a newly typed name and signs it in; the boards are that name's from now on.</summary>
    public bool SignInAs(string typed, out string problem)
    {
        boards = null;
        return Profile.SetName(typed, out problem);
    }

    public override void RankEnd(int board, long score)
    {
        base.RankEnd(board, score);
        if (!IsLogined()) return;
        if (Boards.Post(board, score, WallClock.Now)) Keep();
    }

    public void AchieveEnd(int AchieveNum)
    {
        if (!IsLogined()) return;
        if (Boards.Unlock(AchieveNum, WallClock.Now)) Keep();
    }

    /// <summary>
    /// The game marks its milestones here (a stage milestone, an advance, a mine upgrade). With the
    /// achievements on a screen of their own, the desktop unlocks them rather than dropping them.
    /// </summary>
    public void AchieveEnd_Old(int AchieveNum) => AchieveEnd(AchieveNum);

    /// <summary>Analytics: nothing is recorded on the desktop.</summary>
    public void Stage_Clear(int numb_) { }

    public bool Show_Leaderboard() => ShowLeaderboards();

    public override bool ShowLeaderboards() => ShowOrSignIn(LeaderboardsScene);
    public override bool ShowAchievements() => ShowOrSignIn(AchievementsScene);

    bool ShowOrSignIn(string scene)
    {
        if (!IsLogined()) Login();
        OpenScreen(IsLogined() ? scene : ProfileScene);
        return true;
    }

    void OpenScreen(string scene)
    {
        string from = runtime.SceneName;
        if (from is not (LeaderboardsScene or AchievementsScene or ProfileScene))
            ReturnScene = from.StartsWith("Game_", StringComparison.Ordinal) || from.Length == 0 ? CoreScenes.LoadingToLobby : from;
        // The results screen stands at time scale 0; the screens here run their back key at 1.
        runtime.Services.Clock.TimeScale = 1f;
        runtime.LoadScene(scene);
    }
}
