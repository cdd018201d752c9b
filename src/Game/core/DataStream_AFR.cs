using System.Collections;
using System.Globalization;
using Ashfen.Engine;

namespace Ashfen.Game.Core;

/// <summary>
/// The cooldown and ticket timers, counting in real time also while the game is closed: live
/// values here, copied into the record when they must last, and the time away credited from the
/// wall-clock stamp "TIME_SAVE" when the game comes back.
/// </summary>
public sealed class DataStream_AFR : Component
{
    public const int CooldownCount = 20, TicketKinds = 50;
    public const float TicketInterval = 600f;
    public const int ClockBackSeconds = 3600;
    public const float StartDelay = 0.5f;
    public const string TimeSaveKey = "TIME_SAVE";
    /// <summary>"TIME_SAVE" is written in this one form so that it parses back under any culture.</summary>
    public const string TimeSaveFormat = "yyyy-MM-dd'T'HH:mm:ss";

    /// <summary>This runtime's DataStream_AFR (each runtime keeps its own; see <see cref="PerRuntime{T}"/>).</summary>
    public static DataStream_AFR? instance { get => PerRuntime<DataStream_AFR>.Value; set => PerRuntime<DataStream_AFR>.Value = value; }

    public float[] Stream_Time = new float[CooldownCount];
    public bool[] Stream_On = new bool[CooldownCount];
    public float[] Time_Ticket_T = new float[TicketKinds];
    public int[] max_ticket_ins = new int[TicketKinds];
    public TimeSpan Time_Diffence;

    /// <summary>Raised when a cooldown becomes ready in "4_Shop", for the shop to refresh its reward buttons.</summary>
    public event Action? ShopRewardsReady;

    // The absence that ended with this launch is credited once, 0.5 s in; until then any stamp
    // would overwrite the stamp it is measured from.
    bool startCreditPending = true;

    IPreferenceStore Prefs => Runtime.Services.Prefs;
    static DataManager? Manager => Singleton<DataManager>.Peek ?? Runtime.Current?.FindObjectOfType<DataManager>(true);
    static GameData? Record => Manager?.gameData;

    protected override void OnCreate()
    {
        instance = this;
        Array.Fill(Stream_On, true);
        if (State_Manager.instance != null) State_Manager.instance.ON_DataStreamManager = true;
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnFirstActive() => StartSequence(CreditStart());

    IEnumerator CreditStart()
    {
        yield return Wait.RealSeconds(StartDelay);
        if (!startCreditPending) yield break;
        startCreditPending = false;
        GetTimeDiff();
    }

    protected override void OnFrame() => Stream_Data_Update();

    protected override void OnAppPause(bool paused)
    {
        if (paused) StampAndKeepTimers();
        else GetTimeDiff();
    }

    // Closing the window is the lobby's exit: the absence counts from now.
    protected override void OnAppQuit() => StampAndKeepTimers();

    /// <summary>
    /// Stamps the time and writes the live timers with it. A stamp alone would measure the next
    /// absence from now against timers last saved earlier, and the time in between would be lost.
    /// </summary>
    void StampAndKeepTimers()
    {
        if (Manager is { HoldsRecord: true, SavesBlocked: false }) Save_Data_Time_Save();
        else Save_Time_Added();
        Prefs.Flush();
    }

    public void Set_Change_Datas() => Array.Fill(max_ticket_ins, 2);

    public void Get_StreamData_Start()
    {
        var d = Record;
        if (d == null) return;
        for (int i = 0; i < CooldownCount; i++)
        {
            Stream_Time[i] = d.Stream_Time[i];
            Stream_On[i] = Stream_Time[i] <= 0;
        }
        Array.Copy(d.Ticket_Time, Time_Ticket_T, TicketKinds);
    }

    public void Stream_Data_Update()
    {
        var d = Record;
        if (d == null || Manager is { HoldsRecord: false }) return;
        float dt = Clock.RealDeltaTime;
        bool save = false;
        for (int i = 0; i < CooldownCount; i++)
        {
            if (Stream_On[i]) continue;
            Stream_Time[i] -= dt;
            if (Stream_Time[i] <= 0)
            {
                Stream_Time[i] = 0;
                Stream_On[i] = true;
                if (Runtime.SceneName == "4_Shop") ShopRewardsReady?.Invoke();
                save = true;
            }
        }
        // While the player's state is lent out, the record in play is thrown away when its battle ends:
        // the tickets count and fall due on the player's own record, which comes back.
        var loan = PlayerStateLoan.Out(Runtime);
        var tickets = loan?.Own ?? d;
        for (int m = 0; m < TicketKinds; m++)
        {
            if (tickets.Now_Ticket[m] >= max_ticket_ins[m]) continue;
            if (Time_Ticket_T[m] > 0) Time_Ticket_T[m] -= dt;
            else
            {
                Time_Ticket_T[m] = TicketInterval;
                tickets.Now_Ticket[m] += 1;
                if (loan != null) loan.OwnChanged = true;
                else save = true;
            }
        }
        // One write for everything that finished this frame: a new record fills 50 ticket kinds
        // at once, and 50 durable writes in one frame would stall it for nothing.
        if (save) Save_Data_Time_Save();
    }

    public void Save_Data_Time_no_Save()
    {
        var d = Record;
        if (d == null) return;
        Array.Copy(Stream_Time, d.Stream_Time, CooldownCount);
        Array.Copy(Time_Ticket_T, d.Ticket_Time, TicketKinds);
    }

    public void Save_Data_Time_Save()
    {
        Save_Data_Time_no_Save();
        Singleton<DataManager>.Instance.SaveData();
    }

    public void Save_Time_Added()
    {
        if (startCreditPending)
        {
            // Stamping now would drop the absence still to be credited; credit it first, once
            // the record's timers are here to take it.
            if (Manager is not { Started: true }) return;
            startCreditPending = false;
            GetTimeDiff();
        }
        Prefs.SetString(TimeSaveKey, FormatStamp(Runtime.Registry.Get<WallClock>().Time));
    }

    public static string FormatStamp(DateTime t) => t.ToString(TimeSaveFormat, CultureInfo.InvariantCulture);

    /// <summary>Reads a stamp in our form, or in the current culture's default form that older stamps used.</summary>
    public static bool TryParseStamp(string text, out DateTime t) =>
        DateTime.TryParseExact(text, TimeSaveFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out t)
        || DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out t);

    public void GetTimeDiff()
    {
        startCreditPending = false;
        string saved = Prefs.GetString(TimeSaveKey);
        if (saved.Length == 0) return;
        if (!TryParseStamp(saved, out var then))
        {
            Log.Warning($"\"{TimeSaveKey}\" holds '{saved}', which is not a date and time; no absence credited");
            return;
        }
        Time_Diffence = Runtime.Registry.Get<WallClock>().Time - then;
        AddedTime((int)Math.Clamp(Math.Truncate(Time_Diffence.TotalSeconds), int.MinValue, int.MaxValue));
    }

    public void AddedTime(int AddedTime_)
    {
        for (int i = 0; i < CooldownCount; i++)
            if (!Stream_On[i]) Stream_Time[i] -= AddedTime_;
        Plus_Ticket_Time_Added(AddedTime_);
        Prefs.SetString(TimeSaveKey, "");
        if (AddedTime_ <= -ClockBackSeconds)
        {
            var dm = Singleton<DataManager>.Instance;
            dm.gameData.TIME_BACK_NUM += 1;
            dm.SaveData();
        }
    }

    public void Plus_Ticket(int mode_, int plus_numb_)
    {
        var d = Record;
        if (d == null || mode_ < 0 || mode_ >= d.Now_Ticket.Length) return;
        d.Now_Ticket[mode_] += plus_numb_;
        Save_Data_Time_Save();
    }

    public void Plus_Ticket_Time_Added(int Added_Time)
    {
        var d = Record;
        if (Added_Time <= 0 || d == null) return;
        bool granted_any = false;
        for (int m = 0; m < TicketKinds; m++)
        {
            int cap = max_ticket_ins[m], held = d.Now_Ticket[m];
            if (held >= cap) { Time_Ticket_T[m] = TicketInterval; continue; }
            long dd = (long)Time_Ticket_T[m] - Added_Time;
            long earned = dd <= 0 ? -dd / (long)TicketInterval + 1 : 0;
            int granted = (int)Math.Min(earned, cap - held);
            if (granted > 0)
            {
                d.Now_Ticket[m] += granted;
                granted_any = true;
                held += granted;
                dd += granted * (long)TicketInterval;
            }
            Time_Ticket_T[m] = Math.Clamp(dd, 0, (long)TicketInterval);
            if (held >= cap) Time_Ticket_T[m] = TicketInterval;
        }
        // As in the frame update: one write for all kinds rather than one per kind.
        if (granted_any) Save_Data_Time_Save();
    }
}
