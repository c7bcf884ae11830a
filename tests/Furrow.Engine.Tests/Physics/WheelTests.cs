/*
 * Drives a TestVehicle through short physics runs and checks that its wheels land, carry its
 * weight, steer, brake and pull a trailer. A test makes its own PhysicsScene, adds terrain from a
 * height function where it needs ground, and places the vehicle a little above it. Drive sets
 * motor torque, brake torque and steering, which stay in force while Steps or Seconds moves the
 * scene on. Where a distance is measured from a start point, the vehicle is left to settle first,
 * so that the drop does not count.
 */
using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;

namespace Furrow.Engine.Tests.Physics;

public class WheelTests
{
    /// <summary>
    /// Rise per metre of a ten degree slope, about 0.176. The slope test pitches its vehicle by the
    /// same ten degrees, written out there again, so the two must change together.
    /// </summary>
    static readonly float Slope = MathF.Tan(10f * MathF.PI / 180f);

    [Fact]
    public void Wheels_land_carry_the_vehicle_and_report_rpm_pose_and_positions()
    {
        using var s = new PhysicsScene();
        s.Terrain(257, (x, z) => 1f);
        var v = new TestVehicle(new Vector3(30, 3f, 20), Quaternion.Identity);
        // One step is too short to fall from 3 m to the ground at 1 m, so the wheels must still
        // report air.
        s.Steps(1);
        Assert.All(v.Wheels, w => Assert.False(w.IsGrounded));

        s.Seconds(2f);
        Assert.All(v.Wheels, w => Assert.True(w.IsGrounded));
        // Once the vehicle is at rest the springs together bear its whole weight, mass times 9.81,
        // within 2 percent.
        Assert.Equal(TestVehicle.Mass * 9.81f, v.Wheels.Sum(w => w.SprungLoad), TestVehicle.Mass * 9.81f * 0.02f);
        Assert.True(v.Wheels[0].GetGroundHit(out var hit));
        Assert.IsType<Furrow.Engine.Terrain.TerrainCollider>(hit.Collider);
        v.Wheels[0].GetWorldPose(out var centre, out _);
        // The ground is flat at height 1, so a wheel standing on it has its centre one radius
        // higher.
        Assert.Equal(1f + TestVehicle.WheelRadius, centre.Y, 0.02f);

        v.Drive(600f, 0f);
        s.Seconds(4f);
        // Speed divided by the wheel's circumference gives turns per second, and 60 makes that
        // rpm. At 5 m/s a wheel of 0.5 m radius would turn 1.59 times a second, or 95 rpm. The 2
        // percent allowed below leaves room for a little slip.
        float expectedRpm = v.Speed / (2f * MathF.PI * TestVehicle.WheelRadius) * 60f;
        Assert.True(v.Speed > 3f);
        Assert.All(v.Wheels, w => Assert.Equal(expectedRpm, w.Rpm, expectedRpm * 0.02f));
        var step = v.Wheels[2].CurrentPosition - v.Wheels[2].PreviousPosition;
        // The two positions are one physics step of 0.02 s apart, so 5 m/s would give 0.1 m. The
        // dot product keeps only the motion along Z, the way the unturned vehicle drives, and
        // drops any suspension travel.
        Assert.Equal(v.Speed * 0.02f, Vector3.Dot(step, Vector3.UnitZ), 0.01f);

        // The visual pose turns with the steering and spins with the wheel.
        v.Wheels[0].SteerAngle = 30f;
        // No step runs after the angle is set, so the pose must take the steering from the
        // property at once.
        v.Wheels[0].GetWorldPose(out _, out var turned);
        // Spin turns the wheel about its own X axis and leaves that axis where it is, so only
        // steering shows in it. Turning X by 30 degrees about Y gives (0.87, 0, -0.5), which Atan2
        // reads as -30.
        var axle = Vector3.Transform(Vector3.UnitX, turned);
        Assert.Equal(-30f, MathF.Atan2(axle.Z, axle.X) * 180f / MathF.PI, 0.5f);
    }

    [Fact]
    public void A_wheel_in_the_air_spins_up_under_motor_torque_and_the_brake_stops_it()
    {
        using var s = new PhysicsScene();
        var v = new TestVehicle(new Vector3(0, 50f, 0), Quaternion.Identity);
        // The scene has no terrain, and without gravity the vehicle hangs in the air for the whole
        // run.
        v.Body.UseGravity = false;
        v.Drive(50f, 0f);
        s.Seconds(1f);
        Assert.All(v.Wheels, w => Assert.False(w.IsGrounded));
        Assert.True(v.Wheels[0].Rpm > 100f);
        v.Drive(0f, 500f);
        s.Seconds(1f);
        // Compared without a tolerance: the brake has to bring the wheel to exactly zero, not
        // leave it creeping or swinging back and forth.
        Assert.Equal(0f, v.Wheels[0].Rpm);
    }

    [Fact]
    public void The_vehicle_drives_50_metres_turns_brakes_to_a_stop_and_stays_upright()
    {
        using var s = new PhysicsScene();
        // Rolling ground between 1.7 and 2.3 m high, so the suspension works during the whole
        // drive.
        s.Terrain(513, (x, z) => 2f + 0.3f * MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.07f));
        var v = new TestVehicle(new Vector3(40, 3.3f, 20), Quaternion.Identity);
        s.Seconds(2f);
        var start = v.Position;

        v.Drive(800f, 0f);
        int steps = 0;
        // The cap of 1000 steps ends the loop if the vehicle gets stuck. The check after it is
        // stricter: 500 steps of 0.02 s allow 10 s for the 50 m.
        while (Vector3.Distance(v.Position, start) < 50f && steps++ < 1000)
        {
            s.Steps(1);
            Assert.True(v.Upright);
        }
        Assert.True(steps < 500, $"took {steps} steps to cover 50 m");
        Assert.True(MathF.Abs(v.Position.X - start.X) < 0.5f, $"drifted sideways to {v.Position}");
        Assert.True(MathF.Abs(v.Heading) < 1f);

        v.Drive(300f, 0f, 20f);
        s.Seconds(5f);
        Assert.True(v.Upright);
        Assert.True(v.Heading > 90f, $"heading {v.Heading} after turning right");

        v.Drive(0f, 4000f);
        s.Seconds(5f);
        Assert.True(MathF.Abs(v.Speed) < 0.02f);
        Assert.True(v.Upright);
        // A speed near zero could still hide a slow creep, so the position is compared again after
        // two more seconds.
        var stopped = v.Position;
        s.Seconds(2f);
        Assert.True(Vector3.Distance(v.Position, stopped) < 0.005f);
    }

    [Fact]
    public void On_a_ten_degree_slope_the_vehicle_holds_on_its_brakes_climbs_and_holds_again()
    {
        using var s = new PhysicsScene();
        s.Terrain(257, (x, z) => 1f + Slope * z);
        float z0 = 30f;
        // The ground at z 30 is about 6.29 m high, and the body starts 1.1 m above that. A
        // negative turn about X lifts the +Z end, so the vehicle faces uphill and lies parallel to
        // the slope.
        var v = new TestVehicle(new Vector3(60, 1f + Slope * z0 + 1.1f, z0), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -10f * MathF.PI / 180f));
        v.Drive(0f, 3000f);
        s.Seconds(3f);
        // Taken after three seconds on the brakes, so that landing and spring travel do not count
        // as creep.
        var parked = v.Position;
        s.Seconds(5f);
        Assert.True(Vector3.Distance(v.Position, parked) < 0.01f, $"crept {Vector3.Distance(v.Position, parked)} m");

        v.Drive(1500f, 0f);
        s.Seconds(5f);
        // Measured along Z only: 10 m of it means about 1.76 m gained in height.
        Assert.True(v.Position.Z - parked.Z > 10f, $"climbed only to {v.Position}");

        v.Drive(0f, 3000f);
        s.Seconds(3f);
        var held = v.Position;
        s.Seconds(5f);
        Assert.True(Vector3.Distance(v.Position, held) < 0.01f, $"crept {Vector3.Distance(v.Position, held)} m after the climb");
        Assert.True(v.Upright);
    }

    /// <summary>
    /// Moves headings below -90 up by a full turn, so a turn past 180 keeps growing instead of
    /// jumping: -170 becomes 190, while -80 stays. Without it, headings of 175 and -175 would seem
    /// 350 degrees apart instead of 10.
    /// </summary>
    static float Unwrapped(float degrees) => degrees < -90f ? degrees + 360f : degrees;

    [Fact]
    public void A_trailer_on_a_drawbar_follows_through_a_turn_and_rests_without_drift()
    {
        using var s = new PhysicsScene();
        s.Terrain(513, (x, z) => 2f);
        var v = new TestVehicle(new Vector3(60, 3.3f, 30), Quaternion.Identity);
        var hitchLocal = new Vector3(0, -0.3f, -2.3f);
        var hitch = v.Root.Transform.TransformPoint(hitchLocal);
        var trailerAnchor = new Vector3(0, 0, 2.2f);

        var trailerGo = new GameObject("Trailer");
        // Puts the trailer's anchor exactly on the hitch, so the joint starts closed and does not
        // pull the bodies together with a jerk. Plain subtraction is enough because neither body
        // is turned yet.
        trailerGo.Transform.Position = hitch - trailerAnchor;
        var trailer = trailerGo.AddComponent<Rigidbody>();
        trailer.Mass = 2000f;
        trailerGo.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 3f);
        // Both wheels sit 0.8 m behind the trailer's origin and the drawbar point 2.2 m ahead of
        // it, so the trailer needs the joint as its third support.
        foreach (float x in new[] { -0.9f, 0.9f })
        {
            var node = new GameObject("TrailerWheel", trailerGo.Transform);
            node.Transform.LocalPosition = new Vector3(x, -0.1f, -0.8f);
            var w = node.AddComponent<WheelCollider>();
            w.Radius = 0.45f;
            w.SuspensionDistance = 0.3f;
            w.Spring = 60000f;
            w.Damper = 6000f;
        }
        var joint = trailerGo.AddComponent<ConfigurableJoint>();
        // The locked motions hold the two anchor points together, while the limited angles let the
        // trailer swing, pitch and roll behind the vehicle.
        joint.XMotion = joint.YMotion = joint.ZMotion = JointMotion.Locked;
        joint.AngularXMotion = joint.AngularYMotion = joint.AngularZMotion = JointMotion.Limited;
        // With the joint's X axis upright, angular X is the swing from side to side. It gets
        // nearly a half turn each way, and the other two axes get the tighter limits of 60 and 40
        // degrees.
        joint.Axis = Vector3.UnitY;
        joint.LowAngularXLimit = new SoftJointLimit(-177f);
        joint.HighAngularXLimit = new SoftJointLimit(177f);
        joint.AngularYLimit = new SoftJointLimit(60f);
        joint.AngularZLimit = new SoftJointLimit(40f);
        joint.ConnectedBody = v.Body;
        joint.Anchor = trailerAnchor;

        // Works out the same joint point from each body's own transform. The distance is zero
        // while the joint holds exactly, however the two are turned.
        float Gap() => Vector3.Distance(trailerGo.Transform.TransformPoint(trailerAnchor), v.Root.Transform.TransformPoint(hitchLocal));
        // Headings in -90..270: the turn to the right may carry the pair a little past 180 degrees.
        float TrailerHeading()
        {
            var f = trailerGo.Transform.Forward;
            return Unwrapped(MathF.Atan2(f.X, f.Z) * 180f / MathF.PI);
        }
        float VehicleHeading() => Unwrapped(v.Heading);

        s.Seconds(2f);
        v.Drive(800f, 0f);
        s.Seconds(4f);
        v.Drive(300f, 0f, 20f);
        float worstGap = 0f;
        // Runs 250 single steps, 5 s in all, because a gap that opens in mid-turn may have closed
        // again by the end.
        for (int i = 0; i < 250; i++)
        {
            s.Steps(1);
            worstGap = MathF.Max(worstGap, Gap());
            Assert.True(Vector3.Dot(trailerGo.Transform.Up, Vector3.UnitY) > 0.9f, "trailer tipped");
        }
        Assert.True(VehicleHeading() > 60f, $"vehicle heading {VehicleHeading()}");
        Assert.True(TrailerHeading() > 30f, $"trailer heading {TrailerHeading()}");

        // Straightens the steering but keeps pulling, which lets the trailer swing back into line
        // before the headings are compared.
        v.Drive(300f, 0f);
        s.Seconds(4f);
        Assert.True(MathF.Abs(TrailerHeading() - VehicleHeading()) < 10f, $"trailer {TrailerHeading()} vehicle {VehicleHeading()}");
        Assert.True(worstGap < 0.05f, $"drawbar opened by {worstGap} m");

        v.Drive(0f, 4000f);
        s.Seconds(4f);
        var rest = trailerGo.Transform.Position;
        s.Seconds(3f);
        Assert.True(Vector3.Distance(trailerGo.Transform.Position, rest) < 0.005f, "trailer drifts at rest");
        Assert.True(Gap() < 0.02f);
    }

    [Fact]
    public void Two_runs_of_the_same_drive_end_exactly_alike()
    {
        // Builds a fresh scene for each call, so nothing carries over between runs. Vehicle and
        // crate end up in one vector, with the crate's position scaled so that 1 mm of difference
        // becomes a whole unit. The two results must match with no tolerance.
        Vector3 Run()
        {
            using var s = new PhysicsScene();
            s.Terrain(129, (x, z) => 2f + 0.4f * MathF.Sin(x * 0.2f) * MathF.Cos(z * 0.1f));
            var v = new TestVehicle(new Vector3(20, 3.5f, 20), Quaternion.Identity);
            var crate = s.DynamicBox("Crate", new Vector3(24, 4f, 30), Vector3.One, mass: 50f);
            v.Drive(600f, 0f, 10f);
            s.Seconds(4f);
            return v.Position + crate.Transform.Position * 1000f;
        }
        Assert.Equal(Run(), Run());
    }
    /// <summary>
    /// A vehicle whose hull ends behind its front wheels drives them into a wall: the wheels' rays start inside the
    /// wall and meet no surface, and that must not count as ground (it carried the machine up the wall); nor does a
    /// vertical face under a tilted wheel.
    /// </summary>
    [Fact]
    public void Wheels_pushed_into_a_wall_do_not_carry_the_vehicle_up_it()
    {
        using var s = new PhysicsScene();
        s.Terrain(129, (x, z) => 1f);
        s.StaticBox("Wall", new Vector3(30, 5f, 32), new Vector3(20, 8, 4));
        var v = new TestVehicle(new Vector3(30, 2.2f, 22), Quaternion.Identity);
        var hull = v.Root.GetComponent<BoxCollider>()!;
        // The hull now reaches from 1.95 to 0.45 m behind the origin, well back from the front
        // wheels 1.4 m ahead of it, so the wheels go into the wall before the hull can touch it.
        // The wall's near face is at z 30.
        hull.Size = new Vector3(2f, 1f, 1.5f);
        hull.Center = new Vector3(0, 0, -1.2f);
        s.Seconds(1f);
        float start = v.Position.Y;
        v.Drive(1500f, 0f);
        float highest = start, front = 0f;
        for (int i = 0; i < 300; i++)
        {
            s.Steps(1);
            highest = MathF.Max(highest, v.Position.Y);
            front = MathF.Max(front, v.Position.Z + 1.4f);
        }
        // Shows that the wheels really got past the wall's face. Without this, a vehicle that
        // stopped short would pass the height check below for nothing.
        Assert.True(front > 30f, $"the front wheels reached into the wall (to z {front})");
        Assert.True(highest - start < 0.3f, $"rose {highest - start} m up the wall");
        // The first two wheels are the front ones. Having no ground hit is fine here, and so is a
        // hit on the terrain; only the wall is ruled out.
        Assert.All(v.Wheels.Take(2), w => Assert.False(w.GetGroundHit(out var hit) && hit.Collider.GameObject.Name == "Wall"));
    }
}
