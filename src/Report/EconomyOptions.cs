using System.Globalization;

namespace Ashfen.Report;

/// <summary>What an economy report plays: campaign stages A to B at each difficulty, each run a chain of its own.</summary>
public sealed record EconomyOptions(int FirstStage, int LastStage, IReadOnlyList<int> Difficulties, int Runs, string OutDir)
{
    public const int MaxRuns = 100;
    public const string DefaultStages = "1-20";
    public const string DefaultOut = "economy-report";

    /// <summary>"A-B" (or one stage "A") within 1 to <paramref name="lastStage"/>, or what is wrong with it.</summary>
    public static bool TryStages(string text, int lastStage, out (int First, int Last) stages, out string problem)
    {
        stages = default;
        problem = "";
        var parts = text.Split('-');
        if (parts.Length is < 1 or > 2 || !parts.All(p => Whole(p, out _)))
        {
            problem = $"--stages takes A-B, two stage numbers such as 1-20 (or one stage), not '{text}'";
            return false;
        }
        Whole(parts[0], out int a);
        int b = a;
        if (parts.Length == 2) Whole(parts[1], out b);
        if (a < 1 || b > lastStage) problem = $"--stages takes stages from 1 to {lastStage}, not '{text}'";
        else if (a > b) problem = $"--stages {text}: the first stage {a} comes after the last {b}";
        if (problem.Length > 0) return false;
        stages = (a, b);
        return true;
    }

    /// <summary>"0,2": difficulties from 0 to <paramref name="lastDifficulty"/>, each once, or what is wrong with the list.</summary>
    public static bool TryDifficulties(string text, int lastDifficulty, out IReadOnlyList<int> difficulties, out string problem)
    {
        difficulties = Array.Empty<int>();
        var list = new List<int>();
        foreach (var p in text.Split(','))
        {
            if (!Whole(p.Trim(), out int d))
            {
                problem = $"--difficulties takes a list of whole numbers such as 0,2, not '{text}'";
                return false;
            }
            if (d > lastDifficulty)
            {
                problem = $"--difficulties takes difficulties from 0 to {lastDifficulty}, not {d} in '{text}'";
                return false;
            }
            if (list.Contains(d))
            {
                problem = $"--difficulties names difficulty {d} twice in '{text}'";
                return false;
            }
            list.Add(d);
        }
        list.Sort();
        difficulties = list;
        problem = "";
        return true;
    }

    static bool Whole(string s, out int v) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out v) && s.Length > 0;
}
