using Furrow.Engine.Core;

namespace Furrow.Engine.Platform.Ads;

/// <summary>
/// The desktop's stand-in for a mobile advertising and consent service: nothing is fetched and nothing real is
/// shown. Loads answer after <see cref="SimulatedAdSettings.LoadDelay"/> seconds of real time; a shown
/// advertisement stays on screen (the game draws it from <see cref="Showing"/>) until the player closes it, and a
/// rewarded one earns its reward once it has run <see cref="SimulatedAdSettings.RewardSeconds"/>. Every callback
/// runs at the start of a frame, on the main thread.
/// </summary>
public sealed class SimulatedAdService : IAdService, IRuntimeSystem
{
    readonly Runtime runtime;
    readonly List<(double at, Action action)> due = new();
    SimulatedBanner? banner;

    /// <summary>A service for <paramref name="runtime"/> that behaves as <paramref name="settings"/> say.</summary>
    public SimulatedAdService(Runtime runtime, SimulatedAdSettings settings)
    {
        this.runtime = runtime;
        Settings = settings;
    }

    /// <summary>How the service behaves; tests change it directly.</summary>
    public SimulatedAdSettings Settings { get; }

    /// <summary>The advertisement on screen, or none.</summary>
    public SimulatedFullScreenAd? Showing { get; private set; }

    /// <summary>Whether a loaded banner is on screen.</summary>
    public bool BannerShown => banner is { Loaded: true, Hidden: false, Destroyed: false };

    /// <summary>The consent form on screen, or none.</summary>
    public SimulatedConsentForm? ShownConsentForm { get; private set; }

    /// <inheritdoc/>
    public ConsentStatus ConsentStatus { get; private set; } = ConsentStatus.Unknown;

    /// <inheritdoc/>
    public bool IsConsentFormAvailable { get; private set; }

    /// <summary>How many advertisements of each kind were asked for (loads), for the log and for tests.</summary>
    public int InterstitialLoads { get; private set; }

    /// <summary>How many rewarded advertisements were asked for.</summary>
    public int RewardedLoads { get; private set; }

    double Now => runtime.Time.UnscaledTime;

    internal void Later(double seconds, Action action) => due.Add((Now + seconds, action));

    /// <inheritdoc/>
    public void Initialize(Action done) => Later(0, done);

    /// <inheritdoc/>
    public IBannerView CreateBanner(string unitId) => banner = new SimulatedBanner(this);

    /// <inheritdoc/>
    public void LoadInterstitial(string unitId, Action<IFullScreenAd?, string?> done)
    {
        InterstitialLoads++;
        Load(AdKind.Interstitial, done);
    }

    /// <inheritdoc/>
    public void LoadRewarded(string unitId, Action<IFullScreenAd?, string?> done)
    {
        RewardedLoads++;
        Load(AdKind.Rewarded, done);
    }

    void Load(AdKind kind, Action<IFullScreenAd?, string?> done)
    {
        // Whether it fails is decided when the answer comes, so a test can change it while a load is under way.
        Later(Settings.LoadDelay, () =>
        {
            if (Settings.LoadFails) done(null, "No fill: the advertising service has nothing to show");
            else done(new SimulatedFullScreenAd(this, kind), null);
        });
    }

    /// <inheritdoc/>
    public void UpdateConsentInfo(ConsentRequest request, Action<string?> done)
    {
        Later(Settings.LoadDelay, () =>
        {
            if (Settings.ConsentFails)
            {
                done("consent information could not be updated");
                return;
            }
            if (ConsentStatus != ConsentStatus.Obtained)
                ConsentStatus = Settings.ConsentRequired ? ConsentStatus.Required : ConsentStatus.NotRequired;
            IsConsentFormAvailable = Settings.ConsentRequired;
            done(null);
        });
    }

    /// <inheritdoc/>
    public void LoadConsentForm(Action<IConsentForm?, string?> done) =>
        Later(Settings.LoadDelay, () =>
        {
            if (!IsConsentFormAvailable) done(null, "no consent form is available");
            else done(new SimulatedConsentForm(this), null);
        });

    internal void Present(SimulatedFullScreenAd ad)
    {
        if (Showing != null || Settings.ShowFails)
        {
            var why = Showing != null ? "another advertisement is on screen" : "the advertisement could not be shown";
            Later(0, () => ad.RaiseFailed(why));
            return;
        }
        Showing = ad;
    }

    /// <summary>The player closes the advertisement on screen (before or after its end).</summary>
    public void CloseShowing()
    {
        var ad = Showing;
        if (ad == null) return;
        Showing = null;
        ad.RaiseClosed();
    }

    internal void Present(SimulatedConsentForm form, Action<string?> dismissed)
    {
        ShownConsentForm = form;
        form.dismissed = dismissed;
    }

    /// <summary>The player answers the consent form; either answer is the consent decision, so it is not asked again.</summary>
    public void AnswerConsent()
    {
        var form = ShownConsentForm;
        if (form == null) return;
        ShownConsentForm = null;
        ConsentStatus = ConsentStatus.Obtained;
        form.dismissed?.Invoke(null);
    }

    void IRuntimeSystem.FrameStart()
    {
        Showing?.Advance(Math.Min(runtime.Time.UnscaledDeltaTime, TimeState.MaximumDeltaTime));
        if (due.Count == 0) return;
        var now = Now + 1e-9;
        // Callbacks may ask for more; those wait for their own time.
        var ready = due.Where(d => d.at <= now).ToList();
        due.RemoveAll(d => d.at <= now);
        foreach (var (_, action) in ready)
        {
            try { action(); }
            catch (Exception e) { Log.Error($"Ads: a callback failed: {e.Message}"); }
        }
    }
}
