using Ashfen.Engine;
using Ashfen.Game.Core;

namespace Ashfen.Game.Mine;

/// <summary>
/// The gem mine's producer, on the core object so it keeps digging in every scene while the game
/// is open (and never while it is closed): one gem each interval while running, up to the
/// capacity, kept in "MineGem" as it is made so a restart finds the waiting gems again.
/// </summary>
public sealed class MineManager : Component
{
    public const string MineGemKey = "MineGem";
    /// <summary>Seconds a tap on the rock adds to the gathered time.</summary>
    public const float TapSeconds = 0.3f;
    public const float BaseInterval = 60f, IntervalPerLevel = 2f;
    public const int BaseCapacity = 10, MaxLevel = 10;

    /// <summary>This runtime's producer (each runtime keeps its own).</summary>
    public static MineManager? Instance { get => PerRuntime<MineManager>.Value; set => PerRuntime<MineManager>.Value = value; }

    public bool Mine_Active;
    public int GetGem;
    public float GetInterval = BaseInterval;
    public int MaxGetGem = BaseCapacity;
    public float StreamInterval;
    public bool TestMode;

    /// <summary>True once the save record was there to read the levels from.</summary>
    public bool Readied { get; private set; }

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnFrame()
    {
        if (!Readied)
        {
            if (State_Manager.instance is not { ON_DataManager: true }) return;
            Ready();
        }
        // Real time: a paused battle is still the game running, and the mine keeps digging through it.
        Mine_Mining(Clock.RealDeltaTime);
    }

    /// <summary>The producer starts stopped; waiting gems from before a restart set it going again.</summary>
    public void Ready()
    {
        Readied = true;
        Mine_Active = false;
        StreamInterval = 0;
        SetMine();
    }

    /// <summary>Reloads the waiting gems and the two levels' interval and capacity.</summary>
    public void SetMine()
    {
        GetGem = Runtime.Services.Prefs.GetInt(MineGemKey, 0);
        if (GetGem < 0)
        {
            Log.Warning($"mine: MineGem held {GetGem}, read as 0");
            GetGem = 0;
        }
        if (GetGem > 0) Mine_Active = true;
        GetInterval = IntervalAt(SpeedLevel);
        MaxGetGem = CapacityAt(CapacityLevel);
    }

    static GameData? Record => Singleton<DataManager>.Peek?.gameData;

    /// <summary>The speed level as the record holds it, kept inside 0 to 10 so an edited save never makes a gem a frame.</summary>
    public static int SpeedLevel => Level(0);
    public static int CapacityLevel => Level(1);

    static int Level(int entry) => Record is { } r && r.UpgradeLv.Length > entry ? Math.Clamp(r.UpgradeLv[entry], 0, MaxLevel) : 0;

    public static float IntervalAt(int level) => BaseInterval - IntervalPerLevel * level;
    public static int CapacityAt(int level) => level + BaseCapacity;

    /// <summary>One step of production: the time gathers, and past the interval a gem is made if there is room.</summary>
    public void Mine_Mining(float dt)
    {
        if (!Mine_Active) return;
        StreamInterval += dt;
        if (StreamInterval <= GetInterval) return;
        if (GetGem < MaxGetGem)
        {
            GetGem++;
            var prefs = Runtime.Services.Prefs;
            prefs.SetInt(MineGemKey, GetGem);
            prefs.Flush();
        }
        // A full mine keeps cycling without producing.
        StreamInterval = 0;
    }

    /// <summary>A tap on the rock: the next gem comes a little sooner. A stopped mine gathers nothing.</summary>
    public void TouchMine()
    {
        if (!Mine_Active) return;
        StreamInterval += TapSeconds;
    }

    public bool Full => GetGem >= MaxGetGem;

    protected override void OnGui(Gui gui)
    {
        if (!TestMode) return;
        gui.Label(new Rect(10, 80, 400, 24), "GET GEM : " + GetGem);
        gui.Label(new Rect(10, 104, 400, 24), ": " + StreamInterval.ToString("0.0") + "/" + GetInterval);
    }
}
