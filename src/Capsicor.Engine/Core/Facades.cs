namespace Capsicor.Engine;

/// <summary>Game time of the current world. Inside a fixed step, <see cref="deltaTime"/> is the step.</summary>
public static class Time
{
    public static float time => (float)(W.InFixedStep ? W.FixedTime : W.ScaledTime);
    public static float deltaTime => W.InFixedStep ? World.FixedStep : W.DeltaTime;
    public static float unscaledDeltaTime => W.UnscaledDeltaTime;
    public static float unscaledTime => (float)W.UnscaledTime;
    public static float fixedDeltaTime => World.FixedStep;
    public static float fixedTime => (float)W.FixedTime;
    public static long frameCount => W.FrameCount;

    /// <summary>The one switch that pauses the game: 0 stops fixed steps and scaled waits.</summary>
    public static float timeScale
    {
        get => W.TimeScale;
        set => W.TimeScale = value;
    }

    private static World W => World.Current;
}

/// <summary>The debug log: standard error, and the trace's per-frame "log".</summary>
public static class Debug
{
    public static void Log(string message) => Write(LogLevel.Info, message);
    public static void LogWarning(string message) => Write(LogLevel.Warning, message);
    public static void LogError(string message) => Write(LogLevel.Error, message);

    private static void Write(LogLevel level, string message)
    {
        if (World.CurrentOrNull is { } w)
            w.Log(level, message);
        else
            Console.Error.WriteLine(level == LogLevel.Error ? "error: " + message : message);
    }
}

public static class Application
{
    public static RuntimePlatform platform => World.Current.Platform;

    public static bool isMobilePlatform => World.Current.Platform == RuntimePlatform.Phone;

    public static int targetFrameRate
    {
        get => World.Current.TargetFrameRate;
        set => World.Current.TargetFrameRate = value;
    }

    /// <summary>Asks the host to end the run after this frame.</summary>
    public static void Quit() => World.Current.QuitRequested = true;
}

/// <summary>Random draws from the world's seeded generator, so a run can be replayed.</summary>
public static class Rand
{
    /// <summary>An integer in [min, max): max is excluded (min when max &lt;= min).</summary>
    public static int Range(int min, int max) => max <= min ? min : World.Current.Draw(min, max);

    /// <summary>A float in [min, max]: both ends can be drawn.</summary>
    public static float Range(float min, float max) => min + (max - min) * value;

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float value => World.Current.Draw(0, (1 << 24) + 1) / (float)(1 << 24);
}

public static class Mathf
{
    public const float PI = MathF.PI;
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    public static float Clamp01(float v) => Clamp(v, 0f, 1f);
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>1 for zero and positive values, -1 for negative ones.</summary>
    public static float Sign(float v) => v >= 0f ? 1f : -1f;

    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8);
}
