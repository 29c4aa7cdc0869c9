using System.Runtime.CompilerServices;
using Capsicor.Engine;

namespace Capsicor.Tests.Engine;

/// <summary>A behaviour that writes each callback it receives into the shared
/// <see cref="Journal"/> as "object.Callback", and runs an optional action inside the
/// callbacks a test wants to act from.</summary>
internal sealed class Probe : Behaviour
{
    /// <summary>Every probe of a test writes here; the test classes clear it in their constructor.</summary>
    public static readonly List<string> Journal = new();

    public Action<Probe>? AwakeDo;
    public Action<Probe>? FixedDo;
    public Action<Probe>? UpdateDo;
    public Action<Probe>? LateDo;

    public int FixedUpdates;
    public int Pings;
    public readonly List<long> PingFrames = new();

    /// <summary>The journal so far, emptied for the next stretch of the test.</summary>
    public static string[] Take()
    {
        var lines = Journal.ToArray();
        Journal.Clear();
        return lines;
    }

    protected override void Awake()
    {
        Note();
        AwakeDo?.Invoke(this);
    }

    protected override void OnEnable() => Note();

    protected override void Start() => Note();

    protected override void FixedUpdate()
    {
        FixedUpdates++;
        Note();
        FixedDo?.Invoke(this);
    }

    protected override void Update()
    {
        Note();
        UpdateDo?.Invoke(this);
    }

    protected override void LateUpdate()
    {
        Note();
        LateDo?.Invoke(this);
    }

    protected override void OnDisable() => Note();

    protected override void OnDestroy() => Note();

    public void Ping()
    {
        Pings++;
        PingFrames.Add(Time.frameCount);
        Note();
    }

    public void Pong() => Note();

    /// <summary>Runs <paramref name="action"/> after every <paramref name="wait"/>, for ever.</summary>
    public static IEnumerator<Wait> Every(Wait wait, Action action)
    {
        while (true)
        {
            yield return wait;
            action();
        }
    }

    private void Note([CallerMemberName] string what = "") => Journal.Add($"{name}.{what}");
}
