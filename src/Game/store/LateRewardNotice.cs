using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Battle;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Store;

/// <summary>
/// Shows what a video paid after its screen had gone, on the first screen that can: not a loading
/// screen, not a battle still being fought, and never over another card. The note stays in the
/// preferences until OK, so a game closed first shows it next time; the pay itself is already in the record.
/// </summary>
public sealed class LateRewardNotice : Component
{
    public AdCard? Shown { get; private set; }

    protected override void OnFrame()
    {
        if (Shown is { IsDestroyed: false }) return;
        Shown = null;
        var prefs = Runtime.Services.Prefs;
        string text = prefs.GetString(AdRewards.LateNoticeKey);
        if (text.Length == 0 || AdCards.instance is not { Current: null } cards) return;
        if (Singleton<DataManager>.Peek is not { Started: true }) return;
        if (State_Manager.instance is { State_Scene_This: STATE_SCENE.LOADING }) return;
        if (GameScript_Box.instance is { IsDestroyed: false, GameEnd: false }) return;
        if (Runtime.SceneName is null or CoreScenes.Opening or CoreScenes.Consent) return;
        Shown = cards.ShowNotice(text, () =>
        {
            prefs.SetString(AdRewards.LateNoticeKey, "");
            prefs.Flush();
        });
    }
}
