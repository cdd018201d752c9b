using Ashfen.Engine;

namespace Ashfen.Game.Services;

/// <summary>
/// The player's profile on this computer: a display name typed once and kept in the settings file
/// ("profile.name", or ASHFEN_PROFILE_NAME), and whether it is signed in for this run. There is no
/// account anywhere: signing in with a name that exists always succeeds, offline.
/// </summary>
public sealed class LocalProfile
{
    public const string NameKey = "profile.name";
    public const int MaxNameLength = 24;

    readonly Settings settings;
    public LocalProfile(Settings settings) => this.settings = settings;

    /// <summary>The kept name; empty when none was ever typed (or the kept one is not a usable name).</summary>
    public string Name => Clean(settings.Get(NameKey, "")) ?? "";
    public bool HasName => Name.Length > 0;
    public bool SignedIn { get; private set; }

    /// <summary>
    /// A name as the profile keeps it: trimmed, 1 to <see cref="MaxNameLength"/> characters, no
    /// control characters and no markup brackets (a name is shown in labels that read colour codes).
    /// Null when <paramref name="typed"/> is not such a name.
    /// </summary>
    public static string? Clean(string? typed)
    {
        string t = (typed ?? "").Trim();
        if (t.Length == 0 || t.Length > MaxNameLength) return null;
        foreach (char c in t)
            if (char.IsControl(c) || c is '[' or ']') return null;
        return t;
    }

    /// <summary>Keeps <paramref name="typed"/> as the profile's name and signs it in; false (and nothing kept) for an unusable name or a settings file the disk refused.</summary>
    public bool SetName(string typed, out string problem)
    {
        problem = "";
        if (Clean(typed) is not { } name) { problem = $"'{typed}' is not a name of 1 to {MaxNameLength} letters"; return false; }
        string before = settings.Get(NameKey, "");
        settings.Set(NameKey, name);
        if (settings.SourcePath != null && !settings.Save(out var why))
        {
            // A name that could not be kept is not half-kept: the file and the run agree.
            if (before.Length > 0) settings.Set(NameKey, before); else settings.Remove(NameKey);
            problem = why ?? "the settings file was not written";
            return false;
        }
        SignedIn = true;
        return true;
    }

    /// <summary>Signs in with the kept name; false when there is none yet.</summary>
    public bool SignIn()
    {
        if (!HasName) return false;
        SignedIn = true;
        return true;
    }

    public void SignOut() => SignedIn = false;
}
