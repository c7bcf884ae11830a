namespace Furrow.Engine.Platform.Ads;

/// <summary>A loaded interstitial or rewarded advertisement; each is shown at most once.</summary>
public interface IFullScreenAd
{
    bool CanShowAd();

    /// <summary>Shows it over the game; a rewarded one calls <paramref name="reward"/> when it was watched to its end.</summary>
    void Show(Action? reward = null);

    /// <summary>The player closed it.</summary>
    event Action? OnAdFullScreenContentClosed;

    /// <summary>It could not be shown; the argument says why.</summary>
    event Action<string>? OnAdFullScreenContentFailed;

    void Destroy();
}
