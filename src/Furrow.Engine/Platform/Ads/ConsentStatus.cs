namespace Furrow.Engine.Platform.Ads;

public enum ConsentStatus { Unknown, NotRequired, Required, Obtained }
