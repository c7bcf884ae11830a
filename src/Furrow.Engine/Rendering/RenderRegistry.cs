using Furrow.Engine.Core;

namespace Furrow.Engine.Rendering;

/// <summary>
/// The drawable components of one runtime that are active and enabled: each registers itself when enabled and
/// leaves when disabled or destroyed, so the renderer never searches the scene.
/// </summary>
internal sealed class RenderRegistry
{
    public readonly ComponentSet<MeshRenderer> Renderers = new();
    public readonly ComponentSet<Camera> Cameras = new();
    public readonly ComponentSet<Light> Lights = new();
    public readonly ComponentSet<ParticleSystem> ParticleSystems = new();
    public readonly ComponentSet<InstancedBatch> Batches = new();

    Camera? mainCamera;
    long mainFrame = -1;
    int mainVersion = -1;

    public static RenderRegistry Of(Runtime runtime) => runtime.GetStatic<RenderRegistry>();

    /// <summary>The first active camera in scene order, worked out once a frame (or when cameras come and go).</summary>
    public Camera? MainCamera(Runtime runtime)
    {
        var frame = runtime.Time.FrameCount;
        if (frame == mainFrame && Cameras.Version == mainVersion && mainCamera is { IsActiveAndEnabled: true }) return mainCamera;
        mainFrame = frame;
        mainVersion = Cameras.Version;
        mainCamera = null;
        if (Cameras.Count == 0) return null;
        if (Cameras.Count == 1) return mainCamera = Cameras[0].IsActiveAndEnabled ? Cameras[0] : null;
        foreach (var go in runtime.AllObjects(false))
        foreach (var c in go.Components)
            if (c is Camera cam && cam.IsActiveAndEnabled)
                return mainCamera = cam;
        return null;
    }
}
