using Ashfen.Engine;
using Ashfen.Game.Data;

namespace Ashfen.Game;

public static partial class GameSetup
{
    /// <summary>Name of the object that carries the tables, the rule book and the fonts for the whole run.</summary>
    public const string DataObjectName = "_DataTables";

    /// <summary>
    /// Registers the UI fonts and reads the tables now, before any scene is built, on an object that
    /// lives across scenes; the ready hooks fire on its first frame as the managers become active.
    /// </summary>
    static partial void RegisterData(Runtime runtime)
    {
        FontManager.RegisterFonts(runtime, FontManager.DefaultFonts);
        var holder = new SceneObject(DataObjectName, runtime);
        holder.KeepAcrossScenes();
        holder.AddComponent<FontManager>();
        holder.AddComponent<DataTableManager>().Initialize();
        holder.AddComponent<DataBaseScript>();
    }
}
