using System.Numerics;
using Furrow.Content.Models;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;
using Furrow.Game.Coupling;
using Furrow.Game.Linkage;
using Furrow.Game.Shared;
using Furrow.Game.Vehicles;

namespace Furrow.Content.Implements;

/// <summary>
/// The pieces every implement and trailer template is made of: the body that carries the rigid body and the
/// controller with the model below it (so the model's input coupling is two levels below the body, where the hitch
/// looks for the body), the tagged coupling, the work corners, colliders, the folding stand and wheels.
/// </summary>
internal static class ImplementAssembly
{
    public const string FillNodeLayer = "trailerFillNode";
    public const string MoveSupport = "moveSupport";
    public const string Lowering = "lowering";

    /// <summary>Radius of the trigger ball on an input coupling that the hitches' searches find.</summary>
    const float CouplingRadius = 0.12f;

    /// <summary>Seconds the parking stand takes to fold up or down.</summary>
    public const float SupportFoldSeconds = 1f;

    /// <summary>
    /// The implement body named <paramref name="name"/>: its rigid body, and the model hung below it without an
    /// offset, so that model frame and body frame are the same.
    /// </summary>
    public static GameObject Body(string name, GameObject model, float mass, Vector3 centerOfMass)
    {
        var body = new GameObject(name);
        model.Transform.SetParent(body.Transform, false);
        var rb = body.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.CenterOfMass = centerOfMass;
        rb.AngularDrag = 0.5f;
        return body;
    }

    /// <summary>
    /// The controller on the body, with the model's coupling tagged and made findable, and the ground probe and
    /// the three work corners wired from the model's nodes.
    /// </summary>
    public static ImplementController Controller(GameObject body, VehicleType type, string couplingTag, string displayKey)
    {
        var model = body.Transform;
        var coupling = Require(model, ModelNodes.InputCoupling);
        coupling.GameObject.Tag = couplingTag;
        var ball = coupling.GameObject.AddComponent<SphereCollider>();
        ball.Radius = CouplingRadius;
        ball.IsTrigger = true;

        var ic = body.AddComponent<ImplementController>();
        ic.implementName = displayKey;
        ic.vehicleType = type;
        ic.inputAttacherJoint = coupling;
        ic.groundReferenceNode = ModelNodes.Find(model, ModelNodes.GroundReference);
        ic.start = ModelNodes.Find(model, ModelNodes.WorkStart);
        ic.width = ModelNodes.Find(model, ModelNodes.WorkWidth);
        ic.height = ModelNodes.Find(model, ModelNodes.WorkHeight);
        return ic;
    }

    /// <summary>A solid box on its own child node of <paramref name="parent"/>, centred at <paramref name="center"/>.</summary>
    public static BoxCollider Box(Transform parent, string name, Vector3 center, Vector3 size, Quaternion? rotation = null)
    {
        var node = new GameObject(name, parent);
        node.Transform.LocalPosition = center;
        node.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        var box = node.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>
    /// The parking stand: the model's support leg gets a foot that stands on the ground, and folds up (turning
    /// back under the frame) when the machine is coupled and down again when it is uncoupled.
    /// </summary>
    public static Animations SupportLeg(Transform model)
    {
        var leg = Require(model, ModelNodes.Support);
        var length = model.InverseTransformPoint(leg.Position).Y;
        // The foot's box sits on the leg's own node, not on a child of it: the physics follows a collider whose own
        // node moves on a moving body, but not one that only moves with a turning parent.
        var foot = leg.GameObject.AddComponent<BoxCollider>();
        foot.Center = new Vector3(0f, -length + 0.02f, 0f);
        foot.Size = new Vector3(0.18f, 0.04f, 0.18f);
        return LinkageBuilder.Fold(MoveSupport, leg, new Vector3(90f, 0f, 0f), leg.LocalEulerAngles, SupportFoldSeconds);
    }

    /// <summary>
    /// A move of <paramref name="part"/> by <paramref name="offset"/> (in its parent's frame) when played forward,
    /// back to where it was modelled when played backward; its turn and scale are left alone.
    /// </summary>
    public static Animations Shift(string name, Transform part, Vector3 offset, float seconds) =>
        new()
        {
            _anim = new Animationn
            {
                animName = name, part = part,
                startTrans = part.LocalPosition + offset, endTrans = part.LocalPosition,
                startRot = part.LocalEulerAngles, endRot = part.LocalEulerAngles,
                startScale = part.LocalScale, endScale = part.LocalScale,
                startTime = 0f, endTime = seconds,
            },
        };

    /// <summary>A part that rolls with the distance travelled while the implement works.</summary>
    public static SpeedRotatingPart Roller(Transform part, float radius) => new() { part = part, radius = radius };

    /// <summary>
    /// The suspension of one wheel of a trailed machine, and the mass it carries when the machine stands parked.
    /// </summary>
    public sealed record WheelSetup(float Radius, float SuspensionDistance, float Spring, float Damper, float Mass, float RestLoad)
    {
        /// <summary>
        /// How far above the hub the suspension hangs so that, parked, the spring has settled the tyre where the
        /// model has it: unloaded it rests half way along its travel, and the load compresses it further.
        /// </summary>
        public float HangAboveHub => SuspensionDistance * 0.5f - RestLoad * 9.81f / Spring;
    }

    /// <summary>
    /// A physics wheel under the model's wheel <paramref name="visual"/>, hanging from above its hub so that at
    /// rest the tyre sits where the model has it, and the visual following it. Like a tractor's, it sinks into
    /// worked and muddy ground and grips less there.
    /// </summary>
    public static WheelCollider Wheel(GameObject body, Transform visual, WheelSetup setup)
    {
        var node = new GameObject("wheelCollider_" + visual.Name, body.Transform);
        node.Transform.LocalPosition = body.Transform.InverseTransformPoint(visual.Position) + new Vector3(0f, setup.HangAboveHub, 0f);
        var wc = node.AddComponent<WheelCollider>();
        wc.Radius = setup.Radius;
        wc.SuspensionDistance = setup.SuspensionDistance;
        wc.Spring = setup.Spring;
        wc.Damper = setup.Damper;
        wc.Mass = setup.Mass;
        node.AddComponent<WheelColliderExtension>();
        var sync = body.AddComponent<WheelVisual>();
        sync.Wheel = wc;
        sync.Visual = visual;
        Vehicles.WalkerGuards.Around(body.Transform, visual, setup.Radius);
        return wc;
    }

    /// <summary>A node the model should have; without it the template logs the gap and gets an empty node in its place.</summary>
    public static Transform Require(Transform model, string name)
    {
        var node = ModelNodes.Find(model, name);
        if (node != null) return node;
        Log.Error($"model '{model.Name}' has no node '{name}'; an empty one stands in for it");
        return new GameObject(name, model).Transform;
    }
}
