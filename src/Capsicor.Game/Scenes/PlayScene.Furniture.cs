/*
 * Builds animator controllers once, as static fields, for the spawning saucer, the hint arrow, the
 * score and the wave text. The saucer's swoops are computed as position keys by Swoop, while the
 * other clips are written out by hand. Saucer and HUD states return to a resting state when their
 * clip ends.
 */
using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.Content;
using Capsicor.Game.Content.Art;

namespace Capsicor.Game.Scenes;

/// <summary>The controllers of the stage's furniture and of the HUD texts.</summary>
internal static class StageAnimation
{
    public const string Parked = "Parked";

    /// <summary>Where a saucer waits, out of sight above the stage, between its swoops.</summary>
    public static readonly Vector3 SaucerParked = new(0f, 9.5f, 0f);

    private static Sprite[] Blink => GameArt.Saucer;

    // Each swoop dives in from one side, crosses the stage at the height it drops from, and
    // leaves on the far side: long enough to drop a scripted group one alien a second.
    private const float SwoopLength = 12f;

    /// <summary>
    /// No transition leads into a swoop, so code has to play one by its state name. SaucerParked
    /// must stay declared above this field, because static initialisers run in textual order.
    /// </summary>
    public static readonly AnimatorController Saucer = AnimatorController.Create("SpawnerSaucer")
        .State(Parked, new AnimationClip("SaucerParked", 1f, loop: true, frameRate: 2f).Position("", (0f, SaucerParked), (1f, SaucerParked)).Frames("", Blink))
        .State("SwoopSpawning1", Swoop("Swoop1", -1f, 3.3f, 0f))
        .State("SwoopSpawning2", Swoop("Swoop2", 1f, 4.1f, 0f))
        .State("SwoopSpawning3", Swoop("Swoop3", -1f, 3.6f, 0.7f))
        .DefaultState(Parked)
        .Transition("SwoopSpawning1", Parked, t => t.ExitTime(1f))
        .Transition("SwoopSpawning2", Parked, t => t.ExitTime(1f))
        .Transition("SwoopSpawning3", Parked, t => t.ExitTime(1f))
        .Build();

    /// <summary>
    /// A from of -1 enters on the left and 1 on the right. The dive, crossing and exit take 1.2 +
    /// 9.6 + 1.2 seconds, which must add up to SwoopLength.
    /// </summary>
    private static AnimationClip Swoop(string name, float from, float y, float wave)
    {
        var keys = new List<(float, Vector3)> { (0f, new Vector3(from * 27f, 9f, 0f)), (1.2f, new Vector3(from * 19f, y, 0f)) };
        const int steps = 8;
        for (var i = 1; i < steps; i++)
        {
            var t = i / (float)steps;
            var x = from * 19f * (1f - 2f * t);
            // The sine makes two full waves. Eight steps hit its peaks and troughs: with y 3.6 and
            // wave 0.7, step 1 gives 4.3 and step 3 gives 2.9. Four steps would meet only zeros.
            keys.Add((1.2f + t * 9.6f, new Vector3(x, y + wave * MathF.Sin(t * MathF.PI * 4f), 0f)));
        }
        keys.Add((10.8f, new Vector3(-from * 19f, y, 0f)));
        keys.Add((SwoopLength, new Vector3(-from * 27f, 9f, 0f)));
        return new AnimationClip(name, SwoopLength, frameRate: 4f).Position("", [.. keys]).Frames("", [.. Enumerable.Repeat(Blink, 24).SelectMany(b => b)]);
    }

    /// <summary>
    /// Moves the child "Picture", leaving the arrow's own position free.
    /// </summary>
    public static readonly AnimatorController Arrow = AnimatorController.Create("HintArrow")
        .State("Bounce", new AnimationClip("ArrowBounce", 0.8f, loop: true)
            .Position("Picture", (0f, Vector3.Zero), (0.4f, new Vector3(0.3f, 0f, 0f)), (0.8f, Vector3.Zero)))
        .Build();
}

/// <summary>The score's "Bulge" and the wave text's "Zoom".</summary>
internal static class HudAnimation
{
    /// <summary>
    /// AnyState with ToSelf lets a new trigger restart a bulge that is still running.
    /// </summary>
    public static readonly AnimatorController Score = AnimatorController.Create("ScoreText")
        .Trigger("Bulge")
        .State("Idle", null)
        .State("Bulge", new AnimationClip("ScoreBulge", 0.3f)
            .Scale("", (0f, Vector3.One), (0.1f, new Vector3(1.25f, 1.25f, 1f)), (0.3f, Vector3.One)))
        .DefaultState("Idle")
        .AnyState("Bulge", t => t.If("Bulge").ToSelf())
        .Transition("Bulge", "Idle", t => t.ExitTime(1f))
        .Build();

    /// <summary>
    /// Zoom starts only from Idle, so a trigger cannot restart it midway. The text holds 1.8 times
    /// its size from 0.25 to 1.3 seconds.
    /// </summary>
    public static readonly AnimatorController Wave = AnimatorController.Create("WaveText")
        .Trigger("Zoom")
        .State("Idle", null)
        .State("Zoom", new AnimationClip("WaveZoom", 1.6f)
            .Scale("", (0f, Vector3.One), (0.25f, new Vector3(1.8f, 1.8f, 1f)), (1.3f, new Vector3(1.8f, 1.8f, 1f)), (1.6f, Vector3.One)))
        .DefaultState("Idle")
        .Transition("Idle", "Zoom", t => t.If("Zoom"))
        .Transition("Zoom", "Idle", t => t.ExitTime(1f))
        .Build();
}
