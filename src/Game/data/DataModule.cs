using Ashfen.Engine;

namespace Ashfen.Game.Data;

/// <summary>
/// The UI fonts, and the tables read now, before any scene is built, on an object that lives across
/// scenes; the ready hooks fire on its first frame as the managers become active.
/// </summary>
public sealed class DataModule : IGameModule
{
    /// <summary>Name of the object that carries the tables, the rule book and the fonts for the whole run.</summary>
    public const string DataObjectName = "_DataTables";

    public string Name => "data";

    public void Register(Runtime runtime, LaunchOptions options)
    {
        FontManager.RegisterFonts(runtime, FontManager.DefaultFonts);
        var holder = new SceneObject(DataObjectName, runtime);
        holder.KeepAcrossScenes();
        holder.AddComponent<FontManager>();
        holder.AddComponent<DataTableManager>().Initialize();
        holder.AddComponent<DataBaseScript>();
    }
}
