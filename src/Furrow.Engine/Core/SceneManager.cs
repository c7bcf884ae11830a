using System.Diagnostics;

namespace Furrow.Engine.Core;

/// <summary>
/// The build list and the loaded scene of one runtime. Loads replace the active scene at the end of a frame;
/// asynchronous loads build the new scene a slice per frame and report progress.
/// </summary>
public sealed class SceneManager
{
    readonly Runtime runtime;
    readonly List<SceneDefinition> buildList = new();
    readonly Scene persistent;
    SceneLoadOperation? pending;
    bool firstSceneLoaded;

    internal SceneManager(Runtime runtime)
    {
        this.runtime = runtime;
        BuildBudget = runtime.Options.SceneBuildBudget;
        persistent = new Scene("DontDestroyOnLoad", -1) { IsLoaded = true };
        // Objects made before any scene exists live in a start-up scene that the first load replaces.
        ActiveScene = new Scene("", -1) { IsLoaded = true };
    }

    /// <summary>The most game seconds of physics a scene's bodies get to come to rest while it loads.</summary>
    public const float SettleSeconds = 3f;

    /// <summary>How much of a scene that loads in the background one frame may build.</summary>
    public SceneBuildBudget BuildBudget { get; set; }

    /// <summary>The scenes that can be loaded, in order.</summary>
    public IReadOnlyList<SceneDefinition> BuildList => buildList;

    /// <summary>The loaded scene.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>The loaded scene's name.</summary>
    public string ActiveSceneName => ActiveScene.Name;

    /// <summary>The number of scenes in the build list.</summary>
    public int SceneCountInBuild => buildList.Count;

    /// <summary>Whether a scene is being loaded in the background.</summary>
    public bool IsLoading => pending != null;

    /// <summary>The load in progress, or null.</summary>
    public SceneLoadOperation? PendingLoad => pending;

    /// <summary>Scenes whose objects are searched and updated: the active one and the persistent one.</summary>
    internal IEnumerable<Scene> LoadedScenes
    {
        get
        {
            yield return ActiveScene;
            yield return persistent;
        }
    }

    /// <summary>The scene new objects join: the one being built, else the active one.</summary>
    internal Scene TargetScene => building?.Scene ?? ActiveScene;

    SceneLoadOperation? building;

    /// <summary>Adds a scene at the end of the build list.</summary>
    public void Register(SceneDefinition scene)
    {
        if (IndexOf(scene.Name) >= 0) throw new ArgumentException($"scene '{scene.Name}' is already in the build list");
        buildList.Add(scene);
    }

    /// <summary>The place of the scene named <paramref name="name"/> in the build list, or -1.</summary>
    public int IndexOf(string name) => buildList.FindIndex(s => s.Name == name);

    /// <summary>The scene at <paramref name="index"/> of the build list, or null.</summary>
    public SceneDefinition? Get(int index) => (uint)index < (uint)buildList.Count ? buildList[index] : null;

    /// <summary>Starts building a scene over the next frames; null (and a log line) when it is not in the build list.</summary>
    public SceneLoadOperation? LoadSceneAsync(string name) => LoadSceneAsync(IndexOf(name), name);

    /// <summary>
    /// Starts loading the scene at <paramref name="index"/> in the background; null (logged) when there is none.
    /// </summary>
    public SceneLoadOperation? LoadSceneAsync(int index) => LoadSceneAsync(index, index.ToString());

    SceneLoadOperation? LoadSceneAsync(int index, string label)
    {
        var def = Get(index);
        if (def == null)
        {
            Log.Error($"scene '{label}' is not in the build list");
            return null;
        }
        if (pending != null) Log.Warn($"loading '{def.Name}' replaces the load of '{pending.Definition.Name}'");
        if (pending != null) Abandon(pending);
        pending = new SceneLoadOperation(def, index);
        return pending;
    }

    /// <summary>Replaces the active scene at the end of this frame, built in one go.</summary>
    public void LoadScene(string name) => LoadScene(IndexOf(name), name);

    /// <summary>
    /// Loads the scene at <paramref name="index"/>, replacing the loaded one at the end of the frame.
    /// </summary>
    public void LoadScene(int index) => LoadScene(index, index.ToString());

    void LoadScene(int index, string label)
    {
        var op = LoadSceneAsync(index, label);
        if (op != null) op.Builder = null; // marks a load that is built whole at the frame end
        if (op != null) syncLoad = true;
    }

    bool syncLoad;

    /// <summary>Builds and activates a scene right now (app start, tests).</summary>
    public bool LoadSceneNow(string name)
    {
        var op = LoadSceneAsync(name);
        if (op == null) return false;
        BuildAll(op);
        Activate(op);
        return true;
    }

    internal void MakePersistent(GameObject go)
    {
        if (go.Transform.Parent != null)
        {
            Log.Warn($"'{go.Name}' must be a root object to outlive its scene");
            return;
        }
        go.SetSceneAsRoot(persistent);
    }

    /// <summary>Advances a pending load; called at the end of each frame.</summary>
    internal void ProcessLoads()
    {
        var op = pending;
        if (op == null) return;
        if (syncLoad)
        {
            syncLoad = false;
            BuildAll(op);
        }
        else if (!BuildSlice(op, BuildBudget)) return;
        if (!op.AllowSceneActivation) return;
        Activate(op);
    }

    void BuildAll(SceneLoadOperation op)
    {
        while (!BuildSlice(op, SceneBuildBudget.StepsPerFrame(int.MaxValue))) { }
    }

    /// <summary>Builds for up to the budget; true when the scene is fully built.</summary>
    bool BuildSlice(SceneLoadOperation op, SceneBuildBudget budget)
    {
        if (op.Scene == null)
        {
            op.Scene = new Scene(op.Definition.Name, op.BuildIndex);
            op.Builder = op.Definition.Build().GetEnumerator();
        }
        if (op.Builder == null) return true;
        var sw = Stopwatch.StartNew();
        var steps = 0;
        building = op;
        using var scope = runtime.DeferAwakeInto(op.Created);
        try
        {
            do
            {
                bool more;
                try { more = op.Builder.MoveNext(); }
                catch (Exception e)
                {
                    Log.Error($"building scene '{op.Definition.Name}' failed: {e.GetType().Name}: {e.Message} {HookList.FirstFrame(e)}");
                    more = false;
                }
                if (!more)
                {
                    op.Builder.Dispose();
                    op.Builder = null;
                    op.Progress = 0.9f;
                    return true;
                }
                op.Progress = 0.9f * MathX.Clamp01(op.Builder.Current);
                steps++;
            } while (budget.IsDeterministic ? steps < budget.Steps : sw.Elapsed.TotalMilliseconds < budget.Milliseconds);
            return false;
        }
        finally { building = null; }
    }

    void Activate(SceneLoadOperation op)
    {
        var old = ActiveScene;
        foreach (var root in old.RootObjects.ToArray()) runtime.DestroyNow(root);
        old.IsLoaded = false;
        ActiveScene = op.Scene!;
        ActiveScene.IsLoaded = true;
        pending = null;
        runtime.AwakeAll(op.Created);
        op.Created.Clear();
        op.Progress = 1f;
        op.IsDone = true;
        if (!firstSceneLoaded)
        {
            firstSceneLoaded = true;
            runtime.RunInitializers();
        }
        // The scene is made ready while loading rather than in the first frames shown: what was placed comes to
        // rest, then its objects get their first-frame calls (machines take their own materials, wheels show where
        // they stand).
        Physics.PhysicsWorld.Find(runtime)?.Settle(runtime.Time.FixedDeltaTime, SettleSeconds);
        runtime.RunStarts();
        runtime.SceneChanged(ActiveScene);
        op.RaiseCompleted();
    }

    void Abandon(SceneLoadOperation op)
    {
        if (op.Scene == null) return;
        foreach (var root in op.Scene.RootObjects.ToArray()) runtime.DestroyNow(root);
        op.Created.Clear();
        op.Builder?.Dispose();
    }
}
