/*
 * Puts together the two halves of the title screen: a garden in world space and the canvas buttons
 * in front of it. BuildGarden hangs the sky on the camera, lays the hills and ground with Row,
 * places the bush, peppers and hero with Prop, and animates the hero and saucer. BuildMainMenu
 * creates the lettering and the buttons with empty actions and returns them in a MainMenu record,
 * and Build then attaches what each button does.
 */
using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.Content;
using Capsicor.Game.Content.Art;
using Capsicor.Game.UI;

namespace Capsicor.Game.Scenes;

public static partial class MenuScene
{
    /// <summary>
    /// Higher orders draw over lower ones. The gaps leave room for layers in between; Prop already
    /// uses 11 for sprites attached to a prop.
    /// </summary>
    private const int SkyOrder = -100;
    private const int FarOrder = -90;
    private const int MidOrder = -80;
    private const int NearOrder = -70;
    private const int GroundOrder = 0;
    private const int PropOrder = 10;

    private sealed record MainMenu(GameObject Screen, Button Start, Button Options, Button BestScores, Button Help, Button Credits, Button Quit);

    /// <summary>The garden behind the menu: the stage's sky, hills and ground, the hero by a
    /// bush of peppers and a saucer with its lamps blinking.</summary>
    private static void BuildGarden(GameObject camera)
    {
        var sky = new GameObject("Sky", camera.transform);
        // Local to the camera, which stands at z -10, so the sky lies at world z 90 and follows if
        // the camera moves.
        sky.transform.localPosition = new Vector3(0f, 0f, 100f);
        sky.transform.localScale = new Vector3(19f, 1f, 1f);
        sky.AddComponent<SpriteRenderer>().sprite = GameArt.Sky;
        sky.GetComponent<SpriteRenderer>()!.sortingOrder = SkyOrder;

        Row("FarHills", GameArt.FarHills, Layout.GroundY - 0.6f, 2, FarOrder);
        Row("MidMesas", GameArt.MidMesas, Layout.GroundY - 0.3f, 2, MidOrder);
        Row("NearBushes", GameArt.NearBushes, Layout.GroundY - 0.15f, 3, NearOrder);
        Row("Ground", GameArt.Ground, Layout.GroundY, 6, GroundOrder);

        // The 0.65 is in the sprite's own units, hence the scale factor: the bush's origin sits
        // 0.845 above the ground at scale 1.3 and the hero's 1.495 at 2.3. The point 0.65 below
        // the origin thus stays on the ground line when a scale changes.
        var bush = Prop("Bush", GameArt.PepperBush, Layout.Bush + new Vector2(0f, 0.65f * Layout.BushScale), Layout.BushScale);
        // These are in the bush's units, as the peppers are its children: x -0.45 ends up 0.585
        // left of the bush, and scale 0.8 shows as 1.04.
        foreach (var (x, y, kind) in new[] { (-0.45f, 0.2f, 1), (0.4f, 0.3f, 2), (0f, -0.15f, 4) })
            Prop("Pepper", GameArt.PepperPickup(kind), new Vector2(x, y), 0.8f, bush.transform);

        var hero = Prop("Capsicor", CapsicorAnimation.Frame("CapsicorIdle2", 0), Layout.Hero + new Vector2(0f, 0.65f * Layout.HeroScale), Layout.HeroScale);
        var idle = CapsicorAnimation.State("CapsicorIdle2");
        hero.AddComponent<Animator>().controller = AnimatorController.Create("MenuHero")
            .State(idle.name, idle.Clip())
            .DefaultState(idle.name)
            .Build();

        var saucer = new GameObject("Saucer");
        saucer.transform.position = Layout.Saucer;
        saucer.transform.localScale = new Vector3(Layout.SaucerScale, Layout.SaucerScale, 1f);
        var saucerSprite = saucer.AddComponent<SpriteRenderer>();
        saucerSprite.sprite = GameArt.Saucer[0];
        saucerSprite.sortingOrder = PropOrder;
        // Twelve frames at 5 a second fill the clip's 2.4 seconds exactly. They repeat pictures 0,
        // 1, 2, except that frame 7 shows picture 3 instead of 1. Position and rotation end where
        // they began, so the loop has no jump.
        var hover = new AnimationClip("SaucerHover", 2.4f, loop: true, 5f)
            .Frames("", [.. Enumerable.Range(0, 12).Select(i => GameArt.Saucer[i == 7 ? 3 : i % 3])])
            .Position("", (0f, Layout.Saucer), (1.2f, Layout.Saucer + new Vector3(0f, 0.25f, 0f)), (2.4f, Layout.Saucer))
            .Rotation("", (0f, -4f), (1.2f, 4f), (2.4f, -4f));
        saucer.AddComponent<Animator>().controller = AnimatorController.Create("MenuSaucer")
            .State("Hover", hover)
            .DefaultState("Hover")
            .Build();
    }

    /// <summary>
    /// Lays copies of a tile side by side, centred on x 0: two tiles sit at -0.5 and 0.5 steps,
    /// three at -1, 0 and 1. The strip's width grows with the count, so a wider view needs more
    /// tiles.
    /// </summary>
    private static void Row(string name, Sprite tile, float y, int tiles, int order)
    {
        var layer = new GameObject(name);
        layer.transform.position = new Vector3(0f, y, 0f);
        for (var i = 0; i < tiles; i++)
        {
            var piece = new GameObject(name + "Tile", layer.transform);
            // A hair of overlap, so the seams never show a line of sky.
            piece.transform.localPosition = new Vector3((i - (tiles - 1) / 2f) * (tile.Width - 0.02f), 0f, 0f);
            var sprite = piece.AddComponent<SpriteRenderer>();
            sprite.sprite = tile;
            sprite.sortingOrder = order;
        }
    }

    private static GameObject Prop(string name, Sprite sprite, Vector2 at, float scale, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = new Vector3(at.X, at.Y, 0f);
        go.transform.localScale = new Vector3(scale, scale, 1f);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.sprite = sprite;
        // One order above the parent's, or a pepper would tie with its bush and might vanish
        // behind it.
        renderer.sortingOrder = parent is null ? PropOrder : PropOrder + 1;
        return go;
    }

    private static MainMenu BuildMainMenu(Transform canvas)
    {
        var screen = UiParts.Cover(canvas, "MainMenu");

        // The logo: chunky green lettering in ink, a gold underline of a tagline.
        var shadow = Label(screen.transform, "LogoShadow", "Capsicor", Layout.LogoSize, Layout.Logo + new Vector2(10f, -12f), new Vector2(1400f, 280f));
        shadow.fontStyle = FontStyle.Bold;
        shadow.color = Color.FromBytes(30, 107, 52);
        shadow.outlineWidth = 14f;
        shadow.shadowOffset = Vector2.Zero;
        // Made after the dark copy so that it lies on top. That copy, 10 right and 12 down, serves
        // as the shadow, so both labels' own shadow offsets are zero.
        var logo = Label(screen.transform, "Logo", "Capsicor", Layout.LogoSize, Layout.Logo, new Vector2(1400f, 280f));
        logo.fontStyle = FontStyle.Bold;
        logo.color = PepperGreen;
        logo.outlineWidth = 12f;
        logo.shadowOffset = Vector2.Zero;
        var tagline = Label(screen.transform, "Tagline", "Defend the pepper garden!", 52, Layout.Tagline, new Vector2(1200f, 80f));
        tagline.fontStyle = FontStyle.Bold;
        tagline.color = Gold;
        tagline.outlineWidth = 5f;

        var holder = new GameObject("ButtonHolder", screen.transform);
        var holderRect = holder.AddComponent<RectTransform>();
        UiParts.Place(holderRect, Centre, new Vector2(0f, Layout.PcYPos), Layout.ButtonHolderSize);
        var positioner = screen.AddComponent<MainMenuButtonPositioner>();
        // Phones drop the bottom button, which would leave the other five centred 50 above the
        // holder's middle. The mobile height is therefore half a step lower, -240 instead of -190,
        // and the visible group stays centred at -190.
        positioner.pcYPos = Layout.PcYPos;
        positioner.mobileYPos = Layout.MobileYPos;
        positioner.buttonHolder = holderRect;

        // Row 0 is the top: with six buttons a step of 100 apart, it sits at 250 and row 5 at
        // -250. Layout.Buttons must match the number of rows added below, or the group goes off
        // centre.
        Button Add(string name, string caption, int row) =>
            UiParts.MenuButton(holder.transform, name, caption, Centre, new Vector2(0f, ((Layout.Buttons - 1) / 2f - row) * Layout.ButtonStep), Layout.ButtonSize, static () => { });

        var start = Add("StartButton", "Play", 0);
        var options = Add("OptionsButton", "Options", 1);
        var best = Add("BestScoresButton", "Best scores", 2);
        var help = Add("HelpButton", "Help", 3);
        var credits = Add("CreditsButton", "Credits", 4);
        // Last row, so hiding it leaves no gap among the others.
        var quit = Add("QuitButton", "Quit", 5);

        // A save that was reset or could not be written: said here, where the player looks.
        if (Saves.Profile.Current.Notice is { } notice)
        {
            // The notice is read only while the menu is built. Its box spans y -538 to -494,
            // inside the canvas edge at -540 and under the Quit button, which ends at -483.
            var note = Label(screen.transform, "SaveNotice", notice, 32, Layout.SaveNotice, new Vector2(1800f, 44f));
            note.color = Color.White;
            note.outlineWidth = 6f;
        }
        return new MainMenu(screen, start, options, best, help, credits, quit);
    }
}
