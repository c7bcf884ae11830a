using Furrow.Engine.Core;

namespace Furrow.Engine.Platform.Ads;

/// <summary>The running app's advertising and consent service: on the desktop, the simulated one, set up on first use.</summary>
public static class AdServices
{
    /// <summary>The current runtime's advertising service.</summary>
    public static IAdService Current => Simulated;

    /// <summary>The current runtime's simulated service, made on first use from the settings store.</summary>
    public static SimulatedAdService Simulated
    {
        get
        {
            var runtime = Runtime.Current;
            return runtime.GetOrAddSystem(() => new SimulatedAdService(runtime, SimulatedAdSettings.FromSettings()));
        }
    }
}
