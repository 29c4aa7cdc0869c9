using System.Numerics;
using Capsicor.Engine;

namespace Capsicor.Game.Content;

/// <summary>
/// The animator controllers of the HUD's texts, each on the text's own object: "Wave" zooms in
/// on "Zoom" and holds big while the number ticks over (1.5 s after the trigger), flashing gold
/// as it pops; "Score" bulges on "Bulge", once per kill, a new kill restarting the pulse. The
/// scale tracks write the text object's local scale, which the text is drawn at, about its
/// rectangle's pivot; the idle states are empty, so between pops the scene's scale and colour
/// stand. The wave text's colour track ends on <see cref="TextColour"/>, the colour the scene
/// gives the HUD's texts.
/// </summary>
public static class HudAnimation
{
    public const string WaveControllerName = "WaveText";
    public const string ScoreControllerName = "ScoreText";

    // ----- states

    public const string WaveIdle = "Idle";
    public const string WaveZoom = "Zoom";
    public const string ScoreIdle = "Idle";
    public const string ScoreBulge = "Bulge";

    // ----- parameters

    public const string Zoom = "Zoom";
    public const string Bulge = "Bulge";

    // ----- designer values

    /// <summary>The HUD's text colour, warm white.</summary>
    public static readonly Color TextColour = Color.FromBytes(255, 250, 240);

    /// <summary>The gold the wave text flashes as it pops.</summary>
    public static readonly Color FlashColour = Color.FromBytes(255, 233, 74);

    /// <summary>Pop in past its size, settle big, pop again as the number changes, shrink back
    /// with a little bounce (seconds, scale). The peak keeps a three-digit wave on the ribbon's band.</summary>
    private static readonly (float T, float Scale)[] ZoomScale =
    [
        (0f, 1f), (0.18f, 1.36f), (0.32f, 1.22f), (0.45f, 1.28f), (1.45f, 1.25f),
        (1.58f, 1.4f), (1.72f, 1.25f), (2.1f, 1.22f), (2.35f, 0.95f), (2.48f, 1.03f), (2.6f, 1f),
    ];

    /// <summary>When the text turns gold: as it pops in and as the number changes.</summary>
    private static readonly (float T, bool Flash)[] ZoomFlash =
        [(0f, false), (0.18f, true), (0.55f, false), (1.45f, false), (1.58f, true), (2.1f, false)];

    /// <summary>A quick swell and a smaller bounce back (seconds, scale).</summary>
    private static readonly (float T, float Scale)[] BulgeScale =
        [(0f, 1f), (0.07f, 1.35f), (0.16f, 0.92f), (0.24f, 1.04f), (0.3f, 1f)];

    // Each pop holds its last key a moment, so the state it returns to starts from the rest pose.
    private const float Hold = 0.1f;

    public static AnimatorController Wave { get; } = BuildWave();

    public static AnimatorController Score { get; } = BuildScore();

    private static AnimatorController BuildWave()
    {
        var zoom = new AnimationClip("WaveZoom", ZoomScale[^1].T + Hold)
            .Scale("", [.. ZoomScale.Select(k => (k.T, new Vector3(k.Scale, k.Scale, 1f)))])
            .Property<Text>("", "color", static (text, c) => text.color = c, [.. ZoomFlash.Select(k => (k.T, k.Flash ? FlashColour : TextColour))]);
        return AnimatorController.Create(WaveControllerName)
            .Trigger(Zoom)
            .State(WaveIdle, null)
            .State(WaveZoom, zoom)
            .DefaultState(WaveIdle)
            .Transition(WaveIdle, WaveZoom, t => t.If(Zoom))
            .Transition(WaveZoom, WaveIdle, t => t.ExitTime(1f))
            .Build();
    }

    private static AnimatorController BuildScore()
    {
        var bulge = new AnimationClip("ScoreBulge", BulgeScale[^1].T + Hold)
            .Scale("", [.. BulgeScale.Select(k => (k.T, new Vector3(k.Scale, k.Scale, 1f)))]);
        return AnimatorController.Create(ScoreControllerName)
            .Trigger(Bulge)
            .State(ScoreIdle, null)
            .State(ScoreBulge, bulge)
            .DefaultState(ScoreIdle)
            .AnyState(ScoreBulge, t => t.If(Bulge).ToSelf())
            .Transition(ScoreBulge, ScoreIdle, t => t.ExitTime(1f))
            .Build();
    }
}
