namespace Capsicor.Engine;

/// <summary>One animated property of one component, addressed by a child path and a component
/// type. Clips build them; animators bind them to components and sample them.</summary>
public abstract class AnimationTrack
{
    private protected AnimationTrack(string path, string property, Type componentType)
    {
        this.path = path ?? throw new ArgumentNullException(nameof(path));
        this.property = property;
        this.componentType = componentType;
    }

    /// <summary>"" for the animator's own object, else child names joined by '/'.</summary>
    public string path { get; }

    public string property { get; }

    public Type componentType { get; }

    internal abstract int KeyCount { get; }

    internal abstract float FirstTime { get; }

    internal abstract float LastTime { get; }

    /// <summary>Writes the track's value at <paramref name="time"/> (seconds into the clip) to
    /// <paramref name="target"/>, a component of <see cref="componentType"/>.</summary>
    internal abstract void Apply(Component target, float time);

    public override string ToString() => $"{componentType.Name}.{property} of \"{path}\"";
}

/// <summary>Keys of one value type. Without a blend function the track steps.</summary>
internal sealed class KeyedTrack<TComponent, TValue> : AnimationTrack where TComponent : Component
{
    private readonly float[] times;
    private readonly TValue[] values;
    private readonly Action<TComponent, TValue> set;
    private readonly Func<TValue, TValue, float, TValue>? blend;

    public KeyedTrack(string path, string property, (float, TValue)[] keys, Action<TComponent, TValue> set, Func<TValue, TValue, float, TValue>? blend)
        : base(path, property, typeof(TComponent))
    {
        times = new float[keys.Length];
        values = new TValue[keys.Length];
        for (var i = 0; i < keys.Length; i++)
            (times[i], values[i]) = keys[i];
        this.set = set;
        this.blend = blend;
    }

    internal override int KeyCount => times.Length;

    /// <summary>The key values, in time order.</summary>
    internal IReadOnlyList<TValue> Values => values;

    internal override float FirstTime => times[0];

    internal override float LastTime => times[^1];

    internal override void Apply(Component target, float time) => set((TComponent)target, Sample(time));

    internal TValue Sample(float time)
    {
        // The last key at or before the time; binary search, as sprite tracks can be long.
        int lo = 0, hi = times.Length - 1;
        if (time <= times[0])
            return values[0];
        if (time >= times[hi])
            return values[hi];
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (times[mid] <= time)
                lo = mid;
            else
                hi = mid;
        }
        if (blend is null)
            return values[lo];
        var span = times[hi] - times[lo];
        return span > 0f ? blend(values[lo], values[hi], (time - times[lo]) / span) : values[hi];
    }
}
