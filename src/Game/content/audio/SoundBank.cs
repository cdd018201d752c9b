using System.Collections.Concurrent;
using Ashfen.Engine;

namespace Ashfen.Game.Content.Audio;

/// <summary>
/// The clips, made on first request and kept. Each runtime has its own bank in its registry (its
/// log, its variant picks); the clips of the shipped catalogue depend only on their name, so the
/// banks over it share one cache of them (a background warm-up and the main thread may ask at once).
/// An unknown name is logged once and gives null, which every <see cref="AudioSource"/> play treats as silence.
/// </summary>
public sealed class SoundBank
{
    // Made clips are never changed after they are made, so every bank over the catalogue may hand out the same ones.
    static readonly ConcurrentDictionary<string, Lazy<AudioClip>> catalogueClips = new(StringComparer.Ordinal);

    readonly ConcurrentDictionary<string, Lazy<AudioClip>> cache;
    readonly ConcurrentDictionary<string, bool> reported = new(StringComparer.Ordinal);
    readonly ConcurrentDictionary<string, bool> failed = new(StringComparer.Ordinal);
    readonly Func<string, SoundEntry?> find;
    readonly Log? log;
    readonly NoiseSource variety = new(20261223);
    readonly Dictionary<string, int> lastPick = new(StringComparer.Ordinal);
    readonly HashSet<string> madeHere = new(StringComparer.Ordinal);

    /// <summary>A bank over the shipped catalogue that reports to <paramref name="log"/> (given, because a warm-up runs where no runtime is current).</summary>
    public SoundBank(Log? log = null) : this(SoundCatalogue.Find, log, catalogueClips) { }

    /// <summary>A bank over another table of recipes (tests), with a cache of its own.</summary>
    public SoundBank(Func<string, SoundEntry?> find, Log? log = null) : this(find, log, new(StringComparer.Ordinal)) { }

    SoundBank(Func<string, SoundEntry?> find, Log? log, ConcurrentDictionary<string, Lazy<AudioClip>> cache)
    {
        this.find = find;
        this.log = log;
        this.cache = cache;
    }

    /// <summary>The bank of the current runtime.</summary>
    public static SoundBank Current =>
        (Runtime.Current ?? throw new InvalidOperationException("no runtime is running, so there is no sound bank")).Registry.Get<SoundBank>();

    /// <summary>Clips this bank has handed out or warmed so far.</summary>
    public int CachedCount { get { lock (madeHere) return madeHere.Count; } }

    /// <summary>
    /// The clip of that name; a family name ("zombie_groan") gives its first variant.
    /// Null, with one warning in the log, when no such clip exists.
    /// </summary>
    public AudioClip? Get(string? name)
    {
        if (string.IsNullOrEmpty(name)) { Report("(empty)", "a clip was asked for without a name"); return null; }
        var entry = find(name) ?? FirstOfFamily(name);
        if (entry == null)
        {
            Report(name, $"sound bank: no clip named \"{name}\"; the sound is skipped");
            return null;
        }
        if (failed.ContainsKey(entry.Name)) return null;
        var lazy = cache.GetOrAdd(entry.Name, _ => new Lazy<AudioClip>(() => Make(entry), LazyThreadSafetyMode.ExecutionAndPublication));
        try
        {
            var clip = lazy.Value;
            lock (madeHere) madeHere.Add(entry.Name);
            return clip;
        }
        catch (Exception e)
        {
            // A failing recipe costs that one sound, not the screen that wanted it; it is remembered
            // so a gun firing ten times a second does not retry it on every shot.
            failed[entry.Name] = true;
            cache.TryRemove(entry.Name, out _);
            Report(entry.Name, $"sound bank: making \"{entry.Name}\" failed: {e.Message}");
            return null;
        }
    }

    /// <summary>One variant of a family, chosen by <paramref name="roll"/> (any int; e.g. a random draw or a counter).</summary>
    public AudioClip? Pick(string group, int roll)
    {
        var names = SoundCatalogue.Variants(group);
        if (names.Count == 0) return Get(group);
        int i = (int)((uint)roll % (uint)names.Count);
        return Get(names[i]);
    }

    /// <summary>
    /// The next variant of a family for a repeated sound (shots, steps, groans): never the same one
    /// twice running. It draws from the bank's own seeded source, not the game's, so switching
    /// sound effects off does not change the drops, spawns and damage rolls of a seeded battle.
    /// </summary>
    public AudioClip? PickNext(string group)
    {
        var names = SoundCatalogue.Variants(group);
        if (names.Count <= 1) return Get(group);
        int i;
        lock (variety)
        {
            if (lastPick.TryGetValue(group, out int last))
            {
                i = (int)(variety.NextUInt() % (uint)(names.Count - 1));
                if (i >= last) i++;
            }
            else i = (int)(variety.NextUInt() % (uint)names.Count);
            lastPick[group] = i;
        }
        return Get(names[i]);
    }

    /// <summary>The clips of a numbered list (see <see cref="SoundLists"/>), in order; unknown names give null entries.</summary>
    public AudioClip?[] Clips(IEnumerable<string> names) => names.Select(Get).ToArray();

    /// <summary>The loop for a battle track number (see <see cref="MusicLibrary.BattleTrackName"/>).</summary>
    public AudioClip? BattleTrack(int track) => Get(MusicLibrary.BattleTrackName(track));

    /// <summary>
    /// The shot for a weapon: its kind (the same lookup that picks the model in the hands and on the
    /// icon) names the family, its number picks the variant, so each gun keeps one voice and two guns
    /// of a class rarely share one.
    /// </summary>
    public AudioClip? ShotFor(WeaponKind kind, int weaponNumber) => Pick(kind.ShotSound, weaponNumber);

    /// <summary>
    /// The gun's list of shot sounds by weapon number (entry 0 and numbers the look does not know are
    /// empty), filled from the same look as the models and icons so no weapon sounds like another class.
    /// </summary>
    public AudioClip?[] ShotsByWeapon(WeaponLook look, int highest)
    {
        var clips = new AudioClip?[highest + 1];
        for (int n = 1; n <= highest; n++)
            if (look(n) is { } kind) clips[n] = ShotFor(kind, n);
        return clips;
    }

    /// <summary>Makes the named clips now (a loading screen, or a background warm-up at start).</summary>
    public void Warm(IEnumerable<string> names)
    {
        foreach (var n in names) Get(n);
    }

    SoundEntry? FirstOfFamily(string group)
    {
        var names = SoundCatalogue.Variants(group);
        return names.Count > 0 ? find(names[0]) : null;
    }

    static AudioClip Make(SoundEntry entry)
    {
        var samples = entry.Render(entry.SampleRate);
        for (int i = 0; i < samples.Length; i++)
            if (!float.IsFinite(samples[i]))
                throw new InvalidDataException($"sample {i} of \"{entry.Name}\" is not a number");
        return new AudioClip(entry.Name, samples, entry.SampleRate);
    }

    void Report(string key, string message)
    {
        if (!reported.TryAdd(key, true)) return;
        (log ?? Runtime.Current?.Services.Log)?.Warning(message);
    }
}
