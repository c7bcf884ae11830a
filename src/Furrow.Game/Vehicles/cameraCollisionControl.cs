using Furrow.Engine.Physics;
using Furrow.Game.Shared;

namespace Furrow.Game.Vehicles;

/// <summary>On the outdoor camera's trigger volume: pulls the camera in while it touches scenery.</summary>
public sealed class cameraCollisionControl : Component
{
    public TractorController? tc;

    protected override void OnTriggerEnter(Collider other) => Touch(other);
    protected override void OnTriggerStay(Collider other) => Touch(other);

    void Touch(Collider other)
    {
        if (tc != null && !other.GameObject.CompareTag(Tags.IgnoreCollision)) tc.CameraCollisionTranslate();
    }
}
