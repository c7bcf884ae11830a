/*
 * Builds a small playable scene in code and runs it for the tests of this namespace. The
 * constructor creates the runtime, registers Build as the scene's content, loads the scene, looks
 * up the controller and steps one frame, so a test starts from a scene that is already running.
 * Tests then change Controller or Vehicles and move time on only by calling Frames. Dispose must
 * be called, normally through a using declaration, to shut the runtime down and remove its data
 * folder.
 */
using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Engine.UI;
using Furrow.Game.PlayScene;
using Furrow.Game.Player;
using Furrow.Game.Shared;
using Furrow.Game.Vehicles;

namespace Furrow.Game.Tests.PlayScene;

/// <summary>
/// A bare play scene: a "Canvas" with the scene controller and the HUD controls it drives, a body template, and
/// vehicles made of a floating body (no gravity, no ground) so their speed is exactly what a test sets.
/// </summary>
sealed class PlaySceneFixture : IDisposable
{
    /// <summary>
    /// Unique to each fixture, so settings stored by one test do not reach another.
    /// </summary>
    readonly string dataFolder;

    /// <summary>
    /// When positions is given it needs at least one entry per vehicle: a shorter array throws
    /// while the scene is built, and extra entries are ignored.
    /// </summary>
    public PlaySceneFixture(int vehicles = 1, string sceneName = "Farming", Vector3[]? positions = null)
    {
        dataFolder = Path.Combine(Path.GetTempPath(), "furrow-play-" + Guid.NewGuid().ToString("N"));
        Runtime = new Runtime(new RuntimeOptions { DataFolder = dataFolder, Seed = 3 });
        Runtime.Scenes.Register(new SceneDefinition(sceneName, () => Build(vehicles, positions)));
        // Loading runs Build, so the scene must be registered before this and the controller can
        // only be looked up after it.
        Runtime.Scenes.LoadSceneNow(sceneName);
        Controller = GameController.FindInScene()!;
        Runtime.Step(0.02f); // first frame
    }

    public Runtime Runtime { get; }
    public GameController Controller { get; }
    /// <summary>
    /// The controller's own list, so it holds the vehicles the controller has collected, in its
    /// order.
    /// </summary>
    public List<TractorController> Vehicles => Controller.tractorController;

    /// <summary>
    /// The tests' arithmetic rests on the default step: 15 frames are 0.3 s, and a rate of 2 per
    /// second moves 4% in a frame.
    /// </summary>
    public void Frames(int n, float dt = 0.02f)
    {
        for (var i = 0; i < n; i++) Runtime.Step(dt);
    }

    static Slider MakeSlider(string name, Transform parent, float min, float max)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        go.AddComponent<Image>();
        var s = go.AddComponent<Slider>();
        s.Min = min;
        s.Max = max;
        return s;
    }

    static GameObject MakeButton(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        go.AddComponent<Image>();
        go.AddComponent<Button>();
        return go;
    }

    static void Build(int vehicles, Vector3[]? positions)
    {
        // By default the vehicles stand 10 m apart along X, so only the first is near the player's
        // spawn point at (0, 1, -3).
        for (var i = 0; i < vehicles; i++)
            MakeVehicle($"tractor{i}", positions?[i] ?? new Vector3(i * 10f, 1f, 0f));

        var spawn = new GameObject("spawn");
        spawn.Transform.Position = new Vector3(0f, 1f, -3f);

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        var gc = canvas.AddComponent<GameController>();
        // The factory can be run repeatedly: entering a vehicle destroys the walking body, and
        // leaving it needs a new one. Gravity is off because the scene has no ground to hold the
        // body up.
        gc.player = new Template("Player", () =>
        {
            var body = new GameObject("Player") { Tag = "Player" };
            var rb = body.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            body.AddComponent<PlayerController>();
            return body;
        });
        gc.playerSpawnPoint = spawn.Transform;
        gc.accelerateSlider = MakeSlider("accelerateSlider", canvas.Transform, -0.2f, 1f);
        gc.steeringSlider = MakeSlider("steeringSlider", canvas.Transform, -1f, 1f);
        // These handlers let a test that sets a slider's Value, or sends pointer events to it, go
        // through the controller as a player's touch would. Without them the slider would move and
        // the vehicle's input would not.
        gc.accelerateSlider.OnValueChanged.Add(_ => gc.AccelerateSlider());
        gc.accelerateSlider.OnPointerDown.Add(gc.AccelerateSliderDown);
        gc.accelerateSlider.OnPointerUp.Add(gc.AccelerateSliderUp);
        gc.steeringSlider.OnValueChanged.Add(_ => gc.SteerSlider());
        gc.steeringSlider.OnPointerDown.Add(gc.SteerSliderDown);
        gc.steeringSlider.OnPointerUp.Add(gc.SteerSliderUp);
        var text = new GameObject("kphText", canvas.Transform);
        text.AddComponent<RectTransform>();
        gc.kphText = text.AddComponent<TextLabel>();
        var index = new GameObject("activeImplementIndexText", canvas.Transform);
        index.AddComponent<RectTransform>();
        gc.activeImplementIndexText = index.AddComponent<TextLabel>();
        gc.vehicleControlPanel = new GameObject("vehicleControlPanel", canvas.Transform);
        gc.playerControlPanel = new GameObject("playerControlPanel", canvas.Transform);
        gc.pauseMenu = new GameObject("pauseMenu", canvas.Transform);
        // Both menus start closed, because the back key acts on whichever is open.
        gc.pauseMenu.SetActive(false);
        gc.storeMenu = new GameObject("storeMenu", canvas.Transform);
        gc.storeMenu.SetActive(false);
        gc.enterTractorButton = MakeButton("enterTractorButton", canvas.Transform);
        gc.exitTractorButton = MakeButton("exitTractorButton", canvas.Transform);
        gc.changeTractorButton = MakeButton("changeTractorButton", canvas.Transform);
        gc.tractorChangeButton = MakeButton("tractorChangeButton", canvas.Transform);
        gc.attachButton = MakeButton("attachButton", canvas.Transform);
        gc.indexButton = MakeButton("indexButton", canvas.Transform);
        gc.workButton = MakeButton("workButton", canvas.Transform);
        gc.changeSeedButton = MakeButton("changeSeedButton", canvas.Transform);
    }

    /// <summary>A vehicle as a template would build it: a wrapper, the body with its motor and controller, four wheels, lamps.</summary>
    static void MakeVehicle(string name, Vector3 position)
    {
        // The wrapper stays at the origin; the body carries the position, the tag and the
        // components.
        var wrapper = new GameObject(name + "Root");
        var body = new GameObject(name, wrapper.Transform) { Tag = "tractor" };
        body.Transform.Position = position;
        var box = body.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 1.5f, 4f);
        var rb = body.AddComponent<Rigidbody>();
        rb.Mass = 3000f;
        rb.UseGravity = false;
        rb.Drag = 0f;
        var motors = body.AddComponent<MotorConfigurations>();
        motors.motorConfiguration = new[]
        {
            new MotorConfiguration { name = "M1", hp = 100, accelerateSpeed = 8000f, maxMagnitude = 8f, minMagnitude = -3f, brakeTorque = 5000f },
        };
        var tc = body.AddComponent<TractorController>();
        tc.rigidbodies = new[] { rb };
        tc.SteeringType = SteeringType.FourWheelDrive;
        tc.maxSteeringAngle = 40f;
        var wheels = new List<Wheels>();
        // Only the rear wheels are driven and only the front ones steer, through rotSpeed 1
        // against 0, even though the steering type is four-wheel drive. Keep the order: tests take
        // wheels[0] as a steering front wheel and wheels[2] as a rear wheel that must stay
        // straight.
        foreach (var (wn, x, z, front) in new[] { ("FL", -0.9f, 1.4f, true), ("FR", 0.9f, 1.4f, true), ("RL", -0.9f, -1.2f, false), ("RR", 0.9f, -1.2f, false) })
        {
            var node = new GameObject("wheel" + wn, body.Transform);
            node.Transform.LocalPosition = new Vector3(x, -0.2f, z);
            var wc = node.AddComponent<WheelCollider>();
            wc.Radius = 0.5f;
            wheels.Add(new Wheels { wheelCollider = wc, wheel = node.Transform, addTorque = !front, rotSpeed = front ? 1f : 0f });
        }
        tc.wheels = wheels.ToArray();
        var lamp = new GameObject("brakeLamp", body.Transform);
        lamp.AddComponent<MeshFilter>();
        tc.brakeLights = new[] { lamp.AddComponent<MeshRenderer>() };
        var exit = new GameObject("exitPoint", body.Transform);
        // 2 m to the left of the body's centre, which is 1 m clear of the 2 m wide box, so a
        // player set down here does not stand inside the vehicle.
        exit.Transform.LocalPosition = new Vector3(-2f, 0f, 0f);
        tc.exitPoint = exit.Transform;
    }

    public void Dispose()
    {
        // The runtime goes first, so that it is no longer using the folder when it is deleted. An
        // IOException, which includes the folder not being there, is ignored so that cleaning up
        // cannot fail a test that passed; other exceptions still surface.
        Runtime.Dispose();
        try { Directory.Delete(dataFolder, true); } catch (IOException) { }
    }
}
