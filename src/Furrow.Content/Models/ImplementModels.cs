using Furrow.Engine.Core;

namespace Furrow.Content.Models;

/// <summary>
/// The implements and the trailer, as node trees of meshes for templates to wrap. Frames: +z forward, +y up, +x
/// right, metres. Mounted implements (plough, cultivator, seeder, planter) have their origin on the ground under
/// the lower hitch pins and reach back along -z; trailed ones (disc harrow, grain trailer) have it on the ground
/// under their axle centre and their drawbar along +z.
/// <para>Named nodes of every implement:</para>
/// <list type="bullet">
/// <item>"inputCoupling": mounted: centre between the lower hitch pins (x = -/+0.42), meeting the tractor's
/// "attacherJointBack"; trailed: the drawbar eye's centre, meeting "attacherJointLow".</item>
/// <item>"topLinkPoint" (mounted only): the top pin, 0.6 m above the lower pins, the tractor's top link aims at it.</item>
/// <item>"groundReference": on the ground at the working tools (share bottoms, tine points, coulters, discs).</item>
/// <item>"workStart" (left front), "workWidth" (right front), "workHeight" (left back): three corners on the
/// ground of the strip the implement works, across its working width and along its length.</item>
/// <item>"support": the parking stand, pivot at its top, leg straight down to the ground; a turn about local x
/// folds it.</item>
/// </list>
/// Extra nodes: plough "depthWheel"; cultivator "roller"; seeder "seedWheel" (a wheel node like a tractor's);
/// planter "pressWheel" (one a row unit); disc harrow "wheelL", "wheelR"; grain trailer see
/// <see cref="GrainTrailerModel"/>. Wheels and rollers spin about local x.
/// </summary>
public static class ImplementModels
{
    /// <summary>A mounted plough of 3 to 5 bodies, each turning a 0.4 m furrow (4 bodies: 1.6 m).</summary>
    public static GameObject Plough(int bodies = 4) => PloughModel.Build(bodies);

    /// <summary>A 2.6 m mounted cultivator with spring tines and a cage roller.</summary>
    public static GameObject Cultivator() => CultivatorModel.Build();

    /// <summary>A 3 m mounted seed drill with twelve coulters.</summary>
    public static GameObject Seeder() => SeederModel.Build();

    /// <summary>A four-row mounted planter, rows 0.75 m apart (3 m).</summary>
    public static GameObject Planter() => PlanterModel.Build();

    /// <summary>A 3 m trailed disc harrow on two wheels.</summary>
    public static GameObject DiscHarrow() => DiscHarrowModel.Build();

    /// <summary>A tandem-axle tipping grain trailer with a 4.6 x 2.3 x 1 m box.</summary>
    public static GameObject GrainTrailer() => GrainTrailerModel.Build();
}
