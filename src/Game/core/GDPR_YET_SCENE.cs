using Ashfen.Engine;

namespace Ashfen.Game.Core;

/// <summary>Goes to the consent screen until consent is given, and past it afterwards.</summary>
public sealed class GDPR_YET_SCENE : Component
{
    public static GDPR_YET_SCENE? instance;
    public string NextScne = CoreScenes.Consent;
    public string NextScne_Agreed = CoreScenes.Ad;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void toscene_go() => Runtime.LoadScene(ConsentTarget(Runtime, NextScne, NextScne_Agreed));

    internal static string ConsentTarget(Runtime rt, string notAgreed, string agreed) =>
        rt.Services.Prefs.GetInt("GDPR_COUNTY_AGREE") != 0 ? agreed : notAgreed;
}
