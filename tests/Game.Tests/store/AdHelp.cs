using Ashfen.Engine;
using Ashfen.Game.Store;

namespace Ashfen.Game.Tests.Store;

/// <summary>The advertisement cards as a test meets them: the card up now, and frames run until it has played.</summary>
internal static class AdHelp
{
    /// <summary>Rewarded cards that count one second instead of fifteen, and the networks' switches.</summary>
    public static AdSettings Short(Runtime rt, bool first = true, bool second = true) =>
        rt.Registry.Provide(new AdSettings { RewardedSeconds = 1, FirstReady = first, SecondReady = second });

    public static AdCard? Card => AdCards.instance?.Current;

    /// <summary>Runs frames of 1/60 s until the card up now has counted down (and paid).</summary>
    public static AdCard Watch(Runtime rt)
    {
        var card = Card ?? throw new Xunit.Sdk.XunitException("no advertisement card is up");
        int frames = (int)MathF.Ceiling(card.Seconds * 60) + 2;
        for (int i = 0; i < frames; i++) rt.RunFrame(1f / 60, new InputState());
        return card;
    }

    /// <summary>Watches the card to its end and closes it.</summary>
    public static AdCard WatchAndClose(Runtime rt)
    {
        var card = Watch(rt);
        card.Close();
        rt.RunFrame(1f / 60, new InputState());
        return card;
    }
}
