using Furrow.Engine.Core;

namespace Furrow.Content.Models;

/// <summary>
/// The sizes and colours of a tractor for <see cref="TractorModel.Build"/>. All lengths are metres in the tractor's
/// frame (origin on the ground under the rear axle centre, +z forward, +y up, +x right). Two looks come ready:
/// <see cref="SmallUtility"/> and <see cref="BigFourWheelDrive"/>.
/// </summary>
public sealed record TractorLook
{
    public string Name { get; init; } = "Tractor";

    /// <summary>Driven front axle: a differential housing between big lugged front wheels; otherwise a beam axle.</summary>
    public bool FourWheelDrive { get; init; }

    public Color BodyColor { get; init; } = new(0.2f, 0.5f, 0.18f);
    public Color ChassisColor { get; init; } = new(0.16f, 0.16f, 0.17f);
    public Color RimColor { get; init; } = new(0.95f, 0.78f, 0.1f);
    public Color CabFrameColor { get; init; } = new(0.1f, 0.1f, 0.1f);
    public Color RoofColor { get; init; } = new(0.9f, 0.9f, 0.88f);
    /// <summary>The stripe along the bonnet side.</summary>
    public Color StripeColor { get; init; } = new(0.95f, 0.78f, 0.1f);

    /// <summary>Distance from the rear axle forward to the front axle.</summary>
    public float Wheelbase { get; init; } = 1.95f;

    public float RearWheelRadius { get; init; } = 0.72f;
    public float RearWheelWidth { get; init; } = 0.34f;
    /// <summary>Distance between the rear wheels' centres.</summary>
    public float RearTrack { get; init; } = 1.5f;

    public float FrontWheelRadius { get; init; } = 0.38f;
    public float FrontWheelWidth { get; init; } = 0.2f;
    public float FrontTrack { get; init; } = 1.3f;
    public TreadPattern FrontTread { get; init; } = TreadPattern.Ribs;

    public float BonnetLength { get; init; } = 1.8f;
    public float BonnetWidth { get; init; } = 0.62f;
    /// <summary>Height of the bonnet's top above the ground.</summary>
    public float BonnetTop { get; init; } = 1.32f;
    public float BonnetBottom { get; init; } = 0.62f;

    /// <summary>Where the cab's centre is along z.</summary>
    public float CabCenter { get; init; } = -0.05f;
    public float CabLength { get; init; } = 1.35f;
    public float CabWidth { get; init; } = 1.1f;
    public float CabFloor { get; init; } = 1.0f;
    /// <summary>Height of the top of the roof above the ground.</summary>
    public float CabRoof { get; init; } = 2.55f;

    /// <summary>Height of the exhaust pipe's mouth.</summary>
    public float ExhaustTop { get; init; } = 2.75f;

    /// <summary>Height of the lift arms' pivots and of the drawbar hitch.</summary>
    public float LinkageHeight { get; init; } = 0.42f;
    public float HitchHeight { get; init; } = 0.45f;

    public float FrontZ => Wheelbase + FrontWheelRadius + 0.3f;
    public float CabFront => CabCenter + CabLength * 0.5f;
    public float CabRear => CabCenter - CabLength * 0.5f;

    /// <summary>A compact green two-wheel-drive utility tractor, about 3.6 m long.</summary>
    public static TractorLook SmallUtility { get; } = new() { Name = "UtilityTractor" };

    /// <summary>A big red four-wheel-drive tractor, about 5 m long, with a tall cab and a long bonnet.</summary>
    public static TractorLook BigFourWheelDrive { get; } = new()
    {
        Name = "BigTractor",
        FourWheelDrive = true,
        BodyColor = new Color(0.72f, 0.09f, 0.07f),
        RimColor = new Color(0.72f, 0.72f, 0.7f),
        RoofColor = new Color(0.7f, 0.08f, 0.06f),
        StripeColor = new Color(0.92f, 0.92f, 0.9f),
        CabFrameColor = new Color(0.08f, 0.08f, 0.08f),
        Wheelbase = 2.85f,
        RearWheelRadius = 0.85f,
        RearWheelWidth = 0.55f,
        RearTrack = 2.0f,
        FrontWheelRadius = 0.62f,
        FrontWheelWidth = 0.42f,
        FrontTrack = 2.0f,
        FrontTread = TreadPattern.Lugs,
        BonnetLength = 2.75f,
        BonnetWidth = 0.95f,
        BonnetTop = 1.9f,
        BonnetBottom = 0.95f,
        CabCenter = -0.02f,
        CabLength = 1.7f,
        CabWidth = 1.38f,
        CabFloor = 1.3f,
        CabRoof = 3.05f,
        ExhaustTop = 3.3f,
        LinkageHeight = 0.55f,
        HitchHeight = 0.55f,
    };
}
