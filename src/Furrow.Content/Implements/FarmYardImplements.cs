using System.Numerics;
using Furrow.Content.World;
using Furrow.Engine.Core;
using Furrow.Engine.Terrain;
using Furrow.Game.Coupling;

namespace Furrow.Content.Implements;

/// <summary>Parks one of each implement and trailer in the farm yard, on the ground, ready for a tractor to back onto.</summary>
public static class FarmYardImplements
{
    /// <summary>A hair above the ground, so that nothing starts inside it; they settle in the first frames.</summary>
    const float Clearance = 0.02f;

    /// <summary>Each template with the spot where its input coupling stands.</summary>
    public static (Template template, Vector3 spot)[] Layout() =>
    [
        (ImplementTemplates.Plough(), FarmLayout.PloughSpot),
        (ImplementTemplates.Cultivator(), FarmLayout.CultivatorSpot),
        (ImplementTemplates.Seeder(), FarmLayout.SeederSpot),
        (ImplementTemplates.Planter(), FarmLayout.PlanterSpot),
        (ImplementTemplates.DiscHarrow(), FarmLayout.DiscHarrowSpot),
        (ImplementTemplates.GrainTrailer(), FarmLayout.GrainTrailerSpot),
    ];

    /// <summary>
    /// Places them facing north. Each is its own root object: coupling and the trailer chain find an implement's
    /// controller from the topmost node above its coupling, so implements must not share a parent.
    /// </summary>
    public static List<GameObject> Place(Terrain terrain) => Layout().Select(l => PlaceAt(l.template, l.spot, terrain)).ToList();

    /// <summary>One machine facing north, standing on the ground with its input coupling over <paramref name="spot"/>.</summary>
    public static GameObject PlaceAt(Template template, Vector3 spot, Terrain terrain)
    {
        var body = template.Instantiate(spot, Quaternion.Identity);
        // The coupling, not the body's origin, goes onto the spot: trailed machines have their origin at the axle.
        var coupling = body.GetComponent<ImplementController>()?.inputAttacherJoint;
        var offset = coupling == null ? Vector3.Zero : coupling.Position - body.Transform.Position;
        var origin = new Vector3(spot.X - offset.X, 0f, spot.Z - offset.Z);
        origin.Y = terrain.SampleWorldHeight(origin) + Clearance;
        body.Transform.Position = origin;
        return body;
    }
}
