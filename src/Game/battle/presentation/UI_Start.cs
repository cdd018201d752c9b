using System.Collections;
using Ashfen.Engine;

namespace Ashfen.Game.Battle;

/// <summary>
/// The stage opening: nothing for <see cref="WaitTime"/>, the ready panel, the go panel, then gone.
/// Its waits are in game time, so a pause holds the opening where it is.
/// </summary>
public sealed class UI_Start : Component
{
    public const float PanelSeconds = 1.5f;
    /// <summary>Seconds before the ready panel.</summary>
    public float WaitTime;
    public SceneObject? UI_READY, UI_GO;

    protected override void OnFirstActive() => StartSequence(Opening());

    IEnumerator Opening()
    {
        UI_READY?.SetActive(false);
        UI_GO?.SetActive(false);
        yield return Wait.Seconds(WaitTime);
        UI_READY?.SetActive(true);
        yield return Wait.Seconds(PanelSeconds);
        UI_READY?.SetActive(false);
        UI_GO?.SetActive(true);
        yield return Wait.Seconds(PanelSeconds);
        Runtime.Destroy(Owner);
    }
}
