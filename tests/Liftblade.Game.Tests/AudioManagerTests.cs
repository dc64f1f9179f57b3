/*
 * Tests the sound manager in a bare world with five short silent clips. Each test gets its manager
 * from Make, acts on it by sound name and reads the outcome from the AudioSource that the manager
 * attached to each Sound. The manager is held in a static instance that outlives a world, so the
 * constructor clears it before each test; without that, a manager from an earlier test could
 * affect the next.
 */
using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Audio;
using Liftblade.Engine.Testing;
using Liftblade.Game.Audio;

namespace Liftblade.Game.Tests;

public class AudioManagerTests
{
    /// <summary>
    /// The empty scene exists only to give the load in the first test somewhere to go.
    /// </summary>
    readonly Harness _h = new(w => w.Scenes.Register("Other", _ => { }));

    public AudioManagerTests() => AudioManager.ResetInstance();

    /// <summary>
    /// At 1000 samples a second, a 3 s clip is 3000 zeros: cheap to make, yet with a true length
    /// for the tests that wait for a track to end.
    /// </summary>
    static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    /// <summary>
    /// Title is left out on purpose, because the test of missing names plays it.
    /// </summary>
    static ObjectTemplate Template() => new("AudioManager", root =>
        root.AddComponent<AudioManager>().sounds =
        [
            new Sound { name = "FirstMusic0", clip = Clip("m0", 3), volume = 0.5f, pitch = 1f },
            new Sound { name = "FirstMusic1", clip = Clip("m1", 2), volume = 0.5f, pitch = 1f },
            new Sound { name = "Boss1", clip = Clip("b1", 2), volume = 0.6f, pitch = 1f, loop = true },
            new Sound { name = "Boss2", clip = Clip("b2", 2), volume = 0.6f, pitch = 1f, loop = true },
            new Sound { name = "Sword1", clip = Clip("s", 0.2f), isEffect = true, volume = 0.8f, pitch = 1.2f },
        ]);

    AudioManager Make()
    {
        var m = _h.World.Instantiate(Template(), Vector3.Zero).GetComponent<AudioManager>()!;
        // A frame passes before the manager is handed over, so tests see it after its start-up
        // and, for a second one, after its removal.
        _h.Frames(1);
        return m;
    }

    /// <summary>
    /// Only valid for a name in the list and a manager that was kept; one that removed itself has
    /// no sources.
    /// </summary>
    AudioSource Source(AudioManager m, string name) => m.sounds.First(s => s.name == name).source!;

    [Fact]
    public void The_first_manager_is_kept_across_loads_and_a_second_removes_itself()
    {
        var first = Make();
        Assert.Same(first, AudioManager.instance);
        Assert.All(first.sounds, s =>
        {
            Assert.Same(s.clip, s.source!.Clip);
            Assert.Equal((s.volume, s.pitch, s.loop), (s.source.Volume, s.source.Pitch, s.source.Loop));
        });
        // One source per sound lets each keep its own volume, pitch and play count.
        Assert.Equal(first.sounds.Length, first.GameObject.GetComponents<AudioSource>().Count);

        var second = Make();
        Assert.False(second.IsAlive());
        // The second manager gave way before attaching any source, so it leaves nothing behind
        // that could sound.
        Assert.All(second.sounds, s => Assert.Null(s.source));
        Assert.Same(first, AudioManager.instance);

        _h.LoadScene("Other");
        _h.Frames(1);
        Assert.True(first.IsAlive());
        Assert.Same(first, AudioManager.instance);

        // a manager left in a discarded world does not block the next world's
        var next = new Harness();
        var fresh = next.World.Instantiate(Template(), Vector3.Zero).GetComponent<AudioManager>()!;
        next.Frames(1);
        Assert.True(fresh.IsAlive());
        Assert.Same(fresh, AudioManager.instance);
    }

    [Fact]
    public void Music_already_playing_is_not_restarted_but_effects_are()
    {
        var m = Make();
        m.Play("FirstMusic0");
        m.Play("FirstMusic0");
        Assert.Equal(1, Source(m, "FirstMusic0").PlayCount);
        Assert.Equal("FirstMusic0", m.currentMusicName);
        Assert.True(m.GetIsPlaying());
        // The current clip lasts 3 s, so the 7 reported here covers more than the clip itself.
        Assert.Equal(7f, m.GetSoundLength(), 3);

        // each play of an effect draws a fresh pitch around its own; music keeps its pitch
        _h.World.Platform.Random.Reseed(3);
        // The generator was just reseeded, so the draws are the same on every run and the distinct
        // check below cannot fail by chance.
        var pitches = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            m.Play("Sword1");
            pitches.Add(Source(m, "Sword1").Pitch);
        }
        Assert.Equal(3, Source(m, "Sword1").PlayCount);
        // 1.2 plus or minus 0.1, with a hair of room for float rounding.
        Assert.All(pitches, p => Assert.InRange(p, 1.1f - 1e-6f, 1.3f + 1e-6f));
        Assert.Equal(3, pitches.Distinct().Count());
        Assert.Equal(1f, Source(m, "FirstMusic0").Pitch);
        // Playing an effect leaves the current music name alone.
        Assert.Equal("FirstMusic0", m.currentMusicName);

        // stopping keeps the name; playing it again then starts it afresh
        m.StopPlaying("FirstMusic0");
        Assert.False(m.GetIsPlaying());
        Assert.Equal("FirstMusic0", m.currentMusicName);
        m.Play("FirstMusic0");
        Assert.Equal(2, Source(m, "FirstMusic0").PlayCount);

        // a track ends on its own after its length, and then reads as not playing
        _h.Seconds(3.2f);
        Assert.False(m.GetIsPlaying("FirstMusic0"));
    }

    [Fact]
    public void Names_missing_from_the_list_do_nothing_and_read_as_playing()
    {
        var m = Make();
        // With no current name the answer is true, the same as for an unlisted one; false needs a
        // listed track that is not sounding.
        Assert.True(m.GetIsPlaying());   // nothing current yet
        Assert.Equal(0f, m.GetSoundLength());
        m.Play("Title");
        m.StopPlaying("Title");
        Assert.Equal("", m.currentMusicName);
        Assert.True(m.GetIsPlaying("Title"));
        Assert.All(m.sounds, s => Assert.False(s.source!.IsPlaying));

        m.Play("FirstMusic1");
        m.Reset();
        Assert.Equal(("", 0), (m.currentMusicName, m.currentMusicIndex));
        // Reset blanked the name, so this reads true again, as it did before anything was played.
        Assert.True(m.GetIsPlaying());
    }

    [Fact]
    public void PlayBoss_switches_only_when_no_boss_track_is_playing()
    {
        var m = Make();
        // Set to something other than 0 so that the reset made by PlayBoss shows.
        m.currentMusicIndex = 2;
        m.Play("FirstMusic0");
        m.PlayBoss(1);
        Assert.False(Source(m, "FirstMusic0").IsPlaying);
        Assert.True(Source(m, "Boss1").IsPlaying);
        Assert.Equal(("Boss1", 0), (m.currentMusicName, m.currentMusicIndex));

        // the boss room reloaded: its track carries on, even when another boss is asked for
        m.currentMusicIndex = 1;
        m.PlayBoss(2);
        // A play count of 1 shows that Boss1 was not restarted, and the index left at 1 shows that
        // the call changed nothing.
        Assert.Equal(1, Source(m, "Boss1").PlayCount);
        Assert.False(Source(m, "Boss2").IsPlaying);
        Assert.Equal(("Boss1", 1), (m.currentMusicName, m.currentMusicIndex));

        // the boss stopped its track at its death: the next boss track may start
        m.StopPlaying("Boss1");
        m.PlayBoss(2);
        Assert.True(Source(m, "Boss2").IsPlaying);
        Assert.Equal(("Boss2", 0), (m.currentMusicName, m.currentMusicIndex));
    }

    [Fact]
    public void Effects_get_a_pitch_within_a_tenth_of_their_own()
    {
        var m = Make();
        _h.World.Platform.Random.Reseed(7);
        var sword = m.sounds.First(s => s.name == "Sword1");
        // A set drops repeats, so more than 100 values out of 200 draws means the pitch varies
        // finely and does not jump between a few steps.
        var pitches = new HashSet<float>();
        for (int i = 0; i < 200; i++)
        {
            m.RandomizeEffect(sword);
            Assert.InRange(sword.source!.Pitch, 1.1f - 1e-6f, 1.3f + 1e-6f);
            pitches.Add(sword.source.Pitch);
        }
        Assert.True(pitches.Count > 100);
        Assert.Equal(1.2f, sword.pitch);   // the entry's own pitch stays the centre
        Assert.Equal(1f, Source(m, "FirstMusic0").Pitch);
    }

    [Fact]
    public void The_sound_switch_sets_the_listener_volume_and_music_still_advances()
    {
        var m = Make();
        m.Play("FirstMusic0");
        m.ChangeVolume(false);
        Assert.Equal((0f, false), (_h.World.Audio.ListenerVolume, m._soundOn));
        // Muting turns down the listener and does not pause the source, so the 3 s track still
        // runs out within 3.2 s and music can move on unheard.
        _h.Seconds(3.2f);
        Assert.False(m.GetIsPlaying());
        m.ChangeVolume(true);
        Assert.Equal((1f, true), (_h.World.Audio.ListenerVolume, m._soundOn));
    }
}
