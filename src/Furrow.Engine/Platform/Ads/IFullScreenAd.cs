namespace Furrow.Engine.Platform.Ads;

/// <summary>A loaded interstitial or rewarded advertisement; each is shown at most once.</summary>
public interface IFullScreenAd
{
    /// <summary>Whether it can still be shown (not shown and not destroyed yet).</summary>
    bool CanShowAd();

    /// <summary>Shows it over the game; a rewarded one calls <paramref name="reward"/> when it was watched to its end.</summary>
    void Show(Action? reward = null);

    /// <summary>The player closed it.</summary>
    event Action? OnAdFullScreenContentClosed;

    /// <summary>It could not be shown; the argument says why.</summary>
    event Action<string>? OnAdFullScreenContentFailed;

    /// <summary>Frees it; it can no longer be shown.</summary>
    void Destroy();
}
