/*
 * Checks the meter that measures how much of a field is worked and completes the mission at 100
 * percent. MeterWorld builds a runtime with a terrain, a GameController and a meter, then runs one
 * step, in which the meter starts and takes its first measurement. Tests either paint before that
 * step and read the result at once, or paint later and advance the clock with Seconds.
 * GameTime.TimeScale is shared by the controller, the meter and the tests, and completing the
 * mission sets it to 0.
 */
using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Terrain;
using Furrow.Engine.UI;
using Furrow.Game.Field;
using Furrow.Game.PlayScene;
using Furrow.Game.Shared;

namespace Furrow.Game.Tests.Field;

public class ProgressMeterTests
{
    const int Plow = (int)TerrainPaintType.Plow, Sow = (int)TerrainPaintType.Sow;

    /// <summary>A 64 x 64 cell field terrain (0.5 m cells) at the origin, the controller on "Canvas", and a meter
    /// over the field with corner cells A, B, C.</summary>
    sealed class MeterWorld : IDisposable
    {
        readonly string folder = Path.Combine(Path.GetTempPath(), "furrow-meter-" + Guid.NewGuid().ToString("N"));

        /// <summary>
        /// Order matters: the log is watched before the meter exists, so its start warnings are
        /// caught, and paint runs before the first step, so the first measurement sees it.
        /// </summary>
        public MeterWorld((int c, int r) a, (int c, int r) b, (int c, int r) cc, Action<TerrainData>? paint = null)
        {
            Runtime = new Runtime(new RuntimeOptions { DataFolder = folder });
            Runtime.Log.Written += (level, message) =>
            {
                if (level == LogLevel.Warn) Warnings.Add(message);
            };
            var layers = Enumerable.Range(0, 16).Select(i => new TerrainLayer("layer" + i, Color.White)).ToArray();
            // 64 cells over 32 m make 0.5 m a cell; heights have one sample more because they sit
            // on the cell corners.
            Data = new TerrainData(65, 64, new Vector3(32f, 10f, 32f), layers);
            paint?.Invoke(Data);
            var terrain = new GameObject("terrain").AddComponent<Terrain>();
            terrain.Data = Data;
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>();
            Controller = canvas.AddComponent<GameController>();
            Controller.levelCompletedPanel = new GameObject("levelCompletedPanel", canvas.Transform);
            // Hidden at first, so that finding it active later proves the mission was completed.
            Controller.levelCompletedPanel.SetActive(false);
            Controller.MissionCompletedShown += () => Completions++;
            Meter = canvas.AddComponent<ProcesProgessController>();
            Meter.start = Node(a);
            Meter.width = Node(b);
            Meter.height = Node(cc);
            Meter.terrain = terrain;
            Meter.terrainLayerIndex = TerrainPaintType.Plow;
            var label = new GameObject("percentageText", canvas.Transform);
            label.AddComponent<RectTransform>();
            Meter.percentageText = label.AddComponent<TextLabel>();
            // Starts the components. Without this step the meter would have no window and no text
            // to read.
            Runtime.Step(0.02f);
            GameTime.TimeScale = 1f; // the controller stops time outside free play; the mission's dialogue would start it
        }

        /// <summary>
        /// The nodes stand 2 m up, and the height plays no part in the measurement: the meter's far
        /// corner has y = 0.
        /// </summary>
        static Transform Node((int c, int r) cell)
        {
            var t = new GameObject($"corner {cell}").Transform;
            t.Position = new Vector3(cell.c * 0.5f, 2f, cell.r * 0.5f);
            return t;
        }

        public Runtime Runtime { get; }
        public TerrainData Data { get; }
        public GameController Controller { get; }
        public ProcesProgessController Meter { get; }
        public int Completions { get; private set; }
        public List<string> Warnings { get; } = new();
        public string Shown => Meter.percentageText!.Text;

        /// <summary>
        /// Advances the runtime in steps of 0.25 s, rounding a length between steps up. The seconds
        /// are unscaled, so with TimeScale at 0 steps run but game time stands still.
        /// </summary>
        public void Seconds(float s)
        {
            for (var t = 0f; t < s - 1e-4f; t += 0.25f) Runtime.Step(0.25f);
        }

        public void Dispose()
        {
            Runtime.Dispose();
            // A folder that cannot be deleted is left behind and does not fail the test.
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// The far ends x1 and z1 are not painted: 10 to 30 by 20 to 40 is 20 x 20 = 400 cells.
    /// </summary>
    static void Fill(TerrainData d, int x0, int z0, int x1, int z1, int layer, float weight = 1f)
    {
        for (var z = z0; z < z1; z++)
            for (var x = x0; x < x1; x++) d.SetAlpha(x, z, layer, weight);
    }

    // The 40 x 20 field from cell (10, 20) to (50, 40): its window is 40 columns by 20 rows.
    static readonly (int, int) A = (10, 20), B = (50, 20), C = (10, 40);

    /// <summary>
    /// A cell at 0.99 adds nothing, so a cell counts in full or not at all. The one-in-three
    /// pattern hits 267 of 800 cells, 33.375 percent, and is shown as a whole number.
    /// </summary>
    public static TheoryData<string, Action<TerrainData>, string> Shares => new()
    {
        { "nothing worked", _ => { }, "%0" },
        { "400 of its 800 cells ploughed", d => Fill(d, 10, 20, 30, 40, Plow), "%50" },
        { "all ploughed", d => Fill(d, 10, 20, 50, 40, Plow), "%100" },
        { "all at 0.99", d => Fill(d, 10, 20, 50, 40, Plow, 0.99f), "%0" },
        { "all sown, not ploughed", d => Fill(d, 10, 20, 50, 40, Sow), "%0" },
        { "ploughed beyond the window's far column and row only", d => { Fill(d, 50, 20, 51, 41, Plow); Fill(d, 10, 40, 51, 41, Plow); }, "%0" },
        { "one cell in three ploughed", d => { for (var x = 10; x < 50; x++) for (var z = 20; z < 40; z++) if ((x + z) % 3 == 0) d.SetAlpha(x, z, Plow, 1f); }, "%33" },
    };

    [Theory]
    [MemberData(nameof(Shares))]
    public void The_meter_shows_the_worked_share_of_the_field_with_the_percent_sign_first(string what, Action<TerrainData> paint,
        string shown)
    {
        using var w = new MeterWorld(A, B, C, paint);
        Assert.True(w.Meter.IsMeasuring, what);
        Assert.Equal(shown, w.Shown);
        // The window starts at the lowest corner cell and its length is a count of cells, so
        // columns 10 to 49 and rows 20 to 39 belong to it.
        Assert.Equal((new Vector2(10, 20), new Vector2(40, 20)), (w.Meter.min, w.Meter.arrayLength));
        // The fourth corner is B + C - A: 50 + 10 - 10 = 50 and 40 + 20 - 20 = 40.
        Assert.Equal(new Vector3(50, 0, 40), w.Meter._end);
    }

    /// <summary>
    /// The share is taken of the whole bounding window, not of the parallelogram, so the corners of
    /// the window that the field leaves out hold the result down and the mission cannot complete.
    /// </summary>
    [Fact]
    public void A_field_turned_45_degrees_never_reaches_100_and_cells_outside_it_do_not_count()
    {
        // A square on its corner: A (30, 10), B (50, 30), C (10, 30), D (30, 50); every window cell ploughed.
        using var w = new MeterWorld((30, 10), (50, 30), (10, 30), d => Fill(d, 0, 0, 64, 64, Plow));
        Assert.InRange(w.Meter.percentage, 45f, 55f); // about half the 40 x 40 window is inside
        var inside = 0;
        for (var r = 0; r < 40; r++)
            for (var c = 0; c < 40; c++)
                if (MathUtil.IsPointInParallelogram(20, 0, 40, 20, 0, 20, r, c)) inside++;
        Assert.Equal(100f * inside / 1600f, w.Meter.percentage, 3);
    }

    [Fact]
    public void It_measures_every_five_seconds_of_game_time_and_completes_the_mission_at_100_each_time()
    {
        using var w = new MeterWorld(A, B, C);
        Assert.Equal("%0", w.Shown);
        Fill(w.Data, 10, 20, 50, 40, Plow);
        // With the first step this makes 4.52 s, short of the five; the 0.75 s below go past it.
        w.Seconds(4.5f);
        Assert.Equal("%0", w.Shown); // not measured again yet
        w.Seconds(0.75f);
        Assert.Equal("%100", w.Shown);
        Assert.Equal(1, w.Completions);
        Assert.True(w.Controller.levelCompletedPanel!.ActiveSelf);
        Assert.Equal(0f, GameTime.TimeScale); // the completed mission stops time, and with it the meter
        // Time for four measurements, none of which happens while game time stands still.
        w.Seconds(20f);
        Assert.Equal(1, w.Completions);
        GameTime.TimeScale = 1f;
        w.Seconds(5f);
        Assert.Equal(2, w.Completions); // still at 100: completed again
    }

    [Fact]
    public void A_field_partly_off_the_terrain_is_warned_about_and_its_off_part_counts_as_unworked()
    {
        // 40 x 20 cells of which the 20 columns from 44 lie past the terrain's edge at 64.
        using var w = new MeterWorld((44, 20), (84, 20), (44, 40), d => Fill(d, 0, 0, 64, 64, Plow));
        // The warning does not stop the meter: 20 of the 40 columns are on the terrain, and 400 of
        // 800 cells still give 50.
        Assert.Contains(w.Warnings, m => m.Contains("not wholly on"));
        Assert.Equal("%50", w.Shown);
    }

    [Fact]
    public void A_meter_without_its_field_warns_and_measures_nothing()
    {
        using var w = new MeterWorld(A, B, C);
        // A second meter on the same object with no corners or terrain set; it needs a step of its
        // own to start and warn.
        var lone = w.Controller.GameObject.AddComponent<ProcesProgessController>();
        w.Runtime.Step(0.02f);
        Assert.False(lone.IsMeasuring);
        Assert.Contains(w.Warnings, m => m.Contains("no field to measure"));
    }

    [Fact]
    public void Collinear_corners_or_an_empty_window_measure_nothing()
    {
        // With the whole terrain ploughed, a result of 0 can only come from the shape or the
        // window.
        using var w = new MeterWorld(A, B, C, d => Fill(d, 0, 0, 64, 64, Plow));
        var terrain = w.Meter.terrain!;
        // The three corners lie on row 20 and enclose nothing, and the window has no rows either.
        Assert.Equal(0f, MathUtil.CheckParallelogram(new(10, 0, 20), new(30, 0, 20), new(50, 0, 20), new(40, 0), new(10, 20), terrain, Plow));
        // Sound corners but a window of 0 cells: the share must be 0, not the NaN of 0 / 0.
        Assert.Equal(0f, MathUtil.CheckParallelogram(new(10, 0, 20), new(30, 0, 20), new(10, 0, 30), new(20, 0), new(10, 20), terrain, Plow));
        // The same corners with a real window of 20 x 10 cells give 1, so the method returns a
        // fraction where the meter shows a percentage.
        Assert.Equal(1f, MathUtil.CheckParallelogram(new(10, 0, 20), new(30, 0, 20), new(10, 0, 30), new(20, 10), new(10, 20), terrain, Plow));
    }
}
