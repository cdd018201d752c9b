using Ashfen.Engine;
using Ashfen.Game.Core;

namespace Ashfen.Game.Tests.Core;

/// <summary>A preference store that counts durable writes, to see how often the record is saved.</summary>
public sealed class CountingStore : MemoryPreferenceStore
{
    public int Flushes;
    public override void Flush() { Flushes++; base.Flush(); }
}

/// <summary>
/// A headless launch with the core managers: a store that outlives the run (so a second launch
/// can read it), a wall clock the test moves, and a temporary data folder.
/// </summary>
public sealed class CoreRig : IDisposable
{
    public const string StartScene = "Start", OtherScene = "Other";
    /// <summary>The wall-clock time every rig starts at.</summary>
    public static readonly DateTime T0 = new(2026, 3, 14, 12, 0, 0);

    /// <summary>The wall clock of this run; a test moves it to make time pass while the game is away.</summary>
    public DateTime Now { get; set; } = T0;

    public Runtime Rt { get; }
    public IPreferenceStore Prefs { get; }
    public string Dir { get; }
    public HeadlessApplication App { get; } = new();
    readonly bool ownsDir;

    public CoreRig(IPreferenceStore? prefs = null, string language = "English", string scene = StartScene,
                   string? dir = null, string id = "0123456789abcdef0123456789abcdef", Settings? settings = null, bool launch = true,
                   IAudioDevice? audio = null, int seed = 1234, string country = "")
    {
        ownsDir = dir == null;
        Dir = dir ?? Directory.CreateTempSubdirectory("ashfen-core-").FullName;
        Prefs = prefs ?? new MemoryPreferenceStore();
        var services = new EngineServices
        {
            Prefs = Prefs,
            Device = DeviceInfo.ForTests(language, country, id),
            DataDir = Dir,
            App = App,
            Settings = settings ?? new Settings(),
            Audio = audio ?? new SilentAudioDevice(),
            Random = new RandomSource(seed),
        };
        Rt = new Runtime(services);
        Rt.Registry.Provide(new WallClock(() => Now));
        Rt.RegisterScene(StartScene, _ => { });
        Rt.RegisterScene(OtherScene, _ => { });
        if (!launch) return;
        CoreObjects.Ensure(Rt, StartScene);
        Rt.LoadSceneNow(scene);
    }

    public DataManager Dm => Singleton<DataManager>.Instance;
    public DataStream_AFR Stream => DataStream_AFR.instance!;
    public GameData Data => Dm.gameData;
    public Log Log => Rt.Services.Log;

    public void Frames(int n, InputState? input = null)
    {
        for (int i = 0; i < n; i++) Rt.RunFrame(1f / 60, input ?? new InputState());
    }

    public void Seconds(float s) => Frames((int)MathF.Round(s * 60));

    /// <summary>Presses a key for one frame, then lets go.</summary>
    public void Key(Key k)
    {
        Frames(1, new InputState().Press(k));
        Frames(1);
    }

    /// <summary>Presses a pad button for one frame, then lets go.</summary>
    public void Pad(PadButton b)
    {
        var input = new InputState { GamepadAvailable = true };
        input.SetPad(b, true);
        Frames(1, input);
        Frames(1);
    }

    /// <summary>Clicks a button as the pointer would and runs the frame that acts on it.</summary>
    public void Click(Button b)
    {
        b.Click();
        Frames(1);
    }

    /// <summary>The record as it is stored now, deciphered.</summary>
    public GameData Stored() => CryptPrefsPro2.GetClass<GameData>(Prefs, DataManager.RecordKey);

    public string StoredText() => Prefs.GetString(CryptPrefsPro2.KeyName(DataManager.RecordKey));

    public void Dispose()
    {
        Rt.Dispose();
        if (ownsDir) { try { Directory.Delete(Dir, true); } catch (IOException) { } }
    }

    /// <summary>Stores a record the way a previous run would have, before the managers start.</summary>
    public static void Seed(IPreferenceStore prefs, GameData d, string? timeSave = null)
    {
        // Written by a runtime of its own, as a previous run's was.
        using var earlier = new Runtime();
        CryptPrefsPro2.Init(CryptPrefsPro2.DefaultPassphrase);
        CryptPrefsPro2.SetClass(prefs, DataManager.RecordKey, d);
        if (timeSave != null) prefs.SetString(DataStream_AFR.TimeSaveKey, timeSave);
    }

    public static GameData Full()
    {
        var d = new GameData { gold = 1234, gem = 56, playerLevel = 7, playerName = "ABC", PotionHave = 2, NOW_ITEM_AMMO = 3 };
        d.WeaponHave[0] = 26; d.WeaponHave2[0] = 2; d.WeaponHave3[0] = 78; d.WeaponHave4[0] = 112;
        Array.Fill(d.ArmorLv, 1);
        Array.Fill(d.Now_Ticket, 2);
        Array.Fill(d.Ticket_Time, 600);
        return d;
    }
}
