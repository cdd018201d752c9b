using Ashfen.Engine;

namespace Ashfen.Game.Store;

/// <summary>
/// The sandbox store's failure paths, switched on in settings.json so they can be tried by hand:
/// the store unsupported, the inventory query failing, purchases failing and consumes failing.
/// The store's public key is a setting too, with the build's value as its default.
/// </summary>
public sealed class BillingSwitches
{
    public const string UnsupportedKey = "billing.unsupported", InventoryFailsKey = "billing.inventory_fails",
        PurchaseFailsKey = "billing.purchase_fails", ConsumeFailsKey = "billing.consume_fails", PublicKeyKey = "billing.public_key";

    /// <summary>The build's store key: the sandbox checks only that one is given, and it is never written to the log.</summary>
    public const string DefaultPublicKey =
        "MIIBIjANBgkqhkiG9w0BAQEFAAOCAQ8AMIIBCgKCAQEAsandboxAshfenRaiderLocalStoreKeyNotForSaleNothingChargedAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAIDAQAB";

    public bool Unsupported, InventoryFails, PurchaseFails, ConsumeFails;
    public string PublicKey = DefaultPublicKey;

    public static BillingSwitches Read(Settings s, Log? log) => new()
    {
        Unsupported = AdSettings.Switch(s, UnsupportedKey, false, log),
        InventoryFails = AdSettings.Switch(s, InventoryFailsKey, false, log),
        PurchaseFails = AdSettings.Switch(s, PurchaseFailsKey, false, log),
        ConsumeFails = AdSettings.Switch(s, ConsumeFailsKey, false, log),
        PublicKey = s.Get(PublicKeyKey, DefaultPublicKey).Trim(),
    };
}
