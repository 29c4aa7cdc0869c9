using Capsicor.Engine;
using SkiaSharp;

namespace Capsicor.Game.Content.Art;

/// <summary>
/// A sprite's picture drawn from one of the game's SVG files: the whole file, or one frame of
/// it (a set of posed named groups). Nothing is read or rasterised until a host calls
/// <see cref="Render"/>, so the headless host never touches Skia.
/// </summary>
public sealed class SvgArt : ISpriteArt
{
    // Recorded on the first Render and kept, so a change of window scale only redraws it.
    private SKPicture? picture;

    public SvgArt(string file, IReadOnlyList<PartPose>? frame = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(file);
        File = file;
        Frame = frame;
    }

    public string File { get; }

    /// <summary>The posed parts, or null for the whole file.</summary>
    public IReadOnlyList<PartPose>? Frame { get; }

    public SvgSource Source => SvgSource.Get(File);

    /// <summary>One group of a file, as drawn there.</summary>
    public static SvgArt Group(string file, string group) => new(file, [new PartPose(group)]);

    public void Render(Span<byte> rgba, int width, int height)
    {
        var source = Source;
        var recorded = Volatile.Read(ref picture);
        if (recorded is null)
        {
            recorded = source.Record(Frame);
            if (Interlocked.CompareExchange(ref picture, recorded, null) is { } other)
            {
                recorded.Dispose();
                recorded = other;
            }
        }
        source.Rasterise(recorded, rgba, width, height);
    }

    /// <summary>What sets the picture apart from every other: the file's bytes and the frame's
    /// poses, hashed. Equal fingerprints draw equal pictures (with the same drawing code).</summary>
    public byte[] Fingerprint()
    {
        using var bytes = new MemoryStream();
        using (var w = new BinaryWriter(bytes, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            w.Write(SvgSource.HashOf(File));
            w.Write(Frame?.Count ?? -1);
            foreach (var pose in Frame ?? [])
            {
                var m = pose.Matrix;
                w.Write(pose.Group);
                foreach (var value in (ReadOnlySpan<float>)[m.M11, m.M12, m.M21, m.M22, m.M31, m.M32, pose.Opacity])
                    w.Write(value);
            }
        }
        return System.Security.Cryptography.SHA256.HashData(bytes.GetBuffer().AsSpan(0, (int)bytes.Length));
    }

    public override string ToString() => Frame is null ? File : $"{File} [{string.Join(", ", Frame.Select(p => p.Group))}]";
}
