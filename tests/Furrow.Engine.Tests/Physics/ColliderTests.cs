using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;
using PhysicsApi = Furrow.Engine.Physics.Physics;

namespace Furrow.Engine.Tests.Physics;

public class ColliderTests
{
    /// <summary>Each kind of collider on a node at (0, 1, 0), scaled by 2 along y; its top must be where its size says.</summary>
    [Theory]
    [InlineData("box", 2f)]        // size 1 x 1 x 1 scaled to a height of 2: top at 1 + 1
    [InlineData("sphere", 1.5f)]   // radius 0.5 x largest scale 2 = 1, centre 0.5 m down once scaled: top at 1.5
    [InlineData("capsule", 2f)]    // height 1 along y, scaled to 2: top at 1 + 1
    [InlineData("cylinder", 2f)]   // height 1 along y, scaled to 2
    [InlineData("convex", 2f)]     // the unit cube as a hull, scaled
    [InlineData("mesh", 1f)]       // a flat square of two triangles; the ray runs down their shared edge
    public void A_ray_from_above_meets_each_collider_on_its_surface(string kind, float expectedTop)
    {
        using var s = new PhysicsScene();
        var go = new GameObject(kind);
        go.Transform.Position = new Vector3(0, 1, 0);
        go.Transform.LocalScale = new Vector3(1, 2, 1);
        var cube = new[]
        {
            new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(0.5f, -0.5f, -0.5f), new Vector3(-0.5f, 0.5f, -0.5f), new Vector3(0.5f, 0.5f, -0.5f),
            new Vector3(-0.5f, -0.5f, 0.5f), new Vector3(0.5f, -0.5f, 0.5f), new Vector3(-0.5f, 0.5f, 0.5f), new Vector3(0.5f, 0.5f, 0.5f),
        };
        switch (kind)
        {
            case "box": go.AddComponent<BoxCollider>(); break;
            case "sphere":
                var sphere = go.AddComponent<SphereCollider>();
                sphere.Center = new Vector3(0, -0.25f, 0); // half a metre down once scaled; radius 0.5 x 2 = 1
                break;
            case "capsule":
                var capsule = go.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.2f;
                capsule.Height = 1f;
                break;
            case "cylinder":
                var cylinder = go.AddComponent<CylinderCollider>();
                cylinder.Height = 1f;
                break;
            case "convex":
                var hull = go.AddComponent<MeshCollider>();
                hull.Convex = true;
                hull.SetMesh(cube, []);
                break;
            case "mesh":
                var mesh = go.AddComponent<MeshCollider>();
                mesh.SetMesh([new(-2, 0, -2), new(2, 0, -2), new(-2, 0, 2), new(2, 0, 2)], [0, 2, 1, 1, 2, 3]);
                break;
        }

        Assert.True(PhysicsApi.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, out var hit));
        Assert.Same(go, hit.GameObject);
        Assert.Equal(expectedTop, hit.Point.Y, 0.01f);
    }

    [Fact]
    public void A_capsule_lies_along_its_direction_and_bounds_follow_the_shape()
    {
        using var s = new PhysicsScene();
        var go = new GameObject("Log");
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        capsule.Height = 4f;
        capsule.Direction = ColliderAxis.X;
        var b = capsule.Bounds;
        Assert.Equal(4f, b.Size.X, 0.01f);
        Assert.Equal(1f, b.Size.Y, 0.01f);
        Assert.True(PhysicsApi.Raycast(new Vector3(1.8f, 5, 0), -Vector3.UnitY, 10f, out _));
        Assert.False(PhysicsApi.Raycast(new Vector3(0, 5, 1.2f), -Vector3.UnitY, 10f, out _));
    }

    [Fact]
    public void Bodies_on_layers_told_to_ignore_each_other_pass_through()
    {
        using var s = new PhysicsScene();
        int ghosts = PhysicsLayers.Register("ghosts");
        s.StaticBox("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var solid = s.DynamicBox("Solid", new Vector3(-2, 1, 0), Vector3.One);
        var ghost = s.DynamicBox("Ghost", new Vector3(2, 1, 0), Vector3.One);
        ghost.GameObject.Layer = ghosts;
        PhysicsApi.IgnoreLayerCollision(ghosts, PhysicsLayers.Default);
        s.Seconds(1.5f);
        Assert.InRange(solid.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(ghost.Transform.Position.Y < -2f);
    }
}
