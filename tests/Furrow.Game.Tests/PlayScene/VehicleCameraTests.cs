/*
 * Drives the tractor's camera control with made-up touches and checks where the outdoor and cab
 * cameras end up. The constructor builds a small vehicle in a fresh Runtime and steps it once, so
 * a test starts with the controller awake and the outdoor camera active. xUnit makes a new
 * instance per test case, so the rows of a theory share no camera state. Touches go straight into
 * CameraControlAndZoom and their effect is read at once from the transforms; the collision test
 * also needs further steps, because physics has to report the contact.
 */
using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Input;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Game.Vehicles;

namespace Furrow.Game.Tests.PlayScene;

public sealed class VehicleCameraTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "furrow-cam-" + Guid.NewGuid().ToString("N"));
    readonly Runtime rt;
    readonly TractorController tc;
    readonly Transform outdoor, cab, pivot;

    public VehicleCameraTests()
    {
        rt = new Runtime(new RuntimeOptions { DataFolder = folder });
        TractorController? made = null;
        Transform? o = null, c = null, p = null;
        // Built as a template is, so the vehicle wakes with its cameras in place.
        new Template("vehicle", () =>
        {
            var root = new GameObject("vehicle");
            var body = new GameObject("body", root.Transform) { Tag = "tractor" };
            var rig = new GameObject("rig", body.Transform);
            p = new GameObject("pivot", rig.Transform).Transform;
            p.LocalPosition = new Vector3(0, 2, 0);
            o = new GameObject("outdoor", p).Transform;
            // Seen from the pivot this is sqrt(4² + 9²), about 9.85 m, which lies between the
            // limits of 5 and 15 set below; LookAt then starts the pitch near 24 degrees.
            o.LocalPosition = new Vector3(0, 4, -9);
            o.LookAt(p.Position);
            o.GameObject.AddComponent<Camera>();
            c = new GameObject("cab", body.Transform).Transform;
            c.GameObject.AddComponent<Camera>();
            made = body.AddComponent<TractorController>();
            made.cameras = new[] { o, c };
            made.outdoorCameraTarget = p;
            made.cameraMinDistance = 5f;
            made.cameraMaxDistance = 15f;
            made.saveMaxMagnitude = 8f;
            return root;
        }).Instantiate();
        tc = made!;
        outdoor = o!;
        cab = c!;
        pivot = p!;
        rt.Step(0.02f);
    }

    public void Dispose() => rt.Dispose();

    static Touch Moved(float dx, float dy) => new(0, new Vector2(500, 300), new Vector2(dx, dy), TouchPhase.Moved);

    /// <summary>
    /// Euler angles are read as 0 to 360, so a camera tilted 10 degrees the other way reads 350.
    /// Folding values above 180 gives -10, which can be compared with a window around zero.
    /// </summary>
    float Pitch()
    {
        var x = outdoor.LocalEulerAngles.X;
        return x > 180 ? x - 360 : x;
    }

    [Fact]
    public void Cameras_see_as_far_as_the_view_distance_setting()
    {
        Assert.Equal(700f, outdoor.GameObject.GetComponent<Camera>()!.FarClip);
        // The pivot was built under body/rig, so sharing the body's parent shows that it was moved
        // out to the root on waking.
        Assert.Same(tc.Transform, tc.outdoorCameraTargetObject); // the pivot follows the body...
        Assert.Same(tc.Transform.Parent, pivot.Parent);          // ...from the vehicle's still root
    }

    [Fact]
    public void Orbit_pitch_stays_in_its_window_but_can_always_come_back()
    {
        // 400 drags are meant to run well into the upper stop. 50 more must then change nothing,
        // while ten the other way must lower the pitch, or the orbit would be stuck at its limit.
        for (var i = 0; i < 400; i++) tc.CameraControlAndZoom(Moved(0, -60)); // drag down: orbit up
        Assert.InRange(Pitch(), 70f, 90f);
        var top = Pitch();
        for (var i = 0; i < 50; i++) tc.CameraControlAndZoom(Moved(0, -60));
        Assert.Equal(top, Pitch(), 1);
        for (var i = 0; i < 10; i++) tc.CameraControlAndZoom(Moved(0, 60));
        Assert.True(Pitch() < top);
        for (var i = 0; i < 600; i++) tc.CameraControlAndZoom(Moved(0, 60));
        Assert.InRange(Pitch(), -20f, -9f);
        var yaw = outdoor.EulerAngles.Y;
        tc.CameraControlAndZoom(Moved(100, 0));
        Assert.NotEqual(yaw, outdoor.EulerAngles.Y, 1);
        var still = outdoor.Position;
        tc.CameraControlAndZoom(new Touch(0, new Vector2(500, 300), new Vector2(100, 0), TouchPhase.Stationary));
        Assert.Equal(still, outdoor.Position); // a finger that did not move does nothing outdoors
    }

    [Theory]
    [InlineData(10f, 40f, true)]   // inside the range: pinch (fingers together) moves out
    [InlineData(10f, -40f, true)]  // spreading moves in
    [InlineData(4f, -40f, false)]  // too close: spreading does nothing
    [InlineData(4f, 40f, true)]    // too close: pinching moves out
    [InlineData(16f, 40f, false)]  // too far: pinching does nothing
    [InlineData(16f, -40f, true)]
    public void Zoom_only_moves_back_toward_its_range(float distance, float pinch, bool moves)
    {
        // Set by hand while the camera really stands about 9.85 m from the pivot, so the rows test
        // the decision taken on this value against the limits 5 and 15.
        tc.distanceBetweenTractorAndCamera = distance;
        var before = outdoor.Position;
        // Two fingers 200 px apart that close by `pinch` px.
        var a = new Touch(0, new Vector2(400 + pinch / 2, 300), new Vector2(pinch / 2, 0), TouchPhase.Moved);
        // With a pinch of 40 the fingers are now at 420 and 580 and came from 400 and 600, so the
        // gap shrank from 200 to 160 px; with -40 it grew to 240.
        var b = new Touch(1, new Vector2(600 - pinch / 2, 300), new Vector2(-pinch / 2, 0), TouchPhase.Moved);
        tc.CameraControlAndZoom(a, b);
        Assert.Equal(moves, Vector3.Distance(before, outdoor.Position) > 1e-5f);
        if (moves)
        {
            var toPivot = Vector3.Distance(outdoor.Position, pivot.Position) - Vector3.Distance(before, pivot.Position);
            Assert.Equal(pinch > 0, toPivot > 0); // pinching moves away from the pivot
        }
    }

    [Fact]
    public void Cab_view_turns_with_one_finger_and_ignores_zoom()
    {
        tc.ChangeCamera();
        Assert.Equal(1, tc.activeCam);
        Assert.False(outdoor.GameObject.ActiveSelf);
        Assert.True(cab.GameObject.ActiveSelf);
        var before = outdoor.Position;
        tc.CameraControlAndZoom(Moved(10, 0), Moved(-10, 0));
        Assert.Equal(before, outdoor.Position);
        var rot = cab.Rotation;
        // A stationary touch that still carries a delta turns the cab view, unlike the outdoor
        // orbit, which ignores that phase.
        tc.CameraControlAndZoom(new Touch(0, Vector2.Zero, new Vector2(30, 0), TouchPhase.Stationary));
        Assert.True(Rotations.Angle(rot, cab.Rotation) > 1f);
        tc.ChangeCamera();
        Assert.Equal(0, tc.activeCam);
        Assert.Equal(tc.cameraStartPos, outdoor.LocalPosition);
    }

    [Theory]
    [InlineData("Untagged", true)]
    [InlineData("ignoreCollision", false)]
    public void Touching_scenery_pulls_the_camera_in_but_not_past_the_minimum(string tag, bool pulls)
    {
        var sphere = outdoor.GameObject.AddComponent<SphereCollider>();
        sphere.Radius = 0.5f;
        sphere.IsTrigger = true;
        outdoor.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        outdoor.GameObject.AddComponent<cameraCollisionControl>().tc = tc;
        var wall = new GameObject("wall") { Tag = tag };
        wall.Transform.Position = outdoor.Position;
        wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 20f, 0.5f);

        tc.distanceBetweenTractorAndCamera = 10f;
        var before = Vector3.Distance(outdoor.Position, pivot.Position);
        rt.Step(0.02f);
        rt.Step(0.02f);
        var moved = before - Vector3.Distance(outdoor.Position, pivot.Position);
        // One step at 13 m/s is 0.26 m. The range accepts one or two steps of pull, 0.25 to 0.53 m
        // with the margin, since the contact may be reported in the first step or the second.
        if (pulls) Assert.InRange(moved, 13f * 0.02f - 0.01f, 2 * 13f * 0.02f + 0.01f); // 13 m/s toward the pivot
        else Assert.Equal(0f, moved, 4);

        tc.distanceBetweenTractorAndCamera = 5f; // at the minimum it stays
        var atMin = outdoor.Position;
        rt.Step(0.02f);
        Assert.Equal(atMin, outdoor.Position);
    }
}
