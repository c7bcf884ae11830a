using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Game.Linkage;
using Furrow.Game.Shared;

namespace Furrow.Game.Tests.Implements;

public class FieldWorkTests
{
    const int PlowLayer = (int)TerrainPaintType.Plow;

    [Fact]
    public void StartWork_takes_the_working_drag_and_lowers_and_StopWork_restores_them()
    {
        using var w = new ImplementWorld(withTerrain: false);
        Animations lowering = null!, support = null!;
        var plough = ImplementBuilder.Plough(new Vector3(2f, 0.5f, 2f), more: (ic, body) =>
        {
            lowering = LinkageBuilder.Fold("lowering", ImplementBuilder.Node(body, "shares", Vector3.Zero), new Vector3(30f, 0f, 0f), Vector3.Zero, 1f);
            support = LinkageBuilder.Fold("moveSupport", ImplementBuilder.Node(body, "support", Vector3.Zero), new Vector3(90f, 0f, 0f), Vector3.Zero, 1f);
            ic.animations = [support, lowering];
        });
        var body = plough.body!;
        // 100 units of power on 500 kg
        Assert.Equal(20f, plough.force, 4);
        Assert.Equal(ImplementBuilder.RestDrag, plough.forceSave);

        plough.StartWork();
        Assert.True(plough.isActive);
        Assert.Equal(20f, body.Drag, 4);
        w.Frames(10);
        Assert.Equal(1, lowering.direct);
        Assert.InRange(lowering.counter, 0.15f, 0.25f);

        plough.StopWork();
        Assert.False(plough.isActive);
        Assert.Equal(ImplementBuilder.RestDrag, body.Drag);
        Assert.Equal(-1, lowering.direct);
        var atStop = lowering.counter;
        w.Frames(5);
        // Folds back from where it stood, not from either end.
        Assert.InRange(lowering.counter, atStop - 0.12f, atStop - 0.08f);
        // The parking support is not a working part.
        Assert.Equal(0, support.direct);
        Assert.Equal(0f, support.counter);
    }

    [Fact]
    public void The_work_loop_ends_within_a_tenth_of_a_second_of_stopping_and_quick_toggles_leave_one_loop()
    {
        using var w = new ImplementWorld();
        var plough = ImplementBuilder.Plough(new Vector3(2f, 0.5f, 2f));
        w.Frames(1);
        var idle = w.Runtime.Tasks.RunningCount;

        plough.StartWork();
        w.Frames(3);
        Assert.Equal(idle + 1, w.Runtime.Tasks.RunningCount);

        plough.StopWork();
        w.Frames(6); // 0.12 s
        Assert.Equal(idle, w.Runtime.Tasks.RunningCount);

        // Stop and start again before the loop has looked at the flag.
        plough.StartWork();
        w.Frames(1);
        plough.StopWork();
        plough.StartWork();
        w.Frames(20);
        Assert.Equal(idle + 1, w.Runtime.Tasks.RunningCount);
    }

    [Theory]
    // The body floats 0.5 m above the flat field; the ray starts 0.5 m above the probe and is 1 m long.
    [InlineData(0.3f, true)]   // probe 0.2 m above the ground
    [InlineData(0.9f, true)]   // probe 0.4 m below the surface: the ray still starts above it
    [InlineData(-0.2f, false)] // probe 0.7 m up: the ray ends 0.2 m above the ground
    public void The_terrain_loop_paints_under_the_work_area_only_when_the_ground_ray_reaches_the_field(float probeDrop, bool paints)
    {
        using var w = new ImplementWorld();
        var plough = ImplementBuilder.Plough(new Vector3(2f, 0.5f, 2f), probeDrop);
        w.Frames(1);
        plough.StartWork();
        w.Frames(2);
        var expected = paints ? ImplementWorld.CellsUnder(2f, 2f, 1f) : new HashSet<(int c, int r)>();
        Assert.Equal(expected, w.CellsAtOne(PlowLayer));
    }

    [Fact]
    public void A_road_on_the_terrain_layer_is_not_ploughed_and_painting_resumes_on_the_field_until_work_stops()
    {
        using var w = new ImplementWorld();
        // A road surface 0.2 m above the field, x 5 to 8 and z 0.5 to 3.5.
        var road = w.Road(new Vector3(5f, 0.2f, 0.5f), 3f);
        var plough = ImplementBuilder.Plough(new Vector3(6.5f, 0.5f, 2f));
        w.Frames(1);

        plough.StartWork();
        w.Frames(10);
        Assert.Empty(w.CellsAtOne(PlowLayer));
        Assert.False(ImplementWorld.AnyAtOne(road, PlowLayer));

        plough.Transform.Position = new Vector3(2f, 0.5f, 2f);
        w.Frames(6); // at most one pass of 0.1 s later
        Assert.Equal(ImplementWorld.CellsUnder(2f, 2f, 1f), w.CellsAtOne(PlowLayer));

        plough.StopWork();
        w.Frames(6);
        plough.Transform.Position = new Vector3(2f, 0.5f, 6f);
        w.Frames(20);
        Assert.Equal(ImplementWorld.CellsUnder(2f, 2f, 1f), w.CellsAtOne(PlowLayer));
    }

    [Theory]
    [InlineData(VehicleType.Cutter)]
    [InlineData(VehicleType.MaizeCutter)]
    [InlineData(VehicleType.ForageHarvester)]
    public void Harvest_loops_paint_nothing_and_end_once_the_coupling_joint_is_gone(VehicleType kind)
    {
        using var w = new ImplementWorld();
        var head = ImplementBuilder.Plough(new Vector3(2f, 0.5f, 2f), more: (ic, _) => ic.vehicleType = kind);
        var joint = head.GameObject.AddComponent<Furrow.Engine.Physics.ConfigurableJoint>();
        w.Frames(1);
        var idle = w.Runtime.Tasks.RunningCount;

        head.StartWork();
        w.Frames(10);
        Assert.Same(joint, head.joint);
        // The harvest loop and the joint-follow task.
        Assert.Equal(idle + 2, w.Runtime.Tasks.RunningCount);
        Assert.Empty(w.CellsAtOne(PlowLayer));

        GameObject.Destroy(joint);
        w.Frames(7);
        Assert.True(head.isActive);
        Assert.Equal(idle, w.Runtime.Tasks.RunningCount);
    }
}
