namespace Furrow.Engine.Platform.Ads;

/// <summary>A loaded consent form; <see cref="Show"/> calls back with the error, or none, when it is dismissed.</summary>
public interface IConsentForm
{
    void Show(Action<string?> dismissed);
}
