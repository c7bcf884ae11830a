using Furrow.Content.Implements;
using Furrow.Engine.Core;
using Furrow.Game.PlayScene;

namespace Furrow.Content.Vehicles;

/// <summary>Everything the store sells, in the order it shows it: the vehicles, then the implements, trailers and cutter heads.</summary>
public static class StoreCatalogue
{
    public static Template[] Build()
    {
        var vehicles = new[] { TractorTemplates.Utility(), TractorTemplates.Big(), TractorTemplates.Crawler(), HarvesterTemplates.Combine(), HarvesterTemplates.ForageHarvester() };
        foreach (var v in vehicles) v.Properties[Spawnmanager.HasTractorControllerProperty] = true;
        return [.. vehicles, .. ImplementTemplates.All(), ImplementTemplates.GrainHeader(), ImplementTemplates.MaizeHeader()];
    }
}
