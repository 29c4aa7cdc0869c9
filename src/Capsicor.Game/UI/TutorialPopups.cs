using Capsicor.Engine;
using Capsicor.Game.Waves;

namespace Capsicor.Game.UI;

/// <summary>
/// The tips of the first waves: one pop-up when the play scene starts and one at the start of
/// each wave up to wave 5. Each freezes the game, tints the screen and selects its button, on
/// phones too, so Enter, Space or the controller's bottom button can close it. The buttons
/// (bound in the scene) step to the next tip, end the freeze or switch the later tips off;
/// hiding a panel is theirs to do as well. The pause menu reads
/// <see cref="TutorialPopupPause"/>, so resuming from it does not thaw an open pop-up.
/// </summary>
public sealed class TutorialPopups : Behaviour
{
    // Waves after this one bring no tips.
    private const int LastTutorialWave = 5;

#pragma warning disable CS0169 // the wave controller stands beside the tips; nothing reads it yet
    private GameController? Controller;
#pragma warning restore CS0169
    public GameObject[] Waves = [];
    public Button[] Buttons = [];
    // Taken so the pause menu is known to exist beside the tips; not otherwise used.
    private PauseMenu? pauseMenu;
    public GameObject? ScreenTint;
    // A pop-up holds the game frozen; only TutorialDone lets go.
    public bool TutorialPopupPause;
    public Button? currentButton;
    // Moves only through NextPopUp, so a wave shows the tip the player last stepped to.
    private int currentTutPop;
    private bool noPopups;

    protected override void OnEnable() => GameController.OnWaveIncremented += ShowWavePopUp;

    protected override void Start()
    {
        pauseMenu = GameObject.Find(GameNames.PauseCanvas)?.GetComponent<PauseMenu>();
        currentButton = Buttons[currentTutPop];
        Waves[0].SetActive(true);
        PauseForTut();
    }

    protected override void OnDisable() => GameController.OnWaveIncremented -= ShowWavePopUp;

    public void NextPopUp()
    {
        currentTutPop++;
        currentButton = Buttons[currentTutPop];
        UiSystem.SetSelected(currentButton);
    }

    public void TutorialDone()
    {
        Time.timeScale = 1f;
        ScreenTint?.SetActive(false);
        TutorialPopupPause = false;
    }

    public void NoPopups() => noPopups = true;

    public void PauseForTut()
    {
        Time.timeScale = 0f;
        ScreenTint?.SetActive(true);
        TutorialPopupPause = true;
        // Selected on phones too: the pop-up is closed by its button, whatever the device.
        UiSystem.SetSelected(currentButton);
    }

    private void ShowWavePopUp(int waveCount)
    {
        if (waveCount > LastTutorialWave || noPopups)
            return;
        Waves[currentTutPop].SetActive(true);
        PauseForTut();
    }
}
