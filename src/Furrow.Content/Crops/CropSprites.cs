/*
 * Paints a crop's picture for one growth look, as a view from the side and a view from above in
 * one image. Each crop method starts a CropPainter seeded by crop and look, draws stalks, leaves
 * and ears for that look, then gives Top a callback that returns a colour or null for each point,
 * and returns the painter's image. Wheat and Barley are settings of the shared Grain, which calls
 * Ear for the headed looks; Maize and SugarBeet draw their own shapes. CropTemplates asks for
 * looks 0 to 5 in turn and cuts the far carpet out of the same image.
 */
using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Platform;

namespace Furrow.Content.Crops;

/// <summary>
/// The crop atlases (see <see cref="CropPainter"/>) for every kind and look: 0 sprouting, 1 growing, 2 heading,
/// 3 ripe, 4 withered, 5 cut stubble.
/// </summary>
internal static class CropSprites
{
    /// <summary>
    /// These numbers also index the height arrays in CropTemplates and the order in which its Build
    /// fills crop1 to crop6_cut. Renumbering one here would pair a picture with another look's
    /// height.
    /// </summary>
    public const int Sprouting = 0, Growing = 1, Heading = 2, Ripe = 3, Withered = 4, Stubble = 5;

    static readonly Color Sprout = new(0.36f, 0.62f, 0.2f);
    static readonly Color LeafGreen = new(0.24f, 0.47f, 0.14f);
    static readonly Color HeadGreen = new(0.5f, 0.62f, 0.26f);
    static readonly Color Straw = new(0.86f, 0.72f, 0.4f);
    static readonly Color Dead = new(0.46f, 0.38f, 0.27f);
    static readonly Color StubbleStraw = new(0.8f, 0.7f, 0.45f);

    /// <summary>Wheat: upright stalks with dense, awnless ears; golden when ripe.</summary>
    public static RgbaImage Wheat(int look) => Grain(look, seed: 11, awns: false, ripe: new Color(0.84f, 0.66f, 0.3f),
        ripeStalk: new Color(0.88f, 0.74f, 0.42f));

    /// <summary>Barley: nodding ears with long awns; pale straw when ripe.</summary>
    public static RgbaImage Barley(int look) => Grain(look, seed: 23, awns: true, ripe: new Color(0.9f, 0.82f, 0.56f),
        ripeStalk: new Color(0.9f, 0.8f, 0.54f));

    static RgbaImage Grain(int look, int seed, bool awns, Color ripe, Color ripeStalk)
    {
        // Steps of 101 keep the seeds apart: wheat gets 11, 112, 213 and so on, barley 23, 124,
        // 225. The same seed gives the same plant again.
        var p = new CropPainter(seed + look * 101);
        var stalks = look == Sprouting ? 16 : look == Stubble ? 15 : 11;
        for (var i = 0; i < stalks; i++)
        {
            // Each stalk keeps to the first half of its own slot, so for hashes from 0 to 1 none
            // overtakes its neighbour. With 11 stalks a slot is about 5.1 wide: the first stands
            // at 4 to 6.5, the last at 54.9 to 57.5.
            var x = 4f + 56f * (i + 0.5f * p.Hash(i, 1)) / stalks;
            var height = 128f * (0.72f + 0.26f * p.Hash(i, 2));
            // Taking 0.5 off the hash centres the lean on upright: up to 15 either way when
            // withered, 6 otherwise.
            var lean = (p.Hash(i, 3) - 0.5f) * (look == Withered ? 30f : 12f);
            switch (look)
            {
                case Sprouting:
                    p.Stalk(new Vector2(x, 0), height, lean * 1.6f, 2f, CropPainter.Shade(Sprout, 0.85f + 0.3f * p.Hash(i, 4)));
                    break;
                case Growing:
                {
                    var top = p.Stalk(new Vector2(x, 0), height, lean, 2f, LeafGreen);
                    // The leaf goes to the side the stalk leans to; 35 and 145 add up to 180, so
                    // the two are mirror images.
                    p.Leaf(new Vector2(x, height * 0.45f), lean > 0 ? 35f : 145f, 22f, 3f, CropPainter.Shade(LeafGreen, 1.1f));
                    p.Line(top, top + new Vector2(lean * 0.2f, 6f), 1.5f, Sprout);
                    break;
                }
                case Heading or Ripe or Withered:
                {
                    var stalkColour = look == Heading ? HeadGreen : look == Ripe ? ripeStalk : Dead;
                    var earColour = look == Heading ? CropPainter.Shade(HeadGreen, 1.15f) : look == Ripe ? ripe : CropPainter.Shade(Dead, 0.85f);
                    // Awns win over withering: barley droops by 22 in all three of these looks,
                    // wheat by 14 and only when withered.
                    var droop = awns ? 22f : look == Withered ? 14f : 0f;
                    // Stopping at 0.8 of the height leaves room for the ear: the tallest upright
                    // stalk ends near 100, and the ear's seven steps add 15.6, which stays below
                    // 128.
                    var tip = p.Stalk(new Vector2(x, 0), height * 0.8f, lean, 2f, stalkColour, droop);
                    // A withered stand loses the leaf on stalks 0, 3, 6 and 9, so 4 of its 11
                    // stalks are bare.
                    if (look != Withered || i % 3 != 0)
                        p.Leaf(new Vector2(x, height * 0.3f), lean > 0 ? 30f : 150f, 18f, 3f,
                            look == Heading ? LeafGreen : CropPainter.Shade(stalkColour, 0.85f));
                    Ear(p, tip, lean, awns, droop, earColour, i);
                    break;
                }
                case Stubble:
                {
                    // Stubble ignores the height worked out above and uses its own, 70 to 122. It
                    // is painted tall all the same, because CropTemplates gives the plant's height
                    // in metres separately, 0.2 for this look.
                    var h = 128f * (0.55f + 0.4f * p.Hash(i, 5));
                    p.Line(new Vector2(x, 0), new Vector2(x + lean * 0.3f, h), 2.5f, CropPainter.Shade(StubbleStraw, 0.85f + 0.3f * p.Hash(i, 6)));
                    break;
                }
            }
        }
        if (look == Stubble)
            for (var i = 0; i < 6; i++) // cut straw lying between the stalks
            {
                var x = 4f + 52f * p.Hash(i, 7);
                p.Line(new Vector2(x, 6f + 10f * p.Hash(i, 8)), new Vector2(x + 14f, 4f + 8f * p.Hash(i, 9)), 2f, StubbleStraw);
            }
        var topColour = look switch
        {
            Sprouting => Sprout,
            Growing => LeafGreen,
            Heading => HeadGreen,
            Ripe => ripe,
            Withered => Dead,
            _ => StubbleStraw,
        };
        // The share of the ground painted from above. CropTemplates.Carpet draws a top view solid
        // from 0.9 cover, so heading, ripe and withered grain (1) become solid, while growing
        // grain (0.75) keeps its holes.
        var cover = look switch { Sprouting => 0.3f, Growing => 0.75f, Stubble => 0.28f, _ => 1f };
        p.Top((x, y) =>
        {
            // Halving whole pixel numbers gives one hash to each 2 by 2 block, so holes come in
            // clumps rather than single pixels.
            var n = p.Hash(x / 2, y / 2);
            if (n > cover) return null;
            // Seen from afar the stand reads darker than one plant: gaps between the ears fall into shade.
            var ear = look is Heading or Ripe && p.Hash(x, y) > 0.7f;
            var gap = p.Hash(x + 3, y + 5) > 0.82f;
            // Brightness is 0.5 in a gap and 0.66 to 0.92 elsewhere. An ear adds 0.1, and every
            // fifth diagonal of barley loses 0.05, so a barley gap on such a diagonal falls to
            // 0.45.
            var k = (gap ? 0.5f : 0.66f + 0.26f * p.Hash(x + 7, y)) + (ear ? 0.1f : 0f) - (awns && (x + y) % 5 == 0 ? 0.05f : 0f);
            return CropPainter.Shade(topColour, k);
        });
        return p.Image;
    }

    /// <summary>
    /// Strings seven pairs of dots along a direction from the stalk's tip. Barley ears bow left or
    /// right by odd or even stalk; wheat ears follow a twentieth of the lean. The direction is
    /// normalized, so lean doesn't change the ear's length, and its upright part is 1 or -0.4, so
    /// it can't be zero.
    /// </summary>
    static void Ear(CropPainter p, Vector2 tip, float lean, bool awns, float droop, Color c, int i)
    {
        // The ear hangs on from the stalk's tip: upright for wheat, bowed over for barley.
        var dir = Vector2.Normalize(new Vector2(lean * 0.05f + (awns ? (i % 2 == 0 ? 0.7f : -0.7f) : 0f), awns ? -0.4f : 1f));
        for (var k = 0; k < 7; k++)
        {
            var at = tip + dir * (k * 2.6f);
            // The left grain brightens from 0.9 at the stalk to 1.14 at the far end, while the
            // right one keeps 1.05 and sits 1.2 higher, so the pairs look staggered.
            p.Dot(at.X - 1.2f, at.Y, 1.4f, 1.7f, CropPainter.Shade(c, 0.9f + 0.04f * k));
            p.Dot(at.X + 1.2f, at.Y + 1.2f, 1.4f, 1.7f, CropPainter.Shade(c, 1.05f));
            // Grain passes a droop of 22 whenever awns is set, so the awns rise by 5.
            if (awns) p.Line(at, at + new Vector2(dir.X * 4f + 1f, 9f + (droop > 0 ? -4f : 0f)), 1f, CropPainter.Shade(c, 1.1f));
        }
    }

    /// <summary>Maize: a stout stalk with long arching leaves, a tassel on top and cobs in their husks once it heads.</summary>
    public static RgbaImage Maize(int look)
    {
        var p = new CropPainter(37 + look * 101);
        // For stubble this colour serves the top view alone; the stump and its torn leaves below
        // have their own.
        var leaf = look switch
        {
            Withered => Dead,
            Ripe => new Color(0.38f, 0.52f, 0.18f),
            Stubble => StubbleStraw,
            _ => LeafGreen,
        };
        if (look == Stubble)
        {
            p.Line(new Vector2(31, 0), new Vector2(31, 118), 6f, CropPainter.Shade(new Color(0.72f, 0.66f, 0.42f), 1f));
            p.Leaf(new Vector2(31, 40), 20f, 26f, 4f, Dead, 0.8f);
            p.Leaf(new Vector2(31, 70), 160f, 24f, 4f, Dead, 0.8f);
        }
        else
        {
            var stalkTop = look == Sprouting ? 70f : 116f;
            p.Line(new Vector2(32, 0), new Vector2(32, stalkTop), look == Sprouting ? 3f : 4f, CropPainter.Shade(leaf, 1.05f));
            var leaves = look == Sprouting ? 5 : 9;
            for (var i = 0; i < leaves; i++)
            {
                // The float factor comes first, so i / leaves isn't cut to a whole number. Nine
                // leaves on a stalk of 116 start at about 14 and end at about 96, leaving the top
                // clear for the tassel.
                var y = stalkTop * (0.12f + 0.8f * i / leaves);
                var right = i % 2 == 0;
                // The lowest three leaves of a ripe plant turn yellow first.
                var colour = look == Ripe && i < 3 ? new Color(0.7f, 0.6f, 0.3f) : CropPainter.Shade(leaf, 0.9f + 0.2f * p.Hash(i, 1));
                p.Leaf(new Vector2(32, y), right ? 40f + 15f * p.Hash(i, 2) : 140f - 15f * p.Hash(i, 2),
                    look == Sprouting ? 26f : 30f - i * 1.2f, 5f, colour, 0.9f);
            }
            if (look is Heading or Ripe or Withered)
            {
                var husk = look == Heading ? new Color(0.55f, 0.7f, 0.3f) : look == Ripe ? new Color(0.85f, 0.78f, 0.5f) : Dead;
                p.Dot(36f, 56f, 3.2f, 9f, husk);
                p.Line(new Vector2(37, 65), new Vector2(40, 70), 1.5f, new Color(0.55f, 0.35f, 0.2f)); // silk
                var tassel = look == Heading ? new Color(0.7f, 0.68f, 0.36f) : new Color(0.66f, 0.52f, 0.3f);
                // Five strands fan out from 32, 114: the middle one ends at 127, the outer two 10
                // to the side and 6 lower.
                for (var b = -2; b <= 2; b++) p.Line(new Vector2(32, 114), new Vector2(32 + b * 5f, 127f - MathF.Abs(b) * 3f), 1f, tassel);
            }
        }
        var cover = look switch { Sprouting => 0.45f, Stubble => 0.25f, _ => 0.95f };
        p.Top((x, y) =>
        {
            // Leaves seen from above: long diagonal blades.
            var stripe = ((x + y) / 5 + (x - y + 128) / 9) % 3;
            if (p.Hash(x / 3, y / 3) > cover) return null;
            // The stripe is 0, 1 or 2, and adding 128 keeps x - y from going negative for y up to
            // 128. At 0, 100 it is (20 + 3) % 3 = 2, so the brightness is 0.99 plus up to 0.1.
            return CropPainter.Shade(leaf, 0.75f + 0.12f * stripe + 0.1f * p.Hash(x, y));
        });
        return p.Image;
    }

    /// <summary>Sugar beet: broad glossy leaves on long stems rising from a pale crown.</summary>
    public static RgbaImage SugarBeet(int look)
    {
        var p = new CropPainter(53 + look * 101);
        var blade = look switch
        {
            Withered => new Color(0.55f, 0.5f, 0.25f),
            Ripe => new Color(0.2f, 0.42f, 0.14f),
            Stubble => Dead,
            Sprouting => Sprout,
            _ => new Color(0.22f, 0.48f, 0.16f),
        };
        if (look == Stubble)
        {
            for (var i = 0; i < 5; i++) p.Line(new Vector2(14 + i * 9, 0), new Vector2(16 + i * 9, 40 + 50 * p.Hash(i, 1)), 3f, Dead);
            p.Dot(32f, 6f, 14f, 6f, new Color(0.8f, 0.74f, 0.6f)); // the cut crown
        }
        else
        {
            // A living beet is painted as one single leaf, and CropTemplates puts it on a Rosette
            // mesh instead of the crossed planes of the other crops.
            var stem = new Color(0.62f, 0.7f, 0.42f);
            p.Line(new Vector2(32, 0), new Vector2(32, 46), 3f, stem);
            p.Dot(32f, 84f, 20f, 40f, blade);
            // The veins leave the midrib at 50, 62, 74, 86 and 98, even ones to the right and odd
            // ones to the left, each climbing 12.
            for (var v = 0; v < 5; v++) // veins
                p.Line(new Vector2(32, 50 + v * 12), new Vector2(32 + (v % 2 == 0 ? 14 : -14), 62 + v * 12), 1f, CropPainter.Shade(blade, 1.35f));
            p.Line(new Vector2(32, 46), new Vector2(32, 120), 1.5f, CropPainter.Shade(blade, 1.4f));
            if (look is Ripe or Withered) p.Dot(32f, 4f, 9f, 5f, new Color(0.86f, 0.8f, 0.66f)); // the beet's shoulder
        }
        var cover = look switch { Sprouting => 0.35f, Growing => 0.7f, Stubble => 0.2f, _ => 0.97f };
        p.Top((x, y) =>
        {
            // Blocks of 4 by 4 make larger patches than the grain's 2 by 2, to suit the broad
            // leaves.
            if (p.Hash(x / 4, y / 4) > cover) return null;
            // One pixel in 11 along a row is brighter, and the pattern shifts by one column every
            // three rows, giving steep thin lines.
            var vein = (x * 3 + y) % 11 == 0 ? 1.25f : 1f;
            return CropPainter.Shade(blade, (0.78f + 0.25f * p.Hash(x / 2, y / 2)) * vein);
        });
        return p.Image;
    }
}
