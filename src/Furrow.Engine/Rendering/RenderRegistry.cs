using Furrow.Engine.Core;

namespace Furrow.Engine.Rendering;

/// <summary>
/// The drawable components of one runtime that are active and enabled, for the renderer: each registers itself when
/// enabled and leaves when disabled or destroyed, so the renderer never searches the scene. Read-only outside the
/// engine.
/// </summary>
public sealed class RenderRegistry
{
    RenderRegistry() { }

    /// <summary>The enabled mesh renderers on active objects.</summary>
    public ComponentSet<MeshRenderer> Renderers { get; } = new();

    /// <summary>The enabled cameras on active objects.</summary>
    public ComponentSet<Camera> Cameras { get; } = new();

    /// <summary>The enabled lights on active objects.</summary>
    public ComponentSet<Light> Lights { get; } = new();

    /// <summary>The enabled particle systems on active objects.</summary>
    public ComponentSet<ParticleSystem> ParticleSystems { get; } = new();

    /// <summary>The enabled instanced batches on active objects.</summary>
    public ComponentSet<InstancedBatch> Batches { get; } = new();

    Camera? mainCamera;
    long mainFrame = -1;
    int mainVersion = -1;

    /// <summary>The registry of <paramref name="runtime"/>.</summary>
    public static RenderRegistry Of(Runtime runtime) => runtime.GetStatic<Holder>().Registry;

    /// <summary>One registry a runtime, made on first use.</summary>
    sealed class Holder
    {
        public readonly RenderRegistry Registry = new();
    }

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
