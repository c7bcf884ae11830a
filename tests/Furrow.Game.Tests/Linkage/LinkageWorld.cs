/*
 * Gives a linkage test its runtime, nodes and frames; the test owns the world and must dispose it.
 */
using System.Numerics;
using Furrow.Engine.Core;

namespace Furrow.Game.Tests.Linkage;

/// <summary>A headless runtime with its own data folder and a host component for frame tasks.</summary>
sealed class LinkageWorld : IDisposable
{
    public sealed class Host : Component { }

    /// <summary>
    /// A new GUID for each world keeps tests from sharing saved data.
    /// </summary>
    readonly string dataFolder = Path.Combine(Path.GetTempPath(), "furrow-linkage-tests", Guid.NewGuid().ToString("N"));

    public LinkageWorld()
    {
        Runtime = new Runtime(new RuntimeOptions { DataFolder = dataFolder, Seed = 1 });
        Tasks = new GameObject("host").AddComponent<Host>();
    }

    public Runtime Runtime { get; }
    public Host Tasks { get; }

    public Transform Node(string name, Vector3 position, Transform? parent = null)
    {
        var t = new GameObject(name, parent).Transform;
        t.LocalPosition = position;
        return t;
    }

    /// <summary>
    /// The expected values in the tests count on this default step: 50 frames make one second.
    /// </summary>
    public void Frames(int n, float dt = 0.02f)
    {
        for (var i = 0; i < n; i++) Runtime.Step(dt);
    }

    public void Dispose()
    {
        Runtime.Dispose();
        // A folder that is missing or still locked must not fail the test, so cleanup gives up
        // quietly.
        try { Directory.Delete(dataFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
