namespace Furrow.Desktop.Rendering;

/// <summary>A rectangle of a map's texels, from (<see cref="X0"/>, <see cref="Y0"/>) up to but not including
/// (<see cref="X1"/>, <see cref="Y1"/>).</summary>
internal readonly record struct TexelRect(int X0, int Y0, int X1, int Y1)
{
    public static readonly TexelRect Empty = new(0, 0, 0, 0);

    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    public int Area => IsEmpty ? 0 : (X1 - X0) * (Y1 - Y0);

    /// <summary>The smallest rectangle holding both.</summary>
    public TexelRect Union(TexelRect other) =>
        IsEmpty ? other : other.IsEmpty ? this
            : new(Math.Min(X0, other.X0), Math.Min(Y0, other.Y0), Math.Max(X1, other.X1), Math.Max(Y1, other.Y1));

    public bool Overlaps(TexelRect other) =>
        !IsEmpty && !other.IsEmpty && X0 < other.X1 && other.X0 < X1 && Y0 < other.Y1 && other.Y0 < Y1;

    public static TexelRect Square(int size) => new(0, 0, size, size);
}
