using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using Capsicor.Engine;
using Capsicor.Game.Content.Art;

namespace Capsicor.Desktop;

/// <summary>
/// Sprite pictures rasterised by earlier runs, kept on disk so a start-up reads the first
/// frame's pictures instead of parsing and drawing their SVGs. A picture is filed under a hash
/// of its art (the file's bytes and the frame's poses), its pixel size, and the code that drew
/// it, so a change to any of them is a miss. Every file is checked against its own checksum; a
/// missing, short or damaged file is a miss, and the picture made again replaces it. A folder
/// that cannot be written (read-only, full) just means no cache for the rest of the run.
/// </summary>
internal sealed class PictureCache
{
    // "CPC1": the layout below; a new layout is a new code version anyway.
    private const uint Magic = 0x31435043;
    private const int HeaderSize = 4 + 4 + 1 + 32;

    // Past this, the oldest pictures go (other window sizes, mostly).
    private const long MostBytes = 192L << 20;

    // Builds kept besides this one: two checkouts in turn should not undo each other's cache.
    private const int OtherBuildsKept = 2;

    private readonly Lazy<string> folder;
    private volatile bool writable = true;

    /// <param name="version">the drawing code's version, asked for at the first use (on a worker).</param>
    public PictureCache(string root, Func<string> version)
    {
        Root = Path.Combine(root, "sprites");
        folder = new Lazy<string>(() => Path.Combine(Root, version()));
    }

    /// <summary>The folder holding every code version's pictures.</summary>
    public string Root { get; }

    /// <summary>The cache of this build's pictures under <paramref name="root"/>.</summary>
    public static PictureCache Open(string root) => new(root, CodeVersion);

    /// <summary>A hash of the assemblies that draw a picture (ours by their build's id, the
    /// libraries by name and version), so a new build never reads an old build's pictures.</summary>
    internal static string CodeVersion()
    {
        var game = typeof(SvgArt).Assembly;
        var parts = new List<string>();
        foreach (var ours in new[] { game, typeof(ProceduralArt).Assembly, typeof(PictureCache).Assembly })
            parts.Add(ours.ManifestModule.ModuleVersionId.ToString());
        parts.AddRange(game.GetReferencedAssemblies().Select(a => a.FullName).Order(StringComparer.Ordinal));
        var hash = SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(string.Join("\n", parts)));
        return Convert.ToHexStringLower(hash.AsSpan(0, 8));
    }

    /// <summary>The name the job's picture is filed under, or null for art that cannot be keyed
    /// (drawn by code that does not say what it draws).</summary>
    public static string? KeyOf(SpriteBaker.Job job)
    {
        var art = job.Sprite.Art switch
        {
            SvgArt svg => svg.Fingerprint(),
            ProceduralArt { Key: { } words } => SHA256.HashData(System.Text.Encoding.UTF8.GetBytes("drawn by code: " + words)),
            VideoPoster poster => SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(poster.Key)),
            _ => null,
        };
        if (art is null)
            return null;
        Span<byte> key = stackalloc byte[32 + 12];
        art.CopyTo(key);
        BinaryPrimitives.WriteInt32LittleEndian(key[32..], job.Width);
        BinaryPrimitives.WriteInt32LittleEndian(key[36..], job.Height);
        BinaryPrimitives.WriteInt32LittleEndian(key[40..], job.Gutter);
        return Convert.ToHexStringLower(SHA256.HashData(key).AsSpan(0, 16));
    }

    private string PathOf(string key) => Path.Combine(folder.Value, key + ".px");

    /// <summary>The picture filed under <paramref name="key"/>, if it is there, whole, and
    /// <paramref name="length"/> bytes of pixels.</summary>
    public SpriteBaker.Result? Read(string key, int length) =>
        ReadPacked(key, length)?.Unpacked() is { Pixels: not null } whole ? whole : null;

    /// <summary>As <see cref="Read"/>, the pixels left packed as the file holds them: an eighth
    /// of the memory until they are wanted.</summary>
    public SpriteBaker.Result? ReadPacked(string key, int length) => ReadFile(key, length);

    // Other things kept here (a font's glyphs) are never bigger than this.
    private const int MostOtherBytes = 64 << 20;

    /// <summary>The bytes filed under <paramref name="key"/> by <see cref="WriteOther"/>, if
    /// they are there and whole.</summary>
    public byte[]? ReadOther(string key) => ReadFile(key, length: null)?.Unpacked().Pixels;

    /// <summary>Files bytes that are not a picture (a font's glyphs) under <paramref name="key"/>.</summary>
    public void WriteOther(string key, byte[] bytes) => Write(key, new SpriteBaker.Result(bytes, null));

    /// <summary>The file under <paramref name="key"/>, checked whole, its contents left packed;
    /// <paramref name="length"/> is what they must unpack to, or null for what the file says.</summary>
    private SpriteBaker.Result? ReadFile(string key, int? length)
    {
        Span<byte> header = stackalloc byte[HeaderSize];
        byte[] packed;
        try
        {
            // Files are renamed into place whole, so a reader needs no lock; a start reads a few
            // hundred of them, and each lock, hint and copy would cost it.
            using var file = File.OpenHandle(PathOf(key), FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            var size = RandomAccess.GetLength(file);
            // Packed bytes are never much bigger than the bytes: anything larger is not ours.
            var most = length ?? MostOtherBytes;
            if (size < HeaderSize || size > HeaderSize + most + most / 8 + 1024)
                return null;
            if (RandomAccess.Read(file, header, 0) != HeaderSize)
                return null;
            packed = GC.AllocateUninitializedArray<byte>((int)size - HeaderSize);
            if (ReadAll(file, packed, HeaderSize) != packed.Length)
                return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic || header[8] > 1)
            return null;
        var says = BinaryPrimitives.ReadInt32LittleEndian(header[4..]);
        if (says != (length ?? Math.Clamp(says, 0, MostOtherBytes)))
            return null;
        Span<byte> sum = stackalloc byte[32];
        SHA256.HashData(packed, sum);
        if (!sum.SequenceEqual(header.Slice(9, 32)))
            return null;
        return new SpriteBaker.Result(null, null, header[8] == 1, packed, says);
    }

    private static int ReadAll(Microsoft.Win32.SafeHandles.SafeFileHandle file, byte[] into, long from)
    {
        var done = 0;
        while (done < into.Length)
        {
            var n = RandomAccess.Read(file, into.AsSpan(done), from + done);
            if (n <= 0)
                break;
            done += n;
        }
        return done;
    }

    /// <summary>Pixels packed as a file holds them.</summary>
    public static byte[] Pack(ReadOnlySpan<byte> pixels)
    {
        using var packed = new MemoryStream(pixels.Length / 8 + 64);
        using (var deflate = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
            deflate.Write(pixels);
        return packed.ToArray();
    }

    /// <summary>The <paramref name="length"/> bytes of pixels <paramref name="packed"/> holds, or
    /// null if it holds anything else.</summary>
    public static byte[]? Unpack(byte[] packed, int length)
    {
        var pixels = new byte[length];
        try
        {
            using var inflate = new ZLibStream(new MemoryStream(packed), CompressionMode.Decompress);
            inflate.ReadExactly(pixels);
            // Anything after the pixels would mean the file is not what it says.
            return inflate.ReadByte() == -1 ? pixels : null;
        }
        catch (Exception ex) when (ex is InvalidDataException or EndOfStreamException or IOException)
        {
            return null;
        }
    }

    /// <summary>Files the picture under <paramref name="key"/>: written beside, then renamed into
    /// place, so a reader never sees half a file.</summary>
    public void Write(string key, SpriteBaker.Result made)
    {
        if (!writable || made.Error is not null)
            return;
        var packed = made.Packed ?? (made.Pixels is { } pixels ? Pack(pixels) : null);
        if (packed is null)
            return;
        var path = PathOf(key);
        var temp = $"{path}.{Environment.ProcessId}-{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            var file = new byte[HeaderSize + packed.Length];
            packed.CopyTo(file, HeaderSize);
            BinaryPrimitives.WriteUInt32LittleEndian(file, Magic);
            BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(4), made.Length);
            file[8] = made.Opaque ? (byte)1 : (byte)0;
            SHA256.HashData(file.AsSpan(HeaderSize), file.AsSpan(9, 32));
            Directory.CreateDirectory(folder.Value);
            File.WriteAllBytes(temp, file);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            writable = false;
            try
            {
                File.Delete(temp);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do on a disk that refuses.
            }
        }
    }

    /// <summary>Deletes the pictures of all but the latest other builds, and this build's oldest
    /// ones past the size limit.
    /// Best effort: another running copy of the game may be using them.</summary>
    public void Tidy()
    {
        try
        {
            if (!Directory.Exists(Root))
                return;
            var others = new DirectoryInfo(Root).GetDirectories()
                .Where(d => !string.Equals(d.FullName, Path.GetFullPath(folder.Value), StringComparison.Ordinal))
                .OrderByDescending(d => d.LastWriteTimeUtc);
            foreach (var old in others.Skip(OtherBuildsKept))
                old.Delete(recursive: true);
            if (!Directory.Exists(folder.Value))
                return;
            var files = new DirectoryInfo(folder.Value).GetFiles().OrderByDescending(f => f.LastWriteTimeUtc).ToList();
            var total = 0L;
            foreach (var f in files)
            {
                total += f.Length;
                // Leftovers of a run that stopped mid-write are never read.
                if (total > MostBytes || (f.Extension == ".tmp" && DateTime.UtcNow - f.LastWriteTimeUtc > TimeSpan.FromMinutes(10)))
                    f.Delete();
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Tidied next time.
        }
    }
}
