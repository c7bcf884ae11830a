using Furrow.Engine.Platform;
using Furrow.Engine.Platform.Ads;
using Furrow.Game.PlayScene;

namespace Furrow.Game.Ads;

/// <summary>
/// The rewarded advertisement that unlocks a store entry. Asked for while none is loaded, the request waits: the
/// store's waiting task asks again every half second until one is ready and its reward is earned.
/// </summary>
public static class TractorUnlockerAD
{
    sealed class State
    {
        public IFullScreenAd? rewardedAd;
        public bool showWhenItsLoaded;
        public string? name;
    }

    static State S => AppStatics.Get<State>();

    public static string adUnitId => AdUnits.Rewarded;

    /// <summary>The loaded rewarded advertisement, or none.</summary>
    public static IFullScreenAd? rewardedAd => S.rewardedAd;

    /// <summary>A request waits for an advertisement to load, to show it as soon as one has.</summary>
    public static bool showWhenItsLoaded
    {
        get => S.showWhenItsLoaded;
        set => S.showWhenItsLoaded = value;
    }

    /// <summary>The store template the waiting request unlocks.</summary>
    public static string? name
    {
        get => S.name;
        set => S.name = value;
    }

    [RunAfterFirstSceneLoad]
    static void InitializeAD()
    {
        AdServices.Current.Initialize(() => { });
        LoadRewardedAd();
    }

    public static void LoadRewardedAd()
    {
        var state = S;
        if (state.rewardedAd != null)
        {
            state.rewardedAd.Destroy();
            state.rewardedAd = null;
        }
        AdServices.Current.LoadRewarded(adUnitId, (ad, error) =>
        {
            if (ad != null && error == null) state.rewardedAd = ad;
            else Log.Info($"Ads: no rewarded advertisement: {error}");
        });
    }

    /// <summary>Shows a rewarded advertisement that unlocks <paramref name="prefabName"/>, or waits for one.</summary>
    public static void ShowRewardedAd(string prefabName, GameController gameController)
    {
        var state = S;
        var ad = state.rewardedAd;
        if (ad != null && ad.CanShowAd())
        {
            ad.OnAdFullScreenContentFailed += error =>
            {
                Log.Info($"Ads: rewarded advertisement failed: {error}");
                LoadRewardedAd();
            };
            ad.OnAdFullScreenContentClosed += () =>
            {
                Log.Info("Ads: rewarded advertisement closed");
                LoadRewardedAd();
                // Closed before its end, the select button would still say the advertisement is loading.
                if (!gameController.IsDestroyed) gameController.CheckForUnlock();
            };
            ad.Show(() =>
            {
                Settings.SetFloat(prefabName, 1f);
                // An unlock is the player's to keep: written now, not when the app ends.
                Settings.Save();
                if (!gameController.IsDestroyed) gameController.CheckForUnlock();
                state.showWhenItsLoaded = false;
            });
            return;
        }
        if (state.showWhenItsLoaded) return; // a request already waits, for the entry it was made for
        state.name = prefabName;
        state.showWhenItsLoaded = true;
        gameController.LoadCheck();
    }
}
