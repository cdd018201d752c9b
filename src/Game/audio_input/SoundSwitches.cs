using Ashfen.Engine;

namespace Ashfen.Game.AudioInput;

/// <summary>
/// The player's two sound switches, read one way everywhere: any non-zero value means off. A stored
/// 2 (an old file, a hand edit) must not leave the lobby silent and the battle loud.
/// </summary>
public static class SoundSwitches
{
    public const string MusicOffKey = "bgmoff", EffectsOffKey = "effectoff", ContextKey = "bgm", CustomTrackKey = "custom_bgm";

    /// <summary>"bgm": the lobby's music plays; 1 a battle is loading or running.</summary>
    public const int LobbyContext = 0, BattleContext = 1;

    public static bool MusicOff(Runtime? rt) => rt != null && rt.Services.Prefs.GetInt(MusicOffKey, 0) != 0;
    public static bool EffectsOff(Runtime? rt) => rt != null && rt.Services.Prefs.GetInt(EffectsOffKey, 0) != 0;
}
