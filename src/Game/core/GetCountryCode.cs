using Ashfen.Engine;

namespace Ashfen.Game.Core;

/// <summary>The network country code the consent screen decides on.</summary>
public sealed class GetCountryCode : Component
{
    /// <summary>This runtime's GetCountryCode (each runtime keeps its own; see <see cref="PerRuntime{T}"/>).</summary>
    public static GetCountryCode? instance { get => PerRuntime<GetCountryCode>.Value; set => PerRuntime<GetCountryCode>.Value = value; }
    public bool TestMode;
    public string STRING_LANG = "";

    protected override void OnCreate()
    {
        instance = this;
        STRING_LANG = GetGDPRCoumtryCode();
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public string GetGDPRCoumtryCode()
    {
        string code = Runtime.Services.Device.NetworkCountryCode ?? "";
        Log.Info("COUNTRY NAME :::: " + code);
        return code;
    }

    protected override void OnGui(Gui gui)
    {
        if (TestMode) gui.Button(new Rect(0, 0, 100, 100), STRING_LANG);
    }
}
