namespace Capsicor.Run;

/// <summary>
/// A file the run writes (the trace, the screenshot). It is written beside its final name and
/// renamed into place when the run ends well, so a run that fails, or never starts, leaves an
/// existing file as it was. An existing file of length 0 is written straight through instead:
/// that is how a device or a pipe looks (/dev/null, /dev/stdout), which must never be replaced,
/// and an empty file has nothing to lose.
/// </summary>
internal sealed class OutputFile : IDisposable
{
    private readonly string target;
    private readonly string? temp;
    private bool done;

    private OutputFile(string path, string what, string target, string? temp, Stream stream)
    {
        Path = path;
        What = what;
        this.target = target;
        this.temp = temp;
        Stream = stream;
    }

    /// <summary>The path as the user gave it.</summary>
    public string Path { get; }

    /// <summary>What the file is, for messages: "the trace file", "the screenshot".</summary>
    public string What { get; }

    public Stream Stream { get; }

    /// <summary>Checks the path and opens the file the run will write.</summary>
    /// <exception cref="UsageException">for a folder, a missing folder, or a file that cannot be made.</exception>
    public static OutputFile Open(string path, string what)
    {
        var target = Resolve(path);
        if (Directory.Exists(target))
            throw new UsageException($"cannot write {what} \"{path}\": it is a folder");
        var folder = System.IO.Path.GetDirectoryName(target);
        if (folder is not null && !Directory.Exists(folder))
            throw new UsageException($"cannot write {what} \"{path}\": the folder {folder} does not exist");
        var direct = File.Exists(target) && new FileInfo(target).Length == 0;
        var temp = direct ? null : System.IO.Path.Combine(folder ?? ".", $".{System.IO.Path.GetFileName(target)}.{Environment.ProcessId}.tmp");
        try
        {
            var stream = direct
                ? new FileStream(target, FileMode.Open, FileAccess.Write)
                : new FileStream(temp!, FileMode.Create, FileAccess.Write, FileShare.None);
            return new OutputFile(path, what, target, temp, stream);
        }
        catch (Exception ex) when (IsFileFault(ex))
        {
            throw new UsageException($"cannot write {what} \"{path}\": {ex.Message}");
        }
    }

    /// <summary>The full path, through a symbolic link to the file it names.</summary>
    public static string Resolve(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        try
        {
            // /dev/stdout ends in "pipe:[...]", which is no path at all.
            return File.ResolveLinkTarget(full, returnFinalTarget: true) is { Exists: true } linked ? linked.FullName : full;
        }
        catch (Exception ex) when (IsFileFault(ex))
        {
            return full;
        }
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

    /// <summary>Closes the file and throws away what was written; the old file stays.</summary>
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
        if (temp is null)
            return;
        try
        {
            File.Delete(temp);
        }
        catch (Exception ex) when (IsFileFault(ex))
        {
            // Nothing more can be done; the user's own file is untouched.
        }
    }

    public static bool IsFileFault(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;
}
