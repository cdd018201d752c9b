using System.Globalization;
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Services;

/// <summary>What the boards and achievements are called and how their scores read, in the player's language.</summary>
public static class ServiceTexts
{
    public static string BoardName(int board) => board switch
    {
        0 => ScreenStyle.Tr(TextNumbers.BoardPower, "Total power"),
        1 => ScreenStyle.Tr(TextNumbers.BoardLevel, "Player level"),
        2 or 3 or 4 => Fill(TextNumbers.BoardStage, "Highest stage cleared ({0})",
            ScreenStyle.Tr(TextNumbers.DifficultyNormal + board - 2, board == 2 ? "Normal" : board == 3 ? "Hard" : "Hell")),
        _ => Fill(TextNumbers.BoardSurvival, "Survival zone {0}: kills", board - 4),
    };

    public static string AchievementName(int achievement) => achievement switch
    {
        >= 1 and <= 4 => Fill(TextNumbers.AchieveAdvance, "Advance a weapon to {0} stars", achievement + 1),
        >= 5 and <= 10 => Fill(TextNumbers.AchieveStage, "Clear stage {0}", GameScript_BoxStages[achievement - 5]),
        13 => ScreenStyle.Tr(TextNumbers.AchieveMine, "Upgrade the gem mine"),
        _ => achievement.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>The stages whose clears unlock achievements 5 to 10.</summary>
    static readonly int[] GameScript_BoxStages = { 1, 10, 20, 30, 40, 50 };

    /// <summary>A score as the game writes gold: grouped thousands, "0" for nothing.</summary>
    public static string Score(long score) => DataBaseScript.instance?.Get_String_Number_Gold(score) ?? score.ToString("N0", CultureInfo.InvariantCulture);

    public static string Date(DateTime when) => when.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>Why <paramref name="typed"/> did not sign in: not a usable name, or the settings file refused it.</summary>
    public static string SignInProblem(string typed, string problem) => LocalProfile.Clean(typed) == null
        ? ScreenStyle.Tr(TextNumbers.ProfileBadName, "A name is 1 to 24 letters with no brackets.")
        : Fill(TextNumbers.ProfileNotKept, "The name could not be kept: {0}", problem);

    /// <summary>Whether a profile is signed in, and as whom.</summary>
    public static string SignInState(LocalGameServices? s) => s?.IsLogined() == true
        ? Fill(TextNumbers.ProfileSignedInAs, "Signed in as {0}", s.Profile.Name)
        : ScreenStyle.Tr(TextNumbers.ProfileSignedOut, "Not signed in");

    public static string Fill(int number, string builtIn, params object?[] slots) =>
        LocalText.Format(DataTableManager.Instance, DataTableManager.CurrentLanguage(Runtime.Current), number, builtIn, slots);
}

/// <summary>
/// The leaderboards screen: every board with its best score down the left, and the chosen board's
/// kept entries with their dates on the right. Back returns to the screen that opened it.
/// </summary>
public sealed class LeaderboardsScreen : Component
{
    public Label?[] Label_Board = new Label?[LocalBoards.BoardCount];
    public Label?[] Label_Entry = new Label?[LocalBoards.Kept];
    /// <summary>The profile's place on each board ("#2"), and on the chosen one in words.</summary>
    public Label?[] Label_Rank = new Label?[LocalBoards.BoardCount];
    public Label? Label_Heading, Label_Place;
    public int Selected;
    /// <summary>What back does: the screen that opened it, or closing the layer over a battle's results.</summary>
    public Action Back = () => { };

    protected override void OnFirstActive()
    {
        ServiceScreens.SignInKept(Runtime);
        Show(0);
    }

    public void Show(int board)
    {
        Selected = Math.Clamp(board, 0, LocalBoards.BoardCount - 1);
        var services = LocalGameServices.Local(Runtime);
        var boards = services?.Boards ?? new LocalBoards();
        var places = services?.Places() ?? new (int place, int of)[LocalBoards.BoardCount];
        for (int b = 0; b < Label_Board.Length; b++)
        {
            if (Label_Board[b] is { } l)
            {
                var best = boards.Best(b);
                l.Text = best is { } e ? ServiceTexts.Score(e.Score) : "-";
                l.Color = b == Selected ? Look.Accent : Look.Ink;
            }
            if (b < Label_Rank.Length && Label_Rank[b] is { } r)
                r.Text = places[b].place > 0 ? "#" + places[b].place.ToString(CultureInfo.InvariantCulture) : "";
        }
        if (Label_Heading != null) Label_Heading.Text = ServiceTexts.BoardName(Selected);
        if (Label_Place != null)
            Label_Place.Text = places[Selected].place > 0 ? ServiceTexts.Fill(TextNumbers.BoardPlace, "Your place: {0} of {1}", places[Selected].place, places[Selected].of) : "";
        var entries = boards.Board(Selected);
        for (int i = 0; i < Label_Entry.Length; i++)
            if (Label_Entry[i] is { } l)
                l.Text = i < entries.Count
                    ? $"{i + 1}.  {ServiceTexts.Score(entries[i].Score)}   {ServiceTexts.Date(entries[i].When)}"
                    : i == 0 ? ScreenStyle.Tr(TextNumbers.BoardEmpty, "No entries yet") : "";
    }

    protected override void OnFrame()
    {
        if (Runtime.Ui.KeyboardCaptured) return;
        if (Input.WasPressed(Key.Down)) Show(Selected + 1);
        else if (Input.WasPressed(Key.Up)) Show(Selected - 1);
        else if (Input.BackPressed && State_Manager.InputOpen) ServiceScreens.TakeBack(Input, Back);
    }
}

/// <summary>The achievements screen: each achievement with the day it was unlocked, or locked.</summary>
public sealed class AchievementsScreen : Component
{
    public Label?[] Label_State = new Label?[LocalBoards.Achievements.Length];
    public Action Back = () => { };

    protected override void OnFirstActive()
    {
        ServiceScreens.SignInKept(Runtime);
        var boards = LocalGameServices.Local(Runtime)?.Boards ?? new LocalBoards();
        for (int i = 0; i < Label_State.Length; i++)
            if (Label_State[i] is { } l)
            {
                var when = boards.UnlockedAt(LocalBoards.Achievements[i]);
                l.Text = when is { } d ? ServiceTexts.Fill(TextNumbers.AchieveUnlocked, "Unlocked {0}", ServiceTexts.Date(d)) : ScreenStyle.Tr(TextNumbers.AchieveLocked, "Locked");
                l.Color = when != null ? Look.Good : Look.Dim;
            }
    }

    protected override void OnFrame()
    {
        if (Input.BackPressed && State_Manager.InputOpen && !Runtime.Ui.KeyboardCaptured) ServiceScreens.TakeBack(Input, Back);
    }
}

/// <summary>The profile screen: the name typed once, signing in with it, and signing out.</summary>
public sealed class ProfileScreen : Component
{
    public TextInput? Input_Name;
    public Label? Label_State;
    public Label? Label_Problem;
    public Action Back = () => { };

    protected override void OnFirstActive()
    {
        if (LocalGameServices.Local(Runtime) is { } s && Input_Name != null) Input_Name.Value = s.Profile.Name;
        Refresh();
    }

    void Refresh()
    {
        if (Label_State != null) Label_State.Text = ServiceTexts.SignInState(LocalGameServices.Local(Runtime));
    }

    public void tosignin()
    {
        if (LocalGameServices.Local(Runtime) is not { } s) return;
        string typed = Input_Name?.Value ?? "";
        if (!s.SignInAs(typed, out var problem))
        {
            if (Label_Problem != null) Label_Problem.Text = ServiceTexts.SignInProblem(typed, problem);
            Runtime.Services.Log.Warning("profile: " + problem);
            Refresh();
            return;
        }
        if (Label_Problem != null) Label_Problem.Text = "";
        Refresh();
    }

    public void tosignout()
    {
        LocalGameServices.Local(Runtime)?.SignOut();
        Refresh();
    }

    protected override void OnFrame()
    {
        // The automatic sign-in may land while the screen is open.
        Refresh();
        if (Input.BackPressed && State_Manager.InputOpen && !Runtime.Ui.KeyboardCaptured) ServiceScreens.TakeBack(Input, Back);
    }
}

/// <summary>Builds the three screens of the game service.</summary>
public static class ServiceScreens
{
    /// <summary>A screen of the boards opened straight (from the command line) signs the kept profile in rather than show empty boards.</summary>
    public static void SignInKept(Runtime rt)
    {
        if (LocalGameServices.Local(rt) is { } s && !s.IsLogined()) s.Login();
    }

    public static void GoBack(Runtime rt)
    {
        SceneFlowHooks.Click();
        rt.LoadScene(LocalGameServices.Local(rt)?.ReturnScene ?? CoreScenes.Lobby);
    }

    /// <summary>Back heard by a screen: the key is taken, so nothing under a layer hears it too.</summary>
    internal static void TakeBack(InputState input, Action back)
    {
        input.Consume(Key.Escape); input.Consume(PadButton.FaceRight);
        back();
    }

    public static void BuildLeaderboards(Runtime rt) => Leaderboards(Look.Canvas("Leaderboards"), () => GoBack(rt));
    public static void BuildAchievements(Runtime rt) => Achievements(Look.Canvas("Achievements"), () => GoBack(rt));
    public static void BuildProfile(Runtime rt) => Profile(Look.Canvas("Profile"), () => GoBack(rt));

    /// <summary>The name of the layer that holds one of the three screens over a battle's results.</summary>
    public const string OverlayName = "ServicesOverlay";
    /// <summary>Above the battle's panels and its save notices.</summary>
    public const int OverlayDepth = 200;

    /// <summary>
    /// One of the three screens as a layer over the battle's results, so back returns to them rather
    /// than leaving the battle. Everything else on the screen is hidden while it is up (the results'
    /// buttons, their shortcut keys and the HUD), and shown again as it was when it closes.
    /// </summary>
    public static SceneObject Overlay(Runtime rt, string scene)
    {
        if (OverlayOf(rt) is { } old) Close(rt, old);
        var hidden = rt.Objects.Where(o => o.Transform.Parent == null && o.ActiveSelf && !o.IsDestroyed && o.GetComponentInChildren<UiWidget>() != null).ToList();
        var layer = new SceneObject(OverlayName, rt);
        layer.AddComponent<UiPanel>().Depth = OverlayDepth;
        var fill = layer.CreateChild("Fill", Vector3.Zero).AddComponent<UiSprite>();
        fill.Size = new Vector2(InputState.CanvasWidth, InputState.CanvasHeight); fill.Color = Look.Ash; fill.Depth = -10;
        var keep = layer.AddComponent<OverlayKeeper>();
        keep.Hidden = hidden;
        foreach (var o in hidden) o.SetActive(false);
        Action back = () => { SceneFlowHooks.Click(); Close(rt, layer); };
        switch (scene)
        {
            case LocalGameServices.LeaderboardsScene: Leaderboards(layer, back); break;
            case LocalGameServices.AchievementsScene: Achievements(layer, back); break;
            default: Profile(layer, back); break;
        }
        return layer;
    }

    /// <summary>The layer over the results, when one is up.</summary>
    public static SceneObject? OverlayOf(Runtime rt) => rt.Objects.FirstOrDefault(o => o.Name == OverlayName && !o.IsDestroyed);

    static void Close(Runtime rt, SceneObject layer)
    {
        if (layer.GetComponent<OverlayKeeper>() is { } keep)
            foreach (var o in keep.Hidden) if (!o.IsDestroyed) o.SetActive(true);
        rt.Destroy(layer);
    }

    public static void Leaderboards(SceneObject ui, Action back)
    {
        Look.TopBar(ui, "LEADERBOARDS", TextNumbers.LeaderboardsTitle);
        var screen = ui.AddComponent<LeaderboardsScreen>();
        screen.Back = back;
        for (int b = 0; b < LocalBoards.BoardCount; b++)
        {
            int board = b;
            float y = 84 + b * 32;
            var row = Look.Button(ui, ServiceTexts.BoardName(b), new Vector2(270, y + 14), () => screen.Show(board), ButtonKind.Quiet, 400, 28);
            row.Owner.Name = "Board " + b;
            screen.Label_Rank[b] = Look.Text(ui, "", new Rect(474, y, 62, 28), Look.SmallSize, Look.Accent, TextAlign.Right, "Place " + b);
            screen.Label_Board[b] = Look.Text(ui, "", new Rect(540, y, 170, 28), Look.SmallSize, Look.Ink, TextAlign.Right, "Best " + b);
        }
        var frame = ui.CreateChild("Entries", new Vector3(740, 84, 0)).AddComponent<Frame>();
        frame.Size = new Vector2(500, 520);
        screen.Label_Heading = Look.Text(ui, "", new Rect(760, 96, 460, 40), Look.BodySize, Look.Accent, TextAlign.Left, "Heading");
        screen.Label_Place = Look.Text(ui, "", new Rect(760, 134, 460, 26), Look.SmallSize, Look.Dim, TextAlign.Left, "Your place");
        for (int i = 0; i < LocalBoards.Kept; i++)
            screen.Label_Entry[i] = Look.Text(ui, "", new Rect(760, 164 + i * 43, 460, 36), Look.BodySize, Look.Ink, TextAlign.Left, "Entry " + (i + 1));
        Look.Back(ui, onBack: back);
    }

    public static void Achievements(SceneObject ui, Action back)
    {
        Look.TopBar(ui, "ACHIEVEMENTS", TextNumbers.AchievementsTitle);
        var screen = ui.AddComponent<AchievementsScreen>();
        screen.Back = back;
        var frame = ui.CreateChild("List", new Vector3(140, 84, 0)).AddComponent<Frame>();
        frame.Size = new Vector2(1000, 600);
        for (int i = 0; i < LocalBoards.Achievements.Length; i++)
        {
            float y = 100 + i * 52;
            Look.Text(ui, ServiceTexts.AchievementName(LocalBoards.Achievements[i]), new Rect(170, y, 600, 44), Look.BodySize, Look.Ink, TextAlign.Left, "Achievement " + LocalBoards.Achievements[i]);
            screen.Label_State[i] = Look.Text(ui, "", new Rect(790, y, 320, 44), Look.BodySize, Look.Dim, TextAlign.Right, "State " + LocalBoards.Achievements[i]);
        }
        Look.Back(ui, onBack: back);
    }

    public static void Profile(SceneObject ui, Action back)
    {
        Look.TopBar(ui, "PROFILE", TextNumbers.Profile);
        var screen = ui.AddComponent<ProfileScreen>();
        screen.Back = back;
        Look.Text(ui, ScreenStyle.Tr(TextNumbers.ProfileName, "Player name"), new Rect(340, 200, 600, 40), Look.BodySize, Look.Dim, TextAlign.Left, "Name caption");
        var input = ui.CreateChild("Name", new Vector3(340, 246, 0)).AddComponent<TextInput>();
        input.Size = new Vector2(600, 56); input.MaxLength = LocalProfile.MaxNameLength; input.Font = Look.Font; input.FontSize = Look.BodySize;
        input.Color = Look.Ink;
        input.OnSubmit += _ => screen.tosignin();
        screen.Input_Name = input;
        screen.Label_State = Look.Text(ui, "", new Rect(340, 320, 600, 40), Look.BodySize, Look.Ink, TextAlign.Left, "State");
        screen.Label_Problem = Look.Text(ui, "", new Rect(340, 364, 600, 40), Look.SmallSize, Look.Bad, TextAlign.Left, "Problem");
        ScreenStyle.Localised(Look.Button(ui, "SIGN IN", new Vector2(480, 460), screen.tosignin, ButtonKind.Primary, 260, 60), TextNumbers.ProfileSignIn, "SIGN IN");
        ScreenStyle.Localised(Look.Button(ui, "SIGN OUT", new Vector2(800, 460), screen.tosignout, ButtonKind.Secondary, 260, 60), TextNumbers.ProfileSignOut, "SIGN OUT");
        Look.Back(ui, onBack: back);
    }
}

/// <summary>What a layer over the results hid, to be shown again when it closes.</summary>
public sealed class OverlayKeeper : Component
{
    public List<SceneObject> Hidden = new();
}

/// <summary>The game service's share of the game: the local profile, its boards, the automatic sign-in and the three screens.</summary>
public sealed class ServicesModule : IGameModule
{
    public string Name => "services";

    public void Register(Runtime runtime, LaunchOptions options)
    {
        var services = new LocalGameServices(runtime, new LocalProfile(runtime.Services.Settings));
        runtime.Registry.Provide<Lobby.SocialManager>(services);
        runtime.Registry.Provide<Battle.IBattleReports>(services);
        var cloud = new LocalCloudSave(runtime);
        runtime.Registry.Provide<Lobby.GPC_SaveLoad>(cloud);
        runtime.Registry.Provide<ICloudSave>(cloud);
        var core = CoreObjects.Ensure(runtime, options.Scene ?? GameSetup.FirstScene(runtime));
        core.AddComponent<Google_Login_Auto>();
        core.AddComponent<CouponManager>();
    }

    public void RegisterScenes(Runtime runtime, LaunchOptions options)
    {
        runtime.RegisterScene(LocalGameServices.LeaderboardsScene, ServiceScreens.BuildLeaderboards);
        runtime.RegisterScene(LocalGameServices.AchievementsScene, ServiceScreens.BuildAchievements);
        runtime.RegisterScene(LocalGameServices.ProfileScene, ServiceScreens.BuildProfile);
    }
}
