using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Capsicor.Engine;
using Raylib_cs;

namespace Capsicor.Desktop;

/// <summary>
/// Sound through raylib. Each clip becomes one sound, made once from its samples; each voice
/// plays an alias of it, so several sources can play one clip at once. A looping voice
/// (music, the stream and charge loops) is fed to an audio stream instead, a buffer at a time
/// with the samples wrapping round, so the loop has no gap where a restarted sound would.
/// A looping clip whose samples are still being made (a song) starts once they are ready.
/// Everything mixed goes through the <see cref="MasterLimiter"/> on its way to the device.
/// </summary>
internal sealed class RaylibAudio : IAudioBackend
{
    private sealed class Voice
    {
        public AudioClip? Clip;
        public Sound Alias;
        public bool HasAlias;
        public bool Loop;
        public bool Playing;

        // The stream of a looping voice, and where in the clip it has got to.
        public AudioStream Stream;
        public bool HasStream;
        public float[]? Samples;
        public int Cursor;
    }

    // Frames per stream buffer: 93 ms at 44.1 kHz, two buffers, refilled every frame.
    private const int StreamBuffer = 4096;

    private readonly short[] chunk = new short[StreamBuffer];

    // Closing waits for the audio thread, which may be stuck on a server that is gone.
    private static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(2);

    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice?> voices = new(64);
    private readonly short[] silence = new short[StreamBuffer];
    private readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    private DeviceWatch watch;
    private AudioStream pulse;
    private bool closed;
    private bool lost;

    private RaylibAudio()
    {
        // A silent stream that always plays: while the device is alive its buffers are taken.
        pulse = Raylib.LoadAudioStream(44100, 16, 1);
        if (!Raylib.IsAudioStreamValid(pulse))
            return;
        Raylib.SetAudioStreamVolume(pulse, 0f);
        FeedSilence();
        Raylib.PlayAudioStream(pulse);
    }

    /// <summary>Opens the default sound device, or returns null when there is none.</summary>
    public static RaylibAudio? Open()
    {
        RaylibLog.BeginHold();
        var alsa = QuietAlsa(true);
        Raylib.SetAudioStreamBufferSizeDefault(StreamBuffer);
        Raylib.InitAudioDevice();
        if (alsa)
            QuietAlsa(false);
        RaylibLog.EndHold();
        if (!Raylib.IsAudioDeviceReady())
            return null;
        AttachLimiter();
        return new RaylibAudio();
    }

    // raylib mixes at the device's rate; 44.1 kHz is near enough to time the limiter's release.
    private static readonly MasterLimiter Limiter = new(44100);

    // raylib's mixer hands its processors interleaved 32-bit floats, two channels.
    private const int MixChannels = 2;

    private static unsafe void AttachLimiter() => Raylib.AttachAudioMixedProcessor(&Limit);

    private static unsafe void DetachLimiter() => Raylib.DetachAudioMixedProcessor(&Limit);

    /// <summary>Runs on the audio thread over everything mixed, just before it goes to the device.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void Limit(void* buffer, uint frames) =>
        Limiter.Process(new Span<float>(buffer, (int)frames * MixChannels), MixChannels);

    /// <summary>On Linux, looking for a device prints a screenful of ALSA complaints when there
    /// is none; the one line the game logs says it better.</summary>
    private static unsafe bool QuietAlsa(bool quiet)
    {
        if (!OperatingSystem.IsLinux()
            || !NativeLibrary.TryLoad("libasound.so.2", out var lib)
            || !NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var setHandler))
            return false;
        delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler = quiet ? &IgnoreAlsa : null;
        ((delegate* unmanaged[Cdecl]<nint, int>)setHandler)((nint)handler);
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void IgnoreAlsa(sbyte* file, int line, sbyte* function, int err, sbyte* format)
    {
    }

    public bool HasDevice => !closed && !lost;

    public void Play(int voice, AudioClip clip, bool loop, float volume)
    {
        if (closed || lost || voice < 0)
            return;
        var v = VoiceAt(voice);
        if (loop && clip.length > 0f)
        {
            PlayLooping(v, clip, volume);
            return;
        }
        ReleaseStream(v);
        if (!ReferenceEquals(v.Clip, clip) || !v.HasAlias)
        {
            ReleaseAlias(v);
            v.Clip = clip;
            // An alias of an invalid sound crashes raylib, so a clip that failed to load stays silent.
            if (SoundOf(clip) is { } sound)
            {
                v.Alias = Raylib.LoadSoundAlias(sound);
                v.HasAlias = true;
            }
        }
        v.Loop = loop;
        v.Playing = true;
        if (!v.HasAlias)
            return;
        Raylib.SetSoundVolume(v.Alias, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(v.Alias);
    }

    private void PlayLooping(Voice v, AudioClip clip, float volume)
    {
        ReleaseAlias(v);
        if (!ReferenceEquals(v.Clip, clip) || !v.HasStream || v.Stream.SampleRate != (uint)clip.SampleRate)
        {
            ReleaseStream(v);
            v.Stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 16, 1);
            v.HasStream = Raylib.IsAudioStreamValid(v.Stream);
        }
        v.Clip = clip;
        v.Loop = true;
        v.Playing = true;
        if (!v.HasStream)
            return;
        v.Samples = null;
        v.Cursor = 0;
        Raylib.StopAudioStream(v.Stream);
        Raylib.SetAudioStreamVolume(v.Stream, Math.Clamp(volume, 0f, 1f));
        // Waiting here for a song would hold up the frame; Update starts it when it is made.
        if (!clip.IsReady)
            clip.Prepare();
        else
            StartStream(v);
    }

    private void StartStream(Voice v)
    {
        // Fed from the clip's own samples, a buffer at a time: a song kept twice (as made and
        // as the device's format) would cost a few megabytes for nothing.
        v.Samples = v.Clip!.Samples;
        Feed(v);
        Raylib.PlayAudioStream(v.Stream);
    }

    /// <summary>Refills every buffer the stream has finished with, wrapping round the clip.</summary>
    private unsafe void Feed(Voice v)
    {
        var samples = v.Samples!;
        while (Raylib.IsAudioStreamProcessed(v.Stream))
        {
            for (var i = 0; i < chunk.Length; i++)
            {
                chunk[i] = Pcm16(samples[v.Cursor]);
                if (++v.Cursor == samples.Length)
                    v.Cursor = 0;
            }
            fixed (short* data = chunk)
                Raylib.UpdateAudioStream(v.Stream, data, chunk.Length);
        }
    }

    public void Stop(int voice)
    {
        if (closed || lost || voice < 0 || voice >= voices.Count || voices[voice] is not { } v)
            return;
        v.Playing = false;
        if (v.HasAlias)
            Raylib.StopSound(v.Alias);
        if (v.HasStream)
            Raylib.StopAudioStream(v.Stream);
    }

    public void SetVolume(int voice, float volume)
    {
        if (closed || lost || voice < 0 || voice >= voices.Count || voices[voice] is not { } v)
            return;
        if (v.HasAlias)
            Raylib.SetSoundVolume(v.Alias, Math.Clamp(volume, 0f, 1f));
        if (v.HasStream)
            Raylib.SetAudioStreamVolume(v.Stream, Math.Clamp(volume, 0f, 1f));
    }

    public void Update()
    {
        if (closed || lost)
            return;
        if (watch.Lost(FeedSilence(), clock.Elapsed.TotalSeconds))
        {
            lost = true;
            Debug.Log("audio: the sound device stopped answering (the sound server may have gone); the game goes on silent");
            return;
        }
        for (var i = 0; i < voices.Count; i++)
        {
            if (voices[i] is not { Playing: true } v)
                continue;
            if (v.HasStream && v.Samples is null)
            {
                if (v.Clip!.IsReady)
                    StartStream(v);
            }
            else if (v.HasStream)
            {
                Feed(v);
            }
            else if (v.HasAlias && !Raylib.IsSoundPlaying(v.Alias))
                v.Playing = false;
        }
    }

    /// <summary>Closes the device, waiting for it a bounded time: with the sound server gone,
    /// raylib's close waits for ever for an audio thread that polls the dead server.</summary>
    public void Shutdown()
    {
        if (closed)
            return;
        closed = true;
        if (lost)
            return; // closing would only hang; the process ending frees the device
        var closing = new Thread(Close) { IsBackground = true, Name = "audio close" };
        closing.Start();
        if (!closing.Join(CloseWait))
            Console.Error.WriteLine($"audio: the sound device did not close within {CloseWait.TotalSeconds:0} s; leaving it");
    }

    private void Close()
    {
        if (pulse.Buffer != 0)
            Raylib.UnloadAudioStream(pulse);
        foreach (var v in voices)
        {
            if (v is null)
                continue;
            ReleaseAlias(v);
            ReleaseStream(v);
        }
        voices.Clear();
        foreach (var sound in sounds.Values)
            if (Raylib.IsSoundValid(sound))
                Raylib.UnloadSound(sound);
        sounds.Clear();
        DetachLimiter();
        Raylib.CloseAudioDevice();
    }

    /// <summary>Tells a device that has stopped taking buffers: its sound server is gone.</summary>
    internal struct DeviceWatch
    {
        // No buffer taken for this long, over at least this many frames: the frame count keeps
        // a stalled game (a debugger, SIGSTOP) from looking like a lost device.
        public const double LostAfterSeconds = 2.0;
        public const int LostAfterFrames = 120;

        private bool started;
        private double lastTaken;
        private int framesSince;

        /// <summary>Called once a frame with whether the device took a buffer since the last.</summary>
        public bool Lost(bool taken, double now)
        {
            if (taken || !started)
            {
                (started, lastTaken, framesSince) = (true, now, 0);
                return false;
            }
            return ++framesSince >= LostAfterFrames && now - lastTaken >= LostAfterSeconds;
        }
    }

    /// <summary>Refills the silent stream; whether it had taken a buffer since the last time.</summary>
    private unsafe bool FeedSilence()
    {
        if (pulse.Buffer == 0)
            return true;
        var taken = false;
        while (Raylib.IsAudioStreamProcessed(pulse))
        {
            taken = true;
            fixed (short* data = silence)
                Raylib.UpdateAudioStream(pulse, data, silence.Length);
        }
        return taken;
    }

    private Voice VoiceAt(int index)
    {
        while (voices.Count <= index)
            voices.Add(null);
        return voices[index] ??= new Voice();
    }

    private static void ReleaseAlias(Voice v)
    {
        if (!v.HasAlias)
            return;
        Raylib.StopSound(v.Alias);
        Raylib.UnloadSoundAlias(v.Alias);
        v.HasAlias = false;
        v.Alias = default;
    }

    private static void ReleaseStream(Voice v)
    {
        if (!v.HasStream)
            return;
        Raylib.StopAudioStream(v.Stream);
        Raylib.UnloadAudioStream(v.Stream);
        v.HasStream = false;
        v.Stream = default;
        v.Samples = null;
    }

    /// <summary>The clip's sound, made on first use; null if it cannot be played.</summary>
    private Sound? SoundOf(AudioClip clip)
    {
        if (!sounds.TryGetValue(clip, out var sound))
        {
            sound = Load(clip);
            sounds[clip] = sound;
        }
        return Raylib.IsSoundValid(sound) ? sound : null;
    }

    private static unsafe Sound Load(AudioClip clip)
    {
        if (clip.Samples.Length == 0)
            return default;
        var pcm = ToPcm16(clip.Samples);
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // The sound copies the samples, so the array may go once this returns.
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    /// <summary>Bytes of the decoded sound the device plays from (the clips' own samples aside).</summary>
    public long DecodedBytes()
    {
        var total = 0L;
        foreach (var sound in sounds.Values)
            if (Raylib.IsSoundValid(sound))
                total += (long)sound.FrameCount * sound.Stream.Channels * (sound.Stream.SampleSize / 8);
        return total;
    }

    /// <summary>Samples from -1 to 1 as 16-bit PCM; anything out of range is clipped.</summary>
    internal static short[] ToPcm16(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
            pcm[i] = Pcm16(samples[i]);
        return pcm;
    }

    private static short Pcm16(float s) =>
        float.IsFinite(s) ? (short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue) : (short)0;
}
