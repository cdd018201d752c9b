namespace Ashfen.Game.Core;

/// <summary>Where a run opens and where the title screen's button leads; a service the core module provides.</summary>
public sealed class StartScenes
{
    /// <summary>The scene a normal launch opens with.</summary>
    public string FirstScene = TitleScene.Name;
    /// <summary>The scene the title screen's button opens ("" while there is none).</summary>
    public string AfterTitle = "";
}
