namespace QuindleServices;

/// <summary>Which full-window screen of the services layer is up, if any.</summary>
public enum OverlayKind
{
    None,
    Interstitial,
    RewardedVideo,
    ConsentBanner,
    ConsentSettings,
}
