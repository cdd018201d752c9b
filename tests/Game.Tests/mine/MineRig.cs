using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Mine;
using Ashfen.Game.Tests.Core;
using Ashfen.Game.Tests.Ui;

namespace Ashfen.Game.Tests.Mine;

/// <summary>A saved game the test shapes first, the game set up headless at a scene (the mine unless told), and the sounds it plays.</summary>
internal sealed class MineRig : IDisposable
{
    public readonly CoreRig Core;
    public readonly RecordingAudioDevice Audio = new();
    public Runtime Rt => Core.Rt;
    public IPreferenceStore Prefs => Core.Prefs;

    public MineRig(Action<GameData>? record = null, int waiting = 0, string scene = CoreScenes.Mine, string language = "English", IPreferenceStore? store = null,
        Action<IPreferenceStore>? before = null)
    {
        // A store handed in is a previous run's, record and all; else a saved game shaped by the test.
        if (store == null)
        {
            store = new MemoryPreferenceStore();
            var d = CoreRig.Full();
            record?.Invoke(d);
            CoreRig.Seed(store, d);
        }
        if (waiting != 0) store.SetInt(MineManager.MineGemKey, waiting);
        before?.Invoke(store);
        Core = new CoreRig(store, language: language, launch: false, audio: Audio);
        GameSetup.Register(Rt);
        Rt.LoadSceneNow(scene);
        Frames(2);
        Sounds();
    }

    public MineManager Mine => MineManager.Instance!;
    public Mine_Script Screen => Mine_Script.instance!;
    public Mine_Shop Shop => Rt.FindObjectOfType<Mine_Shop>()!;
    public GameData Data => Core.Data;
    public GameData Stored() => Core.Stored();

    public void Frames(int n, InputState? input = null) => Core.Frames(n, input);
    public void Seconds(float s) => Core.Seconds(s);

    public void Key(Key k) => Core.Key(k);

    public void Pad(PadButton b) => Core.Pad(b);

    public void Click(Button b) => Core.Click(b);

    /// <summary>A click on the rock, as the pointer makes it.</summary>
    public void TapRock() => Click(Rt.FindObjectsOfType<Button>().First(b => b.Owner.Name == "Rock_Touch"));

    public bool Shown(Button? b) => b != null && b.Owner.ActiveInHierarchy;

    public List<string> Sounds() => Audio.TakePlayed();

    public void Dispose() => Core.Dispose();
}
