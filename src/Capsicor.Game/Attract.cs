using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.UI;

namespace Capsicor.Game;

/// <summary>Hung on a world that plays the demo: the game shows the banner and nothing else
/// changes; who plays (a bot the host plugs in) is the host's business.</summary>
public sealed class DemoRun;

/// <summary>
/// The attract mode's side of the game: the main menu asks for a demo after it has stood idle
/// long enough, and the play scene knows when it is one. A host that plays no demo never takes
/// the request, and the menu goes on as it was.
/// </summary>
public static class Attract
{
    /// <summary>30 s at 60 frames a second without a key, a click, a touch or a stick.</summary>
    public const int IdleFrames = 1800;

    public const string Banner = "Demo: press any key";

    private static bool asked;

    public static void Ask() => asked = true;

    /// <summary>Whether a demo was asked for since the last take; the request is cleared.</summary>
    public static bool Take()
    {
        var a = asked;
        asked = false;
        return a;
    }

    /// <summary>Whether the current world plays the demo.</summary>
    public static bool InDemo => Engine.World.Current.Attached<DemoRun>() is not null;

    /// <summary>Loads the play scene as the demo: its own seed in <paramref name="world"/>, tips
    /// off, the banner over the HUD.</summary>
    public static void Open(Engine.World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Attach(new DemoRun());
        GameScenes.Open(world, GameScenes.Play, tips: false);
    }

    /// <summary>The banner across the top of the play scene's screen, for the demo.</summary>
    internal static void BuildBanner()
    {
        var canvasObject = new GameObject("DemoCanvas");
        canvasObject.AddComponent<Canvas>().sortingOrder = 20;
        var back = UiParts.Panel(canvasObject.transform, "DemoBanner", new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(900f, 110f), Color.White, UiParts.CardSprite);
        var text = UiParts.Label(back.transform, "DemoBannerText", Banner, 56, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860f, 100f));
        text.fontStyle = FontStyle.Bold;
        text.color = Color.FromBytes(255, 210, 63);
        text.outlineWidth = 5f;
        canvasObject.AddComponent<BannerPulse>().text = text;
    }

    /// <summary>The banner's words breathe, so the eye finds them.</summary>
    private sealed class BannerPulse : Behaviour
    {
        public Text? text;

        protected override void Update()
        {
            if (text is not null)
                text.color = text.color with { a = 0.85f + 0.15f * MathF.Sin((float)Time.unscaledTime * 3f) };
        }
    }
}
