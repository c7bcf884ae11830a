using Furrow.Content.Scenes;
using Furrow.Engine.Core;

namespace Furrow.Desktop.Tests.Rendering;

/// <summary>The farm is drawn once while it loads, so that its first frames shown do no first-time work.</summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class LoadingWarmUpTests
{
    [WindowFact]
    public void The_farms_first_frames_compile_no_program_and_show_its_standing_machines_merged_from_the_first()
    {
        var dir = Path.Combine(Path.GetTempPath(), "furrow-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using var runtime = new Runtime(new RuntimeOptions { DataFolder = dir, Seed = 1 });
            using var front = new DesktopFrontEnd(runtime, fullScreen: false, renderScale: 1f);
            GameScenes.Register(runtime.Scenes);
            runtime.Scenes.LoadSceneNow("Farming");

            var compiled = new List<int>();
            var merged = new List<int>();
            for (var i = 0; i < 60; i++)
            {
                runtime.Step(1f / 30f);
                compiled.Add(front.Stats.ProgramsCompiled);
                merged.Add(front.Stats.MergedGroups);
            }
            // Every program the yard's view needs was compiled and drawn while loading.
            Assert.True(compiled.All(c => c == 0), string.Join(" ", compiled));
            // The machines stood still from the start (they came to rest while loading) and were merged then: the
            // first frame does not draw them part by part for a second and a half and then merge them two a frame.
            Assert.True(merged[0] >= 10, $"merged groups by frame: {string.Join(' ', merged)}");
            Assert.True(merged[^1] >= merged[0], $"merged groups by frame: {string.Join(' ', merged)}");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
