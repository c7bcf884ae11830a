/*
 * Drives the store's select button on locked entries and checks when a rewarded advertisement
 * writes the entry's key to Settings. Two things make up the state: the static flag and name in
 * TractorUnlockerAD, and the polling task the controller holds in its own showWhenItsLoaded. Idle
 * means the flag is false; waiting means it is true, with the task running or stopped. Simulated
 * loads take about 1 s and the reward falls between 4.5 s and 5.1 s of viewing, so the order and
 * length of the waits select the case.
 */
using Furrow.Engine.Core;
using Furrow.Engine.Platform;
using Furrow.Game.Ads;

namespace Furrow.Game.Tests.Ads;

/// <summary>Every row of the rewarded unlock's states: idle, waiting with its task, waiting without it; and the failures.</summary>
public class RewardedUnlockTests
{
    /// <summary>
    /// The names double as Settings keys; Locked is entry 0 and Other entry 1.
    /// </summary>
    const string Locked = "BigTractor", Other = "Seeder";

    /// <summary>
    /// Opens on the implements list with Locked selected and no key saved. One frame has run by
    /// then, so the start-up load is still pending and a test can choose to wait for it or not.
    /// </summary>
    static StoreFixture Browsing()
    {
        var f = new StoreFixture(Locked, Other);
        f.Gc.isTractorSelected = false;
        f.Gc.CheckForUnlock();
        return f;
    }

    [Fact]
    public void Idle_with_an_advertisement_ready_shows_it_at_once_and_its_end_unlocks_the_entry()
    {
        using var f = Browsing();
        f.Seconds(1.1f); // the start-up load has answered
        Assert.NotNull(TractorUnlockerAD.rewardedAd);
        Assert.Equal("Watch an ad to unlock", f.Select.Text);
        f.Gc.SelectButton();
        Assert.NotNull(f.Ads.Showing);
        Assert.False(TractorUnlockerAD.showWhenItsLoaded); // still idle
        Assert.Null(f.Gc.showWhenItsLoaded);
        // 4.5 s and then 0.6 s put the two checks on either side of the reward, at 4.5 s and 5.1
        // s.
        f.Seconds(4.5f);
        Assert.False(Settings.HasKey(Locked));
        f.Seconds(0.6f); // watched to its end
        Assert.Equal(1f, Settings.GetFloat(Locked));
        Assert.Equal("Place", f.Select.Text);
        f.Ads.CloseShowing();
        Assert.Equal(2, f.Ads.RewardedLoads); // the next one is asked for
        // No frame has run since the close, so the new load cannot have answered yet.
        Assert.Null(TractorUnlockerAD.rewardedAd);
    }

    [Fact]
    public void Closed_before_its_end_nothing_is_written_and_the_button_asks_again()
    {
        using var f = Browsing();
        f.Seconds(1.1f);
        f.Gc.SelectButton();
        Assert.Equal("Ad is loading...", f.Select.Text);
        f.Seconds(3f);
        f.Ads.CloseShowing();
        // Longer than a full viewing, so a reward that still arrived after the early close would
        // show up here.
        f.Seconds(6f);
        Assert.False(Settings.HasKey(Locked));
        Assert.Equal("Watch an ad to unlock", f.Select.Text);
        Assert.False(TractorUnlockerAD.showWhenItsLoaded);
    }

    [Fact]
    public void Waiting_polls_until_an_advertisement_loads_keeps_its_entry_and_the_reward_returns_to_idle()
    {
        using var f = Browsing();
        f.Gc.SelectButton(); // nothing has loaded yet
        Assert.True(TractorUnlockerAD.showWhenItsLoaded);
        Assert.Equal(Locked, TractorUnlockerAD.name);
        Assert.True(f.Gc.showWhenItsLoaded!.IsRunning);
        // A second locked entry asked for meanwhile does not change what the waiting request unlocks.
        f.Gc.NextSelect();
        f.Gc.SelectButton();
        Assert.Equal(Locked, TractorUnlockerAD.name);
        Assert.Null(f.Ads.Showing);
        f.Seconds(1.5f); // loaded at 1 s, shown by the next poll
        Assert.NotNull(f.Ads.Showing);
        f.Seconds(5.1f);
        Assert.True(Settings.HasKey(Locked));
        Assert.False(Settings.HasKey(Other));
        Assert.False(TractorUnlockerAD.showWhenItsLoaded);
        f.Ads.CloseShowing();
        // Gives the polling task time to meet the cleared flag and end by itself, as opposed to
        // being stopped.
        f.Seconds(0.6f);
        Assert.True(f.Gc.showWhenItsLoaded.HasEnded);
    }

    [Fact]
    public void Waiting_closed_without_reward_shows_the_next_advertisement_once_it_has_loaded()
    {
        using var f = Browsing();
        f.Gc.SelectButton();
        f.Seconds(1.5f);
        f.Ads.CloseShowing(); // skipped
        Assert.True(TractorUnlockerAD.showWhenItsLoaded);
        // The close started a new load: at 0.5 s it is unfinished, and at 1.6 s it has loaded and
        // a poll has shown it.
        f.Seconds(0.5f);
        Assert.Null(f.Ads.Showing); // the next one is still loading
        f.Seconds(1.1f);
        Assert.NotNull(f.Ads.Showing);
        Assert.False(Settings.HasKey(Locked));
    }

    [Fact]
    public void Closing_the_store_stops_the_wait_and_a_later_select_shows_a_ready_advertisement()
    {
        using var f = Browsing();
        f.Gc.SelectButton();
        var task = f.Gc.showWhenItsLoaded!;
        f.Gc.CloseStore();
        // Closing the store stops the task but leaves the static flag set, so the wait outlives
        // its poller.
        Assert.Equal(FrameTaskState.Stopped, task.State);
        Assert.True(TractorUnlockerAD.showWhenItsLoaded); // waiting without a task
        f.Seconds(3f);
        Assert.Null(f.Ads.Showing); // nobody polls
        // Without a ready advertisement nothing happens; with one, it is shown and its reward returns to idle.
        f.Gc.currentSelectedIndex = 1;
        // The 3 s above were enough for a load to finish, so a failing reload is used to leave
        // nothing ready for the next select.
        f.Ads.Settings.LoadFails = true;
        TractorUnlockerAD.LoadRewardedAd();
        f.Seconds(1.1f);
        f.Gc.SelectButton();
        Assert.Null(f.Ads.Showing);
        // The same stopped task is still held: a select while the flag is set starts no new
        // polling.
        Assert.Same(task, f.Gc.showWhenItsLoaded);
        f.Ads.Settings.LoadFails = false;
        TractorUnlockerAD.LoadRewardedAd();
        f.Seconds(1.1f);
        f.Gc.SelectButton();
        Assert.NotNull(f.Ads.Showing);
        f.Seconds(5.1f);
        // The reward goes to Other, the entry at index 1, although the wait began for Locked.
        Assert.True(Settings.HasKey(Other));
        Assert.False(TractorUnlockerAD.showWhenItsLoaded);
    }

    [Fact]
    public void A_failed_start_up_load_is_not_retried_and_the_request_waits_until_the_store_closes()
    {
        using var f = Browsing();
        // The outcome is decided when the load answers, not when it is asked for, so setting this
        // now still fails the pending one.
        f.Ads.Settings.LoadFails = true; // the start-up load is still under way
        f.Seconds(1.1f);
        Assert.Null(TractorUnlockerAD.rewardedAd);
        f.Gc.SelectButton();
        f.Seconds(5f);
        Assert.Equal(1, f.Ads.RewardedLoads);
        Assert.Null(f.Ads.Showing);
        Assert.True(f.Gc.showWhenItsLoaded!.IsRunning);
        f.Gc.CloseStore();
        Assert.False(f.Gc.showWhenItsLoaded.IsRunning);
    }

    [Fact]
    public void A_failed_show_unlocks_nothing_and_asks_for_a_new_advertisement()
    {
        using var f = Browsing();
        f.Seconds(1.1f);
        // Set once the load has succeeded, so that showing is the step that fails.
        f.Ads.Settings.ShowFails = true;
        f.Gc.SelectButton();
        f.Seconds(0.1f);
        Assert.Null(f.Ads.Showing);
        Assert.Equal(2, f.Ads.RewardedLoads);
        f.Seconds(6f);
        Assert.False(Settings.HasKey(Locked));
    }
}
