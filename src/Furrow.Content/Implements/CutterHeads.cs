using System.Numerics;
using Furrow.Content.Models;
using Furrow.Engine.Core;
using Furrow.Game.Coupling;
using Furrow.Game.Shared;

namespace Furrow.Content.Implements;

/// <summary>
/// The combine's cutter heads, coupled on its feeder house (tag "cutter"). Parked, a head rests on its skids; the
/// feeder house lifts it to carry it and lowers it until the skids just clear the ground to cut. The head keeps the
/// pitch it was coupled at, so it stays level from the road to the field.
/// </summary>
internal static class CutterHeads
{
    /// <summary>Height of the coupling in the combine's frame at which lowering stops: the skids 5 cm above the ground.</summary>
    public const float WorkingHeight = CutterHeadModels.CouplingHeight + 0.05f;
    /// <summary>Height at which raising stops: the knife well clear of stubble and kerbs.</summary>
    public const float RaisedHeight = 1.2f;

    public static GameObject Grain()
    {
        var body = ImplementAssembly.Body(ImplementTemplates.GrainHeaderName, CutterHeadModels.Grain(), 1400f, new Vector3(0f, 0.45f, 0.7f));
        var model = body.Transform;
        var ic = Controller(body, VehicleType.Cutter, ImplementTemplates.GrainHeaderName, [CropType.wheat, CropType.barley]);
        // The reel turns with the ground speed while the head cuts.
        var reel = ImplementAssembly.Require(model, "reel");
        ic.speedRotatingParts.Add(ImplementAssembly.Roller(reel, 0.35f));
        var colliders = new GameObject("colliders", model).Transform;
        ImplementAssembly.Box(colliders, "pan", new Vector3(0f, 0.12f, CutterHeadModels.GrainDepth * 0.5f),
            new Vector3(CutterHeadModels.GrainWidth, 0.24f, CutterHeadModels.GrainDepth));
        ImplementAssembly.Box(colliders, "backWall", new Vector3(0f, 0.68f, 0.05f), new Vector3(CutterHeadModels.GrainWidth, 0.9f, 0.1f));
        return body;
    }

    public static GameObject Maize()
    {
        var body = ImplementAssembly.Body(ImplementTemplates.MaizeHeaderName, CutterHeadModels.Maize(), 1600f, new Vector3(0f, 0.45f, 0.8f));
        var model = body.Transform;
        Controller(body, VehicleType.MaizeCutter, ImplementTemplates.MaizeHeaderName, [CropType.maize]);
        var colliders = new GameObject("colliders", model).Transform;
        ImplementAssembly.Box(colliders, "deck", new Vector3(0f, 0.2f, 1.0f), new Vector3(CutterHeadModels.MaizeWidth + 0.2f, 0.4f, 2.0f));
        ImplementAssembly.Box(colliders, "backWall", new Vector3(0f, 0.6f, 0.05f), new Vector3(CutterHeadModels.MaizeWidth + 0.2f, 0.7f, 0.1f));
        return body;
    }

    static ImplementController Controller(GameObject body, VehicleType type, string name, CropType[] crops)
    {
        var ic = ImplementAssembly.Controller(body, type, Tags.Cutter, name);
        ic.allowToWork = crops;
        ic.minHeight = WorkingHeight;
        ic.maxHeight = RaisedHeight;
        ic.upperRot = 0f;
        ic.lowerRot = 0f;
        // About 9 km/h while cutting.
        ic.maxWorkMagnitude = 2.5f;
        ic.requiredHP = 10f;
        return ic;
    }
}
