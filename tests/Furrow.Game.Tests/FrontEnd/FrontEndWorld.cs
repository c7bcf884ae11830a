using Furrow.Engine.Core;
using Furrow.Engine.Platform;
using Furrow.Game.FrontEnd;

namespace Furrow.Game.Tests.FrontEnd;

/// <summary>A runtime with its own settings store (with the game's setting ranges) in a fresh data folder.</summary>
sealed class FrontEndWorld : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "furrow-tests", Guid.NewGuid().ToString("N"));

    public FrontEndWorld()
    {
        Runtime = new Runtime(new RuntimeOptions { DataFolder = folder, Seed = 2, Headless = true, SceneBuildBudget = SceneBuildBudget.Fixed, SettingRanges = SettingKeys.Ranges });
        Runtime.MakeCurrent();
    }

    public Runtime Runtime { get; }

    public void Frames(int n, float dt = 0.02f)
    {
        for (var i = 0; i < n; i++) Runtime.Step(dt);
    }

    public void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
