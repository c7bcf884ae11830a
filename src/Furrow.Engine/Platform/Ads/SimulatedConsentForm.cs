namespace Furrow.Engine.Platform.Ads;

/// <summary>The simulated consent form: the game draws it while it is shown; the player's answer dismisses it.</summary>
public sealed class SimulatedConsentForm : IConsentForm
{
    readonly SimulatedAdService service;
    internal Action<string?>? dismissed;

    internal SimulatedConsentForm(SimulatedAdService service) => this.service = service;

    /// <inheritdoc/>
    public void Show(Action<string?> dismissed) => service.Present(this, dismissed);
}
