using System.Numerics;
using Furrow.Desktop.Scripting;
using Furrow.Desktop.Soak;
using Furrow.Desktop.Tests.Physics;
using Furrow.Engine.Physics;

namespace Furrow.Desktop.Tests.Soak;

/// <summary>The soak runs alone, so that its memory figures are its own.</summary>
[CollectionDefinition("soak", DisableParallelization = true)]
public sealed class SoakCollection;

/// <summary>Random play on the farm, checked every frame: the short soak that every build runs.</summary>
[Collection("soak")]
public class SoakTests
{
    [Fact]
    public void The_same_seed_writes_the_same_valid_script_and_it_tries_every_action()
    {
        var script = SoakScript.Generate(5, 1800);
        Assert.Equal(script, SoakScript.Generate(5, 1800));
        Assert.NotEqual(script, SoakScript.Generate(6, 1800));
        var errors = new List<string>();
        var commands = ScriptParser.Parse(script, errors);
        Assert.Empty(errors);
        Assert.Equal("quit", commands[^1].Verb);
        Assert.InRange(commands[^1].Time, 1800, 1900);

        // Each action, written alone, is seen in the half hour.
        foreach (var action in SoakActions.All)
        {
            var alone = new SoakScriptWriter(1);
            action.Write(alone);
            var first = alone.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l[(l.IndexOf(' ') + 1)..]).FirstOrDefault();
            if (first == null) continue; // a pause writes nothing
            var verb = first.Split(' ')[0];
            Assert.Contains(script.Split('\n'), l => l.Contains(' ' + verb + ' ') || l.EndsWith(' ' + first));
        }
        foreach (var control in new[] { "accelerateSlider", "steeringSlider", "timeSpeedChanger", "restartButton", "homeButton", "playButton",
                     "changeTractorButton", "tractorChangeButton", "exitTractorButton", "attachButton", "workButton", "pauseButton",
                     "storeSelectButton", "storeCloseButton", "storeNextButton", "adCloseButton", "dialogueNextButton" })
            Assert.Contains(control, script);
    }

    [Fact]
    public void Two_minutes_of_random_play_break_nothing()
    {
        var run = new SoakRun { Seed = 13, Seconds = 120 }.Run();
        var c = run.Checker;
        Assert.True(run.Passed, run.Summary());
        Assert.True(c.Frames >= 6000, run.Summary());
        Assert.True(c.DrivingSeconds > 20, "the soak drove: " + run.Summary());
        Assert.True(c.SceneLoads >= 2, "and restarted or went home: " + run.Summary());
        Assert.True(c.MemorySamples >= 5, run.Summary());
        Assert.True(c.MemoryFloorGrowth < 8L * 1024 * 1024, "memory stays flat: " + run.Summary());
    }

    [Fact]
    public void A_mission_whose_words_are_left_half_read_is_read_on_and_played()
    {
        // Seed 12 opens the plough mission at about a minute and presses through only two of its three introduction
        // texts. The words cover the HUD, and the random play after it once sat under them for over 100 s.
        var run = new SoakRun { Seed = 12, Seconds = 120 }.Run();
        var c = run.Checker;
        Assert.True(c.ScreenSeconds.ContainsKey("MissionPlough/dialoguePanel"), run.Summary());
        Assert.False(c.Stalled, run.Summary());
        Assert.True(run.Passed, run.Summary());
        Assert.True(c.GameSeconds >= 120, "the game time was played, the script did not run out first: " + run.Summary());
        Assert.True(c.ScreenSeconds.GetValueOrDefault("MissionPlough") > 20, "and the mission was played: " + run.Summary());
    }

    [Fact]
    public void The_checker_sees_a_body_under_the_ground_off_the_map_jumping_or_without_a_place()
    {
        using var farm = new FarmSession();
        // With the safety net off, the faults stay for the checker to see.
        farm.Terrain.GameObject.GetComponent<WorldBounds>()!.Enabled = false;
        var checker = new SoakChecker();
        void Frame() => farm.Run(0.02f, () => checker.AfterFrame(farm.Runtime));
        farm.Run(0.5f, () => checker.AfterFrame(farm.Runtime));
        Assert.Equal(0, checker.ViolationCount);

        var plough = farm.Find("Plough").GetComponentInChildren<Rigidbody>()!;
        var start = plough.Position;
        var cases = new (Action fault, string seen)[]
        {
            (() => plough.Position = start - new Vector3(0, 2.5f, 0), "under the ground"),
            (() => plough.Velocity = new Vector3(0, 0, 400), "in one frame"),   // 8 m in a step: a jump of the simulation
            (() => plough.Position = new Vector3(300, 20, 100), "off the terrain"),
        };
        foreach (var (fault, seen) in cases)
        {
            var before = checker.Violations.Count;
            fault();
            Frame();
            var added = checker.Violations.Skip(before).ToList();
            Assert.Contains(added, v => v.Contains(seen));
            if (seen != "in one frame") Assert.DoesNotContain(added, v => v.Contains("in one frame")); // placed by code is no jump
            plough.Position = start;
            plough.Velocity = Vector3.Zero;
            farm.Run(0.1f);
            Frame();
        }
    }
}
