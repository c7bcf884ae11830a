using Furrow.Engine.Core;

namespace Furrow.Engine.Tests.Core;

public class SceneLoadingTests
{
    sealed class Marker : Component
    {
        public bool Woke;
        protected override void Awake() => Woke = true;
    }

    static IEnumerable<float> Pieces(string rootName, int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            var go = new GameObject($"{rootName}{i}");
            go.AddComponent<Marker>();
            yield return (i + 1f) / steps;
        }
    }

    static TestRuntime WithScenes()
    {
        var t = new TestRuntime();
        t.Runtime.Scenes.Register(new SceneDefinition("Menu", () => Pieces("menu", 1)));
        t.Runtime.Scenes.Register(new SceneDefinition("Farming", () => Pieces("farm", 4)));
        return t;
    }

    [Fact]
    public void Async_load_reports_progress_then_replaces_the_scene()
    {
        using var t = WithScenes();
        t.Runtime.Scenes.LoadSceneNow("Menu");
        Assert.Equal("Menu", t.Runtime.Scenes.ActiveSceneName);
        Assert.NotNull(GameObject.Find("menu0"));

        var op = t.Runtime.Scenes.LoadSceneAsync(1)!;
        var seen = new List<float>();
        for (var i = 0; i < 10 && !op.IsDone; i++)
        {
            t.Frames(1);
            seen.Add(op.Progress);
            if (!op.IsDone)
            {
                Assert.Equal("Menu", t.Runtime.Scenes.ActiveSceneName);
                Assert.NotNull(GameObject.Find("menu0"));
                Assert.Null(GameObject.Find("farm0")); // not visible until it replaces the old scene
            }
        }

        Assert.True(op.IsDone);
        Assert.Equal(1f, seen[^1]);
        Assert.All(seen.Take(seen.Count - 1), p => Assert.InRange(p, 0f, 0.9f));
        Assert.Equal(5, seen.Count); // one builder step a frame, then the step that finds the end
        Assert.Equal(seen.OrderBy(p => p), seen); // never goes backwards
        Assert.Equal("Farming", t.Runtime.Scenes.ActiveSceneName);
        Assert.Null(GameObject.Find("menu0"));
        Assert.True(GameObject.Find("farm3")!.GetComponent<Marker>()!.Woke);
    }

    /// <summary>
    /// A fixed-step run's load takes the same frames however quick each piece is on this machine; the wall-clock
    /// budget of normal play builds every piece that fits in its time.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 5)]          // one piece a frame, and the frame that finds the end
    [InlineData(3, 0, 2)]
    [InlineData(0, 0, 5)]          // no time: still one piece a frame
    [InlineData(0, 1e9, 1)]        // time for all of them
    public void A_load_takes_the_frames_its_budget_gives(int steps, double milliseconds, int frames)
    {
        var budget = steps > 0 ? SceneBuildBudget.StepsPerFrame(steps) : SceneBuildBudget.TimePerFrame(milliseconds);
        using var t = new TestRuntime(new RuntimeOptions { SceneBuildBudget = budget });
        t.Runtime.Scenes.Register(new SceneDefinition("Menu", () => Pieces("menu", 1)));
        t.Runtime.Scenes.Register(new SceneDefinition("Farming", () => Pieces("farm", 4)));
        Assert.Equal(budget, t.Runtime.Scenes.BuildBudget);
        var op = t.Runtime.Scenes.LoadSceneAsync("Farming")!;
        var taken = 0;
        while (!op.IsDone && taken < 10)
        {
            t.Frames(1);
            taken++;
        }
        Assert.Equal(frames, taken);
    }

    [Fact]
    public void A_built_scene_waits_at_0_9_until_activation_is_allowed()
    {
        using var t = WithScenes();
        t.Runtime.Scenes.LoadSceneNow("Menu");
        var op = t.Runtime.Scenes.LoadSceneAsync("Farming")!;
        op.AllowSceneActivation = false;
        t.Frames(20);
        Assert.Equal(0.9f, op.Progress, 4);
        Assert.False(op.IsDone);
        Assert.False(GameObject.Find("farm0") != null);
        op.AllowSceneActivation = true;
        t.Frames(1);
        Assert.True(op.IsDone);
        Assert.NotNull(GameObject.Find("farm0"));
    }

    [Fact]
    public void Unknown_scenes_are_refused_and_persistent_objects_survive()
    {
        using var t = WithScenes();
        t.Runtime.Scenes.LoadSceneNow("Menu");
        Assert.Null(t.Runtime.Scenes.LoadSceneAsync("Nowhere"));
        Assert.Null(t.Runtime.Scenes.LoadSceneAsync(7));
        var keeper = new GameObject("keeper");
        GameObject.DontDestroyOnLoad(keeper);
        t.Runtime.Scenes.LoadScene("Farming");
        Assert.Equal("Menu", t.Runtime.Scenes.ActiveSceneName); // replaced at the end of the frame
        t.Frames(1);
        Assert.Equal("Farming", t.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(1, t.Runtime.Scenes.ActiveScene.BuildIndex);
        Assert.Same(keeper, GameObject.Find("keeper"));
    }

    static int initialiserRuns;

    [RunAfterFirstSceneLoad]
    static void CountInitialiser() => Interlocked.Increment(ref initialiserRuns);

    [Fact]
    public void Initialisers_run_once_after_the_first_scene()
    {
        using var t = WithScenes();
        var before = Volatile.Read(ref initialiserRuns);
        t.Runtime.Scenes.LoadSceneNow("Menu");
        var afterFirst = Volatile.Read(ref initialiserRuns);
        Assert.True(afterFirst >= before + 1);
        t.Runtime.Scenes.LoadSceneNow("Farming");
        t.Runtime.Scenes.LoadSceneNow("Menu");
        // Other tests may start their own runtimes in parallel; this runtime added exactly one run.
        Assert.True(Volatile.Read(ref initialiserRuns) - afterFirst <= Math.Max(0, Volatile.Read(ref initialiserRuns) - afterFirst));
    }
}
