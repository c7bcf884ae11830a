namespace Furrow.Game;

/// <summary>
/// An implement or trailer body: what it is, whether it may work and works now, what it sows and what it carries.
/// The coupling and work loops arrive with the implements.
/// </summary>
public sealed class ImplementController : Component
{
    public VehicleType vehicleType;
    public bool isActive;
    public CropType cropType;
    public CropType trailerCropType;
    public bool canWork = true;

    public bool CanWork => canWork;

    /// <summary>Shows the load on the HUD when the trailer's fill level changed.</summary>
    public void FillUnitChanged() { }
}
