using System.Text.Json.Serialization;
using Furrow.Game.Shared;

namespace Furrow.Game.Field;

/// <summary>
/// One cell of the straw heap grid, kept by value in the grid and written as one object of the heap file (its fields
/// in this order are the file's keys). Only cells whose x and z are both even carry heaps, so heaps stand 1 m apart.
/// </summary>
public struct BulkData
{
    /// <summary>Lowest and highest vertical scale a heap's mound shows.</summary>
    public const float MinHeight = 1f, MaxHeight = 2.5f;

    /// <summary>The heap's scene object; none while the cell is empty (and never in the file).</summary>
    [JsonConverter(typeof(ObjectReferenceJsonConverter))]
    public GameObject? bulkObject;

    public BulkType bulkType;

    /// <summary>Straw on this cell; drives the heap's height.</summary>
    public float amount;

    /// <summary>The cell holds a heap (in the grid); in a window copy, the mark of a cell that receives straw.</summary>
    public bool added;

    /// <summary>The heap's world position, refreshed when saving.</summary>
    public Vector3 pos;

    /// <summary>The heap's world rotation, refreshed when saving.</summary>
    public Quaternion rot;

    /// <summary>The cell, refreshed when saving.</summary>
    public CellIndex index;

    public BulkData(GameObject? bulkObject, float amount, bool added, BulkType bulkType, Vector3 pos, Quaternion rot,
        CellIndex index)
    {
        this.bulkObject = bulkObject;
        this.amount = amount;
        this.added = added;
        this.bulkType = bulkType;
        this.pos = pos;
        this.rot = rot;
        this.index = index;
    }

    /// <summary>The heap object's local scale (one for an empty cell).</summary>
    public readonly Vector3 GetScale() => bulkObject is { IsDestroyed: false } o ? o.Transform.LocalScale : Vector3.One;

    /// <summary>The heap's height follows its amount: its mound (the object's first child) is scaled vertically by the amount, 1 to 2.5.</summary>
    public readonly void SetScale()
    {
        if (bulkObject is not { IsDestroyed: false } o || o.Transform.ChildCount == 0) return;
        var mound = o.Transform.Children[0];
        var s = mound.LocalScale;
        mound.LocalScale = new Vector3(s.X, HeightFor(amount), s.Z);
    }

    /// <summary>The vertical scale of a heap holding <paramref name="amount"/>.</summary>
    public static float HeightFor(float amount) => float.IsNaN(amount) ? MinHeight : Math.Clamp(amount, MinHeight, MaxHeight);

    /// <summary>Takes the heap object's world position and rotation, and the cell (x, z), for saving.</summary>
    public void SetPosRotAndIndex(int x, int z)
    {
        if (bulkObject is { IsDestroyed: false } o)
        {
            pos = o.Transform.Position;
            rot = o.Transform.Rotation;
        }
        index = new CellIndex(x, z);
    }
}
