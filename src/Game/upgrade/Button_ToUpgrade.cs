using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Upgrade;

/// <summary>The upgrade screen's tabs, as "UPGRADE" stores the one it opens with.</summary>
public enum State_Toshop { MINE = 0, UP2 = 1, UP3 = 2, UP4 = 3 }

/// <summary>A button elsewhere that opens the upgrade screen at a chosen tab.</summary>
public sealed class Button_ToUpgrade : Component
{
    public const string UpgradeKey = "UPGRADE";

    public State_Toshop STATE_IGAWDA = State_Toshop.UP2;

    public void OnClick()
    {
        if (!State_Manager.InputOpen) return;
        Runtime.Services.Prefs.SetInt(UpgradeKey, (int)STATE_IGAWDA);
        Look.Sound(Look.SoundClick);
        Runtime.LoadScene(CoreScenes.Upgrade);
    }

    /// <summary>Makes <paramref name="button"/> open the upgrade screen at <paramref name="tab"/>.</summary>
    public static Button_ToUpgrade Wire(Button button, State_Toshop tab)
    {
        var to = button.Owner.AddComponent<Button_ToUpgrade>();
        to.STATE_IGAWDA = tab;
        button.OnClick += to.OnClick;
        return to;
    }
}
