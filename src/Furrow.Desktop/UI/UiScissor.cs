namespace Furrow.Desktop.UI;

/// <summary>A clip rectangle in window pixels (from the top-left corner); <see cref="None"/> clips nothing.</summary>
internal readonly record struct UiScissor(int X, int Y, int Width, int Height)
{
    public static readonly UiScissor None = new(0, 0, -1, -1);

    public bool IsNone => Width < 0;
}
