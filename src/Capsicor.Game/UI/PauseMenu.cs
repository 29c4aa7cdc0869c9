using Capsicor.Engine;
using Capsicor.Game.Player;

namespace Capsicor.Game.UI;

/// <summary>
/// The pause menu, its help panel and the Options screen. "Pause" or the on-screen buttons freeze the game at time
/// scale 0; resuming thaws it unless a tutorial pop-up is holding it frozen, and then hands the
/// selection back to the pop-up. Once the player is dead nothing opens or closes here: the
/// death menu owns the screen. Works in frame updates, which go on at time scale 0.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    public AudioClip? clickSound;
    public AudioClip? pauseSound;
    public GameObject? pauseMenuUI;
    public Button? ResumeButton;
    public GameObject? HelpPanel;
    private AudioSource? menuSounds;
    private TutorialPopups? tutPopups;
    private PlayerControls? playerScript;
    public Button? helpBackBtn;
    public OptionsMenu? OptionsPanel;
    public Button? OptionsButton;
    private bool inHelp;
    private bool onMobile;
    // The menu or its help panel is open. Kept by the menu itself; the touch joystick reads it.
    public bool GameIsPaused;

    protected override void Start()
    {
        menuSounds = GetComponent<AudioSource>();
        tutPopups = GameObject.Find(GameNames.Controller)?.GetComponent<TutorialPopups>();
        playerScript = GameObject.Find(GameNames.Player)?.GetComponent<PlayerControls>();
        onMobile = Application.isMobilePlatform;
    }

    protected override void Update()
    {
        // A player who switched away, lost the controller or woke the machine from sleep is not
        // playing: the game waits for them, paused.
        if (Input.interrupted && !GameIsPaused && !PlayerDead)
        {
            Pause();
            return;
        }
        // A press being bound on the Options screen is not a pause.
        if (!Input.GetButtonDown(GameInput.Pause) || PlayerDead || OptionsPanel is { Capturing: true })
            return;
        if (GameIsPaused)
            Resume();
        else
            Pause();
    }

    public void Pause()
    {
        if (PlayerDead)
            return;
        pauseMenuUI?.SetActive(true);
        PlayOnce(pauseSound);
        Time.timeScale = 0f;
        GameIsPaused = true;
        SelectOnDesktop(ResumeButton);
    }

    public void Resume()
    {
        if (PlayerDead)
            return;
        if (inHelp)
            HideHelp();
        else
            PlayOnce(clickSound);
        OptionsPanel?.gameObject.SetActive(false);
        pauseMenuUI?.SetActive(false);
        if (tutPopups is { TutorialPopupPause: true } popups)
        {
            // The pop-up still holds the game frozen; give it back its button.
            if (!onMobile)
                UiSystem.SetSelected(popups.currentButton);
        }
        else
        {
            Time.timeScale = 1f;
        }
        GameIsPaused = false;
    }

    public void ShowHelp()
    {
        inHelp = true;
        HelpPanel?.SetActive(true);
        pauseMenuUI?.SetActive(false);
        SelectOnDesktop(helpBackBtn);
        PlayOnce(clickSound);
    }

    public void HideHelp()
    {
        inHelp = false;
        pauseMenuUI?.SetActive(true);
        HelpPanel?.SetActive(false);
        SelectOnDesktop(ResumeButton);
        PlayOnce(clickSound);
    }

    public void ShowOptions()
    {
        pauseMenuUI?.SetActive(false);
        OptionsPanel?.gameObject.SetActive(true);
        PlayOnce(clickSound);
    }

    /// <summary>Back from the Options screen to the pause menu, on its Options button.</summary>
    public void HideOptions()
    {
        OptionsPanel?.gameObject.SetActive(false);
        pauseMenuUI?.SetActive(true);
        SelectOnDesktop(OptionsButton);
        PlayOnce(clickSound);
    }

    public void LoadMenu()
    {
        // The menu scene must not start frozen.
        Time.timeScale = 1f;
        HelpPanel?.SetActive(false);
        OptionsPanel?.gameObject.SetActive(false);
        pauseMenuUI?.SetActive(false);
        SceneManager.LoadScene(GameScenes.Menu);
    }

    private bool PlayerDead => playerScript is { Dead: true };

    // Keyboard and controller need a selected button; on a phone a lit button only confuses.
    private void SelectOnDesktop(Button? button) => UiSystem.SetSelected(onMobile ? null : button);

    private void PlayOnce(AudioClip? clip)
    {
        if (menuSounds is null)
            return;
        menuSounds.clip = clip;
        menuSounds.loop = false;
        menuSounds.Play();
    }
}
