using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Capsicor.Desktop;

/// <summary>
/// Takes over raylib's log: its start-up chatter is dropped, its warnings go to standard error
/// as "raylib: ...". While a step that reports its own failure in one line runs (opening the
/// window, the sound device), warnings are held back instead and the first one is kept as the
/// reason. A hold is the calling thread's own: raylib logs on the thread that called it, so
/// the window and the sound device can open side by side, each keeping its own reason.
/// </summary>
internal static unsafe class RaylibLog
{
    private const int BufferSize = 1024;

    [ThreadStatic]
    private static bool holding;
    [ThreadStatic]
    private static string? firstHeld;
    [ThreadStatic]
    private static Action<string>? failure;
    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> format;

    public static void Install()
    {
        format = FindFormatter();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>Holds warnings back until <see cref="EndHold"/>.</summary>
    /// <param name="onFailure">Called with the reason when raylib reports that it failed to
    /// initialise something, for a step raylib would not come back from.</param>
    public static void BeginHold(Action<string>? onFailure = null)
    {
        holding = true;
        firstHeld = null;
        failure = onFailure;
    }

    /// <returns>The first warning held back, if any.</returns>
    public static string? EndHold()
    {
        holding = false;
        failure = null;
        var first = firstHeld;
        firstHeld = null;
        return first;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        // An exception must not escape into native code: it would end the process.
        try
        {
            var line = Format(text, args);
            Action<string>? failed = null;
            string? reason = null;
            if (holding)
            {
                // GLFW reports the cause first ("GLFW: Error: 65544 Description: ..."), then the consequence.
                firstHeld ??= line.Contains("Description: ", StringComparison.Ordinal)
                    ? line[(line.IndexOf("Description: ", StringComparison.Ordinal) + 13)..]
                    : line;
                if (IsFatal(line))
                {
                    failed = failure;
                    reason = firstHeld;
                }
                if (failed is null)
                    return;
            }
            if (failed is not null)
            {
                failed(reason!);
                return;
            }
            if (level >= (int)TraceLogLevel.Warning)
                Console.Error.WriteLine("raylib: " + line);
        }
        catch
        {
            // Nothing useful can be done with a broken log line.
        }
    }

    // GLFW errors that mean no window will come: no API, no such OpenGL version, no pixel format, no platform.
    private static readonly string[] FatalGlfwErrors = ["Error: 65542 ", "Error: 65543 ", "Error: 65545 ", "Error: 65550 "];

    private static bool IsFatal(string line)
    {
        if (line.Contains("Failed to initialize", StringComparison.Ordinal))
            return true;
        foreach (var code in FatalGlfwErrors)
            if (line.Contains(code, StringComparison.Ordinal))
                return true;
        return false;
    }

    private static string Format(sbyte* text, sbyte* args)
    {
        if (text is null)
            return "";
        if (format is null)
            return Marshal.PtrToStringUTF8((nint)text) ?? "";
        var buffer = stackalloc byte[BufferSize];
        var n = format(buffer, BufferSize, text, args);
        if (n < 0)
            return Marshal.PtrToStringUTF8((nint)text) ?? "";
        return Encoding.UTF8.GetString(buffer, Math.Min(n, BufferSize - 1));
    }

    /// <summary>The C library's vsnprintf, which understands the va_list raylib hands over.</summary>
    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> FindFormatter()
    {
        (string Library, string Export)[] candidates = OperatingSystem.IsWindows()
            ? [("ucrtbase.dll", "vsnprintf"), ("msvcrt.dll", "_vsnprintf")]
            : OperatingSystem.IsMacOS()
                ? [("libSystem.dylib", "vsnprintf")]
                : [("libc.so.6", "vsnprintf"), ("libc", "vsnprintf")];
        foreach (var (library, export) in candidates)
        {
            if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, export, out var fn))
                return (delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int>)fn;
        }
        return null;
    }
}
