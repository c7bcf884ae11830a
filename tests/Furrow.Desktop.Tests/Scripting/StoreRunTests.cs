/*
 * Plays the vehicle store from opening it to driving the purchase away, with a rewarded ad as the
 * price of a locked entry. The scripts press the store's buttons at set times and probe its texts,
 * and the asserts then compare those texts with the state of the vehicle that was placed. Two
 * tests let the ad run for about six seconds before closing it; the third closes it after two and
 * expects the entry to stay locked. The gaps between commands matter, since the ad needs its time
 * and each probe must follow the press it checks.
 */
using Furrow.Content.World;

namespace Furrow.Desktop.Tests.Scripting;

public class StoreRunTests
{
    /// <summary>Opens the store and browses to the big tractor, which is locked.</summary>
    const string ToTheBigTractor = """
        1   press storeButton
        1.5 press storeVehiclesButton
        2   probe firstSelect storeSelectButton text
        2.5 press storeNextButton
        3   probe name storeEntryName text
        3   probe lockedSelect storeSelectButton text
        3   probe lockedBadge storeLockBadge active
        """;

    [Fact]
    public void A_locked_tractor_watched_to_its_end_is_unlocked_placed_with_its_choices_and_driven()
    {
        // The blank first line is needed: the shared script ends without a line break, so without
        // it the next command would join its last probe. The button is probed at 10 s ahead of the
        // close, which shows that the entry unlocks when the ad has played out and not when it is
        // closed. The four presses of tractorChangeButton step past the farm's other vehicles to
        // the bought one, so their number depends on how many stand before it.
        var run = ScriptedRun.Start("Farming", ToTheBigTractor + """

            3.2 press storeMotorNextButton
            3.4 press storeDesignNextButton
            3.6 press storeColourNextButton
            3.8 probe power storePowerText text
            3.8 probe speed storeSpeedText text
            4   press storeSelectButton
            4.1 probe loading storeSelectButton text
            4.1 probe adShown adFullScreen active
            10  probe unlockedSelect storeSelectButton text
            10  press adCloseButton
            10.5 probe adGone adFullScreen active
            10.5 press storeSelectButton
            11  probe placed storeEntryTitle text
            # The same spot again: the first copy stands there.
            11.5 press storeSelectButton
            12  probe refused storeEntryTitle text
            12  probe toast toastText text
            12.5 press storeCloseButton
            13  probe storeOpen storeMenu active
            13  press changeTractorButton
            13.5 press tractorChangeButton
            14  press tractorChangeButton
            14.5 press tractorChangeButton
            15  press tractorChangeButton
            15.5 probe start @activeVehicle position
            15.5 probe hp @activeVehicle TractorController.hp
            15.5 probe design @activeVehicle DesignConfigurations.currentDesignConfigurationIndex
            15.5 probe colour @activeVehicle BaseColorConfiguration.currentColorConfigurationIndex
            16  slider accelerateSlider 1
            22  probe end @activeVehicle position
            22  probe speed2 @activeVehicle speed
            22.5 quit
            """);
        run.AssertPassed();
        var p = run.Probes;
        Assert.Equal("Place", p.GetProperty("firstSelect").GetString()); // the utility tractor is a starter
        Assert.Equal("Four-wheel-drive tractor", p.GetProperty("name").GetString());
        Assert.Equal("Watch an ad to unlock", p.GetProperty("lockedSelect").GetString());
        Assert.True(p.GetProperty("lockedBadge").GetBoolean());
        // Read after one press of the motor button, so these are the figures of the chosen motor;
        // the same 240 must turn up below as the placed tractor's hp.
        Assert.Equal(("240", "51"), (p.GetProperty("power").GetString(), p.GetProperty("speed").GetString()));
        Assert.Equal("Ad is loading...", p.GetProperty("loading").GetString());
        Assert.True(p.GetProperty("adShown").GetBoolean());
        Assert.Equal("Place", p.GetProperty("unlockedSelect").GetString());
        Assert.False(p.GetProperty("adGone").GetBoolean());
        Assert.StartsWith("Placed", p.GetProperty("placed").GetString());
        // The first copy has not been moved, so a second placing at the same point is refused,
        // both in the store's title and in the toast.
        Assert.StartsWith("The spot is taken", p.GetProperty("refused").GetString());
        Assert.StartsWith("The spot is taken", p.GetProperty("toast").GetString());
        Assert.False(p.GetProperty("storeOpen").GetBoolean());
        // The bought tractor is driven: it stood at the vehicles' point with the chosen motor, design and colour.
        var start = p.GetProperty("start");
        // Start is probed at 15.5 s, before the throttle opens at 16 s, so it is still the spot
        // where the tractor was placed. The bounds leave room for it to settle: 1.5 to each side
        // and 3 along its length.
        Assert.InRange(start[0].GetDouble(), StoreShowroom.VehiclePoint.X - 1.5, StoreShowroom.VehiclePoint.X + 1.5);
        Assert.InRange(start[2].GetDouble(), StoreShowroom.VehiclePoint.Z - 3, StoreShowroom.VehiclePoint.Z + 3);
        // One press each of the design and colour buttons leaves index 1, which shows that the
        // choices made in the store reached the placed vehicle.
        Assert.Equal((240, 1, 1), (p.GetProperty("hp").GetInt32(), p.GetProperty("design").GetInt32(), p.GetProperty("colour").GetInt32()));
        var end = p.GetProperty("end");
        // North is rising z. The throttle is open for 6 s, so 8 m asks for little more than 1.3
        // m/s on average and leaves time to pull away.
        Assert.True(end[2].GetDouble() - start[2].GetDouble() > 8, $"drove north from {start} to {end}");
        Assert.True(p.GetProperty("speed2").GetDouble() > 3);
    }

    [Fact]
    public void The_crawler_is_bought_placed_and_driven_off_on_its_tracks()
    {
        // The crawler is two steps on from the first entry, one beyond the big tractor. No options
        // are chosen here, so it is placed as the store first offers it.
        var run = ScriptedRun.Start("Farming", """
            1   press storeButton
            1.5 press storeVehiclesButton
            2   press storeNextButton
            2.5 press storeNextButton
            3   probe name storeEntryName text
            3   probe lockedSelect storeSelectButton text
            3.5 press storeSelectButton
            10  press adCloseButton
            10.5 press storeSelectButton
            11  probe placed storeEntryTitle text
            11.5 press storeCloseButton
            12  press changeTractorButton
            12.5 press tractorChangeButton
            13  press tractorChangeButton
            13.5 press tractorChangeButton
            14  press tractorChangeButton
            14.5 probe start @activeVehicle position
            14.5 probe divider @activeVehicle TractorController.is4WD
            15  slider accelerateSlider 1
            21  probe end @activeVehicle position
            21  probe speed @activeVehicle speed
            21  probe scrollL CrawlerTractor/CrawlerTractorBody/trackL CrawlerController.scrollPosition
            21  probe scrollR CrawlerTractor/CrawlerTractorBody/trackR CrawlerController.scrollPosition
            21.5 quit
            """);
        run.AssertPassed();
        var p = run.Probes;
        Assert.Equal("Crawler tractor", p.GetProperty("name").GetString());
        Assert.Equal("Watch an ad to unlock", p.GetProperty("lockedSelect").GetString());
        Assert.StartsWith("Placed", p.GetProperty("placed").GetString());
        // In spite of its name, is4WD holds a number and not a flag; the crawler's is 8.
        Assert.Equal(8, p.GetProperty("divider").GetInt32());
        var start = p.GetProperty("start");
        var end = p.GetProperty("end");
        // Distance gained along z, which also sets the scale for the belts below. For a run of 10
        // m, scrollPosition times 9.35 must lie between 8 and 11, so each belt must read about
        // 0.86 to 1.18. A belt that stood still or ran backwards would fail.
        var run2 = end[2].GetDouble() - start[2].GetDouble();
        Assert.True(run2 > 8, $"drove north from {start} to {end}");
        Assert.True(p.GetProperty("speed").GetDouble() > 3);
        // Both belts ran forward by about the way it went.
        foreach (var belt in new[] { "scrollL", "scrollR" })
            Assert.InRange(p.GetProperty(belt).GetDouble() * 9.35, run2 * 0.8, run2 * 1.1);
    }

    [Fact]
    public void A_rewarded_screen_closed_early_leaves_the_entry_locked()
    {
        // The ad is asked for at 4 s and closed at 6 s, while its button still says "Skip". The
        // store is then closed, opened and browsed to the second entry again, so the lock is
        // checked on a fresh showing and not only on the panel that was open during the ad.
        var run = ScriptedRun.Start("Farming", ToTheBigTractor + """

            4   press storeSelectButton
            4.1 probe adShown adFullScreen active
            6   probe skip adCloseButton/caption text
            6   press adCloseButton
            6.5 probe afterSkip storeSelectButton text
            6.5 probe badgeAfterSkip storeLockBadge active
            7   press storeCloseButton
            7.5 press storeButton
            8   press storeVehiclesButton
            8.5 press storeNextButton
            9   probe reopened storeSelectButton text
            9.5 quit
            """);
        run.AssertPassed();
        var p = run.Probes;
        Assert.True(p.GetProperty("adShown").GetBoolean());
        Assert.Equal("Skip", p.GetProperty("skip").GetString());
        Assert.Equal("Watch an ad to unlock", p.GetProperty("afterSkip").GetString());
        Assert.True(p.GetProperty("badgeAfterSkip").GetBoolean());
        // An early close must leave nothing behind that unlocks the entry on a later visit.
        Assert.Equal("Watch an ad to unlock", p.GetProperty("reopened").GetString());
    }
}
