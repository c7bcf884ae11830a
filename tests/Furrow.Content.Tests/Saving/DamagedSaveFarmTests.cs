using System.Numerics;
using Furrow.Content.Scenes;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;
using Furrow.Engine.Terrain;
using Furrow.Game.Field;
using Furrow.Game.FrontEnd;
using Furrow.Game.PlayScene;
using Furrow.Game.Saving;
using Furrow.Game.Shared;
using Furrow.Game.World;

namespace Furrow.Content.Tests.Saving;

/// <summary>
/// Two saves of the farm, then every file of the newest one damaged in turn: the farm still starts, the player is
/// told, and what the other files hold is kept (a damaged game file falls back to the save before it whole).
/// </summary>
public sealed class DamagedSaveFarmTests : IClassFixture<DamagedSaveFarmTests.TwoSaves>
{
    const string Crops = "FarmingFarmTerrain_Crops.png", Layers = "FarmingFarmTerrain.png", Heaps = "FarmingFarmTerrain_Bulk.dat";
    /// <summary>A cell ploughed before the first save, and one harvested (and heaped over) before the second.</summary>
    static readonly (int x, int z) Ploughed = (190, 330), Harvested = (120, 420);
    const float FirstX = 20f, SecondX = 40f;

    /// <summary>A data folder holding save 1 (the tractor moved 20 m east, a strip ploughed) and save 2 (moved 40 m,
    /// a patch of wheat cut and heaped), kept for every case to copy.</summary>
    public sealed class TwoSaves : IDisposable
    {
        public readonly string Folder = Path.Combine(Path.GetTempPath(), "furrow-damaged-" + Guid.NewGuid().ToString("N"));
        public readonly Vector3 Start;
        /// <summary>The clock when save 2 was written.</summary>
        public readonly (int, int, int) Time;

        public TwoSaves()
        {
            using var runtime = Farm(Folder);
            var tractor = Tractor(runtime);
            Start = tractor.Position;
            var terrain = GameObject.Find("FarmTerrain")!.GetComponent<Terrain>()!;
            MathUtil.DrawParallelogram(Corner(94f, 162f), Corner(97f, 162f), Corner(94f, 168f), terrain, (int)TerrainPaintType.Plow);
            tractor.Position = Start + new Vector3(FirstX, 0f, 0f);
            Assert.True(SaveGameManager.FindInScene()!.Save(wait: true));
            MathUtil.CropParallelogram(Corner(59f, 208f), Corner(65f, 208f), Corner(59f, 216f), terrain, [CropType.wheat], CropType.noCrop);
            MathUtil.BulkParallelogram(Corner(60f, 209f), Corner(63f, 209f), Corner(60f, 214f), 0f, terrain, 400f, BulkType.straw);
            tractor.Position = Start + new Vector3(SecondX, 0f, 0f);
            Frames(runtime, 2);
            var clock = GameController.FindInScene()!.GetComponent<DayNightManager>()!;
            Time = (clock.days, clock.hours, clock.minutes);
        } // quitting writes save 2

        public void Dispose()
        {
            try { Directory.Delete(Folder, true); } catch (IOException) { }
        }
    }

    readonly TwoSaves saves;

    public DamagedSaveFarmTests(TwoSaves saves) => this.saves = saves;

    static Runtime Farm(string folder)
    {
        var runtime = new Runtime(new RuntimeOptions
        {
            DataFolder = folder, Seed = 3, SceneBuildBudget = SceneBuildBudget.Fixed, SettingRanges = SettingKeys.Ranges,
        });
        GameScenes.Register(runtime.Scenes);
        runtime.Scenes.LoadSceneNow(GameScenes.Farming);
        Frames(runtime, 3);
        return runtime;
    }

    static void Frames(Runtime runtime, int n)
    {
        for (var i = 0; i < n; i++) runtime.Step(0.02f);
    }

    static Rigidbody Tractor(Runtime runtime) =>
        FarmCapture.Bodies(FarmCapture.Machines(runtime.Scenes.ActiveScene).First(m => m.TemplateName == "BigTractor"))[0];

    static Transform Corner(float x, float z)
    {
        var t = new GameObject("corner").Transform;
        t.Position = new Vector3(x, 5f, z);
        return t;
    }

    static void Damage(string path, string how)
    {
        var bytes = File.ReadAllBytes(path);
        File.WriteAllBytes(path, how switch
        {
            "truncated" => bytes[..(bytes.Length / 3)],
            "garbled" => bytes.Select((b, i) => i % 5 == 2 ? (byte)~b : b).ToArray(),
            _ => [],
        });
    }

    public static TheoryData<string, string> Cases => new()
    {
        { SaveSlot.GameFileName, "truncated" },
        { SaveSlot.GameFileName, "garbled" },
        { SaveSlot.GameFileName, "emptied" },
        { SaveSlot.CopyName(2, Crops), "garbled" },
        { SaveSlot.CopyName(2, Layers), "truncated" },
        { SaveSlot.CopyName(2, Heaps), "emptied" },
        { "settings.json", "garbled" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_file_of_the_newest_save_costs_only_what_it_held(string file, string how)
    {
        var folder = Path.Combine(Path.GetTempPath(), "furrow-damaged-" + Guid.NewGuid().ToString("N"));
        Copy(saves.Folder, folder);
        try
        {
            Damage(Path.Combine(folder, file), how);
            using var runtime = Farm(folder);
            var manager = SaveGameManager.FindInScene()!;
            var toast = HudToast.FindInScene()!;
            var terrainGo = GameObject.Find("FarmTerrain")!;
            var crops = terrainGo.GetComponent<TerrainCropExpansion>()!.crops!;
            var layers = terrainGo.GetComponent<Terrain>()!.Data!;
            var heaps = terrainGo.GetComponent<TerrainBulkExpansion>()!;
            var tractorX = Tractor(runtime).Position.X - saves.Start.X;
            var ploughed = layers.GetAlpha(Ploughed.x, Ploughed.z, (int)TerrainPaintType.Plow) == 1f;
            var stubble = crops.StateAt(Harvested.x, Harvested.z) == 10;
            var heaped = heaps.HeapCount > 0;

            if (file == SaveSlot.GameFileName)
            {
                // The save before it, whole: the first spot, the strip, no harvest and no heaps yet.
                Assert.True(manager.LoadedFromPrevious);
                Assert.Equal(1, manager.LoadedGeneration);
                Assert.Equal(FirstX, tractorX, 1);
                Assert.True(ploughed);
                Assert.False(stubble);
                Assert.False(heaped);
                Assert.Contains("damaged", toast.Text);
                Assert.Contains("save before it", toast.Text);
                Assert.Single(Directory.GetFiles(folder, SaveSlot.GameFileName + ".corrupt-*"));
                return;
            }
            // The newest save, less the one damaged file, whose part starts as the farm was built.
            Assert.False(manager.LoadedFromPrevious);
            Assert.Equal(2, manager.LoadedGeneration);
            Assert.Equal(SecondX, tractorX, 1);
            Assert.Equal(file != SaveSlot.CopyName(2, Layers), ploughed);
            Assert.Equal(file != SaveSlot.CopyName(2, Crops), stubble);
            Assert.Equal(file != SaveSlot.CopyName(2, Heaps), heaped);
            if (file == "settings.json")
            {
                // The settings are lost, the clock they also held is not: the save has it.
                Assert.Equal(0, manager.LoadProblemCount);
                var clock = GameController.FindInScene()!.GetComponent<DayNightManager>()!;
                Assert.Equal(saves.Time, (clock.days, clock.hours, clock.minutes));
            }
            else Assert.Contains(Path.GetFileName(file), toast.Text);
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    static void Copy(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, to));
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, f.Replace(from, to));
    }
}
