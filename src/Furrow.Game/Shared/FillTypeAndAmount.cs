namespace Furrow.Game.Shared;

/// <summary>An amount of one crop: what a harvest pass yields.</summary>
public sealed class FillTypeAndAmount
{
    public float amount;
    public CropType cropType = CropType.noCrop;
}
