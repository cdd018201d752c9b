using Ashfen.Engine;

namespace Ashfen.Game.Core;

/// <summary>Escape (or the pad's Back) loads <see cref="BackScene"/> while input is open.</summary>
public sealed class ToBackBtn : Component
{
    public string BackScene = "";

    protected override void OnFrame()
    {
        if (!Input.BackPressed || !State_Manager.InputOpen || Runtime.Ui.KeyboardCaptured) return;
        SceneFlowHooks.Click();
        Runtime.LoadScene(BackScene);
    }
}
