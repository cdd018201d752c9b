using Ashfen.Engine;
using Ashfen.Game.Data;

namespace Ashfen.Game.Store;

/// <summary>
/// The red badges of the shop: on the shop's own buttons and on the lobby's SHOP. A gift quest
/// ready to claim lights both; the free weapon draw ready lights the main one.
/// </summary>
public sealed class RedOn_Shop : Component
{
    public SceneObject? Ob_RedOn_Shop, RedIcon_Gift;
    public bool Bool_Redicon, Bool_Redicon_gift;

    protected override void OnFirstActive() => SetUI_Check_Redon();

    // Timers run out while the screen is open: the badge follows without a refresh call.
    protected override void OnFrame()
    {
        if (ShopGifts.Ready(ShopGifts.FreeDrawTimer) != Bool_Redicon && !Bool_Redicon_gift) SetUI_Check_Redon();
    }

    public void SetUI_Check_Redon()
    {
        Bool_Redicon = Bool_Redicon_gift = false;
        if (DataBaseScript.instance?.Check_Quest_Can_Get_Quest_Gift() == true) Bool_Redicon = Bool_Redicon_gift = true;
        if (ShopGifts.Ready(ShopGifts.FreeDrawTimer)) Bool_Redicon = true;
        Ob_RedOn_Shop?.SetActive(Bool_Redicon);
        RedIcon_Gift?.SetActive(Bool_Redicon_gift);
    }
}
