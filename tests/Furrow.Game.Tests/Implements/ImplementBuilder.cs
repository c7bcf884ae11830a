using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;
using Furrow.Game.Coupling;
using Furrow.Game.Shared;

namespace Furrow.Game.Tests.Implements;

/// <summary>
/// Builds an implement the way its template would, in the current runtime: the body (floating rigid body and the
/// controller), a frame below it and the input coupling below the frame; the controller's fields are set before
/// its creation call runs.
/// </summary>
static class ImplementBuilder
{
    public const float Mass = 500f;
    public const float RestDrag = 0.05f;

    public static ImplementController Build(Vector3 position, string couplingTag = "implement",
        Action<ImplementController, Transform>? configure = null)
    {
        var template = new Template("test implement", () =>
        {
            var body = new GameObject("implement body");
            var rb = body.AddComponent<Rigidbody>();
            rb.Mass = Mass;
            rb.Drag = RestDrag;
            rb.UseGravity = false;
            rb.IsKinematic = true;
            var ic = body.AddComponent<ImplementController>();
            var frame = new GameObject("frame", body.Transform);
            var coupling = new GameObject("input coupling", frame.Transform) { Tag = couplingTag };
            coupling.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
            ic.inputAttacherJoint = coupling.Transform;
            configure?.Invoke(ic, body.Transform);
            return body;
        });
        return template.Instantiate(position, Quaternion.Identity).GetComponent<ImplementController>()!;
    }

    /// <summary>A child node of <paramref name="parent"/> at a local position.</summary>
    public static Transform Node(Transform parent, string name, Vector3 localPosition)
    {
        var t = new GameObject(name, parent).Transform;
        t.LocalPosition = localPosition;
        return t;
    }

    /// <summary>
    /// A plough: ground probe <paramref name="probeDrop"/> m below the body, a 1 m square work area centred under
    /// it, painting the plough layer, 100 units of required power.
    /// </summary>
    public static ImplementController Plough(Vector3 position, float probeDrop = 0.3f, Action<ImplementController, Transform>? more = null) =>
        Build(position, "implement", (ic, body) =>
        {
            ic.vehicleType = VehicleType.Plow;
            ic.terrainLayerIndex = TerrainPaintType.Plow;
            ic.requiredHP = 100f;
            ic.groundReferenceNode = Node(body, "ground probe", new Vector3(0f, -probeDrop, 0f));
            ic.start = Node(body, "start", new Vector3(-0.5f, -0.4f, -0.5f));
            ic.width = Node(body, "width", new Vector3(0.5f, -0.4f, -0.5f));
            ic.height = Node(body, "height", new Vector3(-0.5f, -0.4f, 0.5f));
            more?.Invoke(ic, body);
        });
}
