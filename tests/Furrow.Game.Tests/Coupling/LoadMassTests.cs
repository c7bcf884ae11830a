using Furrow.Game.Coupling;
using Furrow.Game.Shared;

namespace Furrow.Game.Tests.Coupling;

public class LoadMassTests
{
    [Theory]
    [InlineData(CropType.wheat, 10000f, 7500f)]   // a full grain trailer: 10 m³ at 0.75 t
    [InlineData(CropType.barley, 8000f, 6000f)]   // a full combine tank
    [InlineData(CropType.noCrop, 1000f, 750f)]    // a load whose crop is not yet known weighs as grain
    [InlineData(CropType.silage, 10000f, 3500f)]
    [InlineData(CropType.wheat, 0f, 0f)]
    [InlineData(CropType.wheat, -5f, 0f)]
    [InlineData(CropType.wheat, float.NaN, 0f)]
    public void A_load_weighs_by_its_crop_and_litres(CropType crop, float litres, float kg) =>
        Assert.Equal(kg, LoadMass.Of(crop, litres), 3);
}
