namespace Furrow.Engine.Platform.Ads;

/// <summary>The simulated banner: on screen once loaded, unless hidden.</summary>
public sealed class SimulatedBanner : IBannerView
{
    readonly SimulatedAdService service;

    internal SimulatedBanner(SimulatedAdService service) => this.service = service;

    public bool Loaded { get; private set; }
    public bool Hidden { get; private set; }
    public bool Destroyed { get; private set; }

    public void Load()
    {
        service.Later(service.Settings.LoadDelay, () => Loaded = !service.Settings.LoadFails && !Destroyed);
    }

    public void Show() => Hidden = false;
    public void Hide() => Hidden = true;
    public void Destroy() => Destroyed = true;
}
