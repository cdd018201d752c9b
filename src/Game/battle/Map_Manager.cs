using Ashfen.Engine;

namespace Ashfen.Game.Battle;

/// <summary>The battle limits the stage select and the results read; the stage count follows the stage table.</summary>
public sealed class Map_Manager : Component
{
    public static Map_Manager? instance { get => PerRuntime<Map_Manager>.Value; set => PerRuntime<Map_Manager>.Value = value; }

    /// <summary>Stage entries of the table, its unused entry 0 included: the next stage is offered below <c>MaxStageNumber - 1</c>.</summary>
    public int MaxStageNumber;

    protected override void OnCreate()
    {
        instance = this;
        MaxStageNumber = StageTable.Of(Runtime).MaxStageNumber;
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }
}
