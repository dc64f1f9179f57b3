/*
 * Plays the offers through a whole running game. Room builds the fixture, puts the platform and ad
 * service in place, starts a run and waits until the player has landed; each test then clicks the
 * real buttons and reads back health, popups, locks and the time scale. On a phone the reward
 * comes from a panel of the ad service: the tests wait for RewardGranted, and closing the panel is
 * a separate, later step. Waits made while the game is paused go through the harness, because game
 * time stands still there.
 */
using Liftblade.Engine;
using Liftblade.Engine.Platform;
using Liftblade.Engine.UI;
using Liftblade.Game.GameFlow;
using Liftblade.Game.Player;
using Liftblade.Game.UI;

namespace Liftblade.Game.Tests;

/// <summary>The extra-heart and skill-reset offers, off the phones (granted at once) and on a phone through
/// the simulated ad service or an ad network that never fills.</summary>
public class AdOfferTests
{
    /// <summary>
    /// Room hands these to the simulated service and the waits are derived from them: 1 + 0.2 s for
    /// a load, and a limit of 2 + 1 s for watching. Change them here and the waits follow.
    /// </summary>
    const float LoadSeconds = 1f, WatchSeconds = 2f;

    /// <summary>
    /// The ad service comes as a factory because a simulated one needs the world, which exists only
    /// once the fixture is built. Off the phones the factory is not called at all.
    /// </summary>
    static GameFixture Room(RuntimePlatform platform, Func<World, IRewardedAdService>? ads = null, List<string>? log = null)
    {
        var game = new GameFixture();
        // Platform, ads and log are all set before StartRun, so whatever the run asks of them from
        // its first frame reaches the chosen ones.
        game.World.Platform.Platform = platform;
        if (platform != RuntimePlatform.Other)
            game.World.Platform.Ads = ads?.Invoke(game.World) ?? new SimulatedAdService(game.World, LoadSeconds, WatchSeconds);
        if (log is not null) game.World.Platform.Log = log.Add;
        game.StartRun(2);
        // The IsAlive test comes first, so the controller is looked up only when there is a living
        // player to hold it.
        game.AdvanceUntil(() => game.Player.IsAlive() && !Player(game)._isSpawning, "player landed");
        return game;
    }

    /// <summary>
    /// Looked up afresh at each call, because a restart replaces the player object and a kept
    /// controller would belong to the old one.
    /// </summary>
    static PlayerController Player(GameFixture game) => game.Player!.GetComponent<PlayerController>()!;
    static UIAddButton AddButton(GameFixture game) => game.Hud._addButton!;
    /// <summary>
    /// ActiveSelf is the button's own switch, whatever its parents are set to, so this reads the
    /// decision to offer.
    /// </summary>
    static bool Offered(GameFixture game) => AddButton(game).GameObject.ActiveSelf;
    /// <summary>
    /// Picks by the order of the buttons in the popup: in HeartPopup 0 accepts and 1 declines. The
    /// popup must already exist in the world, so click the button that opens it first.
    /// </summary>
    static Button Answer(GameFixture game, string popup, int index) =>
        game.World.Find(popup)!.GetComponentsInChildren<Button>()[index];

    [Fact]
    public void Off_the_phones_the_heart_offer_appears_pauses_and_heals_at_once()
    {
        var game = Room(RuntimePlatform.Other);
        Assert.True(Offered(game));
        game.Harness.Click(AddButton(game).GetComponent<Button>()!);
        // Type 2 is the heart popup; the reset test below meets its own popup as type 3.
        Assert.Equal(2, game.Hud.ShownPopupType);
        Assert.Equal(0f, game.World.Time.TimeScale);

        // No wait follows this click: without an ad the heart must be there at once. The run
        // starts with 3 hearts, so one more makes 4, and the new heart is the fourth, at index 3.
        game.Harness.Click(Answer(game, "HeartPopup", 0));
        Assert.Equal(4, Player(game).playerHP);
        Assert.Equal("white", game.Hud.HeartColours[3]);
        Assert.False(Offered(game));
        Assert.Null(game.Hud.ShownPopupType);
        Assert.Equal(1f, game.World.Time.TimeScale);
    }

    [Fact]
    public void Saying_no_resumes_and_keeps_the_offer()
    {
        var game = Room(RuntimePlatform.Other);
        game.Harness.Click(AddButton(game).GetComponent<Button>()!);
        game.Harness.Click(Answer(game, "HeartPopup", 1));
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.Equal(3, Player(game).playerHP);
        // Refusing uses nothing up, so the button stays for a second thought.
        Assert.True(Offered(game));
    }

    [Fact]
    public void On_a_phone_the_game_stays_paused_under_the_ad_and_the_heart_comes_once()
    {
        var log = new List<string>();
        var game = Room(RuntimePlatform.Android, log: log);
        game.AdvanceUntil(() => Offered(game), "the heart ad loaded and offered", 10f);
        game.Harness.Click(AddButton(game).GetComponent<Button>()!);
        game.Harness.Click(Answer(game, "HeartPopup", 0));

        // The cast holds because Room was given no factory and so made a SimulatedAdService.
        var ads = (SimulatedAdService)game.World.Platform.Ads;
        Assert.True(ads.IsShowingAd);
        Assert.Equal(0f, game.World.Time.TimeScale);
        // Taken while the ad is up and compared exactly after about 2 s of watching. A single tick
        // of game time under the ad would fail the test.
        var gameTime = game.World.Time.GameTime;
        game.Harness.Until(() => ads.ShownPanel!.RewardGranted, WatchSeconds + 1f, "watched");
        Assert.Equal(gameTime, game.World.Time.GameTime);
        // The heart is paid when the reward is granted, with the panel still open. The same check
        // after closing would read 5 if closing paid again.
        Assert.Equal(4, Player(game).playerHP);

        game.Harness.Click(ads.ShownPanel!.CloseButton);
        game.Frames(2);
        Assert.False(ads.IsShowingAd);
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.Equal(4, Player(game).playerHP);
        // Comparing the whole list also catches a second reward line, not just a missing one.
        Assert.Equal([UIAddButton.RewardLog + "1 reward"], log);
    }

    [Fact]
    public void The_heart_is_offered_again_only_a_minute_of_game_time_after_the_last_request()
    {
        var game = Room(RuntimePlatform.Android);
        var manager = game.GameManager;
        game.AdvanceUntil(() => Offered(game), "offered", 10f);
        game.Harness.Click(AddButton(game).GetComponent<Button>()!);
        game.Harness.Click(Answer(game, "HeartPopup", 0));
        var ads = (SimulatedAdService)game.World.Platform.Ads;
        game.Harness.Until(() => ads.ShownPanel!.RewardGranted, WatchSeconds + 1f, "watched");
        game.Harness.Click(ads.ShownPanel!.CloseButton);
        // The request time still equals the current fixed time to one decimal, because that clock
        // stood still while the ad was watched.
        float requested = manager._adSavedTime;
        Assert.Equal(game.World.Time.FixedTime, requested, 1);

        // the spent ad is replaced and loads again; 45 s on, the check finds it ready but not the minute
        manager.AddHeartButtonCheck();
        game.Seconds(45f);
        manager.AddHeartButtonCheck();
        Assert.True(manager.CheckAdLoaded(GameManager.HeartAd));
        Assert.False(Offered(game));
        // 45 + 15.2 gives 60.2 s since the request, just over the minute. The check is called by
        // hand each time so that the answer does not hang on when the next automatic one falls
        // due.
        game.Seconds(15.2f);
        manager.AddHeartButtonCheck();
        Assert.True(Offered(game));
        Assert.True(game.World.Time.FixedTime - requested >= GameManager.HeartOfferInterval);
    }

    [Fact]
    public void Without_a_fill_the_heart_checks_stay_one_chain_and_the_loading_ad_is_kept()
    {
        var ads = new CountingAds();
        var game = Room(RuntimePlatform.Android, _ => ads);
        var manager = game.GameManager;
        // Starting the run may already have created ads, so only growth from this count matters.
        int created = ads.Created;
        // three requests close together (restarts ask for one each) make one chain, not three
        manager.AddHeartButtonCheck();
        manager.AddHeartButtonCheck();
        manager.AddHeartButtonCheck();
        // Read after the three requests, so loads they cause directly are left out of the count.
        int loads = ads.Loads;
        game.Seconds(20.5f);
        // Three to five loads in 20.5 s fit one chain checking roughly every 4 to 7 s. Three
        // chains side by side would make about three times as many, 9 or more.
        Assert.InRange(ads.Loads - loads, 3, 5);
        // An ad that is still loading is asked again, not thrown away for a new one.
        Assert.Equal(created, ads.Created);
        Assert.False(Offered(game));
    }

    [Fact]
    public void An_offer_accepted_while_its_ad_is_not_ready_grants_nothing_now_and_nothing_extra_later()
    {
        // Long enough that the ad is not ready at the first request, yet shorter than the 61 s
        // wait below, so it is ready at the second.
        const float slowLoad = 40f;
        var game = Room(RuntimePlatform.Android, world => new SimulatedAdService(world, slowLoad, WatchSeconds));
        var manager = game.GameManager;
        var ads = (SimulatedAdService)game.World.Platform.Ads;
        Assert.False(manager.CheckAdLoaded(GameManager.HeartAd));
        // Called directly because the offer is not on screen to be clicked while its ad is still
        // loading.
        manager.ShowAd(GameManager.HeartAd, AddButton(game), null);
        Assert.False(ads.IsShowingAd);
        Assert.Equal(3, Player(game).playerHP);

        // the minute starts again; once it has passed and the ad has loaded, one showing gives one heart
        game.Seconds(61f);
        manager.AddHeartButtonCheck();
        Assert.True(Offered(game));
        manager.ShowAd(GameManager.HeartAd, AddButton(game), null);
        game.Harness.Until(() => ads.ShownPanel!.RewardGranted, WatchSeconds + 1f, "watched");
        // 4 and not 5: the request made too early was not saved up to pay out along with this one.
        Assert.Equal(4, Player(game).playerHP);
    }

    [Fact]
    public void On_a_phone_the_reset_ad_frees_the_locks_once_it_has_been_watched()
    {
        var game = Room(RuntimePlatform.Android);
        // The ad gets its 1 s of loading before the pause, because the reset button is expected to
        // be showing as soon as the tree opens.
        game.Seconds(LoadSeconds + 0.2f);
        game.Hud._pauseButton!.ClickOn();
        game.Frames(1);
        var tree = game.World.FindObjectOfType<UISkillTree>()!;
        Assert.True(tree._resetButton!.GameObject.ActiveSelf, "the reset ad is ready");
        game.Harness.Click(tree._skillImages[0]!.GetComponent<Button>()!);
        Assert.Equal(3, game.Hud.ShownPopupType);
        game.Harness.Click(Answer(game, "ResetPopup", 0));
        var ads = (SimulatedAdService)game.World.Platform.Ads;
        Assert.True(ads.IsShowingAd);
        // The lock holds while the ad runs; accepting the popup alone frees nothing.
        Assert.True(tree._selected[0]);
        game.Harness.Until(() => ads.ShownPanel!.RewardGranted, WatchSeconds + 1f, "watched");
        Assert.Equal([false, false, false], tree._selected);
        game.Harness.Click(ads.ShownPanel!.CloseButton);
        game.Frames(2);
        // the tree is still up over the paused game
        Assert.True(game.Hud.PauseShown);
        Assert.Equal(0f, game.World.Time.TimeScale);
    }

    [Theory]
    [InlineData("pause panel")]
    [InlineData("unlock popup")]
    public void A_death_whose_restart_is_held_off_restarts_once_play_resumes(string holder)
    {
        var game = Room(RuntimePlatform.Other);
        var player = Player(game);
        var old = game.Player;
        player._isHit = false;
        player.Damage(player.playerHP);
        // 0.2 s is less than the death's 0.3 s, so the holder goes up before the restart falls
        // due.
        game.Seconds(0.2f);
        if (holder == "pause panel") game.Hud._pauseButton!.ClickOn();
        else game.GameManager.ActivatePopupUI(1, 4, true);
        // long past the death's own 0.3 s: the restart waits instead of being dropped
        game.Harness.Seconds(3f);
        Assert.False(game.GameManager._restarting);
        if (holder == "unlock popup")
        {
            // the tap opens the tree, which holds it off in turn
            game.TapScreen();
            game.Frames(2);
            Assert.True(game.Hud.PauseShown);
        }
        game.Harness.Click(game.World.Find("ResumeButton")!.GetComponent<Button>()!);
        // The comparison with the old player matters: it proves a new one was spawned, so a wait
        // that merely found the old object could not pass.
        game.AdvanceUntil(() => game.Player.IsAlive() && game.Player != old && !Player(game)._isSpawning, "the room restarted", 15f);
        game.AdvanceUntil(() => !game.Hud.TransitionShown, "uncovered", 5f);
    }

    /// <summary>An ad network with no fill: ads never load; counts what the game asks of it.</summary>
    sealed class CountingAds : IRewardedAdService
    {
        public int Created, Loads;
        public bool IsInitialized { get; private set; }
        /// <summary>
        /// Ready at once, but onInitialized is not called.
        /// </summary>
        public void Initialize(string appId, Action? onInitialized = null) => IsInitialized = true;
        public IRewardedAd CreateRewardedAd(string adUnitId)
        {
            Created++;
            return new Ad(this);
        }

        sealed class Ad(CountingAds owner) : IRewardedAd
        {
            /// <summary>
            /// Counted on the owner, so loads of several ads add up in one number.
            /// </summary>
            public void LoadAd() => owner.Loads++;
            public bool IsLoaded() => false;
            public void Show() { }
#pragma warning disable CS0067
            /// <summary>
            /// The interface demands both events but nothing here raises them, hence the silenced
            /// unused-event warning.
            /// </summary>
            public event Action<string, double>? OnUserEarnedReward;
            public event Action? OnAdClosed;
#pragma warning restore CS0067
        }
    }
}
