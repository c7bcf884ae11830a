/*
 * Times PhysicsWorld.Step in two scenes, each prepared by a setup method bound to its benchmark
 * through Target. Both setups create a runtime first, then the terrain and bodies, and last fetch
 * the PhysicsWorld into the shared field the benchmark steps. The fleet is built once and keeps
 * driving from one invocation to the next, while the cold terrain is rebuilt before each
 * iteration, because its first step can be measured only once.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;
using Furrow.Engine.Terrain;

namespace Furrow.Benchmarks.Engine;

/// <summary>
/// One physics step with ten 3 t vehicles on four wheels, each towing a 2 t two-wheeled trailer through a drawbar
/// joint, all driving in circles on a 1025 x 1025 terrain (512 m, rolling); and the cold start of such a terrain:
/// the first step after a body lands on it, which builds its first contact tiles.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    Runtime runtime = null!;
    PhysicsWorld world = null!;

    [GlobalSetup(Target = nameof(StepTenVehiclesWithTrailers))]
    public void SetupFleet()
    {
        runtime = NewRuntime();
        MakeTerrain();
        // Two rows of five rigs, 40 apart in x and 60 in z: i = 7 gives x = 140, z = 120.
        for (int i = 0; i < 10; i++)
            MakeRig(new Vector3(60f + 40f * (i % 5), 0f, 60f + 60f * (i / 5)));
        world = PhysicsWorld.Of(runtime);
        // Let the rigs settle and get rolling before measuring.
        for (int i = 0; i < 300; i++) runtime.Step(0.02f);
    }

    [Benchmark]
    public void StepTenVehiclesWithTrailers() => world.Step(0.02f);

    [IterationSetup(Target = nameof(FirstStepOnNewTerrain))]
    public void SetupColdTerrain()
    {
        // No global setup targets this benchmark, so the field is null on the first iteration;
        // later ones release the previous iteration's runtime here.
        runtime?.Dispose();
        runtime = NewRuntime();
        MakeTerrain();
        var crate = new GameObject("Crate");
        // Half the 1 m box is 0.5, so 0.49 sinks its underside 0.01 into the ground at its centre
        // and the measured step already finds contact.
        crate.Transform.Position = new Vector3(256f, Height(256f, 256f) + 0.49f, 256f);
        crate.AddComponent<Rigidbody>().Mass = 100f;
        crate.AddComponent<BoxCollider>().Size = new Vector3(4f, 1f, 6f);
        world = PhysicsWorld.Of(runtime);
    }

    [Benchmark]
    public void FirstStepOnNewTerrain() => world.Step(0.02f);

    [GlobalCleanup]
    public void Cleanup() => runtime?.Dispose();

    static Runtime NewRuntime() =>
        new(new RuntimeOptions { DataFolder = Path.Combine(Path.GetTempPath(), "furrow-bench"), Headless = true });

    /// <summary>
    /// Stays between 3.5 and 6.5, inside the terrain's 50 m height range; also used to place bodies
    /// on the surface.
    /// </summary>
    static float Height(float x, float z) => 5f + 1.5f * MathF.Sin(x * 0.02f) * MathF.Cos(z * 0.03f);

    static void MakeTerrain()
    {
        var data = TerrainGenerator.FromFunction(1025, 1024, new Vector3(512f, 50f, 512f), 16, Height);
        var go = new GameObject("Terrain");
        go.AddComponent<Terrain>().Data = data;
        go.AddComponent<TerrainCollider>();
    }

    static void MakeRig(Vector3 at)
    {
        // Replaces the caller's Y. Wheel mounts end up 0.9 above the ground here, against 0.75 of
        // suspension plus radius, so the rig drops slightly before settling.
        at.Y = Height(at.X, at.Z) + 1.3f;
        var car = new GameObject("Vehicle");
        car.Transform.Position = at;
        var body = car.AddComponent<Rigidbody>();
        body.Mass = 3000f;
        body.Drag = 0.3f;
        body.SolverIterations = 20;
        body.SolverVelocityIterations = 20;
        body.CenterOfMass = new Vector3(0f, -0.2f, 0f);
        car.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 4f);
        var corners = new[] { new Vector3(-0.9f, -0.4f, 1.4f), new Vector3(0.9f, -0.4f, 1.4f), new Vector3(-0.9f, -0.4f, -1.4f), new Vector3(0.9f, -0.4f, -1.4f) };
        for (int i = 0; i < 4; i++)
        {
            var w = Wheel(car.Transform, corners[i], 90000f);
            w.MotorTorque = 300f;
            // The first two corners are the front ones (z = 1.4), so their order in the array
            // matters; constant steer and torque keep the rig circling.
            if (i < 2) w.SteerAngle = 15f;
        }

        var hitch = new Vector3(0f, -0.3f, -2.3f);
        var anchor = new Vector3(0f, 0f, 2.2f);
        var trailer = new GameObject("Trailer");
        // The car is unrotated, so this puts the trailer's anchor exactly on the hitch, 4.5 m
        // between centres, and the joint starts without error to correct.
        trailer.Transform.Position = car.Transform.TransformPoint(hitch) - anchor;
        trailer.AddComponent<Rigidbody>().Mass = 2000f;
        trailer.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 3f);
        Wheel(trailer.Transform, new Vector3(-0.9f, -0.1f, -0.8f), 60000f);
        Wheel(trailer.Transform, new Vector3(0.9f, -0.1f, -0.8f), 60000f);
        var j = trailer.AddComponent<ConfigurableJoint>();
        j.XMotion = j.YMotion = j.ZMotion = JointMotion.Locked;
        j.AngularXMotion = j.AngularYMotion = j.AngularZMotion = JointMotion.Limited;
        // Turns the joint's X axis upright, so the wide 177 degree limits apply to yaw.
        j.Axis = Vector3.UnitY;
        j.LowAngularXLimit = new SoftJointLimit(-177f);
        j.HighAngularXLimit = new SoftJointLimit(177f);
        j.AngularYLimit = new SoftJointLimit(60f);
        j.AngularZLimit = new SoftJointLimit(40f);
        j.ConnectedBody = body;
        j.Anchor = anchor;
    }

    static WheelCollider Wheel(Transform parent, Vector3 local, float spring)
    {
        var node = new GameObject("Wheel", parent);
        node.Transform.LocalPosition = local;
        var w = node.AddComponent<WheelCollider>();
        w.Radius = 0.45f;
        w.SuspensionDistance = 0.3f;
        w.Spring = spring;
        w.Damper = spring / 10f;
        return w;
    }
}
