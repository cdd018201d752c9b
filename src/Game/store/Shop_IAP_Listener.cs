using Ashfen.Engine;

namespace Ashfen.Game.Store;

/// <summary>
/// Turns the store's events into messages to the shop (<see cref="Send_Buyob"/>), so a real
/// storefront could stand where the sandbox does without the shop knowing. It maps a product
/// identifier to its index itself; an identifier it does not know is consumed and grants nothing.
/// Failures go to the log only.
/// </summary>
public sealed class Shop_IAP_Listener : Component
{
    public SceneObject? Send_Buyob;
    /// <summary>The product identifiers by index, as the grants rely on them.</summary>
    public string[] Product_Ids = Array.Empty<string>();

    SandboxStore? store;

    protected override void OnCreate()
    {
        store = SandboxStore.Of(Runtime);
        if (Product_Ids.Length == 0) Product_Ids = store.Catalogue.Products.Select(p => p.ProductId).ToArray();
        store.InventorySucceeded += OnInventory;
        store.PurchaseSucceeded += OnPurchase;
        store.ConsumeSucceeded += OnConsume;
        store.BillingUnsupported += unsupported = Failed("billing unsupported");
        store.InventoryFailed += inventoryFailed = Failed("inventory query failed");
        store.PurchaseFailed += purchaseFailed = Failed("purchase failed");
        store.ConsumeFailed += consumeFailed = Failed("consume failed");
    }

    Action<string>? unsupported, inventoryFailed, purchaseFailed, consumeFailed;

    Action<string> Failed(string what) => why =>
    {
        Log.Info($"{what}: {why}");
        if (Send_Buyob != null) foreach (var c in Send_Buyob.Components) if (c is IStoreFailureView v) v.StoreFailed(what, why);
    };

    protected override void OnDestroyed()
    {
        if (store == null) return;
        store.InventorySucceeded -= OnInventory;
        store.PurchaseSucceeded -= OnPurchase;
        store.ConsumeSucceeded -= OnConsume;
        store.BillingUnsupported -= unsupported;
        store.InventoryFailed -= inventoryFailed;
        store.PurchaseFailed -= purchaseFailed;
        store.ConsumeFailed -= consumeFailed;
    }

    void OnInventory(StoreInventory inv)
    {
        Send(Msg.GetData_Price_String, inv.Details.Select(d => d.Price).ToArray());
        Send(Msg.GetData_CurrencyCode_String, inv.Details.Select(d => d.CurrencyCode).ToArray());
        Send(Msg.GetData_Product_Id_String, inv.Details.Select(d => d.ProductId).ToArray());
        // One purchase left over from an earlier visit is delivered now; the next waits for the next visit.
        if (inv.Owned.Count > 0) Send(Msg.Comsume_IAP_Exist, inv.Owned[0]);
    }

    void OnPurchase(string productId) => Send(Msg.Comsume_IAP, productId);

    void OnConsume(string productId)
    {
        int index = Array.IndexOf(Product_Ids, productId);
        if (index < 0) { Log.Info($"consumed '{productId}', which is no product of ours: nothing granted"); return; }
        Send(Msg.BuySuccess, index);
    }

    [MessageSender]
    void Send(string name, object argument) => Send_Buyob?.SendMessage(name, argument, true);
}

/// <summary>A screen that tells the player when the store refused something (the shop's message line).</summary>
public interface IStoreFailureView
{
    void StoreFailed(string what, string why);
}
