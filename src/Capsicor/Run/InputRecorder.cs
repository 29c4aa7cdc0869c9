using System.Globalization;
using System.Numerics;
using Capsicor.Engine;

namespace Capsicor.Run;

/// <summary>
/// Writes what the game read, frame by frame, as an input script, so that <c>--input FILE</c>
/// replays the run exactly, headless or in the window: the seed on the first line, every key,
/// controller button and axis, the mouse, touches, named inputs and developer commands, and
/// the real length of each frame that was not 1/60 s, and on the last line how many frames the
/// run played. A held input is written when it is let go, and the file is flushed every second,
/// so a crash loses at most that much.
/// </summary>
internal sealed class InputRecorder : IDisposable
{
    private const int FlushEvery = 60;

    private static readonly string[] KeyNames = Names<Key>("key:");
    private static readonly string[] ButtonNames = Names<GamepadButton>("pad:");
    private static readonly string[] AxisNames = Names<GamepadAxis>("pad:");

    // What is held, by the name it is written under: since which frame, and at what value
    // (NaN for a button, which has none).
    private readonly Dictionary<string, (long From, float Value)> held = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> quoted = new(StringComparer.Ordinal);
    private readonly HashSet<string> seen = new(StringComparer.Ordinal);
    private readonly List<string> gone = new();
    private readonly OutputFile? file;
    private readonly TextWriter writer;

    // A forced exit closes the record from the signal's thread while a frame may be writing to it.
    private readonly Lock gate = new();
    private Vector2 mouse;
    private (long From, long To, float Seconds)? time;
    private long lastFrame = -1;
    private bool closed;

    private InputRecorder(OutputFile? file, TextWriter writer)
    {
        this.file = file;
        this.writer = writer;
        Path = file?.Path ?? "";
    }

    /// <summary>A record kept in memory, headed by nothing and never ended: its owner writes
    /// the lines around it.</summary>
    public static InputRecorder InMemory(StringWriter writer) => new(null, writer);

    /// <summary>What is held now and the frame length being counted, as the lines that would
    /// end them after <paramref name="lastFrame"/>, without ending them.</summary>
    public void WritePendingTo(TextWriter to, long lastFrame)
    {
        lock (gate)
        {
            foreach (var (name, h) in held)
                Write(to, h.From, lastFrame, name, h.Value);
            if (time is { } t)
                Write(to, t.From, t.To, "dt", t.Seconds);
        }
    }

    /// <summary>Where the record is: its path, or NAME.partial once a run that did not end well kept it there.</summary>
    public string Path { get; private set; }

    /// <exception cref="UsageException">when the file cannot be made.</exception>
    public static InputRecorder Open(string path, int seed, string about)
    {
        var file = OutputFile.Open(path, "the record");
        try
        {
            var writer = new StreamWriter(file.Stream, new System.Text.UTF8Encoding(false), 1 << 16) { NewLine = "\n" };
            writer.WriteLine(InputScript.SeedLine(seed));
            writer.WriteLine($"# {about}");
            writer.WriteLine("# replay it with --input THIS_FILE (the seed above is taken unless --seed is given)");
            writer.Flush();
            return new InputRecorder(file, writer);
        }
        catch (Exception ex) when (OutputFile.IsFileFault(ex))
        {
            file.Dispose();
            throw new UsageException($"cannot write the record \"{path}\": {ex.Message}");
        }
    }

    /// <summary>The length of the frame about to run, before it runs.</summary>
    public void FrameTime(long frame, double seconds)
    {
        lock (gate)
        {
            if (!closed)
                NoteTime(frame, seconds);
        }
    }

    private void NoteTime(long frame, double seconds)
    {
        var s = (float)Math.Clamp(double.IsFinite(seconds) ? seconds : 0, 0, World.MaxFrameDuration);
        if (time is { } t && t.To == frame - 1 && t.Seconds == s)
        {
            time = (t.From, frame, s);
            return;
        }
        WriteTime();
        time = s == (float)World.StandardFrame ? null : (frame, frame, s);
    }

    /// <summary>What the devices reported for <paramref name="frame"/>.</summary>
    public void Observe(InputState state, long frame)
    {
        lock (gate)
        {
            if (!closed)
                Note(state, frame);
        }
    }

    private void Note(InputState state, long frame)
    {
        lastFrame = frame;
        seen.Clear();
        for (var k = 1; k < state.Keys.Length; k++)
            if (state.Keys[k])
                Hold(frame, KeyNames[k], float.NaN);
        if (state.GamepadConnected)
        {
            Hold(frame, "pad:connected", float.NaN);
            for (var b = 0; b < state.Buttons.Length; b++)
                if (state.Buttons[b])
                    Hold(frame, ButtonNames[b], float.NaN);
            for (var a = 0; a < state.Axes.Length; a++)
                if (state.Axes[a] != 0f)
                    Hold(frame, AxisNames[a], state.Axes[a]);
        }
        if (state.MouseLeft)
            Hold(frame, "mouse:left", float.NaN);
        if (state.MouseRight)
            Hold(frame, "mouse:right", float.NaN);
        foreach (var (name, value) in state.NamedAxes)
            Hold(frame, Quoted(name), value);
        foreach (var name in state.NamedButtons)
            Hold(frame, Quoted(name), float.NaN);
        LetGo(frame);
        // The mouse stays where it was last put, so a move is one line.
        if (state.MousePosition != mouse)
        {
            mouse = state.MousePosition;
            writer.WriteLine($"{frame} mouse:{Number(mouse.X)},{Number(mouse.Y)}");
        }
        // Fingers in the order the devices gave them, which is the order the game sees them in.
        foreach (var (id, position) in state.Touches)
            writer.WriteLine($"{frame} {(id == 0 ? "touch" : "touch" + id)}:{Number(position.X)},{Number(position.Y)}");
        if (frame % FlushEvery == 0)
            writer.Flush();
    }

    /// <summary>A developer command run on <paramref name="frame"/>.</summary>
    public void Command(long frame, string name)
    {
        lock (gate)
        {
            if (!closed)
                writer.WriteLine($"{frame} dev:{name}");
        }
    }

    /// <summary>Writes what is still held and the run's length, and puts the record in place.</summary>
    public void Dispose() => Close(whole: true, Timeout.InfiniteTimeSpan);

    /// <summary>Closes the record of a run that did not end well (a crash, a forced exit): kept as
    /// NAME.partial where it would replace a file. Waits at most <paramref name="wait"/> for a
    /// frame that is writing to it.</summary>
    public void KeepPartial(TimeSpan wait) => Close(whole: false, wait);

    /// <summary>Throws the record away (a run whose window never opened); an older file stays.</summary>
    public void Discard()
    {
        lock (gate)
        {
            closed = true;
            file?.Dispose();
        }
    }

    private void Close(bool whole, TimeSpan wait)
    {
        var entered = gate.TryEnter(wait);
        try
        {
            if (closed)
                return;
            closed = true;
            if (!entered && file is not null)
            {
                // A frame is writing to it: what was flushed is kept, the writer left alone.
                Path = file.KeepPartial(close: false) ?? Path;
                return;
            }
            try
            {
                seen.Clear();
                LetGo(lastFrame + 1);
                WriteTime();
                writer.WriteLine(InputScript.EndLine(lastFrame + 1));
                writer.Flush();
            }
            catch (Exception ex) when (OutputFile.IsFileFault(ex) || ex is InvalidOperationException)
            {
                // A record that cannot be finished is still the record up to its last flush.
            }
            try
            {
                if (file is null)
                    return;
                if (whole)
                    file.Commit();
                else
                    Path = file.KeepPartial() ?? Path;
            }
            catch (Exception ex) when (OutputFile.IsFileFault(ex))
            {
                // The old file, if any, stays; this run's record is lost with its last bytes.
            }
        }
        finally
        {
            if (entered)
                gate.Exit();
        }
    }

    private void Hold(long frame, string name, float value)
    {
        seen.Add(name);
        if (held.TryGetValue(name, out var h))
        {
            if (h.Value.Equals(value))
                return;
            Write(h.From, frame - 1, name, h.Value);
        }
        held[name] = (frame, value);
    }

    private void LetGo(long frame)
    {
        gone.Clear();
        foreach (var (name, h) in held)
        {
            if (seen.Contains(name))
                continue;
            Write(h.From, frame - 1, name, h.Value);
            gone.Add(name);
        }
        foreach (var name in gone)
            held.Remove(name);
    }

    private void WriteTime()
    {
        if (time is { } t)
            Write(t.From, t.To, "dt", t.Seconds);
        time = null;
    }

    // Written piece by piece: a windowed run writes a line most frames, and a frame allocates nothing.
    private void Write(long from, long to, string name, float value) => Write(writer, from, to, name, value);

    private static void Write(TextWriter writer, long from, long to, string name, float value)
    {
        Span<char> digits = stackalloc char[32];
        from.TryFormat(digits, out var n, provider: CultureInfo.InvariantCulture);
        writer.Write(digits[..n]);
        if (to != from)
        {
            writer.Write('-');
            to.TryFormat(digits, out n, provider: CultureInfo.InvariantCulture);
            writer.Write(digits[..n]);
        }
        writer.Write(' ');
        writer.Write(name);
        if (!float.IsNaN(value))
        {
            writer.Write('=');
            value.TryFormat(digits, out n, "R", CultureInfo.InvariantCulture);
            writer.Write(digits[..n]);
        }
        writer.WriteLine();
    }

    private string Quoted(string name)
    {
        if (!quoted.TryGetValue(name, out var q))
            quoted[name] = q = name.Contains(' ', StringComparison.Ordinal) ? $"\"{name}\"" : name;
        return q;
    }

    private static string[] Names<T>(string prefix) where T : struct, Enum =>
        [.. Enum.GetValues<T>().Select(v => prefix + v)];

    // The shortest text that reads back as the same float.
    private static string Number(float v) => v.ToString("R", CultureInfo.InvariantCulture);
}
