using System.Text.Json;
using Ashfen.Engine;

namespace Ashfen.Game.Store;

/// <summary>What the store's inventory query answers: the purchases owned and not yet consumed, and each product's details.</summary>
public sealed record StoreInventory(IReadOnlyList<string> Owned, IReadOnlyList<StoreProduct> Details);

/// <summary>Asks the player to confirm a sandbox purchase; exactly one of the two answers is called, once.</summary>
public interface IPurchaseConfirm
{
    void Ask(StoreProduct product, Action confirmed, Action declined);
}

/// <summary>
/// The billing service of the desktop: the same initialise, inventory, purchase and consume, with
/// the same events, and no money anywhere. A purchase opens a confirmation that says so; confirmed,
/// it is owned (kept in the data folder) until the shop consumes it, so a purchase the game never
/// got to consume is still owned on the next visit, as at a real store. The failure paths are
/// settings (<see cref="BillingSwitches"/>); failures raise their event and grant nothing.
/// </summary>
public sealed class SandboxStore
{
    public const string OwnedFile = "store-owned.json";
    const string Format = "ashfen-sandbox-store";

    readonly string ownedPath;
    readonly Log log;
    readonly List<string> owned = new();

    public StoreCatalogue Catalogue { get; }
    public BillingSwitches Switches { get; }
    public bool Initialized { get; private set; }
    /// <summary>Where confirmations go; without one a purchase is declined (nothing is bought unseen).</summary>
    public IPurchaseConfirm? Confirm { get; set; }

    public event Action<StoreInventory>? InventorySucceeded;
    public event Action<string>? PurchaseSucceeded, ConsumeSucceeded;
    public event Action<string>? BillingUnsupported, InventoryFailed, PurchaseFailed, ConsumeFailed;

    public IReadOnlyList<string> Owned => owned;

    public SandboxStore(StoreCatalogue catalogue, BillingSwitches switches, string dataDir, Log log)
    {
        Catalogue = catalogue;
        Switches = switches;
        this.log = log;
        ownedPath = dataDir.Length > 0 ? Path.Combine(dataDir, OwnedFile) : "";
        foreach (var p in catalogue.Problems) log.Warning("store catalogue: " + p);
        ReadOwned();
    }

    /// <summary>This runtime's store: made from the shipped catalogue, the settings and the data folder the first time it is asked for.</summary>
    public static SandboxStore Of(Runtime rt) => rt.Registry.GetOrProvide(() =>
        new SandboxStore(StoreCatalogue.Load(Data.DataTableManager.ResolveDataDir(rt.Services.ContentDir)),
            BillingSwitches.Read(rt.Services.Settings, rt.Services.Log), rt.Services.DataDir, rt.Services.Log));

    public void Initialize(string publicKey)
    {
        if (Switches.Unsupported || publicKey.Length == 0)
        {
            Initialized = false;
            string why = publicKey.Length == 0 ? "no store key is set (billing.public_key)" : "billing is switched off (billing.unsupported)";
            log.Info("billing unsupported: " + why);
            BillingUnsupported?.Invoke(why);
            return;
        }
        Initialized = true;
        log.Info("sandbox store ready; nothing is ever charged");
    }

    public void QueryInventory(IReadOnlyList<string> productIds)
    {
        if (!Initialized) { InventoryFailed?.Invoke("the store is not initialised"); return; }
        if (Switches.InventoryFails) { InventoryFailed?.Invoke("inventory query failed (billing.inventory_fails)"); return; }
        var details = productIds.Select(Catalogue.ById).Where(p => p != null).Select(p => p!).ToList();
        InventorySucceeded?.Invoke(new StoreInventory(owned.ToArray(), details));
    }

    /// <summary>Starts a purchase: the confirmation, then the purchase event (confirmed) or the failure event (declined).</summary>
    public void Purchase(string productId)
    {
        if (!Initialized) { PurchaseFailed?.Invoke("the store is not initialised"); return; }
        if (Catalogue.ById(productId) is not { } product) { PurchaseFailed?.Invoke($"no product '{productId}' in the catalogue"); return; }
        if (owned.Contains(productId)) { PurchaseFailed?.Invoke($"'{productId}' is already owned and waits to be consumed"); return; }
        if (Confirm == null) { PurchaseFailed?.Invoke("nothing to confirm the purchase with"); return; }
        bool answered = false;
        Confirm.Ask(product,
            () =>
            {
                if (answered) return;
                answered = true;
                if (Switches.PurchaseFails) { PurchaseFailed?.Invoke("purchase failed (billing.purchase_fails)"); return; }
                owned.Add(productId);
                if (!WriteOwned()) { owned.Remove(productId); PurchaseFailed?.Invoke("the purchase could not be kept in the data folder"); return; }
                log.Info($"sandbox purchase of {productId} confirmed; nothing charged");
                PurchaseSucceeded?.Invoke(productId);
            },
            () =>
            {
                if (answered) return;
                answered = true;
                log.Info($"sandbox purchase of {productId} declined");
                PurchaseFailed?.Invoke("cancelled by the player");
            });
    }

    public void Consume(string productId)
    {
        if (!Initialized) { ConsumeFailed?.Invoke("the store is not initialised"); return; }
        if (Switches.ConsumeFails) { ConsumeFailed?.Invoke("consume failed (billing.consume_fails)"); return; }
        if (!owned.Remove(productId)) { ConsumeFailed?.Invoke($"'{productId}' is not owned"); return; }
        if (!WriteOwned()) { owned.Add(productId); ConsumeFailed?.Invoke("the data folder refused the consume"); return; }
        ConsumeSucceeded?.Invoke(productId);
    }

    // ---------------- the owned purchases on disk ----------------

    sealed class OwnedRecord
    {
        public string format { get; set; } = Format;
        public int version { get; set; } = 1;
        public List<string> owned { get; set; } = new();
    }

    void ReadOwned()
    {
        if (ownedPath.Length == 0 || !File.Exists(ownedPath)) return;
        try
        {
            var r = JsonSerializer.Deserialize<OwnedRecord>(File.ReadAllText(ownedPath));
            if (r == null || r.format != Format || r.owned == null) throw new JsonException("not the store's file");
            foreach (var id in r.owned)
                if (!string.IsNullOrWhiteSpace(id)) owned.Add(id);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Kept aside, never deleted: it may hold a purchase the player wants back.
            string aside = ownedPath + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            try { File.Move(ownedPath, aside); log.Error($"{ownedPath} does not read ({e.Message}); moved aside as {aside}, no owned purchases"); }
            catch (Exception m) when (m is IOException or UnauthorizedAccessException) { log.Error($"{ownedPath} does not read ({e.Message}) and could not be moved aside ({m.Message})"); }
        }
    }

    bool WriteOwned()
    {
        if (ownedPath.Length == 0) return true;
        try
        {
            PrivateFiles.ReplaceAtomically(ownedPath, JsonSerializer.SerializeToUtf8Bytes(new OwnedRecord { owned = owned.ToList() }));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"could not write {ownedPath}: {e.Message}");
            return false;
        }
    }
}
