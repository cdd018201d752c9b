namespace Ashfen.Game.Battle;

/// <summary>One wave of a stage: the zombies it sends, one entry per enemy (repeats allowed), by type name.</summary>
public sealed class EnemyWave
{
    public string WAVENAME = "";
    /// <summary>Zombie type names from the enemy roster; each entry is spawned once per difficulty copy.</summary>
    public string[] EnemyOb = Array.Empty<string>();
}

/// <summary>One campaign stage: its base enemy level and its waves in order.</summary>
public sealed class EnemyManager
{
    /// <summary>A label for whoever tunes the table; the game never shows it.</summary>
    public string STAGENAME = "";
    public int EnemyLv;
    public EnemyWave[] EnemyW = Array.Empty<EnemyWave>();
    /// <summary>The boss (by its template's type) that comes on its own after the last wave, or null for none.</summary>
    public string? Boss;
}

/// <summary>What a survival zone sends: the types it draws from, how often, and how many may live at once.</summary>
public sealed class SurvivalZone
{
    public string ZONENAME = "";
    public string[] EnemyObject = Array.Empty<string>();
    /// <summary>Seconds of running battle between spawns.</summary>
    public int interval;
    /// <summary>Most survival zombies alive at once.</summary>
    public int maxmonster;
}
