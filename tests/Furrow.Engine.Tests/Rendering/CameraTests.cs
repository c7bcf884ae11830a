/*
 * Checks which camera counts as the main one, how screen and world points convert into each other,
 * and what the view frustum lets through. The camera tests run inside a TestRuntime, which
 * supplies the scene and the frames; the frustum test needs only numbers. Positions follow a
 * left-handed world in which an unrotated camera looks along +z.
 */
using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;
using Furrow.Engine.Tests.Core;

namespace Furrow.Engine.Tests.Rendering;

public class CameraTests
{
    [Fact]
    public void The_main_camera_is_the_first_active_and_enabled_one_in_scene_order()
    {
        using var t = new TestRuntime();
        Assert.Null(Camera.Main);
        var rig = new GameObject("Rig");
        var outdoor = new GameObject("Outdoor", rig.Transform).AddComponent<Camera>();
        var cab = new GameObject("Cab", rig.Transform).AddComponent<Camera>();
        var walker = new GameObject("Walker").AddComponent<Camera>();
        Assert.Same(outdoor, Camera.Main);

        outdoor.GameObject.SetActive(false);
        // The test steps one frame after a change before it asks for the main camera again.
        t.Frames(1);
        Assert.Same(cab, Camera.Main);
        cab.Enabled = false;
        t.Frames(1);
        Assert.Same(walker, Camera.Main);
        rig.SetActive(false);
        // Outdoor is active again by its own flag, but its parent Rig is not, so it still does not
        // count and Walker stays the main camera.
        outdoor.GameObject.SetActive(true);
        cab.Enabled = true;
        t.Frames(1);
        Assert.Same(walker, Camera.Main);
        rig.SetActive(true);
        t.Frames(1);
        Assert.Same(outdoor, Camera.Main);
        // Destroying the rig takes both child cameras with it.
        GameObject.Destroy(rig);
        t.Frames(1);
        Assert.Same(walker, Camera.Main);
    }

    [Fact]
    public void Screen_points_and_world_points_map_onto_each_other_in_the_left_handed_world()
    {
        using var t = new TestRuntime();
        Screen.SetSize(1280, 720);
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.Transform.Position = new Vector3(1, 2, 3);
        cam.Transform.Rotation = Rotations.Euler(0, 90, 0); // looking along +x; its right is -z

        var centre = cam.ScreenPointToRay(new Vector2(640, 360));
        Assert.True(Vector3.Distance(Vector3.UnitX, centre.Direction) < 1e-4f);
        // Rays start on the near plane, not at the camera: NearClip further along +x from x = 1.
        Assert.True(Vector3.Distance(new Vector3(1 + cam.NearClip, 2, 3), centre.Origin) < 1e-4f);

        // Seen from (1, 2, 3) this point lies 10 ahead and 2 to the right. It must land right of
        // the centre at mid-height, with the depth 10 as z.
        var right = cam.WorldToScreenPoint(new Vector3(11, 2, 3 - 2));
        Assert.True(right.X > 640 && MathF.Abs(right.Y - 360) < 1e-2f && MathF.Abs(right.Z - 10) < 1e-4f, right.ToString());
        var above = cam.WorldToScreenPoint(new Vector3(11, 4, 3));
        Assert.True(above.Y > 360, "screen y grows upwards");

        foreach (var p in new[] { new Vector3(20, -3, 8), new Vector3(5, 2.5f, -1), new Vector3(40, 9, 3) })
        {
            var s = cam.WorldToScreenPoint(p);
            // The z from WorldToScreenPoint carries the depth, which is what makes the way back to
            // a single point possible.
            Assert.True(Vector3.Distance(p, cam.ScreenToWorldPoint(s)) < 1e-3f);
            var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
            // A ray has no depth, so the point's distance along it is found by projection. This
            // holds only while Direction has length 1.
            var along = Vector3.Dot(p - ray.Origin, ray.Direction);
            Assert.True(Vector3.Distance(p, ray.GetPoint(along)) < 1e-3f);
        }
    }

    [Fact]
    public void The_frustum_keeps_what_the_camera_sees_and_drops_the_rest()
    {
        var f = Frustum.Perspective(Vector3.Zero, Quaternion.Identity, 60f, 16f / 9f, 0.3f, 100f);
        Furrow.Engine.Physics.Bounds Box(float x, float y, float z, float size = 1f) => new(new Vector3(x, y, z), new Vector3(size));
        Assert.True(f.Intersects(Box(0, 0, 10)));
        // The centre lies 0.2 past the far plane at 100, but the box has width, so a test of
        // centres alone would be wrong.
        Assert.True(f.Intersects(Box(0, 0, 100.2f)));  // reaches over the far plane
        Assert.True(f.Intersects(Box(0, 0, 0, 4)));     // holds the camera
        Assert.False(f.Intersects(Box(0, 0, -5)));      // behind
        Assert.False(f.Intersects(Box(0, 0, 102)));     // beyond the far clip
        Assert.False(f.Intersects(Box(30, 0, 10)));     // far off to the right
        Assert.False(f.Intersects(Box(0, 15, 10)));     // above the view
        // A centre and a radius: from z = -1 the sphere reaches 0.5, past the near plane at 0.3.
        // From z = -3 it ends at -1.5, still behind the camera.
        Assert.True(f.Intersects(new Vector3(0, 0, -1f), 1.5f));
        Assert.False(f.Intersects(new Vector3(0, 0, -3f), 1.5f));
    }
}
