namespace Capsicor.Engine;

/// <summary>Writes frame <paramref name="frame"/> of a clip into <paramref name="rgba"/>
/// (width × height × 4 bytes, rows top to bottom, straight alpha).</summary>
public delegate void VideoFrameWriter(int frame, Span<byte> rgba);

/// <summary>A video: frames of one size at a frame rate, stored as RGBA buffers or made on demand.</summary>
public sealed class VideoClip
{
    private readonly byte[][]? frames;
    private readonly VideoFrameWriter? writer;

    public VideoClip(string name, int width, int height, float frameRate, byte[][] frames, bool loop = false)
        : this(name, width, height, frameRate, frames?.Length ?? 0, loop)
    {
        ArgumentNullException.ThrowIfNull(frames);
        foreach (var f in frames)
            if (f is null || f.Length != width * height * 4)
                throw new ArgumentException($"Every frame of \"{name}\" must hold {width}×{height}×4 bytes.", nameof(frames));
        this.frames = frames;
    }

    public VideoClip(string name, int width, int height, float frameRate, int frameCount, VideoFrameWriter writer, bool loop = false)
        : this(name, width, height, frameRate, frameCount, loop)
    {
        this.writer = writer ?? throw new ArgumentNullException(nameof(writer));
    }

    private VideoClip(string name, int width, int height, float frameRate, int frameCount, bool loop)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameCount);
        this.name = name;
        this.width = width;
        this.height = height;
        this.frameRate = frameRate;
        this.frameCount = frameCount;
        this.loop = loop;
    }

    public string name { get; }
    public int width { get; }
    public int height { get; }
    public float frameRate { get; }
    public int frameCount { get; }
    public bool loop { get; }

    /// <summary>Length in seconds.</summary>
    public double length => frameCount / (double)frameRate;

    /// <summary>Writes frame <paramref name="frame"/> (width × height × 4 bytes, straight alpha) into <paramref name="into"/>.</summary>
    public void Write(int frame, Span<byte> into)
    {
        if (frames is not null)
            frames[frame].CopyTo(into);
        else
            writer!(frame, into);
    }

    public override string ToString() => name;
}

/// <summary>
/// Plays a clip into <see cref="texture"/>, which a <see cref="RawImage"/> shows. Preparing
/// takes <see cref="PrepareFrames"/> frames, as a real decoder needs a moment to open a clip:
/// <see cref="isPrepared"/> is false right after <see cref="Prepare"/>, and
/// <see cref="prepareCompleted"/> is raised when the first frame is ready.
///
/// Playback runs in real time, not game time: the tutorial shows its video while a pop-up holds
/// the game at time scale 0, and the video must play there. A player whose object is inactive
/// neither prepares nor advances, and goes on where it was when shown again.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    public const int PrepareFrames = 3;

    private VideoClip? clipValue;
    private Texture? target;
    private int prepareLeft; // frames until prepared; 0 when not preparing
    private int shown = -1;  // the clip frame in the texture

    /// <summary>Changing the clip stops playback and drops the preparation.</summary>
    public VideoClip? clip
    {
        get => clipValue;
        set
        {
            if (value == clipValue)
                return;
            clipValue = value;
            isPlaying = false;
            isPrepared = false;
            prepareLeft = 0;
            shown = -1;
            time = 0;
            frame = -1;
            isLooping = value?.loop ?? false;
        }
    }

    /// <summary>The texture to render into; the player makes one of the clip's size at
    /// <see cref="Prepare"/> when none (or one of another size) is set.</summary>
    public Texture? targetTexture
    {
        get => target;
        set
        {
            target = value;
            shown = -1;
            if (isPrepared && frame >= 0)
                Show((int)frame);
        }
    }

    /// <summary>The picture being played: <see cref="targetTexture"/>, once preparing has begun.</summary>
    public Texture? texture => prepareLeft > 0 || isPrepared ? target : null;

    public bool isPrepared { get; private set; }

    /// <summary>True from <see cref="Play"/> until paused, stopped, or the end of a clip that does not loop.</summary>
    public bool isPlaying { get; private set; }

    /// <summary>Starts again at the end; taken from the clip when it is set.</summary>
    public bool isLooping { get; set; }

    public float playbackSpeed { get; set; } = 1f;

    /// <summary>Seconds into the clip.</summary>
    public double time { get; private set; }

    /// <summary>The frame in the texture, or -1 before the first.</summary>
    public long frame { get; private set; } = -1;

    public event Action<VideoPlayer>? prepareCompleted;

    /// <summary>Raised at the end of the clip, each time round when looping.</summary>
    public event Action<VideoPlayer>? loopPointReached;

    public void Prepare()
    {
        if (clipValue is null)
        {
            Debug.LogWarning($"VideoPlayer on \"{name}\" has no clip to prepare.");
            return;
        }
        if (isPrepared || prepareLeft > 0)
            return;
        if (target is not { } t || t.width != clipValue.width || t.height != clipValue.height)
            target = new Texture(clipValue.width, clipValue.height, clipValue.name);
        prepareLeft = PrepareFrames;
    }

    /// <summary>Plays from where it stands; prepares first when needed, and starts once prepared.
    /// A clip that played to its end starts again.</summary>
    public void Play()
    {
        if (clipValue is null)
        {
            Debug.LogWarning($"VideoPlayer on \"{name}\" has no clip to play.");
            return;
        }
        Prepare();
        if (time >= clipValue.length)
            time = 0;
        isPlaying = true;
    }

    public void Pause() => isPlaying = false;

    /// <summary>Stops and rewinds to the first frame; the clip stays prepared.</summary>
    public void Stop()
    {
        isPlaying = false;
        time = 0;
        if (isPrepared)
            Show(0);
    }

    internal override void OnAttached(World world) => world.Ui.Register(this);

    /// <summary>Advances by <paramref name="realSeconds"/>; called once a frame before the updates.</summary>
    internal void Advance(float realSeconds)
    {
        if (clipValue is not { } c || !isActiveAndEnabled)
            return;
        if (prepareLeft > 0)
        {
            if (--prepareLeft > 0)
                return;
            isPrepared = true;
            Show(0);
            Raise(prepareCompleted, nameof(prepareCompleted));
            return;
        }
        if (!isPlaying || !isPrepared)
            return;
        time += realSeconds * playbackSpeed;
        if (time >= c.length)
        {
            if (isLooping)
            {
                time %= c.length;
            }
            else
            {
                time = c.length;
                isPlaying = false;
            }
            Show(FrameAt(time, c));
            Raise(loopPointReached, nameof(loopPointReached));
            return;
        }
        Show(FrameAt(time, c));
    }

    private static int FrameAt(double seconds, VideoClip c) => Math.Clamp((int)(seconds * c.frameRate), 0, c.frameCount - 1);

    private void Show(int index)
    {
        frame = index;
        var c = clipValue!;
        if (index == shown || target is not { } t || t.width != c.width || t.height != c.height)
            return;
        t.ApplyLater(c, index);
        shown = index;
    }

    private void Raise(Action<VideoPlayer>? handlers, string what)
    {
        if (handlers is null)
            return;
        var world = gameObject.World;
        foreach (var h in handlers.GetInvocationList())
            world.SafeCall(this, (Action<VideoPlayer>)h, this, what);
    }
}
