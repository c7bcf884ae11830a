using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Furrow.Engine.Core;

namespace Furrow.Benchmarks.Engine;

/// <summary>
/// Creating 100k scene objects, each with a component that has first-frame and frame hooks, and running the frame
/// that starts them all: as a field of plants or a big scene builds. Half are roots of the scene, half children of
/// a few parents. Target: 1 s or less. And destroying such a scene whole, as leaving it does.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
[MemoryDiagnoser]
public class ObjectCreationBenchmark
{
    sealed class Plant : Component
    {
        public int Frames;
        protected override void Start() => Frames = 0;
        protected override void Update() => Frames++;
    }

    [Params(100_000)]
    public int Objects;

    Runtime runtime = null!;

    [IterationSetup(Target = nameof(CreateAndStart))]
    public void NewRuntime() => runtime = new Runtime(new RuntimeOptions { DataFolder = Path.Combine(Path.GetTempPath(), "furrow-bench") });

    [IterationCleanup(Target = nameof(CreateAndStart))]
    public void DisposeRuntime() => runtime.Dispose();

    [IterationSetup(Target = nameof(DestroyScene))]
    public void NewScene()
    {
        NewRuntime();
        Build();
    }

    [Benchmark]
    public int CreateAndStart() => Build();

    [Benchmark]
    public bool DestroyScene()
    {
        runtime.Dispose();
        return runtime.IsDisposed;
    }

    int Build()
    {
        var parents = new Transform[10];
        for (var i = 0; i < parents.Length; i++) parents[i] = new GameObject($"row{i}").Transform;
        for (var i = 0; i < Objects; i++)
        {
            var go = i % 2 == 0 ? new GameObject("plant") : new GameObject("plant", parents[i % parents.Length]);
            go.AddComponent<Plant>();
        }
        runtime.Step(0.02f);
        return runtime.Scenes.ActiveScene.RootObjects.Count;
    }
}
