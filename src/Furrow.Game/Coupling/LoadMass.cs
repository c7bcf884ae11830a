using Furrow.Engine.Physics;
using Furrow.Game.Shared;

namespace Furrow.Game.Coupling;

/// <summary>
/// What a load weighs. Trailers and grain tanks count their load in litres (the grain trailer's box holds 10 000 l,
/// the combine's tank 8 000 l), so a litre of grain is 0.75 kg (about 0.75 t a cubic metre); chopped silage lies
/// looser in the box and weighs about 0.35 kg a litre.
/// </summary>
public static class LoadMass
{
    public const float GrainKgPerLitre = 0.75f;
    public const float SilageKgPerLitre = 0.35f;

    /// <summary>Kilograms of <paramref name="litres"/> of <paramref name="crop"/>; an unknown crop weighs as grain.</summary>
    public static float Of(CropType crop, float litres)
    {
        if (!(litres > 0f) || !float.IsFinite(litres)) return 0f;
        return litres * (crop == CropType.silage ? SilageKgPerLitre : GrainKgPerLitre);
    }

    /// <summary>
    /// Sets the body's mass to its empty mass plus the load's. The empty mass is taken from the body the first time
    /// and kept in <paramref name="emptyMass"/>, so that loading and unloading never drift it.
    /// </summary>
    public static void Apply(Rigidbody? body, ref float emptyMass, CropType crop, float litres)
    {
        if (body == null) return;
        if (emptyMass <= 0f) emptyMass = body.Mass;
        var mass = emptyMass + Of(crop, litres);
        if (mass != body.Mass) body.Mass = mass;
    }
}
