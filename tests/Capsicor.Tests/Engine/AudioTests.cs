/*
 * Checks that an AudioSource keeps time with its clip when no sound device exists, and that bus
 * volumes reach the voices that are playing. Most tests make a source with NewSource in the world
 * held by t, step frames and read isPlaying. The volume test instead builds a second world around
 * VolumeProbe, which records what the audio layer sends to its backend.
 */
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
        // The clip lasts 0.5 s, which is 30 frames of 1/60 s: after 29 it still has one frame to
        // go, and the 30th ends it.
        t.Frames(29);
        Assert.True(source.isPlaying);
        t.Frame();
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void A_deferred_clip_plays_for_its_length_silently_without_being_made()
    {
        var made = 0;
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        source.clip = new AudioClip("Song", 22050, () => { made++; return new float[22050]; }, 44100);
        // The length comes from the declared 22050 samples at 44100 a second, so asking for it
        // must not run the factory that counts made.
        Assert.Equal(0.5f, source.clip.length);

        source.Play();
        t.Frames(29);
        Assert.True(source.isPlaying);
        t.Frame();
        Assert.False(source.isPlaying);
        Assert.Equal(0, made);

        // Asked for, it is made once; a render of the wrong length is a fault, not a short song.
        Assert.Equal(22050, source.clip.Samples.Length);
        _ = source.clip.Samples;
        Assert.Equal(1, made);
        Assert.Throws<InvalidOperationException>(() => new AudioClip("Short", 10, () => new float[9]).Samples);
    }

    [Fact]
    public void A_looping_clip_plays_until_stopped_even_while_the_game_is_paused()
    {
        var source = NewSource(loop: true);
        source.Play();
        Time.timeScale = 0f;

        // Ten seconds is twenty times the clip's length, so only looping can keep the source
        // playing.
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
        // Reactivating must not resume the sound, not even a looping one; it takes another Play.
        source.gameObject.SetActive(true);
        Assert.False(source.isPlaying);
    }

    /// <summary>
    /// Keeps the last volume sent for each voice, whether by Play or SetVolume. Stop removes the
    /// entry, so reading a stopped voice throws instead of returning an old level.
    /// </summary>
    private sealed class VolumeProbe : IAudioBackend
    {
        public Dictionary<int, float> Volumes { get; } = [];
        public bool HasDevice => true;
        public void Play(int voice, AudioClip clip, bool loop, float volume) => Volumes[voice] = volume;
        public void Stop(int voice) => Volumes.Remove(voice);
        public void SetVolume(int voice, float volume) => Volumes[voice] = volume;
        public void Update() { }
        public void Shutdown() { }
    }

    [Fact]
    public void Music_and_effects_follow_their_own_volume_at_once_while_they_play()
    {
        var probe = new VolumeProbe();
        // Must come before the NewSource calls, so that the sources belong to the world that uses
        // the probe.
        _ = new Capsicor.Engine.World(new WorldOptions { Audio = probe });
        var song = NewSource(loop: true);
        song.bus = AudioBus.Music;
        song.volume = 0.5f;
        var zap = NewSource(loop: true);
        song.Play();
        zap.Play();
        var audio = Capsicor.Engine.World.Current.Audio;

        // Voices are handed out in order of first play: the song has 0, the zap 1.
        audio.MusicVolume = 0.4f;
        // Source volume times bus volume: 0.5 * 0.4 = 0.2. No frame runs in between, so the setter
        // itself has to reach the playing voice.
        Assert.Equal(0.2f, probe.Volumes[0], 4);
        Assert.Equal(1f, probe.Volumes[1]);
        audio.EffectsVolume = 0f;
        Assert.Equal(0.2f, probe.Volumes[0], 4);
        Assert.Equal(0f, probe.Volumes[1]);

        // A sound started later takes the levels as they stand.
        NewSource(loop: false).Play();
        Assert.Equal(0f, probe.Volumes[2]);
    }
}
