using Furrow.Engine.Core;
using Furrow.Engine.Platform;
using Furrow.Engine.Rendering;

namespace Furrow.Content.Models;

/// <summary>
/// Small textures for the models, made from pixels once and shared: wood grain, barn boards, roof tiles,
/// corrugated sheet, straw and leaf dapple. Each is at most 64 x 64, grey or lightly coloured so that the
/// material colour tints it.
/// </summary>
public static class ModelTextures
{
    static readonly Lazy<Texture> wood = new(() => Make("WoodGrain", 64, (x, y) =>
    {
        // Long wavy grain along v with a few darker growth lines.
        var wave = MathF.Sin((x + 3f * MathF.Sin(y * 0.19f)) * 0.55f);
        var line = MathF.Abs(wave) > 0.93f ? -0.16f : 0f;
        var fleck = (Shapes.Hash(x, y / 5, 31) - 0.5f) * 0.08f;
        var g = 0.82f + 0.08f * wave + line + fleck;
        return new Color(g, g * 0.97f, g * 0.93f);
    }));

    static readonly Lazy<Texture> boards = new(() => Make("Boards", 64, (x, y) =>
    {
        // Vertical boards, four a tile, with dark gaps and grain.
        var inBoard = x % 16;
        var gap = inBoard == 0 ? -0.35f : inBoard == 1 ? -0.12f : 0f;
        var grain = 0.05f * MathF.Sin((y + 7f * Shapes.Hash(x / 16, 0, 5)) * 0.4f + inBoard * 0.3f);
        var tone = (Shapes.Hash(x / 16, 1, 9) - 0.5f) * 0.1f;
        var g = 0.85f + gap + grain + tone + (Shapes.Hash(x, y / 3, 13) - 0.5f) * 0.05f;
        return new Color(g, g, g);
    }));

    static readonly Lazy<Texture> tiles = new(() => Make("RoofTiles", 64, (x, y) =>
    {
        // Rows of tiles, each row shifted by half a tile, lit on their lower edge.
        var row = y / 8;
        var shift = row % 2 == 0 ? 0 : 8;
        var inRow = y % 8;
        var inTile = (x + shift) % 16;
        var edge = inRow == 0 ? -0.3f : inRow == 1 ? 0.1f : 0f;
        var side = inTile == 0 ? -0.22f : 0f;
        var shade = -0.12f * inRow / 8f;
        var tone = (Shapes.Hash((x + shift) / 16, row, 17) - 0.5f) * 0.12f;
        var g = 0.88f + edge + side + shade + tone;
        return new Color(g, g, g);
    }));

    static readonly Lazy<Texture> corrugated = new(() => Make("Corrugated", 32, (x, _) =>
    {
        var g = 0.8f + 0.18f * MathF.Sin(x * MathF.PI / 4f);
        return new Color(g, g, g);
    }));

    static readonly Lazy<Texture> straw = new(() => Make("Straw", 64, (x, y) =>
    {
        var stalk = Shapes.Hash(x, y / 6, 41) > 0.6f ? 0.1f : -0.05f;
        var g = 0.85f + stalk + (Shapes.Hash(x / 2, y, 43) - 0.5f) * 0.12f;
        return new Color(g, g, g);
    }));

    static readonly Lazy<Texture> dapple = new(() => Make("LeafDapple", 32, (x, y) =>
    {
        var g = 0.8f + (Shapes.Hash(x / 3, y / 3, 51) - 0.5f) * 0.3f + (Shapes.Hash(x, y, 53) - 0.5f) * 0.1f;
        return new Color(g, g, g);
    }));

    public static Texture WoodGrain => wood.Value;
    public static Texture Boards => boards.Value;
    public static Texture RoofTiles => tiles.Value;
    public static Texture Corrugated => corrugated.Value;
    public static Texture Straw => straw.Value;
    public static Texture LeafDapple => dapple.Value;

    static Texture Make(string name, int size, Func<int, int, Color> pixel)
    {
        var img = new RgbaImage(size, size);
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
            img.SetPixel(x, y, pixel(x, y).WithAlpha(1f));
        return new Texture(img, name) { Wrap = TextureWrap.Repeat };
    }
}
