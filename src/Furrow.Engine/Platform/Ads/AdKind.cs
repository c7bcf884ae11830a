namespace Furrow.Engine.Platform.Ads;

#pragma warning disable CS1591 // the members name themselves; the enum's summary covers them
/// <summary>The kinds of full-screen advertisement: an interstitial between scenes, or a rewarded one watched for a reward.</summary>
public enum AdKind { Interstitial, Rewarded }
#pragma warning restore CS1591
