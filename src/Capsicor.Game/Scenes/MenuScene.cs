using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.Content;
using Capsicor.Game.Content.Art;
using Capsicor.Game.UI;

namespace Capsicor.Game.Scenes;

/// <summary>
/// The menu scene: the garden at dusk behind the title, the main menu's buttons, the help screen
/// with the pictures of the controls and the credits screen with our story. The buttons switch
/// the screens themselves; <see cref="GUIControllerStart"/> and the screens' behaviours add what
/// depends on the platform. Every designer value of the scene is set in <see cref="Layout"/>.
/// </summary>
public static partial class MenuScene
{
    public const string Name = "StartMenu";

    /// <summary>Designer values, in canvas pixels (1920×1080) relative to the screen's centre
    /// unless said otherwise, and in world units for the garden behind.</summary>
    private static class Layout
    {
        // The camera looks a little higher than the play scene's, so the garden sits low.
        public const float CameraY = 1.9f;
        public const float GroundY = GameStage.GroundY;
        public const float MusicVolume = 0.5f;

        // The button group's height: desktop shows six buttons, phones five (no Quit), kept centred.
        public const int Buttons = 6;
        public const float PcYPos = -190f;
        public const float MobileYPos = PcYPos - ButtonStep / 2f;
        public static readonly Vector2 ButtonHolderSize = new(500f, 620f);
        public static readonly Vector2 ButtonSize = new(460f, 86f);
        public const float ButtonStep = 100f;

        public static readonly Vector2 Logo = new(0f, 330f);
        public const int LogoSize = 230;
        public static readonly Vector2 Tagline = new(0f, 178f);
        public static readonly Vector2 SaveNotice = new(0f, -516f);

        // The hero stands by a bush on the left; a saucer lurks over the right.
        public static readonly Vector2 Hero = new(-5.7f, GroundY);
        public const float HeroScale = 2.3f;
        public static readonly Vector2 Bush = new(-3.75f, GroundY);
        public const float BushScale = 1.3f;
        public static readonly Vector3 Saucer = new(5.9f, 2.6f, 0f);
        public const float SaucerScale = 2f;

        // The info screens: a title, a card for the pictures, a back button.
        public static readonly Vector2 Title = new(0f, 450f);
        public static readonly Vector2 Card = new(0f, -20f);
        public static readonly Vector2 CardSize = new(1600f, 680f);
        public static readonly Vector2 Back = new(0f, -455f);
        public static readonly Vector2 BackSize = new(360f, 96f);
        public static readonly Vector2 Hint = new(0f, -300f);
        public static readonly Vector2 FlipButtonSize = new(330f, 96f);
        public const float FlipButtonX = 560f;
    }

    private static readonly Color MenuDark = Color.FromBytes(27, 21, 48);
    private static readonly Color PepperGreen = Color.FromBytes(79, 199, 74);
    private static readonly Color Gold = Color.FromBytes(255, 210, 63);

    public static void Build(Engine.World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var camera = BuildCamera();
        BuildGarden(camera);
        var click = new GameObject("ClickSound", camera.transform).AddComponent<AudioSource>();
        click.clip = GameSounds.Get(GameSounds.Click);

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var gui = canvas.AddComponent<GUIControllerStart>();

        var main = BuildMainMenu(canvas.transform);
        var help = BuildHelp(canvas.transform);
        var credits = BuildCredits(canvas.transform, world.Platform);
        var options = OptionsScreen.Build(canvas.transform, MenuDark.WithAlpha(0.86f));
        var best = BuildBestScores(canvas.transform);
        help.Screen.SetActive(false);
        credits.Screen.SetActive(false);
        best.Screen.SetActive(false);

        gui.StartButton = main.Start;
        main.Screen.AddComponent<MenuIdle>().StartButton = main.Start;
        gui.BackButtonHelp = help.Back;
        gui.BackButtonCredits = credits.Back;
        gui.QuitButton = main.Quit.gameObject;

        // The screens are switched here on the buttons; the controller moves the selection.
        Wire(main.Start, click, () => gui.LoadByIndex(GameScenes.PlayIndex));
        Wire(main.Help, click, () =>
        {
            main.Screen.SetActive(false);
            help.Screen.SetActive(true);
            gui.HelpClicked();
        });
        Wire(main.Credits, click, () =>
        {
            main.Screen.SetActive(false);
            credits.Screen.SetActive(true);
            gui.CreditsClicked();
        });
        Wire(main.Options, click, () =>
        {
            main.Screen.SetActive(false);
            options.gameObject.SetActive(true);
        });
        options.onClose = () =>
        {
            click.Play();
            options.gameObject.SetActive(false);
            main.Screen.SetActive(true);
            SelectOnDesktop(main.Options);
        };
        Wire(main.BestScores, click, () =>
        {
            main.Screen.SetActive(false);
            best.Screen.SetActive(true);
            SelectOnDesktop(best.Back);
        });
        Wire(best.Back, click, () =>
        {
            best.Screen.SetActive(false);
            main.Screen.SetActive(true);
            SelectOnDesktop(main.BestScores);
        });
        Wire(main.Quit, click, gui.QuitGame);
        Wire(help.Back, click, () =>
        {
            help.Screen.SetActive(false);
            main.Screen.SetActive(true);
            gui.BackClicked();
        });
        Wire(credits.Back, click, () =>
        {
            credits.Screen.SetActive(false);
            main.Screen.SetActive(true);
            gui.BackClicked();
        });

        // Esc and the controller's Back leave each screen by its Back button.
        help.Screen.AddComponent<BackOnEscape>().back = help.Back;
        credits.Screen.AddComponent<BackOnEscape>().back = credits.Back;
        best.Screen.AddComponent<BackOnEscape>().back = best.Back;
        options.escapeGoesBack = true;

        // Phones select nothing, so no button may look dimmed as if another were chosen.
        if (world.Platform == RuntimePlatform.Phone)
        {
            foreach (var button in canvas.GetComponentsInChildren<Button>(includeInactive: true))
                button.colors = button.colors with { normalColor = Color.White };
        }
    }

    // Coming back from a screen lands on the button that opened it.
    private static void SelectOnDesktop(Button button)
    {
        if (!Application.isMobilePlatform)
            UiSystem.SetSelected(button);
    }

    private static GameObject BuildCamera()
    {
        var cam = new GameObject("Main Camera") { tag = GameTags.MainCamera };
        cam.transform.position = new Vector3(0f, Layout.CameraY, -10f);
        cam.AddComponent<Camera>().backgroundColor = MenuDark;
        var music = cam.AddComponent<AudioSource>();
        music.clip = GameMusic.Get(GameMusic.MenuTheme);
        music.loop = true;
        music.bus = AudioBus.Music;
        music.volume = Layout.MusicVolume;
        music.playOnAwake = true;
        return cam;
    }

    private static void Wire(Button button, AudioSource click, Action action)
    {
        button.onClick.AddListener(click.Play);
        button.onClick.AddListener(action);
    }

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private static Text Label(Transform parent, string name, string text, int size, Vector2 at, Vector2 box, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = UiParts.Label(parent, name, text, size, Centre, at, box);
        label.alignment = alignment;
        return label;
    }

    private static Image Picture(Transform parent, string name, Sprite sprite, Vector2 at, Vector2 size, Color? color = null)
    {
        var image = UiParts.Panel(parent, name, Centre, at, size, color ?? Color.White, sprite);
        image.preserveAspect = true;
        return image;
    }

    /// <summary>The dimmed backdrop, title and card every info screen shares.</summary>
    private static Transform InfoFrame(GameObject screen, string title)
    {
        UiParts.Panel(screen.transform, "Backdrop", Centre, Vector2.Zero, new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight), MenuDark.WithAlpha(0.86f)).raycastTarget = true;
        var heading = Label(screen.transform, "Title", title, 96, Layout.Title, new Vector2(1400f, 130f));
        heading.fontStyle = FontStyle.Bold;
        heading.color = Gold;
        heading.outlineWidth = 6f;
        heading.shadowOffset = new Vector2(5f, -5f);
        return UiParts.Panel(screen.transform, "Card", Centre, Layout.Card, Layout.CardSize, Color.White, UiParts.CardSprite).transform;
    }

    private static Button BackButton(Transform screen, string name) =>
        UiParts.MenuButton(screen, name, "Back", Centre, Layout.Back, Layout.BackSize, static () => { });
}
