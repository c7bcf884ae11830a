using Furrow.Engine.Rendering;

using Furrow.Game.Shared;

namespace Furrow.Game.Field;

/// <summary>
/// What one kind of crop is: its name (the tag the crop image saves), the state a sown crop starts in, what cutting
/// one yields, its looks for the growth states and the cut stubble, and the growth scales. Content builds one for
/// each crop kind; <see cref="TerrainCropExpansion.crop"/> holds them by <see cref="CropType"/> value.
/// </summary>
public sealed class CropTemplate
{
    public string name = "";
    public CropType Crop;
    /// <summary>The state a freshly sown crop starts in.</summary>
    public int cropState;
    /// <summary>What cutting one crop adds to a tank.</summary>
    public float amount;
    /// <summary>Looks: sprouting, growing, nearly ripe, ripe, withered, and the cut stubble.</summary>
    public CropLook? crop1, crop2, crop3, crop4, crop5, crop6_cut;
    /// <summary>Scales of the look for states 1, 2, 3, 4 and 5 and later.</summary>
    public Vector3 growState1 = Vector3.One, growState2 = Vector3.One, growState3 = Vector3.One,
        growState4 = Vector3.One, growState5 = Vector3.One;

    /// <summary>Look 0 to 5 as numbered by <see cref="CropController.LookOf"/>; null when it is missing.</summary>
    public CropLook? Look(int index) => index switch
    {
        0 => crop1,
        1 => crop2,
        2 => crop3,
        3 => crop4,
        4 => crop5,
        5 => crop6_cut,
        _ => null,
    };

    /// <summary>Growth scale 1 to 5.</summary>
    public Vector3 GrowScale(int index) => index switch
    {
        1 => growState1,
        2 => growState2,
        3 => growState3,
        4 => growState4,
        _ => growState5,
    };
}
