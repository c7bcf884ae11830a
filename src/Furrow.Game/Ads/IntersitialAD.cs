using Furrow.Engine.Platform.Ads;

namespace Furrow.Game.Ads;

/// <summary>
/// The full-screen advertisement shown before a scene is loaded again: the scene loads once the advertisement is
/// closed or has failed, or at once when none is ready (and one is asked for, for next time).
/// </summary>
public static class IntersitialAD
{
    sealed class State
    {
        public IFullScreenAd? _interstitialAd;
    }

    static State S => AppStatics.Get<State>();

    public static string adUnitId => AdUnits.Interstitial;

    /// <summary>The loaded interstitial, ready to show, or none.</summary>
    public static IFullScreenAd? _interstitialAd => S._interstitialAd;

    [RunAfterFirstSceneLoad]
    static void InitializeAD()
    {
        AdServices.Current.Initialize(() => { });
        LoadIntersitialAd();
    }

    static void LoadIntersitialAd()
    {
        var state = S;
        if (state._interstitialAd != null)
        {
            state._interstitialAd.Destroy();
            state._interstitialAd = null;
        }
        AdServices.Current.LoadInterstitial(adUnitId, (ad, error) =>
        {
            if (ad != null && error == null) state._interstitialAd = ad;
            else Log.Info($"Ads: no interstitial: {error}");
        });
    }

    /// <summary>Shows the interstitial when one is ready, then loads <paramref name="SceneName"/> through <paramref name="loadSceneByName"/>.</summary>
    public static void ShowIntersitialAd(string SceneName, Action<string> loadSceneByName)
    {
        var ad = S._interstitialAd;
        if (ad != null && ad.CanShowAd())
        {
            ad.OnAdFullScreenContentClosed += () =>
            {
                loadSceneByName(SceneName);
                LoadIntersitialAd();
            };
            ad.OnAdFullScreenContentFailed += error =>
            {
                Log.Info($"Ads: the interstitial failed: {error}");
                loadSceneByName(SceneName);
                LoadIntersitialAd();
            };
            ad.Show();
            return;
        }
        LoadIntersitialAd();
        loadSceneByName(SceneName);
    }
}
