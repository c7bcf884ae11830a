namespace Furrow.Engine.Core;

/// <summary>
/// An engine subsystem that takes part in the frame (physics, audio, the renderer's caches). Registered with
/// <see cref="Runtime.AddSystem"/>; called in registration order.
/// </summary>
public interface IRuntimeSystem
{
    /// <summary>After input is sampled, before first-frame calls.</summary>
    void FrameStart() { }

    /// <summary>One fixed step, after the components' physics hooks and the tasks that wait for it.</summary>
    void PhysicsStep(float dt) { }

    /// <summary>After the late update, before rendering.</summary>
    void BeforeRender() { }

    /// <summary>At the very end of the frame, after destroyed objects were removed.</summary>
    void FrameEnd() { }

    /// <summary>A component was destroyed (its object may live on).</summary>
    void ComponentDestroyed(Component component) { }
}
