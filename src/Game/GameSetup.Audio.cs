using Ashfen.Engine;
using Ashfen.Game.Content.Audio;

namespace Ashfen.Game;

public static partial class GameSetup
{
    /// <summary>Every clip and music loop, made when first asked for.</summary>
    public static SoundBank Sounds => SoundBank.Shared;

    static partial void RegisterAudio(Runtime runtime)
    {
        // Nothing is made here: a headless run never pays for sound. With a real device the lobby
        // theme and the common battle sounds are made in the background so the first screen and the
        // first shot do not hitch; a request that arrives first simply waits for the same clip.
        if (!runtime.Services.Audio.Available) return;
        var warm = new List<string> { MusicLibrary.LobbyTheme, "ui_click", "ui_error", "ui_purchase" };
        warm.AddRange(SoundCatalogue.Entries.Where(e => e.Kind != SoundKind.Music && e.Kind != SoundKind.Stinger).Select(e => e.Name));
        warm.AddRange(MusicLibrary.BattleRotation);
        var log = runtime.Services.Log;
        Task.Run(() =>
        {
            try { Sounds.Warm(warm); }
            catch (Exception e) { log.Warning($"sound warm-up stopped: {e.Message}"); }
        });
    }
}
