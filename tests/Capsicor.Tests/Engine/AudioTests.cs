using Capsicor.Engine;

namespace Capsicor.Tests.Engine;

/// <summary>The game reads <see cref="AudioSource.isPlaying"/>; without a sound device it must
/// still follow the clip.</summary>
[Collection(WorldCollection.Name)]
public sealed class AudioTests
{
    private readonly TestWorld t = new();

    private static AudioSource NewSource(bool loop)
    {
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        source.clip = new AudioClip("Zap", new float[22050], 44100); // half a second
        source.loop = loop;
        return source;
    }

    [Fact]
    public void A_clip_plays_for_its_length_without_a_device()
    {
        Assert.False(t.World.Audio.Backend.HasDevice);
        var source = NewSource(loop: false);
        Assert.False(source.isPlaying);

        source.Play();
        t.Frames(29);
        Assert.True(source.isPlaying);
        t.Frame();
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void A_looping_clip_plays_until_stopped_even_while_the_game_is_paused()
    {
        var source = NewSource(loop: true);
        source.Play();
        Time.timeScale = 0f;

        t.RunFor(10);
        Assert.True(source.isPlaying);

        source.Stop();
        Assert.False(source.isPlaying);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Deactivating_the_object_stops_its_sound(bool loop)
    {
        var source = NewSource(loop);
        source.Play();
        t.Frames(3);

        source.gameObject.SetActive(false);

        Assert.False(source.isPlaying);
        source.gameObject.SetActive(true);
        Assert.False(source.isPlaying);
    }
}
