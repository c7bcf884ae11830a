using System.Numerics;
using Furrow.Engine.Physics;

namespace Furrow.Engine.Tests.Physics;

/// <summary>Static colliders and terrain join the world asleep, and what moves still meets them.</summary>
public class StaticSleepTests
{
    [Fact]
    public void A_fence_of_static_boxes_sleeps_from_the_first_step_and_still_stops_what_falls_and_slides_into_it()
    {
        using var s = new PhysicsScene();
        for (var i = 0; i < 200; i++) s.StaticBox($"post{i}", new Vector3(i * 0.5f, 0.5f, 0), new Vector3(0.2f, 1, 0.2f));
        s.StaticBox("floor", new Vector3(0, -0.5f, 5), new Vector3(20, 1, 20));
        var ball = s.DynamicBox("box", new Vector3(0, 3, 0), new Vector3(0.3f, 0.3f, 0.3f));
        var slider = s.DynamicBox("slider", new Vector3(5.1f, 0.2f, 3), new Vector3(0.4f, 0.4f, 0.4f));
        // The world puts a body to sleep in the step after it is told to.
        s.Steps(2);
        // Only the two boxes are awake: a static body awake would be refreshed every step for a second.
        Assert.Equal(2, s.World.AwakeJitterBodyCount);
        slider.Velocity = new Vector3(0, 0, -6);
        s.Seconds(2f);
        // The falling box rests on the first post's top (1 m) and the slider was stopped by the posts (z = 0).
        Assert.InRange(ball.Transform.Position.Y, 1.1f, 1.25f);
        Assert.InRange(slider.Transform.Position.Z, 0.25f, 0.6f);
    }

    [Fact]
    public void Terrain_joins_the_world_asleep_and_carries_a_box_dropped_on_it()
    {
        using var s = new PhysicsScene();
        s.Terrain(129, (_, _) => 2f, corner: new Vector3(-32, 0, -32));
        var box = s.DynamicBox("box", new Vector3(0, 4, 0), new Vector3(0.5f, 0.5f, 0.5f));
        // The terrain and its tiles sleep from the step after they are made; only the tile the box touches wakes.
        s.Steps(3);
        Assert.InRange(s.World.AwakeJitterBodyCount, 1, 2);
        Assert.True(s.World.JitterBodyCount > 3, $"{s.World.JitterBodyCount} bodies");
        s.Seconds(3f);
        Assert.InRange(box.Transform.Position.Y, 2.2f, 2.3f);
    }
}
