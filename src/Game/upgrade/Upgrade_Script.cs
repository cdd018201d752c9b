using Ashfen.Engine;
using Ashfen.Game.Arsenal;
using Ashfen.Game.Core;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Upgrade;

/// <summary>
/// The upgrade screen's tabs: the mine's upgrades, potions, the special bonuses and the video
/// refills. It opens at the tab "UPGRADE" names; only the open tab's panel shows, and its tab is lit.
/// </summary>
public sealed class Upgrade_Script : Component
{
    public const int Tabs = 4;

    public static Upgrade_Script? instance { get => PerRuntime<Upgrade_Script>.Value; set => PerRuntime<Upgrade_Script>.Value = value; }

    public int Upgrade_State;
    public LookPanel[] UI_UPGRADE = Array.Empty<LookPanel>();
    public LookButton[] Sprite_Upside = Array.Empty<LookButton>();

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnFirstActive()
    {
        FrameManager.instance?.SetFrame();
        int stored = Runtime.Services.Prefs.GetInt(Button_ToUpgrade.UpgradeKey, 0);
        // A stored tab this screen does not have opens the nearest one rather than none.
        if (stored is < 0 or >= Tabs) Log.Warning($"upgrade: UPGRADE held {stored}; opening tab {Math.Clamp(stored, 0, Tabs - 1)}");
        Show(Math.Clamp(stored, 0, Tabs - 1), tween: false);
        // The keys start on the open tab: Enter, the arrows or Tab go on from there.
        FocusTab();
    }

    protected override void OnFrame()
    {
        if (Input.BackPressed && !Runtime.Ui.KeyboardCaptured) tolobby();
        // Once a popup has gone the keys and the pad come back to the open tab, not to nothing.
        if (Runtime.Ui.FocusedWidget == null) FocusTab();
    }

    void FocusTab()
    {
        if (Sprite_Upside.Length > Upgrade_State && Sprite_Upside[Upgrade_State].GetComponent<Button>() is { } b) Runtime.Ui.Focus(b);
    }

    /// <summary>A tab button: opens tab <paramref name="s_num"/> with the click.</summary>
    public void SelectUpgrade(int s_num)
    {
        if (!State_Manager.InputOpen || s_num < 0 || s_num >= Tabs) return;
        Look.Sound(Look.SoundClick);
        Show(s_num, tween: true);
    }

    void Show(int tab, bool tween)
    {
        Upgrade_State = tab;
        for (int i = 0; i < UI_UPGRADE.Length; i++)
        {
            if (tween) UI_UPGRADE[i].Show(i == tab);
            else UI_UPGRADE[i].Set(i == tab);
        }
        for (int i = 0; i < Sprite_Upside.Length; i++) Sprite_Upside[i].Selected = i == tab;
    }

    /// <summary>Back: the lobby.</summary>
    public void tolobby()
    {
        if (!State_Manager.InputOpen) return;
        Runtime.LoadScene(CoreScenes.Lobby);
    }
}
