namespace Furrow.Game.Ads;

/// <summary>
/// The banner advertisement's switch. Until the advertising service is in the game there is no banner to show,
/// so both calls leave the screen as it is.
/// </summary>
public static class ADManager
{
    /// <summary>Whether the game currently wants the banner on screen.</summary>
    public static bool BannerWanted => AppStatics.Get<State>().Wanted;

    public static void ShowBanner() => AppStatics.Get<State>().Wanted = true;
    public static void HideBanner() => AppStatics.Get<State>().Wanted = false;

    sealed class State
    {
        public bool Wanted = true;
    }
}
