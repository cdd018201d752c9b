using Ashfen.Engine;
using Ashfen.Game.Combat;
using Ashfen.Game.Enemies;

namespace Ashfen.Game.Battle;

/// <summary>
/// The battle controller, so far only the battle state every battle component reads and the kill
/// counters enemies and pickups pay into; the result panels and the payout come with the rest of it.
/// </summary>
public sealed class GameScript_Box : Component, IEnemyBattle, IPickupCounters
{
    public const int Playing = 0, Paused = 1, Over = 9, Cleared = 10;

    public static GameScript_Box? instance { get => PerRuntime<GameScript_Box>.Value; set => PerRuntime<GameScript_Box>.Value = value; }

    /// <summary>0 playing, 1 paused, 9 game over, 10 cleared.</summary>
    public int GameState;
    public int GETGOLD, GETEXP, GETGEM;
    /// <summary>Materials picked up in this battle, by material number.</summary>
    public int[] GETMATERIAL = new int[Item_Box.MaterialSlots];

    int IEnemyBattle.GameState => GameState;

    public void PayKill(int gold, int exp) { GETGOLD += gold; GETEXP += exp; }

    public void CreditMaterial(int material) { if ((uint)material < (uint)GETMATERIAL.Length) GETMATERIAL[material]++; }
    public void CreditGold(int gold) => GETGOLD += gold;
    public void CreditGem(int gem) => GETGEM += gem;

    protected override void OnCreate()
    {
        instance = this;
        Runtime.Instances.Set<IEnemyBattle>(this);
        Runtime.Instances.Set<IPickupCounters>(this);
        GameState = Playing;
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
        if (Runtime.Instances.Get<IEnemyBattle>() == this) Runtime.Instances.Set<IEnemyBattle>(null);
        if (Runtime.Instances.Get<IPickupCounters>() == this) Runtime.Instances.Set<IPickupCounters>(null);
    }

    /// <summary>The state of the battle in <paramref name="runtime"/>; with no controller the battle counts as running.</summary>
    public static int StateIn(Runtime runtime) => runtime.Instances.Get<GameScript_Box>() is { IsDestroyed: false } g ? g.GameState : Playing;
}
