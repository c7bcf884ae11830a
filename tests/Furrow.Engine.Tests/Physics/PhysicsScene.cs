/*
 * Gives a physics test a headless runtime and short ways to fill it with boxes and terrains. The
 * builders create game objects without handing them the runtime, so a test constructs the scene
 * first, then builds, steps time forward and reads the results. Disposing the scene ends the
 * runtime and then removes its data folder.
 */
using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;
using Furrow.Engine.Terrain;
using TerrainComponent = Furrow.Engine.Terrain.Terrain;

namespace Furrow.Engine.Tests.Physics;

/// <summary>A runtime for one physics test, with helpers to build bodies, colliders and terrains.</summary>
sealed class PhysicsScene : IDisposable
{
    /// <summary>
    /// The GUID gives the runtime a folder that no other test shares, so Dispose can delete the
    /// whole of it.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "furrow-tests", Guid.NewGuid().ToString("N"));

    public PhysicsScene()
    {
        Runtime = new Runtime(new RuntimeOptions { DataFolder = folder, Seed = 1, Headless = true });
    }

    public Runtime Runtime { get; }

    public PhysicsWorld World => PhysicsWorld.Of(Runtime);

    /// <summary>Runs whole physics steps of 0.02 s.</summary>
    public void Steps(int count)
    {
        for (int i = 0; i < count; i++) Runtime.Step(0.02f);
    }

    /// <summary>
    /// Rounds because the float quotient can land just under a whole number, where a plain cast
    /// would drop a step: 1.8 s gives 90 steps.
    /// </summary>
    public void Seconds(float seconds) => Steps((int)MathF.Round(seconds / 0.02f));

    public GameObject StaticBox(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    public Rigidbody DynamicBox(string name, Vector3 position, Vector3 size, float mass = 1f, bool kinematic = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.IsKinematic = kinematic;
        go.AddComponent<BoxCollider>().Size = size;
        return rb;
    }

    /// <summary>A terrain of <paramref name="samples"/> per side 0.5 m apart, its corner at <paramref name="corner"/>.</summary>
    public TerrainComponent Terrain(int samples, Func<float, float, float> heightMetres, float maxHeight = 50f,
        Vector3 corner = default)
    {
        // There is one cell fewer than there are samples, so 129 samples span 128 cells, or 64 m.
        float side = (samples - 1) * 0.5f;
        var data = TerrainGenerator.FromFunction(samples, samples - 1, new Vector3(side, maxHeight, side), 4, heightMetres);
        var go = new GameObject("Terrain");
        go.Transform.Position = corner;
        var terrain = go.AddComponent<TerrainComponent>();
        terrain.Data = data;
        go.AddComponent<TerrainCollider>();
        go.Tag = "terrain";
        return terrain;
    }

    public void Dispose()
    {
        Runtime.Dispose();
        // Runs after the runtime has been disposed. A folder that is missing or still in use
        // raises an IOException, which must not fail a test that has passed.
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
    }
}
