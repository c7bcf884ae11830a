using System.Numerics;
using Furrow.Content.Implements;
using Furrow.Content.Models;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;
using Furrow.Game.Coupling;
using Furrow.Game.FillVolume;
using Furrow.Game.Linkage;
using Furrow.Game.Shared;
using Furrow.Game.Vehicles;

namespace Furrow.Content.Vehicles;

/// <summary>
/// The self-propelled harvesters. The combine: a grain tank that shows its load, the feeder house that carries a
/// cutter head, an unloading pipe that swings out over a trailer driven alongside, and the straw outlet at the back.
/// Like the tractors, the body (tagged "tractor") hangs under a still root node.
/// </summary>
public static class HarvesterTemplates
{
    public const string CombineName = "CombineHarvester";
    /// <summary>The grain tank's capacity, in the same litres as a trailer's load.</summary>
    public const float CombineTankCapacity = 8000f;
    public const float CombineMass = 9000f;
    /// <summary>Seconds the unloading pipe takes to swing out or back.</summary>
    const float PipeSwingSeconds = 3f;

    public const string ForageHarvesterName = "ForageHarvester";
    public const float ForageHarvesterMass = 8000f;

    public static Template Combine() => new(CombineName, BuildCombine);

    /// <summary>A forage harvester with a maize head built on and a spout that aims at a trailer alongside.</summary>
    public static Template ForageHarvester() => new(ForageHarvesterName, BuildForageHarvester);

    static GameObject BuildCombine()
    {
        var root = new GameObject(CombineName);
        var body = CombineModel.Build();
        body.Name = CombineName + "Body";
        body.Tag = Tags.Tractor;
        body.Transform.SetParent(root.Transform, false);
        var t = body.Transform;

        Hull(t);
        var rb = body.AddComponent<Rigidbody>();
        rb.Mass = CombineMass;
        rb.AngularDrag = 0.5f;
        // Most of the weight on the drive axle, as a real combine carries its header and tank over the front.
        rb.CenterOfMass = new Vector3(0f, 1.4f, -0.9f);

        var motors = body.AddComponent<MotorConfigurations>();
        motors.motorConfiguration =
        [
            new MotorConfiguration { name = "9.0 L", hp = 300, accelerateSpeed = 20000f, maxMagnitude = 6.5f, minMagnitude = -2.5f, brakeTorque = 30000f },
            new MotorConfiguration { name = "13.5 L", hp = 400, accelerateSpeed = 26000f, maxMagnitude = 7f, minMagnitude = -2.5f, brakeTorque = 36000f },
        ];
        var tc = body.AddComponent<TractorController>();
        tc.vehicleType = VehicleType.CombineHarvester;
        tc.SteeringType = SteeringType.TwoWheelDrive;
        // Rear-wheel steering turns far, so a combine turns on a headland.
        tc.maxSteeringAngle = 45f;
        tc.rigidbodies = [rb];
        tc.wheels = Wheels(t, CombineMass, CombineModel.FrontWheelRadius, CombineModel.RearWheelRadius);
        tc.tankCapacity = CombineTankCapacity;

        tc.attacherJointBack = Node(t, ModelNodes.AttacherJointBack);
        tc.BottomArmBack = Node(t, ModelNodes.BottomArmBack);
        // The feeder house: raised at its rest pose, lowered by turning its front down.
        tc.BottomBackMinRot = 2f;
        tc.BottomBackMaxRot = 30f;
        tc.exitPoint = Node(t, ModelNodes.ExitPoint);
        tc.brakeLights = TractorTemplates.Renderers(t, ModelNodes.BrakeLamp);
        tc.lightsSellfulum = TractorTemplates.Renderers(t, ModelNodes.HeadlightGlass);
        tc.lights = TractorTemplates.Headlights(t);
        tc.exhaustEffect = TractorTemplates.Exhaust(Node(t, ModelNodes.ExhaustOutlet) ?? t);

        tc.harvestParts = [Require(t, "grainSpreader").GameObject, Require(t, "chopperCover").GameObject];
        tc.strawParts = [Require(t, "strawFlow").GameObject, Require(t, "maizeChaff").GameObject];
        tc.workAreas = [Require(t, "strawStart"), Require(t, "strawWidth"), Require(t, "strawHeight")];

        var display = body.AddComponent<FillVolumeController>();
        display.fillVolume = Require(t, "tankLoad").GameObject;
        UnloadingPipe(t);

        TractorTemplates.SetUpCameras(tc, t, 13f, 32f);
        TractorTemplates.SetUpSounds(tc, body);
        MachineGroundContact.Add(root, tc.wheels.Select(w => w.wheelCollider));
        return root;
    }

    static GameObject BuildForageHarvester()
    {
        var root = new GameObject(ForageHarvesterName);
        var body = ForageHarvesterModel.Build();
        body.Name = ForageHarvesterName + "Body";
        body.Tag = Tags.Tractor;
        body.Transform.SetParent(root.Transform, false);
        var t = body.Transform;

        var colliders = new GameObject("colliders", t).Transform;
        Box(colliders, "housing", new Vector3(0f, (ForageHarvesterModel.BodyBottom + ForageHarvesterModel.BodyTop) * 0.5f, (ForageHarvesterModel.BodyFront + ForageHarvesterModel.BodyBack) * 0.5f),
            new Vector3(ForageHarvesterModel.BodyHalfWidth * 2f, ForageHarvesterModel.BodyTop - ForageHarvesterModel.BodyBottom, ForageHarvesterModel.BodyFront - ForageHarvesterModel.BodyBack));
        Box(colliders, "cab", new Vector3(0f, (ForageHarvesterModel.CabFloor + ForageHarvesterModel.CabRoof) * 0.5f, (ForageHarvesterModel.CabBack + ForageHarvesterModel.CabFront) * 0.5f),
            new Vector3(ForageHarvesterModel.CabHalfWidth * 2f, ForageHarvesterModel.CabRoof - ForageHarvesterModel.CabFloor, ForageHarvesterModel.CabFront - ForageHarvesterModel.CabBack));
        // The head: its pan, clear of the ground by the height it is carried at.
        Box(colliders, "head", new Vector3(0f, 0.45f, ForageHarvesterModel.BodyFront + 2.3f), new Vector3(CutterHeadModels.MaizeWidth + 0.2f, 0.5f, 1.9f));

        var rb = body.AddComponent<Rigidbody>();
        rb.Mass = ForageHarvesterMass;
        rb.AngularDrag = 0.5f;
        rb.CenterOfMass = new Vector3(0f, 1.3f, -0.8f);
        var motors = body.AddComponent<MotorConfigurations>();
        motors.motorConfiguration =
        [
            new MotorConfiguration { name = "12.8 L", hp = 300, accelerateSpeed = 20000f, maxMagnitude = 7f, minMagnitude = -2.5f, brakeTorque = 30000f },
        ];
        var tc = body.AddComponent<TractorController>();
        tc.vehicleType = VehicleType.ForageHarvester;
        tc.SteeringType = SteeringType.TwoWheelDrive;
        tc.maxSteeringAngle = 32f;
        tc.rigidbodies = [rb];
        tc.wheels = Wheels(t, ForageHarvesterMass, ForageHarvesterModel.FrontWheelRadius, ForageHarvesterModel.RearWheelRadius);
        tc.exitPoint = Node(t, ModelNodes.ExitPoint);
        tc.brakeLights = TractorTemplates.Renderers(t, ModelNodes.BrakeLamp);
        tc.lightsSellfulum = TractorTemplates.Renderers(t, ModelNodes.HeadlightGlass);
        tc.lights = TractorTemplates.Headlights(t);
        tc.exhaustEffect = TractorTemplates.Exhaust(Node(t, ModelNodes.ExhaustOutlet) ?? t);

        // The machine's own working unit: the built-on maize head, chopping into silage.
        var unit = body.AddComponent<ImplementController>();
        unit.implementName = ForageHarvesterName;
        unit.vehicleType = VehicleType.ForageHarvester;
        unit.allowToWork = [CropType.maize];
        unit.forageTempType = CropType.silage;
        unit.maxWorkMagnitude = 2.5f;
        var head = Require(t, ImplementTemplates.MaizeHeaderName);
        unit.groundReferenceNode = Node(head, ModelNodes.GroundReference);
        unit.start = Node(head, ModelNodes.WorkStart);
        unit.width = Node(head, ModelNodes.WorkWidth);
        unit.height = Node(head, ModelNodes.WorkHeight);

        var zone = Require(t, "unloadingZone").GameObject;
        var layer = PhysicsLayers.Register(PipeController.OpenZoneLayer);
        if (layer >= 0) zone.Layer = layer;
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // Alongside on the right, from the front wheels to well behind the machine, up to above a trailer's brim.
        trigger.Center = new Vector3(0f, 1.8f, -1f);
        trigger.Size = new Vector3(5f, 3f, 9f);
        var pipe = zone.AddComponent<PipeController>();
        pipe.vehicleType = VehicleType.ForageHarvester;
        pipe.pipe = Require(t, "forageSpout");
        pipe.pipeEnd = Require(t, "spoutEnd");
        pipe.unloadingRaycast = Require(t, "spoutOutlet");
        pipe.unloadingGrainEffect = Require(t, "forageStream").GameObject;
        var deflector = Require(t, "spoutDeflector");
        pipe.animations =
        [
            new Animations
            {
                _anim = new Animationn
                {
                    animName = "lowering", part = deflector,
                    startTrans = deflector.LocalPosition, endTrans = deflector.LocalPosition,
                    startRot = new Vector3(25f, 0f, 0f), endRot = deflector.LocalEulerAngles,
                    startScale = deflector.LocalScale, endScale = deflector.LocalScale,
                    startTime = 0f, endTime = 1f,
                },
            },
        ];

        TractorTemplates.SetUpCameras(tc, t, 12f, 30f);
        TractorTemplates.SetUpSounds(tc, body);
        MachineGroundContact.Add(root, tc.wheels.Select(w => w.wheelCollider));
        return root;
    }

    /// <summary>The housing, the tank, the cab and the engine deck as boxes; the feeder house has none, so it never knocks the head.</summary>
    static void Hull(Transform body)
    {
        var colliders = new GameObject("colliders", body).Transform;
        Box(colliders, "housing", new Vector3(0f, (CombineModel.BodyBottom + CombineModel.BodyTop) * 0.5f, (CombineModel.BodyFront + CombineModel.BodyBack) * 0.5f),
            new Vector3(CombineModel.BodyHalfWidth * 2f, CombineModel.BodyTop - CombineModel.BodyBottom, CombineModel.BodyFront - CombineModel.BodyBack));
        Box(colliders, "tank", new Vector3(0f, (CombineModel.TankFloor + CombineModel.TankTop) * 0.5f, (CombineModel.TankFront + CombineModel.TankBack) * 0.5f),
            new Vector3(CombineModel.TankHalfWidth * 2f, CombineModel.TankTop - CombineModel.TankFloor, CombineModel.TankFront - CombineModel.TankBack));
        Box(colliders, "cab", new Vector3(0f, (CombineModel.CabFloor + CombineModel.CabRoof) * 0.5f, (CombineModel.CabBack + CombineModel.CabFront) * 0.5f),
            new Vector3(CombineModel.CabHalfWidth * 2f, CombineModel.CabRoof - CombineModel.CabFloor, CombineModel.CabFront - CombineModel.CabBack));
        Box(colliders, "engine", new Vector3(0f, CombineModel.BodyTop + 0.3f, (CombineModel.TankBack + CombineModel.BodyBack) * 0.5f),
            new Vector3(CombineModel.BodyHalfWidth * 2f, 0.6f, CombineModel.TankBack - CombineModel.BodyBack - 0.5f));
    }

    static void Box(Transform parent, string name, Vector3 centre, Vector3 size)
    {
        var node = new GameObject(name, parent);
        node.Transform.LocalPosition = centre;
        node.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>Big drive wheels at the front, small steering wheels at the back that steer the other way.</summary>
    static Wheels[] Wheels(Transform body, float mass, float frontRadius, float rearRadius)
    {
        var list = new List<Wheels>();
        foreach (var name in new[] { ModelNodes.WheelFL, ModelNodes.WheelFR, ModelNodes.WheelRL, ModelNodes.WheelRR })
        {
            var visual = Require(body, name);
            var front = name is ModelNodes.WheelFL or ModelNodes.WheelFR;
            const float Suspension = 0.3f;
            // Front wheels carry about three quarters of the weight, as the balance lies over the drive axle.
            var share = front ? 0.76f : 0.24f;
            var spring = share * mass * 9.81f / 2f / 0.12f;
            var sag = share * mass * 9.81f / 2f / spring;
            var node = new GameObject("wheelCollider" + name[5..], body);
            node.Transform.LocalPosition = visual.LocalPosition + new Vector3(0f, MathF.Max(0.01f, Suspension * 0.5f - sag), 0f);
            var wc = node.AddComponent<WheelCollider>();
            wc.Radius = front ? frontRadius : rearRadius;
            wc.SuspensionDistance = Suspension;
            wc.Spring = spring;
            wc.Damper = spring * 0.1f;
            wc.Mass = front ? 150f : 60f;
            var sync = body.GameObject.AddComponent<WheelVisual>();
            sync.Wheel = wc;
            sync.Visual = visual;
            WalkerGuards.Around(body, visual, wc.Radius);
            list.Add(new Wheels { wheelCollider = wc, wheel = visual, addTorque = front, rotSpeed = front ? 0f : -1f });
        }
        return list.ToArray();
    }

    /// <summary>
    /// The pipe: its controller and trigger on the ground under the unfolded spout (on the layer the stream's ray
    /// passes through), the swing out over the trailer, the spout and the stream.
    /// </summary>
    static void UnloadingPipe(Transform body)
    {
        var zone = Require(body, "unloadingZone").GameObject;
        var layer = PhysicsLayers.Register(PipeController.OpenZoneLayer);
        if (layer >= 0) zone.Layer = layer;
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // From the ground to above a trailer's brim, about a trailer's width and half its length.
        trigger.Center = new Vector3(0f, 2.1f, 0f);
        trigger.Size = new Vector3(2.4f, 2.4f, 3f);

        var pipe = Require(body, "unloadingPipe");
        var folded = pipe.LocalEulerAngles;
        var controller = zone.AddComponent<PipeController>();
        controller.vehicleType = VehicleType.CombineHarvester;
        controller.unloadingRaycast = Require(body, "pipeOutlet");
        controller.unloadingGrainEffect = Require(body, "unloadingStream").GameObject;
        controller.animations =
        [
            new Animations
            {
                _anim = new Animationn
                {
                    animName = "lowering", part = pipe,
                    startTrans = pipe.LocalPosition, endTrans = pipe.LocalPosition,
                    startRot = new Vector3(-CombineModel.PipeRise, 270f, 0f), endRot = folded,
                    startScale = pipe.LocalScale, endScale = pipe.LocalScale,
                    startTime = 0f, endTime = PipeSwingSeconds,
                },
            },
        ];
    }

    static Transform? Node(Transform root, string name) => ModelNodes.Find(root, name);

    static Transform Require(Transform root, string name)
    {
        var node = ModelNodes.Find(root, name);
        if (node != null) return node;
        Log.Error($"model '{root.Name}' has no node '{name}'; an empty one stands in for it");
        return new GameObject(name, root).Transform;
    }
}
