using Ashfen.Engine;
using Ashfen.Game.Store;

namespace Ashfen.Game.Upgrade;

/// <summary>The rewarded video a refill asks for; its end calls the refill back by reward type.</summary>
public static class RefillVideo
{
    /// <summary>The reward types the two refills ask the video for.</summary>
    public const int PotionType = AdRewards.TypePotion, ClipType = AdRewards.TypeClip;

    public static void Show(Runtime runtime, int type) => FullAD_InGame_AFR.Of(runtime).Show_Video_Ads_Admob(type, 0);
}
