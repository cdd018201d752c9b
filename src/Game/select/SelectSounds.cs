using Ashfen.Engine;
using Ashfen.Game.Content.Audio;
using Ashfen.Game.Core;

namespace Ashfen.Game.Select;

/// <summary>The stage select's two sounds: the click (screen sound 0) and the refusal (screen sound 2).</summary>
public static class SelectSounds
{
    public const int ClickSound = 0, RefuseSound = 2;

    public static void Click() => SceneFlowHooks.Click();

    public static void Refuse()
    {
        var rt = Runtime.Current;
        if (rt == null || rt.Services.Prefs.GetInt("effectoff", 0) == 1) return;
        if (rt.Registry.Find<SoundBank>()?.Get(SoundLists.Lobby[RefuseSound]) is { } clip) rt.Services.Audio.Play(clip, 0.8f, 1f, false);
    }
}
