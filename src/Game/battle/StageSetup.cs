using Ashfen.Engine;

namespace Ashfen.Game.Battle;

/// <summary>Puts the enemy side into a battle scene, in the order its parts need each other.</summary>
public static class StageSetup
{
    /// <summary>
    /// Adds the wave manager to <paramref name="host"/> and, in a survival battle, the stream companion
    /// filled from the zone in "STAGE" (the arena's in mode 2). The manager comes first: the companion
    /// hands it the stream on creation.
    /// </summary>
    public static InGame_MapManager AddTo(SceneObject host)
    {
        var m = host.AddComponent<InGame_MapManager>();
        if (!m.IsSurvival) return m;
        var rt = host.Runtime!;
        var table = StageTable.Of(rt);
        // A zone outside the table plays the nearest one; the manager names it at the battle start.
        int zone = Math.Clamp(rt.Services.Prefs.GetInt("STAGE"), 1, Math.Max(1, table.LastZone));
        var z = table.Zone(m.Mode_Int, zone) ?? new SurvivalZone();
        host.AddComponent<SurvivalMode_>().Fill(z);
        return m;
    }
}
