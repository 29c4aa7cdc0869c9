/*
 * Defines the demo lamp: its sprites, the state graph that animates them and the object that plays
 * it. The graph starts in Off and moves to On when "lit" is true. Pulse leads back to On and Burst
 * to Off, each when its clip ends, so a lamp still lit after a burst passes through Off to On
 * again. BuildLamp puts the graph's Animator beside the renderer that its clips change.
 */
using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.Content;
using Capsicor.Game.Scenes.Demo;

namespace Capsicor.Game.Scenes;

public static partial class DemoScene
{
    /// <summary>
    /// Must stay above LampController: static initialisers run in textual order, and the
    /// controller's reads these elements as it is built.
    /// </summary>
    private static readonly Sprite[] LampSprites =
    [
        new("DemoLampOff", 1f, 1f, ShapeArt.Disc(Color.FromBytes(90, 80, 100))),
        new("DemoLampOn", 1f, 1f, ShapeArt.Disc(Shock)),
        new("DemoLampHot", 1f, 1f, ShapeArt.Disc(Pepper)),
    ];

    /// <summary>The lamp's controller: off and on by a bool, a pulse by a trigger that
    /// returns to "On" at its end, and a burst from any state by an int.</summary>
    public static AnimatorController LampController { get; } = AnimatorController.Create("DemoLamp")
        .Bool("lit")
        .Trigger("pulse")
        .Int("mood")
        .State("Off", AnimationClip.Flipbook("LampOff", 1f, true, LampSprites[0]))
        .State("On", new AnimationClip("LampOn", 1f, loop: true)
            .Frames("", LampSprites[1])
            .Scale("", (0f, Vector3.One), (0.5f, new Vector3(1.1f, 1.1f, 1f)), (1f, Vector3.One)))
        .State("Pulse", new AnimationClip("LampPulse", 0.6f)
            .Frames("", LampSprites[2], LampSprites[1], LampSprites[2], LampSprites[1])
            .Scale("", (0f, new Vector3(1.4f, 1.4f, 1f)), (0.6f, Vector3.One))
            .Event(0f, nameof(DemoLampDriver.OnPulse)))
        .State("Burst", new AnimationClip("LampBurst", 0.5f)
            .Frames("", LampSprites[2])
            .Rotation("", (0f, 0f), (0.5f, 360f)))
        .DefaultState("Off")
        .Transition("Off", "On", t => t.If("lit").Duration(0.1f))
        .Transition("On", "Off", t => t.IfNot("lit"))
        .Transition("On", "Pulse", t => t.If("pulse"))
        .Transition("Pulse", "On", t => t.ExitTime(1f))
        .AnyState("Burst", t => t.Equal("mood", 2))
        .Transition("Burst", "Off", t => t.ExitTime(1f))
        .Build();

    private static void BuildLamp()
    {
        var lamp = new GameObject("Lamp");
        lamp.transform.position = new Vector3(6.5f, -1.8f, 0);
        // Matches the default state, so the lamp looks off even before the animator has run.
        lamp.AddComponent<SpriteRenderer>().sprite = LampSprites[0];
        lamp.AddComponent<Animator>().controller = LampController;
        lamp.AddComponent<DemoLampDriver>();
    }
}
