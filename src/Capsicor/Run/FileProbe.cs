using System.Runtime.InteropServices;

namespace Capsicor.Run;

/// <summary>What a path names once its links are followed.</summary>
internal enum FileKind : byte
{
    Missing,
    Regular,
    Folder,
    /// <summary>A device, a FIFO or a socket: written straight through, never replaced.</summary>
    Special,
}

/// <summary>A file's identity, the same through every link and hard link to it.</summary>
internal readonly record struct FileId(ulong Device, ulong Inode);

/// <summary>
/// Asks the system what a path is, following links, and which file it is (device and inode)
/// where the system can tell: Linux and macOS on the machines we ship for. Elsewhere the answer
/// comes from the path alone and the identity is unknown, so callers compare paths instead.
/// </summary>
internal static partial class FileProbe
{
    private const uint TypeMask = 0xF000;
    private const uint RegularType = 0x8000;
    private const uint FolderType = 0x4000;

    // Where stat puts the fields, per system (the layout is each platform's fixed ABI).
    private static readonly (int Device, int DeviceSize, int Inode, int Mode, int ModeSize, int Size)? Layout = PickLayout();

    public static (FileKind Kind, FileId? Id) Stat(string path)
    {
        if (Layout is { } layout && StatRaw(path, layout) is { } raw)
            return raw;
        return Guess(path);
    }

    private static (FileKind, FileId?) Guess(string path)
    {
        // Windows names its devices \\.\NAME (NUL, CON, COM1 and the like).
        if (OperatingSystem.IsWindows() && Path.GetFullPath(path).StartsWith(@"\\.\", StringComparison.Ordinal))
            return (FileKind.Special, null);
        if (Directory.Exists(path))
            return (FileKind.Folder, null);
        return (File.Exists(path) ? FileKind.Regular : FileKind.Missing, null);
    }

    private static unsafe (FileKind, FileId?)? StatRaw(string path, (int Device, int DeviceSize, int Inode, int Mode, int ModeSize, int Size) layout)
    {
        var buffer = stackalloc byte[512];
        int result;
        try
        {
            result = OperatingSystem.IsMacOS() && RuntimeInformation.ProcessArchitecture == Architecture.X64 ? StatMacX64(path, buffer) : StatLibc(path, buffer);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        if (result != 0)
            return (FileKind.Missing, null);
        var device = layout.DeviceSize == 8 ? *(ulong*)(buffer + layout.Device) : *(uint*)(buffer + layout.Device);
        var inode = *(ulong*)(buffer + layout.Inode);
        var mode = layout.ModeSize == 4 ? *(uint*)(buffer + layout.Mode) : *(ushort*)(buffer + layout.Mode);
        var kind = (mode & TypeMask) switch
        {
            RegularType => FileKind.Regular,
            FolderType => FileKind.Folder,
            _ => FileKind.Special,
        };
        return (kind, new FileId(device, inode));
    }

    private static unsafe long? SizeOf(string path, (int Device, int DeviceSize, int Inode, int Mode, int ModeSize, int Size) layout)
    {
        var buffer = stackalloc byte[512];
        var result = OperatingSystem.IsMacOS() && RuntimeInformation.ProcessArchitecture == Architecture.X64 ? StatMacX64(path, buffer) : StatLibc(path, buffer);
        return result == 0 ? *(long*)(buffer + layout.Size) : null;
    }

    private static (int, int, int, int, int, int)? PickLayout()
    {
        (int, int, int, int, int, int)? layout = null;
        if (OperatingSystem.IsLinux())
        {
            layout = RuntimeInformation.ProcessArchitecture switch
            {
                Architecture.X64 => (0, 8, 8, 24, 4, 48),
                Architecture.Arm64 => (0, 8, 8, 16, 4, 48),
                _ => null,
            };
        }
        else if (OperatingSystem.IsMacOS())
        {
            layout = (0, 4, 8, 4, 2, 96);
        }
        if (layout is not { } l || Environment.ProcessPath is not { } self)
            return null;
        // A layout that does not give this program's own size is not the system's: use none.
        try
        {
            return SizeOf(self, l) == new FileInfo(self).Length ? l : null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    [LibraryImport("libc", EntryPoint = "stat", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int StatLibc(string path, byte* buffer);

    // On Intel Macs the plain name is the old call with 32-bit inode numbers.
    [LibraryImport("libc", EntryPoint = "stat$INODE64", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int StatMacX64(string path, byte* buffer);

    /// <summary>
    /// Points standard input, output and error at /dev/null where they were closed. A closed
    /// one would otherwise be the number the next opened file gets, and the game's messages
    /// (and any library's) would land in the player's trace or save.
    /// </summary>
    public static void PlugClosedStandardStreams()
    {
        if (OperatingSystem.IsWindows())
            return;
        try
        {
            for (var fd = 0; fd <= 2; fd++)
            {
                if (FileControl(fd, GetFlags) != -1)
                    continue;
                var nothing = Open("/dev/null", ReadWrite);
                if (nothing < 0)
                    return;
                if (nothing != fd)
                {
                    var plugged = Duplicate(nothing, fd);
                    _ = Close(nothing);
                    if (plugged < 0)
                        return;
                }
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // A system without these calls: nothing to plug.
        }
    }

    private const int GetFlags = 1;
    private const int ReadWrite = 2;

    [LibraryImport("libc", EntryPoint = "fcntl")]
    private static partial int FileControl(int fd, int command);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Duplicate(int from, int to);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}

/// <summary>What makes two paths one file: the same device and inode once links are followed,
/// or, for a file not made yet, the same name in the same folder. Devices and FIFOs have no
/// key: two outputs may well both go to /dev/null.</summary>
internal readonly record struct SameFile(FileId? Id, string Name)
{
    public static SameFile? KeyOf(string path)
    {
        var target = OutputFile.Resolve(path);
        var (kind, id) = FileProbe.Stat(target);
        if (kind == FileKind.Special)
            return null;
        if (id is { } known)
            return new SameFile(known, "");
        var name = Path.GetFileName(target);
        // Windows and macOS compare names regardless of case.
        var foldCase = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS();
        if (foldCase)
            name = name.ToUpperInvariant();
        if (kind == FileKind.Missing && Path.GetDirectoryName(target) is { } folder && FileProbe.Stat(folder).Id is { } folderId)
            return new SameFile(folderId, name);
        return new SameFile(null, foldCase ? target.ToUpperInvariant() : target);
    }
}
