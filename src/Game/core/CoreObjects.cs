using Ashfen.Engine;

namespace Ashfen.Game.Core;

/// <summary>
/// The managers that live for the whole run, on one object kept across scenes. Made before the
/// first scene is built, so that their first-frame start-up runs before any screen reads the record.
/// </summary>
public static class CoreObjects
{
    public const string ObjectName = "_Core";

    /// <summary>Makes the core object once per runtime; <paramref name="firstScene"/> is where a missing record is created.</summary>
    public static SceneObject Ensure(Runtime rt, string firstScene)
    {
        rt.MakeCurrent();
        var existing = rt.FindObjectOfType<DataManager>(includeInactive: true);
        if (existing != null) return existing.Owner;
        var o = new SceneObject(ObjectName, rt);
        o.KeepAcrossScenes();
        // Order matters: the keeper of the timers raises its flag on the state manager at creation,
        // and the data manager hands it the saved timers at its start-up.
        o.AddComponent<State_Manager>();
        o.AddComponent<Global_GameData>();
        o.AddComponent<GetCountryCode>();
        o.AddComponent<FrameManager>();
        var stream = o.AddComponent<DataStream_AFR>();
        var dm = o.AddComponent<DataManager>();
        dm.ThisScene = firstScene;
        dm.Ins_Stream_Manager = stream;
        o.AddComponent<SaveNoticeBanner>();
        o.AddComponent<AutoBackup>();
        o.AddComponent<Mine.MineManager>();
        return o;
    }
}
