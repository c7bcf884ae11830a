using Furrow.Engine.Core;

namespace Furrow.Engine.Platform.Ads;

/// <summary>The running app's advertising and consent service: on the desktop, the simulated one, set up on first use.</summary>
public static class AdServices
{
    public static IAdService Current => Simulated;

    public static SimulatedAdService Simulated
    {
        get
        {
            var runtime = Runtime.Current;
            return runtime.GetOrAddSystem(() => new SimulatedAdService(runtime, SimulatedAdSettings.FromSettings()));
        }
    }
}
