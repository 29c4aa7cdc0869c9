using Capsicor.Engine;

namespace Capsicor.Desktop;

/// <summary>
/// The world's sound while it is built off the main thread, before the sound device is open:
/// what the scene asks for (a song that plays on awake) waits here, in order, and is played on
/// the device once the main thread attaches it. Raylib is only ever called from the main thread.
/// </summary>
internal sealed class HeldAudio : IAudioBackend
{
    private readonly List<Action<IAudioBackend>> held = [];
    private IAudioBackend? device;

    /// <summary>The backend attached, or null while sound still waits for it.</summary>
    public IAudioBackend? Device => device;

    /// <summary>Hands over to <paramref name="backend"/>: what was held is played on it now.</summary>
    public void Attach(IAudioBackend backend)
    {
        foreach (var call in held)
            call(backend);
        held.Clear();
        device = backend;
    }

    public bool HasDevice => device?.HasDevice ?? false;

    public void Play(int voice, AudioClip clip, bool loop, float volume)
    {
        if (device is { } d)
            d.Play(voice, clip, loop, volume);
        else
            held.Add(b => b.Play(voice, clip, loop, volume));
    }

    public void Stop(int voice)
    {
        if (device is { } d)
            d.Stop(voice);
        else
            held.Add(b => b.Stop(voice));
    }

    public void SetVolume(int voice, float volume)
    {
        if (device is { } d)
            d.SetVolume(voice, volume);
        else
            held.Add(b => b.SetVolume(voice, volume));
    }

    public void Update() => device?.Update();

    public void Shutdown() => device?.Shutdown();
}
