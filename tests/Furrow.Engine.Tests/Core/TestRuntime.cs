/*
 * Builds a runtime on a fresh, uniquely named folder under the system's temporary path, steps it
 * on request and deletes the folder on disposal.
 */
using Furrow.Engine.Core;

namespace Furrow.Engine.Tests.Core;

/// <summary>A runtime with its own temporary data folder, for one test.</summary>
public sealed class TestRuntime : IDisposable
{
    public TestRuntime(RuntimeOptions? options = null)
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "furrow-tests", Guid.NewGuid().ToString("N"));
        var budget = options?.SceneBuildBudget ?? SceneBuildBudget.Fixed;
        // Of the caller's options only the scene build budget survives; the folder and the seed of
        // 1 are set here.
        Runtime = new Runtime(new RuntimeOptions { DataFolder = DataFolder, Seed = 1, SceneBuildBudget = budget });
    }

    public Runtime Runtime { get; }
    public string DataFolder { get; }

    public void Frames(int n, float dt = 0.02f)
    {
        for (var i = 0; i < n; i++) Runtime.Step(dt);
    }

    public void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(DataFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
