using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Capsicor.Engine;

namespace Capsicor.Desktop;

/// <summary>
/// Sprite pictures made on worker threads ahead of need: rasterised at a pixel size and
/// premultiplied, inside a transparent gutter where the atlas wants one, ready to upload. A
/// picture asked for while a worker is making it is waited for; one nobody made yet is made by
/// the caller. Reading an SVG and recording it is the slow part of a first show, and it all
/// happens here, side by side. What waits for a later show waits packed, as the disk cache
/// keeps it (an eighth of the memory), and is unpacked by whoever takes it; what a frame waits
/// for now is made whole. One a window, its workers ending with it.
/// </summary>
internal sealed class SpriteBaker : IDisposable
{
    public readonly record struct Job(Sprite Sprite, int Width, int Height, int Gutter);

    /// <summary>The made picture, or why it could not be made: its pixels, or the same pixels
    /// <paramref name="Packed"/>, <paramref name="PackedLength"/> bytes once unpacked.</summary>
    public sealed record Result(byte[]? Pixels, Exception? Error, bool Opaque = false, byte[]? Packed = null, int PackedLength = 0)
    {
        public int Length => Pixels?.Length ?? PackedLength;

        /// <summary>This picture with its pixels whole.</summary>
        public Result Unpacked()
        {
            if (Pixels is not null || Packed is null)
                return this;
            return PictureCache.Unpack(Packed, PackedLength) is { } pixels
                ? new Result(pixels, null, Opaque)
                : new Result(null, new InvalidDataException("the packed picture does not unpack"), Opaque);
        }
    }

    private readonly ConcurrentDictionary<Job, Lazy<Result>> made = new();

    // Jobs a frame is waiting for: made whole, as they are taken at once.
    private readonly ConcurrentDictionary<Job, byte> wantedWhole = new();

    // Jobs for the workers: a scene's own come before the rest of the game's.
    private readonly ConcurrentQueue<Job> urgent = new();
    private readonly ConcurrentQueue<Job> later = new();
    private readonly SemaphoreSlim waiting = new(0);
    private readonly CancellationTokenSource stop = new();
    private int started;

    /// <summary>Starts making these on workers, after any a scene waits for; returns at once.</summary>
    public void Queue(IReadOnlyList<Job> jobs)
    {
        foreach (var job in jobs)
        {
            if (!Entry(job).IsValueCreated)
            {
                later.Enqueue(job);
                waiting.Release();
            }
        }
        StartWorkers();
    }

    /// <summary>Starts making these on workers ahead of everything queued; returns at once.
    /// <paramref name="whole"/> makes them ready to upload, for a frame about to draw them.</summary>
    public void QueueFirst(IReadOnlyList<Job> jobs, bool whole = false)
    {
        StartWorkers();
        foreach (var job in jobs)
        {
            if (whole)
                wantedWhole.TryAdd(job, 0);
            if (!Entry(job).IsValueCreated)
            {
                urgent.Enqueue(job);
                waiting.Release();
            }
        }
    }

    /// <summary>Makes these now, ahead of everything queued, with every core.</summary>
    public void MakeNow(IReadOnlyList<Job> jobs)
    {
        StartWorkers();
        foreach (var job in jobs)
            wantedWhole.TryAdd(job, 0);
        var entries = new Lazy<Result>[jobs.Count];
        for (var i = 0; i < jobs.Count; i++)
        {
            entries[i] = Entry(jobs[i]);
            if (!entries[i].IsValueCreated)
            {
                urgent.Enqueue(jobs[i]);
                waiting.Release();
            }
        }
        // A frame waits: every core lends a hand, not only the few workers, and only with what
        // it waits for. Those made ahead wait packed: unpacked side by side here, not one by one
        // as taken. A picture taken meanwhile (this may run beside the frame) is left as taken.
        Parallel.For(0, jobs.Count, i =>
        {
            if (entries[i].Value is { Pixels: null, Packed: not null } packed)
                made.TryUpdate(jobs[i], new Lazy<Result>(packed.Unpacked()), entries[i]);
        });
    }

    // Leave the main thread a core of its own: it goes on drawing meanwhile. More than a few
    // only fight the start-up for the processor and each keep memory of their own; a cold
    // start's pictures are still made well before play shows them.
    private const int MostWorkers = 4;

    private void StartWorkers()
    {
        if (Interlocked.Exchange(ref started, 1) == 1)
            return;
        var count = Math.Clamp(Environment.ProcessorCount - 1, 1, MostWorkers);
        for (var i = 0; i < count; i++)
            new Thread(Work) { IsBackground = true, Name = "sprite baker", Priority = ThreadPriority.BelowNormal }.Start();
    }

    private int busy;

    private void Work()
    {
        try
        {
            WorkUntilStopped();
        }
        catch (OperationCanceledException)
        {
            // The window closed; what was not made is not wanted.
        }
    }

    /// <summary>Ends the workers once they finish what they are making.</summary>
    public void Dispose() => stop.Cancel();

    private void WorkUntilStopped()
    {
        while (true)
        {
            waiting.Wait(stop.Token);
            Interlocked.Increment(ref busy);
            if (urgent.TryDequeue(out var job) || later.TryDequeue(out job))
                _ = Entry(job).Value;
            // Nothing left to make: the parsed art is only memory until the next change of scale.
            if (Interlocked.Decrement(ref busy) == 0 && urgent.IsEmpty && later.IsEmpty)
                Capsicor.Game.Content.Art.SvgSource.LetGoOfParsed();
        }
    }

    /// <summary>Pictures a frame had to wait for or make itself since <see cref="CountLate"/>: each a
    /// first show that stalled.</summary>
    public long Late => Volatile.Read(ref late);

    private long late = -1;

    /// <summary>From now on a picture not ready when asked for counts as late.</summary>
    public void CountLate() => Interlocked.CompareExchange(ref late, 0, -1);

    /// <summary>The picture with its pixels whole, made now if no worker has it; it is handed out
    /// once, and its pixels are the caller's to upload and let go of.</summary>
    public Result Take(Job job)
    {
        var entry = Entry(job);
        if (!entry.IsValueCreated && Volatile.Read(ref late) >= 0)
            Interlocked.Increment(ref late);
        var result = entry.Value;
        made.TryRemove(job, out _);
        wantedWhole.TryRemove(job, out _);
        var whole = result.Unpacked();
        // Packed pixels that do not unpack were damaged in memory or on disk: draw them again.
        return whole.Error is not null && result.Error is null ? Draw(job) : whole;
    }

    /// <summary>Drops every picture not yet taken (after a change of scale nobody wants them).</summary>
    public void Forget()
    {
        made.Clear();
        wantedWhole.Clear();
    }

    /// <summary>Bytes of the pictures made and not yet taken, as held (packed or whole).</summary>
    public long HeldBytes()
    {
        var total = 0L;
        foreach (var entry in made.Values)
            if (entry.IsValueCreated)
                total += entry.Value.Packed?.Length ?? entry.Value.Pixels?.Length ?? 0;
        return total;
    }

    private Lazy<Result> Entry(Job job) =>
        made.GetOrAdd(job, static (j, baker) => new Lazy<Result>(() => baker.Bake(j), LazyThreadSafetyMode.ExecutionAndPublication), this);

    /// <summary>Pictures kept from earlier runs, or null to draw every one.</summary>
    public PictureCache? Cache { get; set; }

    private Result Bake(Job job)
    {
        var made = BakePacked(job);
        return wantedWhole.ContainsKey(job) ? made.Unpacked() : made;
    }

    private Result BakePacked(Job job)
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
        if (key is not null && cache!.ReadPacked(key, length) is { } kept)
            return kept;
        // Whole when a frame waits for it, so that frame does not unpack it again.
        var made = Draw(job, whole: wantedWhole.ContainsKey(job));
        if (key is not null)
            cache!.Write(key, made);
        return made;
    }

    /// <summary>Rasterises the job's picture, in memory of its own that is given back at once
    /// (the managed heap would keep a large picture's worth of garbage until its next full
    /// collection), and hands it out whole or packed.</summary>
    private static unsafe Result Draw(Job job, bool whole = true)
    {
        var (sprite, w, h, gutter) = job;
        var artLength = w * h * 4;
        var length = (w + 2 * gutter) * (h + 2 * gutter) * 4;
        var buffer = (byte*)NativeMemory.AllocZeroed((nuint)artLength + (nuint)(gutter > 0 ? length : 0));
        try
        {
            var art = new Span<byte>(buffer, artLength);
            try
            {
                if (sprite.Art is ProceduralArt painted && (long)w * h >= PaintInBandsFrom)
                    PaintInBands(painted, buffer, w, h);
                else
                    sprite.Art.Render(art, w, h);
            }
            catch (Exception ex)
            {
                return new Result(null, ex);
            }
            var opaque = true;
            for (var i = 3; i < art.Length && opaque; i += 4)
                opaque = art[i] == 255;
            Span<byte> pixels;
            if (gutter == 0)
            {
                Premultiply(art);
                pixels = art;
            }
            else
            {
                pixels = new Span<byte>(buffer + artLength, length);
                SpriteAtlas.PremultiplyIntoGutter(art, w, h, gutter, pixels);
            }
            return whole ? new Result(pixels.ToArray(), null, opaque) : new Result(null, null, opaque, PictureCache.Pack(pixels), length);
        }
        finally
        {
            NativeMemory.Free(buffer);
        }
    }

    // A painted picture this big (a card as large as the screen: 70 ms on one core) is painted
    // in bands side by side, since a frame is usually waiting for it.
    private const long PaintInBandsFrom = 256 * 256;
    private const int BandRows = 32;

    private static unsafe void PaintInBands(ProceduralArt art, byte* buffer, int w, int h)
    {
        var at = (nint)buffer;
        Parallel.For(0, (h + BandRows - 1) / BandRows, band =>
        {
            var from = band * BandRows;
            var to = Math.Min(h, from + BandRows);
            art.RenderRows(new Span<byte>((byte*)at + (long)from * w * 4, (to - from) * w * 4), w, h, from, to);
        });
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
