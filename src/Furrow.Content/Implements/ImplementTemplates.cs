using Furrow.Engine.Core;

namespace Furrow.Content.Implements;

/// <summary>
/// The implement and trailer templates. Their names are what the store lists and what unlocks are kept under,
/// so they stay as they are.
/// </summary>
public static class ImplementTemplates
{
    public const string PloughName = "Plough";
    public const string CultivatorName = "Cultivator";
    public const string SeederName = "Seeder";
    public const string PlanterName = "Planter";
    public const string DiscHarrowName = "DiscHarrow";
    public const string GrainTrailerName = "GrainTrailer";
    public const string GrainHeaderName = "GrainHeader";
    public const string MaizeHeaderName = "MaizeHeader";

    /// <summary>A three-body mounted plough turning 1.2 m of furrows.</summary>
    public static Template Plough() => new(PloughName, () => MountedImplements.Build(MountedImplements.Plough));

    /// <summary>A 2.6 m mounted cultivator with a cage roller.</summary>
    public static Template Cultivator() => new(CultivatorName, () => MountedImplements.Build(MountedImplements.Cultivator));

    /// <summary>A 3 m mounted seed drill, sowing wheat until the driver changes the seed.</summary>
    public static Template Seeder() => new(SeederName, () => MountedImplements.Build(MountedImplements.Seeder));

    /// <summary>A four-row mounted maize planter.</summary>
    public static Template Planter() => new(PlanterName, () => MountedImplements.Build(MountedImplements.Planter));

    /// <summary>A 3 m disc harrow on the drawbar, on its own two wheels.</summary>
    public static Template DiscHarrow() => new(DiscHarrowName, TrailedImplements.DiscHarrow);

    /// <summary>A tandem-axle grain trailer on the drawbar that can tow a second one.</summary>
    public static Template GrainTrailer() => new(GrainTrailerName, TrailedImplements.GrainTrailer);

    /// <summary>A 6 m grain cutter head for the combine: wheat and barley.</summary>
    public static Template GrainHeader() => new(GrainHeaderName, CutterHeads.Grain);

    /// <summary>A four-row maize cutter head for the combine.</summary>
    public static Template MaizeHeader() => new(MaizeHeaderName, CutterHeads.Maize);

    /// <summary>Every implement and trailer, in the order the yard and the store show them.</summary>
    public static Template[] All() => [Plough(), Cultivator(), Seeder(), Planter(), DiscHarrow(), GrainTrailer()];
}
