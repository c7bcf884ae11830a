namespace Furrow.Engine.Physics;

/// <summary>
/// How a tyre grips as it slips (slip speeds in m/s): up to <see cref="ExtremumSlip"/> it holds with up to
/// <see cref="ExtremumValue"/> times its load, beyond <see cref="AsymptoteSlip"/> it slides with
/// <see cref="AsymptoteValue"/> times its load, and in between the grip falls linearly. <see cref="Stiffness"/>
/// scales the whole curve (the ground's or the tyre's grip).
/// </summary>
public struct WheelFrictionCurve
{
    /// <summary>
    /// A friction curve through its extremum and asymptote points, scaled by <paramref name="stiffness"/>.
    /// </summary>
    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue,
        float stiffness = 1f)
    {
        ExtremumSlip = extremumSlip;
        ExtremumValue = extremumValue;
        AsymptoteSlip = asymptoteSlip;
        AsymptoteValue = asymptoteValue;
        Stiffness = stiffness;
    }

    /// <summary>Along the wheel: grips up to 1 × load, slides with 0.5 × load.</summary>
    public static WheelFrictionCurve DefaultForward => new(0.4f, 1f, 0.8f, 0.5f);

    /// <summary>Across the wheel: grips up to 1 × load, slides with 0.75 × load.</summary>
    public static WheelFrictionCurve DefaultSideways => new(0.2f, 1f, 0.5f, 0.75f);

    /// <summary>The slip at which the grip is greatest.</summary>
    public float ExtremumSlip { get; set; }

    /// <summary>The greatest grip, as a factor on the wheel's load.</summary>
    public float ExtremumValue { get; set; }

    /// <summary>The slip from which the grip stays at its sliding value.</summary>
    public float AsymptoteSlip { get; set; }

    /// <summary>The grip while sliding, as a factor on the wheel's load.</summary>
    public float AsymptoteValue { get; set; }

    /// <summary>A factor on the whole curve (wet or loose ground grips less).</summary>
    public float Stiffness { get; set; }

    /// <summary>The friction coefficient at a slip speed.</summary>
    public readonly float Evaluate(float slip)
    {
        slip = MathF.Abs(slip);
        float value;
        if (!(slip > ExtremumSlip)) value = ExtremumValue;
        else if (slip >= AsymptoteSlip || AsymptoteSlip <= ExtremumSlip) value = AsymptoteValue;
        else value = ExtremumValue + (AsymptoteValue - ExtremumValue) * (slip - ExtremumSlip) / (AsymptoteSlip - ExtremumSlip);
        float mu = value * Stiffness;
        return float.IsFinite(mu) ? MathF.Max(0f, mu) : 0f;
    }
}
