using System.Globalization;
using Ashfen.Engine;
using Ashfen.Game.Core;

namespace Ashfen.Game.Lobby;

/// <summary>
/// A short log of rewards in the preference store, newest first: ten lines under "RM_01" to
/// "RM_10", each stamped with the date and time it was added.
/// </summary>
public sealed class RewardManager : Component
{
    public static RewardManager? instance { get => PerRuntime<RewardManager>.Value; private set => PerRuntime<RewardManager>.Value = value; }

    public const int Lines = 10;
    public bool ShowText;
    public string[] DebugText = new string[Lines];

    public static string Key(int i) => "RM_" + (i + 1).ToString("00", CultureInfo.InvariantCulture);

    protected override void OnCreate() => instance = this;

    protected override void OnFirstActive() => Load();

    public void Load()
    {
        var prefs = Runtime.Services.Prefs;
        for (int i = 0; i < Lines; i++) DebugText[i] = prefs.GetString(Key(i));
    }

    /// <summary>Puts a line first; the tenth falls off the end.</summary>
    public void GetData(string Datastring)
    {
        for (int i = Lines - 1; i > 0; i--) DebugText[i] = DebugText[i - 1];
        DebugText[0] = "(" + WallClock.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + ") " + Datastring;
        var prefs = Runtime.Services.Prefs;
        for (int i = 0; i < Lines; i++) prefs.SetString(Key(i), DebugText[i] ?? "");
    }

    protected override void OnGui(Gui gui)
    {
        if (!ShowText) return;
        for (int i = 0; i < Lines; i++)
            gui.Label(new Rect(50, 100 + i * 20, InputState.CanvasWidth, 20), RewardScene.Escape(DebugText[i] ?? ""), 16);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }
}
