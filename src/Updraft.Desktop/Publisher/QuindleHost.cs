using QuindleServices;
using Updraft.Backend.Publisher;
using Updraft.Backend.Window;
using Updraft.Engine.Input;
using Updraft.Engine.Logging;
using Updraft.Game.Controls;
using Updraft.Game.Presentation.Language;

namespace Updraft.Desktop.Publisher;

/// <summary>
/// Puts the publisher's services layer into the window: the desktop layer with its placeholder screens,
/// or with --no-ads the layer that shows nothing and answers at once (analytics are still kept); the
/// drawers of the placeholders; and the pointer routing that lets their controls take presses first.
/// </summary>
public static class QuindleHost
{
    /// <summary>Set to 1 to have the first interstitial and rewarded video ready at once and no wait
    /// between interstitials, for checking the placeholder screens by hand.</summary>
    public const string QuickAdsVariable = "UPDRAFT_QUICK_ADS";

    /// <summary>The layer the window uses for these options; its analytics go into <paramref name="folder"/>,
    /// the game's one folder beside the progress and the log.</summary>
    public static IQuindleLayer CreateLayer(HostOptions options, string folder)
    {
        if (options.NoAds) return new NoAdsLayer(new AnalyticsLog(folder));
        if (Environment.GetEnvironmentVariable(QuickAdsVariable) == "1")
        {
            Log.Info("Quindle: quick placeholder advertisements (" + QuickAdsVariable + "=1)");
            return new DesktopLayer(new DesktopLayerOptions
            {
                AnalyticsDirectory = folder,
                InterstitialStartDelay = 0f,
                InterstitialCooldown = 0f,
                RewardedFirstDelay = 0f,
                RewardedReloadMin = 3f,
                RewardedReloadMax = 3f,
            });
        }
        return new DesktopLayer(new DesktopLayerOptions { AnalyticsDirectory = folder });
    }

    /// <summary>
    /// Selects the layer and hooks the placeholders into <paramref name="host"/>. Call once the settings
    /// store is in place (the layer reads its cohort and consent from it) and after the canvas UI was added
    /// to the host's overlays, so the placeholders are drawn over the game's screens.
    /// </summary>
    public static void Install(DesktopHost host, HostOptions options, string folder)
    {
        Quindle.Use(CreateLayer(options, folder));
        var router = new QuindlePointerRouter(options.Autoplay);
        host.InputWritten += () => router.Filter(Screen.Width, Screen.Height);
        // The banner strip and the promotion tile go under the game's screens, the full-window screens over them.
        Func<ConsentControl> focus = () => MenuKeys.ConsentFocused;
        var strip = new QuindleOverlayDrawer(host.Fonts, QuindleOverlayDrawer.Part.BannerStrip, Strings.Tr, focus);
        var screens = new QuindleOverlayDrawer(host.Fonts, QuindleOverlayDrawer.Part.Screens, Strings.Tr, focus);
        host.Overlays.Insert(0, strip);
        host.Overlays.Add(screens);
        host.Exiting += (_, _) =>
        {
            strip.Dispose();
            screens.Dispose();
        };
    }
}
