using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Game.PlayScene;
using Furrow.Game.Shared;
using TerrainComponent = Furrow.Engine.Terrain.Terrain;

namespace Furrow.Desktop.Soak;

/// <summary>
/// Watches a running game after every frame: no body, node or camera whose place is not a number, no body or
/// player more than <see cref="MaxDepth"/> under the ground or off the terrain, no body that moved more than
/// <see cref="MaxJump"/> in one frame; and it samples the managed memory once the first play scene is loaded.
/// Each fault is counted, and the first ones kept with their time, so a failed soak says what went wrong.
/// </summary>
public sealed class SoakChecker
{
    public const float MaxDepth = 0.5f;
    public const float MaxJump = 5f;

    /// <summary>
    /// Seconds of run time that one screen may cover the game before the soak counts it as stalled: its random play
    /// no longer reaches the game under it. The soak's own visits (the store, the pause menu, the farmer's words) last
    /// a few seconds.
    /// </summary>
    public const double MaxHold = 30;

    /// <summary>Seconds of run time between memory samples.</summary>
    public double MemoryInterval { get; init; } = 10;

    /// <summary>Seconds after the first play scene is loaded before the memory baseline is taken (caches fill).</summary>
    public double MemorySettle { get; init; } = 10;

    const int KeptViolations = 40;

    readonly Dictionary<Rigidbody, (Vector3 at, int placements)> last = new();
    readonly List<Rigidbody> gone = new();
    Scene? scene;
    WorldBounds? bounds;
    double? playStart;
    double nextSample;
    string? currentScreen;
    readonly List<string> shown = new();
    double screenSince;

    public long Frames { get; private set; }
    public long ViolationCount { get; private set; }
    public List<string> Violations { get; } = new();
    public float DeepestBelowGround { get; private set; }
    public string DeepestWhere { get; private set; } = "";
    public float LongestFrameMove { get; private set; }
    public float FastestBody { get; private set; }
    public double DrivingSeconds { get; private set; }
    public int SceneLoads { get; private set; }
    public double PlaySeconds { get; private set; }
    public double GameSeconds { get; private set; }
    public long MemoryBaseline { get; private set; } = -1;
    public long MemoryLast { get; private set; }
    public long MemoryPeak { get; private set; }
    public int MemorySamples => MemoryTrail.Count;

    /// <summary>Seconds of run time in each screen: the scene's name, and after a slash the menu or panel covering its game.</summary>
    public Dictionary<string, double> ScreenSeconds { get; } = new();

    /// <summary>The longest stretch of run time that one screen covered the game, and that screen.</summary>
    public double LongestHold { get; private set; }
    public string LongestHoldScreen { get; private set; } = "";
    public double LongestHoldFrom { get; private set; }

    /// <summary>One screen covered the game for longer than <see cref="MaxHold"/>.</summary>
    public bool Stalled => LongestHold > MaxHold;

    /// <summary>Every memory sample, in bytes, in order.</summary>
    public List<long> MemoryTrail { get; } = new();

    /// <summary>The scene that was loaded at each memory sample, in the trail's order.</summary>
    public List<string> MemoryScenes { get; } = new();

    /// <summary>
    /// What stays allocated for good: for each scene, the floor of the managed heap in the last quarter of the run
    /// less its floor in the first quarter, the largest of these. Single samples swing with what a scene has just
    /// built; the floors do not. Each scene is measured against itself, because scenes differ in size (the menu
    /// holds some 35 MB less than a play scene): a run that went from the farm through the menu into a mission holds
    /// no more for it. A scene not sampled in both quarters is measured over the first and last quarter of its own
    /// samples.
    /// </summary>
    public long MemoryFloorGrowth
    {
        get
        {
            if (MemoryTrail.Count < 8) return MemoryGrowth;
            int q = MemoryTrail.Count / 4;
            long? growth = null;
            foreach (var name in MemoryScenes.Distinct())
            {
                var early = Floor(name, 0, q);
                var late = Floor(name, MemoryTrail.Count - q, MemoryTrail.Count);
                if (early == null || late == null)
                {
                    // Visited in only one part of the run: its own samples' first and last quarter.
                    var own = Enumerable.Range(0, MemoryTrail.Count).Where(i => MemoryScenes[i] == name).Select(i => MemoryTrail[i]).ToList();
                    if (own.Count < 8) continue;
                    int oq = own.Count / 4;
                    early = own.Take(oq).Min();
                    late = own.Skip(own.Count - oq).Min();
                }
                growth = Math.Max(growth ?? long.MinValue, late.Value - early.Value);
            }
            return growth ?? MemoryGrowth;
        }
    }

    long? Floor(string scene, int from, int to)
    {
        long? floor = null;
        for (int i = from; i < to; i++)
            if (MemoryScenes[i] == scene) floor = Math.Min(floor ?? long.MaxValue, MemoryTrail[i]);
        return floor;
    }

    /// <summary>How far the managed heap grew from the baseline to the last sample, in bytes.</summary>
    public long MemoryGrowth => MemoryBaseline < 0 ? 0 : MemoryLast - MemoryBaseline;

    public void AfterFrame(Runtime runtime)
    {
        Frames++;
        var now = runtime.Time.UnscaledTime;
        GameSeconds = runtime.Time.Time;
        var active = runtime.Scenes.ActiveScene;
        if (active != scene)
        {
            // A new scene: its bodies are new; the old ones' last places mean nothing.
            scene = active;
            SceneLoads++;
            last.Clear();
        }
        var terrain = TerrainComponent.ActiveTerrain;
        // The world's edge measures depth as its safety net does: machines at their centre of mass, the player at the feet.
        bounds = terrain?.GameObject.GetComponent<WorldBounds>();
        var world = PhysicsWorld.Find(runtime);
        if (terrain?.Data != null && world != null)
        {
            playStart ??= now;
            PlaySeconds = now - playStart.Value;
            CheckBodies(world, terrain, now);
            var gc = GameObject.Find(Tags.CanvasName)?.GetComponent<GameController>();
            if (gc is { isWalking: false }) DrivingSeconds += runtime.Time.UnscaledDeltaTime;
        }
        TrackScreen(runtime, now);
        var cam = Camera.Main;
        if (cam != null && !Finite(cam.Transform.Position)) Violation(now, $"the camera '{cam.GameObject.Name}' is at {cam.Transform.Position}");
        if (playStart != null && now >= nextSample) SampleMemory(now, runtime);
    }

    void TrackScreen(Runtime runtime, double now)
    {
        var name = ScreenName(runtime);
        ScreenSeconds[name] = ScreenSeconds.GetValueOrDefault(name) + runtime.Time.UnscaledDeltaTime;
        if (name != currentScreen) { currentScreen = name; screenSince = now; }
        if (!name.Contains('/')) return;
        var held = now - screenSince;
        if (held <= LongestHold) return;
        LongestHold = held;
        LongestHoldScreen = name;
        LongestHoldFrom = screenSince;
    }

    /// <summary>
    /// The scene, and the screens shown that the HUD's input gate counts as covering the game ("MissionPlough/
    /// pauseMenu+dialoguePanel": paused under the farmer's words).
    /// </summary>
    string ScreenName(Runtime runtime)
    {
        var scene = runtime.Scenes.ActiveSceneName;
        var gate = GameObject.Find(Tags.CanvasName)?.GetComponent<HudInputGate>();
        shown.Clear();
        if (gate != null)
            foreach (var s in gate.screens)
                if (s is { IsDestroyed: false, ActiveInHierarchy: true }) shown.Add(s.Name);
        return shown.Count == 0 ? scene : scene + "/" + string.Join('+', shown);
    }

    void CheckBodies(PhysicsWorld world, TerrainComponent terrain, double now)
    {
        var bodies = world.RigidBodies;
        var size = terrain.Size;
        var corner = terrain.Position;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.IsKinematic || rb.IsDestroyed) continue;
            var node = rb.Transform.Position;
            var com = rb.WorldCenterOfMass;
            if (!Finite(node) || !Finite(com) || !Finite(rb.Velocity) || !Finite(rb.Transform.Rotation))
            {
                Violation(now, $"'{Name(rb)}' has no valid place or motion: node {node}, velocity {rb.Velocity}");
                last.Remove(rb);
                continue;
            }
            if (com.X < corner.X || com.Z < corner.Z || com.X > corner.X + size.X || com.Z > corner.Z + size.Z)
                Violation(now, $"'{Name(rb)}' is off the terrain at {com}");
            FastestBody = MathF.Max(FastestBody, rb.Velocity.Length());
            var depth = bounds?.Depth(rb) ?? terrain.SampleWorldHeight(com) - com.Y;
            if (depth > DeepestBelowGround)
            {
                DeepestBelowGround = depth;
                DeepestWhere = FormattableString.Invariant($"'{Name(rb)}' at {now:0.00} s, ({com.X:0.0}, {com.Y:0.0}, {com.Z:0.0})");
            }
            if (depth > MaxDepth) Violation(now, $"'{Name(rb)}' is {depth:0.00} m under the ground at {com}");
            // A body put somewhere by code (a save loaded, a machine placed) is not a jump of the simulation.
            if (last.TryGetValue(rb, out var before) && before.placements == rb.Placements)
            {
                var moved = Vector3.Distance(before.at, com);
                LongestFrameMove = MathF.Max(LongestFrameMove, moved);
                if (moved > MaxJump) Violation(now, $"'{Name(rb)}' moved {moved:0.0} m in one frame, from {before.at} to {com}");
            }
            last[rb] = (com, rb.Placements);
        }
        if (last.Count > bodies.Count)
        {
            gone.Clear();
            foreach (var rb in last.Keys)
                if (rb.IsDestroyed || !bodies.Contains(rb)) gone.Add(rb);
            foreach (var rb in gone) last.Remove(rb);
        }
    }

    void SampleMemory(double now, Runtime runtime)
    {
        nextSample = now + MemoryInterval;
        if (now - playStart!.Value < MemorySettle) { nextSample = playStart.Value + MemorySettle; return; }
        var bytes = GC.GetTotalMemory(forceFullCollection: true);
        MemoryTrail.Add(bytes);
        MemoryScenes.Add(runtime.Scenes.ActiveSceneName);
        if (MemoryBaseline < 0) MemoryBaseline = bytes;
        MemoryLast = bytes;
        MemoryPeak = Math.Max(MemoryPeak, bytes);
    }

    static string Name(Rigidbody rb) => rb.GameObject.Name;

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    void Violation(double now, string what)
    {
        ViolationCount++;
        if (Violations.Count < KeptViolations) Violations.Add($"{now:0.00} s: {what}");
    }
}
