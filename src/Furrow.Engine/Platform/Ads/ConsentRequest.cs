namespace Furrow.Engine.Platform.Ads;

/// <summary>What the game tells the consent service: whether the user is under the age of consent, and the test set-up.</summary>
public sealed record ConsentRequest(bool TagForUnderAgeOfConsent, string DebugGeography, IReadOnlyList<string> TestDeviceHashedIds);
