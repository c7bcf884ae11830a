using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;
using Furrow.Engine.UI;
using Furrow.Game.Coupling;
using Furrow.Game.PlayScene;
using Furrow.Game.Shared;
using Furrow.Game.Vehicles;
using Furrow.Game.World;

namespace Furrow.Game.Tests.Coupling;

/// <summary>An implement or trailer made for a test: its body, its input coupling, its controller and its rear point.</summary>
sealed record Coupled(GameObject Body, GameObject Coupling, ImplementController Controller, AttacherJoint? Point)
{
    public Rigidbody Rigidbody => Body.GetComponent<Rigidbody>()!;
}

/// <summary>
/// A floating farm without ground or gravity: a "Canvas" with the scene controller and the HUD pieces the
/// coupling touches, one machine with a low hitch and lift arms carrying the rear hitch, and factories for
/// implements and trailers built the way templates build them (the input coupling two levels below the body,
/// with a middle node that is not at the body's origin).
/// </summary>
sealed class CouplingWorld : IDisposable
{
    public const float ArmMin = -25f, ArmMax = 15f, ArmRest = 10f;
    public const float SpeedLimit = 8f;

    readonly string dataFolder = Path.Combine(Path.GetTempPath(), "furrow-coupling-" + Guid.NewGuid().ToString("N"));
    int made;

    public CouplingWorld(VehicleType vehicleType = VehicleType.Tractor, bool lowHitch = true, bool rearHitch = true,
        bool kinematicVehicle = false)
    {
        Runtime = new Runtime(new RuntimeOptions { DataFolder = dataFolder, Seed = 5 });
        Runtime.Scenes.Register(new SceneDefinition("Farming", () => Build(vehicleType, lowHitch, rearHitch, kinematicVehicle)));
        Runtime.Scenes.LoadSceneNow("Farming");
        Hud = GameController.FindInScene()!;
        Vehicle = Hud.tractorController[0];
        Runtime.Step(0.02f); // first frame
    }

    public Runtime Runtime { get; }
    public GameController Hud { get; }
    public TractorController Vehicle { get; }
    public Rigidbody VehicleBody => Vehicle.rigidbodies[0];

    /// <summary>Gets into the machine as the HUD does (its coupling search starts).</summary>
    public void Drive()
    {
        Hud.isWalking = false;
        Hud.activeVehicleNumber = 0;
        Vehicle.EnterTractor();
    }

    public void Frames(int n, float dt = 0.02f)
    {
        for (var i = 0; i < n; i++) Runtime.Step(dt);
    }

    public void Seconds(float s) => Frames((int)MathF.Ceiling(s / 0.02f - 1e-4f));

    /// <summary>Height of the rear hitch in the machine's frame.</summary>
    public float RearHitchHeight => Vehicle.Transform.InverseTransformPoint(Vehicle.attacherJointBack!.Position).Y;

    static void Build(VehicleType vehicleType, bool lowHitch, bool rearHitch, bool kinematic)
    {
        var body = new GameObject("machine") { Tag = "tractor" };
        body.Transform.Position = new Vector3(0f, 1f, 0f);
        body.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.5f, 4f);
        var rb = body.AddComponent<Rigidbody>();
        rb.Mass = 3000f;
        rb.UseGravity = false;
        rb.IsKinematic = kinematic;
        var tc = body.AddComponent<TractorController>();
        tc.rigidbodies = new[] { rb };
        tc.vehicleType = vehicleType;
        tc.maxMagnitude = tc.saveMaxMagnitude = SpeedLimit;
        // A harvester carries its cutter head in front; a tractor its implements behind.
        var side = vehicleType == VehicleType.CombineHarvester ? 1f : -1f;
        if (lowHitch)
        {
            tc.attacherJointLow = new GameObject("attacherJointLow", body.Transform).Transform;
            tc.attacherJointLow.LocalPosition = new Vector3(0f, -0.3f, -2.3f);
        }
        if (rearHitch)
        {
            var arms = new GameObject("BottomArmBack", body.Transform).Transform;
            arms.LocalPosition = new Vector3(0f, -0.2f, 1.6f * side);
            arms.LocalEulerAngles = new Vector3(side < 0f ? ArmRest : -ArmRest, 0f, 0f);
            tc.BottomArmBack = arms;
            tc.BottomBackMinRot = ArmMax; // given in either order
            tc.BottomBackMaxRot = ArmMin;
            tc.attacherJointBack = new GameObject("attacherJointBack", arms).Transform;
            tc.attacherJointBack.LocalPosition = new Vector3(0f, 0f, 0.8f * side);
        }

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<DayNightManager>();
        var gc = canvas.AddComponent<GameController>();
        gc.accelerateSlider = Slider(canvas, "accelerateSlider", -0.2f, 1f);
        gc.steeringSlider = Slider(canvas, "steeringSlider", -1f, 1f);
        gc.timeSpeedChanger = Slider(canvas, "timeSpeedChanger", 0f, 6f);
        gc.timeSpeedChanger.WholeNumbers = true;
        gc.timeMultiplierText = Label(canvas, "timeMultiplierText");
        gc.activeImplementIndexText = Label(canvas, "activeImplementIndexText");
        gc.volumePercentageText = Label(canvas, "volumePercentageText");
        gc.fillVolumeBar = new GameObject("fillVolumeBar", canvas.Transform);
        gc.fillVolumeBar.AddComponent<RectTransform>();
        gc.volumePercentageBar = new GameObject("volumePercentageBar", gc.fillVolumeBar.Transform).Transform;
        gc.workIcon = Picture(canvas, "workIcon");
        gc.seedIcon = Picture(canvas, "seedIcon");
        gc.cropIcon = Picture(canvas, "cropIcon");
        gc.levelCompletedPanel = new GameObject("levelCompletedPanel", canvas.Transform);
        gc.levelCompletedPanel.SetActive(false);
    }

    static Slider Slider(GameObject canvas, string name, float min, float max)
    {
        var go = new GameObject(name, canvas.Transform);
        go.AddComponent<RectTransform>();
        go.AddComponent<Image>();
        var s = go.AddComponent<Slider>();
        s.Min = min;
        s.Max = max;
        return s;
    }

    static TextLabel Label(GameObject canvas, string name)
    {
        var go = new GameObject(name, canvas.Transform);
        go.AddComponent<RectTransform>();
        return go.AddComponent<TextLabel>();
    }

    static Image Picture(GameObject canvas, string name)
    {
        var go = new GameObject(name, canvas.Transform);
        go.AddComponent<RectTransform>();
        return go.AddComponent<Image>();
    }

    /// <summary>
    /// An implement or trailer whose input coupling (tagged <paramref name="tag"/>) stands at
    /// <paramref name="couplingAt"/>, facing forward. Trailers get a rear coupling point 3.8 m behind their coupling.
    /// </summary>
    public Coupled Make(string tag, VehicleType type, Vector3 couplingAt, bool rearPoint = false, float mass = 500f)
    {
        var n = ++made;
        var ahead = tag == "cutter" ? -1f : 1f;
        // The coupling sits 0.6 m ahead of (or behind) the body's origin, through a middle node half way; level with
        // it, so that a pull on the coupling does not pitch a body that floats without ground.
        var body = new GameObject($"{type}{n}");
        body.Transform.Position = couplingAt - new Vector3(0f, 0f, 0.6f * ahead);
        body.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.6f, 0.8f);
        var rb = body.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.UseGravity = false;
        var mount = new GameObject("mount", body.Transform).Transform;
        mount.LocalPosition = new Vector3(0f, 0f, 0.3f * ahead);
        var coupling = new GameObject("inputAttacherJoint", mount) { Tag = tag };
        coupling.Transform.LocalPosition = new Vector3(0f, 0f, 0.3f * ahead);
        var marker = coupling.AddComponent<SphereCollider>();
        marker.Radius = 0.05f;
        marker.IsTrigger = true;
        var ic = body.AddComponent<ImplementController>();
        ic.vehicleType = type;
        ic.inputAttacherJoint = coupling.Transform;
        ic.maxWorkMagnitude = 3f;
        ic.minHeight = -0.4f;
        ic.maxHeight = -0.05f;
        AttacherJoint? point = null;
        if (rearPoint)
        {
            point = body.AddComponent<AttacherJoint>();
            point.inputAttacherJoint = coupling.Transform;
            var hitch = new GameObject("attacherJoint", body.Transform) { Tag = "trailer" };
            hitch.Transform.Position = couplingAt - new Vector3(0f, 0f, 3.8f);
            point.attacherJoint = hitch.Transform;
        }
        return new Coupled(body, coupling, ic, point);
    }

    /// <summary>Where a coupling must stand to be <paramref name="gap"/> behind a trailer's rear coupling point.</summary>
    public static Vector3 Behind(Coupled trailer, float gap = 0.5f) => trailer.Point!.attacherJoint!.Position - new Vector3(0f, 0f, gap);

    /// <summary>A spot 0.5 m behind the machine's low hitch.</summary>
    public Vector3 BehindLowHitch => Vehicle.attacherJointLow!.Position - new Vector3(0f, 0f, 0.5f);

    /// <summary>A spot 0.3 m from the rear hitch, away from the machine.</summary>
    public Vector3 NearRearHitch =>
        Vehicle.attacherJointBack!.Position + Vector3.Normalize(Vehicle.attacherJointBack.Position - Vehicle.Transform.Position) * 0.3f;

    public void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(dataFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
