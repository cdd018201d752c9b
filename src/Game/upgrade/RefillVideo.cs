using Ashfen.Engine;
using Ashfen.Game.Battle;

namespace Ashfen.Game.Upgrade;

/// <summary>
/// The rewarded video a refill asks for, through the runtime's advertising seam. Until there is a
/// video service the battle's stand-in grants at once as if the video had been watched, and the
/// caller says so on screen.
/// </summary>
public static class RefillVideo
{
    /// <summary>The reward types the two refills ask the video for.</summary>
    public const int PotionType = 92, ClipType = 93;

    /// <summary>Shows the video; <paramref name="watched"/> runs once it has been watched. True when the stand-in answered.</summary>
    public static bool Show(Runtime runtime, int type, Action watched)
    {
        if (runtime.Registry.Find<IRewardedVideo>() is { } video)
        {
            video.Show_Video_Ads_Admob(type, 0, watched);
            return false;
        }
        new RewardedVideoStandIn().Show_Video_Ads_Admob(type, 0, watched);
        return true;
    }
}
