using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;

namespace Furrow.Engine.Tests.Physics;

/// <summary>What a scene places comes to rest while it loads, and a body at rest stands still.</summary>
public class SettleOnLoadTests
{
    sealed class TriggerLog : Component
    {
        public int Enters;
        protected override void OnTriggerEnter(Collider other) => Enters++;
    }

    sealed class StartLog : Component
    {
        public bool Started;
        protected override void Start() => Started = true;
    }

    [Fact]
    public void A_vehicle_placed_above_the_ground_is_at_rest_when_its_scene_has_loaded_and_the_game_has_not_started()
    {
        using var s = new PhysicsScene();
        TestVehicle? vehicle = null;
        TriggerLog? zone = null;
        StartLog? starts = null;
        IEnumerable<float> Build()
        {
            s.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
            // Dropped from 0.3 m above where its wheels carry it, into a zone it rests in.
            vehicle = new TestVehicle(new Vector3(0, 1.3f, 0), Quaternion.Identity);
            starts = vehicle.Root.AddComponent<StartLog>();
            zone = s.StaticBox("zone", new Vector3(0, 0.5f, 0), new Vector3(6, 1, 8), trigger: true).AddComponent<TriggerLog>();
            yield return 1f;
        }
        s.Runtime.Scenes.Register(new SceneDefinition("Yard", Build));
        s.Runtime.Scenes.LoadSceneNow("Yard");

        // Loaded: it has sunk onto its wheels and sleeps there, standing still, before any frame has run. Its objects
        // have had their first-frame calls; the physics hooks and the trigger events wait for the first frame.
        Assert.True(vehicle!.Body.IsSleeping);
        Assert.Equal(Vector3.Zero, vehicle.Body.Velocity);
        Assert.InRange(vehicle.Position.Y, 0.6f, 1.1f);
        Assert.True(starts!.Started);
        Assert.Equal(0, zone!.Enters);
        Assert.Equal(0, s.World.StepCount);

        var rested = vehicle.Position;
        s.Seconds(1f);
        Assert.True(vehicle.Body.IsSleeping);
        Assert.True(Vector3.Distance(rested, vehicle.Position) < 1e-4f, $"{rested} -> {vehicle.Position}");
        Assert.Equal(1, zone.Enters);
    }

    [Fact]
    public void A_vehicle_that_falls_asleep_while_creeping_stands_still_wheels_and_all()
    {
        using var s = new PhysicsScene();
        s.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
        var vehicle = new TestVehicle(new Vector3(0, 0.95f, 0), Quaternion.Identity);
        s.Seconds(2f);
        // Rolling free at a walking crawl, slower than the world's sleep threshold: it goes to sleep a second later.
        vehicle.Body.Velocity = new Vector3(0, 0, 0.2f);
        s.Seconds(3f);
        Assert.True(vehicle.Body.IsSleeping);
        // Asleep it neither reports its last creep as a speed nor turns its wheels on with it.
        Assert.Equal(Vector3.Zero, vehicle.Body.Velocity);
        Assert.Equal(Vector3.Zero, vehicle.Body.AngularVelocity);
        vehicle.Wheels[2].GetWorldPose(out _, out var before);
        s.Steps(10);
        vehicle.Wheels[2].GetWorldPose(out _, out var after);
        Assert.All(vehicle.Wheels, w => Assert.Equal(0f, w.Rpm));
        Assert.True(Quaternion.Dot(before, after) > 0.999999f, $"{before} -> {after}");
    }
}
