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
        batch.Transform.Position = new Vector3(100, 0, 0);
        var mesh = MeshBuilder.CrossedQuads(0.4f, 0.8f);
        batch.Mesh = mesh;
        var matrices = new List<Matrix4x4>();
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
        first.Add(Matrix4x4.CreateTranslation(-3, 0, 0));
        Assert.True(first.Version > version);
        Assert.Equal(-3f, first.OriginBounds.Min.X);
        first.RemoveAt(first.Count - 1);
        Assert.Equal(0f, first.OriginBounds.Min.X);
    }
}
