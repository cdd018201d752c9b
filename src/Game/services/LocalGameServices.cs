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

    /// <summary>The store was put back as it was (a lent one given back): the boards are read from it again on their next use.</summary>
    public void StoreReplaced() => boards = null;

    void Keep()
    {
        if (boards == null) return;
        Prefs.SetString(KeyFor(Profile.Name), boards.ToJson());
        Prefs.Flush();
    }

    public override bool IsLogined() => Profile.SignedIn;

    /// <summary>The signed-in profile's place on board 0, once asked for (0 before).</summary>
    public int Get_Score_Rank_numb;

    /// <summary>
    /// The signed-in profile's place on <paramref name="board"/> among every profile kept on this
    /// computer, by each one's best score (equal bests share a place), and how many profiles have an
    /// entry there. Place 0: the profile has no entry on that board, or nobody is signed in.
    /// </summary>
    public (int place, int of) PlaceOn(int board) => Places()[Math.Clamp(board, 0, LocalBoards.BoardCount - 1)];

    /// <summary>Every board's place at once: the other profiles' boards are read from the store once for all of them.</summary>
    public (int place, int of)[] Places()
    {
        var result = new (int place, int of)[LocalBoards.BoardCount];
        if (!Profile.SignedIn) return result;
        string mine = KeyFor(Profile.Name);
        var others = new List<LocalBoards>();
        foreach (string key in Prefs.Keys)
        {
            if (!key.StartsWith(KeyPrefix, StringComparison.Ordinal) || key == mine) continue;
            // Another profile's damaged boards count for nothing; they are its own to mend.
            if (LocalBoards.FromJson(Prefs.GetString(key), out _) is { } b) others.Add(b);
        }
        for (int board = 0; board < result.Length; board++)
        {
            var bests = others.Select(o => o.Best(board)).Where(e => e != null).Select(e => e!.Value.Score).ToList();
            if (Boards.Best(board) is not { } own) { result[board] = (0, bests.Count); continue; }
            result[board] = (1 + bests.Count(s => s > own.Score), 1 + bests.Count);
        }
        return result;
    }

    /// <summary>The profile's place on board 0, as the lobby's power label shows it; nothing while signed out or with no entry.</summary>
    public override void Get_Score_Player_by_Server()
    {
        if (!IsLogined()) return;
        int place = PlaceOn(0).place;
        if (place <= 0) return;
        Bool_Get_Score_Rank = true;
        Get_Score_Rank_numb = place;
    }

    public override string Get_String_Rank_Score() =>
        " ([99ff00]Rank " + Get_Score_Rank_numb.ToString(System.Globalization.CultureInfo.InvariantCulture)
        + Ui.ScreenStyle.Tr(Data.TextNumbers.RankWord, " overall") + "[-])";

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
        Forget();
        return Profile.SignIn();
    }

    public void SignOut()
    {
        Profile.SignOut();
        Forget();
    }

    /// <summary>What was read for the profile signed in before: its boards and its place.</summary>
    void Forget()
    {
        boards = null;
        Bool_Get_Score_Rank = false;
        Get_Score_Rank_numb = 0;
    }

    /// <summary>Keeps a newly typed name and signs it in; the boards are that name's from now on.</summary>
    public bool SignInAs(string typed, out string problem)
    {
        Forget();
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
    public bool Show_Achievement() => ShowAchievements();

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
        // Over a battle (its results) the screens are a layer, and back returns to the results.
        if (from.StartsWith("Game_", StringComparison.Ordinal))
        {
            ServiceScreens.Overlay(runtime, scene);
            return;
        }
        if (from is not (LeaderboardsScene or AchievementsScene or ProfileScene))
            ReturnScene = from.Length == 0 ? CoreScenes.LoadingToLobby : from;
        runtime.Services.Clock.TimeScale = 1f;
        runtime.LoadScene(scene);
    }
}
