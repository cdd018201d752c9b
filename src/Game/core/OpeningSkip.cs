using Ashfen.Engine;

namespace Ashfen.Game.Core;

/// <summary>
/// Cuts the opening short on any key, click or pad button: the player goes where the fade would
/// have led (the consent screen the first time, past it afterwards), at once.
/// </summary>
public sealed class OpeningSkip : Component
{
    public NextScene_Alpha_Main? Fade;
    bool skipped;

    public bool Skipped => skipped;

    protected override void OnFrame()
    {
        if (skipped || Fade == null || !Input.AnyPressed) return;
        skipped = true;
        Log.Info("opening skipped");
        Fade.toscene_go();
    }
}
