using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Mine;
using Ashfen.Game.Tests.Core;

namespace Ashfen.Game.Tests.Mine;

/// <summary>A saved game the test shapes first, the game set up headless at a scene (the mine unless told), and the sounds it plays.</summary>
internal sealed class MineRig : ScreenRig
{
    public MineRig(Action<GameData>? record = null, int waiting = 0, string scene = CoreScenes.Mine, string language = "English", IPreferenceStore? store = null,
        Action<IPreferenceStore>? before = null)
        : base(Shaped(record, waiting, store, before), scene, 2, language, 1234)
    {
        Sounds();
    }

    static IPreferenceStore Shaped(Action<GameData>? record, int waiting, IPreferenceStore? store, Action<IPreferenceStore>? before)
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
        return store;
    }

    public MineManager Mine => MineManager.Instance!;
    public Mine_Script Screen => Mine_Script.instance!;
    public Mine_Shop Shop => Rt.FindObjectOfType<Mine_Shop>()!;

    /// <summary>A click on the rock, as the pointer makes it.</summary>
    public void TapRock() => Click(Rt.FindObjectsOfType<Button>().First(b => b.Owner.Name == "Rock_Touch"));
}
