/*
 * Runs a ploughing mission from start to finish without a vehicle, by painting the terrain
 * directly. The test builds the farm terrain and the HUD, places a ProgressMeter over the north
 * field, ploughs the field in two parts and lets time run after each before it reads the meter.
 */
using System.Numerics;
using Furrow.Content.Hud;
using Furrow.Content.World;
using Furrow.Engine.Core;
using Furrow.Engine.Terrain;
using Furrow.Game.Field;
using Furrow.Game.PlayScene;
using Furrow.Game.Shared;

namespace Furrow.Content.Tests.Hud;

/// <summary>The progress meter as a mission would put it on the play HUD, over the farm's north field.</summary>
public class ProgressMeterFarmTests
{
    [Fact]
    public void Ploughing_the_north_field_moves_the_meter_from_0_through_half_to_100_and_completes_the_mission()
    {
        // A new folder name for each run keeps saved data from an earlier run out of the test.
        var folder = Path.Combine(Path.GetTempPath(), "furrow-farm-meter-" + Guid.NewGuid().ToString("N"));
        using var runtime = new Runtime(new RuntimeOptions { DataFolder = folder });
        var terrain = new GameObject("FarmTerrain").AddComponent<Terrain>();
        terrain.Data = FarmTerrain.Build();
        var spawn = new GameObject("spawn").Transform;
        var canvas = PlayHud.Build(new Template("Player", () => new GameObject("Player")), spawn);
        var meter = ProgressMeter.Place(canvas, terrain, FarmLayout.NorthField, TerrainPaintType.Plow);
        var gc = canvas.GetComponent<GameController>()!;
        var completions = 0;
        gc.MissionCompletedShown += () => completions++;
        runtime.Step(0.02f);
        GameTime.TimeScale = 1f;
        Assert.True(meter.IsMeasuring);
        Assert.Equal("%0", meter.percentageText!.Text);
        Assert.True(meter.percentageText.GameObject.ActiveInHierarchy);

        // The field's four numbers are two corners: X and Y are the low x and z, Z and W the high
        // x and z.
        var f = FarmLayout.NorthField;
        void Plough(float x0, float z0, float x1, float z1)
        {
            Transform At(float x, float z)
            {
                var t = new GameObject("corner").Transform;
                t.Position = new Vector3(x, 5f, z);
                return t;
            }
            // Three corners are enough, as the fourth follows from the parallelogram.
            MathUtil.DrawParallelogram(At(x0, z0), At(x1, z0), At(x0, z1), terrain, (int)TerrainPaintType.Plow);
        }
        void FiveSeconds()
        {
            for (var i = 0; i < 20; i++) runtime.Step(0.25f);
        }

        Plough(f.X, f.Y, f.Z, (f.Y + f.W) / 2f); // the south half
        FiveSeconds();
        Assert.Equal("%50", meter.percentageText.Text);
        Assert.Equal(0, completions);
        // Starts 1 m inside the ploughed half so that no unploughed strip is left at the seam.
        // Ground ploughed twice must not count twice.
        Plough(f.X, (f.Y + f.W) / 2f - 1f, f.Z, f.W); // the rest
        FiveSeconds();
        Assert.Equal("%100", meter.percentageText.Text);
        // Exactly one: steps that run after completion must not raise the event again.
        Assert.Equal(1, completions);
        Assert.True(gc.levelCompletedPanel!.ActiveSelf);
        Assert.Equal(0f, GameTime.TimeScale);
    }
}
