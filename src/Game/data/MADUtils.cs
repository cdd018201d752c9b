using System.Globalization;

namespace Ashfen.Game.Data;

/// <summary>Handles one row of a table file, given as its fields.</summary>
public delegate void AddDictionary(string[] row);

/// <summary>A table file's text and the name it is reported under.</summary>
public sealed class CsvFile
{
    public string Name { get; }
    public string Text { get; }

    public CsvFile(string name, string text) { Name = name; Text = text; }

    /// <summary>Reads a file whole; messages name it by the path given, so a player finds the file they edited.</summary>
    public static CsvFile FromPath(string path) => new(path, File.ReadAllText(path));

    /// <summary>Text given directly (tests, tools); reported as "(text)".</summary>
    public static implicit operator CsvFile(string text) => new("(text)", text);

    public override string ToString() => Name;
}

/// <summary>What is wrong with one place of a table file. Line and column count from 1, as editors do; column 0 means the whole line.</summary>
public sealed record CsvProblem(string File, int Line, int Column, string Message, bool Warning = false)
{
    public override string ToString()
    {
        string at = Line <= 0 ? File : Column > 0 ? $"{File}:{Line}:{Column}" : $"{File}:{Line}";
        return $"{at}: {Message}";
    }
}

/// <summary>Loading stopped at a bad line; carries where and what was expected.</summary>
public sealed class CsvLoadException(CsvProblem problem) : Exception(problem.ToString())
{
    public CsvProblem Problem { get; } = problem;
}

/// <summary>Thrown by a row handler for a field it cannot take. Column counts from 0 like the field array.</summary>
public sealed class CsvFieldException(int column, string message, bool warning = false) : Exception(message)
{
    public int Column { get; } = column;
    /// <summary>The row was taken; the reader notes the problem and goes on.</summary>
    public bool Warning { get; } = warning;
}

/// <summary>
/// The table reader. A file is split at line feeds only (a carriage return stays at the end of the
/// last field), the first line is the header and is never parsed, and every later line is split at
/// commas with no quoting. A file that ends with a line break would otherwise end in an empty line
/// that no handler can read, so that one final empty line is skipped.
/// </summary>
public static class MADUtils
{
    /// <summary>
    /// Passes every row to <paramref name="addDictionary"/>. The first bad row stops the file:
    /// rows before it stay with the handler, and a <see cref="CsvLoadException"/> says where and why.
    /// </summary>
    public static void CSVLoad(CsvFile csvFile, AddDictionary addDictionary) => CSVLoad(csvFile, addDictionary, null);

    /// <summary>As above; notes that do not stop the file (extra fields) go to <paramref name="warnings"/>.</summary>
    public static void CSVLoad(CsvFile csvFile, AddDictionary addDictionary, List<CsvProblem>? warnings)
    {
        var problems = CSVLoad(csvFile, addDictionary, stopAtFirst: true);
        warnings?.AddRange(problems.Where(p => p.Warning));
        var error = problems.FirstOrDefault(p => !p.Warning);
        if (error != null) throw new CsvLoadException(error);
    }

    /// <summary>
    /// As <see cref="CSVLoad(CsvFile, AddDictionary)"/>, but returns the problems; with
    /// <paramref name="stopAtFirst"/> false it skips bad rows and reports them all (the data check).
    /// </summary>
    public static List<CsvProblem> CSVLoad(CsvFile csvFile, AddDictionary addDictionary, bool stopAtFirst)
    {
        var problems = new List<CsvProblem>();
        string[] lines = csvFile.Text.Split('\n');
        int last = lines.Length - 1;
        if (last >= 1 && lines[last].Length == 0) last--;
        for (int i = 1; i <= last; i++)
        {
            string[] fields = lines[i].Split(',');
            try { addDictionary(fields); }
            catch (CsvFieldException e)
            {
                problems.Add(new CsvProblem(csvFile.Name, i + 1, e.Column + 1, e.Message, e.Warning));
                if (stopAtFirst && !e.Warning) break;
            }
        }
        return problems;
    }

    // Field readers for the row handlers: each names the field and what it needed.

    public static string Field(string[] row, int column, string name)
    {
        if (column >= row.Length)
            throw new CsvFieldException(column, $"{name}: the line has {row.Length} field{(row.Length == 1 ? "" : "s")}, expected at least {column + 1} (no field may contain a comma)");
        return row[column];
    }

    public static int Int(string[] row, int column, string name)
    {
        string s = Field(row, column, name);
        if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
            throw new CsvFieldException(column, $"{name}: expected a whole number, found '{Shown(s)}'");
        return v;
    }

    public static byte Byte(string[] row, int column, string name)
    {
        string s = Field(row, column, name);
        if (!byte.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out byte v))
            throw new CsvFieldException(column, $"{name}: expected a whole number from 0 to 255, found '{Shown(s)}'");
        return v;
    }

    public static float Float(string[] row, int column, string name)
    {
        string s = Field(row, column, name);
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw new CsvFieldException(column, $"{name}: expected a decimal number with a point (such as 0.5), found '{Shown(s)}'");
        return v;
    }

    // A field quoted in a message is cut short: a pasted page in a number column must not become a page of log.
    static string Shown(string s) => (s.Length > 40 ? s[..40] + "..." : s).Replace("\r", "\\r").Replace("\t", "\\t");
}
