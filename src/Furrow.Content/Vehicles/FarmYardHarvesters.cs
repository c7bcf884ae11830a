using System.Numerics;
using Furrow.Content.Implements;
using Furrow.Content.World;
using Furrow.Engine.Core;
using Furrow.Engine.Terrain;
using Furrow.Game.Vehicles;

namespace Furrow.Content.Vehicles;

/// <summary>Parks the harvesters and their cutter heads facing north, and the second grain trailer by the north field's gate.</summary>
public static class FarmYardHarvesters
{
    /// <summary>The object name of the grain trailer waiting by the north field's gate.</summary>
    public const string FieldTrailerName = "FieldGrainTrailer";

    /// <summary>Places them and returns the combine's root.</summary>
    public static GameObject Place(Terrain terrain)
    {
        var heading = Rotations.Euler(0f, FarmLayout.CombineHeading, 0f);
        var combine = HarvesterTemplates.Combine().Instantiate(OnGround(terrain, FarmLayout.CombineSpot) + new Vector3(0f, 0.1f, 0f), heading);
        // The grain head stands where the feeder face meets it, so the combine only has to take it up.
        var hitch = combine.GetComponentInChildren<TractorController>()?.attacherJointBack;
        var headSpot = hitch == null ? FarmLayout.CombineSpot + Vector3.Transform(new Vector3(0f, 0f, 3f), heading) : new Vector3(hitch.Position.X, 0f, hitch.Position.Z);
        PlaceCouplingAt(ImplementTemplates.GrainHeader(), headSpot, heading, terrain);
        FarmYardImplements.PlaceAt(ImplementTemplates.MaizeHeader(), FarmLayout.MaizeHeaderSpot, terrain);
        PlaceFacingSouth(ImplementTemplates.GrainTrailer(), FarmLayout.FieldTrailerSpot, terrain);
        HarvesterTemplates.ForageHarvester().Instantiate(OnGround(terrain, FarmLayout.ForageHarvesterSpot) + new Vector3(0f, 0.1f, 0f), Quaternion.Identity);
        return combine;
    }

    /// <summary>A machine turned to <paramref name="heading"/>, standing on the ground with its input coupling over <paramref name="spot"/>.</summary>
    static void PlaceCouplingAt(Template template, Vector3 spot, Quaternion heading, Terrain terrain)
    {
        var body = template.Instantiate(spot, heading);
        var coupling = body.GetComponent<Furrow.Game.Coupling.ImplementController>()?.inputAttacherJoint;
        var offset = coupling == null ? Vector3.Zero : coupling.Position - body.Transform.Position;
        var origin = new Vector3(spot.X - offset.X, 0f, spot.Z - offset.Z);
        body.Transform.Position = OnGround(terrain, origin) + new Vector3(0f, 0.02f, 0f);
    }

    /// <summary>A trailer turned to face south, the middle of its box over <paramref name="spot"/>.</summary>
    static void PlaceFacingSouth(Template template, Vector3 spot, Terrain terrain)
    {
        var body = template.Instantiate(spot, Rotations.Euler(0f, 180f, 0f));
        // Its own name, so that it is told from the yard's trailer of the same kind.
        body.Name = FieldTrailerName;
        body.Transform.Position = OnGround(terrain, spot) + new Vector3(0f, 0.02f, 0f);
    }

    static Vector3 OnGround(Terrain terrain, Vector3 p) => new(p.X, terrain.SampleWorldHeight(p), p.Z);
}
