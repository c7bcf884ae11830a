/*
 * Draws five small crop pictures by filling distance shapes from Sdf into an IconPainter, one fill
 * over another, and turns each into a texture. Positions are shares of the picture, with y growing
 * upwards. The first call to Create runs all five drawings through one Lazy; later calls copy the
 * array but share the textures. Wheat and barley come from the same Ear method with other colours
 * and awn lengths, while the rest have a method each.
 */
using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;
using static Furrow.Content.Hud.Sdf;

namespace Furrow.Content.Hud;

/// <summary>
/// The crop pictures of the seed and tank icons, in the order of the crop types after "no crop": wheat, barley,
/// maize, sugar beet, silage. Drawn once per app run in their own colours and shared.
/// </summary>
public static class CropIcons
{
    /// <summary>
    /// The order is a contract: an entry's place is its crop type less one. Being lazy also
    /// matters, since the colour fields below are initialized after this one, and drawing at once
    /// would read them while they are still unset.
    /// </summary>
    static readonly Lazy<Texture[]> shared = new(() =>
    [
        Ear("Wheat", new Color(0.95f, 0.76f, 0.3f), awnLength: 0.05f, grainWidth: 0.065f),
        Ear("Barley", new Color(0.86f, 0.84f, 0.5f), awnLength: 0.22f, grainWidth: 0.05f),
        Maize(),
        SugarBeet(),
        Silage(),
    ]);

    /// <summary>A fresh array (the HUD may change its entries) of the shared pictures.</summary>
    public static Texture[] Create() => (Texture[])shared.Value.Clone();

    static readonly Color StemGreen = new(0.55f, 0.7f, 0.25f);
    static readonly Color LeafGreen = new(0.3f, 0.62f, 0.2f);
    static readonly Color DarkGreen = new(0.18f, 0.42f, 0.14f);

    // An ear of grain: a stem, pairs of grains leaning out along it and their awns.
    static Texture Ear(string name, Color grain, float awnLength, float grainWidth)
    {
        var p = new IconPainter(96);
        // Blue is cut more than green and green more than red, so the shade turns warmer as well
        // as darker: wheat's 0.95, 0.76, 0.3 becomes about 0.71, 0.53, 0.18.
        var darker = new Color(grain.R * 0.75f, grain.G * 0.7f, grain.B * 0.6f);
        p.Fill(Path(0.04f, new(0.5f, 0.06f), new(0.5f, 0.45f), new(0.52f, 0.86f)), StemGreen);
        p.Fill(Polygon(new(0.5f, 0.2f), new(0.34f, 0.34f), new(0.36f, 0.38f), new(0.5f, 0.27f)), StemGreen);
        for (var i = 0; i < 5; i++)
        {
            // The pairs climb from 0.44 to 0.8 while their distance from the middle shrinks from
            // 0.08 to 0.048, so the ear tapers.
            var y = 0.44f + i * 0.09f;
            var spread = 0.08f - i * 0.008f;
            foreach (var side in new[] { -1f, 1f })
            {
                var c = new Vector2(0.5f + side * spread, y);
                var tilt = side * -28f;
                // The dark ellipse goes first; the smaller bright one, moved inwards and up,
                // leaves a dark rim on the outer lower side.
                p.Fill(Ellipse(c, new Vector2(grainWidth, 0.07f), tilt), darker);
                p.Fill(Ellipse(c + new Vector2(-side * 0.006f, 0.006f), new Vector2(grainWidth * 0.78f, 0.058f), tilt), grain);
                var tip = c + new Vector2(side * 0.035f, 0.06f);
                // The awn leans outwards by 0.45 of its length: barley's 0.22 gives 0.099
                // sideways, wheat's 0.05 leaves a mere bristle.
                p.Fill(Segment(tip, tip + new Vector2(side * awnLength * 0.45f, awnLength), 0.012f), darker);
            }
        }
        p.Fill(Ellipse(new(0.52f, 0.9f), new Vector2(grainWidth * 0.8f, 0.06f)), grain);
        p.Fill(Segment(new(0.52f, 0.94f), new(0.53f, 0.94f + awnLength * 0.5f), 0.012f), darker);
        return p.ToTexture("Crop" + name);
    }

    static Texture Maize()
    {
        var p = new IconPainter(96);
        var kernel = new Color(0.98f, 0.8f, 0.2f);
        var shade = new Color(0.85f, 0.6f, 0.1f);
        p.Fill(Ellipse(new(0.5f, 0.55f), new Vector2(0.15f, 0.36f)), shade);
        p.Fill(Ellipse(new(0.49f, 0.56f), new Vector2(0.13f, 0.34f)), kernel);
        // Three columns of seven dark dots, from 0.32 to 0.74 in height, break the cob up into
        // kernels.
        for (var row = 0; row < 7; row++)
        for (var col = -1; col <= 1; col++)
        {
            var y = 0.32f + row * 0.07f;
            var x = 0.49f + col * 0.07f;
            p.Fill(Circle(new(x, y), 0.022f), shade);
        }
        // The husk leaves come after the kernels, so that they wrap over the lower part of the
        // cob.
        p.Fill(Polygon(new(0.5f, 0.06f), new(0.22f, 0.5f), new(0.3f, 0.72f), new(0.44f, 0.3f)), LeafGreen);
        p.Fill(Polygon(new(0.5f, 0.06f), new(0.8f, 0.5f), new(0.72f, 0.7f), new(0.56f, 0.3f)), DarkGreen);
        p.Fill(Path(0.02f, new(0.48f, 0.9f), new(0.44f, 0.97f)), new Color(0.7f, 0.45f, 0.2f));
        p.Fill(Path(0.02f, new(0.51f, 0.9f), new(0.56f, 0.97f)), new Color(0.7f, 0.45f, 0.2f));
        return p.ToTexture("CropMaize");
    }

    static Texture SugarBeet()
    {
        var p = new IconPainter(96);
        p.Fill(Ellipse(new(0.36f, 0.78f), new Vector2(0.1f, 0.2f), 30f), LeafGreen);
        p.Fill(Ellipse(new(0.64f, 0.78f), new Vector2(0.1f, 0.2f), -30f), LeafGreen);
        p.Fill(Ellipse(new(0.5f, 0.82f), new Vector2(0.09f, 0.17f)), DarkGreen);
        // The shape is kept in a variable because the shading below is cut out of it. It is filled
        // after the leaves to cover their lower ends.
        var root = Round(Polygon(new(0.5f, 0.06f), new(0.28f, 0.5f), new(0.34f, 0.62f), new(0.66f, 0.62f), new(0.72f, 0.5f)), 0.05f);
        p.Fill(root, new Color(0.8f, 0.72f, 0.58f));
        // Shades the part of the root outside the ellipse. Since it is cut from the root itself,
        // the shade can't spill over the outline.
        p.Fill(Sdf.Subtract(root, Ellipse(new(0.58f, 0.4f), new Vector2(0.2f, 0.3f))), new Color(0.62f, 0.52f, 0.4f));
        p.Fill(Segment(new(0.4f, 0.46f), new(0.47f, 0.44f), 0.015f), new Color(0.55f, 0.45f, 0.35f));
        p.Fill(Segment(new(0.5f, 0.32f), new(0.56f, 0.3f), 0.015f), new Color(0.55f, 0.45f, 0.35f));
        return p.ToTexture("CropSugarBeet");
    }

    // Chopped grass in a heap, with a few cut blades on it.
    static Texture Silage()
    {
        var p = new IconPainter(96);
        var heap = Round(Polygon(new(0.08f, 0.16f), new(0.92f, 0.16f), new(0.76f, 0.5f), new(0.56f, 0.62f), new(0.34f, 0.58f), new(0.2f, 0.42f)), 0.03f);
        p.Fill(heap, DarkGreen);
        // The light green covers the heap except inside the circle, so the dark fill stays visible
        // as shade at the upper right.
        p.Fill(Sdf.Subtract(heap, Circle(new(0.7f, 0.7f), 0.34f)), LeafGreen);
        var blade = new Color(0.62f, 0.78f, 0.3f);
        p.Fill(Segment(new(0.3f, 0.3f), new(0.42f, 0.38f), 0.025f), blade);
        p.Fill(Segment(new(0.5f, 0.42f), new(0.62f, 0.36f), 0.025f), blade);
        p.Fill(Segment(new(0.6f, 0.24f), new(0.72f, 0.3f), 0.025f), blade);
        p.Fill(Segment(new(0.36f, 0.48f), new(0.46f, 0.52f), 0.025f), blade);
        // These two blades start near the top of the heap and end at 0.9, breaking its outline.
        p.Fill(Path(0.03f, new(0.5f, 0.6f), new(0.46f, 0.8f), new(0.4f, 0.9f)), blade);
        p.Fill(Path(0.03f, new(0.56f, 0.6f), new(0.62f, 0.82f), new(0.7f, 0.9f)), LeafGreen);
        return p.ToTexture("CropSilage");
    }
}
