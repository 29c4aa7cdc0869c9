namespace Capsicor.Run;

/// <summary>
/// Standard output or error as the game writes them: a stream that is closed, full or gone
/// (<c>2&gt;&amp;-</c>, <c>2&gt;/dev/full</c>, a pipe whose reader quit) takes what is written
/// and drops it, rather than ending a game over a message nobody can read.
/// </summary>
internal sealed class ForgivingWriter(TextWriter inner) : TextWriter
{
    private volatile bool broken;

    public override System.Text.Encoding Encoding => inner.Encoding;

    public override string NewLine
    {
        get => inner.NewLine;
#pragma warning disable CS8765 // the inner writer takes null as the default, as TextWriter does
        set => inner.NewLine = value;
#pragma warning restore CS8765
    }

    public override void Write(char value) => Try(() => inner.Write(value));

    public override void Write(string? value) => Try(() => inner.Write(value));

    public override void Write(char[] buffer, int index, int count) => Try(() => inner.Write(buffer, index, count));

    public override void Write(ReadOnlySpan<char> buffer)
    {
        if (broken)
            return;
        try
        {
            inner.Write(buffer);
        }
        catch (Exception ex) when (IsStreamFault(ex))
        {
            broken = true;
        }
    }

    public override void WriteLine(string? value) => Try(() => inner.WriteLine(value));

    public override void WriteLine() => Try(inner.WriteLine);

    public override void Flush() => Try(inner.Flush);

    private void Try(Action write)
    {
        // Once it has failed it stays failed: a full disk or a closed pipe does not come back.
        if (broken)
            return;
        try
        {
            write();
        }
        catch (Exception ex) when (IsStreamFault(ex))
        {
            broken = true;
        }
    }

    private static bool IsStreamFault(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException;

    protected override void Dispose(bool disposing)
    {
        if (disposing)
            Try(inner.Dispose);
        base.Dispose(disposing);
    }
}
