using System.Numerics;
using Furrow.Content.Models;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;
using Furrow.Engine.Terrain;

namespace Furrow.Content.World;

/// <summary>
/// The farm's buildings, fences and trees, set on the ground: the yard's barn, shed, house and silo along its
/// west and north sides, fences round both fields with gates where the roads come in, and trees along the edges.
/// </summary>
public static class FarmScenery
{
    public static void Place(Terrain terrain)
    {
        var root = new GameObject("Scenery");
        // Buildings face into the yard; each gets a box so vehicles and the camera meet its walls.
        Building(root, terrain, FarmModels.Barn(), new Vector3(102, 0, 126), 90f, new Vector3(10f, 7f, 14f));
        Building(root, terrain, FarmModels.MachineShed(), new Vector3(142, 0, 130), 180f, new Vector3(12f, 5f, 8f));
        Building(root, terrain, FarmModels.House(), new Vector3(150, 0, 96), -90f, new Vector3(8f, 8f, 7f));
        Building(root, terrain, FarmModels.Silo(), new Vector3(104, 0, 98), 0f, new Vector3(4.4f, 10f, 4.4f));

        Fence(root, terrain, FarmLayout.NorthField, gateAt: new Vector2(95, 146));
        Fence(root, terrain, FarmLayout.EastField, gateAt: new Vector2(168, 112));

        var oaks = new List<Vector3>();
        var spruces = new List<Vector3>();
        var birches = new List<Vector3>();
        var noise = new ValueNoise(11);
        // A belt of trees inside the farm's edge, thinned by noise so it reads as hedgerow and copse.
        for (var t = 6f; t < FarmLayout.Size - 6f; t += 7f)
        {
            foreach (var p in new[] { new Vector2(t, 4f), new Vector2(t, FarmLayout.Size - 4f), new Vector2(4f, t), new Vector2(FarmLayout.Size - 4f, t) })
            {
                var jitter = new Vector2(noise.Sample(p.X * 0.37f, p.Y * 0.37f), noise.Sample(p.Y * 0.41f, p.X * 0.41f)) * 2.5f;
                var q = p + jitter;
                if (NearRoad(q)) continue;
                var pick = noise.Sample(q.X * 0.11f + 3f, q.Y * 0.11f);
                var at = Ground(terrain, q.X, q.Y);
                if (pick < -0.2f) spruces.Add(at);
                else if (pick < 0.35f) oaks.Add(at);
                else birches.Add(at);
            }
        }
        // A few shade trees in the yard's corners.
        oaks.Add(Ground(terrain, 98, 90));
        oaks.Add(Ground(terrain, 158, 134));
        // Trunks stop machines and the player; the crowns are drawn in batches and have no body.
        var trunks = new GameObject("treeTrunks", root.Transform);
        foreach (var at in oaks.Concat(spruces).Concat(birches))
        {
            var trunk = new GameObject("trunk", trunks.Transform);
            trunk.Transform.Position = at;
            var c = trunk.AddComponent<CylinderCollider>();
            c.Radius = 0.35f;
            c.Height = 4f;
            c.Center = new Vector3(0f, 2f, 0f);
        }
        FarmModels.TreeBatch(root.Transform, TreeKind.Oak, oaks, 1);
        FarmModels.TreeBatch(root.Transform, TreeKind.Spruce, spruces, 2);
        FarmModels.TreeBatch(root.Transform, TreeKind.Birch, birches, 3);
    }

    static bool NearRoad(Vector2 p) => MathF.Abs(p.X - 128f) < 8f && p.Y < 20f;

    static Vector3 Ground(Terrain terrain, float x, float z) => new(x, terrain.SampleWorldHeight(new Vector3(x, 0, z)), z);

    static void Building(GameObject root, Terrain terrain, GameObject model, Vector3 at, float heading, Vector3 size)
    {
        // Stand on the lowest corner so no wall hangs in the air on a slope.
        var half = size * 0.5f;
        var lowest = float.MaxValue;
        foreach (var c in new[] { new Vector2(-half.X, -half.Z), new Vector2(half.X, -half.Z), new Vector2(-half.X, half.Z), new Vector2(half.X, half.Z) })
        {
            var rotated = Rotations.Euler(0, heading, 0).Rotate(new Vector3(c.X, 0, c.Y));
            lowest = MathF.Min(lowest, terrain.SampleWorldHeight(at + rotated));
        }
        model.Transform.SetParent(root.Transform, false);
        model.Transform.SetPositionAndRotation(new Vector3(at.X, lowest - 0.05f, at.Z), Rotations.Euler(0, heading, 0));
        var box = model.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, size.Y * 0.5f, 0);
        box.Size = size;
    }

    static void Fence(GameObject root, Terrain terrain, Vector4 field, Vector2 gateAt)
    {
        // Round the field a metre outside its edge, leaving a nine-metre gateway for the gate road, closed by a gate.
        const float margin = 1f;
        var x0 = field.X - margin; var z0 = field.Y - margin; var x1 = field.Z + margin; var z1 = field.W + margin;
        var corners = new[] { new Vector2(x0, z0), new Vector2(x1, z0), new Vector2(x1, z1), new Vector2(x0, z1), new Vector2(x0, z0) };
        var run = new List<Vector3>();
        Vector3? gapStart = null;
        var gated = false;
        for (var i = 0; i + 1 < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[i + 1];
            var length = Vector2.Distance(a, b);
            for (var d = 0f; d <= length; d += 3f)
            {
                var p = Vector2.Lerp(a, b, d / length);
                if (Vector2.Distance(p, gateAt) < 4f || Vector2.Distance(p, ClosestOn(a, b, gateAt)) < 4f && Vector2.Distance(ClosestOn(a, b, gateAt), gateAt) < 6f)
                {
                    if (run.Count > 0) gapStart ??= run[^1];
                    FenceRun(root, run);
                    run.Clear();
                    continue;
                }
                var post = Ground(terrain, p.X, p.Y);
                if (gapStart is { } from && !gated)
                {
                    // The gateway spans from the last post before the gap to the first after it.
                    FarmGates.Place(root.Transform, from, post, new Vector2((field.X + field.Z) * 0.5f, (field.Y + field.W) * 0.5f));
                    gated = true;
                }
                run.Add(post);
            }
        }
        FenceRun(root, run);
    }

    /// <summary>Fence height that machines and the player meet; the gateway between runs stays open.</summary>
    const float FenceHeight = 1.3f;

    static void FenceRun(GameObject root, List<Vector3> run)
    {
        if (run.Count < 2) return;
        var line = FarmModels.FenceLine(root.Transform, run.ToArray());
        // One box a span, from post to post, standing on the ground that the posts follow.
        var spans = new GameObject("fenceColliders", line.Transform);
        for (var i = 0; i + 1 < run.Count; i++)
        {
            var a = run[i];
            var b = run[i + 1];
            var flat = new Vector2(b.X - a.X, b.Z - a.Z);
            var length = flat.Length();
            if (length < 0.01f) continue;
            var span = new GameObject("fenceSpan", spans.Transform);
            var heading = MathF.Atan2(flat.X, flat.Y) * 180f / MathF.PI;
            span.Transform.SetPositionAndRotation(new Vector3((a.X + b.X) / 2, MathF.Min(a.Y, b.Y), (a.Z + b.Z) / 2), Rotations.Euler(0, heading, 0));
            var box = span.AddComponent<BoxCollider>();
            var rise = MathF.Abs(b.Y - a.Y);
            box.Size = new Vector3(0.25f, FenceHeight + rise, length + 0.2f);
            box.Center = new Vector3(0, (FenceHeight + rise) / 2, 0);
        }
    }

    static Vector2 ClosestOn(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        var t = MathX.Clamp01(Vector2.Dot(p - a, ab) / ab.LengthSquared());
        return a + ab * t;
    }
}
