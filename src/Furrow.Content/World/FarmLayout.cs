using System.Numerics;

namespace Furrow.Content.World;

/// <summary>
/// Where things lie on the farm, in world metres (the terrain's corner is at the origin, x east, z north). Scenes,
/// tests and scripts share these numbers so that a field or the yard is found in one place.
/// </summary>
public static class FarmLayout
{
    public const float Size = 256f;
    public const float CellSize = 0.5f;
    public const int HeightmapResolution = 513;
    public const int AlphamapResolution = 512;

    /// <summary>The farm yard with its buildings and parked machines (min x, min z, max x, max z).</summary>
    public static readonly Vector4 Yard = new(96, 88, 160, 136);

    /// <summary>The two fields, as rectangles (min x, min z, max x, max z).</summary>
    public static readonly Vector4 NorthField = new(40, 150, 150, 236);
    public static readonly Vector4 EastField = new(172, 24, 236, 140);

    /// <summary>Where the east field's crops stand when a game starts: barley, and ripe maize along its east side;
    /// the south end (z below 60) lies bare for sowing.</summary>
    public static readonly Vector4 BarleyPlot = new(172, 60, 220, 140);
    public static readonly Vector4 MaizeStrip = new(220, 60, 236, 140);

    /// <summary>The dirt roads, as polylines of points with a width.</summary>
    public static readonly (Vector2[] points, float width)[] Roads =
    {
        (new Vector2[] { new(128, 4), new(128, 88) }, 6f),                       // farm lane from the south edge to the yard
        (new Vector2[] { new(128, 136), new(128, 146), new(95, 146) }, 5f),       // yard to the north field's gate
        (new Vector2[] { new(160, 112), new(168, 112) }, 5f),                     // yard to the east field's gate
    };

    /// <summary>Where the player starts: in the yard, ten paces south of the big tractor, facing north.</summary>
    public static readonly Vector3 PlayerSpawn = new(127.5f, 0, 100);

    /// <summary>Where the tractors stand when the game starts, side by side in the yard, facing north.</summary>
    public static readonly Vector3[] TractorSpots = { new(122, 0, 112), new(130, 0, 112) };

    /// <summary>
    /// Where the implements and trailers stand in the yard, in a row facing north so that a tractor backs onto
    /// them: each point is where the machine's input coupling stands. The plough's is 6 m behind the first
    /// tractor, so that reversing it about 5 m brings its hitch onto the plough; the lane from the south
    /// (x 125 to 131), the player's spawn and the buildings round the yard stay clear.
    /// </summary>
    public static readonly Vector3 PloughSpot = new(122, 0, 106);
    public static readonly Vector3 CultivatorSpot = new(135, 0, 106);
    public static readonly Vector3 SeederSpot = new(142, 0, 106);
    public static readonly Vector3 PlanterSpot = new(149, 0, 106);
    public static readonly Vector3 DiscHarrowSpot = new(156, 0, 106);
    public static readonly Vector3 GrainTrailerSpot = new(112, 0, 106);

    /// <summary>
    /// The harvesters. The combine waits north of the machine shed facing west along the way to the north field's
    /// gate, its grain head in front of its feeder house; the maize head and the forage harvester stand in the yard.
    /// The second grain trailer waits west of the gateway facing south, where the combine, drawn up in the gateway
    /// facing north (its front axle at z 147.8, x 94.5), has it under its pipe, which reaches 7.2 m out to the left.
    /// </summary>
    public static readonly Vector3 CombineSpot = new(140, 0, 138);
    /// <summary>The combine's heading at its spot, degrees about y (west).</summary>
    public const float CombineHeading = -90f;
    public static readonly Vector3 MaizeHeaderSpot = new(139.5f, 0, 120);
    public static readonly Vector3 ForageHarvesterSpot = new(115, 0, 117);
    /// <summary>The middle of the second trailer's box (the trailer faces south).</summary>
    public static readonly Vector3 FieldTrailerSpot = new(87.3f, 0, 145.5f);

    public static bool Inside(Vector4 rect, float x, float z) => x >= rect.X && x <= rect.Z && z >= rect.Y && z <= rect.W;
}
