namespace Furrow.Engine.Platform.Ads;

/// <summary>
/// The advertising service the game asks for banners, interstitials and rewarded advertisements, and the
/// consent service beside it. Every callback comes on the main thread, during a frame.
/// </summary>
public interface IAdService
{
    /// <summary>Starts the service; <paramref name="done"/> is called once it is ready.</summary>
    void Initialize(Action done);

    /// <summary>A banner for the unit id across the top of the screen; it loads with <see cref="IBannerView.Load"/>.</summary>
    IBannerView CreateBanner(string unitId);

    /// <summary>Loads a full-screen advertisement; the callback gives it, or none and the load error.</summary>
    void LoadInterstitial(string unitId, Action<IFullScreenAd?, string?> done);

    /// <summary>Loads a rewarded advertisement; the callback gives it, or none and the load error.</summary>
    void LoadRewarded(string unitId, Action<IFullScreenAd?, string?> done);

    /// <summary>Asks whether consent is needed here; the callback gives the error, or none.</summary>
    void UpdateConsentInfo(ConsentRequest request, Action<string?> done);

    /// <summary>Whether a consent form can be loaded (known after <see cref="UpdateConsentInfo"/>).</summary>
    bool IsConsentFormAvailable { get; }

    /// <summary>Where the player's consent stands.</summary>
    ConsentStatus ConsentStatus { get; }

    /// <summary>Loads the consent form; the callback gives it, or none and the error.</summary>
    void LoadConsentForm(Action<IConsentForm?, string?> done);
}
