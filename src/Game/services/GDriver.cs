using System.Globalization;
using Ashfen.Engine;

namespace Ashfen.Game.Services;

/// <summary>One row of the sheet's event table; a new row is "NULL" in its first four cells and "TRUE" in the last.</summary>
public sealed class EventClass
{
    public string APP_ID_ = "NULL", EVENT1 = "NULL", EVENT2 = "NULL", EVENT3 = "NULL", ACTIVE = "TRUE";
}

/// <summary>
/// The sheet's reader on an opening screen: it asks for the promotion cells and the event table,
/// chooses which other game to show, and stores this game's events and notice for the lobby. A
/// notice of exactly "FALSE" closes the game after saying why in the log.
/// </summary>
public sealed class GDriver : Component
{
    public const int Slots = 5, EventRows = 100, FirstEventRow = 9, MaxRedraws = 20;
    public bool Portrait;
    public string APPID = "";
    public string URL_GSHEET = "";
    public string[] APP_ID = new string[Slots], URL_IMG_P = new string[Slots], URL_IMG_L = new string[Slots], URL_STORE = new string[Slots];
    public EventClass[] EVENT = Enumerable.Range(0, EventRows).Select(_ => new EventClass()).ToArray();
    public int randnum;
    public int MoveNumber = MaxRedraws;
    /// <summary>Raised when a promotion slot is chosen to be shown.</summary>
    public event Action<int>? AdChosen;

    IPreferenceStore Prefs => Runtime.Services.Prefs;

    /// <summary>Stores one cell where the layout puts it (column and row from 1); cells outside the layout are ignored.</summary>
    public void Store(int column, int row, string value)
    {
        if (row is >= 3 and <= 7 && column is >= 2 and <= 5)
        {
            var field = column switch { 2 => APP_ID, 3 => URL_IMG_P, 4 => URL_IMG_L, _ => URL_STORE };
            field[row - 3] = value;
        }
        else if (row >= FirstEventRow && row < FirstEventRow + EventRows && column is >= 2 and <= 6)
        {
            var e = EVENT[row - FirstEventRow];
            switch (column)
            {
                case 2: e.APP_ID_ = value; break;
                case 3: e.EVENT1 = value; break;
                case 4: e.EVENT2 = value; break;
                case 5: e.EVENT3 = value; break;
                default: e.ACTIVE = value; break;
            }
        }
    }

    /// <summary>Stores every cell of the layout from a downloaded sheet, in the order the cells are asked for.</summary>
    public void Fill(string sheet)
    {
        for (int column = 2; column <= 5; column++)
            for (int row = 3; row <= 7; row++) Store(column, row, GoSheets.Cell(sheet, column, row));
        for (int row = FirstEventRow; row < FirstEventRow + EventRows; row++)
            for (int column = 2; column <= 6; column++) Store(column, row, GoSheets.Cell(sheet, column, row));
    }

    /// <summary>Chooses a slot that names another game, with up to 20 re-draws; -1 when every draw named this one.</summary>
    public int SelectAds()
    {
        // Which game is advertised is no part of a battle: it draws from the cosmetic source.
        var roll = Runtime.Services.Effects;
        while (true)
        {
            randnum = roll.Range(0, Slots);
            if (APP_ID[randnum] != APPID || MoveNumber <= 0) break;
            MoveNumber -= 1;
        }
        if (APP_ID[randnum] == APPID) { Log.Info("ERROR NOT HAVE ADS"); return -1; }
        Log.Info("SHOW ADS");
        AdChosen?.Invoke(randnum);
        return randnum;
    }

    /// <summary>An event cell's number: one leading character, then a whole number ("E2" is 2); null otherwise.</summary>
    public static int? EventValue(string cell) =>
        cell.Length >= 2 && int.TryParse(cell.AsSpan(1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : null;

    /// <summary>
    /// Stores this game's events and notice from the last row that names it; none clears them. A row
    /// whose event cells do not read stops with an error before anything is written. Returns true
    /// when the notice is the closing switch.
    /// </summary>
    public bool CheckEvent()
    {
        var row = EVENT.LastOrDefault(e => e.APP_ID_ == APPID);
        if (row == null)
        {
            Log.Info("EVENT ERROR 1,2,3 : 0,0,0");
            Prefs.SetInt("EVENT1", 0); Prefs.SetInt("EVENT2", 0); Prefs.SetInt("EVENT3", 0);
            Prefs.SetString("NOTICE1", "");
            Log.Info("Internet Error");
            return false;
        }
        if (EventValue(row.EVENT1) is not { } e1 || EventValue(row.EVENT2) is not { } e2 || EventValue(row.EVENT3) is not { } e3)
        {
            Log.Error($"the sheet's event row for {APPID} does not read ('{row.EVENT1}', '{row.EVENT2}', '{row.EVENT3}'); the events stay as they were");
            return false;
        }
        Prefs.SetInt("EVENT1", e1); Prefs.SetInt("EVENT2", e2); Prefs.SetInt("EVENT3", e3);
        Prefs.SetString("NOTICE1", row.ACTIVE);
        Log.Info($"EVENT 1,2,3 : {e1}/{e2}/{e3}");
        Log.Info("notice : + " + row.ACTIVE);
        if (row.ACTIVE != "FALSE") return false;
        Log.Info("end game");
        Log.Warning("the publisher's sheet has switched this game off; it closes now");
        Runtime.Quit();
        return true;
    }
}
