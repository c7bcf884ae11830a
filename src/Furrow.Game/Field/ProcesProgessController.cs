using System.Collections;
using Furrow.Engine.Terrain;
using Furrow.Engine.UI;
using Furrow.Game.PlayScene;
using Furrow.Game.Shared;

namespace Furrow.Game.Field;

/// <summary>
/// A mission's progress meter, on the HUD root beside the scene controller: every 5 s of game time it measures
/// which share of the mission's field carries the chosen work layer, shows it as "%" and the whole number, and at
/// 100 completes the mission. The field is the work parallelogram of three nodes placed in the scene; its window is
/// taken once, when the meter is created.
/// </summary>
public sealed class ProcesProgessController : Component
{
    /// <summary>Seconds of game time between two measurements.</summary>
    public const float MeasureInterval = 5f;

    public Transform? start;
    public Transform? width;
    public Transform? height;
    public TerrainPaintType terrainLayerIndex = TerrainPaintType.Plow;
    public TextLabel? percentageText;
    public Terrain? terrain;
    /// <summary>The last measured share, 0 to 100.</summary>
    public float percentage;
    // The corner cells A, B, C of the three nodes and the fourth corner D = B + C - A, as (column, 0, row).
    public Vector3 _start, _width, _height, _end;
    /// <summary>The window's size: x columns, y rows.</summary>
    public Vector2 arrayLength;
    /// <summary>The window's smallest and largest corner: x column, y row.</summary>
    public Vector2 min, max;

    /// <summary>Whether the field was found and is being measured.</summary>
    public bool IsMeasuring { get; private set; }

    // Built in a scene or a template the meter has its field when it is created; added to a live object, its
    // field is set after the creation call, so the first frame takes it instead.
    protected override void Awake()
    {
        if (start != null && width != null && height != null && terrain?.Data != null) Begin();
    }

    protected override void Start()
    {
        if (!IsMeasuring) Begin();
    }

    void Begin()
    {
        if (start == null || width == null || height == null || terrain?.Data is not { } data)
        {
            Log.Warn($"The progress meter on {GameObject.Name} has no field to measure (corner nodes or terrain missing).");
            return;
        }
        _start = MathUtil.WorldToTerrainPosition(start.Position, terrain);
        _width = MathUtil.WorldToTerrainPosition(width.Position, terrain);
        _height = MathUtil.WorldToTerrainPosition(height.Position, terrain);
        _end = new Vector3(2f * ((_height.X + _width.X) * 0.5f) - _start.X, 0f, 2f * ((_height.Z + _width.Z) * 0.5f) - _start.Z);
        min = new Vector2(MathF.Min(MathF.Min(_start.X, _width.X), MathF.Min(_height.X, _end.X)),
            MathF.Min(MathF.Min(_start.Z, _width.Z), MathF.Min(_height.Z, _end.Z)));
        max = new Vector2(MathF.Max(MathF.Max(_start.X, _width.X), MathF.Max(_height.X, _end.X)),
            MathF.Max(MathF.Max(_start.Z, _width.Z), MathF.Max(_height.Z, _end.Z)));
        arrayLength = max - min;
        float r = data.AlphamapResolution;
        if (min.X < 0f || min.Y < 0f || max.X > r || max.Y > r)
            Log.Warn($"The progress meter's field ({min} to {max}) is not wholly on {terrain.GameObject.Name} ({r} x {r} cells): "
                     + "the part off the terrain counts as unworked.");
        IsMeasuring = true;
        StartTask(CheckProgress());
    }

    /// <summary>Measures at once and then every 5 s of game time, for as long as the meter exists.</summary>
    IEnumerator CheckProgress()
    {
        while (true)
        {
            CheckProcessProgress();
            yield return Wait.Seconds(MeasureInterval);
        }
    }

    /// <summary>One measurement: the share, its label, and the mission completed at 100.</summary>
    public void CheckProcessProgress()
    {
        if (terrain == null) return;
        percentage = MathUtil.CheckParallelogram(_start, _width, _height, arrayLength, min, terrain, (int)terrainLayerIndex) * 100f;
        if (percentageText != null) percentageText.Text = "%" + GameController.FormatWhole(percentage, 1);
        if (percentage >= 100f) GetComponent<GameController>()?.MissionCompleted();
    }
}
