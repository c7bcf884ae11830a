/*
 * Checks the store's list of machine templates against what they build: names must be unique, and
 * vehicles and implements must come out in a fixed order. Each template is then instantiated, and
 * the presence of a TractorController decides whether Spawnmanager.IsVehicle sorted it rightly.
 */
using Furrow.Content.Tests.Models;
using Furrow.Content.Vehicles;
using Furrow.Game.Coupling;
using Furrow.Game.PlayScene;
using Furrow.Game.Vehicles;

namespace Furrow.Content.Tests.Vehicles;

public class StoreCatalogueTests
{
    [Fact]
    public void The_catalogue_holds_every_machine_once_and_sorts_by_what_each_template_really_builds()
    {
        using var world = new ModelWorld();
        var catalogue = StoreCatalogue.Build();
        Assert.Equal(catalogue.Length, catalogue.Select(t => t.Name).Distinct().Count());
        // The comparison includes order, so a new machine or a moved entry in the catalogue means
        // changing these lists too.
        Assert.Equal(["UtilityTractor", "BigTractor", "CrawlerTractor", "CombineHarvester", "ForageHarvester"], catalogue.Where(Spawnmanager.IsVehicle).Select(t => t.Name));
        Assert.Equal(["Plough", "Cultivator", "Seeder", "Planter", "DiscHarrow", "GrainTrailer", "GrainHeader", "MaizeHeader"],
            catalogue.Where(t => !Spawnmanager.IsVehicle(t)).Select(t => t.Name));
        foreach (var template in catalogue)
        {
            var built = template.Instantiate();
            var vehicle = built.GetComponentInChildren<TractorController>(true) != null;
            Assert.True(vehicle == Spawnmanager.IsVehicle(template), $"{template.Name} is sorted as what it builds");
            if (vehicle) Assert.NotEmpty(built.GetComponentInChildren<MotorConfigurations>(true)!.motorConfiguration);
            else Assert.NotNull(built.GetComponentInChildren<ImplementController>(true));
        }
    }
}
