using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Enemies;
using Ashfen.Game.Tests.Content;

namespace Ashfen.Game.Tests.Enemies;

/// <summary>
/// A flat walled yard with a navigation grid, a standing player ("PLAYERP", with a body tagged
/// "Player" and the "HITPOS" chest marker) and stand-ins for the battle's managers that write down
/// what the enemies tell them.
/// </summary>
internal sealed class EnemyArena : IDisposable
{
    public readonly Headless H;
    public readonly NavigationSurface Surface;
    public readonly SceneObject Player;
    public readonly BattleRecorder Battle;
    public Runtime Runtime => H.Runtime;

    /// <summary>The rule book, when the arena has one (with <see cref="Record"/> as its save record).</summary>
    public readonly DataBaseScript? Rules;
    public readonly GameData Record = new();

    public EnemyArena(bool withBattle = true, bool withRules = false)
    {
        H = new Headless();
        if (withRules)
        {
            Runtime.Registry.Provide<RecordSource>(() => Record);
            Rules = new SceneObject("rules", Runtime).AddComponent<DataBaseScript>();
        }
        var ground = new SceneObject("Ground", Runtime) { Tag = "Building" };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
        Surface = new SceneObject("Navigation", Runtime).AddComponent<NavigationSurface>();
        Surface.Bake(new Vector3(-30, 0, -30), new Vector3(30, 3, 30), 0.5f, 0.4f, walkableTags: new[] { "Building" });
        Player = new SceneObject(Enemy_Control.PlayerObject, Runtime) { Tag = "Player" };
        var cap = Player.AddComponent<CapsuleCollider>();
        cap.Radius = 0.4f; cap.Height = 1.8f; cap.Center = new Vector3(0, 0.9f, 0);
        Player.AddComponent<PlayerTaker>();
        Player.CreateChild(Enemy_Bim.TargetObject, new Vector3(0, 1.3f, 0));
        var b = new SceneObject("Battle", Runtime);
        Battle = b.AddComponent<BattleRecorder>();
        if (withBattle) Battle.Link();
    }

    public PlayerTaker Taker => Player.GetComponent<PlayerTaker>()!;

    public Enemy_Control Spawn(string type, Vector3 at, int? level = 1, float yaw = 180)
    {
        var o = level is { } l ? EnemyTemplates.Spawn(Runtime, type, at, yaw, l) : EnemyTemplates.Build(Runtime, type, at, yaw);
        return o.GetComponent<Enemy_Control>()!;
    }

    public void Frames(int n) => H.Frames(n);
    public void Seconds(float s) => H.Seconds(s);
    public void Dispose() => H.Dispose();
}

/// <summary>The player as an enemy's attack sees it: it just counts what it takes.</summary>
public sealed class PlayerTaker : Component, IEnemyDamageTaker
{
    public readonly List<int> Taken = new();
    public void GETDAMAGE(int damage) => Taken.Add(damage);
}

/// <summary>Wave manager, battle controller, effects and damage numbers in one, writing down every call.</summary>
public sealed class BattleRecorder : Component, IEnemyWaveManager, IEnemyBattle, IEnemyEffects, IDamagePopups, IEnemyRadar
{
    public int Mode_Int { get; set; }
    public Enemy_Control? Enemy_Script { get; set; }
    public int GameState { get; set; }
    public int Kills, Gold, Exp, Headshots, DeathSounds;
    public readonly List<EnemyDrop> Drops = new();
    public readonly List<(int type, int dam)> Popups = new();
    public readonly List<Transform> Radar = new();

    public void Link()
    {
        Runtime.Instances.Set<IEnemyWaveManager>(this);
        Runtime.Instances.Set<IEnemyBattle>(this);
        Runtime.Instances.Set<IEnemyEffects>(this);
        Runtime.Instances.Set<IDamagePopups>(this);
        Runtime.Instances.Set<IEnemyRadar>(this);
    }

    public void KillMon() => Kills++;
    public void PayKill(int gold, int exp) { Gold += gold; Exp += exp; }
    public void POPUP_HEADSHOT() => Headshots++;
    public void AudioPlay_Death() => DeathSounds++;
    public void Make_Fx_Death(Vector3 pos_, Quaternion rot) { }
    public void MakeDrop(EnemyDrop drop, Vector3 position, Quaternion rotation) => Drops.Add(drop);
    public void DamageDirection(Vector3 from) { }
    public void Make_Popup_Damage(int type_, int dam_, Vector3 pos_) => Popups.Add((type_, dam_));
    public void AddEnemy(Transform enemy) => Radar.Add(enemy);
    public void RemoveEnemy(Transform enemy) => Radar.Remove(enemy);
}
