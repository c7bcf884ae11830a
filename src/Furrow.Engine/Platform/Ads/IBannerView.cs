namespace Furrow.Engine.Platform.Ads;

/// <summary>A banner advertisement: shown once it has loaded, until hidden or destroyed.</summary>
public interface IBannerView
{
    void Load();
    void Show();
    void Hide();
    void Destroy();
}
