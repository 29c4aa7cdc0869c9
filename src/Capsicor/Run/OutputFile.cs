namespace Capsicor.Run;

/// <summary>
/// A file the run writes (the trace, the screenshot, the record and its log). Its path is
/// followed through links first. A device, a FIFO or a link to one (/dev/null, /dev/stdout
/// on a pipe) is written straight through and never replaced. A new file is written in place,
/// so what a killed run wrote is still there. An existing file is written beside its final
/// name and renamed over it only when the run ends well: a crash or a forced exit keeps what it
/// wrote as NAME.partial, and a run that fails, or never starts, leaves the old file as it was.
/// </summary>
internal sealed class OutputFile : IDisposable
{
    public const string PartialSuffix = ".partial";

    private readonly string target;
    private readonly string? temp;
    private readonly bool created;
    private bool done;

    private OutputFile(string path, string what, string target, string? temp, bool created, Stream stream)
    {
        Path = path;
        What = what;
        this.target = target;
        this.temp = temp;
        this.created = created;
        Stream = stream;
    }

    /// <summary>The path as the user gave it.</summary>
    public string Path { get; }

    /// <summary>What the file is, for messages: "the trace file", "the screenshot".</summary>
    public string What { get; }

    public Stream Stream { get; }

    /// <summary>Checks the path and opens the file the run will write.</summary>
    /// <param name="wholeOnly">A file written in one go at the end (a picture): beside its name
    /// even when there is none yet, so a killed run leaves no empty file of that name.</param>
    /// <exception cref="UsageException">for a folder, a missing folder, or a file that cannot be made.</exception>
    public static OutputFile Open(string path, string what, bool wholeOnly = false)
    {
        var full = System.IO.Path.GetFullPath(path);
        var (kind, _) = FileProbe.Stat(full);
        if (kind == FileKind.Folder)
            throw new UsageException($"cannot write {what} \"{path}\": it is a folder");
        try
        {
            var (target, descriptor) = Follow(full);
            // Written through the descriptor itself, so its lines and the program's own output
            // (the final line on /dev/stdout) follow each other in the order they were written.
            if (descriptor is { } fd)
                return new OutputFile(path, what, full, null, false, DescriptorStream(fd));
            if (kind == FileKind.Special)
                return new OutputFile(path, what, full, null, false, new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite));
            var folder = System.IO.Path.GetDirectoryName(target);
            if (folder is not null && !Directory.Exists(folder))
                throw new UsageException($"cannot write {what} \"{path}\": the folder {folder} does not exist");
            if (kind == FileKind.Missing && !wholeOnly)
                return new OutputFile(path, what, target, null, true, new FileStream(target, FileMode.CreateNew, FileAccess.Write, FileShare.Read));
            RemoveStaleTemps(target);
            var temp = TempFor(target, Environment.ProcessId);
            return new OutputFile(path, what, target, temp, false, new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None));
        }
        catch (Exception ex) when (IsFileFault(ex))
        {
            throw new UsageException($"cannot write {what} \"{path}\": {ex.Message}");
        }
    }

    // The console's own streams write at the descriptor's offset, as the shell and our final
    // line do; a FileStream would keep an offset of its own and write over them.
    private static Stream DescriptorStream(int fd) => fd switch
    {
        1 => Console.OpenStandardOutput(),
        2 => Console.OpenStandardError(),
        _ => new FileStream(new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: false), FileAccess.Write, 1),
    };

    private static string TempFor(string target, int pid) =>
        System.IO.Path.Combine(System.IO.Path.GetDirectoryName(target) ?? ".", $".{System.IO.Path.GetFileName(target)}.{pid}.tmp");

    // /dev/stdout, /dev/fd/N and /proc/self/fd/N name what one of our descriptors is open on,
    // which the shell opened for us; renaming a file over it would cut the shell's output off.
    private static int? DescriptorOf(string full)
    {
        if (OperatingSystem.IsWindows())
            return null;
        if (full is "/dev/stdout")
            return 1;
        if (full is "/dev/stderr")
            return 2;
        string? number = null;
        if (full.StartsWith("/dev/fd/", StringComparison.Ordinal))
            number = full["/dev/fd/".Length..];
        foreach (var self in new[] { "/proc/self/fd/", $"/proc/{Environment.ProcessId}/fd/" })
        {
            if (full.StartsWith(self, StringComparison.Ordinal))
                number = full[self.Length..];
        }
        return int.TryParse(number, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var fd) ? fd : null;
    }

    /// <summary>Temporary files of earlier runs into the same file whose process is gone (a
    /// killed run leaves one behind).</summary>
    private static void RemoveStaleTemps(string target)
    {
        var folder = System.IO.Path.GetDirectoryName(target) ?? ".";
        var prefix = $".{System.IO.Path.GetFileName(target)}.";
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, prefix + "*.tmp"))
            {
                var fileName = System.IO.Path.GetFileName(file);
                var middle = fileName.Length > prefix.Length + 4 ? fileName[prefix.Length..^".tmp".Length] : "";
                if (int.TryParse(middle, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var pid) && !Capsicor.Game.Saves.SaveFile.ProcessIsAlive(pid))
                    File.Delete(file);
            }
        }
        catch (Exception ex) when (IsFileFault(ex))
        {
            // Left for the next run; it harms nothing.
        }
    }

    /// <summary>The full path, through every symbolic link to the file it names (which may not exist yet).</summary>
    public static string Resolve(string path) => Follow(System.IO.Path.GetFullPath(path)).Target;

    /// <summary>Follows the links from <paramref name="full"/> one by one: where they end, and
    /// the descriptor of ours that one of them names, if one does.</summary>
    private static (string Target, int? Descriptor) Follow(string full)
    {
        var descriptor = DescriptorOf(full);
        try
        {
            // As many links as the system itself follows before it gives up.
            for (var hops = 0; hops < 40; hops++)
            {
                if (new FileInfo(full).LinkTarget is not { } link)
                    break;
                // A descriptor's link reads as "pipe:[1234]" or "socket:[...]": no path to go on.
                if (descriptor is not null && !System.IO.Path.IsPathRooted(link))
                    break;
                full = System.IO.Path.GetFullPath(link, System.IO.Path.GetDirectoryName(full) ?? "/");
                descriptor ??= DescriptorOf(full);
            }
        }
        catch (Exception ex) when (IsFileFault(ex))
        {
            // What is left is not a link, or cannot be read: take the path as it is.
        }
        return (full, descriptor);
    }

    /// <summary>Closes the file and puts it in place.</summary>
    /// <exception cref="IOException">when the last bytes cannot be written or the file cannot be renamed.</exception>
    public void Commit()
    {
        if (done)
            return;
        done = true;
        try
        {
            Stream.Dispose();
            if (temp is not null)
                File.Move(temp, target, overwrite: true);
        }
        catch
        {
            Discard();
            throw;
        }
    }

    /// <summary>
    /// Closes the file keeping what was written, for a run that did not end well: in place if
    /// nothing was there before, else as NAME.partial beside the file it must not replace.
    /// </summary>
    /// <returns>Where it was kept, or null if nothing could be kept.</returns>
    /// <param name="close">false when another thread may be writing to the stream: it is not touched.</param>
    public string? KeepPartial(bool close = true)
    {
        if (done)
            return null;
        done = true;
        try
        {
            if (close)
                Stream.Dispose();
        }
        catch (Exception ex) when (IsFileFault(ex))
        {
            // What reached the file is kept all the same.
        }
        if (temp is null)
            return created ? target : null;
        try
        {
            var partial = File.Exists(target) ? target + PartialSuffix : target;
            File.Move(temp, partial, overwrite: true);
            return partial;
        }
        catch (Exception ex) when (IsFileFault(ex))
        {
            Discard();
            return null;
        }
    }

    /// <summary>Closes the file and throws away what was written; an old file stays as it was.</summary>
    public void Dispose()
    {
        if (done)
            return;
        done = true;
        try
        {
            Stream.Dispose();
        }
        catch (Exception ex) when (IsFileFault(ex))
        {
            // What was left to write is being thrown away anyway.
        }
        Discard();
    }

    private void Discard()
    {
        var made = temp ?? (created ? target : null);
        if (made is null)
            return;
        try
        {
            File.Delete(made);
        }
        catch (Exception ex) when (IsFileFault(ex))
        {
            // Nothing more can be done; the user's own file is untouched.
        }
    }

    public static bool IsFileFault(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;
}
