using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Store;

public enum State_Toshop { GOLD = 0, GEM = 1, FREE = 2, SPEACIAL = 3, PACKAGE = 4, COUPON = 5 }

/// <summary>A button anywhere that opens the shop at a tab: it writes "SHOP", the only thing that does.</summary>
public sealed class Button_ToShop : Component
{
    public State_Toshop STATE_IGAWDA;

    /// <summary>The "SHOP" tab each choice opens; the package choice opens the bundles, the coupon choice tab 9.</summary>
    public static int TabOf(State_Toshop s) => s switch
    {
        State_Toshop.GOLD => 0, State_Toshop.GEM => 1, State_Toshop.FREE => 2, State_Toshop.SPEACIAL => 3,
        State_Toshop.PACKAGE => 5, State_Toshop.COUPON => 9, _ => 0,
    };

    protected override void OnFirstActive()
    {
        if (GetComponent<Button>() is { } b) b.OnClick += OnClick;
    }

    public void OnClick()
    {
        if (!State_Manager.InputOpen) return;
        Runtime.Services.Prefs.SetInt(Draws.Shop_Script.ShopKey, TabOf(STATE_IGAWDA));
        Look.Sound(Look.SoundClick);
        Runtime.LoadScene(CoreScenes.Shop);
    }
}
