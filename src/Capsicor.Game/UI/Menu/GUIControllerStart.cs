using Capsicor.Engine;

namespace Capsicor.Game.UI;

/// <summary>
/// The main menu's buttons: loads the play scene, quits, and keeps a button selected on
/// desktop as the screens change, so keyboard and controller can always navigate. Which screen
/// shows is wired on the buttons themselves; this adds what depends on the platform.
/// </summary>
public sealed class GUIControllerStart : Behaviour
{
    // Phones run the menu and the game at this rate; desktop keeps the host's own.
    private const int PhoneFrameRate = 60;

    public Button? StartButton;
    public Button? BackButtonHelp;
    public Button? BackButtonCredits;
    public GameObject? QuitButton;

    protected override void Awake()
    {
        if (Application.isMobilePlatform)
            Application.targetFrameRate = PhoneFrameRate;
    }

    protected override void Start()
    {
        if (Application.isMobilePlatform)
        {
            QuitButton?.SetActive(false);
            UiSystem.SetSelected(null);
        }
        else
        {
            QuitButton?.SetActive(true);
            UiSystem.SetSelected(StartButton);
        }
    }

    public void LoadByIndex(int sceneIndex) => SceneManager.LoadScene(sceneIndex);

    public void QuitGame()
    {
        Application.Quit();
        // Logged after asking: where quitting is not immediate the line still appears.
        Debug.Log("Game Quit Called");
    }

    public void HelpClicked() => SelectOnDesktop(BackButtonHelp);

    public void CreditsClicked() => SelectOnDesktop(BackButtonCredits);

    public void BackClicked() => SelectOnDesktop(StartButton);

    private static void SelectOnDesktop(Button? button)
    {
        if (!Application.isMobilePlatform)
            UiSystem.SetSelected(button);
    }
}
