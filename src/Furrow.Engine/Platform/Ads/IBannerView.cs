namespace Furrow.Engine.Platform.Ads;

/// <summary>A banner advertisement: shown once it has loaded, until hidden or destroyed.</summary>
public interface IBannerView
{
    /// <summary>Loads the banner; it shows once loaded unless hidden.</summary>
    void Load();

    /// <summary>Shows the banner again after <see cref="Hide"/>.</summary>
    void Show();

    /// <summary>Hides the banner; it stays loaded.</summary>
    void Hide();

    /// <summary>Removes the banner for good.</summary>
    void Destroy();
}
