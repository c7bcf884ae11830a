/*
 * Keeps at most one banner view, held in a state object from AppStatics. After the first scene
 * loads it initializes the ad service, ensures the overlay and requests a banner; the other
 * methods replace, hide, show or destroy that view.
 */
using Furrow.Engine.Platform.Ads;

namespace Furrow.Game.Ads;

/// <summary>The banner advertisement across the top of the screen, set up once per app run.</summary>
public static class ADManager
{
    sealed class State
    {
        public IBannerView? bannerView;
    }

    static State S => AppStatics.Get<State>();

    /// <summary>The current banner, or none.</summary>
    public static IBannerView? bannerView => S.bannerView;

    public static string adUnitId => AdUnits.Banner;

    [RunAfterFirstSceneLoad]
    static void InitializeAD()
    {
        AdServices.Current.Initialize(() => { });
        AdScreens.Ensure();
        RequestBanner();
    }

    public static void RequestBanner()
    {
        // The old view goes first, because overwriting the field would lose the reference needed
        // to destroy it.
        if (S.bannerView != null) DestroyAd();
        var banner = AdServices.Current.CreateBanner(adUnitId);
        S.bannerView = banner;
        banner.Load();
    }

    public static void DestroyAd()
    {
        if (S.bannerView == null) return;
        S.bannerView.Destroy();
        S.bannerView = null;
    }

    public static void HideBanner() => S.bannerView?.Hide();
    public static void ShowBanner() => S.bannerView?.Show();
}
