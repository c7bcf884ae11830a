using System.Numerics;
using Furrow.Content.Hud;
using Furrow.Content.Implements;
using Furrow.Content.Vehicles;
using Furrow.Engine.Core;
using Furrow.Engine.Terrain;
using Furrow.Game.Coupling;
using Furrow.Game.Field;
using Furrow.Game.Shared;
using Furrow.Game.Vehicles;

namespace Furrow.Content.Missions;

/// <summary>
/// The missions, in the order of the main menu's missions panel and of the build list (scenes 1, 2, 3). Each is a
/// job on the farm: a strip of a field one pass of its machine wide, with the machine waiting at its south end,
/// facing up the strip, its implement standing at the hitch ready to be coupled.
/// </summary>
public static class MissionList
{
    public const string PloughScene = "MissionPlough", SowScene = "MissionSow", HarvestScene = "MissionHarvest";

    /// <summary>The strips (min x, min z, max x, max z in world metres, on whole 0.5 m cells).</summary>
    public static readonly Vector4 PloughStrip = new(189.5f, 34f, 190.5f, 52f);
    public static readonly Vector4 SowStrip = new(200f, 34f, 202.5f, 52f);
    public static readonly Vector4 HarvestPlot = new(93f, 186f, 97f, 204f);

    /// <summary>Where the grain trailer waits for the combine: on the flat ridge beyond the plot's north end, on the combine's left.</summary>
    public static readonly Vector3 HarvestTrailerSpot = new(87.8f, 0f, 208f);

    /// <summary>The combine waits in the hollow south of the plot, where it stands still without a driver.</summary>
    const float HarvestRunUp = 7.5f;

    /// <summary>The object name of the mission's grain trailer.</summary>
    public const string TrailerName = "MissionGrainTrailer";

    public static readonly MissionDefinition[] All =
    [
        new(PloughScene, "text_missionPloughTitle", "text_missionPloughSummary",
            ["text_missionPlough1", "text_missionPlough2", "text_missionPlough3", "text_missionPlough4", "text_missionPlough5"], 3, 8,
            terrain => WorkStrip(terrain, TractorTemplates.Utility(), ImplementTemplates.Plough(), PloughStrip, TerrainPaintType.Plow, 1.4f)),
        new(SowScene, "text_missionSowTitle", "text_missionSowSummary",
            ["text_missionSow1", "text_missionSow2", "text_missionSow3", "text_missionSow4", "text_missionSow5"], 3, 9,
            terrain => WorkStrip(terrain, TractorTemplates.Big(), ImplementTemplates.Seeder(), SowStrip, TerrainPaintType.Sow, 1.2f)),
        new(HarvestScene, "text_missionHarvestTitle", "text_missionHarvestSummary",
            ["text_missionHarvest1", "text_missionHarvest2", "text_missionHarvest3", "text_missionHarvest4", "text_missionHarvest5"], 3, 10,
            Harvest),
    ];

    /// <summary>The mission whose scene is <paramref name="sceneName"/>, or none.</summary>
    public static MissionDefinition? Find(string sceneName) => All.FirstOrDefault(m => m.SceneName == sceneName);

    /// <summary>How far south of the strip the machine's front stands, so that it drives in with its implement lowered.</summary>
    const float RunUp = 6f;

    /// <summary>A tractor at the strip's south end facing north with its implement at the hitch; the meter measures the work.</summary>
    static MissionSite WorkStrip(Terrain terrain, Template tractor, Template implement, Vector4 strip, TerrainPaintType work, float markerMargin)
    {
        var x = (strip.X + strip.Z) * 0.5f;
        var spot = new Vector3(x, 0f, strip.Y - RunUp);
        var body = tractor.Instantiate(OnGround(terrain, spot) + new Vector3(0f, 0.15f, 0f), Quaternion.Identity);
        PlaceAtHitch(body, implement, terrain);
        MissionMarkers.Place(terrain, strip, markerMargin);
        return new MissionSite(OnGround(terrain, spot + new Vector3(-2.4f, 0f, 0.5f)), Quaternion.Identity,
            (canvas, t) => ProgressMeter.Place(canvas, t, strip, work));
    }

    /// <summary>The combine south of the ripe wheat with its grain head before it, and the trailer waiting past the plot.</summary>
    static MissionSite Harvest(Terrain terrain)
    {
        var plot = HarvestPlot;
        var x = (plot.X + plot.Z) * 0.5f;
        var spot = new Vector3(x, 0f, plot.Y - HarvestRunUp);
        var combine = HarvesterTemplates.Combine().Instantiate(OnGround(terrain, spot) + new Vector3(0f, 0.1f, 0f), Quaternion.Identity);
        PlaceAtHitch(combine, ImplementTemplates.GrainHeader(), terrain);
        var trailer = ImplementTemplates.GrainTrailer().Instantiate(OnGround(terrain, HarvestTrailerSpot) + new Vector3(0f, 0.02f, 0f), Quaternion.Identity);
        trailer.Name = TrailerName;
        MissionMarkers.Place(terrain, plot, 2f);
        return new MissionSite(OnGround(terrain, spot + new Vector3(-3.2f, 0f, 1f)), Quaternion.Identity, (canvas, t) =>
        {
            var meter = canvas.AddComponent<HarvestProgressController>();
            meter.terrain = t;
            meter.x0 = (int)MathF.Round(plot.X / TerrainCropExpansion.CellSize);
            meter.z0 = (int)MathF.Round(plot.Y / TerrainCropExpansion.CellSize);
            meter.x1 = (int)MathF.Round(plot.Z / TerrainCropExpansion.CellSize) - 1;
            meter.z1 = (int)MathF.Round(plot.W / TerrainCropExpansion.CellSize) - 1;
            meter.harvester = combine.GetComponentInChildren<TractorController>();
            meter.trailer = trailer.GetComponentInChildren<ImplementController>();
            (meter.percentageText, meter.unloadHint) = ProgressMeter.HarvestLabels(canvas);
        });
    }

    /// <summary>The implement turned like the machine, its input coupling on the machine's rear hitch, standing on the ground.</summary>
    static void PlaceAtHitch(GameObject machine, Template implement, Terrain terrain)
    {
        var heading = machine.Transform.Rotation;
        var hitch = machine.GetComponentInChildren<TractorController>()?.attacherJointBack;
        var at = hitch?.Position ?? machine.Transform.Position - Vector3.Transform(new Vector3(0f, 0f, 3f), heading);
        var body = implement.Instantiate(at, heading);
        var coupling = body.GetComponent<ImplementController>()?.inputAttacherJoint;
        var offset = coupling == null ? Vector3.Zero : coupling.Position - body.Transform.Position;
        var origin = new Vector3(at.X - offset.X, 0f, at.Z - offset.Z);
        body.Transform.Position = OnGround(terrain, origin) + new Vector3(0f, 0.02f, 0f);
    }

    static Vector3 OnGround(Terrain terrain, Vector3 p) => new(p.X, terrain.SampleWorldHeight(p), p.Z);
}
