using Capsicor.Engine;

namespace Capsicor.Run;

/// <summary>
/// A replay's sound on the player's device: its voices are moved past the ones the game in the
/// background uses, and while it is muted (fast, paused, seeking) nothing reaches the device,
/// but the loops it has running (its music) are kept and start again when it is heard once more.
/// </summary>
internal sealed class ReplayAudio(IAudioBackend device, int firstVoice) : IAudioBackend
{
    private readonly Dictionary<int, (AudioClip Clip, float Volume)> loops = [];
    private readonly HashSet<int> sounding = [];
    private bool muted = true;

    public bool HasDevice => device.HasDevice;

    public bool Muted
    {
        get => muted;
        set
        {
            if (value == muted)
                return;
            muted = value;
            if (muted)
            {
                foreach (var v in sounding)
                    device.Stop(firstVoice + v);
                sounding.Clear();
                return;
            }
            foreach (var (v, (clip, volume)) in loops)
            {
                device.Play(firstVoice + v, clip, loop: true, volume);
                sounding.Add(v);
            }
        }
    }

    public void Play(int voice, AudioClip clip, bool loop, float volume)
    {
        if (loop)
            loops[voice] = (clip, volume);
        else
            loops.Remove(voice);
        if (muted)
            return;
        device.Play(firstVoice + voice, clip, loop, volume);
        sounding.Add(voice);
    }

    public void Stop(int voice)
    {
        loops.Remove(voice);
        if (sounding.Remove(voice))
            device.Stop(firstVoice + voice);
    }

    public void SetVolume(int voice, float volume)
    {
        if (loops.TryGetValue(voice, out var l))
            loops[voice] = (l.Clip, volume);
        if (sounding.Contains(voice))
            device.SetVolume(firstVoice + voice, volume);
    }

    // The host feeds the device once a frame, however many frames the replay plays in it.
    public void Update()
    {
    }

    /// <summary>Silences every voice of the replay for good.</summary>
    public void Shutdown()
    {
        Muted = true;
        loops.Clear();
    }
}
