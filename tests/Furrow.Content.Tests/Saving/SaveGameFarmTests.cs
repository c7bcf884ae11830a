/*
 * Saving is tested end to end: one runtime is opened on a private temporary folder, changed and
 * disposed, and a second one opened on the same folder must show the same state. The two runtimes
 * share nothing but that folder, so what the second run finds has come through the files or from
 * the farm's normal build. Each test takes its expected values just before the first runtime
 * closes, then looks the machines up afresh by template name and position in the list. The small
 * helpers do that lookup, step time, place machines and read the ground the same way in both runs.
 */
using System.Numerics;
using Furrow.Content.Implements;
using Furrow.Content.Scenes;
using Furrow.Content.Vehicles;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;
using Furrow.Engine.Terrain;
using Furrow.Game.Coupling;
using Furrow.Game.Field;
using Furrow.Game.FrontEnd;
using Furrow.Game.PlayScene;
using Furrow.Game.Saving;
using Furrow.Game.Shared;
using Furrow.Game.Vehicles;
using Furrow.Game.World;

namespace Furrow.Content.Tests.Saving;

/// <summary>
/// The whole farm saved as a run ends and continued by the next run on the same data folder: worked and sown and
/// harvested ground, the machines where they stood and coupled as they were, their loads, the driver and the clock.
/// </summary>
public sealed class SaveGameFarmTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test gets its own folder and
    /// cannot continue another's farm. Both runs inside one test must use this same path.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "furrow-savegame-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException, so it is ignored here along with files still in use. Other exceptions still
        // surface.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// Opens the farm on the given folder, and is called identically for the first run and the
    /// continued one. The seed is fixed at 3 so that a difference between the runs cannot come from
    /// a different seed. The caller owns the runtime and must dispose it, since that is what
    /// triggers the save.
    /// </summary>
    static Runtime Farm(string folder)
    {
        var runtime = new Runtime(new RuntimeOptions
        {
            DataFolder = folder, Seed = 3, SceneBuildBudget = SceneBuildBudget.Fixed, SettingRanges = SettingKeys.Ranges,
        });
        GameScenes.Register(runtime.Scenes);
        runtime.Scenes.LoadSceneNow(GameScenes.Farming);
        return runtime;
    }

    /// <summary>
    /// Advances the game by fixed steps of 0.02 s, so 50 frames are one second and the 150 before
    /// the first save are 3 s.
    /// </summary>
    static void Frames(Runtime runtime, int n)
    {
        for (var i = 0; i < n; i++) runtime.Step(0.02f);
    }

    /// <summary>
    /// Finds a machine by template and by its place among those of the same template, counting from
    /// 0. The tests rely on that order being the same in both runs; ElementAt throws if there are
    /// too few.
    /// </summary>
    static GameObject Machine(Runtime runtime, string template, int occurrence = 0) =>
        FarmCapture.Machines(runtime.Scenes.ActiveScene).Where(m => m.TemplateName == template).ElementAt(occurrence);

    /// <summary>
    /// Searches inactive children as well, because a component may sit on a part that is switched
    /// off. A missing component comes back as null despite the return type and fails at its first
    /// use.
    /// </summary>
    static T Of<T>(GameObject root) where T : Component => root.GetComponentInChildren<T>(true)!;

    /// <summary>Moves a machine's bodies so that its input coupling stands on <paramref name="hitch"/>.</summary>
    static void BringTo(GameObject machine, Transform hitch)
    {
        // The offset is taken once, before anything moves, and then subtracted from each body, so
        // the machine keeps its shape and heading. With the coupling at x 10 and the hitch at x 7,
        // the offset is 3 and each body moves by -3.
        var delta = Of<ImplementController>(machine).inputAttacherJoint!.Position - hitch.Position;
        foreach (var rb in machine.GetComponentsInChildren<Rigidbody>(true)) rb.Position -= delta;
    }

    /// <summary>
    /// Makes one corner marker for the ground tools, which take an area as three transforms: a
    /// start corner, the end of its width and the end of its length.
    /// </summary>
    static Transform Corner(float x, float z)
    {
        var t = new GameObject("corner").Transform;
        t.Position = new Vector3(x, 5f, z);
        return t;
    }

    /// <summary>The ground cells the checks look at: ploughed, ploughed and sown, harvested, untouched wheat.</summary>
    static readonly (int x, int z)[] Cells = [(190, 330), (192, 344), (186, 352), (120, 420), (126, 428), (140, 400), (250, 440)];

    /// <summary>
    /// Reads crop kind, growth state and plough paint for each entry of Cells, in the same order,
    /// so an index into the result is an index into Cells. The terrain is found by name on each
    /// call, because the second run has its own terrain object.
    /// </summary>
    static (CropType, int, float)[] Ground(Runtime runtime)
    {
        var terrain = GameObject.Find("FarmTerrain")!;
        var crops = terrain.GetComponent<TerrainCropExpansion>()!.crops!;
        var data = terrain.GetComponent<Terrain>()!.Data!;
        return Cells.Select(c => (crops.KindAt(c.x, c.z), crops.StateAt(c.x, c.z), data.GetAlpha(c.x, c.z, (int)TerrainPaintType.Plow))).ToArray();
    }

    static Vector3[] Bodies(GameObject machine) => FarmCapture.Bodies(machine).Select(b => b.Position).ToArray();

    [Fact]
    public void A_farm_left_by_quitting_is_found_as_it_was_by_the_next_run()
    {
        (CropType, int, float)[] ground;
        // These are plain copies of positions, numbers and text, because the first run's objects
        // cannot be used once its runtime is disposed.
        Vector3[] tractorAt, trailerAt, combineAt;
        (int, int, int) time;
        string? heapText;
        using (var runtime = Farm(folder))
        {
            Frames(runtime, 10);
            var gc = GameController.FindInScene()!;
            var clock = gc.GetComponent<DayNightManager>()!;
            var terrainGo = GameObject.Find("FarmTerrain")!;
            var terrain = terrainGo.GetComponent<Terrain>()!;
            var field = terrainGo.GetComponent<TerrainCropExpansion>()!;

            // Ploughed a strip of the north field, sowed barley on part of it, cut a patch of the ripe wheat.
            MathUtil.DrawParallelogram(Corner(94f, 162f), Corner(97f, 162f), Corner(94f, 180f), terrain, (int)TerrainPaintType.Plow);
            // The plough turns the wheat under, as its work loop does.
            var clear = new float[37, 7];
            for (var z = 0; z < 37; z++) for (var x = 0; x < 7; x++) clear[z, x] = 2f;
            // The ground has two cells to the metre: the strip from x 94 to 97 and z 162 to 180 is
            // cells 188 to 194 by 324 to 360. That gives the 7 columns and 37 rows of the array,
            // which is indexed z first.
            field.SetCrops(188, 324, clear, CropType.noCrop);
            var sow = new float[6, 6];
            for (var z = 0; z < 6; z++) for (var x = 0; x < 6; x++) sow[z, x] = 1f;
            // The sown block covers cells 190 to 195 by 340 to 345. It holds the second checked
            // cell (192, 344) but not the first (190, 330), which therefore stays bare ploughed
            // ground.
            field.SetCrops(190, 340, sow, CropType.barley);
            // In cells this patch is 118 to 130 by 416 to 432, which takes in (120, 420) and (126,
            // 428) and leaves (140, 400) standing.
            var cut = MathUtil.CropParallelogram(Corner(59f, 208f), Corner(65f, 208f), Corner(59f, 216f), terrain, [CropType.wheat], CropType.noCrop);
            Assert.True(cut.amount > 0f, "nothing was cut");
            // The combine's straw lies in heaps on the cut patch.
            MathUtil.BulkParallelogram(Corner(60f, 209f), Corner(63f, 209f), Corner(60f, 214f), 0f, terrain, 400f, BulkType.straw);
            var heaps = terrainGo.GetComponent<TerrainBulkExpansion>()!;
            Assert.True(heaps.HeapCount > 0, "no heaps were laid");
            // The text is taken before the machines start to move, so the later comparison also
            // requires that nothing disturbs the heaps during the rest of this run.
            heapText = heaps.HeapFileText();

            // The big tractor takes the yard's grain trailer with 3200 l of wheat in it; the small one the plough, lowered.
            var tractor = Machine(runtime, "BigTractor");
            var tc = Of<TractorController>(tractor);
            var trailer = Machine(runtime, ImplementTemplates.GrainTrailerName);
            var load = Of<ImplementController>(trailer);
            load.TrailerCropType = CropType.wheat;
            load.FillUnit = 3200f;
            // The trailer is moved onto the hitch first, and the object to couple is then named
            // directly instead of being found by driving up to it. Attach comes last because it
            // works on that named object.
            BringTo(trailer, tc.attacherJointLow!);
            tc.readyObjectToAttach = load.inputAttacherJoint!.GameObject;
            tc.Attach();
            Frames(runtime, 20);
            // and the second grain trailer behind the first.
            var second = Machine(runtime, ImplementTemplates.GrainTrailerName, 1);
            var behind = Of<ImplementController>(second);
            // The second trailer couples to the first trailer's own joint, not to the tractor,
            // which makes a chain of three machines.
            var point = Of<AttacherJoint>(trailer);
            BringTo(second, point.attacherJoint!);
            point.readyObjectToAttach = behind.inputAttacherJoint!.GameObject;
            point.Attach();
            var utility = Of<TractorController>(Machine(runtime, "UtilityTractor"));
            var plough = Of<ImplementController>(Machine(runtime, ImplementTemplates.PloughName));
            utility.readyObjectToAttach = plough.inputAttacherJoint!.GameObject;
            utility.Attach();
            Frames(runtime, 100);
            // The arms go down only after 100 frames with the plough coupled. The plough has to be
            // working by the check further down, or its restored state would prove nothing.
            utility.LowerBackBottomArms();
            var combine = Of<TractorController>(Machine(runtime, HarvesterTemplates.CombineName));
            combine.CurrentFillUnit = 1500f;
            combine.CurrentCrop = CropType.barley;
            var forage = Machine(runtime, HarvesterTemplates.ForageHarvesterName);
            forage.GetComponentInChildren<PipeController>()!.FillUnit = 640f;
            Of<TractorController>(forage).GetComponent<ImplementController>()!.StartWork();

            // The player drives the big tractor from the cab; the clock stands at day 3, 14:37 at x 60.
            gc.closestTractor = tc.GameObject;
            // The vehicle to enter is chosen by setting closestTractor beforehand. The one camera
            // change that follows is why the next run expects camera 1.
            gc.EnterTractor();
            tc.ChangeCamera();
            clock.days = 3;
            clock.Hours = 14;
            clock.Minutes = 37;
            gc.timeSpeedChanger!.Value = 5f;
            Frames(runtime, 150);
            Assert.True(plough.isActive);
            // The tractor's list holds the whole train, front to back, including the trailer that
            // hangs on the other trailer.
            Assert.Equal([load.inputAttacherJoint.GameObject, behind.inputAttacherJoint.GameObject], tc.attachedObjects);

            // The clock has run on during the last 150 frames, so the time is read back here
            // instead of being assumed to be 14:37. The minutes may have moved, but day and hour
            // are still pinned.
            time = (clock.days, clock.hours, clock.minutes);
            Assert.Equal(3, time.Item1);
            Assert.Equal(14, time.Item2);
            ground = Ground(runtime);
            Assert.Equal((CropType.noCrop, 1f), (ground[0].Item1, ground[0].Item3)); // ploughed
            Assert.Equal((CropType.barley, 1f), (ground[1].Item1, ground[1].Item3)); // ploughed and sown
            Assert.Equal((CropType.wheat, 10), (ground[3].Item1, ground[3].Item2)); // cut to stubble
            Assert.Equal(CropType.wheat, ground[5].Item1);
            // Shows that state 10 marks cut wheat only: an uncut cell with the same crop has
            // another state, so the stubble check can tell them apart.
            Assert.NotEqual(10, ground[5].Item2); // still standing
            tractorAt = Bodies(tractor);
            trailerAt = Bodies(trailer);
            combineAt = Bodies(Machine(runtime, HarvesterTemplates.CombineName));
        } // quitting the window ends the runtime, and the scene saves as it goes

        using (var runtime = Farm(folder))
        {
            Frames(runtime, 3);
            var gc = GameController.FindInScene()!;
            var clock = gc.GetComponent<DayNightManager>()!;
            var tractor = Machine(runtime, "BigTractor");
            var tc = Of<TractorController>(tractor);
            var trailer = Machine(runtime, ImplementTemplates.GrainTrailerName);
            var load = Of<ImplementController>(trailer);

            // Crop, state and paint must match exactly, cell by cell, whereas the bodies below may
            // differ by a few centimetres.
            Assert.Equal(ground, Ground(runtime));
            Assert.Equal(heapText, GameObject.Find("FarmTerrain")!.GetComponent<TerrainBulkExpansion>()!.HeapFileText());
            AssertNear(tractorAt, Bodies(tractor));
            AssertNear(trailerAt, Bodies(trailer));
            AssertNear(combineAt, Bodies(Machine(runtime, HarvesterTemplates.CombineName)));

            Assert.False(gc.isWalking);
            Assert.Same(tc, gc.ActiveVehicle);
            Assert.Equal(1, tc.activeCam);
            var behind = Of<ImplementController>(Machine(runtime, ImplementTemplates.GrainTrailerName, 1));
            Assert.Equal([load.inputAttacherJoint!.GameObject, behind.inputAttacherJoint!.GameObject], tc.attachedObjects);
            Assert.True(load.isAttached);
            Assert.True(behind.isAttached);
            // Both trailers name the tractor as what they are attached to, even the rear one. The
            // link between the two trailers is held only by the first trailer's joint, which the
            // next line checks separately.
            Assert.Same(tc.Transform, behind.attachedJoint);
            Assert.Same(Of<AttacherJoint>(trailer).attachedObject, behind.inputAttacherJoint.GameObject);
            Assert.Same(tc.Transform, load.attachedJoint);
            Assert.Equal(3200f, load.fillUnit);
            Assert.Equal(CropType.wheat, load.TrailerCropType);

            var combine = Of<TractorController>(Machine(runtime, HarvesterTemplates.CombineName));
            Assert.Equal(1500f, combine.currentFillUnit);
            Assert.Equal(CropType.barley, combine.CurrentCrop);
            var forage = Machine(runtime, HarvesterTemplates.ForageHarvesterName);
            Assert.Equal(640f, forage.GetComponentInChildren<PipeController>()!.fillUnit);
            Assert.True(Of<TractorController>(forage).GetComponent<ImplementController>()!.isActive);

            var utility = Of<TractorController>(Machine(runtime, "UtilityTractor"));
            var plough = Of<ImplementController>(Machine(runtime, ImplementTemplates.PloughName));
            Assert.Equal([plough.inputAttacherJoint!.GameObject], utility.attachedObjects);
            Assert.True(utility.backBottomArmLower);
            Assert.True(plough.isActive);

            Assert.Equal(time, (clock.days, clock.hours, clock.minutes));
            Assert.Equal(5f, gc.timeSpeedChanger!.Value);
            Assert.Equal(1f, clock.timeMultiplier);
        }
    }

    /// <summary>
    /// Compares bodies pairwise in capture order and allows less than 5 cm each, since physics has
    /// already run a few frames after loading. The length check comes first so that a missing body
    /// gives a clear failure and not an index error.
    /// </summary>
    static void AssertNear(Vector3[] expected, Vector3[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (var i = 0; i < expected.Length; i++)
            Assert.True(Vector3.Distance(expected[i], actual[i]) < 0.05f, $"body {i} at {actual[i]}, saved at {expected[i]}");
    }

    [Fact]
    public void A_tractor_placed_from_the_store_comes_back_with_its_motor_design_and_colour()
    {
        Vector3[] placedAt;
        using (var runtime = Farm(folder))
        {
            Frames(runtime, 5);
            var gc = GameController.FindInScene()!;
            var catalogue = gc.GetComponent<Spawnmanager>()!;
            var point = gc.vehicleSpawnArea!.Transform.GetChild(1);
            var placed = catalogue.prefabs.First(t => t.Name == "BigTractor").Instantiate(point.Position, point.Rotation);
            // Instantiating the template does not by itself put the tractor in the controller's
            // list of vehicles, so the test adds it.
            gc.tractorController.Add(placed.GetComponentInChildren<TractorController>(true)!);
            Frames(runtime, 2);
            // The three indices are all different and none is 0, so a choice that was lost to the
            // first entry or swapped with another would show.
            placed.GetComponentInChildren<MotorConfigurations>(true)!.CurrentMotorConfigurationIndex = 1;
            placed.GetComponentInChildren<DesignConfigurations>(true)!.CurrentDesignConfigurationIndex = 2;
            placed.GetComponentInChildren<BaseColorConfiguration>(true)!.CurrentColorConfigurationIndex = 4;
            Frames(runtime, 100);
            placedAt = Bodies(placed);
        }

        using (var runtime = Farm(folder))
        {
            Frames(runtime, 3);
            // Occurrence 1 is the placed tractor, because the farm's own big tractor comes first
            // in the list.
            var placed = Machine(runtime, "BigTractor", 1);
            AssertNear(placedAt, Bodies(placed));
            Assert.Equal(1, Of<MotorConfigurations>(placed).currentMotorConfigurationIndex);
            Assert.Equal(2, Of<DesignConfigurations>(placed).currentDesignConfigurationIndex);
            Assert.Equal(4, Of<BaseColorConfiguration>(placed).currentColorConfigurationIndex);
            // It is one of the vehicles the player can step through, and the farm's own big tractor is still the first.
            Assert.Contains(Of<TractorController>(placed), GameController.FindInScene()!.tractorController);
            // Exactly two means that the placed tractor was neither dropped nor restored twice.
            Assert.Equal(2, FarmCapture.Machines(runtime.Scenes.ActiveScene).Count(m => m.TemplateName == "BigTractor"));
        }
    }
}
