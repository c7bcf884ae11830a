namespace Furrow.Engine.Platform.Ads;

/// <summary>A loaded consent form; <see cref="Show"/> calls back with the error, or none, when it is dismissed.</summary>
public interface IConsentForm
{
    /// <summary>Shows the form; <paramref name="dismissed"/> gets the error, or none, when the player closes it.</summary>
    void Show(Action<string?> dismissed);
}
