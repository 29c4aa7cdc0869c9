using System.Collections.Concurrent;
using SkiaSharp;
using Svg;
using Svg.Skia;
using Svg.Transforms;

namespace Capsicor.Game.Content.Art;

/// <summary>
/// One SVG file of the game's art, read from the assembly's embedded resources the first time
/// something asks for it and kept for the rest of the run. Its parts are the named groups
/// (<c>&lt;g id="..."&gt;</c> outside <c>&lt;defs&gt;</c>): a frame shows the parts it poses
/// and hides the others, so one file can hold alternatives (open and shut eyes, the normal and
/// the buff body) side by side.
/// </summary>
public sealed class SvgSource
{
    private const string ResourcePrefix = "Capsicor.Game.Content.Art.";

    private static readonly ConcurrentDictionary<string, Lazy<SvgSource>> Cache = new(StringComparer.Ordinal);

    // Posing a frame changes the document, so a document serves one recording at a time; a few
    // copies let the frames of one file (the hero's many) be recorded side by side.
    private const int MostCopies = 4;

    private sealed record Copy(SvgDocument Document, Dictionary<string, SvgGroup> Parts);

    private readonly Dictionary<string, SvgGroup> parts;
    private readonly Stack<Copy> idle = new(MostCopies);
    private int made = 1;

    private SvgSource(string file, SvgDocument document)
    {
        File = file;
        parts = new Dictionary<string, SvgGroup>(StringComparer.Ordinal);
        Collect(file, document, parts);
        idle.Push(new Copy(document, parts));

        // Svg.Skia records the drawing at the <svg>'s width and height, so those must be the
        // viewBox's own size (or left out) for the file's units to be the picture's.
        var box = document.ViewBox;
        if (box.Width <= 0 || box.Height <= 0)
            throw new InvalidDataException($"{file}: the <svg> element needs a viewBox.");
        if (!FitsBox(document.Width, box.Width) || !FitsBox(document.Height, box.Height))
            throw new InvalidDataException($"{file}: width and height must match the viewBox ({box.Width} × {box.Height}) or be left out.");
        Width = box.Width;
        Height = box.Height;
    }

    /// <summary>The file name under Content/Art, e.g. "capsicor.svg".</summary>
    public string File { get; }

    /// <summary>Size of the drawing in the file's own units (its viewBox).</summary>
    public float Width { get; }

    public float Height { get; }

    public bool HasPart(string group) => parts.ContainsKey(group);

    /// <summary>The file, parsed once per run.</summary>
    public static SvgSource Get(string file) =>
        Cache.GetOrAdd(file, static f => new Lazy<SvgSource>(() => Load(f))).Value;

    /// <summary>Forgets every file parsed so far; the next use parses it again. A host calls it
    /// when it has nothing left to draw: a parsed file holds far more memory than its pictures.</summary>
    public static void LetGoOfParsed() => Cache.Clear();

    /// <summary>Every SVG file embedded in the game.</summary>
    public static IEnumerable<string> EmbeddedFiles() =>
        typeof(SvgSource).Assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith(ResourcePrefix, StringComparison.Ordinal) && n.EndsWith(".svg", StringComparison.Ordinal))
            .Select(n => n[ResourcePrefix.Length..]);

    private static SvgSource Load(string file) => new(file, Parse(file));

    private static readonly ConcurrentDictionary<string, byte[]> Hashes = new(StringComparer.Ordinal);

    /// <summary>A SHA-256 of the file's bytes, without parsing it: what a picture made from it
    /// is kept under, so a changed file is never mistaken for the old one.</summary>
    public static byte[] HashOf(string file) => Hashes.GetOrAdd(file, static f =>
    {
        using var stream = typeof(SvgSource).Assembly.GetManifestResourceStream(ResourcePrefix + f)
            ?? throw new FileNotFoundException($"No art file {f} is embedded in the game.", f);
        return System.Security.Cryptography.SHA256.HashData(stream);
    });

    private static SvgDocument Parse(string file)
    {
        using var stream = typeof(SvgSource).Assembly.GetManifestResourceStream(ResourcePrefix + file)
            ?? throw new FileNotFoundException($"No art file {file} is embedded in the game.", file);
        return SvgDocument.Open<SvgDocument>(stream);
    }

    private Copy Rent()
    {
        lock (idle)
        {
            while (true)
            {
                if (idle.TryPop(out var copy))
                    return copy;
                if (made < MostCopies)
                {
                    made++;
                    break;
                }
                Monitor.Wait(idle);
            }
        }
        // A new copy is parsed outside the lock, so the others go on meanwhile.
        var document = Parse(File);
        var own = new Dictionary<string, SvgGroup>(StringComparer.Ordinal);
        Collect(File, document, own);
        return new Copy(document, own);
    }

    private void Return(Copy copy)
    {
        lock (idle)
        {
            idle.Push(copy);
            Monitor.Pulse(idle);
        }
    }

    /// <summary>
    /// Records the whole file (<paramref name="poses"/> null) or only the posed parts as a
    /// vector picture in the file's units. Recording is the costly step; drawing the picture
    /// again at another size is cheap.
    /// </summary>
    public SKPicture Record(IReadOnlyList<PartPose>? poses)
    {
        var copy = Rent();
        try
        {
            // The document is shared by the frames of the file: pose it, record, put it back.
            var undo = poses is null ? null : Pose(copy.Parts, poses);
            try
            {
                using var svg = SKSvg.CreateFromSvgDocument(copy.Document);
                using var recorder = new SKPictureRecorder();
                var canvas = recorder.BeginRecording(new SKRect(0, 0, Width, Height));
                if (svg.Picture is { } picture)
                    canvas.DrawPicture(picture);
                return recorder.EndRecording();
            }
            finally
            {
                if (undo is not null)
                    Restore(undo);
            }
        }
        finally
        {
            Return(copy);
        }
    }

    /// <summary>The whole file (<paramref name="poses"/> null) or only the posed parts, as SVG
    /// text that any vector editor or desktop opens.</summary>
    public string Write(IReadOnlyList<PartPose>? poses)
    {
        var copy = Rent();
        try
        {
            var undo = poses is null ? null : Pose(copy.Parts, poses);
            try
            {
                return copy.Document.GetXML();
            }
            finally
            {
                if (undo is not null)
                    Restore(undo);
            }
        }
        finally
        {
            Return(copy);
        }
    }

    /// <summary>Draws <paramref name="picture"/> (recorded by <see cref="Record"/>) scaled to fill
    /// <paramref name="width"/> × <paramref name="height"/>, into straight-alpha RGBA rows.</summary>
    public void Rasterise(SKPicture picture, Span<byte> rgba, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (rgba.Length < width * height * 4)
            throw new ArgumentException($"{File}: the buffer is too small for {width}×{height}.", nameof(rgba));

        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(width / Width, height / Height);
            canvas.DrawPicture(picture);
            canvas.Flush();
        }
        Unpremultiply(bitmap, rgba, width, height);
    }

    private List<Saved> Pose(Dictionary<string, SvgGroup> parts, IReadOnlyList<PartPose> poses)
    {
        var byName = new Dictionary<string, PartPose>(poses.Count, StringComparer.Ordinal);
        foreach (var pose in poses)
        {
            if (!parts.ContainsKey(pose.Group))
                throw new KeyNotFoundException($"{File} has no group \"{pose.Group}\".");
            byName[pose.Group] = pose;
        }

        // A part shows when it is posed or holds a posed part; every other part is hidden.
        var shown = new HashSet<SvgGroup>();
        foreach (var name in byName.Keys)
        {
            for (SvgElement? e = parts[name]; e is not null; e = e.Parent)
            {
                if (e is SvgGroup g)
                    shown.Add(g);
            }
        }

        var saved = new List<Saved>(parts.Count);
        foreach (var (name, group) in parts)
        {
            saved.Add(new Saved(group, group.Display, group.Opacity, group.Transforms is null ? null : [.. group.Transforms]));
            if (!shown.Contains(group))
            {
                group.Display = "none";
                continue;
            }
            if (!byName.TryGetValue(name, out var pose) || pose.IsIdentity)
                continue;
            var m = pose.Matrix;
            var transforms = new SvgTransformCollection { new SvgMatrix([m.M11, m.M12, m.M21, m.M22, m.M31, m.M32]) };
            if (group.Transforms is not null)
                transforms.AddRange(group.Transforms);
            group.Transforms = transforms;
            group.Opacity *= pose.Opacity;
        }
        return saved;
    }

    private static void Restore(List<Saved> saved)
    {
        foreach (var s in saved)
        {
            s.Group.Display = s.Display;
            s.Group.Opacity = s.Opacity;
            var t = new SvgTransformCollection();
            if (s.Transforms is not null)
                t.AddRange(s.Transforms);
            s.Group.Transforms = t;
        }
    }

    private static bool FitsBox(SvgUnit size, float box) =>
        (size.Type == SvgUnitType.Percentage && size.Value == 100f) || (size.Type is SvgUnitType.User or SvgUnitType.Pixel && MathF.Abs(size.Value - box) < 0.01f);

    private static void Collect(string file, SvgElement element, Dictionary<string, SvgGroup> into)
    {
        foreach (var child in element.Children)
        {
            if (child is SvgDefinitionList)
                continue;
            if (child is SvgGroup g && !string.IsNullOrEmpty(g.ID))
            {
                if (!into.TryAdd(g.ID, g))
                    throw new InvalidDataException($"{file}: two groups share the id \"{g.ID}\".");
            }
            Collect(file, child, into);
        }
    }

    private static void Unpremultiply(SKBitmap bitmap, Span<byte> rgba, int width, int height)
    {
        var src = bitmap.GetPixelSpan();
        var stride = bitmap.RowBytes;
        for (var y = 0; y < height; y++)
        {
            var row = src.Slice(y * stride, width * 4);
            var dst = rgba.Slice(y * width * 4, width * 4);
            for (var i = 0; i < row.Length; i += 4)
            {
                int a = row[i + 3];
                dst[i + 3] = (byte)a;
                if (a == 255)
                {
                    dst[i] = row[i];
                    dst[i + 1] = row[i + 1];
                    dst[i + 2] = row[i + 2];
                }
                else if (a == 0)
                {
                    dst[i] = dst[i + 1] = dst[i + 2] = 0;
                }
                else
                {
                    var half = a / 2;
                    dst[i] = (byte)Math.Min(255, (row[i] * 255 + half) / a);
                    dst[i + 1] = (byte)Math.Min(255, (row[i + 1] * 255 + half) / a);
                    dst[i + 2] = (byte)Math.Min(255, (row[i + 2] * 255 + half) / a);
                }
            }
        }
    }

    private sealed record Saved(SvgGroup Group, string Display, float Opacity, SvgTransform[]? Transforms);
}
