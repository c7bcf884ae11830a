/*
 * Checks the game's advertisement flows against the simulated service: interstitials, the banner
 * and the consent form. A test builds its own StoreFixture, triggers a flow through the static
 * advertisement methods, the controller's buttons or an added UmpManager, then advances frames
 * with Seconds so that pending answers can arrive. Waits of 1.1 s sit just past the second a
 * simulated load takes, so shortening them changes which state is tested.
 */
using Furrow.Engine.Platform.Ads;
using Furrow.Game.Ads;

namespace Furrow.Game.Tests.Ads;

public class AdvertisingTests
{
    [Fact]
    public void An_interstitial_holds_the_scene_until_it_is_closed_and_none_ready_loads_at_once()
    {
        using var f = new StoreFixture();
        var loads = new List<string>();
        // None has loaded yet: the scene loads at once and one is asked for.
        IntersitialAD.ShowIntersitialAd("Farming", loads.Add);
        Assert.Equal(["Farming"], loads);
        // One load was already counted before this request; finding nothing ready adds the second.
        Assert.Equal(2, f.Ads.InterstitialLoads);
        f.Seconds(1.1f);
        IntersitialAD.ShowIntersitialAd("Farming", loads.Add);
        Assert.Single(loads); // the advertisement is on screen
        Assert.Equal(AdKind.Interstitial, f.Ads.Showing!.Kind);
        f.Ads.CloseShowing();
        Assert.Equal(["Farming", "Farming"], loads);
        Assert.Equal(3, f.Ads.InterstitialLoads);
        // A failed show still loads the scene.
        f.Seconds(1.1f);
        // Set after the wait, so the load has succeeded and it is the show that fails.
        f.Ads.Settings.ShowFails = true;
        IntersitialAD.ShowIntersitialAd("Farming", loads.Add);
        f.Seconds(0.1f);
        Assert.Equal(3, loads.Count);
    }

    [Fact]
    public void The_banner_shows_once_loaded_and_follows_hide_and_show()
    {
        using var f = new StoreFixture();
        Assert.False(f.Ads.BannerShown);
        f.Seconds(1.1f);
        Assert.True(f.Ads.BannerShown);
        f.Gc.PauseButton();
        Assert.False(f.Ads.BannerShown);
        f.Gc.BackButton();
        Assert.True(f.Ads.BannerShown);
        ADManager.DestroyAd();
        Assert.False(f.Ads.BannerShown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_consent_form_is_shown_only_where_consent_is_required_and_not_again_once_answered(bool required)
    {
        using var f = new StoreFixture();
        f.Ads.Settings.ConsentRequired = required;
        // Added after ConsentRequired is set, so the flow it starts already sees the setting.
        var ump = f.Gc.GameObject.AddComponent<UmpManager>();
        f.Seconds(2.2f); // consent information, then the form
        Assert.Equal(required, f.Ads.ShownConsentForm != null);
        Assert.Equal(required, ump._consentForm != null);
        // Without required consent there is no form to answer, so the rest applies to the true
        // row.
        if (!required) return;
        var first = ump._consentForm;
        f.Ads.AnswerConsent();
        Assert.Equal(ConsentStatus.Obtained, f.Ads.ConsentStatus);
        // Answering starts another load, which needs its own second.
        f.Seconds(1.1f);
        Assert.NotSame(first, ump._consentForm); // loaded again...
        Assert.Null(f.Ads.ShownConsentForm);     // ...and not shown
    }

    [Fact]
    public void A_consent_error_ends_the_flow()
    {
        using var f = new StoreFixture();
        f.Ads.Settings.ConsentRequired = true;
        f.Ads.Settings.ConsentFails = true;
        var ump = f.Gc.GameObject.AddComponent<UmpManager>();
        f.Seconds(3f);
        Assert.Null(ump._consentForm);
        Assert.Null(f.Ads.ShownConsentForm);
    }
}
