using System.Globalization;

namespace Ashfen.Game.Store;

/// <summary>One product of the sandbox store: its identifier, the store's name for it and its display price.</summary>
public sealed record StoreProduct(int Index, string ProductId, string Name, string Price, string CurrencyCode);

/// <summary>
/// The products the sandbox store sells, read from store.csv beside the other shipped tables. The
/// order is the product index the grants rely on (0-3 the gem packs, 4 the advertising pack, 5 and
/// 6 the bundles); a row that does not read is refused with its file and line, and the rest kept.
/// </summary>
public sealed class StoreCatalogue
{
    public const string FileName = "store.csv";
    public const string Header = "INDEX,PRODUCT_ID,NAME,PRICE,CURRENCY";

    public IReadOnlyList<StoreProduct> Products { get; }
    public IReadOnlyList<string> Problems { get; }

    StoreCatalogue(IReadOnlyList<StoreProduct> products, IReadOnlyList<string> problems) { Products = products; Problems = problems; }

    public StoreProduct? ById(string productId) => Products.FirstOrDefault(p => p.ProductId == productId);

    public static StoreCatalogue Load(string dir)
    {
        string path = Path.Combine(dir, FileName);
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new StoreCatalogue(Array.Empty<StoreProduct>(), new[] { $"{path}: {e.Message}; the store sells nothing" });
        }
        return Parse(path, text);
    }

    public static StoreCatalogue Parse(string where, string text)
    {
        var products = new List<StoreProduct>();
        var problems = new List<string>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        if (lines.Length == 0 || lines[0].Trim() != Header)
            return new StoreCatalogue(products, new[] { $"{where}:1: the first line must be '{Header}'; the store sells nothing" });
        for (int n = 1; n < lines.Length; n++)
        {
            string line = lines[n].Trim();
            if (line.Length == 0) continue;
            var f = line.Split(',');
            string at = $"{where}:{n + 1}";
            if (f.Length != 5) { problems.Add($"{at}: {f.Length} fields where 5 are wanted; row skipped"); continue; }
            if (!int.TryParse(f[0], NumberStyles.None, CultureInfo.InvariantCulture, out int index) || index != products.Count)
            {
                problems.Add($"{at}: the index '{f[0]}' is not the next one ({products.Count}); the grants go by this order, so the rows after it are skipped too");
                break;
            }
            if (f[1].Trim().Length == 0 || products.Any(p => p.ProductId == f[1].Trim()))
            {
                problems.Add($"{at}: the product identifier '{f[1]}' is empty or named before; the rows from here are skipped");
                break;
            }
            products.Add(new StoreProduct(index, f[1].Trim(), f[2].Trim(), f[3].Trim(), f[4].Trim()));
        }
        return new StoreCatalogue(products, problems);
    }
}
