namespace Furrow.Engine.Platform.Ads;

/// <summary>The simulated banner: on screen once loaded, unless hidden.</summary>
public sealed class SimulatedBanner : IBannerView
{
    readonly SimulatedAdService service;

    internal SimulatedBanner(SimulatedAdService service) => this.service = service;

    /// <summary>Whether the banner has loaded.</summary>
    public bool Loaded { get; private set; }

    /// <summary>Whether the banner is hidden.</summary>
    public bool Hidden { get; private set; }

    /// <summary>Whether the banner was destroyed.</summary>
    public bool Destroyed { get; private set; }

    /// <inheritdoc/>
    public void Load()
    {
        service.Later(service.Settings.LoadDelay, () => Loaded = !service.Settings.LoadFails && !Destroyed);
    }

    /// <inheritdoc/>
    public void Show() => Hidden = false;

    /// <inheritdoc/>
    public void Hide() => Hidden = true;

    /// <inheritdoc/>
    public void Destroy() => Destroyed = true;
}
