/*
 * Aims, orbits, zooms and swaps the vehicle's two views, cameras[0] outdoors and cameras[1] in the
 * cab; activeCam, 0 for outdoors, decides which one the input turns. SetUpCameraTarget supplies
 * the node that the pivot follows, and ControlCameras does nothing while that node or the pivot is
 * missing. Each ControlCameras call first moves the pivot and stores the camera's distance from
 * it, then passes stick and touch input to the orbit and zoom methods. Zooming and
 * CameraCollisionTranslate judge their limits by that stored distance.
 */
using Furrow.Engine.Input;
using Furrow.Engine.Platform;
using Furrow.Engine.Rendering;
using Furrow.Engine.UI;
using Furrow.Game.Ads;

namespace Furrow.Game.Vehicles;

// The outdoor camera orbiting its pivot and the cab camera.
public sealed partial class TractorController
{
    void SetUpCameras()
    {
        // The setting counts in hundreds of units, so the default of 7 puts the far clip plane at
        // 700.
        var viewDistance = Settings.GetInt("viewDistance", 7);
        foreach (var node in cameras)
        {
            var cam = node.GameObject.GetComponent<Camera>();
            if (cam != null) cam.FarClip = viewDistance * 100f;
        }
        // Kept before the player turns anything, because ChangeCamera goes back to these rotations
        // at each switch.
        if (cameras.Length > 0) outdoorCamStartRot = cameras[0].LocalRotation;
        if (cameras.Length > 1) indoorCamStartRot = cameras[1].LocalRotation;
    }

    void SetUpCameraTarget()
    {
        if (outdoorCameraTarget == null) return;
        // The grandparent must be read before the pivot is reparented on the next line; afterwards
        // the chain no longer leads to the node to follow.
        outdoorCameraTargetObject = outdoorCameraTarget.Parent?.Parent;
        outdoorCameraTarget.SetParent(Transform.Parent, true);
    }

    /// <summary>Per physics step: the pivot follows heading and pitch without roll, the cab camera stays level, touches orbit and zoom.</summary>
    public void ControlCameras()
    {
        if (outdoorCameraTarget == null || outdoorCameraTargetObject == null || cameras.Length == 0) return;
        var dt = GameTime.DeltaTime;
        var pivot = outdoorCameraTarget;
        // Closes a share of the gap on each call: 20% at a step of 0.02 s. The clamp makes a step
        // longer than 0.1 s land on the target instead of overshooting it.
        pivot.Position += (outdoorCameraTargetObject.Position - pivot.Position) * MathX.Clamp01(dt * 10f);
        distanceBetweenTractorAndCamera = Vector3.Distance(cameras[0].Position, pivot.Position);

        var parentRot = Transform.Parent?.Rotation ?? Quaternion.Identity;
        var r = Rotations.ToEuler(parentRot * outdoorCameraTargetObject.LocalRotation);
        // Dropping the Z angle is what keeps the view from rolling when the vehicle leans; the
        // inverse of the parent's rotation then turns this world pose into a local one.
        var level = Rotations.Euler(r.X, r.Y, 0f);
        pivot.LocalRotation = Rotations.Nlerp(pivot.LocalRotation, Quaternion.Inverse(pivot.Parent?.Rotation ?? Quaternion.Identity) * level, MathX.Clamp01(dt * 8f));

        if (cameras.Length > 1)
        {
            var w = outdoorCameraTargetObject.Rotation;
            // The cab camera's pitch and heading are taken in world space, its roll is set to
            // zero, and the result is turned back into a rotation relative to the followed node.
            var p = Rotations.ToEuler(w * cameras[1].LocalRotation);
            cameras[1].LocalRotation = Quaternion.Inverse(w) * Rotations.Euler(p.X, p.Y, 0f);
        }

        var stick = Input.Gamepad.RightStick;
        // Multiplying by the step time makes PadLookSpeed a rate in degrees per second at full
        // deflection.
        if (stick != Vector2.Zero) OrbitCamera(stick * PlayScene.GameController.PadLookSpeed * dt);

        var count = Input.TouchCount;
        if (count == 1)
        {
            var t = Input.GetTouch(0);
            if (!EventSystem.Current.IsPointerOverUI(t.FingerId)) CameraControlAndZoom(t);
        }
        else if (count >= 2)
        {
            // Only the first two touches count. A finger resting on the UI is left out, so
            // steering with one finger and looking around with the other works as a single-finger
            // orbit.
            var a = Input.GetTouch(0);
            var b = Input.GetTouch(1);
            var overA = EventSystem.Current.IsPointerOverUI(a.FingerId);
            var overB = EventSystem.Current.IsPointerOverUI(b.FingerId);
            if (!overA && !overB) CameraControlAndZoom(a, b);
            else if (overA && !overB) CameraControlAndZoom(b);
            else if (!overA && overB) CameraControlAndZoom(a);
        }
    }

    /// <summary>One finger: turn the cab camera, or orbit the outdoor camera within its pitch window.</summary>
    public void CameraControlAndZoom(Touch touch)
    {
        var dt = GameTime.DeltaTime;
        var delta = touch.DeltaPosition;
        if (activeCam != 0)
        {
            if (cameras.Length < 2) return;
            var cab = cameras[1];
            cab.Rotate(Transform.Up, dt * delta.X * 10f, Space.World);
            cab.Rotate(cab.Right, dt * delta.Y * -10f, Space.World);
            return;
        }
        if (touch.Phase != TouchPhase.Moved || outdoorCameraTarget == null) return;
        var cam = cameras[0];
        var pivot = outdoorCameraTarget;
        cam.RotateAround(pivot.Position, pivot.Up, dt * delta.X * 10f);
        y = dt * delta.Y * -6f;
        var pitch = cam.LocalEulerAngles.X;
        // Euler angles come back as 0 to 360, so a camera slightly below the pivot reads 350; this
        // makes it -10, which the window test can compare.
        if (pitch > 300f && pitch < 360f) pitch -= 360f;
        // Inside -10 to 80 both directions pass; outside, only the turn leading back does. At 82 a
        // turn of -3 is accepted and gives 79, while +3 is refused. The test uses the pitch before
        // the turn, so a single turn can end slightly outside.
        if ((pitch > -10f && pitch < 80f) || (pitch <= -10f && y > 0f) || (pitch >= 80f && y < 0f))
            cam.RotateAround(pivot.Position, cam.Right, y);
    }

    /// <summary>
    /// The pad's right stick: turns the cab camera, or orbits the outdoor camera round its pivot, by
    /// <paramref name="degrees"/> (right and up positive: pushed up, the view looks up), within the same pitch
    /// window as a finger.
    /// </summary>
    public void OrbitCamera(Vector2 degrees)
    {
        if (cameras.Length == 0) return;
        if (activeCam != 0)
        {
            if (cameras.Length < 2) return;
            var cab = cameras[1];
            cab.Rotate(Transform.Up, degrees.X, Space.World);
            var p = cab.LocalEulerAngles.X;
            if (p > 180f) p -= 360f;
            // The target angle is clamped, not the input, so the last turn is shortened: at -78 a
            // push of 5 degrees up gives -80, a turn of only -2.
            var next = Math.Clamp(p - degrees.Y, -80f, 80f);
            cab.Rotate(cab.Right, next - p, Space.World);
            return;
        }
        if (outdoorCameraTarget == null) return;
        var cam = cameras[0];
        var pivot = outdoorCameraTarget;
        cam.RotateAround(pivot.Position, pivot.Up, degrees.X);
        // Looking up brings the camera down round the pivot; the same window a finger keeps.
        var tilt = -degrees.Y;
        var pitch = cam.LocalEulerAngles.X;
        if (pitch > 300f && pitch < 360f) pitch -= 360f;
        if ((pitch > -10f && pitch < 80f) || (pitch <= -10f && tilt > 0f) || (pitch >= 80f && tilt < 0f))
            cam.RotateAround(pivot.Position, cam.Right, tilt);
    }

    /// <summary>Two fingers: pinch moves the outdoor camera out, spreading brings it in, within its distance range.</summary>
    public void CameraControlAndZoom(Touch touch1, Touch touch2)
    {
        if (activeCam != 0) return;
        var dt = GameTime.DeltaTime;
        // Subtracting each finger's movement gives the gap one frame earlier. A gap growing from
        // 200 to 240 makes the difference -40, which moves the camera 0.2 forward at a step of
        // 0.02 s.
        var before = Vector2.Distance(touch1.Position - touch1.DeltaPosition, touch2.Position - touch2.DeltaPosition);
        var now = Vector2.Distance(touch1.Position, touch2.Position);
        var a = before - now;
        var d = distanceBetweenTractorAndCamera;
        // Below the minimum only pinching is accepted and beyond the maximum only spreading, so a
        // camera outside its range can always be brought back.
        if ((d > cameraMinDistance && d < cameraMaxDistance) || (a > 0f && d < cameraMinDistance) || (a < 0f && d > cameraMaxDistance))
        {
            var cam = cameras[0];
            cam.Position += cam.Forward * (a * dt * -0.25f);
        }
    }

    /// <summary>Pulls the outdoor camera toward the vehicle while it touches scenery.</summary>
    public void CameraCollisionTranslate()
    {
        // Stops at the minimum distance so that the camera isn't pushed into the vehicle; the
        // distance is the one ControlCameras last stored.
        if (cameras.Length == 0 || distanceBetweenTractorAndCamera <= cameraMinDistance) return;
        var cam = cameras[0];
        cam.Position += cam.Forward * (GameTime.DeltaTime * 13f);
    }

    /// <summary>
    /// Swaps the views, switching one camera off before the other goes on. The player's orbit and
    /// zoom are dropped on the way back outdoors, and the ad banner shows only in the outdoor view.
    /// A vehicle with fewer than two cameras ignores the call.
    /// </summary>
    public void ChangeCamera()
    {
        if (cameras.Length < 2) return;
        if (activeCam != 0)
        {
            cameras[1].GameObject.SetActive(false);
            cameras[0].LocalRotation = outdoorCamStartRot;
            cameras[0].LocalPosition = cameraStartPos;
            cameras[0].GameObject.SetActive(true);
            activeCam = 0;
            ADManager.ShowBanner();
        }
        else
        {
            cameras[0].GameObject.SetActive(false);
            cameras[1].LocalRotation = indoorCamStartRot;
            cameras[1].GameObject.SetActive(true);
            activeCam = 1;
            ADManager.HideBanner();
        }
    }
}
