using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Tests.Ui;

namespace Ashfen.Game.Tests.Core;

/// <summary>
/// One screen of the game set up headless over a saved game the test shaped first, with the sounds it
/// plays recorded: the frame, key, pad and click helpers every screen's rig drives it by.
/// </summary>
internal abstract class ScreenRig : IDisposable
{
    public readonly CoreRig Core;
    public readonly RecordingAudioDevice Audio = new();
    public Runtime Rt => Core.Rt;
    public IPreferenceStore Prefs => Core.Prefs;
    public GameData Data => Core.Data;

    protected ScreenRig(IPreferenceStore store, string scene, int frames, string language, int seed)
    {
        Core = new CoreRig(store, language: language, launch: false, audio: Audio, seed: seed);
        GameSetup.Register(Rt);
        Rt.LoadSceneNow(scene);
        Frames(frames);
    }

    public GameData Stored() => Core.Stored();

    public void Frames(int n, InputState? input = null) => Core.Frames(n, input);

    public void Seconds(float s) => Core.Seconds(s);

    public void Key(Key k) => Core.Key(k);

    public void Pad(PadButton b) => Core.Pad(b);

    public void Click(Button b) => Core.Click(b);

    public bool Shown(Button? b) => b != null && b.Owner.ActiveInHierarchy;

    /// <summary>The system message on the screen now ("" for none) and its colour.</summary>
    public string Message => Ashfen.Game.AudioInput.EffectManager.instance?.ShownMessage ?? "";
    public Color4? MessageColour => Ashfen.Game.AudioInput.EffectManager.instance?.OB_INS_MSG is { IsDestroyed: false } o
        ? o.GetComponent<Ashfen.Game.Battle.Label_Message>()?.Label_This?.Color : null;

    /// <summary>The clips played since the last call.</summary>
    public List<string> Sounds() => Audio.TakePlayed();

    public void Dispose() => Core.Dispose();
}
