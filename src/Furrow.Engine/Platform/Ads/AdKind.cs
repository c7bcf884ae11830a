namespace Furrow.Engine.Platform.Ads;

public enum AdKind { Interstitial, Rewarded }
