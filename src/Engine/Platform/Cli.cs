using System.Globalization;

namespace Ashfen.Engine;

/// <summary>A subcommand of AshfenRaider ("save export", "data check", "bench sim" ...), found by reflection.</summary>
public interface ICliCommand
{
    /// <summary>One or two words, as typed after the program name.</summary>
    string Name { get; }
    /// <summary>One usage line, without the program name.</summary>
    string Usage { get; }
    /// <summary>Runs with the words after the name; returns the exit status.</summary>
    int Run(string[] args, LaunchOptions options);
}

/// <summary>What the command line asked for.</summary>
public sealed class LaunchOptions
{
    public bool Headless;
    public long Frames;
    public double Seconds;
    public string? Scene;
    public string? ScreenshotPath;
    public string? DataDir;
    public string? ContentDir;
    public string? Language;
    public string? Country;
    public bool SkipIntro;
    public bool FreeCamera;
    public bool Help;
    public int? Seed;
    /// <summary>Words of a subcommand (everything the main options did not take).</summary>
    public List<string> Rest = new();
    /// <summary>Switches a subsystem adds; read with <see cref="Flag"/>.</summary>
    public HashSet<string> Flags = new(StringComparer.Ordinal);

    public bool Flag(string name) => Flags.Contains(name);
}

public sealed class UsageException(string message) : Exception(message);
