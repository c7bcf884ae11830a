namespace Furrow.Game.Shared;

/// <summary>What grows on a field or lies in a tank or trailer.</summary>
public enum CropType
{
    noCrop = 0,
    wheat = 1,
    barley = 2,
    maize = 3,
    sugarBeet = 4,
    silage = 5,
}
