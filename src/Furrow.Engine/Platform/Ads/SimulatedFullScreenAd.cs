namespace Furrow.Engine.Platform.Ads;

/// <summary>One simulated interstitial or rewarded advertisement, loaded and ready; shown at most once.</summary>
public sealed class SimulatedFullScreenAd : IFullScreenAd
{
    readonly SimulatedAdService service;
    Action? reward;
    bool shown, destroyed;

    internal SimulatedFullScreenAd(SimulatedAdService service, AdKind kind)
    {
        this.service = service;
        Kind = kind;
    }

    /// <summary>Interstitial or rewarded.</summary>
    public AdKind Kind { get; }

    /// <summary>Seconds it has been on screen.</summary>
    public float Watched { get; private set; }

    /// <summary>How long it runs (the reward comes at its end); an interstitial runs as long but may be closed at once.</summary>
    public float Length => service.Settings.RewardSeconds;

    /// <summary>Whether a rewarded advertisement ran long enough to earn its reward.</summary>
    public bool RewardEarned { get; private set; }

    /// <inheritdoc/>
    public event Action? OnAdFullScreenContentClosed;

    /// <inheritdoc/>
    public event Action<string>? OnAdFullScreenContentFailed;

    /// <inheritdoc/>
    public bool CanShowAd() => !shown && !destroyed;

    /// <inheritdoc/>
    public void Show(Action? reward = null)
    {
        if (!CanShowAd())
        {
            service.Later(0, () => RaiseFailed("the advertisement was already shown"));
            return;
        }
        shown = true;
        this.reward = reward;
        service.Present(this);
    }

    /// <inheritdoc/>
    public void Destroy() => destroyed = true;

    internal void Advance(float seconds)
    {
        Watched = MathF.Min(Length, Watched + seconds);
        if (Kind != AdKind.Rewarded || RewardEarned || Watched < Length) return;
        RewardEarned = true;
        reward?.Invoke();
    }

    internal void RaiseClosed() => OnAdFullScreenContentClosed?.Invoke();
    internal void RaiseFailed(string why) => OnAdFullScreenContentFailed?.Invoke(why);
}
