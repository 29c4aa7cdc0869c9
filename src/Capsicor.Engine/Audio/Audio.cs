namespace Capsicor.Engine;

/// <summary>A sound: mono samples from -1 to 1 at a sample rate. A clip made from a render
/// step knows its length at once and makes its samples only when a backend asks for them, so a
/// silent run never pays for them and a window can make them on a worker meanwhile.</summary>
public sealed class AudioClip
{
    private readonly Lazy<float[]> samples;
    private readonly int sampleCount;

    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        this.name = name;
        this.samples = new Lazy<float[]>(samples);
        sampleCount = samples.Length;
        SampleRate = sampleRate;
    }

    /// <param name="render">makes exactly <paramref name="sampleCount"/> samples; it runs once, on
    /// whichever thread first needs them.</param>
    public AudioClip(string name, int sampleCount, Func<float[]> render, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(render);
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        this.name = name;
        this.sampleCount = sampleCount;
        samples = new Lazy<float[]>(() =>
        {
            var made = render();
            if (made.Length != sampleCount)
                throw new InvalidOperationException($"Clip '{name}' was to have {sampleCount} samples but was made with {made.Length}.");
            return made;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
        SampleRate = sampleRate;
    }

    public string name { get; }

    /// <summary>The samples, made now if they are not yet.</summary>
    public float[] Samples => samples.Value;

    public int SampleRate { get; }

    /// <summary>Whether <see cref="Samples"/> answers without making them.</summary>
    public bool IsReady => samples.IsValueCreated;

    /// <summary>Starts making the samples on a worker, if they are not made yet.</summary>
    public void Prepare()
    {
        if (!samples.IsValueCreated)
            ThreadPool.QueueUserWorkItem(static s => _ = s.Value, samples, preferLocal: false);
    }

    /// <summary>Length in seconds.</summary>
    public float length => sampleCount / (float)SampleRate;

    /// <summary>The backend's handle for the loaded sound, made on first play.</summary>
    internal object? Loaded;

    public override string ToString() => name;
}

/// <summary>Where sound goes: a real device, or nowhere.</summary>
public interface IAudioBackend
{
    bool HasDevice { get; }

    /// <summary>Starts <paramref name="clip"/> on voice <paramref name="voice"/> from its beginning.</summary>
    void Play(int voice, AudioClip clip, bool loop, float volume);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    /// <summary>Called once a frame (restarts loops, feeds streams).</summary>
    void Update();

    void Shutdown();
}

/// <summary>The backend without a device: every call is safe and does nothing.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool HasDevice => false;
    public void Play(int voice, AudioClip clip, bool loop, float volume) { }
    public void Stop(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public void Update() { }
    public void Shutdown() { }
}

/// <summary>Hands out voices to audio sources and reports the play state the game reads.</summary>
public sealed class AudioSystem
{
    private readonly World world;
    private int nextVoice;

    internal AudioSystem(World world, IAudioBackend backend)
    {
        this.world = world;
        Backend = backend;
    }

    public IAudioBackend Backend { get; }

    private float master = 1f;
    private float music = 1f;
    private float effects = 1f;

    /// <summary>Master volume, 0 to 1, applied on top of every source's own.</summary>
    public float MasterVolume
    {
        get => master;
        set => SetLevel(ref master, value);
    }

    /// <summary>Volume of the <see cref="AudioBus.Music"/> sources, 0 to 1; sounds already
    /// playing follow at once, so a slider is heard as it moves.</summary>
    public float MusicVolume
    {
        get => music;
        set => SetLevel(ref music, value);
    }

    /// <summary>Volume of the <see cref="AudioBus.Effects"/> sources, 0 to 1.</summary>
    public float EffectsVolume
    {
        get => effects;
        set => SetLevel(ref effects, value);
    }

    internal float Level(AudioBus bus) => master * (bus == AudioBus.Music ? music : effects);

    private void SetLevel(ref float level, float value)
    {
        var clamped = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : level;
        if (clamped == level)
            return;
        level = clamped;
        foreach (var source in world.AudioSources)
            source.RefreshVolume();
    }

    internal int NewVoice() => nextVoice++;

    /// <summary>How many voices the world has handed out: another world sharing the device
    /// numbers its own from here.</summary>
    public int VoicesUsed => nextVoice;

    internal double Now => world.UnscaledTime;

    internal void Update() => Backend.Update();
}

/// <summary>Which volume setting a source follows.</summary>
public enum AudioBus : byte
{
    Effects,
    Music,
}

/// <summary>Plays one clip at a time on its object. <see cref="isPlaying"/> follows the clip's
/// length and loop flag in real time, with or without a sound device.</summary>
public sealed class AudioSource : Behaviour
{
    private int voice = -1;
    private double startedAt;
    private bool playing;
    private float vol = 1f;

    public AudioClip? clip { get; set; }
    public bool loop { get; set; }
    public bool playOnAwake { get; set; }
    public AudioBus bus { get; set; }

    public float volume
    {
        get => vol;
        set
        {
            vol = Math.Clamp(value, 0f, 1f);
            RefreshVolume();
        }
    }

    internal void RefreshVolume()
    {
        if (playing && voice >= 0)
            Audio.Backend.SetVolume(voice, vol * Audio.Level(bus));
    }

    public bool isPlaying => playing && clip is not null && (loop || Audio.Now - startedAt < clip.length);

    /// <summary>How far into the clip the source is, in seconds.</summary>
    public float time => clip is null || !isPlaying ? 0f : (float)((Audio.Now - startedAt) % Math.Max(clip.length, 1e-6f));

    private AudioSystem Audio => gameObject.World.Audio;

    protected override void OnEnable()
    {
        if (playOnAwake && clip is not null)
            Play();
    }

    /// <summary>Plays the clip from the start (a clip already playing restarts).</summary>
    public void Play()
    {
        if (clip is null || !gameObject.activeInHierarchy)
            return;
        if (voice < 0)
            voice = Audio.NewVoice();
        playing = true;
        startedAt = Audio.Now;
        Audio.Backend.Play(voice, clip, loop, vol * Audio.Level(bus));
    }

    public void Stop()
    {
        if (!playing)
            return;
        playing = false;
        if (voice >= 0)
            Audio.Backend.Stop(voice);
    }

    protected override void OnDisable() => Stop();

    internal override void OnRemoved() => Stop();
}
