using System.Numerics;
using Furrow.Content.Audio;
using Furrow.Content.Models;
using Furrow.Engine.Audio;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Game.Linkage;
using Furrow.Game.Shared;
using Furrow.Game.Vehicles;

namespace Furrow.Content.Vehicles;

/// <summary>
/// Builds drivable tractors: the model from <see cref="TractorModel"/> becomes the body (tagged "tractor", with its
/// collider, rigid body, motor choice and <see cref="TractorController"/>) under a still root node, the frame the
/// cameras follow from. Physics wheels sit at the model's wheel hubs; lamps, gauges, smoke and sounds are wired to
/// the controller.
/// </summary>
public static class TractorTemplates
{
    public static Template Utility() => Create(TractorBlueprint.Utility);
    public static Template Big() => Create(TractorBlueprint.Big);
    public static Template Crawler() => Create(TractorBlueprint.Crawler);

    public static Template Create(TractorBlueprint blueprint) => new(blueprint.Name, () => Build(blueprint));

    static GameObject Build(TractorBlueprint blueprint)
    {
        var look = blueprint.Look;
        var root = new GameObject(blueprint.Name);
        var crawler = blueprint.Steering == SteeringType.Crawler;
        var body = crawler ? CrawlerModel.Build(look) : TractorModel.Build(look);
        body.Name = blueprint.Name + "Body";
        body.Tag = Tags.Tractor;
        body.Transform.SetParent(root.Transform, false);
        var t = body.Transform;

        // The hull: chassis and bonnet as one box clear of the ground, the cab as a second one.
        var length = look.FrontZ + look.RearWheelRadius;
        var hull = body.AddComponent<BoxCollider>();
        hull.Center = new Vector3(0f, (look.BonnetBottom + look.BonnetTop) * 0.5f, (look.FrontZ - look.RearWheelRadius) * 0.5f);
        hull.Size = new Vector3(look.BonnetWidth + 0.3f, look.BonnetTop - look.BonnetBottom, length * 0.95f);
        var cab = new GameObject("cabCollider", t);
        var cabBox = cab.AddComponent<BoxCollider>();
        cabBox.Center = new Vector3(0f, (look.CabFloor + look.CabRoof) * 0.5f, look.CabCenter);
        cabBox.Size = new Vector3(look.CabWidth, look.CabRoof - look.CabFloor, look.CabLength);

        var rb = body.AddComponent<Rigidbody>();
        rb.Mass = blueprint.Mass;
        rb.AngularDrag = 0.5f;
        // Front weights put the balance well ahead of the rear axle, so a mounted implement does not lift the front.
        rb.CenterOfMass = new Vector3(0f, look.RearWheelRadius * 0.75f, look.Wheelbase * 0.6f);

        // The motor applies its values on the first frame, before the controller reads them.
        var motors = body.AddComponent<MotorConfigurations>();
        motors.motorConfiguration = blueprint.Motors.Select(m => m.Clone()).ToArray();
        var tc = body.AddComponent<TractorController>();
        tc.vehicleType = VehicleType.Tractor;
        tc.SteeringType = blueprint.Steering;
        tc.maxSteeringAngle = blueprint.MaxSteeringAngle;
        tc.rigidbodies = new[] { rb };
        tc.wheels = crawler ? CrawlerTracks.Build(t, blueprint) : BuildWheels(t, blueprint);

        tc.steeringWheel = Node(t, ModelNodes.SteeringWheel);
        tc.needleRpm = Node(t, ModelNodes.NeedleRpm);
        tc.needleRpmMaxRot = 240f;
        tc.exhaustFlap = Node(t, ModelNodes.ExhaustFlap);
        tc.exhaustFlapMaxRot = 70f;
        tc.exitPoint = Node(t, ModelNodes.ExitPoint);
        // Hitches: the drawbar low at the back, the three-point linkage at the ends of the lift arms.
        tc.attacherJointLow = Node(t, ModelNodes.AttacherJointLow);
        tc.attacherJointBack = Node(t, ModelNodes.AttacherJointBack);
        tc.BottomArmBack = Node(t, ModelNodes.BottomArmBack);
        tc.BottomBackMinRot = -14f; // arms lowered: the implement in the ground
        tc.BottomBackMaxRot = 38f;  // arms raised: tools well clear of the road
        tc.brakeLights = Renderers(t, ModelNodes.BrakeLamp);
        tc.lightsSellfulum = Renderers(t, ModelNodes.HeadlightGlass);
        tc.lights = Headlights(t);
        tc.exhaustEffect = Exhaust(Node(t, ModelNodes.ExhaustOutlet) ?? t);
        SetUpLinkage(tc, t, look);
        SetUpCameras(tc, t, blueprint.CameraMinDistance, blueprint.CameraMaxDistance);
        SetUpSounds(tc, body);
        TractorOptions.Add(body, look);
        MachineGroundContact.Add(root, crawler ? [] : tc.wheels.Select(w => w.wheelCollider));
        return root;
    }

    static Wheels[] BuildWheels(Transform body, TractorBlueprint blueprint)
    {
        var look = blueprint.Look;
        var list = new List<Wheels>();
        foreach (var name in new[] { ModelNodes.WheelFL, ModelNodes.WheelFR, ModelNodes.WheelRL, ModelNodes.WheelRR })
        {
            var visual = Node(body, name);
            if (visual == null) continue;
            var front = name is ModelNodes.WheelFL or ModelNodes.WheelFR;
            var radius = front ? look.FrontWheelRadius : look.RearWheelRadius;
            // The physics wheel hangs from just above the hub: at rest the spring is half compressed plus the sag
            // of this wheel's share of the weight (the balance lies forward: front wheels carry 60 %), so the
            // tyre sits where the model has it.
            var spring = blueprint.Spring * (front ? 1.2f : 1f);
            var share = front ? 0.6f : 0.4f;
            var sag = share * blueprint.Mass * 9.81f / 2f / spring;
            var node = new GameObject("wheelCollider" + name[5..], body);
            node.Transform.LocalPosition = visual.LocalPosition + new Vector3(0f, MathF.Max(0.01f, blueprint.SuspensionDistance * 0.5f - sag), 0f);
            var wc = node.AddComponent<WheelCollider>();
            wc.Radius = radius;
            wc.SuspensionDistance = blueprint.SuspensionDistance;
            wc.Spring = spring;
            wc.Damper = blueprint.Damper * (front ? 1.2f : 1f);
            wc.Mass = front ? 40f : 80f;
            var sync = body.GameObject.AddComponent<WheelVisual>();
            sync.Wheel = wc;
            sync.Visual = visual;
            WalkerGuards.Around(body, visual, radius);
            var driven = !front || blueprint.Steering is SteeringType.FourWheelDrive or SteeringType.Articulated;
            list.Add(new Wheels
            {
                wheelCollider = wc,
                wheel = visual,
                addTorque = driven,
                rotSpeed = front ? 1f : 0f,
            });
        }
        return list.ToArray();
    }

    /// <summary>The lift rams follow the arms, the top link waits for an implement, the PTO stub turns with the engine.</summary>
    static void SetUpLinkage(TractorController tc, Transform body, TractorLook look)
    {
        var parts = new List<MovingParts>();
        foreach (var (ram, rod, anchor) in new[]
                 {
                     (ModelNodes.LiftRamL, ModelNodes.LiftRamRodL, ModelNodes.LiftRamAnchorL),
                     (ModelNodes.LiftRamR, ModelNodes.LiftRamRodR, ModelNodes.LiftRamAnchorR),
                 })
        {
            var c = Node(body, ram);
            var r = Node(body, rod);
            var a = Node(body, anchor);
            if (c != null && r != null && a != null) parts.AddRange(LinkageBuilder.Ram(c, r, a));
        }
        tc.movingParts = parts.ToArray();

        var top = Node(body, ModelNodes.TopArm);
        if (top != null && top.Parent != null)
        {
            // With nothing coupled the link rests as modelled: a still frame beside it keeps that pose.
            var rest = new GameObject("topArmRest", top.Parent);
            rest.Transform.LocalPosition = top.LocalPosition;
            rest.Transform.LocalRotation = top.LocalRotation;
            var link = top.GameObject.AddComponent<TopArmController>();
            link.movingParts = new[] { LinkageBuilder.Aim(top, null, rest.Transform) };
            tc.topArm = link;
        }

        var pto = new PartComposer().Cylinder(ModelMaterials.PolishedSteel, Vector3.Zero, 0.045f, 0.22f, MeshAxis.Z, 10)
            .BuildChild("ptoShaft", body);
        pto.Transform.LocalPosition = new Vector3(0f, look.LinkageHeight + 0.12f, -look.RearWheelRadius * 0.55f);
        tc.motorAnimationNodes.Add(LinkageBuilder.Spin(pto.Transform, 540f, Vector3.UnitZ));
    }

    internal static void SetUpCameras(TractorController tc, Transform body, float minDistance, float maxDistance)
    {
        var target = Node(body, ModelNodes.OutdoorCameraTarget);
        var outdoor = Node(body, ModelNodes.OutdoorCamera);
        var cabPoint = Node(body, ModelNodes.CabCameraPoint);
        if (target == null || outdoor == null || cabPoint == null) return;
        // The pivot's grandparent is the node it follows: the body itself.
        var rig = target.Parent;
        if (rig != null && rig.Parent != body) rig.SetParent(body, true);

        var outdoorCam = outdoor.GameObject.AddComponent<Camera>();
        outdoorCam.FieldOfView = 55f;
        var trigger = outdoor.GameObject.AddComponent<SphereCollider>();
        trigger.Radius = 0.6f;
        trigger.IsTrigger = true;
        var triggerBody = outdoor.GameObject.AddComponent<Rigidbody>();
        triggerBody.IsKinematic = true;
        outdoor.GameObject.AddComponent<cameraCollisionControl>().tc = tc;

        var cab = new GameObject("cabCamera", cabPoint);
        var cabCam = cab.AddComponent<Camera>();
        cabCam.FieldOfView = 65f;
        cabCam.NearClip = 0.05f;

        tc.cameras = new[] { outdoor, cab.Transform };
        tc.outdoorCameraTarget = target;
        tc.cameraMinDistance = minDistance;
        tc.cameraMaxDistance = maxDistance;
        outdoor.GameObject.SetActive(false);
        cab.SetActive(false);
    }

    internal static void SetUpSounds(TractorController tc, GameObject body)
    {
        AudioSource Source(AudioClip clip, bool loop, float volume)
        {
            var s = body.AddComponent<AudioSource>();
            s.Clip = clip;
            s.Loop = loop;
            s.Volume = volume;
            s.SpatialBlend = 1f;
            s.MinDistance = 4f;
            s.MaxDistance = 120f;
            return s;
        }
        tc.startAudio = Source(SoundSynth.StarterCrank(), false, 1f);
        tc.stopAudio = Source(SoundSynth.EngineStop(), false, 1f);
        tc.idleAudio = Source(SoundSynth.DieselIdle(), true, 1f);
        tc.loadAudio = Source(SoundSynth.DieselLoad(), true, 0f);
    }

    internal static ParticleSystem Exhaust(Transform outlet)
    {
        var go = new GameObject("exhaustSmoke", outlet);
        var ps = go.AddComponent<ParticleSystem>();
        ps.EmissionRate = 14f;
        ps.Velocity = new Vector3(0f, 1.2f, 0f);
        ps.ConeAngle = 18f;
        ps.SizeGrowth = 5f;
        ps.Main.StartLifetime = 1.4f;
        ps.StartColor = new Color(0.9f, 0.9f, 0.9f, 0.12f);
        ps.Play();
        return ps;
    }

    internal static GameObject[] Headlights(Transform body)
    {
        var list = new List<GameObject>();
        foreach (var node in All(body, ModelNodes.Headlight))
        {
            var light = node.GameObject.AddComponent<Light>();
            light.Type = LightType.Spot;
            light.Color = new Color(1f, 0.96f, 0.86f);
            light.Intensity = 3f;
            light.Range = 40f;
            light.SpotAngle = 55f;
            light.Shadows = false;
            node.GameObject.SetActive(false);
            list.Add(node.GameObject);
        }
        return list.ToArray();
    }

    static Transform? Node(Transform root, string name) => ModelNodes.Find(root, name);

    static IEnumerable<Transform> All(Transform root, string name)
    {
        if (root.Name == name) yield return root;
        foreach (var c in root.Children)
            foreach (var hit in All(c, name))
                yield return hit;
    }

    internal static MeshRenderer[] Renderers(Transform root, string name) =>
        All(root, name).SelectMany(n => n.GameObject.GetComponentsInChildren<MeshRenderer>(true)).ToArray();
}
