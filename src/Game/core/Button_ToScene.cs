using Ashfen.Engine;

namespace Ashfen.Game.Core;

/// <summary>Loads <see cref="NEXTSCENE"/> when the button of its object is clicked and input is open.</summary>
public sealed class Button_ToScene : Component
{
    public string NEXTSCENE = "";

    protected override void OnCreate()
    {
        var b = GetComponent<Button>();
        if (b != null) b.OnClick += OnClick;
    }

    public void OnClick()
    {
        if (!State_Manager.InputOpen) return;
        SceneFlowHooks.Click();
        Runtime.LoadScene(NEXTSCENE);
    }
}
