using System.Collections.Concurrent;
using Capsicor.Engine;

namespace Capsicor.Desktop;

/// <summary>
/// Sprite pictures made on worker threads ahead of need: rasterised at a pixel size and
/// premultiplied, inside a transparent gutter where the atlas wants one, ready to upload. A
/// picture asked for while a worker is making it is waited for; one nobody made yet is made by
/// the caller. Reading an SVG and recording it is the slow part of a first show, and it all
/// happens here, side by side.
/// </summary>
internal static class SpriteBaker
{
    public readonly record struct Job(Sprite Sprite, int Width, int Height, int Gutter);

    /// <summary>The made picture, or why it could not be made.</summary>
    public sealed record Result(byte[]? Pixels, Exception? Error, bool Opaque = false);

    private static readonly ConcurrentDictionary<Job, Lazy<Result>> Made = new();

    // Jobs for the workers: a scene's own come before the rest of the game's.
    private static readonly ConcurrentQueue<Job> Urgent = new();
    private static readonly ConcurrentQueue<Job> Later = new();
    private static readonly SemaphoreSlim Waiting = new(0);
    private static int started;

    /// <summary>Starts making these on workers, after any a scene waits for; returns at once.</summary>
    public static void Queue(IReadOnlyList<Job> jobs)
    {
        foreach (var job in jobs)
        {
            if (!Entry(job).IsValueCreated)
            {
                Later.Enqueue(job);
                Waiting.Release();
            }
        }
        StartWorkers();
    }

    /// <summary>Starts making these on workers ahead of everything queued; returns at once.</summary>
    public static void QueueFirst(IReadOnlyList<Job> jobs)
    {
        StartWorkers();
        foreach (var job in jobs)
        {
            if (!Entry(job).IsValueCreated)
            {
                Urgent.Enqueue(job);
                Waiting.Release();
            }
        }
    }

    /// <summary>Makes these now, ahead of everything queued, with every worker and this thread.</summary>
    public static void MakeNow(IReadOnlyList<Job> jobs)
    {
        StartWorkers();
        foreach (var job in jobs)
        {
            if (!Entry(job).IsValueCreated)
            {
                Urgent.Enqueue(job);
                Waiting.Release();
            }
        }
        // Lend a hand, then wait for the ones a worker is still making.
        while (Urgent.TryDequeue(out var mine))
            _ = Entry(mine).Value;
        foreach (var job in jobs)
            _ = Entry(job).Value;
    }

    // Leave the main thread a core of its own: it goes on drawing meanwhile.
    private static void StartWorkers()
    {
        if (Interlocked.Exchange(ref started, 1) == 1)
            return;
        var count = Math.Max(1, Environment.ProcessorCount - 1);
        for (var i = 0; i < count; i++)
            new Thread(Work) { IsBackground = true, Name = "sprite baker", Priority = ThreadPriority.BelowNormal }.Start();
    }

    private static void Work()
    {
        while (true)
        {
            Waiting.Wait();
            if (Urgent.TryDequeue(out var job) || Later.TryDequeue(out job))
                _ = Entry(job).Value;
        }
    }

    /// <summary>Pictures a frame had to wait for or make itself since <see cref="CountLate"/>: each a
    /// first show that stalled.</summary>
    public static long Late => late;

    private static long late = -1;

    /// <summary>From now on a picture not ready when asked for counts as late.</summary>
    public static void CountLate() => Interlocked.CompareExchange(ref late, 0, -1);

    /// <summary>The picture, made now if no worker has it; it is handed out once.</summary>
    public static Result Take(Job job)
    {
        var entry = Entry(job);
        if (!entry.IsValueCreated && Volatile.Read(ref late) >= 0)
            Interlocked.Increment(ref late);
        var result = entry.Value;
        Made.TryRemove(job, out _);
        return result;
    }

    /// <summary>Drops every picture not yet taken (after a change of scale nobody wants them).</summary>
    public static void Forget() => Made.Clear();

    private static Lazy<Result> Entry(Job job) =>
        Made.GetOrAdd(job, static j => new Lazy<Result>(() => Bake(j), LazyThreadSafetyMode.ExecutionAndPublication));

    /// <summary>Pictures kept from earlier runs, or null to draw every one.</summary>
    public static PictureCache? Cache { get; set; }

    private static Result Bake(Job job)
    {
        var cache = Cache;
        string? key = null;
        try
        {
            key = cache is null ? null : PictureCache.KeyOf(job);
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException)
        {
            // Art that cannot be read fails below, with its reason.
        }
        var length = (job.Width + 2 * job.Gutter) * (job.Height + 2 * job.Gutter) * 4;
        if (key is not null && cache!.Read(key, length) is { } kept)
            return kept;
        var made = Draw(job);
        if (key is not null)
            cache!.Write(key, made);
        return made;
    }

    private static Result Draw(Job job)
    {
        var (sprite, w, h, gutter) = job;
        var art = new byte[w * h * 4];
        try
        {
            sprite.Art.Render(art, w, h);
        }
        catch (Exception ex)
        {
            return new Result(null, ex);
        }
        var opaque = true;
        for (var i = 3; i < art.Length && opaque; i += 4)
            opaque = art[i] == 255;
        if (gutter == 0)
        {
            Premultiply(art);
            return new Result(art, null, opaque);
        }
        var padded = new byte[(w + 2 * gutter) * (h + 2 * gutter) * 4];
        SpriteAtlas.PremultiplyIntoGutter(art, w, h, gutter, padded);
        return new Result(padded, null, opaque);
    }

    internal static void Premultiply(Span<byte> rgba)
    {
        for (var i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            rgba[i] = (byte)((rgba[i] * a + 127) / 255);
            rgba[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            rgba[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
        }
    }
}
