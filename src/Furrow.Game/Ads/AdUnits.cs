namespace Furrow.Game.Ads;

/// <summary>The build's advertising settings: the three unit ids and the consent test device.</summary>
public static class AdUnits
{
    public const string Banner = "furrow-desktop/banner";
    public const string Interstitial = "furrow-desktop/interstitial";
    public const string Rewarded = "furrow-desktop/rewarded";
    /// <summary>The hashed id of the test device the consent form's debug settings name.</summary>
    public const string ConsentTestDevice = "5F2A1C9E8B7D4A3F6E0B1D2C3A4F5E6D";
}
