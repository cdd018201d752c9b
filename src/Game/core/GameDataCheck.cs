using System.Reflection;

namespace Ashfen.Game.Core;

/// <summary>
/// Checks that a parsed record has the shape every screen indexes into: each array present and of
/// its fixed length. A record that parsed as JSON but fails this would crash a screen later, far
/// from where it came in, so readers treat it like text that does not decipher.
/// </summary>
public static class GameDataCheck
{
    static readonly GameData Fresh = new();
    static readonly FieldInfo[] ArrayFields =
        typeof(GameData).GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => f.FieldType.IsArray).ToArray();

    /// <summary>Every problem found, one line each; empty when the record is whole.</summary>
    public static List<string> Problems(GameData? data)
    {
        var problems = new List<string>();
        if (data == null) { problems.Add("there is no record"); return problems; }
        foreach (var f in ArrayFields)
        {
            int want = ((Array)f.GetValue(Fresh)!).Length;
            if (f.GetValue(data) is not Array a) problems.Add($"field {f.Name} is missing its array (want {want} entries)");
            else if (a.Length != want) problems.Add($"field {f.Name} has {a.Length} entries, want {want}");
        }
        foreach (var (name, v) in new[] { ("playerExp", data.playerExp), ("gold", data.gold), ("gem", data.gem) })
            if (double.IsNaN(v) || double.IsInfinity(v)) problems.Add($"field {name} is not a finite number");
        return problems;
    }
}
