using System.Numerics;
using Furrow.Content.Hud;
using Furrow.Engine.Core;
using Furrow.Engine.Input;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Engine.UI;
using Furrow.Game.PlayScene;
using Furrow.Game.Player;
using Furrow.Game.Shared;
using Furrow.Game.Vehicles;
using Furrow.Game.World;

namespace Furrow.Content.Tests.Hud;

/// <summary>
/// A free-play scene holding only the play HUD, a body template and bare vehicles (a tagged object with a
/// controller and nothing to drive), in a window of the given size. Keys and pointers go through the runtime's
/// input and event system as the desktop's would.
/// </summary>
sealed class HudFixture : IDisposable
{
    readonly string dataFolder;

    public HudFixture(int vehicles = 0, bool firstVehicleNear = false, int width = 1280, int height = 720)
    {
        dataFolder = Path.Combine(Path.GetTempPath(), "furrow-hud-" + Guid.NewGuid().ToString("N"));
        Runtime = new Runtime(new RuntimeOptions { DataFolder = dataFolder, Seed = 5 });
        Screen.SetSize(width, height);
        Runtime.Scenes.Register(new SceneDefinition("Farming", () => Build(vehicles, firstVehicleNear)));
        Runtime.Scenes.LoadSceneNow("Farming");
        Input = InputState.Of(Runtime);
        Events = EventSystem.Of(Runtime);
        Frame();
    }

    public Runtime Runtime { get; }
    /// <summary>The HUD root of the scene now loaded (a restart makes a new one).</summary>
    public GameObject Canvas => GameObject.Find(Tags.CanvasName)!;

    public GameController Controller => Canvas.GetComponent<GameController>()!;
    public InputState Input { get; }
    public EventSystem Events { get; }

    public void Frame(int n = 1)
    {
        for (var i = 0; i < n; i++) Runtime.Step(0.02f);
    }

    /// <summary>A HUD object by name, shown or hidden, anywhere under the canvas.</summary>
    public GameObject Named(string name) => FindUnder(Canvas.Transform, name)?.GameObject
                                            ?? throw new Xunit.Sdk.XunitException($"no '{name}' under the canvas");

    public static Transform? FindUnder(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t;
        foreach (var child in t.Children)
            if (FindUnder(child, name) is { } hit) return hit;
        return null;
    }

    /// <summary>A tap on a control as a finger would make it: down on it, up over it a frame later.</summary>
    public void Tap(string name, int pointer = 7)
    {
        var target = Named(name);
        Assert.True(Events.PointerDownOn(target, pointer), $"'{name}' could not be pressed");
        Frame();
        Events.PointerUp(target.GetComponent<RectTransform>()!.TouchCenter, pointer);
        Frame();
    }

    public void Key(Key key, bool down)
    {
        Input.SetKey(key, down);
        Frame();
    }

    public TractorController Vehicle(int i) => Controller.tractorController[i];

    public PlayerController Body => Controller.playerController!;

    static void Build(int vehicles, bool firstVehicleNear)
    {
        var ground = new GameObject("ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        for (var i = 0; i < vehicles; i++)
        {
            var v = new GameObject($"tractor{i}") { Tag = "tractor" };
            v.Transform.Position = i == 0 && firstVehicleNear ? new Vector3(2f, 1f, 0f) : new Vector3(20f + i * 10f, 1f, 0f);
            v.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 1f, 3f);
            var tc = v.AddComponent<TractorController>();
            var outdoor = new GameObject("outdoorCamera", v.Transform);
            var cab = new GameObject("cabCamera", v.Transform);
            tc.cameras = [outdoor.Transform, cab.Transform];
        }
        var spawn = new GameObject("playerSpawnPoint");
        spawn.Transform.Position = new Vector3(0f, 0.05f, 0f);
        var player = new Template("Player", () =>
        {
            var body = new GameObject("Player") { Tag = "Player" };
            body.AddComponent<Rigidbody>().UseGravity = false;
            var pc = body.AddComponent<PlayerController>();
            pc.Flashlight = new GameObject("flashlight", body.Transform).AddComponent<Light>();
            pc.Flashlight.Enabled = false;
            return body;
        });
        PlayHud.Build(player, spawn.Transform);
    }

    public void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(dataFolder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
