/*
 * Exercises the grouping of instanced mesh copies into chunks and the order in which a chunk hands
 * them out. The first test fills a batch through SetInstances and checks chunk count, bounds and
 * version. The second builds one chunk through AddChunk and compares its front-to-back order with
 * depths computed here. Both then change a chunk and check that its derived data follows the
 * change.
 */
using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;
using Furrow.Engine.Tests.Core;

namespace Furrow.Engine.Tests.Rendering;

public class InstancedBatchTests
{
    [Fact]
    public void Copies_are_grouped_into_ground_chunks_whose_boxes_hold_every_copy()
    {
        using var t = new TestRuntime();
        var batch = new GameObject("Crops").AddComponent<InstancedBatch>();
        // The batch stands away from the origin, so a box that left out the batch's own transform
        // would miss its copies.
        batch.Transform.Position = new Vector3(100, 0, 0);
        var mesh = MeshBuilder.CrossedQuads(0.4f, 0.8f);
        batch.Mesh = mesh;
        var matrices = new List<Matrix4x4>();
        // Copies span x 0 to 14.5 and z 0 to 9.5, which touches 4 by 3 chunks of 4 m. Scales of 1,
        // 1.25 and 1.5 make the boxes depend on more than the positions.
        for (var z = 0; z < 20; z++)
        for (var x = 0; x < 30; x++)
            matrices.Add(Matrix4x4.CreateScale(1f + (x % 3) * 0.25f) * Matrix4x4.CreateTranslation(x * 0.5f, 0, z * 0.5f));
        batch.SetInstances(matrices, chunkSize: 4f);

        Assert.Equal(600, batch.InstanceCount);
        Assert.Equal(4 * 3, batch.Chunks.Count); // 15 m x 10 m in 4 m chunks
        var world = batch.Transform.LocalToWorldMatrix;
        foreach (var chunk in batch.Chunks)
        {
            var box = chunk.WorldBounds(mesh.Bounds, world);
            foreach (var m in chunk.Matrices)
            foreach (var v in mesh.Vertices)
                Assert.True(box.SqrDistance(Vector3.Transform(Vector3.Transform(v, m), world)) < 1e-6f);
        }

        var first = batch.Chunks[0];
        var version = first.Version;
        // A copy at x = -3 must widen the box, and removing it must shrink the box back to 0, so
        // bounds that can only grow would fail.
        first.Add(Matrix4x4.CreateTranslation(-3, 0, 0));
        Assert.True(first.Version > version);
        Assert.Equal(-3f, first.OriginBounds.Min.X);
        first.RemoveAt(first.Count - 1);
        Assert.Equal(0f, first.OriginBounds.Min.X);
    }

    [Theory]
    // the camera's look over the ground (x, z) and the heading it is rounded to, 45 degrees apart from +x towards +z
    [InlineData(1f, 0f, 0)]
    [InlineData(0.94f, 0.34f, 0)] // 20 degrees
    [InlineData(0.9f, 0.42f, 1)] // 25 degrees
    [InlineData(0f, 1f, 2)]
    [InlineData(-1f, 0.05f, 4)]
    [InlineData(-0.05f, -1f, 6)]
    [InlineData(0.7f, -0.7f, 7)]
    public void Copies_are_handed_nearest_first_for_the_heading_the_camera_looks_along(float x, float z, int heading)
    {
        var matrices = new List<Matrix4x4>();
        // The small shift in x varies the depths, and the height rising with x must not affect the
        // order, as depth is measured over the ground only.
        for (var gz = 0; gz < 16; gz++)
        for (var gx = 0; gx < 16; gx++)
            matrices.Add(Matrix4x4.CreateTranslation(gx * 0.5f + 0.01f * (gx * gz % 5), 0.2f * gx, gz * 0.5f));
        using var t = new TestRuntime();
        var batch = new GameObject("Crops").AddComponent<InstancedBatch>();
        var chunk = batch.AddChunk(matrices.ToArray());
        // Looking down at the field does not change the heading.
        var forward = Vector3.Normalize(new Vector3(x, -0.6f, z));
        // Headings change halfway between steps, at 22.5 degrees: 20 rounds to 0 and 25 to 1. The
        // look (-0.05, -1) is about 267 degrees, and 267 / 45 = 5.9 gives 6.
        Assert.Equal(heading, InstanceChunk.HeadingOf(forward));

        var order = chunk.FrontToBack(forward).ToArray();
        var a = heading * MathF.PI / 4f;
        var along = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
        float Depth(in Matrix4x4 m) => Vector3.Dot(m.Translation, along);
        // The same copies, each once, in order of depth along the heading.
        Assert.Equal(matrices.OrderBy(m => m.M41).ThenBy(m => m.M43), order.OrderBy(m => m.M41).ThenBy(m => m.M43));
        for (var i = 1; i < order.Length; i++) Assert.True(Depth(order[i - 1]) <= Depth(order[i]) + 1e-5f);

        // Kept until the copies change; then ordered anew.
        Assert.Equal(order, chunk.FrontToBack(forward).ToArray());
        // At depth -20 this copy lies in front of the whole field, whose depths stay above -11 for
        // every heading, so it must come first once the order is rebuilt.
        chunk.Add(Matrix4x4.CreateTranslation(-along * 20f));
        var again = chunk.FrontToBack(forward);
        Assert.Equal(order.Length + 1, again.Length);
        Assert.Equal(-along * 20f, again[0].Translation);
        chunk.SetMatrices(matrices.Take(3).ToArray());
        Assert.Equal(3, chunk.FrontToBack(forward).Length);
    }
}
