namespace Furrow.Game.Shared;

/// <summary>How a machine steers and how many wheels share its drive torque.</summary>
public enum SteeringType
{
    Tricycle = 0,
    Articulated = 1,
    TwoWheelDrive = 2,
    FourWheelDrive = 4,
    Crawler = 8,
}
