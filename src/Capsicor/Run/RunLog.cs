namespace Capsicor.Run;

/// <summary>
/// The game's log as it goes to standard error, its last lines kept to be written beside the
/// run's record: short enough to attach to a report, and enough to see what led up to a fault.
/// </summary>
internal sealed class RunLog(string path, TextWriter inner) : TextWriter
{
    private const int KeptLines = 500;

    private readonly Queue<string> lines = new(KeptLines);
    private readonly System.Text.StringBuilder partial = new();
    private long dropped;

    /// <summary>Where the log goes; beside a record kept as NAME.partial, the log is too.</summary>
    public string Path { get; set; } = path;

    public override System.Text.Encoding Encoding => inner.Encoding;

    public override void Write(char value)
    {
        inner.Write(value);
        if (value == '\n')
            Keep();
        else if (value != '\r')
            partial.Append(value);
    }

    public override void WriteLine(string? value)
    {
        inner.WriteLine(value);
        partial.Append(value);
        Keep();
    }

    public override void Flush() => inner.Flush();

    /// <summary>Writes the kept lines to <see cref="Path"/> (whole, or not at all); a failure is only said.</summary>
    public void Save()
    {
        OutputFile? file = null;
        try
        {
            file = OutputFile.Open(Path, "the log");
            using (var writer = new StreamWriter(file.Stream, new System.Text.UTF8Encoding(false), 1 << 12, leaveOpen: true) { NewLine = "\n" })
            {
                if (dropped > 0)
                    writer.WriteLine($"({dropped} earlier lines left out)");
                foreach (var line in lines.ToArray())
                    writer.WriteLine(line);
            }
            file.Commit();
        }
        catch (Exception ex) when (OutputFile.IsFileFault(ex) || ex is UsageException)
        {
            file?.Dispose();
            inner.WriteLine($"capsicor: cannot write the log \"{Path}\": {ex.Message}");
        }
    }

    /// <summary>Keeps <paramref name="text"/> for the log file only (a crash's whole story).</summary>
    public void Note(string text)
    {
        foreach (var line in text.Split('\n'))
        {
            partial.Append(line.TrimEnd('\r'));
            Keep();
        }
    }

    private void Keep()
    {
        if (lines.Count == KeptLines)
        {
            lines.Dequeue();
            dropped++;
        }
        lines.Enqueue(partial.ToString());
        partial.Clear();
    }
}
