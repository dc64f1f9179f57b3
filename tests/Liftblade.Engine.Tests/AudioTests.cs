using Liftblade.Engine.Audio;
using Liftblade.Engine.Testing;

namespace Liftblade.Engine.Tests;

public class AudioTests
{
    [Fact]
    public void SourcesPlayOnRealTimeAtTheirPitchAndOnlyOnActiveObjects()
    {
        var h = new Harness();
        var source = h.World.CreateObject("speaker").AddComponent<AudioSource>();
        source.Clip = new AudioClip("beep", new float[44100], 44100); // one second
        Assert.Equal(1f, source.Clip.Length, 4);

        source.Pitch = 2f;
        source.Play();
        h.World.Time.TimeScale = 0; // a pause does not hold sound back
        h.Seconds(0.4f);
        Assert.True(source.IsPlaying);
        h.Seconds(0.15f);
        Assert.False(source.IsPlaying); // twice as fast: over after half a second

        source.Play();
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        source.Play();
        Assert.False(source.IsPlaying); // an inactive speaker stays silent
        source.GameObject.SetActive(true);
        source.Play();
        Assert.True(source.IsPlaying);
    }
}
