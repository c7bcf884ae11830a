using System.Numerics;
using Furrow.Content.Models;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;
using Furrow.Engine.Terrain;

namespace Furrow.Content.Missions;

/// <summary>
/// Orange posts at the four corners of a mission's strip, so that the player sees where the job lies; each stands
/// <c>margin</c> metres out to the side, so that the machine working the strip passes between them.
/// </summary>
public static class MissionMarkers
{
    public const string ObjectName = "missionMarkers";
    const float PostHeight = 1.6f, PostRadius = 0.07f;

    public static GameObject Place(Terrain terrain, Vector4 rect, float margin)
    {
        var root = new GameObject(ObjectName);
        var mesh = MeshBuilder.Cylinder(PostRadius, PostHeight, 8);
        var paint = ModelMaterials.Paint(new Color(0.98f, 0.5f, 0.05f));
        float west = rect.X - margin, east = rect.Z + margin;
        var corners = new[] { new Vector2(west, rect.Y), new Vector2(east, rect.Y), new Vector2(west, rect.W), new Vector2(east, rect.W) };
        for (var i = 0; i < corners.Length; i++)
        {
            var post = new GameObject("post" + i, root.Transform);
            var p = new Vector3(corners[i].X, 0f, corners[i].Y);
            post.Transform.Position = new Vector3(p.X, terrain.SampleWorldHeight(p) + PostHeight * 0.5f, p.Z);
            post.AddComponent<MeshFilter>().SharedMesh = mesh;
            post.AddComponent<MeshRenderer>().SharedMaterial = paint;
        }
        return root;
    }
}
