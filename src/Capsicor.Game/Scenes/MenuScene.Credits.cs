/*
 * Builds the credits screen as two pages laid over the same card, the credits proper and the
 * story, with a switch component to flip between them. BuildCredits fills both pages, hands them
 * to CreditsSwitchShownInput, and then makes the two flip buttons whose clicks call that
 * component's methods. The component therefore has to exist before the buttons, and its button
 * list can only be set after them. The text itself lives in CreditLines and Story, so wording can
 * change without touching the layout.
 */
using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.Content.Art;
using Capsicor.Game.UI;

namespace Capsicor.Game.Scenes;

public static partial class MenuScene
{
    private sealed record CreditsScreen(GameObject Screen, Button Back);

    /// <summary>
    /// Strong lines are drawn bold and gold, the rest in the ordinary text colour. The order here
    /// is the order on the page, top to bottom.
    /// </summary>
    private static readonly (string Text, int Size, bool Strong)[] CreditLines =
    [
        ("Made by the Capsicor team", 46, true),
        ("Code, art, sound and music made for the game", 38, false),
        ("Engine layer on Raylib-cs and Aether.Physics2D", 38, false),
        ("Fonts: the system font", 38, false),
        ("Thanks for playing!", 46, true),
    ];

    /// <summary>
    /// The blank lines between paragraphs are part of the string, because the whole tale is shown
    /// by a single label with a fixed box of 1140 by 440; a longer text has to fit that.
    /// </summary>
    private const string Story =
        "In a sunny valley grows a garden of magic peppers: fire and shock, water and ice, wind and more. " +
        "Capsicor, a small green pepper with a pair of white wings, has tended it since the day he sprouted.\n\n" +
        "One evening the sky began to hum. Saucers! The aliens have come for the peppers.\n\n" +
        "So Capsicor plucks a fire pepper, flaps his little wings and stands his ground. " +
        "Every pepper he picks is a new power, and every wave he stops keeps his garden growing.";

    private static CreditsScreen BuildCredits(Transform canvas, RuntimePlatform platform)
    {
        var screen = UiParts.Cover(canvas, "CreditsScreen");
        var card = InfoFrame(screen, "Credits");

        var credits = UiParts.Cover(card, "creditsImage");
        var name = Label(credits.transform, "GameName", "Capsicor", 120, new Vector2(0f, 205f), new Vector2(1200f, 150f));
        name.fontStyle = FontStyle.Bold;
        name.color = PepperGreen;
        name.outlineWidth = 8f;
        Picture(credits.transform, "HeroLeft", CapsicorAnimation.Frame("CapsicorIdle2", 0), new Vector2(-560f, 190f), new Vector2(200f, 200f));
        Picture(credits.transform, "PepperRight", GameArt.PepperSlotImages[1], new Vector2(560f, 190f), new Vector2(130f, 130f));
        for (var i = 0; i < CreditLines.Length; i++)
        {
            var (text, size, strong) = CreditLines[i];
            // Lines step down 72 from 86, so five of them end at -202. The version label is
            // centred at -300 and 60 high, so its top is at -270; a sixth line at -274 would reach
            // down to its height.
            var line = Label(credits.transform, "Credit", text, size, new Vector2(0f, 86f - i * 72f), new Vector2(1400f, 70f));
            line.color = strong ? Gold : UiParts.TextColor;
            if (strong)
                line.fontStyle = FontStyle.Bold;
        }
        // Players quote it when they report a fault.
        var version = Label(credits.transform, "Version", $"Version {GameVersion.Text}", 30, new Vector2(560f, -300f), new Vector2(400f, 60f), TextAnchor.MiddleRight);
        // The with expression makes a faded copy, leaving the shared UiParts.TextColor as it was.
        version.color = UiParts.TextColor with { a = 0.6f };

        var story = UiParts.Cover(card, "ourStoryImage");
        var storyTitle = Label(story.transform, "StoryTitle", "Our story", 64, new Vector2(0f, 262f), new Vector2(1200f, 90f));
        storyTitle.fontStyle = FontStyle.Bold;
        storyTitle.color = PepperGreen;
        Picture(story.transform, "Hero", CapsicorAnimation.Frame("CapsicorIdle2", 0), new Vector2(-580f, -10f), new Vector2(330f, 330f));
        var tale = Label(story.transform, "Story", Story, 36, new Vector2(150f, -20f), new Vector2(1140f, 440f), TextAnchor.MiddleLeft);
        tale.color = UiParts.TextColor;
        tale.lineSpacing = 1.2f;

        // Added to the screen rather than to either page, so it does not go inactive along with
        // the page it hides.
        var shown = screen.AddComponent<CreditsSwitchShownInput>();
        shown.creditsImage = credits;
        shown.ourStoryImage = story;
        // The two buttons mirror each other about the centre, at the back button's height. They
        // hang from the screen, not from a page, so hiding a page does not take them away.
        var toCredits = UiParts.MenuButton(screen.transform, "CreditsFlipButton", "Credits", Centre, new Vector2(-Layout.FlipButtonX, Layout.Back.Y), Layout.FlipButtonSize, shown.ChooseCreditsImage);
        var toStory = UiParts.MenuButton(screen.transform, "StoryFlipButton", "Our story", Centre, new Vector2(Layout.FlipButtonX, Layout.Back.Y), Layout.FlipButtonSize, shown.ChooseStoryImage);
        shown.buttons = [toCredits.gameObject, toStory.gameObject];

        // The arrows hint is for keys and sticks; phones have the flip buttons instead.
        if (platform != RuntimePlatform.Phone)
        {
            // Each page carries its own hint with its own name in gold, so flipping pages needs no
            // code to recolour it.
            HelpPages.FlipHint(credits.transform, "Credits", "Our story", Layout.Hint, leftShown: true);
            HelpPages.FlipHint(story.transform, "Credits", "Our story", Layout.Hint, leftShown: false);
        }

        return new CreditsScreen(screen, BackButton(screen.transform, "BackButtonCredits"));
    }
}
