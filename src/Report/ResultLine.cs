using System.Globalization;
using Ashfen.Game.Autoplay;

namespace Ashfen.Report;

/// <summary>Reads back the RESULT line a bot-played battle prints.</summary>
public static class ResultLine
{
    static readonly string[] Required = { "mode", "stage", "difficulty", "state", "seconds", "kills", "gold", "gems", "exp" };

    /// <summary>The battle a line reports, or why the line is not one.</summary>
    public static bool TryParse(string line, out BattleResult? result, out string problem)
    {
        result = null;
        var words = line.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0 || words[0] != "RESULT")
        {
            problem = $"not a RESULT line: '{line}'";
            return false;
        }
        var values = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var w in words.Skip(1))
        {
            int eq = w.IndexOf('=');
            if (eq <= 0 || !long.TryParse(w.AsSpan(eq + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long v))
            {
                problem = $"'{w}' is not NAME=NUMBER in '{line}'";
                return false;
            }
            values[w[..eq]] = v;
        }
        var missing = Required.Where(k => !values.ContainsKey(k)).ToList();
        if (missing.Count > 0)
        {
            problem = $"the RESULT line lacks {string.Join(", ", missing)}: '{line}'";
            return false;
        }
        int I(string k) => (int)Math.Clamp(values[k], int.MinValue, int.MaxValue);
        result = new BattleResult(I("mode"), I("stage"), I("difficulty"), I("state"), I("seconds"), I("kills"),
            values["gold"], values["gems"], values["exp"], values.TryGetValue("mercenary_kills", out long m) ? (int)m : null);
        problem = "";
        return true;
    }

    /// <summary>The last RESULT line in a run's output (the run prints one per battle; a report plays one at a time).</summary>
    public static string? Last(string output) =>
        output.Split('\n').Select(l => l.Trim()).LastOrDefault(l => l.StartsWith("RESULT ", StringComparison.Ordinal));
}
