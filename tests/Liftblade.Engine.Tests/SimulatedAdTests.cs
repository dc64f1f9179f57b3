/*
 * Follows a simulated rewarded ad through its whole life: a load of about 1.5 s, a panel with a 5
 * s countdown, the reward, then the close. SimulatedAdFixture builds the world, wires the ad's
 * events into a list of strings and puts a game button behind the panel, so a test can see what
 * was raised and what leaked through. Both waits run on real time, which is why several tests
 * repeat with the time scale at zero. An ad has to be loaded before each show, and ShowLoaded does
 * both steps.
 */
using System.Numerics;
using Liftblade.Engine.Input;
using Liftblade.Engine.Platform;
using Liftblade.Engine.Testing;
using Liftblade.Engine.UI;

namespace Liftblade.Engine.Tests;

/// <summary>A world with the simulated ad service, one ad unit that records what it raises, and a game
/// button under where the ad panel will be.</summary>
public sealed class SimulatedAdFixture
{
    public readonly Harness H = new();
    public readonly SimulatedAdService Service;
    public readonly IRewardedAd Ad;
    /// <summary>
    /// Holds one string for each event, in the order raised. A reward of type "reward" and amount 1
    /// reads "reward reward 1".
    /// </summary>
    public readonly List<string> Events = new();
    public readonly Button GameButton;
    public readonly UIProbe GameProbe;

    public SimulatedAdFixture(int width = 1280, int height = 720, float timeScale = 1f)
    {
        H.World.Screen.Width = width;
        H.World.Screen.Height = height;
        H.Time.TimeScale = timeScale;
        Service = new SimulatedAdService(H.World);
        Ad = Service.CreateRewardedAd("unit");
        Ad.OnUserEarnedReward += (type, amount) => Events.Add($"reward {type} {amount}");
        Ad.OnAdClosed += () => Events.Add("closed");

        var hud = H.World.CreateObject("Hud");
        hud.AddComponent<Canvas>().SortingOrder = 100;
        var b = H.World.CreateObject("GameButton", hud.Transform);
        b.AddComponent<Image>();
        UIRect.Of(b).Stretch(); // the whole layout, so any tap on it would be the game's
        GameProbe = b.AddComponent<UIProbe>();
        GameButton = b.AddComponent<Button>();
        // The hotkey gives the game button a second way in, so a leaking key press can be noticed
        // as well as a leaking tap.
        GameButton.Hotkey = InputAction.Attack;
        GameButton.Bind(GameProbe, nameof(UIProbe.Clicked));
    }

    public World World => H.World;

    /// <summary>
    /// Searched afresh on each read, so it turns null once the panel is gone.
    /// </summary>
    public SimulatedAdPanel? Panel => H.FindObjectOfType<SimulatedAdPanel>();

    /// <summary>Loads the ad, waits for it and shows it.</summary>
    public SimulatedAdPanel ShowLoaded()
    {
        Ad.LoadAd();
        H.Until(Ad.IsLoaded, 5f, "the ad loads");
        Ad.Show();
        // Read without stepping a frame, so Show has to create the panel before it returns.
        return Panel ?? throw new InvalidOperationException("the ad did not show");
    }
}

public class SimulatedAdTests
{
    [Fact]
    public void InitialisingCompletesOnTheNextFrameAndCallsBackOnce()
    {
        var f = new SimulatedAdFixture();
        int calls = 0;
        f.Service.Initialize("app", () => calls++);
        // Nothing may complete inside the call itself: the caller gets control back before its
        // callback runs.
        Assert.False(f.Service.IsInitialized);
        Assert.Equal(0, calls);

        f.H.Frames(1);
        Assert.True(f.Service.IsInitialized);
        Assert.Equal(1, calls);
        f.H.Frames(5);
        Assert.Equal(1, calls);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // the game pauses while it offers an ad: loading goes on
    public void AnAdLoadsAfterTheDelayOfRealTime(float timeScale)
    {
        var f = new SimulatedAdFixture(timeScale: timeScale);
        Assert.False(f.Ad.IsLoaded());
        f.Ad.LoadAd();
        f.H.Seconds(1.0f);
        f.Ad.LoadAd(); // asking again while it loads does not start over
        f.H.Seconds(0.4f);
        // 1.4 s after the first request the ad is still loading, and at 1.6 s it is ready. Had the
        // second request restarted the wait, only 0.6 s of it would have passed by then.
        Assert.False(f.Ad.IsLoaded());
        f.H.Seconds(0.2f);
        Assert.True(f.Ad.IsLoaded());
        // Game time never moved, so the load cannot have waited on it.
        if (timeScale == 0) Assert.Equal(0, f.H.Time.GameTime);
    }

    [Fact]
    public void ShowingAnAdThatIsNotLoadedDoesNothing()
    {
        var f = new SimulatedAdFixture();
        f.Ad.Show();
        f.Ad.LoadAd();
        f.H.Seconds(0.5f);
        f.Ad.Show(); // half loaded
        // Long enough for the load to finish. A show remembered until then would have left its
        // panel up, since a panel stays until it is closed.
        f.H.Seconds(6f);

        Assert.Null(f.Panel);
        Assert.Null(f.H.Find(SimulatedAdPanel.ObjectName));
        Assert.Empty(f.Events);
        Assert.True(f.Ad.IsLoaded()); // the early show did not spoil the load
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void TheCountdownRunsOnRealTimeThenTheRewardComesOnce(float timeScale)
    {
        var f = new SimulatedAdFixture(timeScale: timeScale);
        var panel = f.ShowLoaded();
        Assert.Same(panel, f.Service.ShownPanel);
        var canvas = panel.GetComponent<Canvas>()!;
        Assert.Equal(SimulatedAdPanel.CanvasSortingOrder, canvas.SortingOrder);
        Assert.Equal("reward in 5", panel.Countdown.Value);
        Assert.False(panel.CloseButton.Interactable);
        Assert.False(panel.CloseButton.GameObject.ActiveInHierarchy);

        // The text rounds the remaining time up: 5 - 2.05 leaves 2.95 and reads 3. The bar shows
        // the elapsed share, 2.05 / 5 = 0.41.
        f.H.Seconds(2.05f);
        Assert.Equal("reward in 3", panel.Countdown.Value);
        Assert.InRange(panel.Progress.FillAmount, 0.4f, 0.42f);
        Assert.Empty(f.Events);

        // At 4.95 s the remaining 0.05 s still reads 1 and no reward has come; the next 0.1 s
        // crosses the 5 s mark.
        f.H.Seconds(2.9f);
        Assert.Equal("reward in 1", panel.Countdown.Value);
        Assert.Empty(f.Events);
        f.H.Seconds(0.1f);
        Assert.Equal(["reward reward 1"], f.Events);
        Assert.True(panel.RewardGranted);
        Assert.True(panel.CloseButton.IsInteractable);

        f.H.Seconds(10f); // left open: nothing more, the panel waits for the close
        Assert.Equal(["reward reward 1"], f.Events);
        Assert.True(panel.IsAlive());
    }

    [Fact]
    public void OnlyTheCloseButtonAfterTheCountdownClosesTheAdAndRemovesThePanel()
    {
        var f = new SimulatedAdFixture(timeScale: 0f);
        var panel = f.ShowLoaded();
        // Taken while the button is still hidden, so that the early tap lands exactly where it
        // will appear. The test later confirms that the button did not move.
        var closeAt = f.H.ScreenPointOf(panel.CloseButton.GameObject);

        f.H.Seconds(1f);
        f.H.Tap(closeAt);
        f.H.PressKey(Key.Escape);
        f.H.Frames(3);
        Assert.True(panel.IsAlive());
        Assert.Empty(f.Events);

        f.H.Seconds(4.1f);
        Assert.Equal(closeAt, f.H.ScreenPointOf(panel.CloseButton.GameObject));
        f.H.Click(panel.CloseButton);
        Assert.Equal(["reward reward 1", "closed"], f.Events);
        Assert.False(panel.IsAlive());
        Assert.Null(f.H.Find(SimulatedAdPanel.ObjectName));
        Assert.False(f.Service.IsShowingAd);
        Assert.Null(f.Service.ShownPanel);

        f.H.Frames(5);
        // The game button fills the layout, so hitting its image at the same point shows that no
        // invisible part of the ad is left to swallow taps.
        Assert.Same(f.GameButton.GetComponent<Image>(), f.World.UI.Raycast(closeAt));
        Assert.Equal(2, f.Events.Count);
    }

    [Fact]
    public void EscapeClosesTheAdOnceItMayBeClosed()
    {
        var f = new SimulatedAdFixture();
        var panel = f.ShowLoaded();
        f.H.Seconds(5.1f);
        f.H.PressKey(Key.Escape);
        f.H.Frames(2);
        Assert.Equal(["reward reward 1", "closed"], f.Events);
        Assert.False(panel.IsAlive());
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1280, 1024)] // bars above and below the layout
    [InlineData(2560, 1080)] // bars at the sides
    public void TheShownAdTakesEveryTapAndKeyAcrossTheWholeScreen(int width, int height)
    {
        var f = new SimulatedAdFixture(width, height);
        f.ShowLoaded();
        f.H.Frames(1);
        // The four corners, a pixel or two inside the edge, and the centre. On the two sizes with
        // bars the corners lie outside the layout, where a panel confined to the layout would miss
        // them.
        var points = new Vector2[] { new(1, 1), new(width - 2, height - 2), new(width / 2f, height / 2f), new(2, height - 2), new(width - 2, 1) };
        foreach (var p in points)
        {
            int finger = f.H.Tap(p);
            f.H.Frames(1);
            Assert.True(f.World.UI.IsPointerOverGameObject(finger), $"tap at {p}");
            f.H.Frames(1);
        }
        // Aims at the covered game button by tap and then presses a key; the probe behind it must
        // notice neither.
        f.H.Click(f.GameButton);
        f.H.PressKey(Key.J);
        f.H.Frames(2);
        Assert.Equal(0, f.GameProbe.Clicks);
        Assert.Empty(f.GameProbe.Log);

        // the game's button works again once the ad is gone
        f.H.Seconds(5f);
        f.H.Click(f.Panel!.CloseButton);
        f.H.Click(f.GameButton);
        Assert.Equal(1, f.GameProbe.Clicks);
    }

    [Fact]
    public void AShownAdMustBeLoadedAgainAndOnlyOneAdShowsAtATime()
    {
        var f = new SimulatedAdFixture();
        var other = f.Service.CreateRewardedAd("other");
        other.LoadAd();
        var first = f.ShowLoaded();
        // Showing uses up the load, so the Show on the next line has nothing to show.
        Assert.False(f.Ad.IsLoaded());
        f.Ad.Show();
        other.Show(); // loaded, but the screen is taken: it stays loaded for later
        Assert.Single(f.World.FindObjectsOfType<SimulatedAdPanel>());
        Assert.True(other.IsLoaded());

        f.H.Seconds(5.1f);
        f.H.Click(first.CloseButton);
        // The screen is free again, but this ad has not been reloaded, so no panel may appear.
        f.Ad.Show();
        f.H.Frames(1);
        Assert.Null(f.Panel);

        var second = f.ShowLoaded();
        Assert.NotSame(first, second);
        Assert.Equal("reward in 5", second.Countdown.Value);
        f.H.Seconds(5.1f);
        // the closed ad's handler may show the next one straight away, before the old panel is gone
        f.Ad.OnAdClosed += other.Show;
        // Handlers run in the order they were added: the fixture logs "closed" first, then the
        // other ad shows from inside the close. The service must already count the screen as free
        // at that point.
        f.H.Click(second.CloseButton);
        Assert.Equal(["reward reward 1", "closed", "reward reward 1", "closed"], f.Events);
        Assert.False(second.IsAlive());
        // Exactly one panel is left, so the old one is gone and its removal did not take the new
        // one with it.
        var third = Assert.Single(f.World.FindObjectsOfType<SimulatedAdPanel>());
        Assert.False(other.IsLoaded());
        Assert.Equal("reward in 5", third.Countdown.Value);
    }

    [Fact]
    public void ASceneLoadDoesNotStrandTheShownAd()
    {
        var f = new SimulatedAdFixture();
        f.World.Scenes.Register("Next", w => w.CreateObject("NextThing"));
        var panel = f.ShowLoaded();
        f.H.Seconds(1f);
        f.World.Scenes.LoadSceneAsync("Next");
        // The load takes effect during this frame: the new scene's object exists and the old HUD
        // is gone, while the panel lives on.
        f.H.Frames(1);
        Assert.NotNull(f.H.Find("NextThing"));
        Assert.Null(f.H.Find("GameButton"));
        Assert.True(panel.IsAlive());

        // Brings the total past 5 s, so the countdown carried on across the load instead of
        // starting over.
        f.H.Seconds(4.1f);
        f.H.Click(panel.CloseButton);
        Assert.Equal(["reward reward 1", "closed"], f.Events);

        // the service itself keeps working across loads
        f.World.Scenes.LoadSceneAsync("Next");
        f.H.Frames(1);
        // Initialising needs a later frame to complete, so the callback shows that the service is
        // still being stepped after two scene loads.
        bool initialised = false;
        f.Service.Initialize("app", () => initialised = true);
        f.H.Frames(1);
        Assert.True(initialised);
    }

    /// <summary>
    /// Removed after 1 s of the 5, the panel earns no reward, but the close must still be raised or
    /// the service would go on counting the screen as taken.
    /// </summary>
    [Fact]
    public void APanelRemovedWithoutItsButtonStillEndsTheAd()
    {
        var f = new SimulatedAdFixture();
        var panel = f.ShowLoaded();
        f.H.Seconds(1f);
        f.World.Destroy(panel.GameObject);
        f.H.Frames(1);
        Assert.Equal(["closed"], f.Events);
        Assert.False(f.Service.IsShowingAd);
    }
}
