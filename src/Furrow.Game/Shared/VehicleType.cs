namespace Furrow.Game.Shared;

/// <summary>The kind of a machine or implement.</summary>
public enum VehicleType
{
    Tractor = 0,
    CombineHarvester = 1,
    Cultivator = 2,
    Plow = 3,
    Seeder = 4,
    Planter = 5,
    Cutter = 6,
    MaizeCutter = 7,
    Trailer = 8,
    BaleTrailer = 9,
    ForageHarvester = 10,
}
