using Furrow.Game.Shared;

namespace Furrow.Game.Field;

/// <summary>
/// One crop on a field: its kind, its growth state and what cutting it yields. A light handle onto a slot of the
/// field's <see cref="CropGrid"/>; what the crop looks like follows from its kind and state (see
/// <see cref="LookOf"/> and <see cref="ScaleOf"/>) and is drawn by the field's <see cref="CropFieldView"/>.
/// <para>
/// Growth states: 0 just sown (nothing shows), 1 and 2 sprouting, 3 and 4 growing, 5 to 8 ripe (the only states a
/// cutter takes), 9 withered, 10 cut stubble.
/// </para>
/// </summary>
public readonly struct CropController : IEquatable<CropController>
{
    /// <summary>The highest state that still grows; from 9 on a crop stays as it is.</summary>
    public const int LastGrowingState = 8;
    public const int FirstRipeState = 5, LastRipeState = 8, WitheredState = 9, CutState = 10;

    readonly CropGrid grid;

    internal CropController(CropGrid grid, int x, int z)
    {
        this.grid = grid;
        X = x;
        Z = z;
    }

    public int X { get; }
    public int Z { get; }

    public CropType Crop => (CropType)grid.kinds[grid.Index(X, Z)];

    /// <summary>The growth state; setting it shows the stubble once the crop is cut.</summary>
    public int CropState
    {
        get => grid.states[grid.Index(X, Z)];
        set
        {
            grid.SetState(X, Z, value);
            HarvestCheck();
        }
    }

    /// <summary>What cutting this crop adds to a tank.</summary>
    public float Amount
    {
        get => grid.amounts[grid.Index(X, Z)];
        set => grid.amounts[grid.Index(X, Z)] = value;
    }

    public static bool IsRipe(int state) => state is >= FirstRipeState and <= LastRipeState;

    /// <summary>Advances the crop by one growth state; withered crops and stubble stay as they are.</summary>
    public void UpdateCrop()
    {
        var state = CropState;
        if (state <= LastGrowingState) CropState = state + 1;
    }

    /// <summary>Cut crops show their stubble. The look follows the state, so this only asks the field to redraw.</summary>
    public void HarvestCheck()
    {
        if (CropState > WitheredState) grid.Touch(X, Z);
    }

    /// <summary>Shows the look of the current state (asks the field to redraw the crop).</summary>
    public void LoadCrop() => grid.Touch(X, Z);

    /// <summary>
    /// Which of a template's looks a state shows: 0 <c>crop1</c> (states 1, 2 and a crop without a state), 1
    /// <c>crop2</c> (3), 2 <c>crop3</c> (4), 3 <c>crop4</c> (ripe, 5 to 8), 4 <c>crop5</c> (withered, 9), 5
    /// <c>crop6_cut</c> (10); -1 shows nothing (0, just sown).
    /// </summary>
    public static int LookOf(int state) => state switch
    {
        0 => -1,
        1 or 2 => 0,
        3 => 1,
        4 => 2,
        >= FirstRipeState and <= LastRipeState => 3,
        WitheredState => 4,
        CutState => 5,
        _ => 0, // -1 and states past 10 keep the template's own look
    };

    /// <summary>Which growth scale a state shows: 1 to 5 for <c>growState1</c> .. <c>growState5</c>.</summary>
    public static int ScaleOf(int state) => state switch
    {
        <= 1 => 1,
        2 => 2,
        3 => 3,
        4 => 4,
        _ => 5,
    };

    public bool Equals(CropController other) => ReferenceEquals(grid, other.grid) && X == other.X && Z == other.Z;
    public override bool Equals(object? obj) => obj is CropController other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(X, Z);

    /// <summary>The same cell of the same crop grid.</summary>
    public static bool operator ==(CropController left, CropController right) => left.Equals(right);

    /// <summary>Another cell, or a cell of another crop grid.</summary>
    public static bool operator !=(CropController left, CropController right) => !left.Equals(right);
    public override string ToString() => $"{Crop} at ({X}, {Z}), state {CropState}";
}
