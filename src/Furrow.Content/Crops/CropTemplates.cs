using Furrow.Engine.Core;
using System.Numerics;
using Furrow.Engine.Platform;
using Furrow.Engine.Rendering;
using Furrow.Game.Field;
using Furrow.Game.Shared;

namespace Furrow.Content.Crops;

/// <summary>
/// The four crops of the farm: wheat, barley, maize and sugar beet, each with its yield, the state it is sown in
/// (0: a sown field shows only its seedbed and ripens at the fifth dawn), and a look for every growth stage and the
/// cut stubble, near and far. Built once and shared.
/// </summary>
public static class CropTemplates
{
    /// <summary>Crops draw as foliage: cut-out sprites lit from above, both sides.</summary>
    public const string CropShader = ShaderNames.Foliage + "/Crop";

    // Heights of the looks in metres: sprouting, growing, heading, ripe, withered, stubble.
    static readonly float[] WheatHeights = [0.28f, 0.6f, 0.85f, 1.0f, 0.9f, 0.2f];
    static readonly float[] BarleyHeights = [0.26f, 0.55f, 0.8f, 0.9f, 0.82f, 0.2f];
    static readonly float[] MaizeHeights = [0.45f, 1.1f, 1.8f, 2.4f, 2.2f, 0.35f];
    static readonly float[] BeetHeights = [0.12f, 0.25f, 0.35f, 0.42f, 0.38f, 0.1f];

    static readonly Lazy<CropTemplate> wheat = new(() => Build("wheat", CropType.wheat, 1.5f, WheatHeights,
        (h, e) => CropMeshes.Crossed("WheatPlant", 0.55f, h, 2, e), CropSprites.Wheat, new Vector3(0.8f, 0.7f, 0.8f)));
    static readonly Lazy<CropTemplate> barley = new(() => Build("barley", CropType.barley, 1.4f, BarleyHeights,
        (h, e) => CropMeshes.Crossed("BarleyPlant", 0.55f, h, 2, e, 30f), CropSprites.Barley, new Vector3(0.8f, 0.7f, 0.8f)));
    static readonly Lazy<CropTemplate> maize = new(() => Build("maize", CropType.maize, 4f, MaizeHeights,
        (h, e) => CropMeshes.Crossed("MaizePlant", 1.0f, h, 3, e), CropSprites.Maize, new Vector3(0.7f, 0.7f, 0.7f)));
    static readonly Lazy<CropTemplate> sugarBeet = new(() => Build("sugarBeet", CropType.sugarBeet, 2f, BeetHeights,
        (h, e) => CropMeshes.Rosette("BeetLeaves", 0.2f, h, 6, 40f, e), CropSprites.SugarBeet, new Vector3(0.7f, 0.7f, 0.7f)));

    public static CropTemplate Wheat => wheat.Value;
    public static CropTemplate Barley => barley.Value;
    public static CropTemplate Maize => maize.Value;
    public static CropTemplate SugarBeet => sugarBeet.Value;

    /// <summary>The templates by <see cref="CropType"/> value, as the crop grid holds them.</summary>
    public static CropTemplate?[] ByKind() => [null, Wheat, Barley, Maize, SugarBeet];

    /// <summary>A top view at least this covered is drawn solid far away, its few gaps filled with shade.</summary>
    public const float SolidCover = 0.9f;

    /// <summary>
    /// The far carpet's material: the look's top view alone, repeating once a 2 m block. A look that covers the ground
    /// from above gets a top without holes, drawn solid (its "_Cutoff" 0: nothing cut away, so a ripe field far away
    /// costs one layer of pixels, tested for depth before they are shaded, and shows no ground through it); a look that
    /// shows the ground between its plants (sprouting, growing, stubble) stays cut out.
    /// </summary>
    internal static Material Carpet(RgbaImage sprite, string name)
    {
        const int half = CropPainter.Half;
        var image = new RgbaImage(sprite.Width - half, sprite.Height);
        int covered = 0, total = image.Width * image.Height;
        float r = 0, g = 0, b = 0;
        for (var y = 0; y < sprite.Height; y++)
            for (var x = 0; x < image.Width; x++)
            {
                var p = sprite.GetPixel32(x + half, y);
                image.SetPixel32(x, y, p.R, p.G, p.B, p.A);
                if (p.A < 128) continue;
                covered++;
                r += p.R;
                g += p.G;
                b += p.B;
            }
        var solid = covered >= SolidCover * total;
        if (solid)
        {
            // A gap between the plants seen from above reads as the stand's own colour in shade.
            var gap = new Color(r / covered / 255f * 0.5f, g / covered / 255f * 0.5f, b / covered / 255f * 0.5f);
            for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++)
                    if (image.GetPixel32(x, y).A < 128) image.SetPixel(x, y, gap);
        }
        var texture = new Texture(image, name) { Wrap = TextureWrap.Repeat, Filter = TextureFilter.Bilinear };
        // Lit as the plants are (from above, no shine or reflection, which would cost more per pixel over a whole field).
        var material = new Material(CropShader, name) { MainTexture = texture };
        if (solid) material.SetFloat("_Cutoff", 0f);
        return material;
    }

    /// <summary>Whether a far carpet material draws solid (see <see cref="Carpet"/>).</summary>
    public static bool IsSolid(Material carpet) => carpet.TryGetFloat("_Cutoff", out var cutoff) && cutoff == 0f;

    static CropTemplate Build(string name, CropType kind, float amount, float[] heights, Func<float, CropMeshes.Extent, Mesh> plant,
        Func<int, RgbaImage> sprite, Vector3 firstScale)
    {
        var looks = new CropLook[6];
        for (var look = 0; look < 6; look++)
        {
            var image = sprite(look);
            var texture = new Texture(image, $"{name}Crop{look}") { Wrap = TextureWrap.Clamp, Filter = TextureFilter.Bilinear };
            var material = new Material(CropShader, $"{name}Crop{look}") { MainTexture = texture };
            // The plant is cut down to its painted part (see CropMeshes.OpaqueExtent).
            var mesh = plant(heights[look], CropMeshes.OpaqueExtent(image));
            mesh.Name = $"{name}Crop{look}";
            var top = heights[look] * 0.92f;
            looks[look] = new CropLook(mesh, material, CropMeshes.Tile($"{name}Carpet{look}", top, walls: false),
                CropMeshes.Tile($"{name}CarpetEdge{look}", top, walls: true), Carpet(image, $"{name}Carpet{look}"));
        }
        return new CropTemplate
        {
            name = name,
            Crop = kind,
            cropState = 0,
            amount = amount,
            crop1 = looks[0],
            crop2 = looks[1],
            crop3 = looks[2],
            crop4 = looks[3],
            crop5 = looks[4],
            crop6_cut = looks[5],
            growState1 = firstScale,
            growState2 = Vector3.One,
            growState3 = Vector3.One,
            growState4 = Vector3.One,
            growState5 = Vector3.One,
        };
    }
}
