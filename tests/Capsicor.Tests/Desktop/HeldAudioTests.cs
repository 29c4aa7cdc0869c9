/*
 * Checks that HeldAudio stands in for an audio device that opens late: it records what is asked of
 * it, replays that on the backend given to Attach, and from then on forwards calls directly. A
 * recording backend turns each call into a line of text, so one list shows both the calls and
 * their order.
 */
using Capsicor.Desktop;
using Capsicor.Engine;

namespace Capsicor.Tests.Desktop;

public sealed class HeldAudioTests
{
    private sealed class Device : IAudioBackend
    {
        public List<string> Calls { get; } = [];
        public bool HasDevice => true;
        public void Play(int voice, AudioClip clip, bool loop, float volume) => Calls.Add($"play {voice} {clip.name} {loop} {volume}");
        public void Stop(int voice) => Calls.Add($"stop {voice}");
        public void SetVolume(int voice, float volume) => Calls.Add($"volume {voice} {volume}");
        public void Update() => Calls.Add("update");
        public void Shutdown() => Calls.Add("shutdown");
    }

    [Fact]
    public void Sound_asked_for_before_the_device_opens_is_played_on_it_in_order_then_calls_go_straight_through()
    {
        var clip = new AudioClip("song", new float[441]);
        var held = new HeldAudio();
        held.Play(0, clip, loop: true, 0.5f);
        held.SetVolume(0, 0.25f);
        held.Play(1, clip, loop: false, 1f);
        held.Stop(1);
        // An update asked for while no device is attached is not replayed: the list after Attach
        // holds four calls and no "update".
        held.Update();
        Assert.False(held.HasDevice);

        var device = new Device();
        held.Attach(device);
        Assert.Equal(["play 0 song True 0.5", "volume 0 0.25", "play 1 song False 1", "stop 1"], device.Calls);

        held.Stop(0);
        held.Update();
        held.Shutdown();
        // Skips the four replayed calls, leaving those made after Attach.
        Assert.Equal(["stop 0", "update", "shutdown"], device.Calls.Skip(4));
        Assert.True(held.HasDevice);
    }
}
