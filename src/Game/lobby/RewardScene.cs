using Ashfen.Engine;
using Ashfen.Game.Core;

namespace Ashfen.Game.Lobby;

/// <summary>Shows the reward log's ten lines; Back returns to <see cref="BackScene"/>.</summary>
public sealed class RewardScene : Component
{
    public string BackScene = CoreScenes.Lobby;
    public string[] REWARDSTRING = new string[RewardManager.Lines];
    public Label?[] Label_Reard = new Label?[RewardManager.Lines];

    protected override void OnFirstActive()
    {
        var prefs = Runtime.Services.Prefs;
        for (int i = 0; i < RewardManager.Lines; i++)
        {
            REWARDSTRING[i] = RewardManager.instance?.DebugText[i] ?? prefs.GetString(RewardManager.Key(i));
            if (i < Label_Reard.Length && Label_Reard[i] is { } l) l.Text = Escape(REWARDSTRING[i] ?? "");
        }
    }

    protected override void OnFrame()
    {
        if (!Input.BackPressed || !State_Manager.InputOpen || Runtime.Ui.KeyboardCaptured) return;
        Toback();
        SceneFlowHooks.Click();
        Runtime.LoadScene(BackScene);
    }

    /// <summary>Turns the log's debug overlay off.</summary>
    public void Toback()
    {
        if (RewardManager.instance is { } m) m.ShowText = false;
    }

    /// <summary>A logged line is shown as written: its brackets never become colour codes.</summary>
    public static string Escape(string s) => s.Replace("[", "(").Replace("]", ")");
}
