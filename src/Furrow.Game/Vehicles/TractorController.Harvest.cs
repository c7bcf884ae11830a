namespace Furrow.Game.Vehicles;

// What the harvester tells the player about its tank while its cutter works.
public sealed partial class TractorController
{
    /// <summary>Called by the cutter head when the tank cannot take more: the HUD says the tank is full.</summary>
    public void TankFull()
    {
        if (isEntered) gameController?.ShowTankFull();
    }
}
