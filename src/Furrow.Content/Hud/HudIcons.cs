/*
 * Describes each icon as a function from a point to a number, composed from the primitives in Sdf,
 * and rasterises it into a texture. Coordinates are fractions of the icon's square with Y pointing
 * up, and angles are in degrees counter-clockwise from the right. The first use of the shared
 * instance runs the private constructor, which paints every icon in one go through Paint; after
 * that the properties just hand out the same textures. The shape methods are pure builders, so
 * some are reused inside others, as the person and the tractor are in the combined icons.
 */
using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;
using static Furrow.Content.Hud.Sdf;

namespace Furrow.Content.Hud;

/// <summary>
/// The HUD's button icons, drawn in code as white shapes on clear ground so that a button's tint colours them.
/// They are made once per app run and shared by every HUD (they are never written after they are made).
/// </summary>
public sealed class HudIcons
{
    /// <summary>
    /// Lazy runs the constructor on first access and keeps the result for later callers, also when
    /// several threads ask at once. An exception thrown while painting is kept too and thrown again
    /// on each later access.
    /// </summary>
    static readonly Lazy<HudIcons> shared = new(() => new HudIcons());

    public static HudIcons Shared => shared.Value;

    HudIcons()
    {
        SteeringWheel = Paint("SteeringWheel", SteeringWheelShape());
        Tractor = Paint("Tractor", TractorShape());
        Hook = Paint("Hook", HookShape());
        Plough = Paint("Plough", PloughShape());
        Seed = Paint("Seed", SeedShape());
        Camera = Paint("Camera", CameraShape());
        Pause = Paint("Pause", Union(Rect(0.27f, 0.2f, 0.42f, 0.8f, 0.04f), Rect(0.58f, 0.2f, 0.73f, 0.8f, 0.04f)));
        Person = Paint("Person", PersonShape());
        // The person is shifted left and shrunk to 0.9 to make room for the arrow, which runs from
        // 0.55 to 0.92 across.
        ExitVehicle = Paint("ExitVehicle", Union(Placed(PersonShape(), new Vector2(-0.12f, 0.05f), 0.9f), ArrowRight(0.55f, 0.92f, 0.4f)));
        Jump = Paint("Jump", JumpShape());
        Flashlight = Paint("Flashlight", FlashlightShape());
        Store = Paint("Store", StoreShape());
        Pipe = Paint("Pipe", PipeShape());
        // The arrow sweeps 300 degrees, from 200 to 500; 500 is the same direction as 140, so a
        // gap of 60 degrees stays open.
        ChangeVehicle = Paint("ChangeVehicle", Union(Placed(TractorShape(), new Vector2(-0.05f, 0.18f), 0.72f),
            ArcArrow(new(0.8f, 0.42f), 0.14f, 0.08f, 200f, 500f)));
        Next = Paint("Next", Path(0.1f, new(0.4f, 0.22f), new(0.66f, 0.5f), new(0.4f, 0.78f)));
        Previous = Paint("Previous", Path(0.1f, new(0.6f, 0.22f), new(0.34f, 0.5f), new(0.6f, 0.78f)));
        Close = Paint("Close", Union(Path(0.09f, new(0.28f, 0.28f), new(0.72f, 0.72f)), Path(0.09f, new(0.72f, 0.28f), new(0.28f, 0.72f))));
        Play = Paint("Play", Round(Polygon(new(0.34f, 0.24f), new(0.34f, 0.76f), new(0.76f, 0.5f)), 0.04f));
        // The sweep from 110 to 420 degrees covers 310 and ends at the direction of 60, leaving 50
        // degrees open at the top for the arrowhead to stand out.
        Restart = Paint("Restart", ArcArrow(new(0.5f, 0.48f), 0.28f, 0.1f, 110f, 420f));
        Home = Paint("Home", HomeShape());
        Save = Paint("Save", SaveShape());
        Clock = Paint("Clock", Union(Ring(new(0.5f, 0.5f), 0.36f, 0.08f), Path(0.08f, new(0.5f, 0.72f), new(0.5f, 0.5f), new(0.66f, 0.4f))));
        JoystickRim = Paint("JoystickRim", JoystickRimShape());
    }

    /// <summary>
    /// The properties can be set only in the constructor. A new icon needs both a property here and
    /// a Paint line there, or it stays null.
    /// </summary>
    public Texture SteeringWheel { get; }
    public Texture Tractor { get; }
    public Texture Hook { get; }
    public Texture Plough { get; }
    public Texture Seed { get; }
    public Texture Camera { get; }
    public Texture Pause { get; }
    public Texture Person { get; }
    public Texture ExitVehicle { get; }
    public Texture Jump { get; }
    public Texture Flashlight { get; }
    public Texture Store { get; }
    public Texture Pipe { get; }
    public Texture ChangeVehicle { get; }
    public Texture Next { get; }
    public Texture Previous { get; }
    public Texture Close { get; }
    public Texture Play { get; }
    public Texture Restart { get; }
    public Texture Home { get; }
    public Texture Save { get; }
    public Texture Clock { get; }
    public Texture JoystickRim { get; }

    /// <summary>
    /// Fills the shape in white on a 96-pixel painter and names the texture with a prefix, so
    /// "Hook" becomes "IconHook".
    /// </summary>
    static Texture Paint(string name, Func<Vector2, float> shape) => new IconPainter(96).Fill(shape, Color.White).ToTexture("Icon" + name);

    /// <summary>
    /// The spokes end about 0.35 from the centre, close to the ring's radius of 0.36, so they run
    /// into the rim without sticking out of it. The upright one goes down from the hub.
    /// </summary>
    static Func<Vector2, float> SteeringWheelShape() => Union(
        Ring(new(0.5f, 0.5f), 0.36f, 0.1f),
        Circle(new(0.5f, 0.5f), 0.1f),
        Segment(new(0.15f, 0.54f), new(0.85f, 0.54f), 0.08f),
        Segment(new(0.5f, 0.5f), new(0.5f, 0.15f), 0.08f));

    // Side view, facing right: big rear wheel under the cab, small front wheel under the bonnet, exhaust stack.
    static Func<Vector2, float> TractorShape()
    {
        var rear = new Vector2(0.3f, 0.27f);
        var front = new Vector2(0.78f, 0.2f);
        var cab = Subtract(Rect(0.14f, 0.36f, 0.5f, 0.84f, 0.03f), Rect(0.21f, 0.55f, 0.43f, 0.77f, 0.02f));
        var body = Union(cab, Rect(0.44f, 0.3f, 0.9f, 0.52f, 0.04f), Segment(new(0.74f, 0.5f), new(0.74f, 0.7f), 0.05f));
        // Circles larger than the wheels are cut from the body first (0.25 against a ring radius
        // of 0.18, 0.16 against 0.1), and the wheels are added afterwards. That leaves clear
        // ground around the tyres; in a single colour they would otherwise melt into the body, and
        // cutting after adding them would remove them.
        var clearOfWheels = Subtract(body, Union(Circle(rear, 0.25f), Circle(front, 0.16f)));
        return Union(clearOfWheels,
            Ring(rear, 0.18f, 0.08f), Circle(rear, 0.05f),
            Ring(front, 0.1f, 0.06f), Circle(front, 0.03f));
    }

    /// <summary>
    /// The arc is the lower half of a circle around (0.4, 0.42) with radius 0.2. It ends at (0.6,
    /// 0.42), exactly where the shank stops, and starts at (0.2, 0.42), where the pointed tip sits.
    /// Moving the shank or the arc alone breaks the join.
    /// </summary>
    static Func<Vector2, float> HookShape() => Union(
        Ring(new(0.6f, 0.83f), 0.075f, 0.07f),
        Segment(new(0.6f, 0.74f), new(0.6f, 0.42f), 0.13f),
        Arc(new(0.4f, 0.42f), 0.2f, 0.13f, 180f, 360f),
        Polygon(new(0.11f, 0.44f), new(0.29f, 0.44f), new(0.2f, 0.62f)));

    // A mounted plough: three-point frame, a beam and three bodies with their mouldboards.
    static Func<Vector2, float> PloughShape()
    {
        var parts = new List<Func<Vector2, float>>
        {
            Path(0.06f, new(0.12f, 0.62f), new(0.2f, 0.86f), new(0.3f, 0.62f)),
            Segment(new(0.1f, 0.62f), new(0.88f, 0.62f), 0.08f),
        };
        for (var i = 0; i < 3; i++)
        {
            // The bodies hang at x = 0.3, 0.54 and 0.78. Each mouldboard spans x - 0.24 to x -
            // 0.02, so the first covers 0.06 to 0.28 and the second starts at 0.30; a smaller step
            // would run them together.
            var x = 0.3f + 0.24f * i;
            parts.Add(Segment(new(x, 0.62f), new(x - 0.06f, 0.34f), 0.06f));
            parts.Add(Polygon(new(x - 0.22f, 0.2f), new(x - 0.02f, 0.38f), new(x - 0.08f, 0.4f), new(x - 0.24f, 0.28f)));
        }
        return Union(parts.ToArray());
    }

    /// <summary>
    /// The groove is cut from the seed alone, before the sprout is added. The stem's arc runs from
    /// about (0.51, 0.62), at the top of the seed, up to about (0.60, 0.78), where the tilted leaf
    /// begins.
    /// </summary>
    static Func<Vector2, float> SeedShape() => Union(
        Subtract(Ellipse(new(0.5f, 0.4f), new(0.2f, 0.28f)), Segment(new(0.5f, 0.22f), new(0.5f, 0.55f), 0.04f)),
        Arc(new(0.62f, 0.66f), 0.12f, 0.06f, 100f, 200f),
        Ellipse(new(0.66f, 0.8f), new(0.12f, 0.06f), 30f));

    /// <summary>
    /// Only a ring is cut for the lens, so the disc inside it stays white.
    /// </summary>
    static Func<Vector2, float> CameraShape() => Subtract(
        Union(Rect(0.12f, 0.24f, 0.88f, 0.7f, 0.07f), Rect(0.28f, 0.64f, 0.48f, 0.78f, 0.03f)),
        Union(Ring(new(0.5f, 0.47f), 0.15f, 0.06f), Circle(new(0.76f, 0.61f), 0.035f)));

    static Func<Vector2, float> PersonShape() => Union(
        Circle(new(0.5f, 0.8f), 0.1f),
        Rect(0.38f, 0.38f, 0.62f, 0.66f, 0.08f),
        Segment(new(0.44f, 0.4f), new(0.42f, 0.12f), 0.1f),
        Segment(new(0.56f, 0.4f), new(0.58f, 0.12f), 0.1f),
        Segment(new(0.39f, 0.62f), new(0.3f, 0.38f), 0.08f),
        Segment(new(0.61f, 0.62f), new(0.7f, 0.38f), 0.08f));

    /// <summary>
    /// The shaft stops 0.1 short of the tip so that its width does not blunt the point, and the
    /// 0.16-long head overlaps it by 0.06. From 0.55 to 0.92 the shaft ends at 0.82 and the head
    /// starts at 0.76. x1 must be more than 0.1 beyond x0 for the shaft to point right.
    /// </summary>
    static Func<Vector2, float> ArrowRight(float x0, float x1, float y) => Union(
        Segment(new(x0, y), new(x1 - 0.1f, y), 0.08f),
        Polygon(new(x1, y), new(x1 - 0.16f, y + 0.13f), new(x1 - 0.16f, y - 0.13f)));

    static Func<Vector2, float> JumpShape() => Union(
        Path(0.1f, new(0.24f, 0.5f), new(0.5f, 0.76f), new(0.76f, 0.5f)),
        Path(0.1f, new(0.24f, 0.3f), new(0.5f, 0.56f), new(0.76f, 0.3f)),
        Segment(new(0.18f, 0.13f), new(0.82f, 0.13f), 0.06f));

    // The light: a bulb with its screw base and rays around it.
    static Func<Vector2, float> FlashlightShape()
    {
        var c = new Vector2(0.5f, 0.58f);
        var parts = new List<Func<Vector2, float>>
        {
            Subtract(Union(Circle(c, 0.2f), Polygon(new(0.36f, 0.48f), new(0.64f, 0.48f), new(0.58f, 0.32f), new(0.42f, 0.32f))),
                Arc(c, 0.12f, 0.04f, 100f, 165f)),
            Rect(0.41f, 0.24f, 0.59f, 0.29f, 0.02f),
            Rect(0.43f, 0.15f, 0.57f, 0.21f, 0.025f),
        };
        foreach (var degrees in new[] { 10f, 50f, 90f, 130f, 170f })
        {
            // Turns the angle into a unit vector; the five angles are 40 degrees apart and mirror
            // each other about 90.
            var d = new Vector2(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f));
            // The rays start at 0.29 from the centre, clear of the bulb's radius of 0.2. The
            // upright one already reaches y = 0.98, so there is hardly room for longer rays.
            parts.Add(Segment(c + d * 0.29f, c + d * 0.4f, 0.055f));
        }
        return Union(parts.ToArray());
    }

    /// <summary>
    /// The two slots are cut from the basket before the frame and wheels are joined on, so they
    /// cannot cut into those.
    /// </summary>
    static Func<Vector2, float> StoreShape() => Union(
        Subtract(Round(Polygon(new(0.22f, 0.68f), new(0.86f, 0.68f), new(0.76f, 0.38f), new(0.3f, 0.38f)), 0.02f),
            Union(Segment(new(0.32f, 0.58f), new(0.78f, 0.58f), 0.04f), Segment(new(0.35f, 0.48f), new(0.75f, 0.48f), 0.04f))),
        Path(0.06f, new(0.08f, 0.78f), new(0.2f, 0.78f), new(0.3f, 0.38f), new(0.3f, 0.3f), new(0.8f, 0.3f)),
        Circle(new(0.36f, 0.18f), 0.07f),
        Circle(new(0.72f, 0.18f), 0.07f));

    static Func<Vector2, float> PipeShape() => Union(
        Path(0.12f, new(0.2f, 0.2f), new(0.2f, 0.76f), new(0.72f, 0.76f), new(0.8f, 0.62f)),
        Ellipse(new(0.8f, 0.42f), new(0.05f, 0.07f)),
        Circle(new(0.8f, 0.24f), 0.04f));

    /// <summary>An arc turning counter-clockwise from one angle to the other, with an arrowhead at its end.</summary>
    static Func<Vector2, float> ArcArrow(Vector2 c, float r, float width, float fromDegrees, float toDegrees)
    {
        // The end angle may pass 360 degrees, since sine and cosine wrap: 420 puts the head where
        // 60 would.
        var a = toDegrees * MathF.PI / 180f;
        var radial = new Vector2(MathF.Cos(a), MathF.Sin(a));
        // The radial direction turned a quarter counter-clockwise, which is the way the arc is
        // heading at its end.
        var along = new Vector2(-radial.Y, radial.X);
        var end = c + r * radial;
        var head = width * 1.3f;
        // The arc stops 8 degrees early so that it does not show beside the narrowing head. With
        // radius 0.28 and width 0.1 the head's base lies 0.039 behind the end point, and 8 degrees
        // of arc is also about 0.039. The angle is fixed, so a much larger radius with the same
        // width could open a gap there.
        return Union(
            Arc(c, r, width, fromDegrees, toDegrees - 8f),
            Polygon(end + along * head * 1.1f, end - along * head * 0.3f + radial * head, end - along * head * 0.3f - radial * head));
    }

    /// <summary>
    /// The door's cut starts at 0.1, below the wall's foot at 0.14, so it is open at the bottom.
    /// Roof and wall overlap between 0.52 and 0.56 to leave no seam.
    /// </summary>
    static Func<Vector2, float> HomeShape() => Subtract(
        Union(Round(Polygon(new(0.12f, 0.52f), new(0.5f, 0.86f), new(0.88f, 0.52f)), 0.02f), Rect(0.22f, 0.14f, 0.78f, 0.56f, 0.02f)),
        Rect(0.42f, 0.1f, 0.58f, 0.38f, 0.02f));

    static Func<Vector2, float> SaveShape() => Subtract(
        Round(Polygon(new(0.14f, 0.14f), new(0.86f, 0.14f), new(0.86f, 0.72f), new(0.72f, 0.86f), new(0.14f, 0.86f)), 0.03f),
        Union(Rect(0.3f, 0.62f, 0.66f, 0.86f, 0.02f), Rect(0.26f, 0.22f, 0.74f, 0.46f, 0.03f)));

    // The walking stick's base: a rim with four direction marks.
    static Func<Vector2, float> JoystickRimShape()
    {
        var c = new Vector2(0.5f, 0.5f);
        // The marks point outwards with their tips 0.42 from the centre, inside the rim's radius
        // of 0.46.
        return Union(
            Ring(c, 0.46f, 0.025f),
            Polygon(new(0.5f, 0.92f), new(0.45f, 0.84f), new(0.55f, 0.84f)),
            Polygon(new(0.5f, 0.08f), new(0.45f, 0.16f), new(0.55f, 0.16f)),
            Polygon(new(0.08f, 0.5f), new(0.16f, 0.45f), new(0.16f, 0.55f)),
            Polygon(new(0.92f, 0.5f), new(0.84f, 0.45f), new(0.84f, 0.55f)));
    }
}
