using System.Numerics;
using Furrow.Content.Implements;
using Furrow.Content.World;
using Furrow.Engine.Core;
using Furrow.Engine.Terrain;
using Furrow.Game.Vehicles;

namespace Furrow.Content.Vehicles;

/// <summary>Parks the harvesters, their cutter heads and the second grain trailer in the yard, facing north.</summary>
public static class FarmYardHarvesters
{
    /// <summary>Places them and returns the combine's root.</summary>
    public static GameObject Place(Terrain terrain)
    {
        var combine = HarvesterTemplates.Combine().Instantiate(OnGround(terrain, FarmLayout.CombineSpot) + new Vector3(0f, 0.1f, 0f), Quaternion.Identity);
        // The grain head stands where the feeder face meets it, so the combine only has to take it up.
        var hitch = combine.GetComponentInChildren<TractorController>()?.attacherJointBack;
        var headSpot = hitch == null ? FarmLayout.CombineSpot + new Vector3(0f, 0f, 3f) : new Vector3(hitch.Position.X, 0f, hitch.Position.Z);
        FarmYardImplements.PlaceAt(ImplementTemplates.GrainHeader(), headSpot, terrain);
        FarmYardImplements.PlaceAt(ImplementTemplates.MaizeHeader(), FarmLayout.MaizeHeaderSpot, terrain);
        FarmYardImplements.PlaceAt(ImplementTemplates.GrainTrailer(), FarmLayout.SecondGrainTrailerSpot, terrain);
        HarvesterTemplates.ForageHarvester().Instantiate(OnGround(terrain, FarmLayout.ForageHarvesterSpot) + new Vector3(0f, 0.1f, 0f), Quaternion.Identity);
        return combine;
    }

    static Vector3 OnGround(Terrain terrain, Vector3 p) => new(p.X, terrain.SampleWorldHeight(p), p.Z);
}
