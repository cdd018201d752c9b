using System.Collections;
using System.Globalization;
using Ashfen.Engine;
using Ashfen.Game.Core;

namespace Ashfen.Game.Services;

/// <summary>One row of the sheet's event table; a new row is "NULL" in its first four cells and "TRUE" in the last.</summary>
public sealed class EventClass
{
    public string APP_ID_ = "NULL", EVENT1 = "NULL", EVENT2 = "NULL", EVENT3 = "NULL", ACTIVE = "TRUE";
}

/// <summary>
/// The sheet's reader on an opening screen: it asks for the promotion cells and the event table,
/// chooses which other game to show, and stores this game's events and notice for the lobby. A
/// notice of exactly "FALSE" closes the game, after saying why on screen in the player's language.
/// The very first launch reads no sheet, and with no sheet configured nothing is sent at all.
/// </summary>
public sealed class GDriver : Component
{
    public const int Slots = 5, EventRows = 100, FirstEventRow = 9, MaxRedraws = 20;
    /// <summary>How long the closing notice stays before the game closes.</summary>
    public const float ClosingSeconds = 5f;
    /// <summary>The atlas name the promotion picture is drawn under.</summary>
    public const string ImageSprite = "promotion-sheet";
    public bool Portrait;
    public string APPID = "";
    /// <summary>The address of the sheet's tab-separated export (empty: no sheet, no request).</summary>
    public string URL_GSHEET = "";
    public string URL_GSHEET_IOS = "";
    public SceneObject? AD_OB;
    public GoSheets? sheets;
    public UiSprite? Img_Texture;
    public string NextScene = "";
    /// <summary>The closing notice (shown when the sheet switches the game off) and its countdown line.</summary>
    public SceneObject? OFF_OB;
    public Label? OffCountdown;
    public string[] APP_ID = new string[Slots], URL_IMG_P = new string[Slots], URL_IMG_L = new string[Slots], URL_STORE = new string[Slots];
    public EventClass[] EVENT = Enumerable.Range(0, EventRows).Select(_ => new EventClass()).ToArray();
    public int randnum;
    public int MoveNumber = MaxRedraws;
    /// <summary>Raised when a promotion slot is chosen to be shown.</summary>
    public event Action<int>? AdChosen;

    /// <summary>The sheet switched the game off: the notice is up and the game closes when its time runs out.</summary>
    public bool SwitchedOff { get; private set; }
    /// <summary>The next scene has been asked for (once only, however many waits end).</summary>
    public bool Left { get; private set; }
    float closingLeft;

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
        Log.Warning($"the publisher's sheet has switched this game off; it closes in {ClosingSeconds:0} s");
        SwitchOff();
        return true;
    }

    /// <summary>The closing notice, then the quit; with no notice on the screen the game closes at once.</summary>
    void SwitchOff()
    {
        if (SwitchedOff) return;
        SwitchedOff = true;
        AD_OB?.SetActive(false);
        if (OFF_OB == null) { Runtime.Quit(); return; }
        OFF_OB.SetActive(true);
        closingLeft = ClosingSeconds;
        ShowCountdown();
    }

    void ShowCountdown()
    {
        if (OffCountdown != null)
            OffCountdown.Text = Data.LocalText.Format(Data.DataTableManager.Instance, Data.DataTableManager.CurrentLanguage(Runtime), Data.TextNumbers.ClosesIn,
                "Ashfen Raider closes in {0} s.", (int)MathF.Ceiling(closingLeft));
    }

    protected override void OnFirstActive()
    {
        MoveNumber = MaxRedraws;
        AD_OB?.SetActive(false);
        OFF_OB?.SetActive(false);
        sheets ??= GetComponent<GoSheets>() ?? Owner.AddComponent<GoSheets>();
        if (Prefs.GetInt("FIRST_PLAY") == 0)
        {
            // The very first launch goes straight on: no sheet is read before the player has played once.
            Prefs.SetInt("FIRST_PLAY", 1);
            NextGo(1.0f);
            return;
        }
        if (string.IsNullOrWhiteSpace(URL_GSHEET))
        {
            // No sheet configured: nothing to wait for, so the screen does not sit out the download's six seconds.
            Log.Info("no sheet is configured; the events and the notice are cleared");
            NextGo(1.0f);
            return;
        }
        sheets.GetCell(URL_GSHEET, 2, 3, OnCheck);
        NextGo(6.0f);
    }

    protected override void OnFrame()
    {
        if (sheets is { ERROR_BOOL: true } && AD_OB is { ActiveSelf: true }) AD_OB.SetActive(false);
        if (!SwitchedOff || OFF_OB == null) return;
        closingLeft -= Clock.RealDeltaTime;
        ShowCountdown();
        if (closingLeft <= 0 && !Runtime.QuitRequested) Runtime.Quit();
    }

    /// <summary>The cell callback: B3 starts the rest, E7 chooses the promotion, F108 checks the events.</summary>
    public void OnCheck(string url, int column, int row, string value)
    {
        Store(column, row, value);
        if (column == 2 && row == 3)
        {
            for (int c = 2; c <= 5; c++)
                for (int r = 3; r <= 7; r++)
                    if (c != 2 || r != 3) sheets!.GetCell(url, c, r, OnCheck);
            for (int r = FirstEventRow; r < FirstEventRow + EventRows; r++)
                for (int c = 2; c <= 6; c++) sheets!.GetCell(url, c, r, OnCheck);
        }
        if (column == 5 && row == 7 && SelectAds() >= 0) ShowAd();
        if (column == 6 && row == FirstEventRow + EventRows - 1) CheckEvent();
    }

    void ShowAd()
    {
        if (SwitchedOff) return;
        AD_OB?.SetActive(true);
        LoadTexture(Portrait ? URL_IMG_P[randnum] : URL_IMG_L[randnum]);
    }

    /// <summary>Fetches the chosen picture; one that fails its checks or does not load takes the panel away, with a line in the log.</summary>
    public void LoadTexture(string value) => StartSequence(Loading(value));

    IEnumerator Loading(string address)
    {
        if (SafeHttp.Check(address ?? "", out string why) == null)
        {
            Log.Warning($"the promotion's picture address is not used: {why}; no promotion is shown");
            AD_OB?.SetActive(false);
            yield break;
        }
        var http = Runtime.Registry.GetOrProvide(() => new SafeHttp(Runtime.Services.Log));
        var download = http.GetAsync(address!, PromotionImage.MaxBytes);
        yield return Wait.Until(() => download.IsCompleted);
        var reply = download.Result;
        if (!reply.Ok || !PromotionImage.Show(Runtime, reply.Body, ImageSprite, out why))
        {
            Log.Warning("the promotion's picture is not shown: " + (reply.Ok ? why : reply.Problem));
            AD_OB?.SetActive(false);
            yield break;
        }
        if (Img_Texture != null) Img_Texture.SpriteName = ImageSprite;
        Log.Info("SHOW ADS_IMG");
    }

    /// <summary>The promotion's store link, when it is a plain web address.</summary>
    public void OpenURL_()
    {
        string link = randnum is >= 0 and < Slots ? URL_STORE[randnum] ?? "" : "";
        if (SafeHttp.Check(link, out string why) == null) { Log.Warning($"the promotion's store link is not opened: {why}"); return; }
        Runtime.Services.App.OpenUrl(link);
    }

    /// <summary>The promotion's close button.</summary>
    public void ToX()
    {
        AD_OB?.SetActive(false);
        NextSceneGo();
    }

    public void NextGo(float NextTime) => StartSequence(WaitThenGo(NextTime));

    IEnumerator WaitThenGo(float seconds)
    {
        yield return Wait.Seconds(seconds);
        NextSceneGo();
    }

    public void NextSceneGo() => StartSequence(CheckThenGo());

    IEnumerator CheckThenGo()
    {
        CheckEvent();
        yield return Wait.Seconds(1f);
        // A closing notice stays up until the game closes; and the scene is asked for once.
        if (SwitchedOff || Left) yield break;
        Left = true;
        if (NextScene.Length > 0) Runtime.LoadScene(NextScene);
    }


}
