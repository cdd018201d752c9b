using Ashfen.Engine;

namespace Ashfen.Game.Core;

/// <summary>Lets the lobby play its first-camera move again on every launch.</summary>
public sealed class Main_DataReset : Component
{
    protected override void OnFirstActive() => Runtime.Services.Prefs.SetInt("FIRSTCAM", 0);
}
