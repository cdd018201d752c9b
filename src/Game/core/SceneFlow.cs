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
}

/// <summary>
/// Hooks for what the sound and music work provides, in the runtime's registry; unset (or not
/// provided at all), they do nothing.
/// </summary>
public sealed class SceneFlowHooks
{
    /// <summary>The button click sound.</summary>
    public Action? PlayClick;
    /// <summary>Applies the music choice just written to "bgm".</summary>
    public Action? ApplyMusic;

    internal static void Click() => Runtime.Current?.Registry.Find<SceneFlowHooks>()?.PlayClick?.Invoke();
    internal static void Music() => Runtime.Current?.Registry.Find<SceneFlowHooks>()?.ApplyMusic?.Invoke();
}
