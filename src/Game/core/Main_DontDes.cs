using Ashfen.Engine;

namespace Ashfen.Game.Core;

/// <summary>Keeps its object through scene changes.</summary>
public sealed class Main_DontDes : Component
{
    protected override void OnFirstActive() => Owner.KeepAcrossScenes();
}
