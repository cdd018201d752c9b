using Ashfen.Engine;

namespace Ashfen.Game.Core;

/// <summary>Goes to the consent screen until consent is given, and past it afterwards.</summary>
public sealed class GDPR_YET_SCENE : Component
{
    /// <summary>This runtime's GDPR_YET_SCENE (each runtime keeps its own; see <see cref="PerRuntime{T}"/>).</summary>
    public static GDPR_YET_SCENE? instance { get => PerRuntime<GDPR_YET_SCENE>.Value; set => PerRuntime<GDPR_YET_SCENE>.Value = value; }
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
