/*
 * Checks which music track plays on the title, in ordinary rooms and in boss rooms, and how one
 * track gives way to the next. Tests that wait for a track to end replace the music with
 * one-second silent clips, then step the simulated clock past the manager's repeated check. The
 * others keep the full tracks and change scenes instead, reading the audio manager's current name,
 * index and play counts.
 */
using Liftblade.Game.GameFlow;

namespace Liftblade.Game.Tests;

public class GameFlowMusicTests
{
    const float TrackSeconds = 1f;
    // each check comes 4 s after the track's end
    const float CheckGap = TrackSeconds + 4f;

    static GameFixture StartWithShortTracks(int index)
    {
        // The order matters: the title brings up the audio manager that ShortenMusic needs, and
        // the run must start afterwards so its first track already uses the short clip.
        var game = new GameFixture().Title();
        game.ShortenMusic(TrackSeconds);
        game.StartRun(index);
        return game;
    }

    [Fact]
    public void TitlePlaysTheTitleTrack()
    {
        var game = new GameFixture().Title();
        game.Seconds(0.2f);
        Assert.Equal("Title", game.Audio!.currentMusicName);
        Assert.True(game.Audio.GetIsPlaying());
    }

    [Fact]
    public void TutorialPlaysTheFirstWorldTrackAndNothingFollowsIt()
    {
        var game = StartWithShortTracks(0);
        var audio = game.Audio!;
        Assert.Equal("FirstMusic0", audio.currentMusicName);
        Assert.False(audio.GetIsPlaying("Title"));
        // Three check periods, 15 s, pass after a one-second track. The name stays but nothing
        // plays, and no further check is scheduled.
        game.Seconds(3 * CheckGap);
        Assert.Equal("FirstMusic0", audio.currentMusicName);
        Assert.False(audio.GetIsPlaying());
        Assert.False(game.GameManager.IsInvoking(nameof(GameManager.CheckMusicEnded)));
    }

    [Fact]
    public void WorldTracksFollowEachOtherWithTheSoundOff()
    {
        var game = StartWithShortTracks(2);
        var audio = game.Audio!;
        // Turning the sound off only sets the listener volume to 0; tracks keep playing and
        // ending, so they still follow each other and wrap from the third back to the first.
        audio.ChangeVolume(false);
        var heard = new List<string> { audio.currentMusicName };
        for (int i = 0; i < 3; i++)
        {
            game.Seconds(CheckGap);
            heard.Add(audio.currentMusicName);
        }
        Assert.Equal(["FirstMusic0", "FirstMusic1", "FirstMusic2", "FirstMusic0"], heard);
        Assert.Equal(0f, game.World.Audio.ListenerVolume);
    }

    [Theory]
    [InlineData(20, "Boss1")]
    [InlineData(40, "Boss2")]
    [InlineData(60, "Boss3")]
    [InlineData(24, "SecondMusic0")]
    [InlineData(44, "ThirdMusic0")]
    public void FirstRoomOfARunPlaysItsWorldOrBossTrack(int index, string track)
    {
        var game = StartWithShortTracks(index);
        Assert.Equal(track, game.Audio!.currentMusicName);
        Assert.True(game.Audio.GetIsPlaying());
    }

    [Theory]
    [InlineData(20, "SecondMusic0")]
    [InlineData(40, "ThirdMusic0")]
    [InlineData(60, "ThirdMusic0")]
    public void LeavingABossRoomStartsTheNextWorldAtItsFirstTrack(int bossRoom, string next)
    {
        var game = new GameFixture().StartRun(bossRoom);
        var audio = game.Audio!;
        // Plants a late track index, so a next track ending in 0 proves that leaving the boss room
        // resets it. After room 60 the third world's music is used again.
        audio.currentMusicIndex = 2;
        game.GameManager.SceneTransition();
        game.AdvanceUntilSceneLoaded("ElevatorScene");
        Assert.Equal(next, audio.currentMusicName);
        Assert.True(audio.GetIsPlaying());
        // Boss tracks are numbered by room index over 20: 20 gives Boss1, 60 gives Boss3.
        Assert.False(audio.GetIsPlaying("Boss" + bossRoom / 20));
    }

    [Fact]
    public void ARunAfterReturningToTheTitleStartsAtTheWorldsFirstTrack()
    {
        var game = new GameFixture().Title();
        game.ShortenMusic(TrackSeconds);
        var audio = game.Audio!;
        // The second pass starts after a return to the title, so any track index or scene handler
        // left over from the first run would show.
        for (int run = 0; run < 2; run++)
        {
            GameManager.currentSceneIndex = 1; // a save holding 1 resumes at room 2
            game.Seconds(3f); // the title track plays out
            game.TapScreen();
            game.AdvanceUntilSceneLoaded("Floor1Scene");
            Assert.Equal("FirstMusic0", audio.currentMusicName);

            // back to the title, as the pause menu's confirmed return does
            var manager = game.GameManager;
            // The manager is fetched before this loop because it is still called after being
            // marked for destruction.
            foreach (var name in new[] { "GameManager", "UIManager", "UI" })
                game.World.Destroy(game.World.FindIncludingInactive(name));
            manager.TitleTransition();
            audio.StopPlaying(audio.currentMusicName);
            audio.Reset();
            game.AdvanceUntilSceneLoaded("TitleScene");
            // the manager that has gone no longer answers scene loads
            Assert.Empty(game.GameManagerHandlers());
        }
    }

    [Fact]
    public void ReloadingABossRoomKeepsItsTrackPlaying()
    {
        var game = new GameFixture().StartRun(40);
        GameFlowTests.AddElevator(game);
        var source = game.Audio!.sounds.Single(s => s.name == "Boss2").source!;
        int plays = source.PlayCount;
        int loads = 0;
        // The reloaded room has the same scene name, so the test counts load events instead of
        // waiting for a name.
        game.World.Scenes.SceneLoaded += _ => loads++;
        game.GameManager.SceneRestart();
        game.AdvanceUntil(() => loads == 1, "room reloaded", 10f);
        game.Seconds(0.5f);
        Assert.Equal("Boss2", game.Audio.currentMusicName);
        // An unchanged play count shows that the track carried on through the reload and was not
        // started again.
        Assert.Equal(plays, source.PlayCount);
        Assert.True(source.IsPlaying);
    }
}
