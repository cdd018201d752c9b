using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Battle;
using Ashfen.Game.Content;
using Ashfen.Game.Enemies;
using Ashfen.Game.Tests.Content;

namespace Ashfen.Game.Tests.Battle;

/// <summary>
/// A bare battle: three spawn points, a battle controller, a recorder for the popups, and the wave
/// manager (with its survival companion in survival) playing a small stage table of the test's own.
/// </summary>
internal sealed class StageArena : IDisposable
{
    public readonly Headless H;
    public readonly GameScript_Box Box;
    public readonly PopupRecorder Popups;
    public readonly InGame_MapManager Manager;
    public Runtime Runtime => H.Runtime;

    public static readonly Vector3[] Points = { new(10, 0, 0), new(-10, 0, 0), new(0, 0, 12) };

    public StageArena(int mode, int stage, int difficulty, StageTable? table = null, Action<Runtime>? before = null)
    {
        H = new Headless();
        var prefs = Runtime.Services.Prefs;
        prefs.SetInt("GAMEMODE", mode);
        prefs.SetInt("STAGE", stage);
        prefs.SetInt("DIFFICULT", difficulty);
        if (table != null) Runtime.Registry.Provide(table);
        for (int i = 0; i < Points.Length; i++)
            new SceneObject($"SpawnPoint_{i}", Runtime) { Tag = BattleMap.SpawnTag }.Transform.Position = Points[i];
        Box = new SceneObject("Battle", Runtime).AddComponent<GameScript_Box>();
        Popups = Box.AddComponent<PopupRecorder>();
        Runtime.Instances.Set<IBattlePopups>(Popups);
        before?.Invoke(Runtime);
        Manager = StageSetup.AddTo(new SceneObject("MapManager", Runtime));
        // The first frame is the battle start.
        H.Frames(1);
        Start = Clock.GameTime;
    }

    /// <summary>Game time of the battle start.</summary>
    public readonly double Start;
    public Clock Clock => Runtime.Services.Clock;
    public double Since => Clock.GameTime - Start;

    /// <summary>Every zombie that is still standing.</summary>
    public List<Enemy_Control> Alive() => Runtime.FindObjectsOfType<Enemy_Control>().Where(e => !e.isdead && !e.IsDestroyed).ToList();

    /// <summary>Kills <paramref name="n"/> of the standing zombies (all when null) with one body hit each.</summary>
    public void Kill(int? n = null)
    {
        var a = Alive();
        foreach (var e in a.Take(n ?? a.Count)) e.Hit(1_000_000, 0);
    }

    /// <summary>Runs frames until the time since the battle start reaches <paramref name="seconds"/>.</summary>
    public void RunTo(double seconds)
    {
        while (Since < seconds - 1e-6) H.Frames(1);
    }

    public void Seconds(float s) => H.Seconds(s);
    public void Frames(int n) => H.Frames(n);
    public void Dispose() => H.Dispose();

    /// <summary>A stage table of one stage (plus the unused entry 0) with waves of these sizes, all walkers.</summary>
    public static StageTable OneStage(int enemyLv, params int[] waves) => new(
        new[]
        {
            new EnemyManager(),
            new EnemyManager
            {
                STAGENAME = "fixture", EnemyLv = enemyLv,
                EnemyW = waves.Select((n, i) => new EnemyWave { WAVENAME = $"w{i}", EnemyOb = Enumerable.Repeat("walker", n).ToArray() }).ToArray(),
            },
        },
        new[] { new SurvivalZone(), new SurvivalZone { ZONENAME = "fixture zone", EnemyObject = new[] { "walker", "crawler" }, interval = 3, maxmonster = 5 } },
        new SurvivalZone { ZONENAME = "fixture arena", EnemyObject = new[] { "runner" }, interval = 2, maxmonster = 2 });
}

/// <summary>Writes down every popup the wave manager asks for, with the game time it asked.</summary>
public sealed class PopupRecorder : Component, IBattlePopups
{
    public readonly List<(string what, int n, double at)> Shown = new();
    public void Popup_Wave(int Wave_) => Shown.Add(("wave", Wave_, Clock.GameTime));
    public void Popup_SurvivalMode(int Stage_) => Shown.Add(("survival", Stage_, Clock.GameTime));
    public void POPUP_CLEAR() => Shown.Add(("clear", 0, Clock.GameTime));
}

/// <summary>A phased enemy as the HP panel sees it.</summary>
internal sealed class BossStandIn : IPhasedEnemyHp
{
    public int hp { get; set; }
    public int max_hp { get; set; }
    public bool IsDestroyed { get; set; }
}
