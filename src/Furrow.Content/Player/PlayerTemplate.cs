using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Game.Player;
using Furrow.Game.Shared;

namespace Furrow.Content.Player;

/// <summary>The player on foot: an upright capsule body with a first-person camera and a hand lamp.</summary>
public static class PlayerTemplate
{
    public const float EyeHeight = 1.7f;
    public const float BodyHeight = 1.8f;

    public static Template Create() => new("Player", Build);

    static GameObject Build()
    {
        var root = new GameObject("Player") { Tag = Tags.Player };
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = BodyHeight;
        capsule.Center = new Vector3(0, BodyHeight / 2f, 0);
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 0.6f;
        rb.Drag = 2.5f;     // against the soles' friction a push of 10 settles at a brisk walk
        rb.AngularDrag = 5f;
        rb.FreezeRotation = true;
        // Against machines the body pushes and is pushed only along the ground: it neither lifts them nor is pressed through the ground.
        rb.PushesOnlySideways = true;

        // The ground ray starts just below the soles so that it never sees the body's own capsule.
        var feet = new GameObject("rayCastTransform", root.Transform);
        feet.Transform.LocalPosition = new Vector3(0, -0.02f, 0);

        var eye = new GameObject("PlayerCamera", root.Transform);
        eye.Transform.LocalPosition = new Vector3(0, EyeHeight, 0);
        var cam = eye.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.NearClip = 0.1f;

        var lamp = new GameObject("Flashlight", eye.Transform);
        lamp.Transform.LocalPosition = new Vector3(0.2f, -0.25f, 0.2f);
        var light = lamp.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.Color = new Color(1f, 0.95f, 0.85f);
        light.Intensity = 2.5f;
        light.Range = 30f;
        light.SpotAngle = 40f;
        light.Shadows = false;
        light.Enabled = false;

        var pc = root.AddComponent<PlayerController>();
        pc._camera = eye.Transform;
        pc.rayCastTransform = feet.Transform;
        pc.Flashlight = light;
        return root;
    }
}
