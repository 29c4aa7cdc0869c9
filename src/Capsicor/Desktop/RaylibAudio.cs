using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Capsicor.Engine;
using Raylib_cs;

namespace Capsicor.Desktop;

/// <summary>
/// Sound through raylib. Each clip becomes one sound, made once from its samples; each voice
/// plays an alias of it, so several sources can play one clip at once. Raylib sounds do not
/// loop, so <see cref="Update"/> restarts a looping voice once it has run out.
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
    }

    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice?> voices = new(64);
    private bool closed;

    private RaylibAudio()
    {
    }

    /// <summary>Opens the default sound device, or returns null when there is none.</summary>
    public static RaylibAudio? Open()
    {
        RaylibLog.BeginHold();
        var alsa = QuietAlsa(true);
        Raylib.InitAudioDevice();
        if (alsa)
            QuietAlsa(false);
        RaylibLog.EndHold();
        return Raylib.IsAudioDeviceReady() ? new RaylibAudio() : null;
    }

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

    public bool HasDevice => !closed;

    public void Play(int voice, AudioClip clip, bool loop, float volume)
    {
        if (closed || voice < 0)
            return;
        var v = VoiceAt(voice);
        if (!ReferenceEquals(v.Clip, clip))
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

    public void Stop(int voice)
    {
        if (closed || voice < 0 || voice >= voices.Count || voices[voice] is not { } v)
            return;
        v.Playing = false;
        if (v.HasAlias)
            Raylib.StopSound(v.Alias);
    }

    public void SetVolume(int voice, float volume)
    {
        if (closed || voice < 0 || voice >= voices.Count || voices[voice] is not { HasAlias: true } v)
            return;
        Raylib.SetSoundVolume(v.Alias, Math.Clamp(volume, 0f, 1f));
    }

    public void Update()
    {
        if (closed)
            return;
        for (var i = 0; i < voices.Count; i++)
        {
            if (voices[i] is { Playing: true, HasAlias: true } v && !Raylib.IsSoundPlaying(v.Alias))
            {
                if (v.Loop)
                    Raylib.PlaySound(v.Alias);
                else
                    v.Playing = false;
            }
        }
    }

    public void Shutdown()
    {
        if (closed)
            return;
        closed = true;
        foreach (var v in voices)
            if (v is not null)
                ReleaseAlias(v);
        voices.Clear();
        foreach (var sound in sounds.Values)
            if (Raylib.IsSoundValid(sound))
                Raylib.UnloadSound(sound);
        sounds.Clear();
        Raylib.CloseAudioDevice();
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

    /// <summary>Samples from -1 to 1 as 16-bit PCM; anything out of range is clipped.</summary>
    internal static short[] ToPcm16(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = samples[i];
            pcm[i] = float.IsFinite(s) ? (short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue) : (short)0;
        }
        return pcm;
    }
}
