using System.Numerics;

namespace Capsicor.Engine;

/// <summary>
/// A timeline of keyed tracks and events. Each track addresses one component by a child path
/// from the animator's object ("" for the object itself, "Arm/Hit" for a descendant) and its
/// type. Step tracks (sprite, enabled) hold a key until the next; the others move linearly
/// between keys and hold the first and last values outside them.
///
/// <code>
/// var boom = AnimationClip.Flipbook("EarthBoom", 12f, loop: false, EarthFrames)
///     .Scale("", (0f, new Vector3(0.2f, 0.2f, 1f)), (0.4f, Vector3.One))
///     .Opacity("", (0.3f, 1f), (0.5f, 0f))
///     .Enabled&lt;Collider2D&gt;("Hit", (0f, false), (0.1f, true))
///     .Event(0.25f, "OnPunch");
/// </code>
///
/// A clip is frozen once a controller that uses it is built.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> trackList = new(2);
    private readonly List<AnimationEvent> eventList = new(0);
    private bool frozen;

    public AnimationClip(string name, float length, bool loop = false, float frameRate = 12f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(length > 0f) || !float.IsFinite(length))
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip \"{name}\" needs a positive length.");
        if (!(frameRate > 0f) || !float.IsFinite(frameRate))
            throw new ArgumentOutOfRangeException(nameof(frameRate), frameRate, $"Clip \"{name}\" needs a positive frame rate.");
        this.name = name;
        this.length = length;
        isLooping = loop;
        this.frameRate = frameRate;
    }

    /// <summary>A clip that shows <paramref name="frames"/> on the object's own sprite renderer,
    /// one every 1/<paramref name="frameRate"/> seconds, and lasts exactly as long as they do.</summary>
    public static AnimationClip Flipbook(string name, float frameRate, bool loop, params Sprite[] frames)
    {
        ArgumentNullException.ThrowIfNull(frames);
        if (frames.Length == 0)
            throw new ArgumentException($"Clip \"{name}\" needs at least one frame.", nameof(frames));
        return new AnimationClip(name, frames.Length / frameRate, loop, frameRate).Frames("", frames);
    }

    public string name { get; }

    /// <summary>Seconds one play of the clip lasts at speed 1.</summary>
    public float length { get; }

    public bool isLooping { get; }

    public float frameRate { get; }

    public IReadOnlyList<AnimationTrack> tracks => trackList;

    /// <summary>The clip's events in time order.</summary>
    public IReadOnlyList<AnimationEvent> events => eventList;

    internal List<AnimationTrack> TrackList => trackList;

    internal List<AnimationEvent> EventList => eventList;

    /// <summary>Every sprite a sprite track of the clip shows, so a host can make them ready.</summary>
    public IEnumerable<Sprite> spritesShown
    {
        get
        {
            foreach (var track in trackList)
                if (track is KeyedTrack<SpriteRenderer, Sprite?> frames)
                    foreach (var sprite in frames.Values)
                        if (sprite is not null)
                            yield return sprite;
        }
    }

    // ----- sprite frames

    /// <summary>Shows the frames one after another from time 0, at the clip's frame rate.</summary>
    public AnimationClip Frames(string path, params Sprite[] frames)
    {
        ArgumentNullException.ThrowIfNull(frames);
        var keys = new (float, Sprite?)[frames.Length];
        for (var i = 0; i < frames.Length; i++)
            keys[i] = (Math.Min(i / frameRate, length), frames[i]);
        return SpriteKeys(path, keys);
    }

    /// <summary>Shows each sprite from its time until the next key (null shows nothing).</summary>
    public AnimationClip SpriteKeys(string path, params (float time, Sprite? sprite)[] keys) =>
        Add(new KeyedTrack<SpriteRenderer, Sprite?>(path, "sprite", Sorted(keys), SetSprite, null));

    // ----- transform

    public AnimationClip Position(string path, params (float time, Vector3 value)[] keys) =>
        Add(new KeyedTrack<Transform, Vector3>(path, "localPosition", Sorted(keys), SetPosition, Vector3.Lerp));

    public AnimationClip Scale(string path, params (float time, Vector3 value)[] keys) =>
        Add(new KeyedTrack<Transform, Vector3>(path, "localScale", Sorted(keys), SetScale, Vector3.Lerp));

    /// <summary>Rotation about z in degrees.</summary>
    public AnimationClip Rotation(string path, params (float time, float degrees)[] keys) =>
        Add(new KeyedTrack<Transform, float>(path, "localRotation", Sorted(keys), SetRotation, LerpFloat));

    // ----- sprite renderer

    public AnimationClip Color(string path, params (float time, Color value)[] keys) =>
        Add(new KeyedTrack<SpriteRenderer, Color>(path, "color", Sorted(keys), SetColor, Engine.Color.Lerp));

    /// <summary>Only the renderer's opacity; its tint is left to the game.</summary>
    public AnimationClip Opacity(string path, params (float time, float alpha)[] keys) =>
        Add(new KeyedTrack<SpriteRenderer, float>(path, "color.a", Sorted(keys), SetOpacity, LerpFloat));

    // ----- switches

    /// <summary>Switches a behaviour of type <typeparamref name="T"/> (a renderer, a collider) on and off.</summary>
    public AnimationClip Enabled<T>(string path, params (float time, bool on)[] keys) where T : Behaviour =>
        Add(new KeyedTrack<T, bool>(path, "enabled", Sorted(keys), SetEnabled, null));

    // ----- anything else a component exposes

    /// <summary>A number on any component, moved linearly between keys.</summary>
    public AnimationClip Property<T>(string path, string property, Action<T, float> set, params (float time, float value)[] keys) where T : Component =>
        Add(new KeyedTrack<T, float>(path, property, Sorted(keys), set ?? throw new ArgumentNullException(nameof(set)), LerpFloat));

    /// <summary>A colour on any component, moved linearly between keys.</summary>
    public AnimationClip Property<T>(string path, string property, Action<T, Color> set, params (float time, Color value)[] keys) where T : Component =>
        Add(new KeyedTrack<T, Color>(path, property, Sorted(keys), set ?? throw new ArgumentNullException(nameof(set)), Engine.Color.Lerp));

    // ----- events

    /// <summary>Calls the parameterless method <paramref name="method"/> on every behaviour of the
    /// animator's object that has one, when play passes <paramref name="time"/>.</summary>
    public AnimationClip Event(float time, string method) => AddEvent(new AnimationEvent(time, method, EventArgument.None, 0f, 0, null));

    public AnimationClip Event(float time, string method, float argument) => AddEvent(new AnimationEvent(time, method, EventArgument.Float, argument, 0, null));

    public AnimationClip Event(float time, string method, int argument) => AddEvent(new AnimationEvent(time, method, EventArgument.Int, 0f, argument, null));

    public AnimationClip Event(float time, string method, string argument) =>
        AddEvent(new AnimationEvent(time, method, EventArgument.String, 0f, 0, argument ?? throw new ArgumentNullException(nameof(argument))));

    public override string ToString() => name;

    internal void Freeze() => frozen = true;

    private AnimationClip Add(AnimationTrack track)
    {
        CheckNotFrozen();
        ArgumentNullException.ThrowIfNull(track.path);
        if (track.KeyCount == 0)
            throw new ArgumentException($"Clip \"{name}\": the {track.property} track of \"{track.path}\" has no keys.");
        if (track.FirstTime < 0f || track.LastTime > length)
            throw new ArgumentOutOfRangeException(nameof(track), $"Clip \"{name}\": the {track.property} track of \"{track.path}\" has keys outside 0 to {length} s.");
        trackList.Add(track);
        return this;
    }

    private AnimationClip AddEvent(AnimationEvent e)
    {
        CheckNotFrozen();
        ArgumentException.ThrowIfNullOrEmpty(e.functionName);
        if (e.time < 0f || e.time > length || !float.IsFinite(e.time))
            throw new ArgumentOutOfRangeException(nameof(e), $"Clip \"{name}\": event \"{e.functionName}\" at {e.time} s lies outside 0 to {length} s.");
        // Keep time order; events at the same time fire in the order they were added.
        var at = eventList.Count;
        while (at > 0 && eventList[at - 1].time > e.time)
            at--;
        eventList.Insert(at, e);
        return this;
    }

    private void CheckNotFrozen()
    {
        if (frozen)
            throw new InvalidOperationException($"Clip \"{name}\" is used by a built controller and can no longer change.");
    }

    private static (float, T)[] Sorted<T>((float, T)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var copy = ((float, T)[])keys.Clone();
        for (var i = 1; i < copy.Length; i++)
        {
            var k = copy[i];
            var j = i - 1;
            while (j >= 0 && copy[j].Item1 > k.Item1)
            {
                copy[j + 1] = copy[j];
                j--;
            }
            copy[j + 1] = k;
        }
        return copy;
    }

    private static readonly Action<SpriteRenderer, Sprite?> SetSprite = static (r, s) => r.sprite = s;
    private static readonly Action<Transform, Vector3> SetPosition = static (t, v) => t.localPosition = v;
    private static readonly Action<Transform, Vector3> SetScale = static (t, v) => t.localScale = v;
    private static readonly Action<Transform, float> SetRotation = static (t, v) => t.localRotation = v;
    private static readonly Action<SpriteRenderer, Color> SetColor = static (r, c) => r.color = c;
    private static readonly Action<SpriteRenderer, float> SetOpacity = static (r, a) => r.color = r.color.WithAlpha(a);
    private static readonly Func<float, float, float, float> LerpFloat = static (a, b, t) => a + (b - a) * t;

    private static void SetEnabled<T>(T behaviour, bool on) where T : Behaviour => behaviour.enabled = on;
}

/// <summary>What an event hands its method.</summary>
public enum EventArgument : byte
{
    None,
    Float,
    Int,
    String,
}

/// <summary>A call by method name at a time of a clip.</summary>
public sealed class AnimationEvent
{
    internal AnimationEvent(float time, string functionName, EventArgument argument, float floatParameter, int intParameter, string? stringParameter)
    {
        this.time = time;
        this.functionName = functionName;
        this.argument = argument;
        this.floatParameter = floatParameter;
        this.intParameter = intParameter;
        this.stringParameter = stringParameter;
    }

    public float time { get; }
    public string functionName { get; }
    public EventArgument argument { get; }
    public float floatParameter { get; }
    public int intParameter { get; }
    public string? stringParameter { get; }

    /// <summary>The method's parameter type, or null for a parameterless method.</summary>
    internal Type? ParameterType => argument switch
    {
        EventArgument.Float => typeof(float),
        EventArgument.Int => typeof(int),
        EventArgument.String => typeof(string),
        _ => null,
    };

    internal string Signature => argument switch
    {
        EventArgument.Float => functionName + "(float)",
        EventArgument.Int => functionName + "(int)",
        EventArgument.String => functionName + "(string)",
        _ => functionName + "()",
    };

    public override string ToString() => $"{functionName} at {time} s";
}
