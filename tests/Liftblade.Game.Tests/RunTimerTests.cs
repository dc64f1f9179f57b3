/*
 * Drives the run clock and checks its room splits, its totals and the rules for keeping them as
 * bests. The first two tests feed RunClock by hand through Spend; the other two let the game run
 * and read the text on the HUD and in the credits. RunClock and DesktopSettings.Current are
 * static, so settings and bests carry over between the runs inside a test, and RunClock.Reset has
 * to come before a second run.
 */
using Liftblade.Engine;
using Liftblade.Engine.Testing;
using Liftblade.Engine.UI;
using Liftblade.Game.GameFlow;
using Liftblade.Game.Persistence;

namespace Liftblade.Game.Tests;

public class RunTimerTests
{
    /// <summary>
    /// Steps a frame, then ticks the clock for the given room, until the time is used up. The 1e-4
    /// margin keeps float rounding in t from adding a frame: 1 second at 0.05 is 20 ticks.
    /// </summary>
    static void Spend(Harness h, int room, float seconds)
    {
        for (float t = 0; t < seconds - 1e-4f; t += h.FrameTime)
        {
            h.Frames(1);
            RunClock.Tick(h.World, room);
        }
    }

    [Fact]
    public void Splits_close_at_each_new_room_a_pause_stops_the_clock_and_bests_are_kept_only_when_beaten()
    {
        var game = new GameFixture();
        var h = game.Harness;
        h.FrameTime = 0.05f;
        RunClock.KeepsRecords = true;
        DesktopSettings.Current.Timer = true;
        // Room 1 gets a best of 1.0 beforehand, so its 1.5 second split below is a slower one.
        DesktopSettings.Current.BestSplits[1] = 1.0;

        Spend(h, -1, 1f); // the title: no run yet
        Assert.False(RunClock.Running);
        Spend(h, 0, 2f);
        game.World.Time.TimeScale = 0f;
        Spend(h, 0, 5f); // paused
        game.World.Time.TimeScale = 1f;
        Spend(h, -1, 0.5f); // the ride down counts for the room left
        Spend(h, 1, 1.5f);
        // 2 seconds in room 0 plus 0.5 at room -1; the 5 paused seconds add nothing.
        Assert.Equal(2.5, RunClock.LastSplit!.Value.Split, 2);
        Assert.Null(RunClock.LastSplit!.Value.BestBefore);
        Spend(h, 2, 0.1f);
        Assert.Equal(1.5, RunClock.LastSplit!.Value.Split, 2);
        Assert.Equal(1.0, RunClock.LastSplit!.Value.BestBefore);

        var total = RunClock.Finish(game.World);
        // 2 + 0.5 + 1.5 + 0.1; Finish counts the room still open.
        Assert.Equal(4.1, total!.Value, 2);
        var kept = DesktopSettings.Load(game.World);
        Assert.Equal(4.1, kept.BestTime!.Value, 2);
        Assert.Equal(2.5, kept.BestSplits[0], 2);
        Assert.Equal(1.0, kept.BestSplits[1]); // the slower split left the best alone
        // 3600 + 120 + 3.45 seconds. Hours show when there are some, and seconds are padded to two
        // digits.
        Assert.Equal("1:02:03.4", RunClock.Format(3723.45));
        Assert.Equal("0:04.1", RunClock.Format(total.Value));
    }

    [Fact]
    public void A_run_from_a_later_room_one_that_cannot_be_hurt_or_one_without_the_timer_sets_no_best_time()
    {
        var game = new GameFixture();
        RunClock.KeepsRecords = true;
        DesktopSettings.Current.Timer = true;
        // Starting in room 3 rules out a best time, yet the split of that room is still kept.
        Spend(game.Harness, 3, 1f);
        RunClock.Finish(game.World);
        Assert.Null(DesktopSettings.Current.BestTime);

        RunClock.Reset();
        RunClock.KeepsRecords = false;
        Spend(game.Harness, 0, 1f);
        RunClock.Finish(game.World);
        Assert.Null(DesktopSettings.Current.BestTime);
        // the first run's room split stands; the second, unhurtable run set none of its own
        Assert.Equal([3], DesktopSettings.Current.BestSplits.Keys);

        // with the timer off nothing is kept (and no file is written for it)
        RunClock.Reset();
        RunClock.KeepsRecords = true;
        DesktopSettings.Current.Timer = false;
        Spend(game.Harness, 0, 1f);
        // Entering room 2 closes room 0's split, which would add key 0 if the timer were on.
        Spend(game.Harness, 2, 0.1f);
        RunClock.Finish(game.World);
        Assert.Null(DesktopSettings.Current.BestTime);
        Assert.Equal([3], DesktopSettings.Current.BestSplits.Keys);
    }

    [Fact]
    public void The_timer_shows_on_the_hud_when_switched_on_and_the_credits_give_the_runs_time()
    {
        var game = new GameFixture();
        DesktopSettings.Current.Timer = true;
        game.StartRun(0);
        game.Seconds(2f);
        var time = game.World.Find("RunTimer")!.Transform.Find("Time")!.GameObject.GetComponentInChildren<Text>()!;
        Assert.True(time.Enabled);
        // Any time under ten seconds matches, as the exact start of the clock is not pinned down.
        Assert.Matches(@"^0:0\d\.\d$", time.Value);

        game.World.Scenes.LoadSceneAsync(Content.Scenes.CreditsScene.Name);
        game.Frames(2);
        var line = game.World.Find("RunTime")!.GetComponentInChildren<Text>()!;
        Assert.StartsWith("time 0:0", line.Value);
    }

    [Fact]
    public void Timer_off_by_default_shows_nothing()
    {
        var game = new GameFixture().StartRun(0);
        game.Seconds(1f);
        // The HUD object exists with the timer off and its text is disabled, while the credits
        // line is not there at all.
        Assert.False(game.World.Find("RunTimer")!.Transform.Find("Time")!.GameObject.GetComponentInChildren<Text>()!.Enabled);
        game.World.Scenes.LoadSceneAsync(Content.Scenes.CreditsScene.Name);
        game.Frames(2);
        Assert.Null(game.World.Find("RunTime"));
    }
}
