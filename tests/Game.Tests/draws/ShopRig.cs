using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Draws;
using Ashfen.Game.Tests.Core;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Tests.Draws;

/// <summary>A screen of the draws (the shop or the book) over a saved game the test shapes first, opened as the lobby opens it.</summary>
internal sealed class ShopRig : IDisposable
{
    public readonly CoreRig Core;
    public Runtime Rt => Core.Rt;
    public IPreferenceStore Prefs => Core.Prefs;
    public GameData Data => Core.Data;

    public ShopRig(Action<GameData>? shape = null, string scene = CoreScenes.Shop, int tab = Shop_Script.TabDraw, int seed = 1234, string language = "English")
    {
        var store = new MemoryPreferenceStore();
        var d = CoreRig.Full();
        shape?.Invoke(d);
        CoreRig.Seed(store, d);
        store.SetInt(Shop_Script.ShopKey, tab);
        Core = new CoreRig(store, language: language, launch: false, seed: seed);
        GameSetup.Register(Rt);
        Rt.LoadSceneNow(scene);
        Frames(1);
    }

    public Weapon_Draw Draw => Weapon_Draw.instance!;
    public Shop_Script Shop => Shop_Script.instance!;
    public DataBaseScript Rules => DataBaseScript.instance!;

    public void Frames(int n, InputState? input = null) => Core.Frames(n, input);

    public void Key(Key k) => Core.Key(k);

    public void Click(Button b) => Core.Click(b);

    public GameData Stored() => Core.Stored();

    /// <summary>The system message line, or "" while none is up.</summary>
    public string Message => global::Ashfen.Game.AudioInput.EffectManager.instance?.ShownMessage ?? "";

    public T? Popup<T>() where T : Component => Rt.FindObjectOfType<T>();

    public bool AnyPopup => PopupGuard.AnyOpen(Rt);

    /// <summary>Holds <paramref name="count"/> weapons in slot type <paramref name="slot"/> (entries 0 up), the rest empty.</summary>
    public static void Hold(GameData d, int slot, int count, int weapon = 0)
    {
        var have = DataBaseScript.HaveArray(d, slot)!;
        int w = weapon > 0 ? weapon : have[0] > 0 ? have[0] : DataBaseScript.DefaultWeapon(slot switch { 0 => 1, 1 => 0, 2 => 3, _ => 5 });
        for (int i = 0; i < have.Length; i++) have[i] = i < count ? w : 0;
    }

    public Button ButtonNamed(string name) => Rt.FindObjectsOfType<Button>().Single(b => b.Owner.Name == name && b.Owner.ActiveInHierarchy);

    public void Dispose() => Core.Dispose();
}
