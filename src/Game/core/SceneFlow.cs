using Ashfen.Engine;

namespace Ashfen.Game.Core;

/// <summary>Scene names the code loads, and the hooks the sound work plugs into.</summary>
public static class CoreScenes
{
    /// <summary>The opening: the cover fades, then consent or the advertisement screen.</summary>
    public const string Opening = "0_Opening";
    public const string Consent = "GDPR_KESTROVAN";
    public const string Ad = "1_AD";
    public const string Lobby = "3_Lobby";
    public const string Shop = "4_Shop";
    public const string Weapon = "5_Weapon";
    public const string Character = "6_Character";
    public const string Select = "7_Select";
    public const string LoadingToGame = "8_Loading_togame";
    public const string LoadingToLobby = "9_Loading_tolobby";
    public const string Mine = "10_Mine";
    public const string Upgrade = "11_Upgrade";
    public const string Armor = "12_Armor";
    public const string Book = "12_Book";

    /// <summary>Campaign map numbers (stages 1 to 70 in tens, 0 above) and the survival zones given placeholders.</summary>
    public static readonly int[] CampaignMaps = { 0, 1, 2, 3, 4, 5, 6, 7 };
    public const int SurvivalPlaceholderZones = 10;
}

/// <summary>Hooks for what the sound and music work provides; unset, they do nothing.</summary>
public static class SceneFlowHooks
{
    /// <summary>The button click sound.</summary>
    public static Action? PlayClick;
    /// <summary>Applies the music choice just written to "bgm".</summary>
    public static Action? ApplyMusic;

    internal static void Click() => PlayClick?.Invoke();
    internal static void Music() => ApplyMusic?.Invoke();
}
