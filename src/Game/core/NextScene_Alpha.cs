using System.Collections;
using Ashfen.Engine;

namespace Ashfen.Game.Core;

/// <summary>Fade directions; the two idle values mark a fade that has finished.</summary>
public enum TYPE { FadeIn = 0, FadeOut = 1, R3 = 2, R4 = 3 }

/// <summary>
/// Fades one full-screen sprite in or out, then loads a scene. The alpha follows the time elapsed
/// (kept as a double) rather than a running float sum, so a 2.5 s fade at 60 frames a second ends
/// on its 150th frame instead of drifting a frame late.
/// </summary>
public class NextScene_Alpha : Component
{
    public UiSprite? ThisSprite;
    public float TransTime = 1f;
    public float WaitTime;
    public string NextScne = "";
    public TYPE ThisType = TYPE.FadeIn;
    public Color4 ThisColor = Color4.Black;
    public float AlphaFloat;
    public bool UseIt;

    double elapsed;
    float startAlpha = 1f;
    bool startSet;

    /// <summary>Frames run until the fade finished (0 while running); for the opening's timing.</summary>
    public long FinishedOnFrame { get; private set; }

    protected override void OnCreate() => ThisSprite ??= GetComponent<UiSprite>();

    protected override void OnFirstActive()
    {
        if (ThisSprite != null) { ThisColor = ThisSprite.Color; startAlpha = ThisSprite.Alpha; }
        if (ThisType == TYPE.FadeIn) AlphaFloat = 0;
        else if (ThisType == TYPE.FadeOut) AlphaFloat = 1;
        startSet = true;
        Paint();
    }

    protected override void OnFrame()
    {
        if (!startSet) return;
        if (!UseIt && ThisType is TYPE.FadeIn or TYPE.FadeOut)
        {
            elapsed += Clock.DeltaTime;
            double t = TransTime <= 0 ? 1 : elapsed / TransTime;
            bool done = t >= 1 - 1e-6;
            if (ThisType == TYPE.FadeIn)
            {
                AlphaFloat = done ? 1 : (float)t;
                if (done) { Log.Info("페이드인 끝."); Finish(fadedIn: true); }
            }
            else
            {
                AlphaFloat = done ? 0 : (float)(1 - t);
                if (done) { Log.Info("페이드아웃 끝."); Finish(fadedIn: false); }
            }
        }
        Paint();
    }

    void Finish(bool fadedIn)
    {
        UseIt = true;
        FinishedOnFrame = Runtime.Frame;
        if (fadedIn && LoadsAtOnceAfterFadeIn) { GoOn(); return; }
        ThisType = TYPE.R3;
        StartSequence(WaitThenGo());
    }

    IEnumerator WaitThenGo()
    {
        if (WaitTime > 0) yield return Wait.Seconds(WaitTime);
        GoOn();
    }

    void Paint()
    {
        if (ThisSprite == null) return;
        // Widgets draw with their own alpha, not the colour's, so the fade drives that.
        ThisSprite.Color = ThisColor;
        ThisSprite.Alpha = startAlpha * AlphaFloat;
    }

    /// <summary>The plain fade loads at once when it has faded in; the opening's fade waits first.</summary>
    protected virtual bool LoadsAtOnceAfterFadeIn => true;

    protected virtual void GoOn() => Runtime.LoadScene(NextScne);
}

/// <summary>The opening's fade: out over 2.5 s, 1.5 s of wait, then consent or past it.</summary>
public sealed class NextScene_Alpha_Main : NextScene_Alpha
{
    public string NextScne_Agreed = CoreScenes.Ad;

    public NextScene_Alpha_Main()
    {
        TransTime = 2.5f;
        WaitTime = 1.5f;
        ThisType = TYPE.FadeOut;
        NextScne = CoreScenes.Consent;
    }

    protected override void OnCreate() { }

    protected override bool LoadsAtOnceAfterFadeIn => false;

    protected override void GoOn() => toscene_go();

    public void toscene_go() => Runtime.LoadScene(GDPR_YET_SCENE.ConsentTarget(Runtime, NextScne, NextScne_Agreed));
}
