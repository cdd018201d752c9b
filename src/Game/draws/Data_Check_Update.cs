using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Data;

namespace Ashfen.Game.Draws;

/// <summary>
/// Fills the collection book of a save made before the book existed: a short while after it is
/// readied, a book without weapon 1 gets the four starting weapons and every weapon the player
/// holds, and the record is saved. A book that has weapon 1 is left as it is, so this runs once.
/// </summary>
public sealed class Data_Check_Update : Component
{
    public float Wait_Check_Time = 2f;
    /// <summary>The starting weapons every player had: one of each slot type.</summary>
    public static readonly int[] StartingWeapons = { 1, 26, 78, 112 };

    float waited;
    bool done;

    /// <summary>Whether this component has made its check (with or without a change).</summary>
    public bool Checked => done;

    protected override void OnFrame()
    {
        if (done) return;
        waited += Clock.DeltaTime;
        if (waited < Wait_Check_Time) return;
        done = true;
        var dm = Singleton<DataManager>.Instance;
        if (!Migrate(dm.gameData)) return;
        Log.Info("collection book filled in from the weapons held (a save from before the book)");
        dm.SaveData();
        Book_Script.instance?.Refresh();
    }

    /// <summary>Records the starting and held weapons in a book without weapon 1; says whether it changed anything.</summary>
    public static bool Migrate(GameData d)
    {
        var book = d.Book_Weapons;
        if (book.Length < 2 || book[1]) return false;
        foreach (var w in StartingWeapons) if (w < book.Length) book[w] = true;
        for (int s = 0; s < 4; s++)
            foreach (var w in DataBaseScript.HaveArray(d, s)!)
                if (w > 0 && w < book.Length) book[w] = true;
        return true;
    }
}
