using System.Numerics;
using Furrow.Content.Models;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;
using Furrow.Engine.Terrain;
using Furrow.Game.PlayScene;

namespace Furrow.Content.World;

/// <summary>
/// The store's showroom and placement points, under one "vehicleSpawnArea" node: child 0 the turning display stand
/// (its child 0 where the preview stands), child 1 the point where bought vehicles are put down, child 2 the one
/// for implements, child 3 the showroom hall with its camera and lamps. The hall stands far off the farm, beyond
/// every camera's reach from it; the whole area is shown only while the store is browsed.
/// </summary>
public static class StoreShowroom
{
    public const string AreaName = "vehicleSpawnArea";
    /// <summary>The middle of the display stand's floor.</summary>
    public static readonly Vector3 StandPosition = new(-900f, 120f, -900f);
    /// <summary>On the farm lane south of the yard, facing north: where bought vehicles wait.</summary>
    public static readonly Vector3 VehiclePoint = new(128f, 0f, 74f);
    /// <summary>Beside the lane, east of the vehicles' point.</summary>
    public static readonly Vector3 ImplementPoint = new(142f, 0f, 74f);

    const float StandRadius = 7.5f, StandHeight = 0.35f;

    public static GameObject Build(Terrain terrain, GameController gc)
    {
        var area = new GameObject(AreaName);
        var stand = new GameObject("displayStand", area.Transform);
        stand.Transform.Position = StandPosition;
        stand.Transform.Rotation = Rotations.Euler(0f, GameController.StandRestTurn, 0f);
        // A matt top: a glossy one mirrors the sky.
        var top = new Material(ShaderNames.Standard, "DisplayStandTop") { Color = new Color(0.22f, 0.23f, 0.25f) };
        top.SetFloat("_Glossiness", 0.1f);
        var disc = new PartComposer()
            .Add(MeshBuilder.Cylinder(StandRadius, StandHeight, 48), top, new Vector3(0f, StandHeight * 0.5f, 0f))
            .Add(MeshBuilder.Cylinder(StandRadius + 0.12f, 0.12f, 48), ModelMaterials.Paint(new Color(0.98f, 0.67f, 0f)), new Vector3(0f, StandHeight - 0.12f, 0f));
        // Marks on the top, so that the turn can be seen.
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.PI / 6f;
            disc.Box(ModelMaterials.Concrete, new Vector3(MathF.Sin(a) * (StandRadius - 0.6f), StandHeight + 0.005f, MathF.Cos(a) * (StandRadius - 0.6f)),
                new Vector3(0.3f, 0.01f, 0.9f), Rotations.Euler(0f, i * 30f, 0f));
        }
        disc.BuildOn(stand, "DisplayStand");
        var spot = new GameObject("previewSpot", stand.Transform);
        spot.Transform.LocalPosition = new Vector3(0f, StandHeight + 0.02f, 0f);

        Point(area.Transform, "vehiclePlacementPoint", terrain, VehiclePoint, 0.2f);
        Point(area.Transform, "implementPlacementPoint", terrain, ImplementPoint, 0.05f);
        Hall(area.Transform);

        area.AddComponent<FloorRotator>().floor = stand;
        gc.vehicleSpawnArea = area;
        area.SetActive(false);
        return area;
    }

    static void Point(Transform area, string name, Terrain terrain, Vector3 at, float clearance)
    {
        var point = new GameObject(name, area);
        point.Transform.Position = new Vector3(at.X, terrain.SampleWorldHeight(at) + clearance, at.Z);
        point.Transform.Rotation = Quaternion.Identity;
    }

    /// <summary>A round hall: a pale floor, a dark wall around it, lamps over the stand and the camera.</summary>
    static void Hall(Transform area)
    {
        var hall = new GameObject("showroomHall", area);
        hall.Transform.Position = StandPosition;
        var wall = new Material(ShaderNames.Standard, "ShowroomWall") { Color = new Color(0.16f, 0.19f, 0.24f) };
        wall.SetFloat("_Cull", 0f);
        var floor = new PartComposer()
            .Add(MeshBuilder.Cylinder(38f, 0.2f, 48), ModelMaterials.Concrete, new Vector3(0f, -0.1f, 0f))
            .Add(MeshBuilder.Cylinder(40f, 16f, 48, MeshAxis.Y, capped: false), wall, new Vector3(0f, 8f, 0f));
        var shell = floor.BuildChild("showroomShell", hall.Transform);
        // The wall would shade the stand when the sun is low.
        foreach (var r in shell.GetComponentsInChildren<MeshRenderer>(true)) r.CastShadows = false;

        foreach (var (x, z) in new[] { (-9f, -9f), (9f, -9f), (0f, 10f) })
        {
            var lamp = new GameObject("showroomLamp", hall.Transform);
            lamp.Transform.LocalPosition = new Vector3(x, 14f, z);
            lamp.Transform.LookAt(StandPosition + new Vector3(0f, 1f, 0f));
            var light = lamp.AddComponent<Light>();
            light.Type = LightType.Spot;
            light.SpotAngle = 50f;
            light.Range = 40f;
            light.Intensity = 1.4f;
            light.Shadows = false;
        }

        var camera = new GameObject("storeCamera", hall.Transform);
        camera.Transform.LocalPosition = new Vector3(-4f, 6.5f, -19f);
        camera.Transform.LookAt(StandPosition + new Vector3(-4f, 1.3f, 0f));
        var cam = camera.AddComponent<Camera>();
        camera.AddComponent<ShowroomCamera>();
        cam.FieldOfView = 42f;
        cam.NearClip = 0.3f;
        cam.FarClip = 200f;
    }
}
