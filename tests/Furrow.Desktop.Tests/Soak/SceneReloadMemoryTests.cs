using Furrow.Content.Missions;
using Furrow.Content.Scenes;
using Furrow.Desktop.Tests.Physics;
using Furrow.Engine.Core;

namespace Furrow.Desktop.Tests.Soak;

/// <summary>
/// The trips a player makes between scenes (menu, a mission, menu, the farm, menu) again and again in one process:
/// every object of a scene that was left is collected, and the managed heap, once its caches are filled, does not
/// grow from one round of trips to the next. Runs in the soak's collection, alone, so the heap is this test's own.
/// </summary>
[Collection("soak")]
public class SceneReloadMemoryTests
{
    /// <summary>
    /// Seconds each scene is played: longer than the advertisement service's answers (1 s), which hold the object
    /// that asked until they come.
    /// </summary>
    const float Stay = 2.5f;

    [Fact]
    public void Scenes_left_are_collected_and_the_heap_stays_flat_round_after_round()
    {
        using var session = new FarmSession(GameScenes.MainMenu);
        var left = new List<(string scene, int round, WeakReference obj)>();
        var heap = new List<long>();
        const int rounds = 6;
        for (int round = 0; round < rounds; round++)
        {
            var mission = MissionList.All[round % MissionList.All.Length].SceneName;
            foreach (var next in new[] { mission, GameScenes.MainMenu, GameScenes.Farming, GameScenes.MainMenu })
            {
                var leaving = session.Runtime.Scenes.ActiveScene;
                foreach (var go in session.Runtime.AllObjects(true))
                    if (go.Scene == leaving) left.Add((leaving.Name, round, new WeakReference(go)));
                session.Runtime.Scenes.LoadScene(next);
                session.Run(Stay);
                Assert.Equal(next, session.Runtime.Scenes.ActiveSceneName);
            }
            heap.Add(Collected());
        }

        Assert.True(left.Count > 1000, $"the scenes left held {left.Count} objects");
        var alive = left.Where(l => l.obj.Target is GameObject).Select(l => $"{l.scene} (round {l.round}): {((GameObject)l.obj.Target!).Name}").ToList();
        Assert.True(alive.Count == 0, $"{alive.Count} objects of scenes left are still reachable: " + string.Join(", ", alive.Distinct().Take(20)));

        // The first visit to each mission (rounds 0 to 2) fills what is made once for it; from then on a round of
        // four loads costs nothing that stays.
        static string Mb(long b) => (b / (1024.0 * 1024.0)).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
        var trail = string.Join(", ", heap.Select(Mb));
        Assert.True(heap[^1] - heap[2] < 2L * 1024 * 1024, $"the heap after each round, in MB: {trail}");
    }

    static long Collected()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
